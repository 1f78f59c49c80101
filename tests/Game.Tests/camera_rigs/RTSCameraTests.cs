/*
 * Drives an RTSCamera with simulated keys, pointer and wheel, then compares its transform with
 * values worked out by hand. Scene builds the rig through RigScene, which applies the
 * configuration, rests the pointer at the centre and runs one frame before returning, so a start
 * pose read afterwards already includes that frame. Input goes to the harness and takes effect
 * only when frames are stepped; the frame time is fixed, so a distance is speed times frame time
 * times frames. The test of the first frame builds its own Harness instead, since it must change
 * the rig before any frame has run.
 */
using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Vantage.Data;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.CameraRigs;

public class RTSCameraTests
{
    /// <summary>
    /// Together with Frame this gives 0.5 units per frame, so the four frames stepped by the plain
    /// movement tests cover 2 units.
    /// </summary>
    private const float Speed = 5f;
    private const float Frame = 0.1f;

    /// <summary>
    /// The configure action runs last and so overrides the defaults here, as the smoothing tests
    /// do. Tests repeat the start height 10 and depth -4 as literals, so a change to the position
    /// must be carried over to them.
    /// </summary>
    private static RigScene<RTSCamera> Scene(float pitch, float yaw, Action<RTSCamera>? configure = null, float frameTime = Frame) =>
        new(rig =>
        {
            rig.Transform.Position = new Vector3(2, 10, -4);
            rig.Transform.Rotation = Rotation.Euler(pitch, yaw, 0);
            rig.Speed = Speed;
            rig.UseSmoothing = false;
            configure?.Invoke(rig);
        }, frameTime: frameTime);

    // Held keys map the rig's own right and forward into its plane; the sum is normalised, so a
    // pitched rig moves over the ground at full speed. The rig is pitched down by 45 degrees.
    [Theory]
    [InlineData(RTSCameraAxis.XZ, 0f, "W", 0f, 0f, 1f)]
    [InlineData(RTSCameraAxis.XZ, 0f, "S", 0f, 0f, -1f)]
    [InlineData(RTSCameraAxis.XZ, 0f, "A", -1f, 0f, 0f)]
    [InlineData(RTSCameraAxis.XZ, 0f, "D", 1f, 0f, 0f)]
    [InlineData(RTSCameraAxis.XZ, 0f, "WS", 0f, 0f, 0f)]
    [InlineData(RTSCameraAxis.XZ, 0f, "AD", 0f, 0f, 0f)]
    [InlineData(RTSCameraAxis.XZ, 0f, "WD", 0.57735026f, 0f, 0.8164966f)]
    [InlineData(RTSCameraAxis.XZ, 90f, "W", 1f, 0f, 0f)]
    [InlineData(RTSCameraAxis.XZ, 90f, "D", 0f, 0f, -1f)]
    [InlineData(RTSCameraAxis.XY, 0f, "W", 0f, 1f, 0f)]
    [InlineData(RTSCameraAxis.XY, 0f, "D", 1f, 0f, 0f)]
    [InlineData(RTSCameraAxis.YZ, 90f, "S", 0f, -1f, 0f)]
    [InlineData(RTSCameraAxis.YZ, 90f, "D", 0f, 0f, 1f)]
    [InlineData((RTSCameraAxis)7, 0f, "WD", 0f, 0f, 0f)]
    public void HeldKeysMoveInThePlane(RTSCameraAxis axis, float yaw, string held, float x, float y, float z)
    {
        // The WD row is a unit vector (0.577² + 0.816² = 1) whose forward part is √2 times its
        // right part, so at this pitch the diagonal does not run at 45 degrees over the ground.
        using var s = Scene(45f, yaw, rig => rig.AxisSetup = axis);
        var start = s.Camera.Position;
        // Each character must be the name of a KeyCode, or the parse throws. The keys stay down
        // together, so "WS" tests opposing input held in the same frames.
        foreach (char k in held) s.H.KeyDown(Enum.Parse<KeyCode>(k.ToString()));
        s.H.Step(4);

        var expected = new Vector3(x, y, z) * Speed * Frame * 4;
        AssertNear(start + expected, s.Camera.Position);
    }

