/*
 * Turns gettext catalogue text into entries that can be looked up by context and English text.
 * PoFile.Parse walks the lines once, gathering one entry's parts in local state; a blank line, a
 * comment or keyword that starts the next entry, or the end of the text closes it into a PoEntry.
 * The entry with an empty id and no context is the header, which only supplies the language and
 * plural count. Catalog then copies the translations under PoEntry.Key, and its lookups must build
 * their keys through the same PoFile.KeyOf. A malformed line ends the whole parse with a
 * FormatException.
 */
using System;
using System.Collections.Generic;
using System.Text;

namespace Chowdown.Engine;

/// <summary>One entry of a gettext catalogue: its text, its plural, its translations and the notes for translators.</summary>
public sealed record PoEntry(string? Context, string Id, string? IdPlural, IReadOnlyList<string> Strings, string Notes, string Flags)
{
    /// <summary>The entry's key in a catalogue: the context and the text, as gettext joins them.</summary>
    public string Key => PoFile.KeyOf(Context, Id);
}

/// <summary>
/// Reads gettext .po and .pot files: msgctxt, msgid, msgid_plural, msgstr and msgstr[n], with their
/// escapes and continuation lines, the translators' notes ("#.") and flags ("#,"), and the header's
/// Plural-Forms. Entries marked obsolete ("#~") are left out.
/// </summary>
public sealed class PoFile
{
    /// <summary>
    /// In file order, without the header entry; a repeated key stays here as separate entries.
    /// </summary>
    public IReadOnlyList<PoEntry> Entries { get; }

    /// <summary>The header's nplurals; 0 when the header gives none.</summary>
    public int PluralCount { get; }

    /// <summary>The header's Language, as written.</summary>
    public string Language { get; }

    private PoFile(List<PoEntry> entries, int plurals, string language)
    {
        Entries = entries;
        PluralCount = plurals;
        Language = language;
    }

    /// <summary>gettext's key of an entry with a context: context, EOT, text.</summary>
    public static string KeyOf(string? context, string id) => context is null ? id : context + "\u0004" + id;

