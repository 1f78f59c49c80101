using System;
using System.Collections.Generic;
using System.Globalization;

namespace Chowdown.Desktop;

/// <summary>One monitor of the desktop: its area in root coordinates, its size in millimetres (0 when unknown), whether it is the primary one.</summary>
public readonly record struct ScreenMonitor(DesktopRect Area, int MmWidth, int MmHeight, bool Primary);

/// <summary>Which monitor a window goes on, and how much the screen's scale enlarges it.</summary>
public static class ScreenLayout
{
    /// <summary>The largest scale taken from the desktop; anything above is a setting gone wrong.</summary>
    public const double MaxScale = 4.0;

    /// <summary>
    /// The monitors a window can be placed on: a monitor that holds another whole one is a screen
    /// split into parts (or a mirror over them), and the parts are taken instead.
    /// </summary>
    public static List<ScreenMonitor> Parts(IReadOnlyList<ScreenMonitor> monitors)
    {
        var parts = new List<ScreenMonitor>();
        for (int i = 0; i < monitors.Count; i++)
        {
            bool holdsAnother = false;
            for (int j = 0; j < monitors.Count && !holdsAnother; j++)
                holdsAnother = j != i && Holds(monitors[i].Area, monitors[j].Area) && monitors[i].Area != monitors[j].Area;
            bool same = parts.Exists(p => p.Area == monitors[i].Area);
            if (!holdsAnother && !same) parts.Add(monitors[i]);
        }
        return parts;
    }

    private static bool Holds(DesktopRect outer, DesktopRect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// The monitor a first window opens on: the one under the pointer, else the primary one, else the
    /// first; null when there are none.
    /// </summary>
    public static ScreenMonitor? Under(IReadOnlyList<ScreenMonitor> monitors, (int X, int Y)? pointer)
    {
        var parts = Parts(monitors);
        if (parts.Count == 0) return null;
        if (pointer is var (px, py))
            foreach (var m in parts)
                if (px >= m.Area.X && px < m.Area.X + m.Area.Width && py >= m.Area.Y && py < m.Area.Y + m.Area.Height) return m;
        foreach (var m in parts)
            if (m.Primary) return m;
        return parts[0];
    }

    /// <summary>
    /// The screen's scale, 1 at 96 dpi: the desktop's own choice first (GDK_SCALE, QT_SCALE_FACTOR),
    /// then the X resources' Xft.dpi, then a monitor whose physical size makes it 144 dpi or more
    /// (in halves). Never below 1, never above <see cref="MaxScale"/>.
    /// </summary>
    public static double Scale(string? gdkScale, string? qtScaleFactor, string? resources, ScreenMonitor? monitor)
    {
        if (int.TryParse(gdkScale, NumberStyles.None, CultureInfo.InvariantCulture, out int gdk) && gdk >= 1) return Math.Min(gdk, MaxScale);
        if (double.TryParse(qtScaleFactor, NumberStyles.Float, CultureInfo.InvariantCulture, out double qt) && double.IsFinite(qt) && qt > 0)
            return Math.Clamp(qt, 1.0, MaxScale);
        if (XftDpi(resources) is { } dpi) return Math.Clamp(dpi / 96.0, 1.0, MaxScale);
        if (monitor is { MmWidth: > 0, MmHeight: > 0 } m)
        {
            double physical = Math.Min(m.Area.Width / (m.MmWidth / 25.4), m.Area.Height / (m.MmHeight / 25.4));
            // Sizes of a few millimetres are made-up; below 1.5 the plain size reads well enough.
            if (physical >= 144 && physical <= 96 * MaxScale * 1.25) return Math.Clamp(Math.Round(physical / 96.0 * 2) / 2, 1.0, MaxScale);
        }
        return 1.0;
    }

    /// <summary>The Xft.dpi of an X resource text, when it has a sensible one.</summary>
    public static double? XftDpi(string? resources)
    {
        if (string.IsNullOrEmpty(resources)) return null;
        foreach (string line in resources.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0 || line[..colon].Trim() != "Xft.dpi") continue;
            if (double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double dpi)
                && double.IsFinite(dpi) && dpi >= 24 && dpi <= 96 * MaxScale * 2)
                return dpi;
        }
        return null;
    }
}

/// <summary>The screen as a window about to open finds it: its monitors, the one a first window goes on, and its scale.</summary>
internal sealed record ScreenFacts(List<ScreenMonitor> Monitors, ScreenMonitor? Target, double Scale)
{
    public static readonly ScreenFacts None = new([], null, 1.0);

    /// <summary>Asked on a connection to the display (zero where there is no X11: the scale then comes from the environment only).</summary>
    public static ScreenFacts Ask(IntPtr display)
    {
        var monitors = X11Desktop.Monitors(display);
        var target = ScreenLayout.Under(monitors, X11Desktop.Pointer(display));
        double scale = ScreenLayout.Scale(Environment.GetEnvironmentVariable("GDK_SCALE"), Environment.GetEnvironmentVariable("QT_SCALE_FACTOR"),
            X11Desktop.Resources(display), target);
        return new ScreenFacts(monitors, target, scale);
    }
}
