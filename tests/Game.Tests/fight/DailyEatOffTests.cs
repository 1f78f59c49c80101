using System;
using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Fight;

/// <summary>The daily eat-off: the same challenge everywhere on a date, its record, and its race in the real level.</summary>
public class DailyEatOffTests
{
    private const float PlayX = 270f, PlayY = 560f;

    [Theory]
    [InlineData(2027, 1, 4, "E5C0AAA908BCF067 4/4/2 2 905")]
    [InlineData(2024, 2, 29, "B82E8982D744D56C 7/3/1 6 913")]
    [InlineData(2031, 12, 31, "B19C03CD0D62DDA0 7/1/2 7 850")]
    // The seeds are FNV-1a of the dates, checked against another implementation of the hash.
    public void ADateGivesTheSameChallengeOnEveryRun(int year, int month, int day, string expected)
    {
        var c = DailyChallenge.For(new DateOnly(year, month, day));
        Assert.Equal(expected, $"{c.Seed:X16} {c.Kit.Food}/{c.Kit.AutoBite}/{c.Kit.Points} {c.RivalFood} {c.RivalPermille}");
    }

    [Fact]
    public void DaysCountForwardOnlyAndADaysRewardIsPaidOnce()
    {
        var r = new DailyRecord();
        var jan4 = new DateOnly(2027, 1, 4);
        Assert.Equal(new DailyRecord.Outcome(true, true, false), r.Finish(jan4, 100, won: false));
        Assert.Equal(new DailyRecord.Outcome(true, true, true), r.Finish(jan4, 150, won: true));
        // Retries: a better score is kept, the reward is not paid again.
        Assert.Equal(new DailyRecord.Outcome(true, false, false), r.Finish(jan4, 120, won: true));
        Assert.Equal((150d, 1, 1), (r.Best, r.DaysPlayed, r.Streak));

        Assert.True(r.Finish(jan4.AddDays(1), 90, won: true).Paid);
        Assert.Equal((2, 2), (r.DaysPlayed, r.Streak));

        // The clock set back: nothing counts, nothing is paid, nothing changes.
        string before = r.ToJson();
        Assert.Equal(default, r.Finish(jan4, 999, won: true));
        Assert.Equal(default, r.Finish(jan4.AddDays(-30), 999, won: true));
        Assert.Equal(before, r.ToJson());
        Assert.False(r.RewardOpen(jan4));
        Assert.Null(r.BestOn(jan4));

        // A day missed starts the streak again; the longest is kept.
        r.Finish(jan4.AddDays(3), 10, won: false);
        Assert.Equal((3, 1, 2), (r.DaysPlayed, r.Streak, r.LongestStreak));
        Assert.Equal(0, r.StreakOn(jan4.AddDays(5)));
    }

    private static readonly DateTimeOffset Jan4 = new(2027, 1, 4, 9, 30, 0, TimeSpan.Zero);

    private static Harness Launch(string dir, DateTimeOffset now)
    {
        var h = new Harness(GameBuild.Create(), dir);
        h.SetWallClock(now);
        h.Step(3);
        return h;
    }

    /// <summary>A race from its countdown to its end: a click every half second, or none.</summary>
    private static void Race(Harness h, bool tap)
    {
        h.StepSeconds(4.1f);
        for (float t = 0; t < 21f; t += 0.5f)
        {
            if (tap) h.Click(PlayX, PlayY);
            h.StepSeconds(0.5f);
        }
        h.StepSeconds(0.5f);
    }

