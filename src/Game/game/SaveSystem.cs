using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Chowdown.Engine;

/// <summary>
/// Keeps <see cref="SaveData"/> in "SavedGame.json" in the persistent data folder, stamped with a
/// SHA-256 digest of its progress values. A file that fails the check is replaced by the defaults; a
/// damaged one (not a regular file, too large, not text, not a record) is kept beside the new one as
/// "SavedGame.json.damaged"; one that exists but cannot be read is left alone for the session.
/// Writes go through the runtime's storage writer, which gathers them to at most one a second.
/// </summary>
public static class SaveSystem
{
    private const string FileName = "SavedGame.json";
    private const string Fallback = "starting from the defaults";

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

    /// <summary>Stamps the digest and hands the whole record to the writer.</summary>
    public static void SaveProgress()
    {
        var data = SaveData.Instance;
        data.HashOfSaveData = HashGenerator(SaveObjectAsJSON());
        Document().Write(JsonSerializer.Serialize(data, JsonOptions));
    }

    /// <summary>Reads the file into the record and checks it; a missing, damaged or bad file is written afresh.</summary>
    public static void LoadProgress()
    {
        var document = Document();
        string? text = document.Load(Fallback, out var status);
        switch (status)
        {
            case FileReadStatus.Missing:
                SaveProgress();
                return;
            case FileReadStatus.Damaged:
                // Already set aside; the record still holds the defaults.
                SaveProgress();
                return;
            case FileReadStatus.Unreadable:
                // Left alone: it may be readable next time. The game plays on with the defaults.
                return;
        }

        if (!TryOverwrite(SaveData.Instance, text!, out string problem))
        {
            SaveData.Instance.Reset();
            document.SetAsideDamaged(problem, Fallback);
            SaveProgress();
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

    private static StoredDocument Document() => Runtime.Current.Storage.Document(GetSavePath(), "Saved progress");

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
    /// values, unknown ones are skipped, and a member given twice takes its last value. False, with
    /// the reason, when the text is not a JSON object or a member has the wrong type.
    /// </summary>
    private static bool TryOverwrite(SaveData data, string text, out string problem)
    {
        problem = "";
        try
        {
            return Overwrite(data, text, out problem);
        }
        // A lone surrogate escape parses but cannot become a .NET string: InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e is JsonException ? "not valid JSON" : "text that is not well-formed";
            return false;
        }
    }

    private static bool Overwrite(SaveData data, string text, out string problem)
    {
        problem = "";
        using (var document = JsonDocument.Parse(text))
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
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
                if (!ok)
                {
                    problem = $"'{member.Name}' has the wrong type";
                    return false;
                }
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
