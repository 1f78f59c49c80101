using System.Numerics;
using Chowdown.Engine;

/// <summary>Celebrates the player's moments with the particle effects: sparkles for a purchase, a burst for a won eat-off.</summary>
public sealed class Celebrations : Behaviour
{
    public Transform playerHead = null!;
    public Transform rivalHead = null!;

    public void Purchased() =>
        ParticlesController.instance?.SpawnParticle(ParticlesNames.Spawn, playerHead, 0f, Vector3.Zero, 1f);

    public void WonEatOff()
    {
        ParticlesController.instance?.SpawnParticle(ParticlesNames.Explosion, playerHead, 0f, Vector3.Zero, 1.5f);
        ParticlesController.instance?.SpawnParticle(ParticlesNames.Bomb, rivalHead, 0.15f, Vector3.Zero, 1f);
    }
}
