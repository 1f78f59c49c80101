using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Chowdown.TestKit;

namespace Benchmarks;

/// <summary>
/// Frames of the first level headless, as the program runs them (writes in the background).
/// Growing: the first minute of a new save, a bite as often as the wait allows and the eater growing
/// with each; every iteration starts a new save, and the time is per frame. Steady: a level played a
/// little and then left alone.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private const int MinuteOfFrames = 3600;

    private TempFolder root = null!;
    private LevelPlay growing = null!;
    private LevelPlay steady = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = new TempFolder("chowdown-bench");
    }

    private string NewSave()
    {
        string dir = root.File(Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    [IterationSetup(Target = nameof(Growing))]
    public void NewGame() => growing = new LevelPlay(NewSave());

    [IterationCleanup(Target = nameof(Growing))]
    public void EndGame() => growing.Dispose();

    [Benchmark(Description = "level frame, growing (new save)", OperationsPerInvoke = MinuteOfFrames)]
    [InvocationCount(1)]
    public void Growing()
    {
        for (int i = 0; i < MinuteOfFrames; i++) growing.EatingFrame();
    }

    [GlobalSetup(Target = nameof(Steady))]
    public void SetupSteady()
    {
        Setup();
        steady = new LevelPlay(NewSave());
        // A dozen bites, then the gains, tweens and the gathered write come to an end.
        for (int i = 0; i < 12 * 37; i++) steady.EatingFrame();
        steady.Steps(180);
    }

    [Benchmark(Description = "level frame, steady")]
    public void Steady() => steady.SteadyFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        steady?.Dispose();
        root.Dispose();
    }
}
