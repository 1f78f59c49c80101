using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Draws a frame's opaque meshes with one instanced draw per primitive shape and level of detail:
/// each has its own vertex array (vertices and normals, and a buffer of per-instance data that
/// grows as needed). Curved shapes that are small on screen are drawn from coarser meshes, which
/// look the same at that size. Add the frame's meshes, then <see cref="Draw"/> them.
/// </summary>
internal sealed unsafe class MeshBatches : IDisposable
{
    private const int GlFloat = 0x1406;

    /// <summary>One mesh as the instanced shader reads it: 32 floats.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct Instance
    {
        public Matrix4x4 Model;
        public Vector4 Normal0, Normal1, Normal2;
        public Vector4 Color;
    }

    /// <summary>Levels of detail: 0 the primitive itself, then coarser ones for shapes small on screen.</summary>
    internal const int Levels = 3;

    /// <summary>Radii on screen, in pixels, below which a curved shape takes the next coarser mesh.</summary>
    internal static readonly float[] CoarserBelow = [80f, 30f];

    private sealed class Batch
    {
        public LitShader Shader = null!;
        public Matrix4x4 Fix;
        public int Triangles;
        public uint Vao, Positions, Normals, Indices, Instances;
        public int IndexCount, Capacity, Count;
        public Instance[] Items = new Instance[16];
        public float[] Depths = new float[16];
        // The geometry as uploaded, for a draw capture.
        public Vector3[] VertexData = [], NormalData = [];
        public ushort[] IndexData = [];
    }

    private readonly Batch[] batches;

    // Boxes and planes last: floors, walls and ground, which the smaller rounded shapes stand in front of.
    private static readonly int[] drawOrder = MakeDrawOrder();
    private bool disposed;

    /// <summary>Boxes and planes go through the flat-faced shader when there is one.</summary>
    public MeshBatches(Primitives primitives, LitShader shader, LitShader? flatShader = null)
    {
        flatShader ??= shader;
        var shapes = Enum.GetValues<PrimitiveShape>();
        batches = new Batch[shapes.Length * Levels];
        foreach (var shape in shapes)
        {
            var native = primitives.Mesh(shape);
            Weld(native, out var positions, out var normals, out var indices);
            var lit = FlatFaced(shape) ? flatShader : shader;
            var full = Create(lit, positions, normals, indices, primitives.Fix(shape));
            for (int level = 0; level < Levels; level++)
                batches[(int)shape * Levels + level] = level == 0 ? full : Coarse(shape, level) is { } data ? Create(lit, data) : full;
        }
    }

    /// <summary>Shapes whose every face is flat: a directional light lights a face the same all over.</summary>
    internal static bool FlatFaced(PrimitiveShape shape) => shape is PrimitiveShape.Box or PrimitiveShape.Plane;

    private static int[] MakeDrawOrder()
    {
        var order = new List<int>();
        foreach (bool flat in new[] { false, true })
            foreach (var shape in Enum.GetValues<PrimitiveShape>())
            {
                if ((shape is PrimitiveShape.Box or PrimitiveShape.Plane) != flat) continue;
                for (int level = 0; level < Levels; level++) order.Add((int)shape * Levels + level);
            }
        return order.ToArray();
    }

    // Coarser meshes of the curved shapes, already in the shape's own coordinates; null: none.
    private static MeshData? Coarse(PrimitiveShape shape, int level) => (shape, level) switch
    {
        (PrimitiveShape.Sphere, 1) => MeshData.Sphere(16, 10),
        (PrimitiveShape.Sphere, _) => MeshData.Sphere(12, 6),
        (PrimitiveShape.Capsule, 1) => MeshData.Capsule(16, 5),
        (PrimitiveShape.Capsule, _) => MeshData.Capsule(12, 3),
        (PrimitiveShape.Cylinder, 1) => MeshData.Cylinder(24),
        (PrimitiveShape.Cylinder, _) => MeshData.Cylinder(12),
        (PrimitiveShape.Cone, 1) => MeshData.Cone(24),
        (PrimitiveShape.Cone, _) => MeshData.Cone(12),
        _ => null,
    };

