/*
 * Checks how routines and delayed calls keep time against the engine's frame loop. Each test gets
 * a harness and a Timer from Setup, which has already run frame 1, then starts routines or calls
 * on the Timer and steps the harness by whole frames. The Timer adds a tag and a frame number to
 * Fired whenever something fires, and most checks compare those entries with the frame worked out
 * from the delay.
 */
using System.Collections;
using System.Collections.Generic;
using Xunit;

namespace Chowdown.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>Notes the frame at which each of its routines and delayed calls fires.</summary>
    private sealed class Timer : Behaviour
    {
        public readonly List<(string What, int Frame)> Fired = new();

        public IEnumerator WaitScaled(float s)
        {
            yield return new WaitSeconds(s);
            Fired.Add(("scaled", Time.FrameCount));
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitUnscaledSeconds(s);
            Fired.Add(("unscaled", Time.FrameCount));
        }

        /// <summary>
        /// StartRoutine runs the body up to its first yield, so starting this after frame 1 records
        /// frame 1 at once, then one entry per later frame. The loop has no end of its own; it
        /// lasts until the routine is stopped or its object is deactivated or destroyed.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Fired.Add(("frame", Time.FrameCount));
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            // Yielding another enumerator runs it to its end first. This routine then goes on in
            // the same frame, so both entries carry the same number.
            yield return Inner();
            Fired.Add(("outer", Time.FrameCount));
        }

        private IEnumerator Inner()
        {
            // Two one-frame waits: started in frame 1, the routine resumes in frame 2 and again in
            // frame 3, where the entry is made.
            yield return null;
            yield return null;
            Fired.Add(("inner", Time.FrameCount));
        }

        public void Ping() => Fired.Add(("ping", Time.FrameCount));

        /// <summary>
        /// Lets the pause test see whether fixed updates stop and start again.
        /// </summary>
        public int FixedSteps;

        protected override void FixedUpdate() => FixedSteps++;
    }

    private static (Harness, Timer) Setup(float timeScale)
    {
        Timer? t = null;
        var h = new Harness(_ => t = new SceneObject("timer").AddComponent<Timer>());
        h.Step(); // frame 1
        // Set after the first step, so the scale applies from frame 2 on.
        Time.TimeScale = timeScale;
        return (h, t!);
    }

    // Started after frame 1; with 1/60 s frames, one scaled second is 60 frames at scale 1.
    [Theory]
    [InlineData(1f, 61)]
    [InlineData(0.5f, 121)]
    [InlineData(0f, -1)]
    public void ScaledWaitsAndDelayedCallsFollowTheTimeScale(float scale, int expectedFrame)
    {
        // At scale 0.5 a frame adds 1/120 s, so one second takes 120 frames and ends in frame 121.
        // At scale 0 it never ends, which the data marks with -1.
        var (h, t) = Setup(scale);
        using (h)
        {
            t.StartRoutine(t.WaitScaled(1f));
            t.Invoke(nameof(Timer.Ping), 1f);
            t.StartRoutine(t.WaitReal(1f));
            h.Step(200);
            var scaled = t.Fired.Find(f => f.What == "scaled");
            var ping = t.Fired.Find(f => f.What == "ping");
            if (expectedFrame < 0)
            {
                // Find returns the default tuple when nothing matches, so a null What means the
                // tag never fired.
                Assert.Null(scaled.What);
                Assert.Null(ping.What);
            }
            else
            {
                Assert.Equal(expectedFrame, scaled.Frame);
                Assert.Equal(expectedFrame, ping.Frame);
            }
            // Real-time waits ignore the scale.
            Assert.Equal(61, t.Fired.Find(f => f.What == "unscaled").Frame);
        }
    }

    [Fact]
    public void APauseHoldsScaledTimeWhileRealTimeRuns()
    {
        var (h, t) = Setup(1f);
        using (h)
        {
            t.StartRoutine(t.WaitScaled(1f));
            t.Invoke(nameof(Timer.Ping), 1f);
            t.StartRoutine(t.WaitReal(1f));
            // Ends at frame 31, with half of the scaled second used up.
            h.Step(30);
            int fixedBefore = t.FixedSteps;
            double scaledBefore = h.Runtime.Clock.Time;

            h.Runtime.Paused = true;
            // Frames 32 to 91 are paused; the unscaled wait ends among them, in frame 61.
            h.Step(60);
            Assert.Equal(0f, Time.DeltaTime);
            Assert.Equal(scaledBefore, h.Runtime.Clock.Time);
            Assert.Equal(fixedBefore, t.FixedSteps);
            // Pausing leaves the time scale itself alone, so resuming has no old value to restore.
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(61, t.Fired.Find(f => f.What == "unscaled").Frame);
            Assert.DoesNotContain(t.Fired, f => f.What is "scaled" or "ping");

            // The 30 frames left of the scaled second run after the pause.
            h.Runtime.Paused = false;
            // Frames 92 to 131. The remaining 30 frames end at 91 + 30 = 121.
            h.Step(40);
            Assert.Equal(121, t.Fired.Find(f => f.What == "scaled").Frame);
            Assert.Equal(121, t.Fired.Find(f => f.What == "ping").Frame);
            Assert.True(t.FixedSteps > fixedBefore);
        }
    }

    [Fact]
    public void OneFrameWaitsNestedRoutinesAndRepeatingCalls()
    {
        var (h, t) = Setup(1f);
        using (h)
        {
            t.StartRoutine(t.EveryFrame());
            t.StartRoutine(t.Outer());
            // The first ping comes after 0.5 s, or 30 frames, in frame 31; the rest follow every
            // 15 frames, in 46 and 61. Stepping ends at frame 62, before the next one is due.
            t.InvokeRepeating(nameof(Timer.Ping), 0.5f, 0.25f);
            h.Step(61);
            Assert.Equal(new[] { 1, 2, 3, 4 }, t.Fired.FindAll(f => f.What == "frame").GetRange(0, 4).ConvertAll(f => f.Frame));
            Assert.Equal(3, t.Fired.Find(f => f.What == "inner").Frame);
            Assert.Equal(3, t.Fired.Find(f => f.What == "outer").Frame);
            Assert.Equal(new[] { 31, 46, 61 }, t.Fired.FindAll(f => f.What == "ping").ConvertAll(f => f.Frame));
        }
    }

    [Fact]
    public void DeactivationStopsRoutinesButNotDelayedCalls_CancelStopsCalls()
    {
        var (h, t) = Setup(1f);
        using (h)
        {
            t.StartRoutine(t.EveryFrame());
            t.Invoke(nameof(Timer.Ping), 0.1f);
            t.SceneObject.SetActive(false);
            t.SceneObject.SetActive(true);
            // Read after the toggle, so it includes the entry made when the routine started. The
            // one entry added below is the ping, due after 6 frames; a resumed routine would add
            // more.
            int before = t.Fired.Count;
            h.Step(10);
            Assert.Equal(before + 1, t.Fired.Count);
            Assert.Equal("ping", t.Fired[^1].What);

            t.Invoke(nameof(Timer.Ping), 0.1f);
            t.InvokeRepeating(nameof(Timer.Ping), 0.1f, 0.1f);
            Assert.True(t.IsInvoking(nameof(Timer.Ping)));
            // Without a name it drops the single and the repeating call together. The 30 frames
            // that follow last 0.5 s, long enough for either to have fired.
            t.CancelInvoke();
            h.Step(30);
            Assert.Equal(before + 1, t.Fired.Count);
        }
    }

    [Fact]
    public void DestructionStopsEverything()
    {
        var (h, t) = Setup(1f);
        using (h)
        {
            t.StartRoutine(t.EveryFrame());
            // Due 3 frames on, by which time the object is gone.
            t.Invoke(nameof(Timer.Ping), 0.05f);
            SceneObject.Destroy(t.SceneObject);
            h.Step(10);
            Assert.DoesNotContain(t.Fired, f => f.What == "ping");
            // It still runs in the frame of the request; destruction comes at the frame's end.
            Assert.Equal(2, t.Fired.FindAll(f => f.What == "frame").Count);
        }
    }

    [Fact]
    public void UnknownMethodNameIsAnError()
    {
        var (h, t) = Setup(1f);
        using (h)
        {
            // The name is looked up at run time, and a miss is logged with the name instead of
            // thrown.
            t.Invoke("NoSuchMethod", 0.1f);
            Assert.True(Log.Contains("NoSuchMethod", LogLevel.Error));
        }
    }

    [Fact]
    public void LongFrameIsCapped()
    {
        var (h, _) = Setup(1f);
        using (h)
        {
            double before = h.Runtime.Clock.Time;
            h.Runtime.Frame(5f);
            Assert.Equal(Time.MaximumDeltaTime, (float)(h.Runtime.Clock.Time - before), 4);
            Assert.Equal(Time.MaximumDeltaTime, Time.DeltaTime, 4);
        }
    }

    [Fact]
    public void StopRoutineStopsThatOneAndStopAllRoutinesTheRest()
    {
        var (h, t) = Setup(1f);
        using var _ = h;
        var ticking = t.StartRoutine(t.EveryFrame());
        t.StartRoutine(t.WaitScaled(0.05f));
        t.StartRoutine(t.Outer());
        h.Step();
        t.StopRoutine(ticking);
        // Null is accepted and stops nothing: Outer still finishes below.
        t.StopRoutine(null);
        // Outer has one wait left after frame 2, so its inner entry falls in frame 3, inside the
        // two frames stepped next.
        t.Fired.Clear();
        h.Step(2);
        Assert.DoesNotContain(t.Fired, f => f.What == "frame");
        Assert.Contains(t.Fired, f => f.What == "inner");

        t.StopAllRoutines();
        t.Fired.Clear();
        h.Step(10);
        Assert.Empty(t.Fired);
    }
}
