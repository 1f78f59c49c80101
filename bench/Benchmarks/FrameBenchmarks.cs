using BenchmarkDotNet.Attributes;
using Chowdown.Engine;
using Chowdown.TestKit;

namespace Benchmarks;

/// <summary>One engine frame with a thousand running behaviours, each with per-frame and late calls.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime runtime = null!;
    private TempFolder dir = null!;

    public sealed class Busy : Behaviour
    {
        public float Value;
        protected override void Update() => Value += Time.DeltaTime;
        protected override void LateUpdate() => Value *= 0.999f;
    }

    [GlobalSetup]
    public void Setup()
    {
        dir = new TempFolder("chowdown-bench");
        runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        runtime.LoadScene("Bench", _ =>
        {
            for (int i = 0; i < 1000; i++) new SceneObject("busy " + i).AddComponent<Busy>();
        });
        // Let first-frame calls and the first preference write happen before measuring.
        for (int i = 0; i < 10; i++) runtime.Frame(1f / 60f);
    }

    [Benchmark(Description = "frame with 1000 behaviours")]
    public void Frame() => runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        dir.Dispose();
    }
}
