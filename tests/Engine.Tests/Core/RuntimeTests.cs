/*
 * Checks that several runtimes can live in one process without sharing logs, random numbers,
 * layers or preferences, and what happens when one is disposed or none exists. Static calls such
 * as Rng, Log and Prefs act on the current runtime of the calling thread; creating or stepping a
 * runtime makes it current. The tests therefore step a run first and call the statics right after.
 * Roller supplies the per-run evidence, which AssertOwnState compares with the harness's own log,
 * layers and preferences.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Engine.Tests.Core;

public class RuntimeTests
{
    /// <summary>Each frame: writes a line to the log and keeps a random number, both tagged with its run.</summary>
    private sealed class Roller : Behaviour
    {
        public string Run = "";
        public readonly List<int> Rolls = new();

        protected override void Update()
        {
            int roll = Rng.Range(0, 1_000_000);
            Rolls.Add(roll);
            Log.Debug($"{Run} rolled {roll}");
        }
    }

    private sealed class Counted : IDisposable
    {
        public int Disposals;
        public void Dispose() => Disposals++;
    }

    /// <summary>A harness whose scene names a layer of its own and rolls each frame.</summary>
    private static (Harness H, Roller Roller) Run(string name, int seed, int layer)
    {
        // Filled by the scene callback, which runs while the harness is being constructed, so it
        // is set by the time the pair is returned.
        Roller? roller = null;
        var h = new Harness(_ =>
        {
            Layers.Define(layer, name + " layer");
            roller = new SceneObject(name).AddComponent<Roller>();
            roller.Run = name;
        }, seed: seed);
        return (h, roller!);
    }

    /// <summary>
    /// Works out the expected rolls independently, by drawing from a System.Random with the same
    /// seed and the same bounds as Roller. The skip count gives a later stretch: seed 5 with skip 5
    /// yields draws 6 to 10.
    /// </summary>
    private static int[] SequenceOf(int seed, int skip, int count)
    {
        var r = new Random(seed);
        for (int i = 0; i < skip; i++) r.Next(0, 1_000_000);
        return Enumerable.Range(0, count).Select(_ => r.Next(0, 1_000_000)).ToArray();
    }

    private static void AssertOwnState(Harness h, Roller roller, string name, int layer, string otherName)
    {
        // Every roll must have its line, so the log has to be large enough to hold all the frames
        // a test runs.
        Assert.Equal(roller.Rolls.Count, h.Log.Count(e => e.Message.StartsWith(name + " rolled", StringComparison.Ordinal)));
        Assert.DoesNotContain(h.Log, e => e.Message.StartsWith(otherName, StringComparison.Ordinal));
        Assert.Equal(name + " layer", h.Runtime.Layers.LayerToName(layer));
        Assert.Equal(-1, h.Runtime.Layers.NameToLayer(otherName + " layer"));
        // Callers must store the roll count under this key after their last step, while their own
        // runtime is current.
        Assert.Equal(roller.Rolls.Count, h.Runtime.Prefs.GetInt("frames"));
    }

    [Fact]
    public void TwoRuntimesOnOneThreadKeepTheirLogsRandomNumbersLayersAndPreferencesApart()
    {
        var (a, rollerA) = Run("north", seed: 7, layer: 8);
        var (b, rollerB) = Run("south", seed: 7, layer: 9);
        using (a)
        using (b)
        {
            for (int i = 0; i < 20; i++)
            {
                a.Step();
                // Must come directly after the step of its own run; after the other run's step it
                // would write to that run's preferences.
                Prefs.SetInt("frames", rollerA.Rolls.Count);
                b.Step(2);
                Prefs.SetInt("frames", rollerB.Rolls.Count);
            }

            // The same seed gives the same sequence, however the runs interleave.
            Assert.Equal(SequenceOf(7, 0, 20), rollerA.Rolls);
            // The second run steps twice per round, hence 40 rolls against 20. A shared generator
            // would break both sequences.
            Assert.Equal(SequenceOf(7, 0, 40), rollerB.Rolls);
            AssertOwnState(a, rollerA, "north", 8, "south");
            AssertOwnState(b, rollerB, "south", 9, "north");
        }
    }

    [Fact]
    public void TwoRuntimesOnTwoThreadsNeverSeeEachOther()
    {
        // An exception that escapes a thread ends the process, so each thread stores its own,
        // failed assertions included, and the test thread checks the queue after joining.
        var failures = new ConcurrentQueue<Exception>();
        var start = new Barrier(2);
        Thread RunOn(string name, string other, int seed, int layer) => new(() =>
        {
            try
            {
                var (h, roller) = Run(name, seed, layer);
                using (h)
                {
                    // Holds each thread until both runtimes exist, so that their frames overlap.
                    start.SignalAndWait();
                    for (int i = 0; i < 300; i++)
                    {
                        h.Step();
                        Prefs.SetInt("frames", roller.Rolls.Count);
                        // Checked on each frame, since the other thread is making its own runtime
                        // current at the same time.
                        Assert.Same(h.Runtime, Runtime.Current);
                    }
                    Assert.Equal(SequenceOf(seed, 0, 300), roller.Rolls);
                    AssertOwnState(h, roller, name, layer, other);
                }
            }
            catch (Exception e) { failures.Enqueue(e); }
        });

        var threads = new[] { RunOn("east", "west", 3, 10), RunOn("west", "east", 4, 11) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Empty(failures);
    }

    [Fact]
    public void AnUnseededRunStartsAFreshSequence()
    {
        // All three runtimes use one folder, so it has to outlive them; the inner ones are
        // disposed before it.
        using (var dir = new TempFolder())
        {
            using (var seeded = new Runtime(new RuntimeOptions { DataDirectory = dir, RandomSeed = 5 }))
                Assert.Equal(SequenceOf(5, 0, 5), Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1_000_000)).ToArray());

            using var first = new Runtime(new RuntimeOptions { DataDirectory = dir });
            var fromFirst = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1_000_000)).ToArray();
            using var second = new Runtime(new RuntimeOptions { DataDirectory = dir });
            var fromSecond = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1_000_000)).ToArray();

            // Draws 6 to 10 of seed 5 are what the first run would give if it carried on from the
            // seeded run's generator.
            Assert.NotEqual(SequenceOf(5, 5, 5), fromFirst);
            Assert.NotEqual(fromFirst, fromSecond);
        }
    }

    [Fact]
    public void DisposingAnOlderRuntimeAfterANewerOneRanFlushesItsPreferencesOnce()
    {
        using (TempFolder older = new(), newer = new())
        {
            var a = new Runtime(new RuntimeOptions { DataDirectory = older });
            var service = a.GetService(() => new Counted());
            a.Frame(0.016f);
            // Goes to the first runtime, which is still the current one here.
            Prefs.SetInt("best", 42);

            var b = new Runtime(new RuntimeOptions { DataDirectory = newer });
            b.Frame(0.016f);
            a.Dispose();
            // The second call must do nothing, which the single disposal of the service shows.
            a.Dispose();

            Assert.Equal(1, service.Disposals);
            // Disposing a runtime that is not current leaves the current one in place.
            Assert.Same(b, Runtime.Current);
            b.Dispose();
            Assert.Throws<InvalidOperationException>(() => Runtime.Current);

            // Opens the first runtime's folder again, so the value can only come from what was
            // saved there.
            using var reopened = new Runtime(new RuntimeOptions { DataDirectory = older });
            Assert.Equal(42, Prefs.GetInt("best"));
        }
    }

    [Fact]
    public void TheLogKeepsTheMostRecentEntriesOnly()
    {
        using var h = new Harness(_ => { });
        int capacity = h.Runtime.Log.Capacity;
        for (int i = 0; i < capacity + 500; i++) Log.Debug($"line {i}");

        Assert.Equal(capacity, h.Log.Count);
        Assert.Equal("line 500", h.Log[0].Message);
        Assert.Equal($"line {capacity + 499}", h.Log[^1].Message);
        // Enumerating must yield as many entries as the Count property reports.
        Assert.Equal(capacity, h.Log.Count());
        Assert.False(Log.Contains("line 499"));
        Assert.True(Log.Contains("line 500"));
    }

    [Fact]
    public void WithoutARuntimeTheLogOnlyEchoesAndLayersKeepTheirBuiltInNames()
    {
        var echoed = new ConcurrentQueue<string>();
        // Kept in a variable so that the finally block can remove the very delegate that was
        // added; otherwise the handler would stay on the static event after the test.
        Action<LogEntry> echo = e => echoed.Enqueue(e.Message);
        Exception? failure = null;
        // A thread of its own: no runtime is current there.
        var t = new Thread(() =>
        {
            try
            {
                Log.Echo += echo;
                Log.Warning("alone on this thread");
                Assert.Empty(Log.Entries);
                Assert.False(Log.Contains("alone"));
                Assert.Equal(5, Layers.NameToLayer("UI"));
                // Reading a built-in layer works without a runtime, but defining one or drawing a
                // random number needs a run to hold the state, so both throw.
                Assert.Throws<InvalidOperationException>(() => Layers.Define(12, "Props"));
                Assert.Throws<InvalidOperationException>(() => Rng.Range(0, 10));
            }
            catch (Exception e) { failure = e; }
            finally { Log.Echo -= echo; }
        });
        t.Start();
        t.Join();
        Assert.Null(failure);
        Assert.Contains("alone on this thread", echoed);
    }
}
