using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// A perspective camera as the frame sees it: world position and axes, vertical field of view in
/// degrees, width over height, clip planes, the colour behind everything (the horizon when there is
/// a sky), the sky overhead, the distance fog and the lens's shift (see <see cref="Camera.LensShiftY"/>).
/// </summary>
public readonly record struct CameraDraw(
    Vector3 Position, Vector3 Forward, Vector3 Up,
    float FieldOfView, float Aspect, float Near, float Far, Color Background, bool IsMain,
    Color Sky = default, float SkyHeight = 55f, float FogStart = 0f, float FogEnd = 0f, float LensShiftY = 0f)
{
    /// <summary>The background seen at this elevation in degrees (negative below the horizon).</summary>
    public Color SkyAt(float elevation) => Camera.SkyShade(Background, Sky, SkyHeight, elevation);
}
