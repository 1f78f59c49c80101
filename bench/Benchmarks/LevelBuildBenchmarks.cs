using System.IO;
using BenchmarkDotNet.Attributes;
using Chowdown.Engine;

namespace Benchmarks;

/// <summary>
/// Building a level and running its first frame headless, as a level load does: scene objects, the
/// HUD and its pictures. Pictures are painted once per process, so every build after the first reuses them.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private string dir = null!;

    [GlobalSetup]
    public void Setup() => dir = Harness.NewDataDirectory();

    [Benchmark(Description = "level build and first frame")]
    public void BuildLevel()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        runtime.LoadScene("Level 01", LevelScene.For(LevelTheme.All[0]));
        runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}
