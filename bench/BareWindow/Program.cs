using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Raylib_cs;

// A plain Raylib program. With --replay it draws the frames of a draw capture (the game's
// --capture-draws) with the very calls the game made: the floor the game's frame time is compared
// against. Without it, a stand-in load: lit meshes, nine-sliced panels and labels in a TTF font.
// With --floor the replay draws the same frames as the floor a frame's cost is measured against:
// every mesh in its flat colour, unlit, without fog, and no smoothing of edges.
// With --multisampled it draws the same frames as the game drew them before its edge smoothing:
// every mesh lit, the whole frame (sky, scene and canvases) in a window with 4 samples a pixel,
// and a screenshot of the resolved samples, as the screen shows them: the picture the smoothed
// one is held to.
// With --start it opens the window the game opens, draws one frame with a texture and ends: the bare
// start the game's start (process start to its first level frame) is measured against.
// Usage: BareWindow --replay FILE [--floor | --multisampled] [--frames N] [--screenshot FILE.png] [--no-vsync]
//        BareWindow --start [--size WxH]
//        BareWindow [--frames N] [--size WxH] [--meshes N] [--shapes N] [--labels N]
int frames = 300, width = 540, height = 960, meshCount = 109, shapeCount = 37, labelCount = 34;
string? replayPath = null, screenshot = null;
bool vsync = true, floor = false, start = false, multisampled = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--no-vsync")
    {
        vsync = false;
        continue;
    }
    if (args[i] == "--floor")
    {
        floor = true;
        continue;
    }
    if (args[i] == "--multisampled")
    {
        multisampled = true;
        continue;
    }
    if (args[i] == "--start")
    {
        start = true;
        continue;
    }
    if (i + 1 >= args.Length)
    {
        Console.Error.WriteLine($"BareWindow: {args[i]} needs a value");
        return 2;
    }
    string value = args[++i];
    switch (args[i - 1])
    {
        case "--frames": frames = int.Parse(value); break;
        case "--replay": replayPath = value; break;
        case "--screenshot": screenshot = value; break;
        case "--size":
            var parts = value.Split('x');
            width = int.Parse(parts[0]);
            height = int.Parse(parts[1]);
            break;
        case "--meshes": meshCount = int.Parse(value); break;
        case "--shapes": shapeCount = int.Parse(value); break;
        case "--labels": labelCount = int.Parse(value); break;
        default: Console.Error.WriteLine($"BareWindow: unknown option {args[i - 1]}"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (replayPath is not null) return RunReplay(replayPath, frames, screenshot, vsync, floor, multisampled);
if (start) return RunStart(width, height);
// The same window the game asks for; vsync is left to the driver (vblank_mode=0 turns it off on Mesa).
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "bare");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("BareWindow: no window");
    return 1;
}

