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
    /// Seconds of eating a good player does between two eat-offs, a bite per eating wait, before it
    /// sells, buys and fights: the pace of <see cref="For"/>.
    /// </summary>
    public const float EatingSecondsPerLevel = 60f;

    /// <summary>Seconds of a race in which bites count: the clock and its last half second.</summary>
    public const float RaceSeconds = 20.5f;

    /// <summary>Frames of a race at 60 frames a second.</summary>
    public const int RaceFrames = 1230;

    /// <summary>The least time between two tap bites in a race (the fight's own wait).</summary>
    public const float TapWait = 0.5f;

    /// <summary>The taps a second of a quick player: the pace a player's strength is measured at.</summary>
    public const float QuickTaps = 6f;

    /// <summary>The owned kit of the player now, read from the stored track levels.</summary>
    public static EatOffKit Owned(Upgrade[] upgrades) =>
        new(upgrades[Tracks.Food].NextUpgrade, upgrades[Tracks.AutoBite].NextUpgrade, upgrades[Tracks.Points].NextUpgrade);

    /// <summary>Points of one bite of the newest food with this kit.</summary>
    public float BitePoints => Actual(Economy.Food, Food - 1) * Multiplier;

    public float Multiplier => Current(Economy.Points, Points);

    public float AutoBiteWait => Current(Economy.AutoBite, AutoBite);

    /// <summary>The points a quick player with this kit makes in a race: what its rival is made from.</summary>
    public float Strength => RaceScore(QuickTaps);

    /// <summary>The points a player with this kit makes in a race, tapping this often a second (0: never).</summary>
    public float RaceScore(float tapsPerSecond) => RaceBites(tapsPerSecond) * BitePoints;

    /// <summary>Bites of a race: the taps that land once the tap wait has run, and the automatic bites on their own clock.</summary>
    public float RaceBites(float tapsPerSecond) => TapBites(tapsPerSecond) + AutoBites;

    /// <summary>
    /// Tap bites of a race for a player tapping this often a second. Taps slower than the wait each
    /// bite; quicker ones land, on average, half a tap's interval after the wait has run.
    /// </summary>
    public static float TapBites(float tapsPerSecond)
    {
        if (!(tapsPerSecond > 0f)) return 0f;
        float interval = 1f / tapsPerSecond;
        return RaceSeconds / (interval >= TapWait ? interval : TapWait + interval / 2f);
    }

    /// <summary>Automatic bites of a race: their clock starts with the race and bites on whole frames.</summary>
    public int AutoBites
    {
        get
        {
            float wait = AutoBiteWait;
            if (!(wait > 0f) || wait >= RaceSeconds) return 0;
            return (int)(RaceFrames / MathF.Ceiling(wait * 60f - 1e-3f));
        }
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
        Tracks.Food => Economy.Food.Prices[Math.Min(Food, Economy.Food.Prices.Length - 1)],
        Tracks.AutoBite => Economy.AutoBite.Prices[Math.Min(AutoBite, Economy.AutoBite.Prices.Length - 1)],
        _ => Economy.Points.Prices[Math.Min(Points, Economy.Points.Prices.Length - 1)],
    };

    /// <summary>
    /// What a good player owns when it reaches a level, from the economy: it starts with the starting
    /// cash, buys the Fight Pass, and at every level eats for <see cref="EatingSecondsPerLevel"/>
    /// (a bite per eating wait), sells, buys the affordable steps that raise its race score most per
    /// coin while any is affordable, wins the eat-off and takes the level's bonus. Any level, up to
    /// the largest, is a look-up in the levels at which that player buys.
    /// </summary>
    public static EatOffKit For(int level)
    {
        var changes = Changes;
        int lo = 0, hi = changes.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (changes[mid].Level <= level) lo = mid;
            else hi = mid - 1;
        }
        return changes[lo].Kit;
    }

    /// <summary>The levels at which the kit of <see cref="For"/> changes, from level 1, and the kit from each on.</summary>
    public static IReadOnlyList<(int Level, EatOffKit Kit)> Purchases => Changes;

    private static (int Level, EatOffKit Kit)[]? changes;

    private static (int Level, EatOffKit Kit)[] Changes => changes ??= BuildChanges();

    /// <summary>
    /// Walks from purchase to purchase rather than level by level: between two purchases the cash
    /// grows by the kit's eating and the levels' bonuses, which past the bonus table is a series
    /// with a closed sum, so the level of the next purchase is a root of a quadratic. At most one
    /// row per step of the three tracks.
    /// </summary>
    private static (int Level, EatOffKit Kit)[] BuildChanges()
    {
        var rows = new List<(int, EatOffKit)>();
        var kit = Nothing;
        double cash = Economy.StartingCash - Economy.Fight.Prices[0];
        long level = 0; // the last level whose bonus is in the cash
        while (true)
        {
            double cheapest = double.PositiveInfinity;
            for (int track = Tracks.Food; track <= Tracks.Points; track++)
                if (kit.Next(track) is not null) cheapest = Math.Min(cheapest, kit.NextPrice(track));
            if (double.IsPositiveInfinity(cheapest)) break;
            long at = NextPurchaseLevel(level, cash, kit, cheapest, out double cashThere);
            if (at > int.MaxValue) break;
            cash = cashThere;
            while (kit.BestBuy(cash) is int track)
            {
                cash -= kit.NextPrice(track);
                kit = kit.Next(track)!.Value;
            }
            rows.Add(((int)at, kit));
            cash += Bonus(at, kit);
            level = at;
        }
        if (rows.Count == 0 || rows[0].Item1 > 1) rows.Insert(0, (1, Nothing));
        return rows.ToArray();
    }

    // Cash a level's eating brings with a kit (sold before the purchases of that level).
    private static double Eating(EatOffKit kit) => EatingSecondsPerLevel / Economy.RequiredWait * kit.BitePoints;

    // The level's bonus, as the win card pays it.
    private static double Bonus(long level, EatOffKit kit) =>
        Math.Max(LevelBonus.AmountFor(Economy.LevelBonuses, (int)Math.Min(level, int.MaxValue)),
            (double)Economy.BonusPerLevelAndMultiplier * level * kit.Multiplier);

    // From the table's end on, the bonus per level and multiplier is above the table's last amount.
    private static long LinearFrom(EatOffKit kit) =>
        (long)Math.Ceiling(Economy.LevelBonuses[^1] / (Economy.BonusPerLevelAndMultiplier * (double)kit.Multiplier)) + Economy.LevelBonuses.Length;

    /// <summary>
    /// The first level after the given one whose eating brings the cash to the price, with the kit
    /// unchanged until then, and the cash there (after its eating, before its purchases).
    /// </summary>
    private static long NextPurchaseLevel(long after, double cash, EatOffKit kit, double price, out double cashThere)
    {
        double a = Eating(kit), b = Economy.BonusPerLevelAndMultiplier * (double)kit.Multiplier;
        long linear = LinearFrom(kit);
        // Level by level through the bonus table's levels: a handful.
        long m = after + 1;
        for (; m <= linear; m++)
        {
            if (cash + a >= price)
            {
                cashThere = cash + a;
                return m;
            }
            cash += a + Bonus(m, kit);
        }
        // Here the cash before level m's eating is known; at level n >= m it is
        // cash + (n - m + 1) a + b (m + ... + (n - 1)) after n's eating. Solve for the least such n.
        double need = price - cash;
        double Cash(double n) => (n - m + 1) * a + b * ((n - 1) * n - (m - 1) * (double)m) / 2;
        if (Cash(m) >= need)
        {
            cashThere = cash + Cash(m);
            return m;
        }
        // b/2 n^2 + (a - b/2) n + (-(m - 1) a - b m (m - 1) / 2 - need) = 0
        double qa = b / 2, qb = a - b / 2, qc = -(m - 1) * a - b * m * (m - 1.0) / 2 - need;
        double root = qa > 0 ? (-qb + Math.Sqrt(qb * qb - 4 * qa * qc)) / (2 * qa) : -qc / qb;
        if (!(root < 4e18)) root = 4e18;
        long n = Math.Max(m, (long)Math.Ceiling(root) - 2);
        while (Cash(n) < need) n++;
        while (n > m && Cash(n - 1) >= need) n--;
        cashThere = cash + Cash(n);
        return n;
    }

    /// <summary>The affordable next step that raises the race score most per coin, or null.</summary>
    private int? BestBuy(double cash)
    {
        int? best = null;
        float bestGain = 0f, score = Strength;
        for (int track = Tracks.Food; track <= Tracks.Points; track++)
        {
            if (Next(track) is not { } next) continue;
            float price = NextPrice(track);
            if (price > cash) continue;
            float gain = (next.Strength - score) / MathF.Max(price, 1f);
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
        level < t.Prices.Length ? Actual(t, Math.Max(0, level)) : t.ActualValues[^1];

    public override string ToString() =>
        $"{Economy.Food.StepNames[Math.Clamp(Food - 1, 0, Economy.Food.StepNames.Length - 1)]} (food {Food}), auto {AutoBite} ({AutoBiteWait:0.##} s), points {Points} (x{Multiplier:0.##})";
}
