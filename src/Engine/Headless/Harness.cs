using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// Runs a runtime without a window: frames of a fixed length, pointer presses at screen points, keys
/// and the wheel, as a player would produce them.
/// </summary>
public sealed class Harness : IDisposable
{
    private readonly bool ownsDirectory;

    public Runtime Runtime { get; }
    public float FrameTime { get; set; } = 1f / 60f;
    public string DataDirectory => Runtime.DataDirectory;

    /// <summary>
    /// A harness over a build list; the scene at startIndex loads on the first frame. Kept files are
    /// written on the frame's thread unless writeInBackground, as the program writes them.
    /// </summary>
    public Harness(BuildList buildList, string? dataDirectory = null, int width = 540, int height = 960,
        int startIndex = 0, int seed = 1, bool writeInBackground = false, string? language = null)
    {
        ownsDirectory = dataDirectory is null;
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory ?? NewDataDirectory(),
            ScreenWidth = width,
            ScreenHeight = height,
            BuildList = buildList,
            RandomSeed = seed,
            WriteInBackground = writeInBackground,
            SystemLanguage = language,
        });
        if (buildList.Count > 0) Runtime.LoadScene(startIndex);
    }

    /// <summary>A harness with one scene built from code, active at once (no frame run yet).</summary>
    public Harness(Action<Scene> build, string? dataDirectory = null, int width = 540, int height = 960, int seed = 1)
        : this(new BuildList(), dataDirectory, width, height, 0, seed)
    {
        Runtime.LoadScene("Test", build);
    }

    /// <summary>A new empty folder under the system's temporary folder.</summary>
    private static string NewDataDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chowdown-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public IReadOnlyList<LogEntry> Log => Runtime.Log;

    /// <summary>A wall clock that stands still until moved, for progress made while the game was closed.</summary>
    public sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; }
        public ManualClock(DateTimeOffset now) => Now = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>Sets the run's wall clock to one that stands at the given time; returns it to move it on.</summary>
    public ManualClock SetWallClock(DateTimeOffset now)
    {
        var clock = new ManualClock(now);
        Runtime.WallClock = clock;
        return clock;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Runs as many frames as make up the given seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-3));

    public void Move(float x, float y) => Runtime.Input.PostPointer(x, y);

    /// <summary>Presses a pointer button at a screen point (pixels from the bottom left); seen next frame.</summary>
    public void Down(float x, float y, int button = 0)
    {
        Runtime.Input.PostPointer(x, y);
        Runtime.Input.PostButton(button, true);
    }

    public void Up(float x, float y, int button = 0)
    {
        Runtime.Input.PostPointer(x, y);
        Runtime.Input.PostButton(button, false);
    }

    /// <summary>A press in one frame and the release in the next, at the same point.</summary>
    public void Click(float x, float y, int button = 0)
    {
        Down(x, y, button);
        Step();
        Up(x, y, button);
        Step();
    }

    /// <summary>
    /// An instant click: press and release at the same point both reach the engine before the next
    /// frame, which that frame runs.
    /// </summary>
    public void Tap(float x, float y, int button = 0)
    {
        Down(x, y, button);
        Up(x, y, button);
        Step();
    }

    /// <summary>
    /// A drag as a player makes it: the pointer rests at from for a frame, presses, moves by delta in
    /// equal steps (one a frame) and releases at the end.
    /// </summary>
    public void Drag(Vector2 from, Vector2 delta, int frames, int button = 0)
    {
        Move(from.X, from.Y);
        Step();
        Down(from.X, from.Y, button);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = from + delta * i / frames;
            Move(p.X, p.Y);
            Step();
        }
        var end = from + delta;
        Up(end.X, end.Y, button);
        Step();
    }

    public void KeyDown(KeyCode key) => Runtime.Input.PostKey(key, true);
    public void KeyUp(KeyCode key) => Runtime.Input.PostKey(key, false);

    public void Key(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>An instant key tap: press and release before the next frame, which that frame runs.</summary>
    public void TapKey(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
        Step();
    }

    public void Wheel(float notches) => Runtime.Input.PostWheel(notches);

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsDirectory)
        {
            try { Directory.Delete(Runtime.DataDirectory, true); }
            catch (IOException) { }
        }
    }
}
