using System.Collections.Generic;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// Moves an orbiting camera from body to body: left arrow or A goes up the list, right arrow or D
/// down it, stopping at both ends. Each body's <see cref="OrbitingCameraArgs"/> give the distances.
/// </summary>
public class PlanetCameraManager : Behaviour
{
    public OrbitingCamera? OrbCamera;

    /// <summary>The bodies in order; at least one.</summary>
    public List<Transform> CelestialBodies = new();

    private int _index = 0;

    internal int Index => _index;

    protected override void Update()
    {
        int last = CelestialBodies.Count - 1;
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A))
        {
            _index = MathUtil.Clamp(_index + 1, 0, last);
            if (CelestialBodies[_index] != OrbCamera!.Target) UpdatePlanetTarget();
        }
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D))
        {
            _index = MathUtil.Clamp(_index - 1, 0, last);
            if (CelestialBodies[_index] != OrbCamera!.Target) UpdatePlanetTarget();
        }
    }

    private void UpdatePlanetTarget()
    {
        var body = CelestialBodies[_index];
        var args = body.GetComponent<OrbitingCameraArgs>()!;
        OrbCamera!.Target = body;
        OrbCamera.TargetDistance = args.Distance;
        OrbCamera.MinTargetDistance = args.MinDistance;
        OrbCamera.MaxTargetDistance = args.MaxDistance;
    }
}
