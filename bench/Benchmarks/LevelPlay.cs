using System;
using System.Numerics;
using Chowdown.Engine;

namespace Benchmarks;

/// <summary>
/// The first level played headless as a new player plays it: the start panel tapped, then a bite
/// on the play area as often as the bite wait allows, the eater growing with each. Each frame reads
/// the view of what to draw, as the program's headless frame does.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    // A point on the play area, clear of every control (portrait 540 x 960).
    private const float PlayX = 270f, PlayY = 560f;
    private const float FrameTime = 1f / 60f;

    private readonly int biteEvery = (int)MathF.Ceiling(Economy.RequiredWait / FrameTime) + 1;
    private int frame;
    private readonly Action draw;

    public Runtime Runtime { get; }

    public LevelPlay(string dataDirectory)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory, ScreenWidth = 540, ScreenHeight = 960,
            BuildList = GameBuild.Create(), RandomSeed = 1,
            // As the program runs: disk work off the frame.
            WriteInBackground = true,
        });
        // As the program's headless frame: the view of what to draw is read, and nothing drawn.
        var backend = new HeadlessBackend();
        var view = new DrawView(Runtime);
        draw = () => backend.Draw(view.Collect());
        Runtime.LoadScene(0);
        Steps(3); // splash, then the level
        var start = InputScript.ScreenPointOf("Start Panel") ?? throw new InvalidOperationException("no start panel");
        Runtime.Input.PostPointer(start.X, start.Y);
        Runtime.Input.PostButton(0, true);
        Runtime.Input.PostButton(0, false);
        Steps(80); // the food comes a second after the start
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime, draw);
    }

    /// <summary>One frame of eating: a press on the play area at each bite, its release the frame after.</summary>
    public void EatingFrame()
    {
        int phase = frame++ % biteEvery;
        if (phase == 0)
        {
            Runtime.Input.PostPointer(PlayX, PlayY);
            Runtime.Input.PostButton(0, true);
        }
        else if (phase == 1) Runtime.Input.PostButton(0, false);
        Runtime.Frame(FrameTime, draw);
    }

    /// <summary>One frame with no input.</summary>
    public void SteadyFrame() => Runtime.Frame(FrameTime, draw);

    public void Dispose() => Runtime.Dispose();
}
