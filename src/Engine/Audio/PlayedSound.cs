namespace Chowdown.Engine;

/// <summary>
/// A record of a clip being started: its name, its volume at the start (the source's volume times
/// a one-shot's scale), the source's object name, whether it was a one-shot, the game time (scaled
/// seconds since start) and whether the source was muted then.
/// </summary>
public readonly record struct PlayedSound(string Clip, float Volume, string Source, bool OneShot, double Time, bool Muted);
