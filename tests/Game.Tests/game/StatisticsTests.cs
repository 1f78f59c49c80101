using System;
using System.IO;
using System.Linq;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Game;

/// <summary>The statistics file and the progress made while the game was closed.</summary>
public class StatisticsTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Starts the game on the folder with its wall clock at the given time.</summary>
    private static Harness Launch(string dir, DateTimeOffset now, Action<Harness>? before = null)
    {
        var h = new Harness(GameBuild.Create(), dir);
        h.SetWallClock(now);
        before?.Invoke(h);
        h.Step(3);
        return h;
    }

    private static string StatsPath(string dir) => Path.Combine(dir, Statistics.FileName);

    [Fact]
    public void PlayIsCountedKeptInTheDataFolderAndAHandEditedCountIsReadBackAsItStands()
    {
        using var dir = new TempFolder();
        using (var h = Launch(dir, Noon))
        {
            h.Tap("Start Panel");
            h.StepSeconds(1.2f);
            for (int i = 0; i < 5; i++)
            {
                h.Click(270f, 560f);
                h.StepSeconds(Economy.RequiredWait);
            }
            h.Tap("Sell Button");
            h.Step(2);
            var s = Statistics.Instance;
            Assert.Equal(5, s.Bites);
            Assert.Equal(5f / 50f, s.KilogramsEaten, 4);
            Assert.Equal(5, s.CoinsEarned, 3);
            Assert.True(s.SecondsPlayed > 4);
            // Running counts are written off the frame within half a minute, not with every second.
            h.StepSeconds(1.1f);
            Assert.DoesNotContain("\"Bites\": 5", File.ReadAllText(StatsPath(dir)));
            h.StepSeconds((float)StorageWriter.LazyEvery);
            Assert.Contains("\"Bites\": 5", File.ReadAllText(StatsPath(dir)));
        }
        string text = File.ReadAllText(StatsPath(dir));
        Assert.Contains($"\"LastSeen\": {Noon.ToUnixTimeSeconds()}", text);
        Assert.Contains("\"First Bite\"", text);

        // A count edited by hand: no digest, the game takes it, and the achievements follow it.
        File.WriteAllText(StatsPath(dir), text.Replace("\"Bites\": 5", "\"Bites\": 12345"));
        using (var h = Launch(dir, Noon))
        {
            h.Tap("Start Panel");
            h.Step(2);
            Assert.Equal(12345, Statistics.Instance.Bites);
            Assert.True(Statistics.Instance.HasEarned("Bottomless"));
            Assert.False(Statistics.Instance.HasEarned("Chowhound"));
        }
    }

    [Theory]
    [InlineData("{ \"Bites\": \"many\" }", "'Bites' has the wrong type")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{ \"Bites\": 3", "not valid JSON")]
    public void ADamagedFileIsSetAsideAndTheCountsStartAgain(string content, string problem)
    {
        using var dir = new TempFolder();
        File.WriteAllText(StatsPath(dir), content);
        using var h = Launch(dir, Noon);
        Assert.Equal(0, Statistics.Instance.Bites);
        Assert.Equal(content, File.ReadAllText(StatsPath(dir) + ".damaged"));
        Assert.Contains(h.Log, e => e.Message.Contains("Statistics") && e.Message.Contains(problem));
        h.StepSeconds(1.1f);
        Assert.Contains("\"Bites\": 0", File.ReadAllText(StatsPath(dir)));
    }

    /// <summary>A first run that owns the fastest automatic bite and leaves at noon.</summary>
    private static TempFolder LeftAtNoon()
    {
        var dir = new TempFolder();
        using var h = Launch(dir, Noon, h => h.Runtime.Prefs.SetInt("AutoBite_CurrentUpgrade", Economy.AutoBite.Prices.Length));
        return dir;
    }

    [Theory]
    // Two hours at one bite each 0.65 s of the apple (1 point): whole bites only.
    [InlineData(2 * 3600, 11076f, "2 h")]
    // Far ahead: eight hours at most.
    [InlineData(30 * 3600, 44307f, "8 h")]
    [InlineData(5 * 60 + 30, 507f, "5 min")]
    public void BackAfterAWhileTheAutomaticBitesOfTheTimeAwayArePaidAndTheCardSaysSo(int secondsAway, float points, string said)
    {
        using var dir = LeftAtNoon();
        using var h = Launch(dir, Noon.AddSeconds(secondsAway));
        var card = SceneObject.Find("Away Card");
        Assert.NotNull(card);
        Assert.Equal("+" + NumberFormat.Whole(points) + " points", RealLevel.Label("Away Points").Content);
        Assert.Contains(said + ".", RealLevel.Label("Away Line").Content);
        Assert.Equal(points, Prefs.GetFloat("EatingPoints", 0f));
        // The card covers the start panel: Space collects it first, then starts.
        h.Runtime.Input.PostKey(KeyCode.Space, true);
        h.Step();
        h.Runtime.Input.PostKey(KeyCode.Space, false);
        h.Step();
        Assert.Null(SceneObject.Find("Away Card"));
        Assert.Equal(GameState.Idle, GameManager.instance.currentGameState);
        Assert.Equal(1, Statistics.Instance.AwayReturns);

        // Only once a run: the next level's load pays nothing more.
        h.Runtime.LoadScene(2);
        h.Step(2);
        Assert.Null(SceneObject.Find("Away Card"));
        Assert.Equal(points, Prefs.GetFloat("EatingPoints", 0f));
    }

    [Theory]
    [InlineData(-3600, true)]
    [InlineData(0, true)]
    [InlineData(3600, false)]
    public void AClockSetBackTheSameMomentOrTheSwitchOffGiveNothing(int secondsAway, bool switchOn)
    {
        using var dir = LeftAtNoon();
        using (var h = Launch(dir, Noon))
        {
            // The switch in the settings, as a player turns it off.
            if (!switchOn)
            {
                h.Tap("Settings Button");
                h.StepSeconds(0.4f);
                h.Tap("Away Progress Toggle");
                Assert.False(GameSettings.toggleStatusAway);
            }
        }
        using var back = Launch(dir, Noon.AddSeconds(secondsAway));
        Assert.Null(SceneObject.Find("Away Card"));
        Assert.Equal(0f, Prefs.GetFloat("EatingPoints", 0f));
        // A clock set back is where the game now stands: the next return counts from there.
        if (secondsAway < 0) Assert.Equal(Noon.AddSeconds(secondsAway).ToUnixTimeSeconds(), Statistics.Instance.LastSeen);
    }

    /// <summary>The file's text, byte for byte as earlier versions wrote it.</summary>
    [Fact]
    public void TheFileIsWrittenInItsFixedLayout()
    {
        var s = new Statistics
        {
            SecondsPlayed = 125.46, Bites = 1234567890123, KilogramsEaten = 0.125, CoinsEarned = 1e7 + 0.5, EatOffsWon = 2,
            EatOffsLost = -1, BestWeight = 41.005, StepsBought = 3, HighestLevel = 4, FoodsOwned = 2, AutoBiteSteps = 1,
            PointsSteps = 0, AwayReturns = 7, AwayPoints = 12.5, LastSeen = 1798200000,
        };
        s.Earned.Add("First Bite");
        s.Earned.Add("Cr\u00e8me <br\u00fbl\u00e9e> & \"chips\"");
        string expected = """
            {
              "SecondsPlayed": 125.5,
              "Bites": 1234567890123,
              "KilogramsEaten": 0.12,
              "CoinsEarned": 10000000,
              "EatOffsWon": 2,
              "EatOffsLost": -1,
              "BestWeight": 41,
              "StepsBought": 3,
              "HighestLevel": 4,
              "FoodsOwned": 2,
              "AutoBiteSteps": 1,
              "PointsSteps": 0,
              "AwayReturns": 7,
              "AwayPoints": 12,
              "LastSeen": 1798200000,
              "Earned": [
                "First Bite",
                "Cr\u00E8me \u003Cbr\u00FBl\u00E9e\u003E \u0026 \u0022chips\u0022"
              ]
            }

            """.ReplaceLineEndings("\n");
        Assert.Equal(expected, s.ToJson());
        // Written again into the same buffer, the same bytes.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        s.WriteJson(buffer);
        buffer.ResetWrittenCount();
        s.WriteJson(buffer);
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
    }
}
