using System;
using System.Collections.Concurrent;
using System.Numerics;
using System.Threading;

namespace Chowdown.Engine;

public enum ArrowDirection { Right, Up, Left, Down }

/// <summary>
/// Sprites drawn in code on the CPU with anti-aliased edges: panels, shapes, gradients and icons.
/// Icons are square and drawn in the colour given (the coin in its own golds).
/// Each picture is painted once per process, in the background: asking again with the same
/// parameters, from any thread, returns the same shared, read-only <see cref="Sprite"/>.
/// </summary>
public static class SpriteFactory
{
    private readonly record struct Key(string Kind, int Width, int Height, float A, float B, Color C1, Color C2, int N);

    private static readonly ConcurrentDictionary<Key, Sprite> made = new();

    /// <summary>Forgets every painted picture, so that the next requests paint again (for benchmarks).</summary>
    internal static void Forget() => made.Clear();

    /// <summary>
    /// Waits until every picture asked for so far is painted (for benchmarks and the frame figures:
    /// a build's paintings go on on pool threads for a while after its first frames).
    /// </summary>
    public static void FinishPainting()
    {
        foreach (var sprite in made.Values) _ = sprite.Pixels;
    }

    // A new picture is painted on a pool thread while the caller goes on building; whoever reads its
    // pixels first waits for that painting, or paints it if it hasn't started.
    private static Sprite Once(Key key, string name, SpriteBorder border, Func<byte[]> paint) =>
        Once(key, name, key.Width, key.Height, border, paint);

    /// <summary>As above, for a picture painted at another size than the one asked for.</summary>
    private static Sprite Once(Key key, string name, int width, int height, SpriteBorder border, Func<byte[]> paint) =>
        made.GetOrAdd(key, static (k, a) =>
        {
            var painting = new Lazy<byte[]>(a.paint, LazyThreadSafetyMode.ExecutionAndPublication);
            var sprite = new Sprite(a.name, a.width, a.height, a.border, painting, a.paint);
            ThreadPool.UnsafeQueueUserWorkItem(static l =>
            {
                // A painting that fails throws again where the pixels are read.
                try { _ = l.Value; }
                catch (Exception) { }
            }, painting, preferLocal: false);
            return sprite;
        }, (name, width, height, border, paint));

    /// <summary>A rounded rectangle, nine-sliced at its corners so that it stretches to any panel.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color fill) =>
        RoundedRect(width, height, radius, fill, fill);

    /// <summary>A rounded rectangle with a vertical gradient from top to bottom.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color top, Color bottom)
    {
        var border = Slices(radius, width, height);
        // A gradient changes along the height: only a plain fill may be painted shorter.
        var (w, h) = top == bottom ? Painted(width, height, border) : (Painted(width, height, border).Width, height);
        return Once(new Key("rounded rect", width, height, radius, 0f, top, bottom, 0), "rounded rect", w, h, border, () =>
        {
            var p = new SdfPainter(w, h);
            float s = Math.Min(w, h), r = radius / s;
            var half = new Vector2(p.UnitWidth, p.UnitHeight) * 0.5f;
            if (top == bottom) p.FillExact(q => SdfPainter.RoundedBox(q, half, half, r), top);
            else p.FillExact(q => SdfPainter.RoundedBox(q, half, half, r), q => Color.Lerp(bottom, top, q.Y / p.UnitHeight));
            return p.ToPixels();
        });
    }

    /// <summary>The outline of a rounded rectangle, thickness pixels wide inside its edge.</summary>
    public static Sprite RoundedRectOutline(int width, int height, float radius, float thickness, Color color)
    {
        var border = Slices(MathF.Max(radius, thickness), width, height);
        var (w, h) = Painted(width, height, border);
        return Once(new Key("rounded outline", width, height, radius, thickness, color, default, 0), "rounded outline", w, h, border, () =>
        {
            var p = new SdfPainter(w, h);
            float s = Math.Min(w, h), r = radius / s, t = thickness / s;
            var half = new Vector2(p.UnitWidth, p.UnitHeight) * 0.5f;
            p.FillExact(q => MathF.Abs(SdfPainter.RoundedBox(q, half, half - new Vector2(t * 0.5f), MathF.Max(0f, r - t * 0.5f))) - t * 0.5f, color);
            return p.ToPixels();
        });
    }

