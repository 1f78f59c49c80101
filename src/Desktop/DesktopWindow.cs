using System;
using System.Collections.Generic;
using System.Diagnostics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// How the program's window starts: the data folder whose window settings it restores and keeps,
/// whether the remembered size and fullscreen apply (an explicit size on the command line wins),
/// whether frames wait for the display's refresh (false forces it off, whatever the player chose) and
/// whether High quality smooths the 3D scene's edges (false: never).
/// </summary>
/// <remarks>Without a data folder the window's place is neither read nor kept.</remarks>
public sealed record WindowStart(string? DataDirectory, bool RememberedSize = true, bool VSync = true, bool Multisample = true);

/// <summary>
/// The game's native window: it polls input into a runtime, draws frames and plays sound. Raylib
/// has one window per process, so only one can be open at a time.
/// </summary>
public sealed class DesktopWindow : IBackend
{
    private const string Title = "Chowdown";
    private const int MinWidth = 240, MinHeight = 320;
    private static bool anyOpen;

    /// <summary>Frames a second while the game is paused or in the background.</summary>
    public const int RestingRate = 10;

    private readonly SceneRenderer renderer;
    private readonly InputPoller input;
    private readonly UiPainter ui = new();
    private readonly string? settingsFolder;
    private readonly Stopwatch restClock = Stopwatch.StartNew();
    private DesktopRect windowed;
    // A place and size asked of the window manager, which may take a few frames to get there:
    // until then (or the deadline) the window's passing rects are not taken for the player's.
    private DesktopRect? asked;
    private double askedUntil;
    private RaylibAudioOutput? audio;
    private MouseCursor cursor = MouseCursor.Default;
    private bool disposed;
    private readonly bool vsyncAllowed;
    private bool vsyncApplied;
    private int frameCapApplied = -1;
    // Fullscreen through the window manager's own state (X11), which covers panels and docks and
    // gives the frame back on the way out; elsewhere a borderless window over the monitor.
    private bool managerFullscreen;
    private nuint xWindow;
    // After the manager leaves fullscreen, until then: put the window back where it was if it did not.
    private double restoreUntil = -1;
    // A first window's frame, until the window manager says how big it is.
    private double fitUntil = -1;
    private (int Width, int Height) firstShape;

    private DesktopWindow(SceneRenderer renderer, InputSource inputSource, string? settingsFolder, DesktopRect? restored, WindowStart? start)
    {
        this.renderer = renderer;
        vsyncAllowed = start?.VSync ?? true;
        vsyncApplied = vsyncAllowed;
        this.settingsFolder = settingsFolder;
        InputSource = inputSource;
        input = new InputPoller(inputSource);
        windowed = restored ?? CurrentRect();
        if (restored is not null) Ask(windowed);
    }

    /// <summary>
    /// Whether pointer buttons come from the display server's events (X11) or the window's messages
    /// (Windows), so that no click is lost, or only from the button state once a frame.
    /// </summary>
    public bool ButtonEvents => InputSource != InputSource.Polled;

    internal InputSource InputSource { get; }

