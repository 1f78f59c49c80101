using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The portrait HUD of a level (reference 1080x1920): level label, cash counter, the start, gameplay,
/// fight, win and fail panels, one button per upgrade track, the gain-label templates and the purchase
/// burst template.
/// </summary>
public sealed class Hud
{
    public static readonly Color Ink = Color.FromHex("#2B2140");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    public Canvas Canvas = null!;
    public Text LevelText = null!;
    public Text CashText = null!;
    public SceneObject StartPanel = null!;
    public SceneObject GameplayPanel = null!;
    public SceneObject FightPanel = null!;
    public SceneObject WinPanel = null!;
    public SceneObject FailPanel = null!;
    public Button StartButton = null!;
    public Button FightButton = null!;
    public Button WinNextButton = null!;
    public Button WinMenuButton = null!;
    public Button FailRetryButton = null!;
    public RectTransform Gains = null!;
    public Text[] PlusTemplates = null!;
    public UpgradeButton[] UpgradeButtons = null!;
    public SceneObject BurstTemplate = null!;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Hud Build(Color accent)
    {
        var hud = new Hud();
        hud.Canvas = UiBuilder.Canvas("HUD", new Vector2(1080, 1920));
        var root = hud.Canvas.Transform;

        // Level label and cash counter along the top.
        var banner = UiBuilder.Image("Level Banner", root, new Vector2(0f, 1f), new Vector2(230, -90), new Vector2(400, 110),
            SpriteFactory.RoundedRect(400, 110, 55, Ink.WithAlpha(0.75f)));
        banner.RaycastTarget = false;
        hud.LevelText = UiBuilder.Text("Level Text", banner.Transform, Centre, Vector2.Zero, new Vector2(380, 100), "Level", 60f, Cream);
        hud.LevelText.Bold = true;

        var cashPill = UiBuilder.Image("Cash", root, new Vector2(1f, 1f), new Vector2(-200, -90), new Vector2(340, 110),
            SpriteFactory.RoundedRect(340, 110, 55, Ink.WithAlpha(0.75f)));
        cashPill.RaycastTarget = false;
        UiBuilder.Image("Coin", cashPill.Transform, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(86, 86), SpriteFactory.Coin(128))
            .RaycastTarget = false;
        hud.CashText = UiBuilder.Text("Cash Text", cashPill.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(220, 100),
            "0", 60f, Gold, TextAlignment.MiddleCenter);
        hud.CashText.Bold = true;

        hud.BuildStartPanel(root, accent);
        hud.BuildGameplayPanel(root, accent);
        hud.BuildResultPanels(root, accent);

        // Gains float over everything else.
        hud.Gains = UiBuilder.Stretched("Gains", root);
        hud.PlusTemplates = new[] { PlusTemplate("Plus Player", hud.Gains, Gold), PlusTemplate("Plus Opponent", hud.Gains, Color.FromHex("#FF8A80")) };

        hud.BurstTemplate = SceneObject.CreateTemplate("Burst Coin", new RectTransform());
        hud.BurstTemplate.Layer = Layers.UI;
        var burstRect = (RectTransform)hud.BurstTemplate.Transform;
        burstRect.SizeDelta = new Vector2(54, 54);
        var burstImage = hud.BurstTemplate.AddComponent<Image>();
        burstImage.Sprite = SpriteFactory.Coin(64);
        burstImage.RaycastTarget = false;
        hud.BurstTemplate.SetActive(false);
        return hud;
    }

