using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// A perspective camera as the frame sees it: world position and axes, vertical field of view in
/// degrees, width over height, clip planes and the colour behind everything.
/// </summary>
public readonly record struct CameraDraw(
    Vector3 Position, Vector3 Forward, Vector3 Up,
    float FieldOfView, float Aspect, float Near, float Far, Color Background, bool IsMain);
