using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;
using static Chowdown.Desktop.Tests.Pixels;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>
/// The world still holds the eater when it has grown so much that the camera stands at its far
/// bound: no edge of the picture is a large flat area of empty background.
/// </summary>
public class GrownWorldWindowTests
{
    public static TheoryData<string> Levels => new(Array.ConvertAll(LevelTheme.All, t => t.Name));

    [Theory]
    [MemberData(nameof(Levels))]
    public void AtTheFarBoundEveryEdgeOfThePictureShowsTheWorld(string level)
    {
        var theme = Array.Find(LevelTheme.All, t => t.Name == level)!;
        foreach (var (w, h) in new[] { (540, 960), (960, 540) })
        {
            using var rig = WindowRig.Open(LevelScene.For(theme), w, h);
            // Just past the growth that takes the camera to its far bound.
            float fat = (Economy.MaxCameraDistance - Economy.CameraDistance) / 5f + 0.3f;
            rig.Runtime.Prefs.SetFloat("CurrentFatAmount", fat);
            rig.Render(60);
            var orbit = SceneObject.Find("Main Camera")!.GetComponent<OrbitingCamera>()!;
            Assert.Equal(Economy.MaxCameraDistance, orbit.TargetDistance, 1);
            AssertNoBareEdge(rig.Render(2), $"{level} at {w}x{h}, start panel");

            // The eating camera stands higher and farther out than the start panel's.
            var start = SceneObject.Find("Start Panel")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            rig.Runtime.Input.PostPointer(start.X, start.Y);
            rig.Runtime.Input.PostButton(0, true);
            rig.Render(1);
            rig.Runtime.Input.PostButton(0, false);
            rig.Render(90);
            Assert.True(SceneObject.Find("Gameplay Panel")!.ActiveSelf, "the game didn't start");
            AssertNoBareEdge(rig.Render(2), $"{level} at {w}x{h}, eating");
            rig.KeepShot($"grown-{level}-{w}x{h}.png");
        }
    }

    /// <summary>
    /// Empty background is the camera's flat background colour (the sky above it shades away from it);
    /// none of the picture's edges may be mostly that.
    /// </summary>
    private static void AssertNoBareEdge(FrameImage frame, string what)
    {
        var background = Camera.Main!.BackgroundColor;
        foreach (var (name, x0, y0, x1, y1) in EdgeBands(frame.Width, frame.Height))
        {
            float bare = Share(frame, x0, y0, x1, y1, p => Near(p, background, 3));
            Assert.True(bare < 0.25f, $"{what}: {bare:P0} of the {name} edge is bare background");
        }
    }

    /// <summary>Bands a sixteenth of the screen deep along its four edges, as (x0, y0, x1, y1) with rows from the top.</summary>
    private static IEnumerable<(string, int, int, int, int)> EdgeBands(int w, int h)
    {
        int bw = Math.Max(8, w / 16), bh = Math.Max(8, h / 16);
        yield return ("top", 0, 0, w, bh);
        yield return ("bottom", 0, h - bh, w, h);
        yield return ("left", 0, 0, bw, h);
        yield return ("right", w - bw, 0, w, h);
    }

    private static float Share(FrameImage f, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(f[x, y])) n++;
        return (float)n / ((x1 - x0) * (y1 - y0));
    }
}
