using System;
using System.Collections.Generic;

namespace Chowdown.Desktop;

/// <summary>
/// A capsule of diameter 1 and height 2 along y: two half spheres of radius 0.5 at y = ±0.5 joined by
/// a cylinder. Triangles wind counter-clockwise seen from outside, as Raylib's own meshes do.
/// </summary>
internal sealed class CapsuleGeometry
{
    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public required float[] TexCoords { get; init; }
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    public static CapsuleGeometry Build(int slices = 24, int ringsPerHalf = 8)
    {
        const float radius = 0.5f, halfLength = 0.5f;
        int rows = 2 * (ringsPerHalf + 1);
        int columns = slices + 1; // the seam column is doubled for texture coordinates
        var positions = new float[rows * columns * 3];
        var normals = new float[positions.Length];
        var texCoords = new float[rows * columns * 2];

        for (int row = 0; row < rows; row++)
        {
            // Lower half from the bottom pole to the equator, then the upper half from its equator to the top.
            bool upper = row > ringsPerHalf;
            int ring = upper ? row - ringsPerHalf - 1 : row;
            float phi = (upper ? ring : ring - ringsPerHalf) * (MathF.PI / 2f) / ringsPerHalf;
            float centre = upper ? halfLength : -halfLength;
            float ny = MathF.Sin(phi), nr = MathF.Cos(phi);
            for (int col = 0; col < columns; col++)
            {
                float theta = col * 2f * MathF.PI / slices;
                float nx = nr * MathF.Cos(theta), nz = nr * MathF.Sin(theta);
                int v = row * columns + col;
                positions[v * 3] = radius * nx;
                positions[v * 3 + 1] = centre + radius * ny;
                positions[v * 3 + 2] = radius * nz;
                normals[v * 3] = nx;
                normals[v * 3 + 1] = ny;
                normals[v * 3 + 2] = nz;
                texCoords[v * 2] = (float)col / slices;
                texCoords[v * 2 + 1] = (float)row / (rows - 1);
            }
        }

        var indices = new List<ushort>();
        for (int row = 0; row + 1 < rows; row++)
        {
            for (int col = 0; col < slices; col++)
            {
                ushort a = (ushort)(row * columns + col), b = (ushort)(a + 1);
                ushort d = (ushort)(a + columns), c = (ushort)(d + 1);
                // Around the poles one triangle of each quad has no area: leave it out.
                if (row != 0) indices.AddRange([a, d, b]);
                if (row + 1 != rows - 1) indices.AddRange([b, d, c]);
            }
        }
        return new CapsuleGeometry { Positions = positions, Normals = normals, TexCoords = texCoords, Indices = indices.ToArray() };
    }
}
