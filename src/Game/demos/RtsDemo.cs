/*
 * Builds a strategy map and the RTS camera above it. Build makes one random generator and passes
 * it to the terrain, the two bases and the woods in turn, so the order of those calls, and the
 * number of draws each makes, shapes everything placed later. The map is a square of tiles centred
 * on the origin, with the river along the x = z diagonal and a base on either side. Heights and
 * clearances in the separate methods have to agree: buildings and trees start at the lowest grass
 * height, 0.3, and the woods avoid the base centres that Build passes.
 */
using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using static Props;

/// <summary>
/// A strategy map seen from above: terrain tiles, a river, two bases of buildings, woods and units,
/// under an RTS camera moved with W/A/S/D, zoomed with the keypad and turned with Q/E.
/// </summary>
public static class RtsDemo
{
    /// <summary>
    /// Twelve tiles of 4 make a map 48 across, from -24 to 24 on both axes.
    /// </summary>
    private const int Tiles = 12;
    private const float TileSize = 4f;

    public static void Build(Scene scene)
    {
        var camera = DemoChrome.MainCamera(new Vector3(0, 20, -30), new Vector3(0, 0, -6), "#8EC5E8", 50f);
        camera.FarClipPlane = 400f;
        var rig = camera.SceneObject.AddComponent<RTSCamera>();
        rig.Speed = 3f;
        rig.ZoomStep = 3f;
        rig.CanRotate = true;
        DemoChrome.Sun(new Vector3(55, -35, 0), "#6E7488");

        var rng = Rng.Fixed(7);
        BuildTerrain(rng);
        // BuildWoods repeats these two centres in its clearance test, so moving a base means
        // changing them there too.
        BuildBase(new Vector3(-13, 0, 12), "#3F7CCF", rng);
        BuildBase(new Vector3(13, 0, -12), "#D2463C", rng);
        BuildWoods(rng);

        DemoChrome.Overlay("RTS camera",
            "W A S D: move over the map",
            "Keypad + / -: zoom in / out",
            "Q / E: turn 45 degrees");
    }

    private static void BuildTerrain(Random rng)
    {
        var ground = Group("Terrain", Vector3.Zero);
        // Soil under the tiles: where two tiles of different heights meet, the sky never shows through.
        Shape("Bed", PrimitiveShape.Box, new Vector3(0, 0.04f, 0), new Vector3(Tiles * TileSize, 0.08f, Tiles * TileSize), "#5B4A36", ground);
        string[] grass = ["#6FA65A", "#78AF5F", "#679D52", "#82B565"];
        float half = Tiles * TileSize / 2f;
        for (int i = 0; i < Tiles; i++)
            for (int j = 0; j < Tiles; j++)
            {
                // The half tile gives centres rather than corners: i = 0 lands at -22 and i = 11
                // at 22.
                float x = -half + (i + 0.5f) * TileSize, z = -half + (j + 0.5f) * TileSize;
                // A river runs diagonally between the two bases, with sand along its banks.
                int offset = Math.Abs(i - j);
                // The distance in tiles from the diagonal picks the ground: 0 is river, 1 is sand,
                // and anything farther is grass. Only grass draws a random colour.
                string colour = offset == 0 ? "#3D86C6" : offset == 1 ? "#D9C88E" : grass[rng.Next(grass.Length)];
                // River tiles are 0.1 high, just above the bed's top at 0.08, so the soil stays
                // hidden. Other tiles are 0.3, and those more than three from the river gain up to
                // 0.15; tile (2, 9), under the first base, is one of these.
                float height = offset == 0 ? 0.1f : 0.3f + (offset > 3 ? (float)rng.NextDouble() * 0.15f : 0f);
                Shape("Tile", PrimitiveShape.Box, new Vector3(x, height / 2f, z), new Vector3(TileSize, height, TileSize), colour, ground);
            }
        // Turned 45 degrees so that its length crosses the river's diagonal; the ends lie about
        // 2.5 along each axis from the origin, over sand tiles.
        Shape("Bridge", PrimitiveShape.Box, new Vector3(0, 0.45f, 0), new Vector3(7f, 0.2f, 2f), "#8A6038", ground, new Vector3(0, 45, 0));
    }

