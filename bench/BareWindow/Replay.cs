/*
 * Turns a stream of tagged records into lists of command objects, one list a frame, and runs a
 * list again whenever its frame is asked for. PeekSize needs no window and gives the size to open
 * one with. Load needs that window open, because it makes shaders, textures and buffers while it
 * parses, and Draw then runs one frame's commands in stream order. Commands take their shaders,
 * meshes, fonts and textures at reading time, so a texture rewritten later in the stream leaves
 * earlier draws alone. Dispose comes after the last Draw and before the window closes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

/// <summary>
/// Draws the frames of a draw capture (the game's --capture-draws) with plain Raylib calls: the
/// same shaders, meshes, instance data, textures and vertices, in the order the game sent them.
/// Everything is read and uploaded before the first frame; a frame only makes the calls. The
/// file's layout is described where the game writes it (src/Desktop/Rendering/DrawCapture.cs).
/// As the floor (<see cref="Mode.Floor"/>), the meshes are drawn in their flat colours, unlit and
/// without fog, and the scene goes straight into the frame with its sky painted first, unsmoothed;
/// multisampled (<see cref="Mode.Multisampled"/>), lit as captured but the same way into the frame,
/// whose window has 4 samples a pixel: as the game drew before it smoothed its edges in a pass.
/// </summary>
internal sealed unsafe class Replay
{
    private const int GlFloat = 0x1406;
    /// <summary>
    /// One instance is 32 floats, 128 bytes: a 4 x 4 model matrix (16), three normal vectors of 4
    /// (12) and a colour (4). Grow lays out its attributes by the same split, so the two must
    /// change together.
    /// </summary>
    private const int InstanceFloats = 32;

    /// <summary>
    /// A command is built once while reading and may run many times, as the replay loops over its
    /// frames, so Run must not use up the data it holds.
    /// </summary>
    private abstract class Command { public abstract void Run(Replay r); }

    /// <summary>
    /// A shader with the uniform and attribute locations looked up once at load. Material is filled
    /// for kind 0 only, and Dispose tells by it how to release the shader.
    /// </summary>
    private sealed class ShaderSet
    {
        public Shader Shader;
        public Material Material;
        public int BaseColor, Unlit, FogColor, FogRange, Ambient, LightCount, LightDirection, LightColor, ViewProjection, LowQuality;
        public int ModelAttrib, NormalAttrib0, NormalAttrib1, NormalAttrib2, ColorAttrib;
    }

    /// <summary>
    /// A mesh's data in memory and up to two separate copies on the graphics card: Mesh for single
    /// draws (made when Uploaded is false) and Vao with its buffers for instanced draws (made when
    /// Vao is 0). A mesh drawn both ways has both.
    /// </summary>
    private sealed class MeshSet
    {
        public Vector3[] Positions = [], Normals = [];
        public ushort[] Indices = [];
        public Mesh Mesh;
        public bool Uploaded;
        public uint Vao, Instances;
        /// <summary>
        /// Counted in instances, not in bytes or floats.
        /// </summary>
        public int Capacity;
    }

    /// <summary>
    /// Indexed by the kind number in the capture: 0 draws single meshes, 1 and 2 are treated as
    /// instanced, 3 is the smoothing pass.
    /// </summary>
    private readonly ShaderSet?[] shaders = new ShaderSet?[4];
    private readonly Dictionary<uint, Font> fonts = new();
    /// <summary>
    /// Glyph tables allocated outside the managed heap. The Font values in glyph commands point
    /// into them, so they are freed only in Dispose.
    /// </summary>
    private readonly List<IntPtr> native = new();
    /// <summary>
    /// unsmoothed is set for both Floor and Multisampled, floor for Floor alone.
    /// </summary>
    private bool floor, unsmoothed;

    /// <summary>How the frames are drawn: as captured, as the flat floor, or lit without the smoothing pass.</summary>
    public enum Mode { AsCaptured, Floor, Multisampled }
    // While reading: the instanced pass's shader kind, and whether a smoothed scene is open.
    private int passKind = 1;
    private bool smoothing;
    /// <summary>
    /// Stays null when the mode is unsmoothed or no shader of kind 3 has been read. The records
    /// that open and close the smoothed scene then do nothing.
    /// </summary>
    private Smoothing? smooth;
    private readonly Dictionary<int, MeshSet> meshes = new();
    /// <summary>
    /// The newest texture under each id. The next field also keeps the replaced ones, since earlier
    /// commands still draw with them and Dispose has to unload them too.
    /// </summary>
    private readonly Dictionary<uint, Texture2D> current = new();
    private readonly List<Texture2D> loaded = new();
    private readonly List<Command[]> frames = new();
    private readonly List<(int Width, int Height)> sizes = new();

    public int FrameCount => frames.Count;
    public (int Width, int Height) Size => sizes.Count > 0 ? sizes[0] : (540, 960);

    /// <summary>Reads the file's frame sizes only, to open the window at the first.</summary>
    public static (int Width, int Height)? PeekSize(string path)
    {
        using var reader = Open(path);
        var s = reader.BaseStream;
        // The first frame record follows the shaders, meshes and textures it uses: skip those.
        while (s.Position < s.Length)
        {
            byte tag = reader.ReadByte();
            // The tuple's parts are read left to right, so the width comes first in the file, then
            // the height.
            if (tag == 'F') return (reader.ReadInt32(), reader.ReadInt32());
            SkipResource(reader, tag);
        }
        // The file ended before any frame record: the caller gets null and opens no window.
        return null;
    }

    private static BinaryReader Open(string path)
    {
        var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        // The first 6 bytes are the letters DRAWS and a byte of value 2. A file with any other
        // start, or a shorter one, is refused before a record is read.
        var magic = Encoding.ASCII.GetString(reader.ReadBytes(6));
        if (magic != "DRAWS\x02") throw new InvalidDataException($"{path} is not a draw capture");
        return reader;
    }

    /// <summary>
    /// Steps over one record without keeping it. Records carry no overall length, so each case must
    /// move past exactly the bytes that LoadShader's arguments, ReadMesh or ReadTexture would read;
    /// one byte off and the next tag is garbage.
    /// </summary>
    private static void SkipResource(BinaryReader r, byte tag)
    {
        switch (tag)
        {
            case (byte)'H': r.ReadInt32(); r.ReadString(); r.ReadString(); break;
            case (byte)'M':
                r.ReadInt32();
                int n = r.ReadInt32();
                // 24 bytes a vertex: a position and a normal of 12 bytes each. A mesh of 24
                // vertices and 36 indices skips 576 bytes here and 72 on the next line.
                r.BaseStream.Seek(n * 24L, SeekOrigin.Current);
                r.BaseStream.Seek(r.ReadInt32() * 2L, SeekOrigin.Current);
                break;
            case (byte)'T':
                // Seven fields of 4 bytes: id, width, height, mipmaps, format, filter and wrap.
                // The length of the pixel data follows them.
                r.BaseStream.Seek(28, SeekOrigin.Current);
                r.BaseStream.Seek(r.ReadInt32(), SeekOrigin.Current);
                break;
            default: throw new InvalidDataException($"unexpected record '{(char)tag}' before the first frame");
        }
    }

    /// <summary>Reads the whole capture and uploads its resources; call with the window open. Floor: the flat, unsmoothed picture.</summary>
    public static Replay Load(string path, Mode mode = Mode.AsCaptured)
    {
        // The mode has to be set before the first record, since LoadShader picks the fragment
        // shader and decides on the smoothing pass by it.
        var replay = new Replay { floor = mode == Mode.Floor, unsmoothed = mode != Mode.AsCaptured };
        using var r = Open(path);
        var s = r.BaseStream;
        List<Command>? frame = null;
        while (s.Position < s.Length)
        {
            byte tag = r.ReadByte();
            // Resource records leave the open frame as it is, so they may stand between two draws
            // of a frame as well as between frames.
            switch (tag)
            {
                case (byte)'H': replay.LoadShader(r.ReadInt32(), r.ReadString(), r.ReadString()); break;
                case (byte)'M': replay.ReadMesh(r); break;
                case (byte)'T': replay.ReadTexture(r); break;
                case (byte)'N': replay.ReadFont(r); break;
                case (byte)'F':
                    replay.sizes.Add((r.ReadInt32(), r.ReadInt32()));
                    frame = new List<Command>();
                    break;
                case (byte)'X':
                    // A frame joins the list only here, at its closing record. Clearing the
                    // variable makes a draw before the next opening record an error.
                    replay.frames.Add(Need(frame).ToArray());
                    frame = null;
                    break;
                // Every other tag is taken for a draw. Need runs before ReadCommand, so outside a
                // frame even an unknown tag is reported as a draw outside a frame.
                default: Need(frame).Add(replay.ReadCommand(tag, r)); break;
            }
        }
        return replay;
    }

    private static List<Command> Need(List<Command>? frame) => frame ?? throw new InvalidDataException("a draw outside a frame");

    /// <summary>
    /// Flat replacements for the captured fragment shaders. The instanced one takes its colour from
    /// the vertex stage, so the captured vertex shader must put out a flat vec4 named fragColor.
    /// </summary>
    private const string FlatOne = "#version 330\nuniform vec4 baseColor;\nout vec4 finalColor;\nvoid main() { finalColor = baseColor; }\n";
    private const string FlatInstanced = "#version 330\nflat in vec4 fragColor;\nout vec4 finalColor;\nvoid main() { finalColor = fragColor; }\n";

    /// <summary>
    /// Compiles one captured shader and files it under its kind, from 0 to 3. It has to run before
    /// any command that uses the kind, because commands look their shader up as they are read.
    /// </summary>
    private void LoadShader(int kind, string vertex, string fragment)
    {
        // The floor keeps the vertex stage (its outputs go unread) and colours each mesh flat.
        if (floor && kind <= 2) fragment = kind == 0 ? FlatOne : FlatInstanced;
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (kind == 3)
        {
            // The pass object is made only when drawing as captured, but the shader is filed in
            // every mode so that Dispose unloads it.
            if (!unsmoothed) smooth = new Smoothing(shader);
            shaders[kind] = new ShaderSet { Shader = shader };
            return;
        }
        // A name the compiled shader does not have gives location -1, and setting a uniform there
        // has no effect. That lets the floor's flat shaders run with the same Lights and DrawOne
        // commands as the lit ones.
        var set = new ShaderSet
        {
            Shader = shader,
            BaseColor = Raylib.GetShaderLocation(shader, "baseColor"),
            Unlit = Raylib.GetShaderLocation(shader, "unlit"),
            FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
            FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
            Ambient = Raylib.GetShaderLocation(shader, "ambient"),
            LightCount = Raylib.GetShaderLocation(shader, "lightCount"),
            LightDirection = Raylib.GetShaderLocation(shader, "lightDirection"),
            LightColor = Raylib.GetShaderLocation(shader, "lightColor"),
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection"),
            LowQuality = Raylib.GetShaderLocation(shader, "lowQuality"),
            ModelAttrib = Raylib.GetShaderLocationAttrib(shader, "instanceModel"),
            NormalAttrib0 = Raylib.GetShaderLocationAttrib(shader, "instanceNormal0"),
            NormalAttrib1 = Raylib.GetShaderLocationAttrib(shader, "instanceNormal1"),
            NormalAttrib2 = Raylib.GetShaderLocationAttrib(shader, "instanceNormal2"),
            ColorAttrib = Raylib.GetShaderLocationAttrib(shader, "instanceColor"),
        };
        // Only kind 0 is drawn through DrawMesh, which wants a material. The material then owns
        // the shader: unloading it unloads both.
        if (kind == 0)
        {
            set.Material = Raylib.LoadMaterialDefault();
            set.Material.Shader = shader;
        }
        shaders[kind] = set;
    }

    /// <summary>
    /// Keeps the mesh in memory only. Its upload waits for the first command that draws it, which
    /// also settles which of the two forms is needed. One count serves positions and normals, and
    /// the index count follows them.
    /// </summary>
    private void ReadMesh(BinaryReader r)
    {
        int id = r.ReadInt32();
        int n = r.ReadInt32();
        var m = new MeshSet { Positions = ReadArray<Vector3>(r, n), Normals = ReadArray<Vector3>(r, n) };
        m.Indices = ReadArray<ushort>(r, r.ReadInt32());
        meshes[id] = m;
    }

    /// <summary>
    /// Fills the array straight from the file's bytes, so the file must hold T exactly as it lies
    /// in memory. A short read throws rather than leaving zeros at the end, and a count of 0 gives
    /// an empty array.
    /// </summary>
    private static T[] ReadArray<T>(BinaryReader r, int count) where T : unmanaged
    {
        var items = new T[count];
        var bytes = MemoryMarshal.AsBytes(items.AsSpan());
        if (r.Read(bytes) != bytes.Length) throw new EndOfStreamException();
        return items;
    }

    private void ReadTexture(BinaryReader r)
    {
        uint id = r.ReadUInt32();
        int width = r.ReadInt32(), height = r.ReadInt32(), mipmaps = r.ReadInt32(), format = r.ReadInt32();
        int filter = r.ReadInt32(), wrap = r.ReadInt32();
        byte[] data = r.ReadBytes(r.ReadInt32());
        Texture2D texture;
        // The pixels are pinned for the upload alone. The image only borrows the managed array, so
        // it must not be given to UnloadImage.
        fixed (byte* p = data)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = mipmaps, Format = (PixelFormat)format };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // A negative filter or wrap means that the setting is left as Raylib made it.
        if (filter >= 0) Raylib.SetTextureFilter(texture, (TextureFilter)filter);
        if (wrap >= 0) Raylib.SetTextureWrap(texture, (TextureWrap)wrap);
        loaded.Add(texture);
        // A texture written again (its pixels changed) replaces the earlier one from here on.
        current[id] = texture;
    }

    // A font as the game's glyphs were drawn from: its atlas (written before it) and its glyph table.
    private void ReadFont(BinaryReader r)
    {
        uint id = r.ReadUInt32();
        int baseSize = r.ReadInt32(), padding = r.ReadInt32(), count = r.ReadInt32();
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)(count * sizeof(Rectangle)));
        // Zeroed, because the loop below sets only four fields of each glyph and the rest, its
        // image among them, must not hold stray bytes.
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(count * sizeof(GlyphInfo)));
        native.Add((IntPtr)recs);
        native.Add((IntPtr)glyphs);
        for (int i = 0; i < count; i++)
        {
            glyphs[i].Value = r.ReadInt32();
            glyphs[i].OffsetX = r.ReadInt32();
            glyphs[i].OffsetY = r.ReadInt32();
            glyphs[i].AdvanceX = r.ReadInt32();
            recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        }
        // A font shares its id with its atlas texture. It keeps the texture that is current now,
        // so the atlas has to come earlier in the stream.
        var texture = current.TryGetValue(id, out var t) ? t : throw new InvalidDataException($"font {id} before its atlas");
        fonts[id] = new Font { BaseSize = baseSize, GlyphCount = count, GlyphPadding = padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>
    /// Id 0 is Raylib's own white texture, which plain shapes are drawn with. An unknown id falls
    /// back to it as well, where an unknown mesh, font or shader throws.
    /// </summary>
    private uint TextureOf(uint id) => id == 0 ? Rlgl.GetTextureIdDefault() : current.TryGetValue(id, out var t) ? t.Id : Rlgl.GetTextureIdDefault();

    /// <summary>
    /// Reads one draw record in full and returns the command for it in the chosen mode. A record
    /// that comes to nothing must still be read to its end, or the next tag would be read from its
    /// middle. Arguments are evaluated left to right, so the order of the reads is the file's field
    /// order.
    /// </summary>
    private Command ReadCommand(byte tag, BinaryReader r)
    {
        switch (tag)
        {
            case (byte)'C':
            {
                var c = ReadColor(r);
                // A smoothed scene starts over nothing: the pass lays it over the sky.
                return smoothing ? new Nothing() : new Clear(c);
            }
            case (byte)'A':
                // Whether the scene is smoothed is settled while reading, so the shader of kind 3
                // has to come earlier in the stream than this record.
                smoothing = smooth is not null;
                return smoothing ? new BeginSmoothed(smooth!) : new Nothing();
            case (byte)'R':
            {
                // The old value decides: the pass is ended only if its opening record really began
                // one, which keeps Begin and End in pairs.
                bool was = smoothing;
                smoothing = false;
                return was ? new EndSmoothed(smooth!) : new Nothing();
            }
            case (byte)'G':
            {
                uint font = r.ReadUInt32();
                int codepoint = r.ReadInt32();
                var at = new Vector2(r.ReadSingle(), r.ReadSingle());
                float size = r.ReadSingle();
                return new Glyph(fonts.TryGetValue(font, out var f) ? f : throw new InvalidDataException($"glyph of unknown font {font}"), codepoint, at, size, ReadColor(r));
            }
            case (byte)'S':
            {
                bool behind = r.ReadByte() != 0;
                int width = r.ReadInt32(), n = r.ReadInt32();
                var bands = new (int Y, int H, Color Top, Color Bottom)[n];
                for (int i = 0; i < n; i++) bands[i] = (r.ReadInt32(), r.ReadInt32(), ReadColor(r), ReadColor(r));
                // Smoothed, the pass paints the sky's bands under the scene.
                return smoothing ? new SmoothedSky(smooth!, bands) : new Sky(behind, width, bands);
            }
            case (byte)'3':
            {
                // Position, target, up and the vertical angle, then six doubles for the frustum:
                // left, right, bottom, top, near and far.
                var camera = new Camera3D(ReadVector3(r), ReadVector3(r), ReadVector3(r), r.ReadSingle(), CameraProjection.Perspective);
                return new Begin3D(camera, r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble());
            }
            case (byte)'E': return new End3D();
            case (byte)'L':
            {
                int kind = r.ReadInt32();
                int low = r.ReadInt32();
                var ambient = ReadVector3(r);
                int count = r.ReadInt32();
                var directions = new Vector3[count];
                var colors = new Vector3[count];
                // All directions are stored first, then all colours, not in pairs.
                for (int i = 0; i < count; i++) directions[i] = ReadVector3(r);
                for (int i = 0; i < count; i++) colors[i] = ReadVector3(r);
                var fog = ReadVector3(r);
                var range = new Vector2(r.ReadSingle(), r.ReadSingle());
                return new Lights(Shaders(kind), low, ambient, directions, colors, fog, range);
            }
            case (byte)'P':
                // Instance records do not name their shader, so the pass's kind is remembered here
                // for the Instances constructor to pick up.
                passKind = r.ReadInt32();
                return new BeginInstanced(Shaders(passKind));
            case (byte)'p': return new EndInstanced();
            case (byte)'I':
            {
                int mesh = r.ReadInt32();
                int count = r.ReadInt32();
                return new Instances(this, Meshes(mesh), ReadArray<float>(r, count * InstanceFloats), count);
            }
            case (byte)'D':
            {
                var mesh = Meshes(r.ReadInt32());
                var color = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                int unlit = r.ReadInt32();
                // The 64 bytes go to DrawMesh as they stand, so the capture must already hold the
                // matrix in Raylib's layout.
                var matrix = ReadArray<Matrix4x4>(r, 1)[0];
                return new DrawOne(Shaders(0), UploadMesh(mesh), color, unlit, matrix);
            }
            case (byte)'U': return new Canvases(true);
            case (byte)'u': return new Canvases(false);
            case (byte)'Q':
            {
                uint texture = TextureOf(r.ReadUInt32());
                int mode = r.ReadInt32(), count = r.ReadInt32();
                // The file interleaves each vertex as x, y, u, v and four colour bytes. They are
                // split here into two arrays that share the vertex index, so both must keep the
                // same count.
                var xyuv = new float[count * 4];
                var rgba = new byte[count * 4];
                for (int i = 0; i < count; i++)
                {
                    for (int k = 0; k < 4; k++) xyuv[i * 4 + k] = r.ReadSingle();
                    for (int k = 0; k < 4; k++) rgba[i * 4 + k] = r.ReadByte();
                }
                return new Vertices(texture, mode, xyuv, rgba);
            }
            default: throw new InvalidDataException($"unknown record '{(char)tag}'");
        }
    }

    private ShaderSet Shaders(int kind) => shaders[kind] ?? throw new InvalidDataException($"shader {kind} used before it was given");
    private MeshSet Meshes(int id) => meshes.TryGetValue(id, out var m) ? m : throw new InvalidDataException($"mesh {id} used before it was given");

    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    // As a Raylib mesh for DrawMesh; its buffers come from Raylib's allocator, which frees them.
    private static Mesh UploadMesh(MeshSet m)
    {
        // Draws of the same mesh share one upload. The struct returned is a copy that names the
        // same buffers, so Dispose unloads it once, through the MeshSet.
        if (m.Uploaded) return m.Mesh;
        int n = m.Positions.Length;
        // Without indices, each three vertices in a row make a triangle. With them, 36 indices
        // make 12 triangles.
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = m.Indices.Length > 0 ? m.Indices.Length / 3 : n / 3,
            Vertices = (float*)Copy<Vector3>(m.Positions),
            Normals = (float*)Copy<Vector3>(m.Normals),
            Indices = m.Indices.Length > 0 ? (ushort*)Copy<ushort>(m.Indices) : null,
        };
        // The upload writes the buffer ids into the struct, so it is stored only afterwards.
        Raylib.UploadMesh(ref mesh, false);
        m.Mesh = mesh;
        m.Uploaded = true;
        return mesh;
    }

    private static void* Copy<T>(T[] items) where T : unmanaged
    {
        void* p = Raylib.MemAlloc((uint)(items.Length * sizeof(T)));
        items.AsSpan().CopyTo(new Span<T>(p, items.Length));
        return p;
    }

    // As the game's batches: a vertex array of positions (0), normals (2), indices and instance data.
    private void UploadInstanced(MeshSet m, ShaderSet s)
    {
        // The vertex array records the attribute settings and the index buffer bound while it is
        // active, so it stays enabled until the last buffer is made. Each attribute call refers to
        // the buffer loaded just before it.
        m.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.Vao);
        fixed (Vector3* p = m.Positions) Rlgl.LoadVertexBuffer(p, m.Positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector3* p = m.Normals) Rlgl.LoadVertexBuffer(p, m.Normals.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (ushort* p = m.Indices) Rlgl.LoadVertexBufferElement(p, m.Indices.Length * sizeof(ushort), false);
        // Room for 64 instances to begin with; Run doubles it when a batch is larger.
        Grow(m, s, 64);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Replaces the instance buffer with an empty one and points the attributes at it. The old
    /// contents are lost, so the caller has to write the data afterwards, and the mesh's vertex
    /// array must be enabled or the settings land elsewhere.
    /// </summary>
    private static void Grow(MeshSet m, ShaderSet s, int capacity)
    {
        if (m.Instances != 0) Rlgl.UnloadVertexBuffer(m.Instances);
        m.Capacity = capacity;
        int stride = InstanceFloats * sizeof(float);
        m.Instances = Rlgl.LoadVertexBuffer(null, capacity * stride, true);
        // A matrix attribute takes four locations in a row, one a column, at bytes 0, 16, 32 and
        // 48. The normals follow at 64, 80 and 96 and the colour at 112, which ends at the stride
        // of 128.
        for (int column = 0; column < 4; column++) Attribute((uint)(s.ModelAttrib + column), column * 16, stride);
        Attribute((uint)s.NormalAttrib0, 64, stride);
        Attribute((uint)s.NormalAttrib1, 80, stride);
        Attribute((uint)s.NormalAttrib2, 96, stride);
        Attribute((uint)s.ColorAttrib, 112, stride);
    }

    private static void Attribute(uint location, int offset, int stride)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset);
        // A divisor of 1 moves the attribute on once an instance instead of once a vertex.
        Rlgl.SetVertexAttributeDivisor(location, 1);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Makes frame i's calls; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(int i)
    {
        foreach (var c in frames[i]) c.Run(this);
    }

    private sealed class Clear(Color c) : Command
    {
        public override void Run(Replay r) => Raylib.ClearBackground(c);
    }

    private sealed class Sky(bool behind, int width, (int Y, int H, Color Top, Color Bottom)[] bands) : Command
    {
        // Screen-space depth just short of the far plane, as the game paints its sky behind the meshes.
        private const float BehindEverything = -0.99999f;

        public override void Run(Replay r)
        {
            if (!behind)
            {
                // A negative width stands for the screen's width at the time of drawing. The
                // branch below uses the width as given.
                int w = width < 0 ? Raylib.GetScreenWidth() : width;
                foreach (var b in bands) Raylib.DrawRectangleGradientV(0, b.Y, w, b.H, b.Top, b.Bottom);
                return;
            }
            // The depth test applies when the batch is drawn, not when vertices are queued.
            // Earlier drawing is therefore flushed before the test goes on, and the sky is flushed
            // before it goes off again.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var (y, h, top, bottom) in bands)
            {
                Rlgl.CheckRenderBatchLimit(4);
                // A colour holds until the next one is set, so each quad sets it three times: top
                // left, then both bottom corners, then top right.
                Rlgl.Color4ub(top.R, top.G, top.B, top.A);
                Rlgl.Vertex3f(0, y, BehindEverything);
                Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
                Rlgl.Vertex3f(0, y + h, BehindEverything);
                Rlgl.Vertex3f(width, y + h, BehindEverything);
                Rlgl.Color4ub(top.R, top.G, top.B, top.A);
                Rlgl.Vertex3f(width, y, BehindEverything);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
    }

    private sealed class Begin3D(Camera3D camera, double left, double right, double bottom, double top, double near, double far) : Command
    {
        public override void Run(Replay r)
        {
            // BeginMode3D sets up the view and a projection of its own. The captured frustum then
            // replaces that projection, and EndMode3D later restores the one from before. The last
            // call returns to the model view, which later transforms are meant for.
            Raylib.BeginMode3D(camera);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Frustum(left, right, bottom, top, near, far);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
    }

    private sealed class End3D : Command
    {
        public override void Run(Replay r) => Raylib.EndMode3D();
    }

    private sealed class Lights(ShaderSet s, int low, Vector3 ambient, Vector3[] directions, Vector3[] colors, Vector3 fog, Vector2 range) : Command
    {
        public override void Run(Replay r)
        {
            // Uniforms stay in the shader until they are set again, so one record serves the draws
            // with this shader that follow it. With no lights the count still goes out as 0, and
            // the old arrays stay behind it.
            Raylib.SetShaderValue(s.Shader, s.LowQuality, low, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s.Shader, s.Ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s.Shader, s.LightCount, directions.Length, ShaderUniformDataType.Int);
            if (directions.Length > 0)
            {
                Raylib.SetShaderValueV(s.Shader, s.LightDirection, directions, ShaderUniformDataType.Vec3, directions.Length);
                Raylib.SetShaderValueV(s.Shader, s.LightColor, colors, ShaderUniformDataType.Vec3, colors.Length);
            }
            Raylib.SetShaderValue(s.Shader, s.FogColor, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s.Shader, s.FogRange, range, ShaderUniformDataType.Vec2);
        }
    }

    private sealed class BeginInstanced(ShaderSet s) : Command
    {
        public override void Run(Replay r)
        {
            // Raylib's matrices are laid out for column vectors, so the projection stands on the
            // left. They are read from the current state, so this has to run inside the 3D mode
            // that the captured frustum was set in.
            Matrix4x4 vp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
            // The matrix goes to whichever shader is enabled, so this comes first.
            Rlgl.EnableShader(s.Shader.Id);
            Rlgl.SetUniformMatrix(s.ViewProjection, vp);
        }
    }

    private sealed class EndInstanced : Command
    {
        public override void Run(Replay r)
        {
            // Each batch leaves its vertex array enabled. It is released here, with the shader,
            // before other drawing sets up its own.
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
    }

    private sealed class Instances : Command
    {
        private readonly MeshSet mesh;
        private readonly float[] data;
        private readonly int count;
        private readonly ShaderSet shader;

        public Instances(Replay r, MeshSet mesh, float[] data, int count)
        {
            this.mesh = mesh;
            this.data = data;
            this.count = count;
            // The constructor runs during reading, so passKind is still that of the pass this
            // batch stands in. By the time of Run it would be the last one in the file.
            shader = r.Shaders(r.passKind);
            if (mesh.Vao == 0) r.UploadInstanced(mesh, shader);
        }

        public override void Run(Replay r)
        {
            Rlgl.EnableVertexArray(mesh.Vao);
            if (count > mesh.Capacity)
            {
                // Doubles until the batch fits: 200 instances take a capacity of 64 to 128 and
                // then 256. The mesh keeps the larger buffer, so later batches up to that size do
                // not grow it again.
                int capacity = mesh.Capacity;
                while (capacity < count) capacity *= 2;
                Grow(mesh, shader, capacity);
            }
            // Batches of the same mesh share one instance buffer and write it from the start, so
            // each must write its data just before its own draw.
            fixed (float* p = data) Rlgl.UpdateVertexBuffer(mesh.Instances, p, count * InstanceFloats * sizeof(float), 0);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Indices.Length, null, count);
        }
    }

    private sealed class DrawOne(ShaderSet s, Mesh mesh, Vector4 color, int unlit, Matrix4x4 matrix) : Command
    {
        public override void Run(Replay r)
        {
            // Single draws share one shader, so colour and the unlit switch are set anew for each
            // mesh.
            Raylib.SetShaderValue(s.Shader, s.BaseColor, color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s.Shader, s.Unlit, unlit, ShaderUniformDataType.Int);
            Raylib.DrawMesh(mesh, s.Material, matrix);
        }
    }

    private sealed class Canvases(bool begin) : Command
    {
        public override void Run(Replay r)
        {
            // Culling applies when the batch is drawn, so what is queued is flushed under the old
            // setting before it changes.
            Rlgl.DrawRenderBatchActive();
            if (begin) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
        }
    }

    private sealed class Vertices(uint texture, int mode, float[] xyuv, byte[] rgba) : Command
    {
        public override void Run(Replay r)
        {
            int n = rgba.Length / 4;
            if (mode == (int)DrawMode.Triangles)
            {
                // As the game draws its images: a new mode resets the texture, so it is set again after Begin.
                Rlgl.CheckRenderBatchLimit(n);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(mode);
                Rlgl.SetTexture(texture);
            }
            else
            {
                // As DrawTexturePro and DrawRectangle draw their quads.
                Rlgl.SetTexture(texture);
                Rlgl.Begin(mode);
            }
            for (int i = 0; i < n; i++)
            {
                // Vertex2f stores the vertex with the colour and texture coordinate set last, so
                // it has to come after both.
                Rlgl.Color4ub(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
                Rlgl.TexCoord2f(xyuv[i * 4 + 2], xyuv[i * 4 + 3]);
                Rlgl.Vertex2f(xyuv[i * 4], xyuv[i * 4 + 1]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Takes the place of a record that has no effect in the chosen mode.
    /// </summary>
    private sealed class Nothing : Command
    {
        public override void Run(Replay r) { }
    }

    private sealed class Glyph(Font font, int codepoint, Vector2 at, float size, Color tint) : Command
    {
        public override void Run(Replay r) => Raylib.DrawTextCodepoint(font, codepoint, at, size, tint);
    }

    private sealed class BeginSmoothed(Smoothing s) : Command
    {
        public override void Run(Replay r) => s.Begin();
    }

    private sealed class SmoothedSky(Smoothing s, (int Y, int H, Color Top, Color Bottom)[] bands) : Command
    {
        /// <summary>
        /// Only hands over the bands. They are painted in End, under the finished scene.
        /// </summary>
        public override void Run(Replay r) => s.Bands = bands;
    }

    private sealed class EndSmoothed(Smoothing s) : Command
    {
        public override void Run(Replay r) => s.End();
    }

    /// <summary>As the game smooths its scene: offscreen over nothing, then one pass over the sky's knots into the frame.</summary>
    private sealed class Smoothing(Shader shader)
    {
        private RenderTexture2D target;
        private int width, height;

        public void Begin()
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            // The first call always gets here, as the size starts at 0 x 0. Later the target is
            // remade only when the window's size in pixels has changed.
            if (w != width || h != height)
            {
                if (target.Id != 0) Raylib.UnloadRenderTexture(target);
                target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                (width, height) = (w, h);
            }
            // What is queued so far belongs to the window, so it is drawn before the target
            // changes. Only the framebuffer is switched: the viewport and matrices stay as the
            // frame set them up.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(target.Id);
            Raylib.ClearBackground(Color.Blank);
            // Colour and alpha get separate blend factors. They have to be given before the custom
            // blend mode that puts them to use.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        }

        /// <summary>
        /// Kept until the next sky record replaces them. The quads made from them also carry the
        /// scene, so with no bands End would draw nothing.
        /// </summary>
        public (int Y, int H, Color Top, Color Bottom)[] Bands = [];

        public void End()
        {
            Raylib.EndBlendMode();
            // The rest of the scene has to reach the offscreen picture before the window's
            // framebuffer comes back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            Raylib.BeginShaderMode(shader);
            // The shader receives the sky as vertex colour and the scene as texture, and its
            // result replaces the frame's pixels instead of being blended with them.
            Rlgl.DisableColorBlend();
            // As the game's pass: the sky's bands as quads, mapped onto the offscreen picture (bottom row first).
            Rlgl.SetTexture(target.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            foreach (var (y, h, top, bottom) in Bands)
            {
                Rlgl.CheckRenderBatchLimit(4);
                // Texture rows count from the bottom, so y is turned over. On a screen 960 high, a
                // band at y 240 with height 240 gets v0 = 0.75 and v1 = 0.5.
                float v0 = 1f - (float)y / sh, v1 = 1f - (float)(y + h) / sh;
                Rlgl.Color4ub(top.R, top.G, top.B, 255);
                Rlgl.TexCoord2f(0f, v0);
                Rlgl.Vertex2f(0f, y);
                Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
                Rlgl.TexCoord2f(0f, v1);
                Rlgl.Vertex2f(0f, y + h);
                Rlgl.TexCoord2f(1f, v1);
                Rlgl.Vertex2f(sw, y + h);
                Rlgl.Color4ub(top.R, top.G, top.B, 255);
                Rlgl.TexCoord2f(1f, v0);
                Rlgl.Vertex2f(sw, y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Ending the shader mode draws the queued quads, so blending is turned on again only
            // after it.
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }

        /// <summary>
        /// Unloads the offscreen target alone; the shader belongs to the entry for kind 3. An id of
        /// 0 means that Begin never ran.
        /// </summary>
        public void Dispose()
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        smooth?.Dispose();
        // The fonts are released in two parts, their tables here and their atlases with the other
        // textures, because the tables did not come from Raylib's allocator.
        foreach (var p in native) NativeMemory.Free((void*)p);
        foreach (var t in loaded) Raylib.UnloadTexture(t);
        foreach (var m in meshes.Values)
            if (m.Uploaded) Raylib.UnloadMesh(m.Mesh);
        // Kind 0 goes through its material, which takes the shader with it; unloading the shader
        // as well would release it twice. The other kinds have an empty material and unload the
        // shader directly.
        foreach (var s in shaders)
            if (s is not null && s.Material.Shader.Id != 0) Raylib.UnloadMaterial(s.Material);
            else if (s is not null) Raylib.UnloadShader(s.Shader);
    }
}
