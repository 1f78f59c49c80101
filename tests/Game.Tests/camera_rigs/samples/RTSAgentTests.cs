/*
 * Follows a worker agent as it shuttles between a resource point, where it waits, and a drop-off,
 * where it turns round without stopping. Each test builds the yard, records a run with Record and
 * then searches the frame list for stops and changes of destination, so the assertions work on
 * indexes into one recording and later ones build on earlier finds.
 */
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;
using static Chowdown.Game.Tests.CameraRigs.Samples.AgentYard;

namespace Chowdown.Game.Tests.CameraRigs.Samples;

public class RTSAgentTests
{
    /// <summary>
    /// The points lie 8 units apart with the origin midway, so an agent starting there is outside
    /// the one-unit range of both.
    /// </summary>
    private static readonly Vector3 Resource = new(4, 0, 0);
    private static readonly Vector3 Dropoff = new(-4, 0, 0);

    [Fact]
    public void WaitsAtTheResourcePointAndTurnsBackAtTheDropOffAtOnce()
    {
        NavMeshAgent agent = null!;
        using var h = Build(() =>
        {
            agent = Agent(Vector3.Zero);
            var worker = agent.SceneObject.AddComponent<RTSAgent>();
            worker.WaitTime = 1.5f;
            worker.ResourcePoint = Marker("Resource", Resource.X, Resource.Z);
            worker.DropoffPoint = Marker("Dropoff", Dropoff.X, Dropoff.Z);
        });
        var frames = Record(h, agent, 14f);

        // Out to the resource point first, without a stop on the way.
        Assert.Equal(Resource, frames[0].Destination);
        // The pair of checks below pins the stop to the first decision that could see the agent in
        // range: one frame back it is inside a unit, two back still outside.
        int firstStop = frames.FindIndex(f => f.Stopped);
        // A frame's decision reads where the agent stood at the end of the frame before.
        Assert.True(Vector3.Distance(frames[firstStop - 1].Position, Resource) < 1f);
        Assert.True(Vector3.Distance(frames[firstStop - 2].Position, Resource) >= 1f);

        // Standing still for the wait, then off to the drop-off.
        int still = frames.Skip(firstStop).TakeWhile(f => f.Stopped).Count();
        // At 1/60 s a frame, 1.5 s is 90 frames, and the slack allows up to 92.
        Assert.InRange(still * h.FrameTime, 1.5f, 1.5f + 2.5f * h.FrameTime);
        Assert.All(frames.Skip(firstStop).Take(still), f => Assert.Equal(frames[firstStop].Position, f.Position));
        // firstStop + still is the first frame in motion again, so the new destination must be set
        // by then.
        Assert.Equal(Dropoff, frames[firstStop + still].Destination);

        // At the drop-off it heads back the frame it comes within a unit, and never stops there.
        int turn = frames.FindIndex(firstStop + still, f => f.Destination == Resource);
        // FindIndex gives -1 when nothing matches.
        Assert.True(turn > 0, "never turned back");
        Assert.True(Vector3.Distance(frames[turn - 1].Position, Dropoff) < 1f);
        Assert.True(Vector3.Distance(frames[turn - 2].Position, Dropoff) >= 1f);
        // The 3-unit radius leaves out the later stop at the resource point, 8 units away.
        Assert.DoesNotContain(frames.Skip(firstStop + still), f => f.Stopped && Vector3.Distance(f.Position, Dropoff) < 3f);

        // And waits at the resource point again.
        int secondStop = frames.FindIndex(turn, f => f.Stopped);
        Assert.True(secondStop > 0, "never came back");
        Assert.True(Vector3.Distance(frames[secondStop].Position, Resource) < 1f);
        Assert.Equal(Dropoff, frames.Skip(secondStop).First(f => !f.Stopped).Destination);
    }

    [Fact]
    public void AWorkerThatStartsOnTheResourcePointWaitsThereFirst()
    {
        NavMeshAgent agent = null!;
        using var h = Build(() =>
        {
            // Half a unit from the point is already in range, so the agent must be stopped from
            // the first frame; otherwise still is 0 and the range check fails.
            agent = Agent(Resource + new Vector3(0.5f, 0, 0));
            // WaitTime is left unset, so the 2 seconds expected below are the component's own
            // initial value.
            var worker = agent.SceneObject.AddComponent<RTSAgent>();
            worker.ResourcePoint = Marker("Resource", Resource.X, Resource.Z);
            worker.DropoffPoint = Marker("Dropoff", Dropoff.X, Dropoff.Z);
        });
        var frames = Record(h, agent, 2.5f);
        int still = frames.TakeWhile(f => f.Stopped).Count();
        Assert.InRange(still * h.FrameTime, 2f - h.FrameTime, 2f + 2.5f * h.FrameTime);
        Assert.Equal(Dropoff, frames[^1].Destination);
        // The drop-off lies towards -x, so a smaller X means the agent is walking to it.
        Assert.True(frames[^1].Position.X < frames[still].Position.X);
    }
}
