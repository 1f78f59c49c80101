/*
 * Checks where a TargetFramingCamera puts itself for a given set of targets: at the centre of
 * their bounding box, moved back along its own view direction by a distance that grows with the
 * box's diagonal. The nested Rig builds the scene and runs the first frame, so a test can read the
 * placement at once, then change targets, list or time scale and step again. Smoothing is off
 * unless a test turns it on, which makes the position after a single frame the final one.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.CameraRigs;

public class TargetFramingCameraTests
{
    private sealed class Rig : IDisposable
    {
        public readonly Harness H;
        public TargetFramingCamera Cam = null!;
        public SceneObject Default = null!;
        /// <summary>
        /// Kept apart from the camera's list, which receives a copy, so a test can clear Targets
        /// and still reach the objects here.
        /// </summary>
        public readonly List<SceneObject> Points = new();

        /// <summary>
        /// The configure action comes after the defaults and before the first frame, so it can
        /// override them and set the starting pose. Without withList, the camera's Targets is left
        /// untouched.
        /// </summary>
        public Rig(Vector3[] targets, Action<TargetFramingCamera>? configure = null, bool withList = true)
        {
            H = new Harness(_ =>
            {
                Default = new SceneObject("Default");
                // Far from the targets the tests use, so that framing the default by mistake would
                // show.
                Default.Transform.Position = new Vector3(-20, 0, 0);
                foreach (var p in targets)
                {
                    var o = new SceneObject("Target");
                    o.Transform.Position = p;
                    Points.Add(o);
                }
                var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                Cam = cam.AddComponent<TargetFramingCamera>();
                Cam.DefaultTarget = Default;
                Cam.UseSmoothing = false;
                if (withList) Cam.Targets = new List<SceneObject?>(Points);
                configure?.Invoke(Cam);
            });
            H.Step();
        }

        public Vector3 Position => Cam.Transform.Position;

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// With no rotation the view is along +z, so the expected z is the centre's z less the
    /// distance, which is at least 7.5. In the last row the box is 8 by 6, its diagonal 10 and the
    /// distance 15; its centre is (4, 3), while the average of the three points would be (4, 2).
    /// </summary>
    public static TheoryData<Vector3[], Vector3> Framings => new()
    {
        // Spread 5 (the diagonal), distance 5 × 1.5.
        { new[] { new Vector3(0, 0, 0), new Vector3(3, 4, 0) }, new Vector3(1.5f, 2, -7.5f) },
        // One unit apart: the smallest distance applies.
        { new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0) }, new Vector3(0.5f, 0, -7.5f) },
        { new[] { new Vector3(2, 1, 3) }, new Vector3(2, 1, -4.5f) },
        // Far from the origin the box spans only the points: centre (105, 0, 100), spread 10.
        { new[] { new Vector3(100, 0, 100), new Vector3(110, 0, 100) }, new Vector3(105, 0, 85) },
        { new[] { new Vector3(0, 0, 0), new Vector3(8, 0, 0), new Vector3(4, 6, 0) }, new Vector3(4, 3, -15) },
    };

    [Theory]
    [MemberData(nameof(Framings))]
    public void StandsBehindTheGroupsCentreAtADistanceFromItsSpread(Vector3[] targets, Vector3 expected)
    {
        using var r = new Rig(targets);
        AssertNear(expected, r.Position, 1e-4f);
        Assert.Equal(Quaternion.Identity, r.Cam.Transform.Rotation);
    }

    [Fact]
    public void KeepsItsOwnViewDirectionAndFollowsListChangesNextFrame()
    {
        // A yaw of 90 degrees points the view along +x, so the camera stands at negative x. Once
        // the list is empty the same 7.5 is taken from the default's -20, giving -27.5.
        using var r = new Rig(new[] { Vector3.Zero }, c => c.Transform.Rotation = Rotation.Euler(0, 90, 0));
        var turned = r.Cam.Transform.Rotation;
        AssertNear(new Vector3(-7.5f, 0, 0), r.Position, 1e-4f);

        // Emptied: the default target is framed; the rotation is never written.
        r.Cam.Targets!.Clear();
        r.H.Step();
        AssertNear(new Vector3(-27.5f, 0, 0), r.Position, 1e-4f);
        Assert.Equal(turned, r.Cam.Transform.Rotation);

        // A moving target is followed, and a replaced list takes effect.
        r.Cam.Targets = new List<SceneObject?> { r.Points[0] };
        r.Points[0].Transform.Position = new Vector3(0, 2, 3);
        r.H.Step();
        AssertNear(new Vector3(-7.5f, 2, 3), r.Position, 1e-4f);
    }

    [Fact]
    public void AMissingListIsCreatedEmptyOnTheFirstFrame()
    {
        // The constructor's frame has already run, so the list is checked as that frame left it.
        // Being empty, it leads to the default target.
        using var r = new Rig(Array.Empty<Vector3>(), withList: false);
        Assert.NotNull(r.Cam.Targets);
        Assert.Empty(r.Cam.Targets!);
        r.H.Step();
        AssertNear(new Vector3(-20, 0, -7.5f), r.Position, 1e-4f);
    }

    [Fact]
    public void AnInactiveRigDoesNotMove()
    {
        // The position is set before the first frame, so neither that frame nor the ten later ones
        // may move the camera, even though its target has moved.
        using var r = new Rig(new[] { Vector3.Zero }, c =>
        {
            c.IsCameraActive = false;
            c.Transform.Position = new Vector3(9, 9, 9);
        });
        r.Points[0].Transform.Position = new Vector3(5, 0, 0);
        r.H.Step(10);
        Assert.Equal(new Vector3(9, 9, 9), r.Position);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]   // unscaled time smooths on while the game is paused
    public void SmoothingClosesInAndLandsOnTheGoalExactly(bool unscaled, float timeScale)
    {
        using var r = new Rig(new[] { Vector3.Zero }, c =>
        {
            c.UseSmoothing = true;
            c.UseUnscaledTime = unscaled;
        });
        // Lets the camera settle on the first goal before the time scale changes, so the later
        // distances measure only the new 4 unit move.
        r.H.Step(60);
        Assert.Equal(new Vector3(0, 0, -7.5f), r.Position);
        Time.TimeScale = timeScale;
        r.Points[0].Transform.Position = new Vector3(4, 0, 0);
        var goal = new Vector3(4, 0, -7.5f);
        r.H.Step();
        float first = Vector3.Distance(goal, r.Position);
        // The goal is 4 units away, so one frame must neither reach it nor lead away from it.
        Assert.InRange(first, 0.5f, 4f);

        int frames = 0;
        // Waits for exact equality, not mere closeness. The limit of 120 frames ends the loop if
        // the camera never lands, and the last assertion then fails.
        while (r.Position != goal && frames++ < 120)
        {
            float before = Vector3.Distance(goal, r.Position);
            r.H.Step();
            float after = Vector3.Distance(goal, r.Position);
            // It moves in, and snaps only from within 0.05.
            Assert.True(after < before);
            // Bounds the distance at the start of the landing frame: a final jump of more than 0.2
            // units fails.
            if (after == 0f) Assert.True(before <= 0.2f);
        }
        Assert.Equal(goal, r.Position);
    }

    [Fact]
    public void ScaledSmoothingStandsStillWhileTheGameIsPaused()
    {
        // Counterpart of the unscaled case above: with UseUnscaledTime not set here and the time
        // scale at zero, the moved target must not shift the camera at all in 30 frames.
        using var r = new Rig(new[] { Vector3.Zero }, c => c.UseSmoothing = true);
        r.H.Step(60);
        var held = r.Position;
        Time.TimeScale = 0f;
        r.Points[0].Transform.Position = new Vector3(4, 0, 0);
        r.H.Step(30);
        Assert.Equal(held, r.Position);
    }
}
