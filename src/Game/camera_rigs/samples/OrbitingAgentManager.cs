using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

namespace Vantage.Samples;

/// <summary>
/// Walks a navigation agent round its patrol points in order, pausing at each; with
/// <see cref="RotateBeforeMove"/> the agent stops and turns in place towards its next corner before it
/// walks on.
/// </summary>
public class OrbitingAgentManager : Behaviour
{
    public NavMeshAgent? agent;

    /// <summary>Patrol points, visited in order and then from the start again; at least one.</summary>
    public List<Transform> Locations = new();

    /// <summary>Pause at each point, in seconds.</summary>
    public float WaitTime = 0.1f;

    public bool RotateBeforeMove = false;

    /// <summary>Largest remaining turn, in degrees, at which walking may start.</summary>
    public float AngleThreshold = 1f;

    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 300f;

    private NavMeshPath? path;
    private bool success;
    private float turnAngle;
    private bool isWaiting;
    private float elapsedWaitingTime;
    private int locationIndex;

    protected override void Start()
    {
        path = new NavMeshPath();
        locationIndex = 0;
        agent!.destination = Locations[0].Position;
    }

    protected override void Update()
    {
        var a = agent!;
        success = a.CalculatePath(Locations[locationIndex].Position, path!);

        if (Vector3.Distance(a.Transform.Position, a.destination) < 0.25f)
        {
            locationIndex = (locationIndex + 1) % Locations.Count;
            a.destination = Locations[locationIndex].Position;
            isWaiting = true;
            elapsedWaitingTime = 0f;
            a.isStopped = true;
        }

        if (isWaiting)
        {
            if (elapsedWaitingTime < WaitTime)
            {
                elapsedWaitingTime += Time.DeltaTime;
            }
            else
            {
                isWaiting = false;
                a.isStopped = false;
            }
        }
        else
        {
            EvaluateAgentRotation();
        }
    }

    private void EvaluateAgentRotation()
    {
        if (!RotateBeforeMove) return;
        var a = agent!;
        Transform at = a.Transform;
        turnAngle = Vec.SignedAngle(at.Forward, a.steeringTarget - at.Position, at.Up);
        if (System.MathF.Abs(turnAngle) < AngleThreshold && success)
        {
            a.isStopped = false;
            return;
        }
        a.isStopped = true;
        Quaternion facing = Rotation.AngleAxis(turnAngle, Vec.Up) * at.Rotation;
        Transform.Rotation = Rotation.RotateTowards(at.Rotation, facing, rotateSpeed * Time.DeltaTime);
    }
}
