/*
 * Checks how a level opens, saves, sells upgrades, ends and hands over to the next, by running the
 * real scenes and reading labels, panels and managers. Tests about the save file start the game
 * several times on one temporary folder, disposing each run before the file is read or edited, so
 * that the next start loads what is on disk. Others tap controls, or set the state directly
 * through GameManager where playing up to it would be slow. State changes count only from the
 * right state, so the order of those calls matters.
 */
using System.IO;
using System.Linq;
using System.Text.Json;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Content;

public class LevelFlowTests
{
    [Fact]
    public void AFreshStartOpensLevelOneAndTheStartPanelStartsTheGame()
    {
        using var h = RealLevel.Start();
        Assert.Equal(1, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Equal("Level 01", RealLevel.Label("Level Text").Content);
        Assert.True(SceneObject.Find("Start Panel")!.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("Gameplay Panel"));

        // The cash label is given time to reach its value before it is read; PlayerCash, by
        // contrast, is checked straight after a purchase elsewhere in these tests.
        h.StepSeconds(0.6f);
        Assert.Equal("10", RealLevel.Label("Cash Text").Content);

        h.Tap("Start Panel");
        Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
        Assert.NotNull(SceneObject.Find("Gameplay Panel"));
        Assert.Null(SceneObject.Find("Start Panel"));
        h.StepSeconds(0.3f);
        Assert.Equal("gameplay", CameraManager.instance.animator.GetCurrentStateName());
    }

    [Fact]
    public void TheSaveFileHoldsElevenMembersInOrderAndAValidFileIsNotRewritten()
    {
        using var data = new TempFolder();
        string dir = data.Path;
        string path = Path.Combine(dir, "SavedGame.json");
        // Starting and disposing at once is enough to leave a save file behind.
        using (RealLevel.Start(dir)) { }
        string first = File.ReadAllText(path);
        using (var doc = JsonDocument.Parse(first))
        {
            var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            // The arrays are compared element by element, so a member added, renamed or moved
            // fails here, and the hash must stay last.
            Assert.Equal(new[] { "Music", "SFX", "Haptic", "PauseInBackground", "Level", "LevelToUse", "Coins", "LevelNumberPref", "LevelNumberAnalytics", "GA_Level", "HashOfSaveData" }, names);
            string hash = doc.RootElement.GetProperty("HashOfSaveData").GetString()!;
            Assert.Matches("^[0-9a-f]{64}$", hash);
        }
        // An old stamp shows a rewrite whatever the file system's time resolution.
        var stamp = new System.DateTime(2001, 1, 1, 0, 0, 0, System.DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, stamp);
        using (RealLevel.Start(dir)) { }
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.Equal(first, File.ReadAllText(path));
    }

    [Fact]
    public void AHandEditedCoinCountResetsEverythingButAMusicSwitchPasses()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir, "SavedGame.json");
        using (RealLevel.Start(dir)) { }
        // The replacement relies on the exact spacing of the written JSON. If the text did not
        // match, the file would stay as it was and the check for Music being off would fail.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Music\": true", "\"Music\": false"));
        using (RealLevel.Start(dir))
            Assert.False(SaveData.Instance.Music);

        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Coins\": 100", "\"Coins\": 99999").Replace("\"LevelNumberPref\": 1", "\"LevelNumberPref\": 3"));
        using (var h = RealLevel.Start(dir))
        {
            Assert.Equal(1, SceneLoader.ActiveScene!.BuildIndex);
            Assert.Equal(100, SaveData.Instance.Coins);
            // The earlier edit left Music off, so finding it on again shows that the whole save
            // was reset, not only the edited numbers.
            Assert.True(SaveData.Instance.Music);
        }
        Assert.Contains("\"Coins\": 100", File.ReadAllText(path));
    }

    [Fact]
    public void BuyingStepsSpendsCashAndAFinishedTrackShowsMax()
    {
        // 150 is chosen to run short at the end: 150 - 80 for the fight pass leaves 70, and 70 -
        // 45 for the points step leaves 25, below the 35 of the automatic bite.
        using var h = RealLevel.Start(cash: 150f);
        h.Tap("Start Panel");
        h.StepSeconds(0.6f);
        Assert.Equal("150", RealLevel.Label("Cash Text").Content);
        Assert.Null(SceneObject.Find("Start Fight"));
        var fightCard = SceneObject.Find("Fight Button")!.Transform;
        int childrenBefore = fightCard.ChildCount;

        // The fight pass (80) is the whole of its track: bought, it shows Max and reveals the fight button.
        h.Tap("Fight Button");
        // The whole list is compared, not only what follows the tap, so an extra effect earlier on
        // would fail here too.
        Assert.Equal(new[] { HapticType.Success, HapticType.Success }, Haptics.System.Played.Select(p => p.Type).ToArray());
        Assert.Equal(childrenBefore + 10, fightCard.ChildCount);
        Assert.Equal("Max", fightCard.Find("Name")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.False(fightCard.Find("Cash Section")!.SceneObject.ActiveSelf);
        Assert.False(fightCard.SceneObject.GetComponent<Button>()!.Interactable);
        Assert.NotNull(SceneObject.Find("Start Fight"));
        h.StepSeconds(0.6f);
        Assert.Equal("70", RealLevel.Label("Cash Text").Content);

        h.Tap("Points Button");
        Assert.Equal(25f, UiManager.instance.PlayerCash);
        Assert.Equal(1, UpgradesManager.instance.upgrades[2].NextUpgrade);

        // Too little for the automatic bite (35): a failure and nothing else.
        var autoButton = SceneObject.Find("Auto Bite Button")!.GetComponent<Button>()!;
        Assert.False(autoButton.Interactable);
        // The count before the call is the index of the next effect to be played.
        int played = Haptics.System.Played.Count;
        // Called directly because the button is not interactable, so this tests the purchase's own
        // check of the cash.
        UpgradesManager.instance.upgrades[1].PurchaseUpgrade();
        Assert.Equal(HapticType.Failure, Haptics.System.Played[played].Type);
        Assert.Equal(25f, UiManager.instance.PlayerCash);
        Assert.Equal(0, UpgradesManager.instance.upgrades[1].NextUpgrade);
    }

    [Fact]
    public void WinningShowsThePanelAfterTwoSecondsAndTheLevelCounterWraps()
    {
        using var dir = new TempFolder();
        using var h = RealLevel.Start(dir);
        h.Tap("Start Panel");
        // Build index 0 is not a level, so levels run from 1 to the scene count less one.
        int levels = SceneLoader.SceneCountInBuild - 1;
        for (int level = 1; level <= levels; level++)
        {
            Assert.Equal(level, SceneLoader.ActiveScene!.BuildIndex);
            // Win is refused straight from Running and has to be reached through FinalMomentum.
            GameManager.instance.ChangeGameState(GameState.FinalMomentum);
            GameManager.instance.ChangeGameState(GameState.Win);
            Assert.Equal(GameState.Win, GameManager.instance.currentGameState);
            // 1.9 seconds without the panel and 2.1 with it bracket the two second delay.
            h.StepSeconds(1.9f);
            Assert.Null(SceneObject.Find("Win Panel"));
            h.StepSeconds(0.2f);
            Assert.NotNull(SceneObject.Find("Win Panel"));
            Assert.False(SceneObject.Find("Gameplay Panel") is not null);
            h.Tap("Next Button");
            h.StepSeconds(0.5f); // a click sooner would be the rest of a double click, for no control
            // Puts the new level in Running, without which the next round's state changes would be
            // ignored.
            h.Tap("Start Panel");
        }
        // After the last level the counter wraps to the first level scene, the shown number goes on.
        Assert.Equal(1, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Equal($"Level {levels + 1:00}", RealLevel.Label("Level Text").Content);
    }

    /// <summary>
    /// Four accepted moves are walked here: Idle to Running, Running to Fighting and back, and
    /// Running to Fail. The two that lead through FinalMomentum to Win are walked in the test of
    /// winning.
    /// </summary>
    [Fact]
    public void OnlyTheSixTransitionsChangeTheState()
    {
        using var h = RealLevel.Start();
        var gm = GameManager.instance;
        // A refused change throws nothing and leaves the state as it was, so both calls can be
        // checked by one assertion.
        gm.ChangeGameState(GameState.Win);
        gm.ChangeGameState(GameState.Fighting);
        Assert.Equal(GameState.Idle, gm.currentGameState);
        h.Tap("Start Panel");
        gm.ChangeGameState(GameState.Running);
        gm.ChangeGameState(GameState.Win);
        Assert.Equal(GameState.Running, gm.currentGameState);
        gm.ChangeGameState(GameState.Fighting);
        Assert.NotNull(SceneObject.Find("Fight Panel"));
        gm.ChangeGameState(GameState.Fail);
        Assert.Equal(GameState.Fighting, gm.currentGameState);
        gm.ChangeGameState(GameState.Running);
        Assert.Equal(GameState.Running, gm.currentGameState);
        Assert.NotNull(SceneObject.Find("Gameplay Panel"));
        gm.ChangeGameState(GameState.Fail);
        // The fail panel is looked for after a frame, unlike the fight panel, which is expected at
        // once.
        h.Step();
        Assert.NotNull(SceneObject.Find("Fail Panel"));
        h.Tap("Retry Button");
        h.Step();
        Assert.Equal(1, SceneLoader.ActiveScene!.BuildIndex);
        // Read through the instance again, since gm was taken before the retry loaded the level.
        Assert.Equal(GameState.Idle, GameManager.instance.currentGameState);
    }
}
