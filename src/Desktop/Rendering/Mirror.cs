using System.Numerics;

namespace Chowdown.Desktop;

/// <summary>
/// The z-mirror between the left-handed world and Raylib's right-handed space, and the change from
/// System.Numerics matrices (row vectors, v * M) to Raylib's matrix layout.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 S = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A world transform as Raylib draws it, in Raylib's layout (column vectors, the translation in
    /// M14, M24, M34: the transpose of ours). S * M * S mirrors the mesh twice, so its determinant and
    /// its triangle winding stay as they were and back-face culling keeps working; it equals the
    /// mirrored position with the rotation (x, y, z, w) turned into (-x, -y, z, w).
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 localToWorld) => Matrix4x4.Transpose(ToRaylibSpace(localToWorld));

    /// <summary>The mirrored transform in System.Numerics' own layout (row vectors): what a shader reads as a mat4.</summary>
    public static Matrix4x4 ToRaylibSpace(Matrix4x4 localToWorld) => S * localToWorld * S;

    public static Raylib_cs.Color ToRaylib(Chowdown.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
