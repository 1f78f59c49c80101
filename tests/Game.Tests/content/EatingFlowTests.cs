/*
 * Plays the real level through its controls and checks the eating loop: biting, growing, selling,
 * automatic bites, choosing food and restoring progress. Each test starts the level, taps the
 * start panel to begin, then alternates input with stepped time, since bites inside the wait are
 * refused and the labels and the eater's size are read after a pause. Results come from the
 * visible labels, the scene objects, the manager singletons and the stored preferences.
 */
using System.Numerics;
using Chowdown.Engine;
using Chowdown.TestKit;
using Vantage.Cameras;
using Xunit;

namespace Chowdown.Game.Tests.Content;

public class EatingFlowTests
{
    // A point on the play area, clear of every control.
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>
    /// Looks the eater up on each call, so it gives the current size: 1 before any bite and 1.02
    /// after one point.
    /// </summary>
    private static float Scale() => SceneObject.Find("Player")!.Transform.LocalScale.Y;
    private static float Distance() => SceneObject.FindFirstOfType<OrbitingCamera>()!.TargetDistance;
    /// <summary>
    /// Reads the text on screen rather than the stored number, so the tests let time pass after a
    /// click before asking.
    /// </summary>
    private static string Points() => RealLevel.Label("Points Text").Content;

    [Fact]
    public void ClicksOnThePlayAreaBiteGrowTheEaterAndPullTheCameraBack()
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        h.StepSeconds(1.2f); // the food appears a second after the start
        Assert.Equal("40.00 KGS", RealLevel.Label("Fat Text").Content);
        // Taken before the first bite, because the camera check below measures the 0.1 a bite
        // adds, not an absolute distance.
        float distance = Distance();

        h.Click(PlayX, PlayY);
        h.StepSeconds(0.6f);
        Assert.Equal("1", Points());
        Assert.Equal("40.02 KGS", RealLevel.Label("Fat Text").Content);
        Assert.Equal(1.02f, Scale(), 3);
        Assert.Equal(distance + 0.1f, Distance(), 3);
        Assert.NotNull(SceneObject.Find("Plus Player"));

