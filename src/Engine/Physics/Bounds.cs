using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>An axis-aligned box in world space: a centre and half sizes (extents).</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Whether the point lies inside or on the surface.</summary>
    public bool Contains(Vector3 point)
    {
        Vector3 d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        Vector3 d = Vector3.Abs(other.Center - Center);
        Vector3 reach = Extents + other.Extents;
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    /// <summary>The box that holds this one and the point.</summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public override string ToString() => $"Center: {Center}, Extents: {Extents}";

    // Box with axes rotated by q: each world half size sums the rotated axes' spans.
    internal static Bounds OfOrientedBox(Vector3 center, Quaternion q, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        Vector3 ax = new Vector3(m.M11, m.M12, m.M13) * halfExtents.X;
        Vector3 ay = new Vector3(m.M21, m.M22, m.M23) * halfExtents.Y;
        Vector3 az = new Vector3(m.M31, m.M32, m.M33) * halfExtents.Z;
        return new Bounds(center, Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az));
    }
}
