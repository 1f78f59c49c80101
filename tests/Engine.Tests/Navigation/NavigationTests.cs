using System;
using System.Numerics;
using Xunit;
using P = Chowdown.Engine.Physics;

namespace Chowdown.Engine.Tests.Navigation;

public class NavigationTests
{
    private const int Walls = 8;
    private const float Radius = 0.4f;

    /// <summary>
    /// A 12 by 12 floor at the origin with a wall across the middle (x -0.5..0.5, z -3..3) and, when
    /// asked, a closed pen of walls round (4, 4). Walls stand on their own layer; a decoy box on the
    /// default layer is not an obstacle.
    /// </summary>
    private static Harness Yard(bool pen = false, Action? more = null) => new(_ =>
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(12, 0.2f, 12);
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        var surface = new SceneObject("Surface").AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(12, 12);
        surface.AgentRadius = Radius;
        surface.ObstacleMask = new LayerMask(1 << Walls);
        Wall(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 6));
        var decoy = new SceneObject("Decoy");
        decoy.Transform.Position = new Vector3(-3, 0.5f, -3);
        decoy.AddComponent<BoxCollider>();
        if (pen)
        {
            Wall(new Vector3(4, 0.5f, 2.5f), new Vector3(3, 1, 0.2f));
            Wall(new Vector3(4, 0.5f, 5.5f), new Vector3(3, 1, 0.2f));
            Wall(new Vector3(2.5f, 0.5f, 4), new Vector3(0.2f, 1, 3));
            Wall(new Vector3(5.5f, 0.5f, 4), new Vector3(0.2f, 1, 3));
        }
        more?.Invoke();
    });

    private static void Wall(Vector3 position, Vector3 size)
    {
        var o = new SceneObject("Wall") { Layer = Walls };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static NavMeshAgent Agent(Vector3 position)
    {
        var agent = new SceneObject("Agent").AddComponent<NavMeshAgent>();
        agent.Transform.Position = position;
        return agent;
    }

    /// <summary>Whether the straight segment between two corners, at knee height, passes through a wall.</summary>
    private static bool Blocked(Vector3 a, Vector3 b)
    {
        Vector3 lift = new(0, 0.5f, 0);
        Vector3 d = b - a;
        return d.Length() > 1e-5f && P.Raycast(a + lift, d, out _, d.Length(), 1 << Walls);
    }

    [Fact]
    public void APathGoesAroundAnObstacleInAFewStraightLegs()
    {
        using var h = Yard();
        var path = new NavMeshPath();
        Vector3 from = new(-3, 0, 0), to = new(3, 0, 0);

        Assert.True(NavMesh.CalculatePath(from, to, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.Equal(from, c[0]);
        Assert.Equal(to, c[^1]);
        for (int i = 1; i < c.Length; i++) Assert.False(Blocked(c[i - 1], c[i]), $"leg {i} runs through the wall");
        // Round an end of the wall, keeping the agent's radius clear of it: (3 + r) up and down again.
        Assert.Contains(c, p => MathF.Abs(p.Z) >= 3f + Radius * 0.9f);
        Assert.InRange(c.Length, 3, 5);
        // The shortest way round the inflated wall (x -0.9..0.9, z -3.4..3.4), give or take a cell per corner.
        float shortest = 2 * MathF.Sqrt(2.1f * 2.1f + 3.4f * 3.4f) + 1.8f;
        Assert.InRange(path.Length, shortest - 0.01f, shortest + 1f);
        // The decoy on the default layer does not block a straight line past it.
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -3), new Vector3(-1, 0, -3), path));
        Assert.Equal(2, path.corners.Length);
    }

    [Fact]
    public void NoPathLeadsIntoAWalledOffPen()
    {
        using var h = Yard(pen: true);
        var path = new NavMeshPath();
        Vector3 inside = new(4, 0, 4);

        Assert.False(NavMesh.CalculatePath(new Vector3(-3, 0, 0), inside, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Vector3 end = path.corners[^1];
        // The path ends outside the pen, against its wall, as near to the target as the walls allow.
        Assert.False(MathF.Abs(end.X - 4) < 1.5f && MathF.Abs(end.Z - 4) < 1.5f);
        Assert.InRange(Vector3.Distance(end, inside), 1.5f, 1.5f + 0.1f + Radius + 0.3f);
        for (int i = 1; i < path.corners.Length; i++) Assert.False(Blocked(path.corners[i - 1], path.corners[i]));

        // Inside the pen, the pen is reachable and the yard is not.
        Assert.True(NavMesh.CalculatePath(inside, new Vector3(3.5f, 0, 4.5f), path));
        Assert.False(NavMesh.CalculatePath(inside, new Vector3(-3, 0, 0), path));
    }

    [Fact]
    public void AStartOffEverySurfaceHasNoPath()
    {
        using var h = Yard();
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(new Vector3(40, 0, 0), new Vector3(3, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);

        var agent = Agent(new Vector3(40, 0, 0));
        h.Step();
        Assert.False(agent.SetDestination(new Vector3(3, 0, 0)));
        h.StepSeconds(1f);
        Assert.Equal(new Vector3(40, 0, 0), agent.Transform.Position);
        Assert.Equal(agent.Transform.Position, agent.steeringTarget);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TheAgentWalksAroundTheWallAndStopsAtItsStoppingDistance(float stoppingDistance)
    {
        using var h = Yard();
        var agent = Agent(new Vector3(-3, 0, 0));
        agent.stoppingDistance = stoppingDistance;
        h.Step();
        Vector3 target = new(3, 0, 0);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(target, agent.destination);
        Assert.NotEqual(target, agent.steeringTarget);   // a corner at the end of the wall comes first

        float total = agent.remainingDistance;
        for (int frame = 0; frame < 600; frame++)
        {
            h.Step();
            Vector3 p = agent.Transform.Position;
            Assert.False(P.CheckBox(p + new Vector3(0, 0.5f, 0), new Vector3(Radius * 0.7f, 0.4f, Radius * 0.7f),
                Quaternion.Identity, 1 << Walls), $"inside the wall at {p}");
            Assert.True(agent.velocity.Length() <= agent.speed + 1e-3f);
        }

        Assert.Equal(stoppingDistance, agent.remainingDistance, 0.02f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Vector3 before = agent.Transform.Position;
        h.Step(10);
        Assert.Equal(before, agent.Transform.Position);
        if (stoppingDistance == 0f) Assert.Equal(target.X, before.X, 1e-3f);
        Assert.True(total > 6.5f);
        // Facing along the last leg, which comes down from the wall's end towards +x.
        Assert.True(agent.Transform.Forward.X > 0.2f && agent.Transform.Forward.Z < -0.2f, $"facing {agent.Transform.Forward}");
    }

    [Fact]
    public void IsStoppedHaltsTheAgentAtOnceAndClearingItWalksOn()
    {
        using var h = Yard();
        var agent = Agent(new Vector3(-5, 0, -4));
        h.Step();
        agent.SetDestination(new Vector3(5, 0, -4));
        h.StepSeconds(1f);
        Vector3 halted = agent.Transform.Position;
        Assert.True(halted.X > -4f);

        agent.isStopped = true;
        h.StepSeconds(2f);
        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.remainingDistance > 5f);

        agent.isStopped = false;
        h.StepSeconds(5f);
        Assert.Equal(5f, agent.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void TheAgentSpeedsUpAtItsAccelerationAndTurnsAtItsAngularSpeed()
    {
        using var h = Yard();
        var agent = Agent(new Vector3(-5, 0, -4));
        agent.speed = 2f;
        agent.acceleration = 8f;
        agent.angularSpeed = 120f;
        h.Step();
        agent.SetDestination(new Vector3(5, 0, -4));   // straight along +x, turning from +z

        h.StepSeconds(0.25f);
        // 15 frames at 120 degrees a second: 30 degrees of the 90.
        Assert.Equal(30f, Vec.Angle(Vec.Forward, agent.Transform.Forward), 1f);
        h.StepSeconds(1.75f);
        // 0.25 s to reach 2 units a second, then full speed: 4 - 0.25 units in 2 s.
        Assert.Equal(-5f + 3.75f, agent.Transform.Position.X, 0.1f);
        Assert.Equal(2f, agent.velocity.Length(), 1e-3f);
        Assert.Equal(1f, agent.Transform.Forward.X, 1e-3f);
    }

    [Fact]
    public void WarpJumpsAndDropsThePathAndSamplePositionFindsTheNearestWalkablePoint()
    {
        using var h = Yard();
        var agent = Agent(new Vector3(-5, 0, -4));
        h.Step();
        agent.SetDestination(new Vector3(5, 0, -4));
        h.StepSeconds(0.5f);
        Assert.True(agent.hasPath);

        agent.Warp(new Vector3(-5, 0, 4));
        Assert.False(agent.hasPath);
        h.StepSeconds(1f);
        Assert.Equal(new Vector3(-5, 0, 4), agent.Transform.Position);

        // Inside the wall: the nearest walkable point is beside it, clear by the agent's radius.
        Assert.True(NavMesh.SamplePosition(new Vector3(0.3f, 0, 0), out var beside, 2f));
        Assert.True(beside.X >= 0.5f + Radius - 0.3f, $"{beside}");
        Assert.Equal(0f, beside.Y, 3);
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0), out _, 0.1f));
        Assert.False(NavMesh.SamplePosition(new Vector3(40, 0, 40), out _, 2f));
    }
}
