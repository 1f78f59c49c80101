/*
 * Checks that progress values outside the game's range are refused on import and brought into
 * range at start-up. Forge edits an export and works its digest out again, so a refusal comes from
 * the range check and not from the digest. The import test exports from the settings page, forges
 * that file in place and imports it back. The other test stores bad values in one run, then starts
 * twice more on the same folder: the first start corrects them, the second finds nothing to
 * correct.
 */
using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.Game.Tests.UI;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Game;

/// <summary>Progress no game reaches, from a forged import or a hand-edited file.</summary>
public class ProgressRangesTests
{
    private static string Message => GameSettings.Instance.Pages!.message.Content;

    /// <summary>An export with one value replaced and the digest worked out again, as anyone can.</summary>
    public static string Forge(string export, string name, string value)
    {
        // The braces in ${1} keep the group number apart from a value that begins with a digit:
        // "$1" joined to "5000.0" would read as a reference to group 15000.
        string edited = Regex.Replace(export, $"(\"{name}\": )[^,\\n]+", "${1}" + value);
        // A preference the export doesn't hold yet goes in first.
        if (edited == export) edited = export.Replace("\"Prefs\": {", $"\"Prefs\": {{\n      \"{name}\": {value},", StringComparison.Ordinal);
        // The digest covers the exact text of the Progress value, from after its name up to the
        // comma before Digest, so the markers must match the export's line feeds and two-space
        // indent.
        int start = edited.IndexOf("\"Progress\": ", StringComparison.Ordinal) + "\"Progress\": ".Length;
        int end = edited.IndexOf(",\n  \"Digest\"", StringComparison.Ordinal);
        string digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(edited[start..end])));
        return Regex.Replace(edited, "\"Digest\": \"[0-9a-f]+\"", $"\"Digest\": \"{digest}\"");
    }

    [Theory]
    [InlineData("Cash", "-1E+30", "Cash -1E+30")]
    [InlineData("Cash", "3.4E+38", "Cash 3.4E+38")]
    [InlineData("EatingPoints", "-3.4E+38", "EatingPoints -3.4E+38")]
    [InlineData("Food_CurrentUpgrade", "2147483647", "Food_CurrentUpgrade 2147483647")]
    [InlineData("CurrentEatable", "999", "CurrentEatable 999")]
    [InlineData("LevelNumberAnalytics", "2147483647", "LevelNumberAnalytics 2147483647")]
    [InlineData("LevelNumberPref", "999", "LevelNumberPref 999")]
    [InlineData("Cash", "5000.0", null)] // within reach: trusted as a hand edit is
    public void AForgedImportBeyondReachIsRefusedAndOneWithinItIsTaken(string name, string value, string? refused)
    {
        using var dir = new TempFolder();
        using var h = RealLevel.Start(dir, cash: 200f);
        h.Key(KeyCode.Space);
        SettingsPagesTests.OpenPages(h, 4);
        h.Key(KeyCode.Alpha2);
        string file = Path.Combine(dir.Path, "exports", "progress.json");
        File.WriteAllText(file, Forge(File.ReadAllText(file), name, value));
        // Read after the export and before the import, as the value a refused import must leave
        // alone.
        float cash = Prefs.GetFloat("Cash");

        h.Key(KeyCode.Alpha3);
        h.Step(3);
        if (refused is null)
        {
            Assert.Equal("Progress imported", Message);
            Assert.Equal(5000f, Prefs.GetFloat("Cash"));
            return;
        }
        Assert.Equal($"That file holds progress no game reaches ({refused}): nothing changed", Message);
        Assert.Equal(cash, Prefs.GetFloat("Cash"));
        // One bad value refuses the whole file, so the other fields must still hold what this run
        // began with.
        Assert.Equal(1, SaveData.Instance.LevelNumberPref);
        Assert.Equal(1, SaveData.Instance.LevelNumberAnalytics);
        Assert.Equal(0, Prefs.GetInt("CurrentEatable"));
    }

    [Fact]
    public void HandEditedFilesBeyondReachAreReadAsTheNearestProgressAndSaidSoOnce()
    {
        using var dir = new TempFolder();
        using (var h = new Harness(_ => { }, dir))
        {
            Prefs.SetFloat("Cash", -1e30f);
            Prefs.SetFloat("EatingPoints", float.MaxValue);
            Prefs.SetInt("Food_CurrentUpgrade", int.MaxValue);
            Prefs.SetInt("CurrentEatable", 999);
            // This one lives in the save record, not in Prefs, so SaveProgress has to write it.
            SaveData.Instance.LevelNumberAnalytics = int.MaxValue;
            SaveSystem.SaveProgress();
        }
        using (var h = RealLevel.Start(dir))
        {
            Assert.Equal(0f, UiManager.instance.PlayerCash);
            Assert.Equal(ProgressRanges.MostAmount, Prefs.GetFloat("EatingPoints"));
            // The upgrade may equal the number of prices, while the current eatable is an index
            // and stops one lower.
            Assert.Equal(Economy.Food.Prices.Length, Prefs.GetInt("Food_CurrentUpgrade"));
            Assert.Equal(Economy.Food.Prices.Length - 1, Prefs.GetInt("CurrentEatable"));
            Assert.Equal(ProgressRanges.MostLevel, SaveData.Instance.LevelNumberAnalytics);
            // Single proves that the corrections share one log line.
            string line = Assert.Single(h.Log, e => e.Message.Contains("no game reaches")).Message;
            Assert.Contains("Cash -1E+30 to 0", line);
            Assert.Contains("LevelNumberAnalytics 2147483647 to 1000000", line);
            h.Tap("Start Panel");
            h.StepSeconds(2f);
            // Cash from a sale stays a sane number.
            h.Tap("Sell Button");
            h.Step(2);
            Assert.True(float.IsFinite(UiManager.instance.PlayerCash) && UiManager.instance.PlayerCash >= 0f);
        }
        // Brought into range on disk too: the next start has nothing to say.
        using (var h = RealLevel.Start(dir))
            Assert.DoesNotContain(h.Log, e => e.Message.Contains("no game reaches"));
    }
}
