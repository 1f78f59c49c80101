using System;
using BenchmarkDotNet.Attributes;
using Chowdown.Desktop;

namespace Benchmarks;

/// <summary>
/// Looking up the faces for a HUD's labels: 34 pixel sizes from 12 to 90, both styles, as a level
/// frame asks for them. Every face is baked in setup, so a lookup that loads a font shows here.
/// Needs a display (fonts are GPU textures).
/// </summary>
[MemoryDiagnoser]
public class FontFacesBenchmarks
{
    private DesktopWindow window = null!;
    private FontFaces fonts = null!;
    private readonly float[] sizes = new float[34];

    [GlobalSetup]
    public void Setup()
    {
        window = DesktopWindow.Open(320, 240, out string? error)
                 ?? throw new InvalidOperationException($"no window ({error}): run under a display, e.g. xvfb-run");
        fonts = new FontFaces();
        for (int i = 0; i < sizes.Length; i++) sizes[i] = 12f + i * 2.35f;
        LabelsOfAFrame();
    }

    [Benchmark(Description = "faces for 34 labels")]
    public float LabelsOfAFrame()
    {
        float sum = 0f;
        for (int i = 0; i < sizes.Length; i++) sum += fonts.Get(i % 2 == 0, sizes[i]).Advance('k');
        return sum;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        fonts.Dispose();
        window.Dispose();
    }
}
