namespace Chowdown.Engine;

/// <summary>
/// Which plural form a count takes in a language, numbered as gettext numbers a catalogue's
/// msgstr[n] (the CLDR cardinal rules for whole numbers): one form in Japanese, Chinese and Korean;
/// two in most European languages, French and Brazilian Portuguese counting 0 as singular; three in
/// Russian and Polish (one, few, many).
/// </summary>
public static class PluralRules
{
    /// <summary>How many forms the language has.</summary>
    public static int Count(string language) => Family(language) switch
    {
        PluralFamily.None => 1,
        PluralFamily.Slavic or PluralFamily.Polish => 3,
        _ => 2,
    };

    /// <summary>The form of a whole count: an index into the entry's translations.</summary>
    public static int Index(string language, long n)
    {
        long a = n < 0 ? -n : n;
        long d10 = a % 10, d100 = a % 100;
        return Family(language) switch
        {
            PluralFamily.None => 0,
            PluralFamily.ZeroIsOne => a > 1 ? 1 : 0,
            PluralFamily.Slavic => d10 == 1 && d100 != 11 ? 0 : d10 is >= 2 and <= 4 && (d100 < 12 || d100 > 14) ? 1 : 2,
            PluralFamily.Polish => a == 1 ? 0 : d10 is >= 2 and <= 4 && (d100 < 12 || d100 > 14) ? 1 : 2,
            _ => a == 1 ? 0 : 1,
        };
    }

    private enum PluralFamily { None, OneOther, ZeroIsOne, Slavic, Polish }

    private static PluralFamily Family(string language)
    {
        string l = language.Length >= 2 ? language[..2] : language;
        return l switch
        {
            "ja" or "zh" or "ko" => PluralFamily.None,
            "fr" or "pt" => PluralFamily.ZeroIsOne,
            "ru" or "uk" => PluralFamily.Slavic,
            "pl" => PluralFamily.Polish,
            _ => PluralFamily.OneOther,
        };
    }
}
