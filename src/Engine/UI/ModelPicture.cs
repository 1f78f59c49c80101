using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>How a model picture looks at its model.</summary>
public sealed record ModelView
{
    /// <summary>The direction the camera looks in, in the template's space; the default looks slightly down from the front.</summary>
    public Vector3 Direction { get; init; } = new(0f, -0.5f, 1f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; init; } = 30f;

    /// <summary>Margin around the model: 1 touches the edges, 1.2 leaves a fifth of the picture free.</summary>
    public float Padding { get; init; } = 1.15f;

    public Color Background { get; init; } = Color.Clear;

    /// <summary>The direction the key light shines in; from the upper left behind the camera by default.</summary>
    public Vector3 LightDirection { get; init; } = new(0.45f, -0.75f, 0.6f);

    public Color Ambient { get; init; } = new(0.45f, 0.45f, 0.5f);
}

/// <summary>Where the camera of a model picture sits.</summary>
public readonly record struct ModelCamera(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public Vector3 Forward => Vector3.Transform(Vec.Forward, Rotation);
}

/// <summary>A model template and the view a picture of it is taken from.</summary>
public sealed class ModelPicture
{
    public SceneObject Template { get; }
    public ModelView View { get; }

    public ModelPicture(SceneObject template, ModelView view)
    {
        Template = template;
        View = view;
    }

    /// <summary>The template's active, enabled mesh renderers, whether or not it is in a scene.</summary>
    public void CollectRenderers(List<MeshRenderer> into) => Collect(Template, into);

    private static void Collect(SceneObject o, List<MeshRenderer> into)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is MeshRenderer r && r.Enabled && !r.IsDestroyed) into.Add(r);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into);
    }

    /// <summary>The world-space bounds of the template's shapes; null when it has none.</summary>
    public (Vector3 Min, Vector3 Max)? Bounds()
    {
        var renderers = new List<MeshRenderer>();
        CollectRenderers(renderers);
        if (renderers.Count == 0) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var (lo, hi) = ShapeBounds(r.Shape);
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>The local bounds of a primitive shape, as the mesh renderer documents them.</summary>
    public static (Vector3 Min, Vector3 Max) ShapeBounds(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveShape.Torus => (new Vector3(-0.5f, -0.15f, -0.5f), new Vector3(0.5f, 0.15f, 0.5f)),
        PrimitiveShape.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    /// <summary>A camera along the view direction at the distance where every corner of the bounds fits.</summary>
    public ModelCamera Frame(float aspect)
    {
        var forward = Vec.Normalized(View.Direction);
        if (forward == Vector3.Zero) forward = Vec.Forward;
        // Looking straight up or down needs another up vector.
        var up = MathF.Abs(Vector3.Dot(forward, Vec.Up)) > 0.99f ? Vec.Forward : Vec.Up;
        var rotation = Rotation.LookRotation(forward, up);
        float fov = Math.Clamp(View.FieldOfView, 1f, 170f);
        var bounds = Bounds();
        if (bounds is null) return new ModelCamera(-forward * 3f, rotation, fov, 0.1f, 10f);

        var (min, max) = bounds.Value;
        Vector3 centre = (min + max) * 0.5f;
        float pad = MathF.Max(1f, View.Padding);
        float tanY = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) / pad;
        float tanX = tanY * MathF.Max(0.01f, aspect);
        var inverse = Quaternion.Inverse(rotation);
        float distance = 0f, radius = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner - centre, inverse);
            distance = MathF.Max(distance, MathF.Max(MathF.Abs(v.X) / tanX, MathF.Abs(v.Y) / tanY) - v.Z);
            radius = MathF.Max(radius, v.Length());
        }
        distance = MathF.Max(distance, radius * 1.01f + 0.01f);
        float near = MathF.Max(0.01f, distance - radius * 1.5f);
        return new ModelCamera(centre - forward * distance, rotation, fov, near, distance + radius * 2f + 1f);
    }
}
