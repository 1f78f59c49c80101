/*
 * Checks that Mirror.ToRaylib turns an engine world matrix into one that draws the same scene with
 * z negated. The first test pushes points through a parented, unevenly scaled transform; the
 * second compares each matrix element with one built from a mirrored position and rotation. Both
 * read the result as a column-vector matrix, with the translation in the fourth column.
 */
using System.Numerics;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

public class MirrorTests
{
    // Raylib's layout read as a column-vector matrix: p' = A * p.
    private static Vector3 Apply(Matrix4x4 a, Vector3 p) => new(
        a.M11 * p.X + a.M12 * p.Y + a.M13 * p.Z + a.M14,
        a.M21 * p.X + a.M22 * p.Y + a.M23 * p.Z + a.M24,
        a.M31 * p.X + a.M32 * p.Y + a.M33 * p.Z + a.M34);

    [Fact]
    public void DrawnPointsAreTheMirrorOfTheWorldPointsAndTheWindingIsKept()
    {
        using var data = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data.Path });
        Transform child = null!;
        runtime.LoadScene("Mirror", _ =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(1f, -2f, 3f);
            parent.Transform.EulerAngles = new Vector3(25f, 70f, -15f);
            parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1.5f);
            child = new SceneObject("Child").Transform;
            // The child is turned inside an unevenly scaled parent, so its world matrix is sheared
            // and can't be rebuilt from a position, rotation and scale alone.
            child.SetParent(parent.Transform, false);
            child.LocalPosition = new Vector3(0.5f, 1f, -2f);
            child.LocalEulerAngles = new Vector3(-40f, 10f, 80f);
        });

        Matrix4x4 drawn = Mirror.ToRaylib(child.LocalToWorld);
        foreach (var local in new[] { Vector3.Zero, new Vector3(0.5f, 0f, 0f), new Vector3(0.2f, -0.3f, 0.5f), new Vector3(0f, 0f, -0.5f) })
        {
            // A mesh symmetric in z has the vertex mirror(local) too; it must land on mirror(world).
            Vector3 expected = Mirror.Point(child.TransformPoint(local));
            Vector3 actual = Apply(drawn, Mirror.Point(local));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {actual} instead of {expected}");
        }
        // Mirroring both the mesh side and the world side flips the sign twice, so the positive
        // scales here must leave a positive determinant.
        Assert.True(drawn.GetDeterminant() > 0f, "the winding would flip");
    }

    [Fact]
    public void MatrixMirrorEqualsMirroredPositionAndRotation()
    {
        var position = new Vector3(1f, 2f, 3f);
        Quaternion q = Chowdown.Engine.Rotation.Euler(30f, -50f, 20f);
        Matrix4x4 drawn = Mirror.ToRaylib(Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(position));

        // A z mirror negates the axis's z and also the sense of the turn, which together negate x
        // and y and keep z and w.
        var mirroredQ = new Quaternion(-q.X, -q.Y, q.Z, q.W);
        // System.Numerics multiplies row vectors, hence the transpose to compare with the
        // column-vector layout.
        Matrix4x4 expected = Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(mirroredQ) * Matrix4x4.CreateTranslation(Mirror.Point(position)));
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], drawn[r, c], 5);
        Assert.Equal(new Vector3(1f, 2f, -3f), new Vector3(drawn.M14, drawn.M24, drawn.M34));
    }
}
