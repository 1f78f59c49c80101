/*
 * Builds a park demonstration in code: Build sets up the camera and sun, lays out the scenery,
 * then wires components to a player that the keys walk about. The player has to exist before the
 * camera components are configured, because the controller and the facing component are both
 * handed its transform. Park and Player hold no state and rely on nothing that Build sets up, so
 * the mouse-look demonstration calls them as well to get the same setting. Calling either one
 * again adds a second set of objects.
 */
using System.Numerics;
using Chowdown.Engine;
using Farsight.Cameras.Controllers;
using Farsight.Cameras.Samples.Movement;

/// <summary>
/// A little park around the world origin with a player moved by the keys, a camera that revolves
/// about the origin while the left button is dragged, and a wheel zoom of its field of view.
/// </summary>
public static partial class FollowDemo
{
    public static void Build(Scene scene)
    {
        var camera = DemoChrome.MainCamera(new Vector3(0, 7, -13), new Vector3(0, 1, 0), background: "#9FD3F0", fieldOfView: 55f);
        DemoChrome.Sun(new Vector3(50f, -35f, 0f), ambient: "#6A6E80");
        Park();

        // The movement component goes on the root group, so whatever moves that transform carries
        // the body, face, cap and shadow with it.
        var player = Player();
        player.SceneObject.AddComponent<PlayerMovement>().moveSpeed = 5f;

        var controller = camera.SceneObject.AddComponent<CameraController>();
        controller.targetObject = player;
        controller.cameraFollowSmoothness = 0.25f;
        controller.rotationSpeed = 0.25f;
        controller.mouseButton = MouseButtons.LeftButton;
        // The controller moves the camera and leaves its orientation alone; this keeps the player in view.
        var face = camera.SceneObject.AddComponent<FaceTarget>();
        face.Target = player;
        var zoom = camera.SceneObject.AddComponent<CameraZoom>();
        // The camera's starting field of view of 55 lies between these limits, leaving 30 degrees
        // to narrow and 20 to widen; keep it inside them if either is changed.
        zoom.zoomMin = 25f;
        zoom.zoomMax = 75f;
        zoom.sensitivity = 50f;

        DemoChrome.Overlay("Follow and zoom",
            "W A S D or arrows: walk   Wheel: zoom",
            "Left-button drag: revolve the camera",
            "Let go mid-drag: it keeps turning",
            "Click without moving: stop it");
    }

