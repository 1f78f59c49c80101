/*
 * Runs the stage demo scene in a real window and checks it from outside, as a player would meet
 * it. Each test opens its own rig, sends pointer or resize commands through XDo, and then runs
 * frames until the runtime has taken the change in, because such commands take effect some time
 * after they are sent. After that the scene objects, the running tweens and the drawn pixels are
 * compared with what the command should have caused.
 */
using System;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.UI;

public class StageDemoTests
{
    /// <summary>
    /// Counts the pixels inside the rectangle whose three channel differences add up to more than
    /// 60: 20 in each channel still passes as equal, 21 in each counts. Screen rectangles start at
    /// the bottom and frame rows at the top, so in a 960-pixel frame screen row 0 is read from row
    /// 959.
    /// </summary>
    private static int DifferingPixels(FrameImage a, FrameImage b, Rect screen)
    {
        int n = 0;
        for (int y = (int)screen.Y; y < (int)screen.YMax; y++)
            for (int x = (int)screen.X; x < (int)screen.XMax; x++)
            {
                var p = a[x, a.Height - 1 - y];
                var q = b[x, b.Height - 1 - y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }

    [Fact]
    public void ClickingTheStageButtonWithTheRealPointerCountsTheClickAndRedrawsItsLabel()
    {
        XDo.Require();
        using var rig = WindowRig.Open(StageScene.Build, 540, 960);
        var before = rig.Render(5);
        rig.KeepShot("stage-before-click.png");

        var button = SceneObject.Find("Click Button")!;
        var counter = button.GetComponent<StageScene.ClickCounter>()!;
        var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Rect rect = ((RectTransform)button.Transform).ScreenRect;
        Assert.True(rect.Width > 200f && rect.Y > 0f, $"the button is at {rect}");

        string window = XDo.Window();
        var centre = rect.Center;
        // The command measures y from the window's top and the rectangle from its bottom, hence
        // the subtraction from the screen height.
        XDo.Run($"mousemove --window {window} {(int)centre.X} {rig.Runtime.ScreenHeight - (int)centre.Y}");
        rig.StepUntil(() => rect.Contains(rig.Runtime.Input.PointerPosition), "the pointer");
        XDo.Run("mousedown 1");
        rig.StepUntil(() => rig.Runtime.Input.GetMouseButton(0), "the press");
        Assert.Same(button.GetComponent<Button>(), UiEventSystem.Current!.PressedButton);
        XDo.Run("mouseup 1");
        rig.StepUntil(() => !rig.Runtime.Input.GetMouseButton(0), "the release");

        Assert.Equal(1, counter.Clicks);
        Assert.Equal("Clicks: 1", label.Content);
        // StepUntil returns on the first frame that saw the release, so the button's punch is
        // still running here; the check for 0 comes 60 frames later.
        Assert.Equal(1, Tweens.Count);

        // Let the press tint and the punch settle, then compare the label's pixels.
        var after = rig.Render(60);
        rig.KeepShot("stage-after-click.png");
        Assert.True(DifferingPixels(before, after, label.ScreenRect) > 20, "the counter's pixels did not change");
        // The punch is over and the button rests at its own scale.
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        // A press outside the button and a release on it is no click.
        XDo.Run($"mousemove --window {window} 20 20");
        rig.StepUntil(() => !rect.Contains(rig.Runtime.Input.PointerPosition), "the pointer");
        XDo.Run("mousedown 1");
        rig.StepUntil(() => rig.Runtime.Input.GetMouseButton(0), "the press");
        XDo.Run($"mousemove --window {window} {(int)centre.X} {rig.Runtime.ScreenHeight - (int)centre.Y}");
        rig.StepUntil(() => rect.Contains(rig.Runtime.Input.PointerPosition), "the pointer");
        XDo.Run("mouseup 1");
        rig.StepUntil(() => !rig.Runtime.Input.GetMouseButton(0), "the release");
        Assert.Equal(1, counter.Clicks);
    }

    [Fact]
    public void TheStageHudStaysOnScreenInAResizedWindow()
    {
        XDo.Require();
        using var rig = WindowRig.Open(StageScene.Build, 540, 960);
        rig.Render(2);
        XDo.Run($"windowsize {XDo.Window()} 720 720");
        // The resize arrives frames later. If it hasn't come after 30, the loop just ends and the
        // next check fails with the size it found.
        for (int i = 0; i < 30 && rig.Runtime.ScreenHeight != 720; i++) rig.Render(1);
        Assert.Equal((720, 720), (rig.Runtime.ScreenWidth, rig.Runtime.ScreenHeight));
        rig.Render(3);
        rig.KeepShot("stage-720x720.png");

        var screen = new Rect(0, 0, 720, 720);
        foreach (var name in new[] { "Title", "Subtitle", "Bar Track", "Ring Track", "Click Button" })
        {
            var r = ((RectTransform)SceneObject.Find(name)!.Transform).ScreenRect;
            Assert.True(screen.Contains(new Vector2(r.X, r.Y)) && screen.Contains(new Vector2(r.XMax, r.YMax)), $"{name} at {r} is off the screen");
        }
    }
}
