using System;

namespace Chowdown.Engine.Tests;

/// <summary>Measures what a steady piece of work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes any of a few runs of <paramref name="work"/> allocated. The runtime now and
    /// then allocates once on the test's thread (tiering up a hot method, loading a type); a real
    /// per-frame allocation shows in every run.
    /// </summary>
    public static long Fewest(Action work, int runs = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < runs && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = System.Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
