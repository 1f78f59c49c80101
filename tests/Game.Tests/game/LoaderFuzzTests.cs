/*
 * Feeds generated input to the preference store, the save file and the progress import, and checks
 * that each either loads it or turns it down in an orderly way. The generators make valid
 * contents, the game's own code writes them to a file, Mutate damages the bytes, and the loader
 * reads the result. Sample runs the properties on one thread, and Clean empties the folder between
 * inputs, so a ".damaged" file belongs to the current one. The import test also works the digest
 * out again with Rehash, so that a changed file gets as far as the checks on its values.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Chowdown.Engine;
using Chowdown.TestKit;
using CsCheck;
using Xunit;

namespace Chowdown.Game.Tests.Game;

/// <summary>
/// Both loaders over mutations of files the game really writes: every input loads or is treated as
/// damaged, and never throws. CHOWDOWN_FUZZ_SECONDS runs each property for that long instead.
/// </summary>
public class LoaderFuzzTests
{
    /// <summary>
    /// Null when the variable is unset, not a number, or not above zero; the properties then run a
    /// fixed number of times.
    /// </summary>
    private static readonly int? Seconds =
        int.TryParse(Environment.GetEnvironmentVariable("CHOWDOWN_FUZZ_SECONDS"), out int s) && s > 0 ? s : null;

    /// <summary>
    /// Runs by count or by time, with -1 switching the other off: 600 iterations without the
    /// variable, or 60 seconds of any number of inputs when it says 60.
    /// </summary>
    private static void Sample<T>(Gen<T> gen, Action<T> property, int iterations, string what)
    {
        var started = DateTime.UtcNow;
        // Raised inside the property without a lock, which holds only as long as a single thread
        // runs it.
        int count = 0;
        // One thread: the loaders report through the engine's log and the current runtime.
        Action<T> counted = t => { count++; property(t); };
        gen.Sample(counted, iter: Seconds is null ? iterations : -1, time: Seconds ?? -1, threads: 1);
        double elapsed = (DateTime.UtcNow - started).TotalSeconds;
        TestContext.Current.TestOutputHelper?.WriteLine($"{what}: {count} inputs in {elapsed:F1} s ({count / elapsed:F0} a second)");
    }

    // ---- inputs ----

    private static bool WellFormed(string s)
    {
        // A high surrogate followed by a low one is a pair, and the extra step skips its second
        // half so that it isn't judged alone. Any other surrogate makes the string unfit as a key:
        // it has no UTF-8 form and could not be read back the same.
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Half the keys are ones the game uses, so that generated values land where the import has
    /// ranges to check; the other half is any text that can be encoded.
    /// </summary>
    private static readonly Gen<string> Key = Gen.OneOf(
        Gen.OneOf(Gen.Const("Cash"), Gen.Const("EatingPoints"), Gen.Const("CurrentEatable"), Gen.Const("Food_CurrentUpgrade"), Gen.Const("BestHeight")),
        Gen.String.Where(WellFormed));

    /// <summary>Ints, or floats from any bit pattern: NaN, infinities, subnormals and negative zero included.</summary>
    private static readonly Gen<(bool IsInt, int Int, float Float)> Value = Gen.OneOf(
        Gen.Int.Select(i => (true, i, 0f)),
        Gen.Int.Select(bits => (false, 0, BitConverter.Int32BitsToSingle(bits))));

    /// <summary>
    /// From no entries to twelve, so an empty store is among the inputs.
    /// </summary>
    private static readonly Gen<Dictionary<string, (bool IsInt, int Int, float Float)>> Values = Key.Dictionary(Value)[0, 12];

    /// <summary>
    /// Pieces that JSON readers trip over: half a surrogate pair, numbers too large for an int or a
    /// double, words for non-finite numbers, a key given twice, stray punctuation, a null character
    /// and a byte order mark.
    /// </summary>
    private static readonly string[] Snippets =
    [
        "\"\\ud800\"", "\"\\udc00\": 1", "NaN", "\"NaN\"", "1e400", "-0", "9999999999", ",", "{", "}", "[", "]", "\"", ":", "\\",
        "\"Cash\": \"Infinity\", ", "\"Cash\": 1, \"Cash\": 2.5, ", "null", "true", "\u0000", "\uFEFF", "\u00e9", "\U0001F354",
    ];

    /// <summary>
    /// Length means something else for each kind: how many bytes to remove, which bit to flip,
    /// which snippet to insert, or a quarter of the run to repeat.
    /// </summary>
    private sealed record Mutation(int Kind, int At, int Length, byte[] Bytes);

    private static readonly Gen<Mutation> OneMutation = Gen.Select(Gen.Int[0, 5], Gen.Int[0, 1 << 16], Gen.Int[1, 16], Gen.Byte.Array[1, 8],
        (kind, at, length, bytes) => new Mutation(kind, at, length, bytes));

    /// <summary>
    /// One to four edits, each applied to what the one before it left.
    /// </summary>
    private static readonly Gen<Mutation[]> Mutations = OneMutation.Array[1, 4];

    private static byte[] Mutate(byte[] file, Mutation[] mutations)
    {
        var b = new List<byte>(file);
        foreach (var m in mutations)
        {
            // Wraps any position into the file, its end included: At 250 in a file of 100 bytes
            // gives 250 % 101 = 48. Earlier edits can leave nothing, and then the only position is
            // 0.
            int at = b.Count == 0 ? 0 : m.At % (b.Count + 1);
            switch (m.Kind)
            {
                // At the end of the file there is no byte to change, so this edit then does
                // nothing.
                case 0: if (at < b.Count) b[at] ^= (byte)(1 << (m.Length % 8)); break; // a flipped bit
                // The count is held to what is left, as RemoveRange throws when asked for more.
                case 1: b.RemoveRange(at, Math.Min(m.Length, b.Count - at)); break;
                case 2: b.InsertRange(at, m.Bytes); break;
                case 3: b.InsertRange(at, Encoding.UTF8.GetBytes(Snippets[m.Length % Snippets.Length])); break;
                case 4: b.RemoveRange(at, b.Count - at); break; // cut short
                // The run is copied out first, because it comes from the same list it is inserted
                // into.
                default: b.InsertRange(at, b.Skip(at).Take(m.Length * 4).ToArray()); break; // a run repeated
            }
        }
        return b.ToArray();
    }

    private static PreferenceStore StoreOf(string dir, Dictionary<string, (bool IsInt, int Int, float Float)> values)
    {
        var store = new PreferenceStore(dir);
        // Something to write even for no values: a store writes nothing until a value changes.
        store.SetInt("\u0001written", values.Count);
        foreach (var (k, v) in values)
            if (v.IsInt) store.SetInt(k, v.Int);
            else store.SetFloat(k, v.Float);
        // Puts the file on disk before returning, as callers open or damage it straight away.
        store.Flush();
        return store;
    }

    // The same value: bit for bit (so -0 stays -0), except that every NaN is one NaN in the file.
    private static void AssertSameFloat(float expected, float actual)
    {
        if (float.IsNaN(expected)) Assert.True(float.IsNaN(actual), $"{actual} for NaN");
        else Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
    }

    /// <summary>
    /// Expects files only; File.Delete would throw on a subfolder.
    /// </summary>
    private static void Clean(string dir)
    {
        foreach (string f in Directory.GetFileSystemEntries(dir)) File.Delete(f);
    }

    // ---- preferences ----

    [Fact]
    public void PreferencesTheGameWritesReadBackToTheSameValues()
    {
        using (var dir = new TempFolder())
        {
            Sample(Values, values =>
            {
                Clean(dir);
                StoreOf(dir, values);
                var back = new PreferenceStore(dir);
                foreach (var (k, v) in values)
                {
                    // The complement of an int is never that int, so a lost key can't pass by
                    // returning the default.
                    if (v.IsInt) Assert.Equal(v.Int, back.GetInt(k, ~v.Int));
                    else AssertSameFloat(v.Float, back.GetFloat(k, 1.5f));
                }
                Assert.False(File.Exists(Path.Combine(dir, PreferenceStore.FileName + ".damaged")));
            }, 600, "preferences round trip");
        }
    }

    /// <summary>
    /// The store has two permitted outcomes. Either it sets the file aside and starts empty, or it
    /// keeps what it could read, and that must survive another write and read.
    /// </summary>
    [Fact]
    public void MutatedPreferencesLoadOrAreSetAsideAndNeverThrow()
    {
        // A runtime of its own on this thread, for the log the loader writes to.
        using var logHost = new Harness(_ => { });
        using (var dir = new TempFolder())
        {
            string path = Path.Combine(dir, PreferenceStore.FileName);
            Sample(Gen.Select(Values, Mutations), input =>
            {
                var (values, mutations) = input;
                Clean(dir);
                StoreOf(dir, values);
                byte[] mutated = Mutate(File.ReadAllBytes(path), mutations);
                File.WriteAllBytes(path, mutated);
                // Emptied so that the single "kept as" line counted below comes from this load.
                Log.Clear();

                var store = new PreferenceStore(dir);

                if (File.Exists(path + ".damaged"))
                {
                    // Damaged: empty, the file kept unchanged for the player to send in, one line said so.
                    Assert.Equal(mutated, File.ReadAllBytes(path + ".damaged"));
                    // The file was moved rather than copied, so the next start does not meet the
                    // same damage again.
                    Assert.False(File.Exists(path));
                    Assert.DoesNotContain(values.Keys, k => store.HasKey(k));
                    Assert.Single(Log.Entries, e => e.Message.Contains("kept as"));
                }
                else
                {
                    // Loaded: whatever it holds writes back to a file that reads the same.
                    store.SetInt("fuzz-marker", 1);
                    store.Flush();
                    var again = new PreferenceStore(dir);
                    // An edit may have renamed or removed a key, so only those that were loaded
                    // are compared.
                    foreach (var k in values.Keys.Where(store.HasKey))
                    {
                        // Each key is asked for both as an int and as a float, whichever it was
                        // stored as; the two stores have to agree on either answer.
                        Assert.Equal(store.GetInt(k, 7), again.GetInt(k, 7));
                        AssertSameFloat(store.GetFloat(k, 7f), again.GetFloat(k, 7f));
                    }
                }
            }, 1000, "preferences mutations");
        }
    }

    // ---- saved progress ----

    private sealed record Progress(bool Music, bool SFX, bool Haptic, int Level, int LevelToUse, int Coins, int LevelNumberPref, int LevelNumberAnalytics, int GA_Level);

    private static readonly Gen<Progress> Records = Gen.Select(Gen.Bool, Gen.Bool, Gen.Bool, Gen.Int, Gen.Int, Gen.Int, Gen.Select(Gen.Int, Gen.Int, Gen.Int),
        (m, s, h, l, u, c, rest) => new Progress(m, s, h, l, u, c, rest.Item1, rest.Item2, rest.Item3));

    private static Progress Of(SaveData d) => new(d.Music, d.SFX, d.Haptic, d.Level, d.LevelToUse, d.Coins, d.LevelNumberPref, d.LevelNumberAnalytics, d.GA_Level);

    /// <summary>
    /// What a save starts with. It has to be kept in step with the defaults of SaveData, since a
    /// damaged save is recognised by being equal to this.
    /// </summary>
    private static readonly Progress Defaults = new(true, true, true, 1, 1, 100, 1, 1, 0);

    private static void WriteRecord(string dir, Progress p)
    {
        // SaveData.Instance belongs to the current runtime, so the runtime on this folder has to
        // exist before the record is touched.
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        var d = SaveData.Instance;
        (d.Music, d.SFX, d.Haptic, d.Level, d.LevelToUse, d.Coins, d.LevelNumberPref, d.LevelNumberAnalytics, d.GA_Level) =
            (p.Music, p.SFX, p.Haptic, p.Level, p.LevelToUse, p.Coins, p.LevelNumberPref, p.LevelNumberAnalytics, p.GA_Level);
        SaveSystem.SaveProgress();
    }

    private static Progress ReadRecord(string dir)
    {
        // A new runtime each time forces the record to be read from disk instead of taken from
        // memory.
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        return Of(SaveData.Instance);
    }

    [Fact]
    public void ASaveTheGameWritesReadsBackToTheSameRecord()
    {
        using (var dir = new TempFolder())
        {
            Sample(Records, p =>
            {
                Clean(dir);
                WriteRecord(dir, p);
                Assert.Equal(p, ReadRecord(dir));
            }, 300, "save round trip");
        }
    }

    [Fact]
    public void MutatedSavesLoadOrStartFromTheDefaultsAndNeverThrow()
    {
        using (var dir = new TempFolder())
        {
            string path = Path.Combine(dir, "SavedGame.json");
            Sample(Gen.Select(Records, Mutations), input =>
            {
                var (p, mutations) = input;
                Clean(dir);
                WriteRecord(dir, p);
                byte[] mutated = Mutate(File.ReadAllBytes(path), mutations);
                File.WriteAllBytes(path, mutated);

                var loaded = ReadRecord(dir);

                // Either the record survived the edit (only the settings flags are outside the
                // digest) or everything is back at the defaults; a damaged file is kept as it was.
                bool kept = loaded with { Music = p.Music, SFX = p.SFX, Haptic = p.Haptic } == p;
                Assert.True(kept || loaded == Defaults, $"loaded {loaded}");
                if (File.Exists(path + ".damaged")) Assert.Equal(mutated, File.ReadAllBytes(path + ".damaged"));
                // Loading must settle the matter: a second start gives the same record, whether
                // the file was kept or set aside.
                Assert.Equal(loaded, ReadRecord(dir));
            }, 600, "save mutations");
        }
    }

    // ---- progress imports ----

    private static readonly Gen<int> Level = Gen.OneOf(Gen.Int, Gen.Int[-2, 12]);

    /// <summary>
    /// Exports of any values (the game's own and impossible ones), mutated or not, each with its
    /// digest worked out again as a forger would: an import never throws, and what it takes is
    /// always progress a game can reach.
    /// </summary>
    [Fact]
    public void ForgedImportsAreTakenOnlyWithinReachAndNeverThrow()
    {
        using var dir = new TempFolder();
        using var h = new Harness(GameBuild.Create(), dir);
        string path = ProgressTransfer.FilePath;
        // The export folder may not exist yet, as the test writes the file itself.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var gen = Gen.Select(Values, Gen.Select(Level, Level, Level), Gen.Bool, Mutations);
        Sample(gen, input =>
        {
            var (values, (pref, shown, coins), mutate, mutations) = input;
            // One harness serves all the inputs, so what the last import left behind is cleared
            // first.
            Prefs.DeleteAll();
            foreach (var (k, v) in values)
                if (v.IsInt) Prefs.SetInt(k, v.Int);
                else Prefs.SetFloat(k, v.Float);
            var data = SaveData.Instance;
            (data.LevelNumberPref, data.LevelNumberAnalytics, data.Coins) = (pref, shown, coins);
            byte[] bytes = Encoding.UTF8.GetBytes(ProgressTransfer.ExportText());
            if (mutate) bytes = Mutate(bytes, mutations);
            // Edited bytes may not be valid UTF-8. Decoding puts replacement characters in their
            // place, and the digest is worked out on that text, the same that is written.
            File.WriteAllText(path, Rehash(Encoding.UTF8.GetString(bytes)));

            bool taken = ProgressTransfer.Import(out string message);

            // The player is told something whether the import was taken or refused.
            Assert.False(string.IsNullOrEmpty(message));
            if (!taken) return;
            var save = new Dictionary<string, int>();
            // The fields are read by the names in the range table, so a field added there is
            // checked here too.
            foreach (var (name, _, _) in ProgressRanges.SaveFields)
                save[name] = (int)typeof(SaveData).GetField(name)!.GetValue(SaveData.Instance)!;
            // Null means that no value lies outside its range.
            Assert.Null(ProgressRanges.FirstOutOfRange(h.Runtime.Prefs.Ints, h.Runtime.Prefs.Floats, save));
        }, 300, "forged imports");
    }

    /// <summary>
    /// Replaces the digest with the lower-case SHA-256 of the progress text between the two
    /// markers. Text that has lost a marker, or has them in the wrong order, is returned as it is.
    /// </summary>
    private static string Rehash(string text)
    {
        int start = text.IndexOf("\"Progress\": ", StringComparison.Ordinal);
        int end = text.IndexOf(",\n  \"Digest\": \"", StringComparison.Ordinal);
        if (start < 0 || end < start) return text;
        // The hash covers the value alone, so the start moves past its label.
        start += "\"Progress\": ".Length;
        string digest = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text[start..end])));
        // Hexadecimal digits contain no "$", which the replacement pattern would otherwise read as
        // a group.
        return System.Text.RegularExpressions.Regex.Replace(text, "\"Digest\": \"[^\"]*\"", $"\"Digest\": \"{digest}\"");
    }
}
