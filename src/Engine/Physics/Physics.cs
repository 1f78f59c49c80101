using System;
using System.Numerics;
using Jitter2.Collision;

namespace Chowdown.Engine;

/// <summary>
/// Collision queries against the colliders of the current runtime. Every query takes a layer mask
/// (an int or a <see cref="LayerMask"/>) and passes over colliders on other layers, and triggers
/// unless <see cref="QueryOptions.HitTriggers"/> is given. Sweeps are exact (Jitter2's sweep casts
/// over its dynamic tree). A cast that starts inside a collider hits it at distance 0, unless
/// <see cref="QueryOptions.IgnoreStartOverlaps"/> is given. A zero or non-finite direction, or a
/// negative or NaN distance, hits nothing.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryOptions options = QueryOptions.None)
    {
        hit = default;
        var world = PhysicsWorld.Current;
        if (world is null || !Valid(origin, ref direction, maxDistance)) return false;
        return world.Raycast(origin, direction, maxDistance, layerMask, options, out hit);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryOptions options = QueryOptions.None) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, options);

    /// <summary>Sweeps a sphere from origin along direction; Distance is how far its centre moved.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryOptions options = QueryOptions.None)
    {
        hit = default;
        var world = PhysicsWorld.Current;
        if (world is null || !Valid(origin, ref direction, maxDistance) || !float.IsFinite(radius)) return false;
        return world.SphereCast(origin, Collider.MinimumExtentOf(radius), direction, maxDistance, layerMask, options, out hit);
    }

    /// <summary>Every collider a swept sphere meets within maxDistance, nearest first.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryOptions options = QueryOptions.None)
    {
        var world = PhysicsWorld.Current;
        if (world is null || !Valid(origin, ref direction, maxDistance) || !float.IsFinite(radius)) return Array.Empty<RaycastHit>();
        return world.SphereCastAll(origin, Collider.MinimumExtentOf(radius), direction, maxDistance, layerMask, options).ToArray();
    }

    /// <summary>
    /// Sweeps a box (half sizes, turned by orientation) from center along direction; Distance is how far
    /// its centre moved. A flat box is given a tiny depth.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryOptions options = QueryOptions.None)
    {
        hit = default;
        var world = PhysicsWorld.Current;
        if (world is null || !Valid(center, ref direction, maxDistance) || !ValidBox(halfExtents, ref orientation)) return false;
        return world.BoxCast(center, BoxHalf(halfExtents), orientation, direction, maxDistance, layerMask, options, out hit);
    }

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryOptions options = QueryOptions.None) =>
        OverlapSphere(position, radius, layerMask, options, firstOnly: true).Length > 0;

    /// <summary>Every collider that overlaps the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryOptions options = QueryOptions.None) =>
        OverlapSphere(position, radius, layerMask, options, firstOnly: false);

    /// <summary>Whether any collider overlaps the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryOptions options = QueryOptions.None) =>
        OverlapBox(center, halfExtents, orientation, layerMask, options, firstOnly: true).Length > 0;

    /// <summary>Every collider that overlaps the box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryOptions options = QueryOptions.None) =>
        OverlapBox(center, halfExtents, orientation, layerMask, options, firstOnly: false);

    private static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryOptions options, bool firstOnly)
    {
        var world = PhysicsWorld.Current;
        if (world is null || !Finite(position) || !float.IsFinite(radius)) return Array.Empty<Collider>();
        float r = Collider.MinimumExtentOf(radius);
        var sphere = SupportPrimitives.CreateSphere(r);
        return world.Overlap(sphere, position, Quaternion.Identity, new Bounds(position, new Vector3(r)), layerMask, options, firstOnly).ToArray();
    }

    private static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryOptions options, bool firstOnly)
    {
        var world = PhysicsWorld.Current;
        if (world is null || !Finite(center) || !ValidBox(halfExtents, ref orientation)) return Array.Empty<Collider>();
        Vector3 half = BoxHalf(halfExtents);
        var box = SupportPrimitives.CreateBox(PhysicsWorld.ToJ(half));
        var bounds = Bounds.OfOrientedBox(center, orientation, half);
        return world.Overlap(box, center, orientation, bounds, layerMask, options, firstOnly).ToArray();
    }

    private static bool Valid(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        direction /= length;
        return true;
    }

    private static bool ValidBox(Vector3 halfExtents, ref Quaternion orientation)
    {
        if (!Finite(halfExtents)) return false;
        float n = orientation.Length();
        if (!(n > 1e-6f) || !float.IsFinite(n)) return false;
        orientation = Quaternion.Normalize(orientation);
        return true;
    }

    private static Vector3 BoxHalf(Vector3 h) =>
        new(Collider.MinimumExtentOf(h.X), Collider.MinimumExtentOf(h.Y), Collider.MinimumExtentOf(h.Z));

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
