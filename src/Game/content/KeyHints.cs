using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Keyboard play for a level's HUD: Space or Enter starts, the keys 1 to 4 press the upgrade cards
/// from left to right, S sells and F opens the food picker. Each control shows its key on a small
/// chip. (The bite keys belong to the eating loop and the fight's race.)
/// </summary>
public static class KeyHints
{
    private static readonly KeyCode[][] CardKeys =
    {
        new[] { KeyCode.Alpha1, KeyCode.Keypad1 },
        new[] { KeyCode.Alpha2, KeyCode.Keypad2 },
        new[] { KeyCode.Alpha3, KeyCode.Keypad3 },
        new[] { KeyCode.Alpha4, KeyCode.Keypad4 },
    };

    public static void Build(Hud hud, EatingHud eating)
    {
        Shortcut(hud.StartButton, KeyCode.Space, KeyCode.Return, KeyCode.KeypadEnter);
        var startKey = UiBuilder.Text("Start Key Hint", hud.StartPanel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 215),
            new Vector2(640, 64), "or press Space", 46f, Palette.Cream);
        startKey.Bold = true;
        startKey.OutlineColor = Palette.Ink;
        startKey.OutlineWidth = 3f;

        for (int i = 0; i < hud.UpgradeButtons.Length && i < CardKeys.Length; i++)
        {
            var card = hud.UpgradeButtons[i];
            var shortcut = Shortcut(card.button, CardKeys[i]);
            if (card.SceneObject.GetComponent<PurchaseSounds>() is { } sounds)
                shortcut.onRefused.Add(sounds, nameof(PurchaseSounds.Refused));
            Chip(card.Transform, new Vector2(0f, 1f), new Vector2(36, -36), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Shortcut(eating.SellButton, KeyCode.S);
        Chip(eating.SellButton.Transform, new Vector2(0f, 0.5f), new Vector2(-38, 0), "S");
        Shortcut(eating.PickerButton, KeyCode.F);
        Chip(eating.PickerButton.Transform, new Vector2(0f, 0.5f), new Vector2(-38, 0), "F");
    }

    /// <summary>T opens and closes the statistics panel; Space or Enter collects the away card.</summary>
    public static void BuildStats(StatsPanel panel, AwayCard away)
    {
        Shortcut(panel.openButton, StatsKey);
        Shortcut(panel.closeButton, StatsKey);
        Chip(panel.openButton.Transform, new Vector2(1f, 0f), new Vector2(-8, 8), "T");
        Shortcut(away.collectButton, KeyCode.Space, KeyCode.Return, KeyCode.KeypadEnter);
    }

    /// <summary>The statistics panel's key.</summary>
    public const KeyCode StatsKey = KeyCode.T;

    private static KeyShortcut Shortcut(Button button, params KeyCode[] keys)
    {
        var shortcut = button.SceneObject.AddComponent<KeyShortcut>();
        shortcut.button = button;
        shortcut.keys = keys;
        return shortcut;
    }

    /// <summary>A key's letter on a dark rounded chip, at an anchor of the control.</summary>
    private static void Chip(Transform control, Vector2 anchor, Vector2 position, string key)
    {
        var chip = UiBuilder.Image("Key Hint", control, anchor, position, new Vector2(52, 52),
            SpriteFactory.RoundedRect(52, 52, 12, Palette.Ink.WithAlpha(0.85f)));
        chip.RaycastTarget = false;
        var label = UiBuilder.Text("Key", chip.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52), key, 34f, Palette.Cream);
        label.Bold = true;
    }
}
