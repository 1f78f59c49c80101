/*
 * Checks the game's state changes, its camera requests and its start through the splash, by
 * driving a small built level frame by frame. The state tests set the current state by hand,
 * request another and compare the result with a table of allowed moves. Some requests go through
 * EventList, which calls a method by name with a raw value. The loading tests save a level with
 * one harness, close it, then open the same folder with a second.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;
using static GameState;

namespace Chowdown.Game.Tests.Game;

public class StateFlowTests
{
    /// <summary>
    /// Keyed by the current state, then the requested one. A pair with no entry must leave the
    /// state alone, and that includes (Running, Running).
    /// </summary>
    private static readonly Dictionary<(GameState, GameState), GameState> Transitions = new()
    {
        [(Idle, Running)] = Running,
        [(Running, Fighting)] = Fighting,
        [(Running, FinalMomentum)] = FinalMomentum,
        [(Running, Fail)] = Fail,
        [(Fighting, Running)] = Running,
        [(FinalMomentum, Win)] = Win,
    };

    private static (bool Gameplay, bool Fight, bool Win, bool Fail) Panels(LevelFixture f) =>
        (f.GameplayPanel.ActiveSelf, f.FightPanel.ActiveSelf, f.WinPanel.ActiveSelf, f.FailPanel.ActiveSelf);

    [Fact]
    public void OnlyTheSixTransitionsChangeTheStateAndEachCallsItsPanel()
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.Step();
        // Read before the loop, because the pair (FinalMomentum, Win) inside it is what advances
        // the number checked at the end.
        int level = SaveData.Instance.LevelNumberAnalytics;

        foreach (var current in Enum.GetValues<GameState>())
            foreach (var requested in Enum.GetValues<GameState>())
            {
                // Written straight to the field, so each pair starts from its own state whatever
                // the previous request left behind. No frame is stepped inside the loop, so the
                // delayed win panel can't appear midway and upset a later pair.
                f.Game.currentGameState = current;
                // Gameplay and fight both on, so that either fight-panel call shows.
                foreach (var (panel, on) in new[] { (f.GameplayPanel, true), (f.FightPanel, true), (f.WinPanel, false), (f.FailPanel, false) })
                    panel.SetActive(on);

                f.Game.ChangeGameState(requested);

                bool moves = Transitions.TryGetValue((current, requested), out var next);
                Assert.Equal(moves ? next : current, f.Game.currentGameState);
                var expected = (current, requested) switch
                {
                    (Running, Fighting) => (false, true, false, false),
                    (Fighting, Running) => (true, false, false, false),
                    (Running, Fail) => (false, true, false, true),
                    // The win panel waits two seconds.
                    _ => (true, true, false, false),
                };
                Assert.Equal(expected, Panels(f));
            }

        // The one win request shows its panel two seconds later, and advances the level once.
        h.StepSeconds(1.9f);
        Assert.False(f.WinPanel.ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.Equal(level + 1, SaveData.Instance.LevelNumberAnalytics);
    }

    [Theory]
    [InlineData(3, FinalMomentum)]
    [InlineData(2, Fighting)]
    [InlineData(7, Running)]
    [InlineData(-1, Running)]
    [InlineData(1, Running)]
    public void AnAuthoredNumberRequestsTheStateWithThatValue(int number, GameState expected)
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.Step();
        f.Game.currentGameState = Running;
        // The raw number arrives as a state value. From Running, 3 and 2 are allowed moves, while
        // 7, -1 and 1 match none, so the state stays and no error is logged.
        new EventList().Add(f.Game, nameof(GameManager.ChangeGameState), number).Invoke();
        Assert.Equal(expected, f.Game.currentGameState);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<string, Action<CameraManager>> GameplayRequests => new()
    {
        { "enum", c => c.SetAnimatorState(CamStates.gameplay) },
        { "number", c => new EventList().Add(c, nameof(CameraManager.SetAnimatorState), 1).Invoke() },
        { "text", c => new EventList().Add(c, nameof(CameraManager.SetAnimatorState), "gameplay").Invoke() },
    };

    [Theory]
    [MemberData(nameof(GameplayRequests))]
    public void EveryFormOfTheCameraRequestCrossFadesToTheSamePose(string form, Action<CameraManager> request)
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.Step();
        Assert.Equal("start", f.Rig.GetCurrentStateName());

        request(f.Cameras);
        h.Step();
        // The new pose counts as current after a single frame, while the blend from the old one
        // still runs; 0.12 s more outlasts that blend of 0.1 s.
        Assert.Equal("gameplay", f.Rig.GetCurrentStateName());
        // A tenth of the one-second pose being left.
        Assert.True(f.Rig.IsInTransition(), form);
        h.StepSeconds(0.12f);
        Assert.False(f.Rig.IsInTransition(), form);
    }

    [Fact]
    public void ANumberWithoutAPoseAsksForTheStateNamedByItsDigits()
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.Step();
        // With no pose for 7, the number becomes the name "7"; the rig has no such state, so it
        // warns and keeps its start pose.
        f.Cameras.SetAnimatorState(7);
        h.Step();
        Assert.Equal("start", f.Rig.GetCurrentStateName());
        Assert.True(Log.Contains("no state named '7'", LogLevel.Warning));
    }

    /// <summary>Saves a level to open in a new data folder, as an earlier run of the game would have.</summary>
    private static TempFolder InstallWithLevel(int levelNumberPref)
    {
        // Not disposed here: the folder passes to the caller, while the harness closes on return,
        // before the caller opens the folder again.
        var dir = new TempFolder();
        using var earlier = new Harness(_ => { }, dir);
        SaveData.Instance.LevelNumberPref = levelNumberPref;
        SaveSystem.SaveProgress();
        return dir;
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    // A save from a build with more levels, or a broken one, opens the nearest level there is.
    [InlineData(4, 3)]
    [InlineData(0, 1)]
    public void TheSplashOpensTheSavedLevel(int? saved, int opened)
    {
        // A null row has no folder and so starts without a save. The harness inside the block
        // closes before the folder is disposed.
        using (var dir = saved is int level ? InstallWithLevel(level) : null)
        {
            var f = new LevelFixture();
            using var h = new Harness(f.BuildList(3), dir?.Path);
            h.Step();
            Assert.Equal(0, h.Runtime.ActiveScene!.BuildIndex);
            h.Step();
            Assert.Equal(opened, h.Runtime.ActiveScene!.BuildIndex);
            Assert.True(File.Exists(Path.Combine(h.DataDirectory, "SavedGame.json")));
            Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void ReloadingGoesBackThroughTheSplashToTheSavedLevel()
    {
        using (var dir = InstallWithLevel(2))
        {
            var f = new LevelFixture();
            using var h = new Harness(f.BuildList(2), dir);
            h.Step(2);
            // Held to prove that reloading builds a new level: afterwards the fixture's Ui must be
            // another object, and the static instance must point to that one.
            var first = f.Ui;
            new SceneObject("Reload").AddComponent<ReloadScene>().Reload_Scene();
            h.Step();
            Assert.Equal(0, h.Runtime.ActiveScene!.BuildIndex);
            h.Step();
            Assert.Equal(2, h.Runtime.ActiveScene!.BuildIndex);
            Assert.NotSame(first, f.Ui);
            Assert.Same(f.Ui, UiManager.instance);
            Assert.Equal(Idle, GameManager.instance.currentGameState);
        }
    }
}
