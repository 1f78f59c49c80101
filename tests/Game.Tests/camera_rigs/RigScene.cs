using System;
using System.Numerics;
using Chowdown.Engine;

namespace Chowdown.Game.Tests.CameraRigs;

/// <summary>
/// A 960 x 640 scene with one rig of type T on the main camera, the pointer resting at the centre,
/// after its first frame.
/// </summary>
internal sealed class RigScene<T> : IDisposable where T : Behaviour, new()
{
    public const int Width = 960, Height = 640;
    public static readonly Vector2 Centre = new(Width / 2f, Height / 2f);

    public readonly Harness H;
    public T Rig = null!;

    public RigScene(Action<T>? configure = null, Action? scenery = null, float frameTime = 1f / 60f)
    {
        H = new Harness(_ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            Rig = cam.AddComponent<T>();
            configure?.Invoke(Rig);
            scenery?.Invoke();
        }, width: Width, height: Height);
        H.FrameTime = frameTime;
        H.Move(Centre.X, Centre.Y);
        H.Step();
    }

    public Transform Camera => Rig.Transform;

    /// <summary>Holds the keys for the given number of frames, then lets them go.</summary>
    public void Hold(int frames, params KeyCode[] keys)
    {
        foreach (var k in keys) H.KeyDown(k);
        H.Step(frames);
        foreach (var k in keys) H.KeyUp(k);
        H.Step();
    }

    /// <summary>Moves the pointer by delta pixels in one frame.</summary>
    public void Look(float dx, float dy)
    {
        Pointer += new Vector2(dx, dy);
        H.Move(Pointer.X, Pointer.Y);
        H.Step();
    }

    public Vector2 Pointer = Centre;

    public void Dispose() => H.Dispose();
}
