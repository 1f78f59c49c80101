using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Data;
using Xunit;

namespace Chowdown.Game.Tests.CameraRigs;

public class OrbitCameraButtonSetupTests
{
    private static readonly OrbitCameraButtonSetup Keys = new()
    {
        OrbitUp = KeyCode.W,
        OrbitDown = KeyCode.S,
        OrbitLeft = KeyCode.A,
        OrbitRight = KeyCode.D,
        ZoomIn = KeyCode.E,
        ZoomOut = KeyCode.Q,
    };

    // The sum of the caller's right and up vectors for the held keys is normalised in 3D, then its
    // x and y are taken: turned by a yaw of 90, right is -z and drops out.
    [Theory]
    [InlineData("", 0f, 0f, 0f)]
    [InlineData("W", 0f, 1f, 0f)]
    [InlineData("S", 0f, -1f, 0f)]
    [InlineData("A", 0f, 0f, 1f)]
    [InlineData("D", 0f, 0f, -1f)]
    [InlineData("WA", 0f, 0.70710677f, 0.70710677f)]
    [InlineData("WS", 0f, 0f, 0f)]
    [InlineData("WSAD", 0f, 0f, 0f)]
    [InlineData("EQ", 0f, 0f, 0f)]
    [InlineData("W", 90f, 0f, 0f)]
    [InlineData("WA", 90f, 0f, 0.70710677f)]
    public void HeldOrbitKeysGiveAUnitDirection(string held, float yaw, float x, float y)
    {
        using var h = new Harness(_ => { });
        var caller = new SceneObject("Caller").Transform;
        caller.Rotation = Rotation.Euler(0, yaw, 0);
        foreach (char k in held) h.KeyDown(Enum.Parse<KeyCode>(k.ToString()));
        h.Step();

        Keys.GetDirectionFromActiveKeys(caller, out var movement);
        Assert.Equal(x, movement.X, 1e-5f);
        Assert.Equal(y, movement.Y, 1e-5f);
    }
}
