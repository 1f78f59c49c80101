using BenchmarkDotNet.Attributes;
using Chowdown.Engine;
using Chowdown.TestKit;

namespace Benchmarks;

/// <summary>
/// Ten thousand running float tweens (getter and setter pairs, default OutQuad easing, durations long
/// enough that none ends while measured). Each benchmark reports the time per tween of one update:
/// "tween phase" calls the tween system's per-frame step directly, which is the tween work alone;
/// "engine frame" runs a whole frame of an otherwise empty runtime, whose tween phase does the same.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 10_000;
    private const float FrameTime = 1f / 60f;

    private Runtime runtime = null!;
    private TweenSystem system = null!;
    private Holder[] holders = null!;
    private TempFolder dir = null!;

    private sealed class Holder
    {
        public float Value;
        public float Get() => Value;
        public void Set(float v) => Value = v;
    }

    [GlobalSetup]
    public void Setup()
    {
        dir = new TempFolder("chowdown-bench");
        runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        runtime.LoadScene("Bench", _ => { });
        holders = new Holder[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            var h = holders[i] = new Holder();
            Tween.To(h.Get, h.Set, 1f + i, 1_000_000f);
        }
        system = Tween.System;
        // First updates (start values read) and the first preference write happen before measuring.
        for (int i = 0; i < 10; i++) runtime.Frame(FrameTime);
    }

    [Benchmark(OperationsPerInvoke = TweenCount, Description = "tween phase, 10000 float tweens (per tween)")]
    public void TweenPhase() => system.Advance(FrameTime, FrameTime);

    [Benchmark(OperationsPerInvoke = TweenCount, Description = "engine frame, 10000 float tweens (per tween)")]
    public void EngineFrame() => runtime.Frame(FrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (system.Count != TweenCount) throw new System.InvalidOperationException($"{system.Count} tweens left running");
        runtime.Dispose();
        dir.Dispose();
    }
}
