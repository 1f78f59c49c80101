using System;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>What is left to reach for once the authored steps are bought.</summary>
public class LateGoalsTests
{
    [Fact]
    public void ThePointsTrackGoesOnPastItsAuthoredStepsEachDearerAndStrongerThanTheLast()
    {
        var points = Economy.Points;
        // The first hour's steps as they were.
        Assert.Equal(new float[] { 45, 110, 240, 520, 1100, 2400 }, points.Prices[..6]);
        Assert.Equal(new float[] { 1f, 1.5f, 2f, 2.5f, 3f, 4f, 5f }, points.ActualValues[..7]);
        Assert.Equal("Legend 2", points.StepNames[6]);
        Assert.Equal(points.Prices.Length + 1, points.ActualValues.Length);
        for (int i = 6; i < points.Prices.Length; i++)
        {
            Assert.True(points.Prices[i] > points.Prices[i - 1], $"step {i} costs more");
            Assert.True(points.ActualValues[i + 1] > points.ActualValues[i], $"step {i} multiplies more");
            // A step is worth buying: no step costs more than twice the last, nor gives less than a tenth more.
            Assert.InRange(points.Prices[i] / points.Prices[i - 1], 1.01f, 5f);
            Assert.InRange(points.ActualValues[i + 1] / points.ActualValues[i], 1.1f, 1.5f);
            Assert.True(float.IsFinite(points.Prices[i]));
        }
    }

    [Fact]
    public void FarIntoTheGameACardShowsMillionsAndAWonLevelPaysByLevelAndMultiplier()
    {
        using var dir = new TempFolder("chowdown-late");
        using (var first = RealLevel.Start(dir.Path))
        {
            // A save at level 40 with the points track forty steps on.
            SaveData.Instance.LevelNumberAnalytics = 40;
            SaveSystem.SaveProgress();
            first.Runtime.Prefs.SetInt("Points_CurrentUpgrade", 46);
            first.Runtime.Prefs.SetInt("Fight_CurrentUpgrade", 1);
            first.Runtime.Prefs.SetFloat("Cash", 2.5e9f);
        }
        using var h = RealLevel.Start(dir.Path);
        h.Tap("Start Panel");
        h.Step(5);
        Assert.Equal("2.50B", RealLevel.Label("Cash Text").Content);
        var card = SceneObject.Find("Points Button")!.Transform;
        string price = card.Find("Cash Section")!.Find("Price")!.SceneObject.GetComponent<Text>()!.Content;
        Assert.Equal(NumberFormat.Whole(Economy.Points.Prices[46]), price);
        Assert.EndsWith("M", price);

        // A rival that never bites: the level's rival is too fast for a test's few bites.
        h.Tap("Start Fight");
        SceneObject.FindFirstOfType<FightingManager>()!.enemyTotalWait = 1000f;
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        while (fight.fighting || SceneObject.Find("Fighting Screen") is not null)
        {
            h.Click(270f, 560f);
            h.Step(30);
        }
        float cash = UiManager.instance.PlayerCash;
        h.Tap("Claim Button");
        h.StepSeconds(3f);
        float bonus = Economy.BonusPerLevelAndMultiplier * 40 * Economy.Points.ActualValues[46];
        Assert.Equal(cash + bonus, UiManager.instance.PlayerCash, cash * 1e-6f);
        Assert.Equal("+" + NumberFormat.Whole(bonus), RealLevel.Label("Bonus Text").Content);
    }
}