    // Bands of 64 px left and right and 128 px top and bottom on a 960 x 640 screen; the tests are
    // strict, and the corners add two bands. The rig faces +z without pitch.
    [Theory]
    [InlineData(480f, 320f, 0f, 0f)]
    [InlineData(10f, 320f, -1f, 0f)]
    [InlineData(63.5f, 320f, -1f, 0f)]
    [InlineData(64f, 320f, 0f, 0f)]
    [InlineData(896f, 320f, 0f, 0f)]
    [InlineData(897f, 320f, 1f, 0f)]
    [InlineData(480f, 512f, 0f, 0f)]
    [InlineData(480f, 513f, 0f, 1f)]
    [InlineData(480f, 128f, 0f, 0f)]
    [InlineData(480f, 127f, 0f, -1f)]
    [InlineData(10f, 10f, -0.70710677f, -0.70710677f)]
    [InlineData(950f, 630f, 0.70710677f, 0.70710677f)]
    public void ThePointerInAnEdgeBandMovesTheRig(float px, float py, float x, float z)
    {
        // The bands end at x = 64 and 960 - 64 = 896, and at y = 128 and 640 - 128 = 512; rows sit
        // on those values and just past them. The resting pointer is outside them, so the rig has
        // not drifted before the start is read.
        using var s = Scene(0f, 0f, rig => rig.UseMouseForMovement = true);
        var start = s.Camera.Position;
        s.H.Move(px, py);
        s.H.Step(4);

        AssertNear(start + new Vector3(x, 0, z) * Speed * Frame * 4, s.Camera.Position);
        // Only whether the raw direction is zero is compared, not its length or heading; the
        // distance travelled above covers those.
        s.Rig.GetMouseDirection(out var raw);
        Assert.Equal(x == 0 && z == 0, raw == Vector3.Zero);
    }

    /// <summary>
    /// The pointer lies in a corner that moves the rig when the plane is a known one, so the
    /// standstill comes from the plane value. Equality is exact: not even a rounding-sized shift is
    /// accepted.
    /// </summary>
    [Fact]
    public void AnUnknownPlaneGivesNoEdgeMovement()
    {
        using var s = Scene(0f, 0f, rig =>
        {
            rig.UseMouseForMovement = true;
            rig.AxisSetup = (RTSCameraAxis)3;
        });
        var start = s.Camera.Position;
        s.H.Move(5, 5);
        s.H.Step(4);
        Assert.Equal(start, s.Camera.Position);
    }

    // Zoom moves ZoomStep along the view direction at once, smoothing on: a key once per press, the
    // zoom axis by its sign in every frame it is non-zero.
    [Theory]
    [InlineData(false, "KeypadPlus", 1)]
    [InlineData(false, "KeypadMinus", -1)]
    [InlineData(false, "KeypadPlus KeypadMinus", 1)]
    [InlineData(false, "wheel", 0)]
    [InlineData(true, "wheel", 1)]
    [InlineData(true, "wheel- wheel- wheel-", -3)]
    [InlineData(true, "KeypadPlus", 0)]
    public void ZoomMovesAlongTheViewDirection(bool useMouse, string actions, int steps)
    {
        using var s = Scene(45f, 30f, rig =>
        {
            rig.UseMouseForMovement = useMouse;
            rig.UseSmoothing = true;
        }, frameTime: 1f / 60f);
        var start = s.Camera.Position;
        // Wheel actions run a frame apiece, so three of them count as three steps. Keys are only
        // pressed here and first seen in the frames after the loop, so plus and minus arrive in
        // the same frame, and the expected 1 means plus wins.
        foreach (var action in actions.Split(' '))
        {
            switch (action)
            {
                // 0.2 on the zoom axis: the sign alone counts.
                case "wheel": s.H.Wheel(2); s.H.Step(); break;
                case "wheel-": s.H.Wheel(-0.5f); s.H.Step(); break;
                default: s.H.KeyDown(Enum.Parse<KeyCode>(action)); break;
            }
        }
        // The extra frames prove that a key still held does not zoom again and that a wheel step
        // is not repeated or smoothed out later.
        s.H.Step(20);

        // The 2 is the rig's zoom step, which this test leaves unconfigured; three backward steps
        // therefore end 6 units behind the start.
        AssertNear(start + s.Camera.Forward * 2f * steps, s.Camera.Position);
    }

