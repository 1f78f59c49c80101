/*
 * Checks that a settled user interface runs without managed allocations, both while idle and while
 * buttons are clicked. Each test builds its canvases inside a Harness, steps a few frames so that
 * start-up work is over, then has Allocations.Fewest measure a repeated action and expects 0. The
 * clicking test also uses Toggler, a component called by method name, to show that the measured
 * clicks really arrived.
 */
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
                    // Buttons are 100 high and 110 apart, so ten of them, centred from 100 to
                    // 1090, fit in the 1200 high panel without overlapping.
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

    /// <summary>Switches its panel on and off at each call, and counts the calls.</summary>
    public sealed class Toggler : Behaviour
    {
        public SceneObject Panel = null!;
        public int Calls;

        public void Toggle()
        {
            // Counted apart from the panel's state, which is back where it began after two calls.
            Calls++;
            Panel.SetActive(!Panel.ActiveSelf);
        }
    }

    [Fact]
    public void ClicksThatCallByNameListenAndSwitchPanelsAllocateNothing()
    {
        Toggler toggler = null!;
        int heard = 0;
        using var h = new Harness(_ =>
        {
            UiBuilder.EventSystem();
            var canvas = UiBuilder.Canvas("Canvas");
            var b = UiBuilder.Button("Button", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), null, Color.White, "Go");
            var panel = UiBuilder.Image("Panel", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(400, 100));
            toggler = canvas.SceneObject.AddComponent<Toggler>();
            toggler.Panel = panel.SceneObject;
            b.OnClick.Add(toggler, nameof(Toggler.Toggle));
            // The second kind of listener, a delegate beside the call by name; one click must
            // reach both.
            b.OnClick.AddListener(() => heard++);
        });
        h.Step(10);
        void Clicks()
        {
            for (int i = 0; i < 20; i++)
            {
                h.Click(270, 480);
                h.Step(4);
            }
        }
        // An unmeasured round first, so that costs paid only on first use do not count.
        Clicks();
        Assert.Equal(0, Allocations.Fewest(Clicks));
        // The warm-up and at least one measured round make 2 * 20 = 40 clicks. Without this check,
        // clicks that missed the button would pass as free of allocations.
        Assert.True(toggler.Calls >= 40 && heard == toggler.Calls, $"{toggler.Calls} calls, {heard} heard");
    }
}
