using System;
using System.Diagnostics;
using System.IO;
using Chowdown.Engine;

namespace Benchmarks;

/// <summary>
/// A quick look without BenchmarkDotNet: a minute of eating in a new save, then steady frames, with
/// the mean time and managed bytes per frame of each.
/// </summary>
public static class LevelProfile
{
    public static void Run(int rounds)
    {
        for (int r = 0; r < rounds; r++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "chowdown-profile-" + Guid.NewGuid().ToString("N")[..12]);
            Directory.CreateDirectory(dir);
            try
            {
                using var play = new LevelPlay(dir);
                Measure("growing", 3600, play.EatingFrame);
                play.Steps(120);
                Measure("steady", 6000, play.SteadyFrame);
            }
            finally { Directory.Delete(dir, true); }
        }
    }

    private static void Measure(string what, int frames, Action frame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{what,-8} {watch.Elapsed.TotalMicroseconds / frames,8:F1} us/frame {(double)bytes / frames,9:F1} B/frame");
    }
}