    /// <summary>
    /// Opens a resizable window with vsync (High quality smooths the 3D scene's edges). Returns null and a one-line reason
    /// when there is no display or the window can't be created.
    /// </summary>
    public static DesktopWindow? Open(int width, int height, out string? error, WindowStart? start = null)
    {
        if (anyOpen)
        {
            error = "a window is already open";
            return null;
        }
        error = DisplayProbe.Problem(out IntPtr probe);
        if (error is not null) return null;
        var remembered = start?.DataDirectory is { } folder ? WindowSettings.Load(folder) : null;
        if (remembered is not null && start!.RememberedSize)
            (width, height) = (remembered.Window.Width, remembered.Window.Height);
        // A first start takes the default shape, made to fit the screen's free area, frame included.
        bool firstFit = remembered is null && start is { RememberedSize: true };
        // The screen as it is before the window exists: its monitors, the one under the pointer, its scale.
        var screen = ScreenFacts.Ask(probe);
        double scale = screen.Scale;
        if (firstFit) (width, height) = Scaled(width, height, scale);
        var shape = (Width: width, Height: height);
        bool managed = X11Desktop.ManagerRuns(probe);
        if (firstFit && managed && (screen.Target?.Area ?? X11Desktop.RootArea(probe)) is { } monitor)
        {
            var area = FreeArea(monitor, X11Desktop.WorkArea(probe), managed);
            var (minW, minH) = Scaled(MinWidth, MinHeight, scale);
            var guess = WindowSettings.FirstFit(area, GuessFrame(managed, scale), width, height, minW, minH);
            (width, height) = (guess.Width, guess.Height);
        }

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampled frame: High smooths the 3D scene's edges in a pass of its own, at a fraction of the cost.
            var flags = ConfigFlags.ResizableWindow;
            if (start?.VSync ?? true) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            // Never more than X11 can place: a size from anywhere else has been checked already.
            Raylib.InitWindow(Math.Clamp(width, 1, WindowSettings.MaxSide), Math.Clamp(height, 1, WindowSettings.MaxSide), Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"the window library couldn't be loaded: {e.Message}";
            return null;
        }
        finally
        {
            DisplayProbe.Release(probe);
        }
        if (!Raylib.IsWindowReady())
        {
            error = "the window couldn't be created (an OpenGL 3.3 display is needed)";
            return null;
        }

        FontFaces.LookUpFontsSoon();
        WindowIcon.Set();
        var renderer = SceneRenderer.Create(out error, start?.Multisample ?? true);
        if (renderer is null)
        {
            Raylib.CloseWindow();
            return null;
        }
        // Windows draws in the monitor's own pixels: its scale comes from the window library.
        if (OperatingSystem.IsWindows() && scale == 1.0)
        {
            var dpi = Raylib.GetWindowScaleDPI();
            if (float.IsFinite(dpi.X) && dpi.X > 1f) scale = Math.Min(dpi.X, ScreenLayout.MaxScale);
            if (firstFit) shape = Scaled(shape.Width, shape.Height, scale);
        }
        if (screen.Monitors.Count == 0 && Raylib.GetMonitorCount() == 0)
            Log.Warning("The screen's monitors couldn't be read; the window stays where the screen puts it.");
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Below this the HUD's text can no longer be read.
        var (leastW, leastH) = Scaled(MinWidth, MinHeight, scale);
        Raylib.SetWindowMinSize(Math.Min(leastW, width), Math.Min(leastH, height));
        anyOpen = true;
        DesktopRect? restored = remembered is null ? null
            : Restore(remembered, start!.RememberedSize, width, height, FreeAreas(screen, managed), GuessFrame(managed, scale), leastW, leastH);
        var source = WindowsMessages.TryInstall() ? InputSource.WindowMessages
            : XButtonEvents.TryInstall() ? InputSource.XButtonEvents : InputSource.Polled;
        var window = new DesktopWindow(renderer, source, start?.DataDirectory, restored, start)
        {
            screen = screen,
            scale = scale,
            least = (leastW, leastH),
        };
        X11Desktop.OnDisplayLost(window.LoseDisplay);
        if (firstFit) window.FitFirstWindow(shape.Width, shape.Height);
        else if (restored is not null && managed) window.fitUntil = window.restClock.Elapsed.TotalSeconds + 2.0;
        if (remembered is { Fullscreen: true } && start!.RememberedSize) window.ToggleFullscreen(save: false);
        // What the window really is, kept at once: a file that needed fitting is right from now on.
        window.SaveSettings();
        return window;
    }

    private ScreenFacts screen = ScreenFacts.None;
    private double scale = 1.0;
    private (int Width, int Height) least = (MinWidth, MinHeight);

    /// <summary>The screen's scale the window opened with: 1 at 96 dpi, 2 at 192 dpi.</summary>
    public double ScreenScale => scale;

    private static (int, int) Scaled(int width, int height, double scale) =>
        ((int)Math.Min(WindowSettings.MaxSide, Math.Round(width * scale)), (int)Math.Min(WindowSettings.MaxSide, Math.Round(height * scale)));

    // The part of a monitor that panels leave free; without a work area, room for a panel above and below.
    private static DesktopRect FreeArea(DesktopRect monitor, DesktopRect? work, bool managed) =>
        work is { } w && Intersect(w, monitor) is { } free ? free : managed ? WithPanelRoom(monitor) : monitor;

