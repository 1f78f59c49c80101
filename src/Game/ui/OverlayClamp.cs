using System;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Keeps what the HUD moves over the scene (height lines, gain labels) inside the play area, the
/// rectangle between the HUD's controls, so that it never slides under them or off the screen.
/// </summary>
public static class OverlayClamp
{
    /// <summary>Room kept above a height line for the weight label riding on it, in canvas units.</summary>
    public const float LabelRoom = 70f;

    /// <summary>A line's screen height clamped into the area, with room for its label above it.</summary>
    public static float LineY(RectTransform? area, float y)
    {
        if (area is null) return y;
        var r = area.ScreenRect;
        float top = r.YMax - LabelRoom * MathF.Abs(area.LossyScale.Y);
        return top > r.Y ? Math.Clamp(y, r.Y, top) : r.Y;
    }

    /// <summary>
    /// A starting point for a label of this half size (screen pixels) that rises by rise pixels,
    /// such that it stays in the area the whole way.
    /// </summary>
    public static Vector2 GainStart(RectTransform? area, Vector2 p, Vector2 halfSize, float rise)
    {
        if (area is null) return p;
        var r = area.ScreenRect;
        float x0 = r.X + halfSize.X, x1 = r.XMax - halfSize.X;
        float y0 = r.Y + halfSize.Y, y1 = r.YMax - halfSize.Y - rise;
        float x = x1 > x0 ? Math.Clamp(p.X, x0, x1) : r.Center.X;
        float y = y1 > y0 ? Math.Clamp(p.Y, y0, y1) : r.Y + halfSize.Y;
        return new Vector2(x, y);
    }
}
