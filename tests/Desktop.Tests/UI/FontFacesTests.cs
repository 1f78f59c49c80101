/*
 * Checks how FontFaces picks a baked size for a pixel size, how it reports a missing font, and
 * that drawing settles. The bucket test needs no window, the log test runs two harnesses side by
 * side, and the last test draws real frames after a warm-up and compares the loaded faces and
 * allocated bytes.
 */
using System;
using System.Numerics;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Desktop.Tests.UI;

public class FontFacesTests
{
    [Fact]
    public void EverySizeIsDrawnFromTheNearestBakedSizeAtOrAboveIt()
    {
        int previous = 0;
        for (float px = 1f; px <= 256f; px += 0.25f)
        {
            int baked = FontFaces.Bucket(px);
            Assert.True(baked >= px, $"{px} px is drawn from a smaller bake, {baked}");
            // Up to 6.4 px the floor of 8 is the limit; above it the ratio is, so 20 px may use a
            // bake of at most 25.
            Assert.True(baked <= Math.Max(8f, px * 1.25f), $"{px} px is drawn from {baked}: too far down to stay crisp");
            Assert.True(baked >= previous);
            previous = baked;
        }
        // Sizes past the largest bake are clamped to it, so such text is scaled up.
        Assert.Equal(256, FontFaces.Bucket(400f));
    }

    [Fact]
    public void EachRunWithoutAFontSaysSoInItsOwnLog()
    {
        const string NoFont = "No TTF font was found";
        using var first = new Harness(_ => { });
        using (new FontFaces(null, null)) { }
        // The first harness is still open, so a warning given once per process, or sent to the
        // earlier log, would fail one of the two Single checks.
        using var second = new Harness(_ => { });
        using (new FontFaces(null, null)) { }
        Assert.Single(first.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith(NoFont, StringComparison.Ordinal));
        Assert.Single(second.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith(NoFont, StringComparison.Ordinal));
    }

    [Fact]
    public void ASteadyFrameOfManyLabelSizesBakesNothingMoreAndAllocatesNothing()
    {
        Text pulse = null!;
        using var rig = WindowRig.Open(_ =>
        {
            WindowRig.AddCamera(Color.Black);
            var canvas = UiBuilder.Canvas("Canvas");
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            // More distinct pixel sizes than a level's HUD, in both styles.
            for (int i = 0; i < 40; i++)
            {
                var t = UiBuilder.Text($"Label {i}", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 200 - i * 10),
                    new Vector2(300, 60), $"{i} kgs", 9f + i * 2f, Color.White);
                t.Bold = i % 2 == 0;
                t.OutlineColor = Color.Black;
                t.OutlineWidth = 2f;
                pulse = t;
            }
        }, 320, 480);
        // One delegate for every frame: a fresh closure per frame would be the only allocation measured.
        Action draw = () => rig.Window.Draw(rig.View.Collect());
        // A label whose scale swings through many sizes, as a punched gain label does.
        void Frame(int i)
        {
            // The scale swings between 0.5 and 1.5, and this last label is 87 units high, so it
            // passes through roughly 43 to 130 px.
            pulse.Transform.LocalScale = Vector3.One * (1f + 0.5f * MathF.Sin(i * 0.3f));
            rig.Window.PollInput(rig.Runtime);
            rig.Runtime.Frame(1f / 60f, draw);
        }
        // Warm-up: 30 steps of 0.3 radians cover more than a full swing, and the measured runs
        // replay the same indices, so they ask for no new size.
        for (int i = 0; i < 30; i++) Frame(i);
        var fonts = rig.Window.Ui.Fonts;
        int baked = fonts.LoadedCount;
        Assert.InRange(baked, 2, FontFaces.MaxFaces);

        // The lowest of three runs counts, so a one-off allocation in one of them doesn't fail the
        // test.
        long fewest = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++) Frame(i);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(baked, fonts.LoadedCount);
        Assert.True(fewest < 1024, $"30 frames of labels allocated {fewest} bytes");
    }
}
