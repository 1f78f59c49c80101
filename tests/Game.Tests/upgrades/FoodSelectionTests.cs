/*
 * Tests the food picker on the small level built by EatingFixture: what each cell shows, and what
 * a tap does for a food that is locked, next to buy, owned or being eaten. Markers turns the four
 * cells into a short string such as "c p ? ?", so that one comparison covers the whole picker.
 * Where a test needs a stored level or cash, it sets them between Start and Begin.
 */
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Food_Selection;
using Xunit;
using static Chowdown.Game.Tests.Eating.EatingFixture;

namespace Chowdown.Game.Tests.Eating;

public class FoodSelectionTests
{
    /// <summary>Each cell's markers: "c" current, "p" next with its price, "?" locked, "o" owned.</summary>
    private static string Markers(EatingFixture f) => string.Join(" ", f.Cells.Select(Marker));

    /// <summary>
    /// A cell may show one marker at most. Two at once match no case and come out as the three
    /// flags, which makes the failed comparison say what was wrong.
    /// </summary>
    private static string Marker(FoodSelectionButton c)
    {
        var shown = (c.currentIndicator.ActiveSelf, c.priceSection.ActiveSelf, c.questionMark.ActiveSelf);
        return shown switch
        {
            (true, false, false) => "c",
            (false, true, false) => "p",
            (false, false, true) => "?",
            (false, false, false) => "o",
            _ => shown.ToString(),
        };
    }

    [Fact]
    public void AFirstRunFillsTheCellsAndMarksTheFirstFoodOwnedAndCurrent()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        h.Step();

        Assert.Equal("c p ? ?", Markers(f));
        Assert.Equal(new[] { "Food 0", "Food 12.4", "Food 120", "Food 300" }, f.Cells.Select(c => c.foodName.Content));
        // The number is a tenth of the price: 12.4 gives 1.24 and 120 gives 12.
        Assert.Equal(new[] { "0", "1.24", "12", "30" }, f.Cells.Select(c => c.number.Content));
        // The cell's price is not rounded, unlike the food track's card.
        Assert.Equal(new[] { "0", "12.4", "120", "300" }, f.Cells.Select(c => c.price.Content));
        Assert.Equal("12", f.Level.Buttons[0].priceText.Content);
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.Cells.Select(c => c.index));
        Assert.Equal(f.Level.Sprites[0], f.Cells.Select(c => c.icon.Sprite));
    }

    /// <summary>
    /// The first three values are the stored food level, the tapped cell and the cash; the rest are
    /// the expected results. The level counts the foods owned: at 1 only cell 0 is owned and cell 1
    /// is for sale, at 3 cells 0 to 2 are owned. The last case therefore picks cell 1 without
    /// paying, and its cash stays at 10.
    /// </summary>
    [Theory]
    // A locked food only writes the two trace lines.
    [InlineData(1, 3, 10f, "-1 3", 0, 1, "", "-", "c p ? ?")]
    // The current food stays current and the eating HUD is drawn again.
    [InlineData(1, 0, 10f, "-1 0 0 2", 0, 1, "", "Food 0", "c p ? ?")]
    [InlineData(1, 1, 10f, "-1 1 0 1", 0, 1, "Failure", "-", "c p ? ?")]
    // Bought: the scene's binding on the food track makes it current and redraws the markers.
    [InlineData(1, 1, 200f, "-1 1 0 1", 1, 2, "Success Success", "Food 12.4", "o c p ?")]
    [InlineData(3, 1, 10f, "-1 1 0 2", 1, 3, "", "Food 12.4", "o c o p")]
    public void TappingACellActsOnTheFoodsState(int level, int cell, float cash, string logs, int current, int levelAfter,
        string haptics, string foodName, string markers)
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Prefs.SetInt("Food_CurrentUpgrade", level);
        Prefs.SetFloat("Cash", cash);
        Begin(h);
        h.StepSeconds(1f);
        // A mark of its own: if "-" is still there after the tap, the eating HUD was not drawn
        // again.
        f.FoodName.Content = "-";
        // Only lines logged after this point are compared, so those from starting the level don't
        // count.
        int logged = Log.Entries.Count;

        TapCell(h, cell);

        Assert.Equal(logs, string.Join(" ", Log.Entries.Skip(logged).Where(e => e.Level == LogLevel.Debug).Select(e => e.Message)));
        Assert.Equal((current, levelAfter), (f.Eating.CurrentEatable, f.Level.Upgrades.upgrades[0].NextUpgrade));
        Assert.Equal(haptics, string.Join(" ", Haptics.System.Played.Select(p => p.Type)));
        Assert.Equal(foodName, f.FoodName.Content);
        Assert.Equal(markers, Markers(f));
        // Cash may fall only when the level rose, and then by the exact price of 12.4, not the
        // rounded 12 on the card.
        Assert.Equal(levelAfter > level ? cash - 12.4f : cash, f.Level.Ui.PlayerCash);
        Assert.Equal(0f, Prefs.GetFloat("EatingPoints"));
        Assert.True(f.FoodItems[current].SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCurrentFoodPickedWhileBeingEatenComesBackToItsPlace()
    {
        var f = new EatingFixture();
        using var h = f.Start();
        Begin(h);
        h.StepSeconds(1f);
        var item = f.FoodItems[0];

        Tap(h);
        h.StepSeconds(0.1f);
        // The tap comes 0.1 s into the bite, while the food is in motion. The item must still end
        // at its place on the plate and at its full size, so the pick may not leave it where it
        // was caught.
        TapCell(h, 0);
        h.StepSeconds(1.5f);

        Assert.True(Vector3.Distance(PlateAt, item.Position) < 1e-3f, item.Position.ToString());
        Assert.True(Vector3.Distance(FoodItemScale, item.LocalScale) < 1e-3f, item.LocalScale.ToString());
    }
}
