using System;
using System.Collections.Generic;
using Chowdown.Engine;

namespace Chowdown.Game.Tests.Util;

/// <summary>A target for authored events: notes each call with the frame it came in.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<(string Call, int Frame)> Calls = new();

    public void Hit() => Calls.Add(("hit", Time.FrameCount));
    public void Note(string what) => Calls.Add((what, Time.FrameCount));
}

/// <summary>Runs a piece of test code inside its next per-frame call, as a component of the scene would.</summary>
public sealed class InFrame : Behaviour
{
    public Action? Next;
    public bool Updated;

    protected override void Update()
    {
        Updated = true;
        var next = Next;
        Next = null;
        next?.Invoke();
    }
}
