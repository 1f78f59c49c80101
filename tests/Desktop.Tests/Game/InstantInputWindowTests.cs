/*
 * Drives the real window with xdotool, so presses and releases come from outside the process, and
 * checks what the game made of them. A test opens a rig, aims at a target found by name or by a
 * fixed point, clicks or taps, and then steps frames until the effect shows. The tests that play a
 * level first start it with a click on its start panel. Extra frames are often rendered before the
 * last checks, so that a late or doubled effect would also be caught. Scene lookups go through
 * static members, so each test's rig is disposed at its end.
 */
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>
/// Clicks and key taps with no hold at all (xdotool's click and key), through the real window into
/// the game: each is a press and a release before the next frame, and each must count.
/// </summary>
public class InstantInputWindowTests
{
    /// <summary>
    /// A missing target throws with its name here, so the test can't go on to click at a
    /// meaningless point.
    /// </summary>
    private static Vector2 CentreOf(string name) =>
        InputScript.ScreenPointOf(name) ?? throw new System.InvalidOperationException($"no '{name}' on screen");

    private static void ClickOn(WindowRig rig, Vector2 point)
    {
        // The click command carries no coordinates: it lands wherever the pointer stands, so the
        // pointer has to be moved first.
        XDo.PointAt(rig, point);
        XDo.Run("click 1");
    }

    private static void Shot(WindowRig rig, string name)
    {
        rig.Render(1);
        rig.KeepShot(name);
    }

    /// <summary>
    /// Returns once the start panel's click has set the game running; the caller then owns the rig
    /// and must dispose it. The cash given decides what the test can buy.
    /// </summary>
    private static WindowRig OpenLevel(float cash)
    {
        XDo.Require();
        var rig = WindowRig.Open(LevelScene.For(LevelTheme.Diner), 540, 960);
        try
        {
            rig.Runtime.Prefs.SetFloat("Cash", cash);
            rig.Render(3);
            ClickOn(rig, CentreOf("Start Panel"));
            rig.StepUntil(() => GameManager.instance.currentGameState == GameState.Running, "the start panel's click");
            return rig;
        }
        catch
        {
            // The process has one window: a failed start must not keep it from the next test.
            rig.Dispose();
            throw;
        }
    }

    [Fact]
    public void TheStartPanelStartsTheGameAndAClickOnThePlayAreaBites()
    {
        using var rig = OpenLevel(cash: 10f);
        // The food comes a second after the start.
        rig.Render(70);
        // Screen points count up from the bottom: in this 540x960 window the point is on the
        // middle column, 80 pixels above the centre.
        ClickOn(rig, new Vector2(270, 560));
        rig.StepUntil(() => rig.Runtime.Prefs.GetFloat("EatingPoints") > 0f, "the bite");
        // The wait ends at any points above zero; exactly 1 shows that the click gave a single
        // bite's worth.
        Assert.Equal(1f, rig.Runtime.Prefs.GetFloat("EatingPoints"));
        rig.Render(40);
        Assert.Equal("1", SceneObject.Find("Points Text")!.GetComponent<Text>()!.Content);
        Shot(rig, "level-after-instant-bite.png");
    }

    [Fact]
    public void AnInstantClickOnAnAffordableCardBuysItAndTheFoodsButtonOpensThePicker()
    {
        using var rig = OpenLevel(cash: 100f);
        ClickOn(rig, CentreOf("Fight Button"));
        rig.StepUntil(() => rig.Runtime.Prefs.GetInt("Fight_CurrentUpgrade") == 1, "the purchase");
        rig.Render(40);
        // 100 less the card's price of 80, taken once.
        Assert.Equal(20f, rig.Runtime.Prefs.GetFloat("Cash"));
        Shot(rig, "level-after-instant-purchase.png");

        ClickOn(rig, CentreOf("Picker Button"));
        rig.StepUntil(() => SceneObject.Find("Picker Card") is not null, "the food picker");
    }

