using System;
using System.IO;
using Chowdown.Engine;
using Xunit;
using static Chowdown.Desktop.Tests.Pixels;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>The card that says progress isn't being saved, as the real window draws it over a level.</summary>
public class SaveTroubleWindowTests
{
    private static int Count(FrameImage f, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        // Rows count from the top: the card's place in a tall window, between the sell button and the height lines.
        for (int y = 205; y < 305; y++)
            for (int x = 25; x < 515; x++)
                if (match(f[x, y])) n++;
        return n;
    }

    [Fact]
    public void TheCardShowsWhileWritesFailAndGoesWhenTheyWorkAgain()
    {
        using var rig = WindowRig.Open(GameBuild.Create(), 540, 960);
        rig.Render(5);
        var cream = Palette.Cream;
        var warn = Color.FromHex("#D9452B");
        Func<(byte R, byte G, byte B), bool> isCream = p => Near(p, cream, 12), isWarn = p => Near(p, warn, 40);
        int creamBefore = Count(rig.Render(), isCream);

        // Folders with something in them where the files go: every write fails at its rename.
        foreach (string name in new[] { PreferenceStore.FileName, "SavedGame.json" })
        {
            File.Delete(Path.Combine(rig.Folder, name));
            Directory.CreateDirectory(Path.Combine(rig.Folder, name, "in the way"));
        }
        rig.Runtime.Prefs.SetFloat("Cash", 11f);
        // Changes reach the disk at most once a second.
        var failing = rig.Render(80);
        rig.KeepShot("save-trouble-card");
        Assert.True(Count(failing, isCream) > creamBefore + 20000, "no card");
        Assert.True(Count(failing, isWarn) > 1500, "no warning title or frame");

        foreach (string name in new[] { PreferenceStore.FileName, "SavedGame.json" })
            Directory.Delete(Path.Combine(rig.Folder, name), recursive: true);
        rig.Runtime.Prefs.SetFloat("Cash", 12f);
        var working = rig.Render(80);
        Assert.True(Count(working, isCream) < creamBefore + 2000, "the card stayed");
        Assert.True(File.Exists(Path.Combine(rig.Folder, PreferenceStore.FileName)));
    }
}
