/*
 * Pins down the conventions of the rotation and scalar helpers: the order and sign of Euler
 * angles, the short way round a circle, and the limits of clamping and smoothing. Rotations are
 * mostly judged by where they send a known direction, since different angles or quaternions can
 * stand for the same turn. The smoothing tests run many fixed steps of a sixtieth of a second,
 * feeding each result and velocity into the next call.
 */
using System;
using System.Numerics;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Engine.Tests.Math;

public class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual) => AssertNear(expected, actual, 1e-4f);

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw 90 turns forward into +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch 90 tips forward down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll leaves forward alone
    public void EulerTurnsForward(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vec.Forward, Rotation.Euler(x, y, z)));

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // Roll 90 maps up to -x; then pitch leaves x alone; then yaw 90 maps -x to +z.
        var q = Rotation.Euler(30, 90, 90);
        // The innermost transform acts first, so this applies roll, then pitch, then yaw, and must
        // agree with the single combined rotation.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vec.Up, Rotation.Euler(0, 0, 90)), Rotation.Euler(30, 0, 0)), Rotation.Euler(0, 90, 0));
        Near(stepwise, Vector3.Transform(Vec.Up, q));
        // Traced by hand: (0, 1, 0) rolls to (-1, 0, 0), pitch about x leaves that alone, and yaw
        // 90 carries it to (0, 0, 1).
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vec.Up, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, 300, 359)]
    [InlineData(90, 45, 0)]   // gimbal lock: roll folds into yaw
    [InlineData(0, 0, 0)]
    public void ToEulerRoundTrips(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var e = Rotation.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f);
        // Compares the rebuilt rotation and not the three angles, because at pitch 90 other values
        // of yaw and roll describe the same turn.
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f, $"{e} does not rebuild the rotation");
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, -0.5f, 2));
        var q = Rotation.LookRotation(dir, Vec.Up);
        Near(dir, Vector3.Transform(Vec.Forward, q));
        // The direction dips a little, so up has to lean with it: its height is about 0.98, and a
        // flipped or rolled result would fall below 0.8.
        Assert.True(Vector3.Transform(Vec.Up, q).Y > 0.8f);
        Near(Vec.Right, Vector3.Transform(Vec.Right, Rotation.LookRotation(Vec.Forward)));
        // Straight down still gives a valid rotation.
        Near(Vec.Down, Vector3.Transform(Vec.Forward, Rotation.LookRotation(Vec.Down)));
    }

    /// <summary>
    /// The result is b - a brought within half a turn. From 10 to 350 is 340, which becomes -20;
    /// from -720 to 90 is 810, which becomes 90 after two whole turns are dropped.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngleIsShortest(float a, float b, float expected) => Assert.Equal(expected, MathUtil.DeltaAngle(a, b), 3);

    /// <summary>
    /// The step is a size without a sign: 5 towards -5 by 4 goes down to 1, and 9 towards 10 by 3
    /// stops at 10 instead of reaching 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void MoveTowardsStopsAtTarget(float from, float to, float step, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(from, to, step), 5);

    [Fact]
    public void ClampAndRepeat()
    {
        Assert.Equal(1f, MathUtil.Clamp01(3f));
        Assert.Equal(-2, MathUtil.Clamp(-7, -2, 4));
        // Wrapped angles may be negative: -10 stays as it is, and 190 becomes 190 - 360 = -170.
        Assert.Equal(350f, MathUtil.WrapAngle(-10f) + 360f, 3);
        Assert.Equal(-170f, MathUtil.WrapAngle(190f), 3);
    }

    [Fact]
    public void SmoothDampConvergesWithoutOvershoot()
    {
        var current = Vector3.Zero;
        var target = new Vector3(10, -4, 2);
        var velocity = Vector3.Zero;
        // Starts at the largest float so that the first distance always passes the comparison.
        float last = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            // The velocity is state that belongs to this one motion; it must be handed back
            // unchanged on the next call for the curve to stay smooth.
            current = MathUtil.SmoothDamp(current, target, ref velocity, 0.3f, 1f / 60f);
            float d = Vector3.Distance(current, target);
            Assert.True(d <= last + 1e-5f, "distance to the target grew");
            Assert.True(current.X <= target.X + 1e-4f, "overshot the target");
            last = d;
        }
        Assert.True(last < 1e-3f);
        // Critically damped: after one smooth time it has covered most, not all, of the way.
        var c = 0f;
        float v = 0f;
        // 18 steps of 1/60 s make 0.3 s, exactly one smooth time.
        for (int i = 0; i < 18; i++) c = MathUtil.SmoothDamp(c, 1f, ref v, 0.3f, 1f / 60f);
        Assert.InRange(c, 0.5f, 0.95f);
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 350 + 10 = 360, not 0. A t of 2 counts
    /// as 1 and gives b.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(10, 350, 0.25f, 5)]
    [InlineData(0, 90, 2f, 90)]
    public void LerpAngleTakesTheShortWayAndClampsT(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathUtil.LerpAngle(a, b, t), 3);

    [Fact]
    public void SmoothDampAngleCrossesZeroTheShortWay()
    {
        float angle = 350f, velocity = 0f;
        for (int i = 0; i < 300; i++)
        {
            angle = MathUtil.SmoothDampAngle(angle, 20f, ref velocity, 0.2f, 1f / 60f);
            // Up through 360, never back down through 180.
            Assert.InRange(angle, 349.9f, 380.01f);
        }
        // The angle settles near 380, so it is compared with 20 as a direction and not as a
        // number.
        Assert.Equal(0f, MathUtil.DeltaAngle(angle, 20f), 2);
    }
}
