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
    /// every frame: the text is formatted on the stack and a new string made only when it changes.
    /// </summary>
    public static void ShowF2(Text label, float value, string suffix = "") => Show(label, value, "F2", suffix);

    /// <summary>Shows the value rounded to a whole number on the label, as <see cref="ShowF2"/> does.</summary>
    public static void ShowF0(Text label, float value) => Show(label, value, "F0", "");

    private static void Show(Text label, float value, string format, string suffix)
    {
        Span<char> buffer = stackalloc char[64];
        if (!value.TryFormat(buffer, out int n, format, CultureInfo.CurrentCulture) || n + suffix.Length > buffer.Length)
        {
            string whole = value.ToString(format, CultureInfo.CurrentCulture) + suffix;
            if (whole != label.Content) label.Content = whole;
            return;
        }
        suffix.AsSpan().CopyTo(buffer[n..]);
        var text = buffer[..(n + suffix.Length)];
        if (!text.SequenceEqual(label.Content)) label.Content = new string(text);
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
}
