using System;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// The game's native window: it polls input into a runtime, draws frames and plays sound. Raylib
/// has one window per process, so only one can be open at a time.
/// </summary>
public sealed class DesktopWindow : IBackend
{
    private const string Title = "Chowdown";
    private const int MinWidth = 240, MinHeight = 320;
    private static bool anyOpen;

    private readonly SceneRenderer renderer;
    private readonly InputPoller input;
    private readonly UiPainter ui = new();
    private bool disposed;

    private DesktopWindow(SceneRenderer renderer, bool buttonEvents)
    {
        this.renderer = renderer;
        ButtonEvents = buttonEvents;
        input = new InputPoller(buttonEvents);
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
    public static DesktopWindow? Open(int width, int height, out string? error)
    {
        if (anyOpen)
        {
            error = "a window is already open";
            return null;
        }
        error = DisplayProbe.Problem(out IntPtr probe);
        if (error is not null) return null;

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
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
        return new DesktopWindow(renderer, XButtonEvents.TryInstall());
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
    public void PollInput(Runtime runtime) => input.Poll(runtime);

    /// <summary>Draws one frame and, when a path is given, saves it as PNG; a failed save is logged.</summary>
    public bool Draw(DrawView view, string? screenshotPath = null)
    {
        bool saved = false;
        Raylib.BeginDrawing();
        renderer.Render(view);
        // The canvases go over the 3D scene; model pictures render on their first use in there.
        ui.Draw(view);
        HapticPulse.Draw(view);
        if (screenshotPath is not null)
        {
            saved = FrameImage.SaveScreen(screenshotPath, out string? error);
            if (!saved) Log.Error(error!);
        }
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>Raylib's audio device; one that couldn't open stays silent and says so once.</summary>
    public IAudioOutput? OpenAudio() => RaylibAudioOutput.TryOpen();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        ui.Dispose();
        renderer.Dispose();
        XButtonEvents.Uninstall();
        Raylib.CloseWindow();
        anyOpen = false;
    }
}
