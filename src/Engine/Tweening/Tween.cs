using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// Starts tweens in the current runtime. A tween animates a value from the value it reads at its first
/// update (not at creation) to an end value over a duration in seconds, with OutQuad easing unless told
/// otherwise; several tweens of one value all run, each writing it on its own updates. See
/// <see cref="TweenSystem"/> for the exact timing. Transform and colour shortcuts are in
/// <see cref="TweenShortcuts"/>.
/// </summary>
public static class Tween
{
    /// <summary>The current runtime's tween system, created (and added to the frame) on first use.</summary>
    public static TweenSystem System => Runtime.Current.GetService(static () => new TweenSystem());

    /// <summary>A tween of a number through a getter and a setter.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var system = System;
        var c = system.Create(TweenProperty.Float, duration);
        c.getter = getter;
        c.setter = setter;
        c.end = new Vector3(end, 0f, 0f);
        return new TweenHandle(system, c);
    }

    /// <summary>A tween of a 2-vector through a getter and a setter.</summary>
    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var system = System;
        var c = system.Create(TweenProperty.Vector2, duration);
        c.getter = getter;
        c.setter = setter;
        c.end = new Vector3(end.X, end.Y, 0f);
        return new TweenHandle(system, c);
    }

    /// <summary>A tween of a 3-vector through a getter and a setter.</summary>
    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var system = System;
        var c = system.Create(TweenProperty.Vector3, duration);
        c.getter = getter;
        c.setter = setter;
        c.end = end;
        return new TweenHandle(system, c);
    }

    /// <summary>
    /// A punch of a 3-vector: it oscillates around the value read at the first update and ends exactly
    /// at it. The offset is punch × sin(2π · vibrato · p) × (1 − p) for eased progress p, so vibrato is the
    /// number of oscillations over the duration (at least 1) and the swing decays to nothing; the inward
    /// half of each oscillation is scaled by elasticity (clamped to 0..1: 0 swells outward and back only,
    /// 1 swings as far past the start as out).
    /// </summary>
    public static TweenHandle Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var system = System;
        var c = system.Create(TweenProperty.Vector3, duration);
        c.getter = getter;
        c.setter = setter;
        SetPunch(c, punch, vibrato, elasticity);
        return new TweenHandle(system, c);
    }

    internal static void SetPunch(TweenCore c, Vector3 punch, int vibrato, float elasticity)
    {
        c.isPunch = true;
        c.end = punch;
        c.vibrato = Math.Max(1, vibrato);
        c.elasticity = elasticity > 0f ? MathF.Min(elasticity, 1f) : 0f;
    }

    /// <summary>A tween that writes through a transform; linked to it, so it dies with it.</summary>
    internal static TweenHandle OnTransform(Transform transform, TweenProperty property, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var system = System;
        var c = system.Create(property, duration);
        c.transform = transform;
        c.linkComponent = transform;
        c.end = end;
        return new TweenHandle(system, c);
    }

    internal static TweenHandle OnColored(IColored target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var system = System;
        var c = system.Create(TweenProperty.Alpha, duration);
        c.colored = target;
        c.linkComponent = target as Component;
        c.end = new Vector3(alpha, 0f, 0f);
        return new TweenHandle(system, c);
    }
}

/// <summary>The running tweens of the current runtime as a whole.</summary>
public static class Tweens
{
    private static TweenSystem? Existing => Runtime.CurrentOrNull?.FindService<TweenSystem>();

    /// <summary>Tweens running in the current runtime (pending delays included); 0 without a runtime.</summary>
    public static int Count => Existing?.Count ?? 0;

    /// <summary>
    /// Completes every running tween at once: each jumps to its final value (one whose delay is still
    /// pending, or that has not had its first update, reads its start first), OnUpdate and OnComplete run
    /// once, and it is removed. Tweens started by those callbacks are not completed by this call and keep
    /// running. Returns the number of tweens completed.
    /// </summary>
    public static int CompleteAll() => Existing?.CompleteAll() ?? 0;

    /// <summary>Stops every running tween where it is, without completion. Returns their number.</summary>
    public static int KillAll() => Existing?.KillAll() ?? 0;

    /// <summary>Stops, or with complete completes, the tweens of a transform, object or coloured target.</summary>
    public static int Kill(object target, bool complete = false) => Existing?.Kill(target, complete) ?? 0;
}