    /// <summary>A grassy park with a path, trees, crates, barrels, rocks and a picnic table.</summary>
    public static void Park()
    {
        Props.Shape("Grass", PrimitiveShape.Plane, Vector3.Zero, new Vector3(40, 1, 40), "#6DBE5A");
        Props.Shape("Path", PrimitiveShape.Box, new Vector3(0, 0.01f, 0), new Vector3(3, 0.02f, 36), "#D8C29A");
        // Raised 0.002 above the path: the path's top is at 0.01 + 0.01 = 0.02 and this one's at
        // 0.022, so the two tops don't share a plane where the strips cross.
        Props.Shape("Crossing", PrimitiveShape.Box, new Vector3(0, 0.012f, 0), new Vector3(36, 0.02f, 3), "#D8C29A");
        Props.Shape("Pond", PrimitiveShape.Cylinder, new Vector3(-8, 0.02f, 8), new Vector3(6, 0.04f, 4.5f), "#4FA3D9");

        // Each entry is a ground position and a height factor h, which scales the tree's heights
        // and the width of its crowns; the trunk stays 0.45 thick.
        foreach (var (x, z, h) in new[] { (-6f, -5f, 1f), (7f, -7f, 1.3f), (9f, 5f, 0.9f), (-11f, -1f, 1.2f), (4f, 11f, 1.1f),
                     (-4f, 13f, 1.4f), (12f, -12f, 1f), (-13f, -11f, 1.2f) })
        {
            var tree = Props.Group("Tree", new Vector3(x, 0, z));
            // Parts are placed relative to the tree's group. The trunk's centre is at half its
            // height, so its foot stays on the ground for any h: with h = 1.3 it is 2.34 tall,
            // centred at 1.17.
            Props.Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.9f * h, 0), new Vector3(0.45f, 1.8f * h, 0.45f), "#7A4A28", tree);
            // The lower cone runs from 1.5h to 4.3h, swallowing the trunk's top at 1.8h, and the
            // upper one starts at 3h inside it, so no gap shows between them.
            Props.Shape("Crown", PrimitiveShape.Cone, new Vector3(0, 2.9f * h, 0), new Vector3(2.4f * h, 2.8f * h, 2.4f * h), "#2F8F46", tree);
            Props.Shape("Crown Top", PrimitiveShape.Cone, new Vector3(0, 3.9f * h, 0), new Vector3(1.6f * h, 1.8f * h, 1.6f * h), "#3BA656", tree);
        }

        foreach (var (x, z, yaw) in new[] { (4f, -3f, 15f), (4.9f, -2.2f, 40f), (4.4f, -2.6f, 5f) })
            Props.Shape("Crate", PrimitiveShape.Box, new Vector3(x, 0.4f, z), new Vector3(0.8f, 0.8f, 0.8f), "#C08A4A", euler: new Vector3(0, yaw, 0));
        // Stacked on the crates below: their tops are at 0.8, and this one's underside is at 1.1 -
        // 0.3 = 0.8. Resizing either layer means moving this centre.
        Props.Shape("Crate", PrimitiveShape.Box, new Vector3(4.5f, 1.1f, -2.6f), new Vector3(0.6f, 0.6f, 0.6f), "#B07A3C", euler: new Vector3(0, 25, 0));

        foreach (var (x, z) in new[] { (-3.5f, 3f), (-4.3f, 3.6f) })
        {
            Props.Shape("Barrel", PrimitiveShape.Cylinder, new Vector3(x, 0.5f, z), new Vector3(0.7f, 1f, 0.7f), "#9B5B34");
            // Slightly wider than the barrel, 0.74 against 0.7, so the hoop stands 0.02 proud all
            // round instead of vanishing into the side.
            Props.Shape("Barrel Hoop", PrimitiveShape.Cylinder, new Vector3(x, 0.75f, z), new Vector3(0.74f, 0.08f, 0.74f), "#555A66");
        }

        // The centre is at 0.25s but the half height is 0.4s, so each rock is sunk 0.15s into the
        // grass; for s = 1.2 that is 0.18.
        foreach (var (x, z, s) in new[] { (6f, 3f, 0.8f), (-7f, -9f, 1.2f), (10f, 10f, 0.7f), (-2f, -9f, 0.6f) })
            Props.Shape("Rock", PrimitiveShape.Sphere, new Vector3(x, 0.25f * s, z), new Vector3(1.4f * s, 0.8f * s, 1.1f * s), "#9A9AA6");

        var table = Props.Group("Picnic Table", new Vector3(-5, 0, -1));
        Props.Shape("Table Top", PrimitiveShape.Box, new Vector3(0, 0.8f, 0), new Vector3(2.4f, 0.1f, 1f), "#A86B3C", table);
        Props.Shape("Bench", PrimitiveShape.Box, new Vector3(0, 0.45f, -0.85f), new Vector3(2.4f, 0.08f, 0.35f), "#A86B3C", table);
        Props.Shape("Bench", PrimitiveShape.Box, new Vector3(0, 0.45f, 0.85f), new Vector3(2.4f, 0.08f, 0.35f), "#A86B3C", table);
        // The legs are 1.6 deep, reaching z = 0.8 on each side, which carries them under the table
        // top and into both benches.
        foreach (var x in new[] { -1f, 1f })
            Props.Shape("Table Leg", PrimitiveShape.Box, new Vector3(x, 0.4f, 0), new Vector3(0.1f, 0.8f, 1.6f), "#7A4A28", table);
        // Rests on the table: the top surface is at 0.85 and the melon's radius is 0.2, hence the
        // centre at 1.05.
        Props.Shape("Melon", PrimitiveShape.Sphere, new Vector3(-0.5f, 1.05f, 0), new Vector3(0.4f, 0.4f, 0.4f), "#4CAF50", table);
        Props.Shape("Donut", PrimitiveShape.Torus, new Vector3(0.5f, 0.9f, 0.1f), new Vector3(0.5f, 0.5f, 0.5f), "#E91E63", table);

        foreach (var (x, z) in new[] { (2f, 6f), (-2f, -6f) })
        {
            Props.Shape("Lamp Post", PrimitiveShape.Cylinder, new Vector3(x, 1.5f, z), new Vector3(0.15f, 3f, 0.15f), "#3D3F4A");
            // The lamp's underside, at about 2.88, dips below the post's top at 3, so the two
            // join.
            Props.Shape("Lamp", PrimitiveShape.Sphere, new Vector3(x, 3.1f, z), new Vector3(0.45f, 0.45f, 0.45f), "#FFE9A8", unlit: true);
        }
    }

    /// <summary>A round little eater standing at the origin, facing +z.</summary>
    public static Transform Player()
    {
        // The root sits at ground level between the feet, so a caller can place or turn the figure
        // without allowing for its height.
        var player = Props.Group("Player", Vector3.Zero);
        Props.Shape("Body", PrimitiveShape.Capsule, new Vector3(0, 0.85f, 0), new Vector3(0.9f, 0.85f, 0.9f), "#FF8A5B", player);
        Props.Shape("Belly", PrimitiveShape.Sphere, new Vector3(0, 0.7f, 0.22f), new Vector3(0.7f, 0.7f, 0.5f), "#FFD0A8", player);
        Props.Shape("Head", PrimitiveShape.Sphere, new Vector3(0, 1.75f, 0), new Vector3(0.7f, 0.7f, 0.7f), "#FFC49A", player);
        // The eyes, mouth and cap peak are all set towards +z, which is what makes that the front;
        // turning the figure means turning the root.
        foreach (var x in new[] { -0.13f, 0.13f })
            Props.Shape("Eye", PrimitiveShape.Sphere, new Vector3(x, 1.82f, 0.3f), new Vector3(0.1f, 0.12f, 0.06f), "#1E1B2E", player);
        Props.Shape("Mouth", PrimitiveShape.Box, new Vector3(0, 1.62f, 0.33f), new Vector3(0.2f, 0.05f, 0.03f), "#8E2C3A", player);
        Props.Shape("Cap", PrimitiveShape.Cylinder, new Vector3(0, 2.1f, 0), new Vector3(0.62f, 0.18f, 0.62f), "#3E6FE0", player);
        Props.Shape("Cap Peak", PrimitiveShape.Box, new Vector3(0, 2.03f, 0.33f), new Vector3(0.5f, 0.04f, 0.3f), "#3E6FE0", player);
        Props.Shape("Shadow", PrimitiveShape.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(1.1f, 0.01f, 1.1f), "#3E6A3A", player);
        return player;
    }
}
