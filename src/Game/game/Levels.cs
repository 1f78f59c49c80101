/// <summary>
/// Level numbers as the game reads them from the saved record: a stamped file can still hold one no
/// game reaches (edited and stamped again, say), and the nearest real one is meant. The record itself
/// keeps what the file says.
/// </summary>
public static class Levels
{
    /// <summary>The level number shown and paid for: at least 1.</summary>
    public static int Number(int levelNumberAnalytics) => System.Math.Max(1, levelNumberAnalytics);

    /// <summary>The number after a win; the last a game can reach stays, rather than wrapping round.</summary>
    public static int After(int levelNumberAnalytics) =>
        levelNumberAnalytics >= ProgressRanges.MostLevel ? ProgressRanges.MostLevel : Number(levelNumberAnalytics) + 1;
}