    private static void BuildBase(Vector3 centre, string team, Random rng)
    {
        var root = Group("Base " + team, centre);
        // Walls start at y = 0.3, the lowest grass height, so on a raised tile they sink in a
        // little instead of hovering. Each roof begins where its walls end, here at 4.3.
        Shape("Keep", PrimitiveShape.Box, new Vector3(0, 2.3f, 0), new Vector3(3, 4, 3), "#C9BFA8", root);
        Shape("Keep Roof", PrimitiveShape.Cone, new Vector3(0, 5.3f, 0), new Vector3(3.6f, 2f, 3.6f), team, root);
        foreach (var (x, z) in new[] { (-4f, -3f), (4f, -2f), (-3f, 4f), (4f, 4f) })
        {
            Shape("House", PrimitiveShape.Box, new Vector3(x, 1.05f, z), new Vector3(2f, 1.5f, 1.6f), "#E3D6BC", root);
            Shape("House Roof", PrimitiveShape.Cone, new Vector3(x, 2.4f, z), new Vector3(2.3f, 1.2f, 2.3f), "#8C4A32", root);
        }
        Shape("Tower", PrimitiveShape.Cylinder, new Vector3(6, 2.3f, -5), new Vector3(1.2f, 4f, 1.2f), "#A39A88", root);
        Shape("Flag", PrimitiveShape.Box, new Vector3(6.5f, 5.0f, -5), new Vector3(0.8f, 0.5f, 0.05f), team, root);
        for (int n = 0; n < 8; n++)
        {
            // Two rows of four, by remainder and whole-number division: n = 6 gives column 2, row
            // 1, so (-1, 0, 9) before the random shift. The shift is under 1 on each axis, less
            // than the spacing of 2.5 and 2, so units keep their order.
            var p = new Vector3(-6 + (n % 4) * 2.5f, 0, 7 + (n / 4) * 2f) + new Vector3((float)rng.NextDouble(), 0, (float)rng.NextDouble());
            Shape("Unit", PrimitiveShape.Capsule, p + new Vector3(0, 0.9f, 0), new Vector3(0.6f, 0.6f, 0.6f), team, root);
            Shape("Unit Head", PrimitiveShape.Sphere, p + new Vector3(0, 1.75f, 0), new Vector3(0.45f, 0.45f, 0.45f), "#F2C9A0", root);
        }
    }

    private static void BuildWoods(Random rng)
    {
        var woods = Group("Woods", Vector3.Zero);
        // One unit in from the map's edge, so trunks stay on the tiles.
        float half = Tiles * TileSize / 2f - 1f;
        int placed = 0;
        // Rejected spots don't count, so the loop ends only when 70 trees stand; the clearances
        // below must leave enough open ground for spots to be found.
        while (placed < 70)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * half, z = (float)(rng.NextDouble() * 2 - 1) * half;
            // Keep clear of the river and the two bases.
            if (MathF.Abs(x - z) < 6f || Vector2.Distance(new(x, z), new(-13, 12)) < 10f || Vector2.Distance(new(x, z), new(13, -12)) < 10f) continue;
            float s = 0.8f + (float)rng.NextDouble() * 0.6f;
            // The trunk starts at 0.3 whatever s is. For s = 1 it ends at 1.5, where the round
            // crown begins; the cone begins at 1.3 and overlaps it.
            Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(x, 0.3f + 0.6f * s, z), new Vector3(0.3f, 1.2f * s, 0.3f), "#6B4A2E", woods);
            // Trees 0, 3, 6 and so on get round crowns, 24 of the 70; the rest are cones.
            if (placed % 3 == 0)
                Shape("Crown", PrimitiveShape.Sphere, new Vector3(x, 0.3f + 2f * s, z), new Vector3(1.6f, 1.6f, 1.6f) * s, "#3E7D3A", woods);
            else
                Shape("Crown", PrimitiveShape.Cone, new Vector3(x, 0.3f + 2.2f * s, z), new Vector3(1.5f, 2.4f, 1.5f) * s, "#2F6B3A", woods);
            placed++;
        }
    }
}
