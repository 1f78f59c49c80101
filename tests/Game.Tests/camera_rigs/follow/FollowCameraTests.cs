using System;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Farsight.Cameras.Controllers;
using Xunit;
using static Chowdown.Game.Tests.CameraRigs.OrbitingCameraTests;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.CameraRigs;

public class FollowCameraTests
{
    private static readonly Vector2 OnButton = new(100, 100);
    private static readonly Vector2 OnPlayArea = new(270, 600);
    private static readonly Vector3 CameraStart = new(0, 2, -10);
    private const string MissingTarget = "Target Object is not assigned. Please assign a target object in the inspector.";

    /// <summary>A camera with the follow controller at (0, 2, -10), a target off the origin and a UI button.</summary>
    private sealed class FollowRig : IDisposable
    {
        public readonly Harness H;
        public CameraController Rig = null!;

        public FollowRig(Action<CameraController>? configure = null, bool withTarget = true)
        {
            H = new Harness(_ =>
            {
                UiBuilder.EventSystem();
                var canvas = UiBuilder.Canvas("Canvas");
                canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
                UiBuilder.Button("Button", canvas.Transform, Vector2.Zero, OnButton, new Vector2(160, 80), null, Color.White, "Go");

                var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
                cam.Transform.Position = CameraStart;
                cam.Transform.EulerAngles = new Vector3(10, 0, 0);
                cam.AddComponent<Camera>();
                Rig = cam.AddComponent<CameraController>();
                Rig.rotationSpeed = 1f;
                if (withTarget)
                {
                    Rig.targetObject = new SceneObject("Target").Transform;
                    // Off the origin, so that revolving about the target would show.
                    Rig.targetObject.Position = new Vector3(5, 0, 3);
                }
                configure?.Invoke(Rig);
            }, width: 540, height: 960);
            H.Step();
        }

        public Transform Camera => Rig.Transform;

        /// <summary>The camera's heading about the world's vertical axis in degrees, 0 at -z, 90 at -x.</summary>
        public float Heading => MathUtil.Repeat(MathF.Atan2(-Camera.Position.X, -Camera.Position.Z) * MathUtil.Rad2Deg, 360f);

        /// <summary>Presses at from, moves by delta in equal steps, one per frame, and releases.</summary>
        public void Drag(Vector2 from, Vector2 delta, int frames = 2, int button = 0) => H.Drag(from, delta, frames, button);

        public void Dispose() => H.Dispose();
    }

    // A drag whose last frame moves 10 pixels sets a 10 degree turn; each later frame revolves by
    // that turn times the smoothness.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    public void AHorizontalDragRevolvesTheCameraAboutTheWorldOriginAndKeepsGoingAfterRelease(float smoothness, float degreesPerFrame)
    {
        using var r = new FollowRig(c => c.cameraFollowSmoothness = smoothness);
        var rotation = r.Camera.Rotation;
        Assert.Equal(CameraStart, r.Camera.Position);
        Assert.Equal(CameraStart - r.Rig.targetObject!.Position, r.Rig.CameraOffset);

        r.Drag(OnPlayArea, new Vector2(20, 0));
        float afterDrag = r.Heading;
        r.H.Step(3);
        // Pointer motion to the right turns positively about up, carrying the camera from -z towards -x.
        Assert.Equal(3 * degreesPerFrame, MathUtil.DeltaAngle(afterDrag, r.Heading), 1e-2f);

        // It moves on a sphere about the origin, not about the target, and does not turn to face anything.
        Assert.Equal(CameraStart.Length(), r.Camera.Position.Length(), 1e-3f);
        if (smoothness is 0f or 1f) Assert.Equal(2f, r.Camera.Position.Y, 1e-4f);
        Assert.Equal(rotation, r.Camera.Rotation);

        // A held drag frame without horizontal motion stops the revolving.
        r.H.Down(OnPlayArea.X, OnPlayArea.Y);
        r.H.Step(2);
        r.H.Up(OnPlayArea.X, OnPlayArea.Y);
        r.H.Step();
        var held = r.Camera.Position;
        r.H.Step(10);
        AssertNear(held, r.Camera.Position, 1e-4f);
    }

