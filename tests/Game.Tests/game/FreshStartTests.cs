/*
 * Runs the real level on a temporary data folder and checks what a fresh start resets, what it
 * keeps, and how the bonus it gives multiplies points. Reached fills the folder first and closes
 * its own harness, so RealLevel.Start then loads that state from disk as a returning player's
 * would be. The tests press keys, tap named buttons and click the play area, then compare the
 * card's texts with SaveData, Prefs and Statistics. PointsBonus is a percentage on top of the
 * normal points, so 200 makes a bite worth three times as much.
 */
using System.IO;
using System.Linq;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Game;

/// <summary>Starting over for a lasting bonus, through the real level: what goes, what stays, and the bonus on every bite.</summary>
public class FreshStartTests
{
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>A data folder whose run has reached the level, with a little of everything a run and a player keep.</summary>
    private static void Reached(TempFolder dir, int level, int bonus = 0, bool withRun = true)
    {
        // An empty game is enough to write the stores. The harness is disposed on return, also on
        // the early one, before a test opens the same folder.
        using var h = new Harness(_ => { }, dir.Path);
        var data = SaveData.Instance;
        // The level the card goes by. The 3 below differs from it, so that a test can see both
        // numbers go back to 1.
        data.LevelNumberAnalytics = level;
        data.LevelNumberPref = 3;
        data.PointsBonus = bonus;
        data.Music = false;
        SaveSystem.SaveProgress();
        // Without a run only the level, the bonus and the music setting are stored, and the level
        // starts with its ordinary food, cash and upgrades.
        if (!withRun) return;
        Prefs.SetFloat("Cash", 5000f);
        foreach (var (key, steps) in new[] { ("Food", 5), ("AutoBite", 4), ("Points", 9), ("Fight", 1) })
            Prefs.SetInt(key + "_CurrentUpgrade", steps);
        Prefs.SetInt("CurrentEatable", 4);
        Prefs.SetFloat("EatingPoints", 777f);
        Prefs.SetFloat("CurrentFatAmount", 3f);
        Prefs.SetFloat("BestFatAmount", 5f);
        Prefs.SetFloat("BestHeight", 3.5f);
        Prefs.SetInt(FirstRunHints.PrefKey, 7);
        Prefs.SetInt(GameSettings.AwayProgressKey, 0);
        var stats = Statistics.Instance;
        stats.Bites = 12345;
        stats.HighestLevel = level;
        stats.Earned.Add("First Bite");
        stats.Changed();
        PlayerSettings.Instance.ReducedMotion = true;
        PlayerSettings.Instance.Save();
    }

    /// <summary>
    /// Looked up on each use, because starting over loads the level again and a card held from
    /// before would belong to the scene that is gone.
    /// </summary>
    private static FreshStartCard Card => SceneObject.FindFirstOfType<FreshStartCard>()!;

    /// <summary>
    /// Pairs each condition with its bonus, such as "At level 90 +225%". Zip stops at the shorter
    /// list, so a missing text shows up as a missing row.
    /// </summary>
    private static string[] Rows(FreshStartCard card) =>
        card.whenTexts.Zip(card.bonusTexts, (w, b) => w.Content + " " + b.Content).ToArray();

