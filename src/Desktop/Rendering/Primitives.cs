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
        // Raylib's torus lies in the xy plane; ours lies in xz. Its last count is the sides of the
        // ring itself, which a large ring's outline shows: enough of them to read as round.
        Set(PrimitiveShape.Torus, Raylib.GenMeshTorus(TorusTube / TorusCentreLine, 2f * TorusCentreLine, 16, 48),
            Matrix4x4.CreateRotationX(MathF.PI / 2f));
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveShape.Capsule, Upload(MeshData.Capsule()), Matrix4x4.Identity);
    }

    public Mesh Mesh(PrimitiveShape shape) => meshes[(int)shape];

    /// <summary>Native mesh coordinates to the object's local coordinates (row vectors).</summary>
    public Matrix4x4 Fix(PrimitiveShape shape) => fixes[(int)shape];

    private void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 fix)
    {
        meshes[(int)shape] = mesh;
        fixes[(int)shape] = fix;
    }

    private static Mesh Upload(MeshData data)
    {
        // Raylib frees these buffers itself when the mesh is unloaded, so they come from its allocator.
        var mesh = new Mesh
        {
            VertexCount = data.Positions.Length,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)Alloc<Vector3>(data.Positions),
            Normals = (float*)Alloc<Vector3>(data.Normals),
            TexCoords = (float*)Alloc<Vector2>(data.TexCoords),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Triangles.Length * sizeof(ushort))),
        };
        for (int i = 0; i < data.Triangles.Length; i++) mesh.Indices[i] = checked((ushort)data.Triangles[i]);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void* Alloc<T>(T[] items) where T : unmanaged
    {
        void* p = Raylib.MemAlloc((uint)(items.Length * sizeof(T)));
        items.AsSpan().CopyTo(new Span<T>(p, items.Length));
        return p;
    }

    /// <summary>A shape's mesh as the engine places it: the native vertices through the shape's fixed matrix.</summary>
    internal MeshData Read(PrimitiveShape shape)
    {
        Mesh mesh = Mesh(shape);
        Matrix4x4 fix = Fix(shape);
        int n = mesh.VertexCount;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = Vector3.Transform(new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]), fix);
            normals[i] = Vector3.TransformNormal(new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]), fix);
        }
        var triangles = new int[mesh.TriangleCount * 3];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = mesh.Indices == null ? i : mesh.Indices[i];
        return new MeshData { Positions = positions, Normals = normals, TexCoords = new Vector2[n], Triangles = triangles };
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
