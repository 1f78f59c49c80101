using System;

namespace Chowdown.Engine;

/// <summary>
/// What a runtime needs from the outside world: a window and its devices, or nothing at all. The
/// program runs one frame loop over it: poll, frame of <see cref="FrameSeconds"/>, draw, and a
/// rest at <see cref="RestingRate"/> when the backend asks for one.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>
    /// Posts the input that arrived since the last frame into the runtime, in the order it arrived,
    /// and passes a new screen size on.
    /// </summary>
    void PollInput(Runtime runtime);

    /// <summary>Real seconds the last frame took.</summary>
    float FrameSeconds { get; }

    /// <summary>
    /// Draws one frame from the view and, when a path is given, saves it as PNG. Returns whether the
    /// picture was saved.
    /// </summary>
    bool Draw(DrawView view, string? screenshotPath = null);

    /// <summary>The user asked to close the program (the window's close button).</summary>
    bool CloseRequested { get; }

    /// <summary>A sound device to play through, or null when there is none.</summary>
    IAudioOutput? OpenAudio();

    /// <summary>
    /// Frames a second the frame loop holds to while the backend rests (a paused or hidden window),
    /// so that the CPU rests; 0 while it runs at full pace.
    /// </summary>
    int RestingRate => 0;
}
