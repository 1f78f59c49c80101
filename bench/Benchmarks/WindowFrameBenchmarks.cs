using System;
using BenchmarkDotNet.Attributes;
using Chowdown.Desktop;
using Chowdown.Engine;
using Chowdown.TestKit;

namespace Benchmarks;

/// <summary>
/// One frame in the real window, as the program runs it: input, the frame's work and its drawing.
/// Needs a display (run under xvfb-run with vblank_mode=0, so vsync does not set the pace).
/// Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private Runtime runtime = null!;
    private DesktopWindow window = null!;
    private Action draw = null!;
    private TempFolder dir = null!;

    /// <summary>The first level of the game (portrait), or the strategy-camera demonstration (landscape).</summary>
    [Params("level", "rts")]
    public string Scene { get; set; } = "level";

    [GlobalSetup]
    public void Setup()
    {
        bool level = Scene == "level";
        int width = level ? 540 : 960, height = level ? 960 : 640;
        window = DesktopWindow.Open(width, height, out string? error)
                 ?? throw new InvalidOperationException($"no window ({error}): run under a display, e.g. xvfb-run");
        dir = new TempFolder("chowdown-bench");
        var demos = DemoScenes.Create();
        runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dir, ScreenWidth = width, ScreenHeight = height,
            BuildList = level ? GameBuild.Create() : demos,
        });
        if (level) runtime.LoadScene(1);
        else runtime.LoadScene(demos.IndexOf("rts"));
        var view = new DrawView(runtime);
        draw = () => window.Draw(view.Collect());
        // Past the first frames: faces baked, pictures uploaded, first-frame calls made.
        for (int i = 0; i < 60; i++) Frame();
    }

    [Benchmark(Description = "windowed frame")]
    public void Frame()
    {
        window.PollInput(runtime);
        runtime.Frame(1f / 60f, draw);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        window.Dispose();
        dir.Dispose();
    }
}
