/*
 * Tests the upgrade tracks: buying a step, refusing one, reaching the end, and what the buttons
 * show along the way. Tracks builds a level with three tracks of different lengths, and the tests
 * compare each button through the Drawn tuple. The stored level drives it all: it picks the price,
 * name, picture and values. The fixture's recorder notes each redraw and purchase in order, so a
 * test clears it first when it wants only the notes of one action. The last test covers the number
 * format on its own.
 */
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Upgrades;

public class UpgradeTrackTests
{
    /// <summary>
    /// Three tracks: Bite (3 steps; more actual values than steps, so that "the last" and "the next"
    /// differ), Food (2 steps, first owned) and Points (1 step, with the value once complete).
    /// </summary>
    internal static LevelFixture Tracks() => new()
    {
        Tracks =
        {
            new FixtureTrack("Bite", new[] { 10f, 25f, 60f }, new[] { 2f, 1.5f, 1f, 0.75f, 0.5f }),
            new FixtureTrack("Food", new[] { 5f, 50f }, new[] { 1f, 3f }, FirstIsUnlocked: true),
            new FixtureTrack("Points", new[] { 100f }, new[] { 1f, 2.5f }),
        },
    };

    /// <summary>
    /// Gathers all that a button shows, so one comparison also catches a part that changed when it
    /// should not have.
    /// </summary>
    private static (string Price, string Name, string Current, string Next, bool CashShown, bool Interactable) Drawn(UpgradeButton b) =>
        (b.priceText.Content, b.nameText.Content, b.currentUpgradeText!.Content, b.nextUpgradeText!.Content,
            b.cashSection.ActiveSelf, b.button.Interactable);

    private static void ClickButton(Harness h, int i) => h.Click(LevelFixture.UpgradeAt(i).X, LevelFixture.UpgradeAt(i).Y);

    [Fact]
    public void AFirstRunDrawsEveryButtonFromItsStoredLevel()
    {
        var f = Tracks();
        using var h = f.Start();
        h.Step();

        // Food starts at 1 because its first step is owned from the beginning; the others start at
        // 0.
        Assert.Equal(new[] { 0, 1, 0 }, f.Upgrades.upgrades.Select(u => u.NextUpgrade));
        // Ten cash: exactly the first bite's price.
        Assert.Equal(("10", "Bite 10", "2", "1.5", true, true), Drawn(f.Buttons[0]));
        // At level 1 the food's current value is the second of two, 3. There is none after it, so
        // the next value repeats the last one. Cash of 10 is below 50, so the button is disabled.
        Assert.Equal(("50", "Food 50", "3", "3", true, false), Drawn(f.Buttons[1]));
        Assert.Equal(("100", "Points 100", "1", "2.5", true, false), Drawn(f.Buttons[2]));
        Assert.Same(f.Sprites[1][1], f.Buttons[1].image!.Sprite);
        Assert.Equal(new[] { "drawn Bite", "drawn Food", "drawn Points" }, f.Recorder.Notes);
    }

    [Fact]
    public void CashEqualToThePriceBuysTheStep()
    {
        var f = Tracks();
        using var h = f.Start();
        h.Step();
        // Drops the notes from the first drawing, so that the exact list below holds only what the
        // purchase caused.
        f.Recorder.Notes.Clear();

        ClickButton(h, 0);

        var bite = f.Upgrades.upgrades[0];
        Assert.Equal(1, bite.NextUpgrade);
        Assert.Equal(0f, f.Ui.PlayerCash);
        Assert.Equal(new[] { HapticType.Success, HapticType.Success }, Haptics.System.Played.Select(p => p.Type));
        // Every button is drawn at the cash change (old level) and again after the level rose; then the event.
        string[] all = { "drawn Bite", "drawn Food", "drawn Points" };
        Assert.Equal(all.Concat(all).Append("bought Bite"), f.Recorder.Notes);
        // At level 1 everything has moved on by one: price 25, values 1.5 and then 1. The button
        // is disabled as no cash is left.
        Assert.Equal(("25", "Bite 25", "1.5", "1", true, false), Drawn(f.Buttons[0]));
        Assert.Same(f.Sprites[0][1], f.Buttons[0].image!.Sprite);
        // The stored cash is 0 at once, but the text on screen is given half a second to arrive
        // there.
        h.StepSeconds(0.5f);
        Assert.Equal("0", f.CashText.Content);
    }

    [Fact]
    public void TooLittleCashOnlyPlaysAFailureHaptic()
    {
        var f = Tracks();
        using var h = f.Start();
        h.Step();
        var points = f.Upgrades.upgrades[2];
        var before = Drawn(f.Buttons[2]);
        // Counted so that the end of the test can show that a refusal adds no object to the
        // button.
        int children = f.Buttons[2].Transform.ChildCount;
        f.Recorder.Notes.Clear();

        // Its button is disabled, so a tap does nothing at all; a direct purchase is refused.
        ClickButton(h, 2);
        Assert.Empty(Haptics.System.Played);
        // Called directly to get past the disabled button: the track must check the cash itself
        // and not rely on the button.
        points.PurchaseUpgrade();

        Assert.Equal(new[] { HapticType.Failure }, Haptics.System.Played.Select(p => p.Type));
        Assert.Equal((0, 10f), (points.NextUpgrade, f.Ui.PlayerCash));
        Assert.Equal(before, Drawn(f.Buttons[2]));
        Assert.Empty(f.Recorder.Notes);
        Assert.Equal(children, f.Buttons[2].Transform.ChildCount);
    }

