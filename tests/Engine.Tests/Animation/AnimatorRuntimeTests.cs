/*
 * Runs animators through whole engine frames and checks that copies of a template keep separate
 * state, that blending frames allocate nothing, and that faulty clips, states and triggers are
 * refused. Each test creates its Harness first, because scene objects need the runtime that it
 * makes current on the thread. A trigger set between steps is acted on during the next Step, so
 * the tests step before they read states and poses.
 */
using System;
using System.Numerics;
using Xunit;
using static Chowdown.Engine.Tests.Animation.AnimationFixtures;

namespace Chowdown.Engine.Tests.Animation;

public class AnimatorRuntimeTests
{
    // Copies of a character template each animate their own head and keep their own triggers.
    [Fact]
    public void CopiesOfATemplateAnimateIndependently()
    {
        using var h = new Harness(_ => { });
        var template = SceneObject.CreateTemplate("Character");
        var head = SceneObject.CreateTemplate("Head");
        head.Transform.SetParent(template.Transform, false);
        var animator = template.AddComponent<Animator>();
        // Both clips hold one constant value, so a single step is enough to tell the states apart:
        // Z is 0 in idle and 1 in eat.
        animator.AddState("idle", AnimationClip.Pose("idle").Position("Head", Vector3.Zero));
        animator.AddState("eat", new AnimationClip("eat", 0.5f).Position("Head", new Vector3(0, 0, 1)));
        animator.AddTrigger("Eat", "eat");

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        h.Step();
        a.GetComponent<Animator>()!.SetTrigger("Eat");
        h.Step();

        Assert.Equal("eat", a.GetComponent<Animator>()!.GetCurrentStateName());
        Assert.Equal("idle", b.GetComponent<Animator>()!.GetCurrentStateName());
        Assert.Equal(1f, a.Transform.Find("Head")!.LocalPosition.Z);
        Assert.Equal(0f, b.Transform.Find("Head")!.LocalPosition.Z);
        // The template's own head, trigger and animator stay untouched, and the system counts only
        // the two instances, so a template is never animated itself.
        Assert.Equal(0f, head.Transform.LocalPosition.Z);
        Assert.False(animator.IsTriggerSet("Eat"));
        Assert.Equal(2, h.Runtime.FindService<AnimatorSystem>()!.Count);
    }

    [Fact]
    public void SteadyFramesWithPlayingAnimatorsAllocateNothing()
    {
        Animator rig = null!, character = null!;
        using var h = new Harness(scene =>
        {
            (rig, _) = Rig();
            (character, _) = Character(exitFade: 0.1f);
            character.AddState("chew", new AnimationClip("chew", 1f, loop: true)
                .Float("Jaw", Interpolation.Smooth, (0f, 0f), (0.5f, 1f), (1f, 0f))
                .EulerAngles("Head", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))));
            character.BindFloat("Jaw", static _ => { });
            // The probes record each frame, so they are switched off to keep their work out of the
            // measured allocations.
            foreach (var o in new[] { rig.SceneObject, character.SceneObject })
                o.GetComponent<Probe>()!.Enabled = false;
        });
        h.Step(5);
        // 2 s fades, under way throughout.
        rig.CrossFade("gameplay", 1f);
        character.CrossFade("chew", 2f);
        h.Step(5);

        long allocated = Allocations.Fewest(() => h.Step(20));

        // Both fades must still be running here; otherwise the zero below could come from frames
        // that had nothing left to blend.
        Assert.True(rig.IsInTransition() && character.IsInTransition());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AuthoringMistakesThrowAtOnce()
    {
        using var h = new Harness(_ => { });
        var animator = new SceneObject("A").AddComponent<Animator>();
        var clip = new AnimationClip("c", 1f);
        animator.AddState("idle", clip);
        animator.AddLayer("Top");
        // Idle exists only on layer 0 and wave only on layer 1, which the trigger cases below rely
        // on.
        animator.AddState(1, "wave", clip);

        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", -1f));
        // Key times must rise strictly: two keys at 0.5 fail just as the descending pair 1, 0
        // does.
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 1f).Position("", (0.5f, Vector3.Zero), (0.5f, Vector3.One)));
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 1f).Position("", (1f, Vector3.Zero), (0f, Vector3.One)));
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 1f).Scale("Arm"));
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 1f).Scale("Arm", Vector3.One).Scale("Arm", Vector3.One));
        Assert.Throws<ArgumentException>(() => animator.AddState("idle", clip));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.AddState(2, "x", clip));
        Assert.Throws<ArgumentException>(() => animator.AddTrigger("Go", "nowhere"));
        // A rule can't cross layers: wave is on layer 1 and idle on layer 0, so no single layer
        // holds both ends.
        Assert.Throws<ArgumentException>(() => animator.AddTrigger("Go", "wave", fromState: "idle"));
        Assert.Throws<ArgumentException>(() => animator.AddTrigger(0, "Go", "wave"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentStateName(5));
    }
}
