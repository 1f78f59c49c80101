using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// A simulated body: the colliders on its object move with it and meet the other colliders of the
/// scene. Each physics step writes its pose back into the transform; a transform moved by code since
/// then is taken over by the body (its velocity stays).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private bool freezeRotation;

    private static PhysicsWorld? World => PhysicsWorld.Current;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => World?.GetVelocity(this, out var v, out _) == true ? v : velocity;
        set
        {
            velocity = value;
            World?.SetVelocity(this, value, null);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => World?.GetVelocity(this, out _, out var w) == true ? w : angularVelocity;
        set
        {
            angularVelocity = value;
            World?.SetVelocity(this, null, value);
        }
    }

    /// <summary>Total mass; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set { mass = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f; Changed(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Changed(); }
    }

    /// <summary>Moved only by code (and its velocity); forces and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; Changed(); }
    }

    /// <summary>Linear slowing per second: each step keeps 1 − Drag × step of the velocity.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular slowing per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    /// <summary>No turning from contacts or angular velocity; code may still set the rotation.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Changed(); }
    }

    protected override void OnEnable() => Runtime.Current.GetService(() => new PhysicsWorld()).AddBody(this);

    protected override void OnDisable()
    {
        // The simulated state survives a deactivation, as the field values do.
        var world = World;
        if (world is null) return;
        if (world.GetVelocity(this, out var v, out var w))
        {
            velocity = v;
            angularVelocity = w;
        }
        world.RemoveBody(this);
    }

    private void Changed() => World?.Configure(this);

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;
}
