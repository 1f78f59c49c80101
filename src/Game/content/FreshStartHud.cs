/*
 * Creates the widgets of the fresh start and stores them in the fields of a FreshStartCard
 * component, which Build puts on the root and returns. BuildPill runs first and places the pill
 * through the HUD's own layout; BuildCard then places the card through the layout passed in. The
 * order matters because BuildCard ends by wiring the sound and label fitting of the pill's button
 * too. The texts for the held bonus, the table rows and the note are left empty here.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The fresh start's pill on the gameplay panel (tall: under the food card; wide: under "Foods";
/// narrow: above "FIGHT!" beside the cards) and its card on the statistics' canvas: the bonus held,
/// a table of the bonus after starting over now and a few levels on, what goes and what stays, and
/// "Start over" (Y) and "Not yet" (N, Esc). R opens the card.
/// </summary>
public static class FreshStartHud
{
    /// <summary>
    /// The open key feeds both the shortcut and the chip's label, so changing it here keeps the two
    /// in step.
    /// </summary>
    public const KeyCode OpenKey = KeyCode.R, ConfirmKey = KeyCode.Y, CancelKey = KeyCode.N;

    /// <summary>
    /// Each size is used for the drawn sprite and for the placement alike, so the rounded corners
    /// are drawn at the size they are shown.
    /// </summary>
    public static readonly Vector2 PillSize = new(300, 56), CardSize = new(880, 1130);

    /// <summary>
    /// Anchors are fractions of the parent, with y counted from the bottom. Offsets start from
    /// there, so items hung from Top take a negative y to go down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static FreshStartCard Build(Transform root, OrientationLayout layout, Color accent, Hud hud)
    {
        var fresh = root.SceneObject.AddComponent<FreshStartCard>();
        BuildPill(fresh, hud, accent);
        BuildCard(fresh, root, layout, accent);
        return fresh;
    }

    private static void BuildPill(FreshStartCard fresh, Hud hud, Color accent)
    {
        // Two looks of one size and corner radius, so either can be shown on the button without
        // moving it; it starts with the held one.
        fresh.heldSprite = SpriteFactory.RoundedRect((int)PillSize.X, (int)PillSize.Y, 28, Palette.Ink.WithAlpha(0.8f));
        fresh.openSprite = SpriteFactory.OutlinedRoundedRect((int)PillSize.X, (int)PillSize.Y, 28, 4, Palette.Gold, Palette.Ink);
        fresh.openButton = UiBuilder.Button("Fresh Start Button", hud.GameplayPanel.Transform, new Vector2(0f, 1f), new Vector2(170, -378), PillSize,
            fresh.heldSprite, Color.White, "", 34f, Palette.Gold);
        fresh.openImage = (Image)fresh.openButton.TargetGraphic!;
        // Found by name, so this depends on the button's text child being called "Label".
        fresh.openLabel = fresh.openButton.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        fresh.openLabel.Bold = true;
        fresh.openLabel.RectTransform!.SizeDelta = new Vector2(-24, 0);
        var pill = (RectTransform)fresh.openButton.Transform;
        // Centred 200 from the right edge and 340 wide, the pill covers 30 to 370 units in from
        // that edge, in line with the column's other controls.
        hud.Layout.Add(pill, Placement.At(Vector2.One, new Vector2(Hud.RightColumnX, -600), new Vector2(Hud.RightColumnWidth, 80)));
        hud.Layout.SetNarrow(pill, Placement.At(new Vector2(1f, 0f), new Vector2(-170, 540), new Vector2(280, 64), 1.2f));

        var shortcut = fresh.openButton.SceneObject.AddComponent<KeyShortcut>();
        shortcut.button = fresh.openButton;
        shortcut.keys = new[] { OpenKey };
        // Beside the pill where there is room: right of it under the food card, left of it in the
        // right-hand column, above it beside the cards.
        var chip = (RectTransform)KeyHints.FixedChip(pill, Right, new Vector2(34, 0), GameKeys.Label(OpenKey)).Transform.Parent!;
        // The chip is a child of the pill and moves with it. Its centre is 38 outside the edge and
        // its half width is 26, which leaves a gap of 12.
        hud.Layout.Add(chip, Placement.At(Left, new Vector2(-38, 0), new Vector2(52, 52)));
        hud.Layout.SetNarrow(chip, Placement.At(Top, new Vector2(0, 32), new Vector2(52, 52)));
        // Built hidden, and nothing in this class shows it.
        fresh.openButton.SceneObject.SetActive(false);
    }

    private static void BuildCard(FreshStartCard fresh, Transform root, OrientationLayout layout, Color accent)
    {
        var shade = UiBuilder.Image("Fresh Start Panel", root, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.55f));
        // Anchors in opposite corners with a zero size delta make the shade fill the root at any
        // window size.
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        // The field holds the shade, not the framed card inside it, so switching it off hides
        // both.
        fresh.card = shade.SceneObject;
        var card = UiBuilder.Image("Fresh Start Card", shade.Transform, Centre, new Vector2(0, 20), CardSize,
            SpriteFactory.OutlinedRoundedRect((int)CardSize.X, (int)CardSize.Y, 60, 10, Palette.Cream, Palette.Gold));
        card.RaycastTarget = false;
        layout.Add(card.RectTransform!, Placement.At(Centre, new Vector2(0, -20), CardSize, 0.8f));
        layout.SetNarrow(card.RectTransform!, Placement.At(Centre, new Vector2(0, 20), CardSize, 1.15f));
        var t = card.Transform;

        var title = UiBuilder.Text("Fresh Start Title", t, Top, new Vector2(0, -95), new Vector2(800, 100), "Fresh start", 72f, Palette.Ink);
        title.Bold = true;
        UiBuilder.Text("Fresh Start Line", t, Top, new Vector2(0, -185), new Vector2(800, 60),
            "Back to level 1: more points a bite, for good.", 38f, Palette.Ink);
        fresh.heldText = UiBuilder.Text("Fresh Start Held", t, Top, new Vector2(0, -260), new Vector2(800, 60), "", 40f, accent);
        fresh.heldText.Bold = true;

        // Row 0 is the bonus for starting over now, and one row follows for each preview.
        int rows = 1 + Economy.FreshStartPreviews.Length;
        fresh.whenTexts = new Text[rows];
        fresh.bonusTexts = new Text[rows];
        UiBuilder.Text("Fresh Start Table Head", t, Top, new Vector2(0, -335), new Vector2(800, 50), "Your bonus after a fresh start", 34f,
            Palette.Ink.WithAlpha(0.8f));
        for (int i = 0; i < rows; i++)
        {
            // Rows are 70 tall at a step of 80. The fourth ends 680 below the card's top and the
            // note begins at 700, so a fifth, reaching 760, would run into it.
            var row = UiBuilder.Image("Fresh Start Row", t, Top, new Vector2(0, -405 - i * 80), new Vector2(780, 70),
                SpriteFactory.RoundedRect(780, 70, 24, i == 0 ? Palette.Gold.WithAlpha(0.35f) : Palette.Ink.WithAlpha(0.07f)));
            row.RaycastTarget = false;
            // Spans 20 to 520 of the row's 780 units; the bonus takes 540 to 760, so the two boxes
            // stay apart.
            fresh.whenTexts[i] = UiBuilder.Text("When", row.Transform, Left, new Vector2(270, 0), new Vector2(500, 60), "", 38f, Palette.Ink, TextAlignment.MiddleLeft);
            fresh.bonusTexts[i] = UiBuilder.Text("Bonus", row.Transform, Right, new Vector2(-130, 0), new Vector2(220, 60), "", 42f, accent, TextAlignment.MiddleRight);
            fresh.bonusTexts[i].Bold = true;
            if (i == 0) fresh.whenTexts[i].Bold = true;
        }
        fresh.noteText = UiBuilder.Text("Fresh Start Note", t, Top, new Vector2(0, -770), new Vector2(800, 140), "", 34f, Palette.Ink);

        // Reaches 260 up from the card's bottom, which is 870 below its top; the note ends at 840,
        // leaving 30 between them.
        fresh.confirmButton = UiBuilder.Button("Fresh Start Confirm", t, Bottom, new Vector2(0, 205), new Vector2(520, 110),
            SpriteFactory.RoundedRect(520, 110, 55, accent), Color.White, "Start over", 54f, Palette.Cream);
        fresh.confirmButton.DisabledColor = new Color(0.7f, 0.68f, 0.74f);
        fresh.cancelButton = UiBuilder.Button("Fresh Start Cancel", t, Bottom, new Vector2(0, 80), new Vector2(520, 110),
            SpriteFactory.RoundedRect(520, 110, 55, Palette.Ink), Color.White, "Not yet", 54f, Palette.Cream);
        KeyHints.Fixed(fresh.confirmButton, ConfirmKey, -48f);
        KeyHints.Fixed(fresh.cancelButton, CancelKey, -48f);
        OpenPanels.Add(shade.Transform, fresh.cancelButton);
        // Has to come after the card's texts are made, as it only changes labels that exist, and
        // before the note's own settings, which it would overwrite.
        HudKit.FitLabels(shade.SceneObject);
        // The note alone wraps: it is a sentence or two, the rest are single lines.
        fresh.noteText.Wrap = true;
        fresh.noteText.ShrinkToFit = false;
        // The open button was made in BuildPill; it joins here so that all three buttons click
        // alike.
        foreach (var button in new[] { fresh.confirmButton, fresh.cancelButton, fresh.openButton })
        {
            var click = button.SceneObject.AddComponent<ClickSound>();
            button.OnClick.Add(click, nameof(ClickSound.Play));
        }
        // The pill hangs under the gameplay panel, not the shade, so the earlier pass missed it.
        // Inactive labels are included, so its being hidden doesn't matter.
        HudKit.FitLabels(fresh.openButton.SceneObject);
    }
}
