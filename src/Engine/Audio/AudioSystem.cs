using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Chowdown.Engine;

/// <summary>
/// The mixer of one runtime: the voices of every audio source, mixed into mono float frames on
/// demand, with each source's volume and mute, a master volume and a soft clip.
/// <para>
/// Voices follow the frame clock's real (unscaled) time. Without an output, each frame moves them
/// on by the frame's length and nothing is heard. With an output, the device's requests drive the
/// mixing, but never further than <see cref="MaxDriftSeconds"/> ahead of or behind the frame clock:
/// a device that asks too fast gets silence, a stalled one is skipped over. So IsPlaying tells the
/// same story with a sound card as without one.
/// </para>
/// <para>
/// A device may mix from its own thread through <see cref="FillFromDevice"/>; one lock keeps the
/// game thread's starts and stops apart from the mixing. Between frames such a device may run on
/// by the real time passed since the last one, so sound plays on through a long frame or a load.
/// </para>
/// The latest starts are recorded in <see cref="Played"/>, on the game thread.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    public const int DefaultSampleRate = AudioClip.DefaultSampleRate;

    /// <summary>How far the device's consumption may run from the frame clock, in seconds.</summary>
    public const float MaxDriftSeconds = 0.2f;

    // Gain changes (mute, volume, stop) are ramped over this many frames (about 3 ms) so they don't click.
    private const int RampFrames = 128;

    // Below the knee the mix passes unchanged; above it, it bends smoothly towards 1.
    private const float Knee = 0.6f;

    // A device thread keeps playing at most this long after the last frame (a stuck game goes quiet).
    private const double MaxRealTimeAheadSeconds = 5.0;

    private readonly object gate = new();

    private readonly List<Voice> voices = new(32);
    private readonly Stack<Voice> pool = new(32);
    /// <summary>How many of the latest starts <see cref="Played"/> keeps: a long session's record stays this size.</summary>
    public const int KeptPlayed = 1024;

    private readonly List<PlayedSound> played = new(KeptPlayed);
    private IAudioOutput? output;
    private long nextId = 1;
    private float masterVolume = 1f;
    private double clockFrames;
    private long mixedFrames;
    private long frameEndedAt = Stopwatch.GetTimestamp();
    private bool deviceThreaded;

    /// <summary>Real time in stopwatch ticks; tests replace it.</summary>
    internal Func<long> Now = Stopwatch.GetTimestamp;

    /// <summary>The mixer of the current runtime, created on first use.</summary>
    public static AudioSystem Current => Of(Runtime.Current);

    public static AudioSystem Of(Runtime runtime) => runtime.GetService(() => new AudioSystem());

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public IAudioOutput? Output => output;

    /// <summary>True when an available device is attached.</summary>
    public bool HasOutput => output is { Available: true };

    public int SampleRate => output is { Available: true } o ? o.SampleRate : DefaultSampleRate;

    /// <summary>The latest clips started, in order (at most <see cref="KeptPlayed"/>; when full, the older half goes).</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    public void ClearPlayed() => played.Clear();

    /// <summary>Voices still playing, paused or fading out.</summary>
    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    /// <summary>
    /// Attaches a device; the mixer owns it from now on and disposes it with itself or when another
    /// replaces it. An unavailable device (or null) leaves the mixer silent.
    /// </summary>
    public void AttachOutput(IAudioOutput? device)
    {
        IAudioOutput? old;
        lock (gate)
        {
            if (ReferenceEquals(device, output)) return;
            old = output;
            output = device;
            clockFrames = 0;
            mixedFrames = 0;
            deviceThreaded = false;
            frameEndedAt = Now();
        }
        // Outside the lock: closing a device waits for its thread, which may be waiting for the lock.
        old?.Dispose();
    }

    // ---- voices ----

    internal Voice Start(AudioSource? source, AudioClip clip, bool oneShot, float scale)
    {
        Voice v;
        lock (gate)
        {
            v = pool.Count > 0 ? pool.Pop() : new Voice(this);
            v.Id = nextId++;
            v.Source = source;
            v.Clip = clip;
            v.OneShot = oneShot;
            v.Scale = scale;
            v.Position = 0;
            v.Gain = -1f;
            v.Paused = false;
            v.Stopping = false;
            v.Done = false;
            voices.Add(v);
        }
        var clock = Runtime.CurrentOrNull?.Clock;
        if (played.Count == KeptPlayed) played.RemoveRange(0, KeptPlayed / 2);
        played.Add(new PlayedSound(clip.Name, (source?.Volume ?? 1f) * scale, source?.Name ?? "", oneShot,
            clock?.Time ?? 0, source?.Mute ?? false));
        return v;
    }

    /// <summary>Ends a voice: it fades out over a few milliseconds and is then removed.</summary>
    internal static void Stop(Voice v)
    {
        lock (v.Mixer.gate)
        {
            v.Stopping = true;
            v.Paused = false;
            v.Source = null;
        }
    }

    /// <summary>What a source knows of its main voice, read under the lock.</summary>
    internal readonly record struct VoiceState(bool Alive, bool Paused, double Seconds);

    /// <summary>The state of a voice while it still carries this id and source and is not stopping; absent otherwise.</summary>
    internal static VoiceState StateOf(Voice? v, long id, AudioSource source)
    {
        if (v is null) return default;
        lock (v.Mixer.gate)
        {
            if (v.Id != id || v.Source != source || v.Stopping) return default;
            return new VoiceState(true, v.Paused, v.Position / v.Clip.SampleRate);
        }
    }

    /// <summary>Stops a voice if it still carries this id and source.</summary>
    internal static void StopIfCurrent(Voice? v, long id, AudioSource source)
    {
        if (v is null) return;
        lock (v.Mixer.gate)
            if (v.Id == id && v.Source == source && !v.Stopping) Stop(v);
    }

    /// <summary>Stops every voice of a source.</summary>
    internal void StopAll(AudioSource source)
    {
        lock (gate)
            for (int i = 0; i < voices.Count; i++)
                if (voices[i].Source == source) Stop(voices[i]);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        lock (gate)
            for (int i = 0; i < voices.Count; i++)
                if (voices[i].Source == source) voices[i].Paused = paused;
    }

    private float TargetGain(Voice v)
    {
        if (v.Stopping) return 0f;
        var s = v.Source;
        if (s is null) return masterVolume * v.Scale;
        return s.Mute ? 0f : masterVolume * s.Volume * v.Scale;
    }

    private static bool Loops(Voice v) => !v.OneShot && !v.Stopping && v.Source is { Loop: true };

    // ---- mixing ----

    /// <summary>Mixes the next frames of every voice into the buffer (overwriting it) and moves them on.</summary>
    public void Mix(Span<float> buffer)
    {
        lock (gate) MixLocked(buffer);
    }

    private void MixLocked(Span<float> buffer)
    {
        buffer.Clear();
        int n = buffer.Length;
        int rate = SampleRate;
        for (int vi = 0; vi < voices.Count; vi++)
        {
            var v = voices[vi];
            if (v.Paused) continue;
            float[] s = v.Clip.samples;
            int len = s.Length;
            float target = TargetGain(v);
            if (v.Gain < 0f) v.Gain = target;
            float start = v.Gain;
            double step = (double)v.Clip.SampleRate / rate;
            bool loop = Loops(v);
            if (len == 0)
            {
                v.Done = true;
                continue;
            }
            if (start == 0f && target == 0f)
            {
                // Silent (muted, or faded out): only the position moves.
                MoveOn(v, step * n, len, loop);
            }
            else
            {
                int ramp = start == target ? 0 : Math.Min(n, RampFrames);
                double pos = v.Position;
                for (int i = 0; i < n; i++)
                {
                    float g = i < ramp ? start + (target - start) * (i + 1) / ramp : target;
                    int k = (int)pos;
                    float x = s[k];
                    double frac = pos - k;
                    if (frac != 0)
                    {
                        float next = k + 1 < len ? s[k + 1] : loop ? s[0] : 0f;
                        x += (float)frac * (next - x);
                    }
                    buffer[i] += g * x;
                    pos += step;
                    if (pos >= len)
                    {
                        if (!loop)
                        {
                            v.Done = true;
                            break;
                        }
                        pos %= len;
                    }
                }
                v.Position = pos;
            }
            v.Gain = target;
            if (v.Stopping) v.Done = true;
        }
        RemoveDone();
        for (int i = 0; i < n; i++) buffer[i] = SoftClip(buffer[i]);
        mixedFrames += n;
    }

    /// <summary>Moves every voice on by some frames without mixing (nothing to hear).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        lock (gate) AdvanceLocked(frames);
    }

    private void AdvanceLocked(int frames)
    {
        int rate = SampleRate;
        for (int vi = 0; vi < voices.Count; vi++)
        {
            var v = voices[vi];
            if (v.Paused) continue;
            if (v.Stopping || v.Clip.samples.Length == 0)
            {
                v.Done = true;
                continue;
            }
            MoveOn(v, (double)v.Clip.SampleRate / rate * frames, v.Clip.samples.Length, Loops(v));
            v.Gain = TargetGain(v);
        }
        RemoveDone();
        mixedFrames += frames;
    }

    private static void MoveOn(Voice v, double distance, int len, bool loop)
    {
        double pos = v.Position + distance;
        if (pos >= len)
        {
            if (loop) pos %= len;
            else v.Done = true;
        }
        v.Position = pos;
    }

    private void RemoveDone()
    {
        int w = 0;
        for (int r = 0; r < voices.Count; r++)
        {
            var v = voices[r];
            if (v.Done)
            {
                v.Id = 0;
                v.Source = null;
                v.Clip = null!;
                pool.Push(v);
            }
            else voices[w++] = v;
        }
        voices.RemoveRange(w, voices.Count - w);
    }

    /// <summary>
    /// Fills a device buffer: the mix of the next frames, or silence when the device has run more
    /// than <see cref="MaxDriftSeconds"/> ahead of the frame clock.
    /// </summary>
    public void Fill(Span<float> buffer)
    {
        lock (gate)
        {
            if (mixedFrames + buffer.Length <= clockFrames + MaxDriftSeconds * SampleRate) MixLocked(buffer);
            else buffer.Clear();
        }
    }

    /// <summary>
    /// <see cref="Fill"/> for a device that calls from its own thread: the frame clock is taken to
    /// have run on by the real time since the last frame ended. Never touches the runtime.
    /// </summary>
    public void FillFromDevice(Span<float> buffer)
    {
        lock (gate)
        {
            deviceThreaded = true;
            double since = Math.Clamp((double)(Now() - frameEndedAt) / Stopwatch.Frequency, 0.0, MaxRealTimeAheadSeconds);
            if (mixedFrames + buffer.Length <= clockFrames + (MaxDriftSeconds + since) * SampleRate) MixLocked(buffer);
            else buffer.Clear();
        }
    }

    /// <summary>Identity below 0.6 in magnitude, then a smooth bend that never passes 1.</summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0f ? -bent : bent;
    }

    void IFrameSystem.EndOfFrame()
    {
        var rt = Runtime.CurrentOrNull;
        if (rt is null) return;
        float delta = rt.Clock.UnscaledDeltaTime;
        lock (gate)
        {
            clockFrames += delta * (double)SampleRate;
            frameEndedAt = Now();
            if (HasOutput)
            {
                output!.Pump(this);
                // A threaded device that played on through a long (capped) frame is where the
                // clock is now, rather than ahead of it.
                if (deviceThreaded) clockFrames = Math.Max(clockFrames, mixedFrames - MaxDriftSeconds * SampleRate);
                double behind = clockFrames - MaxDriftSeconds * SampleRate - mixedFrames;
                if (behind >= 1) AdvanceLocked((int)behind);
            }
            else
            {
                double owed = clockFrames - mixedFrames;
                if (owed >= 1) AdvanceLocked((int)owed);
            }
        }
    }

    public void Dispose()
    {
        IAudioOutput? old;
        lock (gate)
        {
            old = output;
            output = null;
            foreach (var v in voices) v.Id = 0;
            voices.Clear();
            pool.Clear();
        }
        old?.Dispose();
    }
}
