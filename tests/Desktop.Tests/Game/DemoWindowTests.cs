using System;
using System.Collections.Generic;
using System.Linq;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.Game;

/// <summary>The demonstration scenes in the real window: each draws a scene, and a rig answers its keys on screen.</summary>
public class DemoWindowTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        var demos = DemoScenes.Create();
        for (int i = 0; i < demos.Count; i++) data.Add(demos[i].Name);
        return data;
    }

    private static WindowRig OpenDemo(string name)
    {
        var demos = DemoScenes.Create();
        return WindowRig.Open(demos[demos.IndexOf(name)].Build, 480, 320);
    }

    /// <summary>Distinct colours in a coarse grid over the frame: a bare background gives one or two.</summary>
    private static int Colours(FrameImage f)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < f.Height; y += 8)
            for (int x = 0; x < f.Width; x += 8)
            {
                var p = f[x, y];
                seen.Add((p.R >> 4) << 8 | (p.G >> 4) << 4 | p.B >> 4);
            }
        return seen.Count;
    }

    private static int Errors()
    {
        int n = 0;
        foreach (var e in Log.Entries) if (e.Level == LogLevel.Error) n++;
        return n;
    }

    private static double ChangedShare(FrameImage a, FrameImage b)
    {
        int changed = 0, total = 0;
        for (int y = 0; y < a.Height; y += 4)
            for (int x = 0; x < a.Width; x += 4)
            {
                var p = a[x, y];
                var q = b[x, y];
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) changed++;
            }
        return (double)changed / total;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachDemoDrawsAScene(string name)
    {
        int errors = Errors();
        using var rig = OpenDemo(name);
        var frame = rig.Render(10);
        Assert.True(Colours(frame) >= 12, $"'{name}' drew only {Colours(frame)} colours");
        Assert.Equal(errors, Errors());
    }

    [Theory]
    [InlineData("rts", KeyCode.D)]
    [InlineData("freefly", KeyCode.E)]
    [InlineData("follow", KeyCode.W)]
    public void HeldKeysMoveThePicture(string name, KeyCode key)
    {
        using var rig = OpenDemo(name);
        var before = rig.Render(10);
        rig.Runtime.Input.PostKey(key, true);
        var after = rig.Render(60);
        rig.Runtime.Input.PostKey(key, false);
        Assert.True(ChangedShare(before, after) > 0.1, $"'{name}' barely changed after holding {key}");
    }

    /// <summary>
    /// The side-on framing demo in the program's tall default window: its flag's red cloth and the
    /// orange player, the two it frames once the player stands on the level, are both in the picture.
    /// </summary>
    [Fact]
    public void TheSideOnFramingDemoHoldsItsGroupInATallWindow()
    {
        var demos = DemoScenes.Create();
        using var rig = WindowRig.Open(demos[demos.IndexOf("sideways")].Build, 540, 960);
        var frame = rig.Render(150);
        rig.KeepShot("sideways-540x960.png");
        int cloth = 0, player = 0;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                var p = frame[x, y];
                if (p.R > 170 && p.G < 80 && p.B < 80) cloth++;
                else if (p.R > 200 && p.G is > 100 and < 170 && p.B is > 50 and < 120) player++;
            }
        Assert.True(cloth > 150, $"the flag shows in {cloth} pixels only");
        Assert.True(player > 150, $"the player shows in {player} pixels only");
    }

    /// <summary>The strategy map at its opening view, in the tall default window: no sky shows through the map.</summary>
    [Fact]
    public void TheStrategyMapHasNoCracks()
    {
        var demos = DemoScenes.Create();
        using var rig = WindowRig.Open(demos[demos.IndexOf("rts")].Build, 540, 960);
        var frame = rig.Render(5);
        rig.KeepShot("rts-540x960.png");
        var sky = Camera.Main!.BackgroundColor;
        int cracks = 0;
        // Below the overlay's title and above its panel the picture is all map.
        for (int y = 480; y < 800; y++)
            for (int x = 0; x < frame.Width; x++)
                if (Pixels.Near(frame[x, y], sky, 12)) cracks++;
        Assert.True(cracks == 0, $"{cracks} pixels of sky show through the map");
    }

    /// <summary>
    /// Neighbouring stones of the free-flying demo's first arch overlap at their joints. Seen from
    /// a few places, the view turned a little either way, each overlap shows the same one of its two
    /// stones: with both front faces in one plane the depth test leaves it to the order the stones
    /// are drawn in, nearest first, which changes with the smallest turn, and the joints flicker
    /// from one stone's colour to the other's as the camera flies.
    /// </summary>
    [Fact]
    public void TheArchJointsKeepTheirStoneAsTheViewTurns()
    {
        var demos = DemoScenes.Create();
        using var rig = WindowRig.Open(demos[demos.IndexOf("freefly")].Build, 540, 960);
        rig.Render(2);
        var camera = Camera.Main!;
        camera.SceneObject.GetComponent<Vantage.Cameras.FreeFlyingCamera>()!.Enabled = false;
        // The arch as the demo lays it out: stones round a half circle over the columns' tops.
        const int stones = 11;
        const float radius = 6f, springs = 7.1f, front = -0.6f;
        var shown = new HashSet<int>[stones - 1];
        for (int j = 0; j < shown.Length; j++) shown[j] = [];
        foreach (float x in new[] { -0.5f, 0f, 0.5f })
            foreach (float turn in new[] { -0.5f, -0.2f, 0f, 0.2f, 0.5f })
            {
                camera.Transform.Position = new System.Numerics.Vector3(x, 8f, -24f);
                camera.Transform.LookAt(new System.Numerics.Vector3(x + turn, 8f, 0f));
                var frame = rig.Render(2);
                rig.KeepShot($"freefly-joints-{x}-{turn}.png");
                (byte R, byte G, byte B) At(float angle, float r)
                {
                    var world = new System.Numerics.Vector3(r * MathF.Cos(angle), springs + r * MathF.Sin(angle), front);
                    var p = Pixels.ToPixelIndex(camera.WorldToScreenPoint(world), frame.Height);
                    int px = (int)MathF.Round(p.X), py = (int)MathF.Round(p.Y);
                    Assert.True(px >= 0 && py >= 0 && px < frame.Width && py < frame.Height, $"the arch leaves the picture at {world}");
                    return frame[px, py];
                }
                for (int k = 0; k + 1 < stones; k++)
                {
                    float t0 = MathF.PI * (k + 0.5f) / stones, t1 = MathF.PI * (k + 1.5f) / stones;
                    var a = At(t0, radius);
                    var b = At(t1, radius);
                    // On the line between the two stones, near the inner edge, both cover the face.
                    var joint = At((t0 + t1) / 2f, 5.65f);
                    Assert.True(Distance(a, b) >= 12, $"stones {k} and {k + 1} look alike: {a}, {b}");
                    Assert.True(Math.Min(Distance(joint, a), Distance(joint, b)) <= 6, $"joint {k}/{k + 1} shows neither stone: {joint} ({a}, {b})");
                    shown[k].Add(Distance(joint, a) < Distance(joint, b) ? k : k + 1);
                }
            }
        var flickering = Enumerable.Range(0, shown.Length).Where(k => shown[k].Count > 1).ToList();
        Assert.True(flickering.Count == 0, $"joints {string.Join(", ", flickering.Select(k => $"{k}/{k + 1}"))} change stone as the view turns");
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    // The cart's blue body, lit or in shade.
    private static bool CartBody((byte R, byte G, byte B) p) => p.B > 120 && p.B > p.R + 70 && p.G > 60 && p.B > p.G + 30;

    /// <summary>How many pixels of the cart's body show, their mean column, and whether the window's edge cuts it.</summary>
    private static (int Count, float X, bool Cut) Cart(FrameImage f)
    {
        int n = 0;
        long sx = 0;
        bool edge = false;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
                if (CartBody(f[x, y]))
                {
                    n++;
                    sx += x;
                    edge |= x < 2 || x >= f.Width - 2;
                }
        return (n, n == 0 ? float.NaN : (float)sx / n, edge);
    }

    /// <summary>
    /// The events demo's cart in the program's tall default window, dragged with the real pointer
    /// to one side stroke after stroke, far past the edge: every frame shows the whole cart.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void TheCartStaysInATallViewWhenSteeredToASide(int side)
    {
        XDo.Require();
        var demos = DemoScenes.Create();
        using var rig = WindowRig.Open(demos[demos.IndexOf("events")].Build, 540, 960);
        var (whole, middle, _) = Cart(rig.Render(5));
        Assert.True(whole > 1000, $"the cart shows in {whole} pixels only");
        string window = XDo.Window();
        const int row = 560; // from the top: over the ground, clear of the overlay's texts
        var input = rig.Runtime.Input;
        float last = middle;
        for (int stroke = 0; stroke < 3; stroke++)
        {
            int x = side > 0 ? 100 : 440;
            XDo.Run($"mousemove --window {window} {x} {row}");
            rig.StepUntil(() => Math.Abs(input.PointerPosition.X - x) < 1.5f, "the pointer");
            XDo.Run("mousedown 1");
            rig.StepUntil(() => input.GetMouseButton(0), "the press");
            for (int i = 0; i < 56; i++)
            {
                x += side * 6;
                XDo.Run($"mousemove --window {window} {x} {row}");
                if (i % 4 != 3)
                {
                    rig.Step();
                    continue;
                }
                var (shown, at, cut) = Cart(rig.Render(1));
                bool inView = !cut && shown >= whole * 3 / 4;
                if (!inView) rig.KeepShot($"events-cart-{side}-out.png");
                Assert.True(inView, $"stroke {stroke}: {shown} of the cart's {whole} pixels show{(cut ? ", cut by the window's edge" : "")}");
                last = at;
            }
            XDo.Run("mouseup 1");
            rig.StepUntil(() => !input.GetMouseButton(0), "the release");
        }
        rig.KeepShot($"events-cart-{side}.png");
        // It did roll, and rests at the side of the view.
        Assert.True(side * (last - middle) > 120, $"the cart rolled from column {middle} to {last} only");
    }
}

