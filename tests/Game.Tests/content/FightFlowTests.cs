using System.Collections.Generic;
using System.Linq;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;

namespace Chowdown.Game.Tests.Content;

public class FightFlowTests
{
    private const float PlayX = 270f, PlayY = 560f;

    private static Harness StartWithFightPass(string? dir = null)
    {
        var h = RealLevel.Start(dir, cash: 100f);
        h.Tap("Start Panel");
        h.Tap("Fight Button");
        return h;
    }

    [Fact]
    public void TheFightButtonRunsTheCountdownTheRaceAndTheResult()
    {
        using var h = StartWithFightPass();
        h.Tap("Start Fight");
        Assert.Equal(GameState.Fighting, GameManager.instance.currentGameState);
        Assert.NotNull(SceneObject.Find("Fighting Screen"));
        Assert.NotNull(SceneObject.Find("Rival"));
        Assert.Null(SceneObject.Find("Environment"));
        // The fight asks for 6; the camera's bounds then hold it where both eaters fill the play area.
        var orbit = SceneObject.FindFirstOfType<OrbitingCamera>()!;
        Assert.Equal(orbit.MinTargetDistance, orbit.TargetDistance);
        Assert.Equal(orbit.MaxTargetDistance, orbit.TargetDistance);

        h.StepSeconds(0.6f);
        Assert.Equal("3", RealLevel.Label("Countdown").Content);
        h.StepSeconds(3.0f);
        Assert.Equal("Go", RealLevel.Label("Countdown").Content);
        h.StepSeconds(0.5f);
        Assert.Null(SceneObject.Find("Fighting Screen"));
        Assert.NotNull(SceneObject.Find("Environment"));
        Assert.Equal("20", RealLevel.Label("Clock").Content);

        // The player taps as fast as the wait allows; cash and stored points stay as they were.
        float cash = UiManager.instance.PlayerCash;
        for (float t = 0; t < 21f; t += 0.55f)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(0.5f);
        }
        h.StepSeconds(0.5f);
        Assert.Equal(cash, UiManager.instance.PlayerCash);
        Assert.Equal(0f, Prefs.GetFloat("EatingPoints"));
        bool won = SceneObject.Find("Fight Win Panel") is not null;
        bool lost = SceneObject.Find("Fight Fail Panel") is not null;
        Assert.True(won ^ lost, "exactly one result panel");
        // Tapping about every 0.55 s beats a rival that bites every 1.25 to 2 s with the same food.
        Assert.True(won);
        Assert.NotEqual("0", RealLevel.Label("Reward").Content);
        var played = AudioSystem.Of(h.Runtime).Played;
        Assert.Contains(played, p => p.Clip == "Win");
        Assert.Contains(played, p => p.Clip == "Gulp");

        // Finishing the level: back to normal play, then the level's win panel two seconds later.
        h.Tap("Claim Button");
        Assert.Equal(GameState.Win, GameManager.instance.currentGameState);
        Assert.Null(SceneObject.Find("Rival"));
        Assert.Equal(4f, SceneObject.FindFirstOfType<OrbitingCamera>()!.TargetDistance, 1);
        h.StepSeconds(2.1f);
        Assert.NotNull(SceneObject.Find("Win Panel"));
        h.Tap("Next Button");
        h.Step(2);
        Assert.Equal(2, SceneLoader.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void LosingTheEatOffGoesBackToEating()
    {
        using var h = StartWithFightPass();
        var gameplay = SceneObject.Find("Gameplay Panel")!.Transform;
        string Order()
        {
            var names = new System.Collections.Generic.List<string>();
            for (int i = 0; i < gameplay.ChildCount; i++) names.Add(gameplay.GetChild(i).SceneObject.Name);
            return string.Join(", ", names);
        }
        string before = Order();
        var player = SceneObject.Find("Player")!.Transform;
        for (int i = 0; i < 3; i++)
        {
            h.StepSeconds(1f);
            h.Click(PlayX, PlayY);
        }
        h.StepSeconds(1f);
        float grown = player.LocalScale.Y;
        Assert.True(grown > 1.01f, $"the eater should have grown, scale {grown}");

        // Both eaters start the eat-off at the same size.
        h.Tap("Start Fight");
        Assert.Equal(1f, player.LocalScale.Y, 3);
        h.StepSeconds(25f); // no taps: the rival wins
        Assert.NotNull(SceneObject.Find("Fight Fail Panel"));
        h.Tap("Fight Retry Button");
        Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
        Assert.Null(SceneObject.Find("Fight Fail Panel"));
        Assert.NotNull(SceneObject.Find("Food Panel"));
        Assert.NotNull(SceneObject.Find("Gameplay Panel"));
        h.StepSeconds(1f);
        Assert.Equal(grown, player.LocalScale.Y, 3);
        // The food panel is back in its place, over the height lines.
        Assert.Equal(before, Order());
        // Eating works again.
        h.StepSeconds(1f);
        h.Click(PlayX, PlayY);
        h.StepSeconds(0.6f);
        // Three bites before the eat-off and one after it; the race's points are not kept.
        Assert.Equal("4", RealLevel.Label("Points Text").Content);
    }

    [Fact]
    public void ARepeatEatOffShowsOnlyTheFoodPickedForTheRival()
    {
        // The second food bought, so the rival holds either it or the first, fight by fight.
        using var h = RealLevel.Start(cash: 200f);
        h.Tap("Start Panel");
        h.Tap("Foods Button");
        h.Tap("Fight Button");
        var rivalHand = SceneObject.FindFirstOfType<FightingManager>()!.enemyEatObjectsContainerInHand;
        var held = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            h.Tap("Start Fight");
            h.StepSeconds(5f);
            int shown = 0;
            for (int i = 0; i < rivalHand.ChildCount; i++)
                if (rivalHand.GetChild(i).SceneObject.ActiveSelf) { shown++; held.Add(i); }
            Assert.Equal(1, shown);
            h.StepSeconds(20f); // no taps: the rival wins
            h.Tap("Fight Retry Button");
        }
        // This run's draws: the rival changes food between fights, which is the case that matters.
        Assert.True(held.Distinct().Count() > 1);
    }
}