// The inputs and matrices carry Raylib's default names, by which it finds their locations and
// fills them in DrawMesh; under other names they would stay unset.
const string vertex = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matNormal;
    out vec3 fragNormal;
    void main() { fragNormal = mat3(matNormal) * vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
    """;
const string fragment = """
    #version 330
    in vec3 fragNormal;
    uniform vec4 baseColor;
    uniform vec3 lightDirection;
    out vec4 finalColor;
    void main()
    {
        vec3 n = normalize(fragNormal);
        finalColor = vec4(baseColor.rgb * (vec3(0.35) + vec3(0.8) * max(dot(n, -lightDirection), 0.0)), baseColor.a);
    }
    """;
var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
int colorLoc = Raylib.GetShaderLocation(shader, "baseColor");
int lightLoc = Raylib.GetShaderLocation(shader, "lightDirection");
// Set once, as a uniform keeps its value in the shader, and normalized here because the shader
// does not do it.
Raylib.SetShaderValue(shader, lightLoc, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;

Mesh[] meshes = [Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshSphere(0.5f, 16, 24), Raylib.GenMeshCylinder(0.5f, 1f, 24)];
var transforms = new Matrix4x4[meshCount];
var colours = new Vector4[meshCount];
// The fixed seed gives the same scene on each run, so times can be compared. Adding or reordering
// a draw from rng changes the values after it.
var rng = new Random(7);
for (int i = 0; i < meshCount; i++)
{
    var position = new Vector3(rng.NextSingle() * 8f - 4f, rng.NextSingle() * 3f, rng.NextSingle() * 8f - 4f);
    float s = 0.2f + rng.NextSingle() * 0.8f;
    // Raylib takes matrices transposed from System.Numerics.
    transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(rng.NextSingle() * 6f) * Matrix4x4.CreateTranslation(position));
    colours[i] = new Vector4(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1f);
}

// Panels: rounded rectangles painted once and drawn nine-sliced, as the HUD's are.
var panelImage = Raylib.GenImageColor(128, 128, Color.Blank);
// Four circles of radius 32 round the corners (95 is 127 - 32) and two crossing rectangles fill
// the rest of the 128-pixel square.
Raylib.ImageDrawCircle(ref panelImage, 32, 32, 32, Color.White);
Raylib.ImageDrawCircle(ref panelImage, 95, 32, 32, Color.White);
Raylib.ImageDrawCircle(ref panelImage, 32, 95, 32, Color.White);
Raylib.ImageDrawCircle(ref panelImage, 95, 95, 32, Color.White);
Raylib.ImageDrawRectangle(ref panelImage, 32, 0, 64, 128, Color.White);
Raylib.ImageDrawRectangle(ref panelImage, 0, 32, 128, 64, Color.White);
var panel = Raylib.LoadTextureFromImage(panelImage);
Raylib.UnloadImage(panelImage);
Raylib.GenTextureMipmaps(ref panel);
Raylib.SetTextureFilter(panel, TextureFilter.Trilinear);
// Borders of 33 pixels hold the whole rounded corner, so only the flat middle is stretched.
var patch = new NPatchInfo { Source = new Rectangle(0, 0, 128, 128), Left = 33, Top = 33, Right = 33, Bottom = 33, Layout = NPatchLayout.NinePatch };

// Labels: the system's DejaVu Sans at the few sizes a HUD uses, falling back to Raylib's own font.
string? ttf = FindFont();
int[] sizes = [20, 28, 36, 48, 64];
var fonts = new Font[sizes.Length];
for (int i = 0; i < sizes.Length; i++)
{
    // With no character list, Raylib loads 250 consecutive characters starting at the space.
    fonts[i] = ttf is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(ttf, sizes[i], null, 250);
    Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
}
string[] labels = new string[labelCount];
// The three kinds take turns: "120 KGS", "Level 01", "Sell for cash", then "141 KGS".
for (int i = 0; i < labelCount; i++) labels[i] = i % 3 == 0 ? $"{120 + i * 7} KGS" : i % 3 == 1 ? $"Level {i:00}" : "Sell for cash";

var camera = new Camera3D(new Vector3(0f, 6f, -10f), new Vector3(0f, 1f, 0f), Vector3.UnitY, 45f, CameraProjection.Perspective);
var clock = Stopwatch.StartNew();
double measuredFrom = 0;
// 300 frames leave out 10 and 50 leave out 5; below 10 nothing is left out and timing starts with
// the first frame.
int warmUp = Math.Min(10, frames / 10);
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    if (f == warmUp) measuredFrom = clock.Elapsed.TotalSeconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(250, 232, 205, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < meshCount; i++)
    {
        Raylib.SetShaderValue(shader, colorLoc, colours[i], ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(meshes[i % meshes.Length], material, transforms[i]);
    }
    Raylib.EndMode3D();
    for (int i = 0; i < shapeCount; i++)
    {
        // Four panels to a row: panel 5 is in column 1 of row 1, at x = 148, y = 136.
        float x = 20 + i % 4 * 128, y = 40 + i / 4 * 96;
        Raylib.DrawTextureNPatch(panel, patch, new Rectangle(x, y, 120, 80), Vector2.Zero, 0f, new Color(40, 30, 60, 190));
    }
    for (int i = 0; i < labelCount; i++)
    {
        var font = fonts[i % fonts.Length];
        float px = sizes[i % sizes.Length] * 0.9f;
        // Three labels to a row: label 4 lands at x = 194, y = 140.
        var at = new Vector2(24 + i % 3 * 170, 60 + i / 3 * 80);
        Raylib.DrawTextEx(font, labels[i], at + new Vector2(2, 2), px, 0f, new Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, labels[i], at, px, 0f, Color.White);
    }
    Raylib.EndDrawing();
}
double seconds = clock.Elapsed.TotalSeconds - measuredFrom;
int measured = frames - warmUp;
Console.WriteLine($"bare: {measured} frames, mean frame {seconds * 1000.0 / Math.Max(1, measured):F3} ms");

// Without a TTF file the fonts are Raylib's built-in one, which Raylib owns and must not be
// unloaded here.
foreach (var font in fonts)
    if (ttf is not null) Raylib.UnloadFont(font);
Raylib.UnloadTexture(panel);
foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
Raylib.CloseWindow();
return 0;

// The game's window flags; the mean frame is taken as the game's --frame-stats takes it: over the
// frames after the first (at most 60, at most half), which play the captured frames in order.
static int RunReplay(string path, int frames, string? screenshot, bool vsync, bool floor, bool multisampled)
{
    var size = Replay.PeekSize(path);
    if (size is not { } wh)
    {
        Console.Error.WriteLine($"BareWindow: {path} holds no frame");
        return 1;
    }
    var flags = ConfigFlags.ResizableWindow;
    if (vsync) flags |= ConfigFlags.VSyncHint;
    if (multisampled) flags |= ConfigFlags.Msaa4xHint;
    Raylib.SetConfigFlags(flags);
    Raylib.InitWindow(wh.Width, wh.Height, "bare");
    if (!Raylib.IsWindowReady())
    {
        Console.Error.WriteLine("BareWindow: no window");
        return 1;
    }
    var replay = Replay.Load(path, floor ? Replay.Mode.Floor : multisampled ? Replay.Mode.Multisampled : Replay.Mode.AsCaptured);
    int skip = Math.Min(60, frames / 2);
    var clock = new Stopwatch();
    var cpuAtStart = Environment.CpuUsage.TotalTime;
    if (skip == 0) clock.Start();
    for (int f = 1; f <= frames && !Raylib.WindowShouldClose(); f++)
    {
        int captured = ((f - 1 - skip) % replay.FrameCount + replay.FrameCount) % replay.FrameCount;
        Raylib.BeginDrawing();
        replay.Draw(captured);
        if (f == frames && screenshot is not null)
        {
            var image = multisampled ? ResolvedScreen() : Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        if (f == skip)
        {
            cpuAtStart = Environment.CpuUsage.TotalTime;
            clock.Restart();
        }
    }
    clock.Stop();
    double cpu = (Environment.CpuUsage.TotalTime - cpuAtStart).TotalMilliseconds;
    int counted = frames - skip;
    Console.WriteLine(FormattableString.Invariant(
        $"replay: {replay.FrameCount} captured frames, {counted} frames after the first {skip}: mean frame {clock.Elapsed.TotalMilliseconds / Math.Max(1, counted):F3} ms, processor {cpu / Math.Max(1, counted):F3} ms a frame"));
    replay.Dispose();
    Raylib.CloseWindow();
    return 0;
}

// The window's samples resolved into a plain framebuffer and read from there: reading a
// multisampled frame directly may give one sample of each pixel rather than what the screen shows.
static Image ResolvedScreen()
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
    Rlgl.DrawRenderBatchActive();
    var plain = Raylib.LoadRenderTexture(w, h);
    Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    Rlgl.BindFramebuffer(DrawFramebuffer, plain.Id);
    NativeGl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, 0x4000);
    Rlgl.BindFramebuffer(ReadFramebuffer, plain.Id);
    var image = Raylib.LoadImageFromScreen();
    Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    Raylib.UnloadRenderTexture(plain);
    return image;
}

// The game's window (resizable, vsync asked for), one texture uploaded and drawn over a cleared
// frame, shown, and closed.
static int RunStart(int width, int height)
{
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
    Raylib.InitWindow(width, height, "bare");
    if (!Raylib.IsWindowReady())
    {
        Console.Error.WriteLine("BareWindow: no window");
        return 1;
    }
    var image = Raylib.GenImageGradientLinear(256, 256, 0, Color.Orange, Color.DarkBlue);
    var texture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 256, 256), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
    Raylib.UnloadTexture(texture);
    Raylib.CloseWindow();
    return 0;
}

// The first path that exists wins; null makes the caller fall back to Raylib's own font.
static string? FindFont()
{
    string[] known = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", @"C:\Windows\Fonts\arial.ttf"];
    foreach (var path in known)
        if (File.Exists(path)) return path;
    return null;
}

internal static partial class NativeGl
{
    // The binding of this call in the Raylib package takes no arguments; the library's own takes the two rectangles and a mask.
    [System.Runtime.InteropServices.LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [System.Runtime.InteropServices.UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    internal static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
