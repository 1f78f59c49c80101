using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Chowdown.Engine;

/// <summary>
/// Runs the tweens of one runtime. It is a service of the runtime (<see cref="Tween.System"/> creates
/// it on first use), takes part in the frame after the timed routines and delayed calls and before the
/// late per-frame calls, and is disposed with the runtime.
/// <para>
/// Timing. A tween's first update happens in the first tween phase that begins after the tween was
/// created: a tween made before the phase of frame N (between frames, in first-frame, per-frame,
/// physics or UI calls, routines or delayed calls of frame N) is first updated in frame N's phase; one
/// made later in frame N (by a tween callback during the phase, in a late per-frame call, in drawing) in
/// frame N+1's phase. The first update reads the start value (after the delay has run out, if there is
/// one), then advances by the whole delta of that frame, scaled or unscaled as the tween asks, and writes
/// the value and calls OnUpdate. So a tween of d seconds made in frame N's per-frame call ends in the
/// phase of the frame by which d seconds of deltas from frame N on have accumulated (a 0.5 s tween at
/// 60 frames a second made in frame N ends in frame N+29). A zero-length tween ends at its first update.
/// A delay counts the deltas from that same first phase on; the frame in which it runs out reads the
/// start and advances by what is left of that frame's delta. Times within 1e-5 s of a boundary count as
/// reaching it, so that sums of frame deltas end where they should.
/// </para>
/// <para>
/// A tween that has started is not updated in a frame whose delta is 0 (time scale 0 freezes scaled
/// tweens: no write and no OnUpdate); a delay does not run down either.
/// </para>
/// <para>
/// Reentrancy. Callbacks may start, kill and complete tweens, call <see cref="CompleteAll"/> or
/// <see cref="KillAll"/>. The list being walked is never reordered or shortened while callbacks run:
/// new tweens are appended (and not updated in the walk that made them), stopped ones are marked and
/// removed once nothing walks the list. A tween's core is reused only after removal, and a handle
/// carries the version of its use, so handles to finished tweens do nothing.
/// </para>
/// <para>
/// Errors. An exception from a getter, setter or OnUpdate while a tween runs is logged with
/// <see cref="Log.Error"/> and kills that tween (no completion). During completion, an exception from the
/// final write or OnUpdate is logged and OnComplete still runs; an exception from OnComplete is logged.
/// The other tweens go on in every case.
/// </para>
/// </summary>
public sealed class TweenSystem : IFrameSystem, IDisposable
{
    private const float Epsilon = 1e-5f;

    private readonly List<TweenCore> tweens = new();
    private readonly Stack<TweenCore> pool = new();
    private int activeCount;
    private int deadCount;
    private int busy;

    /// <summary>Tweens that are running (delays still pending included).</summary>
    public int Count => activeCount;

    /// <summary>Cores waiting in the pool for reuse.</summary>
    internal int PooledCount => pool.Count;

