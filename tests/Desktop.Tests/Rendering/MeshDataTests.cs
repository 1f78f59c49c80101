using System;
using System.Linq;
using System.Numerics;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

public class MeshDataTests
{
    /// <summary>Each triangle's winding agrees with its vertices' normals; returns how many have no area.</summary>
    internal static int AssertWindsWithItsNormals(MeshData mesh, string name)
    {
        int degenerate = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Triangles[t * 3], b = mesh.Triangles[t * 3 + 1], c = mesh.Triangles[t * 3 + 2];
            Vector3 face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Vector3 normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // Raylib's own spheres and cones keep invisible slivers at their poles.
            if (face.Length() < 1e-7f) { degenerate++; continue; }
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {t} winds against its normals");
        }
        return degenerate;
    }

    [Fact]
    public void CapsuleIsAClosedOutwardFacingCapsuleOfDiameterOneAndHeightTwo()
    {
        var capsule = MeshData.Capsule(slices: 24, ringsPerHalf: 8);
        Assert.Equal(0, AssertWindsWithItsNormals(capsule, "capsule"));

        for (int i = 0; i < capsule.Positions.Length; i++)
        {
            Vector3 p = capsule.Positions[i];
            // Every point is half a unit from the axis segment between y = -0.5 and 0.5, along its normal.
            Vector3 onAxis = new(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
            Assert.Equal(0.5f, Vector3.Distance(p, onAxis), 4);
            Assert.True(Vector3.Distance(capsule.Normals[i], (p - onAxis) / 0.5f) < 1e-4f, $"normal {i}");
        }
        Assert.Equal(1f, capsule.Positions.Max(p => p.Y), 4);
        Assert.Equal(-1f, capsule.Positions.Min(p => p.Y), 4);

        // The surface is complete: its area comes close to 4 pi r^2 + 2 pi r h = 2 pi.
        double area = 0;
        for (int t = 0; t < capsule.TriangleCount; t++)
        {
            Vector3 a = capsule.Positions[capsule.Triangles[t * 3]];
            area += Vector3.Cross(capsule.Positions[capsule.Triangles[t * 3 + 1]] - a, capsule.Positions[capsule.Triangles[t * 3 + 2]] - a).Length() / 2;
        }
        Assert.InRange(area, 2 * Math.PI * 0.98, 2 * Math.PI);
    }
}
