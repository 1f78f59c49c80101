using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.CameraRigs;

public class OrbitingCameraTests
{
    // OrbitSpeed 90 degrees a second times a 1/60 s frame, per pixel of pointer motion.
    private const float DegreesPerPixel = 1.5f;
    private const string MissingTarget = "Vantage.Cameras.OrbitingCamera was not given a Target.";

    [Fact]
    public void FollowsItsTargetAtTheWantedDistanceFromTheFirstLateFrame()
    {
        using var r = new OrbitRig();
        Assert.Equal(5f, r.Distance, 1e-4f);
        Assert.Equal(-30f, r.Pitch);
        // A pitch of -30 looks up at the target from below and behind.
        AssertTurned(Rotation.Euler(-30, 0, 0), r.Camera.Rotation);
        AssertNear(Vector3.Zero, r.Focus);

        r.Target!.Position = new Vector3(3, 1, -2);
        r.H.Step();
        AssertNear(r.Target.Position, r.Focus);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AMissingTargetIsReportedOnceAndTheCameraStaysWhereItIs()
    {
        using var r = new OrbitRig(withTarget: false);
        var start = (r.Camera.Position, r.Camera.Rotation);

        r.H.Down(OrbitRig.OnPlayArea.X, OrbitRig.OnPlayArea.Y);
        r.H.Step();
        Assert.Equal(1f, r.Rig.VerticalSensitivity);   // the pointer gate still follows the press
        r.H.Move(OrbitRig.OnPlayArea.X + 80, OrbitRig.OnPlayArea.Y + 80);
        r.H.Wheel(3);
        r.H.Step();
        r.H.Up(OrbitRig.OnPlayArea.X + 80, OrbitRig.OnPlayArea.Y + 80);
        r.H.Step(30);
        Assert.Equal(0f, r.Rig.VerticalSensitivity);

        Assert.Equal(start, (r.Camera.Position, r.Camera.Rotation));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message == MissingTarget);
        Assert.True(r.Rig.Enabled);

        // A target given at run time is followed from the next frame on, without another message.
        var target = new SceneObject("Late target").Transform;
        target.Position = new Vector3(0, 2, 0);
        r.Rig.Target = target;
        r.Target = target;
        r.H.Step();
        Assert.Equal(5f, r.Distance, 1e-4f);

        // A destroyed target counts as missing: the camera stops where it is.
        SceneObject.Destroy(target.SceneObject);
        r.H.Step();
        var held = r.Camera.Position;
        target.Position = new Vector3(10, 0, 0);
        r.H.Step(5);
        Assert.Equal(held, r.Camera.Position);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
    }

    // The scene writes a distance and turns the wheel (notches of 0.1 on the distance axis).
    [Theory]
    [InlineData(12f, 0f, false, 10f)]
    [InlineData(0.5f, 0f, false, 1.25f)]
    [InlineData(5f, 5f, false, 4f)]
    [InlineData(5f, 5f, true, 4.5f)]
    [InlineData(5f, -5f, false, 6f)]
    [InlineData(5f, -5f, true, 5.5f)]
    [InlineData(9.8f, -5f, false, 10f)]
    [InlineData(1.5f, 20f, false, 1.25f)]
    public void DistanceInputAndWritesStayWithinTheBounds(float written, float notches, bool multiply, float expected)
    {
        using var r = new OrbitRig(c => c.MultiplyByDistanceAxis = multiply);
        r.Rig.TargetDistance = written;
        if (notches != 0f) r.H.Wheel(notches);
        r.H.Step();
        Assert.Equal(expected, r.Rig.TargetDistance, 1e-4f);
        Assert.Equal(expected, r.Distance, 1e-3f);
    }

    [Fact]
    public void AGrowthTweenOfTheDistancePullsTheCameraBackUpToTheBound()
    {
        using var r = new OrbitRig();
        var rig = r.Rig;
        Tween.To(() => rig.TargetDistance, d => rig.TargetDistance = d, rig.TargetDistance + 2f, 0.5f);
        r.H.Step();
        float first = r.Distance;
        Assert.InRange(first, 5.01f, 6.99f);
        r.H.StepSeconds(0.5f);
        Assert.Equal(7f, r.Distance, 1e-3f);

        Tween.To(() => rig.TargetDistance, d => rig.TargetDistance = d, rig.TargetDistance + 20f, 0.5f);
        r.H.StepSeconds(0.6f);
        Assert.Equal(10f, r.Distance, 1e-3f);
    }

