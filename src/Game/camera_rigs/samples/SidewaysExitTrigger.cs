using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

namespace Vantage.Source;

/// <summary>A trigger volume that, when the player leaves it, takes it out of the frame and respawns it at rest.</summary>
public class SidewaysExitTrigger : Behaviour
{
    public Vector3 RespawnPosition = new(5, 7, 5);

    private TargetFramingCamera? _camera;

    protected override void Start() => _camera = SceneObject.FindFirstOfType<TargetFramingCamera>();

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.SceneObject;
        if (!o.CompareTag("Player")) return;
        _camera!.Targets!.Remove(o);
        o.Transform.Position = RespawnPosition;
        o.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }
}
