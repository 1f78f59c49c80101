using System;
using System.Threading;

namespace Chowdown.Engine;

/// <summary>
/// A run's own objects, one of each type: the engine's services, the game's managers behind their
/// static names, singletons and survivors. A disposed run empties it, so nothing of a run outlives it.
/// </summary>
public sealed class RunRegistry
{
    // Each type gets a slot number once per process; a run keeps an array of slots, so a lookup is an index.
    private static int typeCount;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typeCount) - 1;
    }

    private object?[] slots = new object?[32];

    /// <summary>The run's object of type T, or null.</summary>
    public T? Find<T>() where T : class
    {
        int i = Slot<T>.Index;
        var s = slots;
        return i < s.Length ? s[i] as T : null;
    }

    /// <summary>Makes value the run's object of type T; null empties the slot.</summary>
    public void Put<T>(T? value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length)
        {
            if (value is null) return;
            Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        }
        slots[i] = value;
    }

    /// <summary>Empties the slot of type T if it holds value (a later one keeps its place).</summary>
    public void Release<T>(T value) where T : class
    {
        if (ReferenceEquals(Find<T>(), value)) Put<T>(null);
    }

    /// <summary>How many slots hold an object.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var o in slots) if (o is not null) n++;
            return n;
        }
    }

    internal void Clear() => Array.Clear(slots);
}

/// <summary>The current run's registry, for static names such as a manager's <c>instance</c>.</summary>
public static class RunObjects
{
    /// <summary>The current run's object of type T; null when there is none or no run is current.</summary>
    public static T? Get<T>() where T : class => Runtime.CurrentOrNull?.Registry.Find<T>();

    /// <summary>Makes value the current run's object of type T; without a current run there is nothing to keep it.</summary>
    public static void Set<T>(T? value) where T : class => Runtime.CurrentOrNull?.Registry.Put(value);

    /// <summary>Forgets value if it is the current run's object of type T.</summary>
    public static void Release<T>(T value) where T : class => Runtime.CurrentOrNull?.Registry.Release(value);
}
