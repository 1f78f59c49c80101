using System;
using Chowdown.Engine;

/// <summary>
/// Starting over for a lasting bonus: from the level the economy sets, the run goes back to level 1
/// (the tracks, the foods, the cash, the points and the weight go back to the start) and the points
/// of every bite, in eating and in eat-offs, grow by the bonus for good. The statistics, the
/// achievements and the settings stay. The bonus is kept with the level in the digested save file.
/// </summary>
public static class FreshStart
{
    /// <summary>The preference keys of the run's progress besides the tracks' levels.</summary>
    private static readonly string[] RunKeys = { "Cash", "EatingPoints", "CurrentEatable", "CurrentFatAmount", "BestFatAmount", "BestHeight" };

    /// <summary>The bonus held, in percent (a stamped file with a value out of range counts as its nearest).</summary>
    public static int BonusPercent => Math.Clamp(SaveData.Instance.PointsBonus, 0, Economy.MostFreshStartPercent);

    /// <summary>What the points of a bite are multiplied by: 1 plus the bonus.</summary>
    public static float PointsFactor => 1f + BonusPercent / 100f;

    /// <summary>The level being played.</summary>
    public static int Level => Levels.Number(SaveData.Instance.LevelNumberAnalytics);

    /// <summary>Whether the run has gone far enough to start over.</summary>
    public static bool IsOpen => Level >= Economy.FreshStartLevel;

    /// <summary>The bonus held after a fresh start at this level: the one held plus the one the run earns.</summary>
    public static int BonusAfter(int level) =>
        (int)Math.Min(Economy.MostFreshStartPercent, (long)BonusPercent + Economy.FreshStartPercent(level));

    /// <summary>
    /// Starts over at level 1 with the bonus the run earned added to the one held, and saves it all
    /// at once; false, and nothing changed, below the fresh start's level. The caller loads the level again.
    /// </summary>
    public static bool Take()
    {
        int level = Level;
        if (level < Economy.FreshStartLevel) return false;
        int bonus = BonusAfter(level);

        foreach (var track in Economy.Tracks) Prefs.DeleteKey(track.PrefString + "_CurrentUpgrade");
        foreach (var key in RunKeys) Prefs.DeleteKey(key);

        var data = SaveData.Instance;
        var (music, sfx, haptic, background) = (data.Music, data.SFX, data.Haptic, data.PauseInBackground);
        data.Reset();
        data = SaveData.Instance;
        (data.Music, data.SFX, data.Haptic, data.PauseInBackground) = (music, sfx, haptic, background);
        data.PointsBonus = bonus;
        SaveSystem.SaveProgress();

        var stats = Statistics.Instance;
        stats.FreshStarts = stats.FreshStarts < int.MaxValue ? stats.FreshStarts + 1 : int.MaxValue;
        stats.Changed();
        // A quit right after must not find the old run on disk.
        Runtime.Current.FlushStorage();
        return true;
    }

    /// <summary>A bonus as the HUD and the card write it: "+100%".</summary>
    public static string Percent(int percent) => "+" + NumberFormat.Whole(percent) + "%";
}
