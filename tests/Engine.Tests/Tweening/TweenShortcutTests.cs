/*
 * Drives the tween shortcuts for moving, scaling, punching and fading through a harness and checks
 * the values they leave behind. A test creates its harness first, builds objects, starts tweens on
 * them, then advances with h.Step and compares. Step counts are durations at 1/60 s a frame, so 15
 * steps are 0.25 s and a 0.5 s tween needs 30. Tweens.Count and Tweens.CompleteAll are static, so
 * they show what is still running without a handle. Exact comparisons are kept for values a tween
 * must land on; Kit.Near or a precision allows for rounding elsewhere.
 */
using System;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.Tweening;

public class TweenShortcutTests
{
    /// <summary>
    /// The parent is both shifted and scaled, so a tween that wrote the local position by mistake
    /// would end somewhere else.
    /// </summary>
    [Fact]
    public void MoveToMovesTheWorldPositionUnderAParent()
    {
        using var h = Kit.Empty();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, false);
        child.MoveTo(new Vector3(0, 4, 0), 0.5f);
        h.Step(15);
        h.Step(15);
        Kit.Near(new Vector3(0, 4, 0), child.Position);
        // The world target undone through the parent: (0 - 10) / 2 = -5 on x and 4 / 2 = 2 on y.
        Kit.Near(new Vector3(-5, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void MoveLocalToMovesTheLocalPosition()
    {
        using var h = Kit.Empty();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, false);
        child.MoveLocalTo(new Vector3(1, 2, 3), 0.25f);
        h.Step(15);
        // Compared exactly, because the local position is the value being tweened; the world
        // position below is derived from it through the parent.
        Assert.Equal(new Vector3(1, 2, 3), child.LocalPosition);
        Kit.Near(new Vector3(11, 2, 3), child.Position);
    }

    [Fact]
    public void ARelativeMoveOfOneAxisAddsToTheValueAtTheFirstUpdate()
    {
        using var h = Kit.Empty();
        var label = new SceneObject("label").Transform;
        label.Position = new Vector3(3, 10, 7);
        label.MoveYTo(200f, 1f).Relative();
        label.Position = new Vector3(3, 50, 7); // moved before the first update: the move starts here
        h.Step(30);
        Assert.Equal(50f + 200f * 0.75f, label.Position.Y, 3); // OutQuad at half time
        h.Step(30);
        // The end is the start read at the first update plus the offset, 50 + 200 = 250, and x and
        // z keep the values they were given.
        Assert.Equal(new Vector3(3, 250, 7), label.Position);
    }

    /// <summary>
    /// A single-axis move must write only its own component. If it wrote back a whole vector
    /// remembered from its start, it would undo the progress of the other two.
    /// </summary>
    [Fact]
    public void MovesOfDifferentAxesRunSideBySide()
    {
        using var h = Kit.Empty();
        var t = new SceneObject("t").Transform;
        t.MoveXTo(4f, 0.5f);
        t.MoveYTo(5f, 0.25f);
        t.MoveZTo(6f, 0.5f).Relative();
        // These 30 frames cover the longest move; the y move ends after 15 and its 5 has to
        // survive the other two still writing.
        h.Step(30);
        Assert.Equal(new Vector3(4, 5, 6), t.Position);
    }

    [Fact]
    public void LocalAxisMovesUseTheLocalFrame()
    {
        using var h = Kit.Empty();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(0, 100, 0);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 2, 3);
        // Only y is relative, so it ends at 2 + 20 = 22, while x and z go to the given values
        // whatever they started from.
        child.MoveLocalYTo(20f, 0.5f).Relative().Ease(Ease.Linear);
        child.MoveLocalXTo(-1f, 0.5f);
        child.MoveLocalZTo(0f, 0.5f);
        h.Step(30);
        Assert.Equal(new Vector3(-1, 22, 0), child.LocalPosition);
        Kit.Near(new Vector3(-1, 122, 0), child.Position);
    }

