using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class RectTransformTweenTests
{
    [Fact]
    public void AnchorPosYToSlidesAPanelFromItsMirroredPositionBackWithOutQuad()
    {
        RectTransform panel = null!;
        using var h = new Harness(_ =>
        {
            var canvas = UiBuilder.Canvas("Canvas", new Vector2(540, 960));
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            panel = UiBuilder.Element("Panel", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(30, -200), new Vector2(400, 300));
        });
        h.Step();
        // As the settings panel does: mirror the authored y, then slide back to it.
        var a = panel.AnchoredPosition;
        panel.AnchoredPosition = new Vector2(a.X, -a.Y);
        bool done = false;
        panel.AnchorPosYTo(-200f, 0.25f).OnComplete(() => done = true);
        h.StepSeconds(0.125f);
        // About half the time with OutQuad: three quarters of the way from 200 to -200 (frames round it up a little).
        Assert.InRange(panel.AnchoredPosition3D.Y, -125f, -95f);
        Assert.Equal(30f, panel.AnchoredPosition.X);
        h.StepSeconds(0.2f);
        Assert.True(done);
        Assert.Equal(new Vector2(30, -200), panel.AnchoredPosition);
        Assert.Equal(new Vector3(300, 760, 0), panel.Position);

        // A tween of a destroyed panel stops quietly.
        panel.AnchorPosYTo(0f, 1f);
        SceneObject.Destroy(panel.SceneObject);
        h.StepSeconds(0.5f);
        Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error);
    }
}
