using System;
using System.Collections.Generic;
using System.Text;

namespace Chowdown.Engine;

/// <summary>
/// The texts of one language, looked up by their English text (and context), with gettext's plural
/// forms. A text the catalogue lacks, or has left empty, comes back in English.
/// </summary>
public sealed class Catalog
{
    private readonly Dictionary<string, string[]> texts = new(StringComparer.Ordinal);

    /// <summary>The language's code ("de", "pt_BR"); "en" for the English catalogue, which holds nothing.</summary>
    public string Language { get; }

    /// <summary>Every character the catalogue's translations use, each once, in order of first use.</summary>
    public string Characters { get; }

    public Catalog(string language, PoFile? file = null)
    {
        Language = language;
        var seen = new HashSet<char>();
        var chars = new StringBuilder();
        if (file is null)
        {
            Characters = "";
            return;
        }
        foreach (var e in file.Entries)
        {
            if (e.Strings.Count == 0 || e.Strings.TrueForAllEmpty()) continue;
            var forms = new string[e.Strings.Count];
            for (int i = 0; i < forms.Length; i++)
            {
                forms[i] = e.Strings[i];
                foreach (char c in forms[i])
                    if (seen.Add(c)) chars.Append(c);
            }
            texts[e.Key] = forms;
        }
        Characters = chars.ToString();
    }

    public int Count => texts.Count;

    /// <summary>The text in this language; the English text when it has none.</summary>
    public string Text(string english, string? context = null)
    {
        if (texts.Count == 0) return english;
        return texts.TryGetValue(context is null ? english : PoFile.KeyOf(context, english), out var forms) && forms[0].Length > 0
            ? forms[0] : english;
    }

    /// <summary>The form of the text for a count: English's one or other, else the language's own form.</summary>
    public string Plural(string one, string other, long count, string? context = null)
    {
        if (texts.TryGetValue(context is null ? one : PoFile.KeyOf(context, one), out var forms))
        {
            int i = Math.Min(PluralRules.Index(Language, count), forms.Length - 1);
            if (forms[i].Length > 0) return forms[i];
        }
        return count == 1 ? one : other;
    }
}

internal static class EntryStrings
{
    public static bool TrueForAllEmpty(this IReadOnlyList<string> list)
    {
        foreach (var s in list)
            if (s.Length > 0) return false;
        return true;
    }
}
