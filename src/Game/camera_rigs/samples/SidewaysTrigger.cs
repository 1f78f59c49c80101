using Chowdown.Engine;
using Vantage.Cameras;

namespace Vantage.Samples;

/// <summary>A trigger volume that brings the player into the framing camera's group.</summary>
public class SidewaysTrigger : Behaviour
{
    private TargetFramingCamera? _camera;

    protected override void Start() => _camera = SceneObject.FindFirstOfType<TargetFramingCamera>();

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("Player") && !_camera!.Targets!.Contains(o)) _camera.Targets.Add(o);
    }
}
