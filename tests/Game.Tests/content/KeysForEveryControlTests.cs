using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>Every control of a level has a key, shown on a chip, and keys alone play a level to its end.</summary>
public class KeysForEveryControlTests
{
    private static float Ready => KeyHints.ResultCardDelay + 0.1f;

    [Fact]
    public void AnEatOffIsStartedAndLeftByKeysAndTheCardIgnoresTheRacesLastPresses()
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Key(KeyCode.Space);
        h.Key(KeyCode.Alpha4); // the fight pass
        h.Key(KeyCode.G);
        Assert.NotNull(SceneObject.Find("Fighting Screen"));
        h.StepSeconds(25f); // no bites: the rival wins
        Assert.NotNull(SceneObject.Find("Fight Fail Panel"));
        h.Step(5);
        h.Key(KeyCode.Space); // still within the card's delay: a press left over from the race
        Assert.NotNull(SceneObject.Find("Fight Fail Panel"));
        h.StepSeconds(Ready);
        h.Key(KeyCode.Space); // "Back to eating"
        Assert.Null(SceneObject.Find("Fight Fail Panel"));
        Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
    }

    [Theory]
    [InlineData(KeyCode.Space, "Next Button")]
    [InlineData(KeyCode.M, "Menu Button")] // through the splash, which opens the saved level
    public void AWonEatOffIsFinishedAndTheWinCardLeftByKeys(KeyCode key, string pressed)
    {
        using var h = RealLevel.Start(cash: 300f);
        h.Key(KeyCode.Space);
        h.Key(KeyCode.Alpha4);
        LevelEndTests.WinEatOff(h);
        h.StepSeconds(Ready);
        h.Key(KeyCode.Return); // "Finish the level"
        h.StepSeconds(2.5f);
        Assert.NotNull(SceneObject.Find("Win Panel"));
        h.StepSeconds(Ready);
        var label = SceneObject.Find(pressed)!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        h.KeyDown(key);
        h.Step();
        Assert.Equal("Loading...", label.Content);
        h.KeyUp(key);
        h.Step(3);
        Assert.Equal(2, SceneLoader.ActiveScene!.BuildIndex);
        Assert.Equal(GameState.Idle, GameManager.instance.currentGameState);
    }

    [Fact]
    public void TryAgainOnTheFailCardTakesTheBiteKey()
    {
        using var h = RealLevel.Start();
        h.Key(KeyCode.Space);
        GameManager.instance.ChangeGameState(GameState.Fail);
        h.StepSeconds(Ready);
        Assert.NotNull(SceneObject.Find("Fail Panel"));
        h.Key(KeyCode.Space);
        h.Step();
        Assert.Equal(GameState.Idle, GameManager.instance.currentGameState);
    }

    [Fact]
    public void FOpensAndClosesThePickerAndEscClosesItWithoutPausing()
    {
        using var h = RealLevel.Start();
        h.Key(KeyCode.Space);
        h.Key(KeyCode.F);
        Assert.NotNull(SceneObject.Find("Food Picker"));
        h.Key(KeyCode.F);
        Assert.Null(SceneObject.Find("Food Picker"));
        h.Key(KeyCode.F);
        h.Key(KeyCode.Escape);
        Assert.Null(SceneObject.Find("Food Picker"));
        Assert.False(h.Runtime.Paused);
        h.Key(KeyCode.Escape); // nothing open now: the pause
        Assert.True(h.Runtime.Paused);
    }

    private static bool PanelOpen() => GameSettings.Instance.SettingPanel.AnchoredPosition.Y < 0f;

    [Fact]
    public void TheSettingsOpenByKeyTheirSwitchesTakeKeysAndTheCloseButtonAndEscCloseThem()
    {
        using var h = RealLevel.Start();
        h.Key(KeyCode.O);
        h.StepSeconds(0.3f);
        Assert.True(PanelOpen());
        bool music = SaveData.Instance.Music, sfx = SaveData.Instance.SFX, haptic = SaveData.Instance.Haptic, away = SaveData.Instance.PauseInBackground;
        foreach (var k in new[] { KeyCode.M, KeyCode.E, KeyCode.H, KeyCode.B }) h.Key(k);
        Assert.Equal((!music, !sfx, !haptic, !away),
            (SaveData.Instance.Music, SaveData.Instance.SFX, SaveData.Instance.Haptic, SaveData.Instance.PauseInBackground));
        // The keys of the HUD behind the panel do nothing meanwhile.
        h.Key(KeyCode.F);
        Assert.Null(SceneObject.Find("Food Picker"));

        h.Tap("Settings Close");
        h.StepSeconds(0.3f);
        Assert.False(PanelOpen());
        h.StepSeconds(0.1f);
        h.Key(KeyCode.O);
        h.StepSeconds(0.3f);
        h.Key(KeyCode.Escape);
        h.StepSeconds(0.3f);
        Assert.False(PanelOpen());
        Assert.False(h.Runtime.Paused);
    }

    [Fact]
    public void EveryControlOfTheLevelShowsItsKey()
    {
        using var h = RealLevel.Start(cash: 100f);
        string[] controls =
        {
            "Settings Button", "Start Fight", "Picker Button", "Picker Close", "Sell Button", "Next Button", "Menu Button",
            "Retry Button", "Claim Button", "Fight Retry Button", "Music Toggle", "SFX Toggle", "Haptic Toggle",
            "Background Pause Toggle", "Settings Close", "More Settings", "Fresh Start Button", "Fresh Start Confirm", "Fresh Start Cancel",
        };
        foreach (var name in controls)
        {
            var control = SceneObject.Find(name) ?? FindInactive(name);
            Assert.True(control is not null, name);
            bool chip = control!.Transform.Find("Key Hint") is not null;
            Assert.True(chip, $"{name} shows no key");
        }
    }

    private static SceneObject? FindInactive(string name)
    {
        foreach (var root in SceneLoader.ActiveScene!.RootObjects)
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
                if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var t in GameSettings.Instance.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.SceneObject.Name == name) return t.SceneObject;
        return null;
    }
}
