using Chowdown.Engine;

/// <summary>
/// One eat-off of the real level, played headless as a scripted player: the kit's track levels
/// stored, the level number set, the start panel and the fight button tapped, then a tap on the
/// play area every tapFrames frames (1: as fast as the bite wait allows, 0: never) until the result.
/// </summary>
public static class EatOffRun
{
    // A point of the fight's play area clear of every control (portrait 540 x 960).
    private const float PlayX = 270f, PlayY = 560f;

    public readonly record struct Result(float Player, float Rival, bool Won, int AutoBites, string? LostCard);

    public static Result Play(int level, EatOffKit kit, int tapFrames, int seed)
    {
        using var h = new Harness(GameBuild.Create(), seed: seed);
        var prefs = h.Runtime.Prefs;
        prefs.SetInt("Fight_CurrentUpgrade", 1);
        prefs.SetInt("Food_CurrentUpgrade", kit.Food);
        prefs.SetInt("CurrentEatable", kit.Food - 1);
        prefs.SetInt("AutoBite_CurrentUpgrade", kit.AutoBite);
        prefs.SetInt("Points_CurrentUpgrade", kit.Points);
        h.Step(3);
        SaveData.Instance.LevelNumberAnalytics = level;
        TapObject(h, "Start Panel");
        h.StepSeconds(1f);
        TapObject(h, "Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        while (!fight.fighting) h.Step();
        int frame = 0, autoBites = 0;
        float autoWait = 0f;
        while (fight.fighting)
        {
            if (tapFrames > 0 && frame % tapFrames == 0) h.Tap(PlayX, PlayY);
            else h.Step();
            frame++;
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
        var p = InputScript.ScreenPointOf(name) ?? throw new System.InvalidOperationException($"no active '{name}' on screen");
        h.Tap(p.X, p.Y);
    }
}
