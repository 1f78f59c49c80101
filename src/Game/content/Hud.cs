using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The portrait HUD of a level (reference 1080x1920): level label, cash counter, the start, gameplay,
/// fight, win and fail panels, one button per upgrade track, the gain-label templates and the purchase
/// burst template.
/// </summary>
public sealed class Hud
{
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

    /// <summary>The coins the finished level paid, on the win card.</summary>
    public Text WinBonusText = null!;
    public Button FailRetryButton = null!;
    public RectTransform Gains = null!;
    public Text[] PlusTemplates = null!;
    public UpgradeButton[] UpgradeButtons = null!;
    public SceneObject BurstTemplate = null!;
    public OrientationLayout Layout = null!;

    /// <summary>Where the eater, the table and the gains show: between the top controls and the cards (or the side panels).</summary>
    public RectTransform PlayArea = null!;

    /// <summary>The right-hand column of pills and buttons (cash, points, sell; the food picker's button when wide): its centre's x from the right edge, and its width.</summary>
    public const float RightColumnX = -200f, RightColumnWidth = 340f;

    /// <summary>Wide: the upgrade cards two by two in the left-hand panel, from the bottom-left corner.</summary>
    public static readonly Vector2 WideCardsCentre = new(300, 350), WideCardsSize = new(524, 652);

