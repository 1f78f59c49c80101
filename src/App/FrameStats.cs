using System;
using System.Diagnostics;
using System.Globalization;
using Chowdown.Engine;

namespace Chowdown.App;

/// <summary>
/// Frame time, processor time and managed allocation over a run's frames once it has settled: the
/// first frames (start-up, the first level build) are left out, at most 60 of them and at most half
/// the run. Processor time counts every thread of the process (the software renderer's too), so it
/// holds up on a machine busy with other work, where the wall clock does not.
/// </summary>
internal sealed class FrameStats
{
    private readonly int skip;
    private readonly Stopwatch clock = new();
    private long bytesAtStart, threadBytesAtStart, bytesAtEnd, threadBytesAtEnd;
    private TimeSpan cpuAtStart, cpuAtEnd;
    private int collectionsAtStart0, collectionsAtStart1, collectionsAtStart2;
    private int counted;
    private bool ended;

    public FrameStats(int? frames) => skip = Math.Min(60, (frames ?? int.MaxValue) / 2);

    /// <summary>Call after each frame with the number of frames run so far.</summary>
    public void Frame(int frames)
    {
        if (frames == skip)
        {
            // The start-up build's pictures are still being painted on pool threads when headless
            // frames are quick; those bytes are the build's, not the frames'.
            SpriteFactory.FinishPainting();
            cpuAtStart = Environment.CpuUsage.TotalTime;
            bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
            threadBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            collectionsAtStart0 = GC.CollectionCount(0);
            collectionsAtStart1 = GC.CollectionCount(1);
            collectionsAtStart2 = GC.CollectionCount(2);
            clock.Restart();
        }
        else if (frames > skip) counted = frames - skip;
    }

    /// <summary>Call once the frame loop is over, before the closing writes, so that they are not counted.</summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        clock.Stop();
        bytesAtEnd = GC.GetTotalAllocatedBytes(precise: true);
        threadBytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
        cpuAtEnd = Environment.CpuUsage.TotalTime;
    }

    public string Report()
    {
        End();
        if (counted == 0) return "frame stats: too few frames to count";
        double ms = clock.Elapsed.TotalMilliseconds / counted;
        double cpu = (cpuAtEnd - cpuAtStart).TotalMilliseconds / counted;
        double bytes = (double)(bytesAtEnd - bytesAtStart) / counted;
        double thread = (double)(threadBytesAtEnd - threadBytesAtStart) / counted;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {counted} frames after the first {skip}: mean frame {ms:F3} ms, processor {cpu:F3} ms a frame, " +
            $"{bytes:F0} bytes allocated a frame ({thread:F0} on the frame loop's thread), collections gen0 " +
            $"{GC.CollectionCount(0) - collectionsAtStart0}, gen1 {GC.CollectionCount(1) - collectionsAtStart1}, " +
            $"gen2 {GC.CollectionCount(2) - collectionsAtStart2}");
    }
}
