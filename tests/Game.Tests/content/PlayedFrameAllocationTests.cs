using System;
using System.Numerics;
using System.Text;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>
/// A level and its first eat-off played as a player plays them, with the program's background save
/// writer: after a warm-up, their frames allocate nothing on the frame's thread.
/// </summary>
public class PlayedFrameAllocationTests
{
    private const float PlayX = 270f, PlayY = 560f;
    private const int BiteFrames = 18; // a tap every 0.3 s at 60 frames a second
    private const int SellFrames = 90;
    private const int Window = 240;
    private const long MostForTheFirstEatOff = 12 * 1024;

    [Fact]
    public void EatingSellingAndTheEatOffAllocateNothingOnTheFrameThread()
    {
        using var dir = new TempFolder();
        using var h = new Harness(GameBuild.Create(), dir.Path, writeInBackground: true);
        h.Runtime.Prefs.SetFloat("Cash", 100f);
        h.Step(3);
        h.Tap("Start Panel");
        // Each frame also reads the view of what to draw, as the program does.
        var view = new DrawView(h.Runtime);
        Action draw = () => view.Collect();
        var sell = RealLevel.CentreOf("Sell Button");
        var stats = Statistics.Instance;

        // Bites, growth tweens, counts, sales, the weight labels and a write of the kept files each second.
        Play(h, draw, 600, sell);
        float cash = UiManager.instance.PlayerCash;
        long bites = stats.Bites;
        string eating = Fewest(h, draw, sell);
        Assert.True(eating.Length == 0, "eating: " + eating);
        // A tap bites once its wait is over, not every 0.3 s: some of a window's taps are early.
        Assert.True(stats.Bites >= bites + Window / BiteFrames / 3, $"the taps bit ({stats.Bites - bites})");
        Assert.True(UiManager.instance.PlayerCash > cash, "points were sold");

        h.Tap("Fight Button");
        h.Tap("Start Fight");
        Assert.Equal(GameState.Fighting, GameManager.instance.currentGameState);
        // The countdown, then the race's first half second.
        Play(h, draw, 270, null);
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        Assert.True(fight.fighting);
        float points = fight.playerPointsEarned;
        string race = Fewest(h, draw, null);
        Assert.True(race.Length == 0, "eat-off: " + race);
        Assert.True(fight.fighting && fight.playerPointsEarned > points, "the race went on, and the taps bit");
        // The kept files say what was played.
        h.Runtime.FlushStorage();
        Assert.Contains($"\"Bites\": {stats.Bites}", System.IO.File.ReadAllText(System.IO.Path.Combine(dir.Path, Statistics.FileName)));
    }

    /// <summary>
    /// Far into the game the counters, prices and labels hold larger numbers (three and four
    /// digits of level, millions of cash): eating and selling there allocates nothing either.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(260)]
    [InlineData(1000)]
    public void EatingAndSellingAtAnyLevelAllocateNothingOnTheFrameThread(int level)
    {
        using var dir = new TempFolder();
        using (var first = RealLevel.Start(dir.Path))
        {
            SaveData.Instance.LevelNumberAnalytics = level;
            SaveSystem.SaveProgress();
            first.Runtime.Prefs.SetFloat("Cash", level * 1.0e5f);
        }
        using var h = new Harness(GameBuild.Create(), dir.Path, writeInBackground: true);
        h.Step(3);
        Assert.Equal("Level " + NumberFormat.TwoDigits(level), RealLevel.Label("Level Text").Content);
        h.Tap("Start Panel");
        var view = new DrawView(h.Runtime);
        Action draw = () => view.Collect();
        var sell = RealLevel.CentreOf("Sell Button");
        Play(h, draw, 600, sell);
        string eating = Fewest(h, draw, sell);
        Assert.True(eating.Length == 0, $"level {level}: " + eating);
    }

    // Up to three levels, each played to its first eat-off's end: one within the bound passes (the
    // runtime now and then allocates once, tiering a method up, in any of them).
    [Fact]
    public void TheFirstEatOffAllocatesAlmostNothingFromItsClickToItsResult()
    {
        var seen = new StringBuilder();
        for (int run = 0; run < 3; run++)
        {
            string found = FirstEatOff();
            if (found.Length == 0) return;
            seen.Append("\nlevel ").Append(run).Append(": ").Append(found);
        }
        Assert.Fail(seen.ToString());
    }

