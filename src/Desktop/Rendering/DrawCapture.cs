using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Writes what the window draws in chosen frames to a file, at the level of the Raylib calls it
/// makes, so that a plain Raylib program can draw the very same frames (bench/BareWindow --replay).
/// Little-endian records, each a tag byte and its fields; textures and meshes go out once, before
/// the first frame that uses them (again when their pixels change):
/// <code>
/// file     "DRAWS\x01" then records
/// 'H' shader    kind (0 one mesh a draw, 1 instanced), vertex source, fragment source (length-prefixed UTF-8)
/// 'M' mesh      id, vertex count, positions (3 floats each), normals (3 floats each), index count, indices (ushort)
/// 'T' texture   id, width, height, mipmaps, pixel format, filter (-1 leave), wrap (-1 leave), byte count, bytes
/// 'F' frame     screen width, height                 'X' end of frame
/// 'C' clear     r g b a bytes
/// 'S' sky       behind (byte), width, bands, each y, h, top rgba, bottom rgba
/// '3' 3D mode   camera position, target, up (3 floats each), fovy, frustum left right bottom top near far (doubles)
/// 'E' end 3D mode
/// 'L' lights    kind, ambient (3), count, directions (3 each), colours (3 each), fog colour (3), fog start, end
/// 'P' instanced pass begins (the view-projection is read from the current matrices)   'p' it ends
/// 'I' instances mesh id, count, 32 floats each (model matrix, three normal columns, colour)
/// 'D' one mesh  mesh id, colour (4 floats), unlit (int), matrix (16 floats, Raylib's layout)
/// 'U' canvases begin (culling off)   'u' they end (culling on)
/// 'Q' vertices  texture id (0: the default), GL mode (4 triangles, 7 quads), count, each x y u v and r g b a bytes
/// </code>
/// </summary>
public sealed unsafe class DrawCapture : IDisposable
{
    public const string Magic = "DRAWS\x01";

    private readonly BinaryWriter writer;
    private readonly HashSet<int> meshes = new();
    private readonly Dictionary<uint, (object Source, int Version)> textures = new();
    private readonly HashSet<int> shaders = new();
    private bool disposed;

    /// <summary>Creates the file (its folder too); throws IOException or UnauthorizedAccessException when it can't.</summary>
    public DrawCapture(string path)
    {
        Path = path;
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        writer = new BinaryWriter(File.Create(path), Encoding.UTF8);
        writer.Write(Encoding.ASCII.GetBytes(Magic));
    }

    public string Path { get; }

    /// <summary>Whether the frame being drawn is written; the program switches it frame by frame.</summary>
    public bool Recording { get; set; }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    internal void BeginFrame(int width, int height)
    {
        writer.Write((byte)'F');
        writer.Write(width);
        writer.Write(height);
    }

    internal void EndFrame()
    {
        writer.Write((byte)'X');
        Frames++;
    }

    internal void Shader(int kind, string vertex, string fragment)
    {
        if (!shaders.Add(kind)) return;
        writer.Write((byte)'H');
        writer.Write(kind);
        writer.Write(vertex);
        writer.Write(fragment);
    }

    internal void Clear(Raylib_cs.Color c)
    {
        writer.Write((byte)'C');
        WriteColor(c);
    }

    internal void BeginSky(bool behind, int width, int bands)
    {
        writer.Write((byte)'S');
        writer.Write(behind ? (byte)1 : (byte)0);
        writer.Write(width);
        writer.Write(bands);
    }

    internal void SkyBand(int y, int h, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        writer.Write(y);
        writer.Write(h);
        WriteColor(top);
        WriteColor(bottom);
    }

    internal void Begin3D(Camera3D camera, double left, double right, double bottom, double top, double near, double far)
    {
        writer.Write((byte)'3');
        Write(camera.Position);
        Write(camera.Target);
        Write(camera.Up);
        writer.Write(camera.FovY);
        writer.Write(left);
        writer.Write(right);
        writer.Write(bottom);
        writer.Write(top);
        writer.Write(near);
        writer.Write(far);
    }

