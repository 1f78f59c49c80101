/*
 * Checks that a collider's volume follows its object: rotation, scale, parent, size, centre and
 * whether it is switched on. Most tests place boxes and spheres through PhysicsFixture, change
 * them, and read the change back as the distance of a cast along +z, often with a second box
 * farther off that shows when the nearer one is gone. Changes are mostly queried without stepping
 * a frame, so the physics world has to take them in by the time of the query. The last test covers
 * the Bounds arithmetic by itself.
 */
using System;
using System.Numerics;
using Xunit;
using static Chowdown.Engine.Tests.Physics.PhysicsFixture;
using P = Chowdown.Engine.Physics;

namespace Chowdown.Engine.Tests.Physics;

public class ColliderTests
{
    private static readonly Vector3 Far = new(0, 0, 10);

    /// <summary>Distance at which a ray along +z from (x, 0, 0) meets the collider that build made.</summary>
    [Theory]
    [InlineData("turned slab", 1f, 9.307180f)]    // slab of depth 0.2 turned by a yaw of 30: 10 - (0.1 + 0.5) / cos 30
    [InlineData("turned slab", -1f, 10.46188f)]   // on the other side the turn puts it further: 10 + (0.5 - 0.1) / cos 30
    [InlineData("stretched box", 0f, 7f)]
    [InlineData("offset centre", 0f, 6.5f)]   // centre at 10 - 2, half depth 1.5
    [InlineData("scaled sphere", 0f, 8f)]
    [InlineData("scaled sphere", 1.9f, 9.375500f)] // radius 2: 10 - sqrt(4 - 3.61)
    [InlineData("scaled parent", 0f, 7f)]
    public void VolumesFollowTheObjectsRotationAndScale(string setup, float x, float expected)
    {
        using var h = Scene();
        switch (setup)
        {
            case "turned slab":
                var slab = Box(Far, new Vector3(4, 2, 0.2f));
                slab.Transform.Rotation = Rotation.Euler(0, 30, 0);
                break;
            case "stretched box":
                // Scaling z by 3 makes the half depth 3, so the face comes forward to 10 - 3 = 7.
                Box(Far, new Vector3(2)).Transform.LocalScale = new Vector3(1, 1, 3);
                break;
            case "offset centre":
                var b = Box(Far, new Vector3(1, 1, 1.5f));
                // The centre is in the object's own units, so the scale of 2 applies to it as well
                // as to the size.
                b.Center = new Vector3(0, 0, -1);
                b.Transform.LocalScale = new Vector3(2);
                break;
            case "scaled sphere":
                // A sphere stays round under uneven scale and takes the largest factor: radius 1 *
                // 2 = 2, so the face is at 8.
                Sphere(Far, 1f).Transform.LocalScale = new Vector3(1, 2, 0.5f);
                break;
            case "scaled parent":
                var parent = new SceneObject("parent").Transform;
                parent.Position = Far;
                parent.LocalScale = new Vector3(2);
                // The position is relative to the parent: -1 scaled by 2 puts the centre at 10 - 2
                // = 8, and the cube of size 1 grows to a half depth of 1, giving 7.
                Box(new Vector3(0, 0, -1), new Vector3(1), parent: parent);
                break;
        }

        Assert.True(P.Raycast(new Vector3(x, 0, 0), Vec.Forward, out var hit));
        Assert.Equal(expected, hit.Distance, 1e-3f);
    }

