/*
 * Checks the eating loop from the player's side: when a bite happens, what it earns, and how the
 * food, the points label and the cash follow. The tests start an EatingFixture, write Prefs before
 * the first frame where they need progress, then click and step frames. Bites are recognised by
 * the stored points going up, while labels and food items are read from the scene. Sixty frames
 * make a second, and the fixture's required wait of 1 s explains the one-second steps placed
 * before many of the taps.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;
using static Chowdown.Game.Tests.Eating.EatingFixture;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.Eating;

public class EatingLoopTests
{
    /// <summary>
    /// Reads the stored total, which changes in the frame of the bite, while the label may still be
    /// counting towards it.
    /// </summary>
    private static float Points => Prefs.GetFloat("EatingPoints");

    /// <summary>Runs the frames, pressing on the play area before the listed ones; returns the frames in which points rose.</summary>
    private static List<int> BiteFrames(Harness h, int frames, params int[] tapFrames)
    {
        // Frames are numbered from 0 at the call, not from the start of the game. A frame counts
        // once however much its points rise.
        var bites = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            bool tap = tapFrames.Contains(i);
            // The press goes in before the step, so the bite falls in frame i itself. The release
            // after the step is seen by the next frame.
            if (tap) h.Down(PlayAt.X, PlayAt.Y);
            float before = Points;
            h.Step();
            if (Points > before) bites.Add(i);
            if (tap) h.Up(PlayAt.X, PlayAt.Y);
        }
        return bites;
    }

    [Fact]
    public void ATapBitesOnlyOnceTheWaitHasRunAndNeverOverTheUi()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        h.Step();
        // Idle: the loop does nothing.
        h.StepSeconds(2f);
        // The two idle seconds are longer than the required wait, so it is the game state that
        // stops this bite.
        Tap(h);
        Assert.Equal(0f, Points);

        h.Click(LevelFixture.StartAt.X, LevelFixture.StartAt.Y);
        Assert.Equal(GameState.Running, f.Level.Game.currentGameState);
        h.StepSeconds(0.5f);
        // About half of the required wait has run, so the tap is ignored. It does not restart the
        // wait either, since another half second is enough for the next one.
        Tap(h);
        Assert.Equal(0f, Points);
        h.StepSeconds(0.5f);
        Tap(h);
        Assert.Equal(5f, Points);
        Assert.Equal("eat", f.Animator.GetCurrentStateName());
        // The bite emptied the bar, and one or two frames later it has hardly begun to fill.
        Assert.InRange(f.WaitFill.FillAmount, 0f, 0.05f);

        // 57 frames after the bite: still inside the wait.
        h.Step(55);
        Tap(h);
        Assert.Equal(5f, Points);

        // Past the wait, taps on UI never bite: a locked cell, an upgrade card, the food panel.
        h.StepSeconds(0.5f);
        // The bar stops at full once the wait has run, so the taps below are refused for being
        // over UI and not for being early.
        Assert.Equal(1f, f.WaitFill.FillAmount);
        // With 10 cash neither the food for 300 nor the points upgrade for 30 can be bought, so
        // these clicks leave the later gain at 5.
        TapCell(h, 3);
        h.Click(LevelFixture.UpgradeAt(2).X, LevelFixture.UpgradeAt(2).Y);
        h.Click(FoodPanelAt.X, FoodPanelAt.Y);
        Assert.Equal(5f, Points);
        Tap(h);
        Assert.Equal(10f, Points);
        // The label counts up for half a second after the bite before it shows the stored total.
        h.StepSeconds(0.5f);
        Assert.Equal("10", f.PointsText.Content);
    }

    [Fact]
    public void AutomaticBitesComeEveryThreeSecondsAndATapBiteRestartsTheCount()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Prefs.SetInt("AutoBite_CurrentUpgrade", 1);
        Begin(h);

        // No taps for about 7.3 s, then a tap.
        var bites = BiteFrames(h, 700, 440);

        Assert.Equal(4, bites.Count);
        // A little under 180, because the start click in Begin had already let some frames run.
        Assert.InRange(bites[0], 177, 180);
        Assert.InRange(bites[1] - bites[0], 179, 181);
        Assert.Equal(440, bites[2]);
        // Three seconds after the tap, not after the last automatic bite.
        Assert.InRange(bites[3] - bites[2], 179, 181);
        // Tapped and automatic bites earn the same: 4 x 5 points.
        Assert.Equal(20f, Points);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AFoodItemFliesIntoTheMouthAndIsShownAgainOnlyOnceTheWaitHasRun(int autoBiteLevel, bool shownAgain)
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Prefs.SetInt("AutoBite_CurrentUpgrade", autoBiteLevel);
        h.Step();
        // In the first frame the items are still as the fixture built them; a second later the
        // current food is the one left showing.
        Assert.All(f.FoodItems, item => Assert.True(item.SceneObject.ActiveSelf));
        // The food item appears a second after the first frame.
        h.StepSeconds(1f);
        Assert.Equal(new[] { true, false, false, false }, f.FoodItems.Select(i => i.SceneObject.ActiveSelf));
        var item = f.FoodItems[0];

        h.Click(LevelFixture.StartAt.X, LevelFixture.StartAt.Y);
        // Longer than the required wait, so at level 1 the tap bites. At level 2 automatic bites
        // have already begun by then.
        h.StepSeconds(1.1f);
        Tap(h);
        Assert.True(Points > 0f);
        // Enough for the flight to end but well short of the required wait, so at level 1 the item
        // is still in the mouth, shrunk to nothing.
        h.StepSeconds(0.4f);
        if (shownAgain)
        {
            AssertNear(MouthAt, item.Position);
            AssertNear(Vector3.Zero, item.LocalScale);
        }

        // With bites every 0.5 s, each one catches the item before the 1 s wait lets it back.
        bool back = false;
        // 72 frames bring the time since the tap to about 1.6 s: past the 1 s after which the food
        // returns, and before the next automatic bite of level 1 at 3 s.
        for (int i = 0; i < 72; i++)
        {
            h.Step();
            // Remembers whether the item was on the plate in any frame, since at level 2 a short
            // return between two bites would be missed by a look at the end.
            back |= Vector3.Distance(PlateAt, item.Position) < 1e-3f;
        }
        Assert.Equal(shownAgain, back);
        // At level 2 the item must also stay clearly below its full scale of 0.4.
        if (shownAgain) AssertNear(FoodItemScale, item.LocalScale);
        else Assert.True(item.LocalScale.X < 0.3f, item.LocalScale.ToString());
    }

    [Theory]
    [InlineData("en-US", 994f, "999")]
    [InlineData("en-US", 995f, "1.0k")]
    [InlineData("de-DE", 995f, "1,0k")]
    public void ThePointsLabelCountsBelowAThousandAndShowsThousandsAtOnce(string culture, float stored, string shown) => InCulture(culture, () =>
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Prefs.SetFloat("EatingPoints", stored);
        Begin(h);
        h.StepSeconds(1f);

        Tap(h);

        // Below a thousand the label is still counting; from a thousand it shows at once.
        if (stored + 5f < 1000f)
        {
            // The click took two frames, so a half-second count cannot have arrived yet.
            Assert.NotEqual(shown, f.PointsText.Content);
            h.StepSeconds(0.5f);
        }
        Assert.Equal(shown, f.PointsText.Content);
        // A second look, after a count would have ended, shows that nothing writes over the text
        // later.
        h.StepSeconds(0.6f);
        Assert.Equal(shown, f.PointsText.Content);
    });

    [Fact]
    public void ACountStillRunningDoesNotOverwriteTheThousands()
    {
        // The short wait allows the second bite 0.1 s after the first, while the first count is
        // still running.
        var f = new EatingFixture { RequiredWait = 0.05f };
        using var h = f.Start();
        Prefs.SetFloat("EatingPoints", 990f);
        Begin(h);
        h.StepSeconds(0.6f);
        Assert.Equal("990", f.PointsText.Content);

        // 995 is below a thousand and starts a count; the second bite reaches 1000 and shows
        // "1.0k" at once.
        Tap(h);
        h.StepSeconds(0.1f);
        Tap(h);
        Assert.Equal("1.0k", f.PointsText.Content);
        // The first count had about 0.4 s left. Had it not been stopped, it would have put a plain
        // number over the thousands by now.
        h.StepSeconds(0.6f);
        Assert.Equal("1.0k", f.PointsText.Content);
    }

    [Fact]
    public void CashingInCountsTheLabelDownFromTheShownThousands()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Prefs.SetFloat("EatingPoints", 12300f);
        Begin(h);
        Assert.Equal("12.3k", f.PointsText.Content);

        CashIn(h);

        // The full 12300 points are paid on top of the 10 cash, although the label counts from the
        // shortened number.
        Assert.Equal(12310f, f.Level.Ui.PlayerCash);
        Assert.Equal("12.3k", f.Level.CashText.Content);
        Assert.Equal(0f, Points);
        var seen = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            // Parsing fails on a text such as "12.3k", so this also checks that the suffix is gone
            // from the first look after the click.
            seen.Add(int.Parse(f.PointsText.Content, CultureInfo.CurrentCulture));
            h.Step();
        }
        seen.Add(int.Parse(f.PointsText.Content, CultureInfo.CurrentCulture));
        // From 12.3, not from 12300.
        Assert.InRange(seen[0], 1, 12);
        // Equal to its own sorted copy, so the numbers never rise on the way down.
        Assert.Equal(seen.OrderByDescending(s => s), seen);
        Assert.Equal(0, seen[^1]);
    }

    [Fact]
    public void CashingInNothingLeavesTheCashAndStillRedrawsTheWeight()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Begin(h);
        h.StepSeconds(0.6f);
        // A marker the game would not write, so that the weight read below has to come from a new
        // draw.
        f.FatText.Content = "-";

        CashIn(h);

        Assert.Equal(10f, f.Level.Ui.PlayerCash);
        Assert.Equal("40.00 KGS", f.FatText.Content);
        h.StepSeconds(0.6f);
        // Cashing in nothing must not move anything: cash, points, camera and model are all at
        // their starting values.
        Assert.Equal(("10", "0", 4f, Vector3.One), (f.Level.CashText.Content, f.PointsText.Content, f.Orbit.TargetDistance, f.Model.LocalScale));
    }

    [Fact]
    public void AFoodBeyondTheLastFoodItemShowsNoneAndStillScoresItsPoints()
    {
        // Four foods in the track but three items on the plate, so food index 3 has no item.
        var f = new EatingFixture { FoodItemCount = 3 };
        using var h = f.Start();
        // The stored level is the number of foods owned: 4 covers indexes 0 to 3.
        Prefs.SetInt("Food_CurrentUpgrade", 4);
        Prefs.SetInt("CurrentEatable", 3);
        Begin(h);
        h.StepSeconds(1f);
        Assert.All(f.FoodItems, item => Assert.False(item.SceneObject.ActiveSelf));
        Assert.Equal(("30", "Food 300"), (f.FoodNumber.Content, f.FoodName.Content));
        Assert.Same(f.Level.Sprites[0][3], f.FoodImage.Sprite);

        Tap(h);
        Assert.Equal(20f, Points);
        // The required wait runs out in this time, so bringing the food back is also tried without
        // an item. No automatic bite comes at level 0, so the points stay at 20.
        h.StepSeconds(1.5f);
        Assert.Equal(20f, Points);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheFoodAndPointsTracksSetTheGainOfABite()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        // Three foods owned makes index 2 the last one that can be eaten.
        Prefs.SetInt("Food_CurrentUpgrade", 3);
        Prefs.SetInt("CurrentEatable", 2);
        Prefs.SetInt("Points_CurrentUpgrade", 1);
        Begin(h);
        h.StepSeconds(1f);

        Tap(h);

        // Food 2 is worth 8 points, doubled.
        Assert.Equal(16f, Points);
        // Single fails unless exactly one label is left after leaving out the templates and those
        // scaled to zero, so it also checks that one bite shows one gain.
        var gain = f.Level.Gains.SceneObject.GetComponentsInChildren<Text>(includeInactive: true)
            .Single(t => !f.Level.Templates.Contains(t) && t.Transform.LocalScale.X > 0f); // the others wait in the pool
        Assert.Equal("+16", gain.Content);
        // Floated over the head's place on screen.
        Assert.InRange(gain.Transform.Position.Y, ScreenY(0.5f) - 200f, ScreenY(0.5f) + 260f);
    }

    [Fact]
    public void ABoughtFoodBecomesCurrentAndAPickedOneStaysAsPicked()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        // Covers the 12.4 for food 1 with plenty to spare.
        Prefs.SetFloat("Cash", 200f);
        Begin(h);
        h.StepSeconds(1f);

        // The food track's own card: the purchase's event makes the food bought last current.
        h.Click(LevelFixture.UpgradeAt(0).X, LevelFixture.UpgradeAt(0).Y);
        // Food 0 is owned from the start, so the first purchase is index 1 and the next to buy
        // becomes 2.
        Assert.Equal(2, f.Level.Upgrades.upgrades[0].NextUpgrade);
        Assert.Equal(1, f.Eating.CurrentEatable);
        Assert.Equal(("1.24", "Food 12.4"), (f.FoodNumber.Content, f.FoodName.Content));
        Assert.Equal(new[] { false, true, false, false }, f.FoodItems.Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal(new[] { false, true, false, false }, f.Cells.Select(c => c.currentIndicator.ActiveSelf));
        // The food was changed without restarting the wait, so this tap bites at once, for food
        // 1's 2 points.
        Tap(h);
        Assert.Equal(2f, Points);

        // Picking an owned food keeps the picked index.
        h.StepSeconds(1f);
        TapCell(h, 0);
        Assert.Equal(0, f.Eating.CurrentEatable);
        Assert.Equal(("0", "Food 0"), (f.FoodNumber.Content, f.FoodName.Content));
        Assert.Equal(new[] { true, false, false, false }, f.FoodItems.Select(i => i.SceneObject.ActiveSelf));
        // 2 + 5 = 7: the gain follows the picked food 0 and not food 1, the one bought last.
        Tap(h);
        Assert.Equal(7f, Points);
    }

    [Fact]
    public void TheFoodImageCanShowTheFoodBoughtLast()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        // Foods 0 to 2 are owned while the current one is still 0, so the two possible pictures
        // differ.
        Prefs.SetInt("Food_CurrentUpgrade", 3);
        h.Step();
        Assert.Same(f.Level.Sprites[0][0], f.FoodImage.Sprite);

        // Called without an index, it takes the last food owned: 3 - 1 = 2.
        f.Eating.SetCurrentEatableImage();

        Assert.Same(f.Level.Sprites[0][2], f.FoodImage.Sprite);
    }
}
