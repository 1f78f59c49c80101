/*
 * Builds a new set of templates on each call: Make gives a root its Burst, hangs the coloured bits
 * under it as children, and returns it switched off.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>The particle effects: little shaded bits that fly apart, shrink and then switch their effect off.</summary>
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
        // Same value as each bit's LocalScale below, so change both together.
        burst.BitScale = new Vector3(size);
        for (int i = 0; i < count; i++)
        {
            var bit = SceneObject.CreateTemplate("Bit");
            bit.Transform.SetParent(root.Transform, false);
            bit.Transform.LocalScale = new Vector3(size);
            var r = bit.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.Color = Color.FromHex(colours[i % colours.Length]);
            // Colours cycle on the same index, so with Bomb's three colours only the first is ever
            // unlit, while Explosion's four and Spawn's two each get lit and unlit bits.
            r.Unlit = i % 3 == 0;
        }
        root.SetActive(false);
        return root;
    }
}
