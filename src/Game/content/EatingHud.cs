using System.Numerics;
using Chowdown.Engine;
using Food_Selection;

/// <summary>
/// The eating part of the gameplay HUD: the current food panel, the points with the sell control, the
/// bite timer bar, the current and best height lines with their weight labels, and the food picker.
/// </summary>
public sealed class EatingHud
{
    public RectTransform FoodPanel = null!;
    public Image FoodImage = null!;
    public Text FoodNumber = null!;
    public Text FoodName = null!;
    public Text PointsText = null!;
    public Button SellButton = null!;
    public Image WaitFill = null!;
    public RectTransform CurrentLine = null!;
    public RectTransform BestLine = null!;
    public Text FatText = null!;
    public Text BestFatText = null!;
    public Button PickerButton = null!;
    public SceneObject PickerPanel = null!;
    public Button PickerClose = null!;
    public FoodSelection Picker = null!;

    /// <summary>The play area less the first-run hint at its top: where the lines and gains keep to.</summary>
    public RectTransform FreeArea = null!;
    public Image Hint = null!;
    public Text HintText = null!;

    /// <summary>The hint's height at the top of the play area, in canvas units.</summary>
    public const float HintHeight = 96f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// The play area's offsets from the screen's edges (left, bottom, right, top), tall and wide; wide,
    /// it keeps clear of the cards' panel on the left and of the fight button on the right.
    /// </summary>
    public static readonly Vector4 TallPlayArea = new(0, 630, 0, 410), WidePlayArea = new(
        Hud.WideCardsCentre.X + Hud.WideCardsSize.X / 2f + 8f, 110,
        -Hud.WideFightCentre.X + Hud.WideFightSize.X / 2f + 20f, 160);

