using System;

/// <summary>
/// The day's eat-off, the same on every machine: the kit both sides race with, the foods, the
/// rival's strength and the seed of its pace all come from the date (UTC) alone, through a hash and
/// a generator of our own, so that no runtime's hashing or random numbers can change them.
/// </summary>
public readonly record struct DailyChallenge(DateOnly Date, ulong Seed, EatOffKit Kit, int RivalFood, int RivalPermille)
{
    /// <summary>The rival's points on average, in thousandths of the kit's strength: from the least to below the most.</summary>
    public const int LeastPermille = 850, MostPermille = 1000;

    /// <summary>The day's challenge.</summary>
    public static DailyChallenge For(DateOnly date)
    {
        ulong seed = Hash(date);
        var draw = new Draws(seed);
        var kit = new EatOffKit(2 + draw.Below(6), draw.Below(5), draw.Below(4));
        int rivalFood = Math.Clamp(kit.Food - 2 + draw.Below(3), 0, Economy.Food.ActualValues.Length - 1);
        int permille = LeastPermille + draw.Below(MostPermille - LeastPermille);
        return new DailyChallenge(date, seed, kit, rivalFood, permille);
    }

    /// <summary>The day of a wall-clock time, in UTC.</summary>
    public static DateOnly DayOf(DateTimeOffset now) => DateOnly.FromDateTime(now.UtcDateTime);

    /// <summary>Points of one of the player's bites: the kit's newest food times its multiplier.</summary>
    public float PlayerBitePoints => Kit.BitePoints;

    /// <summary>Points of one of the rival's bites, so that its races make its share of the kit's strength on average.</summary>
    public float RivalBitePoints => RivalPermille / 1000f * Kit.Strength / EatOffRival.Bites.Mean;

    /// <summary>The race's own draws of the rival's waits, from the day's seed.</summary>
    public Draws Pace() => new(Seed ^ 0x9E3779B97F4A7C15UL);

    /// <summary>FNV-1a (64 bits) of the date written as yyyy-MM-dd.</summary>
    public static ulong Hash(DateOnly date)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>A small generator (SplitMix64): the same numbers from the same seed on every machine and runtime.</summary>
    public sealed class Draws
    {
        private ulong state;

        public Draws(ulong seed) => state = seed;

        public ulong Next()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public int Below(int n) => (int)(Next() % (ulong)n);

        /// <summary>A number from a to b, from the top 24 bits.</summary>
        public float Range(float a, float b) => a + (b - a) * ((Next() >> 40) / (float)(1 << 24));
    }
}
