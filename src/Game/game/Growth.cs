using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// How an eater grows with a bite, the same in the eating loop and in the eat-off. The eater's
/// amount is kept exactly (every bite and sale adds to the amount the last change aimed at); what
/// tweens over half a second is only its look: the shown amount, the body's scale and the camera's
/// distance, each from where it is now towards the place the exact amount gives. A new change
/// replaces the tween of the last one, so that no tween of an older change writes an old value over
/// a newer one.
/// </summary>
public static class Growth
{
    public const float Seconds = 0.5f;

    /// <summary>The size up to which the body's scale is its size.</summary>
    public const float Knee = 100f;

    /// <summary>
    /// The scale the body is drawn at for its size (the authored body is size 1, and every kilogram
    /// gained adds one to the size). Up to <see cref="Knee"/> the scale is the size; beyond it the
    /// scale grows with the logarithm of the size, Knee × (1 + ln(size / Knee)), which meets the
    /// straight line without a kink: the largest float size draws at about 85 times the knee, so the
    /// world's coordinates stay small enough for float maths at any weight the numbers can hold.
    /// How big the eater looks is not this scale: the room grows with the eater
    /// (<see cref="GrowingWorld"/>) by a share that depends on the size alone, and the camera frames
    /// the eater at any scale, so every weight looks as it would with a scale equal to its size.
    /// </summary>
    public static float BodyScale(float size)
    {
        if (!(size > 1f)) return 1f; // NaN too
        if (size <= Knee) return size;
        return Knee * (1f + MathF.Log(MathF.Min(size, float.MaxValue) / Knee));
    }

    /// <summary>The size whose body is drawn at this scale: the inverse of <see cref="BodyScale"/>.</summary>
    public static float SizeOf(float bodyScale)
    {
        if (!(bodyScale > 1f)) return 1f;
        if (bodyScale <= Knee) return bodyScale;
        float size = Knee * MathF.Exp(bodyScale / Knee - 1f);
        return float.IsFinite(size) ? size : float.MaxValue;
    }

    /// <summary>
    /// The shown fat amount towards target, calling onUpdate on every update (and onComplete at the
    /// end); the tween of the last change, if it still runs, stops where it is.
    /// </summary>
    public static void Fat(Component owner, Func<float> get, Action<float> set, float target, Action onUpdate,
        Action? onComplete, ref TweenHandle running)
    {
        running.Kill();
        running = Tween.To(get, set, target, Seconds).SetTarget(owner).OnUpdate(onUpdate);
        if (onComplete is not null) running.OnComplete(onComplete);
    }

    /// <summary>
    /// The camera pulls back with the body: by perScale for every unit the body's scale grows from
    /// one size to the other (the camera keeps its own bounds). With perScale a tenth of the points
    /// that make a unit of size, that is a tenth of the points of a bite up to the knee; beyond it
    /// the distance follows the drawn body, so that no amount of points can throw it out of float's
    /// reach. cache keeps the camera's getter and setter from bite to bite (made again for another camera).
    /// </summary>
    public static void PullBack(Component owner, OrbitingCamera camera, float fromSize, float toSize, float perScale, ref CameraDistance? cache)
    {
        if (cache is null || cache.Camera != camera) cache = new CameraDistance(camera);
        float change = (BodyScale(toSize) - BodyScale(fromSize)) * perScale;
        Tween.To(cache.Get, cache.Set, camera.TargetDistance + change, Seconds).SetTarget(owner);
    }

    /// <summary>A camera's distance as a tween's getter and setter, made once.</summary>
    public sealed class CameraDistance
    {
        public readonly OrbitingCamera Camera;
        public readonly Func<float> Get;
        public readonly Action<float> Set;

        public CameraDistance(OrbitingCamera camera)
        {
            Camera = camera;
            Get = () => camera.TargetDistance;
            Set = x => camera.TargetDistance = x;
        }
    }

    /// <summary>The body's scale towards the scale of this size, replacing the last change's tween.</summary>
    public static void Swell(Transform body, float size, Action onUpdate, ref TweenHandle running)
    {
        running.Kill();
        running = body.ScaleTo(new Vector3(BodyScale(size)), Seconds).OnUpdate(onUpdate);
    }
}
