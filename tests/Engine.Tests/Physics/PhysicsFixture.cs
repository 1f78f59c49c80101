using System;
using System.Numerics;

namespace Chowdown.Engine.Tests.Physics;

/// <summary>Colliders made at run time in an empty scene, and the three casts behind one signature.</summary>
internal static class PhysicsFixture
{
    public static Harness Scene() => new(_ => { });

    public static BoxCollider Box(Vector3 position, Vector3? size = null, int layer = 0, Transform? parent = null)
    {
        var o = new SceneObject("box") { Layer = layer };
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<BoxCollider>();
        if (size is { } s) c.Size = s;
        return c;
    }

    public static SphereCollider Sphere(Vector3 position, float radius = 1f, int layer = 0)
    {
        var o = new SceneObject("sphere") { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    public delegate bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryOptions options);

    /// <summary>A ray, a sphere of radius 0.5 and a cube of half size 0.5, all cast the same way.</summary>
    public static Cast CastOf(string kind) => kind switch
    {
        "ray" => (Vector3 o, Vector3 d, out RaycastHit h, float m, int l, QueryOptions q) =>
            Engine.Physics.Raycast(o, d, out h, m, l, q),
        "sphere" => (Vector3 o, Vector3 d, out RaycastHit h, float m, int l, QueryOptions q) =>
            Engine.Physics.SphereCast(o, 0.5f, d, out h, m, l, q),
        "box" => (Vector3 o, Vector3 d, out RaycastHit h, float m, int l, QueryOptions q) =>
            Engine.Physics.BoxCast(o, new Vector3(0.5f), d, out h, Quaternion.Identity, m, l, q),
        _ => throw new ArgumentException(kind),
    };

    public static readonly string[] CastKinds = { "ray", "sphere", "box" };

    /// <summary>Distance of the first hit straight along +z from the origin, or null.</summary>
    public static float? Ahead(string kind, int layerMask = ~0, QueryOptions options = QueryOptions.None, float x = 0f) =>
        CastOf(kind)(new Vector3(x, 0, 0), Vec.Forward, out var hit, float.PositiveInfinity, layerMask, options) ? hit.Distance : null;
}
