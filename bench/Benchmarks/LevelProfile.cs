using System;
using System.Diagnostics;
using Chowdown.TestKit;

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
            using var dir = new TempFolder("chowdown-profile");
            using var play = new LevelPlay(dir.Path);
            Measure("growing", 3600, play.EatingFrame);
            play.Steps(120);
            Measure("steady", 6000, play.SteadyFrame);
        }
    }

    private static void Measure(string what, int frames, Action frame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ThreadCpuMicroseconds();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        watch.Stop();
        cpu = ThreadCpuMicroseconds() - cpu;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{what,-8} {watch.Elapsed.TotalMicroseconds / frames,8:F1} us/frame {cpu / frames,8:F1} us CPU/frame {(double)bytes / frames,9:F1} B/frame");
    }

    // On a shared machine the thread's own CPU time is steadier than the wall clock (Linux only; NaN elsewhere).
    private static double ThreadCpuMicroseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return Libc.getrusage(Libc.RusageThread, out var u) == 0
            ? (u.UserSec + u.SystemSec) * 1e6 + u.UserMicro + u.SystemMicro
            : double.NaN;
    }
}
