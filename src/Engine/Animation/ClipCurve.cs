using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>One keyframed property of a clip. Float curves keep their value in X.</summary>
internal sealed class ClipCurve
{
    private readonly float[] times;
    private readonly Vector3[] values;
    private readonly Vector3[] slopes;

    public ClipCurve(string path, AnimatedProperty property, string? floatName, Interpolation interpolation,
        float[] times, Vector3[] values)
    {
        Path = path;
        Property = property;
        FloatName = floatName;
        Interpolation = interpolation;
        this.times = times;
        this.values = values;
        slopes = new Vector3[times.Length];
        // Inner keys take the slope through their neighbours; the end keys stay flat.
        for (int i = 1; i < times.Length - 1; i++)
            slopes[i] = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
    }

    /// <summary>Path of the target below the animator's object ("" for the object itself); unused by floats.</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public string? FloatName { get; }
    public Interpolation Interpolation { get; }

    public Vector3 Evaluate(float time)
    {
        int last = times.Length - 1;
        if (time <= times[0]) return values[0];
        if (time >= times[last]) return values[last];

        // The segment [times[lo], times[lo + 1]] that holds time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        float u = (time - times[lo]) / span;
        Vector3 a = values[lo], b = values[lo + 1];
        if (Interpolation == Interpolation.Linear) return a + (b - a) * u;

        // Cubic Hermite with slopes per second, scaled to the segment.
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return a * h00 + slopes[lo] * (h10 * span) + b * h01 + slopes[lo + 1] * (h11 * span);
    }

    public bool SameTarget(ClipCurve other) =>
        Property == other.Property &&
        (Property == AnimatedProperty.Float
            ? string.Equals(FloatName, other.FloatName, StringComparison.Ordinal)
            : string.Equals(Path, other.Path, StringComparison.Ordinal));
}
