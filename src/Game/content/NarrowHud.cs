using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The HUD's narrow layout, for a tall window too narrow (or too short) for the tall layout's text
/// (see <see cref="HudKit.NarrowBelow"/>): the upgrade cards two by two at the bottom left, the food
/// picker's and the eat-off's buttons in a column beside them, the top controls and the cards drawn
/// larger, and the food picker in three columns. The canvas is then at least 1080 by 1920 units.
/// </summary>
public static class NarrowHud
{
    public const float CardScale = 1.35f, CellScale = 1.45f, TopScale = 1.25f, FoodPanelScale = 1.5f, ResultScale = 1.15f;

    /// <summary>The right-hand column beside the cards: its centre's x from the right edge.</summary>
    private const float ColumnX = -170f;

    /// <summary>The play area between the top controls and the cards (left, bottom, right, top).</summary>
    public static readonly Vector4 PlayArea = new(0, 960, 0, 445);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    public static void Build(Hud hud, EatingHud eating, FightHud fight)
    {
        var layout = hud.Layout;
        HudKit.NarrowArea(hud.PlayArea, PlayArea, layout);

        // Two by two from the bottom-left corner.
        const float gap = 16f;
        var card = new Vector2(250, 320);
        var step = card * CardScale + new Vector2(gap);
        var grid = new Vector2(2 * step.X - gap, 2 * step.Y - gap);
        var row = (RectTransform)hud.UpgradeButtons[0].Transform.Parent!;
        layout.SetNarrow(row, Placement.At(BottomLeft, new Vector2(20, 20) + grid / 2f, grid));
        for (int i = 0; i < hud.UpgradeButtons.Length; i++)
        {
            var at = new Vector2((i % 2 - 0.5f) * step.X, (0.5f - i / 2) * step.Y);
            layout.SetNarrow((RectTransform)hud.UpgradeButtons[i].Transform, Placement.At(Centre, at, card, CardScale));
        }
        var bar = (RectTransform)eating.WaitFill.Transform.Parent!;
        layout.SetNarrow(bar, Placement.At(BottomLeft, new Vector2(20 + grid.X / 2f, 20 + grid.Y + 26), new Vector2(600, 26)));
        layout.SetNarrow((RectTransform)eating.PickerButton.Transform, Placement.At(BottomRight, new Vector2(ColumnX, 120), new Vector2(260, 110)));
        layout.SetNarrow((RectTransform)hud.FightButton.Transform, Placement.At(BottomRight, new Vector2(ColumnX, 330), new Vector2(260, 110)));

        // The food card on the left, points and "Sell for cash" on the right, the statistics' button between.
        layout.SetNarrow(eating.FoodPanel, Placement.At(TopLeft, new Vector2(245, -273), new Vector2(300, 150), FoodPanelScale));
        layout.SetNarrow(eating.FoodName.RectTransform!, Placement.At(new Vector2(1f, 0.5f), new Vector2(-90, 25), new Vector2(150, 50)));
        var points = (RectTransform)eating.PointsText.Transform.Parent!;
        float columnX = -20f - Hud.RightColumnWidth * TopScale / 2f;
        layout.SetNarrow(points, Placement.At(TopRight, new Vector2(columnX, -221), new Vector2(Hud.RightColumnWidth, 90), TopScale));
        layout.SetNarrow((RectTransform)eating.SellButton.Transform, Placement.At(TopRight, new Vector2(columnX, -365), new Vector2(Hud.RightColumnWidth, 100), TopScale));

        // The picker: three columns of larger cells on a card as tall as the screen allows under the gear.
        var pickerCard = (RectTransform)eating.PickerClose.Transform.Parent!;
        var cardSize = new Vector2(1040, 1740);
        layout.SetNarrow(pickerCard, Placement.At(Centre, new Vector2(0, -85), cardSize));
        layout.SetNarrow(pickerCard.Find("Picker Title") as RectTransform ?? pickerCard, Placement.At(new Vector2(0.5f, 1f), new Vector2(0, -75), new Vector2(900, 110)));
        layout.SetNarrow((RectTransform)eating.PickerClose.Transform, Placement.At(new Vector2(0.5f, 0f), new Vector2(0, 72), new Vector2(420, 110)));
        var cells = eating.Picker.foodSelectionButtons;
        var cell = new Vector2(215, 330);
        float firstRow = cardSize.Y / 2f - 140f - cell.Y * CellScale / 2f;
        for (int i = 0; i < cells.Length; i++)
        {
            int col = i % 3, line = i / 3;
            int inLine = System.Math.Min(3, cells.Length - line * 3);
            var at = new Vector2((col - (inLine - 1) / 2f) * (cell.X * CellScale + 20f), firstRow - line * (cell.Y * CellScale + 11.5f));
            layout.SetNarrow((RectTransform)cells[i].Transform, Placement.At(Centre, at, cell, CellScale));
        }

        // The result cards, as wide as the screen.
        foreach (var c in new[] { hud.WinNextButton.Transform.Parent!, hud.FailRetryButton.Transform.Parent! })
            layout.SetNarrow((RectTransform)c, Placement.At(Centre, new Vector2(0, 60), new Vector2(860, 700), ResultScale));
        foreach (var c in new[] { fight.ClaimButton.Transform.Parent!, fight.RetryButton.Transform.Parent! })
            layout.SetNarrow((RectTransform)c, Placement.At(Centre, new Vector2(0, 60), new Vector2(900, 760), ResultScale));
    }

