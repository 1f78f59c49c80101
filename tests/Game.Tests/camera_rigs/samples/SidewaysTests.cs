/*
 * Checks the sideways sample's entry trigger, exit trigger and player controller against real
 * physics steps. Level builds the shared scene and steps it once, so the components are running
 * before a test acts; Put then moves a body and steps on, which lets the triggers report. The
 * trigger tests read the camera's target list and the body's state, while the controller test
 * compares distances travelled.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Assets.Samples.Source;
using Chowdown.Engine;
using Vantage.Cameras;
using Vantage.Samples;
using Vantage.Source;
using Xunit;

namespace Chowdown.Game.Tests.CameraRigs.Samples;

public class SidewaysTests
{
    /// <summary>A framing camera, an entry trigger at the origin and an exit trigger at x = 20, and a player body.</summary>
    private sealed class Level : IDisposable
    {
        public readonly Harness H;
        public TargetFramingCamera Cam = null!;
        public SceneObject Player = null!;
        public Rigidbody Body = null!;
        public SceneObject Stranger = null!;

        /// <summary>
        /// Without gravity a body stays where Put leaves it, so only a velocity given by the test
        /// or a component moves it.
        /// </summary>
        public Level(bool gravity = false)
        {
            H = new Harness(_ =>
            {
                Cam = new SceneObject("Camera").AddComponent<TargetFramingCamera>();
                Cam.DefaultTarget = new SceneObject("Default");
                Volume("Entry", Vector3.Zero).AddComponent<SidewaysTrigger>();
                Volume("Exit", new Vector3(20, 0, 0)).AddComponent<SidewaysExitTrigger>();
                // Starts clear of both volumes: the entry box spans x from -2 to 2 and the exit
                // box from 18 to 22.
                Player = Mover("Player", new Vector3(-10, 0, 0), gravity);
                Body = Player.GetComponent<Rigidbody>()!;
                Stranger = Mover("Untagged", new Vector3(-10, 5, 0), gravity);
            });
            H.Step();
        }

        private static SceneObject Volume(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(4, 4, 4);
            c.IsTrigger = true;
            return o;
        }

        private static SceneObject Mover(string tag, Vector3 at, bool gravity)
        {
            // The tag doubles as the name. The triggers act on "Player", so the second body shows
            // that others are ignored.
            var o = new SceneObject(tag) { Tag = tag };
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = gravity;
            rb.FreezeRotation = true;
            return o;
        }

        /// <summary>Puts the object somewhere and runs a few physics steps.</summary>
        public void Put(SceneObject o, Vector3 at)
        {
            // Setting the position jumps there without crossing the space between; the steps after
            // it let physics notice the new overlaps.
            o.Transform.Position = at;
            H.Step(4);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void APlayerEnteringTheTriggerTwiceIsListedOnceAndOthersNever()
    {
        using var l = new Level();
        l.Put(l.Player, Vector3.Zero);
        l.Put(l.Player, new Vector3(-10, 0, 0));
        l.Put(l.Player, new Vector3(0.5f, 0, 0));
        l.Put(l.Stranger, new Vector3(0, 1, 0));
        // Comparing the whole list covers both rules at once: a second entry or the stranger would
        // make it longer.
        Assert.Equal(new SceneObject?[] { l.Player }, l.Cam.Targets);
    }

    [Fact]
    public void LeavingTheExitTriggerTakesThePlayerOutOfTheFrameAndRespawnsItAtRest()
    {
        using var l = new Level();
        l.Put(l.Player, Vector3.Zero);
        // This jump also leaves the entry box, and the check below shows that leaving it does not
        // drop the player from the frame.
        l.Put(l.Player, new Vector3(20, 0, 0));
        Assert.Contains(l.Player, l.Cam.Targets!);

        l.Body.Velocity = new Vector3(0, -30, 0);   // falling out of the bottom
        // The sphere must fall 2.5 units to clear the box, 2 for the half height and 0.5 for its
        // radius. At 30 units a second, ten frames of 1/60 s cover 5.
        l.H.Step(10);
        Assert.DoesNotContain(l.Player, l.Cam.Targets!);
        // This spot lies outside both volumes, so the entry trigger cannot list the player again,
        // and at rest without gravity the position can be compared exactly.
        Assert.Equal(new Vector3(5, 7, 5), l.Player.Transform.Position);
        Assert.Equal(Vector3.Zero, l.Body.Velocity);

        // An untagged object leaving is left alone.
        l.Put(l.Stranger, new Vector3(20, 0, 0));
        l.Put(l.Stranger, new Vector3(40, 0, 0));
        Assert.Equal(new Vector3(40, 0, 0), l.Stranger.Transform.Position);
    }

    [Fact]
    public void HeldKeysBuildAVelocityThatEachPhysicsStepDampsAndApplies()
    {
        using var l = new Level();
        var ctrl = l.Player.AddComponent<SidewaysPlayerController>();
        l.Body.AngularDrag = 0.5f;
        l.H.Step();
        var start = l.Player.Transform.Position;

        l.H.KeyDown(KeyCode.D);
        l.H.Step(60);
        l.H.KeyUp(KeyCode.D);
        l.H.Step(30);   // the velocity halves every step: it dies out
        var right = l.Player.Transform.Position - start;
        // After thirty halvings about a billionth of the speed is left, too little to change the
        // stored position, so the next check can ask for exact equality.
        l.H.Step(30);
        Assert.Equal(right, l.Player.Transform.Position - start);
        // Rules out a controller that never moved, for which the ratios further down would hold
        // with zeros.
        Assert.True(right.X > 1f);
        Assert.Equal(0f, right.Y, 1e-4f);

        // Jump (and Up) push three times as hard as a side key; A is the other way.
        var before = l.Player.Transform.Position;
        // Both keys are held for 60 frames, as D was, so the distances compare directly: -1 times
        // the first run on x and 3 times on y.
        l.H.KeyDown(KeyCode.Space);
        l.H.KeyDown(KeyCode.A);
        l.H.Step(60);
        l.H.KeyUp(KeyCode.Space);
        l.H.KeyUp(KeyCode.A);
        l.H.Step(60);
        var moved = l.Player.Transform.Position - before;
        Assert.Equal(-right.X, moved.X, 1e-3f);
        Assert.Equal(3f * right.X, moved.Y, 1e-3f);
        Assert.True(ctrl.Enabled);
    }
}
