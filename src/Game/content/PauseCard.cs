using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The pause card of a level: a shade over the whole screen with a centred card that says how to go
/// on, a resume and a quit button. It has a canvas of its own above the HUD and the settings, so that
/// while it shows nothing beneath it takes the pointer.
/// </summary>
public static class PauseCard
{
    public const int SortOrder = 20;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static PauseMenu Build(Color accent)
    {
        var canvas = UiBuilder.Canvas("Pause", new Vector2(1080, 1920), sortOrder: SortOrder);
        var shade = UiBuilder.Image("Pause Shade", canvas.Transform, Centre, Vector2.Zero, Vector2.Zero, null, Palette.Ink.WithAlpha(0.6f));
        shade.RectTransform!.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = Vector2.One;
        shade.RectTransform.SizeDelta = Vector2.Zero;
        var shadeButton = shade.SceneObject.AddComponent<Button>();
        shadeButton.TargetGraphic = shade;
        // The shade stays as it is under the pointer; only the card's buttons light up.
        shadeButton.HighlightedColor = Color.White;

        var card = UiBuilder.Image("Pause Card", shade.Transform, Centre, new Vector2(0, 40), new Vector2(800, 700),
            SpriteFactory.OutlinedRoundedRect(800, 700, 60, 10, Palette.Cream, accent));
        card.RaycastTarget = false;
        var title = UiBuilder.Text("Pause Title", card.Transform, Top, new Vector2(0, -120), new Vector2(740, 150), "Paused", 110f, accent);
        title.Bold = true;
        UiBuilder.Text("Pause Hint", card.Transform, Top, new Vector2(0, -250), new Vector2(740, 80),
            "Click or press Esc to resume", 46f, Palette.Ink);
        var resume = UiBuilder.Button("Resume Button", card.Transform, Centre, new Vector2(0, -90), new Vector2(520, 120),
            SpriteFactory.RoundedRect(520, 120, 60, accent), Color.White, "Resume", 60f, Palette.Cream);
        var quit = UiBuilder.Button("Quit Button", card.Transform, Centre, new Vector2(0, -240), new Vector2(520, 120),
            SpriteFactory.RoundedRect(520, 120, 60, Palette.Ink), Color.White, "Quit", 60f, Palette.Cream);
        // Which version this is, for a bug report; under the card, out of the way.
        UiBuilder.Text("Pause Version", shade.Transform, Centre, new Vector2(0, -360), new Vector2(740, 50),
            GameVersion.Title, 36f, Palette.Cream);
        foreach (var b in new[] { resume, quit })
            b.OnClick.Add(b.SceneObject.AddComponent<ClickSound>(), nameof(ClickSound.Play));

        var menu = canvas.SceneObject.AddComponent<PauseMenu>();
        menu.card = shade.SceneObject;
        menu.cardPanel = card.Transform;
        menu.shadeButton = shadeButton;
        menu.resumeButton = resume;
        menu.quitButton = quit;
        KeyHints.BuildPause(menu);
        return menu;
    }
}
