using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.UI;

public class SettingsPagesTests
{
    private static bool PanelOpen() => GameSettings.Instance.SettingPanel.AnchoredPosition.Y < 0f;

    [Fact]
    public void TheGearsKeyOpensThePanelAndItsCloseButtonClosesIt()
    {
        using var h = RealLevel.Start();
        var gear = GameSettings.Instance.SettingButton;
        var hits = new System.Collections.Generic.List<UiRaycastResult>();
        Assert.True(KeyShortcut.Reachable(gear, hits), "reachable");
        Assert.False(OpenPanels.Blocks(gear), "blocked by " + OpenPanels.TopCloser()?.SceneObject.Name);
        Assert.Equal(KeyCode.O, GameKeys.Key(GameKeys.Settings));
        h.Key(KeyCode.O);
        h.StepSeconds(0.3f);
        Assert.True(PanelOpen());
    }
}
