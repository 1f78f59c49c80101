using System;

/// <summary>
/// The fresh start: from <see cref="FreshStartLevel"/> (about two hours of good play) the player may
/// go back to level 1 for a lasting bonus to the points of every bite, <see cref="FreshStartPercentPerLevel"/>
/// percent for each level the run reached, added to the bonus of earlier fresh starts. A run that goes
/// on earns more: the card shows what the next few levels would add.
/// </summary>
public static partial class Economy
{
    /// <summary>The first level at which a fresh start is open.</summary>
    public const int FreshStartLevel = 80;

    /// <summary>Percent points a bite earned per level reached, so that the first fresh start at its level triples a bite.</summary>
    public const float FreshStartPercentPerLevel = 2.5f;

    /// <summary>Levels after the current one whose bonus the card shows beside the bonus now.</summary>
    public static readonly int[] FreshStartPreviews = { 5, 10, 20 };

    /// <summary>The largest bonus kept, in percent: far beyond what years of fresh starts earn, and within an int.</summary>
    public const int MostFreshStartPercent = 1_000_000_000;

    /// <summary>The bonus a fresh start at this level earns, in whole percent; 0 below <see cref="FreshStartLevel"/>.</summary>
    public static int FreshStartPercent(int level)
    {
        if (level < FreshStartLevel) return 0;
        return (int)Math.Min(MostFreshStartPercent, Math.Floor(level * (double)FreshStartPercentPerLevel));
    }
}
