using System;
using System.Numerics;
using System.Threading.Tasks;

namespace Chowdown.Engine;

/// <summary>
/// Paints shapes given as signed distance functions (negative inside) onto a picture, one over the
/// other, with edges anti-aliased by the distance: a pixel whose centre lies on the edge is half covered.
/// </summary>
internal sealed class SdfPainter
{
    private readonly int width, height;
    private readonly float scale;
    private readonly float[] rgba;

    /// <summary>Shapes are given in units where the shorter side of the picture is 1, y up from the bottom left.</summary>
    public SdfPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        scale = Math.Min(width, height);
        rgba = new float[width * height * 4];
    }

    public float UnitWidth => width / scale;
    public float UnitHeight => height / scale;

    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, null, color, false);

    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> paint) => Fill(sdf, paint, default, false);

    /// <summary>
    /// Like <see cref="Fill(Func{Vector2, float}, Color)"/> for an exact distance (it changes by no
    /// more than the distance moved), which lets whole tiles that lie clear inside or outside the
    /// shape skip the distance function.
    /// </summary>
    public void FillExact(Func<Vector2, float> sdf, Color color) => Fill(sdf, null, color, true);

    public void FillExact(Func<Vector2, float> sdf, Func<Vector2, Color> paint) => Fill(sdf, paint, default, true);

    private const int Tile = 8;

    // Pictures at least this big are painted a band of rows per thread.
    private const int ParallelPixels = 128 * 128;

    // Rows are independent: each writes only its own pixels and reads only the shapes (or, when
    // bleeding, pixels already known before the pass).
    private void ForEachRow(int count, Action<int> row)
    {
        if (width * height >= ParallelPixels) Parallel.For(0, count, row);
        else for (int i = 0; i < count; i++) row(i);
    }

    private void Fill(Func<Vector2, float> sdf, Func<Vector2, Color>? paint, Color color, bool exact) =>
        ForEachRow((height + Tile - 1) / Tile, band => FillBand(band * Tile, sdf, paint, color, exact));

    private void FillBand(int ty, Func<Vector2, float> sdf, Func<Vector2, Color>? paint, Color color, bool exact)
    {
        // From a tile's centre to its farthest pixel centre, plus the anti-aliased half pixel, in units.
        float reach = ((Tile - 1) * 0.70711f + 0.51f) / scale;
        int y1 = Math.Min(height, ty + Tile);
        for (int tx = 0; tx < width; tx += Tile)
        {
            int x1 = Math.Min(width, tx + Tile);
            if (exact && x1 - tx == Tile && y1 - ty == Tile)
            {
                float d = sdf(new Vector2((tx + Tile * 0.5f) / scale, (ty + Tile * 0.5f) / scale));
                if (d >= reach) continue;
                if (d <= -reach)
                {
                    for (int y = ty; y < y1; y++)
                        for (int x = tx; x < x1; x++)
                        {
                            Color c = paint is null ? color : paint(new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale));
                            Over((height - 1 - y) * width + x, c.R, c.G, c.B, c.A);
                        }
                    continue;
                }
            }
            for (int y = ty; y < y1; y++)
                for (int x = tx; x < x1; x++)
                {
                    var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                    float coverage = MathUtil.Clamp01(0.5f - sdf(p) * scale);
                    if (coverage <= 0f) continue;
                    Color c = paint is null ? color : paint(p);
                    Over((height - 1 - y) * width + x, c.R, c.G, c.B, c.A * coverage);
                }
        }
    }

    private void Over(int pixel, float r, float g, float b, float a)
    {
        int i = pixel * 4;
        if (a >= 1f)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 1f;
            return;
        }
        float da = rgba[i + 3];
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        rgba[i] = (r * a + rgba[i] * da * (1f - a)) / oa;
        rgba[i + 1] = (g * a + rgba[i + 1] * da * (1f - a)) / oa;
        rgba[i + 2] = (b * a + rgba[i + 2] * da * (1f - a)) / oa;
        rgba[i + 3] = oa;
    }

    public Sprite ToSprite(string name, SpriteBorder border = default)
    {
        var s = new Sprite(name, width, height) { Border = border };
        ToPixels().CopyTo(s.Pixels, 0);
        s.MarkChanged();
        return s;
    }

    /// <summary>The picture as RGBA bytes, rows from the top.</summary>
    public byte[] ToPixels()
    {
        BleedColours();
        var pixels = new byte[rgba.Length];
        ForEachRow(height, y =>
        {
            for (int i = y * width * 4, end = i + width * 4; i < end; i++) pixels[i] = (byte)MathF.Round(MathUtil.Clamp01(rgba[i]) * 255f);
        });
        return pixels;
    }

    // Filtered drawing mixes edge pixels with their transparent neighbours; giving those the edge's
    // colour keeps edges from darkening.
    private void BleedColours()
    {
        var known = new bool[width * height];
        for (int p = 0; p < known.Length; p++) known[p] = rgba[p * 4 + 3] > 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            var was = known;
            var next = (bool[])known.Clone();
            ForEachRow(height, y =>
            {
                for (int x = 0; x < width; x++)
                {
                    int p = y * width + x;
                    if (was[p]) continue;
                    float r = 0, g = 0, b = 0;
                    int n = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0), ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        int q = ny * width + nx;
                        if (!was[q]) continue;
                        r += rgba[q * 4]; g += rgba[q * 4 + 1]; b += rgba[q * 4 + 2];
                        n++;
                    }
                    if (n == 0) continue;
                    rgba[p * 4] = r / n; rgba[p * 4 + 1] = g / n; rgba[p * 4 + 2] = b / n;
                    next[p] = true;
                }
            });
            known = next;
        }
    }

    // ---- distance functions ----

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from a to b with round ends, of the given half thickness.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-12f, ba.LengthSquared()));
        return (pa - ba * h).Length() - halfThickness;
    }

    /// <summary>An arc of a circle from one angle to another (degrees, counter-clockwise from +x) with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float halfThickness, float fromDegrees, float toDegrees)
    {
        Vector2 d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        float span = toDegrees - fromDegrees;
        float rel = MathUtil.Repeat(angle - fromDegrees, 360f);
        if (rel <= span) return MathF.Abs(d.Length() - radius) - halfThickness;
        Vector2 a = centre + radius * Dir(fromDegrees), b = centre + radius * Dir(toDegrees);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfThickness;
    }

    public static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * MathUtil.Deg2Rad), MathF.Sin(degrees * MathUtil.Deg2Rad));

    /// <summary>A closed polygon of any winding.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static Vector2 Rotate(Vector2 p, Vector2 centre, float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        Vector2 d = p - centre;
        return centre + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }
}
