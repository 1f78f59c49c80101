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
/// file     "DRAWS\x02" then records
/// 'H' shader    kind (0 one mesh a draw, 1 instanced, 2 instanced flat faces, 3 edge smoothing), vertex source, fragment source (length-prefixed UTF-8)
/// 'M' mesh      id, vertex count, positions (3 floats each), normals (3 floats each), index count, indices (ushort)
/// 'T' texture   id, width, height, mipmaps, pixel format, filter (-1 leave), wrap (-1 leave), byte count, bytes
/// 'N' font      texture id, base size, glyph padding, glyph count, each codepoint, offset x, y, advance (ints), rectangle (4 floats)
/// 'F' frame     screen width, height                 'X' end of frame
/// 'A' smoothed  the 3D scene that follows goes offscreen, over nothing (the smoothing pass is shader kind 3)
/// 'R' the smoothing pass: the offscreen scene over the sky's bands (the 'S' after 'A'), into the frame
/// 'C' clear     r g b a bytes
/// 'S' sky       behind (byte), width, bands, each y, h, top rgba, bottom rgba
/// '3' 3D mode   camera position, target, up (3 floats each), fovy, frustum left right bottom top near far (doubles)
/// 'E' end 3D mode
/// 'L' lights    kind, low quality (int), ambient (3), count, directions (3 each), colours (3 each), fog colour (3), fog start, end
/// 'P' instanced pass begins: shader kind (the view-projection is read from the current matrices)   'p' it ends
/// 'I' instances mesh id, count, 32 floats each (model matrix, three normal columns, colour)
/// 'D' one mesh  mesh id, colour (4 floats), unlit (int), matrix (16 floats, Raylib's layout)
/// 'U' canvases begin (culling off)   'u' they end (culling on)
/// 'Q' vertices  texture id (0: the default), GL mode (4 triangles, 7 quads), count, each x y u v and r g b a bytes
/// 'G' glyph     font (its texture id), codepoint, x, y, size (floats), r g b a bytes: one DrawTextCodepoint
/// </code>
/// </summary>
public sealed unsafe class DrawCapture : IDisposable
{
    public const string Magic = "DRAWS\x02";

    private readonly BinaryWriter writer;
    private readonly HashSet<int> meshes = new();
    private readonly Dictionary<uint, (object Source, int Version)> textures = new();
    private readonly HashSet<int> shaders = new();
    private readonly Dictionary<uint, object> fonts = new();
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

    internal void BeginSmoothed(string vertex, string fragment)
    {
        Shader(3, vertex, fragment);
        writer.Write((byte)'A');
    }

    internal void EndSmoothed() => writer.Write((byte)'R');

    internal void Lights(int kind, bool low, Vector3 ambient, int count, Vector3[] directions, Vector3[] colors, Vector3 fogColor, Vector2 fogRange)
    {
        writer.Write((byte)'L');
        writer.Write(kind);
        writer.Write(low ? 1 : 0);
        Write(ambient);
        writer.Write(count);
        for (int i = 0; i < count; i++) Write(directions[i]);
        for (int i = 0; i < count; i++) Write(colors[i]);
        Write(fogColor);
        writer.Write(fogRange.X);
        writer.Write(fogRange.Y);
    }

    internal void BeginInstanced(int kind)
    {
        writer.Write((byte)'P');
        writer.Write(kind);
    }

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

    /// <summary>A font's glyph table (once, with its atlas), for the replay to draw its glyphs with the same call.</summary>
    internal void Font(Font font, object source, TextureFilter filter)
    {
        TextureFromGpu(font.Texture, source, filter);
        if (fonts.TryGetValue(font.Texture.Id, out var known) && ReferenceEquals(known, source)) return;
        fonts[font.Texture.Id] = source;
        writer.Write((byte)'N');
        writer.Write(font.Texture.Id);
        writer.Write(font.BaseSize);
        writer.Write(font.GlyphPadding);
        writer.Write(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            writer.Write(g.Value);
            writer.Write(g.OffsetX);
            writer.Write(g.OffsetY);
            writer.Write(g.AdvanceX);
            var r = font.Recs[i];
            writer.Write(r.X);
            writer.Write(r.Y);
            writer.Write(r.Width);
            writer.Write(r.Height);
        }
    }

    /// <summary>One glyph, as the game draws it: Raylib's DrawTextCodepoint.</summary>
    internal void Glyph(Font font, int codepoint, Vector2 position, float fontSize, Raylib_cs.Color tint)
    {
        writer.Write((byte)'G');
        writer.Write(font.Texture.Id);
        writer.Write(codepoint);
        writer.Write(position.X);
        writer.Write(position.Y);
        writer.Write(fontSize);
        WriteColor(tint);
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
