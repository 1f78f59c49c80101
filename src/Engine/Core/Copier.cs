using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Chowdown.Engine;

/// <summary>
/// Copies an object hierarchy with every component's field values. References to objects or
/// components inside the copied hierarchy are pointed at their copies; all others are kept.
/// Arrays, lists and [Serializable] plain records are copied too, so a copy shares no mutable data
/// with its template. A list is copied into the list the copy's own constructor made for that field:
/// native (ahead-of-time) code cannot make a list of any element type by reflection.
/// </summary>
internal static class Copier
{
    // Shared by runtimes on every thread; what it holds depends on the types only.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        var root = CopyObjects(template, map, pairs);
        Transform.CountReparent();
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        return root;
    }

    private static SceneObject CopyObjects(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // The copy takes over where the source was last placed: bring that up to date first.
        (src.Transform as RectTransform)?.Sync();
        var transform = (Transform)Activator.CreateInstance(src.Transform.GetType(), true)!;
        var dst = SceneObject.CreateTemplate(src.Name, transform);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = transform;
        pairs.Add((src.Transform, transform));
        for (int i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            copy.owner = dst;
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.children)
        {
            var childCopy = CopyObjects(child.SceneObject, map, pairs);
            childCopy.Transform.parent = transform;
            transform.children.Add(childCopy.Transform);
            Transform.CountReparent();
            childCopy.RefreshActiveInHierarchy();
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        if (src is Behaviour sb && dst is Behaviour db && !sb.Enabled) db.Enabled = false;
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, RemapValue(f.GetValue(src), map, f.GetValue(dst)));
    }

    /// <summary>Instance fields declared below the engine's base classes.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.BasesAreComponents)]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Reflected.Fields)] Type type)
    {
        if (fieldCache.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Transform) && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return fieldCache[type] = list.ToArray();
    }

    /// <summary>
    /// The copy of one value. <paramref name="fresh"/> is what the copy's constructor left in the same
    /// field: a list is filled into it.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Reflected.RootedWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.RootedWhole)]
    private static object? RemapValue(object? value, Dictionary<object, object> map, object? fresh = null)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case ICopyRemapped r:
                return r.CopyRemapped(v => RemapValue(v, map));
            case Array array:
            {
                // A clone has the source's exact array type; its elements are then replaced by their copies.
                var copy = (Array)array.Clone();
                for (int i = 0; i < array.Length; i++) copy.SetValue(RemapValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                IList copy;
                if (fresh is IList own && fresh.GetType() == value.GetType() && !ReferenceEquals(fresh, value) && !map.ContainsKey(fresh))
                {
                    map[fresh] = fresh;
                    own.Clear();
                    copy = own;
                }
                // Where code is compiled as it runs, any list type can be made; native code has only the
                // constructors it was compiled with.
                else if (RuntimeFeature.IsDynamicCodeSupported) copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                else
                    throw new InvalidOperationException(
                        $"A {Describe(value.GetType())} is copied only into the list the copy's constructor makes for its field (a field initializer); give the field one.");
                foreach (var item in list) copy.Add(RemapValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive && type.GetConstructor(Type.EmptyTypes) is not null
            && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type, true)!;
            map[value] = copy;
            foreach (var f in RecordFields(type)) f.SetValue(copy, RemapValue(f.GetValue(value), map, f.GetValue(copy)));
            return copy;
        }
        return value;
    }

    private static string Describe(Type listType) => $"List<{listType.GetGenericArguments()[0].Name}>";

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Reflected.RootedWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.RootedWhole)]
    private static IEnumerable<FieldInfo> RecordFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
