/*
 * Opens a camera rig demo, holds one key for 40 frames and checks which way the main camera
 * travelled. Each row names the scene, the key and the expected direction on the ground plane.
 */
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Demos;

public class RigDemoTests
{
    // Each rig demo opens without an error and its camera answers the controls its overlay names.
    [Theory]
    [InlineData("rts", "D", 1f, 0f)]
    [InlineData("freefly", "W", 0f, 1f)]
    [InlineData("freefly", "E", 0f, 0f)]
    public void TheDemoCameraMovesWithItsKeys(string demo, string key, float x, float z)
    {
        var list = DemoScenes.Create();
        using var h = new Harness(list, width: 960, height: 640, startIndex: list.IndexOf(demo));
        h.Step(10);
        var camera = Camera.Main!.Transform;
        var start = camera.Position;

        h.KeyDown(System.Enum.Parse<KeyCode>(key));
        h.Step(40);
        var moved = camera.Position - start;
        Assert.True(moved.Length() > 1f, $"{demo} camera moved only {moved}");
        // A dot product above 0.95 allows about 18 degrees off the expected direction; a row with
        // zero x and z expects a rise instead.
        if (x != 0f || z != 0f)
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(x, 0, z)) > 0.95f, $"{demo} camera moved {moved}");
        else Assert.True(moved.Y > 1f);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
