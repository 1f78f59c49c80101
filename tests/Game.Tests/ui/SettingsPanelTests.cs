using System.IO;
using System.Linq;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;
using static Chowdown.Game.Tests.Sound.SoundLevel;

namespace Chowdown.Game.Tests.Sound;

public class SettingsPanelTests
{
    private static readonly float OpenY = SettingsHud.OpenPosition.Y;

    [Fact]
    public void ThePanelWaitsAboveTheScreenSlidesInOnTheGearAndClosesByItselfThreeSecondsLater()
    {
        using var h = RealLevel.Start();
        // Closed and open positions differ only in sign, so one constant gives both ends of the
        // slide.
        Assert.Equal(-OpenY, PanelY);
        // The mirrored start is wholly above the top edge of the screen.
        Assert.True(((IScreenRect)Panel).ScreenRect.Y > 960f);

        int mark = Mark(h);
        h.Tap("Settings Button");
        Assert.Equal(new[] { "Button" }, EffectsSince(h, mark));
        // A second tap during the slide is ignored: it neither closes nor plays.
        h.Tap("Settings Button");
        Assert.Equal(new[] { "Button" }, EffectsSince(h, mark));
        h.StepSeconds(0.25f);
        Assert.Equal(OpenY, PanelY, 2);
        Assert.True(((IScreenRect)Panel).ScreenRect.YMax < 960f);

        // The opening tap's release came one frame after its press; the close is due 3 s after that.
        h.StepSeconds(2.6f);
        Assert.Equal(OpenY, PanelY, 2);
        // The waits add up to 2.85 s at the check before, when the panel must still be open, and
        // to 3.3 s here, which leaves room for the slide out after the close falls due at 3 s.
        h.StepSeconds(0.45f);
        Assert.Equal(-OpenY, PanelY, 2);
        Assert.Equal(new[] { "Button" }, EffectsSince(h, mark));
    }

    /// <summary>The automatic close waits while the panel is used: the pointer over it, a switch pressed.</summary>
    [Fact]
    public void TheOpenPanelStaysWhileThePointerIsOverItOrItsSwitchesAreUsed()
    {
        using var h = RealLevel.Start();
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        var over = ((IScreenRect)Panel).ScreenRect.Center;
        h.Runtime.Input.PostPointer(over.X, over.Y);
        h.StepSeconds(6f);
        Assert.Equal(OpenY, PanelY, 2);

        // Off the panel, a switch pressed by key two seconds in starts the wait again.
        h.Runtime.Input.PostPointer(10f, 10f);
        h.StepSeconds(2f);
        h.Key(KeyCode.M);
        h.StepSeconds(2.5f);
        Assert.Equal(OpenY, PanelY, 2);
        h.StepSeconds(1f);
        Assert.Equal(-OpenY, PanelY, 2);
    }

    [Fact]
    public void TheGearClosesTheOpenPanelAndCancelsItsAutomaticClose()
    {
        using var h = RealLevel.Start();
        h.Tap("Settings Button");
        h.StepSeconds(1f);
        int mark = Mark(h);
        h.Tap("Settings Button");
        // The mark was taken after the opening, so its Button sound is not counted here.
        Assert.Empty(EffectsSince(h, mark)); // closing is silent
        h.StepSeconds(0.3f);
        Assert.Equal(-OpenY, PanelY, 2);

        h.StepSeconds(0.3f);
        h.Tap("Settings Button");
        // Past the first opening's 3 seconds: it was cancelled, so the second opening stays.
        h.StepSeconds(2f);
        Assert.Equal(OpenY, PanelY, 2);
        // At the check before, the first opening lies about 3.6 s back and the second only 2 s.
        // This wait brings the second to 3.35 s, past its own close and the slide.
        h.StepSeconds(1.35f);
        Assert.Equal(-OpenY, PanelY, 2);
    }

