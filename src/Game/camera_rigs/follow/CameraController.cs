using System.Numerics;
using Chowdown.Engine;

namespace Farsight.Cameras.Controllers;

/// <summary>
/// Revolves the camera about the world origin while <see cref="mouseButton"/> is dragged away from
/// the UI. The last drag frame's turn stays in force after release, so the camera keeps revolving at
/// that rate until a drag frame without horizontal motion. The orientation is left alone.
/// </summary>
public class CameraController : Behaviour
{
    public bool followTargetPosition = true;

    /// <summary>Required: without it every late frame logs an error and nothing moves.</summary>
    public Transform? targetObject;

    /// <summary>0..1: how far each frame goes towards the revolved position.</summary>
    public float cameraFollowSmoothness = 0f;

    public bool orbitAroundTarget = true;

    public bool orbitX = true;

    public bool orbitY = true;

    /// <summary>Degrees per unit of mouse axis.</summary>
    public float rotationSpeed = 0f;

    public MouseButtons mouseButton = MouseButtons.LeftButton;

    private Vector3 _cameraOffset;
    private Vector3 newPosition;
    private Quaternion yAngle = Quaternion.Identity;
    private Quaternion xAngle = Quaternion.Identity;

    internal Quaternion XAngle => xAngle;
    internal Quaternion YAngle => yAngle;
    internal Vector3 CameraOffset => _cameraOffset;

    private bool HasTarget => targetObject is not null && !targetObject.IsDestroyed;

    protected override void Start()
    {
        // The late step reports a missing target; the offset waits for one.
        if (HasTarget) _cameraOffset = Transform.Position - targetObject!.Position;
    }

    protected override void LateUpdate()
    {
        if (!HasTarget)
        {
            Log.Error("Target Object is not assigned. Please assign a target object in the inspector.");
            return;
        }

        if (followTargetPosition)
        {
            newPosition = Vector3.Transform(Transform.Position, xAngle);
            Transform.Position = Slerp(Transform.Position, newPosition, cameraFollowSmoothness);
        }

        if (orbitAroundTarget) OrbitCamera();
    }

    private void OrbitCamera()
    {
        if (!Input.GetMouseButton((int)mouseButton)) return;
        if (PointerOverUI.IsPointerOverUIElement()) return;

        float h = orbitX ? Input.GetAxis("Mouse X") * rotationSpeed : 0f;
        float v = orbitY ? Input.GetAxis("Mouse Y") * rotationSpeed : 0f;
        xAngle = Rotation.AngleAxis(h, Vec.Up);
        yAngle = Rotation.AngleAxis(v, Vec.Left);
    }

    /// <summary>
    /// Spherical interpolation of two points seen from the origin: the direction along the great arc,
    /// the length linearly; t is clamped to 0..1.
    /// </summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathUtil.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 da = a / la, db = b / lb;
        Quaternion arc = Quaternion.Slerp(Quaternion.Identity, Rotation.FromToRotation(da, db), t);
        return Vector3.Transform(da, arc) * MathUtil.LerpUnclamped(la, lb, t);
    }
}
