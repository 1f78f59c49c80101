using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only the <see cref="Image.FillAmount"/> part of the sprite, cut by the fill method.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>Origin 0 fills from the left, 1 from the right.</summary>
    Horizontal,

    /// <summary>Origin 0 fills from the bottom, 1 from the top.</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at origin 0 bottom, 1 right, 2 top or 3 left.</summary>
    Radial360,
}

/// <summary>One corner of a drawn triangle: screen pixels from the bottom left, texture coordinates from the top left.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>A sprite (or a plain colour without one) drawn in the object's rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>The filled part for <see cref="ImageType.Filled"/>, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel of a sliced image's border.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Appends the image's triangles, three vertices each, in screen pixels.</summary>
    public void BuildGeometry(List<UiVertex> into)
    {
        if (Transform is not Chowdown.Engine.RectTransform rt) return;
        Rect r = rt.Rect;
        if (r.Width == 0f || r.Height == 0f) return;
        var m = rt.LocalToWorld;
        Color c = DrawColor;
        if (Type == ImageType.Sliced && Sprite is { } s && s.Border != default)
        {
            Sliced(into, r, s, m, c, r);
            return;
        }
        // A bar of a nine-sliced sprite fills with its ends kept round.
        if (Type == ImageType.Filled && FillMethod != FillMethod.Radial360 && Sprite is { } bar && bar.Border != default)
        {
            if (fillAmount > 0f) Sliced(into, r, bar, m, c, LinearFill(r));
            return;
        }
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 } sp) r = FitAspect(r, (float)sp.Width / sp.Height, rt.Pivot);
        if (Type != ImageType.Filled)
        {
            Quad(into, m, c, r.X, r.Y, r.XMax, r.YMax, 0f, 0f, 1f, 1f);
            return;
        }
        if (fillAmount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1) Quad(into, m, c, r.XMax - r.Width * fillAmount, r.Y, r.XMax, r.YMax, 1f - fillAmount, 0f, 1f, 1f);
                else Quad(into, m, c, r.X, r.Y, r.X + r.Width * fillAmount, r.YMax, 0f, 0f, fillAmount, 1f);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1) Quad(into, m, c, r.X, r.YMax - r.Height * fillAmount, r.XMax, r.YMax, 0f, 1f - fillAmount, 1f, 1f);
                else Quad(into, m, c, r.X, r.Y, r.XMax, r.Y + r.Height * fillAmount, 0f, 0f, 1f, fillAmount);
                break;
            default:
                Radial(into, m, c, r);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect, Vector2 pivot)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect)
        {
            float nw = h * aspect;
            return new Rect(r.X + (w - nw) * pivot.X, r.Y, nw, h);
        }
        float nh = w / aspect;
        return new Rect(r.X, r.Y + (h - nh) * pivot.Y, w, nh);
    }

    // Corners in local units and texture fractions measured from the lower-left (flipped to rows from the top here).
    private static void Quad(List<UiVertex> into, Matrix4x4 m, Color c, float x0, float y0, float x1, float y1,
        float u0, float f0, float u1, float f1)
    {
        var a = V(m, x0, y0, u0, f0, c);
        var b = V(m, x1, y0, u1, f0, c);
        var d = V(m, x1, y1, u1, f1, c);
        var e = V(m, x0, y1, u0, f1, c);
        into.Add(a); into.Add(b); into.Add(d);
        into.Add(a); into.Add(d); into.Add(e);
    }

    private static UiVertex V(Matrix4x4 m, float x, float y, float u, float fromBottom, Color c)
    {
        Vector3 w = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new UiVertex(new Vector2(w.X, w.Y), new Vector2(u, 1f - fromBottom), c);
    }

    private Rect LinearFill(Rect r)
    {
        if (FillMethod == FillMethod.Horizontal)
            return FillOrigin == 1
                ? new Rect(r.XMax - r.Width * fillAmount, r.Y, r.Width * fillAmount, r.Height)
                : new Rect(r.X, r.Y, r.Width * fillAmount, r.Height);
        return FillOrigin == 1
            ? new Rect(r.X, r.YMax - r.Height * fillAmount, r.Width, r.Height * fillAmount)
            : new Rect(r.X, r.Y, r.Width, r.Height * fillAmount);
    }

    // The nine slices of r, cut to the clip rectangle.
    private void Sliced(List<UiVertex> into, Rect r, Sprite s, Matrix4x4 m, Color c, Rect clip)
    {
        var b = s.Border;
        float k = BorderScale > 0f ? BorderScale : 1f;
        float l = b.Left * k, rt = b.Right * k, bo = b.Bottom * k, t = b.Top * k;
        // A rectangle smaller than its borders shrinks them alike.
        float sx = l + rt > r.Width ? r.Width / (l + rt) : 1f;
        float sy = bo + t > r.Height ? r.Height / (bo + t) : 1f;
        l *= sx; rt *= sx; bo *= sy; t *= sy;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { 0f, b.Left / s.Width, 1f - b.Right / s.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Bottom / s.Height, 1f - b.Top / s.Height, 1f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float x0 = MathF.Max(xs[i], clip.X), x1 = MathF.Min(xs[i + 1], clip.XMax);
                float y0 = MathF.Max(ys[j], clip.Y), y1 = MathF.Min(ys[j + 1], clip.YMax);
                if (x1 <= x0 || y1 <= y0) continue;
                Quad(into, m, c, x0, y0, x1, y1,
                    Remap(x0, xs[i], xs[i + 1], us[i], us[i + 1]), Remap(y0, ys[j], ys[j + 1], vs[j], vs[j + 1]),
                    Remap(x1, xs[i], xs[i + 1], us[i], us[i + 1]), Remap(y1, ys[j], ys[j + 1], vs[j], vs[j + 1]));
            }
    }

    private static float Remap(float v, float a, float b, float ta, float tb) => b == a ? ta : ta + (tb - ta) * (v - a) / (b - a);

    // A fan around the centre, in the rectangle mapped onto the square -1..1 so that the corners sit at
    // 45 degrees whatever the rectangle's proportions.
    private void Radial(List<UiVertex> into, Matrix4x4 m, Color c, Rect r)
    {
        float start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * fillAmount;
        float dir = FillClockwise ? -1f : 1f;
        var centre = Point(m, c, r, 0f, 0f);
        var previous = Edge(m, c, r, start);
        // Corners between the start and the end become fan points, so the edge follows the rectangle.
        float firstCorner = FillClockwise
            ? 45f + 90f * MathF.Floor((start - 45f) / 90f)
            : 45f + 90f * MathF.Ceiling((start - 45f) / 90f);
        if (MathUtil.Approximately(firstCorner, start)) firstCorner += 90f * dir;
        for (float a = firstCorner; MathF.Abs(a - start) < sweep; a += 90f * dir)
        {
            var next = Edge(m, c, r, a);
            into.Add(centre); into.Add(previous); into.Add(next);
            previous = next;
        }
        var last = Edge(m, c, r, start + sweep * dir);
        into.Add(centre); into.Add(previous); into.Add(last);
    }

    private static UiVertex Edge(Matrix4x4 m, Color c, Rect r, float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float k = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return Point(m, c, r, dx * k, dy * k);
    }

    private static UiVertex Point(Matrix4x4 m, Color c, Rect r, float sx, float sy)
    {
        float fx = (sx + 1f) * 0.5f, fy = (sy + 1f) * 0.5f;
        return V(m, r.X + r.Width * fx, r.Y + r.Height * fy, fx, fy, c);
    }
}
