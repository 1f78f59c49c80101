using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.Animation;

public class ClipCurveTests
{
    private static ClipCurve Curve(Interpolation mode, params (float T, float V)[] keys)
    {
        return new AnimationClip("c", 10f).Float("f", mode, keys).Curves[0];
    }

    // Keys (0, 0), (1, 2), (3, 0): linear runs straight; smooth passes through every key, is flat at
    // the ends, takes the neighbours' slope (0) at the inner key, and both hold outside the keys.
    [Theory]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 0.5f, 1f)]
    [InlineData(Interpolation.Linear, 2f, 1f)]
    [InlineData(Interpolation.Linear, 5f, 0f)]
    [InlineData(Interpolation.Smooth, 1f, 2f)]
    [InlineData(Interpolation.Smooth, 0.5f, 1f)]
    [InlineData(Interpolation.Smooth, 2f, 1f)]
    [InlineData(Interpolation.Smooth, 1.5f, 1.6875f)]
    [InlineData(Interpolation.Smooth, 3f, 0f)]
    public void CurvesInterpolateBetweenKeysAndHoldOutsideThem(Interpolation mode, float t, float expected)
    {
        var c = Curve(mode, (0f, 0f), (1f, 2f), (3f, 0f));
        Assert.Equal(expected, c.Evaluate(t).X, 1e-5f);
    }

    // An inner key on a straight line keeps the smooth curve on the line beside it.
    [Fact]
    public void SmoothInnerKeyTakesTheSlopeOfItsNeighbours()
    {
        var c = Curve(Interpolation.Smooth, (0f, 0f), (1f, 1f), (2f, 2f), (3f, 3f));
        Assert.Equal(1.5f, c.Evaluate(1.5f).X, 1e-5f);
        Assert.True(c.Evaluate(0.1f).X < 0.1f); // eased start
    }
}
