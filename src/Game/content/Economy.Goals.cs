using System;

/// <summary>
/// The goals after the authored steps: the points track goes on past "Legend" by a formula, each
/// step a quarter more points a bite for 30% more coins than the last, so a step takes a little
/// longer to earn than the one before (from about a minute to about twenty over ten hours of good
/// play). A finished level pays at least its authored bonus, and more as the level and the
/// multiplier grow.
/// </summary>
public static partial class Economy
{
    /// <summary>Steps of the points track after its authored ones: many more than ten hours of play buys.</summary>
    public const int StepsPastLegend = 150;

    /// <summary>The first step after the authored ones costs this; each further one costs this much more.</summary>
    public const float FirstPricePastLegend = 12000f, PriceGrowthPastLegend = 1.3f;

    /// <summary>Each step after the authored ones multiplies the points of a bite by this much.</summary>
    public const float MultiplierGrowthPastLegend = 1.25f;

    /// <summary>Coins a finished level pays at least, per level number and point of the bite multiplier.</summary>
    public const float BonusPerLevelAndMultiplier = 40f;

    /// <summary>The authored track followed by <see cref="StepsPastLegend"/> steps from the formula, named after its last.</summary>
    private static Track PastLegend(Track authored)
    {
        int n = authored.Prices.Length, total = n + StepsPastLegend;
        var names = new string[total];
        var prices = new float[total];
        var shown = new float[total];
        var actual = new float[total + 1];
        Array.Copy(authored.StepNames, names, n);
        Array.Copy(authored.Prices, prices, n);
        Array.Copy(authored.ShownValues, shown, n);
        Array.Copy(authored.ActualValues, actual, n + 1);
        string last = authored.StepNames[^1];
        double price = FirstPricePastLegend, multiplier = authored.ActualValues[^1];
        for (int i = n; i < total; i++)
        {
            names[i] = last + " " + (i - n + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            prices[i] = Round(price, 3);
            shown[i] = shown[i - 1] + 1;
            multiplier *= MultiplierGrowthPastLegend;
            // Two significant digits read well on the card ("5 > 6.2"), and stay above the last.
            actual[i + 1] = MathF.Max(Round(multiplier, 2), actual[i] + 0.1f);
            price *= PriceGrowthPastLegend;
        }
        return authored with { StepNames = names, Prices = prices, ShownValues = shown, ActualValues = actual };
    }

    private static float Round(double value, int digits)
    {
        if (value <= 0) return (float)value;
        double scale = Math.Pow(10, Math.Floor(Math.Log10(value)) + 1 - digits);
        return (float)(Math.Round(value / scale) * scale);
    }
}
