using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Chowdown.Engine;

/// <summary>
/// Calls the lifecycle methods of every behaviour of one runtime. Each per-frame call has its own list
/// of the behaviours that override it, in update order, then creation order. Lists are never changed
/// while walked: new behaviours join between walks (and only run from their Start on), destroyed ones
/// stay, skipped, until the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly UpdateList fixedUpdates = new();
    private readonly UpdateList updates = new();
    private readonly UpdateList lateUpdates = new();
    private readonly List<Behaviour> startQueue = new(256);
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(object Target, double Due)> delayedDestroys = new();
    // Lists for the behaviours of one activation, one per activation in progress (an enable call may
    // activate more), kept for the next: an activation allocates nothing.
    private readonly Stack<List<Behaviour>> spareBatches = new();

    private List<Behaviour> RentBatch() => spareBatches.Count > 0 ? spareBatches.Pop() : new List<Behaviour>(256);

    private void ReturnBatch(List<Behaviour> batch)
    {
        batch.Clear();
        spareBatches.Push(batch);
    }
    private int retiredInLists;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    // ---- activation ----

    public void ActivateScene(Scene scene)
    {
        var batch = RentBatch();
        for (int i = 0; i < scene.roots.Count; i++) Collect(scene.roots[i], batch);
        RunActivation(batch);
    }

    public void Activate(SceneObject root)
    {
        var batch = RentBatch();
        Collect(root, batch);
        RunActivation(batch);
    }

    private static void Collect(SceneObject o, List<Behaviour> into)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.components)
            if (c is Behaviour b && !b.destroyed) into.Add(b);
        foreach (var child in o.Transform.children) Collect(child.SceneObject, into);
    }

    /// <summary>Creation calls of the whole set first, then enable calls, each in hierarchy order.</summary>
    private void RunActivation(List<Behaviour> batch)
    {
        try
        {
            foreach (var b in batch)
                if (!b.awoken && !b.destroyed && b.SceneObject.IsRunning) CallAwake(b);
            foreach (var b in batch)
                if (!b.enableCalled && b.IsActiveAndEnabled) CallEnable(b);
        }
        finally { ReturnBatch(batch); }
    }

    public void Deactivate(SceneObject root)
    {
        var batch = RentBatch();
        CollectAll(root, batch);
        try
        {
            foreach (var b in batch)
            {
                if (b.enableCalled) CallDisable(b);
                runtime.Routines.StopAll(b);
            }
        }
        finally { ReturnBatch(batch); }
    }

    private static void CollectAll(SceneObject o, List<Behaviour> into)
    {
        foreach (var c in o.components)
            if (c is Behaviour b && !b.destroyed) into.Add(b);
        foreach (var child in o.Transform.children) CollectAll(child.SceneObject, into);
    }

    public void AddedAtRunTime(Behaviour b)
    {
        CallAwake(b);
        if (!b.enableCalled && b.IsActiveAndEnabled) CallEnable(b);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (b.owner is null || !b.owner.IsRunning || b.destroyed) return;
        if (b.Enabled)
        {
            if (!b.awoken) CallAwake(b);
            if (!b.enableCalled && b.IsActiveAndEnabled) CallEnable(b);
        }
        else if (b.enableCalled) CallDisable(b);
    }

    private void CallAwake(Behaviour b)
    {
        b.awoken = true;
        b.hooks = BehaviourHookCache.For(b.GetType());
        b.updateOrder = BehaviourHookCache.OrderOf(b.GetType());
        b.live = true;
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((b.hooks & BehaviourHooks.Update) != 0) updates.Add(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0) lateUpdates.Add(b);
        try { b.CallAwake(); }
        catch (Exception e) { Report(b, e); }
    }

    private void CallEnable(Behaviour b)
    {
        b.enableCalled = true;
        if (!b.started && !b.queuedForStart)
        {
            b.queuedForStart = true;
            startQueue.Add(b);
        }
        try { b.CallOnEnable(); }
        catch (Exception e) { Report(b, e); }
    }

    private static void CallDisable(Behaviour b)
    {
        b.enableCalled = false;
        try { b.CallOnDisable(); }
        catch (Exception e) { Report(b, e); }
    }

    internal static void Report(Component c, Exception e) =>
        Log.Error($"{e.GetType().Name} in {c.GetType().Name} on '{c.Name}': {e.Message}\n{e.StackTrace}");

    // ---- per-frame calls ----

    public void RunStarts()
    {
        int n = startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var b = startQueue[i];
            b.queuedForStart = false;
            if (b.destroyed || b.started || !b.IsActiveAndEnabled) continue;
            b.started = true;
            try { b.CallStart(); }
            catch (Exception e) { Report(b, e); }
        }
        startQueue.RemoveRange(0, n);
    }

    public void RunFixedUpdates() => Run(fixedUpdates, BehaviourHooks.FixedUpdate);
    public void RunUpdates() => Run(updates, BehaviourHooks.Update);
    public void RunLateUpdates() => Run(lateUpdates, BehaviourHooks.LateUpdate);

    private static void Run(UpdateList calls, BehaviourHooks hook)
    {
        calls.Settle();
        var list = calls.Items;
        // The try sits outside the walk: inside it, the loop's variables would live in memory.
        // A call that throws is reported and the walk goes on after it.
        int at = 0;
        while (true)
        {
            try
            {
                RunFrom(list, hook, ref at);
                return;
            }
            catch (Exception e)
            {
                Report(list[at], e);
                at++;
            }
        }
    }

    private static void RunFrom(List<Behaviour> list, BehaviourHooks hook, ref int at)
    {
        // Behaviours added during the walk are appended and have not started, so the walk covers only
        // those there when it began; nothing is removed before the end of the frame.
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = at; i < span.Length; i++)
        {
            var b = span[i];
            // Running is exactly "enabled and not yet disabled" (enableCalled), which the activation
            // calls keep up to date; reading it spares a visit to the scene object.
            if (!b.started || !b.enableCalled || b.destroyed) continue;
            at = i;
            switch (hook)
            {
                case BehaviourHooks.Update: b.CallUpdate(); break;
                case BehaviourHooks.LateUpdate: b.CallLateUpdate(); break;
                case BehaviourHooks.FixedUpdate: b.CallFixedUpdate(); break;
            }
        }
    }

    // ---- destruction ----

    public void QueueDestroy(SceneObject obj, float delay)
    {
        if (obj.destroyed) return;
        if (delay > 0f) { delayedDestroys.Add((obj, runtime.Clock.Time + delay)); return; }
        if (obj.markedForDestroy) return;
        obj.markedForDestroy = true;
        destroyQueue.Add(obj);
    }

    public void QueueDestroy(Component c, float delay)
    {
        if (c is Transform) { QueueDestroy(c.SceneObject, delay); return; }
        if (c.destroyed) return;
        if (delay > 0f) delayedDestroys.Add((c, runtime.Clock.Time + delay));
        else componentDestroyQueue.Add(c);
    }

    /// <summary>End of frame: destroys what was marked, then closes the holes in the lists.</summary>
    public void ProcessDestroyQueue()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (runtime.Clock.Time + 1e-6 < due) continue;
            delayedDestroys.RemoveAt(i);
            if (target is SceneObject o) QueueDestroy(o, 0f);
            else QueueDestroy((Component)target, 0f);
        }
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        Compact();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        var batch = RentBatch();
        CollectAll(obj, batch);
        try
        {
            foreach (var b in batch)
                if (b.enableCalled) CallDisable(b);
            foreach (var b in batch) Retire(b);
        }
        finally { ReturnBatch(batch); }
        MarkDestroyed(obj);
        var t = obj.Transform;
        if (t.parent is not null) t.parent.children.Remove(t);
        else obj.scene?.roots.Remove(obj);
        t.parent = null;
        Transform.CountReparent();
        obj.RefreshActiveInHierarchy();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.destroyed = true;
        foreach (var c in o.components) c.destroyed = true;
        foreach (var child in o.Transform.children) MarkDestroyed(child.SceneObject);
    }

    public void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enableCalled) CallDisable(b);
            Retire(b);
        }
        c.destroyed = true;
        c.owner?.components.Remove(c);
    }

    private void Retire(Behaviour b)
    {
        runtime.Routines.StopAll(b);
        runtime.Invokes.Cancel(b, null);
        if (b.awoken)
        {
            try { b.CallOnDestroy(); }
            catch (Exception e) { Report(b, e); }
        }
        b.destroyed = true;
        if (b.live)
        {
            b.live = false;
            if ((b.hooks & (BehaviourHooks.FixedUpdate | BehaviourHooks.Update | BehaviourHooks.LateUpdate)) != 0) retiredInLists++;
        }
    }

    private void Compact()
    {
        if (retiredInLists == 0) return;
        fixedUpdates.RemoveDestroyed();
        updates.RemoveDestroyed();
        lateUpdates.RemoveDestroyed();
        retiredInLists = 0;
    }
}
