using BenchmarkDotNet.Attributes;
using Chowdown.Engine;
using Chowdown.TestKit;

namespace Benchmarks;

/// <summary>
/// Ten thousand running float tweens (getter and setter pairs, default OutQuad easing, durations long
/// enough that none ends while measured). Each benchmark reports the time per tween of one update:
/// "tween phase" calls the tween system's per-frame step directly, which is the tween work alone;
/// "engine frame" runs a whole frame of an otherwise empty runtime, whose tween phase does the same;
/// "hand-written loop" is the floor: the same setter calls with the same OutQuad values, from plain
/// arrays of start, end, elapsed time and duration.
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
    private float[] from = null!, to = null!, elapsed = null!, duration = null!;
    private System.Action<float>[] setters = null!;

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
        from = new float[TweenCount];
        to = new float[TweenCount];
        elapsed = new float[TweenCount];
        duration = new float[TweenCount];
        setters = new System.Action<float>[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            to[i] = 1f + i;
            duration[i] = 1_000_000f;
            setters[i] = holders[i].Set;
        }
        // First updates (start values read) and the first preference write happen before measuring.
        for (int i = 0; i < 10; i++) runtime.Frame(FrameTime);
    }

    [Benchmark(OperationsPerInvoke = TweenCount, Description = "tween phase, 10000 float tweens (per tween)")]
    public void TweenPhase() => system.Advance(FrameTime, FrameTime);

    [Benchmark(Baseline = true, OperationsPerInvoke = TweenCount, Description = "hand-written loop, the same setter calls (per value)")]
    public void HandWritten()
    {
        for (int i = 0; i < setters.Length; i++)
        {
            float u = (elapsed[i] += FrameTime) / duration[i];
            float e = u * (2f - u);
            setters[i](from[i] + (to[i] - from[i]) * e);
        }
    }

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