    internal void End3D() => writer.Write((byte)'E');

    internal void Lights(int kind, Vector3 ambient, int count, Vector3[] directions, Vector3[] colors, Vector3 fogColor, Vector2 fogRange)
    {
        writer.Write((byte)'L');
        writer.Write(kind);
        Write(ambient);
        writer.Write(count);
        for (int i = 0; i < count; i++) Write(directions[i]);
        for (int i = 0; i < count; i++) Write(colors[i]);
        Write(fogColor);
        writer.Write(fogRange.X);
        writer.Write(fogRange.Y);
    }

    internal void BeginInstanced() => writer.Write((byte)'P');

    internal void EndInstanced() => writer.Write((byte)'p');

    internal void Instances(int mesh, ReadOnlySpan<MeshBatches.Instance> items)
    {
        writer.Write((byte)'I');
        writer.Write(mesh);
        writer.Write(items.Length);
        fixed (MeshBatches.Instance* p = items) writer.Write(new ReadOnlySpan<byte>(p, items.Length * sizeof(MeshBatches.Instance)));
    }

    internal void DrawMesh(int mesh, Vector4 color, bool unlit, Matrix4x4 matrix)
    {
        writer.Write((byte)'D');
        writer.Write(mesh);
        writer.Write(color.X);
        writer.Write(color.Y);
        writer.Write(color.Z);
        writer.Write(color.W);
        writer.Write(unlit ? 1 : 0);
        writer.Write(new ReadOnlySpan<byte>(&matrix, sizeof(Matrix4x4)));
    }

    /// <summary>Whether the mesh with this id still needs to be written.</summary>
    internal bool NeedsMesh(int id) => !meshes.Contains(id);

    internal void Mesh(int id, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> indices)
    {
        if (!meshes.Add(id)) return;
        writer.Write((byte)'M');
        writer.Write(id);
        writer.Write(positions.Length);
        fixed (Vector3* p = positions) writer.Write(new ReadOnlySpan<byte>(p, positions.Length * sizeof(Vector3)));
        fixed (Vector3* p = normals) writer.Write(new ReadOnlySpan<byte>(p, normals.Length * sizeof(Vector3)));
        writer.Write(indices.Length);
        fixed (ushort* p = indices) writer.Write(new ReadOnlySpan<byte>(p, indices.Length * sizeof(ushort)));
    }

