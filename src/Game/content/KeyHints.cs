using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Keyboard play for a level's HUD: every control has a key and shows it on a small chip. The bite
/// key starts and goes on from the result cards, the keys 1 to 4 press the upgrade cards from left to
/// right, S sells, F opens and closes the food picker, G starts an eat-off, M goes to the menu from
/// the win card (the player can rebind these, see <see cref="GameKeys"/>). The bite itself belongs
/// to the eating loop and the fight's race; Esc to the pause, which closes an open panel first.
/// </summary>
public static class KeyHints
{
    /// <summary>A result card's button waits this long for a key, so that the race's last presses don't hit it.</summary>
    public const float ResultCardDelay = 0.8f;

    public static void Build(Hud hud, EatingHud eating, FightHud fight)
    {
        Shortcut(hud.StartButton, GameKeys.Bite);
        var startKey = UiBuilder.Text("Start Key Hint", hud.StartPanel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 215),
            new Vector2(640, 64), "or press Space", 46f, Palette.Cream);
        startKey.Bold = true;
        startKey.OutlineColor = Palette.Ink;
        startKey.OutlineWidth = 3f;
        Label(startKey, GameKeys.Bite, "or press {0}");
        if (hud.FightPanel.Transform.Find("Tap Hint")?.SceneObject.GetComponent<Text>() is { } raceHint)
            Label(raceHint, GameKeys.Bite, "Click fast! (or press {0})");

        for (int i = 0; i < hud.UpgradeButtons.Length && i < GameKeys.CardActions.Length; i++)
        {
            var card = hud.UpgradeButtons[i];
            var shortcut = Shortcut(card.button, GameKeys.CardActions[i]);
            if (card.SceneObject.GetComponent<PurchaseSounds>() is { } sounds)
                shortcut.onRefused.Add(sounds, nameof(PurchaseSounds.Refused));
            Chip(card.Transform, new Vector2(0f, 1f), new Vector2(36, -36), GameKeys.CardActions[i]);
        }

        Shortcut(eating.SellButton, GameKeys.Sell);
        Chip(eating.SellButton.Transform, new Vector2(0f, 0.5f), new Vector2(-38, 0), GameKeys.Sell);
        Shortcut(eating.PickerButton, GameKeys.Foods);
        Chip(eating.PickerButton.Transform, new Vector2(0f, 0.5f), new Vector2(-38, 0), GameKeys.Foods);
        // The picker's shade covers its button: the same key on its close button closes it.
        Shortcut(eating.PickerClose, GameKeys.Foods);
        Chip(eating.PickerClose.Transform, new Vector2(0f, 0.5f), new Vector2(-38, 0), GameKeys.Foods);
        OpenPanels.Add(eating.PickerPanel.Transform, eating.PickerClose);
        // The foods by number, in the picker's order: the picker's panel keeps the cards' keys from the cards.
        var cells = eating.Picker.foodSelectionButtons;
        for (int i = 0; i < cells.Length && i < 9; i++)
            Fixed(cells[i].button, KeyCode.Alpha1 + i, cells[i].Transform, new Vector2(0f, 1f), new Vector2(34, -34)).keys =
                new[] { KeyCode.Alpha1 + i, KeyCode.Keypad1 + i };

        Shortcut(hud.FightButton, GameKeys.Fight);
        Chip(hud.FightButton.Transform, new Vector2(0.5f, 1f), new Vector2(0, 32), GameKeys.Fight);

