/*
 * Keeps a Jitter2 world in step with the scene and answers ray, sweep and overlap queries against
 * it. Colliders and rigid bodies register themselves when they start running, and each gets a
 * record: a Proxy for a collider, a BodyState for a rigid body. The shape-to-proxy map ties the
 * two sides together: it turns a Jitter2 hit back into a collider, and a shape missing from it is
 * ignored by queries and by collision pairs. A query first syncs every record, then stores its
 * mask and options in fields that the filter callbacks read, so two queries must not be
 * interleaved.
 */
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
/// The colliders and rigid bodies of one runtime in a Jitter2 world. A collider without a rigid body
/// on its object is a static proxy body that follows its transform and size: before every query and at
/// every physics step, and only where the transform or the volume changed since the last time. The
/// colliders on a rigid body's object are shapes of that body's dynamic Jitter2 body.
/// A physics step: poses moved by code are taken over, drag, the simulation step, poses written back,
/// then trigger contacts (see <see cref="UpdateTriggers"/>).
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>
    /// Ties a collider to its Jitter2 body and shape. The body belongs to this proxy alone while
    /// Attached is null; otherwise it is the rigid body's and is shared with the other shapes
    /// there.
    /// </summary>
    private sealed class Proxy
    {
        public required Collider Collider;
        public required RigidBody Body;
        public required RigidBodyShape Shape;
        public BodyState? Attached;
        /// <summary>
        /// Own position in the proxies list. Code that moves or replaces a proxy must keep it
        /// right, because Remove uses it instead of searching.
        /// </summary>
        public int Index;
        /// <summary>
        /// The transform and shapeVersion last applied to the shape; Sync compares against them to
        /// skip unchanged colliders.
        /// </summary>
        public Matrix4x4 SyncedMatrix;
        public int SyncedVersion;
        public bool Synced;
        /// <summary>
        /// False after UpdateShape reports a transform that is not finite; Accepts then refuses the
        /// shape.
        /// </summary>
        public bool Valid;
    }

    private sealed class BodyState
    {
        public required Rigidbody Component;
        public required RigidBody Body;
        public readonly List<Proxy> Shapes = new();
        /// <summary>
        /// The transform's matrix at the last write-back or takeover. Any difference from it means
        /// code has moved the object since.
        /// </summary>
        public Matrix4x4 WrittenMatrix;
        public bool Written;
    }

    private readonly World world = new();
    private readonly Dictionary<Collider, Proxy> byCollider = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Membership decides whether a shape counts at all, so code that adds, swaps or drops a shape
    /// must update this map too.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Proxy> byShape = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Rigidbody, BodyState> byRigidbody = new(ReferenceEqualityComparer.Instance);
    private readonly List<BodyState> bodies = new();
    private readonly List<Proxy> proxies = new();

    // One query runs at a time (main thread); the filters read its settings from here.
    private int queryMask;
    private QueryOptions queryOptions;
    private readonly DynamicTree.RayCastFilterPre preFilter;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly DynamicTree.SweepCastFilterPost collectPost;
    /// <summary>
    /// Set only while SphereCastAll runs; Collect adds its hits here.
    /// </summary>
    private List<RaycastHit>? collected;
    private Vector3 collectOrigin, collectDirection;
    /// <summary>
    /// Scratch list reused by Overlap, empty between calls.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();

    public PhysicsWorld()
    {
        preFilter = Accepts;
        sweepPre = Accepts;
        // Lambda is 0 when the cast starts inside the shape. Turning such a hit down lets the
        // search go on to shapes farther along.
        rayPost = r => (queryOptions & QueryOptions.IgnoreStartOverlaps) == 0 || r.Lambda > 0f;
        sweepPost = r => (queryOptions & QueryOptions.IgnoreStartOverlaps) == 0 || r.Lambda > 0f;
        collectPost = Collect;
        world.BroadPhaseFilter = new SolidPairs(this);
        // Each step is solved in two halves: a step of 0.02 s runs as two of 0.01 s.
        world.SubstepCount = 2;
    }

    // Triggers detect only; they never push a body.
    private sealed class SolidPairs(PhysicsWorld owner) : IBroadPhaseFilter
    {
        /// <summary>
        /// Both shapes must be known, so a parked collider's body, still in the world, collides
        /// with nothing.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is RigidBodyShape sa && b is RigidBodyShape sb
            && owner.byShape.TryGetValue(sa, out var pa) && owner.byShape.TryGetValue(sb, out var pb)
            && !pa.Collider.IsTrigger && !pb.Collider.IsTrigger;
    }

    /// <summary>The physics world of the current runtime, or null when nothing has made one.</summary>
    public static PhysicsWorld? Current => Runtime.CurrentOrNull?.FindService<PhysicsWorld>();

    /// <summary>Number of colliders that queries can find.</summary>
    public int ColliderCount => proxies.Count;

    /// <summary>Number of rigid bodies being simulated.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>
    /// Works whichever of collider and rigid body starts first: a collider whose rigid body is not
    /// registered yet becomes static here, and AddBody converts it later.
    /// </summary>
    internal void Add(Collider collider)
    {
        if (byCollider.ContainsKey(collider)) return;
        collider.contactId = NewContactId();
        var rb = collider.SceneObject.GetComponent<Rigidbody>();
        bool onBody = rb is not null && byRigidbody.ContainsKey(rb);
        Proxy p;
        // The parked entry is taken out even when the collider now belongs on a rigid body; the
        // else branch then disposes of the kept static body.
        if (parked.Remove(collider, out var kept) && !onBody)
        {
            // Switched on again: its body and shape come back as they were, synced afresh.
            p = kept;
            // Makes the Sync below apply size and pose even if matrix and version match the old
            // ones.
            p.Synced = false;
            byShape[p.Shape] = p;
        }
        else
        {
            if (kept is not null) world.Remove(kept.Body);
            p = onBody ? Attach(collider, byRigidbody[rb!]) : MakeStatic(collider);
        }
        // Read before the append, so the count is the slot the proxy is about to take.
        p.Index = proxies.Count;
        byCollider[collider] = p;
        proxies.Add(p);
        Sync(p);
    }

    /// <summary>
    /// Leaves the body unplaced and the proxy unlisted: the caller must set Index, enter it in
    /// proxies and byCollider, and call Sync.
    /// </summary>
    private Proxy MakeStatic(Collider collider)
    {
        var body = world.CreateRigidBody();
        var shape = collider.CreateShape();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        var p = new Proxy { Collider = collider, Body = body, Shape = shape };
        body.Tag = p;
        byShape[shape] = p;
        return p;
    }

    // The collider's volume as a shape of the body, placed by its centre in the body's frame.
    private Proxy Attach(Collider collider, BodyState state)
    {
        // AttachedShape needs the proxy to reach the body, so Shape stays null until the next line
        // fills it.
        var p = new Proxy { Collider = collider, Body = state.Body, Shape = null!, Attached = state };
        p.Shape = AttachedShape(p);
        state.Shapes.Add(p);
        return p;
    }

    /// <summary>
    /// Builds the shape from the collider's present size, records the matrix and version it was
    /// built from, and registers it. It does not touch state.Shapes; the callers add the proxy
    /// there.
    /// </summary>
    private RigidBodyShape AttachedShape(Proxy p)
    {
        var c = p.Collider;
        var inner = c.CreateShape();
        p.Valid = c.UpdateShape(inner, out var position, out _);
        p.Synced = true;
        p.SyncedMatrix = c.Transform.LocalToWorld;
        p.SyncedVersion = c.shapeVersion;
        // Turns the world-space gap between object and volume centre into the body's frame. For an
        // object at (5,0,0) turned 90° about Z with its centre at (5,2,0), the gap (0,2,0) becomes
        // the offset (2,0,0).
        Vector3 offset = p.Valid
            ? Vector3.Transform(position - c.Transform.Position, Quaternion.Inverse(c.Transform.Rotation))
            : Vector3.Zero;
        // Inverting a zero quaternion gives NaN, which must not reach the shape.
        if (!IsFinite(offset)) offset = Vector3.Zero;
        var shape = new TransformedShape(inner, ToJ(offset));
        p.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        byShape[shape] = p;
        // Shapes are added with Preserve, which leaves the inertia alone, so it is worked out
        // again once the new shape is on the body.
        ApplyMass(p.Attached!);
        return shape;
    }

    /// <summary>
    /// Takes the shape off the body but leaves the proxy in byCollider and proxies, with Attached
    /// still set. Callers then drop the proxy, replace it or give it a new shape.
    /// </summary>
    private void Detach(Proxy p)
    {
        byShape.Remove(p.Shape);
        p.Body.RemoveShape(p.Shape, MassInertiaUpdateMode.Preserve);
        p.Attached!.Shapes.Remove(p);
        ApplyMass(p.Attached);
    }

    internal void Remove(Collider collider)
    {
        if (!byCollider.Remove(collider, out var p)) return;
        int last = proxies.Count - 1;
        // Fills the gap with the last proxy, so removal needs no shifting. With five proxies and
        // Index 1, the one at 4 moves to 1, takes Index 1, and slot 4 is dropped. Removing the
        // last one just writes it onto itself. List order is therefore not stable.
        proxies[p.Index] = proxies[last];
        proxies[p.Index].Index = p.Index;
        proxies.RemoveAt(last);
        if (p.Attached is not null) Detach(p);
        else
        {
            byShape.Remove(p.Shape);
            // A switched-off collider keeps its body for its return (out of every pair and query,
            // as its shape is no longer known); a destroyed one's goes.
            if (collider.IsDestroyed) world.Remove(p.Body);
            else parked[collider] = p;
        }
        EndContactsOf(collider);
    }

    // Static colliders switched off, with their bodies still in the world.
    private readonly Dictionary<Collider, Proxy> parked = new(64, ReferenceEqualityComparer.Instance);

    // A collider destroyed while switched off takes its kept body with it.
    void IFrameSystem.EndOfFrame()
    {
        if (parked.Count == 0) return;
        foreach (var (collider, p) in parked)
        {
            if (!collider.IsDestroyed) continue;
            world.Remove(p.Body);
            // Removing entries during enumeration is allowed for Dictionary in current .NET;
            // adding one here would break the loop.
            parked.Remove(collider);
        }
    }

    // ---- rigid bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (byRigidbody.ContainsKey(rb)) return;
        var body = world.CreateRigidBody();
        var state = new BodyState { Component = rb, Body = body };
        body.Tag = state;
        body.Damping = (0f, 0f);
        byRigidbody[rb] = state;
        bodies.Add(state);
        // Written is still false, so this takes the transform's pose whatever it is, before any
        // shape is attached.
        TakeOver(state);

        // Colliders already standing on the object become the body's shapes.
        foreach (var c in rb.SceneObject.GetComponents<Collider>())
        {
            // Colliders that are not running have no proxy yet; Add attaches them when they start.
            if (!byCollider.TryGetValue(c, out var old) || old.Attached is not null) continue;
            byShape.Remove(old.Shape);
            world.Remove(old.Body);
            var p = Attach(c, state);
            // The new proxy takes over the old one's slot, so the list length and the other
            // indices stay as they are.
            p.Index = old.Index;
            proxies[p.Index] = p;
            byCollider[c] = p;
        }
        Configure(rb);
        // These are the component's own fields, which OnDisable fills from the simulation, so a
        // body switched off while moving at (3,0,0) carries on at that speed when switched on.
        body.Velocity = ToJ(rb.StoredVelocity);
        body.AngularVelocity = ToJ(rb.StoredAngularVelocity);
    }

    /// <summary>
    /// Turns the body's colliders back into static proxies in their old slots, so queries still
    /// find them. The velocity is lost with the body, so the component reads it beforehand.
    /// </summary>
    internal void RemoveBody(Rigidbody rb)
    {
        if (!byRigidbody.Remove(rb, out var state)) return;
        bodies.Remove(state);
        // Detach removes from state.Shapes, so the loop needs a copy.
        foreach (var p in state.Shapes.ToArray())
        {
            Detach(p);
            var s = MakeStatic(p.Collider);
            s.Index = p.Index;
            proxies[s.Index] = s;
            byCollider[p.Collider] = s;
            // A fresh static body has no pose yet; this moves it to the collider's transform.
            Sync(s);
        }
        world.Remove(state.Body);
    }

    /// <summary>
    /// Copies the component's settings to its body. Before the component is registered this does
    /// nothing, and AddBody calls it once the shapes are on.
    /// </summary>
    internal void Configure(Rigidbody rb)
    {
        if (!byRigidbody.TryGetValue(rb, out var state)) return;
        var body = state.Body;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion) body.MotionType = motion;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        ApplyMass(state);
        // Wakes a sleeping body, which would otherwise not react to the new settings, such as
        // gravity switched on.
        body.SetActivationState(true);
    }

    /// <summary>
    /// Scales the inertia of the attached shapes to the component's mass. Must run after each
    /// change of shapes or mass, since adding and removing shapes leaves the inertia untouched.
    /// </summary>
    private static void ApplyMass(BodyState state)
    {
        try { state.Body.SetMassInertia(state.Component.Mass); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Degenerate shapes: a plain inertia keeps the body simulated.
            state.Body.SetMassInertia(JSymmetricMatrix.Identity, state.Component.Mass);
        }
    }

    /// <summary>
    /// False means the body is not registered, and the component then answers from its own fields.
    /// </summary>
    internal bool GetVelocity(Rigidbody rb, out Vector3 velocity, out Vector3 angular)
    {
        if (!byRigidbody.TryGetValue(rb, out var state))
        {
            velocity = angular = default;
            return false;
        }
        velocity = FromJ(state.Body.Velocity);
        angular = FromJ(state.Body.AngularVelocity);
        return true;
    }

    /// <summary>
    /// A null argument leaves that velocity as it is, and a value that is not finite is not passed
    /// to the body.
    /// </summary>
    internal void SetVelocity(Rigidbody rb, Vector3? velocity, Vector3? angular)
    {
        if (!byRigidbody.TryGetValue(rb, out var state)) return;
        if (velocity is { } v && IsFinite(v)) state.Body.Velocity = ToJ(v);
        if (angular is { } w && IsFinite(w)) state.Body.AngularVelocity = ToJ(w);
        state.Body.SetActivationState(true);
    }

    // A transform moved by code since the last write-back puts the body there.
    private void TakeOver(BodyState state)
    {
        var t = state.Component.Transform;
        Matrix4x4 m = t.LocalToWorld;
        // After a write-back the matrices are equal and the simulation keeps the pose. If code
        // then shifts the object by 1, they differ and the body is placed there, its velocity
        // untouched.
        if (state.Written && m == state.WrittenMatrix) return;
        state.Written = true;
        state.WrittenMatrix = m;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (!IsFinite(position) || !float.IsFinite(rotation.W) || !IsFinite(new Vector3(rotation.X, rotation.Y, rotation.Z))) return;
        state.Body.Position = ToJ(position);
        state.Body.Orientation = ToJ(rotation);
        state.Body.SetActivationState(true);
    }

    void IFrameSystem.PhysicsStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    private void Step(float dt)
    {
        SyncAll();
        // Without rigid bodies nothing needs simulating, but triggers are still updated below.
        if (bodies.Count > 0)
        {
            foreach (var state in bodies)
            {
                var rb = state.Component;
                var body = state.Body;
                // With Drag 0.5 and a step of 0.02 the body keeps 0.99 of its velocity. Drag 100
                // would give a factor of -1, so the floor at 0 stops the body instead of reversing
                // it.
                if (rb.Drag > 0f) body.Velocity *= MathF.Max(0f, 1f - rb.Drag * dt);
                if (rb.AngularDrag > 0f) body.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
            }
            world.Step(dt, multiThread: false);
            foreach (var state in bodies)
            {
                var t = state.Component.Transform;
                t.Position = FromJ(state.Body.Position);
                t.Rotation = FromJ(state.Body.Orientation);
                // Read back from the transform, not built from the body's pose, so that rounding
                // inside the transform does not look like a move by code.
                state.WrittenMatrix = t.LocalToWorld;
                state.Written = true;
            }
        }
        UpdateTriggers();
    }

    /// <summary>Brings every body and proxy up to date with its transform and collider.</summary>
    public void SyncAll()
    {
        for (int i = 0; i < bodies.Count; i++) TakeOver(bodies[i]);
        for (int i = 0; i < proxies.Count; i++) Sync(proxies[i]);
    }

    /// <summary>
    /// Dictates when a shape is refreshed: an attached one is rebuilt on a new size or scale, a
    /// static one is resized and moved in place.
    /// </summary>
    private void Sync(Proxy p)
    {
        var c = p.Collider;
        Matrix4x4 m = c.Transform.LocalToWorld;
        if (p.Attached is not null)
        {
            // The body owns the pose; only a new size or scale rebuilds the shape.
            if (c.shapeVersion == p.SyncedVersion && ScaleOf(m) == ScaleOf(p.SyncedMatrix)) return;
            Detach(p);
            // Detach took the proxy off this list, and it stays on the same body.
            p.Attached.Shapes.Add(p);
            p.Shape = AttachedShape(p);
            return;
        }
        if (p.Synced && m == p.SyncedMatrix && c.shapeVersion == p.SyncedVersion) return;
        p.Synced = true;
        p.SyncedMatrix = m;
        p.SyncedVersion = c.shapeVersion;
        // A transform that is not finite keeps the last good pose out of every query.
        p.Valid = c.UpdateShape(p.Shape, out var position, out var rotation);
        // The body keeps its old pose, and with Valid false no query accepts it until a later sync
        // succeeds.
        if (!p.Valid) return;
        p.Body.Position = ToJ(position);
        p.Body.Orientation = ToJ(rotation);
        // Queries search the tree by bounding box, so the entry must match the new pose and size
        // before a search begins.
        world.DynamicTree.Update(p.Shape);
    }

    /// <summary>
    /// Lengths of the three axis rows: a first row of (0,2,0) gives an X scale of 2. The
    /// translation row is not read, so moving alone changes nothing here.
    /// </summary>
    private static Vector3 ScaleOf(in Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Shared gate for casts, as the tree's pre-filter, and for Overlap, which calls it directly.
    /// What passes is a RigidBodyShape found in byShape, which the later casts and lookups rely on.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !byShape.TryGetValue(shape, out var p) || !p.Valid) return false;
        var c = p.Collider;
        if (c.IsTrigger && (queryOptions & QueryOptions.HitTriggers) == 0) return false;
        // Layer 3 tests bit 8 of the mask. The & 31 keeps the shift in range, and layer 31 is the
        // sign bit, hence a test for non-zero rather than positive.
        return (queryMask & (1 << (c.SceneObject.Layer & 31))) != 0;
    }

    /// <summary>
    /// Must come first in each query: it applies pending transform changes and sets what the
    /// filters read.
    /// </summary>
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
        var collider = byShape[(RigidBodyShape)proxy].Collider;
        // The direction has unit length, so lambda is the distance itself: from the origin along
        // (0,0,1) with lambda 4 the point is (0,0,4).
        hit = lambda <= 0f
            ? new RaycastHit(origin, -direction, 0f, collider)
            : new RaycastHit(origin + direction * lambda, FromJ(normal), lambda, collider);
        return true;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryOptions options, out RaycastHit hit)
    {
        Begin(layerMask, options);
        JVector pos = ToJ(origin), dir = ToJ(direction);
        // The discarded point lies on the moving sphere; pointB lies on the collider and becomes
        // the hit point.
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
        // The tree reports hits in its own order. The sort is not stable, so hits at equal
        // distance may come in either order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>
    /// Applies sweepPost itself, because this filter takes its place in the search and
    /// IgnoreStartOverlaps must still hold.
    /// </summary>
    private bool Collect(DynamicTree.SweepCastResult r)
    {
        if (collected is not null && sweepPost(r) && r.Entity is not null
            && MakeHit(true, r.Entity, collectOrigin, collectDirection, r.PointB, r.Normal, r.Lambda, out var hit))
            collected.Add(hit);
        return false;
    }

    /// <summary>
    /// Shared by both single sweeps and Collect. For a shape moving along +X into a wall the sweep
    /// normal is (1,0,0), and the hit gets (-1,0,0), facing back along the cast.
    /// </summary>
    private bool MakeHit(bool found, IDynamicTreeProxy? proxy, Vector3 start, Vector3 direction,
        in JVector pointB, in JVector normal, float lambda, out RaycastHit hit)
    {
        if (!found || proxy is null)
        {
            hit = default;
            return false;
        }
        var collider = byShape[(RigidBodyShape)proxy].Collider;
        // Jitter's sweep normal points from the moving shape into the one it meets.
        hit = lambda <= 0f
            ? new RaycastHit(start, -direction, 0f, collider)
            : new RaycastHit(FromJ(pointB), -Vec.Normalized(FromJ(normal)), lambda, collider);
        return true;
    }

    /// <summary>
    /// Finds candidates by bounding box, then tests each exactly. The bounds must enclose the query
    /// shape in world space, or colliders outside them are missed.
    /// </summary>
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
            // The pose is the body's; an attached collider's offset is already inside its
            // TransformedShape.
            JQuaternion qb = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (!NarrowPhase.Overlap(query, shape, qa, qb, pa, pb)) continue;
            result.Add(byShape[shape].Collider);
            // One hit settles a yes-or-no check; which collider it is depends on the tree's order.
            if (firstOnly) break;
        }
        // Drops the references, so the list does not keep removed shapes alive.
        candidates.Clear();
        return result;
    }

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Quaternion FromJ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector3 FromJ(in JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// The maps are emptied before the world goes, so a later Remove or RemoveBody finds no entry
    /// and returns without touching the disposed world.
    /// </summary>
    public void Dispose()
    {
        byCollider.Clear();
        byShape.Clear();
        byRigidbody.Clear();
        bodies.Clear();
        proxies.Clear();
        ClearContacts();
        world.Dispose();
    }
}
