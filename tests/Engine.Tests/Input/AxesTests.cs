/*
 * Checks the named axes of Input by queuing pointer, wheel and key events on a Harness and reading
 * the axes once it has stepped. The mouse axes cover the latest frame alone, while the smoothed
 * keyboard axis carries its value from frame to frame.
 */
using Xunit;

namespace Chowdown.Engine.Tests.InputAxes;

public class AxesTests
{
    [Fact]
    public void NamedAxesFollowKeysPointerAndWheel()
    {
        using var h = new Harness(_ => { });
        // This first step fixes the pointer's starting point, so the next move reads as 130 - 100
        // = 30 and 90 - 100 = -10.
        h.Move(100, 100);
        h.Step();
        h.Move(130, 90);
        h.Wheel(2);
        h.KeyDown(KeyCode.D);
        h.Step();
        Assert.Equal(30f, Input.GetAxis("Mouse X"));
        Assert.Equal(-10f, Input.GetAxis("Mouse Y"));
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 5);
        // Smoothed: a third of a second to reach full tilt; raw jumps at once.
        Assert.Equal(3f / 60f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        h.StepSeconds(0.4f);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));

        // A reversal snaps through zero, then ramps the other way.
        h.KeyUp(KeyCode.D);
        h.KeyDown(KeyCode.LeftArrow);
        h.Step();
        Assert.Equal(-3f / 60f, Input.GetAxis("Horizontal"), 4);
        h.KeyDown(KeyCode.W);
        h.KeyDown(KeyCode.S);
        h.Step();
        // Opposite keys held together cancel out.
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.Throws<System.ArgumentException>(() => Input.GetAxis("Jump"));
    }

    [Fact]
    public void APressThatLandsWithAJumpOfThePointerIsNoDrag()
    {
        using var h = new Harness(_ => { });
        h.Move(10, 10);
        h.Step();
        h.Down(300, 400);
        h.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse Y"));
        // Motion is measured from the press at (300, 400), not from (10, 10).
        h.Move(320, 390);
        h.Step();
        Assert.Equal(20f, Input.GetAxis("Mouse X"));
        Assert.Equal(-10f, Input.GetAxis("Mouse Y"));
    }
}
