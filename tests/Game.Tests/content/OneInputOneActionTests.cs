using System.Linq;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>A click does what the control under it does, and nothing that the picture shows only afterwards.</summary>
public class OneInputOneActionTests
{
    private const float PlayX = 270f, PlayY = 560f;

    private static float Points() => Prefs.GetFloat("EatingPoints");

    private static int Taps() => Haptics.System.Played.Count(p => p.Type == HapticType.Selection);

    /// <summary>
    /// Press and release within one frame, as a quick click arrives on Linux, on a control that closes
    /// its panel: the panel closes and the game behind it takes no bite, shows no tap ring and plays
    /// no tap haptic, because the press landed on the panel.
    /// </summary>
    [Theory]
    [InlineData("Picker Close")]
    [InlineData("Resume Button")]
    [InlineData("Pause Shade")]
    public void AnInstantClickThatClosesAPanelDoesNothingElse(string control)
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        h.StepSeconds(1.5f); // past the wait: a click on the play area would bite now
        if (control == "Picker Close") h.Tap("Picker Button");
        else h.TapKey(KeyCode.Escape);
        var at = control == "Pause Shade" ? new System.Numerics.Vector2(PlayX, PlayY) : RealLevel.CentreOf(control);
        int taps = Taps();

        h.Tap(at.X, at.Y);
        Assert.False(h.Runtime.Paused);
        Assert.Null(SceneObject.Find("Food Picker"));
        Assert.False(SceneObject.Find("Tap Hand")?.ActiveSelf ?? false);
        h.Step(10);
        Assert.Equal(0f, Points());
        Assert.Equal(taps, Taps());

        // The next click on the play area bites as ever.
        h.Tap(PlayX, PlayY);
        h.Step();
        Assert.True(Points() > 0f);
    }

    /// <summary>
    /// A double click on the button that opens the next level, or the same level again: the level
    /// comes with its start panel, which the second click of the pair does not take.
    /// </summary>
    [Theory]
    [InlineData("Next Button", false)]
    [InlineData("Retry Button", false)]
    [InlineData("Next Button", true)]
    public void ADoubleClickThatOpensALevelStopsAtItsStartPanel(string button, bool instant)
    {
        using var h = RealLevel.Start();
        h.Tap("Start Panel");
        h.StepSeconds(0.5f);
        if (button == "Next Button") UiManager.instance.ShowWinPanel(0f);
        else GameManager.instance.ChangeGameState(GameState.Fail);
        h.Step();
        int level = SceneLoader.ActiveScene!.BuildIndex;

        // Two clicks 0.15 s apart, each held for a frame (or not held at all).
        var at = RealLevel.CentreOf(button);
        for (int i = 0; i < 2; i++)
        {
            if (instant) h.Tap(at.X, at.Y);
            else h.Click(at.X, at.Y);
            h.Step(7);
        }
        h.Step(10);
        Assert.Equal(button == "Next Button" ? level + 1 : level, SceneLoader.ActiveScene!.BuildIndex);
        Assert.NotNull(SceneObject.Find("Start Panel"));
        Assert.Equal(GameState.Idle, GameManager.instance.currentGameState);

        // A click once the double click is over starts the level.
        h.StepSeconds(0.5f);
        h.Tap("Start Panel");
        Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
    }
}
