using System;

namespace Chowdown.Engine;

/// <summary>
/// How the sequencer voices a note: an oscillator, an envelope, a level, an optional low-pass
/// cutoff in Hz (0: none) and an optional second oscillator detuned by some cents for warmth.
/// </summary>
public sealed record Instrument(Wave Wave, Envelope Envelope, float Gain = 0.3f, float LowPass = 0f, float DetuneCents = 0f)
{
    /// <summary>One note held for the given seconds, with its release after that.</summary>
    public float[] Render(float frequency, float holdSeconds)
    {
        float seconds = holdSeconds + MathF.Max(0f, Envelope.Release);
        var s = Synth.Tone(Wave, frequency, seconds);
        if (DetuneCents != 0f)
        {
            Synth.MixInto(s, Synth.Tone(Wave, frequency * MathF.Pow(2f, DetuneCents / 1200f), seconds), 0f);
            Synth.Gain(s, 0.5f);
        }
        if (LowPass > 0f) Synth.LowPass(s, LowPass);
        Envelope.Apply(s);
        return Synth.Gain(s, Gain);
    }
}