    public static EatingHud Build(Hud hud, Color accent)
    {
        var e = new EatingHud();
        var panel = hud.GameplayPanel.Transform;
        var ink = Palette.Ink;

        // The play area and its height lines first, so that every other control draws over them. The
        // lines span the play area, so their labels stay beside the eater and clear of the side panels.
        hud.PlayArea = HudKit.Area("Play Area", panel, TallPlayArea, WidePlayArea, hud.Layout);
        hud.PlayArea.SetSiblingIndex(0);
        var lines = UiBuilder.Stretched("Height Lines", hud.PlayArea);
        e.CurrentLine = HudKit.MarkerLine("Current Fat Line", lines, Palette.Cream.WithAlpha(0.85f), Vector2.Zero, new Vector2(1f, 0f), 20f, 300f);
        e.FatText = HudKit.MarkerLabel("Fat Text", e.CurrentLine, new Vector2(1f, 0.5f), new Vector2(-170, 34), "40.00 KGS", Palette.Cream);
        e.BestLine = HudKit.MarkerLine("Best Fat Line", lines, Palette.Gold.WithAlpha(0.9f), Vector2.Zero, new Vector2(1f, 0f), 20f, 300f);
        e.BestFatText = HudKit.MarkerLabel("Best Fat Text", e.BestLine, new Vector2(0f, 0.5f), new Vector2(190, 34), Tr.T("BEST"), Palette.Gold);

        // A first-run hint across the top of the play area; the lines and the gains keep below it.
        e.FreeArea = UiBuilder.Stretched("Free Play Area", hud.PlayArea);
        e.Hint = UiBuilder.Image("Hint", hud.PlayArea, Top, new Vector2(0, -HintHeight / 2f - 6f), new Vector2(0, HintHeight),
            SpriteFactory.RoundedRect(400, (int)HintHeight, 48, ink.WithAlpha(0.85f)));
        e.Hint.RectTransform!.AnchorMin = new Vector2(0.04f, 1f);
        e.Hint.RectTransform.AnchorMax = new Vector2(0.96f, 1f);
        e.Hint.RaycastTarget = false;
        e.HintText = UiBuilder.Text("Hint Text", e.Hint.Transform, Centre, Vector2.Zero, new Vector2(0, HintHeight - 16f), "", 42f, Palette.Gold);
        e.HintText.RectTransform!.AnchorMin = new Vector2(0f, 0.5f);
        e.HintText.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        e.HintText.RectTransform.SizeDelta = new Vector2(-48f, HintHeight - 16f);
        e.HintText.Bold = true;
        e.Hint.SceneObject.SetActive(false);

        // The food being eaten, top left under the level banner.
        var food = UiBuilder.Image("Food Panel", panel, new Vector2(0f, 1f), new Vector2(170, -270), new Vector2(300, 150),
            SpriteFactory.RoundedRect(300, 150, 40, Palette.Cream.WithAlpha(0.92f)));
        food.RaycastTarget = false;
        e.FoodPanel = food.RectTransform!;
        // Second in the panel, where an eat-off puts it back when it ends.
        e.FoodPanel.SetSiblingIndex(1);
        e.FoodImage = UiBuilder.Image("Food Image", food.Transform, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(120, 120));
        e.FoodImage.PreserveAspect = true;
        e.FoodImage.RaycastTarget = false;
        // Clear of the card's rounded edge: a long name shrinks rather than run into it.
        e.FoodName = UiBuilder.Text("Food Name", food.Transform, new Vector2(1f, 0.5f), new Vector2(-92, 25), new Vector2(150, 50), "", 34f, ink);
        e.FoodName.Bold = true;
        UiBuilder.Text("Food No", food.Transform, new Vector2(1f, 0.5f), new Vector2(-115, -30), new Vector2(70, 44), Tr.T("No."), 28f, ink.WithAlpha(0.6f));
        e.FoodNumber = UiBuilder.Text("Food Number", food.Transform, new Vector2(1f, 0.5f), new Vector2(-55, -30), new Vector2(70, 44), "0", 32f, accent);
        e.FoodNumber.Bold = true;

        // Points not yet sold, and the control that turns them into cash.
        var points = UiBuilder.Image("Points", panel, new Vector2(1f, 1f), new Vector2(Hud.RightColumnX, -240), new Vector2(Hud.RightColumnWidth, 90),
            SpriteFactory.RoundedRect((int)Hud.RightColumnWidth, 90, 45, ink.WithAlpha(0.75f)));
        points.RaycastTarget = false;
        UiBuilder.Text("Points Label", points.Transform, new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(140, 80), Tr.T("points"), 30f, Palette.Cream.WithAlpha(0.8f));
        e.PointsText = UiBuilder.Text("Points Text", points.Transform, new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(170, 80), "0", 52f, Palette.Cream);
        e.PointsText.Bold = true;
        e.SellButton = UiBuilder.Button("Sell Button", panel, new Vector2(1f, 1f), new Vector2(Hud.RightColumnX, -345), new Vector2(Hud.RightColumnWidth, 100),
            SpriteFactory.RoundedRect((int)Hud.RightColumnWidth, 100, 50, Color.FromHex("#43A047")), Color.White, Tr.T("Sell for cash"), 40f, Palette.Cream);

        // The bite timer just above the upgrade cards.
        var bar = UiBuilder.Image("Wait Bar", panel, new Vector2(0.5f, 0f), new Vector2(0, 392), new Vector2(600, 26),
            SpriteFactory.RoundedRect(200, 26, 13, ink.WithAlpha(0.6f)));
        bar.RaycastTarget = false;
        hud.Layout.Add(bar.RectTransform!, Placement.At(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(600, 26)));
        e.WaitFill = UiBuilder.Image("Wait Fill", bar.Transform, Centre, Vector2.Zero, new Vector2(592, 18),
            SpriteFactory.RoundedRect(200, 18, 9, Palette.Gold));
        e.WaitFill.Type = ImageType.Filled;
        e.WaitFill.FillMethod = FillMethod.Horizontal;
        e.WaitFill.RaycastTarget = false;

        e.PickerButton = UiBuilder.Button("Picker Button", panel, new Vector2(1f, 0f), new Vector2(-130, 560), new Vector2(200, 110),
            SpriteFactory.RoundedRect(200, 110, 55, accent), Color.White, Tr.T("Foods"), 44f, Palette.Cream);
        // Wide: under "Sell for cash" in the right-hand panel.
        hud.Layout.Add((RectTransform)e.PickerButton.Transform, Placement.At(Vector2.One, new Vector2(Hud.RightColumnX, -480), new Vector2(Hud.RightColumnWidth, 100)));
        e.BuildPicker(hud, accent);
        return e;
    }

