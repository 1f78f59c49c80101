/*
 * Checks the embedded language catalogues against the template, the source code's lookups against
 * the same template, and the way Tr and Catalog pick a language, a text and a plural form.
 * Resource loads and parses a catalogue, and entries are matched by their Key. The source scan
 * finds its files by climbing from the test binaries to the solution, so it must run inside a
 * checkout. The last tests need neither files nor the real environment: they pass in their own
 * variables and a small catalogue.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Util;

/// <summary>
/// The catalogues of the languages against their template: every language has every text of the
/// template, with every plural form its language has, and the same placeholders as the English.
/// Texts the code looks up that the template lacks (written after the catalogues were last brought
/// up to date) show in English: a test lists them without failing, until tools/lang/update-catalogues.py
/// adds them to the template, from when on every language must have them.
/// </summary>
public class CataloguesTests
{
    /// <summary>
    /// Taken from the game's own list, so a language added there is tested at once and needs an
    /// embedded .po file under its code. English is left out because the template's ids are already
    /// the English texts.
    /// </summary>
    public static TheoryData<string> Translated => new(Tr.Languages.Where(l => l.Code != "en").Select(l => l.Code));

    /// <summary>
    /// A resource that is not embedded comes back as null, which becomes an exception naming the
    /// missing catalogue.
    /// </summary>
    private static PoFile Resource(string name)
    {
        using var stream = typeof(Tr).Assembly.GetManifestResourceStream("lang/" + name) ?? throw new FileNotFoundException(name);
        using var reader = new StreamReader(stream);
        return PoFile.Parse(reader.ReadToEnd());
    }

    /// <summary>
    /// Matches numbered placeholders with their alignment or format, such as {0} or {0:F1}. The
    /// format is part of the match, so {0:F1} and {0:F2} count as different.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+(?:[,:][^}]*)?\}", RegexOptions.Compiled);

    /// <summary>
    /// Reduces a text to a sorted set, so a translation may reorder or repeat placeholders: "{1} of
    /// {0}, {1}" gives {0} and {1}.
    /// </summary>
    private static string[] Placeholders(string s) => Placeholder.Matches(s).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [MemberData(nameof(Translated))]
    public void EveryLanguageHasEveryTextWithItsPlaceholdersAndPluralForms(string code)
    {
        var template = Resource("chowdown.pot");
        var po = Resource(code + ".po");
        Assert.Equal(code, po.Language);
        Assert.Equal(PluralRules.Count(code), po.PluralCount);
        // Throws on a repeated key, so a catalogue holding the same entry twice fails here.
        var translated = po.Entries.ToDictionary(e => e.Key);
        // Problems are gathered instead of asserted one by one, so a single run lists everything
        // wrong with a language.
        var problems = new List<string>();
        foreach (var e in template.Entries)
        {
            if (!translated.TryGetValue(e.Key, out var t))
            {
                problems.Add($"missing: {e.Id}");
                continue;
            }
            // A text without a plural needs exactly one string; one with a plural needs as many as
            // the language has forms, none of them empty.
            int forms = e.IdPlural is null ? 1 : PluralRules.Count(code);
            if (t.Strings.Count != forms || t.Strings.Any(s => s.Length == 0))
            {
                problems.Add($"untranslated: {e.Id}");
                continue;
            }
            // Singular and plural are joined, so a placeholder found in only one of them still
            // counts as English.
            var english = Placeholders(e.Id + e.IdPlural);
            // A plain text must have exactly the English placeholders. A plural form may drop
            // some, as when a singular spells out "one" instead of {0}, but one that the English
            // lacks is reported in either case.
            foreach (var s in t.Strings)
                if (!english.SequenceEqual(Placeholders(s)) && !(e.IdPlural is not null && Placeholders(s).All(english.Contains)))
                    problems.Add($"placeholders of '{e.Id}' differ: '{s}'");
        }
        // The other direction: entries left in a catalogue after their text went from the
        // template.
        foreach (var e in po.Entries)
            if (!template.Entries.Any(t => t.Key == e.Key)) problems.Add($"not in the template: {e.Id}");
        Assert.True(problems.Count == 0, $"{code}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void EveryTextOfTheTemplateSaysWhereItShowsAndItsRoom()
    {
        var template = Resource("chowdown.pot");
        // Assert.All passes on an empty list, so this floor keeps a template that failed to load
        // properly from passing.
        Assert.True(template.Entries.Count > 150);
        Assert.All(template.Entries, e => Assert.False(string.IsNullOrWhiteSpace(e.Notes), $"'{e.Id}' has no note"));
    }

    /// <summary>Texts looked up in the code but not in the template: they show in English everywhere.</summary>
    [Fact]
    public void TextsNewerThanTheCataloguesAreListed()
    {
        var template = Resource("chowdown.pot").Entries.Select(e => e.Key).ToHashSet();
        string src = Path.Combine(RepositoryRoot(), "src", "Game");
        // The first alternative puts the string literal in group 2; the second, for Tr.C, puts its
        // two literals in groups 3 and 4. Escaped quotes inside a literal are allowed. Only an
        // ordinary literal as the first argument is seen, not a variable or a verbatim or
        // interpolated string.
        var call = new Regex(@"Tr\.(T|N|F|P|Name)\(\s*""((?:[^""\\]|\\.)*)""|Tr\.C\(\s*""((?:[^""\\]|\\.)*)""\s*,\s*""((?:[^""\\]|\\.)*)""");
        var found = new SortedSet<string>(StringComparer.Ordinal);
        int seen = 0;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in call.Matches(File.ReadAllText(file)))
            {
                seen++;
                // The source holds escapes such as \n as two characters, so they are turned into
                // the real character before the comparison with the parsed keys.
                string key = m.Groups[3].Success ? PoFile.KeyOf(Regex.Unescape(m.Groups[3].Value), Regex.Unescape(m.Groups[4].Value)) : Regex.Unescape(m.Groups[2].Value);
                if (!template.Contains(key)) found.Add($"{Path.GetRelativePath(src, file)}: {key}");
            }
        // If the lookup methods were renamed, the pattern would match nothing and the list would
        // be empty; this count of matches, repeats included, catches that.
        Assert.True(seen > 150, $"only {seen} looked-up texts found: has the lookup's name changed?");
        Assert.SkipWhen(found.Count > 0, "in English only until tools/lang/update-catalogues.py runs:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// The parent of the file system's root is null, which ends the climb and leads to the
    /// exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chowdown.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository holding Chowdown.sln");
    }

    /// <summary>
    /// The cases cover underscore and hyphen forms, and encodings, modifiers and script tags that
    /// must not matter. Portuguese of either country maps to pt_BR, and a language without a
    /// catalogue, such as Dutch, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr_CA", "fr")]
    [InlineData("pt_BR.UTF-8", "pt_BR")]
    [InlineData("pt_PT.UTF-8", "pt_BR")]
    [InlineData("zh_CN.GB18030", "zh_CN")]
    [InlineData("zh-Hans-CN", "zh_CN")]
    [InlineData("ja-JP", "ja")]
    [InlineData("ko_KR.UTF-8", "ko")]
    [InlineData("ru_RU@latin", "ru")]
    [InlineData("tr", "tr")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("nl_NL.UTF-8", "en")]
    [InlineData("", "en")]
    [InlineData("  ", "en")]
    public void TheSystemsLanguageMapsToOneTheGameSpeaksOrToEnglish(string system, string expected) =>
        Assert.Equal(expected, Tr.Resolve(system));

    [Fact]
    public void OnLinuxTheMessagesLanguageComesFromLcAllThenLcMessagesThenLang()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "the environment's locale is how Linux says it");
        var env = new Dictionary<string, string> { ["LANG"] = "de_DE.UTF-8", ["LC_MESSAGES"] = "ja_JP.UTF-8" };
        // The variables are read through a delegate, so the test leaves the process's environment
        // alone; a name missing from the dictionary gives null, like an unset variable.
        Assert.Equal("ja_JP.UTF-8", Tr.SystemLanguage(k => env.GetValueOrDefault(k), System.Globalization.CultureInfo.InvariantCulture));
        // The other two stay set, so this shows that LC_ALL wins over both.
        env["LC_ALL"] = "ru_RU.UTF-8";
        Assert.Equal("ru_RU.UTF-8", Tr.SystemLanguage(k => env.GetValueOrDefault(k), System.Globalization.CultureInfo.InvariantCulture));
        env.Clear();
        Assert.Equal("", Tr.SystemLanguage(k => env.GetValueOrDefault(k), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ATextACatalogueLacksShowsInEnglishAndPluralsTakeTheLanguagesForm()
    {
        var ru = new Catalog("ru", PoFile.Parse("""
            msgid "+{0} point"
            msgid_plural "+{0} points"
            msgstr[0] "+{0} очко"
            msgstr[1] "+{0} очка"
            msgstr[2] "+{0} очков"

            msgid "Empty"
            msgstr ""
            """));
        Assert.Equal("Not there", ru.Text("Not there"));
        Assert.Equal("Empty", ru.Text("Empty"));
        // Russian uses the first form for 1 and 21 but not 11, the second for 3, and the third for
        // 5, 11 and 112.
        Assert.Equal(new[] { "+{0} очко", "+{0} очка", "+{0} очков", "+{0} очков", "+{0} очко", "+{0} очков" },
            new long[] { 1, 3, 5, 11, 21, 112 }.Select(n => ru.Plural("+{0} point", "+{0} points", n)).ToArray());
        // The catalogue has no such entry, so the English rule applies and 2 takes the plural.
        Assert.Equal("lost ones", ru.Plural("lost one", "lost ones", 2));
    }
}
