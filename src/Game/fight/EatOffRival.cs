using System;
using Chowdown.Engine;

/// <summary>
/// The rival of each level. The first level's rival is the fight's own, as its set-up draws it
/// (bite waits of 1.25 to 2 s, food back after 0.65 to 1 s, the player's food or the one before,
/// times the player's multiplier).
///
/// From the second level on the rival is made from the player: at the level's first eat-off it
/// takes the player's strength (the points a quick tapper with the player's kit makes in a race,
/// <see cref="EatOffKit.Strength"/>) and keeps it, in the preferences, for every retry of the
/// level. So whatever the player buys after a lost race is its own edge, and a new level brings a
/// rival of the player's size again. It eats <see cref="Edge"/> of that strength on average, never
/// less than <see cref="LeastShare"/> of the player's strength now (so automatic bites alone never
/// win), at a pace that wanders from bite to bite: each wait is the pace times a jitter, and the
/// pace itself drifts, so it sprints and tires within a race and the lead can change hands.
///
/// Each level also demands something: <see cref="DemandShare"/> of what a good player owns by then
/// (<see cref="EatOffKit.For"/>). A player below it, one who stopped buying, meets a rival of that
/// demand, though never more than <see cref="MostAbove"/> of the strength it was made from: its
/// odds fall to a long shot and its races stay close, and the lost card says what to buy.
///
/// The rivals also follow the player's form: each win makes the next ones a little hungrier and
/// each loss a little less, so that a player who plays on its level wins about
/// <see cref="TargetWins"/> of its races in any stretch of play, not by runs of luck; the form is
/// bounded (<see cref="LeastForm"/>, <see cref="MostForm"/>), so it never carries a player who
/// falls behind, nor holds back one who bought ahead.
/// </summary>
public sealed class EatOffRival : Behaviour
{
    public FightingManager fight = null!;

    /// <summary>Its place in the fight button's calls: after the set-up (order 0) has drawn the rival.</summary>
    public const int AfterSetUp = 1;

    /// <summary>The rival's points on average, as a share of the strength it is made from, at an even form.</summary>
    public const float Edge = 0.96f;

    /// <summary>The share of races the form steers a player on its level to.</summary>
    public const float TargetWins = 0.75f;

    /// <summary>The rival's points change by this factor's logarithm per step of form; the form's bounds.</summary>
    public const float FormStep = 0.03f, LeastForm = -5f, MostForm = 2f;

    /// <summary>A rival is at least this share of the strength of the level's good player (<see cref="EatOffKit.For"/>).</summary>
    public const float DemandShare = 0.8f;

    /// <summary>A rival is at least this share of the player's strength now.</summary>
    public const float LeastShare = 0.8f;

    /// <summary>The level's demand makes a rival no stronger than this share of the player's strength.</summary>
    public const float MostAbove = 1.05f;

    /// <summary>The rival's bite wait at its middle pace, and how far each wait strays from the pace.</summary>
    public const float MeanWait = 0.6f, WaitJitter = 0.25f;

    /// <summary>How far the pace drifts a bite (as a factor's logarithm), and its bounds.</summary>
    public const float PaceStep = 0.03f, QuickestPace = 0.77f, SlowestPace = 1.3f;

    /// <summary>The rival's food is back in its hand this long after a bite (it reaches the mouth at 0.35 s); no wait is shorter.</summary>
    public const float LeastRearm = 0.36f, LeastWait = 0.4f;

    /// <summary>The level whose rival's strength is kept, and that strength.</summary>
    public const string LevelKey = "EatOffRivalLevel", StrengthKey = "EatOffRivalStrength";

    /// <summary>The player's form: up by 1 - <see cref="TargetWins"/> a win, down by <see cref="TargetWins"/> a loss.</summary>
    public const string FormKey = "EatOffForm";

    private bool pacing, racing;
    private float pace = 1f, seenPoints;

    /// <summary>Applies the level's rival right after the fight's set-up has drawn its own; bound with <see cref="AfterSetUp"/>.</summary>
    public void Apply()
    {
        pacing = false;
        int level = Levels.Number(SaveData.Instance.LevelNumberAnalytics);
        if (level <= 1) return;
        var owned = EatOffKit.Owned(UpgradesManager.instance.upgrades);
        // The fresh starts' bonus is on every bite of the player's.
        float strength = owned.Strength * FreshStart.PointsFactor;
        var rival = Make(level, strength, Remembered(level, strength), Form());
        fight.enemyPerEatPoint = rival.BitePoints;
        // Each rival runs its race from its own start, not from the last race's leftover wait.
        fight.enemyCurrentWait = 0f;
        pace = 1f;
        seenPoints = 0f;
        fight.enemyTotalWait = NextWait(ref pace, Rng.Range);
        fight.enemyRequiredWait = LeastRearm;
        fight.HoldRivalFood(owned.Food - 1);
        pacing = true;
    }

    protected override void LateUpdate()
    {
        if (!pacing) return;
        if (!fight.fighting)
        {
            Settle();
            return;
        }
        racing = true;
        if (fight.enemyPointsEarned == seenPoints) return;
        // It bit this frame: the wait to its next bite.
        seenPoints = fight.enemyPointsEarned;
        fight.enemyTotalWait = NextWait(ref pace, Rng.Range);
    }

