/*
 * Steps the eat-off frame by frame and checks its countdown, clock, points, panels and camera from
 * set-up to exit. A test builds a FightFixture, starts its harness, sets the player's food and
 * points step with Progress, opens the fight and steps until the race begins. Progress has to come
 * before the fight opens, because the foods on show and the points per bite follow from it. Frame
 * counts assume 60 frames to a second of game time. A race is then tapped or left idle until
 * fighting turns false, after which the panels, labels and stored values are read.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;
using static Chowdown.Game.Tests.Fight.FightFixture;

namespace Chowdown.Game.Tests.Fight;

public class FightTimelineTests
{
    /// <summary>
    /// The foods are children in food order, so i is the food's index. This reads the child's own
    /// switch, so a hidden parent does not make it false.
    /// </summary>
    private static bool Active(Transform t, int i) => t.GetChild(i).SceneObject.ActiveSelf;

    [Fact]
    public void SetUpShowsThePreFightScreenAndTheCountdownRunsFourSecondsBeforeTheRace()
    {
        // A base weight other than 40, so that a label built from it could not pass for the fixed
        // text below.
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
        // For the fight the food panel hangs under the fight panel; the exit has to move it back
        // to its old parent and place.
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
            // A hidden label counts as empty text, so hiding it is recorded as a change whatever
            // it last said, and the hidden label before frame 30 records nothing.
            string shown = f.Countdown.SceneObject.ActiveSelf ? f.Countdown.Content : "";
            if (shown != last) changes.Add((i, shown));
            last = shown;
            // Read after the change is recorded: the label disappears in the very frame the race
            // starts, and that entry must be in the list before the loop ends. The limit of 300
            // ends a countdown that never reaches the race.
            if (f.Fight.fighting) raceFrame = i;
        }
        Assert.Equal(new (int, string)[] { (30, "3"), (90, "2"), (150, "1"), (210, "Go"), (240, "") }, changes);
        // Half a second of nothing, three numbers of 60 frames and 30 frames of "Go": 30 + 180 +
        // 30 = 240 frames, or 4 seconds.
        Assert.Equal(240, raceFrame);

        Assert.False(f.Screen.ActiveSelf);
        Assert.True(f.Environment.ActiveSelf);
        Assert.False(Active(f.PlayerToShow, 2) || Active(f.EnemyToShow, 2));
        Assert.True(f.PlayerInHand.SceneObject.ActiveSelf && f.EnemyInHand.SceneObject.ActiveSelf);
        Assert.True(f.PlayerLine.SceneObject.ActiveSelf && f.EnemyLine.SceneObject.ActiveSelf);
        Assert.Equal("20", f.Clock.Content);
    }

    [Fact]
    public void TheClockRunsTwentySecondsOfGameTimeAndPausesWithIt()
    {
        var f = new FightFixture();
        using var h = f.Start();
        Progress(foodLevel: 1, selected: 0);
        BeginFight(h);
        f.UntilRace(h);

        // 300 frames are 5 seconds, so 20 has gone down to 15.
        h.Step(300);
        Assert.Equal("15", f.Clock.Content);
        Time.TimeScale = 0f;
        h.Step(120);
        Assert.Equal("15", f.Clock.Content);
        // The clock must move again before the loop below, or no result would come and it would
        // run to its limit of 2000 frames.
        Time.TimeScale = 1f;

        // From the race's first frame: 20 s and the last half second, plus the paused two.
        int frames = 300 + 120;
        while (!f.Eating.Level.WinPanel.ActiveSelf && !f.Eating.Level.FailPanel.ActiveSelf && frames < 2000)
        {
            h.Step();
            frames++;
        }
        // 1200 frames of race, 30 of the last half second and 120 paused make 1350, with one
        // frame's leeway either way.
        Assert.InRange(frames, 1200 + 30 + 120 - 1, 1200 + 30 + 120 + 1);
        Assert.False(f.Fight.fighting);
        // The last value shown stays.
        Assert.Equal("0", f.Clock.Content);
    }

    /// <summary>
    /// TieAtZero taps just as TapAll does; it is the worthless food that keeps both sides at 0.
    /// </summary>
    public enum Play { TapAll, NoTaps, TieAtZero }

    [Theory]
    [InlineData(Play.TapAll, true)]
    [InlineData(Play.NoTaps, false)]
    [InlineData(Play.TieAtZero, true)]
    public void MorePointsOrATieWinAndTheFightsPointsAreNeitherStoredNorCashed(Play play, bool win)
    {
        var f = new FightFixture();
        using var h = f.Start();
        // f = 2 and 25 points x 1.5 a bite; for the tie both sides eat food 0, worth nothing.
        if (play == Play.TieAtZero) Progress(foodLevel: 1, selected: 0);
        else Progress(foodLevel: 3, selected: 2, points: 1);
        BeginFight(h);
        f.UntilRace(h);

        int taps = 0;
        while (f.Fight.fighting)
        {
            if (play != Play.NoTaps)
            {
                EatingFixtureTap(h);
                taps++;
            }
            else h.Step();
        }
        var level = f.Eating.Level;
        Assert.Equal(win, level.WinPanel.ActiveSelf);
        Assert.Equal(!win, level.FailPanel.ActiveSelf);
        // The rival has to score in the other two cases, so that NoTaps is a real loss and not a
        // tie at 0, which would win.
        Assert.True(f.Fight.enemyPointsEarned > 0f || play == Play.TieAtZero);
        if (play == Play.TapAll)
        {
            // A tap every two frames bites every 0.5 s: about 41 bites in 20.5 s.
            Assert.InRange(f.Fight.playerPointsEarned / 37.5f, 40f, 42f);
            Assert.Equal(NumberFormat.GeneralOrLarge(f.Fight.playerPointsEarned), f.Reward.Content);
        }
        else Assert.Equal("0", f.Reward.Content);
        Assert.Equal(play == Play.TieAtZero, f.Fight.playerPointsEarned == f.Fight.enemyPointsEarned);

        // A second more, so that a late change of state, points or cash would show. The fight's
        // state lasts until the player exits.
        h.StepSeconds(1f);
        Assert.Equal(GameState.Fighting, level.Game.currentGameState);
        Assert.Equal(0f, Prefs.GetFloat("EatingPoints"));
        Assert.Equal(10f, level.Ui.PlayerCash);
    }

    private static void EatingFixtureTap(Harness h) => Eating.EatingFixture.Tap(h);

    [Fact]
    public void ExitRestoresNormalPlayAndASecondFightKeepsTheWaitLeftByTheFirst()
    {
        var f = new FightFixture();
        using var h = f.Start();
        Progress(foodLevel: 3, selected: 2);
        BeginFight(h);
        f.UntilRace(h);
        // The race's first frame: the wait has only just begun.
        Eating.EatingFixture.Tap(h);
        Assert.Equal(0f, f.Fight.playerPointsEarned);
        // Still inside the first half-second wait, so this tap earns nothing either: the total
        // after the third tap is one bite of 25, not two.
        Eating.EatingFixture.Tap(h);
        h.StepSeconds(0.5f);
        Eating.EatingFixture.Tap(h);
        Assert.Equal(25f, f.Fight.playerPointsEarned);
        f.UntilResult(h);
        // The bite has made the eater grow, which gives the check for scale one after the exit
        // something to prove.
        Assert.True(f.Player.Transform.LocalScale.X > 1f);

        h.Click(ExitAt.X, ExitAt.Y);

        var level = f.Eating.Level;
        Assert.Equal(GameState.Running, level.Game.currentGameState);
        Assert.True(level.GameplayPanel.ActiveSelf);
        Assert.False(level.FightPanel.ActiveSelf);
        Assert.False(f.Enemy.ActiveSelf);
        Assert.Same(f.Player.Transform, f.Eating.Orbit.Target);
        Assert.Equal(Vector3.One, f.Player.Transform.LocalScale);
        Assert.Same(f.HudRoot, f.Eating.FoodPanel.Parent);
        Assert.Equal(1, f.Eating.FoodPanel.GetSiblingIndex());
        // The camera glides back from the fight's distance of 6, so it is given a second to reach
        // 4.
        h.StepSeconds(1f);
        Assert.Equal(4f, f.Eating.Orbit.TargetDistance, 3);
        // The result panel is the scene's to hide.
        Assert.True(level.FailPanel.ActiveSelf || level.WinPanel.ActiveSelf);

        // Normal eating again, once the scene has put the result away.
        level.WinPanel.SetActive(false);
        level.FailPanel.SetActive(false);
        Eating.EatingFixture.Tap(h);
        Assert.True(Prefs.GetFloat("EatingPoints") > 0f);

        // The second fight: the wait left by the first lets the first frame's tap bite.
        h.Click(FightAt.X, FightAt.Y);
        f.UntilRace(h);
        Assert.Equal(0f, f.Fight.playerPointsEarned);
        // The same first-frame tap earned 0 in the first fight. Here it earns 25 at once, while
        // the points themselves began again from 0.
        Eating.EatingFixture.Tap(h);
        Assert.Equal(25f, f.Fight.playerPointsEarned);
    }

    [Fact]
    public void AnExitRightAfterALateBiteStillLeavesTheCameraAtFourAndTheEaterAtScaleOne()
    {
        var f = new FightFixture();
        using var h = f.Start();
        Progress(foodLevel: 3, selected: 2, points: 1);
        BeginFight(h);
        f.UntilRace(h);
        while (f.Fight.fighting) Eating.EatingFixture.Tap(h);
        // Within the last bite's half second of growth.
        h.Click(ExitAt.X, ExitAt.Y);
        Assert.Equal(GameState.Running, f.Eating.Level.Game.currentGameState);

        // Longer than the half second of growth, so a growth still running after the exit would
        // have overwritten the scale and distance by now.
        h.StepSeconds(1f);
        Assert.Equal(4f, f.Eating.Orbit.TargetDistance, 3);
        Assert.Equal(Vector3.One, f.Player.Transform.LocalScale);
    }

    [Fact]
    public void AFightStartedOutsideNormalPlayStillRunsWhileTheStateStaysAsItWas()
    {
        var f = new FightFixture();
        using var h = f.Start();
        Progress(foodLevel: 1, selected: 0);
        h.Step();

        // As an authored event would, while the start panel is still up.
        f.Fight.InitFight();
        f.UntilRace(h);
        Assert.True(f.Fight.fighting);
        f.UntilResult(h);

        var level = f.Eating.Level;
        Assert.Equal(GameState.Idle, level.Game.currentGameState);
        // Nobody taps, but both sides eat food 0, which is worth nothing: 0 to 0 is a tie, and a
        // tie wins.
        Assert.True(level.WinPanel.ActiveSelf);
        Assert.False(level.FightPanel.ActiveSelf);
    }
}
