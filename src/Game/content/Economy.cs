using Chowdown.Engine;

/// <summary>
/// Every price, value and timing of the game in one place. A new player earns a point a bite, at most
/// one bite per <see cref="RequiredWait"/>, and starts with 10 coins, so the cheapest first step (35)
/// is in reach after 25 bites: about half a minute of clicking, sold for cash.
/// </summary>
public static partial class Economy
{
    /// <summary>Cash of a new player.</summary>
    public const float StartingCash = 10f;

    /// <summary>Least time between two tap bites, in seconds.</summary>
    public const float RequiredWait = 0.6f;

    /// <summary>One upgrade track as authored: key, names, prices, shown and actual values.</summary>
    public sealed record Track(
        string Name,
        string PrefString,
        bool FirstIsUnlocked,
        string[] StepNames,
        float[] Prices,
        float[] ShownValues,
        float[] ActualValues);

    /// <summary>One step per food: the first is owned from the start; values 0, 1, 2, ... pick the food.</summary>
    public static readonly Track Food = new(
        Tr.N("Foods"), "Food", true,
        Foods.Names,
        new float[] { 0, 50, 120, 260, 600, 1300, 2800, 6000 },
        new float[] { 0, 1, 2, 3, 4, 5, 6, 7 },
        // Points one bite of each food is worth, before the multiplier. Growth is points / 50 in
        // scale, so bites stay small against that.
        new float[] { 1, 2, 3, 5, 8, 12, 18, 25 });

    /// <summary>
    /// Waiting time in seconds after which a bite comes by itself; level 0 never bites alone. Every
    /// value stays above <see cref="RequiredWait"/>: a shorter one would bite again before the food
    /// came back, leaving it at the mouth, shrunk to nothing, and taps would never bite.
    /// </summary>
    public static readonly Track AutoBite = new(
        Tr.N("Auto Bite"), "AutoBite", false,
        new[] { Tr.N("Auto Bite"), Tr.N("Quick Jaws"), Tr.N("Snack Reflex"), Tr.N("Munch Motor"), Tr.N("Turbo Chew"), Tr.N("Bottomless"), Tr.N("Eat-o-matic") },
        new float[] { 35, 90, 200, 480, 1100, 2500, 5200 },
        new float[] { 1, 2, 3, 4, 5, 6, 7 },
        new float[] { 100000f, 3f, 2.2f, 1.6f, 1.2f, 0.95f, 0.8f, 0.65f });

    /// <summary>Factor on the points of every bite; after its authored steps it goes on by a formula (<see cref="PastLegend"/>).</summary>
    public static readonly Track Points = PastLegend(new(
        Tr.N("Points"), "Points", false,
        new[] { Tr.N("Big Bites"), Tr.N("Gourmet"), Tr.N("Hungry Heart"), Tr.N("Iron Stomach"), Tr.N("Feast Mode"), Tr.N("Legend") },
        new float[] { 45, 110, 240, 520, 1100, 2400 },
        new float[] { 1, 2, 3, 4, 5, 6 },
        new float[] { 1f, 1.5f, 2f, 2.5f, 3f, 4f, 5f }));

    /// <summary>A single step that opens the eating fight.</summary>
    public static readonly Track Fight = new(
        Tr.N("Fight"), "Fight", false,
        new[] { Tr.N("Fight Pass") },
        new float[] { 80 },
        new float[] { 1 },
        new float[] { 0f, 1f });

    public static readonly Track[] Tracks = { Food, AutoBite, Points, Fight };

    /// <summary>Coins a finished level pays, per level from the first; the last holds for every later level.</summary>
    public static readonly float[] LevelBonuses = { 100f, 200f, 350f, 600f, 1000f };

    /// <summary>The camera's distance at the start and its bounds; growth pulls it back within them.</summary>
    public const float CameraDistance = 4f, MinCameraDistance = 2.5f, MaxCameraDistance = 60f;

    /// <summary>Pictures for the tracks that are not foods.</summary>
    public static Sprite[] PicturesFor(Track track, int steps)
    {
        var sprites = new Sprite[steps];
        for (int i = 0; i < steps; i++)
        {
            sprites[i] = track.PrefString switch
            {
                "AutoBite" => SpriteFactory.Gear(128, Color.FromHex("#4FC3F7"), 6 + i),
                "Points" => SpriteFactory.Star(128, Color.FromHex("#FFD54F")),
                _ => SpriteFactory.Arrow(128, Color.FromHex("#EF5350"), ArrowDirection.Up),
            };
        }
        return sprites;
    }
}
