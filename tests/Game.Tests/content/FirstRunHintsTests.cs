using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Content;

public class FirstRunHintsTests
{
    private const float PlayX = 270f, PlayY = 560f;

    private static string? Hint() =>
        SceneObject.Find("Hint") is { ActiveInHierarchy: true } ? RealLevel.Label("Hint Text").Content : null;

    [Fact]
    public void TheHintsLeadFromBiteToFightEachGoesOnceDoneAndANewRunShowsNone()
    {
        using var dir = new TempFolder();
        using (var h = RealLevel.Start(dir.Path, cash: 200f))
        {
            Assert.Null(Hint()); // not over the start panel
            h.Tap("Start Panel");
            h.StepSeconds(1.2f);
            Assert.Equal("Click the table to take a bite", Hint());
            // While a hint shows, the lines and the gains keep below it.
            var freeArea = (RectTransform)SceneObject.Find("Free Play Area")!.Transform;
            var free = freeArea.ScreenRect;
            var hint = ((RectTransform)SceneObject.Find("Hint")!.Transform).ScreenRect;
            Assert.True(free.YMax <= hint.Y + 0.5f, $"free area {free} reaches under the hint {hint}");

            h.Click(PlayX, PlayY);
            Assert.Equal("Sell your points for coins", Hint());
            h.StepSeconds(0.7f);
            h.Tap("Sell Button");
            h.Step();
            Assert.Equal("Buy a card: the Fight Pass opens eat-offs", Hint());
            h.Tap("Fight Button");
            h.Step();
            Assert.Equal("Win an eat-off to finish the level: FIGHT!", Hint());
            h.Tap("Start Fight");
            Assert.Null(Hint());
            Assert.True(freeArea.ScreenRect.YMax > hint.YMax - 0.5f, "with no hint the free area is the whole play area");
        }

        using (var h = RealLevel.Start(dir.Path))
        {
            h.Tap("Start Panel");
            h.StepSeconds(1.2f);
            Assert.Null(Hint());
        }
    }

    [Fact]
    public void TheLinesFollowAResizeOfTheWindow()
    {
        using var dir = new TempFolder();
        using var h = new Harness(GameBuild.Create(), dir.Path, 320, 980);
        h.Step(3);
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        for (int i = 0; i < 3; i++) { h.Click(160, 500); h.StepSeconds(0.8f); }
        h.Runtime.Resize(900, 400);
        h.Step(2);
        var hint = ((RectTransform)SceneObject.Find("Hint")!.Transform).ScreenRect;
        var free = ((RectTransform)SceneObject.Find("Free Play Area")!.Transform).ScreenRect;
        foreach (string label in new[] { "Best Fat Text", "Fat Text" })
        {
            var r = ((RectTransform)SceneObject.Find(label)!.Transform).ScreenRect;
            Assert.True(r.YMax <= hint.Y + 0.5f && r.Y >= free.Y - 0.5f, $"{label} at {r} is out of the free play area {free} (hint {hint})");
        }
    }
}
