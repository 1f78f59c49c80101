using System;
using System.Globalization;
using Chowdown.Engine;

/// <summary>The number formats shown to the player, all in the device's number format.</summary>
public static class NumberFormat
{
    /// <summary>No decimals: the value rounded to a whole number.</summary>
    public static string F0(float value) => value.ToString("F0", CultureInfo.CurrentCulture);

    /// <summary>One decimal.</summary>
    public static string F1(float value) => value.ToString("F1", CultureInfo.CurrentCulture);

    /// <summary>Two decimals.</summary>
    public static string F2(float value) => value.ToString("F2", CultureInfo.CurrentCulture);

    /// <summary>
    /// Shows the value in two decimals followed by suffix on the label ("40.02 KGS"). Tweens call it
    /// every frame: the text is formatted on the stack and copied into the label's own characters,
    /// without a new string.
    /// </summary>
    public static void ShowF2(Text label, float value, string suffix = "") => Show(label, value, "F2", suffix);

    /// <summary>Shows the value rounded to a whole number on the label, as <see cref="ShowF2"/> does.</summary>
    public static void ShowF0(Text label, float value) => Show(label, value, "F0", "");

    /// <summary>Shows <see cref="Short"/> of the value on the label without a new string.</summary>
    public static void ShowWhole(Text label, float value)
    {
        if (MathF.Abs(value) < Thousand) Show(label, value, "F0", "");
        else ShowCounter(label, value);
    }

    /// <summary>Shows <see cref="GeneralOrLarge"/> of the value on the label without a new string.</summary>
    public static void ShowGeneralOrLarge(Text label, float value)
    {
        if (MathF.Abs(value) < Thousand) Show(label, value, "G7", "");
        else ShowCounter(label, value);
    }

    /// <summary>Shows <see cref="Counter"/> of the value on the label without a new string.</summary>
    public static void ShowCounter(Text label, float value)
    {
        if (MathF.Abs(value) < Million) Show(label, value / 1000f, "F1", "k");
        else Show(label, value, "F0", "");
    }

    private static void Show(Text label, float value, string format, string suffix)
    {
        Span<char> buffer = stackalloc char[64];
        bool formatted = MathF.Abs(value) >= Million ? TryLarge(value, buffer, out int n) : value.TryFormat(buffer, out n, format, CultureInfo.CurrentCulture);
        if (!formatted || n + suffix.Length > buffer.Length)
        {
            string whole = (MathF.Abs(value) >= Million ? Large(value) : value.ToString(format, CultureInfo.CurrentCulture)) + suffix;
            if (!label.Characters.SequenceEqual(whole)) label.Content = whole;
            return;
        }
        suffix.AsSpan().CopyTo(buffer[n..]);
        label.SetCharacters(buffer[..(n + suffix.Length)]);
    }

    /// <summary>At least two digits: 1 shows as 01.</summary>
    public static string TwoDigits(int value) => value.ToString("00", CultureInfo.CurrentCulture);

    /// <summary>
    /// The shortest form with at most seven significant digits: 2, 1.5; exponent notation from 1E+07
    /// and below 1E-04.
    /// </summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>Thousands: value / 1000 with one decimal and "k" (1200 shows as 1.2k).</summary>
    public static string Thousands(float value) => F1(value / 1000f) + "k";

    /// <summary>Where the counters leave "k" for "M": also just below, where "k" would round up to "1000.0k".</summary>
    public const float Million = 999_950f;

    // Thousands of a million each: 1.23M, 4.56B, 7.89T, then the short scale on to decillions.
    private static readonly string[] LargeUnits = { "M", "B", "T", "Qa", "Qi", "Sx", "Sp", "Oc", "No", "Dc" };

    /// <summary>
    /// A counter: thousands with "k" below a million, then three significant digits and a unit:
    /// 1.23M, 45.6B, 789T. Beyond the last unit, exponent notation.
    /// </summary>
    public static string Counter(float value) => MathF.Abs(value) < Million ? Thousands(value) : Large(value);

    /// <summary>Where whole numbers leave their digits for thousands with "k": also just below, where "F0" rounds up to 1000.</summary>
    public const float Thousand = 999.5f;

    /// <summary>
    /// The one format of every amount a player reads, as the HUD's counters show it: a whole number
    /// ("F0") below a thousand, then as <see cref="Counter"/> (1.2k, 3.45M, 6.78B): prices, gains,
    /// bonuses, statistics, the away card and the advice after an eat-off.
    /// </summary>
    public static string Short(float value) => MathF.Abs(value) < Thousand ? F0(value) : Counter(value);

    /// <summary>The same as <see cref="Short"/>.</summary>
    public static string Whole(float value) => Short(value);

    /// <summary>The general format below a thousand (1.5, 0.25), then as <see cref="Counter"/>: values that may have decimals.</summary>
    public static string GeneralOrLarge(float value) => MathF.Abs(value) < Thousand ? General(value) : Counter(value);

    private static string Large(float value)
    {
        Span<char> buffer = stackalloc char[64];
        return TryLarge(value, buffer, out int n) ? new string(buffer[..n]) : General(value);
    }

    // Large's text, written into the buffer: labels that count every frame show it without a new string.
    private static bool TryLarge(float value, Span<char> buffer, out int n)
    {
        n = 0;
        if (float.IsNaN(value) || float.IsInfinity(value)) return value.TryFormat(buffer, out n, "G7", CultureInfo.CurrentCulture);
        double v = Math.Abs((double)value);
        int start = 0;
        if (value < 0)
        {
            buffer[0] = '-';
            start = 1;
        }
        double scaled = v / 1e6;
        int unit = 0;
        while (true)
        {
            // Rounded as it will show, so that 999.96M reads 1.00B rather than 1000M.
            string digits = scaled < 9.995 ? "F2" : scaled < 99.95 ? "F1" : "F0";
            double shown = Math.Round(scaled, digits == "F2" ? 2 : digits == "F1" ? 1 : 0, MidpointRounding.AwayFromZero);
            if (shown < 1000 || unit == LargeUnits.Length - 1)
            {
                if (shown >= 1000)
                {
                    bool done = v.TryFormat(buffer[start..], out int e, "0.00E+0", CultureInfo.CurrentCulture);
                    n = start + e;
                    return done;
                }
                if (!shown.TryFormat(buffer[start..], out int written, digits, CultureInfo.CurrentCulture)) return false;
                string u = LargeUnits[unit];
                if (start + written + u.Length > buffer.Length) return false;
                u.AsSpan().CopyTo(buffer[(start + written)..]);
                n = start + written + u.Length;
                return true;
            }
            scaled /= 1000;
            unit++;
        }
    }
}
