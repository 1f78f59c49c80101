using System;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Chowdown.Engine;

/// <summary>How a tween with more than one play repeats.</summary>
public enum LoopType
{
    /// <summary>Every play runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Plays alternate: start to end, then end back to start, and so on.</summary>
    Yoyo,
}

/// <summary>What a tween reads and writes.</summary>
internal enum TweenProperty : byte
{
    Float,
    Vector2,
    Vector3,
    Position,
    LocalPosition,
    PositionX,
    PositionY,
    PositionZ,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScale,
    Alpha,
}

/// <summary>
/// The state of one tween; pooled by its <see cref="TweenSystem"/>. Scalar values live in the x of the
/// vectors, 2-vectors in x and y. A core is reused only after it has left the system's list, and its
/// version grows by one whenever it stops, so that handles to an earlier use do nothing.
/// </summary>
internal sealed class TweenCore
{
    internal int version;
    internal bool alive;
    internal bool started;
    internal TweenProperty property;

    // The getter and setter of a Float, Vector2 or Vector3 tween: Func and Action of that type (one
    // field each, so that a running tween's state stays small and the update walks less memory).
    internal object? getter;
    internal object? setter;
    internal Transform? transform;
    internal IColored? colored;

    internal Component? linkComponent;
    internal SceneObject? linkObject;

    internal Vector3 start;
    internal Vector3 end;
    internal bool isPunch;
    internal int vibrato;
    internal float elasticity;

    internal float duration;
    internal float delay;
    internal float elapsed;
    internal Ease ease;
    internal bool relative;
    internal bool unscaled;
    internal int loops;
    internal int loopsDone;
    internal LoopType loopType;

    internal Action? onUpdate;
    internal Action? onComplete;

    /// <summary>Settings of a new tween; references were dropped when the core was recycled.</summary>
    internal void Reset(TweenProperty what, float seconds)
    {
        alive = true;
        started = false;
        property = what;
        start = default;
        end = default;
        isPunch = false;
        vibrato = 0;
        elasticity = 0f;
        duration = seconds > 0f ? seconds : 0f; // NaN and negative durations are 0
        delay = 0f;
        elapsed = 0f;
        ease = Ease.OutQuad;
        relative = false;
        unscaled = false;
        loops = 1;
        loopsDone = 0;
        loopType = LoopType.Restart;
    }

    /// <summary>Drops every reference so that a pooled core keeps nothing alive.</summary>
    internal void Clear()
    {
        getter = null;
        setter = null;
        transform = null;
        colored = null;
        linkComponent = null;
        linkObject = null;
        onUpdate = null;
        onComplete = null;
    }

    internal bool LinkDestroyed =>
        (linkComponent is not null && linkComponent.destroyed) || (linkObject is not null && linkObject.destroyed);

    /// <summary>The first update: reads the start value and makes a relative end absolute.</summary>
    internal void Begin()
    {
        start = Read();
        if (relative && !isPunch) end = start + end;
        started = true;
    }

    /// <summary>
    /// Writes a plain number tween (no punch, not on a yoyo's way back) at linear progress u: the
    /// common case, without the vector arithmetic and the property switch of <see cref="Write"/>.
    /// Returns false for every other tween, which writes nothing here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryWriteFloat(float u)
    {
        if (property != TweenProperty.Float || isPunch || (loopType == LoopType.Yoyo && (loopsDone & 1) == 1)) return false;
        float e = ease == Ease.OutQuad ? u * (2f - u) : Easing.Evaluate(ease, u);
        Unsafe.As<Action<float>>(setter)!(start.X + (end.X - start.X) * e);
        return true;
    }

    /// <summary>The value at linear progress u (0..1) of the current play.</summary>
    internal Vector3 ValueAt(float u)
    {
        float e = Easing.Evaluate(ease, u);
        if (isPunch) return start + end * PunchCurve(e);
        if (loopType == LoopType.Yoyo && (loopsDone & 1) == 1) return end + (start - end) * e;
        return start + (end - start) * e;
    }

