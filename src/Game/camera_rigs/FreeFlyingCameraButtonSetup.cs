using System.Numerics;
using Chowdown.Engine;

namespace Vantage.Data;

/// <summary>Key bindings of the free-flying camera.</summary>
public struct FreeFlyingCameraButtonSetup
{
    public KeyCode MoveForward;
    public KeyCode MoveBackwards;
    public KeyCode StrafeLeft;
    public KeyCode StrafeRight;
    public KeyCode MoveUp;
    public KeyCode MoveDown;
    public KeyCode SpeedUp;
    public KeyCode Slowdown;
    public KeyCode DoubleSpeed;
    public KeyCode HalfSpeed;

    /// <summary>
    /// The unit direction of the held movement keys (forward and right of the caller, up and down of
    /// the world), doubled while <see cref="DoubleSpeed"/> is held, else halved while
    /// <see cref="HalfSpeed"/> is held.
    /// </summary>
    public void GetDirectionFromActiveKeys(Transform caller, out Vector3 movementVector)
    {
        Vector3 sum = Vector3.Zero;
        if (Input.GetKey(MoveForward)) sum += caller.Forward;
        if (Input.GetKey(MoveBackwards)) sum -= caller.Forward;
        if (Input.GetKey(StrafeLeft)) sum -= caller.Right;
        if (Input.GetKey(StrafeRight)) sum += caller.Right;
        if (Input.GetKey(MoveUp)) sum += Vec.Up;
        if (Input.GetKey(MoveDown)) sum += Vec.Down;
        movementVector = Vec.Normalized(sum);
        if (Input.GetKey(DoubleSpeed)) movementVector *= 2f;
        else if (Input.GetKey(HalfSpeed)) movementVector *= 0.5f;
    }
}
