using System;

namespace Chowdown.Engine;

/// <summary>
/// A wall clock that starts at a given time and runs with the run's own time, so that a recorded
/// session and its replay read the same wall times frame by frame.
/// </summary>
public sealed class SessionClock(long startSeconds, Clock clock) : TimeProvider
{
    private readonly DateTimeOffset start = DateTimeOffset.FromUnixTimeSeconds(startSeconds);

    public override DateTimeOffset GetUtcNow() => start.AddSeconds(clock.UnscaledTime);
}
