/*
 * Starts the built program headless under chosen locales and compares the labels it shows with the
 * game's own translation of "Click to start". Locale builds the environment, Labels runs one
 * program to its end and returns its label lines, and both tests go through them. A run gets a
 * data folder of its own, since settings kept there outrank the locale.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

/// <summary>The real program on a first start under each language's locale, and its choice kept in the settings.</summary>
public class LanguageTests
{
    /// <summary>
    /// LC_ALL and LC_MESSAGES outrank LANG, so both are blanked: a value inherited from the
    /// tester's shell would otherwise decide the language.
    /// </summary>
    private static IReadOnlyDictionary<string, string> Locale(string lang) =>
        new Dictionary<string, string> { ["LANG"] = lang, ["LC_ALL"] = "", ["LC_MESSAGES"] = "" };

    private static string[] Labels(string lang, string dir, string file)
    {
        var run = RealProgram.RunWith(Locale(lang), TimeSpan.FromSeconds(120), "--headless", "--frames", "90", "--data-dir", dir, "--labels", file);
        Assert.True(run.Exit == 0, $"{lang}: exit {run.Exit}\n{run.Err}");
        return File.ReadAllLines(file);
    }

    [Fact]
    public void AFirstStartShowsTheStartPanelInTheSystemsLanguage()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "the locale comes from LANG on Linux only");
        using var root = new TempFolder();
        // Keyed by the game's language codes. The lookup below throws for a language without an
        // entry, so a new language needs its locale here.
        var locales = new Dictionary<string, string>
        {
            ["en"] = "en_US.UTF-8", ["de"] = "de_DE.UTF-8", ["fr"] = "fr_FR.UTF-8", ["es"] = "es_ES.UTF-8", ["pt_BR"] = "pt_BR.UTF-8",
            ["it"] = "it_IT.UTF-8", ["pl"] = "pl_PL.UTF-8", ["ru"] = "ru_RU.UTF-8", ["tr"] = "tr_TR.UTF-8", ["ja"] = "ja_JP.UTF-8",
            ["zh_CN"] = "zh_CN.UTF-8", ["ko"] = "ko_KR.UTF-8",
        };
        // Every language the game speaks, and one it doesn't, which falls back to English.
        var cases = Tr.Languages.Select(l => (Lang: locales[l.Code], l.Code)).Append((Lang: "nl_NL.UTF-8", Code: "en")).ToArray();
        // The programs run side by side: each is a process of its own with a folder of its own.
        var shown = cases.AsParallel().Select(c => Labels(c.Lang, root.File(c.Code + "-" + c.Lang), root.File(c.Lang + ".txt"))).ToArray();
        for (int i = 0; i < cases.Length; i++)
        {
            // Contains on the array compares whole lines, so a label must equal the translation
            // exactly.
            string expected = Tr.Load(cases[i].Code).Text("Click to start");
            Assert.True(shown[i].Contains(expected), $"{cases[i].Lang}: no '{expected}' among {string.Join(" | ", shown[i])}");
            if (cases[i].Code != "en") Assert.DoesNotContain("Click to start", shown[i]);
        }
    }

    [Fact]
    public void ALanguageChosenInTheSettingsOutlastsTheSystemsLanguage()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "the locale comes from LANG on Linux only");
        using var root = new TempFolder();
        string dir = root.File("data");
        Directory.CreateDirectory(dir);
        // Polish in the settings against a German locale: the file must be there before the start,
        // and only it can bring the Polish label.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"Language\": \"pl\" }\n");
        var shown = Labels("de_DE.UTF-8", dir, root.File("labels.txt"));
        Assert.Contains(Tr.Load("pl").Text("Click to start"), shown);
    }
}
