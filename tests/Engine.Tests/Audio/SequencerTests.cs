/*
 * Checks how Sequencer turns text patterns and added sounds into one looping buffer of samples.
 * The rendering tests build a short grid with Grid, render it and look for sound or silence at
 * positions worked out from the step length. FirstSound locates hits exactly, while notes and
 * chords are judged by Synth's peak and RMS. Patterns that cannot be read must raise
 * ArgumentException.
 */
using System;
using Xunit;

namespace Chowdown.Engine.Tests.Audio;

public class SequencerTests
{
    // 120 beats a minute, four steps a beat: 0.125 s (5512.5 samples) a step.
    private static Sequencer Grid(int steps) => new(120f, steps);

    private static int FirstSound(float[] s, int from = 0)
    {
        for (int i = from; i < s.Length; i++)
            if (s[i] != 0f) return i;
        return -1;
    }

    [Fact]
    public void HitsLandOnTheirStepsAndTheirPatternRepeats()
    {
        var seq = Grid(8).Hits(new[] { 1f, 1f }, "x.X.");
        var s = seq.Render();
        Assert.Equal(Synth.Samples(1f), s.Length);
        Assert.Equal(1f, seq.LengthSeconds);
        Assert.Equal(0, FirstSound(s));
        // A small x plays the hit at 0.6, a capital X at its full level.
        Assert.Equal(0.6f, s[0]);
        // The hit is two samples long, so a search from two samples past its start finds the next
        // one: steps 0, 2, 4 and 6, then -1 for none.
        Assert.Equal(seq.StepOffset(2), FirstSound(s, 2));
        Assert.Equal(1f, s[seq.StepOffset(2)]);
        Assert.Equal(seq.StepOffset(4), FirstSound(s, seq.StepOffset(2) + 2));
        Assert.Equal(seq.StepOffset(6), FirstSound(s, seq.StepOffset(4) + 2));
        Assert.Equal(-1, FirstSound(s, seq.StepOffset(6) + 2));
    }

    [Fact]
    public void HeldNotesLastLongerAndRestsStaySilent()
    {
        var organ = new Instrument(Wave.Sine, new Envelope(0.005f, 0f, 1f, 0.02f), 0.5f);
        var s = Grid(8).Notes(organ, "A4 - - . | A4 . . .").Render();
        int step = Synth.Samples(0.125f);
        // The first note sounds through three steps and its release, the second through one.
        Assert.True(Synth.Rms(s.AsSpan(2 * step, step / 2)) > 0.3f);
        // The 0.02 s release runs on into the rest at step 3, so listening for silence starts 0.03
        // s in.
        Assert.Equal(0f, Synth.Peak(s.AsSpan(3 * step + Synth.Samples(0.03f), step / 2)));
        Assert.True(Synth.Rms(s.AsSpan(4 * step, step / 2)) > 0.3f);
        Assert.Equal(0f, Synth.Peak(s.AsSpan(5 * step + Synth.Samples(0.03f))));
    }

    [Fact]
    public void WhatRingsPastTheEndComesBackAtTheStart()
    {
        var seq = Grid(4).Add(3, new[] { 0f, 0f }).Add(3, Filled(Synth.Samples(0.25f), 0.5f));
        var s = seq.Render();
        // A quarter second from the last step: one step at the end, the rest over the first step.
        Assert.Equal(0.5f, s[^1]);
        Assert.Equal(0.5f, s[100]);
        // The wrapped part ends about where step 1 begins; the 10 extra samples absorb the
        // rounding of half-sample steps.
        Assert.Equal(0f, s[seq.StepOffset(1) + 10]);
    }

    [Fact]
    public void ChordsSoundTheirNotesTogether()
    {
        var sine = new Instrument(Wave.Sine, new Envelope(0.001f, 0f, 1f, 0.01f), 1f);
        var single = Grid(1).Notes(sine, "A4").Render();
        var chord = Grid(1).Notes(sine, "A4+E5").Render();
        // Two unrelated sines added at full level would raise the RMS about 1.41 times, so a ratio
        // near 1 needs the chord scaled down. The next check makes sure the second note was not
        // just left out.
        Assert.InRange(Synth.Rms(chord) / Synth.Rms(single), 0.95f, 1.05f);
        Assert.NotEqual(single, chord);
    }

    [Theory]
    [InlineData("A4 Q4")]
    [InlineData("")]
    [InlineData(" | ")]
    public void BadNotePatternsAreRefused(string pattern) =>
        Assert.Throws<ArgumentException>(() => Grid(4).Notes(new Instrument(Wave.Sine, default), pattern));

    [Theory]
    [InlineData("x.o.")]
    [InlineData("")]
    public void BadHitPatternsAreRefused(string pattern) =>
        Assert.Throws<ArgumentException>(() => Grid(4).Hits(new[] { 1f }, pattern));

    private static float[] Filled(int n, float v)
    {
        var s = new float[n];
        Array.Fill(s, v);
        return s;
    }
}
