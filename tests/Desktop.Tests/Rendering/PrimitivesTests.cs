using System;
using System.Linq;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

public class PrimitivesTests
{
    // Half extents of each shape centred on its origin, as MeshRenderer documents them.
    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cone, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Torus, 0.5f, 0.15f, 0.5f)]
    [InlineData(PrimitiveShape.Plane, 0.5f, 0f, 0.5f)]
    public void ShapesHaveTheirDocumentedSizeAndFaceOutwards(PrimitiveShape shape, float hx, float hy, float hz)
    {
        using var rig = WindowRig.Open(_ => { });
        MeshData mesh = rig.Window.Renderer.Primitives.Read(shape);

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        const float tolerance = 0.01f;
        Assert.True(Vector3.Distance(min, new Vector3(-hx, -hy, -hz)) < tolerance && Vector3.Distance(max, new Vector3(hx, hy, hz)) < tolerance,
            $"{shape} spans {min} to {max}");
        MeshDataTests.AssertWindsWithItsNormals(mesh, shape.ToString());

        switch (shape)
        {
            case PrimitiveShape.Cone:
                // Tip up: the top is a point on the axis, the bottom a disc.
                Assert.All(mesh.Positions.Where(p => p.Y > 0.49f), p => Assert.True(new Vector2(p.X, p.Z).Length() < 0.02f, $"{p}"));
                Assert.Contains(mesh.Positions, p => p.Y < -0.49f && new Vector2(p.X, p.Z).Length() > 0.49f);
                break;
            case PrimitiveShape.Torus:
                // The tube's centre line is a circle of radius 0.35 in xz.
                Assert.All(mesh.Positions, p => Assert.InRange(new Vector2(p.X, p.Z).Length(), 0.2f - tolerance, 0.5f + tolerance));
                // Its outline, the outer rim, is round: a polygon of many sides, not a dozen.
                int sides = mesh.Positions.Where(p => new Vector2(p.X, p.Z).Length() > 0.5f - tolerance)
                    .Select(p => (int)MathF.Round(MathF.Atan2(p.Z, p.X) * 180f / MathF.PI) % 360).Distinct().Count();
                Assert.True(sides >= 40, $"the torus's rim has {sides} sides");
                break;
            case PrimitiveShape.Plane:
                Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-4f, $"{n}"));
                break;
        }
    }
}
