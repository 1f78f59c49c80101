using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>From a won eat-off to the next level, and what an eat-off leaves behind.</summary>
public class LevelEndTests
{
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>Starts an eat-off and bites as fast as the wait allows until the result.</summary>
    internal static void WinEatOff(Harness h)
    {
        h.Tap("Start Fight");
        h.StepSeconds(4f);
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        while (fight.fighting || SceneObject.Find("Fighting Screen") is not null)
        {
            h.Click(PlayX, PlayY);
            h.Step(30);
        }
        Assert.NotNull(SceneObject.Find("Fight Win Panel"));
    }

    [Fact]
    public void AfterFinishingTheLevelNothingBehindTheWinPanelAnswersAndNextLevelSaysItIsLoading()
    {
        using var h = RealLevel.Start(cash: 300f);
        h.Tap("Start Panel");
        h.Tap("Fight Button");
        var fightAt = RealLevel.CentreOf("Start Fight");
        var cardAt = RealLevel.CentreOf("Points Button");
        WinEatOff(h);
        float cash = UiManager.instance.PlayerCash;

        h.Tap("Claim Button");
        // Until the win panel shows, the eating screen stays away and clicks where its fight
        // button and cards were start nothing and buy nothing.
        for (int frame = 0; frame < 110; frame++)
        {
            Assert.Null(SceneObject.Find("Gameplay Panel"));
            if (frame % 20 == 0) h.Click(fightAt.X, fightAt.Y);
            else if (frame % 20 == 10) h.Click(cardAt.X, cardAt.Y);
            else h.Step();
        }
        Assert.NotNull(SceneObject.Find("Win Panel"));
        Assert.Null(SceneObject.Find("Fighting Screen"));
        Assert.False(SceneObject.FindFirstOfType<FightingManager>()!.fighting);
        Assert.Equal(0, UpgradesManager.instance.upgrades[Tracks.Points].NextUpgrade);
        // The level paid its bonus, once, and the win card shows it.
        Assert.Equal(cash + Economy.LevelBonuses[0], UiManager.instance.PlayerCash);
        Assert.Equal("+100", RealLevel.Label("Bonus Text").Content);

        // The frame of the click already shows that it worked; the level comes at the next one.
        h.Tap("Next Button");
        var next = SceneObject.Find("Next Button")!;
        Assert.Equal("Loading...", next.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.False(next.GetComponent<Button>()!.Interactable);
        h.Step();
        Assert.Equal(2, SceneLoader.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void LeavingAnEatOffLeavesTheBestHeightWhereGrowthPutIt()
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        for (int i = 0; i < 4; i++)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(0.7f);
        }
        h.StepSeconds(0.5f);
        float best = Prefs.GetFloat("BestHeight");
        string label = RealLevel.Label("Best Fat Text").Content;
        Assert.Equal("40.08 KGS", label);

        // Several eat-offs and returns, each re-growing the eater while the idle animation bobs its head.
        h.Tap("Fight Button");
        for (int round = 0; round < 3; round++)
        {
            h.Tap("Start Fight");
            h.StepSeconds(25f);
            h.Tap("Fight Retry Button");
            h.StepSeconds(0.4f + 0.7f * round);
            Assert.Equal(best, Prefs.GetFloat("BestHeight"), 5);
            Assert.Equal(label, RealLevel.Label("Best Fat Text").Content);
        }

        // Growth past the best still moves it.
        h.Click(PlayX, PlayY);
        h.StepSeconds(0.6f);
        Assert.True(Prefs.GetFloat("BestHeight") > best + 0.01f);
        Assert.Equal("40.10 KGS", RealLevel.Label("Best Fat Text").Content);
    }
}
