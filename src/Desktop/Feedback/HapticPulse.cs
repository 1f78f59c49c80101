using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>Shows a haptic moment as a short glow around the window's edge, tinted by its type.</summary>
internal static class HapticPulse
{
    public static void Draw(DrawView view, DrawCapture? capture = null)
    {
        if (view.HapticPulse <= 0f) return;
        var tint = view.HapticType switch
        {
            HapticType.Success => new Raylib_cs.Color(120, 230, 120, 255),
            HapticType.Failure => new Raylib_cs.Color(240, 80, 80, 255),
            _ => new Raylib_cs.Color(255, 255, 255, 255),
        };
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        int thickness = System.Math.Max(4, System.Math.Min(w, h) / 40);
        // A few nested frames fading inwards make a soft edge.
        for (int i = 0; i < 4; i++)
        {
            byte alpha = (byte)(view.HapticPulse * 150f * (4 - i) / 4f);
            var c = new Raylib_cs.Color(tint.R, tint.G, tint.B, alpha);
            int t = thickness / 4 + 1;
            int o = i * t;
            Rect(o, o, w - 2 * o, t, c, capture);
            Rect(o, h - o - t, w - 2 * o, t, c, capture);
            Rect(o, o + t, t, h - 2 * o - 2 * t, c, capture);
            Rect(w - o - t, o + t, t, h - 2 * o - 2 * t, c, capture);
        }
        // Flush now, so that a screenshot read before the end of the frame holds the glow.
        Rlgl.DrawRenderBatchActive();
    }

    private static void Rect(int x, int y, int w, int h, Raylib_cs.Color c, DrawCapture? capture)
    {
        Raylib.DrawRectangle(x, y, w, h, c);
        capture?.Rectangle(x, y, w, h, c);
    }
}