    [Fact]
    public void StartingOverKeepsTheStatisticsAchievementsAndSettingsAndEveryBiteEarnsTheBonus()
    {
        using var dir = new TempFolder();
        Reached(dir, 80);
        using (var h = RealLevel.Start(dir))
        {
            h.Key(KeyCode.Space);
            Assert.Equal("Fresh start", Card.openLabel.Content);
            h.Tap("Fresh Start Button");
            Assert.True(Card.IsShowing);
            // The bonus is 2.5% a level, cut to a whole number: 80 gives 200, 85 gives 212.5 and
            // so 212, 90 gives 225, 100 gives 250.
            Assert.Equal(new[] { "Now, at level 80 +200%", "At level 85 +212%", "At level 90 +225%", "At level 100 +250%" }, Rows(Card));
            Assert.Equal("Bonus now: none", Card.heldText.Content);

            h.Tap("Fresh Start Confirm");
            // A few frames for the level to load again before its singletons are read.
            h.Step(3);
            var data = SaveData.Instance;
            Assert.Equal((1, 1, 200), (data.LevelNumberAnalytics, data.LevelNumberPref, data.PointsBonus));
            Assert.Equal(1, SceneLoader.ActiveScene!.BuildIndex);
            Assert.Equal(GameState.Idle, GameManager.instance.currentGameState);
            // The run from the start: the first food alone, no steps, the starting cash, no points, no weight.
            var tracks = UpgradesManager.instance.upgrades;
            // The food track counts its first food as one step already taken; the other three
            // start at none.
            Assert.Equal(new[] { 1, 0, 0, 0 }, tracks.Select(t => t.NextUpgrade).ToArray());
            Assert.Equal(Economy.StartingCash, UiManager.instance.PlayerCash);
            foreach (var key in new[] { "EatingPoints", "CurrentFatAmount", "BestFatAmount" })
                Assert.Equal(0f, Prefs.GetFloat(key, 0f));
            Assert.Equal(0, Prefs.GetInt("CurrentEatable", 0));
            // What the player keeps: the statistics and achievements, the settings, the hints seen.
            var stats = Statistics.Instance;
            // The highest level stays 80 although the current one is 1 again, and the fresh start
            // itself is counted.
            Assert.Equal((12345L, 80, 1), (stats.Bites, stats.HighestLevel, stats.FreshStarts));
            Assert.Contains("First Bite", stats.Earned);
            Assert.False(data.Music);
            Assert.True(PlayerSettings.Instance.ReducedMotion);
            Assert.False(GameSettings.toggleStatusAway);
            // Only the three bits Reached stored have to survive; a hint seen during this session
            // may have set a higher one.
            Assert.Equal(7, Prefs.GetInt(FirstRunHints.PrefKey, 0) & 7);

            // The first food's point, tripled; the HUD and the statistics say so.
            h.StepSeconds(1f); // a press that loaded the level holds the next ones a moment
            h.Key(KeyCode.Space);
            Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
            h.StepSeconds(1f);
            Assert.Equal("Bonus +200%", Card.openLabel.Content);
            h.Click(PlayX, PlayY);
            h.StepSeconds(0.3f);
            // One point for the first food times 1 + 200 / 100.
            Assert.Equal(3f, Prefs.GetFloat("EatingPoints", 0f));
            h.Key(KeyHints.StatsKey);
            // The last row of the panel holds the count of fresh starts and the bonus together.
            Assert.Equal("1, +200% a bite", SceneObject.FindFirstOfType<StatsPanel>()!.statValues[^1].Content);
        }

        // Kept with the progress: the next start reads it back, digest and all.
        using (var again = RealLevel.Start(dir))
            Assert.Equal((200, 1), (SaveData.Instance.PointsBonus, Statistics.Instance.FreshStarts));
    }

    /// <summary>
    /// Level 79 is one short of the 80 that a fresh start asks for. The card opens and lists what
    /// is ahead, but neither the key nor the button may confirm it.
    /// </summary>
    [Fact]
    public void BelowItsLevelTheCardShowsWhatIsAheadAndNothingStartsOver()
    {
        using (var fresh = RealLevel.Start())
        {
            // With no bonus and at the first level the button does not exist at all, so a new
            // player is not shown it.
            fresh.Key(KeyCode.Space);
            Assert.Null(SceneObject.Find("Fresh Start Button"));
        }

        using var dir = new TempFolder();
        Reached(dir, 79, bonus: 50);
        using var h = RealLevel.Start(dir);
        h.Key(KeyCode.Space);
        Assert.Equal("Bonus +50%", Card.openLabel.Content);
        h.Key(FreshStartHud.OpenKey);
        Assert.True(Card.IsShowing);
        // A bonus already held is added to the new one: 50 + 200 at level 80, 50 + 212 at level
        // 85.
        Assert.Equal(new[] { "From level 80 +250%", "At level 85 +262%", "At level 90 +275%", "At level 100 +300%" }, Rows(Card));
        Assert.Equal("Bonus now: +50% points a bite", Card.heldText.Content);
        Assert.False(Card.confirmButton.Interactable);
        // Both ways to confirm are tried, and the frames after them would let a restart happen if
        // either got through.
        h.Key(FreshStartHud.ConfirmKey);
        h.Tap("Fresh Start Confirm");
        h.Step(3);
        Assert.Equal((79, 50), (SaveData.Instance.LevelNumberAnalytics, SaveData.Instance.PointsBonus));
        Assert.Equal(5, UpgradesManager.instance.upgrades[Tracks.Food].NextUpgrade);
        // Esc closes the card rather than pausing; so does "Not yet".
        h.Key(KeyCode.Escape);
        Assert.False(Card.IsShowing);
        Assert.False(h.Runtime.Paused);
        h.Key(FreshStartHud.OpenKey);
        h.Key(FreshStartHud.CancelKey);
        Assert.False(Card.IsShowing);
    }

