using System;
using System.Buffers;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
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

    // The digest's text leaves out the settings added after its layout was fixed, so that files
    // written before them still pass the check.
    private static readonly string[] OutsideDigest = { nameof(SaveData.PauseInBackground) };

    // One writer for saving and checking, generated at build time (no reflection, so trimming keeps
    // it whole): the digest compares the exact text, so the layout must not depend on the platform.
    private static readonly JsonTypeInfo<SaveData> FileInfo = InfoFor(digest: false);
    private static readonly JsonTypeInfo<SaveData> DigestInfo = InfoFor(digest: true);

    private static JsonTypeInfo<SaveData> InfoFor(bool digest)
    {
        var options = new JsonSerializerOptions(SaveDataJson.Default.Options)
        {
            TypeInfoResolver = SaveDataJson.Default.WithAddedModifier(info =>
            {
                if (info.Type != typeof(SaveData)) return;
                // Reading fills the live record: members the text leaves out keep their values.
                info.CreateObject = () => SaveData.Instance;
                if (!digest) return;
                for (int i = info.Properties.Count - 1; i >= 0; i--)
                    if (Array.IndexOf(OutsideDigest, info.Properties[i].Name) >= 0) info.Properties.RemoveAt(i);
            }),
        };
        return (JsonTypeInfo<SaveData>)options.GetTypeInfo(typeof(SaveData));
    }

    /// <summary>
    /// Hands the record to the writer: when the write is due, the digest is stamped and the whole
    /// record written as it then stands.
    /// </summary>
    public static void SaveProgress()
    {
        _ = SaveData.Instance;
        Document().MarkChanged();
    }

    /// <summary>
    /// The save file's bytes and digest, made in buffers kept from write to write; one for each run's
    /// document, so that runs on two threads never share them.
    /// </summary>
    private sealed class FileWriter
    {
        private readonly ArrayBufferWriter<byte> digestText = new();
        private Utf8JsonWriter? digestWriter, fileWriter;

        public void Write(IBufferWriter<byte> into)
        {
            // The record of the run being written; there is one as long as its document is.
            var data = SaveData.Loaded ?? SaveData.Instance;
            digestText.ResetWrittenCount();
            var w = digestWriter ??= NewWriter(digestText);
            w.Reset(digestText);
            JsonSerializer.Serialize(w, data.CreateSaveObject(), DigestInfo);
            w.Flush();
            Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
            SHA256.HashData(digestText.WrittenSpan, hash);
            Span<char> hex = stackalloc char[SHA256.HashSizeInBytes * 2];
            Convert.TryToHexStringLower(hash, hex, out _);
            // A new string only for a new digest.
            if (!hex.SequenceEqual(data.HashOfSaveData)) data.HashOfSaveData = new string(hex);

            var f = fileWriter ??= NewWriter(into);
            f.Reset(into);
            JsonSerializer.Serialize(f, data, FileInfo);
            f.Flush();
        }

        // As the serializer writes text with the file's options.
        private static Utf8JsonWriter NewWriter(IBufferWriter<byte> into)
        {
            var options = SaveDataJson.Default.Options;
            return new Utf8JsonWriter(into, new JsonWriterOptions
            {
                Indented = options.WriteIndented,
                NewLine = options.NewLine,
                Encoder = options.Encoder,
                MaxDepth = options.MaxDepth,
            });
        }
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

        if (!TryOverwrite(text!, out string problem))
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

    private static StoredDocument Document() =>
        Runtime.Current.Storage.Document(GetSavePath(), "Saved progress", new FileWriter().Write);

    private static string SaveObjectAsJSON() => JsonSerializer.Serialize(SaveData.Instance.CreateSaveObject(), DigestInfo);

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
    private static bool TryOverwrite(string text, out string problem)
    {
        problem = "";
        try
        {
            if (JsonSerializer.Deserialize(text, FileInfo) is null) problem = "not a JSON object";
            // JSON's null is no text: the digest must be a string.
            else if (SaveData.Instance.HashOfSaveData is null) problem = $"'{nameof(SaveData.HashOfSaveData)}' has the wrong type";
        }
        // The reader's own errors come wrapped; a value of the wrong kind comes bare, with its place.
        catch (JsonException e) when (e.InnerException is null && e.Path is { } path)
        {
            problem = path.StartsWith("$.", StringComparison.Ordinal) ? $"'{path[2..]}' has the wrong type" : "not a JSON object";
        }
        // A lone surrogate escape parses but cannot become a .NET string: InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e is JsonException ? "not valid JSON" : "text that is not well-formed";
        }
        return problem.Length == 0;
    }
}

/// <summary>The save file's JSON, generated at build time: fields in declared order, indented, "\n" line ends.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, NewLine = "\n")]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveDataJson : JsonSerializerContext;
