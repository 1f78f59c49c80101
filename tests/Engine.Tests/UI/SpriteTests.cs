/*
 * Checks the pictures that SpriteFactory paints, the SdfPainter fills and the Sprite class itself,
 * mostly by reading single pixels back. Row 0 is the top of a picture, and pixels are held as four
 * bytes each. Two tests compare a shortcut with the full work: large panels painted short against
 * one painted whole, and tiled fills against pixel by pixel ones. Factory sprites are shared and
 * read-only, so tests that write pixels make their own with new Sprite. The last test needs a
 * harness, because it builds scene objects and a camera to check how a model is framed.
 */
using System;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void CircleIsOpaqueInsideClearOutsideAndPartlyCoveredOnItsEdge()
    {
        var s = SpriteFactory.Circle(64, Color.Red);
        Assert.Equal(1f, s.GetPixel(32, 32).A);
        Assert.Equal(0f, s.GetPixel(1, 1).A);
        // On the diagonal the edge runs through pixel (9, 9): neither empty nor full.
        float edge = s.GetPixel(9, 9).A;
        // The centre of pixel (9, 9) is 22.5 × √2 ≈ 31.8 from the middle, just within the radius
        // of 32, so the edge cuts through it. The range is wide because only partial cover
        // matters, not its exact amount.
        Assert.InRange(edge, 0.1f, 0.9f);
        // Transparent pixels next to the edge carry its colour, so filtered edges don't darken.
        Assert.Equal(Color.Red with { A = 0 }, s.GetPixel(8, 8) with { A = 0 });
    }

    [Fact]
    public void RingIsHollowAndRoundedRectsAreSlicedAtTheirCorners()
    {
        var ring = SpriteFactory.Ring(64, 8, Color.White);
        Assert.Equal(0f, ring.GetPixel(32, 32).A);
        // Pixel (32, 3) is 28.5 from the middle, well inside the band that runs from 24 to 32.
        Assert.Equal(1f, ring.GetPixel(32, 3).A);

        var panel = SpriteFactory.RoundedRect(64, 32, 12, Color.White, Color.Black);
        // The border is one pixel more than the radius of 12, so the curve of a corner lies wholly
        // within the part that is not stretched.
        Assert.Equal(new SpriteBorder(13), panel.Border);
        Assert.Equal(0f, panel.GetPixel(0, 0).A);
        // Top-to-bottom gradient: rows are stored from the top.
        Assert.True(panel.GetPixel(32, 2).R > 0.9f);
        // Row 29 of 32 is over nine tenths of the way down, which leaves less than 0.1 of the
        // white; row 2 mirrors it at the top.
        Assert.True(panel.GetPixel(32, 29).R < 0.1f);

        var outline = SpriteFactory.RoundedRectOutline(64, 64, 10, 4, Color.White);
        Assert.Equal(0f, outline.GetPixel(32, 32).A);
        Assert.Equal(1f, outline.GetPixel(32, 1).A);
    }

    /// <summary>
    /// A large panel is painted with a short middle; beside one painted whole (small enough not to
    /// be shortened, the same corners), every corner and edge pixel is the same.
    /// </summary>
    [Theory]
    [InlineData("outlined", 1000, 1800)]
    [InlineData("outlined", 1001, 777)]
    [InlineData("outline", 900, 760)]
    [InlineData("plain", 1000, 150)]
    [InlineData("gradient", 880, 256)]
    public void LargePanelsArePaintedShortAndMatchAPanelPaintedWhole(string kind, int width, int height)
    {
        var top = Color.FromHex("#FFF4DE");
        // Top and bottom differ only for the gradient, so "plain" and "gradient" can share the
        // last arm of the switch below.
        var bottom = kind == "gradient" ? Color.FromHex("#E0483E") : top;
        Sprite Make(int w, int h) => kind switch
        {
            "outlined" => SpriteFactory.OutlinedRoundedRect(w, h, 60, 10, top, Color.FromHex("#E0483E")),
            "outline" => SpriteFactory.RoundedRectOutline(w, h, 60, 10, top),
            _ => SpriteFactory.RoundedRect(w, h, 60, top, bottom),
        };
        var big = Make(width, height);
        // 250 is small enough to be painted in full, which the next line confirms. A gradient
        // keeps the tested height, as its colour changes from row to row and rows could not be
        // matched otherwise.
        var whole = Make(250, kind == "gradient" ? height : 250);
        Assert.Equal((250, kind == "gradient" ? height : 250), (whole.Width, whole.Height));
        // Only the width must shrink in each case; a gradient has to keep its full height, which
        // the next line checks.
        Assert.True(big.Width < width);
        Assert.Equal(kind == "gradient" ? height : big.Height, big.Height);
        Assert.Equal(whole.Border, big.Border);
        // Whole steps of 16 are left out, so the painted size keeps the remainder of the size
        // asked for: 1000 leaves 8 and 1001 leaves 9.
        Assert.Equal(0, (width - big.Width) % 16);
        Assert.Equal(0, (height - big.Height) % 16);

        // Each picture's pixel columns: its left border, one middle column (all alike), its right border.
        int b = (int)big.Border.Left;
        // Picks 2b + 1 columns, so pictures of different widths can be compared index by index.
        // With a border of 13 that would be columns 0 to 13 and then the last 13.
        int[] Columns(Sprite s) => [.. System.Linq.Enumerable.Range(0, b + 1), .. System.Linq.Enumerable.Range(s.Width - b, b)];
        // A gradient is compared on every row, since none of its rows can stand for the others;
        // the other kinds are sampled like the columns.
        int[] Rows(Sprite s) => s.Height == whole.Height && kind == "gradient"
            ? [.. System.Linq.Enumerable.Range(0, s.Height)]
            : [.. System.Linq.Enumerable.Range(0, b + 1), .. System.Linq.Enumerable.Range(s.Height - b, b)];
        int[] bx = Columns(big), wx = Columns(whole), by = Rows(big), wy = Rows(whole);
        for (int j = 0; j < by.Length; j++)
            for (int i = 0; i < bx.Length; i++)
            {
                Color p = big.GetPixel(bx[i], by[j]), q = whole.GetPixel(wx[i], wy[j]);
                // The four channel differences are summed and may reach 4 steps of 1/255 but not
                // 5, so each channel can be one rounding step off.
                Assert.True(MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) + MathF.Abs(p.A - q.A) <= 4.5f / 255f,
                    $"pixel ({bx[i]}, {by[j]}): {p} against {q}");
            }
        // The middle is one colour, row by row.
        for (int x = b; x < big.Width - b; x++) Assert.Equal(big.GetPixel(b, big.Height / 2), big.GetPixel(x, big.Height / 2));
    }

    [Fact]
    public void SmallPicturesArePaintedAtTheSizeAskedFor()
    {
        // The radius is half the height, so both ends are half circles; the picture must still
        // keep the full 200 by 100.
        var track = SpriteFactory.RoundedRect(200, 100, 50, Color.White);
        Assert.Equal((200, 100), (track.Width, track.Height));
    }

    [Fact]
    public void GradientsRunFromEndToEnd()
    {
        var v = SpriteFactory.VerticalGradient(2, 5, Color.White, Color.Black);
        // The first and last rows must have the end colours exactly, not a blend taken half a
        // pixel in.
        Assert.Equal(Color.White, v.GetPixel(0, 0));
        Assert.Equal(Color.Black, v.GetPixel(1, 4));
        var hz = SpriteFactory.HorizontalGradient(5, 2, Color.Red, Color.Blue);
        Assert.Equal(Color.Red, hz.GetPixel(0, 1));
        Assert.Equal(Color.Blue, hz.GetPixel(4, 0));
    }

    [Fact]
    public void IconsAreDistinctShapesInsideTheirSquare()
    {
        // The order matters: the upward arrow is read back below as icons[9].
        Sprite[] icons =
        {
            SpriteFactory.Coin(64), SpriteFactory.Lock(64, Color.White), SpriteFactory.QuestionMark(64, Color.White),
            SpriteFactory.Star(64, Color.White), SpriteFactory.Check(64, Color.White), SpriteFactory.Gear(64, Color.White),
            SpriteFactory.Speaker(64, Color.White), SpriteFactory.Speaker(64, Color.White, muted: true),
            SpriteFactory.Arrow(64, Color.White), SpriteFactory.Arrow(64, Color.White, ArrowDirection.Up), SpriteFactory.Cross(64, Color.White),
        };
        var coverage = new float[icons.Length];
        for (int n = 0; n < icons.Length; n++)
        {
            var s = icons[n];
            Assert.Equal((64, 64), (s.Width, s.Height));
            float sum = 0f;
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    sum += s.GetPixel(x, y).A;
            // The mean alpha, from 0 for a blank picture to 1 for a filled square. A disc filling
            // the square gives π/4 ≈ 0.785, still under the limit of 0.8.
            coverage[n] = sum / (64 * 64);
            Assert.InRange(coverage[n], 0.05f, 0.8f);
            // Nothing touches the corners.
            Assert.Equal(0f, s.GetPixel(0, 0).A);
            Assert.Equal(0f, s.GetPixel(63, 63).A);
            // Compares with the earlier icons only, so each pair is checked once.
            for (int m = 0; m < n; m++)
                Assert.False(Same(icons[m], s), $"icon {n} looks like icon {m}");
        }
        // The arrow pointing up has its head at the top.
        var up = icons[9];
        // Solid near the top centre and not at the right edge's middle, which tells an upward
        // arrow from one pointing right.
        Assert.True(up.GetPixel(32, 10).A > 0.5f);
        Assert.True(up.GetPixel(56, 32).A < 0.5f);
    }

    [Fact]
    public void TheFactoryPaintsEachPictureOnceAndSharesItReadOnly()
    {
        var gold = Color.FromHex("#FFC83D");
        var first = SpriteFactory.RoundedRect(90, 40, 12, gold);
        // Same compares references: an equal request must return the very same object, not an
        // equal copy.
        Assert.Same(first, SpriteFactory.RoundedRect(90, 40, 12, gold));

        // Any parameter that changes the picture gives another one.
        Sprite[] others =
        {
            SpriteFactory.RoundedRect(91, 40, 12, gold), SpriteFactory.RoundedRect(90, 40, 13, gold),
            SpriteFactory.RoundedRect(90, 40, 12, gold, Color.White), SpriteFactory.RoundedRect(90, 40, 12, gold with { A = 0.5f }),
            SpriteFactory.OutlinedRoundedRect(90, 40, 12, 1, gold, gold), SpriteFactory.RoundedRectOutline(90, 40, 12, 1, gold),
        };
        // Size, radius, second colour, alpha and kind of shape each have to be part of what
        // identifies a picture; one left out would hand a caller the wrong sprite.
        foreach (var other in others) Assert.NotSame(first, other);
        Assert.NotSame(SpriteFactory.Gear(32, gold, 6), SpriteFactory.Gear(32, gold, 7));
        Assert.NotSame(SpriteFactory.Arrow(32, gold), SpriteFactory.Arrow(32, gold, ArrowDirection.Up));

        Assert.True(first.IsShared);
        // Read before the refused writes, to show that they throw without counting as a change.
        int version = first.Version;
        Assert.Throws<InvalidOperationException>(() => first.SetPixel(0, 0, Color.Red));
        Assert.Throws<InvalidOperationException>(() => first.MarkChanged());
        Assert.Throws<InvalidOperationException>(() => first.Border = default);
        Assert.Equal(version, first.Version);
        Assert.False(new Sprite("own", 2, 2).IsShared);
    }

    [Fact]
    public void ThreadsAskingForTheSameNewPictureAtOnceGetOneSprite()
    {
        // This test needs a picture that has not been painted yet, or the threads would only look
        // up a finished one. No other test in this class asks for this ring.
        var colour = new Color(0.25f, 0.5f, 0.75f, 0.123f);
        var sprites = new Sprite[16];
        // Each iteration writes only its own slot, so the array needs no lock, and For returns
        // once all of them are done.
        System.Threading.Tasks.Parallel.For(0, sprites.Length, i => sprites[i] = SpriteFactory.Ring(96, 7, colour));
        Assert.All(sprites, s => Assert.Same(sprites[0], s));
    }

    // Skipping tiles that lie clear inside or outside must not change a single pixel.
    [Theory]
    [InlineData(100, 37, 12f, 0f)]
    [InlineData(64, 64, 31f, 6f)]
    [InlineData(203, 90, 45f, 10f)]
    [InlineData(17, 9, 4f, 2f)]
    [InlineData(300, 150, 0f, 1f)]
    public void TiledFillsPaintExactlyWhatAPixelByPixelFillPaints(int width, int height, float radius, float thickness)
    {
        var fill = new Color(0.9f, 0.4f, 0.2f, 0.8f);
        var edge = new Color(0.1f, 0.2f, 0.7f);
        Sprite Paint(bool exact)
        {
            var p = new SdfPainter(width, height);
            // The painter works in units where the shorter side is 1, so pixel lengths are divided
            // by it: for 203 by 90, a radius of 45 becomes 0.5.
            float s = System.Math.Min(width, height), r = radius / s, t = thickness / s;
            var half = new Vector2(p.UnitWidth, p.UnitHeight) * 0.5f;
            // The first half is the centre and the second the half size; they are equal because
            // the box fills the picture from its origin.
            Func<Vector2, float> box = q => SdfPainter.RoundedBox(q, half, half, r);
            // The box is inset by half the thickness, and the distance to its outline less that
            // half gives a band whose outer edge meets the picture's. Max keeps the radius from
            // going negative, as it would with radius 0 and thickness 1.
            Func<Vector2, float> ring = q => MathF.Abs(SdfPainter.RoundedBox(q, half, half - new Vector2(t * 0.5f), MathF.Max(0f, r - t * 0.5f))) - t * 0.5f;
            Func<Vector2, Color> gradient = q => Color.Lerp(fill, edge, q.Y / p.UnitHeight);
            if (exact)
            {
                p.FillExact(box, gradient);
                p.FillExact(ring, edge);
            }
            else
            {
                p.Fill(box, gradient);
                // Painted over the gradient on the same painter, so blending onto existing pixels
                // is compared as well.
                p.Fill(ring, edge);
            }
            return p.ToSprite("test");
        }
        Assert.True(Same(Paint(exact: false), Paint(exact: true)));
    }

    /// <summary>
    /// Compares raw bytes with no tolerance. Width and height are not looked at, so it is meant for
    /// sprites of equal size, as both callers pass.
    /// </summary>
    private static bool Same(Sprite a, Sprite b) => a.Pixels.AsSpan().SequenceEqual(b.Pixels);

    [Fact]
    public void PixelAccessChecksBoundsAndChangesBumpTheVersion()
    {
        var s = new Sprite("s", 2, 2);
        int v = s.Version;
        s.SetPixel(1, 1, Color.Green);
        s.MarkChanged();
        Assert.Equal(Color.Green, s.GetPixel(1, 1));
        Assert.True(s.Version > v);
        // Valid columns are 0 and 1, so 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("empty", 0, 4));
    }

    [Fact]
    public void ModelPictureIsATransparentPlaceholderUntilRenderedAndFramesTheWholeModel()
    {
        using var h = new Harness(_ => { });
        var template = SceneObject.CreateTemplate("Cake");
        template.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Box;
        var top = SceneObject.CreateTemplate("Candle");
        top.Transform.SetParent(template.Transform, false);
        top.Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);
        top.Transform.LocalScale = new Vector3(0.1f, 0.5f, 0.1f);
        top.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Cylinder;

        var sprite = Sprite.FromModel(template, 64, 32);
        Assert.True(sprite.NeedsRender);
        // All bytes zero means fully transparent, so an unrendered picture shows nothing.
        Assert.All(sprite.Pixels, b => Assert.Equal(0, b));
        Assert.Same(template, sprite.Model!.Template);

        var bounds = sprite.Model.Bounds()!.Value;
        Assert.Equal(new Vector3(-0.5f), bounds.Min);
        // The candle sets the top: centred at y = 1 and 0.5 high, it ends at 1.25. Sideways it
        // reaches only 0.35, so the box's 0.5 stands.
        Assert.Equal(new Vector3(0.5f, 1.25f, 0.5f), bounds.Max);

        // Every corner of the bounds projects inside the picture, and the framing is snug on one axis.
        var frame = sprite.Model.Frame(2f);
        var cam = new SceneObject("Picture Camera").AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(frame.Position, frame.Rotation);
        cam.FieldOfView = frame.FieldOfView;
        cam.Aspect = 2f;
        float widest = 0f;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose Min or Max for X, Y and Z, so 0 to 7 visits each
            // corner once; i = 5 gives Max X, Min Y, Max Z.
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var v = cam.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            Assert.True(v.Z > frame.Near && v.Z < frame.Far);
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(v.X - 0.5f), MathF.Abs(v.Y - 0.5f)));
        }
        // 0.5 is the picture's edge, so the model has to reach at least 80% of the way there on
        // one axis without crossing it.
        Assert.InRange(widest, 0.4f, 0.5f);

        sprite.SetRenderedPixels(new byte[64 * 32 * 4]);
        Assert.False(sprite.NeedsRender);
        // The buffer must match the picture's 64 × 32 × 4 = 8192 bytes; one of 4 bytes is refused.
        Assert.Throws<ArgumentException>(() => sprite.SetRenderedPixels(new byte[4]));
    }
}