    [Fact]
    public void ARelativeVectorTweenAddsToItsStart()
    {
        using var h = Kit.Empty();
        var v = new Vector3(1, 1, 1);
        Tween.To(() => v, x => v = x, new Vector3(1, 2, 3), 0.5f).Relative();
        // Changed after the tween is made but before its first update, so the offset is added to
        // this value: (0, 0, 10) + (1, 2, 3) = (1, 2, 13).
        v = new Vector3(0, 0, 10);
        h.Step(30);
        Assert.Equal(new Vector3(1, 2, 13), v);
        var w = new Vector2(1, 2);
        Tween.To(() => w, x => w = x, new Vector2(3, 3), 0.5f).Relative();
        h.Step(30);
        Assert.Equal(new Vector2(4, 5), w);
    }

    [Fact]
    public void ScaleToScalesTheLocalScale()
    {
        using var h = Kit.Empty();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.ScaleTo(new Vector3(1, 2, 3), 0.5f);
        // The single number stands for all three axes. Delay and tween together last 0.35 s, or 21
        // frames, so this one is over before the second check at frame 30.
        b.ScaleTo(0f, 0.15f).Delay(0.2f).Ease(Ease.Linear);
        h.Step(15);
        Kit.Near(new Vector3(2f / 3f), b.LocalScale); // 0.2 s + a third of 0.15 s
        h.Step(15);
        Assert.Equal(new Vector3(1, 2, 3), a.LocalScale);
        Assert.Equal(Vector3.Zero, b.LocalScale);
    }

    [Fact]
    public void PunchScaleWithoutElasticitySwellsOutwardAndEndsExactlyAtTheOriginal()
    {
        using var h = Kit.Empty();
        var t = new SceneObject("panel").Transform;
        t.LocalScale = new Vector3(2, 2, 2);
        int completions = 0;
        // As the food panel on a bite: punch 0.1, 0.25 s, vibrato 50, elasticity 0, Linear.
        t.PunchScale(new Vector3(0.1f), 0.25f, 50, 0f).Ease(Ease.Linear).OnComplete(() => completions++);
        float min = float.MaxValue, max = float.MinValue;
        // The punch lasts 0.25 s, or 15 frames. Sampling stops after 14, so the extremes come from
        // the running punch and the step after the loop is the one that ends it.
        for (int i = 0; i < 14; i++)
        {
            h.Step();
            min = MathF.Min(min, t.LocalScale.X);
            max = MathF.Max(max, t.LocalScale.X);
        }
        // No tolerance here: with elasticity 0 the scale may touch the original but not dip under
        // it, even by a rounding error.
        Assert.True(min >= 2f, $"went below the original: {min}");
        Assert.True(max > 2.01f, $"never swelled: {max}");
        h.Step();
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void PunchScaleWithElasticitySwingsBackPastTheOriginalAndEndsAtIt()
    {
        using var h = Kit.Empty();
        var t = new SceneObject("t").Transform;
        t.LocalScale = new Vector3(1, 3, 1);
        // Elasticity 1 lets the swing pass the original in both directions. The zero z component
        // must leave that axis at exactly 1 on all sampled frames.
        t.PunchScale(new Vector3(0.5f, 0.5f, 0f), 0.25f, 2, 1f).Ease(Ease.Linear);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 14; i++)
        {
            h.Step();
            min = MathF.Min(min, t.LocalScale.X);
            max = MathF.Max(max, t.LocalScale.X);
            Assert.Equal(1f, t.LocalScale.Z); // no punch on z
        }
        // The limits ask for a swing of at least 0.1 each way, a fifth of the 0.5 punch, so they
        // don't depend on the exact curve.
        Assert.True(min < 0.9f, $"never swung back: {min}");
        Assert.True(max > 1.1f, $"never swelled: {max}");
        h.Step();
        Assert.Equal(new Vector3(1, 3, 1), t.LocalScale);
    }

    [Fact]
    public void PunchUsesTheScaleAtItsFirstUpdateAndDefaultsEndThereToo()
    {
        using var h = Kit.Empty();
        var t = new SceneObject("t").Transform;
        var punch = t.PunchScale(new Vector3(0.3f), 0.5f);
        // Set before the first update, so the punch has to swing around 4 and return there, not to
        // the scale the object had when the punch was made.
        t.LocalScale = new Vector3(4, 4, 4);
        h.Step(10);
        Assert.NotEqual(new Vector3(4, 4, 4), t.LocalScale);
        h.Step(20);
        Assert.False(punch.IsActive);
        Assert.Equal(new Vector3(4, 4, 4), t.LocalScale);

        var p = new SceneObject("p").Transform;
        p.LocalPosition = new Vector3(1, 2, 3);
        p.PunchPosition(new Vector3(0, 1, 0), 0.5f, 5, 0.5f);
        h.Step(10);
        // Completes the punch a third of the way through (10 of 30 frames); it must still put the
        // position back where it started instead of leaving it displaced.
        Tweens.CompleteAll();
        Assert.Equal(new Vector3(1, 2, 3), p.LocalPosition);
    }

