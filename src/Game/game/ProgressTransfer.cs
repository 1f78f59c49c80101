using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Chowdown.Engine;

/// <summary>
/// Progress as a whole: reset to a new game, exported to a file and imported from one. The file
/// holds the preferences and the saved progress (no settings) with a SHA-256 digest of that part; a
/// file that fails the digest, is damaged, is not one of these or holds a value no game reaches
/// (<see cref="ProgressRanges"/>) is refused and nothing changes. The digest proves the file whole,
/// not where it came from (anyone can work it out), so an import is trusted as a hand edit is, within
/// the ranges. The player's settings (the switches, volumes, graphics, keys) stay as they are throughout.
/// </summary>
public static class ProgressTransfer
{
    public const string Format = "Chowdown progress";
    public const string ExportFolder = "exports";
    public const string ExportName = "progress.json";

    /// <summary>Where an export goes and an import comes from: one fixed file in the data folder.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, ExportFolder, ExportName);

    /// <summary>A new game: every preference gone and the progress at its defaults, the settings kept.</summary>
    public static void Reset()
    {
        DeletePrefsButSettings();
        var data = SaveData.Instance;
        var (music, sfx, haptic, background) = (data.Music, data.SFX, data.Haptic, data.PauseInBackground);
        data.Reset();
        data = SaveData.Instance;
        (data.Music, data.SFX, data.Haptic, data.PauseInBackground) = (music, sfx, haptic, background);
        SaveSystem.SaveProgress();
        Runtime.Current.FlushStorage();
    }

    /// <summary>Settings that live among the preferences: a reset or an import leaves them as the player set them.</summary>
    private static readonly string[] SettingKeys = { GameSettings.AwayProgressKey };

    private static void DeletePrefsButSettings()
    {
        var store = Runtime.Current.Prefs;
        var kept = new (string Key, int Value)[SettingKeys.Length];
        int n = 0;
        foreach (string key in SettingKeys)
            if (store.Ints.TryGetValue(key, out int v)) kept[n++] = (key, v);
        Prefs.DeleteAll();
        for (int i = 0; i < n; i++) Prefs.SetInt(kept[i].Key, kept[i].Value);
    }

    /// <summary>The progress as the file's text.</summary>
    public static string ExportText()
    {
        string progress = ProgressJson();
        return "{\n  \"Format\": " + Quoted(Format) + ",\n  \"Progress\": " + progress
            + ",\n  \"Digest\": \"" + Digest(progress) + "\"\n}\n";
    }

    /// <summary>Writes the export file; false with the reason when it can't be written.</summary>
    public static bool Export(out string message)
    {
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var document = Runtime.Current.Storage.Document(path, "Exported progress");
            document.Write(ExportText());
            document.FlushNow();
            // A write that failed is kept for later, not thrown: the export says so now.
            if (document.Problem is { } problem)
            {
                message = $"Couldn't export: {problem.Message}";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Couldn't export: {e.Message}";
            return false;
        }
        message = "Progress exported";
        return true;
    }

    /// <summary>Reads the export file back into the game; false with the reason, and nothing changed, when it is refused.</summary>
    public static bool Import(out string message)
    {
        var read = StoredFile.Read(FilePath);
        if (read.Status == FileReadStatus.Missing)
        {
            message = "No file to import: export first, or put one there";
            return false;
        }
        if (read.Status != FileReadStatus.Read || !TryParse(read.Text, out var parsed))
        {
            message = "That file is damaged or not Chowdown progress: nothing changed";
            return false;
        }
        if (ProgressRanges.FirstOutOfRange(parsed.Ints, parsed.Floats, parsed.Save) is { } beyond)
        {
            message = $"That file holds progress no game reaches ({beyond}): nothing changed";
            return false;
        }
        Apply(parsed);
        message = "Progress imported";
        return true;
    }

    private readonly record struct Parsed(Dictionary<string, int> Ints, Dictionary<string, float> Floats, Dictionary<string, int> Save);