    [Fact]
    public void PitchStopsAtItsBoundsAndYawWrapsIntoOneTurn()
    {
        using var r = new OrbitRig();

        // Each drag starts where the last ended: the pointer never jumps.
        var p = OrbitRig.OnPlayArea + new Vector2(0, -250);
        void Drag(Vector2 delta)
        {
            r.Drag(p, delta);
            p += delta;
        }

        Drag(new Vector2(0, 200));
        Assert.Equal(60f, r.Pitch);
        Drag(new Vector2(0, 20));
        Assert.Equal(60f, r.Pitch);
        Drag(new Vector2(0, -20 / DegreesPerPixel));
        Assert.Equal(40f, r.Pitch, 1e-3f);
        Drag(new Vector2(0, -300));
        Assert.Equal(-30f, r.Pitch);

        Assert.Equal(0f, r.Yaw);
        Drag(new Vector2(-10 / DegreesPerPixel, 0));
        Assert.Equal(350f, r.Yaw, 1e-3f);
        Drag(new Vector2(15 / DegreesPerPixel, 0));
        Assert.Equal(5f, r.Yaw, 1e-3f);

        AssertTurned(Rotation.Euler(-30, 5, 0), r.Camera.Rotation);
        Assert.Equal(5f, r.Distance, 1e-3f);
    }

    [Fact]
    public void YawFollowsOnlyDragsThatBeginOffTheUi()
    {
        using var r = new OrbitRig();
        var right = new Vector2(60, 0);

        // Pointer motion without a press does not turn the yaw.
        r.Hover(OrbitRig.OnPlayArea, right);
        Assert.Equal(0f, r.Yaw);

        // A drag that begins on the button, inside it or out across the play area, is the button's.
        r.Drag(OrbitRig.OnButton, new Vector2(40, 0));
        Assert.Equal(0f, r.Yaw);
        r.Drag(OrbitRig.OnButton, new Vector2(300, 0), frames: 8);
        Assert.Equal(0f, r.Yaw);

        // One that begins on the play area turns it, and keeps turning it over the button.
        r.Drag(OrbitRig.OnPlayArea, right);
        Assert.Equal(60 * DegreesPerPixel, r.Yaw, 1e-3f);
        r.Drag(OrbitRig.OnButton + new Vector2(-90, 0), new Vector2(200, 0), frames: 8);
        Assert.Equal(90f + 200 * DegreesPerPixel - 360f, r.Yaw, 1e-3f);
        Assert.Equal(-30f, r.Pitch);
    }

    [Fact]
    public void PitchOnlyWhilePressedLeavesTheCameraAloneUnderAMovedMouse()
    {
        // By default vertical pointer motion pitches the camera at any time, pressed or not.
        using (var free = new OrbitRig())
        {
            free.Hover(OrbitRig.OnPlayArea, new Vector2(0, 20));
            Assert.Equal(0f, free.Pitch, 1e-3f);
        }

        using var r = new OrbitRig(c => c.PitchOnlyWhilePressed = true);
        var start = (r.Camera.Position, r.Camera.Rotation);
        r.Hover(OrbitRig.OnPlayArea, new Vector2(50, 40));
        Assert.Equal(start, (r.Camera.Position, r.Camera.Rotation));

        r.Drag(OrbitRig.OnPlayArea, new Vector2(0, 20));
        Assert.Equal(0f, r.Pitch, 1e-3f);

        // Held over the UI, the pitch still follows the pointer and the yaw does not.
        r.Drag(OrbitRig.OnButton, new Vector2(20, -10));
        Assert.Equal(-15f, r.Pitch, 1e-3f);
        Assert.Equal(0f, r.Yaw);
    }

