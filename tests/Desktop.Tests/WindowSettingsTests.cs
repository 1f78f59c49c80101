using System;
using System.IO;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.Window;

public class WindowSettingsTests
{
    private static readonly DesktopRect Left = new(0, 0, 1920, 1080);
    private static readonly DesktopRect Right = new(1920, 0, 1280, 1024);

    public static TheoryData<DesktopRect, DesktopRect> Placements => new()
    {
        // Inside the first monitor: kept as it is.
        { new(100, 50, 540, 960), new(100, 50, 540, 960) },
        // On the second monitor, which is still there.
        { new(2000, 20, 540, 960), new(2000, 20, 540, 960) },
        // Hanging over the right edge of the second: moved inside it.
        { new(2900, 100, 540, 960), new(2660, 64, 540, 960) },
        // Taller than the monitor it is on: shrunk to it.
        { new(100, 0, 540, 1400), new(100, 0, 540, 1080) },
        // On a monitor that is gone: centred on the first.
        { new(5000, 300, 540, 960), new(690, 60, 540, 960) },
        // Mostly on the second monitor: goes there.
        { new(1800, 100, 540, 600), new(1920, 100, 540, 600) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARememberedWindowComesBackWithinTheMonitorsThereAreNow(DesktopRect remembered, DesktopRect expected)
    {
        Assert.Equal(expected, WindowSettings.Fit(remembered, [Left, Right], 240, 320));
    }

    [Fact]
    public void SettingsSurviveARoundTripAndADamagedFileIsIgnoredWithOneWarning()
    {
        using var folder = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.Path });
        Assert.Null(WindowSettings.Load(folder.Path));

        var s = new WindowSettings(true, new DesktopRect(-20, 40, 800, 600));
        s.Save(folder.Path);
        Assert.Equal(s, WindowSettings.Load(folder.Path));
        Assert.False(File.Exists(folder.File("." + WindowSettings.FileName + ".tmp")));

        foreach (string damaged in new[] { "{\"fullscreen\": true", "[]", "{\"fullscreen\": 1, \"x\": 0, \"y\": 0, \"width\": 5, \"height\": 5}",
                     "{\"fullscreen\": false, \"x\": 0, \"y\": 0, \"width\": 0, \"height\": 5}",
                     "{\"fullscreen\": false, \"x\": 0, \"y\": 0, \"width\": 50}", "null", "{\"fullscreen\": false, \"x\": 0.5, \"y\": 0, \"width\": 5, \"height\": 5}" })
        {
            File.WriteAllText(folder.File(WindowSettings.FileName), damaged);
            Log.Clear();
            Assert.Null(WindowSettings.Load(folder.Path));
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        }

        // A link to an endless device is never read; the next save puts a file in its place.
        File.Delete(folder.File(WindowSettings.FileName));
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(folder.File(WindowSettings.FileName), "/dev/zero");
        Log.Clear();
        Assert.Null(WindowSettings.Load(folder.Path));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        s.Save(folder.Path);
        Assert.Equal(s, WindowSettings.Load(folder.Path));
    }

    public static TheoryData<string> Cultures => new() { "sv-SE", "fi-FI", "de-DE", "tr-TR", "ar-SA" };

    /// <summary>A window left of and above the main screen, written where a minus is no ASCII hyphen.</summary>
    [Theory]
    [MemberData(nameof(Cultures))]
    public void SettingsAreWrittenInvariantlyWhateverTheCulture(string culture)
    {
        using var folder = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.Path });
        var s = new WindowSettings(false, new DesktopRect(-1234, -56, 1600, 1200));
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
            s.Save(folder.Path);
            Assert.Equal(s, WindowSettings.Load(folder.Path));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
        Assert.Contains("\"x\": -1234,", File.ReadAllText(folder.File(WindowSettings.FileName)));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("window settings"));
    }

    [Theory]
    // A 1366x768 laptop with a panel below: scaled to the free height, centred, frame inside.
    [InlineData(0, 0, 1366, 740, 4, 4, 28, 4, 398, 708)]
    // Room enough: the default shape as it is.
    [InlineData(0, 0, 1920, 1050, 4, 4, 28, 4, 540, 960)]
    // A second monitor to the right, with a top panel.
    [InlineData(1920, 32, 1280, 992, 0, 0, 24, 0, 540, 960)]
    public void AFirstWindowFitsTheFreeAreaWithItsFrame(int ax, int ay, int aw, int ah, int l, int r, int t, int b, int w, int h)
    {
        var area = new DesktopRect(ax, ay, aw, ah);
        var fit = WindowSettings.FirstFit(area, (l, r, t, b), 540, 960, 240, 320);
        Assert.Equal((w, h), (fit.Width, fit.Height));
        Assert.InRange(fit.X - l, area.X, area.X + area.Width - fit.Width - l - r);
        Assert.InRange(fit.Y - t, area.Y, area.Y + area.Height - fit.Height - t - b);
    }
}
