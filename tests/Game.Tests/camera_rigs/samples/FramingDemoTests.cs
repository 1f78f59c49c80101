using System.Linq;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;

namespace Chowdown.Game.Tests.CameraRigs.Samples;

public class FramingDemoTests
{
    [Fact]
    public void TopdownWalkerIsStoppedByTheCourtyardWallAndDishesJoinTheFrame()
    {
        using var h = new Harness(TopdownDemo.Build, width: 960, height: 640);
        h.Step();
        var player = SceneObject.FindWithTag("Player")!;
        var cam = SceneObject.FindFirstOfType<TargetFramingCamera>()!;
        h.KeyDown(KeyCode.W);
        h.StepSeconds(7f);
        // The north wall's inner face is at z = 9.7: the walker stops short of it.
        float z = player.Transform.Position.Z;
        Assert.InRange(z, 7.5f, 9.2f);
        Assert.Equal(3, cam.Targets!.Count);
        Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void SidewaysPlayerLandsIsFramedAndRespawnsAfterFallingOff()
    {
        using var h = new Harness(SidewaysDemo.Build, width: 960, height: 640);
        h.StepSeconds(1f);
        var player = SceneObject.FindWithTag("Player")!;
        var cam = SceneObject.FindFirstOfType<TargetFramingCamera>()!;
        Assert.Equal(0.45f, player.Transform.Position.Y, 0.03f);   // resting on the start platform, top at y = 0
        Assert.Contains(player, cam.Targets!);

        // Off the left edge of the start platform and down into the fall zone.
        h.KeyDown(KeyCode.A);
        h.StepSeconds(1.5f);
        h.KeyUp(KeyCode.A);
        bool respawned = false;
        for (int i = 0; i < 300 && !respawned; i++)
        {
            h.Step();
            respawned = player.Transform.Position.Y > 6f && !cam.Targets!.Contains(player);
        }
        Assert.True(respawned);
        h.StepSeconds(1.5f);
        Assert.Contains(player, cam.Targets!);
        Assert.Equal(new[] { "Flag", "Player" }, cam.Targets!.Select(t => t!.Name));
        Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error);
    }
}
