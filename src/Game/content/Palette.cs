using Chowdown.Engine;

/// <summary>The HUD's shared colours; each level adds its own accent.</summary>
public static class Palette
{
    /// <summary>Dark text and outlines.</summary>
    public static readonly Color Ink = Color.FromHex("#2B2140");

    /// <summary>Light text and cards.</summary>
    public static readonly Color Cream = Color.FromHex("#FFF6E5");

    /// <summary>Cash, gains and the best height.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC83D");
}
