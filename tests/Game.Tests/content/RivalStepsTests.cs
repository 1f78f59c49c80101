using System.Collections.Generic;
using System.Linq;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>
/// The eat-off from level to level: each rival a step faster, and a race that stays close for a
/// player with what the level offers, measured with scripted players tapping at steady rates.
/// </summary>
public class RivalStepsTests
{
    private const float PlayX = 270f, PlayY = 560f;
    private readonly ITestOutputHelper output;

    public RivalStepsTests(ITestOutputHelper output) => this.output = output;

    /// <summary>What each level offers by the time its eat-off is in reach: food, automatic-bite and points steps.</summary>
    internal static readonly (int Food, int AutoBite, int Points)[] Kits = { (1, 0, 0), (2, 2, 1), (3, 4, 2) };

    /// <summary>One eat-off at a level, tapping every period seconds (0: no taps); the player's and the rival's points.</summary>
    internal static (float Player, float Rival, float RivalWait) EatOff(int level, (int Food, int AutoBite, int Points) kit, float period, int seed)
    {
        using var dir = new TempFolder();
        using var h = new Harness(GameBuild.Create(), dir.Path, seed: seed);
        var prefs = h.Runtime.Prefs;
        prefs.SetInt("Fight_CurrentUpgrade", 1);
        prefs.SetInt("Food_CurrentUpgrade", kit.Food + 1);
        prefs.SetInt("CurrentEatable", kit.Food);
        prefs.SetInt("AutoBite_CurrentUpgrade", kit.AutoBite);
        prefs.SetInt("Points_CurrentUpgrade", kit.Points);
        h.Step(3);
        SaveData.Instance.LevelNumberAnalytics = level;
        h.Tap("Start Panel");
        h.StepSeconds(1f);
        h.Tap("Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        while (!fight.fighting) h.Step();
        float next = 0f, clock = 0f;
        while (fight.fighting)
        {
            if (period > 0f && clock >= next)
            {
                h.Tap(PlayX, PlayY);
                next += period;
            }
            else h.Step();
            clock += h.FrameTime;
        }
        return (fight.playerPointsEarned, fight.enemyPointsEarned, fight.enemyTotalWait);
    }

    [Fact]
    public void EachLevelsRivalBitesFasterThanTheLast()
    {
        // The same draw at levels 1 to 6: the waits shorten level by level up to the last step.
        var waits = Enumerable.Range(1, 6).Select(level => EatOff(level, Kits[0], 0f, seed: 3).RivalWait).ToArray();
        for (int i = 1; i < 5; i++) Assert.True(waits[i] < waits[i - 1] * 0.95f, string.Join(", ", waits));
        Assert.Equal(waits[4], waits[5], 4);
        Assert.InRange(waits[0], 1.25f * Economy.RivalPaces[0] - 1e-3f, 2f * Economy.RivalPaces[0] + 1e-3f);
    }

    public static TheoryData<int> Levels => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ThePlayerWithTheLevelsOfferWinsCloselyAndWithoutItLosesLater(int level)
    {
        var margins = new Dictionary<float, float>();
        foreach (float period in new[] { 0.4f, 0.55f, 0.8f })
        {
            float player = 0f, rival = 0f;
            for (int seed = 1; seed <= 4; seed++)
            {
                var (p, r, _) = EatOff(level, Kits[level - 1], period, seed);
                player += p;
                rival += r;
            }
            margins[period] = player / rival;
            output.WriteLine($"level {level}, with its offer, a tap every {period} s: {player / 4:F1} to {rival / 4:F1} (x{player / rival:F2})");
        }
        // Close: a steady quick tapper wins, but not by a mile, and the slower ones are in the race.
        Assert.InRange(margins[0.55f], 1.05f, 1.6f);
        Assert.InRange(margins[0.8f], 0.75f, 1.3f);
        Assert.InRange(margins[0.4f], 0.75f, 1.3f);

        if (level < 3) return;
        float bare = 0f, rivalOfBare = 0f;
        for (int seed = 1; seed <= 4; seed++)
        {
            var (p, r, _) = EatOff(level, (0, 0, 0), 0.55f, seed);
            bare += p;
            rivalOfBare += r;
        }
        output.WriteLine($"level {level}, nothing bought, a tap every 0.55 s: x{bare / rivalOfBare:F2}");
        Assert.True(bare < rivalOfBare, $"without upgrades level {level} is won {bare} to {rivalOfBare}");
    }
}
