using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Chowdown.Engine;

/// <summary>Anything attached to a scene object.</summary>
// Copies of templates, authored event calls and delayed calls reach a component's members by
// reflection: trimming keeps them on every component type.
[DynamicallyAccessedMembers(Reflected.ComponentMembers)]
public abstract class Component
{
    internal SceneObject? owner;
    internal bool destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner!;

    public Transform Transform => owner!.Transform;

    public string Name => owner?.Name ?? "";

    public string Tag => owner?.Tag ?? "";

    public bool CompareTag(string tag) => owner?.Tag == tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        owner!.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        owner!.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => owner!.GetComponentInParent<T>();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
