using System;
using System.Collections.Generic;
using System.Linq;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Xunit;

namespace Chowdown.Game.Tests.Fight;

/// <summary>
/// The eat-off from level to level, through the real level: the first level's rival as the fight
/// draws it; later rivals made from the player's strength at the level's first race, kept for its
/// retries, never below the level's demand; a race that tapping and what the player bought since
/// decide; and the lost card's advice. The scripted players' hours are bench/EatOffTable's.
/// </summary>
public class EatOffLevelsTests
{
    private sealed record Draw(float TotalWait, float RequiredWait, float RivalBite, float Multiplier, int RivalFood, Harness Harness, FightingManager Fight);

    /// <summary>The fight's draws of one eat-off at a level, read as the set-up ends; the harness is the caller's.</summary>
    private static Draw Open(int level, EatOffKit kit, int seed, Action<PreferenceStore>? prefs = null)
    {
        var h = new Harness(GameBuild.Create(), seed: seed);
        var p = h.Runtime.Prefs;
        p.SetInt("Fight_CurrentUpgrade", 1);
        p.SetInt("Food_CurrentUpgrade", kit.Food);
        p.SetInt("CurrentEatable", kit.Food - 1);
        p.SetInt("AutoBite_CurrentUpgrade", kit.AutoBite);
        p.SetInt("Points_CurrentUpgrade", kit.Points);
        prefs?.Invoke(p);
        h.Step(3);
        SaveData.Instance.LevelNumberAnalytics = level;
        h.Tap("Start Panel");
        h.StepSeconds(1f);
        h.Tap("Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        var hand = SceneObject.FindFirstOfType<FightHands>()!.rivalHand!;
        int held = Enumerable.Range(0, hand.ChildCount).Single(i => hand.GetChild(i).SceneObject.ActiveSelf);
        return new Draw(fight.enemyTotalWait, fight.enemyRequiredWait, fight.enemyPerEatPoint,
            UpgradesManager.instance.upgrades[Tracks.Points].GetCurrentActualValue, held, h, fight);
    }

    [Theory]
    [InlineData(1, 0)] // the first food: the rival's is the first too
    [InlineData(4, 2)] // the fourth food and the second multiplier step
    public void TheFirstLevelsRivalIsTheFightsOwnDraw(int foods, int points)
    {
        var kit = new EatOffKit(foods, 0, points);
        var held = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var d = Open(1, kit, seed);
            using (d.Harness)
            {
                Assert.InRange(d.TotalWait, 1.25f, 2f);
                Assert.InRange(d.RequiredWait, 0.65f, 1f);
                Assert.Contains(d.RivalFood, new[] { Math.Max(0, foods - 2), foods - 1 });
                Assert.Equal(Economy.Food.ActualValues[d.RivalFood] * d.Multiplier, d.RivalBite, 4);
                held.Add(d.RivalFood);
            }
        }
        // The player's food or the one before, with even odds.
        Assert.Equal(foods > 1 ? 2 : 1, held.Count);
    }

    private static float BiteOf(float strength) => EatOffRival.Edge * strength / EatOffRival.Bites.Mean;

    public static TheoryData<string, int, EatOffKit, float, int, float, float, float> Rivals()
    {
        var k7 = EatOffKit.For(7);
        var richer = k7 with { Points = k7.Points + 1 };
        var far = richer with { Points = richer.Points + 9 };
        const float even = 1f, eased = 0.860708f, hungry = 1.061837f; // e^(0.03 form) at forms 0, -5, 2
        return new()
        {
            // name, level, player's kit, kept strength, kept for level, form, strength the rival is made from, form's factor
            { "the level's first race: the player's strength", 7, k7, 0f, 0, 0f, k7.Strength, even },
            { "a retry keeps it though the player bought a step", 7, richer, k7.Strength, 7, 0f, k7.Strength, even },
            { "a new level takes the player's again", 8, richer, k7.Strength, 7, 0f, richer.Strength, even },
            { "a kept value above the player's is taken afresh", 7, k7, 10 * k7.Strength, 7, 0f, k7.Strength, even },
            { "so is one that is not a number", 7, k7, float.NaN, 7, 0f, k7.Strength, even },
            { "nothing bought at level 30: the level's demand, a little above the player", 30, EatOffKit.Nothing, 0f, 0, 0f, EatOffRival.MostAbove / EatOffRival.Edge * EatOffKit.Nothing.Strength, even },
            { "a step short of the level's demand: the demand", 9, EatOffKit.For(9) with { Points = EatOffKit.For(9).Points - 1 }, 0f, 0, -40f, EatOffRival.DemandShare * EatOffKit.For(9).Strength, 1f },
            { "far past the kept rival: a share of the player's now", 7, far, k7.Strength, 7, 0f, EatOffRival.LeastShare * far.Strength, even },
            { "after a run of losses, eased", 7, k7, 0f, 0, -40f, k7.Strength, eased },
            { "after a run of wins, hungrier", 7, k7, 0f, 0, 40f, k7.Strength, hungry },
            { "a form that is not a number is even", 7, k7, 0f, 0, float.NaN, k7.Strength, even },
        };
    }

