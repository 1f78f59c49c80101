using System.Numerics;
using Chowdown.Engine;

namespace Vantage.Data;

/// <summary>Key bindings of an RTS camera: movement in its plane and zoom.</summary>
public struct RTSCameraButtonSetup
{
    public KeyCode MoveUp;
    public KeyCode MoveDown;
    public KeyCode StrafeLeft;
    public KeyCode StrafeRight;
    public KeyCode ZoomIn;
    public KeyCode ZoomOut;

    /// <summary>The sum of the plane movements of the held keys, not normalised; the zoom keys are not read here.</summary>
    public void GetDirectionFromActiveKeys(RTSCameraAxis AxisSetup, Transform caller, out Vector3 movementVector)
    {
        movementVector = Vector3.Zero;
        Vector3 r = caller.Right;
        Vector3 f = caller.Forward;
        if (Input.GetKey(MoveUp)) movementVector += RTSCameraMappings.GetTransformedDirection(AxisSetup, caller, f);
        if (Input.GetKey(MoveDown)) movementVector += RTSCameraMappings.GetTransformedDirection(AxisSetup, caller, -f);
        if (Input.GetKey(StrafeLeft)) movementVector += RTSCameraMappings.GetTransformedDirection(AxisSetup, caller, -r);
        if (Input.GetKey(StrafeRight)) movementVector += RTSCameraMappings.GetTransformedDirection(AxisSetup, caller, r);
    }
}
