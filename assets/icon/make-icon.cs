// Draws the game's icon and writes it in every form the releases need:
//   dotnet run assets/icon/make-icon.cs [OUT_DIR]
// chowdown.png (512 px, the source picture), chowdown-SIZE.png for the Linux hicolor sizes,
// chowdown.ico (Windows: PNG entries 16 to 256) and chowdown.icns (macOS: PNG entries 16 to 1024).
// The picture is a few shapes with smooth edges, sampled 4 x 4 times a pixel: a cheerful round face
// biting into a doughnut on a warm tile.
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Numerics;

string outDir = args.Length > 0 ? args[0] : Path.GetDirectoryName(Path.GetFullPath(AppContext.GetData("EntryPointFilePath") as string ?? "make-icon.cs"))!;
Directory.CreateDirectory(outDir);

var pngs = new Dictionary<int, byte[]>();
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
{
    pngs[size] = Png.Encode(size, size, Icon.Render(size));
}
File.WriteAllBytes(Path.Combine(outDir, "chowdown.png"), pngs[512]);
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
    File.WriteAllBytes(Path.Combine(outDir, $"chowdown-{size}.png"), pngs[size]);
File.WriteAllBytes(Path.Combine(outDir, "chowdown.ico"), IconFiles.Ico(pngs, [16, 24, 32, 48, 64, 128, 256]));
File.WriteAllBytes(Path.Combine(outDir, "chowdown.icns"), IconFiles.Icns(pngs));
Console.WriteLine($"icon written to {outDir}");

static class Icon
{
    /// <summary>RGBA, rows from the top, straight (not premultiplied) alpha.</summary>
    public static byte[] Render(int size)
    {
        const int ss = 4;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector4 acc = Vector4.Zero;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // The picture is drawn on a 0..1 square, y down.
                        var p = new Vector2((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size);
                        acc += Premultiplied(Sample(p));
                    }
                acc /= ss * ss;
                int i = (y * size + x) * 4;
                float a = acc.W;
                rgba[i + 0] = Byte(a > 0 ? acc.X / a : 0);
                rgba[i + 1] = Byte(a > 0 ? acc.Y / a : 0);
                rgba[i + 2] = Byte(a > 0 ? acc.Z / a : 0);
                rgba[i + 3] = Byte(a);
            }
        return rgba;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector4 Premultiplied(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    private static Vector4 Rgb(int hex, float a = 1f) =>
        new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, a);

