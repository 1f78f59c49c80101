using System;

namespace Chowdown.Engine;

/// <summary>
/// An animation state machine on a scene object, built in code before or after the scene starts.
/// Each layer plays one state's clip at a time. Layer 0 ("Base") exists from the start; the first
/// state added to a layer is its default, where it starts and where triggered one-shot states return.
/// While enabled, the animator is stepped once a frame on scaled time after routines and before late
/// per-frame calls. It writes only the properties its playing clips animate.
/// <para>
/// A trigger stays set until a rule of some layer uses it (all layers whose rule can fire in the same
/// step do) or until it is reset; so a trigger set while nothing can take it, for example during the
/// very state it leads to, fires as soon as something can. A state entered at any point shows its
/// time-0 pose in the next step and plays on from there.
/// </para>
/// </summary>
/// <example>
/// <code>
/// var animator = character.AddComponent&lt;Animator&gt;();
/// animator.AddState("idle", idleClip);                       // looping; the default
/// animator.AddState("eat", eatClip);                         // one-shot
/// animator.AddTrigger("Eat", "eat", fadeSeconds: 0.05f, exitFadeSeconds: 0.1f);
/// animator.SetTrigger("Eat");                                // plays eat once, then back to idle
/// </code>
/// </example>
public sealed class Animator : Behaviour
{
    private AnimatorGraph graph = new();
    private float speed = 1f;
    internal int systemIndex = -1;
    private AnimatorSystem? system;

    /// <summary>Multiplies the playback and fade speed of every layer.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Speed must be finite.");
    }

    public int LayerCount => graph.Layers.Count;

    public AnimatorLayer GetLayer(int index) => graph.Layer(index);

    // ---- authoring ----

    /// <summary>Adds a layer above the others and returns its index.</summary>
    public int AddLayer(string name, float weight = 1f) => graph.AddLayer(name, weight);

    /// <summary>Adds a state to layer 0.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f) => AddState(0, name, clip, speed);

    public AnimatorState AddState(int layer, string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        return graph.Layer(layer).AddState(name, clip, speed);
    }

    /// <summary>
    /// On the trigger, go to the target state (on the first layer that holds it), cross-fading over
    /// fadeSeconds; from any state, or only from fromState. A non-looping target returns to the
    /// layer's default state when its clip ends, cross-fading over exitFadeSeconds; that return belongs
    /// to the state, so it also happens when the state was entered by Play or CrossFade.
    /// </summary>
    public AnimatorTransition AddTrigger(string trigger, string targetState, float fadeSeconds = 0f, float exitFadeSeconds = 0f,
        string? fromState = null) =>
        graph.AddTrigger(-1, trigger, targetState, fadeSeconds, exitFadeSeconds, fromState);

    /// <summary>The same rule on a given layer.</summary>
    public AnimatorTransition AddTrigger(int layer, string trigger, string targetState, float fadeSeconds = 0f,
        float exitFadeSeconds = 0f, string? fromState = null)
    {
        graph.Layer(layer);  // a bad index throws even though -1 would mean "any layer" below
        return graph.AddTrigger(layer, trigger, targetState, fadeSeconds, exitFadeSeconds, fromState);
    }

    /// <summary>Sends every animated value of the named float to setter; getter tells where a fade starts from.</summary>
    public void BindFloat(string name, Action<float> setter, Func<float>? getter = null) => graph.BindFloat(name, setter, getter);

    /// <summary>The last value the clips gave the named float, or 0 before any did.</summary>
    public float GetFloat(string name) => graph.GetFloat(name);

    /// <summary>Finds the targets of the clips' paths again, after the hierarchy below has changed.</summary>
    public void Rebind() => graph.Rebind();

    // ---- playing ----

    public void SetTrigger(string name) => graph.SetTrigger(name);

    public void ResetTrigger(string name) => graph.ResetTrigger(name);

    public bool IsTriggerSet(string name) => graph.IsTriggerSet(name);

    /// <summary>
    /// Cross-fades to the named state on the first layer that holds it (or on the given layer). The
    /// fade lasts normalizedTransitionDuration times the clip length of the state being left; the
    /// target starts at time 0. An unknown name logs a warning and changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1)
    {
        if (Resolve(stateName, layer) is not { } state) return;
        var l = state.Layer;
        var leaving = l.current;
        float fraction = normalizedTransitionDuration > 0f ? normalizedTransitionDuration : 0f;
        AnimatorGraph.Enter(l, state, leaving is null ? 0f : fraction * leaving.Clip.Length);
    }

    /// <summary>Jumps to the named state at time 0 with no fade. An unknown name logs a warning and changes nothing.</summary>
    public void Play(string stateName, int layer = -1)
    {
        if (Resolve(stateName, layer) is not { } state) return;
        AnimatorGraph.Enter(state.Layer, state, 0f);
    }

    /// <summary>The state the layer is in, or heading into during a transition; "" for a layer without states.</summary>
    public string GetCurrentStateName(int layer = 0) => AnimatorGraph.Current(graph.Layer(layer))?.Name ?? "";

    public bool IsInTransition(int layer = 0) => graph.Layer(layer).inTransition;

    /// <summary>Time in the current state over its clip length; the whole part counts completed loops.</summary>
    public float GetNormalizedTime(int layer = 0) => AnimatorGraph.NormalizedTime(graph.Layer(layer));

    private AnimatorState? Resolve(string stateName, int layer)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var state = graph.Find(stateName, layer);
        if (state is null)
            Log.Warning(layer < 0
                ? $"Animator on '{Name}' has no state named '{stateName}'."
                : $"Animator on '{Name}' has no state named '{stateName}' on layer {layer}.");
        return state;
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        system = Runtime.Current.GetService(() => new AnimatorSystem());
        system.Add(this);
    }

    protected override void OnDisable() => system?.Remove(this);

    internal void Step(float deltaTime) => graph.Step(this, deltaTime * speed);
}
