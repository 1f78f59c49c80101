/*
 * Checks first the scale curve alone, Growth.BodyScale and its inverse Growth.SizeOf, and then the
 * real level at weights where float arithmetic could overflow or lose the height lines. The level
 * tests go through LevelWith, which stores a weight, points and records, and loads the scene again
 * so that the level starts from them. They then sell or bite and read the labels, the lines'
 * screen positions and the stored best height.
 */
using System;
using System.IO;
using Chowdown.Engine;
using Chowdown.Game.Tests.Content;
using Xunit;

namespace Chowdown.Game.Tests.Eating;

/// <summary>How the body is drawn, and the height lines placed, from the start to float's largest weight.</summary>
public class GrowthAtLargeWeightsTests
{
    /// <summary>
    /// Past the knee the scale is Knee * (1 + ln(size / Knee)). The last row's size is e times the
    /// knee, so its logarithm is 1 and the scale is twice the knee. NaN and sizes under 1 are drawn
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.1f, 1.1f)]
    [InlineData(Growth.Knee, Growth.Knee)]
    [InlineData(Growth.Knee * 2.718282f, Growth.Knee * 2f)]
    public void TheBodyIsItsSizeUpToTheKneeAndGrowsWithTheLogarithmBeyond(float size, float scale)
    {
        Assert.Equal(scale, Growth.BodyScale(size), 3);
        // The way back can't restore what was raised to 1, so the expected size has the same
        // floor. The tolerance is relative, as the error of a logarithm and its inverse grows with
        // the size.
        float back = float.IsNaN(size) ? 1f : MathF.Max(1f, size);
        Assert.Equal(back, Growth.SizeOf(Growth.BodyScale(size)), back * 1e-4f);
    }

    [Fact]
    public void EveryPowerOfTenDrawsLargerThanTheLastAndTheLargestStaysSmallForFloats()
    {
        float last = 1f;
        // 10^38 is the last power of ten a float can hold.
        for (int e = 1; e <= 38; e++)
        {
            float scale = Growth.BodyScale(MathF.Pow(10f, e));
            Assert.True(scale > last, $"10^{e} draws at {scale}, not above {last}");
            last = scale;
        }
        // The logarithm of float's maximum is about 88.7, which keeps the scale under 90 times the
        // knee. Infinity is drawn like that maximum.
        float largest = Growth.BodyScale(float.MaxValue);
        Assert.True(float.IsFinite(largest) && largest < 100f * Growth.Knee, $"the largest size draws at {largest}");
        Assert.Equal(largest, Growth.BodyScale(float.PositiveInfinity));
        // Just past the knee the scale goes on without a step.
        Assert.InRange(Growth.BodyScale(Growth.Knee + 1f) - Growth.Knee, 0.99f, 1.01f);
    }

    /// <summary>
    /// Returns a level past its start panel with the given state applied; the caller disposes it.
    /// Callers keep fat and points at 50 points to the kilogram unless the mismatch is what they
    /// test.
    /// </summary>
    private static Harness LevelWith(float fat, float points, float bestFat = 0f, float bestHeight = 0f)
    {
        var h = RealLevel.Start();
        h.Runtime.Prefs.SetFloat("BestFatAmount", bestFat);
        h.Runtime.Prefs.SetFloat("BestHeight", bestHeight);
        h.Runtime.Prefs.SetFloat("CurrentFatAmount", fat);
        h.Runtime.Prefs.SetFloat("EatingPoints", points);
        h.Runtime.Prefs.SetInt(FirstRunHints.PrefKey, 15);
        // The level has already read its preferences once, so it is loaded again to start from the
        // new ones.
        h.Runtime.LoadScene(1);
        h.Step(3);
        h.Tap("Start Panel");
        // Longer than the 0.5 s growth tween, so the body has settled when a test takes over.
        h.StepSeconds(1.5f);
        return h;
    }

    /// <summary>
    /// Screen positions grow upwards: a larger value is a higher line.
    /// </summary>
    private static float LineY(string name) => SceneObject.Find(name)!.Transform.Position.Y;

    [Fact]
    public void RightAfterASaleTheBestLineStaysAboveTheShrunkEaterWithItsWeight()
    {
        using var h = LevelWith(1e6f, 5e7f);
        var area = ((RectTransform)SceneObject.Find("Free Play Area")!.Transform).ScreenRect;
        h.Tap("Sell Button");
        // The steps add up, so the lines are looked at 0.1, 0.6 and 2.6 s after the sale: while
        // the body shrinks, just after, and at rest.
        foreach (float seconds in new[] { 0.1f, 0.5f, 2f })
        {
            h.StepSeconds(seconds);
            float best = LineY("Best Fat Line"), current = LineY("Current Fat Line");
            Assert.True(best > current + 20f, $"{seconds} s after the sale the best line at {best} is not above the current one at {current}");
            Assert.True(best > area.Center.Y, $"{seconds} s after the sale the best line at {best} is in the lower half of {area}");
            Assert.Equal("1.00M KGS", RealLevel.Label("Best Fat Text").Content);
        }
        Assert.Equal("40.00 KGS", RealLevel.Label("Fat Text").Content);
    }

    [Fact]
    public void ABestHeightNoEaterOfTheBestWeightReachesComesDownSoThatANewBestShows()
    {
        // Stored while the body grew in proportion to any weight: far above what 10 kg reach now.
        using var h = LevelWith(10f, 500f, bestFat: 10f, bestHeight: 5e6f);
        // The stored 5e6 has to be lowered on loading; otherwise no later bite could reach it and
        // the best line would never move again.
        Assert.InRange(Prefs.GetFloat("BestHeight"), 1f, 100f);
        Assert.Equal("50.00 KGS", RealLevel.Label("Best Fat Text").Content);
        float before = LineY("Best Fat Line");

        // Each bite gets 0.7 s, longer than its growth takes, so that its record is stored before
        // the next.
        for (int i = 0; i < 3; i++)
        {
            h.Tap("Free Play Area");
            h.StepSeconds(0.7f);
        }
        Assert.NotEqual("50.00 KGS", RealLevel.Label("Fat Text").Content);
        Assert.Equal(RealLevel.Label("Fat Text").Content, RealLevel.Label("Best Fat Text").Content);
        Assert.True(LineY("Best Fat Line") >= before, "the best line went down at a new best");
    }

    /// <summary>
    /// The weight of 5000 would be a scale of 5001 if drawn in proportion. The best height has to
    /// come from the drawn body, which the logarithm keeps far smaller.
    /// </summary>
    [Fact]
    public void ABiteCutShortBySalePastTheKneeKeepsTheBestHeightOfTheBodyAsDrawn()
    {
        using var h = LevelWith(5000f, 5000f * 50f);
        float grown = SceneObject.FindFirstOfType<EatingCharacter>()!.headPosition.Position.Y;
        h.Tap("Free Play Area");
        h.StepSeconds(0.2f);
        // The sale cuts the bite's growth short: what it aimed at was reached all the same.
        h.Tap("Sell Button");
        h.StepSeconds(1f);
        // The 3% leaves room for the little that the one bite added to the height measured before
        // it.
        Assert.Equal(grown, Prefs.GetFloat("BestHeight"), grown * 0.03f);
    }

    [Fact]
    public void AHandEditedWeightBeyondWhatPointsMakeIsShownAndSavedWithoutAnOverflow()
    {
        // Points to match this weight would be 50 times as many, 1.5e40, beyond float's maximum of
        // about 3.4e38.
        using var h = LevelWith(3e38f, 0f);
        h.StepSeconds(2f);
        // Writes the files now, so that the statistics can be read from disk below.
        h.Runtime.FlushStorage();
        Assert.EndsWith(" KGS", RealLevel.Label("Fat Text").Content);
        Assert.DoesNotContain("∞", RealLevel.Label("Fat Text").Content);
        Assert.True(float.IsFinite(Prefs.GetFloat("CurrentFatAmount")));
        var player = SceneObject.Find("Player")!.Transform;
        Assert.True(float.IsFinite(player.LocalScale.Y) && player.LocalScale.Y > 1f);
        // A single infinite or NaN coordinate would make the length so too, which checks all three
        // at once.
        Assert.True(float.IsFinite(Camera.Main!.Transform.Position.Length()));
        Assert.DoesNotContain("Infinity", File.ReadAllText(Path.Combine(h.Runtime.DataDirectory, Statistics.FileName)));
    }
}
