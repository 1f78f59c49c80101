using System.Numerics;
using Xunit;
using static Chowdown.Engine.Tests.Animation.AnimationFixtures;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Engine.Tests.Animation;

public class AnimatorCrossFadeTests
{
    // A fade of 0.1 lasts a tenth of the clip being left: 2 s from start (12 frames), 0.5 s from
    // gameplay (3 frames), 1 s from fighting (6 frames). The request is made in frame 2's per-frame
    // call; that frame shows the leaving pose, and the fade is over after the given number of frames.
    [Theory]
    [InlineData(0, 1, 12)]
    [InlineData(1, 2, 3)]
    [InlineData(2, 3, 6)]
    public void CrossFadeLastsATenthOfTheLeavingStateAndBlendsThePose(int from, int to, int frames)
    {
        Animator animator = null!;
        Probe probe = null!;
        using var h = new Harness(_ =>
        {
            (animator, probe) = Rig();
            animator.Play(RigStates[from]);
            probe.At(2, () => animator.CrossFade(RigStates[to], 0.1f));
        });
        h.Step(2 + frames + 2);

        Assert.Equal(RigStates[from], probe[1].State);
        for (int k = 0; k < frames; k++)
        {
            var s = probe[2 + k];
            Assert.Equal(RigStates[to], s.State);
            Assert.True(s.InTransition, $"frame {2 + k}");
            float t = k / (float)frames;
            AssertNear(Vector3.Lerp(RigPosition(from), RigPosition(to), t), s.Position);
        }
        var end = probe[2 + frames];
        Assert.False(end.InTransition);
        AssertNear(RigPosition(to), end.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(RigAngles(to)), end.Rotation) < 0.01f);
        // The target started at time 0 when the fade began.
        Assert.Equal((frames + 2) / 60f / RigClip(to).Length, animator.GetNormalizedTime(), Tolerance);

        // Midway the rotation is half way along the shortest arc.
        var mid = probe[2 + frames / 2];
        if (frames % 2 == 0)
        {
            var half = Quaternion.Slerp(Rotation.Euler(RigAngles(from)), Rotation.Euler(RigAngles(to)), 0.5f);
            Assert.True(Rotation.Angle(half, mid.Rotation) < 0.01f);
        }
    }

    // Start to gameplay is half done (height 5, yaw 45) when fighting is asked for: the new fade
    // starts from that pose, not from either state's, and lasts a tenth of gameplay's 0.5 s.
    [Fact]
    public void CrossFadeDuringAFadeStartsFromThePoseAsItStands()
    {
        Animator animator = null!;
        Probe probe = null!;
        using var h = new Harness(_ =>
        {
            (animator, probe) = Rig();
            probe.At(2, () => animator.CrossFade("gameplay", 0.1f));
            probe.At(9, () => animator.CrossFade("fighting", 0.1f));
        });
        h.Step(14);

        AssertNear(new Vector3(0, 5, -5), probe[8].Position);
        AssertNear(new Vector3(0, 5, -5), probe[9].Position);
        Assert.Equal(45f, Yaw(probe[9].Rotation), 0.01f);
        AssertNear(new Vector3(0, 5 + 15 * (2f / 3f), -5), probe[11].Position);
        Assert.True(probe[11].InTransition);
        Assert.False(probe[12].InTransition);
        AssertNear(RigPosition(2), probe[12].Position);
    }

    [Fact]
    public void PlayJumpsAtOnceAndCrossFadeBeforeTheFirstFrameHasNothingToFadeFrom()
    {
        Animator animator = null!;
        Probe probe = null!;
        using var h = new Harness(_ =>
        {
            (animator, probe) = Rig();
            animator.CrossFade("endPoint", 0.5f);
            probe.At(3, () => animator.Play("gameplay"));
        });
        h.Step(3);

        Assert.Equal("endPoint", probe[1].State);
        Assert.False(probe[1].InTransition);
        AssertNear(RigPosition(3), probe[1].Position);
        Assert.False(probe[3].InTransition);
        AssertNear(RigPosition(1), probe[3].Position);
    }

    // The state lives on layer 1 only, so the fade happens there and layer 0 is left as it was.
    [Fact]
    public void CrossFadeFindsTheLayerThatHoldsTheState()
    {
        Animator animator = null!;
        Probe probe = null!;
        using var h = new Harness(_ =>
        {
            (animator, probe) = Rig(layer: 1);
            animator.AddState(0, "base", new AnimationClip("base", 4f, loop: true).Scale("", new Vector3(2, 2, 2)));
        });
        h.Step();
        animator.CrossFade("fighting", 0.1f);
        h.Step();

        Assert.Equal("base", animator.GetCurrentStateName(0));
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("fighting", animator.GetCurrentStateName(1));
        Assert.True(animator.IsInTransition(1));
        h.Step(12); // a tenth of start's 2 s
        Assert.False(animator.IsInTransition(1));
        AssertNear(RigPosition(2), probe.Watched!.LocalPosition);
        AssertNear(new Vector3(2, 2, 2), probe.Watched.LocalScale);
    }

    [Theory]
    [InlineData("Play", "nowhere", -1)]
    [InlineData("CrossFade", "nowhere", -1)]
    [InlineData("CrossFade", "gameplay", 0)] // held by layer 1, asked on layer 0
    public void UnknownStateLogsOneWarningAndChangesNothing(string call, string state, int layer)
    {
        Animator animator = null!;
        Probe probe = null!;
        using var h = new Harness(_ =>
        {
            (animator, probe) = Rig(layer: 1);
            animator.AddState(0, "base", AnimationClip.Pose("base"));
        });
        h.Step(3);
        int before = Log.Entries.Count;

        if (call == "Play") animator.Play(state, layer);
        else animator.CrossFade(state, 0.1f, layer);
        h.Step(3);

        var added = Log.Entries.Count - before;
        Assert.Equal(1, added);
        Assert.Equal(LogLevel.Warning, Log.Entries[before].Level);
        Assert.Contains(state, Log.Entries[before].Message);
        Assert.Equal("base", animator.GetCurrentStateName(0));
        Assert.Equal("start", animator.GetCurrentStateName(1));
        Assert.False(animator.IsInTransition(1));
        Assert.Equal(5f / 60f, animator.GetNormalizedTime(1) * 2f, Tolerance);
        AssertNear(RigPosition(0), probe.Watched!.LocalPosition);
    }
}
