/*
 * Checks Easing.Evaluate, which maps a tween's progress from 0 to 1 onto an eased value. A table
 * pins single points of the curves to known values, and loops over the Ease enum check the
 * properties that every curve must share: exact ends and clamped input. The remaining tests look
 * at the shape, namely the join in the middle of the InOut curves and the overshoot of OutBack.
 */
using System;
using Xunit;

namespace Chowdown.Engine.Tests.Tweening;

/// <summary>
/// The table can be retraced by hand: OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375. It allows 1e-5
/// of rounding, unlike the checks of the two ends.
/// </summary>
public class EasingTests
{
    // Values of the standard curves (Penner's equations; Back overshoot 1.70158), worked out by hand.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.7f, 0.7f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174096875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.75f, 1.0641365625f)]
    [InlineData(Ease.InBack, 0.25f, -0.0641365625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184375f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.09968184375f)]
    [InlineData(Ease.InSine, 0.25f, 0.0761204675f)]
    [InlineData(Ease.OutSine, 0.25f, 0.3826834324f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466094f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.9116116524f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void CurvesHaveTheirStandardValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOneExactly()
    {
        // Walks the enum itself, so a newly added curve is tested without a change here.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            // Exact, because a finished tween has to land on its end value. The usual OutElastic
            // formula gives 1 + 0.5 / 1024 at 1, so the end can't be left to the formula.
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void ProgressOutsideZeroToOneIsClamped()
    {
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 3f));
            // NaN fails every comparison and passes through an ordinary clamp, so it needs a case
            // of its own; it counts as the start.
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void InOutCurvesAreContinuousAtTheMiddle()
    {
        // These curves are made of two halves that meet at 0.5. The steepest, InOutBack, moves
        // only about 0.0011 between the two samples, so at two decimals both sides are 0.50 unless
        // the halves don't meet.
        foreach (var ease in new[] { Ease.InOutQuad, Ease.InOutCubic, Ease.InOutSine, Ease.InOutBack })
            Assert.Equal(Easing.Evaluate(ease, 0.4999f), Easing.Evaluate(ease, 0.5001f), 2);
    }

    [Fact]
    public void OutBackOvershootsByItsStandardPeak()
    {
        // The peak of OutBack with overshoot 1.70158 is about 1.0999 (10 % past the end).
        float peak = 0f;
        // The peak lies near 0.58, where the curve is flat, so steps of 0.001 come close enough to
        // it for the narrow range below.
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.0995f, 1.1001f);
        Assert.Equal(1.70158f, Easing.BackOvershoot);
    }
}
