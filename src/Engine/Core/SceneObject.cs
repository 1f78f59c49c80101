using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>An object in a scene: a name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    internal readonly List<Component> components = new();
    internal Scene? scene;
    private bool activeSelf = true;
    // Kept up to date by every change of an active flag or a parent, so the per-frame checks read a field.
    private bool activeInHierarchy = true;
    internal bool destroyed;
    internal bool markedForDestroy;

    /// <summary>Creates an object in the scene being built, or in the active scene at run time.</summary>
    public SceneObject(string name) : this(name, new Transform(), Runtime.CurrentOrNull?.Scenes.ConstructionTarget) { }

    /// <summary>Creates an object with a transform of a special kind (for example a rectangle transform).</summary>
    public SceneObject(string name, Transform transform) : this(name, transform, Runtime.CurrentOrNull?.Scenes.ConstructionTarget) { }

    private SceneObject(string name, Transform transform, Scene? scene)
    {
        Name = name;
        Transform = transform;
        transform.owner = this;
        components.Add(transform);
        if (scene is not null)
        {
            this.scene = scene;
            scene.roots.Add(this);
        }
    }

    /// <summary>An object in no scene, to be copied with <see cref="Instantiate(SceneObject, Transform?, bool)"/>.</summary>
    public static SceneObject CreateTemplate(string name, Transform? transform = null) =>
        new(name, transform ?? new Transform(), null);

    public Scene? Scene => scene;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active parents only.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Active in a live scene: the state in which its components receive calls.</summary>
    internal bool IsRunning => !destroyed && scene is { IsLive: true } && ActiveInHierarchy;

    public bool IsDestroyed => destroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasRunning = IsRunning;
        activeSelf = value;
        RefreshActiveInHierarchy();
        RunActivationChange(wasRunning);
    }

    /// <summary>
    /// Works out the flag again after this object's own flag or its parent changed. The subtree below
    /// is right relative to this object, so the walk stops where nothing changes.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        bool value = activeSelf && (Transform.parent?.SceneObject.activeInHierarchy ?? true);
        if (value == activeInHierarchy) return;
        activeInHierarchy = value;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Runs enable or disable calls on this subtree when its running state changed.</summary>
    internal void RunActivationChange(bool wasRunning)
    {
        bool running = IsRunning;
        if (running == wasRunning) return;
        var rt = Runtime.CurrentOrNull;
        if (rt is null) return;
        if (running) rt.Lifecycle.Activate(this);
        else rt.Lifecycle.Deactivate(this);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in Transform.children) c.SceneObject.SetSceneRecursive(s);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type) => AddComponent((Component)Activator.CreateInstance(type, true)!);

    private Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.owner = this;
        components.Add(c);
        // Its calls are looked up while the scene is built, not when it first wakes in play.
        if (c is Behaviour behaviour)
        {
            BehaviourHookCache.For(behaviour.GetType());
            BehaviourHookCache.OrderOf(behaviour.GetType());
        }
        if (IsRunning && c is Behaviour b) Runtime.Current.Lifecycle.AddedAtRunTime(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- finding ----

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        SceneObject? found = null;
        Runtime.Current.Scenes.Walk(o =>
        {
            if (found is null && o.Name == name && o.ActiveInHierarchy) found = o;
        });
        return found;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        Runtime.Current.Scenes.Walk(o =>
        {
            if (found is null && o.Tag == tag && o.ActiveInHierarchy) found = o;
        });
        return found;
    }

    /// <summary>The first component of a type in the loaded scenes, in hierarchy order.</summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Runtime.Current.Scenes.Walk(o =>
        {
            if (found is not null || (!includeInactive && !o.ActiveInHierarchy)) return;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour { Enabled: false }))
                {
                    found = t;
                    return;
                }
        });
        return found;
    }

    public static List<T> FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Runtime.Current.Scenes.Walk(o =>
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) list.Add(t);
        });
        return list;
    }

    // ---- copies and destruction ----

    /// <summary>
    /// Copies a template's whole hierarchy with every component's field values; references inside the
    /// copied hierarchy point at the copies. With a parent and worldPositionStays false, the copy keeps
    /// the template's local placement under the new parent.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = Copier.Copy(template);
        Place(copy, parent, worldPositionStays);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Copier.Copy(template);
        Place(copy, parent, false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Copies the object that holds the component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var src = component.SceneObject;
        int index = src.components.IndexOf(component);
        var copy = Instantiate(src, parent, worldPositionStays);
        return (T)copy.components[index];
    }

    private static void Place(SceneObject copy, Transform? parent, bool worldPositionStays)
    {
        var rt = Runtime.Current;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            var target = rt.Scenes.ConstructionTarget;
            if (target is null) return;
            copy.scene = null;
            copy.SetSceneRecursive(target);
            target.roots.Add(copy);
            copy.RunActivationChange(false);
        }
    }

    /// <summary>Destroys the object at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject obj, float delay = 0f) => Runtime.Current.Lifecycle.QueueDestroy(obj, delay);

    public static void Destroy(Component component, float delay = 0f) => Runtime.Current.Lifecycle.QueueDestroy(component, delay);

    /// <summary>Destroys the object now, with its disable and destruction calls.</summary>
    public static void DestroyImmediate(SceneObject obj) => Runtime.Current.Lifecycle.DestroyNow(obj);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => Runtime.Current.Scenes.MakePersistent(obj);

    public override string ToString() => Name;
}
