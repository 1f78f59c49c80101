using System.Collections.Generic;
using System.Numerics;
using Assets.Samples.Source;
using Chowdown.Engine;
using Vantage.Cameras;
using Vantage.Samples;
using Vantage.Source;

/// <summary>
/// A side-on run of platforms along x at z = 5: the player is a physics body pushed by held keys,
/// trigger volumes bring it into the framing camera's group with the goal flag, and a volume under
/// the level sends it back to the start when it falls out of the bottom.
/// </summary>
public static class SidewaysDemo
{
    private const float Lane = 5f;

    public static void Build(Scene scene)
    {
        var camera = DemoChrome.MainCamera(new Vector3(12, 6, -12), new Vector3(12, 3, Lane), "#8EC5E8", 50f);
        var rig = camera.SceneObject.AddComponent<TargetFramingCamera>();
        DemoChrome.FitFraming(rig, camera, 1.15f);
        rig.CamMinDistance = 8f;
        DemoChrome.Sun(new Vector3(45, -30, 0), "#6A7486");

        // Far scenery.
        Props.Shape("Backdrop", PrimitiveShape.Box, new Vector3(14, 2, Lane + 9), new Vector3(70, 30, 0.5f), "#A7D3EE");
        foreach (var (x, h) in new[] { (-4f, 7f), (9f, 10f), (21f, 8f), (33f, 11f) })
            Props.Shape("Hill", PrimitiveShape.Sphere, new Vector3(x, -6, Lane + 7), new Vector3(16, h * 2, 3), "#7CB86A");
        Props.Shape("Valley", PrimitiveShape.Box, new Vector3(14, -10, Lane + 4), new Vector3(80, 8, 12), "#4E8C4A");

        var start = Platform("Start", new Vector3(5, -0.5f, Lane), new Vector3(10, 1, 3));
        Platform("Step", new Vector3(13, 0.5f, Lane), new Vector3(3, 1, 3));
        Platform("Ledge", new Vector3(19, 2f, Lane), new Vector3(4, 1, 3));
        Platform("Goal", new Vector3(27, 1f, Lane), new Vector3(6, 1, 3));
        foreach (var x in new[] { 1.5f, 8.5f })
            Props.Shape("Crate", PrimitiveShape.Box, new Vector3(x, 0.45f, Lane + 1), new Vector3(0.9f, 0.9f, 0.9f), "#B7773F");

        var flag = Flag(new Vector3(28.5f, 1.5f, Lane));
        var player = Player();

        // Entering any of these puts the player in the frame with the flag.
        Volume("Start Zone", new Vector3(5, 5, Lane), new Vector3(10, 12, 4)).AddComponent<SidewaysTrigger>();
        Volume("Ledge Zone", new Vector3(19, 5, Lane), new Vector3(4, 6, 4)).AddComponent<SidewaysTrigger>();
        // Falling through this and out of its bottom respawns the player.
        Volume("Fall Zone", new Vector3(14, -7, Lane), new Vector3(80, 4, 10)).AddComponent<SidewaysExitTrigger>()
            .RespawnPosition = new Vector3(5, 7, Lane);

        rig.DefaultTarget = start.SceneObject;
        rig.Targets = new List<SceneObject?> { flag };

        var overlay = DemoChrome.Overlay("Side-on framing",
            "A / D: move    W or Space: jump (hold to rise)",
            "Stepping onto the level adds you to the frame with the flag",
            "Fall off and you start again at the left");
        DemoChrome.AddFramingReadout(overlay, rig);
    }

    private static MeshRenderer Platform(string name, Vector3 at, Vector3 size)
    {
        var top = Props.Shape(name, PrimitiveShape.Box, at, size, "#8D6E63");
        top.SceneObject.AddComponent<BoxCollider>();
        Props.Shape(name + " Grass", PrimitiveShape.Box, at + new Vector3(0, size.Y * 0.5f + 0.05f, 0),
            new Vector3(size.X, 0.1f, size.Z), "#66BB6A");
        return top;
    }

    private static SceneObject Flag(Vector3 foot)
    {
        var group = Props.Group("Flag", foot);
        Props.Shape("Pole", PrimitiveShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.12f, 3f, 0.12f), "#ECEFF1", group);
        Props.Shape("Cloth", PrimitiveShape.Box, new Vector3(-0.6f, 2.6f, 0), new Vector3(1.1f, 0.7f, 0.05f), "#E53935", group);
        return group.SceneObject;
    }

    private static SceneObject Player()
    {
        var body = Props.Shape("Player", PrimitiveShape.Box, new Vector3(3, 1, Lane), new Vector3(0.9f, 0.9f, 0.9f), "#FF8A5B");
        var o = body.SceneObject;
        o.Tag = "Player";
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        // The controller damps its own velocity by this factor each step.
        rb.AngularDrag = 0.5f;
        o.AddComponent<SidewaysPlayerController>().Speed = 4f;
        foreach (var x in new[] { -0.2f, 0.2f })
            Props.Shape("Eye", PrimitiveShape.Sphere, new Vector3(x, 0.15f, -0.5f), new Vector3(0.18f), "#1E1B2E", o.Transform, unlit: true);
        return o;
    }

    private static SceneObject Volume(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }
}