    // Each shape is inside where its distance is negative.
    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    private static float RoundedSquare(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector4 Over(Vector4 under, Vector4 top, float distance)
    {
        // Inside fully, outside not at all: the supersampling makes the edge smooth.
        if (distance > 0f) return under;
        float a = top.W;
        return new Vector4(
            top.X * a + under.X * (1 - a),
            top.Y * a + under.Y * (1 - a),
            top.Z * a + under.Z * (1 - a),
            a + under.W * (1 - a));
    }

    private static Vector4 Sample(Vector2 p)
    {
        var c = Vector4.Zero;
        // The tile: warm orange at the top to tomato at the bottom.
        float tile = RoundedSquare(p, 0.47f, 0.11f);
        var top = Rgb(0xFFB347);
        var bottom = Rgb(0xF0562E);
        c = Over(c, Vector4.Lerp(top, bottom, Math.Clamp((p.Y - 0.03f) / 0.94f, 0, 1)), tile);

        // The doughnut, about to be eaten, top right.
        var d = new Vector2(0.73f, 0.30f);
        float ring = MathF.Abs(Vector2.Distance(p, d) - 0.13f) - 0.075f;
        c = Over(c, Rgb(0xD98E4A), ring);
        float icing = MathF.Abs(Vector2.Distance(p, d - new Vector2(0, 0.012f)) - 0.13f) - 0.058f;
        c = Over(c, Rgb(0xFF7FB6), icing);
        Span<Vector2> sprinkles = [new(0.64f, 0.21f), new(0.80f, 0.20f), new(0.86f, 0.31f), new(0.62f, 0.36f), new(0.76f, 0.42f), new(0.70f, 0.17f)];
        Span<int> sprinkleColours = [0xFFF27A, 0x7AD3FF, 0xFFFFFF, 0x8CF28C, 0xFFF27A, 0x7AD3FF];
        for (int i = 0; i < sprinkles.Length; i++)
            c = Over(c, Rgb(sprinkleColours[i]), Math.Max(icing, Circle(p, sprinkles[i], 0.016f)));

        // The eater: a round face, lower left, its mouth open towards the doughnut.
        var f = new Vector2(0.43f, 0.58f);
        const float fr = 0.32f;
        c = Over(c, Rgb(0x8A3A12, 0.35f), Circle(p, f + new Vector2(0.012f, 0.02f), fr));
        c = Over(c, Rgb(0xFFD84D), Circle(p, f, fr));
        // A little shade low on the face.
        c = Over(c, Rgb(0xF2B526, 0.6f), Math.Max(Circle(p, f, fr), -Circle(p, f - new Vector2(0.04f, 0.05f), fr * 0.98f)));
        // Cheeks.
        c = Over(c, Rgb(0xFF8A7A, 0.7f), Ellipse(p, f + new Vector2(-0.20f, 0.07f), new Vector2(0.055f, 0.035f)));
        c = Over(c, Rgb(0xFF8A7A, 0.7f), Ellipse(p, f + new Vector2(0.19f, 0.03f), new Vector2(0.05f, 0.032f)));
        // Eyes, looking up at the food.
        foreach (var e in new[] { f + new Vector2(-0.11f, -0.11f), f + new Vector2(0.09f, -0.14f) })
        {
            c = Over(c, Rgb(0x3B1F14), Ellipse(p, e, new Vector2(0.038f, 0.05f)));
            c = Over(c, Rgb(0xFFFFFF), Circle(p, e + new Vector2(0.012f, -0.018f), 0.014f));
        }
        // The mouth: wide open, a tongue inside.
        var m = f + new Vector2(0.03f, 0.09f);
        float mouth = Ellipse(p, m, new Vector2(0.13f, 0.10f));
        c = Over(c, Rgb(0x7A1E1E), mouth);
        c = Over(c, Rgb(0xFF6B6B), Math.Max(mouth, Ellipse(p, m + new Vector2(0.01f, 0.07f), new Vector2(0.08f, 0.055f))));
        // Two teeth at the top of the mouth.
        c = Over(c, Rgb(0xFFFFFF), Math.Max(mouth, Ellipse(p, m + new Vector2(-0.035f, -0.085f), new Vector2(0.03f, 0.035f))));
        c = Over(c, Rgb(0xFFFFFF), Math.Max(mouth, Ellipse(p, m + new Vector2(0.035f, -0.085f), new Vector2(0.03f, 0.035f))));
        return c;
    }
}

static class Png
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, width);
        BigEndian(header, 4, height);
        header[8] = 8; // bits per sample
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, (int)crc);
        s.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    public static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}

static class IconFiles
{
    /// <summary>A Windows .ico whose images are PNGs (as Windows reads since Vista).</summary>
    public static byte[] Ico(Dictionary<int, byte[]> pngs, int[] sizes)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(pngs[size].Length);
            w.Write(offset);
            offset += pngs[size].Length;
        }
        foreach (int size in sizes) w.Write(pngs[size]);
        return s.ToArray();
    }

    /// <summary>A macOS .icns of PNG entries, each under the type that names its size.</summary>
    public static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        var entries = new (string Type, int Size)[]
        {
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        };
        var body = new MemoryStream();
        foreach (var (type, size) in entries)
        {
            var head = new byte[8];
            for (int i = 0; i < 4; i++) head[i] = (byte)type[i];
            Png.BigEndian(head, 4, 8 + pngs[size].Length);
            body.Write(head);
            body.Write(pngs[size]);
        }
        var file = new byte[8 + body.Length];
        "icns"u8.CopyTo(file);
        Png.BigEndian(file, 4, file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }
}
