/*
 * Runs the program with a real window on a virtual X screen and judges it from outside, by X
 * tools, its error output and its files. WaitForWindow gives the window id that Geometry and
 * Extents need, and their results together give the framed window. One test checks the first
 * window's shape and place; the other plays a few clicks, ends the X server and reads the saved
 * progress.
 */
using System;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using System.Threading;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

/// <summary>The real program on screens of its own: a first window that fits, and a display that goes away.</summary>
public class ScreenTests
{
    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    public void AFirstWindowTakesTheDefaultShapeFittedInsideTheScreenWithItsFrame(int width, int height)
    {
        using var screen = OwnScreen.Start(width, height);
        using var data = new TempFolder();
        using var program = RealProgram.Start(screen.Environment, "--data-dir", data.Path);
        try
        {
            string id = screen.WaitForWindow(program, TimeSpan.FromSeconds(30));
            // The window manager frames it and the program fits it again: wait for the place to settle.
            Rect inner = default, outer = default;
            // Up to 40 looks, 100 ms apart. A fit counts only from the 12th (i > 10), so a window
            // measured before it is framed doesn't end the wait.
            for (int i = 0; i < 40; i++)
            {
                Thread.Sleep(100);
                inner = Geometry(screen, id);
                var (l, r, t, b) = Extents(screen, id);
                // Geometry leaves the frame out: with extents 1, 1, 20, 5 a 540x960 window at
                // (100, 50) becomes 542x985 at (99, 30).
                outer = new Rect(inner.X - l, inner.Y - t, inner.W + l + r, inner.H + t + b);
                if (i > 10 && outer.X >= 0 && outer.Y >= 0 && outer.X + outer.W <= width && outer.Y + outer.H <= height) break;
            }
            Assert.True(outer.X >= 0 && outer.Y >= 0 && outer.X + outer.W <= width && outer.Y + outer.H <= height,
                $"the framed window {outer} leaves the {width}x{height} screen");
            // The default portrait shape, as big as fits.
            Assert.InRange(inner.W / (double)inner.H, 540 / 960.0 - 0.01, 540 / 960.0 + 0.01);
            // A window below the full 960 must come within 98 pixels of the screen's height, frame
            // included: at least 670 of 768.
            Assert.True(inner.H == 960 || outer.H >= height - 2 * 48 - 2, $"the window {inner} is smaller than it need be");
        }
        finally
        {
            // Disposing a Process doesn't end it, so it is killed before its data folder and
            // screen go.
            program.Kill();
            program.WaitForExit();
        }
    }

    [Fact]
    public void TheDisplayGoingAwayClosesTheGameAsItsCloseButtonDoesWithProgressWritten()
    {
        using var screen = OwnScreen.Start(1280, 1024);
        using var data = new TempFolder();
        using var program = RealProgram.Start(screen.Environment, "--data-dir", data.Path);
        var errors = new System.Text.StringBuilder();
        program.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        // Both pipes are redirected and must be drained, or a full one would block the program;
        // only the errors are kept.
        program.BeginErrorReadLine();
        program.BeginOutputReadLine();
        string id = screen.WaitForWindow(program, TimeSpan.FromSeconds(30));
        var place = Geometry(screen, id);
        // Past the splash, then the start panel and a few bites, each a wait apart.
        Thread.Sleep(2500);
        for (int i = 0; i < 6; i++)
        {
            // Half across and six tenths down: 270, 576 from the corner of a 540x960 window.
            // Multiplying first keeps the integer division from giving 0.
            screen.Run("xdotool", $"mousemove {place.X + place.W / 2} {place.Y + place.H * 6 / 10} click 1");
            Thread.Sleep(700);
        }
        screen.Kill();
        string Said() { lock (errors) return errors.ToString(); }
        Assert.True(program.WaitForExit(30000), "the program went on without its display:\n" + Said());
        // The timed wait can return before the last output events are handled; this one waits for
        // them, so Said() is complete.
        program.WaitForExit();
        Assert.True(program.ExitCode == 0, $"exit {program.ExitCode}:\n{Said()}");
        Assert.Contains("display went away", Said(), StringComparison.OrdinalIgnoreCase);
        // What was eaten is on disk, and the save is whole.
        string prefs = File.ReadAllText(Path.Combine(data.Path, "prefs.json"));
        var points = Regex.Match(prefs, "\"EatingPoints\":\\s*([0-9.]+)");
        Assert.True(points.Success && double.Parse(points.Groups[1].Value, CultureInfo.InvariantCulture) > 0, prefs);
        Assert.True(File.Exists(Path.Combine(data.Path, "SavedGame.json")));
    }

    private readonly record struct Rect(int X, int Y, int W, int H);

    private static Rect Geometry(OwnScreen screen, string id)
    {
        string info = screen.Run("xwininfo", $"-id {id}");
        // A window past the left or top edge has negative places. A name that isn't found makes
        // int.Parse throw, so it can't pass as zero.
        int Field(string name) => int.Parse(Regex.Match(info, name + @":\s*(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        return new Rect(Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    // The frame the window manager drew around the window (none without one).
    private static (int, int, int, int) Extents(OwnScreen screen, string id)
    {
        // xprop lists left, right, top, bottom, the order in which the caller unpacks them.
        var m = Regex.Match(screen.Run("xprop", $"-id {id} _NET_FRAME_EXTENTS"), @"=\s*(\d+),\s*(\d+),\s*(\d+),\s*(\d+)");
        if (!m.Success) return (0, 0, 0, 0);
        int G(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return (G(1), G(2), G(3), G(4));
    }
}
