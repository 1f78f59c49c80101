using System.Collections;

namespace Chowdown.Engine;

/// <summary>
/// The base of every component with callbacks. Order of calls for one component:
/// <list type="number">
/// <item>Awake: once, when the component first runs (scene activation, creation at run time, or first activation of its object).</item>
/// <item>OnEnable: every time it starts running (object activated and component enabled).</item>
/// <item>Start: once, just before its first Update.</item>
/// <item>FixedUpdate (each physics step), Update, LateUpdate: every frame while it runs; among behaviours
/// by their <see cref="UpdateOrderAttribute"/>, then in creation order.</item>
/// <item>OnTriggerEnter / OnTriggerExit: in a fixed step after physics, when a trigger collider and another collider of
/// the two objects start or stop overlapping (on both objects, while the component runs).</item>
/// <item>OnDisable: every time it stops running; routines stop when its object is deactivated.</item>
/// <item>OnDestroy: once, when it or its object is destroyed, if Awake was called.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool queuedForStart;
    // Held in the runtime's per-frame lists until it is destroyed.
    internal bool live;
    internal BehaviourHooks hooks;
    internal int updateOrder;

    /// <summary>Whether the component takes part; disabling it calls OnDisable, enabling it OnEnable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.CurrentOrNull?.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner is not null && owner.IsRunning;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A collider started overlapping a trigger: the other one of the pair is given.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The pair stopped overlapping, or one of its colliders stopped running (deactivated, disabled, destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    // The engine's entry points into the protected callbacks.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    // ---- timed routines ----

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield. Yield null for one frame,
    /// <see cref="WaitSeconds"/>, <see cref="WaitUnscaledSeconds"/>, <see cref="WaitUntil"/>, another
    /// routine's handle or a nested enumerator.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the method with this name (no parameters) after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after a delay, then every rate seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Runtime.Current.Invokes.Add(this, methodName, delay, rate);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Runtime.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsPending(this, methodName);

    public bool IsInvoking() => Runtime.Current.Invokes.IsPending(this, null);
}
