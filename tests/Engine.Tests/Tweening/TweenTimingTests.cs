using Xunit;

namespace Chowdown.Engine.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void TheStartIsTheValueReadAtTheFirstUpdateNotAtCreation()
    {
        using var h = Kit.Empty();
        var box = new Box();
        var tween = box.To(10f, 1f).Ease(Ease.Linear);
        box.Value = 4f; // changed between creation and the first update: this is the start
        Assert.False(tween.IsStarted);
        h.Step(30);
        Assert.True(tween.IsStarted);
        Assert.Equal(7f, box.Value, 4); // halfway from 4 to 10
        h.Step(30);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TheDefaultEasingIsOutQuad()
    {
        using var h = Kit.Empty();
        var box = new Box();
        box.To(1f, 1f);
        h.Step(30);
        Assert.Equal(0.75f, box.Value, 4);
    }

    [Fact]
    public void ATweenMadeInAPerFrameCallIsFirstUpdatedInThatFrameByThatFramesDelta()
    {
        var (h, hooks) = Kit.WithHooks();
        using (h)
        {
            var box = new Box();
            int completedAt = -1;
            float seenInLateUpdate = float.NaN;
            hooks.NextUpdate = () =>
            {
                box.Value = 3f;
                box.To(9f, 0.1f).Ease(Ease.Linear).OnComplete(() => completedAt = Time.FrameCount);
            };
            hooks.NextLateUpdate = () => seenInLateUpdate = box.Value;
            h.Step(); // frame 2: made in Update, first updated by this frame's 1/60 s
            Assert.Equal(2, Time.FrameCount);
            Assert.Equal(3f + 6f * (Kit.Frame / 0.1f), seenInLateUpdate, 4);
            h.Step(10);
            Assert.Equal(7, completedAt); // 0.1 s = 6 updates: frames 2..7
            Assert.Equal(9f, box.Value);
        }
    }

    [Fact]
    public void ATweenMadeInALatePerFrameCallWaitsForTheNextFrame()
    {
        var (h, hooks) = Kit.WithHooks();
        using (h)
        {
            var box = new Box();
            TweenHandle tween = default;
            hooks.NextLateUpdate = () => tween = box.To(6f, 1f).Ease(Ease.Linear);
            h.Step(); // frame 2: made after the tween phase
            Assert.True(tween.IsActive);
            Assert.False(tween.IsStarted);
            Assert.Equal(0, box.Writes);
            box.Value = 3f; // still before its first update: the start
            h.Step(); // frame 3: first update
            Assert.Equal(3f + 3f * Kit.Frame, box.Value, 5);
            Assert.Equal(1, box.Writes);
        }
    }

    [Fact]
    public void ATweenMadeBetweenFramesIsFirstUpdatedInTheNextFrame()
    {
        using var h = Kit.Empty();
        h.Step(3);
        var box = new Box();
        var tween = box.To(1f, 1f).Ease(Ease.Linear);
        Assert.Equal(0, box.Writes);
        h.Step();
        Assert.Equal(1, box.Writes);
        Assert.Equal(Kit.Frame, box.Value, 6);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void AZeroLengthTweenJumpsToItsEndAtItsFirstUpdate()
    {
        using var h = Kit.Empty();
        var box = new Box { Value = 2f };
        int updates = 0, completions = 0;
        var tween = box.To(5f, 0f).OnUpdate(() => updates++).OnComplete(() => completions++);
        Assert.Equal(2f, box.Value);
        h.Step();
        Assert.Equal(5f, box.Value);
        Assert.Equal(1, updates);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ADelayWaitsThenReadsTheStartWhenItRunsOut()
    {
        using var h = Kit.Empty();
        var box = new Box();
        int completedAt = -1;
        var tween = box.To(10f, 0.15f).Delay(0.2f).Ease(Ease.Linear)
            .OnComplete(() => completedAt = Time.FrameCount);
        h.Step(5);
        box.Value = 1f; // during the delay: the start is read when the delay runs out
        h.Step(6); // frame 11: 11/60 s < 0.2 s
        Assert.False(tween.IsStarted);
        Assert.Equal(0, box.Writes);
        Assert.Equal(1, Tweens.Count);
        h.Step(); // frame 12: the delay runs out with nothing left of the frame
        Assert.True(tween.IsStarted);
        Assert.Equal(1f, box.Value, 5);
        h.Step(); // frame 13: one frame into the 0.15 s
        Assert.Equal(1f + 9f * (Kit.Frame / 0.15f), box.Value, 4);
        h.Step(10);
        Assert.Equal(21, completedAt); // 0.2 s + 0.15 s = 21 frames
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void WhatADelayLeavesOfAFrameGoesIntoTheTween()
    {
        using var h = Kit.Empty();
        h.FrameTime = 0.1f;
        var box = new Box();
        box.To(1f, 1f).Delay(0.25f).Ease(Ease.Linear);
        h.Step(2);
        Assert.Equal(0, box.Writes);
        h.Step(); // 0.3 s: the delay ends 0.05 s into this frame
        Assert.Equal(0.05f, box.Value, 4);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        using var h = Kit.Empty();
        var scaled = new Box();
        var unscaled = new Box();
        var delayed = new Box();
        scaled.To(1f, 1f).Ease(Ease.Linear);
        unscaled.To(1f, 1f).Ease(Ease.Linear).Unscaled();
        delayed.To(1f, 0.5f).Delay(0.1f).Ease(Ease.Linear);
        h.Step(6); // 0.1 s: the delay of the third has run out
        float scaledBefore = scaled.Value;
        int scaledWrites = scaled.Writes;
        float delayedBefore = delayed.Value;

        Time.TimeScale = 0f;
        h.Step(30);
        Assert.Equal(scaledBefore, scaled.Value);
        Assert.Equal(scaledWrites, scaled.Writes); // frozen: not even re-written
        Assert.Equal(delayedBefore, delayed.Value);
        Assert.Equal(0.6f, unscaled.Value, 4); // 36 frames of real time

        Time.TimeScale = 1f;
        h.Step(54);
        Assert.Equal(1f, scaled.Value);
        Assert.Equal(1f, delayed.Value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ADelayDoesNotRunDownAtTimeScaleZero()
    {
        using var h = Kit.Empty();
        Time.TimeScale = 0f;
        var box = new Box();
        var tween = box.To(1f, 0.1f).Delay(0.1f);
        h.Step(60);
        Assert.False(tween.IsStarted);
        Time.TimeScale = 0.5f;
        h.Step(11);
        Assert.False(tween.IsStarted); // 11 frames at half speed: 0.0917 s of the 0.1 s
        h.Step();
        Assert.True(tween.IsStarted);
    }

    [Fact]
    public void TwoTweensOfOneValueBothRunAndNeitherStopsTheOther()
    {
        using var h = Kit.Empty();
        var box = new Box();
        int slowUpdates = 0, fastUpdates = 0, completions = 0;
        var slow = box.To(10f, 1f).Ease(Ease.Linear).OnUpdate(() => slowUpdates++).OnComplete(() => completions++);
        var fast = box.To(20f, 0.5f).Ease(Ease.Linear).OnUpdate(() => fastUpdates++).OnComplete(() => completions++);
        Assert.Equal(2, Tweens.Count);
        h.Step(30);
        Assert.Equal(20f, box.Value); // the later-made tween writes last in each frame
        Assert.False(fast.IsActive);
        Assert.True(slow.IsActive);
        h.Step();
        Assert.Equal(10f * 31 / 60f, box.Value, 4); // the first one goes on from its own start (0)
        h.Step(29);
        Assert.Equal(10f, box.Value);
        Assert.Equal(60, slowUpdates);
        Assert.Equal(30, fastUpdates);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void ASecondTweenStartedMidwayRunsFromTheValueReachedSoFar()
    {
        // As the camera distance after two quick bites: the second tween starts where the first is.
        using var h = Kit.Empty();
        var box = new Box();
        box.To(10f, 0.5f);
        h.Step(6);
        float reached = box.Value;
        var second = Tween.To(box.Get, box.Set, reached + 10f, 0.5f);
        h.Step();
        Assert.True(second.IsActive);
        h.Step(60);
        Assert.Equal(reached + 10f, box.Value);
        Assert.Equal(0, Tweens.Count);
    }
}
