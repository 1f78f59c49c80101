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

    /// <summary>
    /// The night market: the HUD's dark controls carry a light rim against the night sky, and no
    /// lantern or moon hangs behind a control of the HUD.
    /// </summary>
    [Fact]
    public void AtTheNightMarketTheHudStandsOutAndNoLanternHidesBehindIt()
    {
        using var rig = WindowRig.Open(LevelScene.For(LevelTheme.NightMarket), 540, 960);
        rig.Render(3);
        rig.Runtime.Input.PostPointer(270, 480);
        rig.Runtime.Input.PostButton(0, true);
        rig.Render(1);
        rig.Runtime.Input.PostButton(0, false);
        var frame = rig.Render(80);
        rig.KeepShot("night-market.png");

        var problems = new System.Collections.Generic.List<string>();
        foreach (var name in new[] { "Level Banner", "Cash", "Points", "Settings Button" })
        {
            var r = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            // Along the middle of its top edge, just inside: light where a rim runs.
            int x = (int)r.Center.X, top = frame.Height - (int)r.YMax, light = 0;
            for (int y = top; y < top + 6; y++)
                for (int dx = -10; dx <= 10; dx++)
                    if (frame[x + dx, y].R > 150 && frame[x + dx, y].G > 140) light++;
            if (light < 8) problems.Add($"{name} has no light rim ({light} light pixels)");
        }
        var controls = new[] { "Level Banner", "Cash", "Points", "Settings Button", "Stats Button", "Food Panel", "Sell Button" };
        foreach (var o in SceneObject.FindAllOfType<MeshRenderer>())
        {
            if (o.Name is not ("Lantern" or "Moon")) continue;
            var p = Camera.Main!.WorldToScreenPoint(o.Transform.Position);
            foreach (var c in controls)
                if (SceneObject.Find(c) is { } control && control.GetComponent<RectTransform>()!.ScreenRect.Contains(new System.Numerics.Vector2(p.X, p.Y)))
                    problems.Add($"a {o.Name} at ({p.X:F0}, {p.Y:F0}) hangs behind {c}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
