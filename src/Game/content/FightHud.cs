/*
 * Builds the interface of an eat-off once and hands back an object whose fields point at the parts
 * that change during the fight. Build lays the race overlay into the fight panel, then calls
 * BuildFightingScreen and BuildResults, which hang full-screen shades on the canvas itself. Those
 * two read Board and TapHint, so the overlay has to come first. The pre-fight screen, both result
 * cards, both weight lines and the countdown start inactive; nothing here shows them, runs the
 * clock or attaches a click handler, so that falls to whoever holds the object.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The eat-off's screens: the race overlay (clock, both scores, both weight lines, the bite timer),
/// the pre-fight screen with both foods and the countdown, and the two result cards.
/// </summary>
public sealed class FightHud
{
    /// <summary>
    /// Null until Build assigns it, in spite of the non-nullable type; the same holds for the other
    /// fields here, so get an instance from Build rather than from the constructor.
    /// </summary>
    public Text ClockText = null!;
    public Text PlayerPointsText = null!;
    public Text EnemyPointsText = null!;
    public RectTransform PlayerFatLine = null!;
    public RectTransform EnemyFatLine = null!;
    public Text PlayerFatText = null!;
    public Text EnemyFatText = null!;
    public Image WaitFill = null!;
    public SceneObject FightingScreen = null!;
    public Text CountdownText = null!;

    /// <summary>The pre-fight screen's title.</summary>
    public Text Title = null!;
    /// <summary>
    /// The parent of one picture per food, not a picture itself: the child index is the food index.
    /// </summary>
    public RectTransform PlayerFoodsToShow = null!;
    public RectTransform EnemyFoodsToShow = null!;
    /// <summary>
    /// The whole shade with its card inside, so switching this one object shows or hides everything
    /// of the result.
    /// </summary>
    public SceneObject WinPanel = null!;
    public SceneObject FailPanel = null!;
    public Text PlayerReward = null!;
    public Button ClaimButton = null!;
    public Button RetryButton = null!;

    /// <summary>The lost card's line: what would help next time.</summary>
    public Text FailLine = null!;

    /// <summary>The score board at the top of the race, and the tap hint at its bottom.</summary>
    public RectTransform Board = null!;
    public Text TapHint = null!;

    /// <summary>Between the scores at the top and the tap hint at the bottom.</summary>
    public RectTransform PlayArea = null!;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Positions with this anchor are measured from the top edge of the parent, which is why their
    /// y values are negative.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Color Rival = Color.FromHex("#FF8A80");

    /// <summary>
    /// Order matters in here: later controls are added after earlier ones under the same panel, and
    /// the two calls at the end use fields set above them.
    /// </summary>
    public static FightHud Build(Hud hud, Color accent)
    {
        var f = new FightHud();
        var panel = hud.FightPanel.Transform;
        var ink = Palette.Ink;

        // Offsets in the order left, bottom, right, top, the same for tall and wide windows. The
        // score board is centred 230 below the top and 150 high, so it ends at 305 and 320 leaves
        // 15 spare; the tap hint is centred at 220 and 60 high, so it ends at 250 and 270 leaves
        // 20.
        var area = new Vector4(0, 270, 0, 320);
        f.PlayArea = HudKit.Area("Fight Play Area", panel, area, area, hud.Layout);
        // The anchors run from 0 to 0.5 of the panel's width, and the rival's from 0.5 to 1, so
        // the two lines share the screen half and half and can stand at different heights without
        // crossing.
        f.PlayerFatLine = HudKit.MarkerLine("Player Fat Line", panel, Palette.Cream, new Vector2(0f, 0f), new Vector2(0.5f, 0f), 30f, 1060f);
        f.PlayerFatText = HudKit.MarkerLabel("Player Fat Text", f.PlayerFatLine, Centre, new Vector2(0, 34), "40 KGS", Palette.Cream);
        f.EnemyFatLine = HudKit.MarkerLine("Enemy Fat Line", panel, Rival, new Vector2(0.5f, 0f), new Vector2(1f, 0f), 30f, 1060f);
        f.EnemyFatText = HudKit.MarkerLabel("Enemy Fat Text", f.EnemyFatLine, Centre, new Vector2(0, 34), "40 KGS", Rival);
        // The race shows its lines when it starts.
        f.PlayerFatLine.SceneObject.SetActive(false);
        f.EnemyFatLine.SceneObject.SetActive(false);

        var bar = UiBuilder.Image("Scores", panel, Top, new Vector2(0, -230), new Vector2(1000, 150),
            SpriteFactory.RoundedRect(1000, 150, 60, ink.WithAlpha(0.78f)));
        bar.RaycastTarget = false;
        // Kept because the pre-fight screen and the result cards are fitted below it; it must be
        // set before they are built.
        f.Board = bar.RectTransform!;
        UiBuilder.Text("You", bar.Transform, new Vector2(0f, 0.5f), new Vector2(160, 38), new Vector2(280, 50), "YOU KGS", 34f, Palette.Cream.WithAlpha(0.8f));
        f.PlayerPointsText = UiBuilder.Text("Player Points", bar.Transform, new Vector2(0f, 0.5f), new Vector2(160, -22), new Vector2(280, 70), "0", 58f, Palette.Gold);
        f.PlayerPointsText.Bold = true;
        UiBuilder.Text("Rival", bar.Transform, new Vector2(1f, 0.5f), new Vector2(-160, 38), new Vector2(280, 50), "RIVAL KGS", 34f, Rival);
        f.EnemyPointsText = UiBuilder.Text("Enemy Points", bar.Transform, new Vector2(1f, 0.5f), new Vector2(-160, -22), new Vector2(280, 70), "0", 58f, Rival);
        f.EnemyPointsText.Bold = true;
        f.ClockText = UiBuilder.Text("Clock", bar.Transform, Centre, Vector2.Zero, new Vector2(260, 130), "20", 96f, Palette.Cream);
        f.ClockText.Bold = true;

        var wait = UiBuilder.Image("Fight Wait Bar", panel, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(600, 26),
            SpriteFactory.RoundedRect(200, 26, 13, ink.WithAlpha(0.6f)));
        wait.RaycastTarget = false;
        // Four units smaller than the bar on every side (592 by 18 inside 600 by 26), which leaves
        // a dark rim round the gold.
        f.WaitFill = UiBuilder.Image("Fight Wait Fill", wait.Transform, Centre, Vector2.Zero, new Vector2(592, 18),
            SpriteFactory.RoundedRect(200, 18, 9, Palette.Gold));
        // A filled image is cut off by its fill amount, so the timer can run without resizing the
        // rectangle or squashing its rounded ends.
        f.WaitFill.Type = ImageType.Filled;
        f.WaitFill.FillMethod = FillMethod.Horizontal;
        f.WaitFill.RaycastTarget = false;
        f.TapHint = UiBuilder.Text("Tap Hint", panel, new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(800, 60), "Click fast! (or press Space)", 44f, Palette.Cream);
        f.TapHint.OutlineColor = ink;

        f.BuildFightingScreen(hud, accent);
        f.BuildResults(hud, accent);
        return f;
    }

    private void BuildFightingScreen(Hud hud, Color accent)
    {
        // No sprite and no size of its own: the anchors set next stretch it from corner to corner,
        // and a zero SizeDelta then means exactly the canvas's size.
        var shade = UiBuilder.Image("Fighting Screen", hud.Canvas.Transform, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.88f));
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        FightingScreen = shade.SceneObject;
        // The screen's content sits between the score board and the tap hint, whatever the window's shape.
        var content = UiBuilder.Stretched("Pre-fight Content", shade.Transform);
        // A flat window has less height: everything moves closer together.
        var layout = hud.Layout;
        var title = UiBuilder.Text("Eat-off Title", content, Top, new Vector2(0, -330), new Vector2(1000, 160), "EAT-OFF!", 130f, Palette.Gold);
        title.Bold = true;
        Title = title;
        layout.Add(title.RectTransform!, Placement.At(Top, new Vector2(0, -225), new Vector2(1000, 150)));
        var versus = UiBuilder.Text("Versus", content, Centre, new Vector2(0, 160), new Vector2(200, 120), "VS", 96f, Palette.Cream);
        versus.Bold = true;
        layout.Add(versus.RectTransform!, Placement.At(Centre, new Vector2(0, 20), new Vector2(200, 120)));
        var you = UiBuilder.Text("You Label", content, Centre, new Vector2(-270, 330), new Vector2(300, 70), "YOU", 56f, Palette.Cream);
        layout.Add(you.RectTransform!, Placement.At(Centre, new Vector2(-270, 200), new Vector2(300, 70)));
        var rival = UiBuilder.Text("Rival Label", content, Centre, new Vector2(270, 330), new Vector2(300, 70), "RIVAL", 56f, Rival);
        layout.Add(rival.RectTransform!, Placement.At(Centre, new Vector2(270, 200), new Vector2(300, 70)));
        PlayerFoodsToShow = Foods(content, "Player Foods To Show", new Vector2(-270, 160));
        // The group keeps its 260 by 260 size in a wide window and only moves, so the pictures
        // inside need no placement of their own.
        layout.Add(PlayerFoodsToShow, Placement.At(Centre, new Vector2(-270, 20), new Vector2(260, 260)));
        EnemyFoodsToShow = Foods(content, "Enemy Foods To Show", new Vector2(270, 160));
        layout.Add(EnemyFoodsToShow, Placement.At(Centre, new Vector2(270, 20), new Vector2(260, 260)));
        CountdownText = UiBuilder.Text("Countdown", content, Centre, new Vector2(0, -220), new Vector2(600, 300), "", 240f, accent);
        // Keeps the number clear of the foods in both shapes. Tall, the foods reach down to 160 -
        // 130 = 30 and the countdown starts at -220 + 150 = -70; wide, the foods end at -110 and
        // the countdown starts at -280 + 130 = -150.
        layout.Add(CountdownText.RectTransform!, Placement.At(Centre, new Vector2(0, -280), new Vector2(600, 260)));
        CountdownText.Bold = true;
        CountdownText.OutlineColor = Palette.Cream;
        CountdownText.OutlineWidth = 6f;
        // Hidden separately from its screen, so opening the screen shows the foods and title
        // without the number until it is switched on too.
        CountdownText.SceneObject.SetActive(false);
        var fit = FightingScreen.AddComponent<FitBetween>();
        fit.group = content;
        // Lists everything placed directly under the content; an element added there belongs in
        // this list as well, or the fit will not know of it.
        fit.parts = new[] { title.RectTransform!, versus.RectTransform!, you.RectTransform!, rival.RectTransform!,
            PlayerFoodsToShow, EnemyFoodsToShow, CountdownText.RectTransform! };
        fit.above = Board;
        fit.below = TapHint.RectTransform;
        FightingScreen.SetActive(false);
    }

    /// <summary>One picture per food, in food order, all hidden: the fight shows the one it picks.</summary>
    private static RectTransform Foods(Transform parent, string name, Vector2 position)
    {
        var group = UiBuilder.Element(name, parent, Centre, position, new Vector2(260, 260));
        // The global prefix is needed because this method has the same name as the class and would
        // hide it here.
        var pictures = global::Foods.Pictures();
        // Names is read with the picture's index, so it must hold at least as many entries as
        // there are pictures, in the same order.
        for (int i = 0; i < pictures.Length; i++)
        {
            var picture = UiBuilder.Image(global::Foods.Names[i], group, Centre, Vector2.Zero, new Vector2(240, 240), pictures[i]);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            // The pictures lie on top of each other at the group's centre, so no more than one
            // should be active at a time. Nothing else may be added to the group before them, or
            // the child index would no longer match the food.
            picture.SceneObject.SetActive(false);
        }
        return group;
    }

    private void BuildResults(Hud hud, Color accent)
    {
        var win = ResultCard(hud, "Fight Win Panel", "YOU WON THE EAT-OFF!", Color.FromHex("#43A047"));
        // ResultCard returns the card, but the object to switch is the shade two levels up: card,
        // then Card Place, then shade. Changing that nesting means changing this line and its twin
        // for the lost card.
        WinPanel = win.Transform.Parent!.Parent!.SceneObject;
        UiBuilder.Text("Reward Label", win.Transform, Top, new Vector2(0, -270), new Vector2(700, 70), "points eaten", 44f, Palette.Ink);
        PlayerReward = UiBuilder.Text("Reward", win.Transform, Top, new Vector2(0, -360), new Vector2(700, 110), "0", 96f, Palette.Gold);
        PlayerReward.Bold = true;
        PlayerReward.OutlineColor = Palette.Ink;
        // Measured from the card's centre, unlike the texts above it. The card is 760 high, so the
        // button covers -160 to -280 and stays 100 above the lower edge at -380.
        ClaimButton = UiBuilder.Button("Claim Button", win.Transform, Centre, new Vector2(0, -220), new Vector2(560, 120),
            SpriteFactory.RoundedRect(560, 120, 60, accent), Color.White, "Finish the level", 54f, Palette.Cream);

        var fail = ResultCard(hud, "Fight Fail Panel", "THE RIVAL WON", Color.FromHex("#8E24AA"));
        FailPanel = fail.Transform.Parent!.Parent!.SceneObject;
        // The text is a default that stands until another is written to the field; the box is 170
        // high to give a longer line room to wrap.
        FailLine = UiBuilder.Text("Fail Line", fail.Transform, Top, new Vector2(0, -300), new Vector2(760, 170), "Grow bigger, then come back.", 42f, Palette.Ink);
        RetryButton = UiBuilder.Button("Fight Retry Button", fail.Transform, Centre, new Vector2(0, -220), new Vector2(560, 120),
            SpriteFactory.RoundedRect(560, 120, 60, accent), Color.White, "Back to eating", 54f, Palette.Cream);
    }

    /// <summary>
    /// Makes the shade, the fitted place and the titled card shared by both results, and returns
    /// the card so that the caller can add its own texts and button. Needs Board to be set already.
    /// </summary>
    private Image ResultCard(Hud hud, string name, string title, Color colour)
    {
        var shade = UiBuilder.Image(name, hud.Canvas.Transform, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.55f));
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        // The card stays below the score board, which still shows the race's end.
        var place = UiBuilder.Stretched("Card Place", shade.Transform);
        var card = UiBuilder.Image("Card", place, Centre, new Vector2(0, 60), new Vector2(900, 760),
            SpriteFactory.OutlinedRoundedRect(900, 760, 60, 10, Palette.Cream, colour));
        card.RaycastTarget = false;
        hud.Layout.Add(card.RectTransform!, Placement.At(Centre, new Vector2(0, -30), new Vector2(900, 760), 0.8f));
        var t = UiBuilder.Text("Title", card.Transform, Top, new Vector2(0, -130), new Vector2(860, 160), title, 70f, colour);
        t.Bold = true;
        var fit = shade.SceneObject.AddComponent<FitBetween>();
        fit.group = place;
        // The card alone is enough, as the title and whatever the caller adds are its children and
        // move with it.
        fit.parts = new[] { card.RectTransform! };
        fit.above = Board;
        shade.SceneObject.SetActive(false);
        return card;
    }
}
