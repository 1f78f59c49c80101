using System;
using Chowdown.Engine;
using Xunit;
using static Chowdown.Desktop.Tests.Pixels;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>The first level as it opens in the real window: the scene and its HUD are drawn.</summary>
public class LevelSceneWindowTests
{
    private static int Count(FrameImage f, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(f[x, y])) n++;
        return n;
    }

    [Fact]
    public void TheLevelOpensWithItsHudOverTheScene()
    {
        using var rig = WindowRig.Open(LevelScene.For(LevelTheme.Diner), 540, 960);
        var frame = rig.Render(20);
        Assert.Equal("Level 01", SceneObject.Find("Level Text")!.GetComponent<Text>()!.Content);

        // Rows count from the top here. The level banner (top left) is dark ink with light lettering.
        Assert.True(Count(frame, 20, 22, 210, 70, p => p.R < 120 && p.G < 100 && p.B < 120) > 2000, "no level banner");
        Assert.True(Count(frame, 40, 30, 190, 60, p => p.R > 220 && p.G > 210) > 150, "no lettering on the banner");
        // The coin of the cash counter (top right) is gold.
        Assert.True(Count(frame, 365, 25, 410, 65, p => p.R > 200 && p.G > 140 && p.B < 110) > 300, "no coin");
        // The start hint near the bottom carries the theme's accent colour.
        var accent = Color.FromHex(LevelTheme.Diner.Accent);
        Assert.True(Count(frame, 130, 770, 410, 820, p => Near(p, accent, 40)) > 2000, "no start hint");
        // The eater stands in the middle of the scene: skin-coloured pixels around the head.
        var skin = Color.FromHex("#FFCCBC");
        Assert.True(Count(frame, 200, 300, 340, 440, p => Near(p, skin, 70)) > 3000, "no character");
    }
}
