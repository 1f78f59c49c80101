/*
 * Checks the frame-rate label: its text, its refresh interval and the smoothing behind it. The
 * Scene helper builds a display with its Text on the same object, and the caller must dispose the
 * returned harness. Frames last 1/60 s unless a test changes FrameTime, and cultures are pinned
 * where the decimal separator matters.
 */
using System;
using System.Globalization;
using Chowdown.Engine;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Game.Tests.Util;

public class FPSDisplayTests
{
    private static (Harness, FPSDisplay) Scene(float timeScale = 1f)
    {
        FPSDisplay fps = null!;
        var h = new Harness(_ =>
        {
            var o = new SceneObject("FPS");
            fps = o.AddComponent<FPSDisplay>();
            fps.textui = o.AddComponent<Text>();
        });
        h.Runtime.Clock.TimeScale = timeScale;
        return (h, fps);
    }

    private static string Label(FPSDisplay f) => f.textui!.Content;

    [Theory]
    [InlineData(1f, "en-US", "FPS: 60 fps (16.7 ms)")]
    [InlineData(0.5f, "en-US", "FPS: 120 fps (8.3 ms)")]
    [InlineData(1f, "de-DE", "FPS: 60 fps (16,7 ms)")]
    public void TheReadingSettlesOnTheScaledFrameRate(float timeScale, string culture, string expected) => InCulture(culture, () =>
    {
        var (h, f) = Scene(timeScale);
        using (h)
        {
            // The smoothed time climbs from 0 by a tenth of the gap per frame, so after 150 frames
            // the remainder is far below what the label shows. At a time scale of 0.5 it settles
            // on 8.3 ms, hence 120 fps.
            h.Step(150);
            Assert.Equal(expected, Label(f));
        }
    });

    [Fact]
    public void TheFirstReadingComesFromOneSmoothingStepAndTheLabelRefreshesEveryHalfSecond() => InCulture("en-US", () =>
    {
        var (h, f) = Scene();
        using (h)
        {
            h.Step();
            // One step takes a tenth of 16.7 ms, which is 1.7 ms and reads as 600 fps. That text
            // stands for 30 frames, and the 31st replaces it.
            Assert.Equal("FPS: 600 fps (1.7 ms)", Label(f));
            h.Step(29);
            Assert.Equal("FPS: 600 fps (1.7 ms)", Label(f));
            h.Step();
            Assert.NotEqual("FPS: 600 fps (1.7 ms)", Label(f));
            Assert.Equal(1f / f.deltaTime, f.fps, 1e-3f);
        }
    });

    [Fact]
    public void AtATimeScaleOfZeroTheLabelStaysWhileTheSmoothedTimeDecays()
    {
        var (h, f) = Scene();
        using (h)
        {
            h.Step(150);
            string settled = Label(f);
            h.Runtime.Clock.TimeScale = 0f;
            h.Step(300);
            // No scaled time passes, so the half-second refresh never comes due, while the
            // smoothing keeps running towards 0.
            Assert.Equal(settled, Label(f));
            Assert.True(f.deltaTime < 1e-6f, $"deltaTime {f.deltaTime}");
        }
    }

    [Fact]
    public void AfterReactivationTheSmoothingResumesButTheLabelKeepsItsLastText()
    {
        var (h, f) = Scene();
        using (h)
        {
            h.Step(150);
            string settled = Label(f);
            f.SceneObject.SetActive(false);
            h.FrameTime = 1f / 30f;
            h.Step(30);
            Assert.Equal(1f / 60f, f.deltaTime, 1e-4f); // nothing runs while inactive
            f.SceneObject.SetActive(true);
            h.Step(150);
            Assert.Equal(1f / 30f, f.deltaTime, 1e-4f);
            // The smoothed time has reached 1/30 s by now, but the label still shows the reading
            // from before the deactivation.
            Assert.Equal(settled, Label(f));
        }
    }
}
