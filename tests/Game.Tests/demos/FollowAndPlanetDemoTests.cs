/*
 * Runs the demonstration scenes headlessly through the input harness and checks what their cameras
 * do. Open starts the harness on a scene picked by name from the demo list and runs two frames;
 * Find then fetches the scene's camera rig from the running scene. Input set on the harness takes
 * effect over the frames stepped afterwards, so the tests change input, step, then read. Expected
 * screen positions come from the default 960 by 640 window.
 */
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;

namespace Chowdown.Game.Tests.Demos;

/// <summary>The demonstration scenes as a player meets them: loaded from the demo list and driven by input.</summary>
public class FollowAndPlanetDemoTests
{
    private static Harness Open(string name, int width = 960, int height = 640)
    {
        // The harness starts on an index, so the name is looked up in the same list that is handed
        // to it.
        var demos = DemoScenes.Create();
        var h = new Harness(demos, width: width, height: height, startIndex: demos.IndexOf(name));
        h.Step(2);
        return h;
    }

    private static T Find<T>() where T : Behaviour => SceneObject.FindFirstOfType<T>()!;

    [Fact]
    public void PlanetKeysMoveTheCameraOutwardBodyByBodyAndTheLabelFollows()
    {
        using var h = Open("planets");
        var rig = Find<OrbitingCamera>();
        var label = SceneObject.Find("Body Label")!.GetComponent<Text>()!;
        Assert.Equal("Sun", rig.Target!.Name);
        Assert.Equal("Orbiting: Sun", label.Content);

        // Two different keys each step one body in the same direction, so A followed by the left
        // arrow ends on Tide; D below then goes back one.
        h.Key(KeyCode.A);
        h.Key(KeyCode.LeftArrow);
        Assert.Equal("Tide", rig.Target!.Name);
        Assert.Equal("Orbiting: Tide", label.Content);
        // Each body's distances suit its size: the camera stands outside it and keeps it in view.
        var args = rig.Target.GetComponent<OrbitingCameraArgs>()!;
        Assert.Equal(args.Distance, Vector3.Distance(rig.Transform.Position, rig.Target.Position), 1e-2f);
        // A surface 1.2 across has a radius of 0.6, so any nearest distance above that keeps the
        // camera outside.
        Assert.True(args.MinDistance > 0.6f, "the nearest view clears Tide's surface, 1.2 across");

        h.Key(KeyCode.D);
        Assert.Equal("Ember", rig.Target!.Name);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheWheelZoomsInOnEachBodyOnlyToOutsideIt()
    {
        using var h = Open("planets");
        var rig = Find<OrbitingCamera>();
        var camera = rig.SceneObject.GetComponent<Camera>()!;
        var seen = new System.Collections.Generic.HashSet<string>();
        // Add returns false for a body already visited, which ends the loop once A has cycled back
        // round; the cap of 12 stops it if that never happens.
        for (int body = 0; body < 12 && seen.Add(rig.Target!.Name); body++)
        {
            // 120 notches on each body, enough to run into the zoom limit, which the equality with
            // MinTargetDistance below confirms.
            for (int i = 0; i < 40; i++)
            {
                h.Wheel(3);
                h.Step();
            }
            var target = rig.Target!;
            float radius = target.Find(target.Name + " Surface")!.LossyScale.X * 0.5f;
            // The near plane's corners, not only its centre, stay off the surface.
            float halfHeight = camera.NearClipPlane * System.MathF.Tan(camera.FieldOfView * System.MathF.PI / 360f);
            // No point of the near plane is farther from the camera than this, so a camera at
            // least radius plus corner from the centre keeps the whole plane outside the sphere.
            float corner = new Vector3(halfHeight * camera.Aspect, halfHeight, camera.NearClipPlane).Length();
            float distance = Vector3.Distance(rig.Transform.Position, target.Position);
            Assert.True(distance >= radius + corner, $"{target.Name}: the camera is {distance} from the centre, the surface {radius}");
            Assert.Equal(rig.MinTargetDistance, distance, 1e-2f);
            h.Key(KeyCode.A);
        }
        Assert.True(seen.Count >= 8, string.Join(", ", seen));
    }

    [Fact]
    public void FollowSceneWalksThePlayerRevolvesTheCameraAndKeepsThePlayerInView()
    {
        using var h = Open("follow");
        var player = SceneObject.Find("Player")!.Transform;
        var camera = Camera.Main!;
        // The camera revolves round the origin, so its distance from there must be the same after
        // the drag.
        float radius = camera.Transform.Position.Length();

        h.KeyDown(KeyCode.W);
        h.StepSeconds(1f);
        h.KeyUp(KeyCode.W);
        h.Step();
        Assert.InRange(player.Position.Z, 4.5f, 5.5f);

        // A drag on the play area, released while still moving: the camera keeps going round the origin.
        h.Down(480, 320);
        h.Step();
        for (int i = 1; i <= 4; i++)
        {
            h.Move(480 + 20 * i, 320);
            h.Step();
        }
        // The release is at the last dragged position, so the motion that carries on comes from
        // the earlier frames.
        h.Up(560, 320);
        h.Step();
        var released = camera.Transform.Position;
        h.Step(30);
        Assert.True(Vector3.Distance(released, camera.Transform.Position) > 1f, "still revolving after release");
        Assert.Equal(radius, camera.Transform.Position.Length(), 1e-2f);

        // The camera aims one unit above the player's position, and that point must land on the
        // window's centre, 480 by 320.
        var onScreen = camera.WorldToScreenPoint(player.Position + Vec.Up);
        Assert.Equal(480f, onScreen.X, 1f);
        Assert.Equal(320f, onScreen.Y, 1f);

        h.Wheel(2);
        h.Step();
        Assert.Equal(45f, camera.FieldOfView, 1e-3f);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void MouseLookTurnsWithTheMouseWithoutRoll()
    {
        using var h = Open("mouselook");
        var eye = Camera.Main!.Transform;
        var before = eye.Forward;
        // Places the pointer first, so that the loop's first move is the same 15 left and 8 up as
        // the later ones.
        h.Move(300, 300);
        h.Step();
        for (int i = 1; i <= 10; i++)
        {
            h.Move(300 - 15 * i, 300 + 8 * i);
            h.Step();
        }
        Assert.True(Vec.Angle(before, eye.Forward) > 10f);
        Assert.True(eye.Forward.Y > before.Y, "moving the mouse up looks up");
        // Comparing by angle difference lets a roll reported just under 360 degrees count as zero.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, eye.EulerAngles.Z), 1e-3f);
    }
}
