using System;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests;

internal static class Pixels
{
    /// <summary>Each channel of the pixel is within the tolerance of the colour's.</summary>
    public static bool Near((byte R, byte G, byte B) p, Color c, int tolerance = 24) =>
        Math.Abs(p.R - c.R8) <= tolerance && Math.Abs(p.G - c.G8) <= tolerance && Math.Abs(p.B - c.B8) <= tolerance;

    /// <summary>Weighted centroid of a frame's pixels, as pixel indices from the top left.</summary>
    public static Vector2 Centroid(FrameImage image, Func<(byte R, byte G, byte B), float> weight)
    {
        double sx = 0, sy = 0, sw = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                float w = weight(image[x, y]);
                if (w <= 0f) continue;
                sx += w * x;
                sy += w * y;
                sw += w;
            }
        Assert.True(sw > 0, "nothing bright was drawn");
        return new Vector2((float)(sx / sw), (float)(sy / sw));
    }

    /// <summary>
    /// A screen point (continuous pixels from the bottom left) as a pixel index from the top left:
    /// pixel column i covers [i, i + 1) and has its centre at i + 0.5, and rows count down from the top.
    /// </summary>
    public static Vector2 ToPixelIndex(Vector3 screen, int height) => new(screen.X - 0.5f, height - screen.Y - 0.5f);
}