    [Fact]
    public void TheCardRacesTheDaysRivalRetriesPayOnceAndAClockSetBackEarnsNothing()
    {
        using var dir = new TempFolder();
        float rivalPoints;
        using (var h = Launch(dir, Jan4))
        {
            var challenge = DailyChallenge.For(new DateOnly(2027, 1, 4));
            Assert.Equal("Not raced yet | Streak 0 | 0 days", RealLevel.Label("Daily Line").Content);
            h.Tap("Daily Card");
            var fight = SceneObject.FindFirstOfType<FightingManager>()!;
            Assert.Equal(GameState.Fighting, GameManager.instance.currentGameState);
            Assert.Equal(challenge.PlayerBitePoints, fight.playerPerEatPoint);
            Assert.Equal(challenge.RivalBitePoints, fight.enemyPerEatPoint);

            float cash = UiManager.instance.PlayerCash;
            Race(h, tap: true);
            Assert.NotNull(SceneObject.Find("Daily Result"));
            Assert.Null(SceneObject.Find("Fight Win Panel"));
            Assert.Equal("DAILY EAT-OFF WON!", RealLevel.Label("Daily Result Title").Content);
            float reward = UiManager.instance.PlayerCash - cash;
            Assert.Equal(LevelBonus.AmountFor(Economy.LevelBonuses, 1), reward);
            rivalPoints = fight.enemyPointsEarned;

            // The same day's race again: the rival bites exactly as before; a second win pays nothing.
            h.StepSeconds(1f);
            h.Tap("Daily Retry Button");
            Race(h, tap: true);
            Assert.Equal(rivalPoints, fight.enemyPointsEarned);
            Assert.Equal(cash + reward, UiManager.instance.PlayerCash);
            Assert.Equal("Today's reward is already yours", RealLevel.Label("Daily Result Reward").Content);

            // Back to the level's own play, with its own rules again.
            h.StepSeconds(1f);
            h.Tap("Daily Leave Button");
            h.Step(2);
            Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
            Assert.NotNull(SceneObject.Find("Gameplay Panel"));
            Assert.False(fight.resultElsewhere);
            Assert.Equal(0f, fight.autoBiteWaitOverride);
        }
        string kept = File.ReadAllText(Path.Combine(dir, DailyRecord.FileName));
        Assert.Contains("\"DaysPlayed\": 1", kept);

        // The clock set back a day: its race plays, and earns nothing.
        using (var h = Launch(dir, Jan4.AddDays(-1)))
        {
            Assert.Equal("Race for your best", RealLevel.Label("Daily Reward").Content);
            float cash = UiManager.instance.PlayerCash;
            h.Tap("Daily Card");
            Race(h, tap: true);
            Assert.Equal(cash, UiManager.instance.PlayerCash);
            Assert.Equal("No reward for a day gone by", RealLevel.Label("Daily Result Reward").Content);
        }
        Assert.Equal(kept, File.ReadAllText(Path.Combine(dir, DailyRecord.FileName)));

        // The next day: the streak grows, and a race without a bite loses and pays nothing.
        using (var h = Launch(dir, Jan4.AddDays(1)))
        {
            float cash = UiManager.instance.PlayerCash;
            h.Key(KeyCode.D);
            Race(h, tap: false);
            Assert.Equal("THE DAY'S RIVAL WON", RealLevel.Label("Daily Result Title").Content);
            // Without a tap the day's kit bites alone, on its own clock.
            var kit = DailyChallenge.For(new DateOnly(2027, 1, 5)).Kit;
            Assert.True(kit.AutoBites > 0);
            Assert.Equal(kit.AutoBites * kit.BitePoints, SceneObject.FindFirstOfType<FightingManager>()!.playerPointsEarned, 3);
            Assert.Equal(cash, UiManager.instance.PlayerCash);
            Assert.Equal(2, DailyRecord.Instance.Streak);
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"LastDay\": -5, \"Best\": 10}")]
    [InlineData("{\"Best\": \"lots\"}")]
    public void ADamagedRecordIsSetAsideAndTheDaysStartAfresh(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir, DailyRecord.FileName), text);
        using var h = Launch(dir, Jan4);
        Assert.Equal("Not raced yet | Streak 0 | 0 days", RealLevel.Label("Daily Line").Content);
        Assert.True(File.Exists(Path.Combine(dir, DailyRecord.FileName + ".damaged")));
    }
}