    [Fact]
    public void BuyingTheLastStepShowsMaxAndKeepsThePriceAndPicture()
    {
        var f = Tracks();
        using var h = f.Start();
        h.Step();
        // 150 covers the price of 100 and leaves 50, the amount checked again after the useless
        // second purchase.
        f.Ui.PlayerCash = 150f;

        ClickButton(h, 2);

        var points = f.Upgrades.upgrades[2];
        Assert.Equal(1, points.NextUpgrade);
        Assert.False(points.HasNotReachedMaxUpgrade);
        Assert.Equal(("100", "Max", "2.5", "Max", false, false), Drawn(f.Buttons[2]));
        // The only step has picture 0. Level 1 has no step to draw, so price and picture stay from
        // before, while name and next value turn to "Max" and the price section is hidden.
        Assert.Same(f.Sprites[2][0], f.Buttons[2].image!.Sprite);

        // A complete track buys nothing, even with the cash for it.
        Haptics.System.Play(HapticType.Selection);
        f.Recorder.Notes.Clear();
        points.PurchaseUpgrade();
        Assert.Equal((1, 50f), (points.NextUpgrade, f.Ui.PlayerCash));
        Assert.Equal(HapticType.Selection, Haptics.System.Played[^1].Type);
        Assert.Empty(f.Recorder.Notes);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AStoredLevelAboveTheStepsShowsTheCompleteTrack()
    {
        var f = Tracks();
        using var h = f.Start();
        // Stored after Start but before the first frame, so the buttons are drawn for the first
        // time with a level of 7 on a track of three steps.
        Prefs.SetInt("Bite_CurrentUpgrade", 7);
        h.Step();

        var bite = f.Upgrades.upgrades[0];
        // The price keeps its authored text: no step of this track was ever drawn.
        Assert.Equal(("", "Max", "0.5", "Max", false, false), Drawn(f.Buttons[0]));
        // From the end of the steps on, all three values are the last one in the list, here 0.5,
        // instead of an index past its end.
        Assert.Equal((0.5f, 0.5f, 0.5f), (bite.GetCurrentActualValue, bite.GetPreviousActualValue, bite.GetNextActualValue));
    }

    /// <summary>
    /// The list is 2, 1.5, 1, 0.75, 0.5 for three steps. Level 1 reads it plainly: 1.5 now, 2
    /// before, 1 next. At level 2 the next value jumps over 0.75 to the final 0.5, since buying
    /// that step completes the track. At level 3 even the previous value is the final one.
    /// </summary>
    [Theory]
    // level, current, previous, next: the next value is the last one from the last open step on.
    [InlineData(1, 1.5f, 2f, 1f)]
    [InlineData(2, 1f, 1.5f, 0.5f)]
    [InlineData(3, 0.5f, 0.5f, 0.5f)]
    public void ActualValuesFollowTheStoredLevel(int level, float current, float previous, float next)
    {
        var f = Tracks();
        using var h = f.Start();
        h.Step();
        var bite = f.Upgrades.upgrades[0];

        // Setting the level also stores it under the track's name, which the next check reads
        // back.
        bite.NextUpgrade = level;

        Assert.Equal(level, Prefs.GetInt("Bite_CurrentUpgrade"));
        Assert.Equal((current, previous, next), (bite.GetCurrentActualValue, bite.GetPreviousActualValue, bite.GetNextActualValue));
        // The limits are the first and the last value of the list, so X is the larger one on this
        // falling track.
        Assert.Equal(new Vector2(2f, 0.5f), bite.GetActualValueLimits);
        Assert.Equal(3, bite.GetMaxCount);
        // These lookups go by the index given and must not change with the level. The upgrade
        // value is a tenth of the price: 60 gives 6.
        Assert.Equal((25f, "Bite 60", 6f, 1f), (bite.GetPriceWithIndex(1), bite.GetNameWithIndex(2), bite.GetUpgradeValueWithIndex(2), bite.GetActualValueWithIndex(2)));
        // Level 3 has no next price, and reading upgradePrices there would run past its three
        // entries.
        if (level < 3)
            Assert.Equal((bite.upgradePrices[level], bite.upgradeNames[level - 1], bite.upgradeValue[level - 1]),
                (bite.GetNextPrice, bite.GetPreviousUpgradeName, bite.GetPreviousUpgradeValue));
    }

    [Fact]
    public void EveryCashChangeReevaluatesEveryButtonAtOnce()
    {
        var f = Tracks();
        using var h = f.Start();
        h.Step();

        // No frame is stepped after setting the cash, so the buttons must be updated within the
        // assignment. 100 meets all three prices of 10, 50 and 100 exactly.
        f.Ui.PlayerCash = 100f;
        Assert.Equal(new[] { true, true, true }, f.Buttons.Select(b => b.button.Interactable));
        // Just under the food's price of 50: the comparison uses the full value, which would round
        // up to 50.
        f.Ui.PlayerCash = 49.9f;
        Assert.Equal(new[] { true, false, false }, f.Buttons.Select(b => b.button.Interactable));
    }

    /// <summary>
    /// Seven significant digits are kept, so 1234567.8 loses its decimal and is rounded up. The
    /// exponent form starts at 10000000, which has eight digits, and below 0.0001. The decimal sign
    /// follows the culture, hence the comma in the German case.
    /// </summary>
    [Theory]
    [InlineData("en-US", 2f, "2")]
    [InlineData("en-US", 1.5f, "1.5")]
    [InlineData("en-US", 1234567.8f, "1234568")]
    [InlineData("en-US", 10000000f, "1E+07")]
    [InlineData("en-US", 0.0001f, "0.0001")]
    [InlineData("en-US", 0.00005f, "5E-05")]
    [InlineData("de-DE", 1.5f, "1,5")]
    public void ValuesOnTheButtonsUseTheGeneralFormat(string culture, float value, string shown)
    {
        Checks.InCulture(culture, () => Assert.Equal(shown, NumberFormat.General(value)));
    }
}