    /// <summary>Wide: the fight button at the bottom of the right-hand panel, from the bottom-right corner.</summary>
    public static readonly Vector2 WideFightCentre = new(-240, 100), WideFightSize = new(420, 120);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Hud Build(Color accent)
    {
        var hud = new Hud();
        hud.Canvas = UiBuilder.Canvas("HUD", new Vector2(1080, 1920));
        hud.Layout = HudKit.Responsive(hud.Canvas);
        var root = hud.Canvas.Transform;

        // Level label and cash counter along the top.
        var banner = UiBuilder.Image("Level Banner", root, new Vector2(0f, 1f), new Vector2(230, -90), new Vector2(400, 110),
            SpriteFactory.RoundedRect(400, 110, 55, Palette.Ink.WithAlpha(0.75f)));
        banner.RaycastTarget = false;
        hud.LevelText = UiBuilder.Text("Level Text", banner.Transform, Centre, Vector2.Zero, new Vector2(380, 100), "Level", 60f, Palette.Cream);
        hud.LevelText.Bold = true;

        var cashPill = UiBuilder.Image("Cash", root, new Vector2(1f, 1f), new Vector2(RightColumnX, -90), new Vector2(RightColumnWidth, 110),
            SpriteFactory.RoundedRect((int)RightColumnWidth, 110, 55, Palette.Ink.WithAlpha(0.75f)));
        cashPill.RaycastTarget = false;
        UiBuilder.Image("Coin", cashPill.Transform, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(86, 86), SpriteFactory.Coin(128))
            .RaycastTarget = false;
        hud.CashText = UiBuilder.Text("Cash Text", cashPill.Transform, new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(210, 100),
            "0", 60f, Palette.Gold, TextAlignment.MiddleCenter);
        hud.CashText.Bold = true;

        hud.BuildStartPanel(root, accent);
        hud.BuildGameplayPanel(root, accent);
        hud.BuildResultPanels(root, accent);

        // Gains float over everything else.
        hud.Gains = UiBuilder.Stretched("Gains", root);
        hud.PlusTemplates = new[] { PlusTemplate("Plus Player", hud.Gains, Palette.Gold), PlusTemplate("Plus Opponent", hud.Gains, Color.FromHex("#FF8A80")) };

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

    private static Text PlusTemplate(string name, RectTransform parent, Color colour)
    {
        var t = UiBuilder.Text(name, parent, Centre, Vector2.Zero, new Vector2(360, 110), "+0", 72f, colour);
        t.Bold = true;
        t.OutlineColor = Palette.Ink;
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

        var title = UiBuilder.Text("Title", image.Transform, Top, new Vector2(0, -330), new Vector2(1000, 200), "CHOWDOWN", 150f, Palette.Gold);
        title.Bold = true;
        title.OutlineColor = Palette.Ink;
        title.OutlineWidth = 8f;
        var hint = UiBuilder.Image("Tap Hint", image.Transform, Bottom, new Vector2(0, 330), new Vector2(640, 140),
            SpriteFactory.RoundedRect(640, 140, 70, accent.WithAlpha(0.92f)));
        hint.RaycastTarget = false;
        var hintText = UiBuilder.Text("Tap Text", hint.Transform, Centre, Vector2.Zero, new Vector2(620, 130), Tr.T("Click to start"), 70f, Palette.Cream);
        hintText.Bold = true;
        hint.SceneObject.AddComponent<Pulse>();
    }

    private void BuildGameplayPanel(Transform root, Color accent)
    {
        var panel = UiBuilder.Stretched("Gameplay Panel", root);
        GameplayPanel = panel.SceneObject;
        // Tall: the cards in a row along the bottom. Wide: two by two in the left-hand panel, under the food.
        var row = UiBuilder.Element("Upgrade Row", panel, Bottom, new Vector2(0, 200), new Vector2(1040, 330));
        Layout.Add(row, Placement.At(Vector2.Zero, WideCardsCentre, WideCardsSize));
        var tracks = Economy.Tracks;
        UpgradeButtons = new UpgradeButton[tracks.Length];
        float width = 250f, gap = 12f;
        float x0 = -(tracks.Length - 1) * (width + gap) / 2f;
        for (int i = 0; i < tracks.Length; i++)
        {
            UpgradeButtons[i] = BuildUpgradeButton(row, tracks[i], new Vector2(x0 + i * (width + gap), 0), new Vector2(width, 320), accent);
            var grid = new Vector2((i % 2 - 0.5f) * (width + gap), (0.5f - i / 2) * (320 + gap));
            Layout.Add((RectTransform)UpgradeButtons[i].Transform, Placement.At(Centre, grid, new Vector2(width, 320)));
        }

        // Tall: at the left edge opposite the food picker's button, clear of the table. Wide: the
        // bottom of the right-hand panel.
        FightButton = UiBuilder.Button("Start Fight", panel, new Vector2(0f, 0f), new Vector2(150, 560), new Vector2(240, 110),
            SpriteFactory.RoundedRect(420, 120, 60, Color.FromHex("#E53935")), Color.White, Tr.T("FIGHT!"), 60f, Palette.Cream);
        Layout.Add((RectTransform)FightButton.Transform, Placement.At(new Vector2(1f, 0f), WideFightCentre, WideFightSize));
        FightButton.SceneObject.SetActive(false);
        GameplayPanel.SetActive(false);
    }

    private static UpgradeButton BuildUpgradeButton(RectTransform row, Economy.Track track, Vector2 position, Vector2 size, Color accent)
    {
        // Opaque, so the scene never shows through; a card that can't be bought turns a flat grey.
        var card = UiBuilder.Image(track.Name + " Button", row, Centre, position, size,
            SpriteFactory.OutlinedRoundedRect((int)size.X, (int)size.Y, 34, 6, Palette.Cream, accent));
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.DisabledColor = new Color(0.7f, 0.68f, 0.74f);
        var ub = card.SceneObject.AddComponent<UpgradeButton>();
        ub.button = button;
        ub.image = UiBuilder.Image("Picture", card.Transform, Top, new Vector2(0, -62), new Vector2(92, 92));
        ub.image.RaycastTarget = false;
        ub.image.PreserveAspect = true;
        ub.nameText = UiBuilder.Text("Name", card.Transform, Top, new Vector2(0, -132), new Vector2(236, 44), Tr.T(track.Name), 38f, Palette.Ink);
        ub.nameText.Bold = true;
        // What the numbers mean: the food on sale's points, the next automatic-bite wait (the first
        // level never bites alone), the multiplier now and next, nothing for a single unlocking step.
        string caption = track.PrefString switch
        {
            "Food" => Tr.T("points a bite"),
            "AutoBite" => Tr.T("seconds a bite"),
            "Points" => Tr.T("bite multiplier"),
            _ => Tr.T("opens eat-offs"),
        };
        UiBuilder.Text("Caption", card.Transform, Top, new Vector2(0, -172), new Vector2(236, 34), caption, 28f, Palette.Ink.WithAlpha(0.85f));
        if (track.PrefString == "Food")
        {
            // The step on sale is the food at the current level, so its own points are the current value.
            ub.currentUpgradeText = UiBuilder.Text("Current", card.Transform, Top, new Vector2(0, -212), new Vector2(200, 40), "", 34f, accent);
            ub.currentUpgradeText.Bold = true;
        }
        else if (track.PrefString == "Points")
        {
            ub.currentUpgradeText = UiBuilder.Text("Current", card.Transform, Top, new Vector2(-62, -212), new Vector2(96, 40), "", 34f, Palette.Ink);
            UiBuilder.Text("Arrow", card.Transform, Top, new Vector2(0, -212), new Vector2(28, 40), ">", 34f, Palette.Ink.WithAlpha(0.7f));
            ub.nextUpgradeText = UiBuilder.Text("Next", card.Transform, Top, new Vector2(62, -212), new Vector2(96, 40), "", 34f, accent);
        }
        else if (track.PrefString == "AutoBite")
        {
            ub.nextUpgradeText = UiBuilder.Text("Next", card.Transform, Top, new Vector2(0, -212), new Vector2(200, 40), "", 34f, accent);
        }
        if (ub.nextUpgradeText is not null) ub.nextUpgradeText.Bold = true;

        // A gold rim that breathes while the card can be bought.
        var glow = UiBuilder.Image("Ready Glow", card.Transform, Centre, Vector2.Zero, size,
            SpriteFactory.RoundedRectOutline((int)size.X, (int)size.Y, 34, 10, Palette.Gold));
        glow.RaycastTarget = false;
        var ready = card.SceneObject.AddComponent<AffordableCard>();
        ready.button = button;
        ready.glow = glow;
        // A check in the corner says "can buy" without the colours.
        var mark = UiBuilder.Image("Ready Mark", card.Transform, new Vector2(1f, 1f), new Vector2(-34, -34), new Vector2(54, 54),
            SpriteFactory.Circle(64, Color.FromHex("#43A047")));
        mark.RaycastTarget = false;
        UiBuilder.Image("Check", mark.Transform, Centre, Vector2.Zero, new Vector2(36, 36), SpriteFactory.Check(48, Color.White))
            .RaycastTarget = false;
        ready.mark = mark.SceneObject;

        var cash = UiBuilder.Image("Cash Section", card.Transform, Bottom, new Vector2(0, 38), new Vector2(210, 60),
            SpriteFactory.RoundedRect(210, 64, 32, Palette.Ink));
        cash.RaycastTarget = false;
        ub.cashSection = cash.SceneObject;
        UiBuilder.Image("Coin", cash.Transform, new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(46, 46), SpriteFactory.Coin(64))
            .RaycastTarget = false;
        ub.priceText = UiBuilder.Text("Price", cash.Transform, Centre, new Vector2(22, 0), new Vector2(150, 60), "0", 36f, Palette.Gold);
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

        var win = Panel(Layout, root, "Win Panel", Tr.T("YOU WIN!"), Tr.T("Nobody eats like you."), Color.FromHex("#43A047"));
        WinPanel = win.Transform.Parent!.SceneObject;
        WinNextButton = PanelButton(win, "Next Button", Tr.T("Next level"), accent, -120);
        WinMenuButton = PanelButton(win, "Menu Button", Tr.T("Menu"), Palette.Ink, -270);
        // The level's bonus, between the line and the buttons.
        var bonus = UiBuilder.Image("Bonus", win.Transform, Centre, new Vector2(0, 5), new Vector2(520, 84),
            SpriteFactory.RoundedRect(520, 84, 42, Palette.Ink));
        bonus.RaycastTarget = false;
        UiBuilder.Text("Bonus Label", bonus.Transform, new Vector2(0f, 0.5f), new Vector2(155, 0), new Vector2(270, 70), Tr.T("Level bonus"), 38f, Palette.Cream);
        UiBuilder.Image("Coin", bonus.Transform, new Vector2(1f, 0.5f), new Vector2(-190, 0), new Vector2(56, 56), SpriteFactory.Coin(64))
            .RaycastTarget = false;
        WinBonusText = UiBuilder.Text("Bonus Text", bonus.Transform, new Vector2(1f, 0.5f), new Vector2(-85, 0), new Vector2(140, 70), "+0", 46f, Palette.Gold);
        WinBonusText.Bold = true;

        var fail = Panel(Layout, root, "Fail Panel", Tr.T("SO CLOSE!"), Tr.T("Eat more, then try again."), Color.FromHex("#8E24AA"));
        FailPanel = fail.Transform.Parent!.SceneObject;
        FailRetryButton = PanelButton(fail, "Retry Button", Tr.T("Try again"), accent, -160);
    }

    private static Image Panel(OrientationLayout layout, Transform root, string name, string title, string line, Color colour)
    {
        var shade = UiBuilder.Image(name, root, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.55f));
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        var card = UiBuilder.Image("Card", shade.Transform, Centre, new Vector2(0, 60), new Vector2(860, 700),
            SpriteFactory.OutlinedRoundedRect(860, 700, 60, 10, Palette.Cream, colour));
        card.RaycastTarget = false;
        // Clear of the top bar in a flat window.
        layout.Add(card.RectTransform!, Placement.At(Centre, new Vector2(0, -30), new Vector2(860, 700), 0.82f));
        var t = UiBuilder.Text("Title", card.Transform, Top, new Vector2(0, -130), new Vector2(800, 160), title, 110f, colour);
        t.Bold = true;
        UiBuilder.Text("Line", card.Transform, Top, new Vector2(0, -260), new Vector2(760, 90), line, 46f, Palette.Ink);
        shade.SceneObject.SetActive(false);
        return card;
    }

    private static Button PanelButton(Image card, string name, string label, Color colour, float y) =>
        UiBuilder.Button(name, card.Transform, Centre, new Vector2(0, y), new Vector2(520, 120),
            SpriteFactory.RoundedRect(520, 120, 60, colour), Color.White, label, 60f, Palette.Cream);
}
