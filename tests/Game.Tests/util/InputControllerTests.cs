using System;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Util;

public class InputControllerTests
{
    private const int Width = 540;
    private const float Y = 480f;

    private static (Harness, InputController) Scene(float sensitivity, float moveSpeed)
    {
        InputController c = null!;
        var h = new Harness(_ =>
        {
            c = new SceneObject("Input").AddComponent<InputController>();
            c.controllSensitivity = sensitivity;
            c.moveSpeed = moveSpeed;
        }, width: Width, height: 960);
        h.Step();
        return (h, c);
    }

    /// <summary>Presses at x, then moves by each delta in turn, one frame each, still pressed.</summary>
    private static void Drag(Harness h, float x, params float[] deltas)
    {
        h.Down(x, Y);
        h.Step();
        foreach (float d in deltas)
        {
            x += d;
            h.Move(x, Y);
            h.Step();
        }
    }

    // One frame is 1/60 s, so the step is moveSpeed / 60. Half the screen width (270 px) in a frame
    // aims at the sensitivity itself.
    [Theory]
    [InlineData(2f, 0f, 270f, 0f)]         // no speed: stays put
    [InlineData(2f, 1000f, 270f, 2f)]      // half the screen: the sensitivity
    [InlineData(2f, 1000f, -270f, -2f)]    // to the left: negative
    [InlineData(2f, 1000f, 27f, 0.2f)]
    [InlineData(2f, 6f, 270f, 0.1f)]       // a clamped step towards the target
    [InlineData(2f, 6f, -270f, -0.1f)]
    [InlineData(2f, 6f, 0.5f, 2f * 0.5f / 270f)] // closer than a step: reached exactly
    public void OneDragFrameMovesTowardsTheFramesMovement(float sensitivity, float speed, float dx, float expected)
    {
        var (h, c) = Scene(sensitivity, speed);
        using (h)
        {
            Drag(h, 200f, dx);
            Assert.Equal(expected, c.horizontal, 1e-5f);
            Assert.Equal(new Vector3(200f + dx, Y, 0f), c.prevPosition);
        }
    }

    [Fact]
    public void ThePressFrameMeasuresNoMovementEvenAfterTheLastDragEndedElsewhere()
    {
        var (h, c) = Scene(2f, 1000f);
        using (h)
        {
            Drag(h, 100f, 50f);
            h.Up(150f, Y);
            h.Step();
            h.Down(500f, Y);
            h.Step();
            Assert.Equal(0f, c.horizontal);
            Assert.Equal(new Vector3(500f, Y, 0f), c.prevPosition);
        }
    }

    [Fact]
    public void HoldingStillEasesBackAndReleasingZeroesAtOnce()
    {
        var (h, c) = Scene(2f, 6f);
        using (h)
        {
            Drag(h, 100f, 270f, 270f, 270f);
            Assert.Equal(0.3f, c.horizontal, 1e-5f);

            h.Step(); // held, not moved: the target is 0
            Assert.Equal(0.2f, c.horizontal, 1e-5f);

            Drag(h, 370f, 270f);
            h.Up(640f, Y);
            h.Step();
            Assert.Equal(0f, c.horizontal);
            Assert.Equal(Vector3.Zero, c.prevPosition);

            h.Move(100f, Y); // hovering is no drag
            h.Step();
            Assert.Equal(0f, c.horizontal);
        }
    }

    [Fact]
    public void TheLastCreatedIsTheInstanceUntilItsSceneGoes()
    {
        var (h, first) = Scene(1f, 1f);
        using (h)
        {
            Assert.Same(first, InputController.instance);
            var second = new SceneObject("Another").AddComponent<InputController>();
            Assert.Same(second, InputController.instance);
            SceneObject.Destroy(second.SceneObject);
            h.Step();
            Assert.Null(InputController.instance);
        }
    }
}
