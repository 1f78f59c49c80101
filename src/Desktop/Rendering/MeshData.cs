using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Desktop;

/// <summary>Vertices and triangles of a mesh on the CPU side; triangles wind counter-clockwise seen from outside.</summary>
internal sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] TexCoords { get; init; }

    /// <summary>Three vertex indices per triangle.</summary>
    public required int[] Triangles { get; init; }

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>
    /// A capsule of diameter 1 and height 2 along y: half spheres of radius 0.5 centred at y = ±0.5
    /// joined by a cylinder.
    /// </summary>
    public static MeshData Capsule(int slices = 24, int ringsPerHalf = 8)
    {
        const float radius = 0.5f, halfLength = 0.5f;
        int rows = 2 * (ringsPerHalf + 1);
        int columns = slices + 1; // the seam column is doubled for texture coordinates
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[positions.Length];
        var texCoords = new Vector2[positions.Length];

        for (int row = 0; row < rows; row++)
        {
            // The lower half from its pole to its equator, then the upper half from its equator to its pole;
            // the band between the two equators is the cylinder.
            bool upper = row > ringsPerHalf;
            int ring = upper ? row - ringsPerHalf - 1 : row - ringsPerHalf;
            float phi = ring * (MathF.PI / 2f) / ringsPerHalf;
            float centre = upper ? halfLength : -halfLength;
            for (int col = 0; col < columns; col++)
            {
                float theta = col * 2f * MathF.PI / slices;
                var n = new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
                int v = row * columns + col;
                positions[v] = new Vector3(0f, centre, 0f) + radius * n;
                normals[v] = n;
                texCoords[v] = new Vector2((float)col / slices, (float)row / (rows - 1));
            }
        }

        var triangles = new List<int>();
        for (int row = 0; row + 1 < rows; row++)
        {
            for (int col = 0; col < slices; col++)
            {
                int a = row * columns + col, b = a + 1, d = a + columns, c = d + 1;
                // At the poles one triangle of each quad has no area: leave it out.
                if (row != 0) triangles.AddRange([a, d, b]);
                if (row + 1 != rows - 1) triangles.AddRange([b, d, c]);
            }
        }
        return new MeshData { Positions = positions, Normals = normals, TexCoords = texCoords, Triangles = triangles.ToArray() };
    }
}