    private void BuildPicker(Hud hud, Color accent)
    {
        var root = hud.Canvas.Transform;
        var shade = UiBuilder.Image("Food Picker", root, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.6f));
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        PickerPanel = shade.SceneObject;
        var card = UiBuilder.Image("Picker Card", shade.Transform, Centre, new Vector2(0, 40), new Vector2(1000, 980),
            SpriteFactory.OutlinedRoundedRect(1000, 980, 60, 10, Palette.Cream, accent));
        hud.Layout.Add(card.RectTransform!, Placement.At(Centre, new Vector2(0, -40), new Vector2(1000, 980), 0.78f));
        var title = UiBuilder.Text("Picker Title", card.Transform, Top, new Vector2(0, -80), new Vector2(900, 110), Tr.T("Pick a food"), 72f, Palette.Ink);
        title.Bold = true;
        PickerClose = UiBuilder.Button("Picker Close", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(420, 110),
            SpriteFactory.RoundedRect(420, 110, 55, Palette.Ink), Color.White, Tr.T("Back to eating"), 44f, Palette.Cream);

        // The picker itself stays active from the start, so that it is ready before its panel is first opened.
        Picker = hud.Canvas.SceneObject.AddComponent<FoodSelection>();
        Picker.foodSelectionButtons = new FoodSelectionButton[Foods.Count];
        for (int i = 0; i < Foods.Count; i++)
        {
            int col = i % 4, row = i / 4;
            var position = new Vector2(-345 + col * 230, 200 - row * 350);
            Picker.foodSelectionButtons[i] = Cell(card.Transform, position, accent, Picker);
        }
        PickerPanel.SetActive(false);
    }

    private static FoodSelectionButton Cell(Transform parent, Vector2 position, Color accent, FoodSelection picker)
    {
        var bg = UiBuilder.Image("Food Cell", parent, Centre, position, new Vector2(215, 330),
            SpriteFactory.OutlinedRoundedRect(215, 330, 30, 5, Color.White, Palette.Ink.WithAlpha(0.25f)));
        var cell = bg.SceneObject.AddComponent<FoodSelectionButton>();
        cell.button = bg.SceneObject.AddComponent<Button>();
        cell.button.TargetGraphic = bg;
        cell.button.OnClick.Add(cell, nameof(FoodSelectionButton.OnClick));
        cell._foodSelection = picker;

        var current = UiBuilder.Image("Current", bg.Transform, Centre, Vector2.Zero, new Vector2(215, 330),
            SpriteFactory.RoundedRectOutline(215, 330, 30, 10, accent));
        current.RaycastTarget = false;
        UiBuilder.Image("Current Check", current.Transform, new Vector2(1f, 1f), new Vector2(-26, -26), new Vector2(44, 44),
            SpriteFactory.Check(64, accent)).RaycastTarget = false;
        cell.currentIndicator = current.SceneObject;

        cell.icon = UiBuilder.Image("Icon", bg.Transform, Top, new Vector2(0, -100), new Vector2(116, 116));
        cell.icon.PreserveAspect = true;
        cell.icon.RaycastTarget = false;
        cell.foodName = UiBuilder.Text("Name", bg.Transform, Top, new Vector2(0, -190), new Vector2(185, 46), "", 30f, Palette.Ink);
        cell.foodName.Bold = true;
        UiBuilder.Text("No", bg.Transform, Top, new Vector2(-25, -232), new Vector2(60, 36), Tr.T("No."), 24f, Palette.Ink.WithAlpha(0.6f));
        cell.number = UiBuilder.Text("Number", bg.Transform, Top, new Vector2(20, -232), new Vector2(60, 36), "", 28f, accent);

        var price = UiBuilder.Image("Price Section", bg.Transform, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(190, 56),
            SpriteFactory.RoundedRect(190, 56, 28, Palette.Ink));
        price.RaycastTarget = false;
        UiBuilder.Image("Coin", price.Transform, new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(40, 40), SpriteFactory.Coin(64))
            .RaycastTarget = false;
        cell.price = UiBuilder.Text("Price", price.Transform, Centre, new Vector2(20, 0), new Vector2(130, 50), "", 32f, Palette.Gold);
        cell.price.Bold = true;
        cell.priceSection = price.SceneObject;

        // Locked foods hide under a card with a question mark.
        var locked = UiBuilder.Image("Question Mark", bg.Transform, Centre, Vector2.Zero, new Vector2(215, 330),
            SpriteFactory.RoundedRect(215, 330, 30, Color.FromHex("#5E5470")));
        locked.RaycastTarget = false;
        UiBuilder.Image("Question Icon", locked.Transform, Centre, new Vector2(0, 20), new Vector2(120, 120),
            SpriteFactory.QuestionMark(128, Palette.Cream)).RaycastTarget = false;
        cell.questionMark = locked.SceneObject;
        return cell;
    }
}
