/*
 * Checks how a canvas and its anchored rectangles turn canvas units into screen pixels, with y
 * pointing up from the lower-left corner. A test builds its elements in the callback given to the
 * harness, which assigns them to locals outside, and then reads ScreenRect, Position or
 * AnchoredPosition. The anchored position is in canvas units and is what survives a resize or a
 * local reparent, while world positions and screen rectangles are pixels that follow from it.
 * Expected numbers therefore depend on the screen size given to the harness; tests that give none
 * and compare against the screen expect 540 x 960.
 */
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares field by field to two decimals, so rounding in the scale arithmetic passes and a
    /// failure shows which number is off.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void CanvasScalesFromTheReferenceResolutionSoThatWorldPositionsArePixels()
    {
        // Null only until the harness constructor has run the callback that assigns it; the same
        // pattern is used throughout these tests.
        Canvas canvas = null!;
        RectTransform child = null!;
        using var h = new Harness(_ =>
        {
            canvas = UiBuilder.Canvas("Canvas", new Vector2(1080, 1920));
            child = UiBuilder.Element("Child", canvas.Transform, new Vector2(0, 0), new Vector2(100, 200), new Vector2(100, 50));
        }, width: 540, height: 960);

        // Both ratios agree here, 540 / 1080 and 960 / 1920, so the result does not depend on how
        // width and height are weighed.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        AssertRect(new Rect(0, 0, 540, 960), canvas.RectTransform!.ScreenRect);
        // Anchored at the lower-left corner: 100, 200 canvas units are 50, 100 pixels.
        Assert.Equal(new Vector3(50, 100, 0), child.Position);
        // The position is the centre of the rectangle: 100 x 50 units become 50 x 25 pixels, so
        // the corner is at 50 - 25 = 25 and 100 - 12.5 = 87.5.
        AssertRect(new Rect(25, 87.5f, 50, 25), child.ScreenRect);
        Assert.Equal(child.ScreenRect.Center, new Vector2(child.Position.X, child.Position.Y));
    }

    /// <summary>
    /// Match 0 takes the width ratio alone and 1 the height ratio alone. The last case tells a
    /// logarithmic blend from a plain average: ratios 2 and 1 at 0.5 give 2^0.5 = 1.4142, where
    /// averaging would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 540, 960, 0.5f)]
    [InlineData(0f, 1080, 960, 1f)]
    [InlineData(1f, 1080, 960, 0.5f)]
    [InlineData(0.5f, 2160, 1920, 1.4142f)]
    public void MatchBlendsWidthAndHeightRatiosInLogSpace(float match, int w, int hgt, float expected)
    {
        Canvas canvas = null!;
        using var h = new Harness(_ => canvas = UiBuilder.Canvas("Canvas", new Vector2(1080, 1920), matchWidthOrHeight: match), width: w, height: hgt);
        Assert.Equal(expected, canvas.ScaleFactor, 3);
    }

    [Fact]
    public void ShrinkAndExpandPickTheSmallerOrLargerRatio()
    {
        Canvas canvas = null!;
        // The width ratio is 1 and the height ratio 0.5, so the two modes must give different
        // answers.
        using var h = new Harness(_ => canvas = UiBuilder.Canvas("Canvas", new Vector2(1080, 1920)), width: 1080, height: 960);
        canvas.ScreenMatch = ScreenMatchMode.Shrink;
        Assert.Equal(0.5f, canvas.ScaleFor(1080, 960), 4);
        canvas.ScreenMatch = ScreenMatchMode.Expand;
        Assert.Equal(1f, canvas.ScaleFor(1080, 960), 4);
        // With a constant pixel size the screen and the reference resolution no longer matter; the
        // given factor is returned as it is.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 2f;
        Assert.Equal(2f, canvas.ScaleFor(1080, 960), 4);
    }

    [Fact]
    public void ResizingReflowsElementsByTheirAnchors()
    {
        RectTransform corner = null!, stretched = null!, centre = null!, inner = null!;
        using var h = new Harness(_ =>
        {
            var canvas = UiBuilder.Canvas("Canvas", new Vector2(540, 960));
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            corner = UiBuilder.Element("TopRight", canvas.Transform, new Vector2(1, 1), new Vector2(-60, -40), new Vector2(100, 60));
            // Anchored to both ends of the lower edge, so the width is the canvas width plus the
            // negative size delta: 540 - 20 = 520, and 780 once the canvas is 800 wide. The height
            // of 80 stays fixed because both anchors share y = 0.
            stretched = UiBuilder.Stretched("Bar", canvas.Transform, inset: 10);
            stretched.AnchorMin = new Vector2(0, 0);
            stretched.AnchorMax = new Vector2(1, 0);
            stretched.SizeDelta = new Vector2(-20, 80);
            stretched.AnchoredPosition = new Vector2(0, 50);
            centre = UiBuilder.Element("Centre", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(200, 200));
            // Nested: anchored to its parent's upper edge.
            inner = UiBuilder.Element("Inner", centre, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(50, 20));
        }, width: 540, height: 960);

        // The anchor is the canvas corner (540, 960), the centre lies at (480, 920), and half the
        // size is taken off to get (430, 890).
        AssertRect(new Rect(430, 890, 100, 60), corner.ScreenRect);
        AssertRect(new Rect(10, 10, 520, 80), stretched.ScreenRect);
        AssertRect(new Rect(170, 480, 200, 200), centre.ScreenRect);
        // Measured from the upper edge of its parent at 680: the centre is 10 below, at 670, and
        // the bottom another 10 lower.
        AssertRect(new Rect(245, 660, 50, 20), inner.ScreenRect);

        h.Runtime.Resize(800, 600);
        // The rectangles are read after a frame has run at the new size.
        h.Step();

        // A resize must leave the anchored position alone; only the pixels derived from it move.
        Assert.Equal(new Vector2(-60, -40), corner.AnchoredPosition);
        AssertRect(new Rect(690, 530, 100, 60), corner.ScreenRect);
        AssertRect(new Rect(10, 10, 780, 80), stretched.ScreenRect);
        AssertRect(new Rect(300, 300, 200, 200), centre.ScreenRect);
        AssertRect(new Rect(375, 480, 50, 20), inner.ScreenRect);
        // The world position follows the reflow.
        Assert.Equal(new Vector3(740, 560, 0), corner.Position);
    }

    [Fact]
    public void SettingTheWorldPositionInPixelsKeepsTheAnchoredPositionConsistent()
    {
        RectTransform e = null!;
        using var h = new Harness(_ =>
        {
            // Matching the height alone gives 960 / 1920 = 0.5, and keeps it there when only the
            // width changes further down.
            var canvas = UiBuilder.Canvas("Canvas", new Vector2(1080, 1920), matchWidthOrHeight: 1f);
            e = UiBuilder.Element("Marker", canvas.Transform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40, 40));
        }, width: 540, height: 960);

        e.Position = new Vector3(300, 400, 0);
        Assert.Equal(new Vector3(300, 400, 0), e.Position);
        // 30 pixels right of the bottom-centre anchor, 400 up; the canvas scale is a half.
        Assert.Equal(new Vector2(60, 800), e.AnchoredPosition);
        Assert.Equal(new Vector2(300, 400), e.ScreenRect.Center);

        var a3 = e.AnchoredPosition3D;
        // Goes the other way, from canvas units to pixels: -800 * 0.5 = -400, below the screen,
        // which is allowed. X stays at 60 units.
        e.AnchoredPosition3D = a3 with { Y = -800 };
        Assert.Equal(new Vector3(300, -400, 0), e.Position);

        // A resize keeps the anchored position: the marker stays 30 px right of the bottom centre.
        h.Runtime.Resize(740, 960);
        h.Step();
        // The anchor moves to 740 / 2 = 370 and the 60 units are still 30 pixels, which makes 400.
        Assert.Equal(400f, e.Position.X, 3);
    }

    [Fact]
    public void PivotAndOffsetsPlaceTheRectangleAroundThePosition()
    {
        RectTransform e = null!;
        using var h = new Harness(_ =>
        {
            var canvas = UiBuilder.Canvas("Canvas", new Vector2(540, 960));
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            e = UiBuilder.Element("E", canvas.Transform, new Vector2(0, 0), new Vector2(100, 100), new Vector2(40, 20));
        });
        e.Pivot = new Vector2(0, 0);
        // The anchored position is kept, so the rectangle now starts at the position.
        AssertRect(new Rect(100, 100, 40, 20), e.ScreenRect);
        // Rect is relative to the pivot, so with the pivot at the lower-left corner it starts at
        // zero.
        AssertRect(new Rect(0, 0, 40, 20), e.Rect);
        // The offsets are the rectangle's corners measured from the anchors, here the canvas
        // origin, so they equal the screen corners at scale 1.
        Assert.Equal(new Vector2(100, 100), e.OffsetMin);
        Assert.Equal(new Vector2(140, 120), e.OffsetMax);
        // Moving the upper corner resizes the element and leaves the lower one in place: (200,
        // 150) - (100, 100) gives 100 x 50.
        e.OffsetMax = new Vector2(200, 150);
        AssertRect(new Rect(100, 100, 100, 50), e.ScreenRect);
    }

    // A top-left and a bottom panel on a pixel-sized canvas, with a small label in the top-left one's corner.
    private static Harness TwoPanels(out RectTransform topLeft, out RectTransform bottom, out RectTransform label)
    {
        // Locals stand in between because a lambda cannot capture out parameters; they are copied
        // out once the harness constructor has run the callback.
        RectTransform a = null!, b = null!, l = null!;
        var h = new Harness(_ =>
        {
            var canvas = UiBuilder.Canvas("Canvas", new Vector2(540, 960));
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            a = UiBuilder.Element("TopLeftPanel", canvas.Transform, new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 200));
            b = UiBuilder.Element("BottomPanel", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(300, 200));
            l = UiBuilder.Element("Label", a, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(20, 20));
        });
        (topLeft, bottom, label) = (a, b, l);
        // The caller owns the harness and has to dispose it.
        return h;
    }

    [Fact]
    public void ReparentingWithLocalValuesKeepsTheAnchoredPositionAndCopiesLandWhereTheirTemplatesAre()
    {
        using var h = TwoPanels(out var topLeft, out var bottom, out var label);

        // With false the anchored position is kept, so the label jumps to the same place in the
        // other panel's corner. That corner is at (270 + 150, 200), which puts the label's centre
        // at (410, 190).
        label.SetParent(bottom, false);
        Assert.Equal(new Vector2(-10, -10), label.AnchoredPosition);
        AssertRect(new Rect(400, 180, 20, 20), label.ScreenRect);

        var worldBefore = label.Position;
        // With true the world position is kept instead and the anchored position is recalculated,
        // to (210, -770) from the first panel's corner.
        label.SetParent(topLeft, true);
        Assert.Equal(worldBefore, label.Position);
        AssertRect(new Rect(400, 180, 20, 20), label.ScreenRect);

        // The label no longer has the offset it was built with, so a copy that fell back to the
        // initial layout would land elsewhere.
        var copy = (RectTransform)SceneObject.Instantiate(label.SceneObject, label.Parent).Transform;
        Assert.Equal(label.AnchoredPosition, copy.AnchoredPosition);
        Assert.Equal(label.ScreenRect, copy.ScreenRect);
    }

    [Fact]
    public void AnElementMovedFramesBeforeAReparentKeepsItsMovedAnchoredPosition()
    {
        using var h = TwoPanels(out var topLeft, out var bottom, out var label);
        h.Step(2);
        // Moved as a tween moves it, then left for steady frames before the move to another panel.
        label.LocalPosition += new Vector3(5, 0, 0);
        // Steady frames must not bring back the old anchored position; the shift of 5 has to be
        // part of it by the time the parent changes, giving -10 + 5 = -5.
        h.Step(30);
        label.SetParent(bottom, false);
        h.Step();
        Assert.Equal(new Vector2(-5, -10), label.AnchoredPosition);
        AssertRect(new Rect(405, 180, 20, 20), label.ScreenRect);
    }

    [Fact]
    public void ScaleOfAnElementScalesItsScreenRectAndLabelPixelSize()
    {
        Text t = null!;
        using var h = new Harness(_ =>
        {
            var canvas = UiBuilder.Canvas("Canvas", new Vector2(1080, 1920));
            t = UiBuilder.Text("Label", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), "hi", 40f);
        });
        // The font size goes through the canvas scale like any length: 40 * 540 / 1080 = 20. The
        // element's own scale of 1.5 then multiplies it to 30, and the 400 x 100 box to 300 x 75
        // around the same centre.
        Assert.Equal(20f, t.PixelFontSize, 3);
        t.Transform.LocalScale = new Vector3(1.5f);
        Assert.Equal(30f, t.PixelFontSize, 3);
        AssertRect(new Rect(270 - 150, 480 - 37.5f, 300, 75), t.ScreenRect);
    }
}
