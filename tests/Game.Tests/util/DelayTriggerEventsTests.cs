/*
 * Checks when DelayTriggerEvents fires its events after Trigger, counted in whole frames. The
 * fixture builds a scene with the component under test, a Recorder that notes the frame of each
 * hit, and an InFrame caller that runs test code inside a frame's Update. Tests call Trigger
 * through InNextFrame, keep the frame number it returns, step the harness and compare HitFrames
 * with that number plus the delay at 60 frames a second.
 */
using System.Linq;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Util;

public class DelayTriggerEventsTests
{
    private sealed class Fixture : System.IDisposable
    {
        public readonly Harness H;
        public DelayTriggerEvents Delay = null!;
        public Recorder Rec = null!;
        public InFrame Caller = null!;

        public Fixture()
        {
            // The components are created inside the harness's build callback, so the fields are
            // null until the constructor has run it. The step after it puts one frame behind the
            // scene before a test begins.
            H = new Harness(_ =>
            {
                Rec = new SceneObject("Recorder").AddComponent<Recorder>();
                Caller = new SceneObject("Caller").AddComponent<InFrame>();
                Delay = new SceneObject("Delay").AddComponent<DelayTriggerEvents>();
                Delay._events = new EventList().Add(Rec, nameof(Recorder.Hit));
            });
            H.Step();
        }

        /// <summary>Runs the action inside the next frame's per-frame calls; returns that frame's number.</summary>
        public int InNextFrame(System.Action action)
        {
            // InFrame clears Next before invoking it, so the action runs once even though later
            // frames are stepped.
            Caller.Next = action;
            H.Step();
            return Time.FrameCount;
        }

        public int[] HitFrames => Rec.Calls.Select(c => c.Frame).ToArray();

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void AZeroDelayFiresInTheNextFrameNotWithinTheCall()
    {
        using var f = new Fixture();
        // Starts at -1 so that the check for 0 also proves that the action ran.
        int hitsInCall = -1;
        int frame = f.InNextFrame(() =>
        {
            f.Delay.Trigger(0f);
            hitsInCall = f.Rec.Calls.Count;
        });
        Assert.Equal(0, hitsInCall);
        Assert.Empty(f.HitFrames);
        f.H.Step();
        Assert.Equal(new[] { frame + 1 }, f.HitFrames);
    }

    [Fact]
    public void EachCallFiresOnceAtItsOwnTime()
    {
        using var f = new Fixture();
        int frame = f.InNextFrame(() =>
        {
            f.Delay.Trigger(1f);
            f.Delay.Trigger(1f);
            f.Delay.Trigger(1f);
        });
        // One second is 60 frames: still nothing after 59, then three separate hits in the 60th,
        // so equal delays are not merged.
        f.H.Step(59);
        Assert.Empty(f.HitFrames);
        f.H.Step();
        Assert.Equal(new[] { frame + 60, frame + 60, frame + 60 }, f.HitFrames);

        // Two delays in one frame, through an authored call with a fixed argument as a scene binds it.
        var bound = new EventList().Add(f.Delay, nameof(DelayTriggerEvents.Trigger), 0.5f);
        int second = f.InNextFrame(() =>
        {
            bound.Invoke();
            f.Delay.Trigger(0.25f);
        });
        f.H.Step(60);
        // Skips the three hits from above. The 0.25 s delay was started last but comes first, at
        // 15 frames, and the 0.5 s one at 30.
        Assert.Equal(new[] { second + 15, second + 30 }, f.HitFrames.Skip(3).ToArray());
    }

    [Fact]
    public void TheDelayFollowsTheTimeScale()
    {
        using var f = new Fixture();
        f.H.Runtime.Clock.TimeScale = 0.5f;
        int frame = f.InNextFrame(() => f.Delay.Trigger(1f));
        // At half speed a frame adds 1/120 s of scaled time, so one second takes 120 frames.
        f.H.Step(119);
        Assert.Empty(f.HitFrames);
        f.H.Step();
        Assert.Equal(new[] { frame + 120 }, f.HitFrames);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void PendingTriggersAreDroppedWhenTheObjectStops(string how)
    {
        using var f = new Fixture();
        var parent = new SceneObject("Parent");
        f.Delay.Transform.SetParent(parent.Transform, false);
        f.InNextFrame(() => f.Delay.Trigger(1f));
        f.H.Step(30);
        switch (how)
        {
            case "deactivate": f.Delay.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": SceneObject.Destroy(f.Delay.SceneObject); break;
        }
        // With the 30 frames before the stop this passes the one-second mark. The object is then
        // switched on again for another 60 frames, to show that the trigger was dropped and not
        // merely paused.
        f.H.Step(60);
        f.Delay.SceneObject.SetActive(true);
        parent.SetActive(true);
        f.H.Step(60);
        Assert.Empty(f.HitFrames);
    }

    [Fact]
    public void WithoutEventsTheDelayEndsQuietly()
    {
        using var f = new Fixture();
        f.Delay._events = null;
        // Compares error counts before and after, so entries logged during set-up do not matter.
        int errors = f.H.Log.Count(e => e.Level == LogLevel.Error);
        f.InNextFrame(() => f.Delay.Trigger(0f));
        f.H.Step(2);
        Assert.Equal(errors, f.H.Log.Count(e => e.Level == LogLevel.Error));
    }
}
