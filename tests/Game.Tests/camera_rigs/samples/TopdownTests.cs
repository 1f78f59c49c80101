using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Vantage.Samples;
using Xunit;

namespace Chowdown.Game.Tests.CameraRigs.Samples;

public class TopdownTests
{
    [Fact]
    public void ObjectsAppearOneByOneIntoTheFrameAndTheFourthStepHidesThemAll()
    {
        TopdownManager manager = null!;
        TargetFramingCamera cam = null!;
        SceneObject player = null!;
        var objects = new List<SceneObject>();
        using var h = new Harness(_ =>
        {
            player = new SceneObject("Player") { Tag = "Player" };
            player.AddComponent<TopdownPlayerController>();
            for (int i = 0; i < 3; i++) objects.Add(new SceneObject("Crate " + i));
            cam = new SceneObject("Camera").AddComponent<TargetFramingCamera>();
            cam.Targets = new List<SceneObject?> { player };
            manager = new SceneObject("Manager").AddComponent<TopdownManager>();
            manager.TargetCamera = cam;
            manager.objectsToSpawn = objects;
        });
        h.Step();
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        // Frame numbers of every change of the camera's group.
        var changes = new List<(int Frame, int Visible, int Targets)>();
        int last = cam.Targets!.Count;
        for (int frame = 1; frame <= 1300; frame++)
        {
            h.Step();
            int visible = objects.Count(o => o.ActiveSelf);
            if (cam.Targets!.Count != last || changes.Count > 0 && changes[^1].Visible != visible)
                changes.Add((frame, visible, cam.Targets.Count));
            last = cam.Targets.Count;
        }

        Assert.Equal(new[] { 1, 2, 3, 0 }, changes.Take(4).Select(c => c.Visible));
        Assert.Equal(new[] { 2, 3, 4, 1 }, changes.Take(4).Select(c => c.Targets));
        // About five seconds apart (300 frames of 1/60 s and the step itself).
        for (int i = 1; i < 4; i++) Assert.InRange(changes[i].Frame - changes[i - 1].Frame, 300, 302);
        Assert.InRange(changes[0].Frame, 299, 302);
        Assert.Equal(new SceneObject?[] { player }, cam.Targets);
    }

    private static (Harness H, TopdownPlayerController Player) Walker(string? obstacleTag, Vector3 obstacleAt)
    {
        TopdownPlayerController p = null!;
        var h = new Harness(_ =>
        {
            var o = new SceneObject("Player") { Tag = "Player" };
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            p = o.AddComponent<TopdownPlayerController>();
            var wall = new SceneObject("Obstacle") { Tag = obstacleTag ?? "Untagged" };
            wall.Transform.Position = obstacleAt;
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.4f);
        });
        h.Step();
        return (h, p);
    }

    [Theory]
    [InlineData("TopdownWall", KeyCode.W, 0f)]      // the wall's face 1.3 ahead, within reach of the cast
    [InlineData(null, KeyCode.W, 1f)]               // an untagged obstacle does not stop it
    [InlineData("TopdownWall", KeyCode.S, -1f)]     // walking away from the wall is free
    public void WallsTaggedTopdownWallStopTheWalk(string? tag, KeyCode key, float direction)
    {
        var (h, player) = Walker(tag, new Vector3(0, 0, 1.5f));
        using var _h = h;
        h.KeyDown(key);
        h.Step(6);
        // Five units a second for six frames of 1/60 s (the first frame sees the key already).
        Assert.Equal(direction * 0.5f, player.Transform.Position.Z, 1e-3f);
        Assert.Equal(0f, player.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void DiagonalsAreNormalisedAndMovementStaysLevelOnTheObjectsAxes()
    {
        var (h, player) = Walker(null, new Vector3(50, 0, 50));
        using var _h = h;
        player.Transform.Rotation = Rotation.Euler(30, 90, 0);   // pitched: forward points down a little
        h.KeyDown(KeyCode.W);
        h.KeyDown(KeyCode.A);
        h.Step(60);
        var p = player.Transform.Position;
        Assert.Equal(0f, p.Y);
        // Forward is +x (cos 30 of it kept), left is +z; the pair together makes one unit of direction.
        float f = 5f * MathF.Cos(MathF.PI / 6) / MathF.Sqrt(2);
        Assert.Equal(f, p.X, 1e-2f);
        Assert.Equal(5f / MathF.Sqrt(2), p.Z, 1e-2f);
    }
}
