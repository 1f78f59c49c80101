using System;

namespace Chowdown.Engine;

/// <summary>
/// The shape of a tween's progress over its duration. The curves are the standard ones (Robert
/// Penner's equations in their usual modern form); the Back curves overshoot by the constant 1.70158.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutBounce,
}

/// <summary>Evaluates the easing curves.</summary>
public static class Easing
{
    /// <summary>The overshoot of the Back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    private const float BackC3 = BackOvershoot + 1f;
    private const float BackC2 = BackOvershoot * 1.525f;
    private const float ElasticC4 = 2f * MathF.PI / 3f;

    /// <summary>
    /// The eased progress for a linear progress t. t is clamped into [0, 1]; every curve gives exactly
    /// 0 at t = 0 and exactly 1 at t = 1. Back and Elastic curves leave [0, 1] in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                else { float u = -2f * t + 2f; return 1f - u * u / 2f; }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                else { float u = -2f * t + 2f; return 1f - u * u * u / 2f; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return BackC3 * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + BackC3 * u * u * u + BackOvershoot * u * u; }
            case Ease.InOutBack:
                if (t < 0.5f) { float u = 2f * t; return u * u * ((BackC2 + 1f) * u - BackC2) / 2f; }
                else { float u = 2f * t - 2f; return (u * u * ((BackC2 + 1f) * u + BackC2) + 2f) / 2f; }
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticC4) + 1f;
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