    /// <summary>Parses a catalogue; a line it can't read throws a <see cref="FormatException"/> naming its number.</summary>
    public static PoFile Parse(string text)
    {
        var entries = new List<PoEntry>();
        string? context = null, id = null, idPlural = null;
        // Keyed by plural index, so the msgstr[n] lines of an entry may come in any order.
        var strings = new SortedDictionary<int, string>();
        var notes = new StringBuilder();
        var flags = new StringBuilder();
        // Which field the following quoted lines continue: 0 ctxt, 1 id, 2 plural, 3+n msgstr[n].
        int field = -1;
        PoEntry? header = null;

        // Closes the entry being gathered and resets the state for the next. With no msgid yet it
        // stores nothing but still clears, so notes cut off from their entry by a blank line are
        // dropped.
        void Finish()
        {
            if (id is not null)
            {
                var list = new List<string>();
                // Stops at the first missing index, so the list has no holes: forms 0, 1 and 3
                // give a list of two.
                for (int i = 0; strings.ContainsKey(i); i++) list.Add(strings[i]);
                var entry = new PoEntry(context, id, idPlural, list, notes.ToString().TrimEnd('\n'), flags.ToString().Trim());
                // An empty msgctxt is not null, so an empty id under it is an ordinary entry. If
                // several headers occur, the last one counts.
                if (id.Length == 0 && context is null) header = entry;
                else entries.Add(entry);
            }
            context = id = idPlural = null;
            strings.Clear();
            notes.Clear();
            flags.Clear();
            field = -1;
        }

        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            try
            {
                if (line.Length == 0)
                {
                    Finish();
                    continue;
                }
                // Tested before the general comment case, so an obsolete line neither closes the
                // open entry nor adds to its notes.
                if (line.StartsWith("#~", StringComparison.Ordinal)) continue;
                if (line.StartsWith('#'))
                {
                    // A comment after the strings starts the next entry.
                    if (field >= 0) Finish();
                    if (line.StartsWith("#.", StringComparison.Ordinal)) notes.Append(line[2..].Trim()).Append('\n');
                    else if (line.StartsWith("#,", StringComparison.Ordinal)) flags.Append(' ').Append(line[2..].Trim());
                    continue;
                }
                if (line.StartsWith('"'))
                {
                    string more = Unquote(line);
                    switch (field)
                    {
                        case 0: context += more; break;
                        case 1: id += more; break;
                        case 2: idPlural += more; break;
                        // The keyword line has already stored this index, so the lookup finds a
                        // string to extend.
                        case >= 3: strings[field - 3] += more; break;
                        default: throw new FormatException("a string with no keyword before it");
                    }
                    continue;
                }
                int space = line.IndexOf(' ');
                if (space < 0) throw new FormatException("a keyword without a string");
                string keyword = line[..space];
                string value = Unquote(line[(space + 1)..].Trim());
                if (keyword == "msgctxt")
                {
                    // A context opens an entry, so whatever field came before belongs to the
                    // previous one.
                    if (field >= 0) Finish();
                    context = value;
                    field = 0;
                }
                else if (keyword == "msgid")
                {
                    // Field 0 means a msgctxt has just been read, and this msgid belongs with it;
                    // closing there would lose the context.
                    if (field >= 1) Finish();
                    id = value;
                    field = 1;
                }
                else if (keyword == "msgid_plural")
                {
                    idPlural = value;
                    field = 2;
                }
                else if (keyword == "msgstr")
                {
                    strings[0] = value;
                    field = 3;
                }
                else if (keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']')
                    && int.TryParse(keyword.AsSpan(7, keyword.Length - 8), out int index) && index is >= 0 and < 10)
                {
                    strings[index] = value;
                    field = 3 + index;
                }
                else throw new FormatException($"unknown keyword {keyword}");
            }
            catch (FormatException e)
            {
                // Lines are counted from 1 here, and the inner exception keeps the original
                // position in the code.
                throw new FormatException($"line {n + 1}: {e.Message}", e);
            }
        }
        // The last entry may have no blank line after it to close it.
        Finish();

        int plurals = 0;
        string language = "";
        if (header is { Strings.Count: > 0 })
            foreach (var h in header.Strings[0].Split('\n'))
            {
                // The colon is part of the match, so a Language-Team line is not taken for the
                // language.
                if (h.StartsWith("Language:", StringComparison.OrdinalIgnoreCase)) language = h[9..].Trim();
                int at = h.IndexOf("nplurals=", StringComparison.Ordinal);
                if (h.StartsWith("Plural-Forms:", StringComparison.OrdinalIgnoreCase) && at >= 0)
                {
                    int end = at + 9;
                    while (end < h.Length && char.IsAsciiDigit(h[end])) end++;
                    // In "Plural-Forms: nplurals=2; plural=(n != 1);" at is 14, the digits span 23
                    // to 24, and plurals becomes 2. With no digits, or a number too large for an
                    // int, TryParse sets 0.
                    int.TryParse(h.AsSpan(at + 9, end - at - 9), out plurals);
                }
            }
        return new PoFile(entries, plurals, language);
    }

    private static string Unquote(string s)
    {
        // The length check comes first because a lone quote would otherwise pass as both the
        // opening and the closing one.
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"') throw new FormatException("a string not in quotes");
        var sb = new StringBuilder(s.Length);
        for (int i = 1; i < s.Length - 1; i++)
        {
            char c = s[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // Steps onto the escaped character. Reaching the last index means the backslash stands
            // before the closing quote, leaving the string without an end.
            if (++i >= s.Length - 1) throw new FormatException("a string ending in a backslash");
            sb.Append(s[i] switch
            {
                'n' => '\n',
                't' => '\t',
                '"' => '"',
                '\\' => '\\',
                _ => throw new FormatException($"unknown escape \\{s[i]}"),
            });
        }
        return sb.ToString();
    }
}
