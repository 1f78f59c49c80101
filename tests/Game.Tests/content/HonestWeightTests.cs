/*
 * Plays the real level through a harness and checks that the weight stored and displayed always
 * equals the points divided by 50, with 40 added on the main label. Each test drives taps, sales
 * or automatic bites at awkward spacings, then compares the saved preferences or the fight's own
 * totals with what the labels show. The start panel has to be tapped before any bite.
 */
using System;
using System.Globalization;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>The weight shown and kept is what the points say, whatever the timing of bites, sales and automatic bites.</summary>
public class HonestWeightTests
{
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>
    /// Strips the unit and parses in the current culture, so the label has to use that culture's
    /// decimal separator.
    /// </summary>
    private static float Shown(string label) =>
        float.Parse(RealLevel.Label(label).Content.Replace(" KGS", ""), CultureInfo.CurrentCulture);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    [InlineData(0.02f)]
    public void ABiteRightBehindASaleLeavesTheWeightOfThatOneBite(float behind)
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        h.StepSeconds(1.1f); // the first food comes a second after the start
        for (int i = 0; i < 40; i++)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(0.62f);
        }
        // Forty taps at one point each prove that no tap was refused, giving a weight of 40 / 50 =
        // 0.8 before the sale.
        Assert.Equal(40f, Prefs.GetFloat("EatingPoints"));
        Assert.Equal(40f / 50f, Prefs.GetFloat("CurrentFatAmount"), 5);

        h.Tap("Sell Button");
        h.StepSeconds(behind);
        h.Click(PlayX, PlayY);
        h.StepSeconds(0.7f);

        float points = Prefs.GetFloat("EatingPoints");
        Assert.Equal(1f, points);
        Assert.Equal(points / 50f, Prefs.GetFloat("CurrentFatAmount"), 5);
        // One point after the sale is 1 / 50 = 0.02 over the base of 40; any weight left from the
        // sold 0.8 would show here.
        Assert.Equal(40.02f, Shown("Fat Text"), 3);
    }

    [Fact]
    public void OverlappingTapsAutomaticBitesAndSalesKeepTheWeightThePointsSay()
    {
        using var h = RealLevel.Start();
        // The quickest automatic bites, so that they fall among the taps.
        Prefs.SetInt("AutoBite_CurrentUpgrade", Economy.AutoBite.Prices.Length);
        h.StepSeconds(0.1f);
        h.Tap("Start Panel");
        // The fixed seed repeats the same spacings on each run.
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(0.6f + (float)rng.NextDouble() * 0.3f);
            // Sells after taps 37, 74 and so on up to 222, six times; the limit of 250 leaves the
            // last 78 taps unsold, so points remain to compare.
            if (i % 37 == 36 && i < 250)
            {
                h.Tap("Sell Button");
                h.StepSeconds((float)rng.NextDouble() * 0.2f);
            }
        }
        h.StepSeconds(0.6f);

        float points = Prefs.GetFloat("EatingPoints");
        Assert.True(points > 20f, $"points {points}");
        Assert.Equal(points / 50f, Prefs.GetFloat("CurrentFatAmount"), 4);
        Assert.Equal(40f + points / 50f, Shown("Fat Text"), 2);
    }

    [Fact]
    public void TheRaceBoardShowsEveryPointEatenAndTheStatisticsCountEveryBite()
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Tap("Start Panel");
        h.Tap("Fight Button");
        // Automatic bites every 0.65 s beside taps every 0.5 s: many pairs within half a second.
        Prefs.SetInt("AutoBite_CurrentUpgrade", Economy.AutoBite.Prices.Length);
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        long bitesBefore = Statistics.Instance.Bites;
        h.Tap("Start Fight");
        h.StepSeconds(4.1f);
        Assert.True(fight.fighting);
        while (fight.fighting)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(0.5f);
        }
        h.StepSeconds(0.6f);

        float eaten = fight.playerPointsEarned;
        // Recovers the bite count from the points; rounding absorbs float error.
        int bites = (int)MathF.Round(eaten / fight.playerPerEatPoint);
        // Taps alone give about 40 bites in a 20-second race, so passing 50 shows that automatic
        // bites joined in.
        Assert.True(bites > 50, $"bites {bites}");
        Assert.Equal(eaten / 50f, fight.playerCurrentFatAmount, 4);
        Assert.Equal(NumberFormat.F2(eaten / 50f), RealLevel.Label("Player Points").Content);
        Assert.Equal(NumberFormat.F2(fight.enemyPointsEarned / 50f), RealLevel.Label("Enemy Points").Content);
        Assert.Equal(bites, Statistics.Instance.Bites - bitesBefore);
    }
}
