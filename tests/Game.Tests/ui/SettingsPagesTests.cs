/*
 * Drives the settings pages by taps and keys in a running level and checks the effect on the game,
 * the file and the next start. OpenPages brings up a page, and Seen gathers the settings in force
 * into one tuple, so the defaults, the changed state and the state after a restart can be compared
 * whole. Tests that restart share a TempFolder between two harnesses, the first disposed before
 * the second starts. Other tests cover swapped keys, the fullscreen request and unreadable or
 * out-of-range files.
 */
using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.UI;

/// <summary>The settings pages: each choice applied at once, written at once and there again after a restart.</summary>
public class SettingsPagesTests
{
    /// <summary>
    /// Expects the settings panel to be closed. O opens it, Tab goes on to the pages, and each
    /// right arrow moves one page from page 0. As used here, page 0 holds the volumes, 1 the
    /// graphics, 2 the UI scale and reduced motion, 3 the keys.
    /// </summary>
    internal static SettingsPages OpenPages(Harness h, int page = 0)
    {
        h.Key(KeyCode.O);
        h.StepSeconds(0.3f);
        h.Key(KeyCode.Tab);
        var pages = GameSettings.Instance.Pages!;
        Assert.True(pages.root.ActiveSelf);
        for (int i = 0; i < page; i++) h.Key(KeyCode.RightArrow);
        // A miscounted page stops the test here, before keys are pressed on the wrong one.
        Assert.Equal(page, pages.Page);
        return pages;
    }

    /// <summary>
    /// Read from the playing sources and not from the settings, so a volume that is stored but not
    /// applied is noticed.
    /// </summary>
    private static float MusicVolume => SoundManager.Instance.bgSoundSource.Volume;
    private static float EffectsVolume => SoundManager.Instance.sFXSoundSource.Volume;

    /// <summary>What the player sees of each setting: at the defaults, then after one change on its page.</summary>
    private static (float Music, float Effects, GraphicsQuality Quality, int Cap, bool VSync, float Scale, bool Reduced, KeyCode Sell) Seen(Runtime r) =>
        (R(MusicVolume), R(EffectsVolume), r.Display.Quality, r.Display.FrameCap, r.Display.VSync, r.Display.UiScale,
            PlayerSettings.Reduced, GameKeys.Key(GameKeys.Sell));

    /// <summary>
    /// Expects a child called "Label" that carries a Text; if a link in that chain is missing, the
    /// test ends with a null reference.
    /// </summary>
    internal static string ButtonLabel(string name) =>
        SceneObject.Find(name)!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Tuples compare floats exactly, so both sides are rounded to four places to absorb the error
    /// of the volume arithmetic.
    /// </summary>
    private static float R(float v) => System.MathF.Round(v, 4);

    [Fact]
    public void EveryChoiceIsAppliedAtOnceWrittenAtOnceAndKeptAfterARestart()
    {
        using var dir = new TempFolder();
        (float, float, GraphicsQuality, int, bool, float, bool, KeyCode) changed;
        using (var h = RealLevel.Start(dir))
        {
            // The sources' own starting levels are the base: a setting scales them, so one step
            // down gives 0.9 of this value and two give 0.8.
            float music = MusicVolume, effects = EffectsVolume;
            Assert.Equal((R(music), R(effects), GraphicsQuality.High, 0, true, 1f, false, KeyCode.S), Seen(h.Runtime));
            OpenPages(h, 0);
            h.Tap("Music volume Down");
            h.Tap("Effects volume Down");
            h.Tap("Effects volume Down");
            Assert.Equal(music * 0.9f, MusicVolume, 4);
            Assert.Equal(effects * 0.8f, EffectsVolume, 4);

            h.Key(KeyCode.RightArrow);
            h.Key(KeyCode.Alpha1); // quality: Low
            h.Key(KeyCode.Alpha2); // frame cap: from none round to 30
            h.Key(KeyCode.Alpha3); // vsync off
            h.Key(KeyCode.RightArrow);
            // Below 100 % the HUD shrinks; above, it fills the window already and the text grows.
            var hud = SceneObject.Find("HUD")!.GetComponent<Canvas>()!;
            // Both are measured at 100 % as the base for the shrunken and the enlarged layout.
            float hudScale = hud.ScaleFactor, font = RealLevel.Label("Cash Text").PixelFontSize;
            // The pages shrink with the HUD: each tap waits for the new layout.
            h.Tap("UI scale Down");
            h.Step();
            h.Tap("UI scale Down");
            h.Step();
            Assert.Equal(hudScale * 0.8f, hud.ScaleFactor, 4);
            // Three steps up from 80 % end at 110 %: the HUD is back at its full scale and the
            // text is 1.1 times as large.
            foreach (var _ in new[] { 1, 2, 3 })
            {
                h.Tap("UI scale Up");
                h.Step();
            }
            Assert.Equal(hudScale, hud.ScaleFactor, 4);
            Assert.Equal(font * 1.1f, RealLevel.Label("Cash Text").PixelFontSize, 3);
            h.Key(KeyCode.Alpha2); // reduced motion
            h.Key(KeyCode.RightArrow);
            h.Tap("Sell Key");
            // The tap on the Sell row makes it wait for a key, and the next one pressed becomes
            // the binding.
            h.Key(KeyCode.K);
            changed = Seen(h.Runtime);
            Assert.Equal((R(music * 0.9f), R(effects * 0.8f), GraphicsQuality.Low, 30, false, 1.1f, true, KeyCode.K), changed);
            // Handed to the writer at once: on disk within its second.
            h.StepSeconds(1.2f);
            var text = File.ReadAllText(Path.Combine(dir.Path, PlayerSettings.FileName));
            Assert.Contains("\"Quality\": \"Low\"", text);
            Assert.Contains("\"Sell\": \"K\"", text);
        }
        using (var h = RealLevel.Start(dir))
        {
            // Compared before the pages are opened, so the values must have been applied by the
            // start itself.
            Assert.Equal(changed, Seen(h.Runtime));
            var pages = OpenPages(h, 1);
            Assert.Equal("Low", ButtonLabel("Quality Choice"));
            Assert.Equal("30", ButtonLabel("Frame cap Choice"));
            h.Key(KeyCode.RightArrow);
            Assert.Equal("110%", ButtonLabel("UI scale Value"));
        }
    }

