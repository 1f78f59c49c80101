using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// The current runtime's random numbers (<see cref="Runtime.Random"/>): a run with a seed repeats its
/// sequence, a run without one starts a fresh one. Throws with no runtime current, as <see cref="Time"/> does.
/// </summary>
public static class Rng
{
    private static Random R => Runtime.Current.Random;

    /// <summary>Restarts the current runtime's sequence from a seed.</summary>
    public static void Seed(int seed) => Runtime.Current.Random = Sequence(seed);

    /// <summary>
    /// A sequence of its own that repeats for the seed, apart from the run's: for scenery laid out
    /// the same every time, whatever the run has drawn.
    /// </summary>
    public static Random Fixed(int seed) => Sequence(seed);

    // The one place that makes random sequences; elsewhere the analyzer keeps them out.
#pragma warning disable RS0030
    internal static Random Sequence(int? seed) => seed is int s ? new Random(s) : new Random();
#pragma warning restore RS0030

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is [0, 1): stretch it so that 1 itself can come out.
        double t = R.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    public static float Value => Range(0f, 1f);

    /// <summary>A point inside the unit disc, uniformly spread.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            double r = Math.Sqrt(R.NextDouble());
            double a = R.NextDouble() * Math.PI * 2.0;
            return new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            double z = R.NextDouble() * 2.0 - 1.0;
            double a = R.NextDouble() * Math.PI * 2.0;
            double r = Math.Sqrt(1.0 - z * z);
            return new Vector3((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)), (float)z);
        }
    }
}
