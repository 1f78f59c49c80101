using Chowdown.Engine;

/// <summary>Spins its object about its own up axis.</summary>
public class AutoRotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 45f;

    protected override void Update() => Transform.Rotate(Vec.Up, Speed * Time.DeltaTime, Space.Self);
}
