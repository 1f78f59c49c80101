using System;
using Chowdown.Engine;

/// <summary>
/// Keeps a group of panels clear of the bars above and below it: the group (a container stretched
/// over its parent, owned by this component) shrinks, never grows, and moves so that its parts fit
/// between the bottom of <see cref="above"/> and the top of <see cref="below"/> (the screen's edges
/// where they are not set), at any window shape. The parts keep their own layout inside it.
/// </summary>
public sealed class FitBetween : Behaviour
{
    public RectTransform group = null!;
    public RectTransform[] parts = Array.Empty<RectTransform>();
    public RectTransform? above;
    public RectTransform? below;

    /// <summary>Room kept from the bars, in canvas units.</summary>
    public float margin = 12f;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        float ps = group.Parent is { } parent ? MathF.Abs(parent.LossyScale.X) : 1f;
        if (ps <= 0f) return;
        float f = group.LocalScale.X;
        var offset = group.AnchoredPosition * ps;
        var centre = new System.Numerics.Vector2(group.Position.X, group.Position.Y);
        var rest = centre - offset;

        // The parts' bounds as they would be at scale 1 and no offset.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var part in parts)
        {
            var r = part.ScreenRect;
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.XMax);
            y1 = MathF.Max(y1, r.YMax);
        }
        if (x1 <= x0 || y1 <= y0) return;
        var min = rest + (new System.Numerics.Vector2(x0, y0) - centre) / f;
        var max = rest + (new System.Numerics.Vector2(x1, y1) - centre) / f;

        float m = margin * ps;
        float bottom = (below?.ScreenRect.YMax ?? 0f) + m;
        float top = (above?.ScreenRect.Y ?? Screen.Height) - m;
        float left = m, right = Screen.Width - m;
        if (top <= bottom || right <= left) return;

        float scale = MathF.Min(1f, MathF.Min((right - left) / (max.X - min.X), (top - bottom) / (max.Y - min.Y)));
        var mid = (min + max) * 0.5f;
        // Where the middle lands at this scale, then moved into the space between the bars.
        var landed = rest + (mid - rest) * scale;
        float halfW = (max.X - min.X) * scale * 0.5f, halfH = (max.Y - min.Y) * scale * 0.5f;
        var wanted = new System.Numerics.Vector2(
            Math.Clamp(landed.X, left + halfW, right - halfW),
            Math.Clamp(landed.Y, bottom + halfH, top - halfH));
        var newOffset = (wanted - landed) / ps;
        if (MathF.Abs(scale - f) > 1e-4f) group.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        if (System.Numerics.Vector2.DistanceSquared(newOffset, group.AnchoredPosition) > 1e-4f) group.AnchoredPosition = newOffset;
    }
}
