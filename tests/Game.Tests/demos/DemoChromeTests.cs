/*
 * Opens each demo in the list as the starting scene and checks that its controls panel and frame
 * rate label are present, filled in and within the 960 by 640 window.
 */
using System.Linq;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Demos;

public class DemoChromeTests
{
    /// <summary>
    /// Yields names rather than demo objects, so each case builds its own list and a failure is
    /// reported under the demo's name.
    /// </summary>
    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            var demos = DemoScenes.Create();
            for (int i = 0; i < demos.Count; i++) data.Add(demos[i].Name);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryDemoShowsItsControlsAndTheFrameRateOnScreen(string name)
    {
        var demos = DemoScenes.Create();
        using var h = new Harness(demos, width: 960, height: 640, startIndex: demos.IndexOf(name));
        // Runs past one second so that the rate has been measured; the label must no longer read
        // "FPS: -".
        h.StepSeconds(1.1f);
        var panel = SceneObject.Find("Controls Panel");
        Assert.True(panel is { ActiveInHierarchy: true }, $"{name} shows no controls");
        // Empty texts are dropped, so a panel holding only blank lines fails.
        var lines = panel!.GetComponentsInChildren<Text>().Where(t => t.Content.Length > 0).ToList();
        Assert.NotEmpty(lines);
        var rate = SceneObject.Find("Frame Rate")?.GetComponent<Text>();
        Assert.NotNull(rate);
        Assert.StartsWith("FPS: ", rate!.Content);
        Assert.NotEqual("FPS: -", rate.Content);
        // Both on the screen.
        foreach (var r in new[] { ((RectTransform)panel.Transform).ScreenRect, ((RectTransform)rate.Transform).ScreenRect })
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= 960.5f && r.YMax <= 640.5f, $"{name}: {r}");
    }
}
