using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// Tweens of transforms and colours. Every shortcut is linked to its transform or coloured component,
/// so it stops quietly once that is destroyed; none allocates once the tween pool has warmed up.
/// One-axis moves change only their axis: the other two are read fresh at every write, so moves of
/// other axes can run beside them. With <see cref="TweenHandle.Relative"/> the given value is an offset
/// from where the transform is at the first update.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Moves the world position.</summary>
    public static TweenHandle MoveTo(this Transform transform, Vector3 position, float duration) =>
        Tween.OnTransform(transform, TweenProperty.Position, position, duration);

    /// <summary>Moves the world x.</summary>
    public static TweenHandle MoveXTo(this Transform transform, float x, float duration) =>
        Tween.OnTransform(transform, TweenProperty.PositionX, new Vector3(x, 0f, 0f), duration);

    /// <summary>Moves the world y.</summary>
    public static TweenHandle MoveYTo(this Transform transform, float y, float duration) =>
        Tween.OnTransform(transform, TweenProperty.PositionY, new Vector3(y, 0f, 0f), duration);

    /// <summary>Moves the world z.</summary>
    public static TweenHandle MoveZTo(this Transform transform, float z, float duration) =>
        Tween.OnTransform(transform, TweenProperty.PositionZ, new Vector3(z, 0f, 0f), duration);

    /// <summary>Moves the local position.</summary>
    public static TweenHandle MoveLocalTo(this Transform transform, Vector3 position, float duration) =>
        Tween.OnTransform(transform, TweenProperty.LocalPosition, position, duration);

    /// <summary>Moves the local x.</summary>
    public static TweenHandle MoveLocalXTo(this Transform transform, float x, float duration) =>
        Tween.OnTransform(transform, TweenProperty.LocalPositionX, new Vector3(x, 0f, 0f), duration);

    /// <summary>Moves the local y.</summary>
    public static TweenHandle MoveLocalYTo(this Transform transform, float y, float duration) =>
        Tween.OnTransform(transform, TweenProperty.LocalPositionY, new Vector3(y, 0f, 0f), duration);

    /// <summary>Moves the local z.</summary>
    public static TweenHandle MoveLocalZTo(this Transform transform, float z, float duration) =>
        Tween.OnTransform(transform, TweenProperty.LocalPositionZ, new Vector3(z, 0f, 0f), duration);

    /// <summary>Scales the local scale to a vector.</summary>
    public static TweenHandle ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Tween.OnTransform(transform, TweenProperty.LocalScale, scale, duration);

    /// <summary>Scales the local scale to (s, s, s).</summary>
    public static TweenHandle ScaleTo(this Transform transform, float scale, float duration) =>
        Tween.OnTransform(transform, TweenProperty.LocalScale, new Vector3(scale), duration);

    /// <summary>
    /// Punches the local scale: it oscillates around the scale read at the first update and ends exactly
    /// at it (see <see cref="Tween.Punch"/> for vibrato and elasticity).
    /// </summary>
    public static TweenHandle PunchScale(this Transform transform, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        var h = Tween.OnTransform(transform, TweenProperty.LocalScale, default, duration);
        Tween.SetPunch(h.Live!, punch, vibrato, elasticity);
        return h;
    }

    /// <summary>Punches the local position; it ends exactly where it started.</summary>
    public static TweenHandle PunchPosition(this Transform transform, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        var h = Tween.OnTransform(transform, TweenProperty.LocalPosition, default, duration);
        Tween.SetPunch(h.Live!, punch, vibrato, elasticity);
        return h;
    }

    /// <summary>Fades the alpha of the colour, keeping red, green and blue as they are at each write.</summary>
    public static TweenHandle FadeTo(this IColored target, float alpha, float duration) =>
        Tween.OnColored(target, alpha, duration);
}
