/*
 * Checks what an Animator writes to transforms and named floats as frames of 1/60 s go by. Each
 * test builds its scene in the Harness callback, keeps the objects in locals, steps the harness
 * and then compares poses, normalised times or log entries with values worked out by hand. The
 * first frame shows a clip at time 0, so a test that wants n frames of clip time steps n + 1
 * times.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Xunit;
using static Chowdown.Engine.Tests.Animation.AnimationFixtures;

namespace Chowdown.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>Moves its object along x in every per-frame call, as game code moving an animated object would.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Adds to the current position and doesn't set it, so the total equals the number of
        /// updates only while no animator overwrites it.
        /// </summary>
        protected override void Update() => Transform.LocalPosition += new Vector3(1, 0, 0);
    }

    // Clip time after k frames of 1/60 s on a 1 s clip whose x runs 0 -> 1.
    [Theory]
    [InlineData(true, 30, 0.5f, 0.5f)]
    [InlineData(true, 75, 0.25f, 1.25f)]
    [InlineData(true, 150, 0.5f, 2.5f)]
    [InlineData(false, 75, 1f, 1.25f)]
    public void LoopingClipStartsOverAndAOneShotHoldsItsLastPose(bool loop, int frames, float x, float normalized)
    {
        // The harness runs its callback while it is being constructed, so these locals are
        // assigned before any use below.
        Animator animator = null!;
        Transform t = null!;
        using var h = new Harness(_ =>
        {
            var o = new SceneObject("Spinner");
            t = o.Transform;
            animator = o.AddComponent<Animator>();
            animator.AddState("run", new AnimationClip("run", 1f, loop).Position("", (0f, Vector3.Zero), (1f, Vector3.UnitX)));
        });
        h.Step(1 + frames);

        Assert.Equal("run", animator.GetCurrentStateName());
        Assert.Equal(x, t.LocalPosition.X, Tolerance);
        // Normalised time is neither wrapped nor clamped: 75 frames give 1.25 for both kinds of
        // clip, though the loop shows x at 0.25 and the one-shot holds 1.
        Assert.Equal(normalized, animator.GetNormalizedTime(), Tolerance);
    }

    // Euler keys turn by their numbers (0 -> 360 is a full turn), smooth keys ease, and scale follows.
    [Theory]
    [InlineData(15, 90f, 0.15625f)]
    [InlineData(30, 180f, 0.5f)]
    [InlineData(45, 270f, 0.84375f)]
    public void EulerKeysTurnTheWholeWayAndSmoothKeysEase(int frames, float yaw, float scale)
    {
        Transform t = null!;
        using var h = new Harness(_ =>
        {
            var o = new SceneObject("Top");
            t = o.Transform;
            // Rotations of 0 and 360 degrees are the same orientation, so blending them as
            // quaternions would show no turn; the angles themselves have to be interpolated.
            o.AddComponent<Animator>().AddState("spin", new AnimationClip("spin", 1f, loop: true)
                .EulerAngles("", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0)))
                .Scale("", Interpolation.Smooth, (0f, Vector3.One), (1f, new Vector3(2, 2, 2))));
        });
        h.Step(1 + frames);

        Assert.Equal(yaw, Yaw(t.LocalRotation), 0.01f);
        // The expected fraction is the smooth curve 3t² - 2t³ added to a scale of 1. At 15 frames
        // t is 0.25, which gives 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(1f + scale, t.LocalScale.Y, Tolerance);
    }

    // Curves reach a descendant by path; what no clip animates is left to other code.
    [Fact]
    public void PosesReachDescendantsByPathAndLeaveOtherPropertiesAlone()
    {
        Transform root = null!, arm = null!, hand = null!;
        using var h = new Harness(_ =>
        {
            var body = new SceneObject("Body");
            root = body.Transform;
            var armObj = new SceneObject("Arm");
            arm = armObj.Transform;
            arm.SetParent(root, false);
            arm.LocalEulerAngles = new Vector3(0, 30, 0);
            var handObj = new SceneObject("Hand");
            hand = handObj.Transform;
            hand.SetParent(arm, false);
            hand.LocalScale = new Vector3(3, 3, 3);
            // Both movers change a position that no curve targets: the clip animates only the
            // body's rotation and nothing on the arm itself. Ten steps must therefore leave both
            // at x 10.
            armObj.AddComponent<Mover>();
            body.AddComponent<Mover>();

            var animator = body.AddComponent<Animator>();
            animator.AddState("wave", AnimationClip.Pose("wave")
                .Position("Arm/Hand", new Vector3(0, 2, 0))
                .EulerAngles("Arm/Hand", new Vector3(0, 0, 45))
                .EulerAngles("", new Vector3(0, 90, 0))
                .Position("Leg", new Vector3(9, 9, 9)));
        });
        h.Step(10);

        Assert.Equal(new Vector3(0, 2, 0), hand.LocalPosition);
        Assert.Equal(45f, Rotation.ToEuler(hand.LocalRotation).Z, 0.01f);
        Assert.Equal(new Vector3(3, 3, 3), hand.LocalScale);
        Assert.Equal(new Vector3(10, 0, 0), arm.LocalPosition);
        Assert.Equal(30f, Yaw(arm.LocalRotation), 0.01f);
        Assert.Equal(new Vector3(10, 0, 0), root.LocalPosition);
        Assert.Equal(90f, Yaw(root.LocalRotation), 0.01f);

        // The clip's "Leg" path matches no object. The pose is applied in ten frames, yet a single
        // warning is expected, so the missing path must not be reported again each frame.
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Animator")).ToList();
        Assert.Single(warnings);
        Assert.Contains("'Leg'", warnings[0].Message);
    }

    // Layer 1 at half weight over layer 0: shared properties meet half way; one layer 0 leaves
    // alone blends over its authored value, and stays there frame after frame.
    [Fact]
    public void HigherLayerBlendsInByItsWeight()
    {
        // The head blends layer 0's y of 0 with layer 1's 2 at half weight, giving 1. The hat has
        // no curve on layer 0, so its authored y of 0 is the base and half of 4 gives 2.
        Transform head = null!, hat = null!;
        using var h = new Harness(_ =>
        {
            var o = new SceneObject("Character");
            var headObj = new SceneObject("Head");
            head = headObj.Transform;
            head.SetParent(o.Transform, false);
            var hatObj = new SceneObject("Hat");
            hat = hatObj.Transform;
            hat.SetParent(o.Transform, false);
            hat.LocalPosition = new Vector3(1, 0, 0);
            var animator = o.AddComponent<Animator>();
            animator.AddState("idle", AnimationClip.Pose("idle").Position("Head", Vector3.Zero));
            int top = animator.AddLayer("Nod", 0.5f);
            animator.AddState(top, "nod", AnimationClip.Pose("nod")
                .Position("Head", new Vector3(0, 2, 0))
                .Position("Hat", new Vector3(1, 4, 0)));
        });
        // Many frames are needed to expose drift. If the hat blended over its own last written
        // value, y would go 2, 3, 3.5 and creep towards 4.
        h.Step(30);

        Assert.Equal(1f, head.LocalPosition.Y, Tolerance);
        Assert.Equal(2f, hat.LocalPosition.Y, Tolerance);
    }

    /// <summary>
    /// Follows one float through plain playback and then a fade, both by reading GetFloat and
    /// through a setter that records each value it is given.
    /// </summary>
    [Fact]
    public void FloatsReachGetFloatAndBoundSettersAndBlendInFades()
    {
        Animator animator = null!;
        var seen = new List<float>();
        using var h = new Harness(_ =>
        {
            var o = new SceneObject("Face");
            animator = o.AddComponent<Animator>();
            animator.AddState("talk", new AnimationClip("talk", 1f, loop: true).Float("MouthOpen", (0f, 0f), (1f, 1f)));
            animator.AddState("shut", AnimationClip.Pose("shut").Float("MouthOpen", 0f));
            animator.BindFloat("MouthOpen", seen.Add);
        });
        Assert.Equal(0f, animator.GetFloat("MouthOpen"));
        h.Step(31);
        Assert.Equal(0.5f, animator.GetFloat("MouthOpen"), Tolerance);
        // The setter is called once per frame, including the first at time 0, so 31 steps give 31
        // values and the last is 30/60.
        Assert.Equal(31, seen.Count);
        Assert.Equal(0.5f, seen[^1], Tolerance);

        animator.CrossFade("shut", 0.1f); // 6 frames
        // The first of these steps still shows the clip at 30/60; the other three carry it to
        // 33/60 and the fade to half way, so the value expected is 0.55 * 0.5 = 0.275.
        h.Step(4);
        // talk plays on while it fades (frame 32 shows the fade's start): 33/60, weighted 3/6 against shut's 0.
        Assert.Equal(33f / 60f * 0.5f, animator.GetFloat("MouthOpen"), Tolerance);
        // A name that no clip animates reads as 0 and doesn't throw.
        Assert.Equal(0f, animator.GetFloat("Unknown"));
    }

    // Normalised time of a 1 s looping clip after 30 frames.
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.25f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 2f, 1f, 1f)]
    [InlineData(1f, 1f, 0.5f, 0.25f)]
    public void ClipsPlayOnScaledTimeTimesAnimatorAndStateSpeed(float timeScale, float animatorSpeed, float stateSpeed, float normalized)
    {
        Animator animator = null!;
        using var h = new Harness(_ =>
        {
            animator = new SceneObject("Walker").AddComponent<Animator>();
            animator.AddState("walk", new AnimationClip("walk", 1f, loop: true), stateSpeed);
            animator.Speed = animatorSpeed;
        });
        // This step shows time 0 before the scale changes, so the 30 that follow all run at the
        // scale under test. The result is 0.5 s times the three factors: a doubled animator speed
        // gives 1, not wrapped back to 0, and a time scale of 0 stays at 0.
        h.Step();
        Time.TimeScale = timeScale;
        h.Step(30);
        Assert.Equal(normalized, animator.GetNormalizedTime(), Tolerance);
    }

    /// <summary>
    /// Disabling must stop both the clock and the writes, and enabling must resume from where the
    /// clip stood.
    /// </summary>
    [Fact]
    public void DisabledAnimatorNeitherPlaysNorWrites()
    {
        Animator animator = null!;
        Transform t = null!;
        using var h = new Harness(_ =>
        {
            var o = new SceneObject("Bob");
            t = o.Transform;
            animator = o.AddComponent<Animator>();
            animator.AddState("bob", new AnimationClip("bob", 1f, loop: true).Position("", (0f, Vector3.Zero), (1f, Vector3.UnitY)));
        });
        h.Step(31);
        animator.Enabled = false;
        // A position the clip can't produce, so a single write by the disabled animator would
        // show.
        t.LocalPosition = new Vector3(7, 7, 7);
        h.Step(10);
        Assert.Equal(new Vector3(7, 7, 7), t.LocalPosition);
        Assert.Equal(0.5f, animator.GetNormalizedTime(), Tolerance);

        animator.Enabled = true;
        // No extra step for time 0 here, because the clip continues: 0.5 + 15/60 = 0.75. Counting
        // the ten disabled frames as well would give about 0.92.
        h.Step(15);
        Assert.Equal(0.75f, t.LocalPosition.Y, Tolerance);
    }
}