    /// <summary>The level of detail for a shape whose bounding sphere is this many pixels across, halved.</summary>
    internal static int Level(PrimitiveShape shape, float pixelRadius)
    {
        if (shape is PrimitiveShape.Box or PrimitiveShape.Plane or PrimitiveShape.Torus) return 0;
        int level = 0;
        while (level < CoarserBelow.Length && pixelRadius < CoarserBelow[level]) level++;
        return level;
    }

    private Batch Create(LitShader lit, MeshData data)
    {
        var indices = new ushort[data.Triangles.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = checked((ushort)data.Triangles[i]);
        return Create(lit, data.Positions, data.Normals, indices, Matrix4x4.Identity);
    }

    private Batch Create(LitShader lit, Vector3[] positions, Vector3[] normals, ushort[] indices, Matrix4x4 fix)
    {
        var b = new Batch { Shader = lit, Fix = fix, Triangles = indices.Length / 3, VertexData = positions, NormalData = normals, IndexData = indices };
        b.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(b.Vao);
        fixed (Vector3* p = positions) b.Positions = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector3* p = normals) b.Normals = Rlgl.LoadVertexBuffer(p, normals.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        b.IndexCount = indices.Length;
        fixed (ushort* p = indices) b.Indices = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Grow(b, 64);
        Rlgl.DisableVertexArray();
        return b;
    }

    /// <summary>
    /// The mesh's triangles over its distinct vertices. Raylib's generated spheres, cylinders and
    /// cones repeat every corner of every triangle; shared corners are shaded once when indexed.
    /// Only exact copies (same position and normal) are merged, so the surface stays as it was.
    /// </summary>
    internal static void Weld(Mesh mesh, out Vector3[] positions, out Vector3[] normals, out ushort[] indices)
    {
        int corners = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        var ps = new List<Vector3>();
        var ns = new List<Vector3>();
        indices = new ushort[corners];
        for (int k = 0; k < corners; k++)
        {
            int v = mesh.Indices != null ? mesh.Indices[k] : k;
            var p = new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]);
            var n = mesh.Normals == null ? Vector3.Zero : new Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]);
            if (!seen.TryGetValue((p, n), out ushort index))
            {
                index = checked((ushort)ps.Count);
                seen.Add((p, n), index);
                ps.Add(p);
                ns.Add(n);
            }
            indices[k] = index;
        }
        positions = ps.ToArray();
        normals = ns.ToArray();
    }

    // A new instance buffer of the given capacity, bound to the instance attributes; the vertex array is bound.
    private static void Grow(Batch b, int capacity)
    {
        if (b.Instances != 0) Rlgl.UnloadVertexBuffer(b.Instances);
        b.Capacity = capacity;
        b.Instances = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Instance), true);
        int stride = sizeof(Instance);
        var shader = b.Shader;
        for (int column = 0; column < 4; column++) Attribute((uint)(shader.ModelAttrib + column), column * 16, stride);
        Attribute((uint)shader.NormalAttrib0, 64, stride);
        Attribute((uint)shader.NormalAttrib1, 80, stride);
        Attribute((uint)shader.NormalAttrib2, 96, stride);
        Attribute((uint)shader.ColorAttrib, 112, stride);
    }

    private static void Attribute(uint location, int offset, int stride)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Starts a frame: no meshes.</summary>
    public void Clear()
    {
        for (int i = 0; i < batches.Length; i++) batches[i].Count = 0;
    }

    /// <summary>Triangles queued for the frame.</summary>
    internal int TriangleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < batches.Length; i++) n += batches[i].Count * batches[i].Triangles;
            return n;
        }
    }

    /// <summary>
    /// Queues one mesh: its shape, local-to-world matrix (engine space), surface, how large its
    /// bounding sphere's radius is on screen in pixels (which picks its level of detail) and how
    /// far it is along the view.
    /// </summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 world, Chowdown.Engine.Color color, bool unlit, float pixelRadius, float depth)
    {
        var b = batches[(int)shape * Levels + Level(shape, pixelRadius)];
        if (b.Count == b.Items.Length)
        {
            Array.Resize(ref b.Items, b.Items.Length * 2);
            Array.Resize(ref b.Depths, b.Items.Length);
        }
        b.Depths[b.Count] = depth;
        ref var item = ref b.Items[b.Count++];
        var model = Mirror.ToRaylibSpace(b.Fix * world);
        item.Model = model;
        NormalColumns(model, out var c0, out var c1, out var c2);
        item.Normal0 = new Vector4(c0, unlit ? 1f : 0f);
        item.Normal1 = new Vector4(c1, 0f);
        item.Normal2 = new Vector4(c2, 0f);
        item.Color = new Vector4(color.R, color.G, color.B, color.A);
    }

    /// <summary>
    /// Columns of the matrix that turns normals: the cofactors of the model's 3x3 part, signed by
    /// its determinant. It is the inverse transpose up to scale (the shader normalises), and stays
    /// defined for a shape squashed flat.
    /// </summary>
    internal static void NormalColumns(in Matrix4x4 m, out Vector3 c0, out Vector3 c1, out Vector3 c2)
    {
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        c0 = Vector3.Cross(r1, r2);
        c1 = Vector3.Cross(r2, r0);
        c2 = Vector3.Cross(r0, r1);
        if (Vector3.Dot(r0, c0) < 0f)
        {
            c0 = -c0;
            c1 = -c1;
            c2 = -c2;
        }
    }

    /// <summary>
    /// Draws the queued meshes, a draw per shape; call in 3D mode with the shader's lights and fog
    /// set. Returns the number of draws.
    /// </summary>
    public int Draw(DrawCapture? capture = null)
    {
        LitShader? current = null;
        int draws = 0;
        foreach (int i in drawOrder)
        {
            var b = batches[i];
            // Shapes without coarser meshes share one batch among their levels.
            if (b.Count == 0 || (i % Levels > 0 && ReferenceEquals(b, batches[i - i % Levels]))) continue;
            draws++;
            if (!ReferenceEquals(b.Shader, current))
            {
                if (current is not null) capture?.EndInstanced();
                current = b.Shader;
                current.SetViewProjection();
                capture?.BeginInstanced(current.Kind);
            }
            // Nearest first: what lies behind fails the depth test before it is shaded.
            Array.Sort(b.Depths, b.Items, 0, b.Count);
            Rlgl.EnableVertexArray(b.Vao);
            if (b.Count > b.Capacity)
            {
                int capacity = b.Capacity;
                while (capacity < b.Count) capacity *= 2;
                Grow(b, capacity);
            }
            fixed (Instance* p = b.Items) Rlgl.UpdateVertexBuffer(b.Instances, p, b.Count * sizeof(Instance), 0);
            Rlgl.DrawVertexArrayElementsInstanced(0, b.IndexCount, null, b.Count);
            if (capture is not null)
            {
                capture.Mesh(100 + i, b.VertexData, b.NormalData, b.IndexData);
                capture.Instances(100 + i, b.Items.AsSpan(0, b.Count));
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        if (current is not null) capture?.EndInstanced();
        return draws;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < batches.Length; i++)
        {
            var b = batches[i];
            if (i % Levels > 0 && ReferenceEquals(b, batches[i - i % Levels])) continue;
            Rlgl.UnloadVertexBuffer(b.Positions);
            Rlgl.UnloadVertexBuffer(b.Normals);
            Rlgl.UnloadVertexBuffer(b.Indices);
            Rlgl.UnloadVertexBuffer(b.Instances);
            Rlgl.UnloadVertexArray(b.Vao);
        }
    }
}
