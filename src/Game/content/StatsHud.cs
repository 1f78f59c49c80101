/*
 * Builds the statistics interface of a level and hands its components back to the caller. Build
 * makes a canvas with its own orientation layout, puts the opening button on the HUD's panel
 * instead, and then has one helper each build the panel, the toast and the away card. Each helper
 * draws its images under the canvas root, adds its component to the root's object and fills that
 * component's fields. Only then does Build join the two buttons to the panel, hand over to the
 * narrow layout, fit the labels and add click sounds. The fresh start card comes after all of
 * that.
 */
using System.Linq;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The statistics of a level: the HUD button that opens the statistics and achievements panel, and
/// the panel itself, the achievement toast and the away card on a canvas of their own above the HUD
/// and the settings, under the pause card.
/// </summary>
public static class StatsHud
{
    /// <summary>
    /// The components Build returns, so that the caller needn't search the scene for them.
    /// </summary>
    public sealed record Parts(StatsPanel Panel, AchievementToast Toast, AwayCard Away, FreshStartCard FreshStart);

    /// <summary>
    /// Anchors are fractions of the parent with y upwards, so offsets from Top go down with a
    /// negative y and offsets from Right go inwards with a negative x. An offset places the
    /// element's centre: a stat name 420 wide at 230 from Left spans 20 to 440.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// The order is a contract: entry i here labels statValues[i] in the panel, so whatever writes
    /// the values must keep the same order. The card has room for these rows only, as the summary
    /// line below sits at a fixed height; a ninth row would be centred at -607 and run into it.
    /// </summary>
    public static readonly string[] StatNames =
    {
        "Time played", "Bites", "Eaten", "Coins earned", "Eat-offs won", "Eat-offs lost", "Best weight", "Fresh starts",
    };

    public static Parts Build(Color accent, Hud hud)
    {
        var canvas = UiBuilder.Canvas("Statistics", new Vector2(1080, 1920), sortOrder: 12);
        var layout = HudKit.Responsive(canvas);
        var root = canvas.Transform;

        // With the eating controls, under the settings panel: left of the points counter, clear of the food card,
        // the hints and the height lines; in a wide window beside the level banner.
        var open = UiBuilder.Image("Stats Button", hud.GameplayPanel.Transform, new Vector2(1f, 1f), new Vector2(-480, -240), new Vector2(100, 100),
            SpriteFactory.Circle(128, Palette.Ink.WithAlpha(0.75f)));
        // The button hangs under the HUD's panel, so its second placement goes to the HUD's layout
        // and not to this canvas's.
        hud.Layout.Add(open.RectTransform!, Placement.At(new Vector2(0f, 1f), new Vector2(545, -90), new Vector2(100, 100)));
        var openButton = open.SceneObject.AddComponent<Button>();
        openButton.TargetGraphic = open;
        // The star ignores raycasts, which leaves the circle, the button's target graphic, to take
        // the press.
        UiBuilder.Image("Trophy", open.Transform, Centre, new Vector2(0, 2), new Vector2(66, 66), SpriteFactory.Star(128, Palette.Gold))
            .RaycastTarget = false;

        var panel = BuildPanel(root, layout, accent, out var closeButton);
        var toast = BuildToast(root, accent);
        var away = BuildAwayCard(root, layout, accent);
        panel.openButton = openButton;
        panel.closeButton = closeButton;
        // Needs the panel and the toast complete, so it follows the helpers and the two button
        // assignments.
        NarrowHud.BuildStats(hud.Layout, layout, panel, toast);
        HudKit.FitLabels(canvas.SceneObject);
        // The opening button isn't under this canvas, so the search can't find it and it is
        // appended by hand. Inactive objects are included because the page arrows are built
        // switched off and would otherwise stay silent. The loop runs before the fresh start card
        // exists, which keeps that card's buttons out of it.
        foreach (var button in canvas.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Append(openButton))
        {
            var click = button.SceneObject.AddComponent<ClickSound>();
            button.OnClick.Add(click, nameof(ClickSound.Play));
        }
        // Its card over the HUD and the statistics' own panels, with its own labels and sounds.
        var fresh = FreshStartHud.Build(root, layout, accent, hud);
        return new Parts(panel, toast, away, fresh);
    }