    [Fact]
    public void SmoothedMovementDiesAwayWhenOpposingKeysCancel()
    {
        // At full speed 30 frames of 1/60 s would cover 2.5 units; more than 1 is demanded, which
        // leaves room for the gradual start.
        using var s = Scene(45f, 0f, rig => rig.UseSmoothing = true, frameTime: 1f / 60f);
        s.H.KeyDown(KeyCode.W);
        s.H.Step(30);
        Assert.True(s.Camera.Position.Z > -4f + 1f);

        s.H.KeyDown(KeyCode.S);
        // W stays held while S joins it, so the input sums to zero and only leftover velocity
        // moves the rig. Steps may shrink but not reverse or grow, apart from 1e-5 for rounding;
        // the huge first value lets the first step through.
        float previousStep = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            float z = s.Camera.Position.Z;
            s.H.Step();
            float step = s.Camera.Position.Z - z;
            Assert.True(step >= 0f && step <= previousStep + 1e-5f, $"frame {i}: stepped {step} after {previousStep}");
            previousStep = step;
        }
        Assert.True(previousStep < 1e-3f);
        // The height must hold although the rig is pitched, since smoothing acts within the ground
        // plane.
        Assert.Equal(10f, s.Camera.Position.Y, 1e-4f);
    }

    [Fact]
    public void ATurnAnimatesInPlaceAndLandsExactlyOnTheStep()
    {
        using var s = Scene(45f, 0f, rig => rig.CanRotate = true, frameTime: 1f / 60f);
        var position = s.Camera.Position;
        var start = s.Camera.Rotation;
        // Multiplying the turn on the left applies it about the world's vertical axis, so the 45
        // degree pitch survives.
        var target = Quaternion.Normalize(Rotation.AngleAxis(-45f, Vec.Up) * start);

        s.H.KeyDown(KeyCode.Q);
        s.H.Step(8);
        Assert.True(s.Rig.IsRotating);
        float partway = Rotation.Angle(start, s.Camera.Rotation);
        // After 8 frames the rig must be between a third and two thirds of the way through its 45
        // degrees, which rules out both an instant turn and a stalled one.
        Assert.InRange(partway, 15f, 30f);

        // Presses during the turn are ignored, and switching the rig off does not stop it.
        s.H.KeyUp(KeyCode.Q);
        s.H.Step();
        s.H.KeyDown(KeyCode.Q);
        s.H.KeyDown(KeyCode.E);
        s.H.Step();
        s.Rig.IsCameraActive = false;
        s.H.Step(20);

        Assert.False(s.Rig.IsRotating);
        AssertSame(target, s.Camera.Rotation);
        Assert.Equal(position, s.Camera.Position);

        // Once idle, the other key turns back.
        s.Rig.IsCameraActive = true;
        // E has been down since the turn, so it must be released for a frame before it can count
        // as a new press. Q is still held and must not start a turn of its own.
        s.H.KeyUp(KeyCode.E);
        s.H.Step();
        s.H.KeyDown(KeyCode.E);
        s.H.Step(20);
        OrbitingCameraTests.AssertTurned(start, s.Camera.Rotation);
    }

    [Fact]
    public void ARigSwitchedOffMidTurnCanTurnAgain()
    {
        using var s = Scene(45f, 0f, rig => rig.CanRotate = true, frameTime: 1f / 60f);
        s.H.KeyDown(KeyCode.Q);
        s.H.Step(5);
        s.H.KeyUp(KeyCode.Q);
        s.Rig.SceneObject.SetActive(false);
        s.H.Step(30);
        s.Rig.SceneObject.SetActive(true);
        s.H.Step();
        // The next turn is measured from wherever the interrupted one left the rig. If the old
        // turn still counted as running, the press below would be ignored and the target missed.
        var halted = s.Camera.Rotation;

        s.H.KeyDown(KeyCode.Q);
        s.H.Step(30);
        var target = Quaternion.Normalize(Rotation.AngleAxis(-45f, Vec.Up) * halted);
        Assert.False(s.Rig.IsRotating);
        AssertSame(target, s.Camera.Rotation);
    }

    // Disabling the component leaves its routine running, so the turn still counts: a press after
    // re-enabling, while it animates, is ignored and the rig lands on the step.
    [Fact]
    public void ARigDisabledAndReenabledMidTurnIgnoresPressesUntilTheTurnEnds()
    {
        using var s = Scene(45f, 0f, rig => rig.CanRotate = true, frameTime: 1f / 60f);
        var start = s.Camera.Rotation;
        s.H.KeyDown(KeyCode.Q);
        // Seven frames pass before IsRotating is checked, fewer than the eight after which the
        // turn test above still finds a turn running.
        s.H.Step(5);
        s.H.KeyUp(KeyCode.Q);
        s.Rig.Enabled = false;
        s.H.Step();
        s.Rig.Enabled = true;
        s.H.KeyDown(KeyCode.Q);
        s.H.Step();
        Assert.True(s.Rig.IsRotating);
        s.H.KeyUp(KeyCode.Q);
        s.H.Step(30);

        Assert.False(s.Rig.IsRotating);
        AssertSame(Quaternion.Normalize(Rotation.AngleAxis(-45f, Vec.Up) * start), s.Camera.Rotation);
    }

    [Theory]
    [InlineData(false, RTSCameraAxis.XZ)]
    [InlineData(true, (RTSCameraAxis)5)]
    public void NoTurnWithoutCanRotateOrForAnUnknownPlane(bool canRotate, RTSCameraAxis axis)
    {
        // Each row has one obstacle: the first only lacks CanRotate, the second only has an
        // unknown plane. The 30 frames match the span in which the turn test completes a turn.
        using var s = Scene(45f, 10f, rig =>
        {
            rig.CanRotate = canRotate;
            rig.AxisSetup = axis;
        }, frameTime: 1f / 60f);
        var start = s.Camera.Rotation;
        s.H.KeyDown(KeyCode.Q);
        s.H.Step(30);
        Assert.True(Rotation.Angle(start, s.Camera.Rotation) < 1e-3f);
        Assert.False(s.Rig.IsRotating);
    }

    // The first frame restores the rotation recorded on creation, or by the editor-time step.
    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 60f)]
    public void TheFirstFrameAppliesTheRecordedRotation(bool validate, float expectedYaw)
    {
        RTSCamera rig = null!;
        using var h = new Harness(_ =>
        {
            rig = new SceneObject("Main Camera").AddComponent<RTSCamera>();
            rig.Transform.Rotation = Rotation.Euler(40, 20, 0);
        });
        // Yaw 20 is recorded on creation, 60 only if OnValidate runs now, and 170 must be
        // overwritten by the first frame in both cases. Moving the OnValidate call past the 170
        // assignment would record the wrong yaw.
        rig.Transform.Rotation = Rotation.Euler(40, 60, 0);
        if (validate) rig.OnValidate();
        rig.Transform.Rotation = Rotation.Euler(0, 170, 0);
        h.Step();
        OrbitingCameraTests.AssertTurned(Rotation.Euler(40, expectedYaw, 0), rig.Transform.Rotation);
    }

    /// <summary>
    /// Compares component by component, which is stricter than comparing angles: a quaternion and
    /// its negation are the same rotation but fail here. NaN fails too, because MathF.Max passes it
    /// on and the comparison is then false.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual)
    {
        var d = Vector4.Abs(new Vector4(expected.X - actual.X, expected.Y - actual.Y, expected.Z - actual.Z, expected.W - actual.W));
        Assert.True(MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) < 1e-6f, $"expected {expected}, got {actual}");
    }
}
