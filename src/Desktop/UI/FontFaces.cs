using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// One font baked at one pixel size, with its glyphs' advances for layout. A face's tables are
/// made once and filled again for each font it holds, so that baking a new size allocates nothing.
/// </summary>
internal sealed unsafe class FontFace : IGlyphMeasure
{
    private const int TableSize = 0x2200;

    /// <summary>The characters faces are baked with, in the order given to the font loader.</summary>
    internal static readonly int[] Codepoints = MakeCodepoints();

    // Glyph slots: every character the faces are baked with has one, the same in every face
    // (initialised after the characters, which they are made from).
    private static readonly short[] slotOf = MakeSlots();
    private static int slotCount;

    private readonly int[] glyphOfSlot = new int[slotCount];
    private readonly float[] advanceOfSlot = new float[slotCount];
    private int fallback;

    public Font Font { get; private set; }
    public int BakedSize { get; private set; }
    public bool IsBuiltIn { get; private set; }
    public long LastUsed { get; set; }

    /// <summary>The pixel size the next measurements and drawings are for.</summary>
    public float DrawSize { get; set; }

    public FontFace(Font font, int bakedSize, bool builtIn) => Hold(font, bakedSize, builtIn);

    /// <summary>An empty face, to <see cref="Hold"/> a font later.</summary>
    internal FontFace() { }

    /// <summary>Takes this font: its glyph table and advances replace the last font's.</summary>
    internal void Hold(Font font, int bakedSize, bool builtIn)
    {
        Font = font;
        BakedSize = Math.Max(1, font.BaseSize > 0 ? font.BaseSize : bakedSize);
        IsBuiltIn = builtIn;
        DrawSize = BakedSize;
        Array.Fill(glyphOfSlot, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value < 0 || g.Value >= TableSize || slotOf[g.Value] < 0) continue;
            int slot = slotOf[g.Value];
            glyphOfSlot[slot] = i;
            advanceOfSlot[slot] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        int question = glyphOfSlot[slotOf['?']];
        fallback = question >= 0 ? question : 0;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7 });
        return list.ToArray();
    }

    private static short[] MakeSlots()
    {
        var slots = new short[TableSize];
        Array.Fill(slots, (short)-1);
        foreach (int c in Codepoints)
            if (slots[c] < 0) slots[c] = (short)slotCount++;
        return slots;
    }

    /// <summary>Raylib spaces its built-in font's glyphs by a tenth of the size.</summary>
    private float Spacing => IsBuiltIn ? DrawSize / 10f : 0f;

    private int SlotGlyph(char c)
    {
        int slot = c < TableSize ? slotOf[c] : -1;
        return slot >= 0 ? glyphOfSlot[slot] : -1;
    }

    public int CodepointOf(char c) => SlotGlyph(c) >= 0 ? c : Font.Glyphs[fallback].Value;

    public float Advance(char c)
    {
        int slot = c < TableSize ? slotOf[c] : -1;
        float a;
        if (slot >= 0 && glyphOfSlot[slot] >= 0) a = advanceOfSlot[slot];
        else
        {
            var g = Font.Glyphs[fallback];
            a = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[fallback].Width;
        }
        return a * DrawSize / BakedSize + Spacing;
    }

    public float LineHeight => DrawSize * 1.2f;
}

/// <summary>
/// The labels' fonts: the TTF shipped with the game (else one found on the system), bold and regular, baked at a fixed ladder of pixel
/// sizes and drawn a little smaller than baked. Every rung of both styles fits in the cache, so a
/// HUD whose labels span many sizes (or animate their scale) never evicts a face it is about to
/// draw again. Without a TTF it falls back to Raylib's built-in font and says so once.
/// </summary>
internal sealed class FontFaces : IDisposable
{
    // Steps of at most about a fifth: text drawn from the next size up stays crisp.
    private static readonly int[] Sizes = [8, 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192, 224, 256];

    /// <summary>Room for every size of both styles.</summary>
    internal static readonly int MaxFaces = Sizes.Length * 2;

    private readonly Dictionary<(bool Bold, int Size), FontFace> faces = new(MaxFaces);
    // Faces to take new sizes, made ahead: a size baked in play allocates nothing.
    private readonly Stack<FontFace> spare = new(MaxFaces);
    private readonly string? regularPath, boldPath;
    private readonly IntPtr regularName, boldName;
    private FontFace? builtIn;
    private long clock;

    // The system's fonts are looked up (two fontconfig runs) while the window and the first scene
    // are still being made; the first face waits for the answer.
    private static Task<string?>? regularLookup, boldLookup;

    /// <summary>Starts looking for the UI fonts in the background; the first <see cref="FontFaces"/> takes the answer.</summary>
    public static void LookUpFontsSoon()
    {
        regularLookup ??= Task.Run(() => FindFont(false));
        boldLookup ??= Task.Run(() => FindFont(true));
    }

