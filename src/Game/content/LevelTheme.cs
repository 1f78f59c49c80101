/*
 * Six fixed looks for a level, each pairing sky, furniture and light values with a method that
 * builds its scenery. Creating a theme builds no objects: the decorator is only stored as a
 * delegate, and shapes appear when a caller invokes Decorate. The decorators place everything
 * through Group and Shape from Props, with larger z lying farther back, and parts given a parent
 * are positioned relative to it. Irregular placement comes either from Rng.Fixed, where the order
 * of draws matters, or from Scatter, which depends on its arguments alone.
 */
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
    /// <summary>A night sky, into which the HUD's dark controls would fade without a light rim.</summary>
    public bool DarkSky
    {
        get
        {
            // Weighs the channels by how bright the eye finds them. Only the horizon colour
            // counts: Night Market's #3B2F5C gives about 0.21 and is dark, while Ski Lodge gives
            // about 0.77 and is not, though its SkyTop alone would fall below 0.3.
            var c = Color.FromHex(Sky);
            return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 0.3f;
        }
    }

    /// <summary>
    /// The first seven arguments are all strings, so two swapped colours still compile; keep them
    /// in the record's order. Static fields are initialised from top to bottom, so every theme must
    /// stay above All, or All would hold null for it.
    /// </summary>
    public static readonly LevelTheme Diner = new("Diner", "#FFB37A", "#B56FA8", "#F2E6D0", "#C0392B", "#FFFFFF", "#E53935",
        new Vector3(50, -35, 0), new Color(0.42f, 0.38f, 0.36f), DecorateDiner);

    public static readonly LevelTheme Picnic = new("Picnic", "#CDEBFF", "#3F8FE0", "#6DBE4B", "#A0703C", "#EF5350", "#43A047",
        new Vector3(55, 30, 0), new Color(0.4f, 0.42f, 0.45f), DecoratePicnic);

    /// <summary>
    /// The one theme here whose horizon is dark enough to make DarkSky true.
    /// </summary>
    public static readonly LevelTheme NightMarket = new("Night Market", "#3B2F5C", "#0B0A1E", "#3A3552", "#6D4C41", "#FFB300", "#7E57C2",
        new Vector3(60, -20, 0), new Color(0.3f, 0.28f, 0.42f), DecorateNightMarket);

    public static readonly LevelTheme Beach = new("Beach", "#9BE7FF", "#1E88E5", "#F2D492", "#8D6E63", "#4DD0E1", "#FF7043",
        new Vector3(65, 10, 0), new Color(0.46f, 0.45f, 0.42f), DecorateBeach);

    public static readonly LevelTheme SkiLodge = new("Ski Lodge", "#B3C7E6", "#34477A", "#EEF3FA", "#5D4037", "#C62828", "#29B6F6",
        new Vector3(35, -50, 0), new Color(0.4f, 0.43f, 0.52f), DecorateSkiLodge);

    public static readonly LevelTheme Rooftop = new("Rooftop", "#FF9E6B", "#5C3D8F", "#6B7785", "#37474F", "#FFF59D", "#AB47BC",
        new Vector3(18, 40, 0), new Color(0.45f, 0.36f, 0.4f), DecorateRooftop);

    /// <summary>The levels' looks in order; the levels go through them all before one comes again.</summary>
    public static readonly LevelTheme[] All = { Diner, Picnic, NightMarket, Beach, SkiLodge, Rooftop };

    /// <summary>A number in [0, 1) that is always the same for the same i and salt: scatter without a random source.</summary>
    private static float Scatter(int i, float salt)
    {
        // The large factor magnifies tiny differences in the sine, so neighbouring values of i
        // give unrelated fractions. A different salt gives another series for the same i.
        float v = MathF.Sin(i * 12.9898f + salt * 78.233f) * 43758.547f;
        // Floor rounds down, so negative values also land in range: -2.3 becomes -2.3 + 3 = 0.7.
        // Cutting off the decimals instead would leave -0.3.
        return v - MathF.Floor(v);
    }

    private static void DecorateDiner(LevelTheme t)
    {
        // Chequered floor tiles, a back wall with a stripe, booths and a neon sign.
        var floor = Group("Tiles", Vector3.Zero);
        // Only cells with an even x + z get a dark tile, 71 of the 143, and the floor shows
        // through the others. The & 1 test also works for negative sums, and the spacing equals
        // the tile width, so dark tiles meet at their corners.
        for (int x = -5; x <= 5; x++)
            for (int z = -4; z <= 8; z++)
                if (((x + z) & 1) == 0)
                    Shape("Tile", PrimitiveShape.Box, new Vector3(x * 1.2f, 0.005f, z * 1.2f), new Vector3(1.2f, 0.01f, 1.2f), "#2B2B2B", floor);
        Shape("Back Wall", PrimitiveShape.Box, new Vector3(0, 3, 6.5f), new Vector3(16, 6, 0.3f), "#FFE0B2").Solid();
        // Spans z 6.25 to 6.35, just touching the wall's front face at 6.35, so the stripe stands
        // proud of the wall instead of sharing its surface.
        Shape("Wall Stripe", PrimitiveShape.Box, new Vector3(0, 1.2f, 6.3f), new Vector3(16, 0.5f, 0.1f), "#E53935");
        foreach (float x in new[] { -4.5f, 4.5f })
        {
            Shape("Booth Seat", PrimitiveShape.Box, new Vector3(x, 0.45f, 4.8f), new Vector3(2.4f, 0.9f, 1.1f), "#C62828").Solid();
            Shape("Booth Back", PrimitiveShape.Box, new Vector3(x, 1.3f, 5.4f), new Vector3(2.4f, 1.7f, 0.4f), "#B71C1C").Solid();
        }
        // A torus lies flat unless turned, as the snowman's scarf does; 90 degrees about x stands
        // it up as a ring. The dot shares its centre and so sits in the hole.
        Shape("Neon Sign", PrimitiveShape.Torus, new Vector3(4.6f, 3.6f, 6.2f), new Vector3(1.6f, 1.6f, 1.6f), "#FF4081", euler: new Vector3(90, 0, 0), unlit: true);
        Shape("Neon Dot", PrimitiveShape.Sphere, new Vector3(4.6f, 3.6f, 6.2f), new Vector3(0.5f, 0.5f, 0.5f), "#FFEB3B", unlit: true);
        Shape("Jukebox", PrimitiveShape.Capsule, new Vector3(-6.5f, 1.2f, 5.3f), new Vector3(1.2f, 0.8f, 0.8f), "#FFB300").Solid();
    }

    private static void DecoratePicnic(LevelTheme t)
    {
        // Each tree takes one draw, so an extra draw inside the loop would move the trees after
        // it.
        var rng = Rng.Fixed(7);
        for (int i = 0; i < 9; i++)
        {
            // Even trees go left and odd ones right, 4 to 8 units out, which keeps the middle
            // clear. Tree 3, for example, stands on the right at z = 5.9.
            float x = (i % 2 == 0 ? -1 : 1) * (4f + (float)rng.NextDouble() * 4f);
            float z = 2f + i * 1.3f;
            var tree = Group("Tree", new Vector3(x, 0, z));
            Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 1.0f, 0), new Vector3(0.45f, 2f, 0.45f), "#795548", tree).Solid();
            Shape("Crown", PrimitiveShape.Sphere, new Vector3(0, 2.6f, 0), new Vector3(2.2f, 2f, 2.2f), i % 3 == 0 ? "#2E7D32" : "#388E3C", tree).Solid();
        }
        // The hills are mostly buried: this one's centre is at -4 with a half-height of 5, so only
        // its top unit shows above the ground.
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
        // The row runs from x = -1.5 to 1.5 and sags from 3.6 at the ends to 3.3 at lantern 3. The
        // 6f must stay one less than the count for both ends to hang level, and must stay a float,
        // as whole-number division would flatten the curve.
        for (int i = 0; i < 7; i++)
        {
            float x = -1.5f + i * 0.5f;
            // Low enough to hang in the play area over the eater, not behind the HUD along the top.
            float y = 3.6f - 0.3f * MathF.Sin(i / 6f * MathF.PI);
            Shape("Lantern", PrimitiveShape.Sphere, new Vector3(x, y, 4.5f), new Vector3(0.42f, 0.5f, 0.42f), lanterns[i % lanterns.Length], unlit: true);
        }
        // Its height is that of the end lanterns' tops, 3.6 + 0.25, and its width of 3.5 reaches
        // just past them.
        Shape("String", PrimitiveShape.Box, new Vector3(0, 3.85f, 4.5f), new Vector3(3.5f, 0.03f, 0.03f), "#BDBDBD");
        foreach (var (x, colour) in new[] { (-5.5f, "#5E35B1"), (5.5f, "#00897B") })
        {
            var stall = Group("Stall", new Vector3(x, 0, 5));
            Shape("Counter", PrimitiveShape.Box, new Vector3(0, 0.6f, 0), new Vector3(2.6f, 1.2f, 1.4f), "#6D4C41", stall).Solid();
            // The roof starts at 2.5 while the posts reach 3, so their tops are hidden inside the
            // cone.
            Shape("Roof", PrimitiveShape.Cone, new Vector3(0, 3.1f, 0), new Vector3(3.4f, 1.2f, 2.4f), colour, stall);
            foreach (float px in new[] { -1.2f, 1.2f })
                Shape("Post", PrimitiveShape.Cylinder, new Vector3(px, 1.5f, 0.6f), new Vector3(0.12f, 3f, 0.12f), "#4E342E", stall);
        }
        // Behind the lanterns, clear of the HUD along the top.
        Shape("Moon", PrimitiveShape.Sphere, new Vector3(-1.5f, 5f, 24), new Vector3(2.2f, 2.2f, 2.2f), "#FFF8E1", unlit: true);
        var rng = Rng.Fixed(3);
        // Each star takes two draws, x and then y, so swapping them rearranges the sky. At z = 26
        // the stars lie behind the moon at 24.
        for (int i = 0; i < 30; i++)
            Shape("Star", PrimitiveShape.Sphere, new Vector3(-16 + (float)rng.NextDouble() * 32, 6 + (float)rng.NextDouble() * 10, 26),
                new Vector3(0.12f, 0.12f, 0.12f), "#FFFFFF", unlit: true);
    }

    private static void DecorateBeach(LevelTheme t)
    {
        // The sea behind the table, with lines of foam, a sun high up, palms, an umbrella and a ball.
        Shape("Sea", PrimitiveShape.Box, new Vector3(0, 0.02f, 40), new Vector3(400, 0.04f, 60), "#29B6F6");
        // The sea begins at z = 10 with its surface at 0.04. The foam's underside is at that same
        // height, so the lines rest on the water and are not swallowed by it.
        for (int i = 0; i < 4; i++)
            Shape("Foam", PrimitiveShape.Box, new Vector3(0, 0.05f, 10.2f + i * 3.5f), new Vector3(400, 0.02f, 0.25f), "#E1F5FE");
        Shape("Sun", PrimitiveShape.Sphere, new Vector3(-5, 11, 30), new Vector3(3f, 3f, 3f), "#FFF176", unlit: true);
        foreach (var (x, y) in new[] { (3f, 9f), (9f, 10.5f) })
            Shape("Cloud", PrimitiveShape.Sphere, new Vector3(x, y, 26), new Vector3(3.6f, 1.1f, 1f), "#FFFFFF", unlit: true);
        foreach (var (x, z, lean) in new[] { (-5.5f, 4.5f, 12f), (-7.5f, 7f, -8f), (6f, 5.5f, -14f), (8.5f, 8.5f, 6f) })
        {
            var palm = Group("Palm", new Vector3(x, 0, z));
            // The lean is set on the group, so trunk, leaves and coconut tilt together about the
            // foot of the palm.
            palm.LocalEulerAngles = new Vector3(0, 0, lean);
            // Each piece is 0.9 tall and starts where the last one ends, making a trunk 4.5 high
            // that narrows from 0.42 to 0.26. The leaves at 4.6 depend on that height.
            for (int k = 0; k < 5; k++)
                Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.45f + k * 0.9f, 0), new Vector3(0.42f - k * 0.04f, 0.9f, 0.42f - k * 0.04f),
                    k % 2 == 0 ? "#8D6E63" : "#A1887F", palm).Solid();
            for (int leaf = 0; leaf < 6; leaf++)
                Shape("Leaf", PrimitiveShape.Sphere, new Vector3(0, 4.6f, 0), new Vector3(3.2f, 0.18f, 0.7f), leaf % 2 == 0 ? "#43A047" : "#2E7D32",
                    palm, new Vector3(0, leaf * 60f, -18f));
            Shape("Coconut", PrimitiveShape.Sphere, new Vector3(0.2f, 4.35f, 0.1f), new Vector3(0.35f, 0.35f, 0.35f), "#5D4037", palm);
        }
        var umbrella = Group("Umbrella", new Vector3(4.2f, 0, 3.2f));
        Shape("Pole", PrimitiveShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.08f, 2.4f, 0.08f), "#ECEFF1", umbrella);
        Shape("Canopy", PrimitiveShape.Cone, new Vector3(0, 2.55f, 0), new Vector3(2.8f, 0.7f, 2.8f), "#FF7043", umbrella);
        Shape("Ball", PrimitiveShape.Sphere, new Vector3(-3.3f, 0.35f, 2.8f), new Vector3(0.7f, 0.7f, 0.7f), "#FFEB3B");
        // Shares the ball's centre but is 0.72 wide against 0.7, so it shows just outside the
        // surface.
        Shape("Ball Stripe", PrimitiveShape.Torus, new Vector3(-3.3f, 0.35f, 2.8f), new Vector3(0.72f, 0.9f, 0.72f), "#E53935", euler: new Vector3(90, 0, 0));
        for (int i = 0; i < 14; i++)
        {
            // The two salts keep x and z independent; with the same salt the shells would fall on
            // one straight line. The greatest z is 8.5, short of the sea at 10.
            float x = -9f + Scatter(i, 1f) * 18f, z = 2.5f + Scatter(i, 2f) * 6f;
            Shape("Shell", PrimitiveShape.Sphere, new Vector3(x, 0.04f, z), new Vector3(0.22f, 0.08f, 0.18f), i % 3 == 0 ? "#F8BBD0" : "#FFF8E1");
        }
    }

    private static void DecorateSkiLodge(LevelTheme t)
    {
        // A log cabin behind the table with a lit window and a chimney, snowy pines, a snowman and mountains.
        var cabin = Group("Cabin", new Vector3(0, 0, 9f));
        // Turned 90 degrees about z, each cylinder's 7-unit height becomes the log's length. The
        // step of 0.6 equals the log's thickness, so eight logs close into a wall 4.8 high.
        for (int k = 0; k < 8; k++)
            Shape("Log", PrimitiveShape.Cylinder, new Vector3(0, 0.3f + k * 0.6f, 0), new Vector3(0.6f, 7f, 0.6f), k % 2 == 0 ? "#6D4C41" : "#795548",
                cabin, new Vector3(0, 0, 90)).Solid();
        // The logs reach forward to z = -0.3, so the window at -0.35 shows in front of them, and
        // the frame at -0.37 in front of the window.
        Shape("Window", PrimitiveShape.Box, new Vector3(-2.2f, 2.4f, -0.35f), new Vector3(1.6f, 1.2f, 0.05f), "#FFD54F", cabin, unlit: true);
        Shape("Window Frame", PrimitiveShape.Box, new Vector3(-2.2f, 2.4f, -0.37f), new Vector3(0.08f, 1.2f, 0.05f), "#4E342E", cabin);
        Shape("Door", PrimitiveShape.Box, new Vector3(2.2f, 1.1f, -0.35f), new Vector3(1.1f, 2.2f, 0.05f), "#3E2723", cabin);
        Shape("Roof", PrimitiveShape.Box, new Vector3(0, 5.1f, 0), new Vector3(8f, 0.5f, 2.4f), "#FFFFFF", cabin);
        Shape("Chimney", PrimitiveShape.Box, new Vector3(2.6f, 5.9f, 0), new Vector3(0.7f, 1.4f, 0.7f), "#8D6E63", cabin);
        for (int i = 0; i < 8; i++)
        {
            // Pines alternate sides at 5.5 to 9 units out, so even their widest needles, 1.1 from
            // the trunk, clear the cabin roof's edge at 4.
            float x = (i % 2 == 0 ? -1 : 1) * (5.5f + Scatter(i, 3f) * 3.5f), z = 2.5f + i * 1.4f;
            var pine = Group("Pine", new Vector3(x, 0, z));
            Shape("Trunk", PrimitiveShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.3f), "#5D4037", pine).Solid();
            for (int k = 0; k < 3; k++)
            {
                // The tiers are 2.2, 1.65 and 1.1 wide. They rise by 0.9 but are 1.3 tall, so each
                // overlaps the one below by 0.4 and no gap shows.
                float w = 2.2f - k * 0.55f, y = 1.2f + k * 0.9f;
                Shape("Needles", PrimitiveShape.Cone, new Vector3(0, y, 0), new Vector3(w, 1.3f, w), "#1B5E20", pine);
                Shape("Snow", PrimitiveShape.Cone, new Vector3(0, y + 0.45f, 0), new Vector3(w * 0.55f, 0.5f, w * 0.55f), "#FFFFFF", pine);
            }
        }
        var snowman = Group("Snowman", new Vector3(3.6f, 0, 3.4f));
        Shape("Base", PrimitiveShape.Sphere, new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 1f), "#FAFAFA", snowman).Solid();
        Shape("Middle", PrimitiveShape.Sphere, new Vector3(0, 1.25f, 0), new Vector3(0.72f, 0.72f, 0.72f), "#FAFAFA", snowman);
        Shape("Head", PrimitiveShape.Sphere, new Vector3(0, 1.82f, 0), new Vector3(0.5f, 0.5f, 0.5f), "#FAFAFA", snowman);
        // Turned to lie along z, from -0.45 to -0.15; the head's radius is 0.25, so the inner end
        // is buried in it.
        Shape("Carrot", PrimitiveShape.Cone, new Vector3(0, 1.82f, -0.3f), new Vector3(0.1f, 0.3f, 0.1f), "#FB8C00", snowman, new Vector3(-90, 0, 0));
        Shape("Scarf", PrimitiveShape.Torus, new Vector3(0, 1.55f, 0), new Vector3(0.55f, 0.4f, 0.55f), "#C62828", snowman);
        foreach (var (x, h, w) in new[] { (-14f, 14f, 16f), (-2f, 18f, 20f), (12f, 15f, 17f) })
        {
            Shape("Mountain", PrimitiveShape.Cone, new Vector3(x, h / 2f - 1f, 34), new Vector3(w, h, w * 0.6f), "#7986CB");
            // Follows the mountain's size so that the snow encloses its tip: with h = 18 the
            // mountain ends at 17 and the snow runs from 12.7 to 18.1.
            Shape("Peak", PrimitiveShape.Cone, new Vector3(x, h - 2.6f, 33.6f), new Vector3(w * 0.3f, h * 0.3f, w * 0.18f), "#FFFFFF");
        }
        // Salts 5, 6 and 7 give each flake an unrelated x, y and z within a box 24 wide, 9 high
        // and 12 deep.
        for (int i = 0; i < 40; i++)
            Shape("Snowflake", PrimitiveShape.Sphere, new Vector3(-12 + Scatter(i, 5f) * 24, 1 + Scatter(i, 6f) * 9, 3 + Scatter(i, 7f) * 12),
                new Vector3(0.07f), "#FFFFFF", unlit: true);
    }

    private static void DecorateRooftop(LevelTheme t)
    {
        // A city roof at sunset: a low wall, a water tower, bulbs on a string, plants and the skyline.
        Shape("Parapet", PrimitiveShape.Box, new Vector3(0, 0.5f, 8f), new Vector3(18, 1f, 0.4f), "#8D6E63").Solid();
        foreach (float x in new[] { -9f, 9f })
            Shape("Side Wall", PrimitiveShape.Box, new Vector3(x, 0.5f, 3f), new Vector3(0.4f, 1f, 10f), "#8D6E63").Solid();
        var tower = Group("Water Tower", new Vector3(-5.5f, 0, 6f));
        // The tower stacks without gaps: legs to 2.4, tank from 2.4 to 4.4, cap from 4.4 to 5.4.
        // Changing one height means moving the parts above it.
        foreach (var (lx, lz) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
            Shape("Leg", PrimitiveShape.Cylinder, new Vector3(lx, 1.2f, lz), new Vector3(0.12f, 2.4f, 0.12f), "#4E342E", tower);
        Shape("Tank", PrimitiveShape.Cylinder, new Vector3(0, 3.4f, 0), new Vector3(2.4f, 2f, 2.4f), "#A1887F", tower).Solid();
        Shape("Cap", PrimitiveShape.Cone, new Vector3(0, 4.9f, 0), new Vector3(2.6f, 1f, 2.6f), "#6D4C41", tower);
        string[] bulbs = { "#FFF59D", "#FFCC80", "#F48FB1" };
        // Thirteen bulbs make twelve gaps, hence 12f: the string sags from 3.6 at both ends to 3.2
        // at bulb 6, and the three colours repeat along it.
        for (int i = 0; i < 13; i++)
        {
            float x = -6f + i * 1f, y = 3.6f - 0.4f * MathF.Sin(i / 12f * MathF.PI);
            Shape("Bulb", PrimitiveShape.Sphere, new Vector3(x, y, 5f), new Vector3(0.22f, 0.28f, 0.22f), bulbs[i % bulbs.Length], unlit: true);
        }
        Shape("Wire", PrimitiveShape.Box, new Vector3(0, 3.75f, 5f), new Vector3(12, 0.03f, 0.03f), "#424242");
        foreach (var (x, z) in new[] { (5.5f, 4f), (7f, 6.5f), (-7.5f, 2.5f) })
        {
            var pot = Group("Plant", new Vector3(x, 0, z));
            Shape("Pot", PrimitiveShape.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.7f, 0.7f), "#D84315", pot).Solid();
            Shape("Bush", PrimitiveShape.Sphere, new Vector3(0, 1.05f, 0), new Vector3(1.1f, 1f, 1.1f), "#558B2F", pot);
        }
        Shape("Antenna", PrimitiveShape.Cylinder, new Vector3(6.5f, 2.5f, 7.6f), new Vector3(0.06f, 5f, 0.06f), "#B0BEC5");
        Shape("Antenna Light", PrimitiveShape.Sphere, new Vector3(6.5f, 5.05f, 7.6f), new Vector3(0.18f), "#FF1744", unlit: true);
        // The skyline: towers of several heights with lit windows, far enough for the fog to soften them.
        for (int i = 0; i < 16; i++)
        {
            // Towers stand about 4 apart with up to 1.5 of shift, so neighbours can overlap in x;
            // the varied depth, 26 to 34, helps to set them apart.
            float x = -30f + i * 4f + Scatter(i, 8f) * 1.5f, h = 6f + Scatter(i, 9f) * 16f, z = 26f + Scatter(i, 10f) * 8f;
            string colour = i % 3 == 0 ? "#4A3B6B" : i % 3 == 1 ? "#3E3160" : "#55487A";
            // Every base sits at y = -4, below the roof, whatever the height, so the buildings
            // seem to rise from a street; the tops lie between 2 and 18.
            Shape("Tower", PrimitiveShape.Box, new Vector3(x, h / 2f - 4f, z), new Vector3(3.2f, h, 3f), colour);
            // Each tower has three window columns, and about two in three are lit. The index i * 3
            // + w is different for every tower and column, so more columns need a larger factor. A
            // window starts 2 below the tower's top and drops by up to 60 percent of h - 4: for h
            // = 16, from 10 down to 2.8.
            for (int w = 0; w < 3; w++)
                if (Scatter(i * 3 + w, 11f) > 0.35f)
                    Shape("Window", PrimitiveShape.Box, new Vector3(x - 0.8f + w * 0.8f, h - 6f - Scatter(i + w, 12f) * (h - 4f) * 0.6f, z - 1.55f),
                        new Vector3(0.4f, 0.6f, 0.05f), "#FFE082", unlit: true);
        }
        // Behind the towers, which end by z = 35.5, and low enough, from 2 to 7, for them to cover
        // part of it.
        Shape("Sun", PrimitiveShape.Sphere, new Vector3(8, 4.5f, 40), new Vector3(5f, 5f, 5f), "#FFB74D", unlit: true);
    }
}