    [Fact]
    public void APadReachesThePillOpensTheCardAndItsBackButtonClosesIt()
    {
        using var dir = new TempFolder();
        Reached(dir, 80);
        using var h = RealLevel.Start(dir);
        h.Key(KeyCode.PadSouth);
        var focus = SceneObject.FindFirstOfType<PadFocus>()!;
        // Up to four presses up, then up to four to the left, ending as soon as the button has the
        // focus. The limit turns an unreachable button into a failed assertion below instead of an
        // endless loop.
        for (int i = 0; i < 8 && focus.Focused?.SceneObject.Name != "Fresh Start Button"; i++) h.Key(i < 4 ? KeyCode.PadUp : KeyCode.PadLeft);
        Assert.Equal("Fresh Start Button", focus.Focused?.SceneObject.Name);
        h.Key(KeyCode.PadSouth);
        Assert.True(Card.IsShowing);
        h.Key(KeyCode.PadDown);
        Assert.StartsWith("Fresh Start", focus.Focused!.SceneObject.Name);
        h.Key(KeyCode.PadEast); // lets go of the ring
        h.Key(KeyCode.PadEast); // closes the card
        Assert.False(Card.IsShowing);
        // Opening and leaving the card with the pad must not have confirmed anything.
        Assert.Equal(80, SaveData.Instance.LevelNumberAnalytics);
    }

    [Fact]
    public void TheBonusCountsInTheEatOffsRaceToo()
    {
        using var dir = new TempFolder();
        Reached(dir, 1, bonus: 150, withRun: false);
        // The cash pays for the fight pass bought with the key below.
        using var h = RealLevel.Start(dir, cash: 100f);
        h.Key(KeyCode.Space);
        h.Key(KeyCode.Alpha4); // the fight pass
        h.Tap("Start Fight");
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        // One point times 1 + 150 / 100.
        Assert.Equal(2.5f, fight.playerPerEatPoint);
        h.StepSeconds(4.5f);
        for (int i = 0; i < 4; i++)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(0.6f);
        }
        // Four taps at 2.5 make 10. More is accepted, as automatic bites can add to them.
        Assert.True(fight.playerPointsEarned >= 10f, $"{fight.playerPointsEarned}");
        // A remainder would mean that some bite was counted without the bonus. 2.5 and its
        // multiples are exact in binary, so comparing with 0 needs no tolerance.
        Assert.Equal(0f, fight.playerPointsEarned % 2.5f);
    }

    /// <summary>
    /// Three round trips through the export file: one with a bonus, one without the field, and one
    /// whose bonus is out of range though its digest matches. Before each import the bonus in
    /// memory differs from the one expected or forged, so a value left alone can't be mistaken for
    /// an imported one.
    /// </summary>
    [Fact]
    public void AnExportCarriesTheBonusAndOneWithoutItBringsNone()
    {
        using var dir = new TempFolder();
        Reached(dir, 80, bonus: 240);
        using var h = RealLevel.Start(dir);
        Assert.True(ProgressTransfer.Export(out _));
        string withBonus = File.ReadAllText(ProgressTransfer.FilePath);
        Assert.Contains("\"PointsBonus\": 240", withBonus);

        SaveData.Instance.PointsBonus = 0;
        Assert.True(ProgressTransfer.Import(out _));
        Assert.Equal(240, SaveData.Instance.PointsBonus);

        // An export of a build before fresh starts has no bonus in it: none comes with it.
        SaveData.Instance.PointsBonus = 0;
        Assert.True(ProgressTransfer.Export(out _));
        Assert.DoesNotContain("PointsBonus", File.ReadAllText(ProgressTransfer.FilePath));
        // An import without the field has to clear this 70, not leave it standing.
        SaveData.Instance.PointsBonus = 70;
        Assert.True(ProgressTransfer.Import(out _));
        Assert.Equal(0, SaveData.Instance.PointsBonus);

        // A bonus no fresh start gives, in a file whose digest holds, is refused.
        string progress = withBonus[(withBonus.IndexOf("\"Progress\": ", System.StringComparison.Ordinal) + 12)..withBonus.IndexOf(",\n  \"Digest\"", System.StringComparison.Ordinal)];
        // The text of the progress object alone, with the sign of the bonus turned, is what the
        // digest has to cover.
        string forged = progress.Replace("\"PointsBonus\": 240", "\"PointsBonus\": -240", System.StringComparison.Ordinal);
        string digest = System.Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(forged)));
        // Swaps in the changed progress and then its digest. The digest's text runs from after its
        // opening quote to four characters before the end, which close the string and the object.
        // With the old digest the import would be refused for the mismatch, and the range check
        // would never be reached.
        File.WriteAllText(ProgressTransfer.FilePath, withBonus.Replace(progress, forged, System.StringComparison.Ordinal)
            .Replace(withBonus[(withBonus.IndexOf("\"Digest\": \"", System.StringComparison.Ordinal) + 11)..^4], digest, System.StringComparison.Ordinal));
        Assert.False(ProgressTransfer.Import(out string refused));
        // The message names the field and the value, which shows that the range was the reason for
        // refusing.
        Assert.Contains("PointsBonus -240", refused);
        Assert.Equal(0, SaveData.Instance.PointsBonus);
    }
}