    [Theory]
    [MemberData(nameof(Rivals))]
    public void LaterRivalsAreMadeFromThePlayersStrengthAtTheLevelsFirstRace(string name, int level, EatOffKit kit, float kept, int keptLevel, float form, float madeFrom, float formFactor)
    {
        var d = Open(level, kit, 1, p =>
        {
            p.SetFloat(EatOffRival.FormKey, form);
            if (keptLevel == 0) return;
            p.SetInt(EatOffRival.LevelKey, keptLevel);
            p.SetFloat(EatOffRival.StrengthKey, kept);
        });
        using (d.Harness)
        {
            float expected = BiteOf(madeFrom) * formFactor;
            Assert.True(Math.Abs(expected - d.RivalBite) <= 1e-4f * d.RivalBite, $"{name}: bite {d.RivalBite}, expected {expected}");
            Assert.Equal(level, Prefs.GetInt(EatOffRival.LevelKey));
            Assert.Equal(kit.Food - 1, d.RivalFood);
            Assert.InRange(d.RequiredWait, EatOffRival.LeastRearm, d.TotalWait);
        }
    }

    [Fact]
    public void TheRivalsPaceChangesFromBiteToBiteAndTheResultMovesTheForm()
    {
        var d = Open(12, EatOffKit.For(12), 3);
        using var h = d.Harness;
        var waits = new List<float>();
        float points = 0f, sinceBite = 0f;
        while (!d.Fight.fighting) h.Step();
        while (d.Fight.fighting)
        {
            h.Step();
            sinceBite += h.FrameTime;
            if (d.Fight.enemyPointsEarned == points) continue;
            points = d.Fight.enemyPointsEarned;
            waits.Add(sinceBite);
            sinceBite = 0f;
        }
        // Its food is back before each bite, and the waits are many, not one draw.
        Assert.All(waits, w => Assert.InRange(w, EatOffRival.LeastWait - 1e-3f, 2f));
        Assert.True(waits.Select(w => MathF.Round(w * 60f)).Distinct().Count() >= 8, string.Join(", ", waits));
        Assert.InRange(waits.Count, EatOffRival.Bites.Mean * 0.8f, EatOffRival.Bites.Mean * 1.2f);
        // A race without a tap is lost, and the next rival a little easier for it.
        h.Step();
        Assert.True(d.Fight.playerPointsEarned < d.Fight.enemyPointsEarned);
        Assert.Equal(-EatOffRival.TargetWins, Prefs.GetFloat(EatOffRival.FormKey));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    [InlineData(400)]
    public void TappingAndWhatThePlayerBuysAfterALossDecideTheRace(int level)
    {
        var kit = EatOffKit.For(level);
        var more = kit.Next(Tracks.Points)!.Value;
        int quick = 0, slow = 0, idle = 0, bought = 0;
        const int seeds = 8;
        for (int seed = 1; seed <= seeds; seed++)
        {
            if (EatOffRun.Play(level, kit, EatOffKit.QuickTaps, seed).Won) quick++;
            if (EatOffRun.Play(level, kit, 1f, seed).Won) slow++;
            if (EatOffRun.Play(level, kit, 0f, seed).Won) idle++;
            if (EatOffRun.Play(level, more, EatOffKit.QuickTaps, seed, kit.Strength).Won) bought++;
        }
        Assert.InRange(quick, 3, 7);
        Assert.Equal(0, slow);
        Assert.Equal(0, idle);
        Assert.True(bought >= quick + 1 && bought >= 7, $"a step bought won {bought} of {seeds}, without it {quick}");
    }

    [Fact]
    public void AutomaticBitesAloneNeverWinHoweverFarThePlayerIsAhead()
    {
        var maxed = new EatOffKit(Economy.Food.Prices.Length, Economy.AutoBite.Prices.Length, Economy.Points.Prices.Length);
        for (int seed = 1; seed <= 3; seed++)
            Assert.False(EatOffRun.Play(2, maxed, 0f, seed, keptStrength: 1f).Won);
    }

    /// <summary>The first eat-off of a few seeds that the player loses.</summary>
    private static EatOffRun.Result FirstLoss(int level, EatOffKit kit, float taps)
    {
        for (int seed = 1; seed <= 16; seed++)
            if (EatOffRun.Play(level, kit, taps, seed) is { Won: false } lost) return lost;
        throw new Xunit.Sdk.XunitException($"no eat-off of 16 lost at level {level} with {kit}");
    }

    [Fact]
    public void TheLostCardNamesWhatThePlayerCanDoWithItsNumbers()
    {
        // A quick tapper against its own level's rival: the purchase, with its price and the odds.
        var close = FirstLoss(8, EatOffKit.For(8), EatOffKit.QuickTaps);
        Assert.Matches(@"^Buy .+ next \(\d+(\.\d)?k? coins\): your odds go from \d+% to \d+%\.$", close.LostCard);
        // Nothing bought at the third level: its first step is enough.
        var bare = FirstLoss(3, EatOffKit.Nothing, EatOffKit.QuickTaps);
        Assert.Matches(@"^Buy Donut next \(50 coins\): your odds go from \d+% to \d+%\.$", bare.LostCard);
        // Its own level's rival, tapping once a second: its rate against the one that wins.
        var slow = FirstLoss(40, EatOffKit.For(40), 1f);
        Assert.Matches(@"^Tap faster: you landed 0\.\d bites a second, 1\.\d a second wins \d+% of races\.$", slow.LostCard);
        // Far behind a high level: the price in the short format.
        var behind = FirstLoss(300, EatOffKit.For(200), EatOffKit.QuickTaps);
        Assert.Matches(@"^Buy Legend \d+ next \(\d+(\.\d+)?(M|B|T|Qa|Qi) coins\): your odds go from \d+% to \d+%\.$", behind.LostCard);
    }

    [Fact]
    public void TheLevelsKitFollowsTheEconomyToTheLargestLevelWithoutWalkingIt()
    {
        // The kit a good player owns, walked level by level as it plays, against the look-up.
        var kit = EatOffKit.Nothing;
        double cash = Economy.StartingCash - Economy.Fight.Prices[0];
        for (int level = 1; level <= 1500; level++)
        {
            cash += EatOffKit.EatingSecondsPerLevel / Economy.RequiredWait * kit.BitePoints;
            while (true)
            {
                int best = -1;
                float bestGain = 0f;
                for (int t = Tracks.Food; t <= Tracks.Points; t++)
                {
                    if (kit.Next(t) is not { } next || kit.NextPrice(t) > cash) continue;
                    float gain = (next.Strength - kit.Strength) / MathF.Max(kit.NextPrice(t), 1f);
                    if (best < 0 || gain > bestGain) (best, bestGain) = (t, gain);
                }
                if (best < 0) break;
                cash -= kit.NextPrice(best);
                kit = kit.Next(best)!.Value;
            }
            Assert.Equal(kit, EatOffKit.For(level));
            cash += Math.Max(LevelBonus.AmountFor(Economy.LevelBonuses, level), (double)Economy.BonusPerLevelAndMultiplier * level * kit.Multiplier);
        }
        Assert.Equal(EatOffKit.Nothing, EatOffKit.For(1));
        // By then it owns the whole shop, and the largest level is a look-up of the same.
        var whole = new EatOffKit(Economy.Food.Prices.Length, Economy.AutoBite.Prices.Length, Economy.Points.Prices.Length);
        Assert.Equal(whole, kit);
        Assert.Equal(whole, EatOffKit.For(int.MaxValue));
        Assert.True(EatOffKit.Purchases.Count <= 1 + Economy.Food.Prices.Length + Economy.AutoBite.Prices.Length + Economy.Points.Prices.Length);
    }
}