    // Every monitor's free area: the X server's own monitors when it names them, else the window library's.
    private static List<DesktopRect> FreeAreas(ScreenFacts screen, bool managed)
    {
        var areas = new List<DesktopRect>();
        var work = X11Desktop.WorkArea();
        foreach (var m in ScreenLayout.Parts(screen.Monitors)) areas.Add(FreeArea(m.Area, work, managed));
        if (areas.Count > 0) return areas;
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) areas.Add(FreeArea(new DesktopRect((int)p.X, (int)p.Y, w, h), work, managed));
        }
        return areas;
    }

    // A window manager that names no work area (Xwayland's, i3) may still have panels: room is left for one above and one below.
    private static DesktopRect WithPanelRoom(DesktopRect m) =>
        m.Height > 4 * PanelRoom ? m with { Y = m.Y + PanelRoom, Height = m.Height - 2 * PanelRoom } : m;

    private const int PanelRoom = 48;

    // Until the window manager has framed the window, a frame of the usual size is assumed (its title bar grows with the screen's scale).
    private static (int, int, int, int) GuessFrame(bool managed, double scale = 1.0) =>
        managed ? ((int)Math.Ceiling(4 * scale), (int)Math.Ceiling(4 * scale), (int)Math.Ceiling(32 * scale), (int)Math.Ceiling(4 * scale)) : (0, 0, 0, 0);

    /// <summary>
    /// Called when the connection to the display breaks (an X server or Xwayland that went away):
    /// this is a close like the close button's, so the program writes what is pending and ends with
    /// the close's exit code. The window library can't be used any more.
    /// </summary>
    public Action? DisplayLost { get; set; }

    private void LoseDisplay()
    {
        Log.Warning("The display went away; closing as the window's close button would.");
        if (settingsFolder is not null) new WindowSettings(Fullscreen, windowed).Save(settingsFolder);
        DisplayLost?.Invoke();
    }

    // The monitor a first window goes on: the one under the pointer as the window was asked for,
    // else the one the window library put it on.
    private DesktopRect? FirstMonitor()
    {
        if (screen.Target is { } target) return target.Area;
        if (Raylib.GetMonitorCount() == 0) return null;
        int m = Raylib.GetCurrentMonitor();
        var p = Raylib.GetMonitorPosition(m);
        var monitor = new DesktopRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        return monitor.Width > 0 && monitor.Height > 0 ? monitor : null;
    }

    // Places a first window on its monitor, inside the free area of its work area with its frame,
    // and tries again once the window manager has said how big the frame is.
    private void FitFirstWindow(int width, int height)
    {
        if (FirstMonitor() is not { } monitor) return;
        bool managed = X11Desktop.ManagerRuns();
        var area = X11Desktop.Available ? FreeArea(monitor, X11Desktop.WorkArea(), managed) : WithPanelRoom(monitor);
        xWindow = xWindow != 0 ? xWindow : X11Desktop.FindOwnWindow();
        var known = X11Desktop.FrameExtents(xWindow);
        var frame = known ?? GuessFrame(managed, scale);
        var fit = WindowSettings.FirstFit(area, frame, width, height, least.Width, least.Height);
        if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        windowed = fit;
        Ask(fit);
        firstShape = (width, height);
        fitUntil = known is null && managed ? restClock.Elapsed.TotalSeconds + 2.0 : -1;
    }

    // A kept window, once framed: moved and shrunk so that its frame and title bar are inside a monitor's free area.
    private void FitKeptWindow((int, int, int, int) frame)
    {
        var fit = WindowSettings.Fit(windowed, FreeAreas(screen, X11Desktop.ManagerRuns()), least.Width, least.Height, frame);
        if (fit == windowed) return;
        if (fit.Width != windowed.Width || fit.Height != windowed.Height) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        windowed = fit;
        Ask(fit);
        SaveSettings();
    }

    // Once the window manager names the frame it drew, the window is fitted with it.
    private void RefitOnceFramed()
    {
        if (fitUntil < 0) return;
        if (restClock.Elapsed.TotalSeconds > fitUntil) { fitUntil = -1; return; }
        xWindow = xWindow != 0 ? xWindow : X11Desktop.FindOwnWindow();
        if (X11Desktop.FrameExtents(xWindow) is not { } frame) return;
        fitUntil = -1;
        if (firstShape.Width > 0) FitFirstWindow(firstShape.Width, firstShape.Height);
        else if (!Fullscreen) FitKeptWindow(frame);
    }

    private static DesktopRect? Intersect(DesktopRect a, DesktopRect b)
    {
        int x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        int r = Math.Min(a.X + a.Width, b.X + b.Width), t = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return r > x && t > y ? new DesktopRect(x, y, r - x, t - y) : null;
    }

    // The remembered place (and size) within the monitors' free areas there are now, with room for the frame.
    private static DesktopRect Restore(WindowSettings remembered, bool size, int width, int height,
        List<DesktopRect> areas, (int, int, int, int) frame, int minWidth, int minHeight)
    {
        var want = remembered.Window with { Width = width, Height = height };
        var fit = WindowSettings.Fit(want, areas, minWidth, minHeight, frame);
        if (size && (fit.Width != width || fit.Height != height)) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        return size ? fit : fit with { Width = width, Height = height };
    }

    /// <summary>Whether the window covers its monitor (F11 or Alt+Enter switch it).</summary>
    public bool Fullscreen => managerFullscreen || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Whether fullscreen is the window manager's own state rather than a borderless window.</summary>
    public bool ManagedFullscreen => managerFullscreen;

    /// <summary>The place and size the window has, or goes back to from fullscreen.</summary>
    public DesktopRect WindowedRect => windowed;

    /// <summary>
    /// Switches between fullscreen and the window it was before, at the same place and size; the
    /// choice is kept for the next run. On X11 under a window manager that has a fullscreen state,
    /// the manager is asked for it, so the window goes above its panels and gets its frame back on
    /// the way out; otherwise the window turns into a borderless one over its monitor.
    /// </summary>
    public void ToggleFullscreen() => ToggleFullscreen(save: true);

    private void ToggleFullscreen(bool save)
    {
        if (!Fullscreen)
        {
            TrackWindowed();
            if (X11Desktop.ManagerHasFullscreen() && OwnXWindow() is var w and not 0 && X11Desktop.RequestFullscreen(w, on: true))
                managerFullscreen = true;
            else Raylib.ToggleBorderlessWindowed();
        }
        else if (managerFullscreen)
        {
            managerFullscreen = false;
            X11Desktop.RequestFullscreen(xWindow, on: false);
            // The manager puts the window back itself; if it is not there in a while, it is moved.
            Ask(windowed);
            restoreUntil = restClock.Elapsed.TotalSeconds + 1.0;
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            // Window managers may keep a size of their own; the window goes back to its own.
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            Raylib.SetWindowPosition(windowed.X, windowed.Y);
            Ask(windowed);
        }
        if (save) SaveSettings();
    }

    private nuint OwnXWindow() => xWindow != 0 ? xWindow : xWindow = X11Desktop.FindOwnWindow();

    // Once out of the manager's fullscreen: the window's own place and size, if the manager did not restore them.
    private void FinishRestore()
    {
        if (restoreUntil < 0) return;
        bool settled = !X11Desktop.InFullscreenState(xWindow) && CurrentRect() == windowed;
        if (settled) { restoreUntil = -1; return; }
        if (restClock.Elapsed.TotalSeconds < restoreUntil) return;
        restoreUntil = -1;
        Raylib.SetWindowSize(windowed.Width, windowed.Height);
        Raylib.SetWindowPosition(windowed.X, windowed.Y);
        Ask(windowed);
    }

    private void Ask(DesktopRect rect)
    {
        asked = rect;
        askedUntil = restClock.Elapsed.TotalSeconds + 2.0;
    }

    // The windowed place and size follow the window's, as the player moves and resizes it.
    private void TrackWindowed()
    {
        if (Fullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        var now = CurrentRect();
        if (asked is { } want)
        {
            if (now != want && restClock.Elapsed.TotalSeconds < askedUntil) return;
            asked = null;
        }
        windowed = now;
    }

    private static DesktopRect CurrentRect()
    {
        var p = Raylib.GetWindowPosition();
        return new DesktopRect((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void SaveSettings()
    {
        if (settingsFolder is not null) new WindowSettings(Fullscreen, windowed).Save(settingsFolder);
    }

    /// <summary>The user asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Real seconds the last frame took.</summary>
    public float FrameSeconds => Raylib.GetFrameTime();

    /// <summary>Render width and height in pixels.</summary>
    internal (int Width, int Height) RenderSize => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    internal SceneRenderer Renderer => renderer;

    internal UiPainter Ui => ui;

    internal bool CursorHidden => Raylib.IsCursorHidden();

    /// <summary>
    /// Posts the pointer (pixels from the bottom left), buttons, keys and wheel into the runtime's
    /// input, applies its cursor lock and visibility, and passes a new window size on.
    /// </summary>
    public void PollInput(Runtime runtime)
    {
        bool minimized = Raylib.IsWindowMinimized();
        RefitOnceFramed();
        FinishRestore();
        TrackWindowed();
        runtime.Focused = Raylib.IsWindowFocused() && !minimized;
        // With the game running on in the background, the music needs full frames to keep playing.
        Resting = runtime.Paused || minimized || (!runtime.Focused && audio is not { Available: true });
        input.Poll(runtime);
        if (input.TakeFullscreenToggle() | runtime.Display.TakeFullscreenToggle()) ToggleFullscreen();
        ApplyDisplay(runtime.Display);
    }

    // The player's choices, applied on a change; the quality goes to the renderer every frame.
    private void ApplyDisplay(DisplaySettings display)
    {
        display.Fullscreen = Fullscreen;
        display.ScreenScale = (float)scale;
        renderer.Quality = display.Quality;
        display.Multisampled = display.Quality == GraphicsQuality.High && renderer.CanSmooth;
        bool vsync = vsyncAllowed && display.VSync;
        if (vsync != vsyncApplied)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsyncApplied = vsync;
        }
        int cap = Math.Max(0, display.FrameCap);
        if (cap != frameCapApplied)
        {
            Raylib.SetTargetFPS(cap);
            frameCapApplied = cap;
        }
    }

    /// <summary>Whether frames are held to <see cref="RestingRate"/>, so that the CPU rests.</summary>
    public bool Resting { get; private set; }

    int IBackend.RestingRate => Resting ? RestingRate : 0;

    private void ApplyCursor(DrawView view)
    {
        var want = view.PointerOverInteractable && Raylib.IsCursorOnScreen() ? MouseCursor.PointingHand : MouseCursor.Default;
        if (want == cursor || Raylib.IsCursorHidden()) return;
        Raylib.SetMouseCursor(want);
        cursor = want;
    }

    internal MouseCursor Cursor => cursor;

    /// <summary>Draws one frame and, when a path is given, saves it as PNG; a failed save is logged.</summary>
    public bool Draw(DrawView view, string? screenshotPath = null)
    {
        bool saved = false;
        Raylib.BeginDrawing();
        var capture = Capture is { Recording: true } ? Capture : null;
        capture?.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.Render(view, capture);
        // The canvases go over the 3D scene; model pictures render on their first use in there.
        ui.Draw(view, capture);
        HapticPulse.Draw(view, capture);
        capture?.EndFrame();
        if (screenshotPath is not null)
        {
            saved = FrameImage.SaveScreen(screenshotPath, out string? error);
            if (!saved) Log.Error(error!);
        }
        ApplyCursor(view);
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>Where the draws of the frames it marks as recording are written; none by default.</summary>
    public DrawCapture? Capture { get; set; }

    /// <summary>Raylib's audio device; one that couldn't open stays silent and says so once.</summary>
    public IAudioOutput? OpenAudio() => audio = RaylibAudioOutput.TryOpen();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        TrackWindowed();
        SaveSettings();
        // Raylib keeps its window flags past closing: a window opened later would start out marked fullscreen.
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        X11Desktop.OnDisplayLost(null);
        ui.Dispose();
        renderer.Dispose();
        XButtonEvents.Uninstall();
        WindowsMessages.Uninstall();
        Raylib.CloseWindow();
        anyOpen = false;
    }
}
