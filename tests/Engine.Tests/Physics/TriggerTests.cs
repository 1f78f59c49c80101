/*
 * Moves a ball or a crate through a trigger box and checks which enter and exit calls arrive, in
 * which order and on which object. Setup builds the zone and the ball, puts a logging behaviour on
 * both and runs one frame while they are far apart. The logs share one static list, which is how
 * the order of calls across objects becomes visible. Setup must therefore run first in each test,
 * since it replaces the list and resets the flag left by the test before.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;
using static Chowdown.Engine.Tests.Physics.PhysicsFixture;

namespace Chowdown.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes each trigger call, and whether it came inside a fixed step.</summary>
    private sealed class TriggerLog : Behaviour
    {
        public static List<string> Sink = new();
        public static bool AllInFixedStep = true;

        protected override void OnTriggerEnter(Collider other) => Add("enter", other);
        protected override void OnTriggerExit(Collider other) => Add("exit", other);

        private void Add(string what, Collider other)
        {
            // One call outside a fixed step turns the flag false, and it stays false until the
            // next Setup.
            AllInFixedStep &= Runtime.Current.Clock.InFixedStep;
            Sink.Add($"{Name} {what} {other.Name}");
        }
    }

    /// <summary>
    /// The zone reaches 1 from the origin and the ball has radius 0.5, so along x they touch while
    /// the ball's centre is within 1.5. The caller owns the returned harness and must dispose of
    /// it.
    /// </summary>
    private static (Harness H, BoxCollider Zone, SphereCollider Ball) Setup()
    {
        TriggerLog.Sink = new();
        TriggerLog.AllInFixedStep = true;
        var h = Scene();
        var zone = Box(Vector3.Zero, new Vector3(2, 2, 2));
        zone.SceneObject.Name = "zone";
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<TriggerLog>();
        var ball = Sphere(new Vector3(-5, 0, 0), 0.5f);
        ball.SceneObject.Name = "ball";
        ball.SceneObject.AddComponent<TriggerLog>();
        h.Step();
        return (h, zone, ball);
    }

    [Fact]
    public void EnterAndExitComeOnceOnBothObjectsTheTriggerFirst()
    {
        var (h, _, ball) = Setup();
        using var _h = h;
        // The ball crosses the zone a tenth of a unit per frame.
        for (int i = 0; i < 100; i++)
        {
            ball.Transform.Position += new Vector3(0.1f, 0, 0);
            h.Step();
            // At i = 50 the ball is at x = 0.1, deep inside. It entered around x = -1.5 and leaves
            // around 1.5, so a repeated enter would already show here.
            if (i == 50) Assert.Equal(new[] { "zone enter ball", "ball enter zone" }, TriggerLog.Sink);
        }
        Assert.Equal(new[] { "zone enter ball", "ball enter zone", "zone exit ball", "ball exit zone" }, TriggerLog.Sink);
        Assert.True(TriggerLog.AllInFixedStep);
    }

    [Fact]
    public void OverlapIsExactNotByBoundingBoxes()
    {
        var (h, zone, ball) = Setup();
        using var _h = h;
        // Turned by 45 degrees the zone's box reaches (1.41, 0, 0), while its bounds reach the corner too.
        zone.Transform.Rotation = Rotation.Euler(0, 45, 0);
        // Along the diagonal the ball's centre is 1.84 from the origin and the turned face is at
        // 1. The gap of 0.84 exceeds the radius of 0.5, although the centre lies inside the
        // bounds.
        ball.Transform.Position = new Vector3(1.3f, 0, 1.3f);
        h.Step(3);
        Assert.Empty(TriggerLog.Sink);
        // The turned edge at 1.41 is 0.29 away, within the radius. An unturned box would end at 1
        // and miss the ball, so this also proves that the rotation counts.
        ball.Transform.Position = new Vector3(1.7f, 0, 0);
        h.Step(3);
        Assert.Equal(new[] { "zone enter ball", "ball enter zone" }, TriggerLog.Sink);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void AColliderThatStopsRunningEndsItsContactWithAnExit(string how)
    {
        var (h, _, ball) = Setup();
        using var _h = h;
        ball.Transform.Position = Vector3.Zero;
        h.Step(3);
        // Drops the enter lines, so that what follows holds only the reaction to the change.
        TriggerLog.Sink.Clear();
        switch (how)
        {
            case "deactivate": ball.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(ball.SceneObject); break;
            case "disable collider": ball.Enabled = false; break;
        }
        h.Step(3);
        // Only the side that still runs hears it: a disabled collider leaves its object's behaviours running.
        string[] expected = how == "disable collider"
            ? new[] { "zone exit ball", "ball exit zone" }
            : new[] { "zone exit ball" };
        Assert.Equal(expected, TriggerLog.Sink);
        // The pair itself must be forgotten, not just silenced, or the return below couldn't count
        // as a new enter.
        Assert.Equal(0, PhysicsWorld.Current!.TriggerContactCount);

        if (how == "deactivate")
        {
            TriggerLog.Sink.Clear();
            ball.SceneObject.SetActive(true);
            h.Step(3);
            Assert.Equal(new[] { "zone enter ball", "ball enter zone" }, TriggerLog.Sink);
        }
    }

    [Fact]
    public void TwoTriggersMakeOnePairAndAnObjectsOwnCollidersDoNotCount()
    {
        var (h, zone, ball) = Setup();
        using var _h = h;
        ball.IsTrigger = true;
        // The zone's box lies wholly inside this sphere, its corners being 1.73 from the centre,
        // so pairing an object with itself would add zone-to-zone lines.
        zone.SceneObject.AddComponent<SphereCollider>().Radius = 3f;
        ball.Transform.Position = new Vector3(2.5f, 0, 0);   // only within the zone's sphere
        h.Step(3);
        // Of two triggers the older collider's object hears first: the ball's, not the zone's new sphere.
        Assert.Equal(new[] { "ball enter zone", "zone enter ball" }, TriggerLog.Sink);
    }

    [Fact]
    public void ABodyFallingIntoATriggerEntersIt()
    {
        var (h, _, _) = Setup();
        using var _h = h;
        var o = new SceneObject("crate");
        o.Transform.Position = new Vector3(0, 6, 0);
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        o.AddComponent<TriggerLog>();
        // The crate touches the zone after falling 4.5, at about 0.96 s, and clears it after 7.5,
        // at about 1.24 s. Two seconds therefore cover both enter and exit.
        h.StepSeconds(2f);
        Assert.Equal(new[] { "zone enter crate", "crate enter zone", "zone exit crate", "crate exit zone" }, TriggerLog.Sink);
    }
}
