using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;

namespace Chowdown.Engine;

/// <summary>
/// Int and float values by string key, kept in "prefs.json" as one JSON object of key to number.
/// Ints are written as integers and floats always with a decimal point or an exponent, so each keeps
/// its type; NaN and the infinities, which JSON numbers cannot hold, are written as the strings
/// "NaN", "Infinity" and "-Infinity". Writes reach the disk at the end of the frame.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly string path;

    public bool IsDirty { get; private set; }

    public string FilePath => path;

    public PreferenceStore(string directory)
    {
        path = Path.Combine(directory, FileName);
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        floats[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        try
        {
            AtomicFile.WriteAllText(path, Serialize());
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences couldn't be saved to {path}: {e.Message}");
        }
    }

    private string Serialize()
    {
        var keys = new List<string>(ints.Keys);
        keys.AddRange(floats.Keys);
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder("{\n");
        for (int i = 0; i < keys.Count; i++)
        {
            string k = keys[i];
            sb.Append("  ").Append(JsonSerializer.Serialize(k)).Append(": ");
            if (ints.TryGetValue(k, out int iv)) sb.Append(iv.ToString(CultureInfo.InvariantCulture));
            else sb.Append(FormatFloat(floats[k]));
            sb.Append(i + 1 < keys.Count ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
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
        if (!File.Exists(path))
        {
            Log.Warning($"No preferences file at {path} yet; starting with empty preferences.");
            return;
        }
        try
        {
            string text = File.ReadAllText(path, Encoding.UTF8);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind == JsonValueKind.Number)
                {
                    string raw = v.GetRawText();
                    if (raw.IndexOfAny(['.', 'E', 'e']) < 0 && v.TryGetInt32(out int i)) ints[p.Name] = i;
                    else floats[p.Name] = float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
                }
                else if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    floats[p.Name] = v.GetString() switch
                    {
                        "NaN" => float.NaN,
                        "Infinity" => float.PositiveInfinity,
                        _ => float.NegativeInfinity,
                    };
                }
                else
                {
                    Log.Warning($"Preference '{p.Name}' in {path} is not a number; it was left out.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or FormatException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            Log.Warning($"Preferences file {path} couldn't be read ({e.Message}); starting with empty preferences.");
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

    /// <summary>Writes now instead of at the end of the frame.</summary>
    public static void Save() => S.Flush();
}
