using System;
using System.IO;
using Chowdown.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Chowdown.Desktop;

/// <summary>
/// The game's icon on the window (the title bar, the task bar, Alt+Tab), from the PNGs built into
/// this assembly. macOS takes its icon from the app bundle instead.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>The sizes given to the window; the system picks among them.</summary>
    internal static readonly int[] Sizes = [32, 48, 64, 128, 256];

    /// <summary>The icon's PNG of one size, or null when this build carries none.</summary>
    internal static byte[]? Png(int size)
    {
        using var s = typeof(WindowIcon).Assembly.GetManifestResourceStream($"chowdown-{size}.png");
        if (s is null) return null;
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    public static void Set()
    {
        if (OperatingSystem.IsMacOS()) return;
        var images = new Image[Sizes.Length];
        int count = 0;
        foreach (int size in Sizes)
        {
            if (Png(size) is not { } png) continue;
            var image = Raylib.LoadImageFromMemory(".png", png);
            if (image.Data == null) continue;
            // The window wants 8-bit RGBA.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count == 0)
        {
            Log.Info("The window has no icon: none is built in.");
            return;
        }
        fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
    }
}