    /// <summary>A filled rounded rectangle with an outline of another colour.</summary>
    public static Sprite OutlinedRoundedRect(int width, int height, float radius, float thickness, Color fill, Color outline)
    {
        var border = Slices(MathF.Max(radius, thickness), width, height);
        var (w, h) = Painted(width, height, border);
        return Once(new Key("outlined rounded rect", width, height, radius, thickness, fill, outline, 0), "outlined rounded rect", w, h, border, () =>
        {
            var p = new SdfPainter(w, h);
            float s = Math.Min(w, h), r = radius / s, t = thickness / s;
            var half = new Vector2(p.UnitWidth, p.UnitHeight) * 0.5f;
            p.FillExact(q => SdfPainter.RoundedBox(q, half, half, r), outline);
            p.FillExact(q => SdfPainter.RoundedBox(q, half, half - new Vector2(t), MathF.Max(0f, r - t)), fill);
            return p.ToPixels();
        });
    }

    /// <summary>Pictures of at least this many pixels are painted with a short middle (see <see cref="Painted"/>).</summary>
    internal const int ShortenFrom = 256 * 256;

    /// <summary>
    /// The size a nine-sliced rectangle is painted at. Between its borders a plain rounded rectangle
    /// is the same row after row and column after column, and a sliced image stretches that middle
    /// anyway: a large panel keeps only a short one (its texture would otherwise be megabytes of one
    /// colour). The cut is a multiple of 16 pixels, so that the smaller mipmap levels pair the same
    /// pixels as the full picture's.
    /// </summary>
    internal static (int Width, int Height) Painted(int width, int height, SpriteBorder border)
    {
        if ((long)width * height < ShortenFrom || border == default) return (width, height);
        static int Cut(int size, float edges)
        {
            int spare = size - (int)MathF.Ceiling(edges) - 32;
            return spare <= 0 ? size : size - spare / 16 * 16;
        }
        return (Cut(width, border.Left + border.Right), Cut(height, border.Bottom + border.Top));
    }

    private static SpriteBorder Slices(float radius, int width, int height)
    {
        float b = MathF.Min(MathF.Ceiling(radius) + 1f, MathF.Floor((Math.Min(width, height) - 1) * 0.5f));
        return new SpriteBorder(MathF.Max(0f, b));
    }

    public static Sprite Circle(int diameter, Color color)
    {
        return Once(new Key("circle", diameter, diameter, 0f, 0f, color, default, 0), "circle", default, () =>
        {
            var p = new SdfPainter(diameter, diameter);
            p.FillExact(q => SdfPainter.Circle(q, new Vector2(0.5f), 0.5f), color);
            return p.ToPixels();
        });
    }

    /// <summary>A ring of the given thickness in pixels, inside the diameter.</summary>
    public static Sprite Ring(int diameter, float thickness, Color color)
    {
        return Once(new Key("ring", diameter, diameter, thickness, 0f, color, default, 0), "ring", default, () =>
        {
            var p = new SdfPainter(diameter, diameter);
            float t = thickness / diameter;
            p.FillExact(q => MathF.Abs(SdfPainter.Circle(q, new Vector2(0.5f), 0.5f - t * 0.5f)) - t * 0.5f, color);
            return p.ToPixels();
        });
    }

    public static Sprite VerticalGradient(int width, int height, Color top, Color bottom)
    {
        return Once(new Key("vertical gradient", width, height, 0f, 0f, top, bottom, 0), "vertical gradient", default, () =>
        {
            var s = new Sprite("vertical gradient", width, height);
            for (int y = 0; y < height; y++)
            {
                var c = Color.Lerp(top, bottom, height == 1 ? 0f : (float)y / (height - 1));
                for (int x = 0; x < width; x++) s.SetPixel(x, y, c);
            }
            return s.Pixels;
        });
    }

    public static Sprite HorizontalGradient(int width, int height, Color left, Color right)
    {
        return Once(new Key("horizontal gradient", width, height, 0f, 0f, left, right, 0), "horizontal gradient", default, () =>
        {
            var s = new Sprite("horizontal gradient", width, height);
            for (int x = 0; x < width; x++)
            {
                var c = Color.Lerp(left, right, width == 1 ? 0f : (float)x / (width - 1));
                for (int y = 0; y < height; y++) s.SetPixel(x, y, c);
            }
            return s.Pixels;
        });
    }

