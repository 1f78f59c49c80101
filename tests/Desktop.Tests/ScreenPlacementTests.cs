/*
 * Starts the real program on a virtual X screen that each test owns and checks where its window
 * ends up. The tests set up the monitors, the pointer, the screen's resources or a window file
 * first, because the program picks its place from them as it starts. RunFor then runs it for a
 * fixed number of frames and reads the settings back from the data folder, and Inside compares
 * them with the expected area. The test of the window's frame keeps the program running instead
 * and measures it from outside through Outer. Monitors talks to the X server directly to split one
 * screen into several.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using System.Threading;
using Chowdown.App.Tests;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.Window;

/// <summary>
/// The real program on virtual screens of their own: monitors, the one under the pointer, a screen
/// of twice the dots per inch, a kept window bigger than today's screen and a window file no screen shows.
/// </summary>
public class ScreenPlacementTests
{
    /// <summary>Runs the program for some frames and returns the window settings it kept.</summary>
    private static WindowSettings RunFor(OwnScreen screen, string data, int frames, string? shot = null)
    {
        // The data folder is the link between the two processes: the program writes its window
        // settings there and Load reads them below, so both must get the same path.
        var args = new System.Collections.Generic.List<string> { "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        if (shot is not null) args.AddRange(["--screenshot", shot]);
        var (exit, _, err) = RealProgram.RunWith(screen.Environment, TimeSpan.FromSeconds(90), [.. args]);
        // The program is a separate process, so its error output is put into the message; without
        // it a failure would show only an exit code.
        Assert.True(exit == 0, $"exit {exit}: {err}");
        // A Runtime over the same data folder is alive while the settings are read and is disposed
        // on return. A run that kept no settings throws here instead of handing null to the test.
        using var runtime = new Chowdown.Engine.Runtime(new Chowdown.Engine.RuntimeOptions { DataDirectory = data });
        return WindowSettings.Load(data) ?? throw new InvalidOperationException($"no window settings kept: {err}");
    }

    /// <summary>
    /// Edges may touch: a window that fills the monitor exactly counts as inside. One at x 1000 and
    /// 540 wide ends at 1540, so it is not inside a monitor that ends at 1280.
    /// </summary>
    private static bool Inside(DesktopRect w, DesktopRect m) =>
        w.X >= m.X && w.Y >= m.Y && w.X + w.Width <= m.X + m.Width && w.Y + w.Height <= m.Y + m.Height;

    [Fact]
    public void TheFirstWindowOpensOnTheMonitorUnderThePointer()
    {
        using var screen = OwnScreen.Start(3200, 1200);
        var left = new DesktopRect(0, 0, 1280, 1024);
        var right = new DesktopRect(1280, 0, 1920, 1200);
        // The first rectangle becomes the primary monitor, here the left one. The pointer at
        // (2200, 600) must therefore win over the primary monitor for the window to open on the
        // right.
        Monitors.Set(screen.Display, left, right);
        foreach (var (pointer, expected) in new[] { ((2200, 600), right), ((400, 300), left) })
        {
            // A new folder for each pointer position keeps both runs first starts; a shared one
            // would hand the second run the window kept by the first.
            using var data = new TempFolder();
            screen.Run("xdotool", $"mousemove {pointer.Item1} {pointer.Item2}");
            var kept = RunFor(screen, data.Path, 60);
            Assert.True(Inside(kept.Window, expected), $"pointer at {pointer}: the window {kept.Window} is not on {expected}");
        }
    }

    [Fact]
    public void AScreenSplitIntoMonitorsTakesTheFirstWindowInsideOneHalf()
    {
        using var screen = OwnScreen.Start(2560, 1024);
        var left = new DesktopRect(0, 0, 1280, 1024);
        var right = new DesktopRect(1280, 0, 1280, 1024);
        Monitors.Set(screen.Display, left, right);
        using var data = new TempFolder();
        // The pointer where a new screen has it: the middle, on the seam.
        screen.Run("xdotool", "mousemove 1280 512");
        // Either half will do, as the pointer is on the seam. A window centred on the whole
        // 2560-wide screen would cross x = 1280 and fail both checks.
        var kept = RunFor(screen, data.Path, 60);
        Assert.True(Inside(kept.Window, left) || Inside(kept.Window, right), $"the window {kept.Window} straddles the seam");
    }

    [Fact]
    public void AtTwiceTheDotsPerInchTheFirstWindowAndItsHudAreTwiceAsBig()
    {
        using var screen = OwnScreen.Start(2400, 2200);
        using var plain = new TempFolder();
        using var sharp = new TempFolder();
        string plainShot = Path.Combine(plain.Path, "frame.png"), sharpShot = Path.Combine(sharp.Path, "frame.png");
        // Both runs share one screen, so the resource set between them is the only change to it.
        // This run has to come first, while no dpi has been set by the test.
        var at96 = RunFor(screen, plain.Path, 90, plainShot);
        screen.Run("xprop", "-root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER \"Xft.dpi:\t192\n\"");
        // Reads the property back, so that a setting that didn't take fails here and not as a
        // puzzling window size below.
        Assert.Contains("192", screen.Run("xprop", "-root RESOURCE_MANAGER"));
        var at192 = RunFor(screen, sharp.Path, 90, sharpShot);

        Assert.Equal((540, 960), (at96.Window.Width, at96.Window.Height));
        Assert.Equal((1080, 1920), (at192.Window.Width, at192.Window.Height));
        var a = FrameImage.Load(plainShot)!;
        var b = FrameImage.Load(sharpShot)!;
        // The block average below reads up to column 2x + 1 and row 2y + 1 of this frame, so its
        // size is checked before the loop.
        Assert.Equal((1080, 1920), (b.Width, b.Height));
        // The same picture at twice the pixels: each 2x2 block of the big one averages to the small one's pixel.
        double sum = 0;
        long far = 0, n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var (q0, q1, q2, q3) = (b[2 * x, 2 * y], b[2 * x + 1, 2 * y], b[2 * x, 2 * y + 1], b[2 * x + 1, 2 * y + 1]);
                // Each colour channel is compared on its own: a block with reds 10, 20, 30 and 40
                // averages to 25 and is held against the small frame's red.
                foreach (var (s, t) in new[] { (p.R, (q0.R + q1.R + q2.R + q3.R) / 4.0), (p.G, (q0.G + q1.G + q2.G + q3.G) / 4.0), (p.B, (q0.B + q1.B + q2.B + q3.B) / 4.0) })
                {
                    double d = Math.Abs(s - t);
                    sum += d;
                    // Text and edges drawn at twice the size can't average out exactly, so single
                    // large differences are counted and not failed at once. The count is per
                    // channel, as n is: a 540x960 frame has 1,555,200 values, of which fewer than
                    // 77,760 may be far off.
                    if (d > 48) far++;
                    n++;
                }
            }
        Assert.True(sum / n < 6 && far < n / 20, $"the 192 dpi frame differs from the 96 dpi one: mean {sum / n:F1}, {100.0 * far / n:F1}% far off");
    }

    [Fact]
    public void AKeptWindowBiggerThanTheScreenComesBackWithFrameAndTitleBarInside()
    {
        using var screen = OwnScreen.Start(1024, 600);
        Assert.SkipWhen(!screen.Managed, "needs a window manager to draw the frame");
        using var data = new TempFolder();
        // At (200, 100) this window would reach to 1480 by 1060, beyond the 1024x600 screen both
        // ways.
        File.WriteAllText(Path.Combine(data.Path, WindowSettings.FileName), """{"fullscreen": false, "x": 200, "y": 100, "width": 1280, "height": 960}""");
        // Started without a frame count, since the window has to stay open while it is measured;
        // the finally block ends it.
        using var program = RealProgram.Start(screen.Environment, "--data-dir", data.Path);
        try
        {
            string id = screen.WaitForWindow(program, TimeSpan.FromSeconds(30));
            DesktopRect outer = default;
            var waited = Stopwatch.StartNew();
            // The window manager frames and moves the window in its own time, so its place is
            // polled. A good reading counts only after the first second, when the window has had
            // time to settle, and after six seconds the last reading is judged as it is.
            while (waited.Elapsed.TotalSeconds < 6)
            {
                Thread.Sleep(100);
                outer = Outer(screen, id);
                if (waited.Elapsed.TotalSeconds > 1 && Inside(outer, new DesktopRect(0, 0, 1024, 600))) break;
            }
            Assert.True(Inside(outer, new DesktopRect(0, 0, 1024, 600)), $"the framed window {outer} leaves the 1024x600 screen");
            // As big as fits, not shrunk to the first start's shape.
            Assert.True(outer.Width >= 1000 && outer.Height >= 580, $"the window {outer} is smaller than it need be");
        }
        finally
        {
            // Ends the program and waits for it before the using declarations dispose of its data
            // folder and its screen.
            program.Kill();
            program.WaitForExit();
        }
    }

    /// <summary>
    /// The first two rows are sizes no screen can hold. The third has an ordinary size at a
    /// position so extreme that x + width no longer fits in an int.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 2147483647, 0, 0)]
    [InlineData(100000, 100000, 0, 0)]
    [InlineData(540, 960, 2147483647, -2147483648)]
    public void AWindowFileNoScreenShowsOpensAsOnAFirstStartAndIsWrittenAnew(int width, int height, int x, int y)
    {
        using var screen = OwnScreen.Start(1280, 1024);
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, WindowSettings.FileName);
        File.WriteAllText(file, $$"""{"fullscreen": false, "x": {{x}}, "y": {{y}}, "width": {{width}}, "height": {{height}}}""");
        var kept = RunFor(screen, data.Path, 30);
        Assert.True(Inside(kept.Window, new DesktopRect(0, 0, 1280, 1024)), $"kept {kept.Window}");
        // The first start's shape is 540 to 960, or 0.5625, and may be scaled to fit. The square
        // sizes of the first two rows, or a window cut to the whole screen (1.25), would fall
        // outside the range.
        Assert.InRange(kept.Window.Width / (double)kept.Window.Height, 540 / 960.0 - 0.01, 540 / 960.0 + 0.01);
    }

    /// <summary>
    /// Grows the client area that xwininfo reports by the frame the window manager drew, given as
    /// left, right, top and bottom. A client at (10, 30) of 1000x560 with extents 5, 5, 25, 5 gives
    /// (5, 5) and 1010x590.
    /// </summary>
    private static DesktopRect Outer(OwnScreen screen, string id)
    {
        string info = screen.Run("xwininfo", $"-id {id}");
        // A label that isn't in the output leaves an empty group, so int.Parse throws and the test
        // fails instead of going on with a zero.
        int Field(string name) => int.Parse(Regex.Match(info, name + @":\s*(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        var m = Regex.Match(screen.Run("xprop", $"-id {id} _NET_FRAME_EXTENTS"), @"=\s*(\d+),\s*(\d+),\s*(\d+),\s*(\d+)");
        // Without the property the extents count as 0 and the result is the client area alone.
        int G(int i) => m.Success ? int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture) : 0;
        return new DesktopRect(Field("Absolute upper-left X") - G(1), Field("Absolute upper-left Y") - G(3),
            Field("Width") + G(1) + G(2), Field("Height") + G(3) + G(4));
    }

    /// <summary>
    /// Splits a virtual screen into RandR monitors, as `xrandr --setmonitor` does (whose own "none"
    /// output is refused by the virtual server): monitors without outputs, which stay until it ends.
    /// </summary>
    private static class Monitors
    {
        /// <summary>
        /// Handed to libXrandr by pointer, so the order and types of the fields must match
        /// XRRMonitorInfo in C: nuint for an Atom, int for a Bool.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct MonitorInfo
        {
            public nuint Name;
            public int Primary, Automatic, OutputCount;
            public int X, Y, Width, Height, MmWidth, MmHeight;
            public IntPtr Outputs;
        }

        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
        [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
        [DllImport("libXrandr.so.2")] private static extern void XRRSetMonitor(IntPtr display, nuint window, ref MonitorInfo monitor);
        [DllImport("libXrandr.so.2")] private static extern IntPtr XRRGetMonitors(IntPtr display, nuint window, int active, out int count);
        [DllImport("libXrandr.so.2")] private static extern void XRRFreeMonitors(IntPtr monitors);

        /// <summary>
        /// Needs a running server at the given display. Each part becomes a monitor named by its
        /// index, so a second call with as many parts uses the same names again.
        /// </summary>
        public static void Set(string display, params DesktopRect[] parts)
        {
            IntPtr d = XOpenDisplay(display);
            Assert.True(d != IntPtr.Zero, $"{display} can't be opened");
            try
            {
                nuint root = XDefaultRootWindow(d);
                for (int i = 0; i < parts.Length; i++)
                {
                    // The size in millimetres follows from the pixels: 1280 * 25.4 / 96 is 338
                    // after the cast. The output fields stay zero.
                    var p = parts[i];
                    // 96 dots per inch, as a virtual screen has.
                    var m = new MonitorInfo
                    {
                        Name = XInternAtom(d, $"PART-{i}", 0), Primary = i == 0 ? 1 : 0, X = p.X, Y = p.Y, Width = p.Width, Height = p.Height,
                        MmWidth = (int)(p.Width * 25.4 / 96), MmHeight = (int)(p.Height * 25.4 / 96),
                    };
                    XRRSetMonitor(d, root, ref m);
                }
                // Xlib queues requests; this sends them and waits until the server has handled
                // them, before the monitors are counted and the program starts.
                XSync(d, 0);
                var list = XRRGetMonitors(d, root, 1, out int n);
                // Only the count is wanted, but the list is allocated by the library and has to be
                // freed through it.
                if (list != IntPtr.Zero) XRRFreeMonitors(list);
                Assert.True(n > parts.Length - 1, $"the screen lists {n} monitors after {parts.Length} were set");
            }
            finally { XCloseDisplay(d); }
        }
    }
}
