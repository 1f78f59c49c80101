/*
 * Drives the full level with pad key codes and checks the outcome in the managers, the saved
 * preferences and the scene. South has two meanings, and the tests keep them apart: with a control
 * in the focus ring it presses that control, and with no ring it bites. The first test covers the
 * direct buttons and the hand-over to the mouse, the second the ring over the HUD, and the third
 * the ring inside an open panel.
 */
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Xunit;

namespace Chowdown.Game.Tests.UI;

/// <summary>A level played with a gamepad alone, its buttons posted as the desktop backend posts them.</summary>
public class GamepadTests
{
    /// <summary>
    /// Looked up again on each use, so it's the PadFocus of the scene as it stands then.
    /// </summary>
    private static PadFocus Focus => SceneObject.FindFirstOfType<PadFocus>()!;

    [Fact]
    public void TheFaceButtonsBiteSellOpenFoodsAndFightAndStartPauses()
    {
        using var h = RealLevel.Start(cash: 80f);
        h.Key(KeyCode.PadSouth); // the start panel
        Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
        Assert.True(h.Runtime.Input.PadInUse);
        // The wait between bites has to pass before South can bite, and the 0.3 s after the press
        // let the bite pay its points.
        h.StepSeconds(0.8f);
        h.Key(KeyCode.PadSouth);
        h.StepSeconds(0.3f);
        Assert.True(Prefs.GetFloat("EatingPoints") > 0f);
        // Selling turns the points into cash: the points drop to 0 and the cash rises above the
        // starting 80.
        h.Key(KeyCode.PadWest);
        Assert.Equal(0f, Prefs.GetFloat("EatingPoints"));
        Assert.True(UiManager.instance.PlayerCash > 80f);

        h.Key(KeyCode.PadSelect);
        Assert.NotNull(SceneObject.Find("Food Picker"));
        h.Key(KeyCode.PadEast); // back: the picker closes
        Assert.Null(SceneObject.Find("Food Picker"));

        h.Key(KeyCode.PadStart);
        Assert.True(h.Runtime.Paused);
        h.Key(KeyCode.PadStart);
        Assert.False(h.Runtime.Paused);

        // The pass costs 80, which the starting cash covers. It's bought before North is pressed,
        // so that the fighting screen can open.
        h.Key(KeyCode.Alpha4); // the fight pass
        h.Key(KeyCode.PadNorth);
        Assert.NotNull(SceneObject.Find("Fighting Screen"));

        // The mouse moving takes the pointer back.
        h.Move(100, 100);
        h.Step();
        // The second position differs from the first, so there is a movement to notice between the
        // two frames.
        h.Move(120, 140);
        h.Step();
        Assert.False(h.Runtime.Input.PadInUse);
    }

    [Fact]
    public void TheDpadAndShouldersMoveARingOverTheControlsAndSouthPressesTheOneInIt()
    {
        using var h = RealLevel.Start(cash: 200f);
        h.Key(KeyCode.PadSouth);
        h.Key(KeyCode.PadRightShoulder);
        Assert.Equal("Foods Button", Focus.Focused!.SceneObject.Name);
        h.Key(KeyCode.PadRightShoulder);
        Assert.Equal("Auto Bite Button", Focus.Focused!.SceneObject.Name);
        // From Auto Bite the first step left reaches Foods, and the second goes past the start of
        // the row and wraps round to Fight.
        h.Key(KeyCode.PadLeftShoulder);
        h.Key(KeyCode.PadLeftShoulder); // round to the last card
        Assert.Equal("Fight Button", Focus.Focused!.SceneObject.Name);
        Assert.True(SceneObject.Find("Focus Ring")!.ActiveSelf);

        float cash = UiManager.instance.PlayerCash;
        h.Key(KeyCode.PadSouth); // presses the card, no bite
        Assert.True(UiManager.instance.PlayerCash < cash);
        Assert.Equal(1, UpgradesManager.instance.upgrades[Tracks.FightPass].NextUpgrade);
        // Points still at 0 show that the press bought the card without also counting as a bite.
        Assert.Equal(0f, Prefs.GetFloat("EatingPoints"));

        // Up from the cards reaches a control above them; the ring never lands on a covered one.
        h.Key(KeyCode.PadUp);
        // Screen y grows upwards, so a control above the card has the larger centre y.
        var above = Focus.Focused!;
        Assert.NotEqual("Fight Button", above.SceneObject.Name);
        Assert.True(((IScreenRect)above.Transform).ScreenRect.Center.Y > ((IScreenRect)SceneObject.Find("Fight Button")!.Transform).ScreenRect.Center.Y);

        h.Key(KeyCode.PadEast); // lets go of the ring: south bites again
        Assert.Null(Focus.Focused);
        // Passes whether the ring object is gone or only inactive.
        Assert.False(SceneObject.Find("Focus Ring")?.ActiveSelf ?? false);
        h.StepSeconds(0.8f);
        h.Key(KeyCode.PadSouth);
        h.StepSeconds(0.3f);
        Assert.True(Prefs.GetFloat("EatingPoints") > 0f);
    }

    [Fact]
    public void InAnOpenPanelTheRingStaysOnThePanelsControls()
    {
        using var h = RealLevel.Start();
        h.Key(KeyCode.PadSouth);
        h.Key(KeyCode.PadSelect);
        // Alternates down and left for six presses, so the ring gets chances to leave the picker
        // in two directions. The object's name is the failure message, which tells where the ring
        // went.
        for (int i = 0; i < 6; i++)
        {
            h.Key(i % 2 == 0 ? KeyCode.PadDown : KeyCode.PadLeft);
            Assert.True(Focus.Focused!.Transform.IsChildOf(SceneObject.Find("Food Picker")!.Transform), Focus.Focused.SceneObject.Name);
        }
    }
}