    // ---- icons ----

    public static Sprite Coin(int size = 128)
    {
        return Once(new Key("coin", size, size, 0f, 0f, default, default, 0), "coin", default, () =>
        {
            var p = new SdfPainter(size, size);
            var c = new Vector2(0.5f);
            p.Fill(q => SdfPainter.Circle(q, c, 0.48f), Color.FromHex("#B9771A"));
            p.Fill(q => SdfPainter.Circle(q, c, 0.42f), q => Color.Lerp(Color.FromHex("#F2B233"), Color.FromHex("#FFE07A"), q.Y));
            p.Fill(q => MathF.Abs(SdfPainter.Circle(q, c, 0.34f)) - 0.015f, Color.FromHex("#D6921F"));
            var mark = Color.FromHex("#B9771A");
            p.Fill(q => MathF.Min(MathF.Min(
                    SdfPainter.Arc(q, new Vector2(0.5f, 0.585f), 0.085f, 0.03f, 30f, 270f),
                    SdfPainter.Arc(q, new Vector2(0.5f, 0.415f), 0.085f, 0.03f, -150f, 90f)),
                SdfPainter.Segment(q, new Vector2(0.5f, 0.29f), new Vector2(0.5f, 0.71f), 0.022f)), mark);
            return p.ToPixels();
        });
    }

    public static Sprite Lock(int size, Color color)
    {
        return Once(new Key("lock", size, size, 0f, 0f, color, default, 0), "lock", default, () =>
        {
            var p = new SdfPainter(size, size);
            p.Fill(q => MathF.Min(
                SdfPainter.Arc(q, new Vector2(0.5f, 0.56f), 0.16f, 0.05f, 0f, 180f),
                MathF.Min(SdfPainter.Segment(q, new Vector2(0.34f, 0.56f), new Vector2(0.34f, 0.45f), 0.05f),
                    SdfPainter.Segment(q, new Vector2(0.66f, 0.56f), new Vector2(0.66f, 0.45f), 0.05f))), color);
            p.Fill(q => MathF.Max(
                SdfPainter.RoundedBox(q, new Vector2(0.5f, 0.3f), new Vector2(0.3f, 0.21f), 0.06f),
                -MathF.Min(SdfPainter.Circle(q, new Vector2(0.5f, 0.34f), 0.055f),
                    SdfPainter.Segment(q, new Vector2(0.5f, 0.34f), new Vector2(0.5f, 0.21f), 0.025f))), color);
            return p.ToPixels();
        });
    }

    public static Sprite QuestionMark(int size, Color color)
    {
        return Once(new Key("question mark", size, size, 0f, 0f, color, default, 0), "question mark", default, () =>
        {
            var p = new SdfPainter(size, size);
            p.Fill(q => MathF.Min(MathF.Min(
                    SdfPainter.Arc(q, new Vector2(0.5f, 0.65f), 0.17f, 0.065f, -90f, 165f),
                    SdfPainter.Segment(q, new Vector2(0.5f, 0.48f), new Vector2(0.5f, 0.38f), 0.065f)),
                SdfPainter.Circle(q, new Vector2(0.5f, 0.16f), 0.075f)), color);
            return p.ToPixels();
        });
    }

