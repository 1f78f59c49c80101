using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// What a ray or a swept shape met first: the contact point on the collider, the collider's surface
/// normal there (facing back along the cast), and how far the ray or the shape's centre travelled.
/// A cast that starts inside a collider reports Distance 0, the start as Point and the reversed
/// direction as Normal.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;
}

/// <summary>How a query treats triggers and colliders that the cast starts in.</summary>
[System.Flags]
public enum QueryOptions
{
    None = 0,

    /// <summary>Trigger colliders count as hits too.</summary>
    HitTriggers = 1,

    /// <summary>
    /// Colliders that already hold the start of the cast are passed over, so the cast reports what
    /// lies ahead of it: a camera's view test from a target that has a body of its own, or that
    /// stands on a floor, is not blocked by that body or floor.
    /// </summary>
    IgnoreStartOverlaps = 2,
}