    /// <summary>
    /// The punch factor at eased progress e: vibrato sine periods under a linear decay, outward first;
    /// the inward half-waves are scaled by the elasticity. 0 at e = 0 and e = 1.
    /// </summary>
    internal float PunchCurve(float e)
    {
        float s = MathF.Sin(2f * MathF.PI * vibrato * e);
        if (s < 0f) s *= elasticity;
        return s * (1f - e);
    }

    /// <summary>The value written when the tween ends: the end of its last play.</summary>
    internal Vector3 FinalValue()
    {
        if (isPunch) return start;
        if (loopType == LoopType.Yoyo)
        {
            int lastPlay = loops < 0 ? loopsDone : loops - 1;
            return (lastPlay & 1) == 0 ? end : start;
        }
        return end;
    }

    internal Vector3 Read()
    {
        switch (property)
        {
            case TweenProperty.Float: return new Vector3(Unsafe.As<Func<float>>(getter)!(), 0f, 0f);
            case TweenProperty.Vector2: { Vector2 v = Unsafe.As<Func<Vector2>>(getter)!(); return new Vector3(v.X, v.Y, 0f); }
            case TweenProperty.Vector3: return Unsafe.As<Func<Vector3>>(getter)!();
            case TweenProperty.Position: return transform!.Position;
            case TweenProperty.LocalPosition: return transform!.LocalPosition;
            case TweenProperty.PositionX: return new Vector3(transform!.Position.X, 0f, 0f);
            case TweenProperty.PositionY: return new Vector3(transform!.Position.Y, 0f, 0f);
            case TweenProperty.PositionZ: return new Vector3(transform!.Position.Z, 0f, 0f);
            case TweenProperty.LocalPositionX: return new Vector3(transform!.LocalPosition.X, 0f, 0f);
            case TweenProperty.LocalPositionY: return new Vector3(transform!.LocalPosition.Y, 0f, 0f);
            case TweenProperty.LocalPositionZ: return new Vector3(transform!.LocalPosition.Z, 0f, 0f);
            case TweenProperty.LocalScale: return transform!.LocalScale;
            case TweenProperty.Alpha: return new Vector3(colored!.Color.A, 0f, 0f);
            default: return default;
        }
    }

    internal void Write(Vector3 v)
    {
        switch (property)
        {
            case TweenProperty.Float: Unsafe.As<Action<float>>(setter)!(v.X); break;
            case TweenProperty.Vector2: Unsafe.As<Action<Vector2>>(setter)!(new Vector2(v.X, v.Y)); break;
            case TweenProperty.Vector3: Unsafe.As<Action<Vector3>>(setter)!(v); break;
            case TweenProperty.Position: transform!.Position = v; break;
            case TweenProperty.LocalPosition: transform!.LocalPosition = v; break;
            case TweenProperty.PositionX: { var p = transform!.Position; p.X = v.X; transform.Position = p; break; }
            case TweenProperty.PositionY: { var p = transform!.Position; p.Y = v.X; transform.Position = p; break; }
            case TweenProperty.PositionZ: { var p = transform!.Position; p.Z = v.X; transform.Position = p; break; }
            case TweenProperty.LocalPositionX: { var p = transform!.LocalPosition; p.X = v.X; transform.LocalPosition = p; break; }
            case TweenProperty.LocalPositionY: { var p = transform!.LocalPosition; p.Y = v.X; transform.LocalPosition = p; break; }
            case TweenProperty.LocalPositionZ: { var p = transform!.LocalPosition; p.Z = v.X; transform.LocalPosition = p; break; }
            case TweenProperty.LocalScale: transform!.LocalScale = v; break;
            case TweenProperty.Alpha: colored!.Color = colored.Color.WithAlpha(v.X); break;
        }
    }

    /// <summary>True when the tween reads or writes through, or is linked to, this object.</summary>
    internal bool Concerns(object target) =>
        ReferenceEquals(linkComponent, target) || ReferenceEquals(linkObject, target)
        || ReferenceEquals(transform, target) || ReferenceEquals(colored, target)
        || (transform is not null && ReferenceEquals(transform.owner, target));
}
