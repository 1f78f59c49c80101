namespace Chowdown.Engine;

/// <summary>
/// No window and no devices: fixed frames of 1/60 s, run as fast as they go, nothing drawn. Input
/// comes only from what the program or a test posts (an input script).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public const float FrameTime = 1f / 60f;

    public float FrameSeconds => FrameTime;

    public bool CloseRequested => false;

    // No screen to cover: a fullscreen switch only flips the flag, as a window would report it.
    public void PollInput(Runtime runtime)
    {
        if (runtime.Display.TakeFullscreenToggle()) runtime.Display.Fullscreen = !runtime.Display.Fullscreen;
    }

    public bool Draw(DrawView view, string? screenshotPath = null) => false;

    public IAudioOutput? OpenAudio() => null;

    public void Dispose() { }
}
