using System.Numerics;
using Chowdown.Engine;

namespace Vantage.Data;

/// <summary>Turns a rig's own right and forward vectors into movement within its chosen plane.</summary>
public static class RTSCameraMappings
{
    private static readonly Vector3 WorldUp = new(0, 1, 0);
    private static readonly Vector3 WorldBack = new(0, 0, -1);
    private static readonly Vector3 WorldLeft = new(-1, 0, 0);

    /// <summary>
    /// The plane movement for a direction that is one of the caller's R, -R, -F or F (tested in that
    /// order); the zero vector for any other direction or plane. Not normalised.
    /// </summary>
    public static Vector3 GetTransformedDirection(RTSCameraAxis axisSetup, Transform caller, Vector3 direction)
    {
        Vector3 r = caller.Right;
        Vector3 f = caller.Forward;
        Vector3 a = axisSetup switch
        {
            RTSCameraAxis.XZ or RTSCameraAxis.XY => WorldUp,
            RTSCameraAxis.YZ => WorldLeft,
            _ => Vector3.Zero,
        };
        Vector3 b = axisSetup switch
        {
            RTSCameraAxis.XZ => WorldUp,
            RTSCameraAxis.XY => WorldBack,
            RTSCameraAxis.YZ => WorldLeft,
            _ => Vector3.Zero,
        };
        if (a == Vector3.Zero) return Vector3.Zero;

        if (Same(direction, r)) return Vector3.Cross(a, f);
        if (Same(direction, -r)) return -Vector3.Cross(a, f);
        if (Same(direction, -f)) return Vector3.Cross(b, r);
        if (Same(direction, f)) return -Vector3.Cross(b, r);
        return Vector3.Zero;
    }

    private static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;
}
