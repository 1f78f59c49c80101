/// <summary>
/// Positions of the upgrade tracks in <see cref="UpgradesManager.upgrades"/>: a track's role is fixed
/// by where it stands in that array.
/// </summary>
public static class Tracks
{
    /// <summary>One step per food; its actual values are the points of a bite of each food.</summary>
    public const int Food = 0;

    /// <summary>Its current actual value is the wait after which a bite comes by itself.</summary>
    public const int AutoBite = 1;

    /// <summary>Its current actual value multiplies the points of every bite.</summary>
    public const int Points = 2;

    /// <summary>A single step whose purchase opens the eating fight.</summary>
    public const int FightPass = 3;
}
