using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using Chowdown.Engine;

/// <summary>
/// The player's settings beyond the four switches of the settings panel: volumes, graphics, UI scale,
/// reduced motion and rebound keys. They live in "settings.json" in the data folder, apart from the
/// progress, so that a reset, an export or an import of progress never touches them. Every change
/// is handed to the storage writer at once and applied at once.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };
    public const int MinUiScale = 80, MaxUiScale = 150;

    public float MusicVolume = 1f;
    public float EffectsVolume = 1f;
    public GraphicsQuality Quality = GraphicsQuality.High;

    /// <summary>Frames a second at most, one of <see cref="FrameCaps"/>; 0 for none.</summary>
    public int FrameCap;
    public bool VSync = true;

    /// <summary>Percent, <see cref="MinUiScale"/> to <see cref="MaxUiScale"/>.</summary>
    public int UiScale = 100;
    public bool ReducedMotion;

    /// <summary>The language the player picked (a code of <see cref="Tr.Languages"/>); empty to follow the system's.</summary>
    public string Language = "";

    /// <summary>Rebound keys by action name; an action not listed keeps its default.</summary>
    public readonly Dictionary<string, KeyCode> Keys = new(StringComparer.Ordinal);

    /// <summary>This run's settings, kept in its registry; the first use reads the file.</summary>
    public static PlayerSettings Instance
    {
        get
        {
            if (RunObjects.Get<PlayerSettings>() is { } loaded) return loaded;
            var settings = Load();
            Runtime.Current.Registry.Put(settings);
            settings.Apply();
            return settings;
        }
    }

    /// <summary>Whether pulses, punches, screen shake and most particles are left out.</summary>
    public static bool Reduced => Instance.ReducedMotion;

    private static StoredDocument Document() =>
        Runtime.Current.Storage.Document(Path.Combine(Application.PersistentDataPath, FileName), "Settings");

    private static PlayerSettings Load()
    {
        var settings = new PlayerSettings();
        var document = Document();
        string? text = document.Load("starting from the default settings", out var status);
        if (status != FileReadStatus.Read || text is null) return settings;
        if (!settings.TryRead(text)) document.SetAsideDamaged("not a settings record", "starting from the default settings");
        return settings;
    }

    /// <summary>Reads a data folder's settings without a run (the window's multisampling is chosen before one starts).</summary>
    public static PlayerSettings Peek(string dataDirectory)
    {
        var settings = new PlayerSettings();
        var read = StoredFile.Read(Path.Combine(dataDirectory, FileName));
        if (read.Status == FileReadStatus.Read) settings.TryRead(read.Text);
        return settings;
    }

    /// <summary>Hands the settings to the storage writer and applies them.</summary>
    public void Save()
    {
        Apply();
        Document().Write(ToJson());
    }

    /// <summary>Passes the display choices to the backend and the volumes to the sound manager.</summary>
    public void Apply()
    {
        var display = Runtime.Current.Display;
        display.Quality = Quality;
        display.FrameCap = FrameCap;
        display.VSync = VSync;
        display.UiScale = UiScale / 100f;
        SoundManager.Instance?.ApplyVolumes(this);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(MusicVolume), MusicVolume);
            w.WriteNumber(nameof(EffectsVolume), EffectsVolume);
            w.WriteString(nameof(Quality), Quality.ToString());
            w.WriteNumber(nameof(FrameCap), FrameCap);
            w.WriteBoolean(nameof(VSync), VSync);
            w.WriteNumber(nameof(UiScale), UiScale);
            w.WriteBoolean(nameof(ReducedMotion), ReducedMotion);
            if (Language.Length > 0) w.WriteString(nameof(Language), Language);
            w.WriteStartObject(nameof(Keys));
            foreach (var (action, key) in Keys) w.WriteString(action, key.ToString());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    // Members it knows and can use are taken, each clamped to its range; anything else is skipped.
    private bool TryRead(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                var v = m.Value;
                switch (m.Name)
                {
                    case nameof(MusicVolume) when v.ValueKind == JsonValueKind.Number: MusicVolume = Volume(v.GetDouble()); break;
                    case nameof(EffectsVolume) when v.ValueKind == JsonValueKind.Number: EffectsVolume = Volume(v.GetDouble()); break;
                    case nameof(Quality) when v.ValueKind == JsonValueKind.String:
                        if (Enum.TryParse(v.GetString(), true, out GraphicsQuality q) && Enum.IsDefined(q)) Quality = q;
                        break;
                    case nameof(FrameCap) when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int cap):
                        if (Array.IndexOf(FrameCaps, cap) >= 0) FrameCap = cap;
                        break;
                    case nameof(VSync) when v.ValueKind is JsonValueKind.True or JsonValueKind.False: VSync = v.GetBoolean(); break;
                    case nameof(UiScale) when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int scale):
                        UiScale = Math.Clamp(scale, MinUiScale, MaxUiScale);
                        break;
                    case nameof(ReducedMotion) when v.ValueKind is JsonValueKind.True or JsonValueKind.False: ReducedMotion = v.GetBoolean(); break;
                    case nameof(Language) when v.ValueKind == JsonValueKind.String:
                        // A language the game doesn't speak (any more) follows the system's again.
                        string code = v.GetString()!;
                        if (Array.Exists(Tr.Languages, l => l.Code == code)) Language = code;
                        break;
                    case nameof(Keys) when v.ValueKind == JsonValueKind.Object:
                        foreach (var k in v.EnumerateObject())
                            if (k.Value.ValueKind == JsonValueKind.String && GameKeys.IsAction(k.Name)
                                && GameKeys.TryParse(k.Value.GetString()!, out var key))
                                Keys[k.Name] = key;
                        break;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static float Volume(double v) => double.IsFinite(v) ? (float)Math.Clamp(v, 0.0, 1.0) : 1f;

    /// <summary>A volume as the page shows it.</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
