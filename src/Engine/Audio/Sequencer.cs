using System;
using System.Collections.Generic;
using System.Globalization;

namespace Chowdown.Engine;

/// <summary>
/// A small step sequencer for looping tunes. The tune is a grid of steps (stepsPerBeat to a beat);
/// tracks are written as patterns that repeat until the grid is full. Notes: one token per step,
/// separated by spaces: a note name ("C5"), a chord ("C4+E4+G4"), "." for a rest, "-" to hold the
/// previous note a step longer; "|" may separate bars. Hits: one character per step, "x" a hit,
/// "X" an accented hit, "." a rest; spaces and "|" are ignored.
/// The rendered tune loops without a seam: whatever rings past the end is carried to the start.
/// </summary>
public sealed class Sequencer
{
    private readonly List<(int Step, float[] Sound, float Gain)> events = new();

    public Sequencer(float beatsPerMinute, int steps, int stepsPerBeat = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepsPerBeat);
        Steps = steps;
        StepSeconds = 60f / beatsPerMinute / stepsPerBeat;
    }

    public int Steps { get; }

    public float StepSeconds { get; }

    public float LengthSeconds => Steps * StepSeconds;

    /// <summary>Places a sound at a step.</summary>
    public Sequencer Add(int step, float[] sound, float gain = 1f)
    {
        if (step < 0 || step >= Steps) throw new ArgumentOutOfRangeException(nameof(step), step, $"The tune has {Steps} steps.");
        events.Add((step, sound, gain));
        return this;
    }

    /// <summary>A melody, bass line or chord track played by an instrument.</summary>
    public Sequencer Notes(Instrument instrument, string pattern, float gain = 1f)
    {
        var tokens = new List<string>();
        foreach (var t in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            if (t != "|") tokens.Add(t);
        if (tokens.Count == 0) throw new ArgumentException("The pattern has no steps.", nameof(pattern));

        var rendered = new Dictionary<(string, int), float[]>();
        for (int start = 0; start < Steps; start += tokens.Count)
        {
            for (int i = 0; i < tokens.Count && start + i < Steps; i++)
            {
                string token = tokens[i];
                if (token is "." or "-") continue;
                int length = 1;
                while (i + length < tokens.Count && tokens[i + length] == "-") length++;
                if (!rendered.TryGetValue((token, length), out var sound))
                    rendered[(token, length)] = sound = RenderNote(instrument, token, length * StepSeconds);
                events.Add((start + i, sound, gain));
            }
        }
        return this;
    }

    private static float[] RenderNote(Instrument instrument, string token, float seconds)
    {
        var names = token.Split('+');
        float[]? sum = null;
        foreach (var name in names)
        {
            float f;
            try { f = Synth.Note(name); }
            catch (FormatException) { throw new ArgumentException($"'{token}' is not a note, a chord, '.' or '-'."); }
            var note = instrument.Render(f, seconds);
            sum = sum is null ? note : Synth.MixInto(sum, note, 0f);
        }
        return names.Length > 1 ? Synth.Gain(sum!, 1f / MathF.Sqrt(names.Length)) : sum!;
    }

    /// <summary>A drum or other fixed sound on the steps marked "x" (0.6 of gain) or "X" (full gain).</summary>
    public Sequencer Hits(float[] sound, string pattern, float gain = 1f)
    {
        var marks = new List<char>();
        foreach (char c in pattern)
        {
            if (char.IsWhiteSpace(c) || c == '|') continue;
            if (c is not ('x' or 'X' or '.'))
                throw new ArgumentException($"'{c}' in a hit pattern: use x, X or '.'.", nameof(pattern));
            marks.Add(c);
        }
        if (marks.Count == 0) throw new ArgumentException("The pattern has no steps.", nameof(pattern));
        for (int step = 0; step < Steps; step++)
        {
            char c = marks[step % marks.Count];
            if (c != '.') events.Add((step, sound, c == 'X' ? gain : 0.6f * gain));
        }
        return this;
    }

    /// <summary>Sample offset at which a step begins.</summary>
    public int StepOffset(int step) => (int)Math.Round(step * (double)StepSeconds * Synth.SampleRate);

    /// <summary>Renders the whole tune, ready to loop.</summary>
    public float[] Render()
    {
        var s = new float[StepOffset(Steps)];
        int n = s.Length;
        foreach (var (step, sound, gain) in events)
        {
            int at = StepOffset(step);
            for (int i = 0; i < sound.Length; i++) s[(at + i) % n] += gain * sound[i];
        }
        return s;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Steps} steps of {StepSeconds:F3} s");
}
