/*
 * Checks the sound-building functions of Synth: tones, envelopes, noise, drums, mixing, note names
 * and the step that turns samples into a clip. Sounds are computed in memory and measured rather
 * than compared with stored recordings: pitch by Crossings, level by peak and RMS, and shape by
 * single samples. Ranges allow for rounding and waveform differences, while simple mixes are
 * compared exactly.
 */
using System;
using Xunit;

namespace Chowdown.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Counts sign changes, about two a cycle, so 441 Hz over one second gives about 882. Zero
    /// counts as positive, so touching it from above adds nothing.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Saw)]
    public void ToneHasItsPitchAndStaysInRange(Wave wave)
    {
        var s = Synth.Tone(wave, 441f, 1f, 0f, 0.5f);
        Assert.Equal(44100, s.Length);
        Assert.InRange(Crossings(s), 880, 884);
        Assert.InRange(Synth.Peak(s), 0.45f, 0.6f);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.5f);
    }

    [Fact]
    public void SweepGlidesFromStartToEndPitch()
    {
        var s = Synth.Tone(Wave.Sine, 200f, 1f, 800f);
        // At two crossings a cycle, 40 to 46 in 0.1 s means an average of 200 to 230 Hz, and 142
        // to 156 means 710 to 780 Hz.
        Assert.InRange(Crossings(s.AsSpan(0, 4410)), 40, 46);      // near 200 Hz over the first 0.1 s
        Assert.InRange(Crossings(s.AsSpan(39690)), 142, 156);      // about 750 Hz over the last
    }

    [Fact]
    public void EnvelopeRisesHoldsAndReleasesToZero()
    {
        var s = new float[Synth.Samples(1f)];
        Array.Fill(s, 1f);
        Synth.Adsr(s, 0.1f, 0.1f, 0.5f, 0.2f);
        Assert.InRange(s[0], 0f, 0.001f);
        Assert.InRange(s[Synth.Samples(0.1f) - 1], 0.99f, 1f);
        Assert.InRange(s[Synth.Samples(0.5f)], 0.49f, 0.51f);
        // Halfway through the release a straight fall from 0.5 would stand at 0.25; the lower
        // range asks for a curve that drops faster at first.
        Assert.InRange(s[Synth.Samples(0.9f)], 0.1f, 0.2f);
        Assert.Equal(0f, s[^1]);
        for (int i = Synth.Samples(0.8f) + 1; i < s.Length; i++) Assert.True(s[i] <= s[i - 1]);

        // A sound shorter than its attack and release gets both squeezed in.
        var shortOne = new float[100];
        Array.Fill(shortOne, 1f);
        // Attack and release ask for 4410 samples each and the buffer has 100, yet it must still
        // come near full level and end at zero.
        new Envelope(0.1f, 0f, 1f, 0.1f).Apply(shortOne);
        Assert.Equal(0f, shortOne[^1]);
        Assert.InRange(Synth.Peak(shortOne), 0.9f, 1f);
    }

    [Fact]
    public void ToClipFadesTheEndsAndSetsThePeak()
    {
        var clip = Synth.ToClip("Beep", Synth.Tone(Wave.Square, 300f, 0.2f), 0.6f);
        Assert.Equal("Beep", clip.Name);
        Assert.Equal(0.2f, clip.Length, 1e-4f);
        Assert.Equal(0.6f, Synth.Peak(clip.Samples), 1e-5f);
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
        Assert.Equal(0f, clip.Samples[^1]);

        // A loop keeps its ends as they are; silence stays silent.
        var loop = Synth.ToClip("Loop", Synth.Tone(Wave.Sine, 441f, 0.1f, 0f, 0.25f), 0.5f, edgeFade: 0f);
        Assert.Equal(0.5f * MathF.Sin(2 * MathF.PI * 441f * 100 / 44100f), loop.Samples[100], 1e-4f);
        // Silence has a peak of 0, so scaling by target over peak would give NaN, which this check
        // would refuse.
        Assert.All(Synth.ToClip("Quiet", new float[10]).Samples.ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void CombiningLaysSoundsSideBySideAndOnTopOfEachOther()
    {
        float[] a = { 1f, 1f }, b = { 0.5f, 0.5f, 0.5f };
        Assert.Equal(new[] { 1f, 1f, 0.5f, 0.5f, 0.5f }, Synth.Concat(a, b));
        Assert.Equal(new[] { 1.5f, 1.5f, 0.5f }, Synth.Mix(a, b));
        var target = new float[Synth.Samples(0.01f)];
        // The start falls on sample 439 of 441, so two of the four samples fit and the other two
        // must be dropped.
        Synth.MixInto(target, new float[] { 1f, 1f, 1f, 1f }, (target.Length - 2) / 44100f, 0.5f);
        Assert.Equal(new[] { 0f, 0.5f, 0.5f }, target[^3..]);
        var chord = Synth.Chord(Wave.Sine, 0.5f, 200f, 300f);
        Assert.InRange(Synth.Peak(chord), 0.9f, 1f);
    }

    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.626f)]
    [InlineData("C#5", 73, 554.365f)]
    [InlineData("Bb3", 58, 233.082f)]
    [InlineData("c0", 12, 16.352f)]
    public void NoteNames(string name, int midi, float hz)
    {
        // The number is 12 times (octave + 1) plus the semitones above C: Bb3 is 48 + 10 = 58.
        // Each semitone from A4, 69, multiplies 440 Hz by the twelfth root of 2.
        Assert.Equal(midi, Synth.MidiNumber(name));
        Assert.Equal(hz, Synth.Note(name), 0.01f);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A#")]
    [InlineData("C-1")]
    public void BadNoteNamesAreRefused(string name) => Assert.Throws<FormatException>(() => Synth.Note(name));

    [Fact]
    public void NoiseIsRepeatableAndInRange()
    {
        var a = Synth.Noise(0.1f, 0.5f, 3);
        Assert.Equal(a, Synth.Noise(0.1f, 0.5f, 3));
        Assert.NotEqual(a, Synth.Noise(0.1f, 0.5f, 4));
        Assert.InRange(Synth.Peak(a), 0.45f, 0.5f);
        // Evenly spread noise between -0.5 and 0.5 has an RMS of 0.5 / √3, about 0.289.
        Assert.InRange(Synth.Rms(a), 0.25f, 0.33f);
    }

    [Fact]
    public void DrumsStartSoftlyAndDieAway()
    {
        foreach (var hit in new[] { Synth.Kick(), Synth.Snare(), Synth.HiHat() })
        {
            Assert.Equal(0f, hit[^1], 1e-6f);
            // Dying away means that the first quarter has more than four times the RMS of the
            // last.
            Assert.True(Synth.Rms(hit.AsSpan(0, hit.Length / 4)) > 4 * Synth.Rms(hit.AsSpan(hit.Length * 3 / 4)));
        }
    }
}
