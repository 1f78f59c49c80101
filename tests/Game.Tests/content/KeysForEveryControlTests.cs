/*
 * Plays a real level through simulated key presses and checks that keys reach the controls, that
 * the chips and the help page name the keys, and that an eat-off, a win and a fail can be left by
 * keys. A test starts its own level with RealLevel.Start, sends keys, steps frames or seconds so
 * the game can react, then reads the outcome from shared game state such as SceneObject.Find,
 * GameManager.instance and Prefs. Because panels slide and result cards ignore early presses, the
 * waits between key and check matter. The chip check walks the buttons from EveryButton, drops
 * those NoControl names, and compares KeyOf with the text ChipOf finds.
 */
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>Every control of a level has a key, shown on a chip, and keys alone play a level to its end.</summary>
public class KeysForEveryControlTests
{
    /// <summary>
    /// Seconds to wait before a result card takes a key: the card's own delay plus a 0.1 margin, so
    /// it follows a change of KeyHints.ResultCardDelay.
    /// </summary>
    private static float Ready => KeyHints.ResultCardDelay + 0.1f;

    [Fact]
    public void AnEatOffIsStartedAndLeftByKeysAndTheCardIgnoresTheRacesLastPresses()
    {
        // 100 pays for the fight pass, which costs 80; with less, the 4 key would be refused and G
        // would have no fight to open.
        using var h = RealLevel.Start(cash: 100f);
        h.Key(KeyCode.Space);
        h.Key(KeyCode.Alpha4); // the fight pass
        h.Key(KeyCode.G);
        Assert.NotNull(SceneObject.Find("Fighting Screen"));
        // The wait must be long enough for the rival to win, yet end while the card is still
        // fresh: the Space sent five frames later has to fall inside the card's delay, or it would
        // dismiss the card.
        h.StepSeconds(25f); // no bites: the rival wins
        Assert.NotNull(SceneObject.Find("Fight Fail Panel"));
        h.Step(5);
        h.Key(KeyCode.Space); // still within the card's delay: a press left over from the race
        Assert.NotNull(SceneObject.Find("Fight Fail Panel"));
        // Waits out the full delay from here, however much of it has already passed, so the same
        // key that was ignored above now counts.
        h.StepSeconds(Ready);
        h.Key(KeyCode.Space); // "Back to eating"
        Assert.Null(SceneObject.Find("Fight Fail Panel"));
        Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
    }