    /// <summary>
    /// The close button leaves through the out parameter, and Build stores it in the panel together
    /// with the opening button.
    /// </summary>
    private static StatsPanel BuildPanel(Transform root, OrientationLayout layout, Color accent, out Button closeButton)
    {
        var shade = UiBuilder.Image("Stats Panel", root, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.55f));
        // Anchors in opposite corners with a zero SizeDelta make the shade exactly as large as its
        // parent, whatever the window's shape.
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        var size = new Vector2(1000, 1800);
        var card = UiBuilder.Image("Stats Card", shade.Transform, Centre, Vector2.Zero, size,
            SpriteFactory.OutlinedRoundedRect((int)size.X, (int)size.Y, 60, 10, Palette.Cream, accent));
        // Raycasts pass through the card to the shade behind it.
        card.RaycastTarget = false;
        layout.Add(card.RectTransform!, Placement.At(Centre, Vector2.Zero, size, 0.58f));
        var t = card.Transform;
        var title = UiBuilder.Text("Stats Title", t, Top, new Vector2(0, -85), new Vector2(900, 100), "Statistics", 76f, Palette.Ink);
        title.Bold = true;

        // The component goes on the canvas object and not on the shade, so switching the shade off
        // leaves the component's own object active.
        var panel = shade.SceneObject.Transform.Parent!.SceneObject.AddComponent<StatsPanel>();
        panel.panel = shade.SceneObject;
        panel.statValues = new Text[StatNames.Length];
        for (int i = 0; i < StatNames.Length; i++)
        {
            // Rows are 50 high and 54 apart. The first is centred at -175, the eighth at -553 with
            // its lower edge at -578, just above the summary's upper edge at -582.
            float y = -175 - i * 54;
            var row = UiBuilder.Image("Stat Row", t, Top, new Vector2(0, y), new Vector2(880, 50),
                SpriteFactory.RoundedRect(880, 50, 20, Palette.Ink.WithAlpha(i % 2 == 0 ? 0.07f : 0.02f)));
            row.RaycastTarget = false;
            UiBuilder.Text("Stat Name", row.Transform, Left, new Vector2(230, 0), new Vector2(420, 50), StatNames[i], 36f, Palette.Ink,
                TextAlignment.MiddleLeft);
            var value = UiBuilder.Text(StatNames[i] + " Value", row.Transform, Right, new Vector2(-230, 0), new Vector2(420, 50), "0", 36f, accent,
                TextAlignment.MiddleRight);
            value.Bold = true;
            panel.statValues[i] = value;
        }

