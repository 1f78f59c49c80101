/*
 * Checks ray, sphere and box casts, and the overlap queries, against distances worked out by hand.
 * Colliders are placed with the helpers of PhysicsFixture inside a scene that each test opens
 * first, and CastOf gives the three kinds of cast one common signature so that a single loop can
 * put the same demands on all of them. The swept sphere and box reach 0.5 ahead of their centre,
 * which is why their expected distances are 0.5 shorter than a ray's when they meet a face head
 * on. Queries are made straight after the colliders are placed, without stepping a frame.
 */
using System;
using System.Numerics;
using Xunit;
using static Chowdown.Engine.Tests.Physics.PhysicsFixture;
using static Chowdown.TestKit.Checks;
using P = Chowdown.Engine.Physics;

namespace Chowdown.Engine.Tests.Physics;

public class CastTests
{
    /// <summary>
    /// The usual target centre. A cube of size 2 or a sphere of radius 1 here has its nearest point
    /// at z = 9.
    /// </summary>
    private static readonly Vector3 Far = new(0, 0, 10);

    // A cube of size 2 or a sphere of radius 1 centred at z = 10, cast at along +z from (x, 0, 0).
    // Sweeps report how far the cast shape's centre travelled; -1 is a miss.
    [Theory]
    [InlineData("ray", 0f, "box", 9f)]
    [InlineData("ray", 0f, "sphere", 9f)]
    [InlineData("sphere", 0f, "box", 8.5f)]
    [InlineData("sphere", 0f, "sphere", 8.5f)]
    [InlineData("box", 0f, "box", 8.5f)]
    [InlineData("box", 0f, "sphere", 8.5f)]
    [InlineData("ray", 0.99f, "box", 9f)]
    [InlineData("ray", 1.01f, "box", -1f)]
    [InlineData("ray", 0.6f, "sphere", 9.2f)]             // 10 - sqrt(1 - 0.36)
    [InlineData("box", 1.4f, "box", 8.5f)]                // its side still overlaps the cube's
    [InlineData("box", 1.6f, "box", -1f)]
    [InlineData("sphere", 1.4f, "sphere", 9.461484f)]     // 10 - sqrt(1.5^2 - 1.4^2): grazing, not sampled
    [InlineData("sphere", 1.6f, "sphere", -1f)]
    [InlineData("box", 1.2f, "sphere", 8.785857f)]        // front edge at x 0.7 meets the sphere at 10 - sqrt(1 - 0.49)
    [InlineData("sphere", 1.6f, "box", -1f)]
    public void CastsMeetBoxesAndSpheresAtTheirExactDistance(string cast, float x, string shape, float expected)
    {
        using var h = Scene();
        Collider target = shape == "box" ? Box(Far, new Vector3(2)) : Sphere(Far, 1f);

        // Infinite reach and a mask of ~0, which has every layer's bit set, leave the shapes alone
        // to decide the result.
        bool found = CastOf(cast)(new Vector3(x, 0, 0), Vec.Forward, out var hit, float.PositiveInfinity, ~0, QueryOptions.None);

        if (expected < 0f)
        {
            // A miss has no hit to examine, so the case ends here.
            Assert.False(found);
            return;
        }
        Assert.True(found);
        Assert.Same(target, hit.Collider);
        Assert.Same(target.Transform, hit.Transform);
        Assert.Equal(expected, hit.Distance, 1e-3f);
        if (shape == "sphere")
        {
            // The contact point must lie on the sphere's surface, one radius from its centre, even
            // when the cast only grazes it.
            Assert.Equal(1f, Vector3.Distance(hit.Point, Far), 3);
            // Jitter's sweep normal is found iteratively: close, not exact, at an edge contact.
            AssertNear(Vector3.Normalize(hit.Point - Far), hit.Normal, 0.02f);
        }
        else
        {
            // The cube's near face is flat at z = 9, so the contact depth and the normal are the
            // same for every sideways offset that hits.
            Assert.Equal(9f, hit.Point.Z, 3);
            AssertNear(Vec.Back, hit.Normal);
        }
    }

    [Fact]
    public void MaximumDistanceStopsShortOfAnObstacle()
    {
        using var h = Scene();
        Box(Far, new Vector3(2));
        foreach (var kind in CastKinds)
        {
            var cast = CastOf(kind);
            float reach = kind == "ray" ? 9f : 8.5f;
            // Reach is the exact contact distance, and a hundredth either side of it separates a
            // miss from a hit.
            Assert.False(cast(Vector3.Zero, Vec.Forward, out _, reach - 0.01f, ~0, QueryOptions.None), kind);
            Assert.True(cast(Vector3.Zero, Vec.Forward, out _, reach + 0.01f, ~0, QueryOptions.None), kind);
            // The direction need not be a unit vector: distances stay in world units.
            Assert.True(cast(Vector3.Zero, new Vector3(0, 0, 7), out var hit, float.PositiveInfinity, ~0, QueryOptions.None), kind);
            Assert.Equal(reach, hit.Distance, 3);
        }
    }

