/*
 * Builds a colonnade to fly through and the camera rig that flies it. Build creates the camera and
 * rig first, hands the rig a box collider from BuildCage as its limits, then adds the ground, five
 * bays and the floating shapes. Last comes a MouseLookControls component, which needs both the rig
 * and the overlay's speed text; from then on it decides in each late update whether the rig is
 * active. The layout is fixed by constants and a generator made with a constant, and the cage has
 * to enclose the camera's starting point.
 */
using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using static Props;

/// <summary>
/// A colonnade of columns and arches with floating shapes, flown through with the free-flying camera
/// and its mouse look; a cage of faint edge bars keeps the camera over the site.
/// </summary>
public static partial class FreeFlyDemo
{
    /// <summary>
    /// With the size below this spans x from -32 to 32, y from 0.5 to 20 and z from -22 to 46. The
    /// floor is half a unit above the ground, and the camera's start at (0, 4, -16) is inside.
    /// </summary>
    private static readonly Vector3 CageCentre = new(0, 10.25f, 12);
    private static readonly Vector3 CageSize = new(64, 19.5f, 68);

    public static void Build(Scene scene)
    {
        var camera = DemoChrome.MainCamera(new Vector3(0, 4, -16), new Vector3(0, 4, 0), "#27304F", 60f);
        var rig = camera.SceneObject.AddComponent<FreeFlyingCamera>();
        // MouseLookControls reads this and the visibility setting back from the rig when a click
        // recaptures the pointer, so a change here also applies after Escape.
        rig.cursorLockMode = CursorLockMode.Locked;
        rig.IsCursorVisible = false;
        rig.HorizontalSensitivity = 0.15f;
        rig.VerticalSensitivity = 0.15f;
        rig.MovementSpeed = 1.5f;
        rig.SpeedStep = 0.5f;
        rig.UseCage = true;
        rig.Cage = BuildCage();
        DemoChrome.Sun(new Vector3(40, -50, 0), "#565C78");

        Shape("Ground", PrimitiveShape.Plane, new Vector3(0, 0, 12), new Vector3(90, 1, 90), "#8D8475");
        Shape("Walk", PrimitiveShape.Box, new Vector3(0, 0.05f, 16), new Vector3(8, 0.1f, 44), "#B7AC98");
        // Bays stand at z = 0, 8, 16, 24 and 32; the walk, from z = -6 to 38, runs past both ends,
        // so more bays would need a longer walk.
        for (int i = 0; i < 5; i++) BuildBay(i * 8f);
        BuildFloaters();

        var canvas = DemoChrome.Overlay("Free-flying camera",
            "W A S D: fly   E / Q: up / down",
            "Shift: double speed   Ctrl: half speed",
            "Mouse: look   Wheel: speed steps",
            "Esc: free the mouse   Click: look again");
        var reading = DemoChrome.Reading(canvas, "Speed", y: -180f);

        var controls = camera.SceneObject.AddComponent<MouseLookControls>();
        controls.Rig = rig;
        controls.SpeedLabel = reading;
    }

