using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The settings of a level: a gear at the top of the screen and the panel it slides in, with switches
/// for music, sound effects, haptics, the pause when the window is in the background and the
/// progress while the game is closed. They sit on
/// a canvas of their own that carries the <see cref="GameSettings"/>, so that they survive scene loads
/// with it: the level's HUD canvas is rebuilt in every scene, and a panel on it would be gone after
/// the first load.
/// </summary>
public static class SettingsHud
{
    /// <summary>Where the panel stands when open, from the top centre; its mirror image lies above the screen.</summary>
    public static readonly Vector2 OpenPosition = new(0, -620);
    public static readonly Vector2 PanelSize = new(820, 860);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static GameSettings Build(Color accent)
    {
        // Above the HUD, so that the panel covers it and takes the pointer first.
        var canvas = UiBuilder.Canvas("Settings", new Vector2(1080, 1920), sortOrder: 10);
        var layout = HudKit.Responsive(canvas);
        var root = canvas.Transform;

        // Between the level banner (top left) and the cash counter (top right).
        var gear = UiBuilder.Image("Settings Button", root, Top, new Vector2(0, -90), new Vector2(110, 110),
            SpriteFactory.Circle(128, Palette.Ink.WithAlpha(0.75f)));
        var settingButton = gear.SceneObject.AddComponent<Button>();
        settingButton.TargetGraphic = gear;
        UiBuilder.Image("Gear", gear.Transform, Centre, Vector2.Zero, new Vector2(78, 78), SpriteFactory.Gear(128, Palette.Cream))
            .RaycastTarget = false;

        var panel = UiBuilder.Image("Setting Panel", root, Top, OpenPosition, PanelSize,
            SpriteFactory.OutlinedRoundedRect((int)PanelSize.X, (int)PanelSize.Y, 60, 10, Palette.Cream, accent));
        // Clear of the close button in the corner, however long the word.
        var title = UiBuilder.Text("Settings Title", panel.Transform, Top, new Vector2(0, -85), new Vector2(420, 100), Tr.T("Settings"), 72f, Palette.Ink);
        title.Bold = true;

        var on = Switch(true);
        var off = Switch(false);
        var settings = canvas.SceneObject.AddComponent<GameSettings>();
        settings.SettingPanel = panel.RectTransform!;
        settings.SettingButton = settingButton;
        settings.MusicToggle = Row("Music", Tr.T("Music"), panel.Transform, -200, on, off);
        settings.SFXToggle = Row("SFX", Tr.T("Sound effects"), panel.Transform, -322, on, off);
        settings.HapticToggle = Row("Haptic", Tr.T("Haptics"), panel.Transform, -444, on, off);
        settings.BackgroundPauseToggle = Row("Background Pause", Tr.T("Pause when in background"), panel.Transform, -566, on, off, 42f);
        settings.AwayToggle = Row("Away Progress", Tr.T("Progress while away"), panel.Transform, -688, on, off, 42f);
        settings.MoreButton = UiBuilder.Button("More Settings", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(520, 92),
            SpriteFactory.RoundedRect(520, 92, 46, accent), Color.White, Tr.T("More settings"), 48f, Palette.Cream);
        settings.CloseButton = UiBuilder.Button("Settings Close", panel.Transform, new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(92, 92),
            SpriteFactory.Circle(128, Palette.Ink), Color.White, "", 40f);
        UiBuilder.Image("Cross", settings.CloseButton.Transform, Centre, Vector2.Zero, new Vector2(56, 56), SpriteFactory.Cross(64, Palette.Cream))
            .RaycastTarget = false;
        settings.Pages = SettingsPagesHud.Build(root, layout, accent, on, off);
        KeyHints.BuildSettings(settings);
        NarrowHud.BuildSettings(layout, settings);
        HudKit.FitLabels(panel.SceneObject);
        // The long labels wrap onto two lines beside their switches, clear of the switches' keys, and
        // shrink when two lines aren't enough.
        foreach (var toggle in new[] { settings.BackgroundPauseToggle, settings.AwayToggle })
            if (toggle.button.Transform.Parent!.Find(toggle.button.Name.Replace(" Toggle", " Label"))?.SceneObject.GetComponent<Text>() is { } label)
            {
                label.ShrinkToFit = true;
                label.Wrap = true;
            }
        return settings;
    }

    private static MyToggle Row(string name, string label, Transform panel, float y, Sprite on, Sprite off, float fontSize = 58f)
    {
        var row = UiBuilder.Image(name + " Row", panel, Top, new Vector2(0, y), new Vector2(720, 112),
            SpriteFactory.RoundedRect(720, 112, 40, Palette.Ink.WithAlpha(0.07f)));
        row.RaycastTarget = false;
        // Up to the key chip on the switch's left.
        var text = UiBuilder.Text(name + " Label", row.Transform, new Vector2(0f, 0.5f), new Vector2(227, 0), new Vector2(364, 108),
            label, fontSize, Palette.Ink, TextAlignment.MiddleLeft);
        text.Bold = true;
        var image = UiBuilder.Image(name + " Toggle", row.Transform, new Vector2(1f, 0.5f), new Vector2(-140, 0), new Vector2(200, 100), on);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return new MyToggle { button = button, OnSprite = on, OffSprite = off };
    }

    /// <summary>A switch: a green track with the knob on the right when on, grey with the knob on the left when off.</summary>
    private static Sprite Switch(bool isOn)
    {
        const int w = 200, h = 100, knob = 80;
        var track = SpriteFactory.RoundedRect(w, h, h / 2f, Color.FromHex(isOn ? "#43A047" : "#A8A2B3"));
        var dot = SpriteFactory.Circle(knob, Color.White);
        var s = new Sprite(isOn ? "switch on" : "switch off", w, h);
        int kx = isOn ? w - h + (h - knob) / 2 : (h - knob) / 2, ky = (h - knob) / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = track.GetPixel(x, y);
                int dx = x - kx, dy = y - ky;
                if (dx >= 0 && dx < knob && dy >= 0 && dy < knob) c = Over(dot.GetPixel(dx, dy), c);
                s.SetPixel(x, y, c);
            }
        s.MarkChanged();
        return s;
    }

    // Straight-alpha "over".
    private static Color Over(Color top, Color under)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 0f) return Color.Clear;
        float Mix(float t, float u) => (t * top.A + u * under.A * (1f - top.A)) / a;
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), a);
    }
}
