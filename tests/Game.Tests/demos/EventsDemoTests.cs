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
        Checks.InCulture("", () =>
        {
            using var h = new Harness(EventsDemo.Build, width: 960, height: 640);
            h.Step();
            var lamps = SceneObject.FindAllOfType<EventsDemo.Lamp>();
            Assert.Equal(6, lamps.Count);
            h.StepSeconds(1.1f);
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
            for (int i = 1; i <= 20; i++)
            {
                h.Move(400 + 6 * i, 300);
                h.Step();
            }
            Assert.True(cart.Position.X > x + 0.5f, $"cart at {cart.Position.X}");
            Assert.StartsWith("horizontal: 0.", Label("Steering Value").Content);
            Assert.NotEqual("horizontal: 0.00", Label("Steering Value").Content);
        });
    }
}