    /// <summary>
    /// Both rows win the same way and differ only in the key that leaves the win card; the second
    /// value names the button whose label must react.
    /// </summary>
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
        // The label is fetched while the win card is up, because the key press leads to a scene
        // load, after which a search by name would look in another scene.
        var label = SceneObject.Find(pressed)!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        // Key down and key up are sent apart so the label can be read one frame after the press,
        // before the further frames in which the load completes.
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
        // The fail state is set directly instead of being played to; only the card's answer to the
        // key is under test.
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
        // Reopened so that the first Escape has a picker to close; only the second one, with
        // nothing open, may pause.
        h.Key(KeyCode.F);
        h.Key(KeyCode.Escape);
        Assert.Null(SceneObject.Find("Food Picker"));
        Assert.False(h.Runtime.Paused);
        h.Key(KeyCode.Escape); // nothing open now: the pause
        Assert.True(h.Runtime.Paused);
    }

    /// <summary>
    /// The panel counts as open while its anchored Y is below zero. It slides, so callers step 0.3
    /// seconds after a toggle before asking.
    /// </summary>
    private static bool PanelOpen() => GameSettings.Instance.SettingPanel.AnchoredPosition.Y < 0f;

    [Fact]
    public void TheSettingsOpenByKeyTheirSwitchesTakeKeysAndTheCloseButtonAndEscCloseThem()
    {
        using var h = RealLevel.Start();
        h.Key(KeyCode.O);
        h.StepSeconds(0.3f);
        Assert.True(PanelOpen());
        // The switches are noted first and compared with their opposites, so the test does not
        // depend on their starting values.
        bool music = SaveData.Instance.Music, sfx = SaveData.Instance.SFX, haptic = SaveData.Instance.Haptic, away = SaveData.Instance.PauseInBackground;
        // With the settings open, M flips the music, though on the win card it presses the menu
        // button: what a key does depends on the panel in front.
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
            // Many of these controls sit on panels that are hidden at this point, so the search
            // falls back to inactive objects.
            var control = SceneObject.Find(name) ?? FindInactive(name);
            Assert.True(control is not null, name);
            bool chip = control!.Transform.Find("Key Hint") is not null;
            Assert.True(chip, $"{name} shows no key");
        }
    }

    // Buttons that are no control of their own: a shade's click-anywhere, a slider's parts beside the value its row's key steps.
    private static bool NoControl(Button b) =>
        b.SceneObject.Name.EndsWith(" Shade", System.StringComparison.Ordinal)
        || b.SceneObject.Name.EndsWith(" Down", System.StringComparison.Ordinal)
        || b.SceneObject.Name.EndsWith(" Up", System.StringComparison.Ordinal)
        || b.SceneObject.Name.EndsWith(" Bar", System.StringComparison.Ordinal);

    /// <summary>
    /// Yields buttons on hidden panels too. The settings object is added by hand beside the active
    /// scene's roots. The enumeration is lazy, so the caller's frame steps run between items; the
    /// roots are copied into a list beforehand.
    /// </summary>
    private static System.Collections.Generic.IEnumerable<Button> EveryButton()
    {
        var roots = new System.Collections.Generic.List<SceneObject>(SceneLoader.ActiveScene!.RootObjects) { GameSettings.Instance.SceneObject };
        foreach (var root in roots)
            foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
                yield return b;
    }

    // The chip on the control, or at the start of its row.
    private static Text? ChipOf(Button b)
    {
        // The control itself is tried before its parent, so its own chip wins over the row's. A
        // missing parent, chip or text falls through to null, which the caller reports.
        foreach (var t in new[] { b.Transform, b.Transform.Parent })
            if (t?.Find("Key Hint")?.Find("Key")?.SceneObject.GetComponent<Text>() is { } key) return key;
        return null;
    }

    // The controls whose keys their panel reads itself (the pause card, the pages' arrows and close).
    private static string? KeyOf(Button b) => b.SceneObject.Name switch
    {
        "Resume Button" or "Pages Close" => GameKeys.Label(KeyCode.Escape),
        "Previous Page" => GameKeys.Label(KeyCode.LeftArrow),
        "Next Page" => GameKeys.Label(KeyCode.RightArrow),
        "Quit Button" => GameKeys.Label(PauseMenu.QuitKey),
        _ => b.SceneObject.GetComponent<KeyShortcut>() is { } k
            ? k.action is { } action ? GameKeys.Label(action) : GameKeys.Label(k.keys[0])
            : null,
    };

    [Fact]
    public void EveryControlOnEveryPanelCarriesTheChipOfItsKeyAsBoundNow()
    {
        using var h = RealLevel.Start(cash: 100f);
        // Moving three actions off their default keys makes a chip with fixed text fail: the sell
        // chip must now show K.
        GameKeys.Rebind(GameKeys.Sell, KeyCode.K);
        GameKeys.Rebind(GameKeys.Card1, KeyCode.Alpha9);
        GameKeys.Rebind(GameKeys.Bite, KeyCode.J);
        // The chips follow at their next frame, hidden ones when they show (each panel shown in turn).
        h.Step(2);
        // Mismatches are collected instead of asserted at once, so a single run names each failing
        // control.
        var problems = new System.Collections.Generic.List<string>();
        int controls = 0;
        foreach (var b in EveryButton())
        {
            if (NoControl(b)) continue;
            controls++;
            // A control with a KeyShortcut is resolved through its action where it has one, which
            // gives the rebound key, and otherwise through its first fixed key. Null means neither
            // a shortcut nor a panel key was found.
            string? key = KeyOf(b);
            if (key is null) { problems.Add($"{b.SceneObject.Name}: no key presses it"); continue; }
            // The start panel says its key under its title, in words.
            if (b.SceneObject.Name == "Start Panel")
            {
                if (RealLevel.Label("Start Key Hint").Content != "or press " + key) problems.Add($"Start Panel: '{RealLevel.Label("Start Key Hint").Content}', its key is {key}");
                continue;
            }
            var chip = ChipOf(b);
            if (chip is null) { problems.Add($"{b.SceneObject.Name} ({key}): no chip"); continue; }
            // A chip out of sight is written when it first shows.
            if (!chip.SceneObject.ActiveInHierarchy)
            {
                // Walks from the chip up to the root, switching on just the objects that were off
                // and remembering them. One frame lets the chip write its text, which is read
                // before those objects are switched off again; otherwise this panel would stay
                // open while later controls are checked.
                var hidden = new System.Collections.Generic.List<SceneObject>();
                for (var t = chip.Transform; t is not null; t = t.Parent)
                    if (!t.SceneObject.ActiveSelf) { hidden.Add(t.SceneObject); t.SceneObject.SetActive(true); }
                h.Step();
                string shown = chip.Content;
                foreach (var o in hidden) o.SetActive(false);
                if (shown != key) problems.Add($"{b.SceneObject.Name}: its chip says {shown}, its key is {key}");
            }
            else if (chip.Content != key) problems.Add($"{b.SceneObject.Name}: its chip says {chip.Content}, its key is {key}");
        }
        // Guards against an empty pass: if the search found few or no buttons, the problem list
        // would be empty too.
        Assert.True(controls > 40, $"only {controls} controls found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheFoodsTheKeysPageRowsAndThePauseCardsQuitTakeTheirKeys()
    {
        using var h = RealLevel.Start();
        // Three foods are owned, at indexes 0 to 2. Key 3 therefore selects index 2, while key 8
        // asks for index 7, which is locked, and the choice stays at 2.
        h.Runtime.Prefs.SetInt("Food_CurrentUpgrade", 3);
        h.Key(KeyCode.Space);
        h.Key(KeyCode.F);
        h.Key(KeyCode.Alpha3);
        Assert.Equal(2, Prefs.GetInt("CurrentEatable", 0));
        // A locked food's key does what a click on it does: nothing is eaten that is not owned.
        h.Key(KeyCode.Alpha8);
        Assert.Equal(2, Prefs.GetInt("CurrentEatable", 0));
        h.Key(KeyCode.Escape);
        Assert.Null(SceneObject.Find("Food Picker"));

        // The Keys page: the sixth row's key waits for the key to bind to selling.
        var pages = Chowdown.Game.Tests.UI.SettingsPagesTests.OpenPages(h, 3);
        h.Key(KeyCode.Alpha6);
        Assert.True(pages.Capturing);
        // While the row is capturing, K is taken as the new binding. That ends the capture, so the
        // next Escape closes the pages and the one after it pauses.
        h.Key(KeyCode.K);
        Assert.Equal(KeyCode.K, GameKeys.Key(GameKeys.Sell));
        h.Key(KeyCode.Escape);
        Assert.False(pages.root.ActiveSelf);

        h.Key(KeyCode.Escape);
        Assert.True(h.Runtime.Paused);
        // Checked before the quit key, to show that pausing alone does not request a quit.
        Assert.False(h.Runtime.QuitRequested);
        h.Key(PauseMenu.QuitKey);
        Assert.True(h.Runtime.QuitRequested);
    }

    [Fact]
    public void TheHelpPageListsEveryKeyAsBoundNow()
    {
        using var h = RealLevel.Start();
        GameKeys.Rebind(GameKeys.Sell, KeyCode.K);
        string help = SettingsPagesHud.HelpText();
        // Card actions are skipped because the help gathers them into one line, checked below; the
        // others must appear as key label, two spaces, action label.
        foreach (var a in GameKeys.Actions)
            if (System.Array.IndexOf(GameKeys.CardActions, a.Name) < 0) Assert.Contains(GameKeys.Label(a.Name) + "  " + a.Label, help);
        Assert.Contains("K  Sell for cash", help);
        Assert.Contains("1, 2, 3, 4  the cards", help);
        Assert.Contains(GameKeys.Label(KeyHints.StatsKey) + "  statistics", help);
        Assert.Contains(GameKeys.Label(PauseMenu.QuitKey) + "  quit", help);
        Assert.Contains("1 to 8  a food", help);
        Assert.Contains("Esc", help);
    }

    /// <summary>
    /// Returns the first object of that name, active or not, looking through the scene before the
    /// settings object, or null when neither holds it.
    /// </summary>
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