    private static BoxCollider BuildCage()
    {
        var cage = new SceneObject("Cage");
        cage.Transform.Position = CageCentre;
        var box = cage.AddComponent<BoxCollider>();
        box.Size = CageSize;

        // Twelve thin bars along the box's edges show where the flight stops.
        Vector3 h = CageSize / 2f;
        // The bars are children of the cage, so their positions are offsets from its centre. Each
        // pass of the two loops adds one bar along each axis, four passes in all; with a = b = -1
        // the first lies at (0, -9.75, -34), which is y = 0.5, z = -22 in the world.
        const float bar = 0.12f;
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -1f, 1f })
            {
                Shape("Cage Bar", PrimitiveShape.Box, new Vector3(0, a * h.Y, b * h.Z), new Vector3(CageSize.X, bar, bar), "#9FD8FF", cage.Transform, unlit: true);
                Shape("Cage Bar", PrimitiveShape.Box, new Vector3(a * h.X, 0, b * h.Z), new Vector3(bar, CageSize.Y, bar), "#9FD8FF", cage.Transform, unlit: true);
                Shape("Cage Bar", PrimitiveShape.Box, new Vector3(a * h.X, b * h.Y, 0), new Vector3(bar, bar, CageSize.Z), "#9FD8FF", cage.Transform, unlit: true);
            }
        return box;
    }

    // Two columns and the arch of stones between them.
    private static void BuildBay(float z)
    {
        // The column's pieces stack without gaps: plinth 0 to 0.6, shaft to 6.6, capital to 7.1.
        // The arch springs from that height with a radius equal to the columns' x offset, so
        // changing one means changing the others.
        var bay = Group("Bay", new Vector3(0, 0, z));
        foreach (float x in new[] { -6f, 6f })
        {
            Shape("Plinth", PrimitiveShape.Box, new Vector3(x, 0.3f, 0), new Vector3(1.8f, 0.6f, 1.8f), "#D8CFC0", bay);
            Shape("Shaft", PrimitiveShape.Cylinder, new Vector3(x, 3.6f, 0), new Vector3(1.1f, 6f, 1.1f), "#E8E0D0", bay);
            Shape("Capital", PrimitiveShape.Box, new Vector3(x, 6.85f, 0), new Vector3(1.7f, 0.5f, 1.7f), "#D8CFC0", bay);
        }
        const int stones = 11;
        const float radius = 6f;
        for (int k = 0; k < stones; k++)
        {
            // The half step centres each stone in its share of the half circle. Stone 0 is at
            // about 8 degrees, just above the right capital, and stone 5 at exactly 90, the crown,
            // at y = 13.1.
            float t = MathF.PI * (k + 0.5f) / stones;
            var p = new Vector3(radius * MathF.Cos(t), 7.1f + radius * MathF.Sin(t), 0);
            // Neighbours overlap a little to close the joints; every other stone stands a touch deeper,
            // so that where they overlap no two faces lie in one plane and fight over the picture.
            Shape("Arch Stone", PrimitiveShape.Box, p, new Vector3(1.0f, MathF.PI * radius / stones * 1.04f, k % 2 == 0 ? 1.2f : 1.26f),
                k % 2 == 0 ? "#CBBFAA" : "#BFB29C", bay, new Vector3(0, 0, t * MathUtil.Rad2Deg));
        }
    }

    private static void BuildFloaters()
    {
        // All the draws come from this one generator in order, so adding, removing or reordering a
        // draw changes every later floater.
        var rng = Rng.Fixed(11);
        string[] colours = ["#FF8A5B", "#FFC83D", "#7CD67C", "#5BC0EB", "#C77DFF", "#F25F8C"];
        var ring = Shape("Great Ring", PrimitiveShape.Torus, new Vector3(0, 9f, 37f), new Vector3(9, 9, 9), "#FFC83D", euler: new Vector3(90, 0, 0));
        ring.SceneObject.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 0, 20);
        for (int i = 0; i < 18; i++)
        {
            // The cast relies on the numeric values of PrimitiveShape; renumbering that enum would
            // change the shapes here without a compile error.
            var shape = (PrimitiveShape)(i % 4 switch { 0 => 1, 1 => 0, 2 => 5, _ => 4 });
            float side = i % 2 == 0 ? -1f : 1f;
            // Even floaters go left and odd ones right, 12 to 28 out from the axis and so clear of
            // the columns at 6. Depth advances 3.2 a step, from -10 to 44.4.
            var p = new Vector3(side * (12f + (float)rng.NextDouble() * 16f), 3f + (float)rng.NextDouble() * 12f, -10f + i * 3.2f);
            float s = 1.2f + (float)rng.NextDouble() * 2f;
            var r = Shape("Floater", shape, p, new Vector3(s, s, s), colours[i % colours.Length],
                euler: new Vector3(rng.Next(360), rng.Next(360), 0));
            // Next(40) gives 0 to 39, so the turn about y is 25 to 64 degrees a second and no
            // floater stands still.
            r.SceneObject.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 25f + rng.Next(40), 10f);
        }
        foreach (var (x, z) in new[] { (-20f, -6f), (20f, -6f), (-22f, 34f), (22f, 34f) })
            Shape("Obelisk", PrimitiveShape.Cone, new Vector3(x, 5f, z), new Vector3(2.4f, 10f, 2.4f), "#6F7FA8");
    }
}