    /// <summary>A Raylib mesh as uploaded: its vertices, normals and indices (none when it has none).</summary>
    internal void Mesh(int id, Raylib_cs.Mesh mesh)
    {
        if (!NeedsMesh(id)) return;
        int n = mesh.VertexCount;
        var normals = mesh.Normals == null ? new Vector3[n] : new ReadOnlySpan<Vector3>(mesh.Normals, n);
        var indices = mesh.Indices == null ? ReadOnlySpan<ushort>.Empty : new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3);
        Mesh(id, new ReadOnlySpan<Vector3>(mesh.Vertices, n), normals, indices);
    }

    /// <summary>Whether a texture must be written before it is drawn: new, or changed since.</summary>
    internal bool NeedsTexture(uint id, object source, int version) =>
        id != Rlgl.GetTextureIdDefault() && !(textures.TryGetValue(id, out var known) && ReferenceEquals(known.Source, source) && known.Version == version);

    internal void Texture(uint id, object source, int version, int width, int height, int mipmaps, PixelFormat format,
        TextureFilter? filter, TextureWrap? wrap, ReadOnlySpan<byte> data)
    {
        textures[id] = (source, version);
        writer.Write((byte)'T');
        writer.Write(id);
        writer.Write(width);
        writer.Write(height);
        writer.Write(mipmaps);
        writer.Write((int)format);
        writer.Write(filter is { } f ? (int)f : -1);
        writer.Write(wrap is { } w ? (int)w : -1);
        writer.Write(data.Length);
        writer.Write(data);
    }

    /// <summary>A texture read back from the GPU (its top level only), as a font's atlas.</summary>
    internal void TextureFromGpu(Texture2D texture, object source, TextureFilter? filter)
    {
        if (!NeedsTexture(texture.Id, source, 0)) return;
        Raylib_cs.Image image = Raylib.LoadImageFromTexture(texture);
        try
        {
            int size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            Texture(texture.Id, source, 0, image.Width, image.Height, 1, image.Format, filter, null, new ReadOnlySpan<byte>(image.Data, size));
        }
        finally { Raylib.UnloadImage(image); }
    }

    internal void BeginCanvases() => writer.Write((byte)'U');

    internal void EndCanvases() => writer.Write((byte)'u');

    /// <summary>Starts a run of vertices drawn with one texture in one GL mode; then <see cref="Vertex"/> each.</summary>
    internal void Vertices(uint texture, int mode, int count)
    {
        writer.Write((byte)'Q');
        writer.Write(texture == Rlgl.GetTextureIdDefault() ? 0u : texture);
        writer.Write(mode);
        writer.Write(count);
    }

    internal void Vertex(float x, float y, float u, float v, byte r, byte g, byte b, byte a)
    {
        writer.Write(x);
        writer.Write(y);
        writer.Write(u);
        writer.Write(v);
        writer.Write(r);
        writer.Write(g);
        writer.Write(b);
        writer.Write(a);
    }

    /// <summary>
    /// One glyph as Raylib's DrawTextCodepoint draws it: a quad of the atlas's glyph rectangle,
    /// padded, scaled to the font size.
    /// </summary>
    internal void Glyph(Font font, int codepoint, Vector2 position, float fontSize, Raylib_cs.Color tint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float scale = fontSize / font.BaseSize;
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        var dst = new Rectangle(position.X + glyph.OffsetX * scale - pad * scale, position.Y + glyph.OffsetY * scale - pad * scale,
            (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        Quad(font.Texture, src, dst, tint);
    }

    /// <summary>A textured quad as Raylib's DrawTexturePro draws it without rotation.</summary>
    internal void Quad(Texture2D texture, Rectangle src, Rectangle dst, Raylib_cs.Color tint)
    {
        float w = texture.Width, h = texture.Height;
        float u0 = src.X / w, v0 = src.Y / h, u1 = (src.X + src.Width) / w, v1 = (src.Y + src.Height) / h;
        Vertices(texture.Id, 7, 4);
        Vertex(dst.X, dst.Y, u0, v0, tint.R, tint.G, tint.B, tint.A);
        Vertex(dst.X, dst.Y + dst.Height, u0, v1, tint.R, tint.G, tint.B, tint.A);
        Vertex(dst.X + dst.Width, dst.Y + dst.Height, u1, v1, tint.R, tint.G, tint.B, tint.A);
        Vertex(dst.X + dst.Width, dst.Y, u1, v0, tint.R, tint.G, tint.B, tint.A);
    }

    /// <summary>A flat rectangle as Raylib's DrawRectangle draws it (the shapes texture is the default one).</summary>
    internal void Rectangle(int x, int y, int width, int height, Raylib_cs.Color c)
    {
        Vertices(0, 7, 4);
        Vertex(x, y, 0f, 0f, c.R, c.G, c.B, c.A);
        Vertex(x, y + height, 0f, 1f, c.R, c.G, c.B, c.A);
        Vertex(x + width, y + height, 1f, 1f, c.R, c.G, c.B, c.A);
        Vertex(x + width, y, 1f, 0f, c.R, c.G, c.B, c.A);
    }

    private void Write(Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private void WriteColor(Raylib_cs.Color c)
    {
        writer.Write(c.R);
        writer.Write(c.G);
        writer.Write(c.B);
        writer.Write(c.A);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        writer.Dispose();
    }
}
