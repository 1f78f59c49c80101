/// <summary>The named particle effects; the value indexes the controller's templates.</summary>
public enum ParticlesNames
{
    Bomb = 0,
    Explosion = 1,
    Spawn = 2,
}
