/*
 * Finds by reflection which per-frame callbacks a behaviour type overrides, and its update order,
 * and remembers both per type. For answers from the cache or has Resolve test each callback name
 * through Overrides. The results depend on the type alone, so entries never go stale.
 */
using System;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chowdown.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so that the loop skips empty ones.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    /// <summary>
    /// Set in every resolved result, so a type that overrides nothing still differs from None, the
    /// default of an unfilled field.
    /// </summary>
    Resolved = 8,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> cache = new();

    private static readonly ConcurrentDictionary<Type, int> orders = new();

    public static BehaviourHooks For([DynamicallyAccessedMembers(Reflected.Methods)] Type type)
    {
        if (cache.TryGetValue(type, out var hooks)) return hooks;
        // Threads racing here on a new type store equal values, so no lock is needed.
        return cache[type] = Resolve(type);
    }

    /// <summary>The type's declared update order, 0 when it declares none.</summary>
    public static int OrderOf(Type type) =>
        orders.GetOrAdd(type, static t => t.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0);

    private static BehaviourHooks Resolve([DynamicallyAccessedMembers(Reflected.Methods)] Type type)
    {
        var hooks = BehaviourHooks.Resolved;
        if (Overrides(type, "Update")) hooks |= BehaviourHooks.Update;
        if (Overrides(type, "LateUpdate")) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(type, "FixedUpdate")) hooks |= BehaviourHooks.FixedUpdate;
        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Reflected.Methods)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition rules out a same-named method declared with new; an override
        // inherited from an intermediate class still counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
