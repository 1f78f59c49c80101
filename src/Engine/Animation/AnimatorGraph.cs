/*
 * Plays an animator's state machines and blends their clips into one value per animated property.
 * Step runs in three passes: RunRules advances each layer's clocks and lets clip ends and triggers
 * change its state, Evaluate samples the playing clips and composes them layer by layer, and then
 * the channels touched in this step are written. Enter is the one place where a layer changes
 * state, whether the call comes from outside or from the rules. States reach channels through
 * index tables that Bind fills on demand, so a channel's position in the list must stay fixed
 * until Rebind discards them all.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// Everything an animator holds: layers, states, rules, triggers and float bindings as authored, the
/// playback of each layer, and the channels its clips are bound to. Copies of an animator get a deep
/// copy with channels of their own.
/// </summary>
internal sealed class AnimatorGraph : ICopyRemapped
{
    // Tolerance on clip ends and fade ends, so that 30 frames of 1/60 s finish a 0.5 s clip.
    private const double Epsilon = 1e-5;

    /// <summary>
    /// A layer's position here is its Index and also the blending order: later layers are composed
    /// over earlier ones.
    /// </summary>
    public readonly List<AnimatorLayer> Layers;
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    /// <summary>
    /// Triggers used in the current step. They are removed only after all layers have run their
    /// rules, so that one trigger can move several layers at once.
    /// </summary>
    private readonly List<string> consumed = new();
    private readonly Dictionary<string, FloatBinding> floatBindings = new(StringComparer.Ordinal);

    /// <summary>
    /// A channel's position equals its Index, which the states' channelOf tables and the layers'
    /// per-channel arrays use as a subscript. Append to this list or clear it as a whole; removing
    /// or reordering entries would point those tables at the wrong property.
    /// </summary>
    private readonly List<AnimatorChannel> channels = new();
    private readonly Dictionary<string, AnimatorChannel> floatChannels = new(StringComparer.Ordinal);
    /// <summary>
    /// Raised by Rebind to make the channel tables of states bound earlier stale.
    /// </summary>
    private int generation;
    /// <summary>
    /// Number of the current step. Values marked with it are valid and those with an older mark are
    /// ignored, which saves clearing the arrays and channel results on each step.
    /// </summary>
    private int stamp;

    public AnimatorGraph() => Layers = new List<AnimatorLayer> { new(0, "Base", 1f) };

    private AnimatorGraph(List<AnimatorLayer> layers) => Layers = layers;

    // ---- authoring ----

    public int AddLayer(string name, float weight)
    {
        ArgumentNullException.ThrowIfNull(name);
        Layers.Add(new AnimatorLayer(Layers.Count, name, weight));
        return Layers.Count - 1;
    }

    public AnimatorLayer Layer(int index)
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends of the range.
        if ((uint)index >= (uint)Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The animator has {Layers.Count} layer(s).");
        return Layers[index];
    }

    public AnimatorState? Find(string name, int layer)
    {
        // A negative layer means the first layer, from the bottom, that holds the name; any other
        // number must be a valid index or Layer throws.
        if (layer >= 0) return Layer(layer).FindState(name);
        for (int i = 0; i < Layers.Count; i++)
            if (Layers[i].FindState(name) is { } s) return s;
        return null;
    }

    public AnimatorTransition AddTrigger(int layer, string trigger, string targetState, float fadeSeconds, float exitFadeSeconds,
        string? fromState)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(targetState);
        var target = Find(targetState, layer)
            ?? throw new ArgumentException($"The animator has no state named '{targetState}'.", nameof(targetState));
        // The rule belongs to the layer that holds the target, so fromState is looked up there and
        // not in the whole graph.
        var l = target.Layer;
        AnimatorState? from = null;
        if (fromState is not null)
            from = l.FindState(fromState) ?? throw new ArgumentException($"Layer '{l.Name}' has no state named '{fromState}'.", nameof(fromState));
        var t = new AnimatorTransition(trigger, target, from, MathF.Max(0f, fadeSeconds));
        l.AddTransition(t);
        if (!target.Clip.Loop)
        {
            // The return and its fade are stored on the state, not on the rule: with several rules
            // for one target, the exit fade of the rule added last applies to all of them.
            target.ReturnsToDefault = true;
            target.ExitFadeSeconds = MathF.Max(0f, exitFadeSeconds);
        }
        return t;
    }

    public void BindFloat(string name, Action<float> setter, Func<float>? getter)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(setter);
        var binding = new FloatBinding(setter, getter);
        floatBindings[name] = binding;
        // A channel keeps its own copy of the binding, so one that already exists must be updated
        // as well as the dictionary.
        if (floatChannels.TryGetValue(name, out var ch)) ch.Binding = binding;
    }

    public float GetFloat(string name) => floatChannels.TryGetValue(name, out var ch) ? ch.FloatValue : 0f;

    // ---- triggers and requests ----

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        triggers.Remove(name);
    }

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Enters a state; the fade lasts fadeSeconds, blending from the pose at the next step.</summary>
    public static void Enter(AnimatorLayer layer, AnimatorState state, float fadeSeconds)
    {
        // Written as a negated comparison so that NaN, like zero or a negative time, means no
        // fade. A layer that has no current state has nothing to fade from.
        if (!(fadeSeconds > 0f) || layer.current is null)
        {
            layer.inTransition = false;
            layer.source = null;
            layer.capturePending = false;
        }
        else
        {
            // Leaving a transition: fade from the pose as it stands rather than from either state.
            if (layer.inTransition) layer.source = null;
            else
            {
                layer.source = layer.current;
                layer.sourceTime = layer.time;
            }
            layer.inTransition = true;
            layer.fadeElapsed = 0f;
            layer.fadeDuration = fadeSeconds;
            // The pose is read later, in Evaluate, once the states are bound and the snapshot
            // array is large enough.
            layer.capturePending = true;
        }
        layer.current = state;
        layer.time = 0;
        // Keeps RunRules from advancing the clock before the time-0 pose has been evaluated once.
        layer.fresh = true;
    }

    /// <summary>The layer's current state, or its default before the first step.</summary>
    public static AnimatorState? Current(AnimatorLayer layer) => layer.current ?? layer.DefaultState;

    public void Rebind()
    {
        channels.Clear();
        floatChannels.Clear();
        generation++;
        // Snapshots are indexed by channel, and the channels are about to be numbered anew, so a
        // running fade has to read its starting pose again.
        foreach (var l in Layers)
            if (l.inTransition) l.capturePending = true;
    }

    // ---- the step ----

    public void Step(Animator owner, float dt)
    {
        // Raised before anything is marked, so the first step is number 1 and the zeros in new
        // stamp arrays don't match it.
        stamp++;

        for (int i = 0; i < Layers.Count; i++) RunRules(Layers[i], dt);
        for (int i = 0; i < consumed.Count; i++) triggers.Remove(consumed[i]);
        consumed.Clear();

        for (int i = 0; i < Layers.Count; i++) Evaluate(owner, Layers[i]);

        // Writing waits until all layers are composed, so snapshots and rest values taken during
        // evaluation see the pose from before this step, and each channel is written at most once.
        for (int i = 0; i < channels.Count; i++)
        {
            var ch = channels[i];
            if (ch.Stamp == stamp) ch.Write(ch.Result);
        }
    }

    /// <summary>
    /// Advances the layer's clocks, then applies the return to the default state, then at most one
    /// trigger rule. Because the return comes first, a trigger left waiting during a one-shot state
    /// can fire in the very step that state ends.
    /// </summary>
    private void RunRules(AnimatorLayer layer, float dt)
    {
        if (layer.current is null)
        {
            if (layer.DefaultState is null) return;
            Enter(layer, layer.DefaultState, 0f);
        }
        else if (!layer.fresh)
        {
            var cur = layer.current;
            layer.time += (double)dt * cur.Speed;
            if (layer.inTransition)
            {
                if (layer.source is { } src) layer.sourceTime += (double)dt * src.Speed;
                layer.fadeElapsed += dt;
                // The fade is closed before the clip end is checked, so a return starting in this
                // same step can use the ending state as its moving source instead of a frozen
                // pose.
                if (layer.fadeElapsed >= layer.fadeDuration - Epsilon)
                {
                    layer.inTransition = false;
                    layer.source = null;
                }
            }
            if (cur.ReturnsToDefault && !cur.Clip.Loop && cur != layer.DefaultState && layer.time >= cur.Clip.Length - Epsilon)
                Enter(layer, layer.DefaultState!, cur.ExitFadeSeconds);
        }

        if (triggers.Count == 0) return;
        var rules = layer.Transitions;
        // Rules are tried in the order they were added and the first match wins. A skipped rule
        // leaves its trigger set for a later step.
        for (int i = 0; i < rules.Count; i++)
        {
            var t = rules[i];
            if (!triggers.Contains(t.Trigger)) continue;
            if (t.From is not null && t.From != layer.current) continue;
            if (t.Target == layer.current && !t.CanRestart) continue;
            Enter(layer, t.Target, t.FadeSeconds);
            if (!consumed.Contains(t.Trigger)) consumed.Add(t.Trigger);
            return;
        }
    }

    /// <summary>
    /// Samples the layer's clips and composes the results into the channels, without writing to any
    /// target. The order matters: binding may add channels, the arrays must then grow to hold them,
    /// and only then can the snapshot be taken.
    /// </summary>
    private void Evaluate(Animator owner, AnimatorLayer layer)
    {
        var target = layer.current;
        if (target is null) return;
        var source = layer.inTransition ? layer.source : null;
        Bind(owner, target);
        if (source is not null) Bind(owner, source);
        EnsureCapacity(layer);
        if (layer.capturePending)
        {
            // Covers all channels, since a fade without a source state takes its starting value
            // for every target curve from here.
            for (int c = 0; c < channels.Count; c++) layer.snapshot[c] = channels[c].Read();
            layer.capturePending = false;
        }
        // Cleared before the weight check, so the clocks of a layer with zero weight keep running
        // while it is hidden.
        layer.fresh = false;

        float weight = layer.Index == 0 ? 1f : layer.Weight;
        if (weight <= 0f) return;
        bool fading = layer.inTransition;
        // Progress of the fade from 0 to 1: 0.05 s into a 0.2 s fade gives 0.25, a quarter of the
        // way to the target.
        float p = fading ? (layer.fadeDuration > 0f ? MathUtil.Clamp01(layer.fadeElapsed / layer.fadeDuration) : 1f) : 1f;

        if (source is not null)
        {
            float st = ClipTime(source, layer.sourceTime);
            var curves = source.Clip.Curves;
            for (int k = 0; k < curves.Count; k++)
            {
                int c = source.channelOf[k];
                if (c < 0) continue;
                layer.sourceValues[c] = AnimatorChannel.FromCurve(curves[k].Property, curves[k].Evaluate(st));
                layer.sourceStamp[c] = stamp;
            }
        }

        float tt = ClipTime(target, layer.time);
        var targetCurves = target.Clip.Curves;
        for (int k = 0; k < targetCurves.Count; k++)
        {
            int c = target.channelOf[k];
            if (c < 0) continue;
            var property = targetCurves[k].Property;
            var v = AnimatorChannel.FromCurve(property, targetCurves[k].Evaluate(tt));
            if (fading)
            {
                // A property the source state also animates fades from its moving sample; any
                // other fades from the snapshot.
                var from = layer.sourceStamp[c] == stamp ? layer.sourceValues[c] : layer.snapshot[c];
                v = AnimatorChannel.Blend(property, from, v, p);
            }
            // Marks the property as handled, so that the loop over the source's curves below
            // leaves it alone.
            layer.targetStamp[c] = stamp;
            Compose(c, v, weight);
        }

        if (source is not null)
        {
            // What only the state being left animates fades back to where it stood when the fade began.
            var curves = source.Clip.Curves;
            for (int k = 0; k < curves.Count; k++)
            {
                int c = source.channelOf[k];
                if (c < 0 || layer.targetStamp[c] == stamp) continue;
                Compose(c, AnimatorChannel.Blend(curves[k].Property, layer.sourceValues[c], layer.snapshot[c], p), weight);
            }
        }
    }

    /// <summary>
    /// Lays a layer's value over what lower layers produced in this step, or over the rest value if
    /// none did. With 10 from below, a value of 20 and weight 0.25, the result is 12.5; full weight
    /// replaces it outright.
    /// </summary>
    private void Compose(int index, Vector4 value, float weight)
    {
        var ch = channels[index];
        if (weight >= 1f) ch.Result = value;
        else ch.Result = AnimatorChannel.Blend(ch.Property, ch.Stamp == stamp ? ch.Result : ch.Rest, value, weight);
        ch.Stamp = stamp;
    }

    /// <summary>
    /// Maps a running clock to a time within the clip. For a looping 0.5 s clip, 1.2 becomes 0.2
    /// and, when playing backwards, -0.1 becomes 0.4; a non-looping clip stops at either end.
    /// </summary>
    private static float ClipTime(AnimatorState state, double time)
    {
        float length = state.Clip.Length;
        if (length <= 0f) return 0f;
        if (state.Clip.Loop)
        {
            double t = time % length;
            return (float)(t < 0 ? t + length : t);
        }
        return (float)Math.Clamp(time, 0.0, length);
    }

    /// <summary>
    /// The clock is not wrapped or clamped here: 1.25 s into a 0.5 s clip gives 2.5. A clip of zero
    /// length counts as finished (1), or as 0 if it loops, which avoids dividing by zero.
    /// </summary>
    public static float NormalizedTime(AnimatorLayer layer)
    {
        var s = Current(layer);
        if (s is null) return 0f;
        float length = s.Clip.Length;
        if (length <= 0f) return s.Clip.Loop ? 0f : 1f;
        return (float)(layer.time / length);
    }

    // ---- binding ----

    private void Bind(Animator owner, AnimatorState state)
    {
        var clip = state.Clip;
        // The table is reused until Rebind raises the generation or the clip gains a curve, so
        // paths are not searched on each step.
        if (state.boundGeneration == generation && state.boundVersion == clip.Version) return;
        var curves = clip.Curves;
        if (state.channelOf.Length != curves.Count) state.channelOf = new int[curves.Count];
        for (int k = 0; k < curves.Count; k++) state.channelOf[k] = ChannelFor(owner, clip, curves[k]);
        state.boundGeneration = generation;
        state.boundVersion = clip.Version;
    }

    /// <summary>
    /// Finds or creates the channel for a curve. States and layers that animate the same property
    /// share one channel, which is what lets their values be blended.
    /// </summary>
    private int ChannelFor(Animator owner, AnimationClip clip, ClipCurve curve)
    {
        if (curve.Property == AnimatedProperty.Float)
        {
            string name = curve.FloatName!;
            if (!floatChannels.TryGetValue(name, out var fc))
            {
                // Without a binding this leaves an empty one, and the value is then only kept in
                // the channel for GetFloat.
                floatBindings.TryGetValue(name, out var binding);
                fc = new AnimatorChannel(channels.Count, AnimatedProperty.Float, null, name, binding);
                channels.Add(fc);
                floatChannels[name] = fc;
            }
            return fc.Index;
        }

        var root = owner.Transform;
        var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
        if (target is null)
        {
            Log.Warning($"Animator on '{owner.Name}': clip '{clip.Name}' animates '{curve.Path}', which is not below it.");
            // The -1 is stored in the state's table and its curve is skipped, so the warning is
            // not repeated until the state is bound again.
            return -1;
        }
        for (int i = 0; i < channels.Count; i++)
            if (channels[i].Target == target && channels[i].Property == curve.Property) return i;
        var ch = new AnimatorChannel(channels.Count, curve.Property, target, null, default);
        channels.Add(ch);
        return ch.Index;
    }

    private void EnsureCapacity(AnimatorLayer layer)
    {
        int n = channels.Count;
        if (layer.snapshot.Length >= n) return;
        int old = layer.snapshot.Length;
        // At least doubles the size, so that channels added one by one don't force a resize each
        // time: 4 slots and 5 channels give 8. Resizing keeps the entries a running fade still
        // reads.
        int size = Math.Max(n, old * 2);
        Array.Resize(ref layer.snapshot, size);
        Array.Resize(ref layer.sourceValues, size);
        Array.Resize(ref layer.sourceStamp, size);
        Array.Resize(ref layer.targetStamp, size);
        // A channel new to a fading layer fades from where it stands.
        for (int c = old; c < n; c++) layer.snapshot[c] = channels[c].Read();
    }

    // ---- copies ----

    object ICopyRemapped.CopyRemapped(Func<object?, object?> remap)
    {
        // Channels are left out because they point at this animator's own transforms; the copy
        // creates its own when it is first stepped. Triggers still waiting are carried over.
        var layers = new List<AnimatorLayer>(Layers.Count);
        foreach (var l in Layers) layers.Add(l.Copy());
        var copy = new AnimatorGraph(layers);
        foreach (var t in triggers) copy.triggers.Add(t);
        foreach (var (name, binding) in floatBindings) copy.floatBindings[name] = binding;
        return copy;
    }
}
