using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>Where a label's lines sit in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label drawn in its object's rectangle.</summary>
public sealed class Text : Graphic
{
    // The text is held either as a string or, for a label whose numbers change frame by frame, as
    // characters in a buffer of its own (content null until the string is asked for).
    private string? content = "";
    private char[] characters = [];
    private int characterCount;

    /// <summary>The text shown; '\n' starts a new line.</summary>
    public string Content
    {
        get => content ??= new string(characters, 0, characterCount);
        set => content = value ?? "";
    }

    /// <summary>The text shown, as it is held: what drawing and measuring read, without a string.</summary>
    public ReadOnlySpan<char> Characters => content is not null ? content.AsSpan() : characters.AsSpan(0, characterCount);

    /// <summary>
    /// Shows these characters, copied into the label's own buffer: a label that shows changing
    /// numbers takes them without a new string each time. The same text as shown changes nothing.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters)) return;
        if (characters.Length < text.Length) characters = new char[Math.Max(Math.Max(text.Length, 16), 2 * characters.Length)];
        text.CopyTo(characters);
        characterCount = text.Length;
        content = null;
    }

    /// <summary>The font size in canvas units (the canvas's scale turns it into pixels).</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines between words to fit the rectangle's width; otherwise lines may run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// Keeps the label inside its rectangle: a text too wide or too tall is drawn at a smaller size
    /// instead of running over. Without <see cref="Wrap"/> it keeps the lines it has; with it, it
    /// breaks between words and shrinks until those lines fit.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    public bool Bold { get; set; }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline around the glyphs for readability; none while its alpha is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A drop shadow; none while its alpha is 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Screen pixels per canvas unit where the label is drawn: the vertical world scale.</summary>
    public float PixelScale => System.MathF.Abs(Transform.LossyScale.Y);

    /// <summary>
    /// The font size in screen pixels; a UI scale above 1 enlarges it (a label that shrinks to fit
    /// its box still does).
    /// </summary>
    public float PixelFontSize => FontSize * PixelScale * TextScale;

    private static float TextScale => Runtime.CurrentOrNull is { } r ? System.MathF.Max(1f, r.Display.UiScale) : 1f;
}
