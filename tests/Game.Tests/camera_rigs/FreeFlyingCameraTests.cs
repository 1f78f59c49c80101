/*
 * Checks the free flying camera: movement by keys, speed steps, the cage that bounds it, and
 * turning by pointer. Each test builds a RigScene through Scene, sends input to its harness, steps
 * frames of fixed length and compares the camera's pose or the rig's fields with values worked out
 * by hand. Input acts only when a frame is stepped, so the order of key, wheel and Step calls is
 * part of what is tested.
 */
using System;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.CameraRigs;

public class FreeFlyingCameraTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Smoothing is off so that one frame shows the whole movement. The configure callback runs
    /// last and can override these settings.
    /// </summary>
    private static RigScene<FreeFlyingCamera> Scene(Action<FreeFlyingCamera>? configure = null) =>
        new(rig =>
        {
            rig.Transform.Position = new Vector3(0, 2, 0);
            rig.UseSmoothing = false;
            configure?.Invoke(rig);
        }, frameTime: Frame);

    // Speed 5 and 0.1 s frames: 0.5 units a frame at length 1. The yaw comes from pointer motion
    // before the keys go down (one pixel, one degree).
    [Theory]
    [InlineData(0f, "W", 0f, 0f, 0.5f)]
    [InlineData(0f, "W LeftShift", 0f, 0f, 1f)]
    [InlineData(0f, "W LeftControl", 0f, 0f, 0.25f)]
    [InlineData(0f, "W LeftShift LeftControl", 0f, 0f, 1f)]
    [InlineData(0f, "W D", 0.35355338f, 0f, 0.35355338f)]
    [InlineData(0f, "W D LeftShift", 0.70710677f, 0f, 0.70710677f)]
    [InlineData(0f, "W S", 0f, 0f, 0f)]
    [InlineData(0f, "A", -0.5f, 0f, 0f)]
    [InlineData(0f, "E", 0f, 0.5f, 0f)]
    [InlineData(0f, "Q LeftShift", 0f, -1f, 0f)]
    [InlineData(90f, "W", 0.5f, 0f, 0f)]
    [InlineData(90f, "E S", -0.35355338f, 0.35355338f, 0f)]
    public void HeldKeysMoveAlongTheViewAndWorldUp(float yaw, string held, float x, float y, float z)
    {
        using var s = Scene();
        if (yaw != 0f) s.Look(yaw, 0);
        // Read after the turn, so that the difference holds only what the keys did.
        var start = s.Camera.Position;
        foreach (var k in held.Split(' ')) s.H.KeyDown(Enum.Parse<KeyCode>(k));
        // Directions are summed and normalised: W with D gives 0.5 * 0.7071 = 0.3536 on each axis.
        // Shift doubles the step, control halves it, and shift wins when both are held.
        s.H.Step();

        AssertNear(start + new Vector3(x, y, z), s.Camera.Position, 1e-4f);
    }

    [Fact]
    public void MovementAxesCountByTheirSignAlongTheRigsOwnForward()
    {
        using var s = Scene(rig => rig.UseAxisForMovement = true);
        s.Look(180f, 0);    // facing world -z
        var start = s.Camera.Position;

        // The smoothed axis is still small in its first frame: a full step all the same; no climbing.
        s.H.KeyDown(KeyCode.W);
        s.H.KeyDown(KeyCode.E);
        s.H.Step();
        // Shows that the axis has not reached 1, so the full step of 0.5 can only come from its
        // sign.
        Assert.InRange(Input.GetAxis("Vertical"), 0.01f, 0.99f);
        AssertNear(start + new Vector3(0, 0, -0.5f), s.Camera.Position, 1e-4f);
    }

    // A step acts once per frame of input, and from the next frame's movement on.
    [Theory]
    [InlineData(true, "wheel", 5f, 15f)]
    [InlineData(true, "wheel-", 5f, 0f)]
    [InlineData(true, "wheel wheel", 5f, 25f)]
    [InlineData(true, "KeypadPlus", 5f, 5f)]
    [InlineData(false, "KeypadPlus", 5f, 15f)]
    [InlineData(false, "KeypadMinus", 5f, 0f)]
    [InlineData(false, "KeypadPlus KeypadMinus", 5f, 15f)]
    [InlineData(false, "wheel", 5f, 5f)]
    public void SpeedStepsAreFlooredAtZero(bool useAxis, string actions, float start, float expected)
    {
        using var s = Scene(rig =>
        {
            rig.UseAxisForSpeed = useAxis;
            rig.MovementSpeed = start;
        });
        // Wheel actions step a frame each, so two notches add 10 twice: 5, 15, 25. Keys only go
        // down here and meet in the first frame below, where plus wins over minus.
        foreach (var action in actions.Split(' '))
        {
            switch (action)
            {
                // A single notch: 0.1 on the speed axis.
                case "wheel": s.H.Wheel(1); s.H.Step(); break;
                case "wheel-": s.H.Wheel(-1); s.H.Step(); break;
                default: s.H.KeyDown(Enum.Parse<KeyCode>(action)); break;
            }
        }
        // Keys stay down through all five frames, yet the speed changes by 10 once. From 5, a step
        // down would give -5 and is held at 0.
        s.H.Step(5);
        Assert.Equal(expected, s.Rig.MovementSpeed);
    }

    [Fact]
    public void ANewSpeedMovesTheCameraFromTheNextFrame()
    {
        using var s = Scene(rig => rig.UseAxisForSpeed = false);
        s.H.KeyDown(KeyCode.W);
        s.H.KeyDown(KeyCode.KeypadPlus);
        float z0 = s.Camera.Position.Z;
        s.H.Step();
        float z1 = s.Camera.Position.Z;
        s.H.Step();
        // The frame that sees the key still moves at speed 5, 5 * 0.1 = 0.5; the next moves at 15,
        // which gives 1.5.
        Assert.Equal(0.5f, z1 - z0, 1e-4f);
        Assert.Equal(1.5f, s.Camera.Position.Z - z1, 1e-4f);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 40f)]
    public void TheCageStopsTheCameraAtItsWall(bool smoothing, float size)
    {
        BoxCollider cage = null!;
        using var s = Scene(rig =>
        {
            rig.UseSmoothing = smoothing;
            rig.UseCage = true;
            cage = new SceneObject("Cage").AddComponent<BoxCollider>();
            // Centred on the rig's start, so the walls are half of size away: 3 or 20 units.
            cage.Transform.Position = new Vector3(0, 2, 0);
            cage.Size = new Vector3(size, size, size);
            rig.Cage = cage;
        });
        // The scene does not set this; the rig turns its cage into a trigger.
        Assert.True(cage.IsTrigger);

        s.H.KeyDown(KeyCode.W);
        // ToList runs the 40 frames once. Left lazy, each check below would step the scene again.
        var positions = Enumerable.Range(0, 40).Select(_ => { s.H.Step(); return s.Camera.Position; }).ToList();
        Assert.All(positions, p => Assert.True(cage.Bounds.Contains(p), $"{p} left the cage"));
        Assert.True(positions[^1].Z > size / 4f);
        // Exactly equal: the camera rests at the wall and does not jitter against it.
        Assert.Equal(positions[^2], positions[^1]);

        if (!smoothing)
        {
            // Backing away from the wall is free again.
            s.H.KeyUp(KeyCode.W);
            s.H.KeyDown(KeyCode.S);
            s.H.Step();
            Assert.True(s.Camera.Position.Z < positions[^1].Z);
        }
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);

    }

    [Fact]
    public void UseCageWithoutACageIsReportedOnceAndFliesFree()
    {
        using var s = Scene(rig => rig.UseCage = true);
        // The rig has switched the option off itself, so later frames neither look for a cage nor
        // report it again.
        Assert.False(s.Rig.UseCage);
        s.Hold(50, KeyCode.W);
        // 20 units are 40 steps of 0.5, fewer than the 50 asked for.
        Assert.True(s.Camera.Position.Z > 20f);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message == FreeFlyingCamera.MissingCageMessage);
    }

    [Fact]
    public void PitchStopsAtStraightUpAndStraightDown()
    {
        using var s = Scene();
        s.Look(0, 85);
        // Looking up is negative pitch, one degree a pixel here.
        Assert.Equal(-85f, s.Rig.CamAngles.X, 1e-4f);
        s.Look(0, 10);
        // 85 + 10 would pass the vertical and is held at 90. The sweep of 400 back down would end
        // at 310 and is held at the other end.
        Assert.Equal(-90f, s.Rig.CamAngles.X);
        s.Look(0, -400);
        Assert.Equal(90f, s.Rig.CamAngles.X);
        AssertNear(Vec.Down, s.Camera.Forward);
    }

    // Pointer right and up: yaw +30 and a look up (pitch -20), both reversed when inverted.
    [Theory]
    [InlineData(false, -20f, 30f)]
    [InlineData(true, 20f, -30f)]
    public void PointerMotionTurnsTheCamera(bool inverted, float pitch, float yaw)
    {
        using var s = Scene(rig =>
        {
            rig.InvertedRotation = inverted;
            rig.HorizontalSensitivity = 2f;
            rig.VerticalSensitivity = 0.5f;
        });
        // 15 pixels * 2 = 30 degrees of yaw, 40 * 0.5 = 20 of pitch.
        s.Look(15, 40);
        OrbitingCameraTests.AssertTurned(Rotation.Euler(pitch, yaw, 0), s.Camera.Rotation);
        Assert.Equal(0f, s.Rig.CamAngles.Z);
    }

    [Fact]
    public void TheFirstFrameDropsTheAuthoredRotationAndAnInactiveRigStaysPut()
    {
        using var s = Scene(rig => rig.Transform.Rotation = Rotation.Euler(20, 70, 0));
        OrbitingCameraTests.AssertTurned(Quaternion.Identity, s.Camera.Rotation);

        s.Rig.IsCameraActive = false;
        // Taken after the rig is switched off and before any input, then compared exactly: keys,
        // wheel and pointer must leave position, rotation and speed untouched.
        var pose = (s.Camera.Position, s.Camera.Rotation, s.Rig.MovementSpeed);
        s.H.KeyDown(KeyCode.W);
        s.H.Wheel(3);
        s.Look(50, 50);
        s.H.Step(5);
        Assert.Equal(pose, (s.Camera.Position, s.Camera.Rotation, s.Rig.MovementSpeed));
    }
}
