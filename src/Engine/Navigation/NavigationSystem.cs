using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>Moves the running agents once a frame, after the per-frame calls and routines, in the order they started running.</summary>
internal sealed class NavigationSystem : IFrameSystem
{
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshAgent> walking = new();

    public void Add(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    public void Remove(NavMeshAgent agent) => agents.Remove(agent);

    void IFrameSystem.AfterRoutines()
    {
        // A copy, so an agent that a move disables or destroys does not upset the walk.
        walking.Clear();
        walking.AddRange(agents);
        foreach (var agent in walking)
            if (agent.IsActiveAndEnabled) agent.Move();
    }
}
