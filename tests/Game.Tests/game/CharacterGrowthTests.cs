/*
 * Plays the eating level through a fixture and checks that a bite, a sale, a fight's exit and a
 * restart move the stored fat, the weight label, the model's scale and the camera distance
 * together. A test starts a harness, writes preferences, calls Begin, and steps simulated time
 * past the growth tween before it compares. Stored reads what is persisted and Grown what is
 * shown, and the two differ while a tween runs. The expected numbers share one rate: a point adds
 * 0.02 to the fat and to the scale, and 0.1 to the camera distance.
 */
using System.Globalization;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Chowdown.Game.Tests.Fight;
using Chowdown.TestKit;
using Xunit;
using static Chowdown.Game.Tests.Eating.EatingFixture;

namespace Chowdown.Game.Tests.Eating;

public class CharacterGrowthTests
{
    private static float Stored(string key) => Prefs.GetFloat(key);

    /// <summary>
    /// Only the Y axis of the scale is read, so a test that cares about even growth has to compare
    /// the whole vector itself.
    /// </summary>
    private static (string Weight, float Scale, float Distance) Grown(EatingFixture f) =>
        (f.FatText.Content, f.Model.LocalScale.Y, f.Orbit.TargetDistance);

    /// <summary>
    /// The first row is a bite of 5 points: fat 5 * 0.02 = 0.1, scale 1 + 0.1, distance 4 + 0.5.
    /// One step on the Points track makes it 10 points, which doubles each of the three gains.
    /// </summary>
    [Theory]
    [InlineData(0, "40.10 KGS", 0.1f, 1.1f, 4.5f)]
    [InlineData(1, "40.20 KGS", 0.2f, 1.2f, 5.0f)]
    public void ABiteRaisesFatScaleAndCameraDistanceByItsPoints(int pointsLevel, string weight, float fat, float scale, float distance)
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Prefs.SetInt("Points_CurrentUpgrade", pointsLevel);
        Begin(h);
        h.StepSeconds(1f);
        Assert.Equal(("40.00 KGS", 1f, 4f), Grown(f));

        Tap(h);