    /// <summary>Once a race of this rival has ended, its result moves the form; once only.</summary>
    public void Settle()
    {
        if (!racing || fight.fighting) return;
        racing = false;
        pacing = false;
        Prefs.SetFloat(FormKey, Math.Clamp(Form() + (fight.PlayerWins ? 1f - TargetWins : -TargetWins), LeastForm, MostForm));
    }

    /// <summary>The player's form, within its bounds (0 when none is kept or it is not a number).</summary>
    public static float Form()
    {
        float form = Prefs.GetFloat(FormKey, 0f);
        return float.IsFinite(form) ? Math.Clamp(form, LeastForm, MostForm) : 0f;
    }

    /// <summary>A level's rival: its points in a race on average, and the points of each of its bites.</summary>
    public readonly record struct Plan(float Points, float BitePoints);

    /// <summary>
    /// The rival of a level for a player of this strength, whose rival at this level was made from
    /// remembered, at this form.
    /// </summary>
    public static Plan Make(int level, float playerStrength, float remembered, float form)
    {
        float edge = Edge * MathF.Exp(FormStep * Math.Clamp(form, LeastForm, MostForm));
        float points = edge * MathF.Max(remembered, LeastShare * playerStrength);
        float demand = Edge * DemandShare * EatOffKit.For(level).Strength;
        // Above the strength it was made from, not the player's now: what the player buys since still helps.
        float made = remembered > 0f ? MathF.Min(remembered, playerStrength) : playerStrength;
        if (demand > points) points = MathF.Max(points, MathF.Min(demand, MostAbove * made));
        return new Plan(points, points / Bites.Mean);
    }

    /// <summary>
    /// The strength this level's rival was made from: kept from the level's first eat-off, else the
    /// player's now (and kept). A kept value that is not a strength, or above the player's (which
    /// never falls), is taken afresh.
    /// </summary>
    public static float Remembered(int level, float playerStrength)
    {
        float kept = Prefs.GetFloat(StrengthKey, 0f);
        if (Prefs.GetInt(LevelKey, 0) == level && float.IsFinite(kept) && kept > 0f && kept <= playerStrength) return kept;
        Prefs.SetInt(LevelKey, level);
        Prefs.SetFloat(StrengthKey, playerStrength);
        return playerStrength;
    }

    /// <summary>The strength kept for this level's rival, or 0 when none is.</summary>
    public static float Kept(int level)
    {
        float kept = Prefs.GetFloat(StrengthKey, 0f);
        return Prefs.GetInt(LevelKey, 0) == level && float.IsFinite(kept) && kept > 0f ? kept : 0f;
    }

    /// <summary>The next wait: the pace drifts a little, the wait strays from it.</summary>
    public static float NextWait(ref float pace, Func<float, float, float> range)
    {
        pace = Math.Clamp(pace * MathF.Exp(range(-PaceStep, PaceStep)), QuickestPace, SlowestPace);
        return MathF.Max(LeastWait, MeanWait * pace * range(1f - WaitJitter, 1f + WaitJitter));
    }

    /// <summary>
    /// The chance that a player scoring this many points beats the level's rival (a tie goes to the
    /// player): from the second level on, the share of the rival's races of this many bites or fewer.
    /// </summary>
    public static float WinChance(int level, float playerScore, float rivalBite)
    {
        if (!(rivalBite > 0f)) return 1f;
        if (level <= 1) return FirstLevelWinChance(playerScore, rivalBite);
        double bites = (double)playerScore / rivalBite * (1 + 1e-6);
        return bites >= Bites.AtMost.Length ? 1f : bites < 0 ? 0f : Bites.AtMost[(int)bites];
    }

    // One draw of the bite wait a race, 1.25 to 2 s.
    private static float FirstLevelWinChance(float playerScore, float rivalBite)
    {
        const int samples = 120;
        int won = 0;
        for (int i = 0; i < samples; i++)
        {
            float w = 1.25f + 0.75f * (i + 0.5f) / samples;
            float frames = MathF.Ceiling(w * 60f - 1e-3f);
            int bites = (int)(EatOffKit.RaceFrames / frames);
            if (bites * rivalBite <= playerScore) won++;
        }
        return (float)won / samples;
    }

    /// <summary>How many bites the rival makes in a race: many races of its pace, played once with a fixed seed.</summary>
    public static class Bites
    {
        private const int Races = 20000;

        /// <summary>The share of races with at most this many bites, by count.</summary>
        public static readonly float[] AtMost;

        public static readonly float Mean;

        static Bites()
        {
            var random = Rng.Fixed(1);
            float Range(float a, float b) => a + (b - a) * (float)random.NextDouble();
            var counts = new int[(int)(EatOffKit.RaceSeconds / LeastWait) + 2];
            long sum = 0;
            for (int race = 0; race < Races; race++)
            {
                float pace = 1f;
                int frames = 0, n = 0;
                while (true)
                {
                    frames += (int)MathF.Ceiling(NextWait(ref pace, Range) * 60f - 1e-3f);
                    if (frames > EatOffKit.RaceFrames) break;
                    n++;
                }
                counts[n]++;
                sum += n;
            }
            Mean = (float)sum / Races;
            AtMost = new float[counts.Length];
            int seen = 0;
            for (int i = 0; i < counts.Length; i++)
            {
                seen += counts[i];
                AtMost[i] = (float)seen / Races;
            }
        }
    }
}
