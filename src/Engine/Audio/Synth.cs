using System;

namespace Chowdown.Engine;

/// <summary>
/// Building blocks for sounds made in code. Sample buffers are plain float arrays at
/// <see cref="SampleRate"/>; the shaping calls work in place and return the same array, so they chain:
/// <c>Synth.ToClip("Beep", Synth.Adsr(Synth.Tone(Wave.Sine, 880, 0.2f), 0.01f, 0.05f, 0.6f, 0.1f))</c>.
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Number of samples in the given seconds.</summary>
    public static int Samples(float seconds) => seconds > 0f ? (int)MathF.Round(seconds * SampleRate) : 0;

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    // ---- sources ----

    /// <summary>
    /// A tone that glides from frequency to endFrequency (exponentially, as the ear hears pitch);
    /// endFrequency 0 keeps the pitch. Square and saw are band-limited so high notes don't buzz.
    /// </summary>
    public static float[] Tone(Wave wave, float frequency, float seconds, float endFrequency = 0f, float amplitude = 1f)
    {
        var s = new float[Samples(seconds)];
        int n = s.Length;
        if (n == 0) return s;
        if (endFrequency <= 0f) endFrequency = frequency;
        double f = frequency;
        double glide = frequency > 0f ? Math.Pow(endFrequency / (double)frequency, 1.0 / n) : 1.0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double dt = f / SampleRate;
            s[i] = amplitude * Oscillator(wave, phase, dt);
            phase += dt;
            phase -= Math.Floor(phase);
            f *= glide;
        }
        return s;
    }

    private static float Oscillator(Wave wave, double phase, double dt)
    {
        switch (wave)
        {
            case Wave.Sine:
                return (float)Math.Sin(2 * Math.PI * phase);
            case Wave.Triangle:
            {
                double p = phase + 0.25;
                p -= Math.Floor(p);
                return (float)(1 - 4 * Math.Abs(p - 0.5));
            }
            case Wave.Saw:
                return (float)(2 * phase - 1 - PolyBlep(phase, dt));
            default:
            {
                double half = phase + 0.5;
                half -= Math.Floor(half);
                return (float)((phase < 0.5 ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep(half, dt));
            }
        }
    }

    // Smooths the jump of a saw or square over one sample either side, which removes most aliasing.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Several tones at once at an equal share of the amplitude.</summary>
    public static float[] Chord(Wave wave, float seconds, params float[] frequencies)
    {
        var s = new float[Samples(seconds)];
        if (frequencies.Length == 0) return s;
        foreach (float f in frequencies) MixInto(s, Tone(wave, f, seconds), 0f, 1f / frequencies.Length);
        return s;
    }

    /// <summary>White noise; the same seed gives the same noise.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, uint seed = 1)
    {
        var s = new float[Samples(seconds)];
        uint x = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < s.Length; i++)
        {
            // xorshift32: fixed across platforms and runtime versions.
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            s[i] = amplitude * (x / (float)uint.MaxValue * 2f - 1f);
        }
        return s;
    }

    // ---- drums ----

    /// <summary>A soft kick: a sine falling from 140 to 45 Hz with a quick decay.</summary>
    public static float[] Kick(float seconds = 0.28f)
    {
        var s = Tone(Wave.Sine, 140f, seconds, 45f);
        return Decay(s, 0.002f, 0.05f);
    }

    /// <summary>A light snare: band-limited noise over a short tone.</summary>
    public static float[] Snare(float seconds = 0.18f)
    {
        var noise = HighPass(LowPass(Noise(seconds, 0.8f, 7), 6000f), 900f);
        var body = Tone(Wave.Triangle, 220f, seconds, 160f, 0.4f);
        return Decay(Mix(noise, body), 0.001f, 0.035f);
    }

    /// <summary>A closed hi-hat tick.</summary>
    public static float[] HiHat(float seconds = 0.05f)
    {
        var s = HighPass(Noise(seconds, 0.6f, 11), 7000f);
        return Decay(s, 0.001f, 0.012f);
    }

    // ---- shaping (in place) ----

    public static float[] Adsr(float[] s, float attack, float decay, float sustain, float release)
    {
        new Envelope(attack, decay, sustain, release).Apply(s);
        return s;
    }

    public static float[] Adsr(float[] s, Envelope envelope)
    {
        envelope.Apply(s);
        return s;
    }

    /// <summary>A linear attack, then an exponential fall that halves every halfLife seconds; the last 5 ms fade to zero.</summary>
    public static float[] Decay(float[] s, float attack, float halfLife)
    {
        int a = Samples(attack);
        double k = halfLife > 0f ? Math.Pow(0.5, 1.0 / (halfLife * SampleRate)) : 0.0;
        double level = 1;
        for (int i = 0; i < s.Length; i++)
        {
            if (i < a) s[i] *= (i + 1f) / (a + 1f);
            else
            {
                s[i] *= (float)level;
                level *= k;
            }
        }
        return Fade(s, 0f, 0.005f);
    }

    /// <summary>Raised-cosine fades at the start and the end.</summary>
    public static float[] Fade(float[] s, float fadeIn, float fadeOut)
    {
        int n = s.Length;
        int fi = Math.Min(Samples(fadeIn), n);
        int fo = Math.Min(Samples(fadeOut), n);
        for (int i = 0; i < fi; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * (i + 1) / (fi + 1));
        for (int i = 0; i < fo; i++) s[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
        return s;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>A one-pole low-pass filter: takes the edge off bright waves and noise.</summary>
    public static float[] LowPass(float[] s, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
        return s;
    }

    /// <summary>A low-pass filter whose cutoff glides (exponentially) from cutoff to endCutoff.</summary>
    public static float[] LowPass(float[] s, float cutoff, float endCutoff)
    {
        int n = s.Length;
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            float fc = cutoff * MathF.Pow(endCutoff / cutoff, n > 1 ? i / (n - 1f) : 0f);
            float a = 1f - MathF.Exp(-2f * MathF.PI * fc / SampleRate);
            y += a * (s[i] - y);
            s[i] = y;
        }
        return s;
    }

    public static float[] HighPass(float[] s, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] -= y;
        }
        return s;
    }

    /// <summary>Scales the samples so that the loudest one reaches peak; silence stays silent.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float p = Peak(s);
        return p > 0f ? Gain(s, peak / p) : s;
    }

    // ---- combining ----

    /// <summary>The sum of the parts, as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var s = new float[n];
        foreach (var p in parts) MixInto(s, p, 0f);
        return s;
    }

    /// <summary>Adds source into target from the given time on; what runs past the end is cut.</summary>
    public static float[] MixInto(float[] target, ReadOnlySpan<float> source, float atSeconds, float gain = 1f)
    {
        int offset = Samples(atSeconds);
        int n = Math.Min(source.Length, target.Length - offset);
        for (int i = 0; i < n; i++) target[offset + i] += gain * source[i];
        return target;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var s = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }
        return s;
    }

    // ---- pitch ----

    /// <summary>Frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note name: a letter, an optional # or b, and an octave ("A4", "C#5", "Bb3").</summary>
    public static float Note(string name) => Midi(MidiNumber(name));

    public static int MidiNumber(string name)
    {
        if (name.Length < 2) throw new FormatException($"'{name}' is not a note name.");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        int at = 1;
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(name.AsSpan(at), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' is not a note name.");
        return (octave + 1) * 12 + semitone;
    }

    // ---- measuring and finishing ----

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (float x in s) sum += x * (double)x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Finishes a sound as a clip: short fades at both ends so it starts and stops without a click
    /// (edgeFade 0 for loops, whose ends must meet), then scaled to the given peak. The clip keeps the array.
    /// </summary>
    public static AudioClip ToClip(string name, float[] samples, float peak = 0.6f, float edgeFade = 0.004f)
    {
        if (edgeFade > 0f) Fade(samples, edgeFade, edgeFade);
        Normalize(samples, peak);
        return new AudioClip(name, samples, SampleRate, adopt: true);
    }
}
