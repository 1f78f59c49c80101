/*
 * Opens the real level on a preferences file with out-of-range or non-finite numbers, then bites
 * three times and sells, reading the results back from the labels a player sees. The file must be
 * written before the level starts, or the run would not meet those values.
 */
using System.Globalization;
using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Game;

public class StoredValueTests
{
    private const float PlayX = 270f, PlayY = 560f;

    // Counters show large numbers with a unit ("1.2k", "3.40Qa").
    private static float Shown(string label)
    {
        string text = RealLevel.Label(label).Content;
        string[] units = { "k", "M", "B", "T", "Qa", "Qi", "Sx", "Sp", "Oc", "No", "Dc" };
        // The unit's place gives the power of a thousand: "1.2k" has unit 0, so 1.2 × 1000 = 1200,
        // and "3.40Qa" has unit 4, so 3.4 × 1000^5.
        for (int i = units.Length - 1; i >= 0; i--)
            if (text.EndsWith(units[i], System.StringComparison.Ordinal))
                return float.Parse(text[..^units[i].Length], NumberStyles.Float, CultureInfo.InvariantCulture) * System.MathF.Pow(1000f, i + 1);
        return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("{\"CurrentEatable\": 99}")]
    [InlineData("{\"CurrentEatable\": -5}")]
    [InlineData("{\"Food_CurrentUpgrade\": 50, \"CurrentEatable\": 40}")]
    [InlineData("{\"Food_CurrentUpgrade\": -3, \"Points_CurrentUpgrade\": 2000000000}")]
    [InlineData("{\"EatingPoints\": \"NaN\", \"Cash\": \"Infinity\", \"CurrentFatAmount\": \"-Infinity\", \"BestHeight\": \"NaN\"}")]
    public void HandEditedValuesOutsideTheirTablesStillLetEveryBiteScore(string prefs)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), prefs);
        using (var h = RealLevel.Start(dir))
        {
            h.Tap("Start Panel");
            for (int i = 0; i < 3; i++)
            {
                // The wait comes before each click, so that no bite falls inside the required
                // pause.
                h.StepSeconds(Economy.RequiredWait);
                h.Click(PlayX, PlayY);
            }
            h.StepSeconds(0.6f);
            Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error);
            float points = Shown("Points Text");
            Assert.True(float.IsFinite(points) && points > 0, $"points {points}");

            h.Tap("Sell Button");
            h.StepSeconds(0.6f);
            float cash = Shown("Cash Text");
            // The sale adds the points to a starting cash of 10, so 3 points need at least 12.99
            // here.
            Assert.True(float.IsFinite(cash) && cash >= 10 + points - 0.01f, $"cash {cash}");
            Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error);
        }
    }
}
