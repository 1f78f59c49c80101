/*
 * Checks the HUD's level label, its start, win and fail panels, and the two saved level counters
 * behind them. LevelFixture supplies the scenes and a Harness runs them; the tests then click or
 * call the UI directly and read the panels and SaveData. LevelNumberPref decides which scene
 * opens, while LevelNumberAnalytics is the number shown, so the two can drift apart. Saved values
 * reach a later run through the data folder, which a second Harness is started on.
 */
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.UI;

public class HudPanelTests
{
    /// <summary>
    /// The number is padded, not cut: 1 gives "01", while 123 keeps its three digits.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 01")]
    [InlineData(12, "Level 12")]
    [InlineData(123, "Level 123")]
    public void TheLevelLabelShowsTheLevelNumberInAtLeastTwoDigits(int level, string label)
    {
        var f = new LevelFixture();
        using var h = f.Start();
        // Level 1 is what a fresh save holds, so that case checks the default without writing it.
        if (level != 1) SaveData.Instance.LevelNumberAnalytics = level;
        h.Step();
        Assert.Equal(label, f.LevelText.Content);
    }

    /// <summary>
    /// The outcome has to be the same whichever way the UI's test flag stands.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TappingTheStartPanelStartsTheGame(bool test)
    {
        var f = new LevelFixture();
        using var h = f.Start();
        f.Ui.test = test;
        h.Step();
        Assert.Equal(GameState.Idle, f.Game.currentGameState);

        h.Click(LevelFixture.StartAt.X, LevelFixture.StartAt.Y);

        Assert.False(f.StartPanel.ActiveSelf);
        Assert.True(f.GameplayPanel.ActiveSelf);
        Assert.Equal("gameplay", f.Rig.GetCurrentStateName());
        Assert.Equal(GameState.Running, f.Game.currentGameState);
        // One visible panel makes the whole condition true, so this demands that all three are
        // hidden.
        Assert.False(f.FightPanel.ActiveSelf || f.WinPanel.ActiveSelf || f.FailPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AWinPanelWithoutDelayShowsAtOnceAndAdvancesTheSavedLevel(float delay)
    {
        var f = new LevelFixture();
        using var h = new Harness(f.BuildList(3));
        h.Step(2);
        // No tap has started the game here, so the panel is switched on by hand; otherwise finding
        // it hidden later would prove nothing.
        f.GameplayPanel.SetActive(true);

        f.Ui.ShowWinPanel(delay);

        Assert.True(f.WinPanel.ActiveSelf);
        Assert.False(f.GameplayPanel.ActiveSelf);
        Assert.Equal((2, 2), (SaveData.Instance.LevelNumberPref, SaveData.Instance.LevelNumberAnalytics));
        // Saved by the time the program ends: a restart reads them.
        h.Runtime.FlushStorage();
        string dir = h.DataDirectory;
        // An empty build is enough, because starting on the same folder already loads the saved
        // counters.
        using var restart = new Harness(_ => { }, dir);
        Assert.Equal((2, 2), (SaveData.Instance.LevelNumberPref, SaveData.Instance.LevelNumberAnalytics));
    }

    [Fact]
    public void ADelayedResultPanelWaitsInScaledTime()
    {
        var f = new LevelFixture();
        using var h = f.Start();
        h.Step();
        // At half speed a delay lasts twice as long in stepped time: the fail panel's 1 s ends
        // after 2 s, the win panel's 2 s after 4 s. The steps below stop at 1.9, 2.1, 3.9 and 4.1
        // s, on both sides of each.
        Time.TimeScale = 0.5f;
        f.Ui.ShowWinPanel(2f);
        f.Ui.ShowFailPanel(1f);

        h.StepSeconds(1.9f);
        Assert.False(f.FailPanel.ActiveSelf);
        h.StepSeconds(0.2f);
        Assert.True(f.FailPanel.ActiveSelf);
        h.StepSeconds(1.8f);
        Assert.False(f.WinPanel.ActiveSelf);
        // The level advances when the win panel appears, not when it is asked for.
        Assert.Equal(1, SaveData.Instance.LevelNumberAnalytics);
        h.StepSeconds(0.2f);
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.Equal(2, SaveData.Instance.LevelNumberAnalytics);
    }

    [Fact]
    public void WinningTheLastLevelWrapsToTheFirstWhileTheLevelNumberCountsOn()
    {
        using (var dir = new TempFolder())
        {
            // This run exists to write the save file, and it ends before the level is started on
            // the same folder.
            using (new Harness(_ => { }, dir))
            {
                SaveData.Instance.LevelNumberPref = 2;
                SaveData.Instance.LevelNumberAnalytics = 5;
                SaveSystem.SaveProgress();
            }
            var f = new LevelFixture();
            using var h = new Harness(f.BuildList(2), dir);
            h.Step(3);
            Assert.Equal(2, h.Runtime.ActiveScene!.BuildIndex);
            Assert.Equal("Level 05", f.LevelText.Content);

            f.Ui.ShowWinPanel(0);
            Assert.Equal((1, 6), (SaveData.Instance.LevelNumberPref, SaveData.Instance.LevelNumberAnalytics));

            // The reload opens the scene LevelNumberPref now names, and the fixture's LevelText
            // then belongs to the newly loaded level.
            h.Click(LevelFixture.ReloadAt.X, LevelFixture.ReloadAt.Y);
            h.Step();
            Assert.Equal(1, h.Runtime.ActiveScene!.BuildIndex);
            Assert.Equal("Level 06", f.LevelText.Content);
        }
    }

    /// <summary>Level numbers no game reaches, in a file stamped again by hand: read as the nearest level there is.</summary>
    [Theory]
    [InlineData(-5, -5, 1, "Level 01", 2, 2)]
    [InlineData(0, int.MinValue, 1, "Level 01", 2, 2)]
    [InlineData(1000, int.MaxValue, 2, "Level 1000000", 1, ProgressRanges.MostLevel)]
    [InlineData(int.MaxValue, 40, 2, "Level 40", 1, 41)]
    public void LevelNumbersOutOfRangeReadAsTheNearestLevel(int pref, int shown, int opens, string label, int prefAfterWin, int shownAfterWin)
    {
        // The two numbers are limited independently. With two levels, a pref of 1000 opens level 2
        // and the win wraps it to 1, while a shown level of 40 beside an oversized pref still
        // counts on to 41.
        using var dir = new TempFolder();
        using (new Harness(_ => { }, dir))
        {
            SaveData.Instance.LevelNumberPref = pref;
            SaveData.Instance.LevelNumberAnalytics = shown;
            SaveSystem.SaveProgress();
        }
        var f = new LevelFixture();
        using var h = new Harness(f.BuildList(2), dir);
        h.Step(3);
        Assert.Equal(opens, h.Runtime.ActiveScene!.BuildIndex);
        Assert.Equal(label, f.LevelText.Content);
        // The correction is silent: no log entry speaks of the saved progress.
        Assert.DoesNotContain(h.Log, e => e.Message.Contains("Saved progress"));

        f.Ui.ShowWinPanel(0);
        Assert.Equal((prefAfterWin, shownAfterWin), (SaveData.Instance.LevelNumberPref, SaveData.Instance.LevelNumberAnalytics));
    }

    [Fact]
    public void AFailKeepsTheCountersSoRetryingOpensTheSameLevel()
    {
        var f = new LevelFixture();
        using var h = new Harness(f.BuildList(3));
        h.Step(2);
        Assert.Equal(1, h.Runtime.ActiveScene!.BuildIndex);
        f.GameplayPanel.SetActive(true);

        f.Ui.ShowFailPanel(0);
        Assert.True(f.FailPanel.ActiveSelf);
        Assert.False(f.GameplayPanel.ActiveSelf);
        Assert.Equal((1, 1), (SaveData.Instance.LevelNumberPref, SaveData.Instance.LevelNumberAnalytics));

        var before = f.Ui;
        h.Click(LevelFixture.ReloadAt.X, LevelFixture.ReloadAt.Y);
        h.Step();
        Assert.Equal(1, h.Runtime.ActiveScene!.BuildIndex);
        // A different UI object proves that the scene was loaded again, since the build index
        // alone would be the same without a reload.
        Assert.NotSame(before, f.Ui);
        Assert.True(f.StartPanel.ActiveSelf);
        Assert.Equal("Level 01", f.LevelText.Content);
    }
}
