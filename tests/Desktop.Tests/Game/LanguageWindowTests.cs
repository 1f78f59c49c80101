/*
 * Drives one real window through the eating screen, settings, comfort page, language list and
 * statistics in a given language, all in a single test whose steps depend on the ones before.
 * Language and preferences are set on the runtime before the first frames are rendered. Selected
 * labels are then compared with the table loaded for that language, and a glyph counter read near
 * the start is compared again at the end.
 */
using System;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>
/// The eating screen, the settings and the statistics drawn in the real window in German, Russian
/// and Japanese (the longest words, another alphabet, another script): every character from a face
/// that has it, none drawn as a box or a "?", and the language's own words on the labels.
/// </summary>
public class LanguageWindowTests
{
    [Theory]
    [InlineData("de", 540, 960)]
    [InlineData("ru", 540, 960)]
    [InlineData("ja", 540, 960)]
    [InlineData("ja", 1280, 720)]
    [InlineData("ru", 320, 568)]
    public void TheEatingScreenSettingsAndStatisticsDrawEveryCharacter(string language, int w, int h)
    {
        var rig = WindowRig.Open(new BuildList().Add("Level", LevelScene.For(LevelTheme.Diner)), w, h);
        using var _ = rig;
        rig.Runtime.SystemLanguage = language;
        rig.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
        rig.Runtime.Prefs.SetFloat("Cash", 1234f);
        rig.Render(3);
        Assert.Equal(language, rig.Window.Ui.Fonts.Language);
        // The counter is static, so it may already hold misses from earlier tests; only its growth
        // from here to the last assertion counts.
        int missing = FontFace.MissingGlyphs;
        var texts = Tr.Load(language);

        rig.Click("Start Panel");
        rig.Render(60);
        for (int i = 0; i < 4; i++)
        {
            // The area is measured anew for each click, so a layout that moves between bites is
            // still hit at its centre.
            var area = ((RectTransform)SceneObject.Find("Play Area")!.Transform).ScreenRect;
            rig.Click(area.Center.X, area.Center.Y);
            rig.Render(40);
        }
        Assert.Equal(texts.Text("Sell for cash"), Label("Sell Button"));
        rig.KeepShot($"lang-{language}-eating-{w}x{h}.png");

        rig.Click("Settings Button");
        rig.Render(30);
        Assert.Equal(texts.Text("Settings"), SceneObject.Find("Settings Title")!.GetComponent<Text>()!.Content);
        rig.KeepShot($"lang-{language}-settings-{w}x{h}.png");
        rig.Click("More Settings");
        rig.Render(20);
        var pages = SceneObject.FindFirstOfType<SettingsPages>()!;
        // The page is looked up by its English title in every language, so renaming that entry
        // makes IndexOf return -1.
        pages.Show(Array.IndexOf(pages.titles, "Comfort"));
        rig.Render(5);
        rig.KeepShot($"lang-{language}-comfort-{w}x{h}.png");
        rig.Click("Language Choice");
        rig.Render(5);
        rig.KeepShot($"lang-{language}-languages-{w}x{h}.png");
        rig.Click("Language Close");
        rig.Click("Pages Close");
        rig.Render(20);

        // A frame is rendered between press and release, so the key is seen held down.
        rig.Runtime.Input.PostKey(KeyCode.T, true);
        rig.Render(1);
        rig.Runtime.Input.PostKey(KeyCode.T, false);
        rig.Render(20);
        Assert.True(SceneObject.FindFirstOfType<StatsPanel>()!.IsOpen);
        Assert.Equal(texts.Text("Statistics"), SceneObject.Find("Stats Title")!.GetComponent<Text>()!.Content);
        rig.KeepShot($"lang-{language}-statistics-{w}x{h}.png");

        Assert.True(FontFace.MissingGlyphs == missing, $"{FontFace.MissingGlyphs - missing} characters were drawn as \"?\"");
    }

    /// <summary>
    /// Needs a direct child named "Label" with a Text; a missing one throws instead of failing an
    /// assertion.
    /// </summary>
    private static string Label(string button) => SceneObject.Find(button)!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content;
}
