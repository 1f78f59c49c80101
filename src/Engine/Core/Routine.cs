/*
 * Runs iterator methods in slices, each up to its next yielded wait. Start runs the first slice at
 * once and lists the routine if it is unfinished; Tick then resumes the listed ones whose wait is
 * over. Advance turns the yielded object into wait fields on the Routine, and IsDue reads them
 * back. Stopping only sets IsDone, and the next Tick drops the routine from the list.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>Yield this from a routine to wait a number of scaled seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait a number of real seconds, whatever the time scale.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait until a condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine; a handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    internal readonly Behaviour? owner;
    /// <summary>
    /// The innermost iterator is on top; the ones below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal bool unscaled;
    internal int resumeFrame;
    internal Func<bool>? until;
    internal Routine? waitFor;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

/// <summary>Runs the timed routines of one runtime, once a frame after the per-frame calls.</summary>
internal sealed class RoutineScheduler
{
    private const double Epsilon = 1e-5;
    private readonly Clock clock;
    private readonly List<Routine> routines = new();

    public RoutineScheduler(Clock clock) => this.clock = clock;

    public int Count => routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // A refused start still returns a handle, already done, so a routine that waits for it
        // isn't held up forever.
        if (owner.owner is null || !owner.SceneObject.IsRunning)
        {
            Log.Error($"Routine couldn't be started because '{owner.Name}' is inactive.");
            r.IsDone = true;
            return r;
        }
        Advance(r);
        if (!r.IsDone) routines.Add(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].owner == owner) routines[i].IsDone = true;
    }

    public void Tick()
    {
        // Routines started during this walk have already run their first slice, so they stay
        // outside the count until the next Tick.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsDone && IsDue(r)) Advance(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    private bool IsDue(Routine r)
    {
        // A routine listed after the one it waits for can resume in the same Tick; one listed
        // before it resumes a Tick later.
        if (r.waitFor is not null) return r.waitFor.IsDone;
        if (r.until is not null) return r.until();
        // A plain yield in frame 10 sets resumeFrame to 11, so a Tick later in frame 10 leaves it
        // alone. Timed waits keep 0 here and go by the clock only.
        if (clock.FrameCount < r.resumeFrame) return false;
        double now = r.unscaled ? clock.UnscaledTime : clock.Time;
        return now + Epsilon >= r.resumeAt;
    }

    private void Advance(Routine r)
    {
        // The old wait must be cleared first, since IsDue tests the fields in a fixed order and a
        // leftover waitFor or until would hide the new one.
        r.waitFor = null;
        r.until = null;
        r.resumeAt = 0;
        r.unscaled = false;
        r.resumeFrame = 0;
        while (!r.IsDone)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                if (r.owner is not null) Lifecycle.Report(r.owner, e);
                else Log.Error(e.ToString());
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                // The outer iterator goes on in the same pass, so finishing a nested one costs no
                // extra frame.
                r.stack.Pop();
                if (r.stack.Count == 0) r.IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case WaitSeconds w:
                    // The deadline lives on the routine and counts from the moment of the yield,
                    // so one WaitSeconds object can be yielded repeatedly.
                    r.resumeAt = clock.Time + w.Seconds;
                    return;
                case WaitUnscaledSeconds w:
                    r.resumeAt = clock.UnscaledTime + w.Seconds;
                    r.unscaled = true;
                    return;
                case WaitUntil w:
                    r.until = w.Condition;
                    return;
                case Routine other:
                    r.waitFor = other;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    // null or anything else: one frame.
                    r.resumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }
}
