namespace Chowdown.Engine;

/// <summary>Oscillator shapes of <see cref="Synth.Tone"/>.</summary>
public enum Wave { Sine, Square, Triangle, Saw }