    [Fact]
    public void TheStageButtonCountsEachOfFiveQuickClicks()
    {
        XDo.Require();
        using var rig = WindowRig.Open(StageScene.Build, 540, 960);
        rig.Render(3);
        var button = SceneObject.Find("Click Button")!;
        var counter = button.GetComponent<StageScene.ClickCounter>()!;
        XDo.PointAt(rig, ((RectTransform)button.Transform).ScreenRect.Center);
        // The clicks come a millisecond apart, so several can fall between two frames; looking
        // only at the button's state once a frame would miss some.
        XDo.Run("click --repeat 5 --delay 1 1");
        rig.StepUntil(() => counter.Clicks == 5, "five clicks");
        // The wait stops as soon as the count is 5; these frames would let a surplus click show.
        rig.Render(30);
        Assert.Equal(5, counter.Clicks);
        Assert.Equal("Clicks: 5", button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void AnInstantSpaceTapTogglesTheEventsScenesDonut()
    {
        XDo.Require();
        var demos = DemoScenes.Create();
        using var rig = WindowRig.Open(demos[demos.IndexOf("events")].Build, 480, 320);
        rig.Render(3);
        var donut = SceneObject.Find("Donut")!;
        Assert.True(donut.ActiveSelf);
        // Without a window manager the keyboard goes to the window under the pointer.
        XDo.PointAt(rig, new Vector2(240, 160));
        XDo.Run("key space");
        rig.StepUntil(() => !donut.ActiveSelf, "the Space tap");
        // Sent only after the first tap has hidden the donut: two taps together would leave it
        // active, just as if neither had counted.
        XDo.Run("key space");
        rig.StepUntil(() => donut.ActiveSelf, "the second Space tap");
    }

    [Fact]
    public void AnInstantClickOnBackToEatingClosesThePickerAndTakesNoBite()
    {
        using var rig = OpenLevel(cash: 10f);
        rig.Render(70); // past the wait, with the food on the plate
        ClickOn(rig, CentreOf("Picker Button"));
        rig.StepUntil(() => SceneObject.Find("Picker Card") is not null, "the food picker");
        ClickOn(rig, CentreOf("Picker Close"));
        rig.StepUntil(() => SceneObject.Find("Food Picker") is null, "the picker's close button");
        Assert.Null(SceneObject.Find("Tap Hand")); // no ring: the click was no tap on the play area
        rig.Render(40);
        // The food was already on the plate, so a click that reached the play area could have
        // earned points by now.
        Assert.Equal(0f, rig.Runtime.Prefs.GetFloat("EatingPoints"));
        Assert.Equal("0", SceneObject.Find("Points Text")!.GetComponent<Text>()!.Content);
        Shot(rig, "level-after-instant-picker-close.png");
    }

    [Fact]
    public void ADoubleClickOnNextLevelStopsAtTheNewLevelsStartPanel()
    {
        XDo.Require();
        // The whole build is opened, not a single level, because the test moves from scene 1 to
        // scene 2.
        using var rig = WindowRig.Open(GameBuild.Create(), 540, 960);
        rig.StepUntil(() => SceneLoader.ActiveScene?.BuildIndex == 1, "the first level");
        rig.Render(3);
        ClickOn(rig, CentreOf("Start Panel"));
        rig.StepUntil(() => GameManager.instance.currentGameState == GameState.Running, "the start panel's click");
        // Brings up the win panel directly, without playing the level to its end.
        UiManager.instance.ShowWinPanel(0f);
        rig.Render(30);
        XDo.PointAt(rig, CentreOf("Next Button"));
        // The second click follows 120 ms after the first, so it may arrive while the level
        // changes or once the new start panel is up.
        XDo.Run("click --repeat 2 --delay 120 1");
        rig.StepUntil(() => SceneLoader.ActiveScene!.BuildIndex == 2, "the next level", frames: 120);
        rig.Render(40);
        Assert.NotNull(SceneObject.Find("Start Panel"));
        // A click taken by the new start panel would have made this Running, as the first level's
        // did.
        Assert.Equal(GameState.Idle, GameManager.instance.currentGameState);
        Shot(rig, "next-level-after-double-click.png");
    }
}