    [Fact]
    public void AReboundKeyDoesTheActionTheOldOneNothingAndTheChipsSayIt()
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Key(KeyCode.Space);
        h.StepSeconds(0.8f);
        h.Key(KeyCode.Space); // a bite: points to sell
        OpenPages(h, 3);
        h.Tap("Sell Key");
        h.Key(KeyCode.Escape); // leaves the binding as it was, and the pages open
        Assert.True(GameSettings.Instance.Pages!.root.ActiveSelf);
        Assert.Equal(KeyCode.S, GameKeys.Key(GameKeys.Sell));
        h.Tap("Sell Key");
        h.Key(KeyCode.Alpha1); // the first card's key: the two swap
        Assert.Equal(KeyCode.Alpha1, GameKeys.Key(GameKeys.Sell));
        Assert.Equal(KeyCode.S, GameKeys.Key(GameKeys.Card1));
        // With no binding pending, Escape closes the pages, and the same press must not also pause
        // the game.
        h.Key(KeyCode.Escape);
        Assert.False(GameSettings.Instance.Pages!.root.ActiveSelf);
        Assert.False(h.Runtime.Paused);

        // Key 1 belonged to the first card until the swap, so a rise in cash shows that it now
        // sells.
        float cash = UiManager.instance.PlayerCash;
        h.Key(KeyCode.Alpha1);
        Assert.True(UiManager.instance.PlayerCash > cash, "the new key sells");
        var chip = SceneObject.Find("Sell Button")!.Transform.Find("Key Hint")!.Find("Key")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("1", chip.Content);
    }

    [Fact]
    public void FullscreenOnTheGraphicsPageAsksTheWindowToSwitchAndShowsWhatItReports()
    {
        using var h = RealLevel.Start();
        OpenPages(h, 1);
        var fullscreen = SceneObject.Find("Fullscreen (F11) Switch")!.GetComponent<Image>()!;
        // The sprite for "off" is kept so the switch can be compared with it once the window is
        // fullscreen.
        var off = fullscreen.Sprite;
        h.Key(KeyCode.Alpha4);
        // The key only leaves a request for the window, which is collected here.
        Assert.True(h.Runtime.Display.TakeFullscreenToggle());
        // The window reports the switch (the headless backend does it at its next poll).
        new HeadlessBackend().PollInput(h.Runtime);
        h.Runtime.Display.Fullscreen = true;
        // Going to the next page and back shows the page afresh with the reported state.
        h.Key(KeyCode.RightArrow);
        h.Key(KeyCode.LeftArrow);
        Assert.NotSame(off, fullscreen.Sprite);
    }

    /// <summary>
    /// The first text is valid JSON with unusable values, so the file is not set aside. The others
    /// are no JSON object and are moved to ".damaged".
    /// </summary>
    [Theory]
    [InlineData("{\"MusicVolume\": 7, \"UiScale\": 400, \"FrameCap\": 45, \"Quality\": \"Ultra\", \"Keys\": {\"Sell\": \"Escape\", \"Nope\": \"K\"}}", false)]
    [InlineData("not json at all", true)]
    [InlineData("[1, 2]", true)]
    public void ADamagedOrOutOfRangeSettingsFileNeverStopsTheGame(string text, bool damaged)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, PlayerSettings.FileName);
        File.WriteAllText(path, text);
        using (var h = RealLevel.Start(dir))
        {
            // Unusable values do not spoil the rest: numbers end within their limits, the unknown
            // quality leaves High, and Escape is refused as a key for Sell.
            var s = PlayerSettings.Instance;
            Assert.InRange(s.MusicVolume, 0f, 1f);
            Assert.InRange(s.UiScale, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale);
            Assert.Contains(s.FrameCap, PlayerSettings.FrameCaps);
            Assert.Equal(GraphicsQuality.High, s.Quality);
            Assert.Equal(KeyCode.S, GameKeys.Key(GameKeys.Sell));
            OpenPages(h, 2);
            // The quit's rewrite of every file.
            h.Runtime.Storage.RewriteAll();
        }
        if (!damaged) return;
        // Set aside once and never written back: the next start has nothing to warn of.
        Assert.Equal(text, File.ReadAllText(path + ".damaged"));
        // Even the rewrite of every file has not created a new settings file, as no setting was
        // changed.
        Assert.False(File.Exists(path));
        using (var h = RealLevel.Start(dir))
        {
            // Touching the instance makes sure the settings are loaded before the log is searched.
            _ = PlayerSettings.Instance;
            Assert.DoesNotContain(h.Log, e => e.Message.Contains("couldn't be read"));
        }
        // The second start has left the set-aside copy as it was.
        Assert.Equal(text, File.ReadAllText(path + ".damaged"));
    }
}
