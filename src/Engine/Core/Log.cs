using System;
using System.Collections.Generic;

namespace Chowdown.Engine;

public enum LogLevel { Debug, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}

/// <summary>The engine's log. Everything written is kept so that tests can read it.</summary>
public static class Log
{
    private static readonly List<LogEntry> entries = new();

    /// <summary>Where lines are echoed besides the kept list; the program points this at standard error.</summary>
    public static Action<LogEntry>? Echo { get; set; }

    public static IReadOnlyList<LogEntry> Entries => entries;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        entries.Add(entry);
        Echo?.Invoke(entry);
    }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in entries)
            if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void Clear() => entries.Clear();
}
