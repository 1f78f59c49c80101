using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;
using Chowdown.Engine;

namespace Chowdown.Desktop;

/// <summary>A rectangle of the desktop in window units from its top left: a monitor, or a window's place and size.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public long Overlap(DesktopRect o)
    {
        long w = Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X);
        long h = Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// The window as the player left it: fullscreen or not, and the place and size of the window it
/// goes back to. Kept in "window.json" in the data folder, written atomically.
/// </summary>
public sealed record WindowSettings(bool Fullscreen, DesktopRect Window)
{
    public const string FileName = "window.json";

    /// <summary>The smallest and largest side a kept window may have; outside, the file is not ours to trust.</summary>
    public const int MinSide = 64, MaxSide = 16384;

    /// <summary>How far from the desktop's origin a window can be: X11 places windows in 16-bit coordinates.</summary>
    public const int MaxCoordinate = 32767;

    /// <summary>
    /// The settings in the folder; null when there are none yet, or when the file is damaged or holds
    /// a size or place no screen shows (said once, and the file is removed, so that the window opens
    /// as on a first start and its real place is written in its stead).
    /// </summary>
    public static WindowSettings? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // A window's settings are a few lines; anything bigger, or a pipe or device in the file's place, is not ours.
        var read = StoredFile.Read(path, maxBytes: 4096);
        if (read.Status == FileReadStatus.Missing) return null;
        try
        {
            if (read.Status != FileReadStatus.Read) throw new InvalidDataException(read.Problem);
            var f = JsonSerializer.Deserialize(read.Text, WindowJson.Default.WindowFile)
                ?? throw new InvalidDataException("not a JSON object");
            var s = new WindowSettings(f.Fullscreen, new DesktopRect(f.X, f.Y, f.Width, f.Height));
            if (s.Window.Width <= 0 || s.Window.Height <= 0) throw new InvalidDataException("the size is not positive");
            if (!Showable(s.Window)) throw new InvalidDataException($"{s.Window.Width}x{s.Window.Height} at {s.Window.X},{s.Window.Y} is no window a screen shows");
            return s;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or InvalidDataException)
        {
            Log.Warning($"The window settings {path} couldn't be read ({e.Message}); the window opens as new.");
            // A file that can be read but never used would say so at every start.
            if (read.Status != FileReadStatus.Unreadable)
            {
                try { File.Delete(path); }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            }
            return null;
        }
    }

    /// <summary>Whether a window of this place and size can be shown: sides of <see cref="MinSide"/> to <see cref="MaxSide"/>, within X11's coordinates.</summary>
    public static bool Showable(DesktopRect w) =>
        w.Width is >= MinSide and <= MaxSide && w.Height is >= MinSide and <= MaxSide
        && Math.Abs((long)w.X) <= MaxCoordinate && Math.Abs((long)w.Y) <= MaxCoordinate
        && (long)w.X + w.Width <= MaxCoordinate && (long)w.Y + w.Height <= MaxCoordinate;

    /// <summary>Writes the settings; a failure is logged, the game goes on.</summary>
    public void Save(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // Invariant: some cultures write a minus that is no JSON number (U+2212 in sv-SE and fi-FI).
        string text = string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "fullscreen": {{(Fullscreen ? "true" : "false")}},
              "x": {{Window.X}},
              "y": {{Window.Y}},
              "width": {{Window.Width}},
              "height": {{Window.Height}}
            }

            """);
        try { AtomicFile.WriteAllText(path, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window settings couldn't be saved to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Where a remembered window goes on the monitors there are now (each given by the area its panels
    /// leave free): on the monitor it overlaps most, no bigger than that area with the window
    /// manager's frame around it (nor smaller than the least size) and moved inside it, frame and
    /// title bar included; a window on none of them is centred on the first.
    /// </summary>
    public static DesktopRect Fit(DesktopRect window, IReadOnlyList<DesktopRect> monitors, int minWidth, int minHeight,
        (int Left, int Right, int Top, int Bottom) frame = default)
    {
        if (monitors.Count == 0) return window;
        int best = 0;
        long most = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long o = window.Overlap(monitors[i]);
            if (o > most) { most = o; best = i; }
        }
        var a = monitors[best];
        // The inside of the frame, where the window itself may go.
        var m = new DesktopRect(a.X + frame.Left, a.Y + frame.Top,
            Math.Max(1, a.Width - frame.Left - frame.Right), Math.Max(1, a.Height - frame.Top - frame.Bottom));
        int w = Math.Clamp(window.Width, Math.Min(minWidth, m.Width), m.Width);
        int h = Math.Clamp(window.Height, Math.Min(minHeight, m.Height), m.Height);
        if (most == 0) return new DesktopRect(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h);
        int x = Math.Clamp(window.X, m.X, m.X + m.Width - w);
        int y = Math.Clamp(window.Y, m.Y, m.Y + m.Height - h);
        return new DesktopRect(x, y, w, h);
    }

    /// <summary>
    /// A first window: the default shape scaled down (never up) to fit the free area of its monitor
    /// with the window manager's frame around it, and centred there. Returns the inside of the
    /// frame, as windows are placed and sized.
    /// </summary>
    public static DesktopRect FirstFit(DesktopRect area, (int Left, int Right, int Top, int Bottom) frame,
        int width, int height, int minWidth, int minHeight)
    {
        int freeW = Math.Max(1, area.Width - frame.Left - frame.Right);
        int freeH = Math.Max(1, area.Height - frame.Top - frame.Bottom);
        double scale = Math.Min(1.0, Math.Min(freeW / (double)width, freeH / (double)height));
        int w = Math.Clamp((int)Math.Floor(width * scale), Math.Min(minWidth, freeW), freeW);
        int h = Math.Clamp((int)Math.Floor(height * scale), Math.Min(minHeight, freeH), freeH);
        return new DesktopRect(area.X + frame.Left + (freeW - w) / 2, area.Y + frame.Top + (freeH - h) / 2, w, h);
    }
}

/// <summary>window.json as it is written: every member required.</summary>
internal sealed class WindowFile
{
    [JsonRequired] public bool Fullscreen { get; set; }
    [JsonRequired] public int X { get; set; }
    [JsonRequired] public int Y { get; set; }
    [JsonRequired] public int Width { get; set; }
    [JsonRequired] public int Height { get; set; }
}

/// <summary>window.json's reader, generated at build time, so that trimming keeps it whole.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowFile))]
internal sealed partial class WindowJson : JsonSerializerContext;
