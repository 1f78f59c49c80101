using System;
using System.Collections;
using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>Debug lines are traces; Info a routine fact worth keeping; Warning and Error something the player meets.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}

/// <summary>
/// The log of one runtime: the most recent entries, oldest first. Once full, each new entry pushes
/// out the oldest, so a session of any length keeps the same memory.
/// </summary>
public sealed class LogBook : IReadOnlyList<LogEntry>
{
    public const int DefaultCapacity = 2000;

    private readonly LogEntry[] ring;
    private int start;
    private int count;

    public LogBook(int capacity = DefaultCapacity) => ring = new LogEntry[Math.Max(1, capacity)];

    public int Capacity => ring.Length;

    public int Count => count;

    public LogEntry this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(start + index) % ring.Length];
        }
    }

    public void Add(LogEntry entry)
    {
        if (count < ring.Length) ring[(start + count++) % ring.Length] = entry;
        else
        {
            ring[start] = entry;
            start = (start + 1) % ring.Length;
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        for (int i = 0; i < count; i++)
        {
            var e = this[i];
            if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Clear()
    {
        Array.Clear(ring);
        start = 0;
        count = 0;
    }

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// The engine's log, as components write it: entries go to the current runtime's <see cref="LogBook"/>
/// and to <see cref="Echo"/>. With no runtime current on this thread an entry is only echoed, and
/// reading finds nothing.
/// </summary>
public static class Log
{
    /// <summary>
    /// Where every entry is echoed, from any runtime or none; the program points this at standard error.
    /// Process-wide on purpose: it is the program's output, not the state of a run.
    /// </summary>
    public static Action<LogEntry>? Echo { get; set; }

    /// <summary>The current runtime's recent entries; empty with no runtime.</summary>
    public static IReadOnlyList<LogEntry> Entries => (IReadOnlyList<LogEntry>?)Runtime.CurrentOrNull?.Log ?? Array.Empty<LogEntry>();

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Runtime.CurrentOrNull?.Log.Add(entry);
        Echo?.Invoke(entry);
    }

    public static bool Contains(string fragment, LogLevel? level = null) =>
        Runtime.CurrentOrNull?.Log.Contains(fragment, level) ?? false;

    public static void Clear() => Runtime.CurrentOrNull?.Log.Clear();
}
