using System.Numerics;
using Chowdown.Engine;

/// <summary>The card that says progress can't be saved: at the top of the play area, above the HUD and the settings, beneath the pause.</summary>
public static class SaveTroubleCardContent
{
    public const int SortOrder = 15;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Size = new(1000, 210);

    public static SaveTroubleCard Build()
    {
        var canvas = UiBuilder.Canvas("Save Trouble", new Vector2(1080, 1920), sortOrder: SortOrder);
        var layout = HudKit.Responsive(canvas);
        var warn = Color.FromHex("#D9452B");
        var card = UiBuilder.Image("Save Trouble Card", canvas.Transform, Top, new Vector2(0, -510), Size,
            SpriteFactory.OutlinedRoundedRect((int)Size.X, (int)Size.Y, 40, 8, Palette.Cream, warn));
        card.RaycastTarget = false;
        // Tall: between the sell button and the height lines; wide: over the hints, clear of the side panels.
        layout.Add(card.RectTransform!, Placement.At(Top, new Vector2(0, -235), new Vector2(940, 210)));
        // Narrow: under the larger food card and "Sell for cash", at the top of the play area.
        layout.SetNarrow(card.RectTransform!, Placement.At(Top, new Vector2(0, -NarrowHud.PlayArea.W - Size.Y / 2f - 10f), Size));
        var title = UiBuilder.Text("Save Trouble Title", card.Transform, Top, new Vector2(0, -48), new Vector2(900, 64),
            Tr.T("Your progress isn't being saved"), 50f, warn);
        title.Bold = true;
        title.Wrap = false;
        title.ShrinkToFit = true;
        var reason = UiBuilder.Text("Save Trouble Reason", card.Transform, Top, new Vector2(0, -140), new Vector2(900, 110),
            SaveTroubleCard.Reason(StorageProblemKind.Other), 38f, Palette.Ink);

        var view = canvas.SceneObject.AddComponent<SaveTroubleCard>();
        view.card = card.SceneObject;
        view.reason = reason;
        reason.ShrinkToFit = true;
        return view;
    }
}