    void IFrameSystem.AfterRoutines()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt is null) return;
        Advance(rt.Clock.DeltaTime, rt.Clock.UnscaledDeltaTime);
    }

    /// <summary>
    /// Makes room for this many tweens at once ahead of play (a scene's build calls it), so that the
    /// first time that many run together makes nothing.
    /// </summary>
    public void Reserve(int count)
    {
        if (tweens.Capacity < count) tweens.Capacity = count;
        pool.EnsureCapacity(count);
        while (pool.Count + tweens.Count < count) pool.Push(new TweenCore());
    }

    internal TweenCore Create(TweenProperty property, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenCore();
        t.Reset(property, duration);
        tweens.Add(t);
        activeCount++;
        return t;
    }

    /// <summary>
    /// One tween phase: every tween that was running when the call began advances by the scaled or the
    /// unscaled delta. The runtime calls this once a frame; benchmarks and tools may call it directly.
    /// </summary>
    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        busy++;
        try
        {
            // The tweens running when the walk began: ones that callbacks add go after them (and the
            // list may grow into a new array meanwhile; this one keeps its first n entries).
            var running = CollectionsMarshal.AsSpan(tweens);
            int i = 0;
            // One handler for the whole walk: a tween that throws is retired and the walk goes on after it.
            while (i < running.Length)
            {
                try
                {
                    for (; i < running.Length; i++)
                    {
                        var t = running[i];
                        if (!t.alive) continue;
                        float dt = t.unscaled ? unscaledDeltaTime : deltaTime;
                        // The steady case here, without a call: started, time passing, the play not
                        // ending in this step, a plain number written.
                        if (t.started && dt > 0f && t.elapsed + dt + Epsilon < t.duration && !t.LinkDestroyed)
                        {
                            int before = t.version;
                            float u = (t.elapsed += dt) / t.duration;
                            if (!t.TryWriteFloat(u)) t.Write(t.ValueAt(u));
                            if (t.onUpdate is { } update && t.version == before) update();
                        }
                        else Update(t, dt);
                    }
                }
                catch (Exception e)
                {
                    Report(e);
                    Retire(running[i]);
                    i++;
                }
            }
        }
        finally { busy--; }
        if (busy == 0 && deadCount > 0) Compact();
    }

    private void Update(TweenCore t, float dt)
    {
        if (t.LinkDestroyed)
        {
            Retire(t);
            return;
        }
        if (!t.started)
        {
            if (t.delay > 0f)
            {
                if (!(dt > 0f)) return;
                t.delay -= dt;
                if (t.delay > Epsilon) return;
                dt = t.delay < 0f ? -t.delay : 0f;
                t.delay = 0f;
            }
            t.Begin();
        }
        else if (!(dt > 0f)) return;

        t.elapsed += dt;
        while (t.elapsed + Epsilon >= t.duration)
        {
            bool another = t.loops < 0 || t.loopsDone + 1 < t.loops;
            if (!another || t.duration <= 0f)
            {
                Finish(t);
                return;
            }
            t.elapsed -= t.duration;
            t.loopsDone++;
        }
        if (t.elapsed < 0f) t.elapsed = 0f;

        int version = t.version;
        t.Write(t.ValueAt(t.elapsed / t.duration));
        if (t.version == version) t.onUpdate?.Invoke();
    }

    /// <summary>Stops the tween at its final value and runs its callbacks.</summary>
    private void Finish(TweenCore t)
    {
        var final = t.FinalValue();
        // Stopped first, so that the callbacks see it stopped and its handle does nothing in them.
        Retire(t);
        try
        {
            t.Write(final);
            t.onUpdate?.Invoke();
        }
        catch (Exception e) { Report(e); }
        try { t.onComplete?.Invoke(); }
        catch (Exception e) { Report(e); }
    }

    /// <summary>
    /// Jumps a running tween to its final value: one that has not had its first update (a delay still
    /// pending included) reads its start value first. Its last write, OnUpdate and OnComplete run; a
    /// tween whose linked target is destroyed just stops.
    /// </summary>
    internal void Complete(TweenCore t)
    {
        if (!t.alive) return;
        busy++;
        try { CompleteCore(t); }
        finally { busy--; }
    }

    private void CompleteCore(TweenCore t)
    {
        if (t.LinkDestroyed)
        {
            Retire(t);
            return;
        }
        if (!t.started)
        {
            try { t.Begin(); }
            catch (Exception e)
            {
                Report(e);
                Retire(t);
                return;
            }
        }
        Finish(t);
    }

    /// <summary>Stops a tween where it is, without completion.</summary>
    internal void Kill(TweenCore t) => Retire(t);

    /// <summary>
    /// Completes every tween running when the call begins (see <see cref="Complete"/>): each jumps to its
    /// final value, its callbacks run, and it is removed. Tweens that those callbacks start are not
    /// completed by this call; they run as usual. Returns the number of tweens completed.
    /// </summary>
    public int CompleteAll()
    {
        int done = 0;
        busy++;
        try
        {
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.alive) continue;
                CompleteCore(t);
                done++;
            }
        }
        finally { busy--; }
        if (busy == 0 && deadCount > 0) Compact();
        return done;
    }

    /// <summary>Stops every running tween where it is, without completion. Returns their number.</summary>
    public int KillAll()
    {
        int killed = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            if (!tweens[i].alive) continue;
            Retire(tweens[i]);
            killed++;
        }
        if (busy == 0 && deadCount > 0) Compact();
        return killed;
    }

    /// <summary>
    /// Stops (or, with complete, completes) the running tweens that write through the object or are
    /// linked to it: a transform, its scene object, a coloured component, a target given to SetTarget.
    /// Tweens through plain getters and setters are found only by their SetTarget target.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = 0;
        busy++;
        try
        {
            int n = tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.alive || !t.Concerns(target)) continue;
                if (complete) CompleteCore(t);
                else Retire(t);
                count++;
            }
        }
        finally { busy--; }
        if (busy == 0 && deadCount > 0) Compact();
        return count;
    }

    private void Retire(TweenCore t)
    {
        if (!t.alive) return;
        t.alive = false;
        t.version++;
        activeCount--;
        deadCount++;
    }

    /// <summary>Removes stopped tweens from the list, keeping the order, and pools them.</summary>
    private void Compact()
    {
        int count = tweens.Count;
        int j = 0;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.alive) tweens[j++] = t;
            else
            {
                t.Clear();
                pool.Push(t);
            }
        }
        tweens.RemoveRange(j, count - j);
        deadCount = 0;
    }

    private static void Report(Exception e) =>
        Log.Error($"{e.GetType().Name} in a tween: {e.Message}\n{e.StackTrace}");

    /// <summary>
    /// Stops every tween (without completion) and empties the pool; handles do nothing after. Disposed
    /// from inside a tween callback, the list is emptied once the walk is over.
    /// </summary>
    public void Dispose()
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.alive)
            {
                t.alive = false;
                t.version++;
                deadCount++;
            }
            t.Clear();
        }
        activeCount = 0;
        pool.Clear();
        if (busy > 0) return;
        tweens.Clear();
        deadCount = 0;
    }
}
