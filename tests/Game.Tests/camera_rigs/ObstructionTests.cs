using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.CameraRigs;

public class ObstructionTests
{
    // With a pitch of 0 the camera stands 5 units behind the target along -z and looks along +z. Its
    // near plane (0.3 ahead) is kept clear: the plane's rectangle is swept from the target towards it.
    private static OrbitRig Rig(string setup, Action<OrbitingCamera>? configure = null) =>
        new(c =>
        {
            c.MinVerticalAngle = 0f;
            configure?.Invoke(c);
        }, scenery: target => Build(setup, target!));

    private const int SceneryLayer = 9;

    private static BoxCollider Wall(float z, int layer = 0)
    {
        var o = new SceneObject("Wall") { Layer = layer };
        o.Transform.Position = new Vector3(0, 0, z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 10, 0.2f);
        return box;
    }

    private static void Build(string setup, Transform target)
    {
        switch (setup)
        {
            case "wall":
            case "wall, no collisions":
                Wall(-3f);
                break;
            case "wall nearer than the minimum":
                Wall(-0.8f);
                break;
            case "wall behind the camera":
                Wall(-6f);
                break;
            case "wall off the mask":
                Wall(-3f, layer: SceneryLayer);
                break;
            case "trigger":
                Wall(-3f).IsTrigger = true;
                break;
            case "ball the near plane clips":
                // Its lowest point, y 0.1, is below the top of the near-plane rectangle (0.3 tan 30
                // = 0.1732) but above a ray from the target.
                var ball = new SceneObject("Ball").AddComponent<SphereCollider>();
                ball.Transform.Position = new Vector3(0, 0.3f, -3f);
                ball.Radius = 0.2f;
                break;
            case "target's own body and floor":
                var body = target.SceneObject.AddComponent<SphereCollider>();
                body.Radius = 0.5f;
                var floor = new SceneObject("Floor").AddComponent<BoxCollider>();
                floor.Transform.Position = new Vector3(0, -0.05f, 0);
                floor.Size = new Vector3(3, 0.1f, 3);
                break;
        }
    }

    [Theory]
    [InlineData("nothing", 5f)]
    [InlineData("wall", 3.2f)]                         // its face at 2.9 from the target, plus the near distance
    [InlineData("wall nearer than the minimum", 1.55f)] // held at the minimum of 1.25, plus the near distance
    [InlineData("wall behind the camera", 5f)]
    [InlineData("wall off the mask", 5f)]
    [InlineData("wall, no collisions", 5f)]
    [InlineData("trigger", 5f)]
    [InlineData("ball the near plane clips", 3.1452f)] // 3 - sqrt(0.04 - (0.3 - 0.1732)^2), plus the near distance
    [InlineData("target's own body and floor", 5f)]
    public void GeometryBetweenTargetAndCameraPullsItIn(string setup, float expected)
    {
        using var r = Rig(setup, c =>
        {
            if (setup == "wall, no collisions") c.CollideWithEnvironment = false;
            if (setup == "wall off the mask") c.ObstructionMask = ~(1 << SceneryLayer);
        });
        r.H.Step();
        Assert.Equal(expected, r.Distance, 2e-3f);
        // Pulled in straight towards the target, still looking at it.
        AssertNear(new Vector3(0, 0, -expected), r.Camera.Position, 2e-3f);
        AssertNear(Vec.Forward, r.Camera.Forward);
        Assert.Equal(5f, r.Rig.TargetDistance);
    }

    [Fact]
    public void TheCameraPullsInAndBackOutAsAnObstacleComesAndGoes()
    {
        using var r = Rig("nothing");
        var wall = Wall(-8f);
        float[] expected = { 5f, 3.7f, 5f };
        float[] wallAt = { -8f, -3.5f, -8f };
        for (int i = 0; i < wallAt.Length; i++)
        {
            wall.Transform.Position = new Vector3(0, 0, wallAt[i]);
            r.H.Step();
            Assert.Equal(expected[i], r.Distance, 2e-3f);
        }

        // Orbited round to look along +x the camera stands at -x: the wall along z no longer blocks.
        r.Drag(OrbitRig.OnPlayArea, new Vector2(60, 0));
        wall.Transform.Position = new Vector3(0, 0, -3.5f);
        r.H.Step();
        Assert.Equal(90f, r.Yaw, 1e-3f);
        Assert.Equal(5f, r.Distance, 2e-3f);
        AssertNear(new Vector3(-5, 0, 0), r.Camera.Position, 2e-3f);
    }

    [Fact]
    public void WithoutACameraComponentTheRigStillFollowsWithoutTheTest()
    {
        using var r = new OrbitRig(c => c.MinVerticalAngle = 0f, withCamera: false, scenery: _ => Wall(-3f));
        r.H.Step(3);
        Assert.Null(r.Rig.MainCamera);
        Assert.Equal(5f, r.Distance, 1e-3f);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
