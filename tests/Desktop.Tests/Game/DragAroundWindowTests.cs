using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>
/// The camera dragged round the eater, in every room, small and grown: wherever a drag leaves it,
/// no piece of the room stands between it and the eater.
/// </summary>
public class DragAroundWindowTests
{
    private static readonly Color Marker = Color.FromHex("#FF00FF");

    private static bool IsMarker((byte R, byte G, byte B) p) => p.R > 200 && p.G < 70 && p.B > 200;

    private static int MarkerPixels(FrameImage f)
    {
        int n = 0;
        for (int y = 0; y < f.Height; y += 2)
            for (int x = 0; x < f.Width; x += 2)
                if (IsMarker(f[x, y])) n++;
        return n;
    }

    /// <summary>The camera's heading in degrees, 0 looking along +z, 90 along +x.</summary>
    private static float Yaw()
    {
        var f = Vector3.Transform(Vector3.UnitZ, Camera.Main!.Transform.Rotation);
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    private static float Gap(float from, float to)
    {
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Theory]
    [InlineData(400, 712)]
    [InlineData(540, 960)]
    public void AfterADragToAnyOfEightHeadingsInEveryRoomTheEaterIsInView(int w, int h)
    {
        using var rig = WindowRig.Open(_ => { }, w, h);
        var problems = new List<string>();
        foreach (var theme in LevelTheme.All)
            foreach (float kgs in new[] { 40f, 1e9f })
            {
                rig.Runtime.Prefs.SetFloat("CurrentFatAmount", kgs - 40f);
                rig.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
                rig.Runtime.LoadScene(theme.Name, LevelScene.For(theme));
                rig.Render(3);
                rig.Click("Start Panel");
                rig.Render(60);
                // The eater drawn in one flat colour, to be counted on the screen.
                foreach (var r in SceneObject.Find("Player")!.GetComponentsInChildren<MeshRenderer>())
                {
                    r.Color = Marker;
                    r.Unlit = true;
                }
                var room = SceneObject.Find("Environment")!;
                var area = SceneObject.Find("Free Play Area")!.GetComponent<RectTransform>()!.ScreenRect;
                var input = rig.Runtime.Input;
                for (int k = 1; k <= 8; k++)
                {
                    float heading = (Yaw() + 45f) % 360f;
                    // A drag across the play area until the camera has come round another eighth.
                    float x = area.X + area.Width * 0.2f, y = area.Center.Y;
                    input.PostPointer(x, y);
                    input.PostButton(0, true);
                    rig.Render(1);
                    for (int i = 0; i < 120 && Gap(Yaw(), heading) > 1f; i++)
                    {
                        x += 8f;
                        if (x > area.XMax - 10f)
                        {
                            // Lift and start again at the left, as a player would on a narrow screen.
                            input.PostButton(0, false);
                            rig.Render(1);
                            x = area.X + area.Width * 0.2f;
                            input.PostPointer(x, y);
                            input.PostButton(0, true);
                        }
                        input.PostPointer(x, y);
                        rig.Render(1);
                    }
                    input.PostButton(0, false);
                    var seen = rig.Render(8);
                    string what = $"{theme.Name} at {w}x{h}, {kgs:G3} KGS, heading {Yaw():F0}";
                    int shown = MarkerPixels(seen);
                    // The same view without the room: what of the eater the room may cover.
                    room.SetActive(false);
                    int bare = MarkerPixels(rig.Render(1));
                    room.SetActive(true);
                    rig.Render(1);
                    if (bare < 50) problems.Add($"{what}: the eater is hardly on the screen ({bare} marker pixels)");
                    else if (shown < 0.8f * bare)
                    {
                        problems.Add($"{what}: the room hides the eater ({shown} of {bare} marker pixels show)");
                        rig.KeepShot($"dragged-{theme.Name}-{w}x{h}-{kgs:G3}-{k}.png");
                    }
                }
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
