using System;
using Chowdown.Engine;

/// <summary>
/// The lost card's line: something the player can do about this rival, with its numbers. Of eating
/// its best food, tapping faster and the next step of the food, automatic-bite and points tracks,
/// the card names the one that raises the odds against this rival most: the purchase with its price
/// and the odds before and after, or the player's bites a second from taps against those that win.
/// </summary>
public sealed class EatOffAdvice : Behaviour
{
    public FightingManager fight = null!;
    public Text label = null!;

    /// <summary>The level's rival, whose next race the odds are for.</summary>
    public EatOffRival? rival;

    /// <summary>The odds that tapping is measured to: the bites a second that win this often.</summary>
    public const float GoodOdds = 0.75f;

    protected override void OnEnable()
    {
        if (UpgradesManager.instance is { } upgrades && fight.enemyPerEatPoint > 0f && fight.playerPerEatPoint > 0f)
        {
            int level = Levels.Number(SaveData.Instance.LevelNumberAnalytics);
            // The odds are the next race's: with the form this loss has moved.
            rival?.Settle();
            label.Content = Advice(upgrades.upgrades, level, fight.playerPointsEarned, fight.playerPerEatPoint,
                fight.enemyPerEatPoint, EatOffRival.Kept(level), EatOffRival.Form(), FreshStart.PointsFactor);
        }
    }

    /// <summary>
    /// The advice after a lost race: the player scored this many points with bites of bitePoints
    /// against a rival biting rivalBite. From the second level on the odds are those of the next
    /// race, against the rival made from the kept strength at this form. <paramref name="factor"/> is
    /// the fresh starts' bonus on every bite.
    /// </summary>
    public static string Advice(Upgrade[] upgrades, int level, float scored, float bitePoints, float rivalBite, float kept, float form, float factor = 1f)
    {
        var kit = EatOffKit.Owned(upgrades);
        float autos = kit.AutoBites;
        float taps = MathF.Max(0f, scored / bitePoints - autos);
        if (level > 1) rivalBite = EatOffRival.Make(level, kit.Strength * factor, kept, form).BitePoints;
        float now = EatOffRival.WinChance(level, scored, rivalBite);

        // Tapping faster with what it owns: the fewest tap bites that win GoodOdds, at most the wait's.
        float most = EatOffKit.TapBites(float.PositiveInfinity);
        float needTaps = float.NaN, tapOdds = now;
        for (int t = (int)MathF.Ceiling(taps); t <= (int)most; t++)
        {
            tapOdds = EatOffRival.WinChance(level, (t + autos) * bitePoints, rivalBite);
            if (tapOdds >= GoodOdds)
            {
                needTaps = t;
                break;
            }
        }
        if (float.IsNaN(needTaps)) needTaps = most;

        // The best food, when an older one is picked.
        if (bitePoints < kit.BitePoints * factor)
        {
            float odds = EatOffRival.WinChance(level, scored * kit.BitePoints * factor / bitePoints, rivalBite);
            if (odds > now)
                return $"Eat your best food: pick {FoodName(kit.Food - 1)} in \"Foods\" and your odds go from {Percent(now)} to {Percent(odds)}.";
        }

        // The step that raises the odds most, at the player's own tapping; among equal odds the most points.
        int? best = null;
        float bestOdds = 0f, bestScore = 0f;
        for (int track = Tracks.Food; track <= Tracks.Points; track++)
        {
            if (kit.Next(track) is not { } next) continue;
            float score = (taps + next.AutoBites) * next.BitePoints * factor;
            float rival = level <= 1 ? rivalBite * next.BitePoints / kit.BitePoints
                : EatOffRival.Make(level, next.Strength * factor, kept, form).BitePoints;
            float odds = EatOffRival.WinChance(level, score, rival);
            if (best is null || odds > bestOdds || (odds == bestOdds && score > bestScore))
            {
                best = track;
                bestOdds = odds;
                bestScore = score;
            }
        }

        string have = Rate(taps), need = Rate(needTaps);
        bool tapsHelp = needTaps > taps + 0.5f && tapOdds > now;
        if (tapsHelp && (best is null || tapOdds >= bestOdds))
            return $"Tap faster: you landed {have} bites a second, {need} a second wins {Percent(tapOdds)} of races.";
        if (best is int b && bestOdds > now)
            return $"Buy {StepName(upgrades[b])} next ({NumberFormat.Whole(kit.NextPrice(b))} coins): your odds go from {Percent(now)} to {Percent(bestOdds)}.";
        if (best is int c && StepsToGoodOdds(kit, taps, level, kept, form, factor) is var (steps, far) && steps > 0)
            return $"Buy {StepName(upgrades[c])} next ({NumberFormat.Whole(kit.NextPrice(c))} coins): {steps} such steps bring your odds to {Percent(far)}.";
        return $"Tap as soon as the bar fills: you landed {have} bites a second, {need} is the most. Your odds: {Percent(tapOdds)}.";
    }

    /// <summary>
    /// How many steps, each the one that adds most to the score, bring the odds to <see cref="GoodOdds"/>
    /// (or as far as the tracks go), and the odds there; 0 steps when none raises them.
    /// </summary>
    private static (int Steps, float Odds) StepsToGoodOdds(EatOffKit kit, float taps, int level, float kept, float form, float factor)
    {
        float odds = 0f;
        int steps = 0;
        // One step of each of the three tracks at most per round: bounded by the tracks' lengths.
        for (int guard = 0; guard < Economy.Food.Prices.Length + Economy.AutoBite.Prices.Length + Economy.Points.Prices.Length; guard++)
        {
            EatOffKit? best = null;
            for (int track = Tracks.Food; track <= Tracks.Points; track++)
                if (kit.Next(track) is { } next && (best is null || next.RaceBites(0f) * next.BitePoints + taps * next.BitePoints > best.Value.RaceBites(0f) * best.Value.BitePoints + taps * best.Value.BitePoints))
                    best = next;
            if (best is not { } k) break;
            kit = k;
            steps++;
            float rival = level <= 1 ? float.PositiveInfinity : EatOffRival.Make(level, kit.Strength * factor, kept, form).BitePoints;
            odds = EatOffRival.WinChance(level, (taps + kit.AutoBites) * kit.BitePoints * factor, rival);
            if (odds >= GoodOdds) break;
        }
        return odds > 0f ? (steps, odds) : (0, 0f);
    }

    private static string StepName(Upgrade track) =>
        track.upgradeNames[Math.Clamp(track.NextUpgrade, 0, track.upgradeNames.Length - 1)];

    private static string FoodName(int index) => Economy.Food.StepNames[Math.Clamp(index, 0, Economy.Food.StepNames.Length - 1)];

    private static string Rate(float tapBites) => NumberFormat.F1(tapBites / EatOffKit.RaceSeconds);

    private static string Percent(float p) => NumberFormat.F0(p * 100f) + "%";
}
