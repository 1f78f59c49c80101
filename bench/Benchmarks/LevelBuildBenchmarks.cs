using BenchmarkDotNet.Attributes;
using Chowdown.Engine;
using Chowdown.TestKit;

namespace Benchmarks;

/// <summary>
/// Building a level and running its first frame headless, as a level load does: scene objects, the
/// HUD and its pictures. Pictures are painted once per process and shared by every later build;
/// the first case forgets them before each build to show what painting them costs.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private TempFolder dir = null!;

    [GlobalSetup]
    public void Setup() => dir = new TempFolder("chowdown-bench");

    [IterationSetup(Target = nameof(BuildLevelPaintingPictures))]
    public void ForgetPictures() => SpriteFactory.Forget();

    [Benchmark(Description = "level build and first frame, pictures painted")]
    public void BuildLevelPaintingPictures()
    {
        BuildLevel();
        // They are painted in the background; count that work too.
        SpriteFactory.FinishPainting();
    }

    [Benchmark(Description = "level build and first frame, pictures shared")]
    public void BuildLevelSharingPictures() => BuildLevel();

    private void BuildLevel()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        runtime.LoadScene("Level 01", LevelScene.For(LevelTheme.All[0]));
        runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => dir.Dispose();
}
