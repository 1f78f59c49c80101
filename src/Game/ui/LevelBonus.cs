using Chowdown.Engine;

/// <summary>
/// The coins a finished level pays: credited once, when the player finishes the level, and shown on
/// the level's win card. The amount grows with the level number (the last one holds for every later
/// level), and is at least <see cref="perLevelAndMultiplier"/> times the level number times the bite
/// multiplier, so that a win stays worth as much as some minutes of eating however far the player is.
/// </summary>
public sealed class LevelBonus : Behaviour
{
    public Text label = null!;
    public float[] amounts = { 100f };
    public float perLevelAndMultiplier;
    private bool paid;

    public static float AmountFor(float[] amounts, int level) => amounts[System.Math.Clamp(level - 1, 0, amounts.Length - 1)];

    /// <summary>What a level finished now pays, at the player's level and multiplier.</summary>
    public static float Now(float[] amounts, float perLevelAndMultiplier)
    {
        int level = Levels.Number(SaveData.Instance.LevelNumberAnalytics);
        float multiplier = UpgradesManager.instance.upgrades[Tracks.Points].GetCurrentActualValue;
        return System.MathF.Max(AmountFor(amounts, level), perLevelAndMultiplier * System.Math.Max(1, level) * multiplier);
    }

    public void Pay()
    {
        if (paid) return;
        paid = true;
        float bonus = Now(amounts, perLevelAndMultiplier);
        label.Content = "+" + NumberFormat.Whole(bonus);
        UiManager.instance.PlayerCash = UiManager.instance.PlayerCash + bonus;
    }
}
