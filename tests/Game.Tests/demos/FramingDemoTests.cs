using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;
using Xunit;

namespace Chowdown.Game.Tests.Demos;

public class FramingDemoTests
{
    /// <summary>
    /// The framing demos keep everything they frame on the screen, in the program's tall default
    /// window as in a wide one: 24 seconds, in which the dishes come and go, checked every frame. A
    /// target that has just joined the group has a second for the camera to glide out to it.
    /// </summary>
    [Theory]
    [InlineData("topdown", 540, 960)]
    [InlineData("sideways", 540, 960)]
    [InlineData("topdown", 960, 540)]
    [InlineData("sideways", 960, 540)]
    public void EveryFramedTargetStaysOnTheScreen(string demo, int width, int height)
    {
        var list = DemoScenes.Create();
        using var h = new Harness(list, width: width, height: height, startIndex: list.IndexOf(demo));
        h.Step(120); // the camera glides to its first frame
        var rig = SceneObject.FindFirstOfType<TargetFramingCamera>()!;
        int off = 0;
        string? first = null;
        var joined = new System.Collections.Generic.Dictionary<SceneObject, int>();
        for (int frame = 0; frame < 1440; frame++)
        {
            h.Step();
            foreach (var t in rig.Targets!)
            {
                if (t is null || !t.ActiveInHierarchy) continue;
                if (!joined.TryGetValue(t, out int since)) joined[t] = since = frame;
                if (frame - since < 60) continue;
                var p = Camera.Main!.WorldToScreenPoint(t.Transform.Position);
                if (p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height) continue;
                off++;
                first ??= $"{t.Name} at {p} in frame {frame}";
                break;
            }
            foreach (var t in new System.Collections.Generic.List<SceneObject>(joined.Keys))
                if (!rig.Targets.Contains(t) || !t.ActiveInHierarchy) joined.Remove(t);
        }
        Assert.True(off == 0, $"{demo} at {width}x{height}: a framed target was off screen in {off} of 1440 frames, first {first}");
    }
}
