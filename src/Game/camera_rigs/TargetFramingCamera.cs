using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

namespace Vantage.Cameras;

/// <summary>
/// Keeps a group of objects in view without turning: it slides along its own view direction to stand
/// behind the group's centre, further back the more the group spreads.
/// </summary>
public class TargetFramingCamera : VantageCamera
{
    /// <summary>Framed while <see cref="Targets"/> is empty.</summary>
    public SceneObject? DefaultTarget;

    public List<SceneObject?>? Targets;

    /// <summary>Multiplier of the framing distance.</summary>
    public float Zoom = 1.5f;

    /// <summary>Smallest framing distance before the zoom.</summary>
    public float CamMinDistance = 5f;

    public bool UseSmoothing = true;

    public float SmoothTime = 0.15f;

    private Vector3 _smoothingVelocity;

    public TargetFramingCamera()
    {
        IsCameraActive = true;
        IsCursorVisible = true;
    }

    protected override void Start()
    {
        base.Start();
        Targets ??= new List<SceneObject?>(10);
    }

    protected override void Update()
    {
        if (!IsCameraActive || Targets is null) return;

        Vector3 centre;
        float spread = 0f;
        if (Targets.Count == 1)
        {
            centre = Targets[0]!.Transform.Position;
        }
        else if (Targets.Count >= 2)
        {
            GetTargetBounds(out var lower, out var upper);
            spread = (upper - lower).Length();
            centre = (lower + upper) * 0.5f;
        }
        else
        {
            centre = DefaultTarget!.Transform.Position;
        }

        float distance = (spread >= CamMinDistance ? spread : CamMinDistance) * Zoom;
        Vector3 goal = centre - Transform.Forward * distance;

        Vector3 position = UseSmoothing
            ? MathUtil.SmoothDamp(Transform.Position, goal, ref _smoothingVelocity, SmoothTime, DeltaTime)
            : goal;
        if (Vector3.Distance(goal, position) <= 0.05f) position = goal;
        Transform.Position = position;
    }

    private void GetTargetBounds(out Vector3 lower, out Vector3 upper)
    {
        lower = new Vector3(float.PositiveInfinity);
        upper = new Vector3(float.NegativeInfinity);
        foreach (var target in Targets!)
        {
            Vector3 p = target!.Transform.Position;
            lower = Vector3.Min(lower, p);
            upper = Vector3.Max(upper, p);
        }
    }
}
