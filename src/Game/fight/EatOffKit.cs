using System;
using System.Collections.Generic;

/// <summary>
/// What the player owns of the three tracks that count in an eat-off, as the tracks' stored levels:
/// foods bought (1 is the first food only), automatic-bite steps and points steps.
/// </summary>
public readonly record struct EatOffKit(int Food, int AutoBite, int Points)
{
    /// <summary>What the first level gives: the first food, and nothing else (the Fight Pass aside).</summary>
    public static readonly EatOffKit Nothing = new(1, 0, 0);

    /// <summary>
    /// Seconds of eating a good player does between two eat-offs, tapping as fast as the bite wait
    /// allows, before it sells, buys and fights.
    /// </summary>
    public const float EatingSecondsPerLevel = 60f;

    /// <summary>Seconds of a race in which bites count: the clock and its last half second.</summary>
    public const float RaceSeconds = 20.5f;

    /// <summary>The least time between two tap bites in a race (the fight's own wait).</summary>
    public const float TapWait = 0.5f;

    /// <summary>The owned kit of the player now, read from the stored track levels.</summary>
    public static EatOffKit Owned(Upgrade[] upgrades) =>
        new(upgrades[Tracks.Food].NextUpgrade, upgrades[Tracks.AutoBite].NextUpgrade, upgrades[Tracks.Points].NextUpgrade);

    /// <summary>Points of one bite of the newest food with this kit.</summary>
    public float BitePoints => Actual(Economy.Food, Food - 1) * Multiplier;

    public float Multiplier => Current(Economy.Points, Points);

    public float AutoBiteWait => Current(Economy.AutoBite, AutoBite);

    /// <summary>
    /// The points a player with this kit makes in a race, tapping every period seconds (0: not at
    /// all): each tap bites once the tap wait has run, and the automatic bites come on their own clock.
    /// </summary>
    public float RaceScore(float tapPeriod = TapWait) => RaceBites(tapPeriod) * BitePoints;

    public int RaceBites(float tapPeriod = TapWait)
    {
        int taps = tapPeriod > 0f ? (int)(RaceSeconds / MathF.Max(tapPeriod, TapWait) + 1e-4f) : 0;
        float auto = AutoBiteWait;
        int autos = auto > 0f && auto < RaceSeconds ? (int)(RaceSeconds / auto + 1e-4f) : 0;
        return taps + autos;
    }

    /// <summary>The kit with one more step of a track (0 food, 1 automatic bites, 2 points), or null at its end.</summary>
    public EatOffKit? Next(int track) => track switch
    {
        Tracks.Food when Food < Economy.Food.Prices.Length => this with { Food = Food + 1 },
        Tracks.AutoBite when AutoBite < Economy.AutoBite.Prices.Length => this with { AutoBite = AutoBite + 1 },
        Tracks.Points when Points < Economy.Points.Prices.Length => this with { Points = Points + 1 },
        _ => null,
    };

    /// <summary>The price of the next step of a track.</summary>
    public float NextPrice(int track) => track switch
    {
        Tracks.Food => Economy.Food.Prices[Food],
        Tracks.AutoBite => Economy.AutoBite.Prices[AutoBite],
        _ => Economy.Points.Prices[Points],
    };

    /// <summary>
    /// What a good player owns when it reaches a level, from the economy: it starts with the starting
    /// cash, buys the Fight Pass, and at every level eats for <see cref="EatingSecondsPerLevel"/>
    /// (a bite per eating wait), sells, buys the affordable steps that raise its race score most per
    /// coin while any is affordable, wins the eat-off and takes the level's bonus.
    /// </summary>
    public static EatOffKit For(int level)
    {
        var kits = Ladder(level);
        return kits[^1];
    }

    /// <summary>The kits of levels 1 to the given one, in order.</summary>
    public static List<EatOffKit> Ladder(int level)
    {
        var kits = new List<EatOffKit>();
        var kit = Nothing;
        float cash = Economy.StartingCash - Economy.Fight.Prices[0];
        for (int l = 1; l <= Math.Max(1, level); l++)
        {
            cash += EatingSecondsPerLevel / Economy.RequiredWait * kit.BitePoints;
            while (kit.BestBuy(cash) is int track)
            {
                cash -= kit.NextPrice(track);
                kit = kit.Next(track)!.Value;
            }
            kits.Add(kit);
            // The level's bonus, as the win card pays it.
            cash += MathF.Max(LevelBonus.AmountFor(Economy.LevelBonuses, l), Economy.BonusPerLevelAndMultiplier * l * kit.Multiplier);
        }
        return kits;
    }

    /// <summary>The affordable next step that raises the race score most per coin, or null.</summary>
    private int? BestBuy(float cash)
    {
        int? best = null;
        float bestGain = 0f, score = RaceScore();
        for (int track = Tracks.Food; track <= Tracks.Points; track++)
        {
            if (Next(track) is not { } next) continue;
            float price = NextPrice(track);
            if (price > cash) continue;
            float gain = (next.RaceScore() - score) / MathF.Max(price, 1f);
            if (best is null || gain > bestGain)
            {
                best = track;
                bestGain = gain;
            }
        }
        return best;
    }

    private static float Actual(Economy.Track t, int index) => t.ActualValues[Math.Clamp(index, 0, t.ActualValues.Length - 1)];

    // As the track reads its current value: by level below the end, else the last.
    private static float Current(Economy.Track t, int level) =>
        level < t.Prices.Length ? Actual(t, level) : t.ActualValues[^1];

    public override string ToString() =>
        $"{Economy.Food.StepNames[Math.Clamp(Food - 1, 0, Economy.Food.StepNames.Length - 1)]} (food {Food}), auto {AutoBite} ({AutoBiteWait:0.##} s), points {Points} (x{Multiplier:0.##})";
}
