/*
 * Checks the race part of the eat-off, frame by frame, on the scene that FightFixture builds:
 * tapped bites, automatic bites, the opponent's rhythm and the choice of foods. Each test starts a
 * harness, stores the purchases, begins the fight and steps until the race is on, because waits
 * and foods are read from the running fight. Intervals are turned into whole frames and compared
 * with a frame or so of slack. Bites are recognised by the points going up.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Chowdown.Game.Tests.Eating;
using Xunit;
using static Chowdown.Game.Tests.Fight.FightFixture;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.Fight;

public class FightRaceTests
{
    // The hand grows with the eater after the food has arrived, so the food drifts a little off the mouth.
    private static void AssertAtMouth(Transform food) => AssertNear(EatingFixture.MouthAt, food.Position, 0.1f);

    /// <summary>
    /// Looks at each item's own active flag, so it works under a hidden parent too. Returns -1 when
    /// no food is shown.
    /// </summary>
    private static int ActiveIndex(Transform container)
    {
        for (int i = 0; i < container.ChildCount; i++)
            if (container.GetChild(i).SceneObject.ActiveSelf) return i;
        return -1;
    }

    [Fact]
    public void ATapBitesOnceTheWaitHasRunAndNotOverTheUiThenTheEaterGrowsAndTheCameraPullsBack()
    {
        var f = new FightFixture();
        using var h = f.Start();
        // Food f = 2, worth 25 points a bite.
        Progress(foodLevel: 3, selected: 2);
        BeginFight(h);
        f.UntilRace(h);
        // Three foods are bought, so the held one is index 2, the newest.
        var held = f.PlayerInHand.GetChild(2);

        // The bite wait is half a second: a tap at 0.3 s is too early and scores nothing, while at
        // 0.6 s the gauge is full.
        h.StepSeconds(0.3f);
        EatingFixture.Tap(h);
        Assert.Equal(0f, f.Fight.playerPointsEarned);
        h.StepSeconds(0.3f);
        Assert.Equal(1f, f.WaitFill.FillAmount);
        // An upgrade card is UI: no bite.
        h.Click(LevelFixture.UpgradeAt(1).X, LevelFixture.UpgradeAt(1).Y);
        Assert.Equal(0f, f.Fight.playerPointsEarned);

        EatingFixture.Tap(h);
        Assert.Equal(25f, f.Fight.playerPointsEarned);
        Assert.Equal("eat", f.Eating.Animator.GetCurrentStateName());
        // The gain labels include the template they are made from, so the search leaves that one
        // out.
        Assert.Contains(Enumerable.Range(0, f.Eating.Level.Gains.ChildCount).Select(i => f.Eating.Level.Gains.GetChild(i).SceneObject.GetComponent<Text>()!),
            t => t.SceneObject.ActiveSelf && t.Content == "+25" && t != f.Eating.Level.Templates[0]);
        Assert.True(f.WaitFill.FillAmount < 0.1f);
        // The points count at once, but the label moves only when the food has reached the mouth.
        Assert.Equal("0", f.PlayerPoints.Content);

        h.StepSeconds(0.35f);
        AssertAtMouth(held);
        AssertNear(Vector3.Zero, held.LocalScale);
        h.StepSeconds(0.2f);
        // 25 points at 50 to the kilogram add 0.5 to the base of 40.
        Assert.Equal("40.50 KGS", f.PlayerFat.Content);
        Assert.Equal(8.5f, f.Eating.Orbit.TargetDistance, 3);
        AssertNear(new Vector3(1.5f), f.Player.Transform.LocalScale);
        Assert.Equal(EatingFixture.ScreenY(f.Eating.Head.Position.Y), f.PlayerLine.Position.Y, 1);
        Assert.Equal(30f, f.PlayerLine.Position.X, 3);

        // The wait has run: the food is back in the hand and grows back.
        h.StepSeconds(0.4f);
        AssertNear(Vector3.Zero, held.LocalPosition);
        AssertNear(Vector3.One, held.LocalScale, 0.01f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AutomaticBitesKeepAClockOfTheirOwnAndComeOnTopOfTheTaps(int autoBite, bool tapping)
    {
        var f = new FightFixture();
        using var h = f.Start();
        Progress(foodLevel: 3, selected: 2, autoBite: autoBite);
        BeginFight(h);
        f.UntilRace(h);
        var held = f.PlayerInHand.GetChild(2);
        // 3 s is 180 frames and 0.3 s is 18. The small subtraction keeps a product a hair above a
        // whole number from rounding up a frame.
        int autoFrames = (int)MathF.Ceiling(UpgradesManager.instance.upgrades[Tracks.AutoBite].GetCurrentActualValue * 60f - 1e-3f);

        int bites = 0, autos = 0;
        float maxFill = 0f, autoWait = 0f;
        bool rearmed = false;
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            // Pressing on even frames and releasing on odd ones taps far faster than the wait
            // allows, so the wait alone limits the tapped bites.
            if (tapping && i % 2 == 0) h.Down(EatingFixture.PlayAt.X, EatingFixture.PlayAt.Y);
            else h.Up(EatingFixture.PlayAt.X, EatingFixture.PlayAt.Y);
            float before = f.Fight.playerPointsEarned;
            h.Step();
            if (f.Fight.playerPointsEarned > before) bites++;
            // The automatic clock counts up and drops back when it bites, so a fall marks one
            // automatic bite.
            if (f.Fight.playerAutoBiteWait < autoWait) autos++;
            autoWait = f.Fight.playerAutoBiteWait;
            // Before the first bite the food is in the hand anyway, so gauge and position say
            // nothing about coming back.
            if (bites > 0)
            {
                maxFill = MathF.Max(maxFill, f.WaitFill.FillAmount);
                rearmed |= held.LocalPosition == Vector3.Zero;
            }
        }

        // The automatic bites come at the track's interval whatever the taps do, and taps still bite.
        Assert.InRange(autos, frames / autoFrames - 1, frames / autoFrames);
        // One tapped bite per half second, 20 in 600 frames. With the 0.3 s track the total is
        // therefore about 53.
        int taps = tapping ? frames / 30 : 0;
        Assert.InRange(bites, autos + taps - 1, autos + taps + 1);
        // Without taps the food comes back between the automatic bites.
        Assert.Equal(1f, maxFill);
        Assert.True(rearmed || tapping);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]
    public void TheOpponentBitesAtItsDrawnIntervalAndNeverCatchesUpAfterALongFrame(float frameTime)
    {
        var f = new FightFixture();
        using var h = f.Start();
        // With four foods the opponent holds food 2 or 3, worth 25 or 40. Food 0 is worth nothing,
        // and its bites could not be seen in the points.
        Progress(foodLevel: 4, selected: 0);
        BeginFight(h);
        f.UntilRace(h);
        // Changed only once the race is on, so the countdown runs at the normal rate in both
        // cases.
        h.FrameTime = frameTime;
        float total = f.Fight.enemyTotalWait, rearm = f.Fight.enemyRequiredWait;
        var held = f.EnemyInHand.GetChild(ActiveIndex(f.EnemyInHand));

        var bites = new List<int>();
        var backAt = new List<int>();
        int frames = (int)(10f / frameTime);
        for (int i = 0; i < frames && f.Fight.fighting; i++)
        {
            float before = f.Fight.enemyPointsEarned;
            // Read before the step, so that a return is noted only in the frame in which the food
            // arrives.
            bool wasAway = held.LocalPosition != Vector3.Zero;
            h.Step();
            if (f.Fight.enemyPointsEarned > before) bites.Add(i);
            else if (wasAway && held.LocalPosition == Vector3.Zero) backAt.Add(i);
        }

        // The bite comes in the first frame that reaches the interval: 1.5 s takes 90 frames at
        // 1/60 s, and 5 at 1/3 s, as four give only 1.33 s.
        int gap = (int)MathF.Ceiling(total / frameTime - 1e-3f);
        // The clock starts with the race and i counts from 0, so the bite in step number gap has
        // index gap - 1.
        Assert.Equal(gap - 1, bites[0]);
        // A bite on a long frame must not be followed by extra ones to make up time, so the
        // spacing holds at both frame rates.
        Assert.All(bites.Zip(bites.Skip(1), (a, b) => b - a), g => Assert.InRange(g, gap - 1, gap + 1));
        Assert.InRange(bites.Count, frames / gap - 1, frames / gap + 1);
        if (frameTime < 0.1f)
        {
            // Back in the hand 0.65 s to 1 s after each bite, whatever the player does.
            int rearmGap = (int)MathF.Ceiling(rearm / frameTime - 1e-3f);
            // Pairs each bite with its return. Zip stops at the shorter list, which drops a last
            // bite whose food is still away.
            Assert.All(bites.Zip(backAt), p => Assert.InRange(p.Second - p.First, rearmGap - 1, rearmGap + 1));
            Assert.Equal(0f, f.Fight.playerPointsEarned);
        }

        // Each bite adds its points / 50 kilograms; the points label shows them without the base.
        float kilos = bites.Count * f.Fight.enemyPerEatPoint / 50f;
        // Back to short frames, and three of them, so that the labels catch up with the last bite.
        h.FrameTime = 1f / 60f;
        h.StepSeconds(0.05f);
        Assert.Equal(kilos, f.Fight.enemyCurrentFatAmount, 3);
        Assert.Equal(kilos, float.Parse(f.EnemyPoints.Content, System.Globalization.CultureInfo.CurrentCulture), 3);
        Assert.Equal(NumberFormat.F2(kilos + 40f) + " KGS", f.EnemyFat.Content);
        Assert.Equal(EatingFixture.ScreenY(f.EnemyHead.Position.Y), f.EnemyLine.Position.Y, 0);
    }

    [Theory]
    [InlineData(1, 0, new[] { 0 })]
    [InlineData(3, 2, new[] { 1, 2 })]
    [InlineData(4, 1, new[] { 2, 3 })]
    public void TheOpponentHoldsThePlayersFoodOrTheOneBeforeAndThePlayerScoresTheSelectedFood(int foodLevel, int selected, int[] enemyFoods)
    {
        // The same values as the fixture's food track; change both together.
        float[] points = { 0f, 5f, 25f, 40f };
        int food = foodLevel - 1;
        var seen = new HashSet<int>();
        // Twelve seeds give both possible foods a chance to turn up. Each needs its own fixture,
        // as the scene and the draw belong to one fight.
        for (int seed = 1; seed <= 12; seed++)
        {
            var f = new FightFixture();
            using var h = f.Start(seed);
            Progress(foodLevel, selected, points: 1);
            BeginFight(h);

            int e = ActiveIndex(f.EnemyInHand);
            seen.Add(e);
            // Points level 1 multiplies by 1.5, so with three foods the opponent's bite is worth
            // 7.5 or 37.5.
            Assert.Equal(points[e] * 1.5f, f.Fight.enemyPerEatPoint);
            Assert.Equal(points[selected] * 1.5f, f.Fight.playerPerEatPoint);
            // Both shown foods are the player's, even when the opponent then holds the one before.
            Assert.Equal(food, ActiveIndex(f.EnemyToShow));
            Assert.Equal(food, ActiveIndex(f.PlayerToShow));

            // The player's bite flies the held food f, not the selected one.
            f.UntilRace(h);
            // Lets the bite wait fill, as an earlier tap would not send the food off.
            h.StepSeconds(0.5f);
            EatingFixture.Tap(h);
            h.StepSeconds(0.4f);
            AssertAtMouth(f.PlayerInHand.GetChild(food));
        }
        // Sorted, so the order of the draws does not matter, but every listed food must have come
        // up and no other.
        Assert.Equal(enemyFoods, seen.OrderBy(i => i));
    }
}
