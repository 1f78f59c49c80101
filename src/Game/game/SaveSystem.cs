using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Chowdown.Engine;

/// <summary>
/// Keeps <see cref="SaveData"/> in "SavedGame.json" in the persistent data folder, stamped with a
/// SHA-256 digest of its progress values. A file that fails the check is replaced by the defaults.
/// </summary>
public static class SaveSystem
{
    private const string FileName = "SavedGame.json";

    // One writer for saving and checking: the digest compares the exact text, so the layout (line
    // breaks included) must not depend on the platform.
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NewLine = "\n",
    };

    // The digest's text leaves out the settings added after its layout was fixed, so that files
    // written before them still pass the check.
    private static readonly string[] OutsideDigest = { nameof(SaveData.PauseInBackground) };

    private static readonly JsonSerializerOptions DigestOptions = new(JsonOptions)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver
        {
            Modifiers =
            {
                info =>
                {
                    if (info.Type != typeof(SaveData)) return;
                    for (int i = info.Properties.Count - 1; i >= 0; i--)
                        if (Array.IndexOf(OutsideDigest, info.Properties[i].Name) >= 0) info.Properties.RemoveAt(i);
                },
            },
        },
    };

    /// <summary>Stamps the digest and writes the whole record.</summary>
    public static void SaveProgress()
    {
        var data = SaveData.Instance;
        data.HashOfSaveData = HashGenerator(SaveObjectAsJSON());
        string path = GetSavePath();
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(data, JsonOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress couldn't be saved to {path}: {e.Message}");
        }
    }

    /// <summary>Reads the file into the record and checks it; a missing or bad file is written afresh.</summary>
    public static void LoadProgress()
    {
        string path = GetSavePath();
        if (!File.Exists(path))
        {
            SaveProgress();
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left alone: it may be readable next time. The game plays on with the defaults.
            Log.Error($"Progress couldn't be read from {path}: {e.Message}");
            return;
        }

        // Text that is not a record of the right shape counts as a file that fails the check.
        if (!TryOverwrite(SaveData.Instance, text))
        {
            Replace();
            return;
        }

        if (Application.IsEditor) return;

        string digest = HashGenerator(SaveObjectAsJSON());
        if (string.Equals(digest, SaveData.Instance.HashOfSaveData, StringComparison.Ordinal)) return;
        Replace();
    }

    private static void Replace()
    {
        SaveData.Instance.Reset();
        DeleteProgress();
        SaveProgress();
    }

    private static string SaveObjectAsJSON() => JsonSerializer.Serialize(SaveData.Instance.CreateSaveObject(), DigestOptions);

    private static string HashGenerator(string SaveContent) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(SaveContent)));

    private static void DeleteProgress()
    {
        string path = GetSavePath();
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress file {path} couldn't be deleted: {e.Message}");
        }
    }

    private static string GetSavePath() => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>
    /// Copies the members found in the text onto the record; members it does not mention keep their
    /// values, unknown ones are skipped. False when the text is not a JSON object or a member has the
    /// wrong type.
    /// </summary>
    private static bool TryOverwrite(SaveData data, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var v = member.Value;
                bool ok = member.Name switch
                {
                    nameof(SaveData.Music) => ReadBool(v, ref data.Music),
                    nameof(SaveData.SFX) => ReadBool(v, ref data.SFX),
                    nameof(SaveData.Haptic) => ReadBool(v, ref data.Haptic),
                    nameof(SaveData.PauseInBackground) => ReadBool(v, ref data.PauseInBackground),
                    nameof(SaveData.Level) => ReadInt(v, ref data.Level),
                    nameof(SaveData.LevelToUse) => ReadInt(v, ref data.LevelToUse),
                    nameof(SaveData.Coins) => ReadInt(v, ref data.Coins),
                    nameof(SaveData.LevelNumberPref) => ReadInt(v, ref data.LevelNumberPref),
                    nameof(SaveData.LevelNumberAnalytics) => ReadInt(v, ref data.LevelNumberAnalytics),
                    nameof(SaveData.GA_Level) => ReadInt(v, ref data.GA_Level),
                    nameof(SaveData.HashOfSaveData) => ReadString(v, ref data.HashOfSaveData),
                    _ => true,
                };
                if (!ok) return false;
            }
            return true;
        }
    }

    private static bool ReadBool(JsonElement v, ref bool field)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        field = v.GetBoolean();
        return true;
    }

    private static bool ReadInt(JsonElement v, ref int field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
        field = i;
        return true;
    }

    private static bool ReadString(JsonElement v, ref string field)
    {
        if (v.ValueKind != JsonValueKind.String) return false;
        field = v.GetString()!;
        return true;
    }
}
