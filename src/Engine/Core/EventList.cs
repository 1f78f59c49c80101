using System;
using System.Buffers;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chowdown.Engine;

/// <summary>One authored call: a target, the name of one of its methods, and an optional fixed argument.</summary>
public sealed class EventCall
{
    private string method;

    public object? Target { get; set; }

    public string Method
    {
        get => method;
        set
        {
            method = value;
            resolved?.Clear();
        }
    }

    public object? Argument { get; set; }
    public bool HasArgument { get; set; }

    /// <summary>Where the call runs in its list: by ascending order, in the order added among equals.</summary>
    public int Order { get; set; }

    // The overload depends on the argument's type as much as on the target's, so both make the key.
    private Dictionary<(Type Target, Type? Argument), MethodInfo?>? resolved;
    private MethodInfo? argsFor;
    private Type? argType1;
    private object?[]? argsBuffer;

    public EventCall(object? target, string method)
    {
        Target = target;
        this.method = method;
    }

    public EventCall(object? target, string method, object? argument) : this(target, method)
    {
        Argument = argument;
        HasArgument = true;
    }

    /// <summary>Calls the target; hasDynamic when the list passes a value (which may be null).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Reflected.RootedWhole)]
    internal void Invoke(object? dynamicArgument, bool hasDynamic)
    {
        if (Target is null) return;
        if (Target is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true }) return;
        var type = Target.GetType();
        // A null argument has no type of its own: it matches any reference-type parameter.
        Type? argType = HasArgument ? Argument?.GetType() : dynamicArgument?.GetType();
        resolved ??= new();
        if (!resolved.TryGetValue((type, argType), out var cached))
        {
            cached = Resolve(type, argType, HasArgument || hasDynamic);
            resolved[(type, argType)] = cached;
            if (cached is null) Log.Error($"Event call {type.Name}.{Method} couldn't be found.");
        }
        if (cached is null) return;
        object?[]? args = null;
        if (cached != argsFor)
        {
            // The parameter list is copied out on each ask: asked once for each method resolved.
            var ps = cached.GetParameters();
            argType1 = ps.Length == 1 ? ps[0].ParameterType : null;
            argsFor = cached;
        }
        if (argType1 is not null)
        {
            object? value = HasArgument ? Argument : dynamicArgument;
            // Kept for the next call: the invocation has taken the value by the time a call within it comes.
            args = argsBuffer ??= new object?[1];
            args[0] = Convert(value, argType1);
        }
        try { cached.Invoke(Target, args); }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            if (Target is Component c) Lifecycle.Report(c, inner);
            else Log.Error(inner.ToString());
        }
        finally
        {
            if (args is not null) args[0] = null;
        }
    }

    /// <summary>
    /// Looks up the method for the fixed argument ahead of the first call, so that the call itself
    /// finds it made; one not found is left to the call, which reports it.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Reflected.RootedWhole)]
    internal void Prepare()
    {
        if (Target is null || Target is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true }) return;
        var type = Target.GetType();
        Type? argType = HasArgument ? Argument?.GetType() : null;
        if (resolved is not null && resolved.ContainsKey((type, argType))) return;
        var found = Resolve(type, argType, HasArgument);
        if (found is null) return;
        (resolved ??= new())[(type, argType)] = found;
        var ps = found.GetParameters();
        argType1 = ps.Length == 1 ? ps[0].ParameterType : null;
        argsFor = found;
        if (argType1 is not null) argsBuffer ??= new object?[1];
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Reflected.RootedWhole)]
    private MethodInfo? Resolve([DynamicallyAccessedMembers(Reflected.Methods)] Type type, Type? argType, bool wantsArg)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var candidates = new List<MethodInfo>();
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == Method) candidates.Add(m);
        // Exact parameter type first, then one the argument converts to, then none.
        foreach (var m in candidates)
            if (wantsArg && m.GetParameters() is { Length: 1 } p && argType is not null && p[0].ParameterType == argType) return m;
        foreach (var m in candidates)
            if (wantsArg && m.GetParameters() is { Length: 1 } p && Converts(argType, p[0].ParameterType)) return m;
        foreach (var m in candidates)
            if (m.GetParameters().Length == 0) return m;
        return null;
    }

    private static bool Converts(Type? from, Type to)
    {
        if (from is null) return !to.IsValueType;
        if (to.IsAssignableFrom(from)) return true;
        if (to.IsEnum) return from == typeof(int) || from == typeof(string);
        return IsNumber(from) && IsNumber(to);
    }

    private static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Only value types are made here, and every value type has its default.")]
    private static object? Convert(object? value, Type to)
    {
        if (value is null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value)) return value;
        if (to.IsEnum) return value is string s ? Enum.Parse(to, s) : Enum.ToObject(to, value);
        return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
    }

    internal EventCall CloneRemapped(Func<object?, object?> remap) =>
        new(remap(Target), Method) { Argument = Argument, HasArgument = HasArgument, Order = Order };
}

