using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

/// <summary>The real program under number formats with other minus signs, separators and casing rules.</summary>
public class CultureTests
{
    public static TheoryData<string> Locales => new() { "sv_SE.UTF-8", "fi_FI.UTF-8", "de_DE.UTF-8", "tr_TR.UTF-8", "ar_SA.UTF-8" };

    [Theory]
    [MemberData(nameof(Locales))]
    public void EveryFileIsWrittenInvariantlyAndReadsBackWhateverTheLocale(string locale)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "locales by environment are a Unix habit");
        using var data = new TempFolder();
        string script = data.File("play.txt"), recording = data.File("rec.txt"), dir = data.File("data");
        // Bites and a sale give fractional cash and weights; a key and the wheel go into the recording.
        File.WriteAllText(script, "0 seed 5\n1 tap Start Panel\n2 click 270 560\n2.5 click 270 560\n3 keydown Space\n3.1 keyup Space\n3.5 tap Sell Button\n4 wheel -1.5\n5 quit\n");
        var env = new Dictionary<string, string> { ["LC_ALL"] = locale, ["LANG"] = locale };
        var run = RealProgram.RunWith(env, TimeSpan.FromSeconds(90), "--headless", "--script", script, "--data-dir", dir, "--record", recording);
        Assert.Equal(0, run.Exit);

        // A fresh start under the invariant culture reads all of it without a word.
        using (var h = Game.Tests.Content.RealLevel.Start(dir))
        {
            Assert.DoesNotContain(h.Log, e => e.Level >= LogLevel.Warning);
            Assert.True(Prefs.GetFloat("BestHeight") > 0f);
        }
        foreach (string file in new[] { PreferenceStore.FileName, "SavedGame.json" })
            using (JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, file)))) { }
        string recorded = File.ReadAllText(recording);
        Assert.Contains(" wheel -1.5\n", recorded);
        var replay = InputScript.Parse(recorded, InputScript.MaxSeconds);
        Assert.Equal(5, replay.Seed);
    }
}
