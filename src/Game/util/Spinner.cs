using System.Numerics;
using Chowdown.Engine;

/// <summary>Turns its object steadily, for decoration.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0, 45, 0);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, Space.World);
}
