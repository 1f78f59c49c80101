using System.Globalization;

/// <summary>The number formats shown to the player, all in the device's number format.</summary>
public static class NumberFormat
{
    /// <summary>No decimals: the value rounded to a whole number.</summary>
    public static string F0(float value) => value.ToString("F0", CultureInfo.CurrentCulture);

    /// <summary>One decimal.</summary>
    public static string F1(float value) => value.ToString("F1", CultureInfo.CurrentCulture);

    /// <summary>Two decimals.</summary>
    public static string F2(float value) => value.ToString("F2", CultureInfo.CurrentCulture);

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
