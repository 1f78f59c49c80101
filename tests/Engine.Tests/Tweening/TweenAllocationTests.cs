/*
 * Guards the tween system against garbage: neither advancing running tweens nor starting new ones
 * from the pool may allocate. Both tests first do the one-off work, such as reading start values
 * or filling the pool, and only then measure the repeated part.
 */
using System;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void ASteadyFrameWithRunningTweensAllocatesNothing()
    {
        using var h = Kit.Empty();
        var boxes = new Box[500];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            boxes[i].To(1f, 1000f).OnUpdate(() => { });
        }
        var t = new SceneObject("t").Transform;
        t.MoveTo(new Vector3(1, 2, 3), 1000f);
        t.PunchScale(new Vector3(0.1f), 1000f);
        var paint = new SceneObject("p").AddComponent<Paint>();
        paint.FadeTo(0f, 1000f);
        var system = Tween.System;
        // The first advance reads the start values; doing it here keeps that work out of the
        // measurement.
        system.Advance(Kit.Frame, Kit.Frame);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) system.Advance(Kit.Frame, Kit.Frame);
        }));
        // The 500 boxes plus the move, the punch and the fade. Their 1000 s durations ensure that
        // none ended and made the measured frames cheaper.
        Assert.Equal(503, Tweens.Count);
    }

    [Fact]
    public void ShortcutsReusePooledTweensWithoutAllocating()
    {
        using var h = Kit.Empty();
        var t = new SceneObject("t").Transform;
        for (int i = 0; i < 50; i++) t.MoveYTo(i, 0.1f).Relative().Delay(0.1f).Ease(Ease.Linear);
        Tweens.KillAll();
        // KillAll returns the states to the pool at once, without a frame in between, so the
        // measured loop finds exactly the 50 it needs.
        Assert.Equal(50, Tween.System.PooledCount);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++) t.MoveYTo(i, 0.1f).Relative().Delay(0.1f).Ease(Ease.Linear);
            Tweens.KillAll();
        }));
    }
}
