/*
 * Builds a still life in one pass: ambient colour, camera and sun, then the floor, the table and
 * the food, each a tinted primitive made by Shape. Positions are centres written out by hand, so
 * things that touch depend on each other's numbers: if the table top moves or thickens, the legs
 * and the food must follow.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>A small lit stage of primitives: a table with food-like shapes under a warm light.</summary>
public static class StageScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.32f, 0.3f, 0.36f);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -6.5f);
        // LookAt turns the camera from where it stands, so the position has to be set first. The
        // view drops 2.3 units over 6.5, about 19.5 degrees down.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Color.FromHex("#2B2F4A");

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);

        Shape("Floor", PrimitiveShape.Plane, new Vector3(0, 0, 0), new Vector3(14, 1, 14), "#5C4B6B");
        // A unit box scaled to 0.15 about y 0.8 runs from 0.725 to 0.875. The legs end just under
        // it at 0.72 and the plate starts just over it at 0.88.
        Shape("Table Top", PrimitiveShape.Box, new Vector3(0, 0.8f, 0), new Vector3(4f, 0.15f, 2f), "#A86B3C");
        foreach (var (x, z) in new[] { (-1.8f, -0.8f), (1.8f, -0.8f), (-1.8f, 0.8f), (1.8f, 0.8f) })
            Shape("Table Leg", PrimitiveShape.Cylinder, new Vector3(x, 0.36f, z), new Vector3(0.15f, 0.72f, 0.15f), "#7A4A28");

        Shape("Plate", PrimitiveShape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(1.2f, 0.04f, 1.2f), "#F2F2F2");
        Shape("Melon", PrimitiveShape.Sphere, new Vector3(0, 1.22f, 0), new Vector3(0.6f, 0.6f, 0.6f), "#4CAF50");
        var donut = Shape("Donut", PrimitiveShape.Torus, new Vector3(-1.3f, 1.1f, -0.2f), new Vector3(0.7f, 0.7f, 0.7f), "#E91E63");
        // Sixty degrees a second about Y is one full turn in six seconds.
        donut.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 60, 0);
        Shape("Ice Cream", PrimitiveShape.Cone, new Vector3(1.3f, 1.2f, -0.2f), new Vector3(0.4f, 0.6f, 0.4f), "#FFC107");
        Shape("Sausage", PrimitiveShape.Capsule, new Vector3(0.9f, 1.0f, 0.5f), new Vector3(0.18f, 0.25f, 0.18f), "#C0392B")
            .Transform.EulerAngles = new Vector3(0, 0, 90);
        Shape("Cake", PrimitiveShape.Box, new Vector3(-0.8f, 1.05f, 0.55f), new Vector3(0.45f, 0.3f, 0.45f), "#F8BBD0");
    }

    private static SceneObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, string colour)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = Color.FromHex(colour);
        return o;
    }
}

