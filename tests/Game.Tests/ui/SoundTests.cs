/*
 * Checks which sounds the level starts, by comparing the list of played clips before and after
 * each action. A mark holds the length of the list, and EffectsSince gives the effects added after
 * it, so each mark must be taken just before the action under test. The tests cover the normal
 * controls, the effects switch, a change of level and refused actions. Music stands apart as one
 * looping entry that must be neither silenced by the effects switch nor started twice.
 */
using System.Linq;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Xunit;
using static Chowdown.Game.Tests.Sound.SoundLevel;

namespace Chowdown.Game.Tests.Sound;

public class SoundTests
{
    // A point on the play area, clear of every control.
    private const float PlayX = 270f, PlayY = 560f;

    [Fact]
    public void TheLevelsControlsSoundThroughTheEffectsSource()
    {
        using var h = RealLevel.Start(cash: 60f);
        var music = Assert.Single(Played(h), p => p.Clip == "Music");
        // Music is played as the source's own looping clip, not laid over it like an effect.
        Assert.False(music.OneShot);
        Assert.True(SoundManager.Instance.bgSoundSource.Loop);

        int mark = Mark(h);
        h.Tap("Start Panel");
        Assert.Equal(new[] { "Button" }, EffectsSince(h, mark));

        // A bite needs this pause before it, so the click below would otherwise risk being
        // ignored.
        h.StepSeconds(Economy.RequiredWait);
        mark = Mark(h);
        h.Click(PlayX, PlayY);
        // The first bite of a new save also earns its achievement, with a chime.
        Assert.Equal(new[] { "Bite", "Achievement" }, EffectsSince(h, mark));

        mark = Mark(h);
        h.Tap("Sell Button");
        // The single bite is worth one coin, which takes the cash from 60 to 61 and sets up the
        // two cases below: enough for 50, too little for 80.
        Assert.Equal(new[] { "Button", "Coin" }, EffectsSince(h, mark));

        // 61 cash: the food (50) is bought, the fight pass (80) is refused.
        mark = Mark(h);
        h.Tap("Foods Button");
        Assert.Equal(new[] { "Button", "Purchase" }, EffectsSince(h, mark));
        mark = Mark(h);
        h.Tap("Fight Button");
        Assert.Equal(new[] { "Failure" }, EffectsSince(h, mark));
        // The sound alone would not show that the refused card left its track where it was.
        Assert.Equal(0, UpgradesManager.instance.upgrades[3].NextUpgrade);

        // Two requests in one frame both play, on top of each other.
        mark = Mark(h);
        SoundManager.Instance.PlaySound(ClipName.Button, 0.5f);
        SoundManager.Instance.PlaySound(Sounds.Index.Whoosh);
        var both = Played(h).Skip(mark).ToArray();
        Assert.Equal(new[] { "Button", "Whoosh" }, both.Select(p => p.Clip).ToArray());
        // Equal times show that the second request was not put off until the first had ended. The
        // second volume of 1 is the default when none is given.
        Assert.Equal(both[0].Time, both[1].Time);
        Assert.Equal(new[] { 0.5f, 1f }, both.Select(p => p.Volume).ToArray());
    }

    [Fact]
    public void WithEffectsOffNothingPlaysWhateverTheSourcesMute()
    {
        using var h = RealLevel.Start();
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        h.Tap("SFX Toggle");
        Assert.False(SaveData.Instance.SFX);
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);

