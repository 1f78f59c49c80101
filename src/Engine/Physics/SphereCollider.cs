using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chowdown.Engine;

/// <summary>A sphere in the object's local units, scaled by the largest axis of its lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre of the sphere in local coordinates.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; shapeVersion++; }
    }

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; shapeVersion++; }
    }

    public float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(Transform.TransformPoint(center), new Vector3(WorldRadius));

    internal override RigidBodyShape CreateShape() => new SphereShape(1f);

    internal override bool UpdateShape(RigidBodyShape shape, out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(center);
        rotation = Transform.Rotation;
        float r = WorldRadius;
        if (!IsFinite(position) || !IsFinite(rotation) || !float.IsFinite(r)) return false;
        ((SphereShape)shape).Radius = MinimumExtentOf(r);
        return true;
    }
}
