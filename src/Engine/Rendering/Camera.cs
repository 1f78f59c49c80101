using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). Screen points are pixels with the
/// origin at the bottom left; their z is the distance in front of the camera along its forward.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// Shifts the picture up by this share of the screen's half height without turning the camera:
    /// what it looks at shows there instead of at the middle (an off-centre lens).
    /// </summary>
    public float LensShiftY { get; set; }
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// The sky straight overhead: the background blends from <see cref="BackgroundColor"/> at the
    /// horizon to this colour above. Fully transparent (the default) leaves the background flat.
    /// </summary>
    public Color SkyColor { get; set; } = Color.Clear;

    /// <summary>
    /// Distance fog towards <see cref="BackgroundColor"/>: none nearer than FogStart, full at FogEnd
    /// (depths along the view). No fog while FogEnd is not beyond FogStart.
    /// </summary>
    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    /// <summary>The elevation above the horizon, in degrees, at which the sky reaches <see cref="SkyColor"/>.</summary>
    public float SkyHeight { get; set; } = 55f;

    /// <summary>The background seen at this elevation in degrees (negative below the horizon).</summary>
    public Color SkyAt(float elevation) => SkyShade(BackgroundColor, SkyColor, SkyHeight, elevation);

    /// <summary>The sky's blend from the horizon colour up to the colour overhead at an elevation.</summary>
    public static Color SkyShade(Color horizon, Color sky, float skyHeight, float elevation)
    {
        if (sky.A <= 0f || elevation <= 0f) return horizon;
        float t = MathUtil.Clamp01(elevation / MathF.Max(1f, skyHeight));
        t *= 2f - t;
        var a = horizon;
        var b = sky;
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
    }

    private float? aspectOverride;

    /// <summary>Width over height; from the screen unless set.</summary>
    public float Aspect
    {
        get => aspectOverride ?? (float)PixelWidth / Math.Max(1, PixelHeight);
        set => aspectOverride = value;
    }

    public int PixelWidth => Math.Max(1, Screen.Width);
    public int PixelHeight => Math.Max(1, Screen.Height);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = Runtime.Current.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].SceneObject.Tag == "MainCamera" && cams[i].IsActiveAndEnabled) return cams[i];
            return null;
        }
    }

    protected override void OnEnable() => Runtime.Current.Cameras.Add(this);

    protected override void OnDisable() => Runtime.Current.Cameras.Remove(this);

    private float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>World point to screen pixels (x right, y up from the bottom left) and depth in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = TanHalfFov;
        float ndcX = v.X / (v.Z * t * Aspect);
        float ndcY = v.Y / (v.Z * t) + LensShiftY;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, v.Z);
    }

    /// <summary>Screen pixels plus a depth in z back to the world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float t = TanHalfFov;
        float ndcX = screen.X / PixelWidth * 2f - 1f;
        float ndcY = screen.Y / PixelHeight * 2f - 1f - LensShiftY;
        var v = new Vector3(ndcX * t * Aspect * screen.Z, ndcY * t * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(v, Transform.Rotation);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    /// <summary>The ray from the camera through a screen point, with a unit direction.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(far - Transform.Position));
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