        // Taken after the panel was opened with sound and the switch was made. From here on taps,
        // a bite and direct requests must all add nothing.
        int mark = Mark(h);
        h.Tap("Settings Button"); // opening is silent now
        h.StepSeconds(0.3f);
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        h.Tap("Start Panel");
        h.StepSeconds(Economy.RequiredWait);
        h.Click(PlayX, PlayY);
        // Proves that the click was a real bite, so the silence is not due to a missed click.
        Assert.True(EatingPoints() > 0f);
        // Turning the source itself on must not bring effects back: the requests below still add
        // nothing, because the SFX flag was switched off.
        SoundManager.Instance.SetSfxSoundSetting(true);
        SoundManager.Instance.PlaySound(ClipName.Button, 1);
        SoundManager.Instance.PlaySound(0);
        Assert.Empty(Played(h).Skip(mark));
        Assert.True(SoundManager.Instance.bgSoundSource.IsPlaying); // the music is not an effect
    }

    private static float EatingPoints() => SceneObject.FindFirstOfType<EatingController>()!.EatingPoints;

    [Fact]
    public void AReloadKeepsOneSoundManagerAndOneSettingsPanelAndTheMusicRunsOn()
    {
        using var h = RealLevel.Start();
        var manager = SoundManager.Instance;
        var settings = GameSettings.Instance;
        h.Tap("Start Panel");
        h.StepSeconds(2f);
        // Kept to show at the end that the track has moved on from here and not begun again in the
        // new level.
        float at = manager.bgSoundSource.PlaybackTime;

        // The level is taken straight to its win through the state changes; the wait that follows
        // gives the Menu button time to come up.
        GameManager.instance.ChangeGameState(GameState.FinalMomentum);
        GameManager.instance.ChangeGameState(GameState.Win);
        h.StepSeconds(2.2f);
        h.Tap("Menu Button"); // through the splash scene back into the level
        h.Step(4);
        Assert.Equal(2, SceneLoader.ActiveScene!.BuildIndex); // the next level, with copies of its own
        Assert.NotNull(SceneObject.Find("Start Panel"));

        Assert.Same(manager, SoundManager.Instance);
        Assert.Same(settings, GameSettings.Instance);
        // Inactive objects are searched too, so a copy from the new level that was only switched
        // off would be caught as well.
        Assert.Single(SceneObject.FindAllOfType<SoundManager>(includeInactive: true));
        Assert.Single(SceneObject.FindAllOfType<GameSettings>(includeInactive: true));
        Assert.Single(Played(h), p => p.Clip == "Music");
        Assert.True(manager.bgSoundSource.IsPlaying);
        Assert.True(manager.bgSoundSource.PlaybackTime > at);

        // The surviving panel still slides and switches in the new scene.
        h.StepSeconds(0.5f);
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        Assert.Equal(SettingsHud.OpenPosition.Y, PanelY, 2);
        h.Tap("Music Toggle");
        Assert.True(manager.bgSoundSource.Mute);
        Assert.False(SaveData.Instance.Music);
    }

    /// <summary>
    /// The cell number picks the way in: -1 taps a card, -2 presses a card's key, and 0 or more
    /// clicks that cell in the food picker. With 10 coins nothing can be bought, so four cases are
    /// refusals. Cell 0, already being eaten, is the contrast, with the plain button sound and no
    /// haptic.
    /// </summary>
    [Theory]
    [InlineData("a greyed card", -1, new[] { "Failure" }, true)]
    [InlineData("a greyed card's key", -2, new[] { "Failure" }, true)]
    [InlineData("the picker's next food", 1, new[] { "Failure" }, true)]
    [InlineData("a locked food", 3, new[] { "Failure" }, true)]
    [InlineData("the food being eaten", 0, new[] { "Button" }, false)]
    public void ARefusalSoundsAndFeelsTheSameWhereverItHappens(string where, int cell, string[] effects, bool failureHaptic)
    {
        using var h = RealLevel.Start(); // 10 coins: too few for anything
        h.Tap("Start Panel");
        if (cell >= 0) h.Tap("Picker Button");
        // Taken after the picker is open, so that the sound of opening it is not counted.
        int mark = Mark(h);
        int felt = Haptics.System.Played.Count;
        if (cell == -1) h.Tap("Auto Bite Button");
        else if (cell == -2) h.TapKey(KeyCode.Alpha2);
        else
        {
            var at = ((RectTransform)SceneObject.FindFirstOfType<Food_Selection.FoodSelection>()!
                .foodSelectionButtons[cell].Transform).ScreenRect.Center;
            h.Click(at.X, at.Y);
        }
        // Compared by hand so that a failure names the case and lists the effects that were heard.
        Assert.True(effects.SequenceEqual(EffectsSince(h, mark)), where + ": " + string.Join(", ", EffectsSince(h, mark)));
        var haptics = Haptics.System.Played.Skip(felt).Select(p => p.Type).ToArray();
        Assert.Equal(failureHaptic ? new[] { HapticType.Failure } : System.Array.Empty<HapticType>(), haptics);
        Assert.Equal(10f, UiManager.instance.PlayerCash);
    }
}
