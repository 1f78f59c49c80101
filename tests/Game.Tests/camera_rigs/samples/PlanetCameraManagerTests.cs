/*
 * Drives a PlanetCameraManager through three bodies by key presses and checks which body the
 * orbiting camera targets and which distances it holds; a second test checks the axis an
 * AutoRotator turns about. Each test builds its scene in the harness callback and keeps references
 * to it, then steps the harness and reads the components directly.
 */
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;
using static Chowdown.Game.Tests.CameraRigs.OrbitingCameraTests;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.CameraRigs;

public class PlanetCameraManagerTests
{
    [Fact]
    public void ArrowsAndLettersStepThroughTheBodiesStoppingAtBothEnds()
    {
        OrbitingCamera camera = null!;
        PlanetCameraManager manager = null!;
        var bodies = new List<Transform>();
        using var h = new Harness(_ =>
        {
            for (int i = 0; i < 3; i++)
            {
                var body = new SceneObject("Body " + i).Transform;
                body.Position = new Vector3(20 * i, 0, 0);
                var args = body.SceneObject.AddComponent<OrbitingCameraArgs>();
                // The three values differ from body to body, so the camera's numbers show whose
                // settings it took: body 1 gives 4, 3 and 9.
                args.Distance = 3 + i;
                args.MinDistance = 2 + i;
                args.MaxDistance = 8 + i;
                bodies.Add(body);
            }
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            camera = cam.AddComponent<OrbitingCamera>();
            camera.Target = bodies[0];
            // Differs from body 0's own distance of 3, so the checks after the first two keys
            // would notice if its settings were written.
            camera.TargetDistance = 5f;
            manager = new SceneObject("Planets").AddComponent<PlanetCameraManager>();
            manager.OrbCamera = camera;
            manager.CelestialBodies = bodies;
        });
        h.Step();
        (Transform?, float, float, float) Camera() =>
            (camera.Target, camera.TargetDistance, camera.MinTargetDistance, camera.MaxTargetDistance);

        // Right from the first body: the index stays and nothing is written.
        h.Key(KeyCode.RightArrow);
        h.Key(KeyCode.D);
        Assert.Equal(0, manager.Index);
        Assert.Equal((bodies[0], 5f, 1.25f, 10f), Camera());

        // Left raises the index, here from 0 to 1, and the body's distance and limits come with
        // the new target.
        h.Key(KeyCode.LeftArrow);
        Assert.Equal((bodies[1], 4f, 3f, 9f), Camera());
        // The limits alone would not show a move; this proves the camera itself now stands 4 units
        // from the body.
        Assert.Equal(4f, Vector3.Distance(camera.Transform.Position, bodies[1].Position), 1e-3f);

        h.Key(KeyCode.A);
        Assert.Equal(2, manager.Index);
        Assert.Equal((bodies[2], 5f, 4f, 10f), Camera());

        // Left on the last body: the index stays, a distance the player changed is kept.
        camera.TargetDistance = 7f;
        // Applying body 2's settings again would put the 7 back to 5.
        h.Key(KeyCode.LeftArrow);
        Assert.Equal(2, manager.Index);
        Assert.Equal((bodies[2], 7f, 4f, 10f), Camera());

        h.Key(KeyCode.D);
        Assert.Equal((bodies[1], 4f, 3f, 9f), Camera());
    }

    [Fact]
    public void AutoRotatorSpinsAboutItsOwnTiltedAxis()
    {
        AutoRotator spinner = null!;
        using var h = new Harness(_ =>
        {
            spinner = new SceneObject("Planet").AddComponent<AutoRotator>();
            // The tilt separates the object's own up from the world's; a spin about the world's up
            // would swing the axis round and fail the first check.
            spinner.Transform.EulerAngles = new Vector3(0, 0, 30);
        });
        var up = spinner.Transform.Up;
        h.StepSeconds(2f);
        // 45 degrees a second about its own up: the axis stays, the rest has turned 90 degrees.
        AssertNear(up, spinner.Transform.Up, 1e-4f);
        // The right-hand factor turns in the object's own frame, so the 90 degree spin comes
        // before the 30 degree tilt.
        AssertTurned(Rotation.Euler(0, 0, 30) * Rotation.AngleAxis(90, Vec.Up), spinner.Transform.Rotation);
    }
}
