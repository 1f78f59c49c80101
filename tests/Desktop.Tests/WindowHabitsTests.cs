/*
 * Checks how the real window behaves around the game: switching to fullscreen and back, restoring
 * its place after a restart, pausing on focus loss, slowing down at rest and changing the
 * pointer's shape. Most of this goes through WindowRig, which opens a window without a
 * WindowStart; the restart and culture tests use OpenProgramWindow over a folder that outlives the
 * window, so one session can leave settings for the next. Changes made outside the process arrive
 * late, so the tests step frames until a condition holds before they go on.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Chowdown.App;
using Chowdown.Engine;
using Chowdown.TestKit;
using Raylib_cs;
using Xunit;

namespace Chowdown.Desktop.Tests.Window;

/// <summary>Fullscreen, a remembered window, focus, the resting frame rate and the pointer's shape, in the real window.</summary>
public class WindowHabitsTests
{
    /// <summary>
    /// Measures the monitor the window is on at the moment, so a window must be open when this is
    /// called.
    /// </summary>
    private static (int Width, int Height) Monitor()
    {
        int m = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    /// <summary>
    /// Asks Raylib directly instead of the DesktopWindow, so a comparison tests where the window
    /// really is and not what the program has noted down. Fractions of the position are dropped.
    /// </summary>
    private static DesktopRect Place() =>
        new((int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    [Fact]
    public void F11AndAltEnterToggleFullscreenAndBackToTheSameWindow()
    {
        XDo.Require();
        // Declared before the rig: using disposes in reverse order, so the window closes while its
        // manager is still running.
        using var manager = WindowManager.Ensure();
        using var rig = WindowRig.Open(StageScene.Build, 540, 720);
        rig.Render(3);
        var before = Place();
        var (mw, mh) = Monitor();
        var seen = new KeyLog();
        rig.Runtime.Input.Observer = seen;
        Assert.True(mw > 540 && mh > 720, $"the screen ({mw}x{mh}) must be bigger than the window");
        foreach (string keys in new[] { "F11", "alt+Return" })
        {
            XDo.Run($"key {keys}");
            // The flag alone is not enough: the runtime's screen size must also have become the
            // monitor's.
            rig.StepUntil(() => rig.Window.Fullscreen && rig.Runtime.ScreenWidth == mw && rig.Runtime.ScreenHeight == mh, $"{keys}: fullscreen");
            // A window manager is asked for its own fullscreen, which goes above its panels.
            if (manager.Running)
            {
                Assert.True(rig.Window.ManagedFullscreen, $"{keys}: a borderless window instead of the manager's fullscreen");
                Assert.Contains("_NET_WM_STATE_FULLSCREEN", XDo.Tool("xprop", $"-id {XDo.Window()} _NET_WM_STATE"));
            }
            XDo.Run($"key {keys}");
            rig.StepUntil(() => !rig.Window.Fullscreen && rig.Runtime.ScreenWidth == 540 && rig.Runtime.ScreenHeight == 720, $"{keys}: the window again");
            rig.StepUntil(() => Place() == before, $"{keys}: the window's place");
        }
        // The switch is the window's: the game saw neither edge of F11 or Enter (Alt is its own key).
        Assert.DoesNotContain(seen.Keys, k => k is KeyCode.F11 or KeyCode.Return);
        // The Alt of Alt+Enter must have come through, which shows that the observer was listening
        // and that the absence checked above means something.
        Assert.Contains(KeyCode.LeftAlt, seen.Keys);
    }

    private sealed class KeyLog : IInputObserver
    {
        public List<KeyCode> Keys { get; } = new();
        /// <summary>
        /// Presses and releases are both added, so a key pressed once appears twice and a stray
        /// release alone would also be noticed.
        /// </summary>
        public void Key(KeyCode key, bool down) => Keys.Add(key);
        public void Pointer(float x, float y) { }
        public void Button(int button, bool down) { }
        public void Wheel(float notches) { }
    }

    /// <summary>The program's window over a data folder, with a scene, a few frames in.</summary>
    private static (Runtime, DesktopWindow) OpenProgramWindow(string folder, int width, int height, bool rememberedSize = true)
    {
        // Unlike WindowRig, this hands the window a WindowStart naming the folder, and the caller
        // owns that folder, so opening again over the same one plays a restart. The caller also
        // disposes the runtime and the window it gets.
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, ScreenWidth = width, ScreenHeight = height });
        var window = DesktopWindow.Open(width, height, out string? error, new WindowStart(folder, rememberedSize));
        if (window is null)
        {
            // The caller gets nothing to dispose when the window fails to open, so the runtime is
            // released before the test fails.
            runtime.Dispose();
            Assert.Fail($"the window didn't open: {error}");
        }
        runtime.LoadScene("Test", StageScene.Build);
        Steps(runtime, window, 3);
        return (runtime, window);
    }

    /// <summary>
    /// Each frame polls input before it draws, and game time advances by a fixed 1/60 s however
    /// long the frame really takes.
    /// </summary>
    private static void Steps(Runtime runtime, DesktopWindow window, int frames)
    {
        var view = new DrawView(runtime);
        for (int i = 0; i < frames; i++)
        {
            window.PollInput(runtime);
            runtime.Frame(1f / 60f, () => window.Draw(view.Collect()));
        }
    }

    // The window manager, if any, and the X server take their time: a few seconds at most.
    private static void StepUntil(Runtime runtime, DesktopWindow window, Func<bool> condition, string what)
    {
        // The limit is 5 seconds of real time, not a number of frames. A condition that holds
        // already costs no frame, and it is asked once more at the end, so what the last step
        // brought still counts.
        var waited = Stopwatch.StartNew();
        while (!condition() && waited.Elapsed.TotalSeconds < 5) Steps(runtime, window, 1);
        Assert.True(condition(), $"{what} never came (fullscreen {window.Fullscreen}, {runtime.ScreenWidth}x{runtime.ScreenHeight}, at {Place()}, windowed {window.WindowedRect})");
    }

    [Fact]
    public void TheWindowsPlaceSizeAndFullscreenComeBackAfterARestart()
    {
        XDo.Require();
        using var manager = WindowManager.Ensure();
        using var folder = new TempFolder();
        // The size differs from the 540 by 720 that the next two sessions ask for, so a match
        // there has to come from what was remembered.
        var moved = new DesktopRect(130, 90, 600, 700);

        var (runtime, window) = OpenProgramWindow(folder.Path, 540, 720);
        // Leaving the block closes this session, the window first and then the runtime, before the
        // next one opens over the same folder.
        using (runtime)
        using (window)
        {
            // As a player moves and resizes it.
            string id = XDo.Window();
            XDo.Run($"windowsize {id} {moved.Width} {moved.Height}");
            XDo.Run($"windowmove {id} {moved.X} {moved.Y}");
            StepUntil(runtime, window, () => window.WindowedRect == moved, "the moved window");
        }

        (runtime, window) = OpenProgramWindow(folder.Path, 540, 720);
        using (runtime)
        using (window)
        {
            StepUntil(runtime, window, () => Place() == moved && runtime.ScreenWidth == 600 && runtime.ScreenHeight == 700, "the remembered window");
            // This session ends in fullscreen: the next one must start there and still know the
            // window underneath.
            window.ToggleFullscreen();
            StepUntil(runtime, window, () => window.Fullscreen, "fullscreen");
        }

        (runtime, window) = OpenProgramWindow(folder.Path, 540, 720);
        using (runtime)
        using (window)
        {
            var (mw, mh) = Monitor();
            StepUntil(runtime, window, () => window.Fullscreen && runtime.ScreenWidth == mw && runtime.ScreenHeight == mh, "the remembered fullscreen");
            window.ToggleFullscreen();
            StepUntil(runtime, window, () => !window.Fullscreen && Place() == moved, "the window it came from");
        }

        // A size on the command line wins over the remembered one; the place is still kept.
        (runtime, window) = OpenProgramWindow(folder.Path, 500, 650, rememberedSize: false);
        using (runtime)
        using (window)
            StepUntil(runtime, window, () => !window.Fullscreen && Place() == moved with { Width = 500, Height = 650 }, "the given size");
    }

    /// <summary>A window pushed past the left and top edges, kept under a culture whose minus is U+2212.</summary>
    [Fact]
    public void AWindowPastTheScreensTopLeftIsKeptUnderASwedishNumberFormat()
    {
        XDo.Require();
        using var manager = WindowManager.Ensure();
        using var folder = new TempFolder();
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Set before the window opens, so that the session runs and the settings are loaded
            // under this culture; the finally block puts the former one back even when a check
            // fails.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            var (runtime, window) = OpenProgramWindow(folder.Path, 400, 500);
            using (runtime)
            using (window)
            {
                XDo.Run($"windowmove {XDo.Window()} -60 -30");
                StepUntil(runtime, window, () => window.WindowedRect.X < 0, "the window past the left edge");
            }
            // Loaded from the folder once the session is over, so the check sees what was stored
            // and not the window's own state.
            var kept = WindowSettings.Load(folder.Path);
            Assert.NotNull(kept);
            Assert.True(kept.Window.X < 0, $"kept at {kept.Window}");
            Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("couldn't be read"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void AFocusLossInTheRealWindowPausesTheLevelAndComingBackDoesNotResume()
    {
        XDo.Require();
        using var manager = WindowManager.Ensure();
        using var rig = WindowRig.Open(LevelScene.For(LevelTheme.Diner), 540, 960);
        rig.Render(3);
        string ours = XDo.Window();
        XDo.Focus(ours);
        rig.StepUntil(() => rig.Runtime.Focused, "the focus");
        Assert.False(rig.Runtime.Paused);
        Assert.False(rig.Window.Resting);

        using var other = XDo.OtherWindow(out string elsewhere);
        XDo.Focus(elsewhere);
        rig.StepUntil(() => !rig.Runtime.Focused, "the focus loss");
        rig.StepUntil(() => rig.Runtime.Paused && SceneObject.Find("Pause Shade") is not null, "the pause");
        // Paused may have turned true during the last step, so one full frame runs under the pause
        // before Resting is read.
        rig.Step();
        Assert.True(rig.Window.Resting);

        XDo.Focus(ours);
        rig.StepUntil(() => rig.Runtime.Focused, "the focus coming back");
        rig.Render(5);
        // Focus is back and five frames have run, yet the pause must hold until the player ends
        // it.
        Assert.True(rig.Runtime.Paused);
        Assert.True(rig.Window.Resting);
        Shot(rig, "pause-card.png");

        // The player goes on.
        XDo.Run("key Escape");
        rig.StepUntil(() => !rig.Runtime.Paused && SceneObject.Find("Pause Shade") is null, "Escape's resume");
        rig.Step();
        Assert.False(rig.Window.Resting);
    }

    /// <summary>
    /// Renders one more frame so that last.png is current, then copies it over any earlier shot of
    /// that name in the temp folder. Unlike KeepShot it needs no environment variable.
    /// </summary>
    private static void Shot(WindowRig rig, string name)
    {
        string shots = Path.Combine(Path.GetTempPath(), "chowdown-window-shots");
        Directory.CreateDirectory(shots);
        rig.Render(1);
        File.Copy(Path.Combine(rig.Folder, "frames", "last.png"), Path.Combine(shots, name), true);
    }

    [Fact]
    public void WhilePausedFramesComeAtTheRestingRateAndGameTimeKeepsToRealTime()
    {
        WindowRig.RequireDisplay();
        using var rig = WindowRig.Open(StageScene.Build, 320, 240);
        rig.Render(3);
        rig.Runtime.Paused = true;
        var view = new DrawView(rig.Runtime);
        var pacer = new FramePacer();
        var clock = Stopwatch.StartNew();
        double gameTime = 0;
        const int frames = 8;
        for (int i = 0; i < frames; i++)
        {
            rig.Window.PollInput(rig.Runtime);
            // The frame loop's time is the window's measure of the last frame.
            gameTime += rig.Window.FrameSeconds;
            rig.Runtime.Frame(rig.Window.FrameSeconds, () => rig.Window.Draw(view.Collect()));
            pacer.EndFrame(rig.Window, rig.Runtime);
        }
        double real = clock.Elapsed.TotalSeconds;
        Assert.True(rig.Window.Resting);
        // Asks for seven waits of 1/RestingRate, one fewer than the eight frames, so one frame may
        // pass without a full wait.
        Assert.True(real >= (frames - 1) / (double)DesktopWindow.RestingRate, $"{frames} resting frames took {real:F3} s");
        // Frame times run one frame behind; all but the last wait are counted.
        Assert.InRange(gameTime, real - 0.25, real + 0.05);
    }

    [Fact]
    public void ThePointerIsAHandOverAnEnabledButtonAndAnArrowElsewhere()
    {
        XDo.Require();
        using var rig = WindowRig.Open(StageScene.Build, 540, 960);
        rig.Render(3);
        var button = SceneObject.Find("Click Button")!;
        var centre = ((RectTransform)button.Transform).ScreenRect.Center;
        XDo.PointAt(rig, centre);
        rig.StepUntil(() => rig.Window.Cursor == MouseCursor.PointingHand, "the hand");

        // The pointer stays where it is, so the shape must follow the button's state and not only
        // the pointer's movement.
        button.GetComponent<Button>()!.Interactable = false;
        rig.StepUntil(() => rig.Window.Cursor == MouseCursor.Default, "the arrow over a disabled button");
        button.GetComponent<Button>()!.Interactable = true;
        rig.StepUntil(() => rig.Window.Cursor == MouseCursor.PointingHand, "the hand again");

        XDo.PointAt(rig, new Vector2(10, 10));
        rig.StepUntil(() => rig.Window.Cursor == MouseCursor.Default, "the arrow off the button");
    }
}
