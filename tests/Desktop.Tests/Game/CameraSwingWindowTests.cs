using System;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>The camera's swing back to the front after a drag, as drawn: the eater stays in the middle of the view.</summary>
public class CameraSwingWindowTests
{
    private static bool Marker((byte R, byte G, byte B) p) => p.R > 200 && p.G < 60 && p.B > 200;

    /// <summary>Where the marker shows (pixels from the top left), or null when it is hidden.</summary>
    private static System.Numerics.Vector2? MarkerAt(FrameImage f)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
                if (Marker(f[x, y]))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
        return n > 30 ? new System.Numerics.Vector2((float)(sx / n), (float)(sy / n)) : null;
    }

    /// <summary>
    /// The orbiting camera looks at its focus point, so a marker there shows in the middle of the
    /// picture in every frame: before the drag, through it, and all through the swing back.
    /// </summary>
    [Fact]
    public void ThroughTheSwingBackTheViewStaysOnItsFocus()
    {
        using var rig = WindowRig.Open(LevelScene.For(LevelTheme.Diner), 540, 960);
        rig.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
        rig.Render(1);
        var marker = WindowRig.AddShape(PrimitiveShape.Sphere, Color.FromHex("#FF00FF"), unlit: true, System.Numerics.Vector3.Zero, 0.06f);
        marker.Transform.SetParent(SceneObject.Find("Camera Focus")!.Transform, false);
        marker.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        rig.Render(2);
        var input = rig.Runtime.Input;
        input.PostPointer(270, 480);
        input.PostButton(0, true);
        rig.Render(1);
        input.PostButton(0, false);
        rig.Render(60);
        var centre = new System.Numerics.Vector2(rig.Width / 2f, rig.Height / 2f);

        // A drag that turns the camera a good way round, keeping the focus in front of the eater, then hands off: the swing starts 3 s later.
        input.PostPointer(270, 560);
        input.PostButton(0, true);
        rig.Render(1);
        for (int i = 1; i <= 10; i++)
        {
            input.PostPointer(270 + 6 * i, 560);
            rig.Render(1);
        }
        input.PostButton(0, false);
        rig.Render(170);

        float worst = 0f;
        int seen = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            var f = rig.Render(1);
            if (frame == 20) rig.KeepShot("camera-swing-back.png");
            if (MarkerAt(f) is not { } at) continue;
            seen++;
            worst = MathF.Max(worst, System.Numerics.Vector2.Distance(at, centre));
        }
        Assert.True(seen > 55, $"the marker showed in {seen} frames only");
        Assert.True(worst < 3f, $"the focus was drawn {worst:F1} px off the middle of the picture during the swing");
    }
}
