/*
 * Checks how running tweens are controlled: completing, killing, looping, chaining from callbacks,
 * and what happens when callbacks throw or change the list while it is walked. A tween is started
 * on a Box, which counts its writes, or on a Transform; stepping the harness advances the current
 * runtime's TweenSystem by one frame of 1/60 s. Tweens run in the order they were made, and those
 * started during a walk wait for the next frame. Tween states are pooled, so much of this rests on
 * a TweenHandle knowing whether its tween is still the one it was made for.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.Tweening;

public class TweenControlTests
{
    [Fact]
    public void CompleteJumpsToTheEndRunsTheCallbacksOnceAndRemovesTheTween()
    {
        using var h = Kit.Empty();
        var box = new Box();
        var seen = new List<string>();
        var tween = box.To(8f, 1f)
            .OnUpdate(() => seen.Add($"update {box.Value}"))
            .OnComplete(() => seen.Add($"complete {box.Value}"));
        h.Step(3);
        // Drops the updates of the three normal frames, so the list shows only what Complete
        // itself calls.
        seen.Clear();
        tween.Complete();
        // Both callbacks see 8: the end value is written first, then the update callback runs,
        // then the completion.
        Assert.Equal(new[] { "update 8", "complete 8" }, seen);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Count);
        tween.Complete(); // a second time: nothing
        h.Step(5);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void CompletingATweenThatNeverUpdatedReadsItsStartFirst()
    {
        using var h = Kit.Empty();
        var box = new Box { Value = 5f };
        var tween = box.To(3f, 1f).Delay(10f).Relative();
        tween.Complete();
        // The start is normally read when the delay is over, which never happens here. Complete
        // has to read it itself, or the relative end would be 0 + 3 instead of 5 + 3.
        Assert.Equal(8f, box.Value);
    }

    [Fact]
    public void KillStopsWhereTheTweenIsWithoutCompletion()
    {
        using var h = Kit.Empty();
        var box = new Box();
        int completions = 0;
        var tween = box.To(1f, 1f).OnComplete(() => completions++);
        h.Step(10);
        float reached = box.Value;
        tween.Kill();
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Count);
        // Two seconds, twice the tween's length, so a tween that was still alive would have moved
        // on and completed.
        h.Step(120);
        Assert.Equal(reached, box.Value);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void AStaleHandleDoesNothingToTheTweenThatReusesItsPooledState()
    {
        using var h = Kit.Empty();
        var first = new Box();
        int firstCompletions = 0;
        var old = first.To(1f, 1f).OnComplete(() => firstCompletions++);
        old.Kill();
        h.Step(); // the stopped tween leaves the list and goes to the pool
        Assert.Equal(1, Tween.System.PooledCount);

        var second = new Box();
        int secondCompletions = 0;
        var fresh = second.To(2f, 0.5f).Ease(Ease.Linear).OnComplete(() => secondCompletions++);
        Assert.Equal(0, Tween.System.PooledCount); // the same state object, reused
        // The handles differ although they share one state object, so equality can't rest on the
        // state alone.
        Assert.NotEqual(old, fresh);

        // Every operation on the old handle is ignored.
        old.Delay(5f).Ease(Ease.InBack).Relative().Unscaled().Loops(3)
            .OnUpdate(() => throw new InvalidOperationException("stale"))
            .OnComplete(() => firstCompletions += 100);
        old.Complete();
        old.Kill();
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);

        // 30 frames are exactly the new tween's 0.5 s, so any delay, loop or changed curve taken
        // over from the old handle would leave it short of 2.
        h.Step(30);
        Assert.Equal(2f, second.Value);
        Assert.Equal(1, secondCompletions);
        Assert.Equal(0, firstCompletions);
        Assert.Equal(0f, first.Value);
        Assert.False(Log.Contains("stale"));
    }

    [Fact]
    public void TheDefaultHandleIsInactiveAndHarmless()
    {
        using var h = Kit.Empty();
        TweenHandle none = default;
        // A default handle has no system behind it, yet the setters must still return something to
        // chain on.
        none.Delay(1f).Ease(Ease.Linear).Relative().OnUpdate(() => { }).OnComplete(() => { }).Unscaled();
        none.Complete();
        none.Kill();
        Assert.False(none.IsActive);
        Assert.False(none.IsStarted);
    }

    [Fact]
    public void CompleteAllEndsEveryRunningTweenRunsTheirCallbacksAndEmptiesTheList()
    {
        using var h = Kit.Empty();
        var running = new Box();
        var fresh = new Box();
        var delayed = new SceneObject("delayed").Transform;
        delayed.Position = new Vector3(1, 2, 3);
        var punched = new SceneObject("punched").Transform;
        punched.LocalScale = new Vector3(2, 2, 2);
        int updates = 0, completions = 0;

        running.To(10f, 1f).OnUpdate(() => updates++).OnComplete(() => completions++);
        delayed.MoveYTo(5f, 1f).Relative().Delay(3f).OnComplete(() => completions++);
        punched.PunchScale(new Vector3(0.5f), 1f).OnComplete(() => completions++);
        // After this the four cases differ: one tween is under way, one waits in its delay, one
        // has a displaced scale, and the one added below has had no update.
        h.Step(5);
        delayed.Position = new Vector3(1, 4, 3); // the delay is still pending: this is its start
        fresh.Value = 1f;
        fresh.To(-1f, 1f).OnComplete(() => completions++); // no update yet
        Assert.Equal(4, Tweens.Count);
        updates = 0;

        // The return value counts the tweens completed, including those that had not started.
        Assert.Equal(4, Tweens.CompleteAll());
        Assert.Equal(10f, running.Value);
        Assert.Equal(-1f, fresh.Value);
        // The start is taken now, not when the tween was made: 4 + 5 = 9, where the earlier
        // position would have given 7.
        Assert.Equal(new Vector3(1, 9, 3), delayed.Position);
        // A punch swings around its start and ends on it, so completing it restores the scale.
        Assert.Equal(new Vector3(2, 2, 2), punched.LocalScale);
        Assert.Equal(1, updates);
        Assert.Equal(4, completions);
        Assert.Equal(0, Tweens.Count);
        h.Step(200);
        Assert.Equal(4, completions);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void TweensStartedByCompletionCallbacksDuringCompleteAllKeepRunning()
    {
        using var h = Kit.Empty();
        var a = new Box();
        var b = new Box();
        TweenHandle follower = default;
        a.To(1f, 1f).OnComplete(() => follower = b.To(4f, 0.5f).Ease(Ease.Linear));
        h.Step();
        // Counts only a's tween. Also completing the follower could keep a self-renewing chain
        // going forever.
        Assert.Equal(1, Tweens.CompleteAll());
        Assert.True(follower.IsActive); // made during the call: not completed by it
        Assert.False(follower.IsStarted);
        Assert.Equal(1, Tweens.Count);
        Assert.Equal(0f, b.Value);
        h.Step();
        // One frame of a 0.5 s tween towards 4: 4 * (1/60) / 0.5, about 0.133. It also shows that
        // the follower lost no frame and gained none.
        Assert.Equal(4f * Kit.Frame / 0.5f, b.Value, 5);
        h.Step(29);
        Assert.Equal(4f, b.Value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void KillAllStopsEverythingWithoutCompletion()
    {
        using var h = Kit.Empty();
        var a = new Box();
        var b = new Box();
        int completions = 0;
        a.To(1f, 1f).OnComplete(() => completions++);
        b.To(1f, 1f).Delay(1f).OnComplete(() => completions++);
        h.Step(3);
        float reached = a.Value;
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.Count);
        h.Step(200);
        Assert.Equal(reached, a.Value);
        Assert.Equal(0f, b.Value);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void ACallbackMayStartATweenWhileTheListIsWalked()
    {
        using var h = Kit.Empty();
        var a = new Box();
        var b = new Box();
        TweenHandle started = default;
        int made = 0;
        a.To(1f, 1f).OnUpdate(() =>
        {
            // The counter lets only the first update start a tween; otherwise a new one would be
            // added in every frame.
            if (made++ == 0) started = b.To(2f, 1f).Ease(Ease.Linear);
        });
        h.Step(); // b's tween is made during the walk: appended, not updated in it
        Assert.True(started.IsActive);
        Assert.False(started.IsStarted);
        b.Value = 1f; // so its start is read in the next frame
        h.Step();
        // The start is 1, set after the tween was made, and one frame of a one-second tween from 1
        // to 2 adds 1/60. An update during the first walk would have read 0 instead.
        Assert.Equal(1f + Kit.Frame, b.Value, 5);
        Assert.Equal(2, Tweens.Count);
    }

    [Fact]
    public void CompletionChainsStartEachLinkInTheFollowingFrame()
    {
        using var h = Kit.Empty();
        var box = new Box();
        var frames = new List<int>();
        // Notes the frame and starts a zero-length tween whose completion calls it again with one
        // less, until none are left.
        void Link(int left)
        {
            frames.Add(Time.FrameCount);
            if (left > 0) box.To(left, 0f).OnComplete(() => Link(left - 1));
        }
        box.To(3f, 0f).OnComplete(() => Link(2));
        h.Step(5);
        // Link(2) runs in frame 1, Link(1) in frame 2 and Link(0), which starts nothing, in frame
        // 3.
        Assert.Equal(new[] { 1, 2, 3 }, frames); // a zero-length chain cannot spin within one frame
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ACallbackMayKillTweensBeforeAndAfterItInTheList()
    {
        using var h = Kit.Empty();
        var before = new Box();
        var self = new Box();
        var after = new Box();
        var first = before.To(1f, 1f);
        // Declared ahead of its tween because the callback must capture it, while the tween itself
        // has to be made after self's to come later in the list.
        TweenHandle last = default;
        self.To(1f, 1f).OnUpdate(() =>
        {
            first.Kill();
            last.Kill();
        });
        last = after.To(1f, 1f);
        h.Step();
        Assert.Equal(1, before.Writes); // updated before the kill
        Assert.Equal(0, after.Writes); // killed before its turn
        Assert.Equal(1, Tweens.Count);
        h.Step(3);
        Assert.Equal(1, before.Writes);
        // One write in the first step and three more since: killing its neighbours neither skips
        // nor repeats the tween in the middle, and killing them again in later frames does
        // nothing.
        Assert.Equal(4, self.Writes);
    }

    [Fact]
    public void ATweenMayCompleteOrKillItselfFromItsOwnCallback()
    {
        using var h = Kit.Empty();
        var a = new Box();
        var b = new Box();
        TweenHandle selfCompleting = default, selfKilling = default;
        int aUpdates = 0, aCompletions = 0, bCompletions = 0;
        // Complete runs the update callback again, which calls Complete again. That inner call has
        // to be ignored, or the two would call each other without end.
        selfCompleting = a.To(5f, 1f).OnUpdate(() => { aUpdates++; selfCompleting.Complete(); })
            .OnComplete(() => aCompletions++);
        selfKilling = b.To(5f, 1f).OnUpdate(() => selfKilling.Kill()).OnComplete(() => bCompletions++);
        h.Step(3);
        Assert.Equal(5f, a.Value);
        Assert.Equal(2, aUpdates); // the frame's update, then the completion's
        Assert.Equal(1, aCompletions);
        Assert.Equal(0, bCompletions);
        // The value is written before the callback runs, so the kill comes after one write.
        Assert.Equal(1, b.Writes);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void CompleteAllFromACallbackDuringTheWalkIsSafe()
    {
        using var h = Kit.Empty();
        var boxes = new Box[4];
        int completions = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            var t = boxes[i].To(i + 1, 1f).OnComplete(() => completions++);
            // The second tween completes all four in the middle of the walk: the first has had its
            // update, and the last two haven't had their turn. The completion runs this callback
            // again, and the nested CompleteAll must not complete anything twice.
            if (i == 1) t.OnUpdate(() => Tweens.CompleteAll());
        }
        h.Step();
        for (int i = 0; i < boxes.Length; i++) Assert.Equal(i + 1f, boxes[i].Value);
        Assert.Equal(4, completions);
        Assert.Equal(0, Tweens.Count);
        // The walk goes on after the callback and has to skip tweens that were completed in the
        // meantime.
        Assert.Equal(1, boxes[3].Writes); // completed, not also updated afterwards
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedAndKillsOnlyThatTween()
    {
        using var h = Kit.Empty();
        var bad = new Box();
        var good = new Box();
        int badCompletions = 0;
        var broken = bad.To(1f, 1f).OnUpdate(() => throw new InvalidOperationException("update broke"))
            .OnComplete(() => badCompletions++);
        good.To(1f, 0.5f);
        h.Step();
        Assert.True(Log.Contains("update broke", LogLevel.Error));
        // A throwing callback stops its tween for good, so the same error isn't logged again in
        // every frame.
        Assert.False(broken.IsActive);
        h.Step(30);
        Assert.Equal(1f, good.Value);
        Assert.Equal(0, badCompletions);
    }

    [Fact]
    public void AnExceptionInACompletionIsLoggedAndTheOthersGoOn()
    {
        using var h = Kit.Empty();
        var a = new Box();
        var b = new Box();
        int bCompletions = 0;
        a.To(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("complete broke"));
        b.To(2f, 0.1f).OnComplete(() => bCompletions++);
        // Six frames are the full 0.1 s, so both tweens complete in the same walk and b's comes
        // after the one that throws.
        h.Step(6);
        Assert.True(Log.Contains("complete broke", LogLevel.Error));
        // The end value was written before the completion callback threw, so the failure costs the
        // callback's work but not the final position.
        Assert.Equal(1f, a.Value);
        Assert.Equal(2f, b.Value);
        Assert.Equal(1, bCompletions);
        Assert.Equal(0, Tweens.Count);

        a.To(0f, 1f).OnComplete(() => throw new InvalidOperationException("again"));
        b.To(0f, 1f).OnComplete(() => bCompletions++);
        // The same rule outside the walk: the tween whose callback throws still counts, and the
        // one after it is still completed.
        Assert.Equal(2, Tweens.CompleteAll());
        Assert.True(Log.Contains("again", LogLevel.Error));
        Assert.Equal(2, bCompletions);
    }

    [Fact]
    public void AGetterThatThrowsIsLoggedAndItsTweenStops()
    {
        using var h = Kit.Empty();
        float sink = 0f;
        var t = Tween.To(() => throw new InvalidOperationException("no value"), v => sink = v, 1f, 1f);
        h.Step();
        Assert.True(Log.Contains("no value", LogLevel.Error));
        Assert.False(t.IsActive);
        // The getter fails before there is a value to write, so the setter is never called.
        Assert.Equal(0f, sink);
    }

    [Fact]
    public void LoopsRestartOrGoBackAndForth()
    {
        using var h = Kit.Empty();
        var restart = new Box();
        var yoyo = new Box();
        var forever = new Box();
        int restartDone = 0;
        restart.To(1f, 0.1f).Ease(Ease.Linear).Loops(3).OnComplete(() => restartDone++);
        yoyo.To(1f, 0.1f).Ease(Ease.Linear).Loops(2, LoopType.Yoyo);
        var endless = forever.To(1f, 0.1f).Ease(Ease.Linear).Loops(-1);
        h.Step(9); // 1.5 plays
        // Nine frames are 0.15 s, or one and a half plays of 0.1 s. Both read 0.5, but one is on
        // its way up for the second time and the other on its way back.
        Assert.Equal(0.5f, restart.Value, 4);
        Assert.Equal(0.5f, yoyo.Value, 4);
        h.Step(3); // 2 plays: the yoyo is back at its start and done
        // An even number of yoyo plays ends at the start value, not at the target.
        Assert.Equal(0f, yoyo.Value);
        h.Step(6);
        // 18 frames in all make the three plays, and the completion callback runs once at the end
        // instead of after each play.
        Assert.Equal(1f, restart.Value);
        Assert.Equal(1, restartDone);
        h.Step(600);
        Assert.True(endless.IsActive);
        Assert.Equal(1, Tweens.Count);
        endless.Complete();
        // A tween with endless loops has no last play, so completing it puts it at the end of a
        // play, the target value.
        Assert.Equal(1f, forever.Value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ATweenLinkedToADestroyedObjectStopsQuietly()
    {
        using var h = Kit.Empty();
        var holder = new SceneObject("holder");
        var box = new Box();
        int completions = 0;
        var t = box.To(1f, 1f).SetTarget(holder).OnComplete(() => completions++);
        h.Step(2);
        int writes = box.Writes;
        SceneObject.Destroy(holder);
        h.Step(); // destroyed at the end of this frame
        h.Step();
        Assert.False(t.IsActive);
        // Destroy takes effect at the end of the frame, so the first step still writes once. The
        // second finds the target gone and stops the tween before it writes.
        Assert.Equal(writes + 1, box.Writes);
        Assert.Equal(0, completions);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DisposingTheRuntimeStopsItsTweensAndTheNextRuntimeHasItsOwnSystem()
    {
        TweenHandle t;
        TweenSystem first;
        using (var h = Kit.Empty())
        {
            first = Tween.System;
            t = new Box().To(1f, 1f);
            h.Step();
            Assert.True(t.IsActive);
        }
        // The handle outlives its runtime; disposal must mark the tween as stopped, not merely
        // drop the list.
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.Count); // no runtime
        using var next = Kit.Empty();
        Assert.Equal(0, Tweens.Count);
        Assert.NotSame(first, Tween.System);
        // Handles from a disposed runtime may still be held by game code, so using one while
        // another runtime is active must not throw.
        t.Kill();
        t.Complete();
    }

    [Fact]
    public void DisposingTheSystemFromACallbackEndsTheWalkSafely()
    {
        using var h = Kit.Empty();
        var system = Tween.System;
        var boxes = new Box[3];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new Box();
        // Dispose itself is the callback, so the list is emptied while Advance is still walking
        // it.
        var first = boxes[0].To(1f, 1f).OnUpdate(system.Dispose);
        boxes[1].To(1f, 1f);
        boxes[2].To(1f, 1f);
        // Advance is called directly on the system kept above, so the test controls exactly when
        // the walk runs.
        system.Advance(Kit.Frame, Kit.Frame);
        Assert.False(first.IsActive);
        Assert.Equal(0, system.Count);
        Assert.Equal(0, boxes[1].Writes);
        system.Advance(Kit.Frame, Kit.Frame);
        // Still one write, made before the callback ran: advancing a disposed system does nothing.
        Assert.Equal(1, boxes[0].Writes);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        using var h = Kit.Empty();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.MoveTo(new Vector3(5, 0, 0), 1f);
        a.ScaleTo(2f, 1f);
        var other = b.MoveTo(new Vector3(5, 0, 0), 1f);
        // The tweens were started on the Transform but are found by its SceneObject; the call
        // below passes the Transform itself, so either one identifies the target.
        Assert.Equal(2, Tweens.Kill(a.SceneObject));
        Assert.True(other.IsActive);
        Assert.Equal(1, Tweens.Kill(b, complete: true));
        // With complete set, the tween is ended at its target instead of being left where it was,
        // though no frame has run.
        Assert.Equal(new Vector3(5, 0, 0), b.Position);
        Assert.Equal(0, Tweens.Count);
    }
}
