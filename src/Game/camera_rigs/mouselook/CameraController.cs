using System.Numerics;
using Chowdown.Engine;

namespace Nightfall;

/// <summary>Mouse-look: turns its object by the mouse's motion and keeps it free of roll.</summary>
public class CameraController : Behaviour
{
    /// <summary>Degrees per unit of mouse axis.</summary>
    public float Sensitivity = 0f;

    /// <summary>Negates the vertical turn.</summary>
    public bool YInvert = false;

    protected override void Update()
    {
        float yaw = Input.GetAxis("Mouse X") * Sensitivity;
        float pitch = Input.GetAxis("Mouse Y") * Sensitivity;
        if (YInvert) pitch = -pitch;
        Transform.Rotate(new Vector3(pitch, yaw, 0f), Space.Self);
        Vector3 e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}