    public static Sprite Star(int size, Color color)
    {
        return Once(new Key("star", size, size, 0f, 0f, color, default, 0), "star", default, () =>
        {
            var p = new SdfPainter(size, size);
            var v = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float r = i % 2 == 0 ? 0.48f : 0.2f;
                v[i] = new Vector2(0.5f, 0.47f) + r * SdfPainter.Dir(90f + 36f * i);
            }
            p.Fill(q => SdfPainter.Polygon(q, v) + 0.01f, color);
            return p.ToPixels();
        });
    }

    public static Sprite Check(int size, Color color)
    {
        return Once(new Key("check", size, size, 0f, 0f, color, default, 0), "check", default, () =>
        {
            var p = new SdfPainter(size, size);
            p.Fill(q => MathF.Min(
                SdfPainter.Segment(q, new Vector2(0.18f, 0.5f), new Vector2(0.41f, 0.27f), 0.075f),
                SdfPainter.Segment(q, new Vector2(0.41f, 0.27f), new Vector2(0.83f, 0.72f), 0.075f)), color);
            return p.ToPixels();
        });
    }

    /// <summary>An X, for switched-off settings.</summary>
    public static Sprite Cross(int size, Color color)
    {
        return Once(new Key("cross", size, size, 0f, 0f, color, default, 0), "cross", default, () =>
        {
            var p = new SdfPainter(size, size);
            p.Fill(q => MathF.Min(
                SdfPainter.Segment(q, new Vector2(0.22f, 0.22f), new Vector2(0.78f, 0.78f), 0.075f),
                SdfPainter.Segment(q, new Vector2(0.22f, 0.78f), new Vector2(0.78f, 0.22f), 0.075f)), color);
            return p.ToPixels();
        });
    }

    public static Sprite Gear(int size, Color color, int teeth = 8)
    {
        return Once(new Key("gear", size, size, 0f, 0f, color, default, teeth), "gear", default, () =>
        {
            var p = new SdfPainter(size, size);
            var c = new Vector2(0.5f);
            float step = 360f / Math.Max(3, teeth);
            p.Fill(q =>
            {
                Vector2 d = q - c;
                float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
                float nearest = MathF.Round(angle / step) * step;
                Vector2 local = SdfPainter.Rotate(q, c, -nearest);
                float tooth = SdfPainter.RoundedBox(local, new Vector2(0.5f + 0.37f, 0.5f), new Vector2(0.1f, 0.075f), 0.025f);
                float body = MathF.Min(SdfPainter.Circle(q, c, 0.33f), tooth);
                return MathF.Max(body, -SdfPainter.Circle(q, c, 0.13f));
            }, color);
            return p.ToPixels();
        });
    }

    /// <summary>A loudspeaker with sound waves, or with a cross when muted.</summary>
    public static Sprite Speaker(int size, Color color, bool muted = false)
    {
        return Once(new Key("speaker", size, size, 0f, 0f, color, default, muted ? 1 : 0), muted ? "speaker muted" : "speaker", default, () =>
        {
            var p = new SdfPainter(size, size);
            Vector2[] body =
            {
                new(0.12f, 0.38f), new(0.3f, 0.38f), new(0.5f, 0.2f), new(0.5f, 0.8f), new(0.3f, 0.62f), new(0.12f, 0.62f),
            };
            p.Fill(q => SdfPainter.Polygon(q, body) - 0.015f, color);
            if (muted)
                p.Fill(q => MathF.Min(
                    SdfPainter.Segment(q, new Vector2(0.63f, 0.37f), new Vector2(0.87f, 0.63f), 0.045f),
                    SdfPainter.Segment(q, new Vector2(0.63f, 0.63f), new Vector2(0.87f, 0.37f), 0.045f)), color);
            else
                p.Fill(q => MathF.Min(
                    SdfPainter.Arc(q, new Vector2(0.5f, 0.5f), 0.15f, 0.04f, -45f, 45f),
                    SdfPainter.Arc(q, new Vector2(0.5f, 0.5f), 0.3f, 0.04f, -50f, 50f)), color);
            return p.ToPixels();
        });
    }

    public static Sprite Arrow(int size, Color color, ArrowDirection direction = ArrowDirection.Right)
    {
        return Once(new Key("arrow", size, size, 0f, 0f, color, default, (int)direction), "arrow", default, () =>
        {
            var p = new SdfPainter(size, size);
            float turn = (int)direction * 90f;
            Vector2[] head = { new(0.48f, 0.2f), new(0.86f, 0.5f), new(0.48f, 0.8f) };
            p.Fill(q =>
            {
                Vector2 r = SdfPainter.Rotate(q, new Vector2(0.5f), -turn);
                return MathF.Min(SdfPainter.Segment(r, new Vector2(0.16f, 0.5f), new Vector2(0.6f, 0.5f), 0.08f),
                    SdfPainter.Polygon(r, head) - 0.02f);
            }, color);
            return p.ToPixels();
        });
    }
}
