using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// A layer of an animator: its states, its trigger rules, its default state and its weight. Layer 0
/// is always at full weight; a higher layer overrides the properties its states animate, blended in
/// by its weight.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private AnimatorState? defaultState;
    private float weight;

    // Playback. A state entered since the last step shows its time-0 pose in the next step.
    internal AnimatorState? current;
    internal double time;
    internal bool fresh;
    internal bool inTransition;
    // The state being left while it keeps playing; null in a transition means "fade from the snapshot".
    internal AnimatorState? source;
    internal double sourceTime;
    internal float fadeElapsed;
    internal float fadeDuration;
    internal bool capturePending;

    // Per channel of the animator: the pose when the transition began, and scratch of one evaluation.
    internal Vector4[] snapshot = Array.Empty<Vector4>();
    internal Vector4[] sourceValues = Array.Empty<Vector4>();
    internal int[] sourceStamp = Array.Empty<int>();
    internal int[] targetStamp = Array.Empty<int>();

    internal AnimatorLayer(int index, string name, float weight)
    {
        Index = index;
        Name = name;
        Weight = weight;
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>0..1; ignored on layer 0, which always counts fully.</summary>
    public float Weight
    {
        get => weight;
        set => weight = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>The state the layer starts in and returns to; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Layer != this) throw new ArgumentException($"State '{value.Name}' is not on layer '{Name}'.", nameof(value));
            defaultState = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal)) return states[i];
        return null;
    }

    internal AnimatorState AddState(string name, AnimationClip clip, float speed)
    {
        if (FindState(name) is not null) throw new ArgumentException($"Layer '{Name}' already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, clip, speed);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    internal void AddTransition(AnimatorTransition transition) => transitions.Add(transition);

    internal AnimatorLayer Copy()
    {
        var copy = new AnimatorLayer(Index, Name, weight);
        var map = new Dictionary<AnimatorState, AnimatorState>(ReferenceEqualityComparer.Instance);
        foreach (var s in states)
        {
            var c = s.CopyFor(copy);
            copy.states.Add(c);
            map[s] = c;
        }
        foreach (var t in transitions) copy.transitions.Add(t.CopyWith(map));
        copy.defaultState = defaultState is null ? null : map[defaultState];
        copy.current = current is null ? null : map[current];
        copy.time = time;
        copy.fresh = fresh;
        copy.inTransition = inTransition;
        copy.source = source is null ? null : map[source];
        copy.sourceTime = sourceTime;
        copy.fadeElapsed = fadeElapsed;
        copy.fadeDuration = fadeDuration;
        // The copy has channels of its own, so it takes its own snapshot.
        copy.capturePending = inTransition;
        return copy;
    }
}
