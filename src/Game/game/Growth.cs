using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// How an eater grows with a bite, the same in the eating loop and in the eat-off: its fat amount,
/// the camera's distance and its scale each tween over half a second from where they are now.
/// </summary>
public static class Growth
{
    public const float Seconds = 0.5f;

    /// <summary>The fat amount towards target, calling onUpdate on every update (and onComplete at the end).</summary>
    public static void Fat(Component owner, Func<float> get, Action<float> set, float target, Action onUpdate, Action? onComplete = null)
    {
        var tween = Tween.To(get, set, target, Seconds).SetTarget(owner).OnUpdate(onUpdate);
        if (onComplete is not null) tween.OnComplete(onComplete);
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

    /// <summary>The body's scale grows by change from its present height, never below 1.</summary>
    public static void Swell(Transform body, float change, Action onUpdate)
    {
        float s = MathF.Max(1f, body.LossyScale.Y + change);
        body.ScaleTo(new Vector3(s), Seconds).OnUpdate(onUpdate);
    }
}
