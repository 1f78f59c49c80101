/*
 * Checks the font files beside the test program against the characters the game's texts use. The
 * theory pairs each language with its font file, gathers the characters its texts need and looks
 * them up in the set that Cmap reads straight from the font's bytes. A separate test covers the
 * language names that are drawn from the Japanese font.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;

namespace Chowdown.Desktop.Tests.UI;

/// <summary>
/// The fonts the game ships against the texts: DejaVu Sans has every character of the Latin,
/// Greek and Cyrillic languages, and each cut-down CJK font every character of its language and
/// the names in the list of languages (a catalogue changed without tools/subset-fonts.sh shows here).
/// </summary>
public class ShippedFontsTests
{
    /// <summary>
    /// A language without a script font of its own is checked against DejaVu Sans.
    /// </summary>
    public static TheoryData<string, string> FontOfEachLanguage => new(Tr.Languages.Select(l =>
        (l.Code, FontFaces.ScriptFont(l.Code) is { } script ? script + "-Regular.otf" : "DejaVuSans.ttf")));

    [Theory]
    [MemberData(nameof(FontOfEachLanguage))]
    public void EveryCharacterOfALanguagesTextsIsInItsFont(string language, string file)
    {
        // Each replacement fits one naming pattern and leaves the other alone: a name ending in
        // -Regular.otf becomes -Bold.otf, and DejaVuSans.ttf becomes DejaVuSans-Bold.ttf.
        foreach (string weight in new[] { file, file.Replace("-Regular", "-Bold", StringComparison.Ordinal).Replace("Sans.ttf", "Sans-Bold.ttf", StringComparison.Ordinal) })
        {
            var mapped = Cmap(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", weight)));
            string needed = Tr.Load(language).Characters + "Click to start0123456789+-%.,:!?()/";
            // The Latin languages draw the list's CJK names from the Japanese font.
            if (FontFaces.ScriptFont(language) is not null) needed += string.Concat(Tr.Languages.Select(l => l.Name));
            // Line breaks and other control characters are laid out, not drawn, so they need no
            // glyph.
            var missing = needed.Where(c => c >= ' ' && c != '\n' && !mapped.Contains(c)).Distinct().ToArray();
            Assert.True(missing.Length == 0, $"{weight} lacks {missing.Length} characters of {language}: {new string(missing)}");
        }
    }

    [Fact]
    public void TheJapaneseFontHasTheCjkNamesTheLatinLanguagesList()
    {
        var mapped = Cmap(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", "NotoSansCJKjp-Regular.otf")));
        // U+2E80 is where the CJK blocks begin; Latin, Greek and Cyrillic letters lie below it and
        // are not asked of this font.
        Assert.All(string.Concat(Tr.Languages.Select(l => l.Name)).Where(c => c >= '\u2E80'), c => Assert.Contains(c, mapped));
    }

    /// <summary>The characters of an OpenType font's Unicode cmap subtable (format 4, or 12 for all planes).</summary>
    private static HashSet<int> Cmap(byte[] font)
    {
        // OpenType numbers are big-endian, so the high byte comes first.
        int U16(int at) => font[at] << 8 | font[at + 1];
        long U32(int at) => (long)U16(at) << 16 | (uint)U16(at + 2);
        int tables = U16(4), cmap = -1;
        // The table directory follows a 12-byte header in records of 16 bytes: a four-letter tag,
        // then the table's offset 8 bytes in.
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == "cmap") cmap = (int)U32(12 + 16 * i + 8);
        Assert.True(cmap >= 0, "no cmap table");
        var chars = new HashSet<int>();
        int subtables = U16(cmap + 2);
        for (int s = 0; s < subtables; s++)
        {
            int platform = U16(cmap + 4 + 8 * s), encoding = U16(cmap + 4 + 8 * s + 2);
            // The offset counts from the start of the cmap table, not of the file.
            int at = cmap + (int)U32(cmap + 4 + 8 * s + 4);
            if (platform != 3 && platform != 0) continue;
            int format = U16(at);
            if (format == 4)
            {
                int segments = U16(at + 6) / 2;
                // Four parallel arrays follow one another, one entry per segment; the extra 2
                // skips a padding word after the end codes.
                int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
                for (int k = 0; k < segments; k++)
                {
                    int end = U16(ends + 2 * k), start = U16(starts + 2 * k), delta = U16(deltas + 2 * k), offset = U16(offsets + 2 * k);
                    // U+FFFF is left out because it only marks the closing segment.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // Without an offset the glyph is the code plus delta modulo 65536: 0x41 +
                        // 0xFFE2 gives 0x23. Otherwise the offset counts from its own place in the
                        // array.
                        int glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * k + offset + 2 * (c - start));
                        // Glyph 0 is the missing-glyph box, so a code that maps to it doesn't
                        // count as covered.
                        if (glyph != 0 && (offset == 0 || ((glyph + delta) & 0xFFFF) != 0)) chars.Add(c);
                    }
                }
            }
            else if (format == 12 && encoding is 10 or 4)
            {
                // Groups of 12 bytes start at 16: first code, last code and first glyph. Only the
                // codes are read.
                long groups = U32(at + 12);
                for (int g = 0; g < groups; g++)
                    for (long c = U32(at + 16 + 12 * g); c <= U32(at + 16 + 12 * g + 4); c++) chars.Add((int)c);
            }
        }
        return chars;
    }
}
