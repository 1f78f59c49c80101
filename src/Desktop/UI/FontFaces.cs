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
/// The characters faces are baked with: Latin-1, Latin Extended-A, Greek, Cyrillic and the
/// punctuation the texts use, and whatever further characters the language's texts need (kana,
/// Han, Hangul). Each has a slot, the same in every face baked with the set.
/// </summary>
internal sealed class GlyphSet
{
    /// <summary>The characters in the order given to the font loader.</summary>
    public readonly int[] Codepoints;

    // Slot of each character of the Basic Multilingual Plane; -1 for none.
    private readonly short[] slotOf = new short[0x10000];

    public int SlotCount { get; }

    /// <summary>The further characters the set was made with.</summary>
    public string Extra { get; }

    public static readonly GlyphSet Base = new("");

    public GlyphSet(string extra)
    {
        Extra = extra;
        Array.Fill(slotOf, (short)-1);
        var list = new List<int>();
        void Add(int c)
        {
            if (c < 32 || c >= slotOf.Length || slotOf[c] >= 0 || list.Count >= short.MaxValue) return;
            slotOf[c] = (short)list.Count;
            list.Add(c);
        }
        for (int c = 32; c < 127; c++) Add(c);
        for (int c = 160; c < 0x180; c++) Add(c);
        for (int c = 0x391; c < 0x3CA; c++) Add(c);
        for (int c = 0x400; c < 0x460; c++) Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2212 })
            Add(c);
        foreach (char c in extra) Add(c);
        Codepoints = list.ToArray();
        SlotCount = list.Count;
    }

    public int Slot(char c) => slotOf[c];
}

/// <summary>
/// One font baked at one pixel size, with its glyphs' advances for layout. A face's tables are
/// made once and filled again for each font it holds, so that baking a new size allocates nothing.
/// </summary>
internal sealed unsafe class FontFace : IGlyphMeasure
{
    private GlyphSet set = GlyphSet.Base;
    private int[] glyphOfSlot = new int[GlyphSet.Base.SlotCount];
    private float[] advanceOfSlot = new float[GlyphSet.Base.SlotCount];
    private int fallback;

    public Font Font { get; private set; }
    public int BakedSize { get; private set; }
    public bool IsBuiltIn { get; private set; }
    public long LastUsed { get; set; }

    /// <summary>The pixel size the next measurements and drawings are for.</summary>
    public float DrawSize { get; set; }

    public FontFace(Font font, int bakedSize, bool builtIn) => Hold(font, bakedSize, builtIn, GlyphSet.Base);

    /// <summary>An empty face, to <see cref="Hold"/> a font later.</summary>
    internal FontFace() { }

    /// <summary>Takes this font: its glyph table and advances replace the last font's.</summary>
    internal void Hold(Font font, int bakedSize, bool builtIn, GlyphSet glyphs)
    {
        Font = font;
        BakedSize = Math.Max(1, font.BaseSize > 0 ? font.BaseSize : bakedSize);
        IsBuiltIn = builtIn;
        DrawSize = BakedSize;
        if (glyphs.SlotCount != glyphOfSlot.Length)
        {
            // Only when the language's characters change.
            glyphOfSlot = new int[glyphs.SlotCount];
            advanceOfSlot = new float[glyphs.SlotCount];
        }
        set = glyphs;
        Array.Fill(glyphOfSlot, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value < 0 || g.Value > 0xFFFF || set.Slot((char)g.Value) < 0) continue;
            int slot = set.Slot((char)g.Value);
            glyphOfSlot[slot] = i;
            advanceOfSlot[slot] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        int question = glyphOfSlot[set.Slot('?')];
        fallback = question >= 0 ? question : 0;
    }

    /// <summary>Raylib spaces its built-in font's glyphs by a tenth of the size.</summary>
    private float Spacing => IsBuiltIn ? DrawSize / 10f : 0f;

    private int SlotGlyph(char c)
    {
        int slot = set.Slot(c);
        return slot >= 0 ? glyphOfSlot[slot] : -1;
    }

    /// <summary>
    /// A face of the same size from another font, for the characters this one lacks: the Japanese,
    /// Chinese and Korean names in the list of languages, drawn in a Latin language.
    /// </summary>
    public FontFace? Fallback { get; set; }

