using System;

namespace Chowdown.Engine;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds. The release takes the last part of the sound,
/// so a note held for h seconds is rendered h + Release long.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Multiplies the samples by the envelope, in place.</summary>
    public void Apply(Span<float> samples, int sampleRate = AudioClip.DefaultSampleRate)
    {
        int n = samples.Length;
        if (n == 0) return;
        float attack = MathF.Max(0f, Attack) * sampleRate;
        float decay = MathF.Max(0f, Decay) * sampleRate;
        float release = MathF.Max(0f, Release) * sampleRate;
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        // A sound shorter than its attack and release squeezes both to fit.
        if (attack + release > n)
        {
            float k = n / (attack + release);
            attack *= k;
            release *= k;
        }
        int releaseStart = n - (int)release;
        float releaseLevel = Level(releaseStart, attack, decay, sustain);
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i >= releaseStart)
            {
                float r = 1f - (i - releaseStart + 1) / (n - releaseStart + 0f);
                level = releaseLevel * r * r;
            }
            else level = Level(i, attack, decay, sustain);
            samples[i] *= level;
        }
    }

    private static float Level(int i, float attack, float decay, float sustain)
    {
        if (i < attack) return (i + 1) / (attack + 1f);
        if (decay <= 0f) return sustain;
        // Exponential fall that reaches the sustain level (within 1 %) at the end of the decay.
        return sustain + (1f - sustain) * MathF.Exp(-4.6f * (i - attack) / decay);
    }
}
