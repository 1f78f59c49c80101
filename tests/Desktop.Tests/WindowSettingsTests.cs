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

    /// <summary>Files no screen can show (a hand edit, a crash mid-write of another program): a first start, and the file goes.</summary>
    [Theory]
    [InlineData(0, 0, 2147483647, 2147483647)]
    [InlineData(0, 0, 100000, 100000)]
    [InlineData(10, 10, 20, 30)]
    [InlineData(0, 0, -540, 960)]
    [InlineData(2147483647, 0, 540, 960)]
    [InlineData(-100000, -2147483648, 540, 960)]
    [InlineData(32000, 0, 1000, 960)]
    public void AWindowNoScreenCanShowOpensAsNewAndTheFileIsCorrected(int x, int y, int width, int height)
    {
        using var folder = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.Path });
        string path = folder.File(WindowSettings.FileName);
        File.WriteAllText(path, $$"""{"fullscreen": false, "x": {{x}}, "y": {{y}}, "width": {{width}}, "height": {{height}}}""");
        Assert.Null(WindowSettings.Load(folder.Path));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("window opens as new"));
        Assert.False(File.Exists(path));
        // The next start is a first start, without a word.
        Log.Clear();
        Assert.Null(WindowSettings.Load(folder.Path));
        Assert.Empty(Log.Entries);
    }

    [Theory]
    // A window kept on a big monitor, back on a laptop's 1024x600 with a panel below: frame inside.
    [InlineData(100, 50, 1280, 960, 0, 0, 1024, 570, 4, 4, 28, 4)]
    // Kept at the very top: moved down so that the title bar shows.
    [InlineData(300, 0, 540, 500, 0, 0, 1920, 1080, 4, 4, 28, 4)]
    // On a second monitor with a top panel, hanging off its bottom right.
    [InlineData(3000, 1000, 600, 700, 1920, 32, 1280, 992, 2, 2, 24, 2)]
    public void AKeptWindowComesBackWithItsFrameInsideAFreeArea(int x, int y, int w, int h, int ax, int ay, int aw, int ah, int l, int r, int t, int b)
    {
        var area = new DesktopRect(ax, ay, aw, ah);
        var fit = WindowSettings.Fit(new DesktopRect(x, y, w, h), [area], 240, 320, (l, r, t, b));
        Assert.InRange(fit.X - l, area.X, area.X + area.Width - 1);
        Assert.InRange(fit.Y - t, area.Y, area.Y + area.Height - 1);
        Assert.True(fit.X + fit.Width + r <= area.X + area.Width && fit.Y + fit.Height + b <= area.Y + area.Height, $"{fit} leaves {area}");
        // No smaller than it must be.
        Assert.Equal(Math.Min(w, aw - l - r), fit.Width);
        Assert.Equal(Math.Min(h, ah - t - b), fit.Height);
    }
}
