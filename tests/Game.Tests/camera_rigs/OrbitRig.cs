using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

namespace Chowdown.Game.Tests.CameraRigs;

/// <summary>
/// A portrait scene with an orbiting camera on the main camera, a target at the origin and a UI
/// button in the bottom left corner, driven through the harness.
/// </summary>
internal sealed class OrbitRig : IDisposable
{
    public static readonly Vector2 OnButton = new(100, 100);
    public static readonly Vector2 OnPlayArea = new(270, 600);

    public readonly Harness H;
    public OrbitingCamera Rig = null!;
    public Transform? Target;
    public Button Button = null!;

    public OrbitRig(Action<OrbitingCamera>? configure = null, bool withTarget = true, bool withCamera = true, Action<Transform?>? scenery = null)
    {
        H = new Harness(_ =>
        {
            UiBuilder.EventSystem();
            var canvas = UiBuilder.Canvas("Canvas");
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            Button = UiBuilder.Button("Button", canvas.Transform, Vector2.Zero, OnButton, new Vector2(160, 80), null, Color.White, "Go");

            if (withTarget) Target = new SceneObject("Target").Transform;
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            if (withCamera) cam.AddComponent<Camera>();
            Rig = cam.AddComponent<OrbitingCamera>();
            Rig.Target = Target;
            configure?.Invoke(Rig);
            scenery?.Invoke(Target);
        }, width: 540, height: 960);
        H.Step();
    }

    public Transform Camera => Rig.Transform;

    public float Pitch => Rig.OrbitAngles.X;
    public float Yaw => Rig.OrbitAngles.Y;

    /// <summary>How far the camera stands from the target.</summary>
    public float Distance => Vector3.Distance(Camera.Position, Target!.Position);

    /// <summary>The point the camera looks at from TargetDistance away (true while nothing blocks the view).</summary>
    public Vector3 Focus => Camera.Position + Camera.Forward * Rig.TargetDistance;

    /// <summary>Presses at from, moves by delta in equal steps, one per frame, and releases.</summary>
    public void Drag(Vector2 from, Vector2 delta, int frames = 4) => H.Drag(from, delta, frames);

    /// <summary>Moves the pointer without a press, in equal steps, one per frame.</summary>
    public void Hover(Vector2 from, Vector2 delta, int frames = 4)
    {
        H.Move(from.X, from.Y);
        H.Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = from + delta * i / frames;
            H.Move(p.X, p.Y);
            H.Step();
        }
    }

    public void Dispose() => H.Dispose();
}

/// <summary>Moves its object at a constant velocity in the per-frame call.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
}
