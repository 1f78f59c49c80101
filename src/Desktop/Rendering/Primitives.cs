using System;
using System.Numerics;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// One GPU mesh per primitive shape, with the fixed local matrix that turns Raylib's native mesh into
/// the shape the engine defines (see <see cref="PrimitiveShape"/>). Every shape is symmetric under the
/// z-mirror, so the native mesh can be placed in the world before or after mirroring alike.
/// </summary>
internal sealed unsafe class Primitives : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Matrix4x4[] fixes = new Matrix4x4[Enum.GetValues<PrimitiveShape>().Length];
    private bool disposed;

    // Raylib's torus has a centre-line radius of size/2 and a tube radius of radius*size/2.
    private const float TorusCentreLine = 0.35f, TorusTube = 0.15f;

    public Primitives()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), Matrix4x4.Identity);
        // Raylib's cylinder and cone stand on y = 0; ours are centred.
        Set(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Set(PrimitiveShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        // Raylib's torus lies in the xy plane; ours lies in xz.
        Set(PrimitiveShape.Torus, Raylib.GenMeshTorus(TorusTube / TorusCentreLine, 2f * TorusCentreLine, 24, 12),
            Matrix4x4.CreateRotationX(MathF.PI / 2f));
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveShape.Capsule, UploadCapsule(CapsuleGeometry.Build()), Matrix4x4.Identity);
    }

    public Mesh Mesh(PrimitiveShape shape) => meshes[(int)shape];

    /// <summary>Native mesh coordinates to the object's local coordinates (row vectors).</summary>
    public Matrix4x4 Fix(PrimitiveShape shape) => fixes[(int)shape];

    private void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 fix)
    {
        meshes[(int)shape] = mesh;
        fixes[(int)shape] = fix;
    }

    private static Mesh UploadCapsule(CapsuleGeometry g)
    {
        // Raylib frees these buffers itself when the mesh is unloaded, so they come from its allocator.
        var mesh = new Mesh
        {
            VertexCount = g.VertexCount,
            TriangleCount = g.TriangleCount,
            Vertices = Copy(g.Positions),
            Normals = Copy(g.Normals),
            TexCoords = Copy(g.TexCoords),
            Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Length * sizeof(ushort))),
        };
        g.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, g.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static float* Copy(float[] data)
    {
        var p = (float*)Raylib.MemAlloc((uint)(data.Length * sizeof(float)));
        data.AsSpan().CopyTo(new Span<float>(p, data.Length));
        return p;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
