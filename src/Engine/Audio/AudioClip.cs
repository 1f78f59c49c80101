using System;

namespace Chowdown.Engine;

/// <summary>A sound: mono float samples in -1..1 at a sample rate, made in code (see <see cref="Synth"/>).</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    internal readonly float[] samples;

    /// <summary>A clip holding a copy of the samples.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
        : this(name, samples.ToArray(), sampleRate, true) { }

    /// <summary>A clip that keeps the array it is given.</summary>
    internal AudioClip(string name, float[] samples, int sampleRate, bool adopt)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        this.samples = adopt ? samples : (float[])samples.Clone();
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:F2} s)";
}
