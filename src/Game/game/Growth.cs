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

    /// <summary>
    /// The scale the body is drawn at for its size: the authored body is size 1, and every kilogram
    /// gained adds one to the size.
    /// </summary>
    public static float BodyScale(float size) => MathF.Max(1f, size);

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
    /// The camera pulls back by a tenth of the points (the camera keeps its own bounds); cache keeps
    /// the camera's getter and setter from bite to bite (made again for another camera).
    /// </summary>
    public static void PullBack(Component owner, OrbitingCamera camera, float eatPoints, ref CameraDistance? cache)
    {
        if (cache is null || cache.Camera != camera) cache = new CameraDistance(camera);
        Tween.To(cache.Get, cache.Set, camera.TargetDistance + eatPoints / 10f, Seconds).SetTarget(owner);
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
