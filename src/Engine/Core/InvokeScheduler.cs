/*
 * Holds delayed calls that name a component's method and invokes them by reflection once the clock
 * reaches their due time. Add checks the name through Find and queues the call, and Tick walks the
 * queue and invokes what is due. Cancelling only sets a flag; entries leave the list in Tick after
 * its walk, so an invoked method can add or cancel calls without shifting the indices.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chowdown.Engine;

/// <summary>Delayed calls of a component's method by name.</summary>
internal sealed class InvokeScheduler
{
    private const double Epsilon = 1e-5;

    private sealed class Pending
    {
        public required Behaviour Owner;
        public required string Method;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly Clock clock;
    private readonly List<Pending> pending = new();
    // Shared by runtimes on every thread; what it holds depends on the types only.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    public InvokeScheduler(Clock clock) => this.clock = clock;

    public void Add(Behaviour owner, string method, float delay, float rate)
    {
        if (Find(owner.GetType(), method) is null)
        {
            Log.Error($"Trying to invoke method {owner.GetType().Name}.{method}: no such method without parameters.");
            return;
        }
        // A negative delay counts as zero, and even then the call waits for a Tick instead of
        // running here.
        pending.Add(new Pending { Owner = owner, Method = method, Due = clock.Time + Math.Max(0f, delay), Rate = rate });
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var p in pending)
            if (p.Owner == owner && (method is null || p.Method == method)) p.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string? method)
    {
        foreach (var p in pending)
            if (!p.Cancelled && p.Owner == owner && (method is null || p.Method == method)) return true;
        return false;
    }

    public void Tick()
    {
        // The count is taken first, so calls added by an invoked method wait for the next Tick.
        int n = pending.Count;
        bool removed = false;
        for (int i = 0; i < n; i++)
        {
            var p = pending[i];
            if (p.Cancelled || p.Owner.destroyed) { p.Cancelled = true; removed = true; continue; }
            if (clock.Time + Epsilon < p.Due) continue;
            // The next due time builds on the old one, so lateness doesn't add up: due 1.0 with
            // rate 0.5, ticked at 1.2, calls once and becomes 1.5. A rate of zero or less means a
            // single call.
            if (p.Rate > 0f) p.Due += p.Rate;
            else { p.Cancelled = true; removed = true; }
            try { Find(p.Owner.GetType(), p.Method)!.Invoke(p.Owner, null); }
            catch (TargetInvocationException e) { Lifecycle.Report(p.Owner, e.InnerException ?? e); }
        }
        if (removed) pending.RemoveAll(static p => p.Cancelled);
    }

    /// <summary>Finds a parameterless instance method by name on the type or its bases; cached.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.BasesAreComponents)]
    internal static MethodInfo? Find([DynamicallyAccessedMembers(Reflected.Methods)] Type type, string name)
    {
        if (methods.TryGetValue((type, name), out var m)) return m;
        // GetMethod on a derived type doesn't return a base's private methods, so each type is
        // searched by itself, most derived first. A miss is cached as null.
        for (var t = type; t is not null && m is null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
        methods[(type, name)] = m;
        return m;
    }
}
