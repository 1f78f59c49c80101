using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class OrientationLayoutTests
{
    /// <summary>
    /// A resize moves the canvas between its three layouts: a narrow tall screen takes the narrow
    /// placement, a wide one the wide placement, and the tall one comes back as built; an element
    /// that its own component moves only changes its scale and keeps where it was moved to.
    /// </summary>
    [Fact]
    public void EachShapeOfScreenTakesItsOwnPlacement()
    {
        OrientationLayout layout = null!;
        RectTransform card = null!, panel = null!;
        using var h = new Harness(_ =>
        {
            var canvas = UiBuilder.Canvas("Canvas", new Vector2(1080, 1920));
            canvas.ScreenMatch = ScreenMatchMode.Shrink;
            layout = canvas.SceneObject.AddComponent<OrientationLayout>();
            layout.NarrowBelow = 0.42f;
            card = UiBuilder.Element("Card", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(250, 320));
            layout.Add(card, Placement.At(Vector2.Zero, new Vector2(300, 350), new Vector2(250, 320)));
            layout.SetNarrow(card, Placement.At(Vector2.Zero, new Vector2(200, 250), new Vector2(250, 320), 1.35f));
            panel = UiBuilder.Element("Panel", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -620), new Vector2(820, 860));
            layout.SetNarrowScale(panel, 1.3f);
        }, width: 540, height: 960);

        Assert.Equal(LayoutShape.Tall, layout.Shape);
        Assert.Equal(200f, card.AnchoredPosition.Y, 2);

        // The tall layout would draw at 0.296 pixels a unit here.
        panel.AnchoredPosition = new Vector2(0, 620);
        h.Runtime.Resize(320, 568);
        h.Step();
        Assert.Equal(LayoutShape.Narrow, layout.Shape);
        Assert.Equal(250f, card.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, card.AnchorMin);
        Assert.Equal(1.35f, card.LocalScale.X, 4);
        Assert.Equal(1.3f, panel.LocalScale.Y, 4);
        Assert.Equal(620f, panel.AnchoredPosition.Y, 2);

        h.Runtime.Resize(960, 540);
        h.Step();
        Assert.Equal(LayoutShape.Wide, layout.Shape);
        Assert.Equal(350f, card.AnchoredPosition.Y, 2);
        Assert.Equal(1f, card.LocalScale.X, 4);
        Assert.Equal(1f, panel.LocalScale.Y, 4);

        h.Runtime.Resize(540, 960);
        h.Step();
        Assert.Equal(LayoutShape.Tall, layout.Shape);
        Assert.Equal(200f, card.AnchoredPosition.Y, 2);
        Assert.Equal(new Vector2(0.5f, 0f), card.AnchorMin);
        Assert.Equal(620f, panel.AnchoredPosition.Y, 2);
    }
}
