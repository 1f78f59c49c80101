/*
 * Assembles everything in one pass: Build sets light and camera, places the solids through Shape,
 * then calls BuildHud for the canvas. The motion comes from behaviours attached on the way:
 * Spinner on the donut, FillLoop on the bar and the ring, ClickCounter on the button. Shape
 * returns the object it made, so that a caller can still add a component or turn it.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// A small lit stage of primitives: a table with food-like shapes under a warm light, with a portrait
/// HUD over it: a title, a bar and a ring that fill over time, and a button that counts its clicks.
/// </summary>
public static partial class StageScene
{
    /// <summary>
    /// These three colours are shared across the HUD, so changing one restyles its outlines, texts
    /// or fills together.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#2B2140");
    public static readonly Color Cream = Color.FromHex("#FFF6E5");
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.32f, 0.3f, 0.36f);

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -6.5f);
        // LookAt turns the camera from where it stands, so the position is set first. From 3.2
        // high and 6.5 back to a point 0.9 high, the view tilts about 19.5 degrees down.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Color.FromHex("#2B2F4A");

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);

        Shape("Floor", PrimitiveShape.Plane, new Vector3(0, 0, 0), new Vector3(14, 1, 14), "#5C4B6B");
        // Solids are placed by their centres, with heights worked out by hand: this top spans
        // 0.725 to 0.875 and the legs end at 0.72, just under it. Raising the table means raising
        // the food as well.
        Shape("Table Top", PrimitiveShape.Box, new Vector3(0, 0.8f, 0), new Vector3(4f, 0.15f, 2f), "#A86B3C");
        foreach (var (x, z) in new[] { (-1.8f, -0.8f), (1.8f, -0.8f), (-1.8f, 0.8f), (1.8f, 0.8f) })
            Shape("Table Leg", PrimitiveShape.Cylinder, new Vector3(x, 0.36f, z), new Vector3(0.15f, 0.72f, 0.15f), "#7A4A28");

        Shape("Plate", PrimitiveShape.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(1.2f, 0.04f, 1.2f), "#F2F2F2");
        // The melon touches the plate: the plate's top is 0.9 + 0.02 = 0.92, and 1.22 less the
        // radius of 0.3 is 0.92 too.
        Shape("Melon", PrimitiveShape.Sphere, new Vector3(0, 1.22f, 0), new Vector3(0.6f, 0.6f, 0.6f), "#4CAF50");
        var donut = Shape("Donut", PrimitiveShape.Torus, new Vector3(-1.3f, 1.1f, -0.2f), new Vector3(0.7f, 0.7f, 0.7f), "#E91E63");
        donut.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 60, 0);
        Shape("Ice Cream", PrimitiveShape.Cone, new Vector3(1.3f, 1.2f, -0.2f), new Vector3(0.4f, 0.6f, 0.4f), "#FFC107");
        Shape("Sausage", PrimitiveShape.Capsule, new Vector3(0.9f, 1.0f, 0.5f), new Vector3(0.18f, 0.25f, 0.18f), "#C0392B")
            .Transform.EulerAngles = new Vector3(0, 0, 90);
        Shape("Cake", PrimitiveShape.Box, new Vector3(-0.8f, 1.05f, 0.55f), new Vector3(0.45f, 0.3f, 0.45f), "#F8BBD0");

        BuildHud();
    }

    private static void BuildHud()
    {
        UiBuilder.EventSystem();
        var canvas = UiBuilder.Canvas("HUD", new Vector2(1080, 1920));
        var root = canvas.Transform;
        // Offsets count from the anchor, so under the top edge a negative y moves into the screen,
        // and over the bottom edge a positive one does.
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);

        var title = UiBuilder.Text("Title", root, top, new Vector2(0, -150), new Vector2(1000, 170), "Chowdown", 128f, Cream);
        title.Bold = true;
        title.OutlineColor = Ink;
        title.OutlineWidth = 6f;
        title.ShadowColor = Ink.WithAlpha(0.5f);
        title.ShadowOffset = new Vector2(0, -8);
        var subtitle = UiBuilder.Text("Subtitle", root, top, new Vector2(0, -270), new Vector2(1000, 80), "a casual eating game", 52f, Cream);
        subtitle.OutlineColor = Ink;
        subtitle.OutlineWidth = 4f;

        // A bar that fills over four seconds, again and again.
        var track = UiBuilder.Image("Bar Track", root, top, new Vector2(0, -380), new Vector2(760, 64),
            SpriteFactory.RoundedRect(64, 64, 31, Ink.WithAlpha(0.8f)));
        track.RaycastTarget = false;
        // The fill is centred on its parent track and 16 units smaller each way, which leaves a
        // rim of 8 all round.
        var fill = UiBuilder.Image("Bar Fill", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(744, 48),
            SpriteFactory.RoundedRect(48, 48, 23, Gold, Color.FromHex("#F08A24")));
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // FillLoop drives the Image on its own object, so it goes on the fill, not the track. It
        // reads Seconds every frame: with 4, at 5 seconds the amount is 5 % 4 / 4 = 0.25.
        fill.SceneObject.AddComponent<FillLoop>().Seconds = 4f;

        // A ring that sweeps round every two seconds.
        var ringBack = UiBuilder.Image("Ring Track", root, bottom, new Vector2(0, 640), new Vector2(200, 200),
            SpriteFactory.Ring(128, 22, Ink.WithAlpha(0.6f)));
        ringBack.RaycastTarget = false;
        var ring = UiBuilder.Image("Ring", ringBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200),
            SpriteFactory.Ring(128, 22, Color.FromHex("#7CD67C")));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.RaycastTarget = false;
        ring.SceneObject.AddComponent<FillLoop>().Seconds = 2f;
        UiBuilder.Image("Star", ringBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96), SpriteFactory.Star(128, Gold))
            .RaycastTarget = false;

        var button = UiBuilder.Button("Click Button", root, bottom, new Vector2(0, 330), new Vector2(640, 190),
            SpriteFactory.RoundedRect(128, 128, 48, Color.FromHex("#FF8A5B"), Color.FromHex("#E0483E")), Color.White, "Clicks: 0", 76f, Cream);
        // The child is looked up by name; if none matched, the ! would only quiet the compiler and
        // the next member access would throw.
        var label = button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.Bold = true;
        label.OutlineColor = Ink;
        label.OutlineWidth = 4f;
        // The counter punches the scale of its own Transform, so it must sit on the button's
        // object for the whole button to bounce.
        var counter = button.SceneObject.AddComponent<ClickCounter>();
        counter.Label = label;
        counter.Audio = button.SceneObject.AddComponent<AudioSource>();
        button.OnClick.Add(counter, nameof(ClickCounter.Count));

        // Like every demonstration scene: its controls at the bottom, the frame rate top right.
        DemoChrome.ControlsPanel(root, "Click the button: it counts, bounces and clicks");
        DemoChrome.FrameRate(root);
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
