using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>Measures glyphs of one font at one pixel size.</summary>
public interface IGlyphMeasure
{
    /// <summary>The horizontal advance of a character in pixels.</summary>
    float Advance(char c);

    /// <summary>The distance between baselines of two lines in pixels.</summary>
    float LineHeight { get; }
}

/// <summary>One laid-out line: a range of the text and its top-left corner in screen pixels (y up).</summary>
public readonly record struct TextLine(int Start, int Length, float Width, Vector2 TopLeft);

/// <summary>Breaks a label into lines and places them by its alignment; allocates nothing.</summary>
public static class TextLayout
{
    /// <summary>Appends the lines of the text inside rect (screen pixels from the bottom left).</summary>
    public static void Layout(ReadOnlySpan<char> text, Rect rect, TextAlignment alignment, bool wrap, float lineSpacing,
        IGlyphMeasure measure, List<TextLine> lines)
    {
        int first = lines.Count;
        float maxWidth = wrap ? rect.Width : float.PositiveInfinity;
        int start = 0;
        while (start <= text.Length)
        {
            int end = start < text.Length ? text[start..].IndexOf('\n') : -1;
            end = end < 0 ? text.Length : start + end;
            BreakParagraph(text, start, end, maxWidth, measure, lines);
            start = end + 1;
        }

        float lineHeight = measure.LineHeight * (lineSpacing > 0f ? lineSpacing : 1f);
        int count = lines.Count - first;
        float total = count * lineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        for (int i = 0; i < count; i++)
        {
            var l = lines[first + i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - l.Width) * 0.5f,
                _ => rect.XMax - l.Width,
            };
            // Whole pixels keep glyphs sharp.
            lines[first + i] = l with { TopLeft = new Vector2(MathF.Round(x), MathF.Round(top - i * lineHeight)) };
        }
    }

    /// <summary>
    /// The factor (at most 1) by which a font measured by <paramref name="measure"/> must shrink for
    /// the text's lines, unbroken, to fit the rectangle's width and height.
    /// </summary>
    public static float ShrinkFactor(ReadOnlySpan<char> text, Rect rect, float lineSpacing, IGlyphMeasure measure)
    {
        float widest = 0f, width = 0f;
        int lineCount = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                lineCount++;
                continue;
            }
            width += measure.Advance(c);
        }
        widest = MathF.Max(widest, width);
        float height = lineCount * measure.LineHeight * (lineSpacing > 0f ? lineSpacing : 1f);
        float f = 1f;
        if (widest > rect.Width && widest > 0f) f = MathF.Min(f, rect.Width / widest);
        if (height > rect.Height && height > 0f) f = MathF.Min(f, rect.Height / height);
        return MathF.Max(0f, f);
    }

    /// <summary>
    /// The factor (at most 1) by which the font must shrink for the text, broken between words to
    /// the rectangle's width, to fit its height, with no word wider than the line. scratch is
    /// cleared and used for the trial layouts.
    /// </summary>
    public static float WrappedShrinkFactor(ReadOnlySpan<char> text, Rect rect, float lineSpacing, IGlyphMeasure measure, List<TextLine> scratch)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return 0f;
        float spacing = lineSpacing > 0f ? lineSpacing : 1f;
        if (WrappedFits(text, rect, spacing, measure, scratch, 1f))
        {
            scratch.Clear();
            return 1f;
        }
        float lo = 0.05f, hi = 1f;
        for (int i = 0; i < 12; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (WrappedFits(text, rect, spacing, measure, scratch, mid)) lo = mid;
            else hi = mid;
        }
        scratch.Clear();
        return lo;
    }

    // At a factor f the text's advances shrink by f: laid out at full size, it must fit a
    // rectangle larger by 1 / f.
    private static bool WrappedFits(ReadOnlySpan<char> text, Rect rect, float spacing, IGlyphMeasure measure, List<TextLine> scratch, float f)
    {
        scratch.Clear();
        float width = rect.Width / f;
        int start = 0;
        while (start <= text.Length)
        {
            int end = start < text.Length ? text[start..].IndexOf('\n') : -1;
            end = end < 0 ? text.Length : start + end;
            BreakParagraph(text, start, end, width, measure, scratch);
            start = end + 1;
        }
        foreach (var line in scratch)
        {
            if (line.Width > width + 0.5f) return false;
            // A word broken in two doesn't fit; Japanese, Chinese and Korean break between any two characters.
            int next = line.Start + line.Length;
            if (line.Length > 0 && next < text.Length && text[next] is not (' ' or '\n') && text[next - 1] != ' '
                && !BreaksAnywhere(text[next - 1]) && !BreaksAnywhere(text[next]))
                return false;
        }
        return scratch.Count * measure.LineHeight * spacing <= rect.Height / f + 0.5f;
    }

    private static bool BreaksAnywhere(char c) => c >= '\u2E80' && c < '\uFB00' || c >= '\uFF00' && c < '\uFFF0';

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, IGlyphMeasure measure, List<TextLine> lines)
    {
        int lineStart = start;
        while (true)
        {
            int length = FitLine(text, lineStart, end, maxWidth, measure, out float width, out int next);
            lines.Add(new TextLine(lineStart, length, width, default));
            if (next >= end) return;
            lineStart = next;
        }
    }

    /// <summary>How many characters from lineStart fit; next is where the following line starts (end when all fit).</summary>
    private static int FitLine(ReadOnlySpan<char> text, int lineStart, int end, float maxWidth, IGlyphMeasure measure, out float width, out int next)
    {
        width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = lineStart; i < end; i++)
        {
            char c = text[i];
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            float a = measure.Advance(c);
            if (c != ' ' && i > lineStart && width + a > maxWidth)
            {
                int length;
                if (lastSpace > lineStart)
                {
                    length = lastSpace - lineStart;
                    width = widthAtSpace;
                    next = lastSpace;
                }
                else
                {
                    // A word wider than the line breaks between characters.
                    length = i - lineStart;
                    next = i;
                }
                // The spaces at the break belong to neither line.
                while (next < end && text[next] == ' ') next++;
                width = TrimTrailing(text, lineStart, ref length, width, measure);
                return length;
            }
            width += a;
        }
        next = end;
        int all = end - lineStart;
        width = TrimTrailing(text, lineStart, ref all, width, measure);
        return all;
    }

    // Trailing spaces don't count for alignment.
    private static float TrimTrailing(ReadOnlySpan<char> text, int start, ref int length, float width, IGlyphMeasure measure)
    {
        while (length > 0 && text[start + length - 1] == ' ')
        {
            length--;
            width -= measure.Advance(' ');
        }
        return MathF.Max(0f, width);
    }
}
