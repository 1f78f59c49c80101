using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// Walks its object along a path over the <see cref="NavMeshSurface"/> under it, every frame after the
/// per-frame calls (so what they decide counts in the same frame), at up to
/// <see cref="speed"/>, speeding up and braking at <see cref="acceleration"/>, and turns it towards
/// its motion at <see cref="angularSpeed"/>. It stands still while <see cref="isStopped"/> and once it
/// is within <see cref="stoppingDistance"/> of the end of its path. The object stands on the surface:
/// its height follows the path.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed in world units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Units per second squared; 0 or less changes speed at once.</summary>
    public float acceleration = 8f;

    public float stoppingDistance = 0f;

    /// <summary>Slows down before the end of the path so that it stops there rather than overshooting.</summary>
    public bool autoBraking = true;

    public bool updateRotation = true;

    private readonly NavMeshPath currentPath = new();
    private int cornerIndex;
    private bool hasDestination;
    private Vector3 destinationPoint;
    private float currentSpeed;
    private bool stopped;

    /// <summary>Where the agent is heading: the requested point, on the surface; its own position without one.</summary>
    public Vector3 destination
    {
        get => hasDestination ? destinationPoint : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>While true the agent stands still and keeps its path; clearing it walks on.</summary>
    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value)
            {
                currentSpeed = 0f;
                velocity = Vector3.Zero;
            }
        }
    }

    public Vector3 velocity { get; private set; }

    public bool hasPath => hasDestination && currentPath.corners.Length > 0;

    public NavMeshPathStatus pathStatus => currentPath.status;

    /// <summary>A copy of the path being walked.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath();
            copy.CopyFrom(currentPath);
            return copy;
        }
    }

    /// <summary>The next corner of the path; the agent's position without a path.</summary>
    public Vector3 steeringTarget
    {
        get
        {
            var corners = currentPath.corners;
            if (!hasPath) return Transform.Position;
            return corners[Math.Min(cornerIndex, corners.Length - 1)];
        }
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var corners = currentPath.corners;
            if (cornerIndex >= corners.Length) return 0f;
            float sum = Vector3.Distance(Transform.Position, corners[cornerIndex]);
            for (int i = cornerIndex + 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>
    /// Heads for the target over the surface. False when no path can start here (no surface under the
    /// agent); an unreachable target still gives a path to the nearest reachable point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        NavMesh.CalculatePath(Transform.Position, target, currentPath);
        cornerIndex = 1;
        hasDestination = true;
        var corners = currentPath.corners;
        if (currentPath.status == NavMeshPathStatus.PathComplete) destinationPoint = corners[^1];
        else if (SurfaceHeight() is float y) destinationPoint = new Vector3(target.X, y, target.Z);
        else destinationPoint = target;
        return currentPath.status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Computes a path from the agent to the target into path; true when it reaches the target.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path) => NavMesh.CalculatePath(Transform.Position, target, path);

    /// <summary>Drops the path and the destination.</summary>
    public void ResetPath()
    {
        currentPath.ClearCorners();
        hasDestination = false;
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    private float? SurfaceHeight() => NavMesh.SurfaceAt(Transform.Position)?.Transform.Position.Y;

    protected override void OnEnable() => Runtime.Current.GetService(() => new NavigationSystem()).Add(this);

    protected override void OnDisable() => Runtime.CurrentOrNull?.FindService<NavigationSystem>()?.Remove(this);

    internal void Move()
    {
        float dt = Time.DeltaTime;
        var corners = currentPath.corners;
        if (stopped || !hasPath || cornerIndex >= corners.Length || !(dt > 0f))
        {
            if (!stopped && dt > 0f) Arrived();
            return;
        }

        float left = remainingDistance - MathF.Max(stoppingDistance, 0f);
        if (left <= 0f)
        {
            Arrived();
            return;
        }

        float top = MathF.Max(speed, 0f);
        // Braking at the same rate as speeding up stops it just at the end.
        if (autoBraking && acceleration > 0f) top = MathF.Min(top, MathF.Sqrt(2f * acceleration * left));
        if (acceleration <= 0f || top < currentSpeed) currentSpeed = top;
        else currentSpeed = MathUtil.MoveTowards(currentSpeed, top, acceleration * dt);

        float step = MathF.Min(currentSpeed * dt, left);
        Vector3 start = Transform.Position;
        Vector3 p = start;
        while (step > 0f && cornerIndex < corners.Length)
        {
            Vector3 corner = corners[cornerIndex];
            float d = Vector3.Distance(p, corner);
            if (d <= step)
            {
                p = corner;
                step -= d;
                cornerIndex++;
            }
            else
            {
                p += (corner - p) / d * step;
                step = 0f;
            }
        }
        Transform.Position = p;
        velocity = (p - start) / dt;

        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (updateRotation && flat.LengthSquared() > 1e-8f)
            Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, Rotation.LookRotation(flat), MathF.Max(angularSpeed, 0f) * dt);
    }

    private void Arrived()
    {
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }
}
