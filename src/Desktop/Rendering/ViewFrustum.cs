using System;
using System.Numerics;
using Chowdown.Engine;

namespace Chowdown.Desktop;

/// <summary>
/// The space a camera sees, in world (engine) coordinates, for skipping meshes that can't show:
/// a mesh is tested by a sphere around its shape, so a mesh that is kept may still be off screen,
/// but one that is skipped never is on it.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 position, forward, up, right;
    private readonly float near, far, tanV, tanH, secV, secH, tanUp, tanDown, secUp, secDown;

    public ViewFrustum(in CameraDraw cam)
    {
        position = cam.Position;
        forward = Vector3.Normalize(cam.Forward);
        up = Vector3.Normalize(cam.Up);
        // The world is left-handed: up x forward points right.
        right = Vector3.Normalize(Vector3.Cross(up, forward));
        near = cam.Near;
        far = cam.Far;
        tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        tanH = tanV * cam.Aspect;
        secV = MathF.Sqrt(1f + tanV * tanV);
        secH = MathF.Sqrt(1f + tanH * tanH);
        // A shifted lens tilts the top and bottom planes apart by the same share.
        tanUp = tanV * (1f - cam.LensShiftY);
        tanDown = tanV * (1f + cam.LensShiftY);
        secUp = MathF.Sqrt(1f + tanUp * tanUp);
        secDown = MathF.Sqrt(1f + tanDown * tanDown);
    }

    /// <summary>Radius of a sphere about the origin that holds the shape (see <see cref="PrimitiveShape"/>).</summary>
    internal static float Radius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 0.8661f,     // half the diagonal of a unit cube
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Torus => 0.5f,
        PrimitiveShape.Capsule => 1f,      // height 2
        _ => 0.7072f,                      // cylinder, cone and plane: half of 1 across and 1 high
    };

    /// <summary>
    /// Whether a shape placed by this local-to-world matrix (row vectors) may be in view, how many
    /// pixels its bounding sphere's radius covers on a screen this many pixels high, and how far
    /// its centre is along the view.
    /// </summary>
    public bool MayShow(PrimitiveShape shape, in Matrix4x4 world, int screenHeight, out float pixelRadius, out float depth)
    {
        pixelRadius = float.MaxValue;
        // The sphere grows with the longest axis the matrix scales.
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
                new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float r = Radius(shape) * scale * 1.01f;
        Vector3 d = world.Translation - position;
        float z = depth = Vector3.Dot(d, forward);
        if (z < near - r || z > far + r) return false;
        // Distance outside a side plane through the eye: (|offset| - z tan) / sec.
        float y = Vector3.Dot(d, up);
        if (y - z * tanUp > r * secUp || -y - z * tanDown > r * secDown) return false;
        if (MathF.Abs(Vector3.Dot(d, right)) - z * tanH > r * secH) return false;
        // Seen from inside or very near, it counts as large.
        if (z > r) pixelRadius = r / ((z - r) * tanV) * (screenHeight * 0.5f);
        return true;
    }
}
