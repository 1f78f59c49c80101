using System;
using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>
/// Steps every enabled animator once a frame, on scaled time, after routines and before the late
/// per-frame calls, so that late followers see the animated pose.
/// </summary>
public sealed class AnimatorSystem : IFrameSystem
{
    // Removal leaves a hole that is closed after the walk, so the list never shifts while stepped.
    private readonly List<Animator?> animators = new();
    private int holes;

    /// <summary>Number of animators being stepped.</summary>
    public int Count => animators.Count - holes;

    internal void Add(Animator animator)
    {
        int i = animator.systemIndex;
        if (i >= 0 && i < animators.Count && animators[i] == animator) return;
        animator.systemIndex = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = animator.systemIndex;
        if (i < 0 || i >= animators.Count || animators[i] != animator) return;
        animators[i] = null;
        animator.systemIndex = -1;
        holes++;
    }

    void IFrameSystem.AfterRoutines()
    {
        float dt = Runtime.Current.Clock.DeltaTime;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            try { a.Step(dt); }
            catch (Exception e) { Lifecycle.Report(a, e); }
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null) continue;
            a.systemIndex = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