    public bool HasGlyph(char c) => SlotGlyph(c) >= 0;

    /// <summary>
    /// Raylib sizes a font by its ascent and descent: the CJK font's are taller than the Latin
    /// one's, so its glyphs come out smaller at one size. The fallback is drawn this much larger,
    /// and raised by <see cref="FallbackLift"/> of the size to keep the baseline.
    /// </summary>
    internal const float FallbackScale = 1.25f, FallbackLift = 0.2f;

    private FontFace? FallbackFor(char c)
    {
        if (SlotGlyph(c) >= 0 || Fallback is not { } f || !f.HasGlyph(c)) return null;
        f.DrawSize = DrawSize * FallbackScale;
        return f;
    }

    /// <summary>Whether the character is drawn from the fallback face (at its size, raised).</summary>
    public bool FromFallback(char c) => FallbackFor(c) is not null;

    /// <summary>The font that draws the character: this face's, or its fallback's.</summary>
    public Font FontOf(char c) => FallbackFor(c)?.Font ?? Font;

    public int CodepointOf(char c)
    {
        if (SlotGlyph(c) >= 0 || FallbackFor(c) is not null) return c;
        // Drawn as the font's "?": a character no font of this language has.
        if (!IsBuiltIn && c != '\n') MissingGlyphs++;
        return Font.Glyphs[fallback].Value;
    }

    /// <summary>How many characters were drawn as "?" because no face had them, since the start.</summary>
    public static int MissingGlyphs { get; private set; }

    public float Advance(char c)
    {
        if (FallbackFor(c) is { } other) return other.Advance(c);
        int slot = set.Slot(c);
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
    // The Latin, Greek and Cyrillic font, and the one in use (another for Japanese, Chinese and Korean).
    private readonly string? latinRegular, latinBold;
    private string? regularPath, boldPath;
    private IntPtr regularName, boldName;
    private FontFace? builtIn;
    private long clock;
    private GlyphSet glyphs = GlyphSet.Base;
    private string language = "en";

    // Characters of Japanese, Chinese and Korean in a Latin language's texts (the names in the list
    // of languages): baked from the Japanese font, beside the faces that lack them.
    private GlyphSet? fallbackGlyphs;
    private IntPtr fallbackRegular, fallbackBold;
    private readonly Dictionary<(bool Bold, int Size), FontFace> fallbacks = new();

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
        latinRegular = regular;
        latinBold = bold ?? regular;
        if (latinRegular is null)
        {
            Log.Warning("No TTF font was found on the system; labels use Raylib's built-in font.");
            return;
        }
        SetPaths(latinRegular, latinBold!);
        for (int i = 0; i < MaxFaces; i++) spare.Push(new FontFace());
    }

    public string Language => language;

    /// <summary>
    /// Bakes the faces for a language from now on: its characters beyond the base set, and for
    /// Japanese, Chinese and Korean the game's font for that script. The faces baked so far go.
    /// </summary>
    public void Use(string language, string characters)
    {
        if (language == this.language && characters == glyphs.Extra) return;
        this.language = language;
        foreach (var face in faces.Values)
        {
            Raylib.UnloadFont(face.Font);
            spare.Push(face);
        }
        faces.Clear();
        foreach (var face in fallbacks.Values) Raylib.UnloadFont(face.Font);
        fallbacks.Clear();
        FreeFallbackNames();
        fallbackGlyphs = null;
        glyphs = characters.Length == 0 ? GlyphSet.Base : new GlyphSet(characters);
        if (latinRegular is null) return;
        if (ScriptFont(language) is null)
        {
            // The Latin font has no kana, Han or Hangul: those come from the fallback alone (a face
            // baked with a character its font lacks would draw it blank).
            var wide = new System.Text.StringBuilder();
            var narrow = new System.Text.StringBuilder();
            foreach (char c in characters)
                (c >= '\u2E80' ? wide : narrow).Append(c);
            glyphs = narrow.Length == 0 ? GlyphSet.Base : new GlyphSet(narrow.ToString());
            string jp = ShippedFont("NotoSansCJKjp", false), jpBold = ShippedFont("NotoSansCJKjp", true);
            if (wide.Length > 0 && File.Exists(jp))
            {
                fallbackGlyphs = new GlyphSet(wide.ToString());
                fallbackRegular = Marshal.StringToCoTaskMemUTF8(jp);
                fallbackBold = Marshal.StringToCoTaskMemUTF8(File.Exists(jpBold) ? jpBold : jp);
            }
        }
        if (ScriptFont(language) is { } script)
        {
            string regular = ShippedFont(script, false), bold = ShippedFont(script, true);
            if (File.Exists(regular))
            {
                SetPaths(regular, File.Exists(bold) ? bold : regular);
                return;
            }
            Log.Warning($"The game's font for {language}, {regular}, is missing; its texts may show boxes.");
        }
        SetPaths(latinRegular, latinBold!);
    }