    [Fact]
    public void SwitchingMusicOffMutesItAtOnceSavesTheFlagAndShowsTheOffSprite()
    {
        using var dir = new TempFolder();
        using var h = RealLevel.Start(dir);
        var music = SoundManager.Instance.bgSoundSource;
        var onSprite = Shown("Music");
        h.StepSeconds(1f);
        Assert.True(music.IsPlaying);
        Assert.False(music.Mute);

        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        int mark = Mark(h);
        h.Tap("Music Toggle");
        Assert.True(music.Mute);
        Assert.True(music.IsPlaying);
        Assert.Equal(GameSettings.Instance.MusicToggle.OffSprite, Shown("Music"));
        // On disk with the next batch of writes, within the second.
        h.StepSeconds(1.05f);
        Assert.Contains("\"Music\": false", File.ReadAllText(Path.Combine(dir, "SavedGame.json")));
        Assert.False(SaveData.Instance.Music);
        Assert.Empty(Played(h).Skip(mark)); // toggles are silent

        // On again: the same track carries on where it is, it does not start over.
        float at = music.PlaybackTime;
        h.Tap("Music Toggle");
        Assert.False(music.Mute);
        Assert.Equal(onSprite, Shown("Music"));
        Assert.True(music.PlaybackTime >= at);
        Assert.Single(Played(h), p => p.Clip == "Music");
        // A second switch within a second of the first is written with the next gathered write.
        Assert.Contains("\"Music\": false", File.ReadAllText(Path.Combine(dir, "SavedGame.json")));
        h.StepSeconds(1f);
        Assert.Contains("\"Music\": true", File.ReadAllText(Path.Combine(dir, "SavedGame.json")));
    }

    [Fact]
    public void AfterARestartTheTogglesShowTheStoredFlagsAndMusicStartsMuted()
    {
        using var dir = new TempFolder();
        using (var h = RealLevel.Start(dir))
        {
            h.Tap("Settings Button");
            h.StepSeconds(0.3f);
            h.Tap("Music Toggle");
            // Follows the music switch with no wait, so it falls within the second in which writes
            // are gathered. The run ends right after, and the next one must still find the flag
            // stored.
            h.Tap("Haptic Toggle");
        }

        using (var h = RealLevel.Start(dir))
        {
            var settings = GameSettings.Instance;
            Assert.Equal(settings.MusicToggle.OffSprite, Shown("Music"));
            Assert.Equal(settings.SFXToggle.OnSprite, Shown("SFX"));
            Assert.Equal(settings.HapticToggle.OffSprite, Shown("Haptic"));
            Assert.False(Haptics.System.Enabled);
            // The track is started even though the stored flag is off, and only its mute is set.
            // Otherwise switching music on in this run would find nothing playing.
            Assert.Single(Played(h), p => p.Clip == "Music");
            Assert.True(SoundManager.Instance.bgSoundSource.IsPlaying);
            Assert.True(SoundManager.Instance.bgSoundSource.Mute);
        }
    }

    [Fact]
    public void HapticMomentsFollowTheHapticSwitch()
    {
        using var h = RealLevel.Start(cash: 500f);
        h.Tap("Start Panel");
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        h.Tap("Haptic Toggle");
        Assert.False(SaveData.Instance.Haptic);
        // The panel is closed again before the purchase, and the same is done after the second
        // switch.
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);

        h.Tap("Points Button");
        // The purchase has to succeed first; otherwise the empty haptics list would only show that
        // nothing was bought.
        Assert.Equal(1, UpgradesManager.instance.upgrades[2].NextUpgrade);
        Assert.Empty(Haptics.System.Played);
        Assert.Equal(0f, Haptics.System.Pulse);

        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        h.Tap("Haptic Toggle");
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        h.Tap("Points Button");
        // The list covers the whole run, so these two come from the second purchase alone. The
        // first purchase and the tap that switches haptics on have added nothing.
        Assert.Equal(new[] { HapticType.Success, HapticType.Success }, Haptics.System.Played.Select(p => p.Type).ToArray());
    }
}
