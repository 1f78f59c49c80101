/*
 * Builds a navigation scene in code, with Build calling the private builders in order: ground,
 * fence and obstacles, then the walkable surface, then the walkers, then the camera. The two
 * marker transforms tie the errand together: BuildWorker hands them to the agent that walks
 * between them, and gives the drop-off to the cargo component that counts loads into one shared
 * tally. The camera is set up last because it follows a child of the patroller, which must exist
 * by then.
 */
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Vantage.Samples;

/// <summary>
/// A fenced yard with crates, a rock and a hedge: a patroller walks a loop of flags, turning in place
/// at every corner, with the orbiting camera behind it; three workers carry berries from a bush to a
/// shed.
/// </summary>
public static partial class AgentsDemo
{
    /// <summary>
    /// Used as a bit position: 1 &lt;&lt; 8 is 256, a mask with this layer alone. The walkable
    /// surface and the camera's obstruction mask both derive from it, so they stay in step when it
    /// changes.
    /// </summary>
    public const int ObstaclesLayer = 8;
    /// <summary>
    /// Half the side of the square yard, which runs from -10 to 10 in x and z. Ground, fence and
    /// walkable surface scale with it; crates, flags, markers and starting points are fixed
    /// coordinates and would need moving by hand.
    /// </summary>
    private const float Half = 10f;

    public static void Build(Scene scene)
    {
        Layers.Define(ObstaclesLayer, "Obstacles");
        var camera = DemoChrome.MainCamera(new Vector3(0, 8, -14), Vector3.Zero, "#8FC8E8");
        DemoChrome.Sun(new Vector3(55, -35, 0), "#5A6470");

        Props.Shape("Grass", PrimitiveShape.Plane, Vector3.Zero, new Vector3(2 * Half + 8, 1, 2 * Half + 8), "#6DA34D");
        // The slab is 0.1 thick and centred at -0.04, so its top lies at 0.01, just above the
        // grass at 0; two surfaces at the same height would flicker.
        Props.Shape("Yard", PrimitiveShape.Box, new Vector3(0, -0.04f, 0), new Vector3(2 * Half, 0.1f, 2 * Half), "#C9B27C");
        BuildFence();
        BuildObstacles();

        var surface = new SceneObject("Walkable Yard").AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(2 * Half, 2 * Half);
        surface.CellSize = 0.25f;
        surface.AgentRadius = 0.45f;
        surface.ObstacleMask = new LayerMask(1 << ObstaclesLayer);

        var patroller = BuildPatroller();
        // Both spots keep clear of the solid object they belong to, so that a walker of radius
        // 0.45 can stand there. The bush is 2 wide and its centre is about 1.98 from its spot,
        // leaving 0.98; the nearest corner of the shed's walls, at x -6.9 and z -6.6, is about
        // 0.72 from the other.
        var resource = Marker("Berry Bush Spot", new Vector3(6.5f, 0, 6.5f), "#7A4E9C");
        var dropoff = Marker("Shed Door", new Vector3(-6.5f, 0, -6f), "#8A5A34");
        BuildBush(new Vector3(7.9f, 0, 7.9f));
        BuildShed(new Vector3(-8.1f, 0, -7.6f));

        var overlay = DemoChrome.Overlay("Navigation agents",
            "Drag: orbit round the patroller",
            "Mouse wheel: zoom in and out",
            "The camera swings back behind it after a while");
        // The tally rewrites this label only when a load is added, so the starting zero is
        // supplied here, in the wording its Add method uses.
        var deliveries = DemoChrome.Reading(overlay, "Deliveries", "Berries delivered: 0", -180f);
        var tally = new SceneObject("Delivery Tally").AddComponent<DeliveryTally>();
        tally.Label = deliveries;

        string[] shirts = { "#3F7FD6", "#2FA58A", "#D6A23F" };
        // Waits and speeds differ so that the workers drift out of step: the first gets 1.2 and
        // 2.6, the third 2.8 and 1.8. Speed falls by 0.4 per worker and would go below zero at an
        // eighth shirt.
        for (int i = 0; i < shirts.Length; i++)
            BuildWorker("Worker " + (i + 1), new Vector3(-4f + i * 1.6f, 0, -3.5f - i * 0.6f), shirts[i], resource, dropoff, tally,
                wait: 1.2f + i * 0.8f, speed: 2.6f - i * 0.4f);

        var orbit = camera.SceneObject.AddComponent<OrbitingCamera>();
        // Looked up by name, so the string must match the group that BuildPatroller adds one unit
        // above the feet.
        orbit.Target = patroller.Find("Camera Focus");
        orbit.TargetDistance = 10f;
        orbit.MinTargetDistance = 3f;
        orbit.MaxTargetDistance = 18f;
        orbit.MinVerticalAngle = 28f;
        orbit.MaxVerticalAngle = 75f;
        orbit.PitchOnlyWhilePressed = true;
        orbit.HorizontalSensitivity = 0.4f;
        orbit.VerticalSensitivity = 1f;
        orbit.StayBehindTarget = true;
        orbit.StayBehindDelay = 3f;
        orbit.ObstructionMask = new LayerMask(1 << ObstaclesLayer);
        // Called by hand after the last field is set, so that it works on these values and not the
        // defaults.
        orbit.OnValidate();
    }