    [Fact]
    public void LayerMasksAndTriggersDecideWhatIsSeen()
    {
        using var h = Scene();
        // Gives layer 8 a name, which GetMask needs below to turn "Walls" into the bit 1 << 8.
        Layers.Define(8, "Walls");
        var wall = Box(new Vector3(0, 0, 5), new Vector3(2), layer: 8);
        // The trigger spans z 2 to 4, in front of the wall's face at 4 and the far box's face at
        // 9, so the distance alone tells which collider was seen.
        var trigger = Box(new Vector3(0, 0, 3), new Vector3(2));
        trigger.IsTrigger = true;
        Box(Far, new Vector3(2));

        foreach (var kind in CastKinds)
        {
            // How far the cast shape extends ahead of its centre, taken off each expected
            // distance.
            float d = kind == "ray" ? 0f : 0.5f;
            Assert.Equal(4f - d, Ahead(kind)!.Value, 3);
            Assert.Equal(4f - d, Ahead(kind, LayerMask.GetMask("Walls"))!.Value, 3);
            // Clearing bit 8 takes the wall out, and the cast passes through it to the far box at
            // 9.
            Assert.Equal(9f - d, Ahead(kind, ~(1 << 8))!.Value, 3);
            Assert.Equal(9f - d, Ahead(kind, LayerMask.GetMask("Default"))!.Value, 3);
            Assert.Null(Ahead(kind, LayerMask.GetMask("UI")));
            // Triggers are passed over unless asked for; with this option the nearest face is the
            // trigger's at 2.
            Assert.Equal(2f - d, Ahead(kind, options: QueryOptions.HitTriggers)!.Value, 3);
        }

        // The layer is read at query time.
        wall.SceneObject.Layer = 0;
        // The far box is on the default layer too, so 4 and not 9 proves that the wall's new layer
        // was taken up without a step.
        Assert.Equal(4f, Ahead("ray", LayerMask.GetMask("Default"))!.Value, 3);
    }

    [Fact]
    public void ACastThatStartsInsideAColliderHitsItAtDistanceZeroUnlessAskedToLookAhead()
    {
        using var h = Scene();
        var around = Sphere(Vector3.Zero, 1f);
        var ahead = Box(Far, new Vector3(2));

        foreach (var kind in CastKinds)
        {
            var cast = CastOf(kind);
            Assert.True(cast(new Vector3(0.2f, 0, 0), Vec.Forward, out var hit, float.PositiveInfinity, ~0, QueryOptions.None), kind);
            Assert.Same(around, hit.Collider);
            // With no surface crossed there is no real contact, so the hit is filled in by rule:
            // distance 0, the start as the point, and a normal facing back against the cast.
            Assert.Equal(0f, hit.Distance);
            Assert.Equal(new Vector3(0.2f, 0, 0), hit.Point);
            Assert.Equal(Vec.Back, hit.Normal);

            // The same start again, but now the surrounding sphere is skipped altogether, its far
            // side included, and the box beyond is reported.
            Assert.True(cast(new Vector3(0.2f, 0, 0), Vec.Forward, out hit, float.PositiveInfinity, ~0, QueryOptions.IgnoreStartOverlaps), kind);
            Assert.Same(ahead, hit.Collider);
            Assert.Equal(kind == "ray" ? 9f : 8.5f, hit.Distance, 3);
        }
    }

