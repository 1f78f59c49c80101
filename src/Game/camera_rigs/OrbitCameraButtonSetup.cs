using System.Numerics;
using Chowdown.Engine;

namespace Vantage.Data;

/// <summary>Key bindings for orbiting by keyboard.</summary>
public struct OrbitCameraButtonSetup
{
    public KeyCode OrbitUp;
    public KeyCode OrbitDown;
    public KeyCode OrbitLeft;
    public KeyCode OrbitRight;
    public KeyCode ZoomIn;
    public KeyCode ZoomOut;

    /// <summary>
    /// The unit direction of the held orbit keys, built from the caller's right and up vectors; zero
    /// when none is held or they cancel out. The zoom keys are not read here.
    /// </summary>
    public void GetDirectionFromActiveKeys(Transform transform, out Vector2 movementVector)
    {
        Vector3 direction = Vector3.Zero;
        if (Input.GetKey(OrbitUp)) direction += transform.Right;
        if (Input.GetKey(OrbitDown)) direction -= transform.Right;
        if (Input.GetKey(OrbitLeft)) direction += transform.Up;
        if (Input.GetKey(OrbitRight)) direction -= transform.Up;
        direction = Vec.Normalized(direction);
        movementVector = new Vector2(direction.X, direction.Y);
    }
}
