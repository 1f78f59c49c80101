/*
 * Builds the interface of the daily race in code and keeps handles to the parts that change later.
 * Build makes an instance, hangs the card on the start panel, then has BuildResult add a hidden
 * panel to the canvas. Texts that vary start empty, and they and the buttons are exposed through
 * public fields. Both cards register a wide and a narrow placement with the HUD's layout.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The daily eat-off's screens: its card on the start panel (the day, the best score, the streak
/// and whether the reward is still to be won) and the card after its race.
/// </summary>
public sealed class DailyHud
{
    /// <summary>
    /// These fields are null until Build assigns them, so an instance is usable only when it comes
    /// from there.
    /// </summary>
    public Button Card = null!;
    public Text CardDate = null!;
    public Text CardLine = null!;
    public Text CardReward = null!;

    public SceneObject ResultPanel = null!;
    public Text ResultTitle = null!;
    public Text ResultScore = null!;
    public Text ResultBest = null!;
    public Text ResultReward = null!;
    public Button RetryButton = null!;
    public Button LeaveButton = null!;

    /// <summary>The fixed keys of the card and of the result's retry.</summary>
    public const KeyCode CardKey = KeyCode.D, RetryKey = KeyCode.R;

    /// <summary>
    /// Marks what belongs to the daily race: card outlines, titles and the retry button. Reward
    /// lines and the leave button take the accent passed to Build.
    /// </summary>
    public static readonly Color Colour = Color.FromHex("#1E88E5");

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// The HUD's start panel, canvas and layout and the fight HUD's board must exist before this
    /// call, since all are read here or in BuildResult.
    /// </summary>
    public static DailyHud Build(Hud hud, FightHud fight, Color accent)
    {
        var d = new DailyHud();
        var ink = Palette.Ink;

        // Under the title, clear of the start hint at the bottom; wide, in the bottom-left corner, so
        // that a click at the middle of the screen still starts the level.
        var size = new Vector2(760, 250);
        var card = UiBuilder.Image("Daily Card", hud.StartPanel.Transform, Top, new Vector2(0, -600), size,
            SpriteFactory.OutlinedRoundedRect((int)size.X, (int)size.Y, 48, 8, Palette.Cream, Colour));
        // The 760 by 250 card is scaled by 0.8 here, to 608 by 200; the narrow placement's 1.3
        // gives 988 by 325.
        hud.Layout.Add(card.RectTransform!, Placement.At(Vector2.Zero, new Vector2(340, 140), size, 0.8f));
        // Narrow: drawn larger, so that its lines stay readable.
        hud.Layout.SetNarrow(card.RectTransform!, Placement.At(Top, new Vector2(0, -600), size, 1.3f));
        d.Card = card.SceneObject.AddComponent<Button>();
        d.Card.TargetGraphic = card;
        // The title ends at x = -50 + 200 = 150 and the date starts at 255 - 100 = 155, so
        // widening either makes them overlap.
        var title = UiBuilder.Text("Daily Title", card.Transform, Top, new Vector2(-50, -50), new Vector2(400, 64), "DAILY EAT-OFF", 50f, Colour);
        title.Bold = true;
        d.CardDate = UiBuilder.Text("Daily Date", card.Transform, Top, new Vector2(255, -50), new Vector2(200, 56), "", 36f, ink.WithAlpha(0.75f));
        d.CardLine = UiBuilder.Text("Daily Line", card.Transform, Centre, new Vector2(0, -2), new Vector2(680, 56), "", 38f, ink);
        d.CardReward = UiBuilder.Text("Daily Reward", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(680, 52), "", 36f, accent);
        d.CardReward.Bold = true;
        KeyHints.Fixed(d.Card, CardKey, card.Transform, new Vector2(0f, 1f), new Vector2(40, -40));

        d.BuildResult(hud, fight, accent);
        return d;
    }

    private void BuildResult(Hud hud, FightHud fight, Color accent)
    {
        var shade = UiBuilder.Image("Daily Result", hud.Canvas.Transform, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.55f));
        // Anchors at opposite corners with a zero size delta make the shade cover the whole canvas
        // at any resolution.
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        ResultPanel = shade.SceneObject;
        // Below the score board, which still shows the race's end.
        var place = UiBuilder.Stretched("Card Place", shade.Transform);
        var size = new Vector2(900, 860);
        var card = UiBuilder.Image("Daily Result Card", place, Centre, new Vector2(0, 40), size,
            SpriteFactory.OutlinedRoundedRect((int)size.X, (int)size.Y, 60, 10, Palette.Cream, Colour));
        // The card's image ignores the pointer; the buttons on it have graphics of their own.
        card.RaycastTarget = false;
        hud.Layout.Add(card.RectTransform!, Placement.At(Centre, new Vector2(0, -40), size, 0.75f));
        hud.Layout.SetNarrow(card.RectTransform!, Placement.At(Centre, new Vector2(0, 40), size, NarrowHud.ResultScale));
        ResultTitle = UiBuilder.Text("Daily Result Title", card.Transform, Top, new Vector2(0, -100), new Vector2(840, 120), "", 70f, Colour);
        ResultTitle.Bold = true;
        ResultScore = UiBuilder.Text("Daily Score", card.Transform, Top, new Vector2(0, -205), new Vector2(800, 70), "", 48f, Palette.Ink);
        ResultScore.Bold = true;
        ResultBest = UiBuilder.Text("Daily Best", card.Transform, Top, new Vector2(0, -280), new Vector2(800, 60), "", 38f, Palette.Ink.WithAlpha(0.8f));
        ResultReward = UiBuilder.Text("Daily Result Reward", card.Transform, Top, new Vector2(0, -350), new Vector2(800, 60), "", 40f, accent);
        ResultReward.Bold = true;
        // The two buttons are 110 high with centres 150 apart, which leaves a gap of 40.
        RetryButton = UiBuilder.Button("Daily Retry Button", card.Transform, Centre, new Vector2(0, -100), new Vector2(520, 110),
            SpriteFactory.RoundedRect(520, 110, 55, Colour), Color.White, "Race again", 50f, Palette.Cream);
        KeyHints.Fixed(RetryButton, RetryKey, -48f).readySeconds = KeyHints.ResultCardDelay;
        LeaveButton = UiBuilder.Button("Daily Leave Button", card.Transform, Centre, new Vector2(0, -250), new Vector2(520, 110),
            SpriteFactory.RoundedRect(520, 110, 55, accent), Color.White, "Back to eating", 50f, Palette.Cream);
        KeyHints.ResultButton(LeaveButton);
        // The fit gets the inner container as its group, not the shade, which has to go on filling
        // the screen.
        var fit = shade.SceneObject.AddComponent<FitBetween>();
        fit.group = place;
        fit.parts = new[] { card.RectTransform! };
        fit.above = fight.Board;
        // Hidden once everything is wired; showing the result means activating ResultPanel.
        shade.SceneObject.SetActive(false);
    }
}
