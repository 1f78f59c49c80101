/*
 * Checks how NumberFormat turns amounts into text, both as returned strings and as written to a
 * label. The Show methods must leave the label's string object in place while the text would read
 * the same, which is why some checks compare references. Tests that depend on the decimal sign run
 * inside Checks.InCulture, which restores the previous culture even when an assertion throws.
 */
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Util;

public class NumberFormatTests
{
    [Theory]
    [InlineData("en-US", 40.016f, " KGS", "40.02 KGS")]
    [InlineData("de-DE", 40.016f, " KGS", "40,02 KGS")]
    [InlineData("en-US", -0.5f, "", "-0.50")]
    // Longer than the formatting buffer.
    [InlineData("en-US", 1f, " kilograms, a suffix that runs on past the sixty-four characters of the buffer",
        "1.00 kilograms, a suffix that runs on past the sixty-four characters of the buffer")]
    public void ShowF2WritesTheSameTextAsTheFormatAndKeepsTheStringWhileItReadsTheSame(string culture, float value, string suffix, string expected)
    {
        Checks.InCulture(culture, () =>
        {
            var label = new SceneObject("Label").AddComponent<Text>();
            NumberFormat.ShowF2(label, value, suffix);
            Assert.Equal(expected, label.Content);
            // Ties the label to F2 as well as to the literal, so the two ways of formatting cannot
            // drift apart.
            Assert.Equal(NumberFormat.F2(value) + suffix, label.Content);

            // A tween's next frames: same text, same string; a new text replaces it.
            string shown = label.Content;
            // Assert.Same fails on a new string with equal text. Adding 0.0001 to 40.016 still
            // reads 40.02, while adding 1 must change it to 41.02.
            NumberFormat.ShowF2(label, value, suffix);
            NumberFormat.ShowF2(label, value + 1e-4f, suffix);
            Assert.Same(shown, label.Content);
            NumberFormat.ShowF2(label, value + 1f, suffix);
            Assert.Equal(NumberFormat.F2(value + 1f) + suffix, label.Content);
        });
    }

    [Fact]
    public void ShowF0RoundsAsF0Does()
    {
        var label = new SceneObject("Label").AddComponent<Text>();
        // The text is set by hand, so keeping it shows that ShowF0 compares with what the label
        // holds now, not with a number it showed earlier.
        label.Content = "12";
        string shown = label.Content;
        NumberFormat.ShowF0(label, 12.4f);
        Assert.Same(shown, label.Content);
        NumberFormat.ShowF0(label, 12.6f);
        Assert.Equal("13", label.Content);
    }

    /// <summary>
    /// The third column is the text of Counter, the fourth that of Short. From a million on, three
    /// digits are kept (1.23M, 12.3M, 123M), and past the named units the exponent form takes over.
    /// </summary>
    [Theory]
    // Below a million the counters keep "k"; where "k" would read 1000.0k, millions start. Every
    // other amount reads as they do from a thousand on, also where "F0" would round up to 1000.
    [InlineData("en-US", 999f, "1.0k", "999")]
    [InlineData("en-US", 999.6f, "1.0k", "1.0k")]
    [InlineData("en-US", 1200f, "1.2k", "1.2k")]
    [InlineData("en-US", 999_900f, "999.9k", "999.9k")]
    [InlineData("en-US", 999_960f, "1.00M", "1.00M")]
    [InlineData("en-US", 1_234_567f, "1.23M", "1.23M")]
    [InlineData("en-US", 12_345_678f, "12.3M", "12.3M")]
    [InlineData("en-US", 123_456_789f, "123M", "123M")]
    [InlineData("en-US", 999_600_000f, "1.00B", "1.00B")]
    [InlineData("en-US", 4.56e9f, "4.56B", "4.56B")]
    [InlineData("en-US", 7.89e12f, "7.89T", "7.89T")]
    [InlineData("en-US", 3.21e15f, "3.21Qa", "3.21Qa")]
    [InlineData("en-US", -2.5e6f, "-2.50M", "-2.50M")]
    [InlineData("en-US", 1e36f, "1.00E+36", "1.00E+36")]
    [InlineData("de-DE", 1_234_567f, "1,23M", "1,23M")]
    [InlineData("de-DE", 1200f, "1,2k", "1,2k")]
    public void LargeNumbersShowMillionsBillionsAndOn(string culture, float value, string counter, string whole)
    {
        Checks.InCulture(culture, () =>
        {
            // Counter is checked only from a thousand up, so the third column goes unused in the
            // rows for 999, 999.6 and -2.5 million.
            if (value >= 1000f) Assert.Equal(counter, NumberFormat.Counter(value));
            Assert.Equal(whole, NumberFormat.Short(value));
            var label = new SceneObject("Label").AddComponent<Text>();
            NumberFormat.ShowF2(label, value, " KGS");
            // ShowF2 shortens only from NumberFormat.Million on, in either direction. Below that
            // it keeps two decimals, so 1200 shows as 1200.00 KGS where Short gives 1.2k.
            Assert.Equal(value >= NumberFormat.Million || value <= -NumberFormat.Million ? whole + " KGS" : NumberFormat.F2(value) + " KGS", label.Content);
        });
    }
}
