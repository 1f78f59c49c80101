using System;
using System.Numerics;
using Chowdown.Engine;
using static Props;

/// <summary>The look of one level scene: colours (the sky from its horizon to overhead), light and decoration.</summary>
public sealed record LevelTheme(
    string Name,
    string Sky,
    string SkyTop,
    string Floor,
    string Table,
    string Cloth,
    string Accent,
    Vector3 SunAngles,
    Color Ambient,
    Action<LevelTheme> Decorate)
{
    public static readonly LevelTheme Diner = new("Diner", "#FFB37A", "#B56FA8", "#F2E6D0", "#C0392B", "#FFFFFF", "#E53935",
        new Vector3(50, -35, 0), new Color(0.42f, 0.38f, 0.36f), DecorateDiner);

    public static readonly LevelTheme Picnic = new("Picnic", "#CDEBFF", "#3F8FE0", "#6DBE4B", "#A0703C", "#EF5350", "#43A047",
        new Vector3(55, 30, 0), new Color(0.4f, 0.42f, 0.45f), DecoratePicnic);

    public static readonly LevelTheme NightMarket = new("Night Market", "#3B2F5C", "#0B0A1E", "#3A3552", "#6D4C41", "#FFB300", "#7E57C2",
        new Vector3(60, -20, 0), new Color(0.3f, 0.28f, 0.42f), DecorateNightMarket);

    public static readonly LevelTheme[] All = { Diner, Picnic, NightMarket };

    private static void DecorateDiner(LevelTheme t)
    {
        // Chequered floor tiles, a back wall with a stripe, booths and a neon sign.
        var floor = Group("Tiles", Vector3.Zero);
        for (int x = -5; x <= 5; x++)
            for (int z = -4; z <= 8; z++)
                if (((x + z) & 1) == 0)
                    Shape("Tile", PrimitiveShape.Box, new Vector3(x * 1.2f, 0.005f, z * 1.2f), new Vector3(1.2f, 0.01f, 1.2f), "#2B2B2B", floor);
        Shape("Back Wall", PrimitiveShape.Box, new Vector3(0, 3, 6.5f), new Vector3(16, 6, 0.3f), "#FFE0B2").Solid();
        Shape("Wall Stripe", PrimitiveShape.Box, new Vector3(0, 1.2f, 6.3f), new Vector3(16, 0.5f, 0.1f), "#E53935");
        foreach (float x in new[] { -4.5f, 4.5f })
        {
            Shape("Booth Seat", PrimitiveShape.Box, new Vector3(x, 0.45f, 4.8f), new Vector3(2.4f, 0.9f, 1.1f), "#C62828").Solid();
            Shape("Booth Back", PrimitiveShape.Box, new Vector3(x, 1.3f, 5.4f), new Vector3(2.4f, 1.7f, 0.4f), "#B71C1C").Solid();
        }
        Shape("Neon Sign", PrimitiveShape.Torus, new Vector3(4.6f, 3.6f, 6.2f), new Vector3(1.6f, 1.6f, 1.6f), "#FF4081", euler: new Vector3(90, 0, 0), unlit: true);
        Shape("Neon Dot", PrimitiveShape.Sphere, new Vector3(4.6f, 3.6f, 6.2f), new Vector3(0.5f, 0.5f, 0.5f), "#FFEB3B", unlit: true);
        Shape("Jukebox", PrimitiveShape.Capsule, new Vector3(-6.5f, 1.2f, 5.3f), new Vector3(1.2f, 0.8f, 0.8f), "#FFB300").Solid();
    }

    private static void DecoratePicnic(LevelTheme t)
    {
        var rng = Rng.Fixed(7);
        for (int i = 0; i < 9; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (4f + (float)rng.NextDouble() * 4f);
            float z = 2f + i * 1.3f;
            var tree = Group("Tree", new Vector3(x, 0, z));
            Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 1.0f, 0), new Vector3(0.45f, 2f, 0.45f), "#795548", tree).Solid();
            Shape("Crown", PrimitiveShape.Sphere, new Vector3(0, 2.6f, 0), new Vector3(2.2f, 2f, 2.2f), i % 3 == 0 ? "#2E7D32" : "#388E3C", tree).Solid();
        }
        Shape("Hill", PrimitiveShape.Sphere, new Vector3(-3, -4, 16), new Vector3(24, 10, 10), "#7CB342");
        Shape("Hill", PrimitiveShape.Sphere, new Vector3(9, -5, 18), new Vector3(22, 11, 10), "#8BC34A");
        Shape("Sun", PrimitiveShape.Sphere, new Vector3(6, 9, 25), new Vector3(2.4f, 2.4f, 2.4f), "#FFF59D", unlit: true);
        foreach (var (x, y) in new[] { (-7f, 8f), (-2f, 9.5f), (4f, 10.5f) })
            Shape("Cloud", PrimitiveShape.Sphere, new Vector3(x, y, 22), new Vector3(3.4f, 1.2f, 1f), "#FFFFFF", unlit: true);
        // A blanket under the table.
        for (int x = -3; x <= 3; x++)
            for (int z = -2; z <= 3; z++)
                Shape("Blanket", PrimitiveShape.Box, new Vector3(x * 0.6f, 0.01f, z * 0.6f + 0.6f), new Vector3(0.6f, 0.02f, 0.6f),
                    ((x + z) & 1) == 0 ? "#EF5350" : "#FFFFFF");
    }

    private static void DecorateNightMarket(LevelTheme t)
    {
        string[] lanterns = { "#FFB300", "#FF7043", "#F06292", "#FFD54F", "#FF8A65" };
        for (int i = 0; i < 11; i++)
        {
            float x = -6f + i * 1.2f;
            float y = 4.6f - 0.35f * MathF.Sin(i / 10f * MathF.PI);
            Shape("Lantern", PrimitiveShape.Sphere, new Vector3(x, y, 4.5f), new Vector3(0.42f, 0.5f, 0.42f), lanterns[i % lanterns.Length], unlit: true);
        }
        Shape("String", PrimitiveShape.Box, new Vector3(0, 4.85f, 4.5f), new Vector3(13, 0.03f, 0.03f), "#BDBDBD");
        foreach (var (x, colour) in new[] { (-5.5f, "#5E35B1"), (5.5f, "#00897B") })
        {
            var stall = Group("Stall", new Vector3(x, 0, 5));
            Shape("Counter", PrimitiveShape.Box, new Vector3(0, 0.6f, 0), new Vector3(2.6f, 1.2f, 1.4f), "#6D4C41", stall).Solid();
            Shape("Roof", PrimitiveShape.Cone, new Vector3(0, 3.1f, 0), new Vector3(3.4f, 1.2f, 2.4f), colour, stall);
            foreach (float px in new[] { -1.2f, 1.2f })
                Shape("Post", PrimitiveShape.Cylinder, new Vector3(px, 1.5f, 0.6f), new Vector3(0.12f, 3f, 0.12f), "#4E342E", stall);
        }
        Shape("Moon", PrimitiveShape.Sphere, new Vector3(-7, 10, 24), new Vector3(2.2f, 2.2f, 2.2f), "#FFF8E1", unlit: true);
        var rng = Rng.Fixed(3);
        for (int i = 0; i < 30; i++)
            Shape("Star", PrimitiveShape.Sphere, new Vector3(-16 + (float)rng.NextDouble() * 32, 6 + (float)rng.NextDouble() * 10, 26),
                new Vector3(0.12f, 0.12f, 0.12f), "#FFFFFF", unlit: true);
    }
}
