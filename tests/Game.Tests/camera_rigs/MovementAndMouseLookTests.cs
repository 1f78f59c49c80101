using System;
using System.Numerics;
using Chowdown.Engine;
using Farsight.Cameras.Samples.Movement;
using Xunit;
using static Chowdown.Game.Tests.CameraRigs.OrbitingCameraTests;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.CameraRigs;

public class MovementAndMouseLookTests
{
    public static TheoryData<KeyCode[], float, float> Moves => new()
    {
        { new[] { KeyCode.W }, 0f, 10f },
        { new[] { KeyCode.UpArrow, KeyCode.W }, 0f, 10f },
        { new[] { KeyCode.DownArrow, KeyCode.S }, 0f, -10f },
        { new[] { KeyCode.W, KeyCode.S }, 0f, 0f },
        { new[] { KeyCode.A, KeyCode.RightArrow }, 0f, 0f },
        { new[] { KeyCode.W, KeyCode.D }, 10f, 10f },
        { new[] { KeyCode.LeftArrow, KeyCode.S }, -10f, -10f },
    };

    // One second of held keys at 10 units a second, for a player turned 90 degrees to the right:
    // its forward is world +x and its right world -z.
    [Theory]
    [MemberData(nameof(Moves))]
    public void HeldKeysMoveThePlayerInItsOwnFrame(KeyCode[] keys, float right, float forward)
    {
        PlayerMovement player = null!;
        using var h = new Harness(_ =>
        {
            player = new SceneObject("Player").AddComponent<PlayerMovement>();
            player.Transform.EulerAngles = new Vector3(0, 90, 0);
        });
        h.Step();
        foreach (var key in keys) h.KeyDown(key);
        h.StepSeconds(1f);
        AssertNear(new Vector3(forward, 0, -right), player.Transform.Position, 1e-3f);
        if (right != 0f && forward != 0f) Assert.Equal(10f * MathF.Sqrt(2f), player.Transform.Position.Length(), 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MouseLookTurnsWithTheMouseAndNeverRolls(bool invert)
    {
        Nightfall.CameraController look = null!;
        using var h = new Harness(_ =>
        {
            look = new SceneObject("Eye").AddComponent<Nightfall.CameraController>();
            look.Sensitivity = 0.5f;
            look.YInvert = invert;
        });
        h.Move(200, 200);
        h.Step();

        // Upward motion alone: 20 pixels at 0.5 a pixel pitch by 10 degrees, downwards unless inverted.
        h.Move(200, 220);
        h.Step();
        float pitch = MathUtil.DeltaAngle(0f, look.Transform.EulerAngles.X);
        Assert.Equal(invert ? -10f : 10f, pitch, 1e-3f);

        // Circling the mouse turns yaw and pitch together, which in the object's own frame would roll it.
        for (int i = 1; i <= 40; i++)
        {
            float a = i * 0.4f;
            h.Move(300 + 60 * MathF.Cos(a), 300 + 60 * MathF.Sin(a));
            h.Step();
            Assert.Equal(0f, MathUtil.DeltaAngle(0f, look.Transform.EulerAngles.Z), 1e-3f);
        }
        Assert.NotEqual(0f, look.Transform.EulerAngles.Y);
    }
}