        panel.summaryText = UiBuilder.Text("Achievements Summary", t, Top, new Vector2(0, -617), new Vector2(900, 70), "Achievements", 48f, Palette.Ink);
        panel.summaryText.Bold = true;
        panel.earnedSprite = SpriteFactory.Star(64, Palette.Gold);
        // Made before the loop because each row's star starts with this sprite; the rows share it
        // rather than drawing one each.
        panel.openSprite = SpriteFactory.Star(64, Palette.Ink.WithAlpha(0.25f));
        // Rounds up, so an odd count puts the extra row on the left: 7 achievements give 4 and 3.
        int count = Achievements.All.Length, perColumn = (count + 1) / 2;
        panel.rows = new StatsPanel.AchievementRow[count];
        for (int i = 0; i < count; i++)
        {
            // Boxes 470 wide at -240 and 240 leave a gap of 10 between the columns. With rows 76
            // apart, 13 in a column end at -1637, above the close button's upper edge at -1670; a
            // 14th would end at -1713 and overlap it.
            var a = Achievements.All[i];
            // Two columns: the star, the name and the numbers above the description, the bar along the bottom.
            float x = i < perColumn ? -240 : 240, y = -690 - (i % perColumn) * 76;
            var box = UiBuilder.Image(a.Name + " Achievement", t, Top, new Vector2(x, y), new Vector2(470, 70),
                SpriteFactory.RoundedRect(470, 70, 18, Palette.Ink.WithAlpha(0.06f)));
            box.RaycastTarget = false;
            // Name, description and bar have different widths, so their centres differ to give a
            // common left edge: 196 - 150 and 254 - 208 are both 46. The name ends at 346 and the
            // progress text starts at 350, so widening either makes them collide.
            var row = new StatsPanel.AchievementRow
            {
                box = box.SceneObject,
                star = UiBuilder.Image("Star", box.Transform, Left, new Vector2(24, 0), new Vector2(36, 36), panel.openSprite),
                name = UiBuilder.Text("Name", box.Transform, Left, new Vector2(196, 13), new Vector2(300, 36), a.Name, 28f, Palette.Ink, TextAlignment.MiddleLeft),
                description = UiBuilder.Text("Description", box.Transform, Left, new Vector2(254, -15), new Vector2(416, 28), a.Description, 21f,
                    Palette.Ink.WithAlpha(0.8f), TextAlignment.MiddleLeft),
                progress = UiBuilder.Text("Progress", box.Transform, Right, new Vector2(-62, 13), new Vector2(116, 34), "", 22f, accent, TextAlignment.MiddleRight),
            };
            row.star.RaycastTarget = false;
            row.name.Bold = true;
            row.progress.Bold = true;
            var bar = UiBuilder.Image("Bar", box.Transform, Left, new Vector2(254, -31), new Vector2(416, 6),
                SpriteFactory.RoundedRect(416, 6, 3, Palette.Ink.WithAlpha(0.2f)));
            bar.RaycastTarget = false;
            // Has the bar's full size; the Filled type shows part of it from the side, so progress
            // needs no resizing.
            row.fill = UiBuilder.Image("Fill", bar.Transform, Centre, Vector2.Zero, new Vector2(416, 6), SpriteFactory.RoundedRect(416, 6, 3, Palette.Gold));
            row.fill.Type = ImageType.Filled;
            row.fill.FillMethod = FillMethod.Horizontal;
            row.fill.RaycastTarget = false;
            panel.rows[i] = row;
        }

        // The narrow layout's pages: arrows with their keys below and the page's line between, above the close button.
        panel.previousPage = PageArrow(t, "Previous Achievements", -NarrowHud.StatsPageArrowX, ArrowDirection.Left, accent);
        panel.nextPage = PageArrow(t, "Next Achievements", NarrowHud.StatsPageArrowX, ArrowDirection.Right, accent);
        panel.pageText = UiBuilder.Text("Achievements Page", t, Top, new Vector2(0, NarrowHud.StatsPageRowY), new Vector2(400, 60), "", 40f, Palette.Ink);
        panel.pageText.Bold = true;
        // Hidden like both arrows, so the panel starts without its paging controls.
        panel.pageText.SceneObject.SetActive(false);
        panel.perPage = NarrowHud.AchievementsPerPage;
        panel.layout = layout;

