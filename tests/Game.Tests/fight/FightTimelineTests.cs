using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;
using static Chowdown.Game.Tests.Fight.FightFixture;

namespace Chowdown.Game.Tests.Fight;

public class FightTimelineTests
{
    private static bool Active(Transform t, int i) => t.GetChild(i).SceneObject.ActiveSelf;

    [Fact]
    public void SetUpShowsThePreFightScreenAndTheCountdownRunsFourSecondsBeforeTheRace()
    {
        var f = new FightFixture { DefaultFatAmount = 45f };
        using var h = f.Start();
        Progress(foodLevel: 3, selected: 2);
        BeginFight(h);

        Assert.Equal(GameState.Fighting, f.Eating.Level.Game.currentGameState);
        Assert.True(f.Eating.Level.FightPanel.ActiveSelf);
        Assert.False(f.Eating.Level.GameplayPanel.ActiveSelf);
        Assert.True(f.Screen.ActiveSelf);
        Assert.False(f.Environment.ActiveSelf);
        Assert.True(f.Enemy.ActiveSelf);
        Assert.Same(f.CamTarget, f.Eating.Orbit.Target);
        Assert.Equal(6f, f.Eating.Orbit.TargetDistance);
        Assert.Equal(Vector3.One, f.Player.Transform.LocalScale);
        // Fixed text, whatever the base weight authored.
        Assert.Equal("40 KGS", f.PlayerFat.Content);
        Assert.Equal("40 KGS", f.EnemyFat.Content);
        Assert.Equal(new[] { "0", "0", "0" }, new[] { f.Reward.Content, f.PlayerPoints.Content, f.EnemyPoints.Content });
        // Both shown foods are the player's food f = 2; the held foods stay hidden until the race.
        Assert.True(Active(f.PlayerToShow, 2) && Active(f.EnemyToShow, 2));
        Assert.False(f.PlayerInHand.SceneObject.ActiveSelf || f.EnemyInHand.SceneObject.ActiveSelf);
        Assert.Same(f.Eating.Level.FightPanel.Transform, f.Eating.FoodPanel.Parent);
        Assert.False(f.Eating.FoodPanel.SceneObject.ActiveSelf);
        Assert.InRange(f.Fight.enemyRequiredWait, 0.65f, 1f);
        Assert.InRange(f.Fight.enemyTotalWait, 1.25f, 2f);

        // The label as it changes, frame by frame from the set-up (frame 0 was the click's release).
        var changes = new List<(int Frame, string Shown)>();
        string last = "";
        int raceFrame = -1;
        for (int i = 1; i <= 300 && raceFrame < 0; i++)
        {
            h.Step();
            string shown = f.Countdown.SceneObject.ActiveSelf ? f.Countdown.Content : "";
            if (shown != last) changes.Add((i, shown));
            last = shown;
            if (f.Fight.fighting) raceFrame = i;
        }
        Assert.Equal(new (int, string)[] { (30, "3"), (90, "2"), (150, "1"), (210, "Go"), (240, "") }, changes);
        Assert.Equal(240, raceFrame);

        Assert.False(f.Screen.ActiveSelf);
        Assert.True(f.Environment.ActiveSelf);
        Assert.False(Active(f.PlayerToShow, 2) || Active(f.EnemyToShow, 2));
        Assert.True(f.PlayerInHand.SceneObject.ActiveSelf && f.EnemyInHand.SceneObject.ActiveSelf);
        Assert.True(f.PlayerLine.SceneObject.ActiveSelf && f.EnemyLine.SceneObject.ActiveSelf);
        Assert.Equal("20", f.Clock.Content);
    }
}