    private static bool TryParse(string text, out Parsed parsed)
    {
        parsed = default;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("Format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format
                || !root.TryGetProperty("Progress", out var progress) || progress.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("Digest", out var digest) || digest.ValueKind != JsonValueKind.String
                || !string.Equals(digest.GetString(), Digest(progress.GetRawText()), StringComparison.Ordinal))
                return false;
            if (!progress.TryGetProperty("Prefs", out var prefs) || prefs.ValueKind != JsonValueKind.Object
                || !progress.TryGetProperty("Save", out var save) || save.ValueKind != JsonValueKind.Object)
                return false;
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var m in prefs.EnumerateObject())
            {
                if (m.Value.ValueKind != JsonValueKind.Number) return false;
                // Ints are written without a point, floats always with one (or an exponent); a key given twice takes its last value.
                string raw = m.Value.GetRawText();
                ints.Remove(m.Name);
                floats.Remove(m.Name);
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && m.Value.TryGetInt32(out int i)) ints[m.Name] = i;
                else if (float.IsFinite(m.Value.GetSingle())) floats[m.Name] = m.Value.GetSingle();
                else return false;
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var name in SaveFields)
            {
                if (!save.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) return false;
                values[name] = n;
            }
            // A file of a build before fresh starts has no bonus: none comes with it.
            if (save.TryGetProperty(nameof(SaveData.PointsBonus), out var bonus))
            {
                if (bonus.ValueKind != JsonValueKind.Number || !bonus.TryGetInt32(out int percent)) return false;
                values[nameof(SaveData.PointsBonus)] = percent;
            }
            parsed = new Parsed(ints, floats, values);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static readonly string[] SaveFields =
    {
        nameof(SaveData.Level), nameof(SaveData.LevelToUse), nameof(SaveData.Coins),
        nameof(SaveData.LevelNumberPref), nameof(SaveData.LevelNumberAnalytics), nameof(SaveData.GA_Level),
    };

    private static void Apply(Parsed p)
    {
        DeletePrefsButSettings();
        foreach (var (key, value) in p.Ints)
            if (Array.IndexOf(SettingKeys, key) < 0) Prefs.SetInt(key, value);
        foreach (var (key, value) in p.Floats)
            if (Array.IndexOf(SettingKeys, key) < 0) Prefs.SetFloat(key, value);
        var data = SaveData.Instance;
        int Get(string name) => p.Save[name];
        data.Level = Get(nameof(SaveData.Level));
        data.LevelToUse = Get(nameof(SaveData.LevelToUse));
        data.Coins = Get(nameof(SaveData.Coins));
        data.LevelNumberPref = Get(nameof(SaveData.LevelNumberPref));
        data.LevelNumberAnalytics = Get(nameof(SaveData.LevelNumberAnalytics));
        data.GA_Level = Get(nameof(SaveData.GA_Level));
        data.PointsBonus = p.Save.TryGetValue(nameof(SaveData.PointsBonus), out int bonus) ? bonus : 0;
        SaveSystem.SaveProgress();
        Runtime.Current.FlushStorage();
    }

    private static string ProgressJson()
    {
        var store = Runtime.Current.Prefs;
        var keys = new System.Collections.Generic.List<string>(store.Ints.Keys);
        keys.AddRange(store.Floats.Keys);
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder("{\n    \"Prefs\": {");
        for (int i = 0; i < keys.Count; i++)
        {
            string k = keys[i];
            sb.Append(i == 0 ? "\n" : ",\n").Append("      ").Append(Quoted(k)).Append(": ");
            if (store.Ints.TryGetValue(k, out int iv)) sb.Append(iv.ToString(CultureInfo.InvariantCulture));
            else sb.Append(FloatText(store.Floats[k]));
        }
        sb.Append(keys.Count > 0 ? "\n    },\n" : "},\n").Append("    \"Save\": {");
        var data = SaveData.Instance;
        int[] values = { data.Level, data.LevelToUse, data.Coins, data.LevelNumberPref, data.LevelNumberAnalytics, data.GA_Level };
        for (int i = 0; i < SaveFields.Length; i++)
            sb.Append(i == 0 ? "\n" : ",\n").Append("      \"").Append(SaveFields[i]).Append("\": ").Append(values[i].ToString(CultureInfo.InvariantCulture));
        if (data.PointsBonus != 0)
            sb.Append(",\n      \"").Append(nameof(SaveData.PointsBonus)).Append("\": ").Append(data.PointsBonus.ToString(CultureInfo.InvariantCulture));
        return sb.Append("\n    }\n  }").ToString();
    }

    // A value that is not a finite number has no place in a progress file; it goes as 0.
    private static string FloatText(float f)
    {
        if (!float.IsFinite(f)) f = 0f;
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.IndexOfAny(['.', 'E', 'e']) < 0 ? s + ".0" : s;
    }

    private static string Quoted(string s) => "\"" + JsonEncodedText.Encode(s).ToString() + "\"";

    private static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
