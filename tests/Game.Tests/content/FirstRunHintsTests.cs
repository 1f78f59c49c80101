using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Content;

public class FirstRunHintsTests
{
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>
    /// Null means no hint is up, whether the object isn't found or is inactive, so stale text in a
    /// hidden label doesn't count.
    /// </summary>
    private static string? Hint() =>
        SceneObject.Find("Hint") is { ActiveInHierarchy: true } ? RealLevel.Label("Hint Text").Content : null;

    [Fact]
    public void TheHintsLeadFromBiteToFightEachGoesOnceDoneAndANewRunShowsNone()
    {
        using var dir = new TempFolder();
        using (var h = RealLevel.Start(dir.Path, cash: 200f))
        {
            Assert.Null(Hint()); // not over the start panel
            h.Tap("Start Panel");
            h.StepSeconds(1.2f);
            Assert.Equal("Click the table to take a bite", Hint());
            // While a hint shows, the lines and the gains keep below it.
            var freeArea = (RectTransform)SceneObject.Find("Free Play Area")!.Transform;
            var free = freeArea.ScreenRect;
            var hint = ((RectTransform)SceneObject.Find("Hint")!.Transform).ScreenRect;
            // Y grows upward, so the free area's top edge (YMax) must stop at the hint's bottom
            // edge (Y), give or take half a pixel.
            Assert.True(free.YMax <= hint.Y + 0.5f, $"free area {free} reaches under the hint {hint}");

            h.Click(PlayX, PlayY);
            Assert.Equal("Sell your points for coins", Hint());
            h.StepSeconds(0.7f);
            h.Tap("Sell Button");
            h.Step();
            Assert.Equal("Buy a card: the Fight Pass opens eat-offs", Hint());
            h.Tap("Fight Button");
            h.Step();
            Assert.Equal("Win an eat-off to finish the level: FIGHT!", Hint());
            h.Tap("Start Fight");
            Assert.Null(Hint());
            // The area is measured again here, while the hint's rectangle is the one taken when it
            // was showing: the area must now reach that old top edge.
            Assert.True(freeArea.ScreenRect.YMax > hint.YMax - 0.5f, "with no hint the free area is the whole play area");
        }

        // The eat-off was started but not won, and still the second run must show no hint.
        using (var h = RealLevel.Start(dir.Path))
        {
            h.Tap("Start Panel");
            h.StepSeconds(1.2f);
            Assert.Null(Hint());
        }
    }

    /// <summary>After the first sale the buying hint names what the coins buy: the Fight Pass, another card, or nothing yet.</summary>
    [Theory]
    [InlineData(200f, "Buy a card: the Fight Pass opens eat-offs")]
    [InlineData(40f, "Buy a card: the bright ones are within your coins")] // Auto Bite, not the pass
    [InlineData(0f, "Eat and sell some more to buy a card")]
    public void TheBuyingHintFitsWhatTheCoinsBuy(float cash, string expected)
    {
        using var h = RealLevel.Start(cash: cash);
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        h.Click(PlayX, PlayY);
        h.StepSeconds(0.7f);
        h.Tap("Sell Button");
        h.Step();
        // The sale's coins count: one bite of the apple is worth less than a card.
        h.Runtime.Prefs.SetFloat("Cash", cash);
        h.Step();
        Assert.Equal(expected, Hint());
        // Enough coins later, and the hint follows.
        h.Runtime.Prefs.SetFloat("Cash", 500f);
        h.Step();
        Assert.Equal(FirstRunHints.BuyTexts[0], Hint());
    }

    /// <summary>
    /// A save from before the hints: what its progress shows done needs no hint, on the first start
    /// with the hints and from then on.
    /// </summary>
    [Theory]
    [InlineData(2, true, 30f, 0f, null)] // a later level, every track started, points to sell
    [InlineData(1, true, 5f, 0f, null)] // a step bought, no Fight Pass yet
    [InlineData(1, false, 5f, 0.4f, "Sell your points for coins")] // grown, never sold
    [InlineData(1, false, 0f, 0f, "Click the table to take a bite")] // a new player
    public void ASaveFromBeforeTheHintsShowsOnlyWhatItsProgressHasNotDone(int level, bool tracksStarted, float points, float bestFat, string? hint)
    {
        using var dir = new TempFolder();
        using (var h = RealLevel.Start(dir.Path))
        {
            SaveData.Instance.LevelNumberAnalytics = level;
            SaveData.Instance.LevelNumberPref = level;
            SaveSystem.SaveProgress();
            if (tracksStarted)
                foreach (var (key, value) in new[] { ("Food", 2), ("AutoBite", 1), ("Points", 1), ("Fight", level > 1 ? 1 : 0) })
                    Prefs.SetInt(key + "_CurrentUpgrade", value);
            Prefs.SetFloat("EatingPoints", points);
            Prefs.SetFloat("BestFatAmount", bestFat);
            // With this key gone, the next start has only the level, tracks, points and best fat
            // to judge by.
            Prefs.DeleteKey(FirstRunHints.PrefKey);
            Prefs.Save();
        }
        // Run 0 starts without the key and run 1 from whatever run 0 left, so the answer must
        // survive a restart.
        for (int run = 0; run < 2; run++)
        {
            using var h = RealLevel.Start(dir.Path);
            h.Tap("Start Panel");
            h.StepSeconds(1.2f);
            Assert.Equal(hint, Hint());
        }
    }

    [Fact]
    public void TheLinesFollowAResizeOfTheWindow()
    {
        using var dir = new TempFolder();
        using var h = new Harness(GameBuild.Create(), dir.Path, 320, 980);
        h.Step(3);
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        for (int i = 0; i < 3; i++) { h.Click(160, 500); h.StepSeconds(0.8f); }
        h.Runtime.Resize(900, 400);
        h.Step(2);
        var hint = ((RectTransform)SceneObject.Find("Hint")!.Transform).ScreenRect;
        var free = ((RectTransform)SceneObject.Find("Free Play Area")!.Transform).ScreenRect;
        foreach (string label in new[] { "Best Fat Text", "Fat Text" })
        {
            var r = ((RectTransform)SceneObject.Find(label)!.Transform).ScreenRect;
            // A label still placed for the 980-high window, say at 600, would fail here, as the
            // window is now 400 high.
            Assert.True(r.YMax <= hint.Y + 0.5f && r.Y >= free.Y - 0.5f, $"{label} at {r} is out of the free play area {free} (hint {hint})");
        }
    }
}
