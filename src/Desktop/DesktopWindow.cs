using System;
using System.Collections.Generic;
using System.Diagnostics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// How the program's window starts: the data folder whose window settings it restores and keeps,
/// whether the remembered size and fullscreen apply (an explicit size on the command line wins),
/// and whether frames wait for the display's refresh.
/// </summary>
/// <remarks>Without a data folder the window's place is neither read nor kept.</remarks>
public sealed record WindowStart(string? DataDirectory, bool RememberedSize = true, bool VSync = true);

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

    private DesktopWindow(SceneRenderer renderer, bool buttonEvents, string? settingsFolder, DesktopRect? restored)
    {
        this.renderer = renderer;
        this.settingsFolder = settingsFolder;
        ButtonEvents = buttonEvents;
        input = new InputPoller(buttonEvents);
        windowed = restored ?? CurrentRect();
        if (restored is not null) Ask(windowed);
    }

    /// <summary>
    /// Whether pointer buttons come from the display server's events (X11), so that no click is
    /// lost, or only from the button state once a frame.
    /// </summary>
    public bool ButtonEvents { get; }

    /// <summary>
    /// Opens a resizable window with vsync and 4x multisampling. Returns null and a one-line reason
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

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
            if (start?.VSync ?? true) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), Title);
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
        var renderer = SceneRenderer.Create(out error);
        if (renderer is null)
        {
            Raylib.CloseWindow();
            return null;
        }
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Below this the HUD's text can no longer be read.
        Raylib.SetWindowMinSize(Math.Min(MinWidth, width), Math.Min(MinHeight, height));
        anyOpen = true;
        DesktopRect? restored = remembered is null ? null : Restore(remembered, start!.RememberedSize, width, height);
        var window = new DesktopWindow(renderer, XButtonEvents.TryInstall(), start?.DataDirectory, restored);
        if (remembered is { Fullscreen: true } && start!.RememberedSize) window.ToggleFullscreen(save: false);
        return window;
    }

    // The remembered place (and size) within the monitors there are now.
    private static DesktopRect Restore(WindowSettings remembered, bool size, int width, int height)
    {
        var monitors = new List<DesktopRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(new DesktopRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var want = remembered.Window with { Width = width, Height = height };
        var fit = WindowSettings.Fit(want, monitors, MinWidth, MinHeight);
        if (size && (fit.Width != width || fit.Height != height)) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        return size ? fit : fit with { Width = width, Height = height };
    }

    /// <summary>Whether the window covers its monitor without borders (F11 or Alt+Enter switch it).</summary>
    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The place and size the window has, or goes back to from fullscreen.</summary>
    public DesktopRect WindowedRect => windowed;

    /// <summary>
    /// Switches between a borderless window over the whole monitor and the window it was before, at
    /// the same place and size; the choice is kept for the next run.
    /// </summary>
    public void ToggleFullscreen() => ToggleFullscreen(save: true);

    private void ToggleFullscreen(bool save)
    {
        bool leaving = Fullscreen;
        if (!leaving) TrackWindowed();
        Raylib.ToggleBorderlessWindowed();
        if (leaving)
        {
            // Window managers may keep a size of their own; the window goes back to its own.
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            Raylib.SetWindowPosition(windowed.X, windowed.Y);
            Ask(windowed);
        }
        if (save) SaveSettings();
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
        TrackWindowed();
        runtime.Focused = Raylib.IsWindowFocused() && !minimized;
        // With the game running on in the background, the music needs full frames to keep playing.
        Resting = runtime.Paused || minimized || (!runtime.Focused && audio is not { Available: true });
        input.Poll(runtime);
        if (input.TakeFullscreenToggle()) ToggleFullscreen();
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
        if (Fullscreen) Raylib.ToggleBorderlessWindowed();
        ui.Dispose();
        renderer.Dispose();
        XButtonEvents.Uninstall();
        Raylib.CloseWindow();
        anyOpen = false;
    }
}
