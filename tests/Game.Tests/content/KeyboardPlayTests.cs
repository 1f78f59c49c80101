using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Content;

public class KeyboardPlayTests
{
    // A point on the play area, clear of every control.
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>
    /// One session as (seconds, key, object to click instead): start; bites at and inside the wait;
    /// the cards bought from left to right until the cash runs out; the refused card again once the
    /// points are sold; more bites; and with the picker open, a sale and a bite that its shade covers.
    /// </summary>
    private static readonly (double At, string Key, string Click)[] Session =
    {
        (0.5, "Space", "Start Panel"),
        (1.5, "Space", "Play"),
        (1.7, "Return", "Play"), // inside the wait: no bite
        (2.3, "Return", "Play"),
        (2.5, "Alpha1", "Foods Button"),
        (2.7, "Alpha2", "Auto Bite Button"),
        (2.9, "Alpha3", "Points Button"),
        (3.1, "Alpha4", "Fight Button"), // 80 with 70 left: refused
        (3.7, "Space", "Play"),
        (4.4, "Space", "Play"),
        (5.1, "Space", "Play"),
        (5.8, "Space", "Play"),
        (6.0, "S", "Sell Button"),
        (6.2, "Alpha4", "Fight Button"),
        (6.6, "Space", "Play"),
        (7.3, "Space", "Play"),
        (7.5, "F", "Picker Button"),
        (7.7, "S", "Sell Button"), // the picker's shade covers these
        (7.9, "Space", "Play"),
        (8.1, "Alpha3", "Points Button"),
    };

    private static string Line((double At, string Key, string Click) s, Dictionary<string, Vector2> at)
    {
        string t = s.At.ToString(CultureInfo.InvariantCulture);
        if (at.Count == 0) return $"{t} key {s.Key}";
        var p = s.Click == "Play" ? new Vector2(PlayX, PlayY) : at[s.Click];
        return string.Create(CultureInfo.InvariantCulture, $"{t} click {p.X} {p.Y}");
    }

    /// <summary>Where the session's controls are on screen, read from a level in play.</summary>
    private static Dictionary<string, Vector2> ControlCentres()
    {
        using var h = RealLevel.Start();
        var at = new Dictionary<string, Vector2> { ["Start Panel"] = RealLevel.CentreOf("Start Panel") };
        h.Tap("Start Panel");
        foreach (var name in Session.Select(s => s.Click).Where(n => n != "Play" && !at.ContainsKey(n)).Distinct())
            at[name] = RealLevel.CentreOf(name);
        return at;
    }

    /// <summary>Runs a script on a fresh data folder as the headless program does and returns the saved files.</summary>
    private static (string Prefs, string Save) Play(string script)
    {
        using var dir = new TempFolder();
        var steps = InputScript.Parse(script);
        using (var h = RealLevel.Start(dir, cash: 200f))
        {
            while (!steps.Finished || h.Runtime.Clock.UnscaledTime < steps.Steps[^1].Seconds + 1.0)
            {
                steps.Apply(h.Runtime, h.Runtime.Clock.UnscaledTime);
                h.Step();
            }
            Assert.Equal(2, UpgradesManager.instance.upgrades[Tracks.Food].NextUpgrade); // the first food is owned from the start
            Assert.Equal(1, UpgradesManager.instance.upgrades[Tracks.AutoBite].NextUpgrade);
            Assert.Equal(1, UpgradesManager.instance.upgrades[Tracks.Points].NextUpgrade);
            Assert.Equal(1, UpgradesManager.instance.upgrades[Tracks.FightPass].NextUpgrade);
            Assert.True(SceneObject.Find("Food Picker") is not null, "the picker is open");
            Assert.True(Prefs.GetFloat("EatingPoints") >= 6f, "the points of the last bites are not sold");
        }
        return (File.ReadAllText(Path.Combine(dir, "prefs.json")), File.ReadAllText(Path.Combine(dir, "SavedGame.json")));
    }

    [Fact]
    public void AScriptOfKeysPlaysTheGameAsTheClicksWould()
    {
        var at = ControlCentres();
        var clicks = Play(string.Join("\n", Session.Select(s => Line(s, at))));
        var keys = Play(string.Join("\n", Session.Select(s => Line(s, new Dictionary<string, Vector2>()))));
        Assert.Equal(clicks.Prefs, keys.Prefs);
        Assert.Equal(clicks.Save, keys.Save);
    }

    /// <summary>An eat-off's race with a bite asked for every third of a second, by the key or by a click on the play area.</summary>
    private static float RaceWith(bool keys)
    {
        using var h = RealLevel.Start(cash: 100f);
        h.Tap("Start Panel");
        h.Tap("Fight Button");
        h.Tap("Start Fight");
        h.StepSeconds(4.1f);
        for (int i = 0; i < 30; i++)
        {
            if (keys) h.Key(KeyCode.Space);
            else h.Click(PlayX, PlayY);
            h.StepSeconds(0.3f);
        }
        return SceneObject.FindFirstOfType<FightingManager>()!.playerPointsEarned;
    }

    [Fact]
    public void SpaceBitesInTheEatOffsRaceAsAClickDoes()
    {
        float clicks = RaceWith(keys: false);
        Assert.True(clicks > 0f);
        // Half the presses fall inside the wait and do nothing, with either.
        Assert.Equal(clicks, RaceWith(keys: true));
    }

    [Fact]
    public void KeysReachOnlyControlsAClickWouldAndARefusedCardBuzzesAsUnderTheMouse()
    {
        using var h = RealLevel.Start(cash: 100f);
        // Before the start the cards are hidden; the settings panel covers the sell button.
        h.Key(KeyCode.Alpha3);
        Assert.Equal(100f, UiManager.instance.PlayerCash);
        h.Key(KeyCode.Return);
        for (int i = 0; i < 2; i++)
        {
            h.StepSeconds(Economy.RequiredWait);
            h.Key(KeyCode.Space);
        }
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        h.Key(KeyCode.S);
        Assert.Equal(100f, UiManager.instance.PlayerCash);
        h.Tap("Settings Button");
        h.StepSeconds(0.3f);
        h.Key(KeyCode.S);
        Assert.Equal(102f, UiManager.instance.PlayerCash);

        // 102 buys the fight pass (80); the food card (50) is then out of reach and only buzzes.
        h.Key(KeyCode.Keypad4);
        Assert.Equal(22f, UiManager.instance.PlayerCash);
        int mark = Sound.SoundLevel.Mark(h);
        h.Key(KeyCode.Alpha1);
        Assert.Equal(22f, UiManager.instance.PlayerCash);
        Assert.Equal(new[] { "Failure" }, Sound.SoundLevel.EffectsSince(h, mark));
    }
}