        closeButton = UiBuilder.Button("Stats Close", t, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(420, 100),
            SpriteFactory.RoundedRect(420, 100, 50, accent), Color.White, "Close", 52f, Palette.Cream);
        return panel;
    }

    /// <summary>
    /// Returns the button switched off and without a click action; its sound comes from the loop in
    /// Build.
    /// </summary>
    private static Button PageArrow(Transform card, string name, float x, ArrowDirection direction, Color accent)
    {
        var image = UiBuilder.Image(name, card, Top, new Vector2(x, NarrowHud.StatsPageRowY), new Vector2(110, 110), SpriteFactory.Circle(128, accent));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        UiBuilder.Image("Arrow", image.Transform, Centre, Vector2.Zero, new Vector2(64, 64), SpriteFactory.Arrow(64, Palette.Cream, direction))
            .RaycastTarget = false;
        image.SceneObject.SetActive(false);
        return button;
    }

    private static AchievementToast BuildToast(Transform root, Color accent)
    {
        var size = new Vector2(760, 150);
        var banner = UiBuilder.Image("Achievement Toast", root, Top, new Vector2(0, -270), size,
            SpriteFactory.OutlinedRoundedRect((int)size.X, (int)size.Y, 40, 8, Palette.Cream, Palette.Gold));
        banner.RaycastTarget = false;
        UiBuilder.Image("Star", banner.Transform, Left, new Vector2(85, 0), new Vector2(100, 100), SpriteFactory.Star(128, Palette.Gold))
            .RaycastTarget = false;
        // The texts are centred at 430 and 560 wide, so they span 150 to 710, clear of the star,
        // which ends at 135.
        UiBuilder.Text("Toast Title", banner.Transform, Left, new Vector2(430, 42), new Vector2(560, 40), "Achievement earned", 30f,
            accent, TextAlignment.MiddleLeft).Bold = true;
        var toast = banner.Transform.Parent!.SceneObject.AddComponent<AchievementToast>();
        toast.banner = banner.RectTransform!;
        // Read back from the banner instead of written twice, so changing the offset above also
        // changes the recorded position.
        toast.shownPosition = banner.RectTransform!.AnchoredPosition;
        toast.nameText = UiBuilder.Text("Toast Name", banner.Transform, Left, new Vector2(430, 2), new Vector2(560, 50), "", 44f, Palette.Ink,
            TextAlignment.MiddleLeft);
        toast.nameText.Bold = true;
        toast.descriptionText = UiBuilder.Text("Toast Description", banner.Transform, Left, new Vector2(430, -42), new Vector2(560, 36), "", 28f,
            Palette.Ink.WithAlpha(0.8f), TextAlignment.MiddleLeft);
        return toast;
    }

    /// <summary>
    /// Uses the same full-size shade as the statistics panel, with the component again on the
    /// canvas object.
    /// </summary>
    private static AwayCard BuildAwayCard(Transform root, OrientationLayout layout, Color accent)
    {
        var shade = UiBuilder.Image("Away Card", root, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.55f));
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        var size = new Vector2(860, 640);
        var card = UiBuilder.Image("Away Box", shade.Transform, Centre, new Vector2(0, 60), size,
            SpriteFactory.OutlinedRoundedRect((int)size.X, (int)size.Y, 60, 10, Palette.Cream, accent));
        card.RaycastTarget = false;
        layout.Add(card.RectTransform!, Placement.At(Centre, new Vector2(0, -30), size, 0.82f));
        var title = UiBuilder.Text("Away Title", card.Transform, Top, new Vector2(0, -100), new Vector2(800, 100), "While you were away", 66f, Palette.Ink);
        title.Bold = true;
        var away = shade.Transform.Parent!.SceneObject.AddComponent<AwayCard>();
        // This is the shade and not the box, so switching it hides the dimming and the box
        // together.
        away.card = shade.SceneObject;
        away.pointsText = UiBuilder.Text("Away Points", card.Transform, Top, new Vector2(0, -230), new Vector2(800, 120), "+0 points", 90f, Palette.Gold);
        away.pointsText.Bold = true;
        away.pointsText.OutlineColor = Palette.Ink;
        away.pointsText.OutlineWidth = 4f;
        away.lineText = UiBuilder.Text("Away Line", card.Transform, Top, new Vector2(0, -340), new Vector2(780, 80), "", 38f, Palette.Ink);
        // Measured from the box's lower edge, unlike the texts: the button spans 50 to 170, and
        // the line above it ends at 260. Build's search finds it under the canvas, so it needs no
        // out parameter to get its click sound.
        away.collectButton = UiBuilder.Button("Away Collect", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(520, 120),
            SpriteFactory.RoundedRect(520, 120, 60, accent), Color.White, "Collect", 60f, Palette.Cream);
        return away;
    }
}
