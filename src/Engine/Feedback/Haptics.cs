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

    private readonly List<(HapticType Type, double Time)> played = new();

    public IReadOnlyList<(HapticType Type, double Time)> Played => played;

    public HapticType LastType { get; private set; }

    /// <summary>Strength of the visible pulse, 1 when it starts and 0 once it has faded.</summary>
    public float Pulse { get; private set; }

    /// <summary>The player's switch: while false, moments are neither recorded nor shown.</summary>
    public bool Enabled { get; set; } = true;

    public void Play(HapticType type)
    {
        if (!Enabled) return;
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
