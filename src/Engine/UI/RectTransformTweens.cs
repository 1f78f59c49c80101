using System.Numerics;

namespace Chowdown.Engine;

/// <summary>Tweens of a rectangle transform's anchored position; each stops once the transform is destroyed.</summary>
public static class RectTransformTweens
{
    /// <summary>Moves the anchored position's y; x and z are read fresh at every write, so other moves can run beside it.</summary>
    public static TweenHandle AnchorPosYTo(this RectTransform rect, float y, float duration) =>
        Tween.To(() => rect.AnchoredPosition3D.Y, v =>
        {
            var a = rect.AnchoredPosition3D;
            rect.AnchoredPosition3D = new Vector3(a.X, v, a.Z);
        }, y, duration).SetTarget(rect);
}

