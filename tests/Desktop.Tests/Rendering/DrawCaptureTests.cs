using System;
using System.IO;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

/// <summary>
/// The game's frames written by --capture-draws and drawn again by the plain Raylib program
/// (bench/BareWindow --replay) give the same picture: the replay is the very drawing the game did.
/// </summary>
public class DrawCaptureTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private static string GameDll => typeof(Chowdown.App.AppOptions).Assembly.Location;
    private static string BareDll => Path.Combine(AppContext.BaseDirectory, "BareWindow.dll");

    public static TheoryData<string, string> Cases => new()
    {
        // The start panel over the level: the sky, the instanced scene, the HUD's images and text.
        { "start panel", "" },
        // Eating with the food picker open: its full-window shade, the food pictures, a click's glow.
        { "picker", "0.3 tap Start Panel\n1.6 click 270 560\n1.9 tap Picker Button\n" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheReplayOfACapturedFrameEqualsTheGamesFrame(string what, string script)
    {
        WindowRig.RequireDisplay();
        using var folder = new TempFolder();
        string scriptPath = Path.Combine(folder, "play.txt");
        File.WriteAllText(scriptPath, script);
        string capture = Path.Combine(folder, "frame.draws"), game = Path.Combine(folder, "game.png"), bare = Path.Combine(folder, "bare.png");
        const int Frames = 260;

        using (var p = ProgramProcess.Start(GameDll, "--data-dir", Path.Combine(folder, "data"), "--frames", $"{Frames}", "--no-vsync",
                   "--script", scriptPath, "--screenshot", game, "--capture-draws", capture))
        {
            Assert.True(p.WaitForExit(Timeout) == 0, $"{what}: the game failed: {p.Errors}");
            Assert.Contains("1 frames' draws captured", p.Output);
        }
        using (var p = ProgramProcess.Start(BareDll, "--replay", capture, "--frames", "1", "--screenshot", bare))
            Assert.True(p.WaitForExit(Timeout) == 0, $"{what}: the replay failed: {p.Errors}");

        var a = FrameImage.Load(game) ?? throw new InvalidOperationException("no game frame");
        var b = FrameImage.Load(bare) ?? throw new InvalidOperationException("no replayed frame");
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 8) differ++;
            }
        Assert.True(differ <= 16, $"{what}: {differ} pixels of the replay differ from the game's frame");
        // Not an empty pair of frames: the scene and its HUD are there.
        Assert.True(Distinct(a) > 200, $"{what}: the game's frame is nearly flat");
    }

    private static int Distinct(FrameImage f)
    {
        var seen = new System.Collections.Generic.HashSet<int>();
        for (int i = 0; i < f.Rgba.Length; i += 4 * 7) seen.Add(f.Rgba[i] << 16 | f.Rgba[i + 1] << 8 | f.Rgba[i + 2]);
        return seen.Count;
    }
}