    /// <summary>A thin horizontal marker between two anchors at the bottom, moved up and down to follow a head.</summary>
    public static RectTransform MarkerLine(string name, Transform parent, Color colour, Vector2 anchorMin, Vector2 anchorMax,
        float inset, float height)
    {
        var line = UiBuilder.Image(name, parent, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, 6), null, colour);
        line.RaycastTarget = false;
        var rt = line.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = new Vector2(-2f * inset, 6);
        rt.AnchoredPosition = new Vector2(0, height);
        return rt;
    }

    /// <summary>
    /// A marker line of a fixed width about the middle of the screen: in a wide window its labels stay
    /// beside the eater instead of going under the side panels.
    /// </summary>
    public static RectTransform CentredMarkerLine(string name, Transform parent, Color colour, float width, float height) =>
        MarkerLine(name, parent, colour, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), -0.5f * width, height);

    /// <summary>A weight label riding on a marker line.</summary>
    public static Text MarkerLabel(string name, RectTransform line, Vector2 anchor, Vector2 position, string content, Color colour)
    {
        var t = UiBuilder.Text(name, line, anchor, position, new Vector2(320, 60), content, 40f, colour);
        t.Bold = true;
        t.OutlineColor = Ink;
        t.OutlineWidth = 3f;
        return t;
    }

    private static Text PlusTemplate(string name, RectTransform parent, Color colour)
    {
        var t = UiBuilder.Text(name, parent, Centre, Vector2.Zero, new Vector2(360, 110), "+0", 72f, colour);
        t.Bold = true;
        t.OutlineColor = Ink;
        t.OutlineWidth = 4f;
        t.Color = colour.WithAlpha(0f);
        t.SceneObject.SetActive(false);
        return t;
    }

    private void BuildStartPanel(Transform root, Color accent)
    {
        // The whole screen is the start button, drawn see-through.
        var image = UiBuilder.Image("Start Panel", root, Centre, Vector2.Zero, Vector2.Zero, null, Color.Clear);
        image.RectTransform!.AnchorMin = Vector2.Zero;
        image.RectTransform.AnchorMax = Vector2.One;
        image.RectTransform.SizeDelta = Vector2.Zero;
        StartPanel = image.SceneObject;
        StartButton = StartPanel.AddComponent<Button>();
        StartButton.TargetGraphic = image;

        var title = UiBuilder.Text("Title", image.Transform, Top, new Vector2(0, -330), new Vector2(1000, 200), "CHOWDOWN", 150f, Gold);
        title.Bold = true;
        title.OutlineColor = Ink;
        title.OutlineWidth = 8f;
        var hint = UiBuilder.Image("Tap Hint", image.Transform, Bottom, new Vector2(0, 330), new Vector2(640, 140),
            SpriteFactory.RoundedRect(640, 140, 70, accent.WithAlpha(0.92f)));
        hint.RaycastTarget = false;
        var hintText = UiBuilder.Text("Tap Text", hint.Transform, Centre, Vector2.Zero, new Vector2(620, 130), "Click to start", 70f, Cream);
        hintText.Bold = true;
        hint.SceneObject.AddComponent<Pulse>();
    }

    private void BuildGameplayPanel(Transform root, Color accent)
    {
        var panel = UiBuilder.Stretched("Gameplay Panel", root);
        GameplayPanel = panel.SceneObject;
        var row = UiBuilder.Element("Upgrade Row", panel, Bottom, new Vector2(0, 200), new Vector2(1040, 330));
        var tracks = Economy.Tracks;
        UpgradeButtons = new UpgradeButton[tracks.Length];
        float width = 250f, gap = 12f;
        float x0 = -(tracks.Length - 1) * (width + gap) / 2f;
        for (int i = 0; i < tracks.Length; i++)
            UpgradeButtons[i] = BuildUpgradeButton(row, tracks[i], new Vector2(x0 + i * (width + gap), 0), new Vector2(width, 320), accent);

        FightButton = UiBuilder.Button("Start Fight", panel, Bottom, new Vector2(0, 450), new Vector2(420, 120),
            SpriteFactory.RoundedRect(420, 120, 60, Color.FromHex("#E53935")), Color.White, "FIGHT!", 66f, Cream);
        FightButton.SceneObject.SetActive(false);
        GameplayPanel.SetActive(false);
    }

    private static UpgradeButton BuildUpgradeButton(RectTransform row, Economy.Track track, Vector2 position, Vector2 size, Color accent)
    {
        var card = UiBuilder.Image(track.Name + " Button", row, Centre, position, size,
            SpriteFactory.OutlinedRoundedRect((int)size.X, (int)size.Y, 34, 6, Cream, accent));
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        var ub = card.SceneObject.AddComponent<UpgradeButton>();
        ub.button = button;
        ub.image = UiBuilder.Image("Picture", card.Transform, Top, new Vector2(0, -68), new Vector2(104, 104));
        ub.image.RaycastTarget = false;
        ub.image.PreserveAspect = true;
        ub.nameText = UiBuilder.Text("Name", card.Transform, Top, new Vector2(0, -145), new Vector2(236, 46), track.Name, 34f, Ink);
        ub.nameText.Bold = true;
        // What the numbers mean: the food on sale's points, the next automatic-bite wait (the first
        // level never bites alone), the multiplier now and next, nothing for a single unlocking step.
        string caption = track.PrefString switch
        {
            "Food" => "points a bite",
            "AutoBite" => "seconds a bite",
            "Points" => "bite multiplier",
            _ => "opens eat-offs",
        };
        UiBuilder.Text("Caption", card.Transform, Top, new Vector2(0, -180), new Vector2(236, 30), caption, 24f, Ink.WithAlpha(0.6f));
        if (track.PrefString == "Food")
        {
            // The step on sale is the food at the current level, so its own points are the current value.
            ub.currentUpgradeText = UiBuilder.Text("Current", card.Transform, Top, new Vector2(0, -214), new Vector2(200, 40), "", 30f, accent);
            ub.currentUpgradeText.Bold = true;
        }
        else if (track.PrefString == "Points")
        {
            ub.currentUpgradeText = UiBuilder.Text("Current", card.Transform, Top, new Vector2(-55, -214), new Vector2(110, 40), "", 30f, Ink.WithAlpha(0.75f));
            UiBuilder.Text("Arrow", card.Transform, Top, new Vector2(0, -214), new Vector2(40, 40), ">", 30f, Ink.WithAlpha(0.5f));
            ub.nextUpgradeText = UiBuilder.Text("Next", card.Transform, Top, new Vector2(55, -214), new Vector2(110, 40), "", 30f, accent);
        }
        else if (track.PrefString == "AutoBite")
        {
            ub.nextUpgradeText = UiBuilder.Text("Next", card.Transform, Top, new Vector2(0, -214), new Vector2(200, 40), "", 30f, accent);
        }
        if (ub.nextUpgradeText is not null) ub.nextUpgradeText.Bold = true;

        var cash = UiBuilder.Image("Cash Section", card.Transform, Bottom, new Vector2(0, 38), new Vector2(210, 60),
            SpriteFactory.RoundedRect(210, 64, 32, Ink));
        cash.RaycastTarget = false;
        ub.cashSection = cash.SceneObject;
        UiBuilder.Image("Coin", cash.Transform, new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(46, 46), SpriteFactory.Coin(64))
            .RaycastTarget = false;
        ub.priceText = UiBuilder.Text("Price", cash.Transform, Centre, new Vector2(22, 0), new Vector2(150, 60), "0", 36f, Gold);
        ub.priceText.Bold = true;
        ub.adButton = UiBuilder.Element("Ad Button", card.Transform, Bottom, Vector2.Zero, Vector2.Zero).SceneObject;
        ub.adButton.SetActive(false);
        return ub;
    }

    private void BuildResultPanels(Transform root, Color accent)
    {
        // The race itself happens in the scene: its panel is see-through.
        FightPanel = UiBuilder.Stretched("Fight Panel", root).SceneObject;
        FightPanel.SetActive(false);

        var win = Panel(root, "Win Panel", "YOU WIN!", "Nobody eats like you.", Color.FromHex("#43A047"));
        WinPanel = win.Transform.Parent!.SceneObject;
        WinNextButton = PanelButton(win, "Next Button", "Next level", accent, -120);
        WinMenuButton = PanelButton(win, "Menu Button", "Menu", Ink, -270);

        var fail = Panel(root, "Fail Panel", "SO CLOSE!", "Eat more, then try again.", Color.FromHex("#8E24AA"));
        FailPanel = fail.Transform.Parent!.SceneObject;
        FailRetryButton = PanelButton(fail, "Retry Button", "Try again", accent, -160);
    }

    private static Image Panel(Transform root, string name, string title, string line, Color colour)
    {
        var shade = UiBuilder.Image(name, root, Centre, Vector2.Zero, Vector2.Zero, null, Ink.WithAlpha(0.55f));
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        var card = UiBuilder.Image("Card", shade.Transform, Centre, new Vector2(0, 60), new Vector2(860, 700),
            SpriteFactory.OutlinedRoundedRect(860, 700, 60, 10, Cream, colour));
        card.RaycastTarget = false;
        var t = UiBuilder.Text("Title", card.Transform, Top, new Vector2(0, -130), new Vector2(800, 160), title, 110f, colour);
        t.Bold = true;
        UiBuilder.Text("Line", card.Transform, Top, new Vector2(0, -260), new Vector2(760, 90), line, 46f, Ink);
        shade.SceneObject.SetActive(false);
        return card;
    }

    private static Button PanelButton(Image card, string name, string label, Color colour, float y) =>
        UiBuilder.Button(name, card.Transform, Centre, new Vector2(0, y), new Vector2(520, 120),
            SpriteFactory.RoundedRect(520, 120, 60, colour), Color.White, label, 60f, Cream);
}
