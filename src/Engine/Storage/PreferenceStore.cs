using System;
using System.Buffers;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Chowdown.Engine;

/// <summary>
/// Int and float values by string key, kept in "prefs.json" as one JSON object of key to number.
/// Ints are written as integers and floats always with a decimal point or an exponent, so each keeps
/// its type; NaN and the infinities, which JSON numbers cannot hold, are written as the strings
/// "NaN", "Infinity" and "-Infinity". Changes reach the disk through the runtime's
/// <see cref="StorageWriter"/>: at most about once a second, and at once when it is flushed.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private const string Fallback = "starting with empty preferences";

    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly StoredDocument document;
    // Every key in file order, made again only when a key comes or goes.
    private readonly List<string> sortedKeys = new();
    private bool keysChanged = true;
    private Utf8JsonWriter? keyWriter;

    /// <summary>True while changes wait to be written.</summary>
    public bool IsDirty => document.HasChanges;

    public string FilePath => document.Path;

    /// <summary>Reads the store in directory; writes go through writer, or at once on <see cref="Flush"/> without one.</summary>
    public PreferenceStore(string directory, StorageWriter? writer = null)
    {
        writer ??= new StorageWriter(background: false);
        document = writer.Document(Path.Combine(directory, FileName), "Preferences", Serialize);
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores an int; setting the value a key already holds changes nothing and writes nothing.</summary>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (ints.TryGetValue(key, out int old) && old == value) return;
        if (!floats.Remove(key) && !ints.ContainsKey(key)) keysChanged = true;
        ints[key] = value;
        document.MarkChanged();
    }

    /// <summary>Stores a float; the same bits as before (NaN included) change nothing.</summary>
    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        if (floats.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        if (!ints.Remove(key) && !floats.ContainsKey(key)) keysChanged = true;
        floats[key] = value;
        document.MarkChanged();
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>Every int key with its value (for copying the store out whole).</summary>
    public IReadOnlyDictionary<string, int> Ints => ints;

    /// <summary>Every float key with its value.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key))
        {
            keysChanged = true;
            document.MarkChanged();
        }
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count == 0) return;
        ints.Clear();
        floats.Clear();
        keysChanged = true;
        document.MarkChanged();
    }

    /// <summary>Writes the store now if anything changed since the last write, and waits for it.</summary>
    public void Flush() => document.FlushNow();

    // A key must survive the trip through the file: text with a broken surrogate pair would not read back.
    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) i++;
            else if (char.IsSurrogate(key[i])) throw new ArgumentException("A preference key must be well-formed text.", nameof(key));
        }
    }

    // The file's bytes, written into the writer's buffer without making the text.
    private void Serialize(IBufferWriter<byte> into)
    {
        if (keysChanged)
        {
            sortedKeys.Clear();
            sortedKeys.AddRange(ints.Keys);
            sortedKeys.AddRange(floats.Keys);
            sortedKeys.Sort(StringComparer.Ordinal);
            keysChanged = false;
        }
        Ascii(into, "{\n");
        for (int i = 0; i < sortedKeys.Count; i++)
        {
            string k = sortedKeys[i];
            Ascii(into, "  ");
            // A key is a JSON string escaped as the serializer escapes one on its own.
            if (keyWriter is null) keyWriter = new Utf8JsonWriter(into);
            else keyWriter.Reset(into);
            keyWriter.WriteStringValue(k);
            keyWriter.Flush();
            Ascii(into, ": ");
            if (ints.TryGetValue(k, out int iv)) Formatted(into, iv, default);
            else WriteFloat(into, floats[k]);
            Ascii(into, i + 1 < sortedKeys.Count ? ",\n" : "\n");
        }
        Ascii(into, "}\n");
    }

    private static void Ascii(IBufferWriter<byte> into, string text)
    {
        var span = into.GetSpan(text.Length);
        for (int i = 0; i < text.Length; i++) span[i] = (byte)text[i];
        into.Advance(text.Length);
    }

    private static void Formatted<T>(IBufferWriter<byte> into, T value, ReadOnlySpan<char> format) where T : IUtf8SpanFormattable
    {
        var span = into.GetSpan(64);
        if (!value.TryFormat(span, out int n, format, CultureInfo.InvariantCulture)) throw new InvalidOperationException("A number did not fit its buffer.");
        into.Advance(n);
    }

    // As FormatFloat, into bytes.
    private static void WriteFloat(IBufferWriter<byte> into, float f)
    {
        if (!float.IsFinite(f))
        {
            Ascii(into, FormatFloat(f));
            return;
        }
        var span = into.GetSpan(64);
        if (!f.TryFormat(span, out int n, "R", CultureInfo.InvariantCulture)) throw new InvalidOperationException("A number did not fit its buffer.");
        if (span[..n].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            span[n++] = (byte)'.';
            span[n++] = (byte)'0';
        }
        into.Advance(n);
    }

    internal static string FormatFloat(float f)
    {
        if (float.IsNaN(f)) return "\"NaN\"";
        if (float.IsPositiveInfinity(f)) return "\"Infinity\"";
        if (float.IsNegativeInfinity(f)) return "\"-Infinity\"";
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        if (s.IndexOfAny(['.', 'E', 'e']) < 0) s += ".0";
        return s;
    }

    private void Load()
    {
        string? text = document.Load(Fallback, out var status);
        if (status == FileReadStatus.Missing)
        {
            Log.Info($"No preferences file at {FilePath} yet; {Fallback}.");
            return;
        }
        if (text is null) return;
        if (!TryParse(text, ints, floats, out string? problem, out var leftOut))
        {
            ints.Clear();
            floats.Clear();
            document.SetAsideDamaged(problem!, Fallback);
            return;
        }
        foreach (string key in leftOut)
            Log.Warning($"Preference '{key}' in {FilePath} is not a number; it was left out.");
    }

    /// <summary>
    /// Fills ints and floats from the text of a preferences file. A key given twice takes its last
    /// value, with that value's type. False, with the reason, when the text is not a JSON object of
    /// well-formed keys.
    /// </summary>
    internal static bool TryParse(string text, Dictionary<string, int> ints, Dictionary<string, float> floats,
        out string? problem, out List<string> leftOut)
    {
        problem = null;
        leftOut = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name = p.Name;
                var v = p.Value;
                ints.Remove(name);
                floats.Remove(name);
                leftOut.Remove(name);
                if (v.ValueKind == JsonValueKind.Number)
                {
                    string raw = v.GetRawText();
                    if (raw.IndexOfAny(['.', 'E', 'e']) < 0 && v.TryGetInt32(out int i)) ints[name] = i;
                    else floats[name] = float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
                }
                else if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    floats[name] = v.GetString() switch
                    {
                        "NaN" => float.NaN,
                        "Infinity" => float.PositiveInfinity,
                        _ => float.NegativeInfinity,
                    };
                }
                else leftOut.Add(name);
            }
            return true;
        }
        // A lone surrogate escape parses but cannot become a .NET string: InvalidOperationException.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            problem = e is InvalidOperationException ? "text that is not well-formed" : "not valid JSON";
            return false;
        }
    }
}

/// <summary>The current runtime's preference store, as components use it.</summary>
public static class Prefs
{
    private static PreferenceStore S => Runtime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the store now instead of within the next second, and waits for it.</summary>
    public static void Save() => S.Flush();

    /// <summary>Writes every kept file of the runtime now: preferences and saves.</summary>
    public static void FlushNow() => Runtime.Current.FlushStorage();
}
