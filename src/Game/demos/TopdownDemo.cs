/*
 * Builds the courtyard once and wires its parts together: Wall, Player and Dish make the objects,
 * and Build hands them to the framing camera and the manager. The player is both the camera's
 * default target and its first group member, while the dishes go to the manager, which also holds
 * the camera. Walking, spawning and framing then run in the attached behaviours.
 */
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Vantage.Samples;

/// <summary>
/// A walled courtyard seen from above: the player walks with W/A/S/D, walls stop it, and every few
/// seconds another dish appears and joins the framing camera's group until all are shown and hidden again.
/// </summary>
public static class TopdownDemo
{
    public static void Build(Scene scene)
    {
        var camera = DemoChrome.MainCamera(new Vector3(0, 14, -9), Vector3.Zero, "#243B4A", 50f);
        var rig = camera.SceneObject.AddComponent<TargetFramingCamera>();
        DemoChrome.FitFraming(rig, camera, 1.6f);
        rig.CamMinDistance = 6f;
        DemoChrome.Sun(new Vector3(55, -35, 0), "#4F5A66");

        Props.Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(26, 1, 26), "#6FA35B");
        // Lifted by 0.01 so that it does not lie in the same plane as the ground and flicker
        // against it.
        Props.Shape("Path", PrimitiveShape.Plane, new Vector3(0, 0.01f, 0), new Vector3(3, 1, 20), "#C9B27C");

        // The courtyard's outer walls and a few inner ones.
        Wall(new Vector3(0, 0, 10), new Vector3(20.6f, 1.4f, 0.6f));
        Wall(new Vector3(0, 0, -10), new Vector3(20.6f, 1.4f, 0.6f));
        // The side walls run to z = 10 and -10, the middle of the end walls, whose 20.6 length
        // reaches x = 10.3, the side walls' outer face; so the corners close without a gap.
        Wall(new Vector3(10, 0, 0), new Vector3(0.6f, 1.4f, 20f));
        Wall(new Vector3(-10, 0, 0), new Vector3(0.6f, 1.4f, 20f));
        Wall(new Vector3(-4.5f, 0, 3), new Vector3(6f, 1.4f, 0.6f));
        Wall(new Vector3(5, 0, -3.5f), new Vector3(0.6f, 1.4f, 6f));
        Wall(new Vector3(4, 0, 5.5f), new Vector3(5f, 1.4f, 0.6f));

        // Scenery that does not stop the walk.
        foreach (var (x, z) in new[] { (-7.5f, -7.5f), (7.5f, 7.8f), (-7.6f, 7.4f) })
        {
            Props.Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(x, 0.6f, z), new Vector3(0.35f, 1.2f, 0.35f), "#7A4A28");
            Props.Shape("Crown", PrimitiveShape.Sphere, new Vector3(x, 1.7f, z), new Vector3(1.6f, 1.6f, 1.6f), "#2E7D32");
        }

        var player = Player();

        var dishes = new List<SceneObject>
        {
            Dish("Melon", new Vector3(-7, 0, -4), PrimitiveShape.Sphere, new Vector3(0.9f), "#4CAF50"),
            Dish("Donut", new Vector3(7.5f, 0, -7), PrimitiveShape.Torus, new Vector3(1.1f), "#E91E63"),
            Dish("Cake", new Vector3(7, 0, 2), PrimitiveShape.Box, new Vector3(0.9f, 0.6f, 0.9f), "#F8BBD0"),
            Dish("Ice Cream", new Vector3(-6, 0, 7), PrimitiveShape.Cone, new Vector3(0.6f, 1f, 0.6f), "#FFC107"),
        };

        rig.DefaultTarget = player;
        // The group starts with the player alone; the dishes are kept out of it here and reach the
        // manager as a separate list.
        rig.Targets = new List<SceneObject?> { player };
        var manager = new SceneObject("Topdown Manager").AddComponent<TopdownManager>();
        manager.TargetCamera = rig;
        // The overlay below states these 3 seconds as plain text, so change both together.
        manager.SpawnDelay = 3f;
        manager.objectsToSpawn = dishes;

        var overlay = DemoChrome.Overlay("Top-down framing",
            "W / A / S / D: walk (grey walls stop you)",
            "Every 3 seconds a dish appears and joins the frame",
            "After the last one the frame holds only you again");
        DemoChrome.AddFramingReadout(overlay, rig);
    }

    /// <summary>
    /// Takes the point on the ground, not the centre: a height of 1.4 lifts the box by 0.7. The tag
    /// and the collider are what set a wall apart from the scenery.
    /// </summary>
    private static void Wall(Vector3 foot, Vector3 size)
    {
        var r = Props.Shape("Wall", PrimitiveShape.Box, foot + new Vector3(0, size.Y * 0.5f, 0), size, "#8D8A96");
        r.SceneObject.Tag = "TopdownWall";
        r.SceneObject.AddComponent<BoxCollider>();
    }

    private static SceneObject Player()
    {
        // Children inherit this uneven scale. The nose's 0.35, 0.5, 0.35 becomes 0.28, 0.25, 0.28,
        // nearly round, so a change here also reshapes the nose.
        var body = Props.Shape("Player", PrimitiveShape.Capsule, new Vector3(0, 0.5f, -6), new Vector3(0.8f, 0.5f, 0.8f), "#FF8A5B");
        var o = body.SceneObject;
        o.Tag = "Player";
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        o.AddComponent<TopdownPlayerController>().Speed = 5f;
        // A nose shows which way is forward.
        Props.Shape("Nose", PrimitiveShape.Sphere, new Vector3(0, 0.3f, 0.55f), new Vector3(0.35f, 0.5f, 0.35f), "#FFD6C2", o.Transform);
        return o;
    }

    private static SceneObject Dish(string name, Vector3 at, PrimitiveShape shape, Vector3 scale, string colour)
    {
        var group = Props.Group(name, at);
        Props.Shape("Plate", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1.6f, 0.1f, 1.6f), "#F2F2F2", group);
        // Positions are relative to the group. The plate's top is at 0.1, so the food's centre
        // goes half its height above that: 0.4 for the cake's 0.6. The spinner sits on the food,
        // which leaves the plate still.
        var food = Props.Shape("Food", shape, new Vector3(0, 0.1f + scale.Y * 0.5f, 0), scale, colour, group);
        food.SceneObject.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 50, 0);
        return group.SceneObject;
    }
}
