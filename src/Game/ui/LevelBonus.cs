using Chowdown.Engine;

/// <summary>
/// The coins a finished level pays: credited once, when the player finishes the level, and shown on
/// the level's win card. The amount grows with the level number (the last one holds for every later level).
/// </summary>
public sealed class LevelBonus : Behaviour
{
    public Text label = null!;
    public float[] amounts = { 100f };
    private bool paid;

    public static float AmountFor(float[] amounts, int level) => amounts[System.Math.Clamp(level - 1, 0, amounts.Length - 1)];

    public void Pay()
    {
        if (paid) return;
        paid = true;
        float bonus = AmountFor(amounts, Levels.Number(SaveData.Instance.LevelNumberAnalytics));
        label.Content = "+" + NumberFormat.F0(bonus);
        UiManager.instance.PlayerCash = UiManager.instance.PlayerCash + bonus;
    }
}
