/*
 * Plays the real level through taps, clicks and keys, then reads the scene objects, labels and the
 * Statistics singleton to see what a player would. A test that needs an earlier state writes its
 * save files into a temporary folder first and only then starts the level on that folder. Time
 * passes only through the harness's steps, so the waits between input and check are part of each
 * test. A panel or toast counts as gone when SceneObject.Find returns null for its name.
 */
using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Ui;

/// <summary>The statistics panel, the achievements and their toast, as a player meets them.</summary>
public class StatsPanelTests
{
    /// <summary>
    /// A click here takes a bite during play. The open statistics panel covers the same point,
    /// which the first test relies on.
    /// </summary>
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>
    /// Press and release each get a frame of their own, so two calls in a row are two separate
    /// presses.
    /// </summary>
    private static void Key(Harness h, KeyCode key)
    {
        h.Runtime.Input.PostKey(key, true);
        h.Step();
        h.Runtime.Input.PostKey(key, false);
        h.Step();
    }

    [Fact]
    public void TheButtonAndItsKeyOpenThePanelWithTheCountsAndCloseIt()
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        // The bites are spaced by the economy's required wait so that each one counts: 3 bites
        // make 0.06 kg, or 0.02 kg a bite on average.
        for (int i = 0; i < 3; i++)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(Economy.RequiredWait);
        }
        Assert.Null(SceneObject.Find("Stats Panel"));

        h.Tap("Stats Button");
        Assert.NotNull(SceneObject.Find("Stats Panel"));
        Assert.Equal("3", RealLevel.Label("Bites Value").Content);
        Assert.Equal("0.06 kg", RealLevel.Label("Eaten Value").Content);
        // The total comes from the array, so a new achievement does not break this line unless
        // three bites already earn it.
        Assert.Equal("Achievements: 1 of " + Achievements.All.Length, RealLevel.Label("Achievements Summary").Content);
        // Both rows have a child named "Progress", so the search starts from the row's own
        // transform instead of the whole scene.
        var snacker = SceneObject.Find("Snacker Achievement")!.Transform;
        Assert.Equal("3 / 100", snacker.Find("Progress")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.Equal("Done", SceneObject.Find("First Bite Achievement")!.Transform.Find("Progress")!.SceneObject.GetComponent<Text>()!.Content);

        // The panel covers the play area: a click there does not bite.
        h.Click(PlayX, PlayY);
        // The second gives a bite that got through time to be counted before the total is checked.
        h.StepSeconds(1f);
        Assert.Equal(3, Statistics.Instance.Bites);
        // It keeps counting while open.
        Assert.Equal(3f, Prefs.GetFloat("EatingPoints", 0f));

        // The key closes it and opens it again, one press one change.
        Key(h, KeyHints.StatsKey);
        Assert.Null(SceneObject.Find("Stats Panel"));
        Key(h, KeyHints.StatsKey);
        Assert.NotNull(SceneObject.Find("Stats Panel"));
        h.Tap("Stats Close");
        Assert.Null(SceneObject.Find("Stats Panel"));
        // The same click counts again once the panel is closed, so it was the panel that held the
        // earlier one back.
        h.Click(PlayX, PlayY);
        h.Step(2);
        Assert.Equal(4, Statistics.Instance.Bites);
    }

    [Fact]
    public void AnAchievementEarnedInPlayShowsAToastThatGoesAgainWhileOnesEarnedBeforeAreTakenQuietly()
    {
        using var dir = new TempFolder();
        // With 99 bites stored, a single click reaches Snacker's goal of 100, while First Bite is
        // already behind.
        File.WriteAllText(Path.Combine(dir, Statistics.FileName), "{ \"Bites\": 99, \"CoinsEarned\": 99 }");
        using var h = RealLevel.Start(dir);
        // The component exists before any toast is on screen and outlives each one, so its Shown
        // count can still be read at the end.
        var toast = SceneObject.FindFirstOfType<AchievementToast>()!;
        // "First Bite" was reached before this run: earned without a toast.
        Assert.True(Statistics.Instance.HasEarned("First Bite"));
        Assert.Null(SceneObject.Find("Achievement Toast"));

        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        h.Click(PlayX, PlayY);
        h.StepSeconds(0.5f);
        Assert.Equal(100, Statistics.Instance.Bites);
        Assert.NotNull(SceneObject.Find("Achievement Toast"));
        Assert.Equal("Snacker", RealLevel.Label("Toast Name").Content);
        Assert.Equal("Take 100 bites", RealLevel.Label("Toast Description").Content);

        // A sale earns the next while the first still shows: it follows once the first has gone up.
        h.Tap("Sell Button");
        h.Step(2);
        Assert.True(Statistics.Instance.HasEarned("Cash In"));
        Assert.Equal("Snacker", RealLevel.Label("Toast Name").Content);
        // The sale came while Snacker was up, so its toast had to queue; 3.2 s more is enough for
        // the first to go and the second to appear.
        h.StepSeconds(3.2f);
        Assert.Equal("Cash In", RealLevel.Label("Toast Name").Content);
        h.StepSeconds(3.5f);
        Assert.Null(SceneObject.Find("Achievement Toast"));
        // Two toasts for Snacker and Cash In leave none for First Bite.
        Assert.Equal(2, toast.Shown);
    }

    /// <summary>A save from before the statistics, of an eater already past 100 kg: the weight's goal is met quietly.</summary>
    [Fact]
    public void AGoalMetBeforeTheRunIsTakenQuietlyWhenTheStatisticsFileIsNew()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"CurrentFatAmount\": 80.5, \"BestFatAmount\": 80.5 }");
        using var h = RealLevel.Start(dir);
        h.Tap("Start Panel");
        // Nothing is clicked in these five seconds, so the goal can only be met from the stored
        // weight. A toast that came and went meanwhile would still show in the count below.
        h.StepSeconds(5f);
        Assert.True(Statistics.Instance.HasEarned("Heavyweight"));
        var toast = SceneObject.FindFirstOfType<AchievementToast>()!;
        Assert.Equal(0, toast.Shown);
    }

    [Fact]
    public void AnAchievementEarnedInAnEatOffWaitsForTheRaceToEndBeforeItsToastCoversTheBoard()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir, Statistics.FileName), "{ \"Bites\": 99 }");
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"Fight_CurrentUpgrade\": 1 }");
        using var h = RealLevel.Start(dir);
        h.Tap("Start Panel");
        h.StepSeconds(1f);
        h.Tap("Start Fight");
        h.StepSeconds(4.5f); // the countdown
        Assert.Equal(GameState.Fighting, GameManager.instance.currentGameState);
        // Stops at the bite that earns Snacker and gives up after three clicks, leaving the
        // assertion below to report the failure.
        for (int i = 0; i < 3 && !Statistics.Instance.HasEarned("Snacker"); i++)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(0.6f);
        }
        Assert.True(Statistics.Instance.HasEarned("Snacker"));
        // Outside a race the toast is up within half a second of the bite, so its absence after
        // this wait means it is being held back.
        h.StepSeconds(1f);
        Assert.Null(SceneObject.Find("Achievement Toast"));
        // The race runs out; the result card's key takes the player back from it.
        h.StepSeconds(20f);
        Assert.Null(SceneObject.Find("Achievement Toast"));
        // The state stays Fighting while the result card shows, so the key is pressed once a
        // second until it changes. The limit of ten makes a stuck card fail the next assertion
        // instead of looping forever.
        for (int i = 0; i < 10 && GameManager.instance.currentGameState == GameState.Fighting; i++)
        {
            Key(h, KeyCode.Space);
            h.StepSeconds(1f);
        }
        Assert.NotEqual(GameState.Fighting, GameManager.instance.currentGameState);
        h.StepSeconds(0.5f);
        Assert.Equal("Snacker", RealLevel.Label("Toast Name").Content);
        Assert.NotNull(SceneObject.Find("Achievement Toast"));
    }

    [Fact]
    public void ThereAreAtLeastTwentyAchievementsEachWithAGoalAndADescription()
    {
        Assert.True(Achievements.All.Length >= 20);
        // Names must be unique because HasEarned looks an achievement up by its name alone.
        Assert.Equal(Achievements.All.Length, System.Linq.Enumerable.Count(System.Linq.Enumerable.DistinctBy(Achievements.All, a => a.Name)));
        foreach (var a in Achievements.All)
        {
            Assert.True(a.Goal > 0 && a.Description.Length > 0, a.Name);
        }
    }
}