    private static string? LookedUp(bool bold)
    {
        LookUpFontsSoon();
        return (bold ? boldLookup : regularLookup)!.Result;
    }

    public FontFaces() : this(LookedUp(false), LookedUp(true)) { }

    /// <summary>Faces from these font files; without a regular one, Raylib's built-in font.</summary>
    internal FontFaces(string? regular, string? bold)
    {
        regularPath = regular;
        boldPath = bold ?? regularPath;
        if (regularPath is null)
        {
            Log.Warning("No TTF font was found on the system; labels use Raylib's built-in font.");
            return;
        }
        regularName = Marshal.StringToCoTaskMemUTF8(regularPath);
        boldName = Marshal.StringToCoTaskMemUTF8(boldPath);
        for (int i = 0; i < MaxFaces; i++) spare.Push(new FontFace());
    }

    public string? RegularPath => regularPath;
    public string? BoldPath => boldPath;
    public int LoadedCount => faces.Count;

    /// <summary>
    /// A face for drawing at this pixel size, baked at <see cref="Bucket"/>'s size on first use.
    /// </summary>
    public FontFace Get(bool bold, float pixelSize)
    {
        clock++;
        string? path = bold ? boldPath : regularPath;
        FontFace face;
        if (path is null) face = builtIn ??= new FontFace(Raylib.GetFontDefault(), 10, true);
        else
        {
            int size = Bucket(pixelSize);
            if (!faces.TryGetValue((bold, size), out var found))
            {
                if (faces.Count >= MaxFaces) EvictOldest();
                found = Load(path, bold ? boldName : regularName, size) ?? (builtIn ??= new FontFace(Raylib.GetFontDefault(), 10, true));
                if (!found.IsBuiltIn) faces[(bold, size)] = found;
            }
            face = found;
        }
        face.LastUsed = clock;
        face.DrawSize = pixelSize;
        return face;
    }

    /// <summary>The baked size a label of this pixel size is drawn from: the smallest rung not below it.</summary>
    internal static int Bucket(float pixelSize)
    {
        int px = (int)MathF.Ceiling(pixelSize - 0.01f);
        foreach (int size in Sizes)
            if (size >= px) return size;
        return Sizes[^1];
    }

    private unsafe FontFace? Load(string path, IntPtr name, int size)
    {
        // Raylib warns for each accented glyph a little taller than the size asked for; harmless.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font font;
        fixed (int* codepoints = FontFace.Codepoints) font = Raylib.LoadFontEx((sbyte*)name, size, codepoints, FontFace.Codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || !Raylib.IsFontValid(font))
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            Log.Warning($"The font {path} couldn't be loaded; labels use Raylib's built-in font.");
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The glyphs are drawn from the atlas: their own pictures, which the loader keeps, go.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        var face = spare.Count > 0 ? spare.Pop() : new FontFace();
        face.Hold(font, size, false);
        return face;
    }

    private void EvictOldest()
    {
        (bool, int) oldest = default;
        long best = long.MaxValue;
        foreach (var (key, face) in faces)
            if (face.LastUsed < best) { best = face.LastUsed; oldest = key; }
        var evicted = faces[oldest];
        Raylib.UnloadFont(evicted.Font);
        faces.Remove(oldest);
        spare.Push(evicted);
    }

    /// <summary>
    /// The font the game ships, the same on every system: beside its executable, or in a macOS app
    /// bundle under Contents/Resources (the executable sits in Contents/MacOS).
    /// </summary>
    internal static string ShippedFont(bool bold) => ShippedFont(AppContext.BaseDirectory, bold, File.Exists);

    internal static string ShippedFont(string baseDirectory, bool bold, Func<string, bool> exists)
    {
        string name = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string beside = Path.Combine(baseDirectory, "fonts", name);
        string folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(baseDirectory));
        if (exists(beside) || folder != "MacOS") return beside;
        string resources = Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(baseDirectory))!, "Resources", "fonts", name);
        return exists(resources) ? resources : beside;
    }

    /// <summary>
    /// A TTF or OTF file for the UI font: the one shipped with the game; without it, on Linux what
    /// fontconfig picks, else (and on Windows and macOS, which have no fontconfig) the system's own
    /// font folders.
    /// </summary>
    internal static string? FindFont(bool bold)
    {
        if (File.Exists(ShippedFont(bold))) return ShippedFont(bold);
        Log.Info($"The game's own font {ShippedFont(bold)} is missing; labels use a font of the system.");
        if (FontLookup.Current == FontSystem.Linux && FontConfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans") is { } found)
            return found;
        return FontLookup.FindInstalled(bold);
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(start);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            bool usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return p.ExitCode == 0 && usable && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var face in faces.Values) Raylib.UnloadFont(face.Font);
        faces.Clear();
        if (regularName != IntPtr.Zero) Marshal.FreeCoTaskMem(regularName);
        if (boldName != IntPtr.Zero) Marshal.FreeCoTaskMem(boldName);
    }
}
