using System.Collections.Generic;
using System.Linq;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Xunit;

namespace Chowdown.Game.Tests.Fight;

/// <summary>
/// The eat-off from level to level, through the real level: the first level's rival as the fight
/// draws it, later rivals eating what a good player owns by then, and a race that what the player
/// bought and how fast it taps decide. The full table (200 seeds a cell, levels 2 to 30) is
/// bench/EatOffTable's; these are a few seeds of it.
/// </summary>
public class EatOffLevelsTests
{
    /// <summary>The fight's draws of one eat-off at a level, read as the race starts.</summary>
    private static (float TotalWait, float RequiredWait, float RivalBite, float Multiplier, int RivalFood) Draw(int level, EatOffKit kit, int seed)
    {
        using var h = new Harness(GameBuild.Create(), seed: seed);
        var prefs = h.Runtime.Prefs;
        prefs.SetInt("Fight_CurrentUpgrade", 1);
        prefs.SetInt("Food_CurrentUpgrade", kit.Food);
        prefs.SetInt("CurrentEatable", kit.Food - 1);
        prefs.SetInt("Points_CurrentUpgrade", kit.Points);
        h.Step(3);
        SaveData.Instance.LevelNumberAnalytics = level;
        h.Tap("Start Panel");
        h.StepSeconds(1f);
        h.Tap("Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        var hand = SceneObject.FindFirstOfType<FightHands>()!.rivalHand!;
        int held = Enumerable.Range(0, hand.ChildCount).Single(i => hand.GetChild(i).SceneObject.ActiveSelf);
        return (fight.enemyTotalWait, fight.enemyRequiredWait, fight.enemyPerEatPoint,
            UpgradesManager.instance.upgrades[Tracks.Points].GetCurrentActualValue, held);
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
            var d = Draw(1, kit, seed);
            Assert.InRange(d.TotalWait, 1.25f, 2f);
            Assert.InRange(d.RequiredWait, 0.65f, 1f);
            Assert.Contains(d.RivalFood, new[] { System.Math.Max(0, foods - 2), foods - 1 });
            Assert.Equal(Economy.Food.ActualValues[d.RivalFood] * d.Multiplier, d.RivalBite, 4);
            held.Add(d.RivalFood);
        }
        // The player's food or the one before, with even odds.
        Assert.Equal(foods > 1 ? 2 : 1, held.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(30)]
    public void LaterRivalsEatTheLevelsKitAtAPaceOfTheirOwnWhateverThePlayerOwns(int level)
    {
        var levelKit = EatOffKit.For(level);
        foreach (var kit in new[] { EatOffKit.Nothing, levelKit })
            for (int seed = 1; seed <= 3; seed++)
            {
                var d = Draw(level, kit, seed);
                Assert.InRange(d.TotalWait, EatOffRival.LeastWait, EatOffRival.MostWait);
                // The food is back after its flight and before the next bite.
                Assert.InRange(d.RequiredWait, EatOffRival.LeastRearm, d.TotalWait);
                Assert.Equal(EatOffRival.BitePoints(level), d.RivalBite);
                Assert.Equal(levelKit.Food - 1, d.RivalFood);
            }
    }

    [Fact]
    public void TheKitGrowsWithTheLevelsAndFollowsTheEconomy()
    {
        var ladder = EatOffKit.Ladder(30);
        Assert.Equal(EatOffKit.Nothing, ladder[0]);
        for (int l = 1; l < ladder.Count; l++) Assert.True(ladder[l].RaceScore() >= ladder[l - 1].RaceScore());
        Assert.True(ladder[2].RaceScore() > 2 * ladder[1].RaceScore(), "early levels each bring purchases");
        // By the last level it owns every food and every automatic-bite step, and it still buys points steps.
        Assert.Equal(Economy.Food.Prices.Length, ladder[^1].Food);
        Assert.Equal(Economy.AutoBite.Prices.Length, ladder[^1].AutoBite);
        Assert.True(ladder[^1].Points > ladder[19].Points, $"{ladder[19]} at level 20, {ladder[^1]} at 30");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void WhatThePlayerBoughtAndHowFastItTapsDecideTheRace(int level)
    {
        var kit = EatOffKit.For(level);
        int won = 0, wonSlow = 0, wonBare = 0, slowAutos = 0;
        for (int seed = 1; seed <= 8; seed++)
        {
            if (EatOffRun.Play(level, kit, 1, seed).Won) won++;
            var slow = EatOffRun.Play(level, kit, 60, seed);
            if (slow.Won) wonSlow++;
            slowAutos += slow.AutoBites;
            if (EatOffRun.Play(level, EatOffKit.Nothing, 1, seed).Won) wonBare++;
        }
        Assert.InRange(won, 5, 8);
        Assert.True(wonSlow <= won - 2, $"a tap a second won {wonSlow} of 8, the fastest {won}");
        Assert.True(slowAutos > 0, "automatic bites never came for a slow tapper");
        Assert.Equal(0, wonBare);
    }

    /// <summary>The first eat-off of a few seeds that the player loses.</summary>
    private static EatOffRun.Result FirstLoss(int level, EatOffKit kit, int tapFrames)
    {
        for (int seed = 1; seed <= 16; seed++)
            if (EatOffRun.Play(level, kit, tapFrames, seed) is { Won: false } lost) return lost;
        throw new Xunit.Sdk.XunitException($"no eat-off of 16 lost at level {level} with {kit}");
    }

    [Fact]
    public void TheLostCardNamesThePurchaseThatRaisesTheOddsMost()
    {
        // A quick tapper with nothing bought at the third level: the next food adds most.
        var lost = FirstLoss(3, EatOffKit.Nothing, 1);
        Assert.StartsWith($"Buy {Economy.Food.StepNames[1]} next ({Economy.Food.Prices[1]:0} coins)", lost.LostCard);
        // One step short of the level's kit: the step that the odds rise most with, and by how much.
        var kit = EatOffKit.For(5);
        var behind = FirstLoss(5, kit with { Food = kit.Food - 1 }, 1);
        Assert.Matches(@"^Buy .+ next \(\d+ coins\): your odds go from \d+% to \d+%\.$", behind.LostCard);
        // With the level's kit but slow taps: tap faster.
        Assert.StartsWith("Click faster", FirstLoss(6, EatOffKit.For(6), 60).LostCard);
    }
}
