using System;
using System.Collections.Generic;

namespace Chowdown.Engine;

public enum HapticType { Selection, Success, Failure }

/// <summary>
/// Haptic moments. A desktop has no vibration motor, so each one becomes a short visible pulse that
/// the window draws; every moment is also recorded for tests.
/// </summary>
public sealed class HapticsSystem : IFrameSystem
{
    /// <summary>How long a pulse stays visible, in real seconds.</summary>
    public const float PulseSeconds = 0.22f;

    /// <summary>How many of the latest moments <see cref="Played"/> keeps: a long session's record stays this size.</summary>
    public const int Kept = 1024;

    private readonly List<(HapticType Type, double Time)> played = new(Kept);

    /// <summary>The latest moments, oldest first (at most <see cref="Kept"/>; when full, the older half goes).</summary>
    public IReadOnlyList<(HapticType Type, double Time)> Played => played;

    public HapticType LastType { get; private set; }

    /// <summary>Strength of the visible pulse, 1 when it starts and 0 once it has faded.</summary>
    public float Pulse { get; private set; }

    /// <summary>The player's switch: while false, moments are neither recorded nor shown.</summary>
    public bool Enabled { get; set; } = true;

    public void Play(HapticType type)
    {
        if (!Enabled) return;
        if (played.Count == Kept) played.RemoveRange(0, Kept / 2);
        played.Add((type, Runtime.Current.Clock.UnscaledTime));
        LastType = type;
        Pulse = 1f;
    }

    void IFrameSystem.EndOfFrame() =>
        Pulse = MathF.Max(0f, Pulse - Runtime.Current.Clock.UnscaledDeltaTime / PulseSeconds);
}

/// <summary>Plays haptic moments on the current runtime.</summary>
public static class Haptics
{
    public static HapticsSystem System => Runtime.Current.GetService(() => new HapticsSystem());

    public static void Play(HapticType type) => System.Play(type);
}
