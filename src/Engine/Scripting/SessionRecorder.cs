using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;

namespace Chowdown.Engine;

/// <summary>
/// Writes a session's input as an input script that replays it: every event the runtime's input
/// receives, the screen size and focus as they change, and each frame's length, so that a replay
/// at fixed or any other frame rate steps the same frames with the same input. The file is written
/// as the session goes and ends with a quit step when the recorder finishes.
/// </summary>
public sealed class SessionRecorder : IInputObserver, IDisposable
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly StreamWriter writer;
    private readonly List<string> pending = new();
    private Runtime? runtime;
    private float pointerX, pointerY;
    private int width, height;
    private bool focused = true;
    private bool finished;

    public string Path { get; }

    /// <summary>Set when writing the file failed: the recording stopped there, the session went on.</summary>
    public string? Failure { get; private set; }

    /// <summary>The random seed the session runs with; the script's first step.</summary>
    public int Seed { get; }

    private SessionRecorder(string path, StreamWriter writer, int seed)
    {
        Path = path;
        this.writer = writer;
        Seed = seed;
    }

    /// <summary>
    /// Creates (or replaces) the file; throws IOException, UnauthorizedAccessException, ArgumentException
    /// or NotSupportedException when it can't.
    /// </summary>
    public static SessionRecorder Create(string path, int seed, long? clock = null)
    {
        var writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        var recorder = new SessionRecorder(path, writer, seed) { Clock = clock };
        writer.WriteLine("# A recorded Chowdown session. Replay it with --script on a copy of the data folder it started from.");
        writer.WriteLine($"0 seed {seed.ToString(Inv)}");
        // The wall clock the session started at, so that its replay sees the same time away.
        if (clock is long c) writer.WriteLine($"0 clock {c.ToString(Inv)}");
        return recorder;
    }

    /// <summary>The wall time the session starts at, in seconds since 1970 (UTC), when it has one.</summary>
    public long? Clock { get; private init; }

    /// <summary>Starts listening to the runtime's input.</summary>
    public void Attach(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Input.Observer = this;
    }

    /// <summary>
    /// Writes what the coming frame receives: size and focus changes, the events posted since the
    /// last frame and the frame's length. Call just before <see cref="Runtime.Frame"/>.
    /// </summary>
    public void Frame(float frameSeconds)
    {
        if (finished || runtime is null) return;
        try { WriteFrame(frameSeconds); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Stop(e); }
    }

    private void WriteFrame(float frameSeconds)
    {
        var runtime = this.runtime!;
        string t = Time(runtime.Clock.UnscaledTime);
        if (runtime.ScreenWidth != width || runtime.ScreenHeight != height)
        {
            width = runtime.ScreenWidth;
            height = runtime.ScreenHeight;
            writer.Write($"{t} size {width.ToString(Inv)} {height.ToString(Inv)}\n");
        }
        if (runtime.Focused != focused)
        {
            focused = runtime.Focused;
            writer.Write($"{t} focus {(focused ? "on" : "off")}\n");
        }
        // The events were posted before the time of this frame was known.
        foreach (string e in pending) writer.Write($"{t} {e}\n");
        pending.Clear();
        writer.Write($"{t} frame {frameSeconds.ToString("R", Inv)}\n");
        // Each frame reaches the disk, so a session that ends badly still replays up to there.
        writer.Flush();
    }

    /// <summary>Ends the script with a quit at the current time and closes the file.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        if (runtime is not null && runtime.Input.Observer == this) runtime.Input.Observer = null;
        try
        {
            if (runtime is not null) writer.Write($"{Time(runtime.Clock.UnscaledTime)} quit\n");
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            finished = false;
            Stop(e);
        }
    }

    public void Dispose() => Finish();

    // One line, and nothing more goes to the file; the session itself goes on.
    private void Stop(Exception e)
    {
        if (finished) return;
        finished = true;
        Failure = e.Message;
        if (runtime is not null && runtime.Input.Observer == this) runtime.Input.Observer = null;
        pending.Clear();
        Log.Error($"The recording {Path} stopped ({e.Message}); the game goes on without it.");
        try { writer.Dispose(); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    private static string Time(double seconds) => seconds.ToString("R", Inv);

    private static string F(float f) => f.ToString("R", Inv);

    void IInputObserver.Pointer(float x, float y)
    {
        pointerX = x;
        pointerY = y;
        pending.Add($"move {F(x)} {F(y)}");
    }

    void IInputObserver.Button(int button, bool down)
    {
        // A button line carries the pointer; the place is already the pointer's, so it moves nothing.
        string line = $"{(down ? "down" : "up")} {F(pointerX)} {F(pointerY)}";
        pending.Add(button == 0 ? line : $"{line} {button.ToString(Inv)}");
    }

    void IInputObserver.Key(KeyCode key, bool down)
    {
        if (key >= KeyCode.Mouse0)
        {
            ((IInputObserver)this).Button(key - KeyCode.Mouse0, down);
            return;
        }
        pending.Add($"{(down ? "keydown" : "keyup")} {key}");
    }

    void IInputObserver.Wheel(float notches) => pending.Add($"wheel {F(notches)}");
}
