using System;

namespace Chowdown.Engine;

/// <summary>
/// A handle to one running tween: its settings (each returns the same handle, for chaining) and its
/// control. A handle stays safe after its tween has stopped and its pooled state has been reused for
/// another tween: every operation on a stopped tween's handle does nothing, and
/// <see cref="IsActive"/> is false. The default handle is such a handle.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenCore? core;
    private readonly int version;
    private readonly TweenSystem? system;

    internal TweenHandle(TweenSystem system, TweenCore core)
    {
        this.system = system;
        this.core = core;
        version = core.version;
    }

    /// <summary>The core while this handle's tween runs; null once it has stopped.</summary>
    internal TweenCore? Live => core is not null && core.alive && core.version == version ? core : null;

    /// <summary>True while the tween runs (a pending delay included).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True once the tween has had its first update and read its start value.</summary>
    public bool IsStarted => Live is { started: true };

    /// <summary>
    /// Waits this many seconds (of the tween's time, scaled unless <see cref="Unscaled"/>) before the first
    /// update; the start value is read when the delay has run out. No effect once the tween has started.
    /// </summary>
    public TweenHandle Delay(float seconds)
    {
        var c = Live;
        if (c is not null && !c.started) c.delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>The easing of the progress (default OutQuad); used from the next update on.</summary>
    public TweenHandle Ease(Ease ease)
    {
        var c = Live;
        if (c is not null) c.ease = ease;
        return this;
    }

    /// <summary>
    /// Makes the end value relative: the tween ends at start + the given end, the start being read at the
    /// first update. Called after the first update, the end becomes start + end at once. A second call
    /// changes nothing. No effect on punches, which always return to their start.
    /// </summary>
    public TweenHandle Relative()
    {
        var c = Live;
        if (c is null || c.relative) return this;
        c.relative = true;
        if (c.started && !c.isPunch) c.end = c.start + c.end;
        return this;
    }

    /// <summary>Runs the tween on unscaled (real) time, so that the time scale does not slow or freeze it.</summary>
    public TweenHandle Unscaled(bool unscaled = true)
    {
        var c = Live;
        if (c is not null) c.unscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Plays the tween count times in all (−1: forever) before it completes; each play has the full
    /// duration. Restart plays start to end every time; Yoyo plays alternate direction. A zero-length
    /// tween plays once. Completing a tween that loops forever stops it at the end of its current play.
    /// </summary>
    public TweenHandle Loops(int count, LoopType type = LoopType.Restart)
    {
        var c = Live;
        if (c is null) return this;
        c.loops = count < 0 ? -1 : Math.Max(count, 1);
        c.loopType = type;
        return this;
    }

    /// <summary>Called after every write of the value, including the last one at completion. Replaces an earlier callback.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        var c = Live;
        if (c is not null) c.onUpdate = callback;
        return this;
    }

    /// <summary>Called once when the tween completes (not when it is killed). Replaces an earlier callback.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        var c = Live;
        if (c is not null) c.onComplete = callback;
        return this;
    }

    /// <summary>Links the tween to a component: once the component is destroyed the tween stops quietly.</summary>
    public TweenHandle SetTarget(Component target)
    {
        var c = Live;
        if (c is not null) c.linkComponent = target;
        return this;
    }

    /// <summary>Links the tween to a scene object: once the object is destroyed the tween stops quietly.</summary>
    public TweenHandle SetTarget(SceneObject target)
    {
        var c = Live;
        if (c is not null) c.linkObject = target;
        return this;
    }

    /// <summary>
    /// Jumps to the final value now: a tween that has not had its first update reads its start first
    /// (its delay is skipped); then the value is written, OnUpdate and OnComplete run once, and the
    /// tween is removed.
    /// </summary>
    public void Complete()
    {
        var c = Live;
        if (c is not null) system!.Complete(c);
    }

    /// <summary>Stops the tween where it is; no completion callback runs.</summary>
    public void Kill()
    {
        var c = Live;
        if (c is not null) system!.Kill(c);
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
