/*
 * Builds a harness scene with a navigation floor and samples an agent in it frame by frame. Build
 * makes the surface first and then runs the caller's callback, which uses Wall, Marker and Agent
 * to fill the scene under construction. Record steps the finished harness and returns what it saw.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

namespace Chowdown.Game.Tests.CameraRigs.Samples;

/// <summary>A 16 by 16 walkable floor at the origin; walls on their own layer; markers and agents on it.</summary>
internal static class AgentYard
{
    /// <summary>
    /// A layer index, not a mask: Wall assigns it as it stands, while Build shifts it, 1 &lt;&lt; 8
    /// = 256. The two must agree, or the surface's obstacle mask misses the walls.
    /// </summary>
    public const int Walls = 8;

    public static Harness Build(Action build) => new(_ =>
    {
        var surface = new SceneObject("Surface").AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(16, 16);
        surface.AgentRadius = 0.4f;
        surface.ObstacleMask = new LayerMask(1 << Walls);
        build();
    });

    public static void Wall(Vector3 position, Vector3 size)
    {
        var o = new SceneObject("Wall") { Layer = Walls };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }

    public static Transform Marker(string name, float x, float z)
    {
        var t = new SceneObject(name).Transform;
        t.Position = new Vector3(x, 0, z);
        return t;
    }

    public static NavMeshAgent Agent(Vector3 position, float yaw = 0f)
    {
        var o = new SceneObject("Agent");
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return o.AddComponent<NavMeshAgent>();
    }

    /// <summary>One frame's look at an agent: where it stood and faced, and what it was told.</summary>
    public readonly record struct Frame(float Time, Vector3 Position, float Yaw, bool Stopped, Vector3 Destination);

    public static List<Frame> Record(Harness h, NavMeshAgent agent, float seconds)
    {
        var frames = new List<Frame>();
        // Rounds up, so a span that ends inside a frame still gets that frame; zero seconds gives
        // an empty list.
        int count = (int)MathF.Ceiling(seconds / h.FrameTime);
        for (int i = 0; i < count; i++)
        {
            // Steps before sampling, so entry 0 is the state after one frame, not the starting
            // pose.
            h.Step();
            frames.Add(new Frame(Time.TimeSinceStart, agent.Transform.Position, agent.Transform.EulerAngles.Y, agent.isStopped, agent.destination));
        }
        return frames;
    }
}
