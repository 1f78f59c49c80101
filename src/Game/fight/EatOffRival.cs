using System;
using Chowdown.Engine;

/// <summary>
/// The rival of each level. The first level's rival is the fight's own, as its set-up draws it
/// (bite waits of 1.25 to 2 s, food back after 0.65 to 1 s, the player's food or the one before,
/// times the player's multiplier). From the second level on the rival no longer eats what the
/// player owns, so that every purchase helps the player: it eats what a good player owns by that
/// level (<see cref="EatOffKit.For"/>), at a pace of its own: one draw a race, from a quick rival (a
/// bite every 0.4 s) to a slow one (1.2 s), and at the middle pace it scores <see cref="Share"/> of
/// what that player makes tapping as fast as the race allows. The spread is wide enough that one
/// step bought ahead of the levels does not make every race a walkover, and narrow enough that what
/// the player owns decides far more than the draw.
/// </summary>
public sealed class EatOffRival : Behaviour
{
    public FightingManager fight = null!;

    /// <summary>The rival's points at the middle of its pace, as a share of the level's good player's.</summary>
    public const float Share = 0.69f;

    /// <summary>The rival's food is back in its hand no sooner than this after a bite (it reaches the mouth at 0.35 s).</summary>
    public const float LeastRearm = 0.36f;

    /// <summary>The rival's bite waits from the second level on, before the frame rounds them.</summary>
    public const float LeastWait = 0.4f, MostWait = 1.2f;

    /// <summary>Its place in the fight button's calls: after the set-up (order 0) has drawn the rival.</summary>
    public const int AfterSetUp = 1;

    /// <summary>Applies the level's rival right after the fight's set-up has drawn its own; bound with <see cref="AfterSetUp"/>.</summary>
    public void Apply()
    {
        int level = Levels.Number(SaveData.Instance.LevelNumberAnalytics);
        if (level <= 1) return;
        var kit = EatOffKit.For(level);
        // The set-up's draws (1.25 to 2 s, 0.65 to 1 s) stretched onto this level's range.
        float t = (fight.enemyTotalWait - 1.25f) / 0.75f;
        fight.enemyTotalWait = LeastWait + (MostWait - LeastWait) * Math.Clamp(t, 0f, 1f);
        fight.enemyRequiredWait = Math.Clamp(fight.enemyRequiredWait * 0.5f, LeastRearm, fight.enemyTotalWait * 0.95f);
        fight.enemyPerEatPoint = BitePoints(level);
        fight.HoldRivalFood(kit.Food - 1);
    }

    /// <summary>Points of one bite of the level's rival, rounded to three significant figures.</summary>
    public static float BitePoints(int level)
    {
        float target = Share * EatOffKit.For(level).RaceScore();
        float bites = EatOffKit.RaceSeconds / ((LeastWait + MostWait) / 2f);
        return RoundThreeFigures(target / bites);
    }

    /// <summary>
    /// The chance that a player scoring this many points beats the level's rival: the share of the
    /// rival's possible waits at which it scores no more (a tie goes to the player).
    /// </summary>
    public static float WinChance(int level, float playerScore, float rivalBite)
    {
        const int samples = 120;
        float least = level <= 1 ? 1.25f : LeastWait, most = level <= 1 ? 2f : MostWait;
        int won = 0;
        for (int i = 0; i < samples; i++)
        {
            float w = least + (most - least) * (i + 0.5f) / samples;
            // Bites come on whole frames.
            float frames = MathF.Ceiling(w * 60f - 1e-3f);
            int bites = (int)(EatOffKit.RaceSeconds * 60f / frames);
            if (bites * rivalBite <= playerScore) won++;
        }
        return (float)won / samples;
    }

    private static float RoundThreeFigures(float v)
    {
        if (v <= 0f) return v;
        float scale = MathF.Pow(10f, MathF.Floor(MathF.Log10(v)) - 2f);
        return MathF.Max(1f, MathF.Round(v / scale) * scale);
    }
}