/// <summary>
/// An authored list of calls invoked in order, followed by the listeners added in code.
/// Removing all listeners leaves the authored calls.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public class EventList : ICopyRemapped
{
    public List<EventCall> Calls { get; } = new();
    private readonly List<Action> listeners = new();

    /// <summary>Adds a call of order 0: after the calls added before it, before any of a higher order.</summary>
    public EventList Add(object target, string method) => Place(new EventCall(target, method));

    public EventList Add(object target, string method, object? argument) => Place(new EventCall(target, method, argument));

    /// <summary>
    /// Adds a call with a declared place: it runs after every call of its order or lower and before
    /// those of a higher one (plain calls have order 0), wherever the code that adds it runs.
    /// </summary>
    public EventList AddOrdered(object target, string method, int order) => Place(new EventCall(target, method) { Order = order });

    private EventList Place(EventCall call)
    {
        int i = Calls.Count;
        while (i > 0 && Calls[i - 1].Order > call.Order) i--;
        Calls.Insert(i, call);
        // Looked up while the scene is built, not at the first click.
        call.Prepare();
        return this;
    }

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke(null, false);
        // Copy first: a listener may add or remove listeners. The copy's array is rented, not made.
        int count = listeners.Count;
        if (count == 0) return;
        var copy = ArrayPool<Action>.Shared.Rent(count);
        listeners.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { copy[i](); }
                catch (Exception e) { Log.Error(e.ToString()); }
            }
        }
        finally { ArrayPool<Action>.Shared.Return(copy, clearArray: true); }
    }

    object ICopyRemapped.CopyRemapped(Func<object?, object?> remap)
    {
        var copy = (EventList)Activator.CreateInstance(GetType())!;
        foreach (var c in Calls)
        {
            var call = c.CloneRemapped(remap);
            call.Prepare();
            copy.Calls.Add(call);
        }
        return copy;
    }
}

/// <summary>An event list whose listeners receive a value; authored calls without a fixed argument get it too.</summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public class EventList<T> : ICopyRemapped
{
    public List<EventCall> Calls { get; } = new();
    private readonly List<Action<T>> listeners = new();

    public EventList<T> Add(object target, string method)
    {
        Calls.Add(new EventCall(target, method));
        return this;
    }

    public EventList<T> Add(object target, string method, object? argument)
    {
        Calls.Add(new EventCall(target, method, argument));
        return this;
    }

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < Calls.Count; i++) Calls[i].Invoke(value, true);
        int count = listeners.Count;
        if (count == 0) return;
        var copy = ArrayPool<Action<T>>.Shared.Rent(count);
        listeners.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++)
            {
                try { copy[i](value); }
                catch (Exception e) { Log.Error(e.ToString()); }
            }
        }
        finally { ArrayPool<Action<T>>.Shared.Return(copy, clearArray: true); }
    }

    object ICopyRemapped.CopyRemapped(Func<object?, object?> remap)
    {
        var copy = (EventList<T>)Activator.CreateInstance(GetType())!;
        foreach (var c in Calls) copy.Calls.Add(c.CloneRemapped(remap));
        return copy;
    }
}

/// <summary>A value that knows how to copy itself when its template is copied, remapping references.</summary>
public interface ICopyRemapped
{
    object CopyRemapped(Func<object?, object?> remap);
}
