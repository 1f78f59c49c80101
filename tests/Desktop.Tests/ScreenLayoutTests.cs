using Xunit;

namespace Chowdown.Desktop.Tests.Window;

public class ScreenLayoutTests
{
    private static ScreenMonitor M(int x, int y, int w, int h, bool primary = false, int mmW = 0, int mmH = 0) =>
        new(new DesktopRect(x, y, w, h), mmW, mmH, primary);

    // Two monitors side by side, the left one primary.
    private static readonly ScreenMonitor[] Two = [M(0, 0, 1280, 1024, primary: true), M(1280, 0, 1920, 1200)];

    // One 2560-wide screen split into halves: the whole stays listed beside its parts, as RandR lists it.
    private static readonly ScreenMonitor[] Split = [M(0, 0, 2560, 1024, primary: true), M(0, 0, 1280, 1024), M(1280, 0, 1280, 1024)];

    public static TheoryData<ScreenMonitor[], (int, int)?, DesktopRect?> Cases => new()
    {
        { Two, (1500, 300), new DesktopRect(1280, 0, 1920, 1200) },
        { Two, (10, 10), new DesktopRect(0, 0, 1280, 1024) },
        // Pointer off every monitor (in the dead corner below the smaller one), or unknown: the primary one.
        { Two, (100, 1100), new DesktopRect(0, 0, 1280, 1024) },
        { Two, null, new DesktopRect(0, 0, 1280, 1024) },
        // A split screen: always one half, never the whole, the seam included.
        { Split, (1280, 512), new DesktopRect(1280, 0, 1280, 1024) },
        { Split, (1279, 512), new DesktopRect(0, 0, 1280, 1024) },
        { Split, null, new DesktopRect(0, 0, 1280, 1024) },
        // Mirrored monitors are one place.
        { [M(0, 0, 1920, 1080), M(0, 0, 1920, 1080, primary: true)], (5, 5), new DesktopRect(0, 0, 1920, 1080) },
        { [], (5, 5), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFirstWindowGoesOnTheMonitorUnderThePointer(ScreenMonitor[] monitors, (int, int)? pointer, DesktopRect? expected)
    {
        Assert.Equal(expected, ScreenLayout.Under(monitors, pointer)?.Area);
    }

    public static TheoryData<string?, string?, string?, ScreenMonitor?, double> Scales => new()
    {
        { null, null, null, null, 1.0 },
        { null, null, "Xft.dpi:\t192\n", null, 2.0 },
        { null, null, "Xft.antialias:\t1\nXft.dpi:\t144\nXft.hinting:\t1\n", null, 1.5 },
        // The desktop's own scale wins over the resources.
        { "2", null, "Xft.dpi:\t96\n", null, 2.0 },
        { null, "1.25", "Xft.dpi:\t192\n", null, 1.25 },
        // Nonsense is passed over.
        { "0", "abc", "Xft.dpi:\tlots\n", null, 1.0 },
        { "-3", "NaN", "Xft.dpi:\t0\n", null, 1.0 },
        { "40", null, null, null, ScreenLayout.MaxScale },
        // Only the monitor's size is known: a 27-inch 4K monitor (163 dpi), a 13-inch 2560x1600 (227 dpi),
        // a virtual screen's made-up size (100 dpi) and a size of a few millimetres.
        { null, null, null, M(0, 0, 3840, 2160, mmW: 597, mmH: 336), 1.5 },
        { null, null, null, M(0, 0, 2560, 1600, mmW: 286, mmH: 179), 2.5 },
        { null, null, null, M(0, 0, 1280, 1024, mmW: 325, mmH: 260), 1.0 },
        { null, null, null, M(0, 0, 1920, 1080, mmW: 3, mmH: 2), 1.0 },
        // Resources name the dpi on a monitor that claims otherwise: the desktop's word holds.
        { null, null, "Xft.dpi:\t96\n", M(0, 0, 3840, 2160, mmW: 300, mmH: 170), 1.0 },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void TheScreensScaleComesFromTheDesktopThenItsResourcesThenTheMonitorsSize(string? gdk, string? qt, string? resources, ScreenMonitor? monitor, double expected)
    {
        Assert.Equal(expected, ScreenLayout.Scale(gdk, qt, resources, monitor), 3);
    }
}
