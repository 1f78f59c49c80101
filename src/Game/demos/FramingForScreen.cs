using System;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// Fits a framing camera's zoom to the window's shape: the zoom as authored frames a group in a
/// window at least as wide as it is tall, and a narrower window sees less across, so it stands
/// back by as much more as the window is narrow.
/// </summary>
public sealed class FramingForScreen : Behaviour
{
    public TargetFramingCamera Camera = null!;
    public Camera View = null!;

    /// <summary>The zoom for a window at least as wide as it is tall.</summary>
    public float WideZoom = 1f;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        float aspect = View.Aspect;
        Camera.Zoom = aspect > 0f && aspect < 1f ? WideZoom / aspect : WideZoom;
    }
}
