using System.Numerics;
using Xunit;
using static Chowdown.Engine.Tests.Animation.AnimationFixtures;

namespace Chowdown.Engine.Tests.Animation;

public class AnimatorTriggerTests
{
    // Frames are 1/60 s. "Eat" set in the per-frame call of frame 2 enters eat in that frame's step,
    // so eat's 0.5 s run over frames 2..31 (eat time = (frame - 2) / 60) and idle is back at frame 32.
    [Fact]
    public void EatTriggerPlaysTheClipOnceAndReturnsToIdleWhenItEnds()
    {
        Animator animator = null!;
        Probe probe = null!;
        using var h = new Harness(_ =>
        {
            (animator, probe) = Character();
            probe.At(2, () => animator.SetTrigger("Eat"));
        });
        h.Step(40);

        Assert.Equal("idle", probe[1].State);
        for (int f = 2; f <= 31; f++) Assert.Equal("eat", probe[f].State);
        for (int f = 32; f <= 40; f++) Assert.Equal("idle", probe[f].State);
        Assert.False(animator.IsTriggerSet("Eat"));

        // The late per-frame call sees the pose of the same frame.
        Assert.Equal(0f, probe[2].Position.Z, Tolerance);
        Assert.Equal(0.5f, probe[17].Position.Z, Tolerance);
        Assert.Equal(0.3f, probe[27].Position.Z, Tolerance);
        Assert.Equal(0f, probe[32].Position.Z, Tolerance);
        Assert.Equal(8f / 60f, animator.GetNormalizedTime(), Tolerance);
    }

    // With an exit fade of 0.1 s (6 frames) the head slides from eat's last pose (z 0.2) to idle's (z 0).
    [Theory]
    [InlineData(0f, 32, 0f, false)]
    [InlineData(0.1f, 31, 0.22f, false)]
    [InlineData(0.1f, 32, 0.2f, true)]
    [InlineData(0.1f, 35, 0.1f, true)]
    [InlineData(0.1f, 37, 0.2f / 6f, true)]
    [InlineData(0.1f, 38, 0f, false)]
    public void ExitCrossFadeBlendsBackToTheDefaultState(float exitFade, int frame, float z, bool inTransition)
    {
        Animator animator = null!;
        Probe probe = null!;
        using var h = new Harness(_ =>
        {
            (animator, probe) = Character(exitFade);
            probe.At(2, () => animator.SetTrigger("Eat"));
        });
        h.Step(40);

        Assert.Equal(frame >= 32 ? "idle" : "eat", probe[frame].State);
        Assert.Equal(inTransition, probe[frame].InTransition);
        Assert.Equal(z, probe[frame].Position.Z, Tolerance);
    }

    // A second "Eat" during eat: by default it waits and replays eat once when the first ends;
    // a rule that may restart starts eat over at once; a reset trigger is dropped.
    [Theory]
    [InlineData(false, false, 62)]
    [InlineData(true, false, 40)]
    [InlineData(false, true, 32)]
    public void TriggerSetDuringItsOwnStateWaitsRestartsOrIsReset(bool canRestart, bool reset, int firstIdleFrame)
    {
        Animator animator = null!;
        Probe probe = null!;
        using var h = new Harness(_ =>
        {
            (animator, probe) = Character();
            animator.GetLayer(0).Transitions[0].CanRestart = canRestart;
            probe.At(2, () => animator.SetTrigger("Eat"));
            probe.At(10, () => animator.SetTrigger("Eat"));
            if (reset) probe.At(20, () => animator.ResetTrigger("Eat"));
        });
        h.Step(70);

        for (int f = 2; f < firstIdleFrame; f++) Assert.Equal("eat", probe[f].State);
        for (int f = firstIdleFrame; f <= 70; f++) Assert.Equal("idle", probe[f].State);
        Assert.False(animator.IsTriggerSet("Eat"));
    }

    [Fact]
    public void TriggerStaysSetUntilARuleCanTakeIt()
    {
        Animator animator = null!;
        using var h = new Harness(_ =>
        {
            var o = new SceneObject("Dog");
            animator = o.AddComponent<Animator>();
            animator.AddState("idle", AnimationClip.Pose("idle"));
            animator.AddState("sleep", AnimationClip.Pose("sleep"));
            animator.AddState("beg", new AnimationClip("beg", 1f));
            animator.AddTrigger("Treat", "beg", fromState: "idle");
        });
        h.Step();
        animator.SetTrigger("Unused");
        animator.Play("sleep");
        animator.SetTrigger("Treat");
        h.Step(5);
        Assert.Equal("sleep", animator.GetCurrentStateName());
        Assert.True(animator.IsTriggerSet("Treat"));
        Assert.True(animator.IsTriggerSet("Unused"));

        animator.Play("idle");
        h.Step();
        Assert.Equal("beg", animator.GetCurrentStateName());
        Assert.False(animator.IsTriggerSet("Treat"));
        Assert.True(animator.IsTriggerSet("Unused"));
    }

    // Both layers have a rule for the trigger: each takes it in the same step.
    [Fact]
    public void OneTriggerFiresTheRulesOfEveryLayerThatCanTakeIt()
    {
        Animator animator = null!;
        using var h = new Harness(_ =>
        {
            var o = new SceneObject("Character");
            animator = o.AddComponent<Animator>();
            animator.AddState("idle", AnimationClip.Pose("idle"));
            animator.AddState("eat", new AnimationClip("eat", 0.5f));
            int face = animator.AddLayer("Face");
            animator.AddState(face, "neutral", AnimationClip.Pose("neutral"));
            animator.AddState(face, "chew", new AnimationClip("chew", 0.25f));
            animator.AddTrigger(0, "Eat", "eat");
            animator.AddTrigger(face, "Eat", "chew");
        });
        h.Step();
        animator.SetTrigger("Eat");
        h.Step();
        Assert.Equal("eat", animator.GetCurrentStateName(0));
        Assert.Equal("chew", animator.GetCurrentStateName(1));
        Assert.False(animator.IsTriggerSet("Eat"));

        h.Step(15); // chew (0.25 s) ends first
        Assert.Equal("eat", animator.GetCurrentStateName(0));
        Assert.Equal("neutral", animator.GetCurrentStateName(1));
    }
}
