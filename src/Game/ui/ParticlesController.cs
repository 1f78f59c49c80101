using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

/// <summary>Spawns named particle effects, copies of authored templates, at a transform's place; a copy that has switched itself off plays again.</summary>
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

    // A won eat-off's bursts run the most tweens at once, on top of the race's.
    private const int TweensAtMost = 256;

    protected override void Start() => Runtime.Current.FindService<TweenSystem>()?.Reserve(TweensAtMost);

    protected override void OnDestroy()
    {
        RunObjects.Release(this);
    }

    /// <summary>A copy of the effect at pos plus the offset (world units), scaled; after a delay in scaled seconds when one is given.</summary>
    public void SpawnParticle(ParticlesNames particlesName, Transform pos, float spawnDelay, Vector3 spawnOffset, float scaleMultiple)
    {
        if (spawnDelay > 0f)
        {
            pending.Add(new Pending(particlesName, pos, spawnDelay, spawnOffset, scaleMultiple));
            return;
        }
        var template = particlesObjects[(int)particlesName];
        var copy = Ready(template) ?? Copy(template);
        copy.Transform.Position = pos.Position + spawnOffset;
        copy.Transform.LocalScale = template.Transform.LocalScale * scaleMultiple;
        copy.SetActive(true);
    }

    /// <summary>Makes a copy of each effect ahead, so that the first of each plays without making one.</summary>
    public void Prepare()
    {
        foreach (var template in particlesObjects)
            if (Ready(template) is null) Copy(template);
    }

    // Effects that end by switching themselves off are used again; one still playing is left alone.
    private SceneObject? Ready(SceneObject template)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var o = Transform.GetChild(i).SceneObject;
            if (!o.ActiveSelf && !o.IsDestroyed && copiedFrom.TryGetValue(o, out var t) && t == template) return o;
        }
        return null;
    }

    private SceneObject Copy(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(Transform, true);
        copiedFrom[copy] = template;
        return copy;
    }

    private readonly Dictionary<SceneObject, SceneObject> copiedFrom = new();

    private readonly record struct Pending(ParticlesNames Name, Transform At, float Left, Vector3 Offset, float Scale);

    // Delayed effects, counted down in scaled time; their anchor is read when they play.
    private readonly List<Pending> pending = new(8);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Left - dt > 0f)
            {
                pending[i] = p with { Left = p.Left - dt };
                continue;
            }
            pending.RemoveAt(i--);
            SpawnParticle(p.Name, p.At, 0f, p.Offset, p.Scale);
        }
    }
}
