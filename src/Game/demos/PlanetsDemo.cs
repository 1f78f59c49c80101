using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// A small solar system: a sun, four planets on spinning orbit pivots, one with a ring, moons, and an
/// orbiting camera that the planet switcher moves from body to body with per-body distances.
/// </summary>
public static partial class PlanetsDemo
{
    public static void Build(Scene scene)
    {
        var camera = DemoChrome.MainCamera(new Vector3(0, 8, -22), Vector3.Zero, background: "#090B18", fieldOfView: 50f);
        DemoChrome.Sun(new Vector3(25f, 35f, 0f), ambient: "#3A3850");

        var bodies = new List<Transform>();
        // From the sun the camera stands back far enough to take in every orbit.
        var sun = Body("Sun", Vector3.Zero, null, 4f, "#FFD34D", spin: 8f, distance: 32f, bodies, unlit: true);
        Props.Shape("Sun Spot", PrimitiveShape.Sphere, new Vector3(0, 0.9f, -1.55f), new Vector3(1f, 1f, 1f), "#FF9A2E", sun, unlit: true);

        var ember = Body("Ember", new Vector3(6f, 0, 0), Orbit("Ember Orbit", 40f, 20f), 0.7f, "#E0573E", spin: 60f, distance: 2.4f, bodies);
        var tide = Body("Tide", new Vector3(9.5f, 0, 0), Orbit("Tide Orbit", 22f, 130f), 1.2f, "#3E8FE0", spin: 45f, distance: 4f, bodies);
        Props.Shape("Tide Cap", PrimitiveShape.Sphere, new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.22f, 0.5f), "#F4F8FF", tide);
        Body("Tide Moon", new Vector3(1.6f, 0.2f, 0), Orbit("Tide Moon Orbit", 70f, 0f, tide), 0.32f, "#C9C6BF", spin: 20f, distance: 1.2f, bodies);

        var halo = Body("Halo", new Vector3(14f, 0, 0), Orbit("Halo Orbit", 12f, 250f), 2.4f, "#D9A86C", spin: 30f, distance: 7.5f, bodies);
        halo.LocalEulerAngles = new Vector3(0, 0, 18f);
        Props.Shape("Halo Band", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(2.42f, 0.5f, 2.42f), "#B9824A", halo);
        Props.Shape("Halo Ring", PrimitiveShape.Torus, Vector3.Zero, new Vector3(6.2f, 0.12f, 6.2f), "#EBD9B0", halo);

        var frost = Body("Frost", new Vector3(19f, 0, 0), Orbit("Frost Orbit", 8f, 320f), 1f, "#8FD6D0", spin: 50f, distance: 3.5f, bodies);
        Body("Frost Moon A", new Vector3(1.3f, 0, 0), Orbit("Frost Moon A Orbit", 90f, 0f, frost), 0.25f, "#9A8F86", spin: 15f, distance: 1f, bodies);
        Body("Frost Moon B", new Vector3(0, 0.3f, -2f), Orbit("Frost Moon B Orbit", -50f, 0f, frost), 0.4f, "#D4C49A", spin: 25f, distance: 1.4f, bodies);

        Stars();

        var rig = camera.SceneObject.AddComponent<OrbitingCamera>();
        rig.Target = sun;
        var sunArgs = sun.GetComponent<OrbitingCameraArgs>()!;
        rig.TargetDistance = sunArgs.Distance;
        rig.MinTargetDistance = sunArgs.MinDistance;
        rig.MaxTargetDistance = sunArgs.MaxDistance;
        rig.MinVerticalAngle = 25f;
        rig.MaxVerticalAngle = 75f;
        rig.PitchOnlyWhilePressed = true;
        rig.MultiplyByDistanceAxis = true;
        rig.DistanceStep = 5f;    // half a unit a wheel notch
        rig.CollideWithEnvironment = false;
        rig.OnValidate();

        var manager = new SceneObject("Planet Camera Manager").AddComponent<PlanetCameraManager>();
        manager.OrbCamera = rig;
        manager.CelestialBodies = bodies;

        var canvas = DemoChrome.Overlay("Planets",
            "A or Left arrow: next body out   D or Right arrow: back in",
            "Drag: orbit the body   Wheel: nearer or farther");
        var label = DemoChrome.Reading(canvas, "Body Label", y: -190f);
        var readout = label.SceneObject.AddComponent<TargetReadout>();
        readout.Camera = rig;
        readout.Label = label;
    }

    /// <summary>Room from a body's surface to the camera for the near plane (0.3 away, its corners about 0.45).</summary>
    private const float NearClearance = 0.55f;

    /// <summary>A pivot at the parent's centre that carries a body round; it starts turned by phase degrees.</summary>
    private static Transform Orbit(string name, float degreesPerSecond, float phase, Transform? parent = null)
    {
        var pivot = Props.Group(name, Vector3.Zero, parent);
        pivot.LocalEulerAngles = new Vector3(0, phase, 0);
        pivot.SceneObject.AddComponent<AutoRotator>().Speed = degreesPerSecond;
        return pivot;
    }

    /// <summary>A spinning body of the given diameter whose camera distances suit its size.</summary>
    private static Transform Body(string name, Vector3 position, Transform? orbit, float diameter, string colour, float spin,
        float distance, List<Transform> bodies, bool unlit = false)
    {
        var body = Props.Group(name, position, orbit);
        Props.Shape(name + " Surface", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(diameter), colour, body, unlit: unlit);
        body.SceneObject.AddComponent<AutoRotator>().Speed = spin;
        var args = body.SceneObject.AddComponent<OrbitingCameraArgs>();
        args.Distance = distance;
        // The nearest view keeps the camera's near plane, corners and all, off the surface.
        args.MinDistance = System.MathF.Max(diameter * 0.9f, diameter * 0.5f + NearClearance);
        args.MaxDistance = distance * 2.5f;
        bodies.Add(body);
        return body;
    }

    private static void Stars()
    {
        var sky = Props.Group("Stars", Vector3.Zero);
        var rng = Rng.Fixed(7);
        for (int i = 0; i < 160; i++)
        {
            // Evenly over a far sphere.
            float y = (float)rng.NextDouble() * 2f - 1f;
            float a = (float)rng.NextDouble() * System.MathF.PI * 2f;
            float r = System.MathF.Sqrt(1f - y * y);
            var p = new Vector3(r * System.MathF.Cos(a), y, r * System.MathF.Sin(a)) * 120f;
            float size = 0.25f + (float)rng.NextDouble() * 0.4f;
            Props.Shape("Star", PrimitiveShape.Sphere, p, new Vector3(size), i % 5 == 0 ? "#FFE2B0" : "#E8EEFF", sky, unlit: true);
        }
    }
}
