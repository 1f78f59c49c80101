using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine.Tests.Animation;

/// <summary>What the animated object looked like in one frame's late per-frame call.</summary>
public readonly record struct Sample(int Frame, string State, bool InTransition, Vector3 Position, Quaternion Rotation);

/// <summary>
/// Samples an animator's state and a watched transform in its late per-frame call, and runs an
/// action in the per-frame call of a chosen frame (as game code would).
/// </summary>
public sealed class Probe : Behaviour
{
    public Animator? Animator;
    public Transform? Watched;
    public int Layer;
    public readonly List<Sample> Samples = new();
    private readonly List<(int Frame, Action Act)> actions = new();

    public void At(int frame, Action act) => actions.Add((frame, act));

    public Sample this[int frame] => Samples.Find(s => s.Frame == frame);

    protected override void Update()
    {
        foreach (var (frame, act) in actions)
            if (frame == Time.FrameCount) act();
    }

    protected override void LateUpdate() =>
        Samples.Add(new Sample(Time.FrameCount, Animator!.GetCurrentStateName(Layer), Animator.IsInTransition(Layer),
            Watched!.LocalPosition, Watched.LocalRotation));
}

/// <summary>Scenes shared by the animator tests.</summary>
public static class AnimationFixtures
{
    public const float Tolerance = 1e-4f;

    /// <summary>
    /// A character with a head: a looping 1 s "idle" holding the head at the origin, and a 0.5 s "eat"
    /// that pushes the head to z 0.5 at 0.25 s and ends at z 0.2, on the trigger "Eat".
    /// </summary>
    public static (Animator Animator, Probe Probe) Character(float exitFade = 0f)
    {
        var character = new SceneObject("Character");
        var head = new SceneObject("Head");
        head.Transform.SetParent(character.Transform, false);
        var animator = character.AddComponent<Animator>();
        animator.AddState("idle", new AnimationClip("idle", 1f, loop: true).Position("Head", Vector3.Zero));
        animator.AddState("eat", new AnimationClip("eat", 0.5f)
            .Position("Head", (0f, Vector3.Zero), (0.25f, new Vector3(0, 0, 0.5f)), (0.5f, new Vector3(0, 0, 0.2f))));
        animator.AddTrigger("Eat", "eat", exitFadeSeconds: exitFade);
        var probe = character.AddComponent<Probe>();
        probe.Animator = animator;
        probe.Watched = head.Transform;
        return (animator, probe);
    }

    public static readonly string[] RigStates = ["start", "gameplay", "fighting", "endPoint", "finalMomentum"];

    /// <summary>The pose of each rig state: a height of 10 per state index and a yaw of 90 per index.</summary>
    public static Vector3 RigPosition(int index) => new(0, 10 * index, -5);
    public static Vector3 RigAngles(int index) => new(0, 90 * index, 0);

    /// <summary>Pose clips for the five rig states; "start" lasts 2 s, "gameplay" 0.5 s, the others 1 s.</summary>
    public static AnimationClip RigClip(int index)
    {
        float length = index switch { 0 => 2f, 1 => 0.5f, _ => 1f };
        return AnimationClip.Pose(RigStates[index], length).Position("", RigPosition(index)).EulerAngles("", RigAngles(index));
    }

    /// <summary>A camera rig with the five pose states on the given layer of its animator.</summary>
    public static (Animator Animator, Probe Probe) Rig(int layer = 0)
    {
        var rig = new SceneObject("CameraRig");
        var animator = rig.AddComponent<Animator>();
        while (animator.LayerCount <= layer) animator.AddLayer("Rig");
        for (int i = 0; i < RigStates.Length; i++) animator.AddState(layer, RigStates[i], RigClip(i));
        var probe = rig.AddComponent<Probe>();
        probe.Animator = animator;
        probe.Watched = rig.Transform;
        probe.Layer = layer;
        return (animator, probe);
    }

    public static float Yaw(Quaternion q) => Rotation.ToEuler(q).Y;
}
