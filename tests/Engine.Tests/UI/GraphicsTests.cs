using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class GraphicsTests
{
    /// <summary>An image of 200 x 100 pixels with its lower-left corner at (100, 100).</summary>
    private static Image MakeImage(Harness _, Sprite? sprite = null)
    {
        var canvas = UiBuilder.Canvas("Canvas");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.UpdateLayout();
        var image = UiBuilder.Image("Image", canvas.Transform, Vector2.Zero, new Vector2(200, 150), new Vector2(200, 100), sprite);
        image.Type = ImageType.Filled;
        return image;
    }

    private static float Area(List<UiVertex> v)
    {
        float area = 0f;
        for (int i = 0; i < v.Count; i += 3)
        {
            Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClamped(float set, float expected)
    {
        using var h = new Harness(_ => { });
        var image = new SceneObject("i", new RectTransform()).AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 100f, 160f, 100f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 240f, 300f, 100f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 300f, 100f, 150f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 300f, 150f, 200f)]
    public void LinearFillsCoverTheFilledPartWithMatchingTextureCoordinates(FillMethod method, int origin, float fill,
        float x0, float x1, float y0, float y1)
    {
        using var h = new Harness(_ => { });
        var image = MakeImage(h);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;
        var v = new List<UiVertex>();
        image.BuildGeometry(v);
        Assert.Equal(6, v.Count);
        Assert.Equal(x0, v.ConvertAll(p => p.Position.X).Min(), 3);
        Assert.Equal(x1, v.ConvertAll(p => p.Position.X).Max(), 3);
        Assert.Equal(y0, v.ConvertAll(p => p.Position.Y).Min(), 3);
        Assert.Equal(y1, v.ConvertAll(p => p.Position.Y).Max(), 3);
        // Texture coordinates follow the position: u from the left, v from the top.
        foreach (var p in v)
        {
            Assert.Equal((p.Position.X - 100f) / 200f, p.Uv.X, 3);
            Assert.Equal(1f - (p.Position.Y - 100f) / 100f, p.Uv.Y, 3);
        }
    }

    [Theory]
    [InlineData(0, true, 0.125f)]
    [InlineData(0, true, 0.3f)]
    [InlineData(2, false, 0.5f)]
    [InlineData(1, true, 0.9f)]
    [InlineData(3, false, 1f)]
    public void RadialFillCoversItsShareOfTheRectangleStartingAtTheOrigin(int origin, bool clockwise, float fill)
    {
        using var h = new Harness(_ => { });
        var image = MakeImage(h);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = fill;
        var v = new List<UiVertex>();
        image.BuildGeometry(v);
        // Angles are taken on the square the rectangle maps to, so the corners sit at 45 degrees.
        Assert.Equal(SquareSweepShare(fill) * 200f * 100f, Area(v), 0);

        // The first fan edge starts at the origin's edge middle: bottom, right, top, left.
        var start = v[1].Position;
        Vector2 expected = origin switch { 0 => new(200, 100), 1 => new(300, 150), 2 => new(200, 200), _ => new(100, 150) };
        Assert.Equal(expected, start);
        // Clockwise from the bottom the sweep goes to the left first.
        if (origin == 0 && fill < 0.25f) Assert.True(v[2].Position.X < 200f == clockwise);
    }

    // The share of the square -1..1 swept from an edge's middle through the given fraction of a turn:
    // each eighth of a turn runs between an edge's middle and a corner and sweeps an eighth of the square.
    private static float SquareSweepShare(float fill)
    {
        int eighths = (int)MathF.Floor(fill * 8f);
        float rest = (fill * 8f - eighths) * MathF.PI / 4f;
        // The part of the next eighth: a triangle of base tan(rest), or of 1 - tan(45 degrees - rest) from a corner.
        float partial = eighths % 2 == 0 ? MathF.Tan(rest) : 1f - MathF.Tan(MathF.PI / 4f - rest);
        return eighths / 8f + partial / 2f / 4f;
    }

    [Fact]
    public void EmptyFillDrawsNothingAndSimpleImagesIgnoreTheFill()
    {
        using var h = new Harness(_ => { });
        var image = MakeImage(h);
        image.FillAmount = 0f;
        var v = new List<UiVertex>();
        image.BuildGeometry(v);
        Assert.Empty(v);
        image.Type = ImageType.Simple;
        image.BuildGeometry(v);
        Assert.Equal(200f * 100f, Area(v), 1);
    }

    [Fact]
    public void SlicedImagesKeepTheirBordersAndPreserveAspectFitsTheSprite()
    {
        using var h = new Harness(_ => { });
        var sprite = SpriteFactory.RoundedRect(40, 40, 9, Color.White);
        Assert.Equal(new SpriteBorder(10), sprite.Border);
        var image = MakeImage(h, sprite);
        image.Type = ImageType.Sliced;
        var v = new List<UiVertex>();
        image.BuildGeometry(v);
        Assert.Equal(9 * 6, v.Count);
        // The lower-left slice spans 10 pixels and a quarter of the texture.
        var corner = v.GetRange(0, 6);
        Assert.Equal(110f, corner.ConvertAll(p => p.Position.X).Max(), 3);
        Assert.Equal(0.25f, corner.ConvertAll(p => p.Uv.X).Max(), 3);

        // A bar of that sprite, half full, keeps its ends and cuts at the middle.
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        v.Clear();
        image.BuildGeometry(v);
        Assert.Equal(200f, v.ConvertAll(p => p.Position.X).Max(), 3);
        Assert.Equal(100f * 100f, Area(v), 1);

        var wide = new Sprite("wide", 40, 10);
        image.Sprite = wide;
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        v.Clear();
        image.BuildGeometry(v);
        // 200 x 100 holds a 4:1 picture as 200 x 50, centred by the pivot.
        Assert.Equal(125f, v.ConvertAll(p => p.Position.Y).Min(), 3);
        Assert.Equal(175f, v.ConvertAll(p => p.Position.Y).Max(), 3);
    }

    [Fact]
    public void DrawnColourIsTheColourTimesTheTintWithAlpha()
    {
        using var h = new Harness(_ => { });
        var image = MakeImage(h);
        image.Type = ImageType.Simple;
        IColored colored = image;
        colored.Color = new Color(1f, 0.5f, 0.2f, 0.4f);
        var v = new List<UiVertex>();
        image.BuildGeometry(v);
        Assert.All(v, p => Assert.Equal(new Color(1f, 0.5f, 0.2f, 0.4f), p.Color));
    }
}

internal static class ListExtensions
{
    public static float Min(this List<float> list)
    {
        float m = float.MaxValue;
        foreach (var x in list) m = MathF.Min(m, x);
        return m;
    }

    public static float Max(this List<float> list)
    {
        float m = float.MinValue;
        foreach (var x in list) m = MathF.Max(m, x);
        return m;
    }
}
