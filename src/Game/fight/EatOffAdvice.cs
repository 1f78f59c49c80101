using System;
using Chowdown.Engine;

/// <summary>
/// The lost card's line: what would help next time. A player who tapped well below the race's pace
/// is told to click faster; one eating an older food than its newest is told to switch; otherwise
/// the card names the next step, of the food, automatic-bite and points tracks, that raises the odds
/// against this rival most, with its price and the odds before and after.
/// </summary>
public sealed class EatOffAdvice : Behaviour
{
    public FightingManager fight = null!;
    public Text label = null!;

    protected override void OnEnable()
    {
        if (UpgradesManager.instance is { } upgrades && fight.enemyPerEatPoint > 0f)
            label.Content = Advice(upgrades.upgrades, Levels.Number(SaveData.Instance.LevelNumberAnalytics),
                fight.playerPointsEarned, fight.playerPerEatPoint, fight.enemyPerEatPoint, FreshStart.PointsFactor);
    }

    /// <summary>The advice for a race lost with these points; <paramref name="factor"/> is the fresh starts' bonus on every bite.</summary>
    public static string Advice(Upgrade[] upgrades, int level, float scored, float bitePoints, float rivalBite, float factor = 1f)
    {
        var kit = EatOffKit.Owned(upgrades);
        float fastest = kit.RaceBites() * bitePoints;
        if (scored < 0.8f * fastest && EatOffRival.WinChance(level, fastest, rivalBite) > 0.3f)
            return "Click faster: a bite every half second (automatic bites come on top).";
        if (bitePoints < kit.BitePoints * factor)
            return "Eat your best food: pick it in \"Foods\".";

        float now = EatOffRival.WinChance(level, kit.RaceScore() * factor, rivalBite);
        // The best odds, and among equal odds (none at all, say) the most points.
        int? best = null;
        float bestOdds = now, bestScore = 0f;
        for (int track = Tracks.Food; track <= Tracks.Points; track++)
        {
            if (kit.Next(track) is not { } next) continue;
            float score = next.RaceScore() * factor, odds = EatOffRival.WinChance(level, score, rivalBite);
            if (best is null || odds > bestOdds || (odds == bestOdds && score > bestScore))
            {
                best = track;
                bestOdds = odds;
                bestScore = score;
            }
        }
        if (best is not int t) return "Click as fast as the bar fills: a bite every half second.";
        string name = upgrades[t].upgradeNames[Math.Min(upgrades[t].NextUpgrade, upgrades[t].upgradeNames.Length - 1)];
        string buy = $"Buy {name} next ({NumberFormat.F0(kit.NextPrice(t))} coins)";
        return bestOdds > now
            ? $"{buy}: your odds go from {Percent(now)} to {Percent(bestOdds)}."
            : $"{buy}: it adds the most to your score. This rival needs more than one step.";
    }

    private static string Percent(float p) => NumberFormat.F0(p * 100f) + "%";
}
