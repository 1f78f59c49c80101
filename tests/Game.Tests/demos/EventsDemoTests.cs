/*
 * Plays the events demo through its timers, keys and pointer drags, reading the results from
 * labels, lamps and the cart's position. One test walks through the features in a fixed order,
 * each check building on the state before it; the other holds the cart to the view in two window
 * shapes.
 */
using System.Linq;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Demos;

public class EventsDemoTests
{
    private static Text Label(string name) => SceneObject.Find(name)!.GetComponent<Text>()!;

    [Fact]
    public void LampsLightInTurnTheDonutSwitchWritesItsLabelAndADragSteersTheCart()
    {
        // The culture is fixed because labels compared below contain decimals such as 16.7, which
        // a culture with a decimal comma would write differently.
        Checks.InCulture("", () =>
        {
            using var h = new Harness(EventsDemo.Build, width: 960, height: 640);
            h.Step();
            var lamps = SceneObject.FindAllOfType<EventsDemo.Lamp>();
            Assert.Equal(6, lamps.Count);
            h.StepSeconds(1.1f);
            // Three of six lamps are lit after about 1.1 seconds, and all of them 1.2 seconds
            // later, so both the order and the pace are checked.
            Assert.Equal(new[] { true, true, true, false, false, false }, lamps.Select(l => l.IsOn));
            h.StepSeconds(1.2f);
            Assert.All(lamps, l => Assert.True(l.IsOn));
            Assert.Equal("FPS: 60 fps (16.7 ms)", Label("Frame Rate").Content);

            Assert.Equal("The donut is on the table", Label("Donut Label").Content);
            h.Key(KeyCode.Space);
            Assert.Equal("The donut is hidden", Label("Donut Label").Content);
            h.Key(KeyCode.Space);
            Assert.Equal("The donut is on the table", Label("Donut Label").Content);

            h.Key(KeyCode.L);
            Assert.All(lamps, l => Assert.False(l.IsOn));

            var cart = SceneObject.Find("Cart")!.Transform;
            float x = cart.Position.X;
            h.Down(400, 300);
            h.Step();
            // Drags 6 pixels a frame for 20 frames, from 400 to 520, stepping after each move so
            // the cart rolls while the pointer is held.
            for (int i = 1; i <= 20; i++)
            {
                h.Move(400 + 6 * i, 300);
                h.Step();
            }
            Assert.True(cart.Position.X > x + 0.5f, $"cart at {cart.Position.X}");
            // The prefix rules out negative values and 1.00 or more, and the next check rules out
            // zero, leaving a partial push to the right.
            Assert.StartsWith("horizontal: 0.", Label("Steering Value").Content);
            Assert.NotEqual("horizontal: 0.00", Label("Steering Value").Content);
        });
    }

    /// <summary>Drags as far as they go either way: the cart rolls to the edge of the view and stops there, in a tall window too.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 640)]
    public void TheCartStaysInView(int width, int height)
    {
        using var h = new Harness(EventsDemo.Build, width: width, height: height);
        h.Step();
        var cart = SceneObject.Find("Cart")!.Transform;
        foreach (float dx in new[] { 1f, -1f })
        {
            float x = width / 2f;
            h.Move(x, height * 0.4f);
            h.Step();
            h.Down(x, height * 0.4f);
            for (int i = 0; i < 240; i++)
            {
                // The pointer jumps between two places on the same side of the centre, so it moves
                // each frame without reversing the push: at width 540 it alternates 330 and 290 to
                // the right, then 210 and 250 to the left.
                x = width / 2f + dx * (i % 2 == 0 ? 40f : 0f) + dx * 20f;
                h.Move(x, height * 0.4f);
                h.Step();
                foreach (float side in new[] { -0.7f, 0.7f })
                {
                    // Both sides of the cart, 0.7 units from its centre, are projected to the
                    // screen each frame, so even a brief overshoot fails.
                    var p = Camera.Main!.WorldToScreenPoint(cart.Position + new System.Numerics.Vector3(side, 0.5f, 0f));
                    Assert.True(p.X >= 0f && p.X <= width, $"at {width}x{height} the cart's side is at x {p.X} of {width}");
                }
            }
            // Releasing ends this drag, so the opposite direction starts as a new one from the
            // middle.
            h.Up(x, height * 0.4f);
            h.Step();
        }
    }
}
