using System;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void ASteadyFrameWithCanvasesButtonsAndAHoveringPointerAllocatesNothing()
    {
        using var h = new Harness(_ =>
        {
            UiBuilder.EventSystem();
            for (int c = 0; c < 2; c++)
            {
                var canvas = UiBuilder.Canvas("Canvas " + c, sortOrder: c);
                var panel = UiBuilder.Image("Panel", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1200),
                    SpriteFactory.RoundedRect(32, 32, 10, Color.White));
                for (int i = 0; i < 10; i++)
                {
                    var b = UiBuilder.Button("Button " + i, panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 100 + 110 * i),
                        new Vector2(600, 100), null, Color.White, "Button " + i);
                    b.OnClick.AddListener(() => { });
                }
                var fill = UiBuilder.Image("Fill", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(600, 40));
                fill.Type = ImageType.Filled;
            }
        });
        h.Move(270, 480);
        h.Step(10);
        // The pointer rests over a button, which stays highlighted; tints have settled.
        Assert.Equal(0, Allocations.Fewest(() => h.Step(120)));
    }
}
