/*
 * Builds three small exhibits and wires them mostly through event lists, which name a target
 * object, one of its methods and sometimes an argument. Build makes the overlay first, since the
 * donut's label and the cart's gauge are drawn on it, and the readout before the donut, whose
 * events call it. The lamps run by themselves: a sequence component invokes one list, which turns
 * them off and starts a timer for each. The cart is not wired by events; it reads the steering
 * value every frame.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The scene-author components at work: a row of lamps lit one after another by delayed events, a
/// donut whose enable and disable events write a label, and a cart steered by dragging the pointer.
/// </summary>
public static partial class EventsDemo
{
    /// <summary>
    /// The bulbs are created in BuildLamps with this same colour written out as a literal, so a
    /// change here needs one there too, or the lamps will look different before their first run.
    /// </summary>
    private static readonly Color BulbOff = Color.FromHex("#55566A");
    private static readonly Color BulbOn = Color.FromHex("#FFE27A");
    private static readonly Color Gold = Color.FromHex("#FFC83D");

    public static void Build(Scene scene)
    {
        DemoChrome.MainCamera(new Vector3(0f, 5.2f, -10.5f), new Vector3(0f, 1f, 1.2f), "#27304A");
        DemoChrome.Sun(new Vector3(48f, -25f, 0f));

        Props.Shape("Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(24, 1, 16), "#4F6E4C");
        Props.Shape("Path", PrimitiveShape.Box, new Vector3(0, 0.01f, -1.2f), new Vector3(12.5f, 0.02f, 1.6f), "#B89A74");
        Props.Shape("Back Wall", PrimitiveShape.Box, new Vector3(0, 0.6f, 5.5f), new Vector3(16f, 1.2f, 0.5f), "#8C5A4A");
        foreach (float x in new[] { -7.5f, 7.5f })
            Props.Shape("Hedge", PrimitiveShape.Sphere, new Vector3(x, 0.6f, 3.5f), new Vector3(1.6f, 1.2f, 1.6f), "#2F7A3E");

        var overlay = DemoChrome.Overlay("Events",
            "Drag left or right: steer the cart",
            "Space: hide or show the donut",
            "L: light the lamps again");

        var readout = BuildReadout(overlay);
        BuildLamps();
        BuildDonut(readout);
        BuildCart(overlay.Transform);
    }

    private static Readout BuildReadout(Canvas overlay)
    {
        var label = DemoChrome.Reading(overlay, "Donut Label", y: -200f);
        var readout = label.SceneObject.AddComponent<Readout>();
        readout.Label = label;
        return readout;
    }

    private static void BuildLamps()
    {
        var row = Props.Group("Lamps", new Vector3(0, 0, 3.2f));
        var run = new EventList();
        const int count = 6;
        for (int i = 0; i < count; i++)
        {
            var lampObject = Props.Group("Lamp " + (i + 1), new Vector3(-5f + 2f * i, 0, 0), row).SceneObject;
            Props.Shape("Base", PrimitiveShape.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.16f, 0.5f), "#2E2B3A", lampObject.Transform);
            Props.Shape("Post", PrimitiveShape.Cylinder, new Vector3(0, 1f, 0), new Vector3(0.14f, 1.8f, 0.14f), "#3A3748", lampObject.Transform);
            Props.Shape("Cap", PrimitiveShape.Cone, new Vector3(0, 2.45f, 0), new Vector3(0.6f, 0.3f, 0.6f), "#3A3748", lampObject.Transform);
            var bulb = Props.Shape("Bulb", PrimitiveShape.Sphere, new Vector3(0, 2.1f, 0), new Vector3(0.5f, 0.5f, 0.5f), "#55566A", lampObject.Transform);

            var lamp = lampObject.AddComponent<Lamp>();
            lamp.Bulb = bulb;
            // Every lamp has its own delay component, so the waits run side by side. The path for
            // one lamp is: the run list calls Trigger with a delay, and when that has passed this
            // inner list calls TurnOn.
            var delay = lampObject.AddComponent<DelayTriggerEvents>();
            delay._events = new EventList().Add(lamp, nameof(Lamp.TurnOn));

            run.Add(lamp, nameof(Lamp.TurnOff));
            // The last argument is passed on to Trigger as the delay: 0.35 for the first lamp, 0.7
            // for the second, up to 2.1 for the sixth. The TurnOff entries have no delay, so the
            // row goes dark before the first lamp lights.
            run.Add(delay, nameof(DelayTriggerEvents.Trigger), 0.35f * (i + 1));
        }
        var sequence = row.SceneObject.AddComponent<LampSequence>();
        sequence.onRun = run;
        // Equals the last lamp's delay, 0.35 * 6 = 2.1, and the sequence ignores L until that time
        // is over. The step of 0.35 is also written in the loop above; keep both the same, or L
        // could start a new run while lamps are still pending.
        sequence.Length = 0.35f * count;
    }

    private static void BuildDonut(Readout readout)
    {
        var table = Props.Group("Table", new Vector3(0, 0, 1.2f));
        Props.Shape("Table Top", PrimitiveShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(1.8f, 0.1f, 1.8f), "#A86B3C", table);
        Props.Shape("Table Leg", PrimitiveShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.2f, 0.8f, 0.2f), "#7A4A28", table);
        Props.Shape("Plate", PrimitiveShape.Cylinder, new Vector3(0, 0.88f, 0), new Vector3(1.1f, 0.04f, 1.1f), "#F2F2F2", table);

        var donut = Props.Shape("Donut", PrimitiveShape.Torus, new Vector3(0, 1.15f, 0), new Vector3(0.9f, 0.9f, 0.9f), "#E91E63",
            table, euler: new Vector3(20, 0, 0));
        donut.SceneObject.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 70, 0);
        var events = donut.SceneObject.AddComponent<EnableDisableEvents>();
        events.OnEnableEvents = new EventList().Add(readout, nameof(Readout.Show), "The donut is on the table");
        events.OnDisableEvents = new EventList().Add(readout, nameof(Readout.Show), "The donut is hidden");

        // The switch lives on an object of its own because a hidden donut gets no Update, and a
        // switch placed on it could never bring it back.
        var toggle = new SceneObject("Donut Switch").AddComponent<ToggleOnKey>();
        toggle.Key = KeyCode.Space;
        toggle.Target = donut.SceneObject;
    }

    private static void BuildCart(Transform overlay)
    {
        // Nothing passes this to the cart: DragSteered finds it through the static
        // InputController.instance, and with no instance it steers by 0, leaving the cart still.
        var input = new SceneObject("Input").AddComponent<InputController>();
        input.controllSensitivity = 40f;
        input.moveSpeed = 8f;

        var cart = Props.Group("Cart", new Vector3(0, 0, -1.2f));
        Props.Shape("Body", PrimitiveShape.Box, new Vector3(0, 0.55f, 0), new Vector3(1.4f, 0.5f, 0.9f), "#3D7BD9", cart);
        Props.Shape("Crate", PrimitiveShape.Box, new Vector3(0, 0.95f, 0), new Vector3(0.6f, 0.3f, 0.5f), "#F5A623", cart);
        foreach (float x in new[] { -0.5f, 0.5f })
            foreach (float z in new[] { -0.45f, 0.45f })
                Props.Shape("Wheel", PrimitiveShape.Cylinder, new Vector3(x, 0.25f, z), new Vector3(0.45f, 0.1f, 0.45f), "#222030",
                    cart, euler: new Vector3(90, 0, 0));

        // A gauge of the steering value: the knob sits at the value on a track from -1 to 1.
        var track = UiBuilder.Image("Steering Track", overlay, new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(620, 28),
            SpriteFactory.RoundedRect(64, 28, 13, DemoChrome.Ink.WithAlpha(0.75f)));
        track.RaycastTarget = false;
        var middle = UiBuilder.Image("Middle Mark", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, 40),
            null, DemoChrome.Paper.WithAlpha(0.8f));
        middle.RaycastTarget = false;
        var knob = UiBuilder.Image("Steering Knob", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48),
            SpriteFactory.Circle(64, Gold));
        knob.RaycastTarget = false;
        var value = UiBuilder.Text("Steering Value", overlay, new Vector2(0.5f, 1f), new Vector2(0, -345), new Vector2(600, 56),
            "", 36f, DemoChrome.Paper);
        value.OutlineColor = DemoChrome.Ink;
        value.OutlineWidth = 3f;

        // Speed and Limit keep their defaults. The limit of 5.5 plus half the body's width, 0.7,
        // is 6.2, just inside the path's half length of 6.25; a narrow view tightens it further.
        var steered = cart.SceneObject.AddComponent<DragSteered>();
        steered.Knob = knob.RectTransform;
        steered.Value = value;
        // The knob's offset is the steering value, clamped to -1 to 1, times this: -0.5 puts it at
        // -145. The track's half width is 310, so the knob's centre stops 20 short of the end. The
        // text is not clamped and can show a value beyond 1 while the knob stays at its stop.
        steered.HalfTrack = 290f;
    }
}