    // Empty when the first eat-off kept within the bound; otherwise what it allocated, by frame.
    private static string FirstEatOff()
    {
        using var dir = new TempFolder();
        using var h = new Harness(GameBuild.Create(), dir.Path, writeInBackground: true);
        h.Runtime.Prefs.SetFloat("Cash", 100f);
        h.Step(3);
        h.Tap("Start Panel");
        var view = new DrawView(h.Runtime);
        Action draw = () => view.Collect();
        Play(h, draw, 600, RealLevel.CentreOf("Sell Button"));
        h.Tap("Fight Button");
        Play(h, draw, 30, null, bites: false);
        var start = RealLevel.CentreOf("Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;

        // The click, the countdown and "Go", the race with a tap every 0.3 s, the result card and
        // its celebration: every frame counted.
        var perFrame = new long[60 * 27];
        var input = h.Runtime.Input;
        input.PostPointer(start.X, start.Y);
        input.PostButton(0, true);
        Step(h, draw, perFrame, 0);
        input.PostButton(0, false);
        Step(h, draw, perFrame, 1);
        Assert.Equal(GameState.Fighting, GameManager.instance.currentGameState);
        var race = new long[perFrame.Length - 2];
        Play(h, draw, race.Length, null, race);
        race.CopyTo(perFrame, 2);
        Assert.False(fight.fighting);
        Assert.True(fight.playerPointsEarned > 0f, "the taps bit in the race");
        Assert.True(fight.winPanel.ActiveSelf || fight.failPanel.ActiveSelf, "the result shows");

        var seen = new StringBuilder();
        long total = 0;
        for (int i = 0; i < perFrame.Length; i++)
        {
            total += perFrame[i];
            if (perFrame[i] > 0) seen.Append(" frame ").Append(i).Append(' ').Append(perFrame[i]).Append(" B");
        }
        // What is left: the click's and the first race bites' small rest (a routine, the first
        // animator states, the first gain texts); the set-up, "Go" and the result made about 180 KB before.
        return total <= MostForTheFirstEatOff ? "" : $"{total} B over the eat-off:{seen}";
    }

    private static void Step(Harness h, Action draw, long[] perFrame, int at)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Runtime.Frame(h.FrameTime, draw);
        perFrame[at] = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // Up to three windows of play: empty when one allocated nothing, otherwise each window's frames
    // that allocated (the runtime now and then allocates once, tiering a method up; a real
    // allocation a frame shows in every window).
    private static string Fewest(Harness h, Action draw, Vector2? sell)
    {
        var perFrame = new long[Window];
        var seen = new StringBuilder();
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(h, draw, Window, sell, perFrame);
            if (GC.GetAllocatedBytesForCurrentThread() == before) return "";
            seen.Append("\nwindow ").Append(run).Append(':');
            for (int i = 0; i < perFrame.Length; i++)
                if (perFrame[i] > 0) seen.Append(" frame ").Append(i).Append(' ').Append(perFrame[i]).Append(" B");
        }
        return seen.ToString();
    }

    // A bite asked every 0.3 s (press one frame, release the next), a sale every 1.5 s.
    private static void Play(Harness h, Action draw, int count, Vector2? sell, long[]? perFrame = null, bool bites = true)
    {
        var input = h.Runtime.Input;
        for (int f = 0; f < count; f++)
        {
            int bite = f % BiteFrames, sale = f % SellFrames;
            if (!bites) { }
            else if (bite == 0)
            {
                input.PostPointer(PlayX, PlayY);
                input.PostButton(0, true);
            }
            else if (bite == 1) input.PostButton(0, false);
            else if (sell is Vector2 s && sale == 9)
            {
                input.PostPointer(s.X, s.Y);
                input.PostButton(0, true);
            }
            else if (sell is not null && sale == 10) input.PostButton(0, false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Runtime.Frame(h.FrameTime, draw);
            if (perFrame is not null) perFrame[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
