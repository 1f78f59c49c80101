using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Chowdown.Engine;

/// <summary>A box in the object's local units: scaled by its lossy scale and turned with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in local coordinates.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; shapeVersion++; }
    }

    /// <summary>Full size of the box in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; shapeVersion++; }
    }

    /// <summary>World half sizes, before rotation.</summary>
    public Vector3 WorldHalfExtents => Vector3.Abs(size * Transform.LossyScale) * 0.5f;

    public override Bounds Bounds =>
        Bounds.OfOrientedBox(Transform.TransformPoint(center), Transform.Rotation, WorldHalfExtents);

    internal override RigidBodyShape CreateShape() => new BoxShape(1f);

    internal override bool UpdateShape(RigidBodyShape shape, out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(center);
        rotation = Transform.Rotation;
        Vector3 half = WorldHalfExtents;
        if (!IsFinite(position) || !IsFinite(rotation) || !IsFinite(half)) return false;
        ((BoxShape)shape).Size = new JVector(MinimumExtentOf(half.X) * 2f, MinimumExtentOf(half.Y) * 2f, MinimumExtentOf(half.Z) * 2f);
        return true;
    }
}
