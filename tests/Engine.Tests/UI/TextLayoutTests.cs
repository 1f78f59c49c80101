using System.Collections.Generic;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 pixels wide, lines 20 pixels apart.</summary>
    private sealed class Monospace : IGlyphMeasure
    {
        public float Advance(char c) => 10f;
        public float LineHeight => 20f;
    }

    private static List<string> Lines(string text, float width, bool wrap = true, TextAlignment alignment = TextAlignment.UpperLeft,
        List<TextLine>? into = null)
    {
        var lines = into ?? new List<TextLine>();
        TextLayout.Layout(text, new Rect(0, 0, width, 100), alignment, wrap, 1f, new Monospace(), lines);
        // Start and Length index the source text, so spaces dropped at a wrap show up as missing
        // from the pieces.
        return lines.ConvertAll(l => text.Substring(l.Start, l.Length));
    }

    /// <summary>
    /// At 10 pixels a character, "two words" takes 90 of 100 and " here" no longer fits. In 90
    /// pixels "two  words" would need 100, so it wraps and loses both spaces.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("two words here", 100f, new[] { "two words", "here" })]
    [InlineData("two  words   here", 90f, new[] { "two", "words", "here" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void WrapsBetweenWordsAndBreaksWordsWiderThanTheLine(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>Monospace 10 px, lines 20 px: the factor at which the wrapped lines fit the box and no word is broken.</summary>
    [Theory]
    [InlineData("two words", 100f, 20f, 1f)]
    // Two lines at full size don't fit 20 px high: one line of 90 px in 60 px takes two thirds.
    [InlineData("two words", 60f, 20f, 0.666f)]
    // "abcdefgh" is wider than 40 px: it shrinks to a half rather than break.
    [InlineData("abcdefgh ab", 40f, 100f, 0.5f)]
    // Japanese breaks between any two characters: eight of them wrap onto two lines of 40 px.
    [InlineData("日本語の文字です。", 50f, 40f, 1f)]
    public void AWrappingLabelShrinksUntilItsLinesFitWithNoWordBroken(string text, float width, float height, float expected)
    {
        var scratch = new List<TextLine>();
        float f = TextLayout.WrappedShrinkFactor(text, new Rect(0, 0, width, height), 1f, new Monospace(), scratch);
        Assert.InRange(f, expected - 0.01f, expected + 0.001f);
        Assert.Empty(scratch);
    }

    [Fact]
    public void WithoutWrapLinesRunPastTheRectangle() =>
        Assert.Equal(new[] { "two words here" }, Lines("two words here", 50f, wrap: false));

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 100f)]
    [InlineData(TextAlignment.MiddleCenter, 15f, 70f)]
    [InlineData(TextAlignment.LowerRight, 30f, 40f)]
    public void AlignmentPlacesTheBlockOfLinesInTheRectangle(TextAlignment alignment, float firstX, float firstTop)
    {
        // "abc def" in 100 px: one line of 70 px; with "\nxy" a second line of 20 px.
        var lines = new List<TextLine>();
        Lines("abc def\nxy", 100f, alignment: alignment, into: lines);
        Assert.Equal(2, lines.Count);
        Assert.Equal(70f, lines[0].Width);
        Assert.Equal(firstX, lines[0].TopLeft.X);
        // Y grows upwards. Two lines are 40 high in 100, so the block's top is at 100, 50 + 20 =
        // 70 or 40; the 30 pixels left beside the first line give X 0, 15 or 30.
        Assert.Equal(firstTop, lines[0].TopLeft.Y);
        Assert.Equal(firstTop - 20f, lines[1].TopLeft.Y);
    }
}
