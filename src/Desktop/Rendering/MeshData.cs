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

    /// <summary>
    /// A surface of revolution about y: each part is a profile of points (radius, height, and the
    /// normal's radial and vertical parts) swept through <paramref name="slices"/> steps. Along a
    /// profile the outside lies to the right of the way it runs (up the side, out across a bottom,
    /// in across a top). Triangles with no area (at the axis) are left out.
    /// </summary>
    public static MeshData Lathe(int slices, params (float R, float Y, float NR, float NY)[][] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var triangles = new List<int>();
        int columns = slices + 1;
        foreach (var profile in parts)
        {
            int first = positions.Count;
            for (int row = 0; row < profile.Length; row++)
            {
                var (r, y, nr, ny) = profile[row];
                for (int col = 0; col < columns; col++)
                {
                    float theta = col * 2f * MathF.PI / slices;
                    float c = MathF.Cos(theta), sn = MathF.Sin(theta);
                    positions.Add(new Vector3(r * c, y, r * sn));
                    normals.Add(Vector3.Normalize(new Vector3(nr * c, ny, nr * sn)));
                    texCoords.Add(new Vector2((float)col / slices, (float)row / Math.Max(1, profile.Length - 1)));
                }
            }
            for (int row = 0; row + 1 < profile.Length; row++)
                for (int col = 0; col < slices; col++)
                {
                    int a = first + row * columns + col, b = a + 1, d = a + columns, cc = d + 1;
                    if (profile[row].R > 0f) triangles.AddRange([a, d, b]);
                    if (profile[row + 1].R > 0f) triangles.AddRange([b, d, cc]);
                }
        }
        return new MeshData { Positions = positions.ToArray(), Normals = normals.ToArray(), TexCoords = texCoords.ToArray(), Triangles = triangles.ToArray() };
    }

    /// <summary>A sphere of diameter 1 in <paramref name="rings"/> bands from pole to pole.</summary>
    public static MeshData Sphere(int slices, int rings)
    {
        var profile = new (float, float, float, float)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2f + i * MathF.PI / rings;
            float r = MathF.Cos(phi), y = MathF.Sin(phi);
            profile[i] = (i == 0 || i == rings ? 0f : 0.5f * r, 0.5f * y, r, y);
        }
        return Lathe(slices, profile);
    }

    /// <summary>A cylinder of diameter 1 and height 1 centred on the origin, with flat ends.</summary>
    public static MeshData Cylinder(int slices) => Lathe(slices,
        [(0f, -0.5f, 0f, -1f), (0.5f, -0.5f, 0f, -1f)],
        [(0.5f, -0.5f, 1f, 0f), (0.5f, 0.5f, 1f, 0f)],
        [(0.5f, 0.5f, 0f, 1f), (0f, 0.5f, 0f, 1f)]);

    /// <summary>A cone of base diameter 1 and height 1 centred on the origin, tip up.</summary>
    public static MeshData Cone(int slices) => Lathe(slices,
        [(0f, -0.5f, 0f, -1f), (0.5f, -0.5f, 0f, -1f)],
        // The side leans in by 0.5 over a height of 1: its normal is (1, 0.5) across it.
        [(0.5f, -0.5f, 1f, 0.5f), (0f, 0.5f, 1f, 0.5f)]);
}