    [Fact]
    public void BoundsHoldTheTurnedAndScaledVolume()
    {
        using var h = Scene();
        var box = Box(Far, new Vector3(2, 2, 2));
        box.Transform.Rotation = Rotation.Euler(0, 45, 0);
        box.Transform.LocalScale = new Vector3(1, 3, 1);
        var b = box.Bounds;
        Assert.Equal(Far, b.Center);
        // Turned by 45 degrees, the unit half sizes in x and z reach out to sqrt 2, while y only
        // feels its scale of 3.
        Assert.Equal(MathF.Sqrt(2f), b.Extents.X, 4);
        Assert.Equal(3f, b.Extents.Y, 4);
        Assert.Equal(MathF.Sqrt(2f), b.Extents.Z, 4);
        Assert.True(b.Contains(Far + new Vector3(1.4f, 2.9f, 0)));
        Assert.False(b.Contains(Far + new Vector3(0, 3.1f, 0)));

        var sphere = Sphere(new Vector3(1, 2, 3), 0.5f);
        sphere.Center = new Vector3(0, 1, 0);
        sphere.Transform.LocalScale = new Vector3(1, 4, 2);
        // The second argument is the half size. The centre's offset is scaled by 4 in y, giving 2
        // + 4 = 6, and the largest factor makes the radius 0.5 * 4 = 2 on every axis.
        Assert.Equal(new Bounds(new Vector3(1, 6, 3), new Vector3(2)), sphere.Bounds);
    }

    [Fact]
    public void QueriesFollowAColliderThatMovesTurnsOrChangesSize()
    {
        using var h = Scene();
        var box = Box(Far, new Vector3(2));
        var sphere = Sphere(new Vector3(0, 5, 10), 1f);

        // Each change below is followed at once by a query, so a collider that only updated during
        // a step would fail here.
        Assert.Equal(9f, Ahead("ray")!.Value, 3);
        box.Transform.Position = new Vector3(0, 0, 20);
        Assert.Equal(19f, Ahead("ray")!.Value, 3);
        Assert.Equal(18.5f, Ahead("box")!.Value, 3);
        box.Size = new Vector3(2, 2, 4);
        // The new depth of 4 puts the face at 20 - 2 = 18; halving the z scale then moves it back
        // to 19.
        Assert.Equal(18f, Ahead("ray")!.Value, 3);
        box.Transform.LocalScale = new Vector3(1, 1, 0.5f);
        Assert.Equal(19f, Ahead("ray")!.Value, 3);

        // Moved through its parent, over frames.
        var parent = new SceneObject("parent").Transform;
        box.Transform.SetParent(parent);
        parent.Position = new Vector3(0, 0, -5);
        h.Step(3);
        // The box is carried from 20 to 15 and keeps its half depth of 1.
        Assert.Equal(14f, Ahead("ray")!.Value, 3);

        Assert.True(P.Raycast(new Vector3(0, 5, 0), Vec.Forward, out var hit));
        Assert.Equal(9f, hit.Distance, 3);
        sphere.Radius = 3f;
        Assert.True(P.Raycast(new Vector3(0, 5, 0), Vec.Forward, out hit));
        // Only the radius grew, so the contact moves from 10 - 1 to 10 - 3.
        Assert.Equal(7f, hit.Distance, 3);
    }

