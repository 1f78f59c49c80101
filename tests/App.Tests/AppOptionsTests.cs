/*
 * Checks command-line parsing in memory, without starting the program. Each test hands an argument
 * array to AppOptions.Parse and reads either the options it returns or the message of the
 * ArgumentException it throws; the help test goes through ProgramName and then Usage instead. The
 * tests share no state, so their order doesn't matter.
 */
using Chowdown.App;
using Xunit;

namespace Chowdown.App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        var o = AppOptions.Parse(["--data-dir", "saves/x", "--size", "720x1280", "--frames", "30", "--screenshot", "a.png", "--script", "s.txt", "--demo", "stage", "--frame-stats", "--no-vsync", "--frame-length", "0.02"]);
        Assert.Equal("stage", o.Demo);
        Assert.Equal(0.02f, o.FrameLength);
        // An empty command line leaves the frame length null, so an absent option can be told from
        // a given one.
        Assert.Null(AppOptions.Parse([]).FrameLength);
        Assert.True(o.FrameStats && o.NoVsync);
        Assert.False(AppOptions.Parse([]).FrameStats || AppOptions.Parse([]).NoVsync);
        Assert.Equal("saves/x", o.DataDirectory);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(30, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("s.txt", o.Script);
        Assert.False(o.Headless);
        Assert.Equal((540, 960), (AppOptions.Parse([]).Width, AppOptions.Parse([]).Height));
    }

    [Fact]
    public void TakesAValueAfterAnEqualsSignAsWellAsAfterASpace()
    {
        // Only the first equals sign separates name from value: "--data-dir=saves/a=b" must yield
        // "saves/a=b".
        var o = AppOptions.Parse(["--data-dir=saves/a=b", "--size=720x1280", "--frames", "5", "--demo=rts", "--version"]);
        Assert.Equal(("saves/a=b", 720, 5, "rts"), (o.DataDirectory, o.Width, o.Frames, o.Demo));
        Assert.True(o.Version);
        // --help and --version answer whatever else the line says.
        Assert.True(AppOptions.Parse(["--headless", "--help"]).Help);
    }

    [Theory]
    [InlineData("/opt/chowdown/Chowdown", "Chowdown")]
    [InlineData(@"C:\Games\Chowdown.exe", "Chowdown")]
    [InlineData("/usr/share/dotnet/dotnet", "dotnet Chowdown.dll")]
    [InlineData(null, "Chowdown")]
    public void HelpNamesTheProgramAsItWasStarted(string? processPath, string shown)
    {
        // Backslashes become the platform's own separator, so the Windows row splits into folders
        // on Unix too: there it is "C:/Games/Chowdown.exe", shown as "Chowdown". A null path stays
        // null and must give the fallback name.
        string name = AppOptions.ProgramName(processPath?.Replace('\\', System.IO.Path.DirectorySeparatorChar), "Chowdown");
        Assert.Equal(shown, name);
        Assert.StartsWith($"Usage: {shown} [options]", AppOptions.Usage(name));
        Assert.Contains("chowdown.log", AppOptions.Usage(name));
    }

    [Theory]
    [InlineData("--size=", "--size")]
    [InlineData("--data-dir=", "empty")]
    [InlineData("--headless=yes --frames 3", "takes no value")]
    [InlineData("--size 0x10", "--size")]
    [InlineData("--size big", "--size")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frame-length 0", "--frame-length")]
    [InlineData("--frame-length 2", "--frame-length")]
    [InlineData("--frame-length NaN", "--frame-length")]
    [InlineData("--fly", "unknown option")]
    [InlineData("--headless", "--frames N or --script")]
    [InlineData("--headless --frames 5 --screenshot a.png", "needs the window")]
    public void RejectsBadCommandLinesWithAReason(string line, string reason)
    {
        // Splitting at single spaces means no row can hold a value with a space; "--size=" stays
        // one argument with an empty value.
        var e = Assert.Throws<System.ArgumentException>(() => AppOptions.Parse(line.Split(' ')));
        Assert.Contains(reason, e.Message);
    }
}
