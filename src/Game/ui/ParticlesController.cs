using System.Collections;
using System.Numerics;
using Chowdown.Engine;

/// <summary>Spawns named particle effects, copies of authored templates, at a transform's place.</summary>
public class ParticlesController : Behaviour
{
    public ParticlesNames _particleNames;
    public SceneObject[] particlesObjects = null!;

    /// <summary>The last created one of the current run; it lives with its scene.</summary>
    public static ParticlesController instance
    {
        get => RunObjects.Get<ParticlesController>()!;
        set => RunObjects.Set(value);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        RunObjects.Release(this);
    }

    /// <summary>A copy of the effect at pos plus the offset (world units), scaled; after a delay in scaled seconds when one is given.</summary>
    public void SpawnParticle(ParticlesNames particlesName, Transform pos, float spawnDelay, Vector3 spawnOffset, float scaleMultiple)
    {
        if (spawnDelay > 0f)
        {
            StartRoutine(spawnWithDelay(particlesName, pos, spawnDelay, spawnOffset, scaleMultiple));
            return;
        }
        var template = particlesObjects[(int)particlesName];
        var copy = SceneObject.Instantiate(template, pos.Position + spawnOffset, Quaternion.Identity);
        copy.Transform.SetParent(Transform, true);
        copy.Transform.LocalScale *= scaleMultiple;
        copy.SetActive(true);
    }

    private IEnumerator spawnWithDelay(ParticlesNames particlesName, Transform pos, float spawnDelay, Vector3 spawnOffset, float scaleMultiple)
    {
        yield return new WaitSeconds(spawnDelay);
        SpawnParticle(particlesName, pos, 0f, spawnOffset, scaleMultiple);
    }
}