    /// <summary>Whether the text has characters the faces take from their fallback.</summary>
    public bool NeedsFallback(ReadOnlySpan<char> text)
    {
        if (fallbackGlyphs is null) return false;
        foreach (char c in text)
            if (c >= '\u2E80' && fallbackGlyphs.Slot(c) >= 0) return true;
        return false;
    }

    /// <summary>Gives the face its fallback of the same baked size, baked on first use.</summary>
    public void AttachFallback(FontFace face, bool bold)
    {
        if (fallbackGlyphs is null || face.IsBuiltIn) return;
        if (!fallbacks.TryGetValue((bold, face.BakedSize), out var other))
        {
            other = Load("the Japanese font", bold ? fallbackBold : fallbackRegular, Bucket(face.BakedSize * FontFace.FallbackScale), fallbackGlyphs, new FontFace());
            if (other is null) return;
            fallbacks[(bold, face.BakedSize)] = other;
        }
        face.Fallback = other;
    }

    private void FreeFallbackNames()
    {
        if (fallbackRegular != IntPtr.Zero) Marshal.FreeCoTaskMem(fallbackRegular);
        if (fallbackBold != IntPtr.Zero) Marshal.FreeCoTaskMem(fallbackBold);
        fallbackRegular = fallbackBold = IntPtr.Zero;
    }

    /// <summary>The name of the game's own font for a language's script; null for those the Latin font covers.</summary>
    internal static string? ScriptFont(string language) => language switch
    {
        "ja" => "NotoSansCJKjp",
        "zh_CN" => "NotoSansCJKsc",
        "ko" => "NotoSansCJKkr",
        _ => null,
    };

    /// <summary>The game's font for a script, cut down to the characters its texts use.</summary>
    internal static string ShippedFont(string script, bool bold) =>
        ShippedFile(AppContext.BaseDirectory, script + (bold ? "-Bold" : "-Regular") + ".otf", File.Exists);

    private void SetPaths(string regular, string bold)
    {
        if (regularName != IntPtr.Zero) Marshal.FreeCoTaskMem(regularName);
        if (boldName != IntPtr.Zero) Marshal.FreeCoTaskMem(boldName);
        regularPath = regular;
        boldPath = bold;
        regularName = Marshal.StringToCoTaskMemUTF8(regularPath);
        boldName = Marshal.StringToCoTaskMemUTF8(boldPath);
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

    private FontFace? Load(string path, IntPtr name, int size) =>
        Load(path, name, size, glyphs, spare.Count > 0 ? spare.Pop() : new FontFace());

    private unsafe FontFace? Load(string path, IntPtr name, int size, GlyphSet set, FontFace face)
    {
        // Raylib warns for each accented glyph a little taller than the size asked for; harmless.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font font;
        fixed (int* codepoints = set.Codepoints) font = Raylib.LoadFontEx((sbyte*)name, size, codepoints, set.Codepoints.Length);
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
        face.Hold(font, size, false, set);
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

    internal static string ShippedFont(string baseDirectory, bool bold, Func<string, bool> exists) =>
        ShippedFile(baseDirectory, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf", exists);

    private static string ShippedFile(string baseDirectory, string name, Func<string, bool> exists)
    {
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
        foreach (var face in fallbacks.Values) Raylib.UnloadFont(face.Font);
        fallbacks.Clear();
        FreeFallbackNames();
        if (regularName != IntPtr.Zero) Marshal.FreeCoTaskMem(regularName);
        if (boldName != IntPtr.Zero) Marshal.FreeCoTaskMem(boldName);
        regularName = boldName = IntPtr.Zero;
    }
}
