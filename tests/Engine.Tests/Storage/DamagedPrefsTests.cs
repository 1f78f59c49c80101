/*
 * Checks what the preference store does with a file it can't use, can't open or finds ambiguous,
 * and which keys it refuses. An unusable file is moved aside and replaced, while a locked one is
 * left alone for the session. Some tests go through a harness to see the warnings and the saving
 * of a running game; others use the store directly. Results on disk are read back only after the
 * harness is disposed of or the store is flushed.
 */
using System;
using System.IO;
using System.Linq;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Engine.Tests.Storage;

public class DamagedPrefsTests
{
    private static string PrefsPath(string dir) => Path.Combine(dir, PreferenceStore.FileName);

    /// <summary>
    /// Short names select a kind of entry that Hostile.Make builds, and the other rows are written
    /// out as the file's text. These cover lone surrogates in a key and in a value, a root that
    /// isn't an object, a cut-off object and very deep nesting.
    /// </summary>
    public static TheoryData<string> Hostiles => new()
    {
        "pipe", "link to /dev/zero", "link to /dev/urandom", "link to nothing", "link to itself", "folder", "oversized", "not UTF-8",
        "{\"Cash\": 5.0, \"\\ud800\": 1}",
        "{\"Cash\": \"\\udc00\"}",
        "[1, 2]",
        "{\"Cash\": 5.0",
        new string('[', 10_000),
    };

    [Theory]
    [MemberData(nameof(Hostiles))]
    public void AHostileFileStartsEmptyWithOneWarningAndIsKeptAsDamaged(string kind)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "pipes and links to devices are Unix fixtures");
        using (var dir = new TempFolder())
        {
            File.WriteAllText(PrefsPath(dir) + ".damaged", "an older copy");
            Hostile.Make(kind, PrefsPath(dir));
            using (var h = new Harness(_ => { }, dir))
            {
                // Some rows hold a Cash of 5, so getting the fallback of 10 shows that nothing is
                // salvaged from a damaged file.
                Assert.Equal(10f, Prefs.GetFloat("Cash", 10f));
                var warning = Assert.Single(h.Log, e => e.Level == LogLevel.Warning);
                Assert.Contains("couldn't be read", warning.Message);
                Assert.Contains($"kept as {PrefsPath(dir)}.damaged", warning.Message);
                Prefs.SetFloat("Cash", 1f);
                h.Step();
            }
            // A new store reads from disk, which proves that the value was saved to a usable file
            // after the damaged one had moved.
            Assert.Equal(1f, new PreferenceStore(dir).GetFloat("Cash"));
            // The damaged entry itself moved aside, unread, in place of the older copy.
            var kept = new FileInfo(PrefsPath(dir) + ".damaged");
            // FileInfo.Exists is false for a folder, so that kind needs the second check.
            Assert.True(kept.Exists || Directory.Exists(kept.FullName));
            // Only rows with literal text are read back; reading /dev/zero to its end would never
            // finish.
            if (kind.StartsWith('{') || kind.StartsWith('[')) Assert.Equal(kind, File.ReadAllText(kept.FullName));
        }
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwrittenThatSession()
    {
        using var dir = new TempFolder();
        File.WriteAllText(PrefsPath(dir), "{\"Cash\": 500.0}");
        // Declared outside the lock's scope because the lock covers only the start. The file is
        // free again when the changes below are made, so only the store's own memory of the failed
        // read keeps it from being overwritten.
        Harness h;
        // Another program holding the file locked is a regular file that can't be read right now.
        using (new FileStream(PrefsPath(dir), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            h = new Harness(_ => { }, dir);
        using (h)
        {
            Assert.Equal(10f, Prefs.GetFloat("Cash", 10f));
            Assert.True(Log.Contains("not overwritten this session", LogLevel.Warning));
            for (int i = 0; i < 5; i++)
            {
                Prefs.SetFloat("Cash", i);
                h.StepSeconds(1f);
            }
            h.Runtime.FlushStorage();
            Assert.Single(h.Log, e => e.Message.Contains("changes to it are not saved"));
        }
        Assert.Equal("{\"Cash\": 500.0}", File.ReadAllText(PrefsPath(dir)));
        Assert.False(File.Exists(PrefsPath(dir) + ".damaged"));
    }

    [Theory]
    [InlineData("{\"A\": 1, \"A\": 2.5}", null, 2.5f)]
    [InlineData("{\"A\": 2.5, \"A\": 1}", 1, null)]
    [InlineData("{\"A\": 2.5, \"A\": \"text\"}", null, null)]
    [InlineData("{\"A\": \"text\", \"A\": 3}", 3, null)]
    public void AKeyGivenTwiceTakesItsLastValueWithItsOwnType(string text, int? asInt, float? asFloat)
    {
        using var dir = new TempFolder();
        File.WriteAllText(PrefsPath(dir), text);
        var store = new PreferenceStore(dir);
        // A null in the row means that this getter must return its fallback of -1. A whole number
        // is not served as a float, nor 2.5 as an int.
        Assert.Equal(asInt ?? -1, store.GetInt("A", -1));
        Assert.Equal(asFloat ?? -1f, store.GetFloat("A", -1f));
        // Changes another key so that the flush has something to write and rewrites the file.
        store.SetInt("B", 0);
        store.Flush();
        // Written back once, with the value the store holds.
        string written = File.ReadAllText(PrefsPath(dir));
        // Splitting gives one piece more than there are occurrences. A last value of text leaves
        // no entry for A, so none is expected.
        Assert.Equal(asInt is null && asFloat is null ? 0 : 1, written.Split("\"A\"").Length - 1);
    }

    [Fact]
    public void AKeyThatCannotBeWrittenBackIsRefused()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir);
        Assert.Throws<ArgumentException>(() => store.SetInt("broken \ud800", 1));
        // A complete surrogate pair is a valid character, so only the lone half above is refused.
        store.SetInt("pair \ud83c\udf54", 1);
    }
}
