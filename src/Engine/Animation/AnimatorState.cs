using System;
using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>A named state of an animator layer: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    private float speed = 1f;

    // Curve k of the clip drives channel channelOf[k] of the animator (-1: its target was not found).
    internal int[] channelOf = Array.Empty<int>();
    internal int boundGeneration = -1;
    internal int boundVersion = -1;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip clip, float speed)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public AnimatorLayer Layer { get; }

    /// <summary>How fast the clip plays (1 = as authored).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be finite.");
    }

    /// <summary>When the (non-looping) clip ends, the layer goes back to its default state.</summary>
    public bool ReturnsToDefault { get; set; }

    /// <summary>Seconds of cross-fade on that way back (0: at once).</summary>
    public float ExitFadeSeconds { get; set; }

    internal AnimatorState CopyFor(AnimatorLayer layer) => new(layer, Name, Clip, speed)
    {
        ReturnsToDefault = ReturnsToDefault,
        ExitFadeSeconds = ExitFadeSeconds,
    };

    public override string ToString() => $"{Layer.Name}.{Name}";
}

/// <summary>
/// A rule of a layer: when its trigger is set, go to the target state, from any state or only from
/// <see cref="From"/>. The trigger is consumed when the rule fires.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string trigger, AnimatorState target, AnimatorState? from, float fadeSeconds)
    {
        Trigger = trigger;
        Target = target;
        From = from;
        FadeSeconds = fadeSeconds;
    }

    public string Trigger { get; }
    public AnimatorState Target { get; }

    /// <summary>The only state the rule fires from, or null for any state.</summary>
    public AnimatorState? From { get; }

    /// <summary>Seconds of cross-fade into the target (0: at once).</summary>
    public float FadeSeconds { get; set; }

    /// <summary>
    /// Whether the rule fires while the target is already playing (restarting it). When false, a trigger
    /// set during the target stays set and fires once the layer has left it.
    /// </summary>
    public bool CanRestart { get; set; }

    internal AnimatorTransition CopyWith(Dictionary<AnimatorState, AnimatorState> map) =>
        new(Trigger, map[Target], From is null ? null : map[From], FadeSeconds) { CanRestart = CanRestart };
}
