/*
 * Checks two things the program brings along itself: the icon, first as PNG data and then as the
 * window property that xprop reads back, and the regular and bold fonts, which must exist as files
 * and be the ones FontFaces picks.
 */
using System.Diagnostics;
using System.IO;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Window;

/// <summary>The game's own icon on the window and its own font for the labels, whatever the system has.</summary>
public class WindowIconTests
{
    [Fact]
    public void TheWindowCarriesTheGamesIconInEverySize()
    {
        // Comes before the skips, so the icon data is checked even where xprop or a display is
        // missing.
        foreach (int size in WindowIcon.Sizes) Assert.NotNull(WindowIcon.Png(size));
        Assert.SkipUnless(XDo.OnPath("xprop"), "xprop (x11-utils) reads the window's icon");
        XDo.Require();
        using var rig = WindowRig.Open(StageScene.Build);
        rig.Render(2);
        var start = new ProcessStartInfo("xprop", $"-len 1000000 -id {XDo.Window()} _NET_WM_ICON") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        // Read to the end before waiting: with a full pipe xprop would block and never exit.
        string said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (int size in WindowIcon.Sizes) Assert.Contains($"Icon ({size} x {size})", said);
    }

    [Fact]
    public void TheLabelsUseTheFontShippedBesideTheProgram()
    {
        foreach (bool bold in new[] { false, true })
        {
            string shipped = FontFaces.ShippedFont(bold);
            Assert.True(File.Exists(shipped), $"{shipped} is not beside the program");
            Assert.Equal(shipped, FontFaces.FindFont(bold));
        }
    }
}
