using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>A named float's setter and optional getter, bound on an animator.</summary>
internal readonly record struct FloatBinding(Action<float>? Setter, Func<float>? Getter);

/// <summary>
/// One property an animator writes: a transform's position, rotation or scale, or a named float.
/// Values travel as Vector4: xyz for vectors, a quaternion for rotations, x for floats.
/// </summary>
internal sealed class AnimatorChannel
{
    public AnimatorChannel(int index, AnimatedProperty property, Transform? target, string? floatName, FloatBinding binding)
    {
        Index = index;
        Property = property;
        Target = target;
        FloatName = floatName;
        Binding = binding;
        Rest = Read();
    }

    public int Index { get; }
    public AnimatedProperty Property { get; }
    public Transform? Target { get; }
    public string? FloatName { get; }
    public FloatBinding Binding;

    /// <summary>The last value written to a float channel.</summary>
    public float FloatValue;

    /// <summary>The value when bound: what a partly weighted layer blends over when no layer below animates it.</summary>
    public Vector4 Rest;

    // The value composed over the layers in the current step, valid when Stamp is that step's.
    public Vector4 Result;
    public int Stamp;

    public Vector4 Read()
    {
        switch (Property)
        {
            case AnimatedProperty.LocalPosition: return new Vector4(Target!.LocalPosition, 0f);
            case AnimatedProperty.LocalScale: return new Vector4(Target!.LocalScale, 0f);
            case AnimatedProperty.LocalEulerAngles:
            {
                var q = Target!.LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            default: return new Vector4(Binding.Getter?.Invoke() ?? FloatValue, 0f, 0f, 0f);
        }
    }

    public void Write(Vector4 v)
    {
        switch (Property)
        {
            case AnimatedProperty.LocalPosition:
                if (!Target!.IsDestroyed) Target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.LocalScale:
                if (!Target!.IsDestroyed) Target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.LocalEulerAngles:
                if (!Target!.IsDestroyed) Target.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                break;
            default:
                FloatValue = v.X;
                Binding.Setter?.Invoke(v.X);
                break;
        }
    }

    /// <summary>A curve's sample as a channel value: Euler angles in degrees become a rotation.</summary>
    public static Vector4 FromCurve(AnimatedProperty property, Vector3 sample)
    {
        if (property != AnimatedProperty.LocalEulerAngles) return new Vector4(sample, 0f);
        var q = Rotation.Euler(sample);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public static Vector4 Blend(AnimatedProperty property, Vector4 a, Vector4 b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        if (property != AnimatedProperty.LocalEulerAngles) return Vector4.Lerp(a, b, t);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
