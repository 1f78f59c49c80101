namespace Chowdown.Engine;

/// <summary>The frame clock of one runtime: scaled and unscaled time, the time scale, a cap on a long frame.</summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame never counts for more than this, so a stall does not fling the game forward.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started (each frame capped).</summary>
    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    internal double FixedAccumulator;
    internal bool InFixedStep;

    /// <summary>Moves the clock on by one frame; a paused frame adds real time only.</summary>
    internal void Advance(float realDelta, bool paused = false)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        // The time scale is left alone, so the game's own value is still there after a pause.
        float scale = paused || TimeScale < 0f ? 0f : TimeScale;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * scale;
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}

/// <summary>The current runtime's clock, as components read it.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Scaled seconds of this frame (the fixed step inside physics calls).</summary>
    public static float DeltaTime
    {
        get
        {
            var c = C;
            return c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime;
        }
    }
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeSinceStart => (float)C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }
    public static int FrameCount => C.FrameCount;
}
