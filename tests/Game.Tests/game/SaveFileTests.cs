/*
 * Checks how SavedGame.json is written, verified and recovered across restarts. Install keeps one
 * folder alive while each Launch starts a new run on it, so a test can save in one run, alter the
 * file between runs and see what the next run loads. AssertStamped works the digest out
 * independently of the game, and AssertDefaults recognises a record that was reset. A file that
 * fails its check gives way to the defaults, a damaged one is also kept aside, and one that can't
 * be opened at start-up is left untouched for that session.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Game;

public class SaveFileTests
{
    /// <summary>A data folder that outlives single runs of the game, so that each run is a restart.</summary>
    private sealed class Install : IDisposable
    {
        /// <summary>
        /// Owned by the Install and removed by its Dispose, so runs must be disposed first;
        /// declaring the Install before the harness gives that order.
        /// </summary>
        private readonly TempFolder folder = new();
        public string Directory => folder.Path;
        public string SavePath => Path.Combine(Directory, "SavedGame.json");

        /// <summary>Starts the game on this folder and reads the saved record, as the splash does.</summary>
        public Harness Launch(out SaveData data)
        {
            // The harness must exist before SaveData.Instance is read, because that read has to
            // look in this run's folder. The caller owns the harness and ends the run by disposing
            // it.
            var h = new Harness(_ => { }, Directory);
            data = SaveData.Instance;
            return h;
        }

        public string Text => File.ReadAllText(SavePath);

        /// <summary>Plays one run that changes the record and saves it.</summary>
        public void SaveWith(Action<SaveData> change)
        {
            // The run ends with this block, so the file can be read or edited as soon as SaveWith
            // returns.
            using (Launch(out var data))
            {
                change(data);
                SaveSystem.SaveProgress();
            }
        }

        public void Dispose() => folder.Dispose();
    }

    /// <summary>
    /// The names in the order the file holds them. PointsBonus is absent because it is written only
    /// once set, and then goes just before the digest.
    /// </summary>
    private static readonly string[] Members =
        { "Music", "SFX", "Haptic", "PauseInBackground", "Level", "LevelToUse", "Coins", "LevelNumberPref", "LevelNumberAnalytics", "GA_Level", "HashOfSaveData" };

    private static string Sha256Hex(string s) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s)));

    /// <summary>
    /// Compares the three flags and six numbers of a new record. PauseInBackground and PointsBonus
    /// are not compared here, so a test that depends on them asserts them itself.
    /// </summary>
    private static void AssertDefaults(SaveData d)
    {
        Assert.Equal((true, true, true), (d.Music, d.SFX, d.Haptic));
        Assert.Equal((1, 1, 100, 1, 1, 0), (d.Level, d.LevelToUse, d.Coins, d.LevelNumberPref, d.LevelNumberAnalytics, d.GA_Level));
    }

    /// <summary>
    /// The stamped digest is the SHA-256 of the record's text with the flags on and no digest, and
    /// without the background-pause switch, which came after the digest's layout.
    /// </summary>
    private static void AssertStamped(string text)
    {
        using var doc = JsonDocument.Parse(text);
        string hash = doc.RootElement.GetProperty("HashOfSaveData").GetString()!;
        // Lower case matters: the same digest in upper case is refused on load.
        Assert.Matches("^[0-9a-f]{64}$", hash);
        // Rebuilds the text that was digested. A file saved with SFX off is hashed as if SFX were
        // on, so switching it leaves the digest as it was. The replacements rely on the file's
        // two-space indent and line feeds. A PointsBonus line stays in and so counts towards the
        // hash.
        string unstamped = text.Replace($"\"{hash}\"", "\"\"")
            .Replace("  \"PauseInBackground\": true,\n", "").Replace("  \"PauseInBackground\": false,\n", "")
            .Replace("\"Music\": false", "\"Music\": true").Replace("\"SFX\": false", "\"SFX\": true")
            .Replace("\"Haptic\": false", "\"Haptic\": true");
        Assert.Equal(Sha256Hex(unstamped), hash);
    }

    [Fact]
    public void AFreshInstallWritesTheDefaultsStampedInFieldOrder()
    {
        using var install = new Install();
        // Launching is enough to create the file; nothing is saved explicitly here.
        using (install.Launch(out var data)) AssertDefaults(data);

        string text = install.Text;
        using (var doc = JsonDocument.Parse(text))
        {
            Assert.Equal(Members, doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
            Assert.Equal(100, doc.RootElement.GetProperty("Coins").GetInt32());
            Assert.Equal(1, doc.RootElement.GetProperty("LevelNumberPref").GetInt32());
        }
        // One line for each member plus the two braces: 11 + 2 = 13.
        Assert.Equal(Members.Length + 2, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        AssertStamped(text);
        // Written through a temporary file that is gone again.
        Assert.Equal(new[] { "SavedGame.json" }, System.IO.Directory.GetFiles(install.Directory, "*Saved*").Select(Path.GetFileName));
    }

    [Fact]
    public void ASavedChangeIsReadBackAtTheNextStartWithoutRewritingTheFile()
    {
        using var install = new Install();
        using (install.Launch(out var data))
        {
            data.LevelNumberPref = 3;
            data.LevelNumberAnalytics = 7;
            data.SFX = false;
            SaveSystem.SaveProgress();
        }
        AssertStamped(install.Text);
        // A date no write during the test would give, so a rewrite shows up even if it puts back
        // identical bytes.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(install.SavePath, stamp);
        string before = install.Text;

        using (install.Launch(out var again))
        {
            Assert.Equal((3, 7, false), (again.LevelNumberPref, again.LevelNumberAnalytics, again.SFX));
        }
        Assert.Equal(before, install.Text);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(install.SavePath));
    }

    /// <summary>
    /// A file as builds before fresh starts wrote it reads whole, digest and all; a bonus is then
    /// written before the digest, digested with the rest, and an edit of it by hand fails the check.
    /// </summary>
    [Fact]
    public void AFileOfTheLayoutBeforeTheBonusReadsWholeAndTheBonusIsDigestedOnceSet()
    {
        using var install = new Install();
        string unstamped = "{\n  \"Music\": true,\n  \"SFX\": true,\n  \"Haptic\": true,\n  \"Level\": 1,\n  \"LevelToUse\": 1,\n"
            + "  \"Coins\": 100,\n  \"LevelNumberPref\": 5,\n  \"LevelNumberAnalytics\": 40,\n  \"GA_Level\": 0,\n  \"HashOfSaveData\": \"\"\n}";
        // The digest is taken from the text without the switch and with an empty hash, then both
        // are put in. This is the reverse of what AssertStamped does.
        string before = unstamped.Replace("\"Haptic\": true,\n", "\"Haptic\": true,\n  \"PauseInBackground\": false,\n")
            .Replace("\"\"\n}", $"\"{Sha256Hex(unstamped)}\"\n}}");
        File.WriteAllText(install.SavePath, before);
        using (install.Launch(out var data))
        {
            Assert.Equal((5, 40, 0, false), (data.LevelNumberPref, data.LevelNumberAnalytics, data.PointsBonus, data.PauseInBackground));
            // Saved again without a bonus, byte for byte what that build wrote.
            SaveSystem.SaveProgress();
        }
        Assert.Equal(before, install.Text);

        install.SaveWith(d => d.PointsBonus = 150);
        string text = install.Text;
        using (var doc = JsonDocument.Parse(text))
            Assert.Equal(Members[..^1].Append("PointsBonus").Append("HashOfSaveData"), doc.RootElement.EnumerateObject().Select(p => p.Name));
        // AssertStamped leaves the bonus line in the text it hashes, so passing here proves that
        // the bonus is digested.
        AssertStamped(text);
        using (install.Launch(out var again)) Assert.Equal((150, 40), (again.PointsBonus, again.LevelNumberAnalytics));

        // Going from 150 to 1500 under the old digest costs the whole record, not just the bonus:
        // the level numbers return to their defaults too.
        File.WriteAllText(install.SavePath, text.Replace("\"PointsBonus\": 150", "\"PointsBonus\": 1500"));
        using (install.Launch(out var edited))
        {
            AssertDefaults(edited);
            Assert.Equal(0, edited.PointsBonus);
        }
    }

    /// <summary>
    /// Pairs a label for the failure message with an edit of a saved file whose LevelNumberPref is
    /// 3 and Coins 100. Removing the digest line also removes the comma left after GA_Level, so
    /// that case stays valid JSON and fails for the missing digest alone.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Tampering => new()
    {
        { "Coins edited", t => t.Replace("\"Coins\": 100", "\"Coins\": 5000") },
        { "level edited", t => t.Replace("\"LevelNumberPref\": 3", "\"LevelNumberPref\": 2") },
        { "digest in upper case", t => UpperDigest(t) },
        { "digest missing", t => string.Join("\n", t.Split('\n').Where(l => !l.Contains("HashOfSaveData"))).Replace("0,\n}", "0\n}") },
        { "not JSON", t => t[..(t.Length / 2)] },
        { "empty", _ => "" },
        { "a number where text belongs", t => t.Replace("\"Coins\": 100", "\"Coins\": \"lots\"") },
        { "a fraction where a whole number belongs", t => t.Replace("\"LevelNumberPref\": 3", "\"LevelNumberPref\": 2.5") },
        { "a flag that is not a boolean", t => t.Replace("\"Music\": true", "\"Music\": 1") },
        { "an array", _ => "[1, 2, 3]" },
    };

    /// <summary>
    /// Keeps the digest's value and changes only its letter case, which shows that the comparison
    /// is case-sensitive.
    /// </summary>
    private static string UpperDigest(string t)
    {
        using var doc = JsonDocument.Parse(t);
        string hash = doc.RootElement.GetProperty("HashOfSaveData").GetString()!;
        return t.Replace(hash, hash.ToUpperInvariant());
    }

    [Theory]
    [MemberData(nameof(Tampering))]
    public void AFileThatFailsTheCheckIsReplacedByTheDefaults(string what, Func<string, string> tamper)
    {
        using var install = new Install();
        using (install.Launch(out var data))
        {
            data.LevelNumberPref = 3;
            SaveSystem.SaveProgress();
        }
        string tampered = tamper(install.Text);
        // An edit whose search text is no longer in the file would change nothing and test
        // nothing; the label tells which one it was.
        Assert.False(tampered == install.Text, what);
        File.WriteAllText(install.SavePath, tampered);

        using (install.Launch(out var loaded))
        {
            // The record filled from the bad file is gone; the new one holds the defaults.
            AssertDefaults(loaded);
            // The defaults must be the record the rest of the game sees, not a separate copy.
            Assert.Same(loaded, SaveData.Instance);
            Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        }
        // The replacement is on disk with a valid digest, so the third start loads it as an
        // ordinary file.
        AssertStamped(install.Text);
        using (install.Launch(out var third)) AssertDefaults(third);
    }

    [Fact]
    public void TheSettingsFlagsAreOutsideTheDigest()
    {
        using var install = new Install();
        install.SaveWith(data => data.LevelNumberPref = 2);
        // The digest is left as it was, yet the file is accepted, because flags are hashed as true
        // whatever they hold.
        File.WriteAllText(install.SavePath, install.Text.Replace("\"Music\": true", "\"Music\": false"));

        using (install.Launch(out var loaded))
        {
            Assert.False(loaded.Music);
            Assert.Equal(2, loaded.LevelNumberPref);
        }
    }

    /// <summary>A file as written before the background-pause switch existed, stamped as it was then.</summary>
    private static string FileBeforeTheSwitch(int levelNumber, string hash) =>
        "{\n  \"Music\": true,\n  \"SFX\": false,\n  \"Haptic\": true,\n  \"Level\": 1,\n  \"LevelToUse\": 1,\n  \"Coins\": 100,\n" +
        $"  \"LevelNumberPref\": {levelNumber},\n  \"LevelNumberAnalytics\": 1,\n  \"GA_Level\": 0,\n  \"HashOfSaveData\": \"{hash}\"\n}}";

    [Fact]
    public void AFileFromBeforeTheBackgroundSwitchKeepsItsProgressAndTheSwitchIsOutsideTheDigest()
    {
        using var install = new Install();
        // The file itself says SFX is off, but its digest must be made with the flag on and the
        // hash empty.
        string stampedAsThen = FileBeforeTheSwitch(4, "").Replace("\"SFX\": false", "\"SFX\": true");
        File.WriteAllText(install.SavePath, FileBeforeTheSwitch(4, Sha256Hex(stampedAsThen)));
        using (install.Launch(out var old))
        {
            // The file has no switch, so the record keeps its default of true.
            Assert.Equal((4, false, true), (old.LevelNumberPref, old.SFX, old.PauseInBackground));
            old.PauseInBackground = false;
            SaveSystem.SaveProgress();
        }
        // The new save adds the switch line as false, and AssertStamped drops that line before
        // hashing.
        AssertStamped(install.Text);
        using (install.Launch(out var again)) Assert.Equal((4, false), (again.LevelNumberPref, again.PauseInBackground));
    }

    [Fact]
    public void MembersMissingFromTheFileKeepTheirDefaultsAndStillCountInTheDigest()
    {
        using var install = new Install();
        // Coins is moved off its default of 100 so that leaving it out of the file later makes a
        // difference.
        install.SaveWith(data => (data.LevelNumberPref, data.Coins) = (2, 150));
        string hash = JsonDocument.Parse(install.Text).RootElement.GetProperty("HashOfSaveData").GetString()!;

        // Without Coins the record keeps 100, which is not the value that was stamped.
        File.WriteAllText(install.SavePath, $"{{\"LevelNumberPref\": 2, \"HashOfSaveData\": \"{hash}\"}}");
        using (install.Launch(out var loaded)) AssertDefaults(loaded);

        // With every stamped value present the order and layout of the file do not matter.
        using (install.Launch(out var data2))
        {
            data2.LevelNumberPref = 2;
            SaveSystem.SaveProgress();
        }
        hash = JsonDocument.Parse(install.Text).RootElement.GetProperty("HashOfSaveData").GetString()!;
        // Coins is missing here too, but its default of 100 is what was stamped, so the digest
        // holds. It is therefore worked out from the loaded record, not from the file's text,
        // which also explains why the order, the spacing and the unknown Extra do no harm.
        File.WriteAllText(install.SavePath, $"{{\"HashOfSaveData\":\"{hash}\",\"LevelNumberPref\":2,\"Extra\":[1]}}");
        using (install.Launch(out var partial))
        {
            Assert.Equal((2, 100), (partial.LevelNumberPref, partial.Coins));
        }
    }

    [Fact]
    public void OneRecordServesTheWholeRun()
    {
        using var install = new Install();
        using var h = install.Launch(out var data);
        data.Coins = 42;
        // Nobody saved: a second look in the same run sees the record, not the file.
        Assert.Same(data, SaveData.Instance);
        Assert.Equal(42, SaveData.Instance.Coins);
        // CreateSaveObject gives a separate record with the current values and an empty hash, the
        // state in which the digest is taken.
        var copy = data.CreateSaveObject();
        Assert.NotSame(data, copy);
        Assert.Equal((42, ""), (copy.Coins, copy.HashOfSaveData));
    }

    /// <summary>
    /// Kinds of fixture for Hostile.Make, which puts one at the save path. The last two are JSON
    /// texts whose escapes name half of a surrogate pair, one in a value and one in a member name,
    /// so they can't become valid text.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "pipe", "link to /dev/zero", "link to /dev/urandom", "link to itself", "folder", "oversized", "not UTF-8",
        "{\"HashOfSaveData\": \"\\ud800\"}",
        "{\"\\udc00\": 1, \"Coins\": 5}",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileStartsFromTheDefaultsAndIsKeptBesideTheNewOne(string kind)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "pipes and links to devices are Unix fixtures");
        using var install = new Install();
        // The name for the kept copy is already taken, so the start must cope with an earlier one.
        File.WriteAllText(install.SavePath + ".damaged", "an older copy");
        Chowdown.Engine.Tests.Storage.Hostile.Make(kind, install.SavePath);
        using (install.Launch(out var data))
        {
            AssertDefaults(data);
            var line = Assert.Single(Log.Entries, e => e.Message.Contains("Saved progress"));
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains($"kept as {install.SavePath}.damaged", line.Message);
        }
        AssertStamped(install.Text);
        // The kept item may be a file, a folder or a link. A link to itself can't be followed to a
        // target, so the link's own entry is checked as well.
        Assert.True(File.Exists(install.SavePath + ".damaged") || System.IO.Directory.Exists(install.SavePath + ".damaged")
                    || new FileInfo(install.SavePath + ".damaged").LinkTarget is not null);
        using (install.Launch(out var again))
        {
            AssertDefaults(again);
            // The first start left a good file behind, so the second has nothing to report.
            Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("Saved progress"));
        }
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwrittenThatSession()
    {
        using var install = new Install();
        using (install.Launch(out var data))
        {
            data.LevelNumberPref = 3;
            data.Coins = 900;
            SaveSystem.SaveProgress();
        }
        string saved = install.Text;

        // Declared outside the block because the lock must cover the launch alone. The file is
        // free again for the rest of the session, and still must not be written.
        Harness h;
        SaveData loaded;
        // Held by another program at start-up: a regular file that can't be read now.
        using (new FileStream(install.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            h = install.Launch(out loaded);
        using (h)
        {
            // The session runs on defaults in memory while the real progress, level 3 and 900
            // coins, stays on disk.
            AssertDefaults(loaded);
            Assert.True(Log.Contains("not overwritten this session", LogLevel.Warning));
            // A settings switch and a win later in the session save nothing over it.
            loaded.Music = false;
            SaveSystem.SaveProgress();
            h.StepSeconds(1.1f);
            loaded.LevelNumberPref = 2;
            SaveSystem.SaveProgress();
            h.Runtime.FlushStorage();
            // Two saves are attempted, but the notice appears once.
            Assert.Single(Log.Entries, e => e.Message.Contains("changes to it are not saved"));
        }
        // Unlike a damaged file, this one is neither replaced nor moved aside, so the next start
        // finds the progress whole.
        Assert.Equal(saved, install.Text);
        using (install.Launch(out var next)) Assert.Equal((3, 900), (next.LevelNumberPref, next.Coins));
    }

    /// <summary>A file exactly as the game wrote it before its JSON was generated at build time.</summary>
    private const string WrittenByTheEarlierReader =
        "{\n  \"Music\": true,\n  \"SFX\": false,\n  \"Haptic\": true,\n  \"PauseInBackground\": false,\n  \"Level\": 2,\n" +
        "  \"LevelToUse\": 1,\n  \"Coins\": 250,\n  \"LevelNumberPref\": 3,\n  \"LevelNumberAnalytics\": 5,\n  \"GA_Level\": 4,\n" +
        "  \"HashOfSaveData\": \"6cded2e99952d08762160803117391bdcbf9f454b6b7550850b7745154385701\"\n}";

    [Fact]
    public void AFileWrittenByTheEarlierCodePassesAndIsWrittenBackTheSame()
    {
        using var install = new Install();
        // The digest is a fixed literal, so this checks the game against a known result and not
        // against the test's own hashing.
        File.WriteAllText(install.SavePath, WrittenByTheEarlierReader);
        using (install.Launch(out var data))
        {
            Assert.Equal((false, false, 2, 250, 3, 5, 4), (data.SFX, data.PauseInBackground, data.Level, data.Coins,
                data.LevelNumberPref, data.LevelNumberAnalytics, data.GA_Level));
            // The same record saved again is the same text, byte for byte.
            SaveSystem.SaveProgress();
        }
        // A change in member order, spacing, number format or digest would show here and would put
        // existing saves at risk.
        Assert.Equal(WrittenByTheEarlierReader, install.Text);
    }

    [Fact]
    public void AMemberGivenTwiceTakesItsLastValue()
    {
        using var install = new Install();
        install.SaveWith(data => data.LevelNumberPref = 2);
        // A duplicate ahead of the real member: the stamped value comes last and wins.
        File.WriteAllText(install.SavePath, install.Text.Replace("\"Coins\": 100", "\"Coins\": 7,\n  \"Coins\": 100"));
        // Had the first value won, Coins would be 7, the digest would fail and LevelNumberPref
        // would be back at 1.
        using (install.Launch(out var loaded)) Assert.Equal((2, 100), (loaded.LevelNumberPref, loaded.Coins));
    }
}