        // The target is stored at once; the label, model and camera follow over 0.5 s.
        Assert.Equal(fat, Stored("CurrentFatAmount"), 5);
        // The tween has just ended here, so the shown values are compared with a tolerance.
        h.StepSeconds(0.5f);
        var (w, s, d) = Grown(f);
        Assert.Equal(weight, w);
        Assert.Equal(scale, s, 4);
        Assert.Equal(distance, d, 4);
        // Grown looked at Y alone; this catches a body stretched along one axis.
        Assert.True(Vector3.Distance(new Vector3(scale), f.Model.LocalScale) < 1e-4f, f.Model.LocalScale.ToString());
        Assert.Equal(fat, Stored("BestFatAmount"), 5);
    }

    /// <summary>
    /// Selling 500 points would take 10 off a fat of 2, so the fat, the scale and the distance
    /// would all pass their lower limits: they must stop at 0, 1 and 1.25. The best fat stays at 2,
    /// since a sale never undoes a record.
    /// </summary>
    [Fact]
    public void CashingInFiveHundredPointsShrinksEverythingToItsFloor()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Prefs.SetFloat("EatingPoints", 500f);
        Prefs.SetFloat("CurrentFatAmount", 2f);
        Begin(h);
        h.StepSeconds(0.6f);
        // The stored 2 is applied again: 100 points' worth of growth, the distance held at the camera's 10.
        Assert.Equal(("42.00 KGS", 3f, 10f), Grown(f));

        CashIn(h);
        h.StepSeconds(0.6f);

        Assert.Equal(("40.00 KGS", 1f, 1.25f), Grown(f));
        Assert.Equal(0f, Stored("CurrentFatAmount"));
        Assert.Equal(2f, Stored("BestFatAmount"));
        Assert.Equal(510f, f.Level.Ui.PlayerCash);
        Assert.Equal("510", f.Level.CashText.Content);
    }

    /// <summary>
    /// The height on screen follows the head: 2.0 above the feet at scale 1 counts as 0.5, so 2.2
    /// at scale 1.1 counts as 0.7. Only a bite past the record may move the best line; the sale at
    /// the end brings down the current line alone.
    /// </summary>
    [Fact]
    public void TheBestLineMovesOnlyWhenTheHeadReachesANewBest()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        h.Step();
        // A fresh install: the best line at the head's height on screen.
        Assert.Equal(ScreenY(0.5f), f.BestLine.Position.Y, 2);
        Begin(h);
        h.StepSeconds(1f);
        Assert.Equal("40.00 KGS", f.FatText.Content);
        Assert.Equal(ScreenY(0.5f), f.CurrentLine.Position.Y, 2);

        Tap(h);
        h.StepSeconds(0.5f);
        // Scale 1.1 puts the head at 2.2 above the feet.
        Assert.Equal(0.7f, Stored("BestHeight"), 4);
        Assert.Equal(ScreenY(0.7f), f.CurrentLine.Position.Y, 2);
        Assert.Equal(ScreenY(0.7f), f.BestLine.Position.Y, 2);
        Assert.Equal(f.CurrentLine.Position.X, f.BestLine.Position.X);
        Assert.Equal("40.10 KGS", f.BestFatText.Content);

        CashIn(h);
        h.StepSeconds(0.6f);
        Assert.Equal(ScreenY(0.5f), f.CurrentLine.Position.Y, 2);
        Assert.Equal(ScreenY(0.7f), f.BestLine.Position.Y, 2);
        Assert.Equal(0.7f, Stored("BestHeight"), 4);
        Assert.Equal("40.10 KGS", f.BestFatText.Content);
        Assert.Equal("40.00 KGS", f.FatText.Content);
    }

    /// <summary>
    /// Halfway through the 0.5 s change the label is already moving but the best fat must still be
    /// 0; it is written once the change has ended.
    /// </summary>
    [Fact]
    public void TheBestFatIsStoredOnlyWhenAChangeEnds()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Begin(h);
        h.StepSeconds(1f);

        Tap(h);
        h.StepSeconds(0.25f);
        // Cuts off the four characters of " KGS". The number is parsed in the current culture, so
        // a decimal comma in the label is read as one.
        float shown = float.Parse(f.FatText.Content[..^4], CultureInfo.CurrentCulture);
        // The range leaves out 40.00 and 40.10, so a label that has not started or has already
        // finished fails.
        Assert.InRange(shown, 40.01f, 40.09f);
        Assert.Equal(0f, Stored("BestFatAmount"));

        h.StepSeconds(0.3f);
        Assert.Equal(0.1f, Stored("BestFatAmount"), 5);
    }

    [Fact]
    public void ASecondBiteDuringTheFirstChangeAddsToTheAmountTheFirstAimedAt()
    {
        // With the wait at 0.05 s a second tap 0.1 s later still counts as a bite, well inside the
        // first bite's 0.5 s change.
        var f = new EatingFixture { RequiredWait = 0.05f };
        using var h = f.Start();
        Begin(h);
        h.StepSeconds(1f);

        // Bites in frames 0 and 6: 0.1 s apart.
        h.Down(PlayAt.X, PlayAt.Y);
        h.Step();
        h.Up(PlayAt.X, PlayAt.Y);
        h.Step(5);
        h.Down(PlayAt.X, PlayAt.Y);
        h.Step();
        h.Up(PlayAt.X, PlayAt.Y);
        // Two bites of 5 points: proof that the second tap was not ignored, without which the sums
        // below would say nothing about overlapping changes.
        Assert.Equal(10f, Prefs.GetFloat("EatingPoints"));

        h.StepSeconds(0.6f);
        // Nothing of the first bite is lost to its tween still under way; the look still tweens.
        Assert.Equal(0.2f, Stored("CurrentFatAmount"), 5);
        Assert.Equal("40.20 KGS", f.FatText.Content);
        Assert.Equal(1.2f, f.Model.LocalScale.Y, 4);
    }

    [Fact]
    public void SellingAHugeAmountLeavesNoRoundingResidueAsWeight()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Begin(h);
        h.StepSeconds(1f);
        // Points and weight are summed apart, bite by bite, and round apart at this size.
        float points = 0f;
        // Thirteen gain sizes take turns, from 7.77e12 up to about 8.92e12, so that the running
        // sums keep rounding.
        for (int i = 0; i < 2000; i++)
        {
            float gain = 7.77e12f * (1f + i % 13 * 0.0123457f);
            points += gain;
            f.Character.AddFatPoints(gain);
        }
        // Takes away exactly the points the loop summed. The fat was summed on its own path, so a
        // plain subtraction could leave a remainder that shows as weight.
        f.Character.AddFatPoints(-points);
        h.StepSeconds(0.6f);

        Assert.Equal(0f, Stored("CurrentFatAmount"));
        Assert.Equal(("40.00 KGS", 1f), (f.FatText.Content, f.Model.LocalScale.Y));
    }

    /// <summary>
    /// Init must set the growth from the stored 0.1. Adding it to what is already there would give
    /// 0.2, 40.20 KGS and scale 1.2.
    /// </summary>
    [Fact]
    public void AfterAFightTheStoredGrowthIsAppliedOnceAgainNotOnTopOfItself()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Begin(h);
        h.StepSeconds(1f);
        Tap(h);

        // The fight's set-up ends every change at once; its exit resets model and camera, then re-initialises.
        f.Character.GoingToFight();
        // No time has been stepped since the tap, so the finished values can only come from
        // GoingToFight ending the tweens.
        Assert.Equal(("40.10 KGS", 1.1f), (f.FatText.Content, f.Model.LocalScale.Y));
        Assert.Equal(0.1f, Stored("BestFatAmount"), 5);
        h.StepSeconds(2f);
        f.Model.LocalScale = Vector3.One;
        f.Orbit.TargetDistance = 4f;
        f.Character.Init();
        h.StepSeconds(0.6f);

        Assert.Equal(0.1f, Stored("CurrentFatAmount"), 5);
        var (w, s, d) = Grown(f);
        Assert.Equal("40.10 KGS", w);
        Assert.Equal(1.1f, s, 4);
        Assert.Equal(4.5f, d, 4);
    }

    /// <summary>
    /// A stored fat of 0.5 is 25 points' worth: scale 1 + 0.5 and distance 4 + 2.5. Growth applied
    /// on top of the scale the model still has would come out larger than 1.5.
    /// </summary>
    [Fact]
    public void AFightsExitReappliesTheStoredGrowthOnTheModelAsAuthored()
    {
        var f = new FightFixture();
        using var h = f.Start();
        FightFixture.Progress(foodLevel: 3, selected: 2);
        Prefs.SetFloat("CurrentFatAmount", 0.5f);
        FightFixture.BeginFight(h);
        f.UntilResult(h);

        // The exit resets only the player's root; the model under it still has its grown scale.
        h.Click(FightFixture.ExitAt.X, FightFixture.ExitAt.Y);
        h.StepSeconds(0.6f);

        Assert.Equal(("40.50 KGS", 1.5f, 6.5f), Grown(f.Eating));
        Assert.Equal(0.5f, Stored("CurrentFatAmount"), 5);
    }

    /// <summary>
    /// The boost feeds the fat only. With it at 0 the label and the stored amount stay put, while
    /// the body and the camera still grow by the bite's 5 points.
    /// </summary>
    [Fact]
    public void WithoutAProgressionBoostTheFatAmountStaysAtNothing()
    {
        var f = new EatingFixture { Boost = 0f };
        using var h = f.Start();
        Begin(h);
        h.StepSeconds(1f);

        Tap(h);
        h.StepSeconds(0.6f);

        Assert.Equal(("40.00 KGS", 1.1f, 4.5f), Grown(f));
        Assert.Equal(0f, Stored("CurrentFatAmount"));
    }

    [Fact]
    public void ProgressSurvivesARestart()
    {
        // The folder outlives both harnesses, and the first is disposed before the second opens
        // it, so the second can only know what was written to disk.
        using (var dir = new TempFolder())
        {
            var first = new EatingFixture();
            using (var h = first.Start(dir))
            {
                // Pays for the food that TapCell buys below.
                Prefs.SetFloat("Cash", 100f);
                Begin(h);
                h.StepSeconds(1f);
                TapCell(h, 1);
                Assert.Equal(1, first.Eating.CurrentEatable);
                h.StepSeconds(1f);
                Tap(h);
                h.StepSeconds(1f);
                Tap(h);
                h.StepSeconds(0.6f);
                Assert.Equal("40.08 KGS", first.FatText.Content);
            }

            var again = new EatingFixture();
            using (var h = again.Start(dir))
            {
                h.Step();
                // Food 1 worth 2 points, two bites: 4 points, fat 0.08, and its head's best at 0.66.
                Assert.Equal(0.66f, Stored("BestHeight"), 4);
                Assert.Equal(ScreenY(0.66f), again.BestLine.Position.Y, 2);
                Assert.Equal("40.08 KGS", again.BestFatText.Content); // the best line comes with its weight
                Assert.Equal(("1.24", "Food 12.4"), (again.FoodNumber.Content, again.FoodName.Content));
                // Begin is not called in this session: the stored growth has to show from loading
                // the level alone.
                h.StepSeconds(1f);
                Assert.Equal(new[] { false, true, false, false }, again.FoodItems.Select(i => i.SceneObject.ActiveSelf));
                Assert.Equal("4", again.PointsText.Content);
                Assert.Equal(("40.08 KGS", 1.08f, 4.4f), Grown(again));
                Assert.Equal(new[] { false, true, false, false }, again.Cells.Select(c => c.currentIndicator.ActiveSelf));
                Assert.Equal(2, again.Level.Upgrades.upgrades[0].NextUpgrade);
            }
        }
    }
}