    [Fact]
    public void DegenerateQueriesHitNothingAndFlatShapesStillCount()
    {
        using var h = Scene();
        Box(Far, new Vector3(2));
        foreach (var kind in CastKinds)
        {
            var cast = CastOf(kind);
            // A zero or NaN direction, a negative or NaN distance and a NaN origin must each give
            // a plain miss, although the box ahead would be hit by a valid cast.
            Assert.False(cast(Vector3.Zero, Vector3.Zero, out _, float.PositiveInfinity, ~0, QueryOptions.None), kind);
            Assert.False(cast(Vector3.Zero, new Vector3(float.NaN, 0, 1), out _, float.PositiveInfinity, ~0, QueryOptions.None), kind);
            Assert.False(cast(Vector3.Zero, Vec.Forward, out _, -1f, ~0, QueryOptions.None), kind);
            Assert.False(cast(Vector3.Zero, Vec.Forward, out _, float.NaN, ~0, QueryOptions.None), kind);
            Assert.False(cast(new Vector3(float.NaN), Vec.Forward, out _, float.PositiveInfinity, ~0, QueryOptions.None), kind);
        }

        // A flat query box (a camera's near-plane rectangle) and a flat floor are given a tiny depth.
        Assert.True(P.BoxCast(Vector3.Zero, new Vector3(0.5f, 0.3f, 0f), Vec.Forward, out var hit, Quaternion.Identity));
        // The depth added to the flat box has to be small enough not to show: the distance still
        // rounds to the full 9.
        Assert.Equal(9f, hit.Distance, 3);
        var floor = Box(new Vector3(0, -2, 0), new Vector3(10, 0, 10));
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vec.Down, out hit));
        Assert.Same(floor, hit.Collider);
        // From y = 1 down to the floor at y = -2 is 3.
        Assert.Equal(3f, hit.Distance, 3);

        // A collider shrunk to nothing is a point, not a fault.
        var shrunk = Sphere(new Vector3(0, 5, 0), 1f);
        shrunk.Transform.LocalScale = Vector3.Zero;
        // The point sits at (0, 5, 0). A swept sphere of radius 0.5 misses it when passing 1 to
        // the side and meets it when passing 0.4 to the side.
        Assert.False(P.SphereCast(new Vector3(1, 5, -5), 0.5f, Vec.Forward, out _));
        Assert.True(P.SphereCast(new Vector3(0.4f, 5, -5), 0.5f, Vec.Forward, out hit));
        Assert.Same(shrunk, hit.Collider);
    }

    [Fact]
    public void SphereCastAllReportsEveryColliderOnThePathNearestFirst()
    {
        using var h = Scene();
        // The farthest collider is created first, so the expected order a, b, c can only come from
        // sorting by distance.
        var c = Sphere(new Vector3(0, 0, 12), 1f);
        var a = Box(new Vector3(0, 0, 4), new Vector3(2));
        Box(new Vector3(3, 0, 8), new Vector3(2));             // beside the path
        var b = Sphere(new Vector3(1.2f, 0, 8), 1f);
        var trigger = Box(new Vector3(0, 0, 6), new Vector3(1));
        trigger.IsTrigger = true;

        var hits = P.SphereCastAll(Vector3.Zero, 0.5f, Vec.Forward, 20f);
        Assert.Equal(new Collider[] { a, b, c }, Array.ConvertAll(hits, x => (Collider)x.Collider));
        // The box's face is at 3 and the last sphere's nearest point at 11, each reached 0.5
        // early. The middle sphere lies off the axis and is met at 8 - sqrt(1.5^2 - 1.2^2) = 7.1.
        Assert.Equal(2.5f, hits[0].Distance, 3);
        Assert.Equal(10.5f, hits[2].Distance, 3);

        // A reach of 10 leaves out c, whose contact is at 10.5. With triggers included, the full
        // reach finds four.
        Assert.Equal(2, P.SphereCastAll(Vector3.Zero, 0.5f, Vec.Forward, 10f).Length);
        Assert.Equal(4, P.SphereCastAll(Vector3.Zero, 0.5f, Vec.Forward, 20f, options: QueryOptions.HitTriggers).Length);
    }

    [Fact]
    public void OverlapTestsFindTheCollidersThatTouchTheVolume()
    {
        using var h = Scene();
        Layers.Define(8, "Walls");
        // This sphere begins at x = 1 and the wall ends at x = -1, so a query sphere of radius 1.1
        // at the origin touches both and one of 0.9 touches neither.
        var near = Sphere(new Vector3(2, 0, 0), 1f);
        var wall = Box(new Vector3(-2, 0, 0), new Vector3(2), layer: 8);
        Box(new Vector3(0, 0, 10), new Vector3(2));

        Assert.True(P.CheckSphere(Vector3.Zero, 1.1f));
        Assert.False(P.CheckSphere(Vector3.Zero, 0.9f));
        var both = P.OverlapSphere(Vector3.Zero, 1.1f);
        Assert.Equal(2, both.Length);
        Assert.Contains(near, both);
        Assert.Contains(wall, both);
        Assert.Equal(new Collider[] { wall }, P.OverlapSphere(Vector3.Zero, 1.1f, LayerMask.GetMask("Walls")));

        // A box of half size 0.9 reaches x = 0.9 straight, and 0.9 * sqrt 2 when turned by 45 degrees.
        Assert.False(P.CheckBox(Vector3.Zero, new Vector3(0.9f), Quaternion.Identity, LayerMask.GetMask("Walls")));
        // The turned corner reaches about 1.27, past the wall's face at 1.
        Assert.True(P.CheckBox(Vector3.Zero, new Vector3(0.9f), Rotation.Euler(0, 45, 0), LayerMask.GetMask("Walls")));
        Assert.Empty(P.OverlapBox(new Vector3(0, 5, 0), new Vector3(0.5f), Quaternion.Identity));
    }
}
