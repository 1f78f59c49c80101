using System;
using System.IO;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests.Rendering;

/// <summary>
/// The High picture a player sees stays the one the game has shown: the same moments of play, drawn
/// by the program with a fixed frame length and seed, against pictures kept from before the drawing
/// was made cheaper. Edges may be smoothed a little differently and colours rounded the other way,
/// so a small share of pixels may differ a little; a change a player would see does not pass.
/// </summary>
public class HighPictureTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private static string GameDll => typeof(Chowdown.App.AppOptions).Assembly.Location;
    private static string Kept(string name) => Path.Combine(AppContext.BaseDirectory, "Rendering", "Pictures", name);

    // A pixel "differs" when a channel is off by more than this; few may, and all together only a little.
    private const int Visible = 24;
    private const double MostDiffering = 0.015, MostMeanDifference = 1.0;

    public static TheoryData<string, string> Cases => new()
    {
        // The level behind its start panel: sky, the instanced scene, the HUD's images and text.
        { "level-start.png", "" },
        // Eating with the food picker open: its shade over the scene, the food pictures.
        { "level-picker.png", "0.3 tap Start Panel\n1.6 click 270 560\n1.9 tap Picker Button\n" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheHighPictureStaysWithinASmallDifferenceOfTheKeptOne(string name, string script)
    {
        WindowRig.RequireDisplay();
        using var folder = new TempFolder();
        string scriptPath = Path.Combine(folder, "play.txt"), shot = Path.Combine(folder, name);
        File.WriteAllText(scriptPath, "0 seed 7\n" + script);
        using (var p = ProgramProcess.Start(GameDll, "--data-dir", Path.Combine(folder, "data"), "--size", "540x960", "--frames", "180",
                   "--frame-length", "0.0166667", "--no-vsync", "--script", scriptPath, "--screenshot", shot))
            Assert.True(p.WaitForExit(Timeout) == 0, $"{name}: the game failed: {p.Errors}");
        if (Environment.GetEnvironmentVariable("CHOWDOWN_KEEP_PICTURES") is { Length: > 0 } keep)
        {
            // Writes the pictures to keep instead (after a change of look that is meant).
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name), true);
            Assert.Skip($"{name} kept in {keep}");
        }
        var now = FrameImage.Load(shot) ?? throw new InvalidOperationException("no frame");
        var was = FrameImage.Load(Kept(name)) ?? throw new InvalidOperationException($"no kept picture {name}");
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
