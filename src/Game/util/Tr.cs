using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO;
using System.Linq;
using Chowdown.Engine;

/// <summary>
/// The player's language and the game's texts in it. A text is looked up by its English words at
/// the place it is shown (<see cref="T"/>, with numbers <see cref="F"/>, with a count <see cref="P"/>);
/// the catalogues are the gettext files under content/lang, one per language, and a text a catalogue
/// lacks shows in English. The language is the player's choice in the settings; until there is
/// one, the system's; one the game has no texts for falls back to English.
/// </summary>
public static class Tr
{
    /// <summary>A language the game speaks: its catalogue's code and its name in itself.</summary>
    public sealed record Language(string Code, string Name);

    /// <summary>English first: the texts as written, and the fallback.</summary>
    public static readonly Language[] Languages =
    {
        new("en", "English"), new("de", "Deutsch"), new("fr", "Français"), new("es", "Español"),
        new("pt_BR", "Português (Brasil)"), new("it", "Italiano"), new("pl", "Polski"), new("ru", "Русский"),
        new("tr", "Türkçe"), new("ja", "日本語"), new("zh_CN", "简体中文"), new("ko", "한국어"),
    };

    private static readonly string NameCharacters = string.Concat(Languages.Select(l => l.Name));

    private static readonly ConcurrentDictionary<string, Catalog> catalogues = new(StringComparer.Ordinal);

    /// <summary>The run's language, held in its registry.</summary>
    private sealed class Choice(Catalog catalog)
    {
        public readonly Catalog Catalog = catalog;
    }

    /// <summary>The texts of the run's language; English outside a run.</summary>
    public static Catalog Current
    {
        get
        {
            if (Runtime.CurrentOrNull is null) return English;
            if (RunObjects.Get<Choice>() is { } chosen) return chosen.Catalog;
            string picked = PlayerSettings.Instance.Language;
            return Use(picked.Length > 0 ? picked : Runtime.Current.SystemLanguage);
        }
    }

    private static readonly Catalog English = new("en");

    /// <summary>The code of the run's language.</summary>
    public static string Code => Current.Language;

    /// <summary>The text in the player's language.</summary>
    public static string T(string english) => Current.Text(english);

    /// <summary>The text of this context (one English text with two meanings) in the player's language.</summary>
    public static string C(string context, string english) => Current.Text(english, context);

    /// <summary>
    /// A name in the player's language (a food, an upgrade step), and a step named after another
    /// with its number ("Legend 3") as that name with the number.
    /// </summary>
    public static string Name(string english)
    {
        var catalog = Current;
        if (catalog.Count == 0) return english;
        string found = catalog.Text(english);
        if (!ReferenceEquals(found, english)) return found;
        int space = english.LastIndexOf(' ');
        if (space > 0 && space < english.Length - 1 && int.TryParse(english.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return string.Format(CultureInfo.CurrentCulture, catalog.Text("{0} {1}"), catalog.Text(english[..space]), english[(space + 1)..]);
        return english;
    }

    /// <summary>Marks a text for the catalogues where it is written; it is looked up where it is shown.</summary>
    public static string N(string english) => english;

    /// <summary>The text in the player's language with its {0}, {1}… filled in.</summary>
    public static string F(string english, params object?[] args) => string.Format(CultureInfo.CurrentCulture, Current.Text(english), args);

    /// <summary>The form of the text for the count, with {0}, {1}… filled in.</summary>
    public static string P(string one, string other, long count, params object?[] args) =>
        string.Format(CultureInfo.CurrentCulture, Current.Plural(one, other, count), args);

    /// <summary>
    /// Makes the language the run's (an unknown one falls back to English) and tells the backend
    /// which characters its fonts need. Returns its catalogue.
    /// </summary>
    public static Catalog Use(string language)
    {
        var catalog = Load(Resolve(language));
        Runtime.Current.Registry.Put(new Choice(catalog));
        // The list of languages shows every language's name in its own script.
        Runtime.Current.Display.SetTextLanguage(catalog.Language, catalog.Characters + NameCharacters);
        return catalog;
    }

    /// <summary>
    /// The language the game speaks for a system's setting: a POSIX locale ("pt_BR.UTF-8",
    /// "de_DE@euro"), a BCP 47 tag ("ja-JP") or a code of <see cref="Languages"/>; English for
    /// anything else.
    /// </summary>
    public static string Resolve(string? system)
    {
        if (string.IsNullOrWhiteSpace(system)) return "en";
        string s = system.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@', ':' });
        if (cut >= 0) s = s[..cut];
        s = s.Replace('-', '_');
        string language = (s.Contains('_') ? s[..s.IndexOf('_')] : s).ToLowerInvariant();
        foreach (var l in Languages)
            if (string.Equals(l.Code, s, StringComparison.OrdinalIgnoreCase)) return l.Code;
        return language switch
        {
            "pt" => "pt_BR",
            "zh" => "zh_CN",
            _ => Array.Find(Languages, l => l.Code == language)?.Code ?? "en",
        };
    }

    /// <summary>The system's language: LC_ALL, LC_MESSAGES or LANG on Linux, the user's UI language elsewhere.</summary>
    public static string SystemLanguage(Func<string, string?> env, CultureInfo uiCulture)
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
                if (env(name) is { Length: > 0 } v) return v;
            return "";
        }
        return uiCulture.Name;
    }

    /// <summary>The catalogue of a language the game speaks, read once from the game's own files.</summary>
    public static Catalog Load(string code) => code == "en" ? English : catalogues.GetOrAdd(code, c =>
    {
        using var stream = typeof(Tr).Assembly.GetManifestResourceStream("lang/" + c + ".po");
        if (stream is null) return new Catalog(c);
        using var reader = new StreamReader(stream);
        return new Catalog(c, PoFile.Parse(reader.ReadToEnd()));
    });
}
