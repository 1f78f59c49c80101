/*
 * Drops, pushes, spins and switches off rigidbodies in an empty scene, then compares their motion
 * with values worked out by hand. Each test opens a scene first, because the objects it makes
 * afterwards belong to that running engine, and disposes of it at the end. Bodies come from one
 * local helper and obstacles from the shared fixture. Time advances only when a test steps the
 * harness: sixty frames make one second, which holds fifty physics steps.
 */
using System;
using System.Numerics;
using Xunit;
using static Chowdown.Engine.Tests.Physics.PhysicsFixture;

namespace Chowdown.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The configure callback runs once the rigidbody is attached but before any frame, so its
    /// settings hold from the first physics step.
    /// </summary>
    private static Rigidbody Body(Vector3 position, Action<Rigidbody>? configure = null, bool collider = true)
    {
        var o = new SceneObject("body");
        o.Transform.Position = position;
        if (collider) o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        configure?.Invoke(rb);
        return rb;
    }

    private static BoxCollider Floor() => Box(Vector3.Zero, new Vector3(10, 1, 10));

    [Fact]
    public void AFallingBoxFallsUnderGravityAndComesToRestOnTheFloor()
    {
        using var h = Scene();
        Floor();
        var rb = Body(new Vector3(0, 5, 0));
        h.StepSeconds(0.5f);
        // Free fall: 5 - g t² / 2 after half a second.
        Assert.InRange(rb.Transform.Position.Y, 3.7f, 3.85f);
        // Speed after half a second is g t, about 9.81 × 0.5 = 4.9 downwards.
        Assert.InRange(rb.Velocity.Y, -5.1f, -4.7f);

        h.StepSeconds(2.5f);
        // The unit box rests on the floor's top face at y = 0.5.
        Assert.Equal(1f, rb.Transform.Position.Y, 0.03f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.Equal(0f, rb.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void TheColliderMovesWithTheBodyForQueries()
    {
        using var h = Scene();
        Floor();
        var rb = Body(new Vector3(0, 5, 0));
        h.StepSeconds(3f);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 10, 0), Vec.Down, out var hit));
        Assert.Same(rb.GetComponent<BoxCollider>(), hit.Collider);
        // The resting box has its centre at y = 1 and its top at 1.5. A hit near 5.5 would mean
        // the query still saw the collider where it started.
        Assert.Equal(1.5f, hit.Point.Y, 0.05f);
    }

    // Velocity (2, 0, 0) held for one second from the origin.
    [Theory]
    [InlineData(true, false, 2f, -4.9f)]     // gravity pulls it down as it goes
    [InlineData(false, false, 2f, 0f)]
    [InlineData(true, true, 2f, 0f)]         // kinematic: only its own velocity moves it
    public void GravityAndKinematicBodies(bool gravity, bool kinematic, float x, float y)
    {
        using var h = Scene();
        var rb = Body(Vector3.Zero, r => { r.UseGravity = gravity; r.IsKinematic = kinematic; r.AngularDrag = 0f; });
        rb.Velocity = new Vector3(2, 0, 0);
        h.Runtime.Frame(0f);
        h.Step(60);
        Assert.Equal(x, rb.Transform.Position.X, 0.1f);
        // The exact fall is 9.81 / 2 = 4.9. Fifty steps that each update speed before position
        // come to about 5.0, so the tolerance has to cover that difference.
        Assert.Equal(y, rb.Transform.Position.Y, 0.15f);
    }

    [Fact]
    public void DragSlowsTheBodyEachStep()
    {
        using var h = Scene();
        var rb = Body(Vector3.Zero, r => { r.UseGravity = false; r.Drag = 1f; });
        rb.Velocity = new Vector3(10, 0, 0);
        h.Step(60);   // 50 steps of 0.02 s, each keeping 98 %
        // About 3.64. One step more or fewer would shift the result by about 0.07, which the
        // tolerance of 0.05 doesn't allow.
        Assert.Equal(10f * MathF.Pow(0.98f, 50), rb.Velocity.X, 0.05f);
    }

    [Fact]
    public void ATransformMovedByCodeIsTakenOverWithItsVelocity()
    {
        using var h = Scene();
        var rb = Body(new Vector3(0, 20, 0), collider: false);
        h.StepSeconds(0.5f);
        float fallSpeed = rb.Velocity.Y;
        // By now the body has dropped to about y = 18.7, so the later height check passes only if
        // the assigned height replaced the simulated one.
        rb.Transform.Position = new Vector3(7, 20, -3);
        h.Step();
        var p = rb.Transform.Position;
        Assert.Equal(7f, p.X, 1e-3f);
        Assert.Equal(-3f, p.Z, 1e-3f);
        Assert.InRange(p.Y, 19.7f, 20f);
        // Equality is allowed because a frame of 1/60 s is shorter than a physics step of 0.02 s
        // and may hold none.
        Assert.True(rb.Velocity.Y <= fallSpeed);
    }

    [Fact]
    public void FrozenRotationIgnoresSpinWhileAFreeBodyTurns()
    {
        using var h = Scene();
        var frozen = Body(new Vector3(-5, 0, 0), r => { r.UseGravity = false; r.FreezeRotation = true; r.AngularDrag = 0f; });
        var free = Body(new Vector3(5, 0, 0), r => { r.UseGravity = false; r.AngularDrag = 0f; });
        frozen.AngularVelocity = free.AngularVelocity = new Vector3(0, 2, 0);
        // Half a second at 2 radians per second turns the free body by about 57 degrees, well
        // beyond the 20 asked for.
        h.Step(30);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        Assert.True(MathF.Abs(free.Transform.EulerAngles.Y) > 20f);
    }

    [Fact]
    public void TriggersLetBodiesThroughAndCollidersAddedLaterJoinTheBody()
    {
        using var h = Scene();
        // This slab spans y = 1.75 to 2.25, across the path of the fall. If it blocked the body,
        // the box would stop at about 2.75 instead of 1.
        Box(new Vector3(0, 2, 0), new Vector3(4, 0.5f, 4)).IsTrigger = true;
        Floor();
        var rb = Body(new Vector3(0, 5, 0), collider: false);
        h.Step();
        // A collider given after the body is one of its shapes, not a static obstacle.
        rb.SceneObject.AddComponent<BoxCollider>();
        h.StepSeconds(3f);
        Assert.Equal(1f, rb.Transform.Position.Y, 0.03f);
        // The floor and the slab have no rigidbody and aren't counted, and the late collider must
        // not have added a second body.
        Assert.Equal(1, PhysicsWorld.Current!.BodyCount);
    }

    [Fact]
    public void ADeactivatedBodyStopsAndResumesWithItsVelocity()
    {
        using var h = Scene();
        var rb = Body(Vector3.Zero, r => r.UseGravity = false);
        rb.Velocity = new Vector3(3, 0, 0);
        h.Step(10);
        rb.SceneObject.SetActive(false);
        var held = rb.Transform.Position;
        h.Step(10);
        Assert.Equal(held, rb.Transform.Position);
        rb.SceneObject.SetActive(true);
        h.Step(10);
        // Ten frames at speed 3 cover about 0.5, so 0.3 leaves room for a physics step that falls
        // just outside them.
        Assert.True(rb.Transform.Position.X > held.X + 0.3f);
        Assert.Equal(3f, rb.Velocity.X, 0.05f);
    }
}
