using System;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Samples;
using Xunit;
using static Chowdown.Game.Tests.CameraRigs.Samples.AgentYard;

namespace Chowdown.Game.Tests.CameraRigs.Samples;

public class OrbitingAgentManagerTests
{
    private static (Harness H, NavMeshAgent Agent, OrbitingAgentManager Patrol) Patrol(
        (float X, float Z)[] points, Action<OrbitingAgentManager>? configure = null, float yaw = 0f, Action? scenery = null)
    {
        NavMeshAgent agent = null!;
        OrbitingAgentManager patrol = null!;
        var h = Build(() =>
        {
            scenery?.Invoke();
            agent = Agent(Vector3.Zero, yaw);
            patrol = agent.SceneObject.AddComponent<OrbitingAgentManager>();
            patrol.agent = agent;
            for (int i = 0; i < points.Length; i++) patrol.Locations.Add(Marker("Point " + i, points[i].X, points[i].Z));
            configure?.Invoke(patrol);
        });
        return (h, agent, patrol);
    }

    [Fact]
    public void VisitsThePointsInOrderWithAPauseAtEachAndStartsAgain()
    {
        var (h, agent, _) = Patrol(new[] { (3f, 0f), (3f, 3f), (0f, 3f) }, p => p.WaitTime = 0.5f);
        using var _h = h;
        var frames = Record(h, agent, 16f);

        // The destinations in the order they were given.
        var order = frames.Select(f => f.Destination).Where((d, i) => i == 0 || d != frames[i - 1].Destination).ToList();
        Assert.True(order.Count >= 5, $"only {order.Count} legs");
        var expected = new[] { new Vector3(3, 0, 0), new Vector3(3, 0, 3), new Vector3(0, 0, 3) };
        for (int i = 0; i < order.Count; i++) Assert.Equal(expected[i % 3], order[i]);

        // Each new leg starts where the last ended, after standing still for the pause.
        for (int i = 1; i < frames.Count; i++)
        {
            if (frames[i].Destination == frames[i - 1].Destination) continue;
            Vector3 previous = frames[i - 1].Destination;
            Assert.True(Vector3.Distance(frames[i].Position, previous) < 0.25f);
            int still = frames.Skip(i).TakeWhile(f => f.Stopped).Count();
            if (i + still == frames.Count) break;   // the recording ends inside this pause
            Assert.InRange(still * h.FrameTime, 0.5f, 0.5f + 2.5f * h.FrameTime);
            Assert.All(frames.Skip(i).Take(still), f => Assert.Equal(frames[i].Position, f.Position));
        }
    }

    [Fact]
    public void WithOnePointTheAgentArrivesAndStaysStopped()
    {
        var (h, agent, _) = Patrol(new[] { (2f, 2f) });
        using var _h = h;
        h.StepSeconds(4f);
        Vector3 there = agent.Transform.Position;
        Assert.True(Vector3.Distance(there, new Vector3(2, 0, 2)) < 0.25f);

        // Every frame at the point restarts the pause, so it never walks off.
        var frames = Record(h, agent, 2f);
        Assert.All(frames, f =>
        {
            Assert.True(f.Stopped);
            Assert.Equal(there, f.Position);
            Assert.Equal(new Vector3(2, 0, 2), f.Destination);
        });
    }

    // Facing +z at the origin, the point lies 90 degrees to the left (-x) or to the right (+x).
    [Theory]
    [InlineData(-4f, 270f)]
    [InlineData(4f, 90f)]
    public void RotateBeforeMoveTurnsInPlaceTowardsTheCornerAndThenWalks(float x, float heading)
    {
        var (h, agent, _) = Patrol(new[] { (x, 0f) }, p => p.RotateBeforeMove = true);
        using var _h = h;
        var frames = Record(h, agent, 3f);

        int turning = frames.TakeWhile(f => f.Position == Vector3.Zero).Count();
        // 90 degrees at 300 a second is 18 frames, the last within the 1 degree threshold.
        Assert.InRange(turning, 18, 20);
        Assert.All(frames.Take(turning), f => Assert.True(f.Stopped));
        var yaws = frames.Take(turning).Select(f => MathUtil.DeltaAngle(0f, f.Yaw)).ToList();
        float sign = MathF.Sign(MathUtil.DeltaAngle(0f, heading));
        // Always the short way round, never past the heading.
        for (int i = 1; i < yaws.Count; i++) Assert.True(sign * (yaws[i] - yaws[i - 1]) >= -1e-3f);
        Assert.True(sign * yaws[^1] <= 90f + 1e-3f);
        Assert.Equal(heading, frames[turning].Yaw, 1f);
        Assert.True(MathF.Abs(frames[^1].Position.X) > 3.75f);
        Assert.Equal(0f, frames[^1].Position.Z, 1e-3f);
    }

    [Fact]
    public void RotateBeforeMoveStopsToTurnAtEveryCornerOfAPathRoundAWall()
    {
        // A wall straight ahead: the path bends round its end twice.
        var (h, agent, _) = Patrol(new[] { (0f, 6f) }, p => p.RotateBeforeMove = true,
            scenery: () => Wall(new Vector3(0.5f, 0.5f, 3f), new Vector3(4f, 1f, 0.4f)));
        using var _h = h;
        var frames = Record(h, agent, 8f);

        Assert.True(Vector3.Distance(frames[^1].Position, new Vector3(0, 0, 6)) < 0.25f);
        // Walking turns only at the agent's own rate; the big turns happen standing, once at the
        // start and once at each corner.
        int turnsInPlace = 0;
        bool spinning = false;
        for (int i = 1; i < frames.Count; i++)
        {
            float turn = MathF.Abs(MathUtil.DeltaAngle(frames[i - 1].Yaw, frames[i].Yaw));
            bool moved = frames[i].Position != frames[i - 1].Position;
            if (moved) Assert.True(turn <= agent.angularSpeed * h.FrameTime + 0.01f, $"turned {turn} while walking at frame {i}");
            bool spin = !moved && turn > 2.1f;
            if (spin && !spinning) turnsInPlace++;
            spinning = spin;
        }
        Assert.InRange(turnsInPlace, 3, 4);
    }
}
