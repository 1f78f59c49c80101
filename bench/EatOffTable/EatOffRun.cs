using System;
using Chowdown.Engine;

/// <summary>
/// One eat-off of the real level, played headless as a scripted player: the kit's track levels
/// stored, the level number set, the start panel and the fight button tapped, then taps on the
/// play area at about tapsPerSecond (0: never) until the result.
/// </summary>
public static class EatOffRun
{
    // A point of the fight's play area clear of every control (portrait 540 x 960).
    private const float PlayX = 270f, PlayY = 560f;

    public readonly record struct Result(float Player, float Rival, bool Won, int AutoBites, string? LostCard);

    /// <summary>
    /// Plays one eat-off. A kept rival strength (the level's earlier races) may be given, otherwise
    /// this race is the level's first; and the player's form, otherwise an even one.
    /// </summary>
    public static Result Play(int level, EatOffKit kit, float tapsPerSecond, int seed, float keptStrength = 0f, float form = 0f)
    {
        using var h = new Harness(GameBuild.Create(), seed: seed);
        var prefs = h.Runtime.Prefs;
        prefs.SetInt("Fight_CurrentUpgrade", 1);
        prefs.SetInt("Food_CurrentUpgrade", kit.Food);
        prefs.SetInt("CurrentEatable", kit.Food - 1);
        prefs.SetInt("AutoBite_CurrentUpgrade", kit.AutoBite);
        prefs.SetInt("Points_CurrentUpgrade", kit.Points);
        if (keptStrength > 0f)
        {
            prefs.SetInt(EatOffRival.LevelKey, level);
            prefs.SetFloat(EatOffRival.StrengthKey, keptStrength);
        }
        prefs.SetFloat(EatOffRival.FormKey, form);
        h.Step(3);
        SaveData.Instance.LevelNumberAnalytics = level;
        TapObject(h, "Start Panel");
        h.StepSeconds(1f);
        TapObject(h, "Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        while (!fight.fighting) h.Step();
        var taps = new Tapper(tapsPerSecond, seed);
        int autoBites = 0;
        float autoWait = 0f;
        while (fight.fighting)
        {
            if (taps.Due()) h.Tap(PlayX, PlayY);
            else h.Step();
            // The automatic clock goes back to zero at each automatic bite.
            if (fight.playerAutoBiteWait < autoWait) autoBites++;
            autoWait = fight.playerAutoBiteWait;
        }
        h.Step();
        bool won = fight.playerPointsEarned >= fight.enemyPointsEarned;
        return new Result(fight.playerPointsEarned, fight.enemyPointsEarned, won, autoBites,
            won ? null : SceneObject.Find("Fail Line")?.GetComponent<Text>()?.Content);
    }

    private static void TapObject(Harness h, string name)
    {
        var p = InputScript.ScreenPointOf(name) ?? throw new InvalidOperationException($"no active '{name}' on screen");
        h.Tap(p.X, p.Y);
    }
}

/// <summary>
/// A player's taps, one frame at a time: about this many a second, each interval a half to one
/// and a half times the mean, as a hand taps (0: never).
/// </summary>
public sealed class Tapper
{
    private readonly float meanFrames;
    private readonly Random random;
    private float left;

    public Tapper(float tapsPerSecond, int seed)
    {
        meanFrames = tapsPerSecond > 0f ? 60f / tapsPerSecond : float.PositiveInfinity;
        random = Rng.Fixed(seed * 7919 + 17);
        left = Draw();
    }

    /// <summary>Whether a tap lands in the coming frame.</summary>
    public bool Due()
    {
        if (float.IsPositiveInfinity(meanFrames)) return false;
        left -= 1f;
        if (left > 0f) return false;
        left += Draw();
        return true;
    }

    private float Draw() => meanFrames * (0.5f + (float)random.NextDouble());
}
