/*
 * Drives the settings pages by key presses to check that progress can be reset, exported and
 * imported. The tests start a real level with 200 cash and call PlayABit to buy a food, so that
 * there is progress to lose. On the progress page key 1 asks for a reset that Y confirms, key 2
 * exports to exports/progress.json and key 3 imports from there. Results are read from the page's
 * message, the stored values and the running managers, so stored and live state are both checked.
 */
using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.Game.Tests.UI;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Game;

/// <summary>Progress reset, exported and imported from the settings pages, the settings kept throughout.</summary>
public class ProgressTransferTests
{
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>
    /// Spends some of the starting cash on one food, which moves the food track's NextUpgrade from
    /// 1 to 2; the tests use that number to tell kept progress from a new game. The waits let the
    /// purchase and the click play out.
    /// </summary>
    private static void PlayABit(Harness h)
    {
        h.Key(KeyCode.Space);
        h.Key(KeyCode.Alpha1); // a food
        h.StepSeconds(0.8f);
        h.Click(PlayX, PlayY);
        h.StepSeconds(0.5f);
    }

    private static string Message => GameSettings.Instance.Pages!.message.Content;

    [Fact]
    public void ResetAsksFirstThenStartsANewGameAndKeepsTheSettings()
    {
        using var dir = new TempFolder();
        using var h = RealLevel.Start(dir, cash: 200f);
        PlayABit(h);
        SettingsPagesTests.OpenPages(h, 0);
        h.Tap("Music volume Down");
        h.Key(KeyCode.RightArrow);
        h.Key(KeyCode.RightArrow);
        h.Key(KeyCode.Alpha2); // reduced motion
        GameSettings.Instance.ToggleMusic();
        GameSettings.toggleStatusAway = false;
        h.Key(KeyCode.RightArrow);
        h.Key(KeyCode.RightArrow); // progress
        h.Key(KeyCode.Alpha1);
        Assert.NotNull(SceneObject.Find("Reset Confirm"));
        // Escape closes the question but not the page, so the same key can ask again below.
        h.Key(KeyCode.Escape); // "Keep"
        Assert.Null(SceneObject.Find("Reset Confirm"));
        Assert.True(Prefs.GetFloat("Cash") < 200f);
        Assert.Equal(2, UpgradesManager.instance.upgrades[Tracks.Food].NextUpgrade);

        h.Key(KeyCode.Alpha1);
        h.Key(KeyCode.Y);
        h.Step(3);
        Assert.Equal("Progress reset", Message);
        Assert.Equal(1, UpgradesManager.instance.upgrades[Tracks.Food].NextUpgrade);
        // A new game starts with 10, not with the 200 this test passed in.
        Assert.Equal(10f, UiManager.instance.PlayerCash);
        Assert.False(SaveData.Instance.Music);
        Assert.True(PlayerSettings.Instance.ReducedMotion);
        // One press of Down takes the volume to 0.9; four decimals allow for float rounding.
        Assert.Equal(0.9f, PlayerSettings.Instance.MusicVolume, 4);
        Assert.False(GameSettings.toggleStatusAway);
    }

    [Fact]
    public void AnExportImportedLaterBringsTheProgressBack()
    {
        using var dir = new TempFolder();
        using var h = RealLevel.Start(dir, cash: 200f);
        PlayABit(h);
        SettingsPagesTests.OpenPages(h, 4);
        h.Key(KeyCode.Alpha2);
        Assert.Equal("Progress exported", Message);
        string file = Path.Combine(dir.Path, "exports", "progress.json");
        Assert.True(File.Exists(file));
        // Taken before the reset, since the reset replaces both values.
        float cash = Prefs.GetFloat("Cash"), points = Prefs.GetFloat("EatingPoints");

        h.Key(KeyCode.Alpha1);
        h.Key(KeyCode.Y);
        h.StepSeconds(1f); // a press that loaded the level holds the next ones a moment
        // Shows that the reset took hold, so the values found after the import must have come from
        // the file.
        Assert.Equal(10f, UiManager.instance.PlayerCash);
        h.Key(KeyCode.Alpha3);
        h.Step(3);
        Assert.Equal("Progress imported", Message);
        Assert.Equal(cash, Prefs.GetFloat("Cash"));
        Assert.Equal(points, Prefs.GetFloat("EatingPoints"));
        Assert.Equal(2, UpgradesManager.instance.upgrades[Tracks.Food].NextUpgrade);
        Assert.Equal(cash, UiManager.instance.PlayerCash);
    }

    [Theory]
    [InlineData("edit")] // the numbers changed by hand: the digest no longer holds
    [InlineData("foreign")] // some other program's JSON
    [InlineData("damaged")] // cut short
    [InlineData("missing")]
    public void ADamagedForeignOrMissingFileIsRefusedWithAMessageAndNothingChanges(string kind)
    {
        using var dir = new TempFolder();
        using var h = RealLevel.Start(dir, cash: 200f);
        PlayABit(h);
        SettingsPagesTests.OpenPages(h, 4);
        h.Key(KeyCode.Alpha2);
        string file = Path.Combine(dir.Path, "exports", "progress.json");
        string good = File.ReadAllText(file);
        File.WriteAllText(file, kind switch
        {
            "edit" => good.Replace("\"Coins\": 100", "\"Coins\": 99999", System.StringComparison.Ordinal),
            "foreign" => "{\"name\": \"chowdown\", \"version\": 3}",
            "damaged" => good[..(good.Length / 2)],
            _ => "",
        });
        // The switch has written an empty file for this case, which is now removed.
        if (kind == "missing") File.Delete(file);
        // Guards the fixture: a Replace that found nothing would leave a good file to import.
        Assert.True(kind is "missing" || File.ReadAllText(file) != good);
        h.StepSeconds(1f); // the growth settles
        // Pending writes must reach the disk before the snapshot, or ordinary play would look like
        // a change made by the import.
        h.Runtime.FlushStorage();
        string prefs = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
        float cash = Prefs.GetFloat("Cash");
        int coins = SaveData.Instance.Coins;

        h.Key(KeyCode.Alpha3);
        h.Step(3);
        Assert.Contains(kind == "missing" ? "No file to import" : "damaged or not Chowdown progress", Message);
        Assert.Equal(cash, Prefs.GetFloat("Cash"));
        Assert.Equal(coins, SaveData.Instance.Coins);
        Assert.Equal(2, UpgradesManager.instance.upgrades[Tracks.Food].NextUpgrade);
        // Flushed again so that a change still held in memory would show in the comparison.
        h.Runtime.FlushStorage();
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
    }
}