    private static void BuildFence()
    {
        // Sides 0 and 1 run along x at z = 10 and -10, sides 2 and 3 along z at x = 10 and -10.
        // Side 3, for instance, has alongX false and sign -1, so its rail stands at x = -10. The
        // extra 0.3 of length makes the rails meet at the corners.
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? 1f : -1f;
            Vector3 centre = alongX ? new Vector3(0, 0.45f, sign * Half) : new Vector3(sign * Half, 0.45f, 0);
            Vector3 size = alongX ? new Vector3(2 * Half + 0.3f, 0.9f, 0.3f) : new Vector3(0.3f, 0.9f, 2 * Half + 0.3f);
            Props.Shape("Fence", PrimitiveShape.Box, centre, size, "#F1E7D0").Solid();
            for (float t = -Half; t <= Half + 0.01f; t += 2.5f)
            {
                Vector3 post = alongX ? new Vector3(t, 0.6f, sign * Half) : new Vector3(sign * Half, 0.6f, t);
                Props.Shape("Fence Post", PrimitiveShape.Box, post, new Vector3(0.4f, 1.2f, 0.4f), "#B8865B");
            }
        }
    }

    private static void BuildObstacles()
    {
        // Each pair is a centre and a size. A crate on the ground has y at half its height, 0.6
        // for 1.2; the last one rests on the third, its 1.5 being that crate's top at 1.2 plus
        // half its own 0.6.
        foreach (var (p, s) in new[]
                 {
                     (new Vector3(-2f, 0.6f, 2f), new Vector3(1.2f, 1.2f, 1.2f)),
                     (new Vector3(-0.9f, 0.45f, 2.6f), new Vector3(0.9f, 0.9f, 0.9f)),
                     (new Vector3(3f, 0.6f, -2.5f), new Vector3(1.2f, 1.2f, 1.2f)),
                     (new Vector3(3.2f, 1.5f, -2.5f), new Vector3(0.7f, 0.6f, 0.7f)),
                 })
        {
            var crate = Props.Shape("Crate", PrimitiveShape.Box, p, s, "#B07A45").Solid();
            Props.Shape("Crate Band", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.02f, 0.2f, 1.02f), "#7C5230", crate.Transform);
        }
        Props.Shape("Rock", PrimitiveShape.Sphere, new Vector3(-5f, 0.5f, 4.5f), new Vector3(1.8f, 1.1f, 1.6f), "#8D8F94").Solid();
        // A hedge across the middle, with gaps at both ends to walk round.
        Props.Shape("Hedge", PrimitiveShape.Box, new Vector3(0.5f, 0.55f, -6f), new Vector3(7f, 1.1f, 0.8f), "#3E7A34").Solid();
        // Six tufts, from -2.5 to 3.5. The bound is 3.6 because 1.2 is not exact as a float, and a
        // sum slightly over 3.5 would otherwise lose the last tuft.
        for (float x = -2.5f; x <= 3.6f; x += 1.2f)
            Props.Shape("Hedge Top", PrimitiveShape.Sphere, new Vector3(x, 1.15f, -6f), new Vector3(1.1f, 0.7f, 0.9f), "#4E9142");
    }

    private static Transform Marker(string name, Vector3 at, string colour)
    {
        var r = Props.Shape(name, PrimitiveShape.Cylinder, at + new Vector3(0, 0.02f, 0), new Vector3(1.4f, 0.04f, 1.4f), colour);
        return r.Transform;
    }

    private static Transform BuildPatroller()
    {
        var root = new SceneObject("Patroller");
        root.Transform.Position = new Vector3(-6f, 0, 6f);
        var t = root.Transform;
        Props.Shape("Body", PrimitiveShape.Capsule, new Vector3(0, 0.75f, 0), new Vector3(0.8f, 0.75f, 0.8f), "#E8643C", t);
        Props.Shape("Belly", PrimitiveShape.Sphere, new Vector3(0, 0.7f, 0.16f), new Vector3(0.62f, 0.7f, 0.5f), "#F5B38A", t);
        Props.Shape("Eye L", PrimitiveShape.Sphere, new Vector3(-0.15f, 1.2f, 0.34f), new Vector3(0.17f, 0.17f, 0.1f), "#FFFFFF", t);
        Props.Shape("Eye R", PrimitiveShape.Sphere, new Vector3(0.15f, 1.2f, 0.34f), new Vector3(0.17f, 0.17f, 0.1f), "#FFFFFF", t);
        Props.Shape("Pupil L", PrimitiveShape.Sphere, new Vector3(-0.15f, 1.2f, 0.4f), new Vector3(0.07f, 0.07f, 0.05f), "#1E1B2E", t);
        Props.Shape("Pupil R", PrimitiveShape.Sphere, new Vector3(0.15f, 1.2f, 0.4f), new Vector3(0.07f, 0.07f, 0.05f), "#1E1B2E", t);
        Props.Shape("Cap", PrimitiveShape.Cylinder, new Vector3(0, 1.52f, 0), new Vector3(0.66f, 0.16f, 0.66f), "#2B4C8C", t);
        Props.Shape("Cap Peak", PrimitiveShape.Box, new Vector3(0, 1.46f, 0.38f), new Vector3(0.5f, 0.05f, 0.32f), "#2B4C8C", t);
        Props.Group("Camera Focus", new Vector3(0, 1f, 0), t);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 2.6f;
        agent.angularSpeed = 240f;
        var patrol = root.AddComponent<OrbitingAgentManager>();
        patrol.agent = agent;
        patrol.RotateBeforeMove = true;
        patrol.WaitTime = 0.6f;
        patrol.rotateSpeed = 220f;
        string[] flags = { "#E53935", "#FDD835", "#43A047", "#1E88E5", "#8E24AA" };
        // The first point is also the patroller's starting position, so change the two together.
        // The loop below indexes the colours by point number, so a point without a colour would
        // throw.
        Vector3[] points = { new(-6f, 0, 6f), new(1.5f, 0, 6.5f), new(6f, 0, 0.5f), new(0.5f, 0, -3.5f), new(-6.5f, 0, -1f) };
        for (int i = 0; i < points.Length; i++)
        {
            var flag = Props.Group("Patrol Flag " + (i + 1), points[i]);
            // The pole stands 0.6 to the side because the group's origin is the patrol location
            // and has to stay free to stand on.
            Props.Shape("Pole", PrimitiveShape.Cylinder, new Vector3(0.6f, 0.8f, 0), new Vector3(0.06f, 1.6f, 0.06f), "#EEEEEE", flag);
            Props.Shape("Pennant", PrimitiveShape.Box, new Vector3(0.85f, 1.4f, 0), new Vector3(0.5f, 0.3f, 0.04f), flags[i], flag);
            Props.Shape("Spot", PrimitiveShape.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(0.7f, 0.02f, 0.7f), flags[i], flag);
            patrol.Locations.Add(flag);
        }
        return t;
    }

    private static void BuildWorker(string name, Vector3 at, string shirt, Transform resource, Transform dropoff,
        DeliveryTally tally, float wait, float speed)
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        var t = root.Transform;
        Props.Shape("Body", PrimitiveShape.Capsule, new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), shirt, t);
        Props.Shape("Head", PrimitiveShape.Sphere, new Vector3(0, 1.2f, 0), new Vector3(0.42f, 0.42f, 0.42f), "#F2C7A5", t);
        Props.Shape("Eye L", PrimitiveShape.Sphere, new Vector3(-0.09f, 1.25f, 0.19f), new Vector3(0.07f, 0.07f, 0.04f), "#1E1B2E", t);
        Props.Shape("Eye R", PrimitiveShape.Sphere, new Vector3(0.09f, 1.25f, 0.19f), new Vector3(0.07f, 0.07f, 0.04f), "#1E1B2E", t);
        Props.Shape("Basket", PrimitiveShape.Cylinder, new Vector3(0, 0.7f, -0.32f), new Vector3(0.4f, 0.3f, 0.4f), "#A8743F", t);
        var load = Props.Shape("Berries", PrimitiveShape.Sphere, new Vector3(0, 0.9f, -0.32f), new Vector3(0.34f, 0.22f, 0.34f), "#8E2A6B", t);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.angularSpeed = 360f;
        var worker = root.AddComponent<RTSAgent>();
        worker.WaitTime = wait;
        worker.ResourcePoint = resource;
        worker.DropoffPoint = dropoff;
        // Goes on the same object as the NavMeshAgent, which it fetches in Start; without one it
        // counts nothing. It also needs the same drop-off transform as the RTSAgent, since it
        // counts a load when the agent's destination, having been within 0.5 of that point, moves
        // away from it.
        var cargo = root.AddComponent<WorkerCargo>();
        cargo.Load = load.SceneObject;
        cargo.Dropoff = dropoff;
        cargo.Tally = tally;
    }

    private static void BuildBush(Vector3 at)
    {
        var bush = Props.Group("Berry Bush", at);
        Props.Shape("Leaves", PrimitiveShape.Sphere, new Vector3(0, 0.8f, 0), new Vector3(2f, 1.6f, 2f), "#2F6B2A", bush).Solid();
        var rng = Rng.Fixed(7);
        for (int i = 0; i < 14; i++)
        {
            // Each berry is 2.4 radians, about 137.5 degrees, further round than the last, which
            // spreads them without visible columns. Heights run from 0.4 to just under 1.3. At 0.8
            // the radius is 0.95; near 1.3 it shrinks to about 0.725, following the leaves
            // inwards.
            float a = i * 2.4f, y = 0.4f + (float)rng.NextDouble() * 0.9f;
            float r = 0.95f - BerryInset(y);
            Props.Shape("Berry", PrimitiveShape.Sphere, new Vector3(System.MathF.Cos(a) * r, y, System.MathF.Sin(a) * r),
                new Vector3(0.18f), "#8E2A6B", bush);
        }
    }

    // How far in from the widest part of the bush a berry at this height sits.
    private static float BerryInset(float y) => System.MathF.Abs(y - 0.8f) * 0.45f;

    private static void BuildShed(Vector3 at)
    {
        var shed = Props.Group("Shed", at);
        Props.Shape("Walls", PrimitiveShape.Box, new Vector3(0, 0.9f, 0), new Vector3(2.4f, 1.8f, 2f), "#C0533A", shed).Solid();
        Props.Shape("Roof", PrimitiveShape.Box, new Vector3(0, 1.95f, 0), new Vector3(2.8f, 0.3f, 2.4f), "#5B3A29", shed);
        // The walls' front face is at z = 1, so a door centred at 1.01 and 0.04 thick stands 0.03
        // proud of it instead of being buried.
        Props.Shape("Door", PrimitiveShape.Box, new Vector3(0.4f, 0.6f, 1.01f), new Vector3(0.7f, 1.2f, 0.04f), "#F1E7D0", shed);
        Props.Shape("Berry Pile", PrimitiveShape.Sphere, new Vector3(1.5f, 0.2f, 1.2f), new Vector3(0.6f, 0.4f, 0.6f), "#8E2A6B", shed);
    }
}
