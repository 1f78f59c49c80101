/*
 * Checks the reading of gettext message catalogues and the choice of plural form per language.
 * Catalogue text goes through PoFile.Parse, and the tests compare the resulting header values and
 * entries, or the line named in the FormatException. The plural test calls PluralRules directly
 * with a language code and a count, so it needs no catalogue. The tests share no state.
 */
using System;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Engine.Tests.Localization;

public class PoFileTests
{
    [Fact]
    public void ReadsContextsPluralsNotesEscapesAndContinuedStrings()
    {
        // In a raw string a backslash stays a backslash, so the parser itself must turn \n, \" and
        // \\ into characters.
        var po = PoFile.Parse("""
            # translator's comment
            msgid ""
            msgstr ""
            "Language: pl\n"
            "Plural-Forms: nplurals=3; plural=(n==1 ? 0 : 1);\n"

            #. Where it shows: 300x40 units.
            #, csharp-format
            msgctxt "card"
            msgid "Max"
            msgstr "Maks."

            #. The second note.
            msgid ""
            "Two\n"
            "lines with \"quotes\" and \\"
            msgstr "Dwie\nlinie"

            msgid "{0} coin"
            msgid_plural "{0} coins"
            msgstr[0] "{0} moneta"
            msgstr[1] "{0} monety"
            msgstr[2] "{0} monet"

            #~ msgid "gone"
            #~ msgstr "weg"
            """);
        Assert.Equal("pl", po.Language);
        Assert.Equal(3, po.PluralCount);
        // Neither the header (empty msgid) nor the obsolete #~ entry counts, which leaves Max, Two
        // lines and coin.
        Assert.Equal(3, po.Entries.Count);
        var max = po.Entries[0];
        Assert.Equal(("card", "Max", "Maks.", "Where it shows: 300x40 units.", "csharp-format"), (max.Context, max.Id, max.Strings[0], max.Notes, max.Flags));
        Assert.Equal("card\u0004Max", max.Key);
        Assert.Equal("Two\nlines with \"quotes\" and \\", po.Entries[1].Id);
        Assert.Equal("Dwie\nlinie", po.Entries[1].Strings[0]);
        Assert.Equal(new[] { "{0} moneta", "{0} monety", "{0} monet" }, po.Entries[2].Strings);
        Assert.Equal("{0} coins", po.Entries[2].IdPlural);
    }

    /// <summary>
    /// In order: an unclosed quote, an unknown escape, a misspelt keyword, and a string with no
    /// keyword before it. Lines count from 1.
    /// </summary>
    [Theory]
    [InlineData("msgid \"a\"\nmsgstr \"b", 2)]
    [InlineData("msgid \"a\"\nmsgstr \"\\q\"", 2)]
    [InlineData("msgid \"a\"\nmsgsrt \"b\"", 2)]
    [InlineData("\"stray\"", 1)]
    public void ADamagedCatalogueSaysWhichLine(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => PoFile.Parse(text));
        Assert.StartsWith($"line {line}:", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Russian and Polish part at 21: form 0 in ru, but 2 in pl. The teens 11 to 14 take form 2
    /// despite their last digit.
    /// </summary>
    [Theory]
    [InlineData("en", new long[] { 0, 1, 2, 5, 21 }, new[] { 1, 0, 1, 1, 1 })]
    [InlineData("fr", new long[] { 0, 1, 2, 5, 21 }, new[] { 0, 0, 1, 1, 1 })]
    [InlineData("pt_BR", new long[] { 0, 1, 2 }, new[] { 0, 0, 1 })]
    [InlineData("ru", new long[] { 1, 2, 4, 5, 11, 12, 14, 21, 22, 25, 101, 111, 1_000_000 }, new[] { 0, 1, 1, 2, 2, 2, 2, 0, 1, 2, 0, 2, 2 })]
    [InlineData("pl", new long[] { 1, 2, 4, 5, 12, 21, 22, 25, 102, 112 }, new[] { 0, 1, 1, 2, 2, 2, 1, 2, 1, 2 })]
    [InlineData("ja", new long[] { 0, 1, 2, 1000 }, new[] { 0, 0, 0, 0 })]
    [InlineData("zh_CN", new long[] { 1, 2 }, new[] { 0, 0 })]
    public void PluralFormsFollowEachLanguagesRule(string language, long[] counts, int[] forms)
    {
        for (int i = 0; i < counts.Length; i++) Assert.True(forms[i] == PluralRules.Index(language, counts[i]), $"{language} {counts[i]}");
        // The largest count must still give a valid form; narrowed to int it would become -1.
        Assert.InRange(PluralRules.Index(language, long.MaxValue), 0, PluralRules.Count(language) - 1);
    }
}
