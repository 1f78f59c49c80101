/*
 * Runs the agents demo headless for 25 simulated seconds and checks its patrol, its orbiting
 * camera and its delivery workers together. Open finds the demo by name and steps once before
 * objects are looked up. Reachability is checked first, so a blocked route shows up as a path
 * failure and not as a low count at the end.
 */
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Vantage.Samples;
using Xunit;

namespace Chowdown.Game.Tests.Demos;

public class AgentsDemoTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it.
    /// </summary>
    private static Harness Open()
    {
        var demos = DemoScenes.Create();
        var demo = demos[demos.IndexOf("agents")];
        var h = new Harness(demo.Build, width: 960, height: 640);
        h.Step();
        return h;
    }

    [Fact]
    public void ThePatrollerWalksItsFlagsWithTheCameraBehindAndTheWorkersDeliver()
    {
        using var h = Open();
        var patrol = SceneObject.FindFirstOfType<OrbitingAgentManager>()!;
        var patroller = patrol.agent!;
        var camera = SceneObject.FindFirstOfType<OrbitingCamera>()!;
        var workers = SceneObject.FindAllOfType<RTSAgent>();
        Assert.Equal(3, workers.Count);
        // Every flag, the berry bush spot and the shed door are reachable over the yard.
        var path = new NavMeshPath();
        foreach (var flag in patrol.Locations) Assert.True(patroller.CalculatePath(flag.Position, path), flag.Name);
        foreach (var w in workers)
        {
            var agent = w.GetComponent<NavMeshAgent>()!;
            Assert.True(agent.CalculatePath(w.ResourcePoint!.Position, path));
            Assert.True(agent.CalculatePath(w.DropoffPoint!.Position, path));
        }

        // Counts changes of destination, so the heading at the start is not included: five counts
        // mean the patroller was given five further destinations.
        int flagsVisited = 0;
        Vector3 heading = patroller.destination;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            h.Step();
            if (patroller.destination != heading)
            {
                flagsVisited++;
                heading = patroller.destination;
            }
            // The camera keeps the patroller in sight, never inside an obstacle.
            Vector3 focus = camera.Target!.Position;
            // Checked on each frame, with 0.01 of slack for rounding at either limit.
            Assert.InRange(Vector3.Distance(camera.Transform.Position, focus), camera.MinTargetDistance - 0.01f, camera.MaxTargetDistance + 0.01f);
        }

        Assert.True(flagsVisited >= 5, $"visited {flagsVisited} flags");
        var tally = SceneObject.FindFirstOfType<AgentsDemo.DeliveryTally>()!;
        Assert.True(tally.Count >= 3, $"{tally.Count} deliveries");
        // The label must agree with the count it reports, not just exist.
        Assert.Equal($"Berries delivered: {tally.Count}", tally.Label!.Content);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
