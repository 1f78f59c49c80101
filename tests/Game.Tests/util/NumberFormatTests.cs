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
            Assert.Equal(NumberFormat.F2(value) + suffix, label.Content);

            // A tween's next frames: same text, same string; a new text replaces it.
            string shown = label.Content;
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
        label.Content = "12";
        string shown = label.Content;
        NumberFormat.ShowF0(label, 12.4f);
        Assert.Same(shown, label.Content);
        NumberFormat.ShowF0(label, 12.6f);
        Assert.Equal("13", label.Content);
    }
}