    [Fact]
    public void FadeToChangesOnlyTheAlpha()
    {
        Paint? paint = null;
        using var h = new Harness(_ => paint = new SceneObject("label").AddComponent<Paint>());
        paint!.Color = new Color(1f, 0.5f, 0.2f, 1f);
        paint.FadeTo(0.25f, 0.5f).Ease(Ease.Linear);
        h.Step(15);
        // Half of the way from 1 to 0.25: 1 - 0.75 * 0.5 = 0.625.
        Assert.Equal(0.625f, paint.Color.A, 4);
        paint.Color = paint.Color with { R = 0f }; // a colour change during the fade is kept
        h.Step(15);
        Assert.Equal(new Color(0f, 0.5f, 0.2f, 0.25f), paint.Color);
    }

    [Fact]
    public void AShortcutDiesWithItsTargetQuietly()
    {
        Paint? paint = null;
        SceneObject? obj = null;
        using var h = new Harness(_ =>
        {
            obj = new SceneObject("food");
            paint = new SceneObject("label").AddComponent<Paint>();
        });
        // Stays at 0 to the end: a tween dropped because its target is gone must not report
        // completion.
        int completions = 0;
        var move = obj!.Transform.MoveTo(new Vector3(0, 5, 0), 1f).OnComplete(() => completions++);
        var scale = obj.Transform.ScaleTo(0f, 1f).OnComplete(() => completions++);
        var fade = paint!.FadeTo(0f, 1f).OnComplete(() => completions++);
        // Lets the three tweens run for a few frames first, so they are destroyed in mid-run and
        // not before their start.
        h.Step(3);
        SceneObject.Destroy(obj);
        // Destroys just the component, where the line above destroys a whole object; the fade has
        // to notice either kind of loss.
        SceneObject.Destroy(paint!);
        h.Step(2);
        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(0, completions);
        // Writing to a destroyed target would be easy to miss if it were only logged, so the log
        // is checked too.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0, Tweens.CompleteAll());
    }

    [Fact]
    public void FiveTweensOnAGainLabelRunTogether()
    {
        // As the HUD's "+" label: scale to 1, fade in, rise 200 relative, then shrink and fade out late.
        Paint? paint = null;
        using var h = new Harness(_ => paint = new SceneObject("plus").AddComponent<Paint>());
        var label = paint!.Transform;
        label.Position = new Vector3(100, 300, 0);
        label.LocalScale = new Vector3(0.5f);
        paint.Color = Color.White.WithAlpha(0f);
        bool free = false;
        label.ScaleTo(1f, 0.3f);
        paint.FadeTo(1f, 0.3f);
        label.MoveYTo(200f, 1f).Relative().OnComplete(() => free = true);
        label.ScaleTo(0f, 0.1f).Delay(1.2f);
        paint.FadeTo(0f, 0.1f).Delay(1.2f);
        // The two delayed tweens count from the moment they are made, although they have not
        // started.
        Assert.Equal(5, Tweens.Count);
        h.Step(60);
        Assert.True(free);
        Assert.Equal(500f, label.Position.Y);
        Assert.Equal(Vector3.One, label.LocalScale);
        Assert.Equal(1f, paint.Color.A);
        // Reaches 78 frames, 1.3 s, which is the 1.2 s delay plus 0.1 s. The late tweens read
        // their start when the delay ends, so they shrink and fade from 1, not from the 0.5 and 0
        // set at the beginning.
        h.Step(18);
        Assert.Equal(Vector3.Zero, label.LocalScale);
        Assert.Equal(0f, paint.Color.A);
        Assert.Equal(0, Tweens.Count);
    }
}
