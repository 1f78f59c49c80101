using System;
using System.Numerics;
using Chowdown.Engine;

public static partial class EventsDemo
{
    /// <summary>Writes what it is told into its label.</summary>
    public sealed class Readout : Behaviour
    {
        public Text? Label;

        public void Show(string what)
        {
            if (Label is not null) Label.Content = what;
        }
    }

    /// <summary>A lamp whose bulb glows when on, with a little pop as it lights.</summary>
    public sealed class Lamp : Behaviour
    {
        public MeshRenderer? Bulb;
        public bool IsOn;

        public void TurnOn()
        {
            IsOn = true;
            if (Bulb is null) return;
            Bulb.Color = BulbOn;
            Bulb.Unlit = true;
            Tweens.Kill(Bulb.Transform, complete: true);
            Bulb.Transform.PunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.3f, vibrato: 5);
        }

        public void TurnOff()
        {
            IsOn = false;
            if (Bulb is null) return;
            Bulb.Color = BulbOff;
            Bulb.Unlit = false;
        }
    }

    /// <summary>
    /// Runs its authored events on its first frame and again on L: every lamp off, each lit after its
    /// delay. L waits for the last run to finish, since pending lamps would still light.
    /// </summary>
    public sealed class LampSequence : Behaviour
    {
        public EventList? onRun;
        public float Length = 2.1f;
        private float doneAt;

        protected override void Start() => Run();

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.L) && Time.TimeSinceStart >= doneAt) Run();
        }

        private void Run()
        {
            doneAt = Time.TimeSinceStart + Length;
            onRun?.Invoke();
        }
    }

    /// <summary>Switches an object on and off with a key.</summary>
    public sealed class ToggleOnKey : Behaviour
    {
        public KeyCode Key = KeyCode.Space;
        public SceneObject? Target;

        protected override void Update()
        {
            if (Target is not null && Input.GetKeyDown(Key)) Target.SetActive(!Target.ActiveSelf);
        }
    }

    /// <summary>Rolls its object along x with the drag steering value, and shows the value on a gauge.</summary>
    public sealed class DragSteered : Behaviour
    {
        public float Speed = 6f;
        public float Limit = 5.5f;

        /// <summary>Room kept between the object's centre and the edge of the view, in world units.</summary>
        public float Margin = 1f;

        public RectTransform? Knob;
        public Text? Value;
        public float HalfTrack = 300f;

        protected override void Update()
        {
            float h = InputController.instance is { } input ? input.horizontal : 0f;
            var p = Transform.Position;
            float limit = MathF.Min(Limit, InView(p));
            p.X = System.Math.Clamp(p.X + h * Speed * Time.DeltaTime, -limit, limit);
            Transform.Position = p;
            if (Knob is not null) Knob.AnchoredPosition = new Vector2(System.Math.Clamp(h, -1f, 1f) * HalfTrack, 0f);
            if (Value is not null) Value.Content = "horizontal: " + NumberFormat.F2(h);
        }

        // How far along x the object may roll and stay in the main camera's view, a narrow one too.
        private float InView(Vector3 p)
        {
            if (Camera.Main is not { } cam) return Limit;
            var eye = cam.Transform;
            float depth = Vector3.Dot(p - eye.Position, eye.Forward);
            float half = depth * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad) * cam.Aspect;
            return MathF.Max(0f, half - Margin);
        }
    }
}
