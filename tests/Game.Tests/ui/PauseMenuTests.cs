using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.UI;

public class PauseMenuTests
{
    // A point of the play area beside the pause card: there a click bites, unless the card is up.
    private const float ShadeX = 20f, ShadeY = 900f;

    private static string Points() => RealLevel.Label("Points Text").Content;
    private static bool CardShown => SceneObject.Find("Pause Shade") is not null;
    private static AudioSource Music => SoundManager.Instance.bgSoundSource;

    [Fact]
    public void EscapeStopsGameTimeBitesAndPurchasesTurnsTheMusicDownAndEscapeResumes()
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Tap("Start Panel");
        float fullVolume = Music.Volume;
        // The first automatic-bite step bites at once, then every 3 s.
        h.Tap("Auto Bite Button");
        Assert.True(AudioSystem.Of(h.Runtime).VoiceCount > 1, "the purchase sounds still play");
        h.Key(KeyCode.Escape);
        Assert.True(h.Runtime.Paused);
        Assert.True(CardShown);
        Assert.Equal(1, AudioSystem.Of(h.Runtime).VoiceCount); // only the music is left
        h.StepSeconds(0.6f);
        string points = Points();
        double gameTime = h.Runtime.Clock.Time;
        float cash = UiManager.instance.PlayerCash;

        // No time passing and no key beneath the card moves the game on (a click on the card resumes).
        h.StepSeconds(4f);
        h.Key(KeyCode.Space);
        h.Key(KeyCode.Alpha3);
        h.Key(KeyCode.S);
        h.StepSeconds(0.6f);
        Assert.Equal(points, Points());
        Assert.Equal(gameTime, h.Runtime.Clock.Time);
        Assert.Equal(cash, UiManager.instance.PlayerCash);
        Assert.Equal(fullVolume * 0.25f, Music.Volume, 3);
        Assert.True(Music.IsPlaying);

        h.Key(KeyCode.Escape);
        Assert.False(h.Runtime.Paused);
        Assert.False(CardShown);
        h.StepSeconds(0.5f);
        Assert.Equal(fullVolume, Music.Volume, 3);
        // The automatic bite that was due when the game stopped comes after the rest of its wait.
        h.StepSeconds(3f);
        Assert.NotEqual(points, Points());
    }

    [Fact]
    public void AFocusLossPausesRegainingItDoesNotAndAClickOnTheShadeResumes()
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        h.StepSeconds(1f); // past the bite wait
        h.Runtime.Focused = false;
        h.Step();
        Assert.True(h.Runtime.Paused);
        h.Runtime.Focused = true;
        h.StepSeconds(1f);
        Assert.True(h.Runtime.Paused);
        Assert.True(CardShown);

        // The click that resumes is no bite.
        h.Click(ShadeX, ShadeY);
        Assert.False(h.Runtime.Paused);
        Assert.False(CardShown);
        h.StepSeconds(0.6f);
        Assert.Equal("0", Points());
        h.Click(ShadeX, ShadeY);
        h.StepSeconds(0.6f);
        Assert.Equal("1", Points());

        h.Key(KeyCode.Escape);
        h.Tap("Resume Button");
        Assert.False(h.Runtime.Paused);
    }

    /// <summary>
    /// When the pause card shows, what was played is on disk: the preferences and the save file, for
    /// a pause by Escape and for one by a focus loss (after which the game may be closed unasked).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhenThePauseCardShowsBothFilesAreOnDisk(bool byFocusLoss)
    {
        using var dir = new TempFolder();
        using var h = RealLevel.Start(dir);
        h.Tap("Start Panel");
        h.StepSeconds(2f);
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        // Into the save file, the second change within a second of the first; a bite into the preferences.
        h.Tap("Music Toggle");
        h.Tap("Haptic Toggle");
        h.Click(ShadeX, 500f);
        Assert.False(SaveData.Instance.Haptic);

        if (byFocusLoss) h.Runtime.Focused = false;
        else
        {
            h.Key(KeyCode.Escape); // closes the settings panel, which is still open
            h.KeyDown(KeyCode.Escape);
        }
        h.Step();
        Assert.True(CardShown);
        Assert.Contains("\"Haptic\": false", File.ReadAllText(Path.Combine(dir, "SavedGame.json")));
        Assert.Contains("\"EatingPoints\": 1", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void TheBackgroundSwitchIsSavedAndWithItOffAFocusLossPlaysOn()
    {
        using var dir = new TempFolder();
        using (var h = RealLevel.Start(dir))
        {
            Assert.Equal(GameSettings.Instance.BackgroundPauseToggle!.OnSprite, Sound.SoundLevel.Shown("Background Pause"));
            h.Tap("Settings Button");
            h.StepSeconds(0.3f);
            h.Tap("Background Pause Toggle");
            Assert.False(SaveData.Instance.PauseInBackground);
            h.Runtime.FlushStorage();
            Assert.Contains("\"PauseInBackground\": false", File.ReadAllText(Path.Combine(dir, "SavedGame.json")));
        }
        using (var h = RealLevel.Start(dir))
        {
            Assert.Equal(GameSettings.Instance.BackgroundPauseToggle!.OffSprite, Sound.SoundLevel.Shown("Background Pause"));
            h.Runtime.Focused = false;
            h.StepSeconds(0.5f);
            Assert.False(h.Runtime.Paused);
            // Escape still pauses.
            h.Key(KeyCode.Escape);
            Assert.True(h.Runtime.Paused);
        }
    }

    [Fact]
    public void QuitEndsTheProgramAndALevelLeftWhilePausedDoesNotLeaveTheNextStandingStill()
    {
        using var h = RealLevel.Start();
        float fullVolume = Music.Volume;
        h.Key(KeyCode.Escape);
        h.Tap("Quit Button");
        Assert.True(h.Runtime.QuitRequested);

        h.Runtime.LoadScene(1);
        h.Step(2);
        Assert.False(h.Runtime.Paused);
        Assert.False(CardShown);
        Assert.Equal(fullVolume, Music.Volume, 2);
    }

    [Fact]
    public void TheEatOffsClockAndItsRivalStandWhilePaused()
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Tap("Start Panel");
        h.Tap("Fight Button");
        h.Tap("Start Fight");
        h.StepSeconds(6f);
        var fight = SceneObject.FindFirstOfType<FightingManager>()!;
        h.Key(KeyCode.Escape);
        string clock = RealLevel.Label("Clock").Content;
        float rival = fight.enemyPointsEarned;

        h.StepSeconds(5f);
        Assert.Equal(clock, RealLevel.Label("Clock").Content);
        Assert.Equal(rival, fight.enemyPointsEarned);

        h.Key(KeyCode.Escape);
        h.StepSeconds(3f);
        Assert.NotEqual(clock, RealLevel.Label("Clock").Content);
        Assert.True(fight.enemyPointsEarned > rival);
    }
}
