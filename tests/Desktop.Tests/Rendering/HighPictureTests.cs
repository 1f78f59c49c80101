using System;
using System.IO;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

/// <summary>
/// The High picture a player sees stays the one the game showed before it smoothed its edges in a
/// pass of its own: a moment of play, drawn by the program, against the same frame's draws replayed
/// the earlier way (bench/BareWindow --multisampled: every mesh lit, the whole frame in a window with
/// 4 samples a pixel, resolved as the screen shows it). Edges are smoothed a little differently and
/// the canvases' edges are no longer sampled, so a small share of pixels may differ; a change a
/// player would see does not pass.
/// </summary>
public class HighPictureTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private static string GameDll => typeof(Chowdown.App.AppOptions).Assembly.Location;
    private static string BareDll => Path.Combine(AppContext.BaseDirectory, "BareWindow.dll");

    // A pixel "differs" when a channel is off by more than this; few may, and all together only a little.
    private const int Visible = 24;
    private const double MostDiffering = 0.015, MostMeanDifference = 1.0;

    public static TheoryData<string, string> Cases => new()
    {
        // The level behind its start panel: sky, the instanced scene, the HUD's images and text.
        { "level start", "" },
        // Eating with the food picker open: its shade over the scene, the food pictures.
        { "food picker", "0.3 tap Start Panel\n1.6 click 270 560\n1.9 tap Picker Button\n" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheHighPictureStaysWithinASmallDifferenceOfTheMultisampledOne(string name, string script)
    {
        WindowRig.RequireDisplay();
        using var folder = new TempFolder();
        string scriptPath = Path.Combine(folder, "play.txt"), capture = Path.Combine(folder, "frame.draws");
        string shot = Path.Combine(folder, "game.png"), earlier = Path.Combine(folder, "multisampled.png");
        File.WriteAllText(scriptPath, "0 seed 7\n" + script);
        using (var p = ProgramProcess.Start(GameDll, "--data-dir", Path.Combine(folder, "data"), "--size", "540x960", "--frames", "180",
                   "--frame-length", "0.0166667", "--no-vsync", "--script", scriptPath, "--screenshot", shot, "--capture-draws", capture))
            Assert.True(p.WaitForExit(Timeout) == 0, $"{name}: the game failed: {p.Errors}");
        using (var p = ProgramProcess.Start(BareDll, "--replay", capture, "--frames", "1", "--multisampled", "--screenshot", earlier))
            Assert.True(p.WaitForExit(Timeout) == 0, $"{name}: the replay failed: {p.Errors}");
        var now = FrameImage.Load(shot) ?? throw new InvalidOperationException("no frame");
        var was = FrameImage.Load(earlier) ?? throw new InvalidOperationException("no multisampled frame");
        Assert.Equal((was.Width, was.Height), (now.Width, now.Height));

        var (differing, mean) = Difference(was, now);
        double share = (double)differing / (now.Width * now.Height);
        Assert.True(share <= MostDiffering && mean <= MostMeanDifference,
            $"{name}: {share:P2} of the pixels differ by more than {Visible} (at most {MostDiffering:P1}), mean difference {mean:F2} (at most {MostMeanDifference})");
    }

    /// <summary>Pixels with a channel off by more than <see cref="Visible"/>, and the mean channel difference.</summary>
    internal static (int Differing, double Mean) Difference(FrameImage a, FrameImage b)
    {
        int differing = 0;
        long sum = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                int dr = Math.Abs(p.R - q.R), dg = Math.Abs(p.G - q.G), db = Math.Abs(p.B - q.B);
                sum += dr + dg + db;
                if (Math.Max(dr, Math.Max(dg, db)) > Visible) differing++;
            }
        return (differing, sum / (3.0 * a.Width * a.Height));
    }
}