        // A click on a control never bites, and a click inside the wait does nothing.
        h.Tap("Picker Button");
        h.Tap("Picker Close");
        // One of these two clicks bites and starts the wait that swallows the other, so the points
        // go from 1 to 2.
        h.Click(PlayX, PlayY);
        h.Click(PlayX, PlayY);
        h.StepSeconds(0.6f);
        Assert.Equal("2", Points());
    }

    /// <summary>
    /// The food comes back to its place on the plate after every bite, wherever the growing world has
    /// moved the plate since it was first shown: while the eater grows, and after a sale shrinks it.
    /// </summary>
    [Fact]
    public void TheFoodComesBackOnThePlateAsTheWorldGrowsAndShrinks()
    {
        using var h = RealLevel.Start();
        var plate = SceneObject.FindFirstOfType<EatingController>()!.eatableContainer;
        var food = plate.GetChild(0);
        // Kept in the plate's own space and read before play starts; turning it into a world
        // position later gives the right place however the plate has moved or scaled.
        var rest = food.LocalPosition;
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);

        void AssertOnPlate(string when)
        {
            Assert.True(food.SceneObject.ActiveInHierarchy, when);
            var at = plate.TransformPoint(rest);
            // The tolerance grows with the plate: at a scale of 2 the food may be 0.002 units off.
            Assert.True(Vector3.Distance(at, food.Position) < 0.001f * plate.LossyScale.Y,
                $"{when}: the food is at {food.Position}, its place on the plate at {at}");
        }

        AssertOnPlate("first shown");
        for (int i = 0; i < 30; i++)
        {
            h.Click(PlayX, PlayY);
            // Waiting the full time after each click lets the next one bite. Thirty points at 0.02
            // each bring the scale to about 1.6, above the 1.5 asked for below.
            h.StepSeconds(Economy.RequiredWait);
        }
        h.StepSeconds(0.6f);
        Assert.True(Scale() > 1.5f, $"the eater grew to {Scale()} only");
        AssertOnPlate("after the eater grew");

        h.Tap("Sell Button");
        h.StepSeconds(0.6f);
        // One more bite after the sale makes the food go and come back on the plate of the
        // shrunken world, which is the case under test.
        h.Click(PlayX, PlayY);
        h.StepSeconds(Economy.RequiredWait + 0.3f);
        AssertOnPlate("after a sale");
    }

    [Fact]
    public void SellingPointsGivesCashAndShrinksTheEater()
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        for (int i = 0; i < 5; i++)
        {
            // The wait comes before the click, so the first bite is not refused either and five
            // clicks make five points.
            h.StepSeconds(Economy.RequiredWait);
            h.Click(PlayX, PlayY);
        }
        h.StepSeconds(0.6f);
        Assert.Equal("5", Points());
        // Five points at 0.02 each give 1.1; the bound sits just below.
        Assert.True(Scale() > 1.09f);

        h.Tap("Sell Button");
        h.StepSeconds(0.6f);
        Assert.Equal("0", Points());
        // Five points sell for 15, which is 3 of cash a point before any upgrade.
        Assert.Equal("15", RealLevel.Label("Cash Text").Content);
        Assert.Equal(1f, Scale(), 3);
        Assert.Equal("40.00 KGS", RealLevel.Label("Fat Text").Content);
    }

    [Fact]
    public void TheFirstAutomaticBiteStepBitesOnItsOwn()
    {
        using var h = RealLevel.Start(cash: 40f);
        h.Tap("Start Panel");
        // Five idle seconds show that nothing bites before the upgrade is bought, and they also
        // run up the bite timer.
        h.StepSeconds(5f);
        Assert.Equal("0", Points());
        // The bite timer has run past the new wait already: the first bite comes at once.
        h.Tap("Auto Bite Button");
        h.StepSeconds(0.6f);
        Assert.Equal("1", Points());
        // Entry 1 is the interval after one purchase. The 0.6 seconds already stepped since the
        // first bite serve as margin for the second.
        h.StepSeconds(Economy.AutoBite.ActualValues[1]);
        Assert.Equal("2", Points());
    }

    [Fact]
    public void ThePickerBuysTheNextFoodAndSwitchesBetweenOwnedOnes()
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Tap("Start Panel");
        h.Tap("Picker Button");
        // The cells follow the order of the foods: the first is being eaten, the second shows its
        // price and the third is still a question mark.
        var cells = SceneObject.FindFirstOfType<Food_Selection.FoodSelection>()!.foodSelectionButtons;
        Assert.True(cells[0].currentIndicator.ActiveSelf);
        Assert.True(cells[1].priceSection.ActiveSelf);
        Assert.True(cells[2].questionMark.ActiveSelf);

        // A locked food does nothing; the next one is bought and becomes the one being eaten.
        Click(h, cells[3].button);
        Assert.Equal(100f, UiManager.instance.PlayerCash);
        Click(h, cells[1].button);
        Assert.Equal(50f, UiManager.instance.PlayerCash);
        Assert.Equal("Donut", RealLevel.Label("Food Name").Content);
        Assert.True(cells[1].currentIndicator.ActiveSelf);
        // Buying one food puts the next up for sale, so its cell changes from question mark to
        // price.
        Assert.True(cells[2].priceSection.ActiveSelf);
        Assert.False(cells[2].questionMark.ActiveSelf);

        // Choosing an owned food only moves the current marker and the name back.
        Click(h, cells[0].button);
        Assert.Equal("Apple", RealLevel.Label("Food Name").Content);
        Assert.True(cells[0].currentIndicator.ActiveSelf);
        Assert.False(cells[1].currentIndicator.ActiveSelf);
    }

    /// <summary>
    /// Clicks the centre of the button's screen rectangle. The picker's cells are reached through
    /// an array, so there is a button at hand rather than a name for Tap.
    /// </summary>
    private static void Click(Harness h, Button b)
    {
        var p = ((IScreenRect)b.Transform).ScreenRect.Center;
        h.Click(p.X, p.Y);
    }

    [Fact]
    public void ProgressSurvivesARestart()
    {
        // Declared outside both runs so that the folder outlives them. The first harness is
        // disposed before the second starts, so what the second shows came from storage.
        using var dir = new TempFolder();
        using (var h = RealLevel.Start(dir, cash: 100f))
        {
            h.Tap("Start Panel");
            h.Tap("Picker Button");
            Click(h, SceneObject.FindFirstOfType<Food_Selection.FoodSelection>()!.foodSelectionButtons[1].button);
            h.Tap("Picker Close");
            h.Tap("Points Button");
            for (int i = 0; i < 3; i++)
            {
                h.StepSeconds(Economy.RequiredWait);
                h.Click(PlayX, PlayY);
            }
            h.StepSeconds(0.6f);
        }
        using (var h = RealLevel.Start(dir))
        {
            h.Tap("Start Panel");
            h.StepSeconds(1.2f);
            Assert.Equal("Donut", RealLevel.Label("Food Name").Content);
            Assert.Equal(2, UpgradesManager.instance.upgrades[0].NextUpgrade);
            Assert.Equal(1, UpgradesManager.instance.upgrades[2].NextUpgrade);
            // From 100, the donut takes 50 and the points upgrade 45.
            Assert.Equal(5f, UiManager.instance.PlayerCash);
            // Three donut bites of 2 points, times 1.5.
            Assert.Equal(9f, Prefs.GetFloat("EatingPoints"));
            Assert.Equal("9", Points());
            // Nine points at 0.02 each give about 1.18.
            Assert.True(Scale() > 1.15f, "the stored growth comes back");
            Assert.True(Prefs.GetFloat("BestHeight") > 0f);
        }
    }

    [Fact]
    public void WithTheLastAutomaticBiteTheFoodComesBackBetweenBitesAndTapsStillBite()
    {
        // No step bites by itself before the food could come back.
        Assert.All(Economy.AutoBite.ActualValues, v => Assert.True(v > Economy.RequiredWait, $"{v} s is inside the bite wait"));
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        var autoBite = UpgradesManager.instance.upgrades[Tracks.AutoBite];
        // Jumps to the last step without buying, so the test needs no cash.
        autoBite.NextUpgrade = autoBite.GetMaxCount;
        h.StepSeconds(1.2f);
        var food = SceneObject.Find("Foods On Plate")!.Transform.GetChild(0);
        float rest = food.LocalScale.X;

        // Four seconds of bites by themselves: the food is back at full size before each.
        float before = Prefs.GetFloat("EatingPoints");
        float largest = 0f;
        int fullAgain = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            h.Step();
            float now = food.LocalScale.X;
            // Counts each return once: largest holds the peak since its last reset, so further
            // frames at full size add nothing until it is cleared, which happens every 39 frames
            // or 0.65 s.
            if (now >= rest * 0.95f && largest < rest * 0.95f) fullAgain++;
            largest = frame % 39 == 0 ? 0f : System.MathF.Max(largest, now);
        }
        // The eater is on the first food without a points upgrade, so one point is one bite.
        int bites = (int)(Prefs.GetFloat("EatingPoints") - before);
        Assert.InRange(bites, 5, 7);
        // One bite is let off, since the recording can begin or end between a bite and the food's
        // return.
        Assert.True(fullAgain >= bites - 1, $"the food was back at full size {fullAgain} times in {bites} bites");

        // A tap after the wait and before the automatic bite still bites.
        float points = Prefs.GetFloat("EatingPoints");
        while (Prefs.GetFloat("EatingPoints") == points) h.Step();
        points = Prefs.GetFloat("EatingPoints");
        // The loop above stops on the frame of an automatic bite. From there 37 frames are about
        // 0.62 s, past the wait, and the press lands in the 38th, ahead of the next automatic
        // bite.
        h.Step(37);
        // Down without Up: the point is checked after a single step with the press still held, so
        // it is the press that bites, not the release.
        h.Down(PlayX, PlayY);
        h.Step();
        Assert.Equal(points + 1f, Prefs.GetFloat("EatingPoints"));
        h.Up(PlayX, PlayY);
    }
}
