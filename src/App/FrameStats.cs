using System;
using System.Diagnostics;
using System.Globalization;

namespace Chowdown.App;

/// <summary>
/// Frame time and managed allocation over a run's frames once it has settled: the first frames
/// (start-up, the first level build) are left out, at most 60 of them and at most half the run.
/// </summary>
internal sealed class FrameStats
{
    private readonly int skip;
    private readonly Stopwatch clock = new();
    private long bytesAtStart, threadBytesAtStart;
    private int collectionsAtStart0, collectionsAtStart1, collectionsAtStart2;
    private int counted;

    public FrameStats(int? frames) => skip = Math.Min(60, (frames ?? int.MaxValue) / 2);

    /// <summary>Call after each frame with the number of frames run so far.</summary>
    public void Frame(int frames)
    {
        if (frames == skip)
        {
            bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
            threadBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            collectionsAtStart0 = GC.CollectionCount(0);
            collectionsAtStart1 = GC.CollectionCount(1);
            collectionsAtStart2 = GC.CollectionCount(2);
            clock.Restart();
        }
        else if (frames > skip) counted = frames - skip;
    }

    public string Report()
    {
        if (counted == 0) return "frame stats: too few frames to count";
        double ms = clock.Elapsed.TotalMilliseconds / counted;
        double bytes = (double)(GC.GetTotalAllocatedBytes(precise: true) - bytesAtStart) / counted;
        double thread = (double)(GC.GetAllocatedBytesForCurrentThread() - threadBytesAtStart) / counted;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {counted} frames after the first {skip}: mean frame {ms:F3} ms, {bytes:F0} bytes allocated a frame " +
            $"({thread:F0} on the frame loop's thread), collections gen0 {GC.CollectionCount(0) - collectionsAtStart0}, " +
            $"gen1 {GC.CollectionCount(1) - collectionsAtStart1}, gen2 {GC.CollectionCount(2) - collectionsAtStart2}");
    }
}
