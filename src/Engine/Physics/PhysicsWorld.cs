using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chowdown.Engine;

/// <summary>
/// The colliders of one runtime as static proxy bodies in a Jitter2 world. A proxy follows its
/// collider's transform and size: before every query and at every physics step, and only where the
/// transform or the volume changed since the last time.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    private sealed class Proxy
    {
        public required Collider Collider;
        public required RigidBody Body;
        public required RigidBodyShape Shape;
        public int Index;
        public Matrix4x4 SyncedMatrix;
        public int SyncedVersion;
        public bool Synced;
        public bool Valid;
    }

    private readonly World world = new();
    private readonly Dictionary<Collider, Proxy> byCollider = new(ReferenceEqualityComparer.Instance);
    private readonly List<Proxy> proxies = new();

    // One query runs at a time (main thread); the filters read its settings from here.
    private int queryMask;
    private QueryOptions queryOptions;
    private readonly DynamicTree.RayCastFilterPre preFilter;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly DynamicTree.SweepCastFilterPost collectPost;
    private List<RaycastHit>? collected;
    private Vector3 collectOrigin, collectDirection;
    private readonly List<IDynamicTreeProxy> candidates = new();

    public PhysicsWorld()
    {
        preFilter = Accepts;
        sweepPre = Accepts;
        rayPost = r => (queryOptions & QueryOptions.IgnoreStartOverlaps) == 0 || r.Lambda > 0f;
        sweepPost = r => (queryOptions & QueryOptions.IgnoreStartOverlaps) == 0 || r.Lambda > 0f;
        collectPost = Collect;
    }

    /// <summary>The physics world of the current runtime, or null when nothing has made one.</summary>
    public static PhysicsWorld? Current => Runtime.CurrentOrNull?.FindService<PhysicsWorld>();

    /// <summary>Number of colliders that queries can find.</summary>
    public int ColliderCount => proxies.Count;

    internal void Add(Collider collider)
    {
        if (byCollider.ContainsKey(collider)) return;
        var body = world.CreateRigidBody();
        var shape = collider.CreateShape();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        var p = new Proxy { Collider = collider, Body = body, Shape = shape, Index = proxies.Count };
        body.Tag = p;
        byCollider[collider] = p;
        proxies.Add(p);
        Sync(p);
    }

    internal void Remove(Collider collider)
    {
        if (!byCollider.Remove(collider, out var p)) return;
        int last = proxies.Count - 1;
        proxies[p.Index] = proxies[last];
        proxies[p.Index].Index = p.Index;
        proxies.RemoveAt(last);
        world.Remove(p.Body);
    }

    void IFrameSystem.PhysicsStep(float fixedDeltaTime) => SyncAll();

    /// <summary>Brings every proxy up to date with its collider.</summary>
    public void SyncAll()
    {
        for (int i = 0; i < proxies.Count; i++) Sync(proxies[i]);
    }

    private void Sync(Proxy p)
    {
        var c = p.Collider;
        Matrix4x4 m = c.Transform.LocalToWorld;
        if (p.Synced && m == p.SyncedMatrix && c.shapeVersion == p.SyncedVersion) return;
        p.Synced = true;
        p.SyncedMatrix = m;
        p.SyncedVersion = c.shapeVersion;
        // A transform that is not finite keeps the last good pose out of every query.
        p.Valid = c.UpdateShape(p.Shape, out var position, out var rotation);
        if (!p.Valid) return;
        p.Body.Position = ToJ(position);
        p.Body.Orientation = ToJ(rotation);
        world.DynamicTree.Update(p.Shape);
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: Proxy p } || !p.Valid) return false;
        var c = p.Collider;
        if (c.IsTrigger && (queryOptions & QueryOptions.HitTriggers) == 0) return false;
        return (queryMask & (1 << (c.SceneObject.Layer & 31))) != 0;
    }

    private void Begin(int layerMask, QueryOptions options)
    {
        SyncAll();
        queryMask = layerMask;
        queryOptions = options;
    }

    // ---- queries (directions are unit vectors and distances finite or infinite, checked by Physics) ----

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryOptions options, out RaycastHit hit)
    {
        Begin(layerMask, options);
        if (!world.DynamicTree.RayCast(ToJ(origin), ToJ(direction), maxDistance, preFilter, rayPost,
                out var proxy, out var normal, out float lambda) || proxy is null)
        {
            hit = default;
            return false;
        }
        var collider = ColliderOf(proxy);
        hit = lambda <= 0f
            ? new RaycastHit(origin, -direction, 0f, collider)
            : new RaycastHit(origin + direction * lambda, FromJ(normal), lambda, collider);
        return true;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryOptions options, out RaycastHit hit)
    {
        Begin(layerMask, options);
        JVector pos = ToJ(origin), dir = ToJ(direction);
        bool found = world.DynamicTree.SweepCastSphere(radius, pos, dir, maxDistance, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        return MakeHit(found, proxy, origin, direction, pointB, normal, lambda, out hit);
    }

    internal bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, float maxDistance, int layerMask, QueryOptions options, out RaycastHit hit)
    {
        Begin(layerMask, options);
        JVector half = ToJ(halfExtents), pos = ToJ(center), dir = ToJ(direction);
        JQuaternion q = ToJ(orientation);
        bool found = world.DynamicTree.SweepCastBox(half, q, pos, dir, maxDistance, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        return MakeHit(found, proxy, center, direction, pointB, normal, lambda, out hit);
    }

    internal List<RaycastHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryOptions options)
    {
        Begin(layerMask, options);
        var hits = new List<RaycastHit>();
        collected = hits;
        collectOrigin = origin;
        collectDirection = direction;
        try
        {
            // The collecting filter turns every exact hit down, so the search visits them all.
            world.DynamicTree.SweepCastSphere(radius, ToJ(origin), ToJ(direction), maxDistance, sweepPre, collectPost,
                out _, out _, out _, out _, out _);
        }
        finally { collected = null; }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    private bool Collect(DynamicTree.SweepCastResult r)
    {
        if (collected is not null && sweepPost(r) && r.Entity is not null
            && MakeHit(true, r.Entity, collectOrigin, collectDirection, r.PointB, r.Normal, r.Lambda, out var hit))
            collected.Add(hit);
        return false;
    }

    private static bool MakeHit(bool found, IDynamicTreeProxy? proxy, Vector3 start, Vector3 direction,
        in JVector pointB, in JVector normal, float lambda, out RaycastHit hit)
    {
        if (!found || proxy is null)
        {
            hit = default;
            return false;
        }
        var collider = ColliderOf(proxy);
        // Jitter's sweep normal points from the moving shape into the one it meets.
        hit = lambda <= 0f
            ? new RaycastHit(start, -direction, 0f, collider)
            : new RaycastHit(FromJ(pointB), -Vec.Normalized(FromJ(normal)), lambda, collider);
        return true;
    }

    internal List<Collider> Overlap<T>(in T query, Vector3 position, Quaternion orientation, Bounds bounds, int layerMask, QueryOptions options, bool firstOnly)
        where T : ISupportMappable
    {
        Begin(layerMask, options);
        var result = new List<Collider>();
        candidates.Clear();
        var box = new JBoundingBox(ToJ(bounds.Min), ToJ(bounds.Max));
        world.DynamicTree.Query(candidates, box);
        JQuaternion qa = ToJ(orientation);
        JVector pa = ToJ(position);
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            JQuaternion qb = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(query, shape, qa, qb, pa, pb)) continue;
            result.Add(ColliderOf(proxy));
            if (firstOnly) break;
        }
        candidates.Clear();
        return result;
    }

    private static Collider ColliderOf(IDynamicTreeProxy proxy) => ((Proxy)((RigidBodyShape)proxy).RigidBody.Tag!).Collider;

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector3 FromJ(in JVector v) => new(v.X, v.Y, v.Z);

    public void Dispose()
    {
        byCollider.Clear();
        proxies.Clear();
        world.Dispose();
    }
}
