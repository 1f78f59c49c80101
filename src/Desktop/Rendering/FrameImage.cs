using System;
using System.IO;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>RGBA pixels of a picture, rows from the top.</summary>
internal sealed class FrameImage
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Rgba { get; init; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel, row by row: at Width 10, pixel (3, 2) starts at (2 * 10 + 3) * 4
            // = 92. Alpha, at i + 3, is left out.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Saves the frame drawn so far as PNG; call before EndDrawing, while the back buffer holds it.</summary>
    public static unsafe bool SaveScreen(string path, out string? error)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"screenshot {path} couldn't be saved: {e.Message}";
            return false;
        }
        // The frame buffer's own pixels: the window library's screen image is scaled by the desktop's
        // scale (Xft.dpi) and would read past a buffer drawn at one pixel a pixel.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var image = new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        error = saved ? null : $"screenshot {path} couldn't be saved";
        return saved;
    }

    /// <summary>Decodes an image file; null when it can't be read.</summary>
    public static unsafe FrameImage? Load(string path)
    {
        Image image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        try
        {
            // Must precede the copy, whose length counts four bytes a pixel whatever format the
            // file had.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new FrameImage { Width = image.Width, Height = image.Height, Rgba = rgba };
        }
        finally { Raylib.UnloadImage(image); }
    }
}