        // The cards after a level or an eat-off: their main button takes the bite key.
        foreach (var b in new[] { hud.WinNextButton, hud.FailRetryButton, fight.ClaimButton, fight.RetryButton })
            ResultButton(b);
        Shortcut(hud.WinMenuButton, GameKeys.Menu).readySeconds = ResultCardDelay;
        Chip(hud.WinMenuButton.Transform, new Vector2(0f, 0.5f), new Vector2(-48, 0), GameKeys.Menu);
    }

    /// <summary>A result card's main button: the bite key, once the card has waited for the race's last presses.</summary>
    public static void ResultButton(Button b)
    {
        Shortcut(b, GameKeys.Bite).readySeconds = ResultCardDelay;
        Chip(b.Transform, new Vector2(0f, 0.5f), new Vector2(-48, 0), GameKeys.Bite, 110f);
    }

    /// <summary>T opens and closes the statistics panel; the bite key collects the away card.</summary>
    public static void BuildStats(StatsPanel panel, AwayCard away)
    {
        var open = panel.openButton.SceneObject.AddComponent<KeyShortcut>();
        open.button = panel.openButton;
        open.keys = new[] { StatsKey };
        FixedChip(panel.openButton.Transform, new Vector2(0f, 0f), new Vector2(-12, -12), "T");
        var close = panel.closeButton.SceneObject.AddComponent<KeyShortcut>();
        close.button = panel.closeButton;
        close.keys = new[] { StatsKey };
        FixedChip(panel.closeButton.Transform, new Vector2(0f, 0.5f), new Vector2(-38, 0), GameKeys.Label(StatsKey));
        OpenPanels.Add(panel.panel.Transform, panel.closeButton);
        // The narrow layout's pages of achievements, as the settings pages turn.
        foreach (var (arrow, key) in new[] { (panel.previousPage, KeyCode.LeftArrow), (panel.nextPage, KeyCode.RightArrow) })
        {
            if (arrow is null) continue;
            var shortcut = arrow.SceneObject.AddComponent<KeyShortcut>();
            shortcut.button = arrow;
            shortcut.keys = new[] { key };
            var chip = FixedChip(arrow.Transform, new Vector2(0.5f, 0f), new Vector2(0, -40), GameKeys.Label(key), 130f).Transform.Parent!;
            chip.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        }
        Shortcut(away.collectButton, GameKeys.Bite);
        Chip(away.collectButton.Transform, new Vector2(0f, 0.5f), new Vector2(-48, 0), GameKeys.Bite, 110f);
    }

    /// <summary>The pause card's keys: Esc resumes (as it paused), Q quits.</summary>
    public static void BuildPause(PauseMenu menu)
    {
        FixedChip(menu.resumeButton.Transform, new Vector2(0f, 0.5f), new Vector2(-52, 0), GameKeys.Label(KeyCode.Escape), 90f);
        FixedChip(menu.quitButton.Transform, new Vector2(0f, 0.5f), new Vector2(-38, 0), GameKeys.Label(PauseMenu.QuitKey));
    }

    /// <summary>The statistics panel's key.</summary>
    public const KeyCode StatsKey = KeyCode.T;

    /// <summary>The settings' keys: the gear, the switches, the close button and the pages' buttons.</summary>
    public static void BuildSettings(GameSettings settings)
    {
        Shortcut(settings.SettingButton, GameKeys.Settings);
        // Beside the gear, at its height: below it the eat-off's scores come up.
        Chip(settings.SettingButton.Transform, new Vector2(1f, 0.5f), new Vector2(34, 0), GameKeys.Settings);
        Fixed(settings.MusicToggle.button, KeyCode.M);
        Fixed(settings.SFXToggle.button, KeyCode.E);
        Fixed(settings.HapticToggle.button, KeyCode.H);
        if (settings.BackgroundPauseToggle is { } pause) Fixed(pause.button, KeyCode.B);
        if (settings.AwayToggle is { } away) Fixed(away.button, KeyCode.P);
        if (settings.CloseButton is { } close)
        {
            // The gear's key closes the panel too; Esc closes it through the pause.
            Shortcut(close, GameKeys.Settings);
            // Left of the cross, clear of the first row.
            Chip(close.Transform, new Vector2(0f, 0.5f), new Vector2(-36, 0), GameKeys.Settings);
            OpenPanels.Add(settings.SettingPanel, close);
        }
        if (settings.MoreButton is { } more) Fixed(more, KeyCode.Tab);
    }

    /// <summary>A control of a panel with a fixed key and its chip, on the control's left.</summary>
    public static KeyShortcut Fixed(Button button, KeyCode key, float chipOffset = -38f) =>
        Fixed(button, key, button.Transform, new Vector2(0f, 0.5f), new Vector2(chipOffset, 0));

    /// <summary>A control with a fixed key, its chip placed elsewhere (at the start of the control's row).</summary>
    public static KeyShortcut Fixed(Button button, KeyCode key, Transform chipParent, Vector2 anchor, Vector2 position)
    {
        var shortcut = button.SceneObject.AddComponent<KeyShortcut>();
        shortcut.button = button;
        shortcut.keys = new[] { key };
        FixedChip(chipParent, anchor, position, GameKeys.Label(key));
        return shortcut;
    }

    private static KeyShortcut Shortcut(Button button, string action)
    {
        var shortcut = button.SceneObject.AddComponent<KeyShortcut>();
        shortcut.button = button;
        shortcut.action = action;
        return shortcut;
    }

    private static void Label(Text text, string action, string format)
    {
        var label = text.SceneObject.AddComponent<KeyLabel>();
        label.text = text;
        label.action = action;
        label.format = format;
    }

    /// <summary>An action's key on a dark rounded chip, at an anchor of the control; it follows a rebinding.</summary>
    private static void Chip(Transform control, Vector2 anchor, Vector2 position, string action, float width = 52f)
    {
        var label = FixedChip(control, anchor, position, GameKeys.Label(action), width);
        Label(label, action, "{0}");
    }

    public static Text FixedChip(Transform control, Vector2 anchor, Vector2 position, string key, float width = 52f)
    {
        // A long name (Space, Enter) gets a wider chip.
        if (key.Length > 2 && width < 90f) width = 90f;
        var chip = UiBuilder.Image("Key Hint", control, anchor, position, new Vector2(width, 52),
            SpriteFactory.RoundedRect((int)width, 52, 12, Palette.Ink.WithAlpha(0.85f)));
        chip.RaycastTarget = false;
        var label = UiBuilder.Text("Key", chip.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 6, 52), key, 34f, Palette.Cream);
        label.Bold = true;
        label.ShrinkToFit = true;
        label.Wrap = false;
        return label;
    }
}
