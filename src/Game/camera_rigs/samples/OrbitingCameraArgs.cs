using Chowdown.Engine;

/// <summary>The orbiting camera's distances for the body this sits on.</summary>
public class OrbitingCameraArgs : Behaviour
{
    public float Distance = 0.2f;

    public float MinDistance = 0.2f;

    public float MaxDistance = 1f;
}