    [Fact]
    public void StayBehindSwingsTheYawBehindAMovingTargetWithoutOvershoot()
    {
        using var r = new OrbitRig(c => c.StayBehindTarget = true);
        r.Rig.StayBehindDelay = 1f;
        // 6 units a second: 0.1 a frame, so the turn runs at 90 * min(1/60, 0.01) = 0.9 degrees a frame.
        r.Target!.SceneObject.AddComponent<Mover>().Velocity = new Vector3(6, 0, 0);

        var yaws = new List<float>();
        for (int i = 0; i < 12 * 60; i++)
        {
            r.H.Step();
            yaws.Add(r.Yaw);
        }

        // Nothing during the delay after start, then a steady approach that never passes 90.
        Assert.All(yaws.Take(55), y => Assert.Equal(0f, y));
        for (int i = 1; i < yaws.Count; i++)
        {
            Assert.True(yaws[i] >= yaws[i - 1], $"frame {i}: the turn went back");
            Assert.True(yaws[i] <= 90f, $"frame {i}: overshot to {yaws[i]}");
        }
        float Step(int i) => yaws[i] - yaws[i - 1];
        int outside = yaws.FindIndex(y => y > 10f);
        int inside = yaws.FindIndex(y => y > 60f);
        Assert.Equal(0.9f, Step(outside), 1e-3f);
        Assert.True(Step(inside) < 0.9f * 30f / 45f + 1e-3f, "the turn slows inside the smoothing range");
        Assert.Equal(90f, yaws[^1], 0.01f);

        // The camera now looks along the target's travel, from behind it.
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 0)), Vector3.Normalize(r.Camera.Forward with { Y = 0 }), 1e-3f);
    }

    [Fact]
    public void AManualOrbitHoldsOffTheAlignmentForTheDelay()
    {
        using var r = new OrbitRig(c => { c.StayBehindTarget = true; c.StayBehindDelay = 1f; });
        r.H.StepSeconds(1.2f);
        r.Drag(OrbitRig.OnPlayArea, new Vector2(20, 0));
        Assert.Equal(30f, r.Yaw, 1e-3f);

        r.Target!.SceneObject.AddComponent<Mover>().Velocity = new Vector3(6, 0, 0);
        r.H.StepSeconds(0.8f);
        Assert.Equal(30f, r.Yaw, 1e-3f);
        r.H.StepSeconds(0.5f);
        Assert.True(r.Yaw > 31f, $"yaw {r.Yaw}");
    }

    [Fact]
    public void TheFocusPointLagsAtMostTheDeviationAndRecentres()
    {
        using var r = new OrbitRig(c =>
        {
            c.UseTargetDeviation = true;
            c.TargetDeviation = 1f;
            c.TargetCentering = 0.5f;
        });
        r.H.Step(5);
        AssertNear(Vector3.Zero, r.Focus);

        r.Target!.Position = new Vector3(5, 0, 0);
        r.H.Step();
        AssertNear(new Vector3(4, 0, 0), r.Focus);

        // Then it closes in by half a second's worth of (1 - centering) each second.
        r.H.Step(60);
        Assert.Equal(0.5f, Vector3.Distance(r.Focus, r.Target.Position), 2e-3f);
        AssertNear(new Vector3(4.5f, 0, 0), r.Focus, 2e-3f);

        // Within 0.01 of the target it rests.
        r.H.StepSeconds(10f);
        float rest = Vector3.Distance(r.Focus, r.Target.Position);
        Assert.InRange(rest, 0.005f, 0.0101f);
        r.H.Step(30);
        Assert.Equal(rest, Vector3.Distance(r.Focus, r.Target.Position), 1e-5f);
    }

    [Fact]
    public void TheRigBaseAppliesTheCursorAndCanRunOnUnscaledTime()
    {
        using var r = new OrbitRig(c =>
        {
            c.cursorLockMode = CursorLockMode.Locked;
            c.IsCursorVisible = false;
            c.UseUnscaledTime = true;
        });
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(Cursor.Visible);
        Assert.NotNull(r.Rig.MainCamera);

        Time.TimeScale = 0f;
        r.Drag(OrbitRig.OnPlayArea, new Vector2(20, 0));
        Assert.Equal(30f, r.Yaw, 1e-3f);

        r.Rig.UseUnscaledTime = false;
        r.Drag(OrbitRig.OnPlayArea, new Vector2(20, 0));
        Assert.Equal(30f, r.Yaw, 1e-3f);

        // Switched off, the rig leaves the camera alone.
        Time.TimeScale = 1f;
        r.Rig.IsCameraActive = false;
        var held = r.Camera.Position;
        r.Target!.Position = new Vector3(0, 0, 3);
        r.Drag(OrbitRig.OnPlayArea, new Vector2(20, 0));
        Assert.Equal(held, r.Camera.Position);
        Assert.Equal(30f, r.Yaw, 1e-3f);
    }

    [Fact]
    public void EditingTheBoundsKeepsThemConsistent()
    {
        using var r = new OrbitRig();
        var c = r.Rig;
        c.MaxTargetDistance = 2f;
        c.MinTargetDistance = 3f;
        c.OnValidate();
        Assert.Equal((3f, 3.05f, 3.05f), (c.MinTargetDistance, c.MaxTargetDistance, c.TargetDistance));

        c.MinTargetDistance = -1f;
        c.MaxVerticalAngle = -40f;
        c.OnValidate();
        Assert.Equal((0f, 3.05f), (c.MinTargetDistance, c.MaxTargetDistance));
        Assert.Equal(c.MinVerticalAngle, c.MaxVerticalAngle);
    }

    internal static void AssertTurned(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.01f, $"turned {Rotation.Angle(expected, actual)} degrees away");
}