    [Fact]
    public void WithSmoothnessOneEachFrameJumpsByTheWholeTurnInTheYawDirection()
    {
        using var r = new FollowRig(c => c.cameraFollowSmoothness = 1f);
        r.Drag(OnPlayArea, new Vector2(30, 0), frames: 1);
        // A 30 degree turn about up, applied every frame since the drag frame: release, then one more.
        var start = r.Camera.Position;
        r.H.Step();
        AssertNear(Vector3.Transform(start, Rotation.AngleAxis(30, Vec.Up)), r.Camera.Position, 1e-3f);
    }

    [Fact]
    public void DragsOverTheUiOrWithAnotherButtonLeaveBothTurnsAlone()
    {
        using var r = new FollowRig(c => c.cameraFollowSmoothness = 1f);
        r.Drag(OnButton, new Vector2(30, 20));
        r.Drag(OnPlayArea, new Vector2(30, 20), button: 1);
        r.H.Step(5);
        Assert.Equal(Quaternion.Identity, r.Rig.XAngle);
        Assert.Equal(Quaternion.Identity, r.Rig.YAngle);
        AssertNear(CameraStart, r.Camera.Position, 1e-5f);

        // The right button orbits when it is the chosen one.
        r.Rig.mouseButton = MouseButtons.RightButton;
        r.Drag(OnPlayArea, new Vector2(20, 0), button: 1);
        Assert.NotEqual(Quaternion.Identity, r.Rig.XAngle);
    }

    [Fact]
    public void WithOrbitXOffOnlyTheUnusedVerticalTurnChanges()
    {
        using var r = new FollowRig(c => { c.cameraFollowSmoothness = 1f; c.orbitX = false; });
        r.Drag(OnPlayArea, new Vector2(40, 30));
        r.H.Step(5);
        Assert.Equal(Quaternion.Identity, r.Rig.XAngle);
        // 15 pixels up on the last frame: 15 degrees about the world's left axis.
        AssertTurned(Rotation.AngleAxis(15, Vec.Left), r.Rig.YAngle);
        AssertNear(CameraStart, r.Camera.Position, 1e-5f);
    }

    [Fact]
    public void AMissingTargetIsReportedEveryLateFrameAndNothingMoves()
    {
        using var r = new FollowRig(c => c.cameraFollowSmoothness = 1f, withTarget: false);
        r.Drag(OnPlayArea, new Vector2(40, 0));
        r.H.Step(3);
        Assert.Equal(CameraStart, r.Camera.Position);
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.All(errors, e => Assert.Equal(MissingTarget, e.Message));
        // One per frame: the first, five of the drag and three after it.
        Assert.Equal(9, errors.Count);
    }

    [Theory]
    [InlineData(1f, 58f)]
    [InlineData(-2f, 64f)]
    [InlineData(100f, 30f)]
    [InlineData(-100f, 70f)]
    public void TheWheelZoomsTheFieldOfViewWithinItsLimits(float notches, float expected)
    {
        using var h = new Harness(_ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().FieldOfView = 60f;
            var zoom = cam.AddComponent<CameraZoom>();
            zoom.zoomMin = 30f;
            zoom.zoomMax = 70f;
            zoom.sensitivity = 20f;
        });
        h.Step();
        h.Wheel(notches);
        h.Step();
        Assert.Equal(expected, Camera.Main!.FieldOfView, 1e-4f);
        h.Step(3);
        Assert.Equal(expected, Camera.Main!.FieldOfView, 1e-4f);
    }

    [Fact]
    public void AZoomWithoutACameraSaysSoOnceAndDoesNothing()
    {
        using var h = new Harness(_ => new SceneObject("Zoom").AddComponent<CameraZoom>().sensitivity = 10f);
        h.Step();
        h.Wheel(3);
        h.Step(5);
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("needs a Camera", error.Message);
    }
}