    /// <summary>The statistics panel's achievements a page holds in the narrow layout, and where its arrows sit on the card.</summary>
    public const int AchievementsPerPage = 6;

    public const float StatsPageRowY = -1565f, StatsPageArrowX = 300f;

    /// <summary>
    /// The statistics' button between the food card and the points, a larger achievement toast, and
    /// the achievements one column of larger lines, a page at a time.
    /// </summary>
    public static void BuildStats(OrientationLayout hudLayout, OrientationLayout layout, StatsPanel panel, AchievementToast toast)
    {
        hudLayout.SetNarrow((RectTransform)panel.openButton.Transform, Placement.At(TopRight, new Vector2(-505, -221), new Vector2(100, 100), 1.1f));
        layout.SetNarrowScale(toast.banner, 1.35f);

        var top = new Vector2(0.5f, 1f);
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        for (int i = 0; i < panel.rows.Length; i++)
        {
            var row = panel.rows[i];
            int slot = i % AchievementsPerPage;
            layout.SetNarrow((RectTransform)row.box.Transform, Placement.At(top, new Vector2(0, -725 - slot * 142), new Vector2(920, 130)));
            layout.SetNarrow(row.star.RectTransform!, Placement.At(left, new Vector2(60, 0), new Vector2(70, 70)));
            // The name and the numbers on the upper line, the description under them, the bar along the bottom.
            layout.SetNarrow(row.name.RectTransform!, Placement.At(left, new Vector2(403, 34), new Vector2(377, 40), 1.5f));
            layout.SetNarrow(row.progress.RectTransform!, Placement.At(right, new Vector2(-122, 34), new Vector2(120, 34), 1.7f));
            layout.SetNarrow(row.description.RectTransform!, Placement.At(left, new Vector2(510, -16), new Vector2(446, 28), 1.75f));
            var bar = (RectTransform)row.fill.Transform.Parent!;
            layout.SetNarrow(bar, Placement.At(left, new Vector2(510, -52), new Vector2(780, 12)));
            layout.SetNarrow(row.fill.RectTransform!, Placement.At(Centre, Vector2.Zero, new Vector2(780, 12)));
        }
    }

    /// <summary>The settings panel drawn larger.</summary>
    public static void BuildSettings(OrientationLayout layout, GameSettings settings) => layout.SetNarrowScale(settings.SettingPanel, 1.3f);
}