    [Fact]
    public void AColliderSwitchedOnAgainIsFoundWhereAndAsItIsThen()
    {
        using var h = Scene();
        var near = Box(new Vector3(0, 0, 5), new Vector3(2));
        Box(Far, new Vector3(2));
        h.Step();
        var collider = near;

        near.SceneObject.SetActive(false);
        // Moved and resized while switched off. Once on again it must show both changes together:
        // 3 - 2 = 1.
        near.Transform.Position = new Vector3(0, 0, 3);
        collider.Size = new Vector3(2, 2, 4);
        h.Step();
        Assert.Equal(9f, Ahead("ray")!.Value, 3);
        near.SceneObject.SetActive(true);
        Assert.Equal(1f, Ahead("ray")!.Value, 3);

        // Destroyed while switched off, it is gone for good.
        near.SceneObject.SetActive(false);
        SceneObject.Destroy(near.SceneObject);
        h.Step();
        Assert.Equal(9f, Ahead("ray")!.Value, 3);
        // Only the far box is still registered; a destroyed collider left in the world would make
        // this 2.
        Assert.Equal(1, PhysicsWorld.Current!.ColliderCount);
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreNotFound()
    {
        using var h = Scene();
        var near = Box(new Vector3(0, 0, 5), new Vector3(2));
        Box(Far, new Vector3(2));
        h.Step();

        foreach (var kind in CastKinds)
        {
            float d = kind == "ray" ? 0f : 0.5f;
            // Switching the component and switching its object are separate routes to the same
            // result, and each must work both ways between two queries.
            near.Enabled = false;
            Assert.Equal(9f - d, Ahead(kind)!.Value, 3);
            near.Enabled = true;
            Assert.Equal(4f - d, Ahead(kind)!.Value, 3);

            near.SceneObject.SetActive(false);
            Assert.Equal(9f - d, Ahead(kind)!.Value, 3);
            near.SceneObject.SetActive(true);
            Assert.Equal(4f - d, Ahead(kind)!.Value, 3);
        }

        var parent = new SceneObject("parent").Transform;
        near.Transform.SetParent(parent);
        // The collider's own object stays switched on; its parent alone hides it.
        parent.SceneObject.SetActive(false);
        Assert.Equal(9f, Ahead("ray")!.Value, 3);
        parent.SceneObject.SetActive(true);
        Assert.Equal(4f, Ahead("ray")!.Value, 3);

        SceneObject.Destroy(near.SceneObject);
        // Destroy is given a step to take effect before the world is counted.
        h.Step();
        Assert.Equal(9f, Ahead("ray")!.Value, 3);
        Assert.Equal(1, PhysicsWorld.Current!.ColliderCount);

        // A copy of a live collider stands on its own.
        var template = Box(new Vector3(0, 0, 3), new Vector3(2));
        var copy = SceneObject.Instantiate(template.SceneObject);
        copy.Transform.Position = new Vector3(0, 0, 2);
        // Destroys the source with no step in between. The copy's face at 2 - 1 = 1 must still be
        // found, which fails if the two share anything in the physics world.
        SceneObject.DestroyImmediate(template.SceneObject);
        Assert.Equal(1f, Ahead("ray")!.Value, 3);
    }

    [Fact]
    public void QueriesWithoutCollidersHitNothing()
    {
        using var h = Scene();
        Assert.False(P.Raycast(Vector3.Zero, Vec.Forward, out var hit));
        // A miss leaves the hit at its default value, with nothing carried over.
        Assert.Equal(default, hit);
        Assert.Empty(P.SphereCastAll(Vector3.Zero, 1f, Vec.Forward));
        Assert.False(P.CheckSphere(Vector3.Zero, 100f));
    }

    [Fact]
    public void BoundsMeetGrowAndClamp()
    {
        var a = new Bounds(Vector3.Zero, new Vector3(1, 1, 1));
        Assert.True(a.Intersects(new Bounds(new Vector3(2, 0, 0), new Vector3(1, 1, 1)))); // faces touch
        Assert.False(a.Intersects(new Bounds(new Vector3(2.01f, 0, 0), new Vector3(1, 1, 1))));
        // A gap on one axis is enough: x and y overlap widely, but this one ends at z = -1.5 and a
        // begins at -1.
        Assert.False(a.Intersects(new Bounds(new Vector3(0, 0, -3), new Vector3(5, 5, 1.5f))));

        // Returns a new value and leaves a as it was, which the checks on a below rely on.
        var grown = a.Encapsulate(new Vector3(3, -2, 0));
        Assert.Equal(new Vector3(-1, -2, -1), grown.Min);
        Assert.Equal(new Vector3(3, 1, 1), grown.Max);
        Assert.Equal(a, a.Encapsulate(new Vector3(0.5f, 0, 0)));

        // Each coordinate is clamped by itself: 4 to 1, 0.5 kept, -9 to -1. A point inside comes
        // back unchanged.
        Assert.Equal(new Vector3(1, 0.5f, -1), a.ClosestPoint(new Vector3(4, 0.5f, -9)));
        Assert.Equal(new Vector3(0.2f, 0, 0), a.ClosestPoint(new Vector3(0.2f, 0, 0)));
    }
}
