using System.Numerics;
using Chowdown.Engine;

/// <summary>The particle effects: little shaded bits that fly apart, shrink and then remove their effect.</summary>
public static class Effects
{
    /// <summary>Templates in the order of <see cref="ParticlesNames"/>.</summary>
    public static SceneObject[] Templates() => new[]
    {
        Make("Bomb", PrimitiveShape.Sphere, new[] { "#424242", "#FF7043", "#FFCA28" }, 18, 1.6f, 0.22f),
        Make("Explosion", PrimitiveShape.Box, new[] { "#FFD54F", "#F06292", "#4FC3F7", "#81C784" }, 26, 2.2f, 0.14f),
        Make("Spawn", PrimitiveShape.Sphere, new[] { "#FFF59D", "#FFFFFF" }, 14, 1.0f, 0.1f),
    };

    private static SceneObject Make(string name, PrimitiveShape shape, string[] colours, int count, float reach, float size)
    {
        var root = SceneObject.CreateTemplate(name);
        var burst = root.AddComponent<Burst>();
        burst.Reach = reach;
        for (int i = 0; i < count; i++)
        {
            var bit = SceneObject.CreateTemplate("Bit");
            bit.Transform.SetParent(root.Transform, false);
            bit.Transform.LocalScale = new Vector3(size);
            var r = bit.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.Color = Color.FromHex(colours[i % colours.Length]);
            r.Unlit = i % 3 == 0;
        }
        root.SetActive(false);
        return root;
    }
}

/// <summary>Flings its children outwards and up, shrinks them, and destroys the effect when done.</summary>
public sealed class Burst : Behaviour
{
    public float Reach = 1.5f;
    public float Duration = 0.7f;

    protected override void OnEnable()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var bit = Transform.GetChild(i);
            var direction = Rng.OnUnitSphere;
            direction.Y = System.MathF.Abs(direction.Y) + 0.3f;
            bit.LocalPosition = Vector3.Zero;
            bit.MoveLocalTo(direction * Reach * Rng.Range(0.6f, 1f), Duration);
            bit.ScaleTo(0f, Duration * 0.5f).Delay(Duration * 0.5f).Ease(Ease.InQuad);
        }
        SceneObject.Destroy(SceneObject, Duration + 0.05f);
    }
}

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
