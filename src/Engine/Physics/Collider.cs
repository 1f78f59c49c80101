using System;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chowdown.Engine;

/// <summary>
/// A collision volume on a scene object. While it runs (enabled on an active object) it stands in the
/// runtime's <see cref="PhysicsWorld"/>, where queries find it; its layer is its object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>The smallest size a collision volume takes, so that a flat or zero-scaled one stays valid.</summary>
    internal const float MinimumExtent = 1e-4f;

    // Bumped when the volume's own values change, so the world knows to reshape the proxy.
    internal int shapeVersion;

    // Orders trigger pairs; given afresh each time the collider starts running.
    internal int contactId;

    /// <summary>A trigger only detects: queries pass through it unless they ask for triggers.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space box that holds the volume.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable() => Runtime.Current.GetService(() => new PhysicsWorld()).Add(this);

    protected override void OnDisable() => Runtime.CurrentOrNull?.FindService<PhysicsWorld>()?.Remove(this);

    /// <summary>A new shape for the proxy body.</summary>
    internal abstract RigidBodyShape CreateShape();

    /// <summary>Brings the shape's size up to date and gives the body's world pose; false when the transform is not finite.</summary>
    internal abstract bool UpdateShape(RigidBodyShape shape, out Vector3 position, out Quaternion rotation);

    internal static float MinimumExtentOf(float v) => MathF.Max(MathF.Abs(v), MinimumExtent);

    private protected static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private protected static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
