using System;
using Xunit;
using static Chowdown.Engine.Tests.Audio.AudioTestClips;

namespace Chowdown.Engine.Tests.Audio;

public class AudioOutputTests
{
    /// <summary>A device that takes a fixed number of 1024-frame buffers each frame and keeps the loudest sample.</summary>
    private sealed class Device : IAudioOutput
    {
        private readonly float[] buffer = new float[1024];
        public bool Available { get; init; } = true;
        public int SampleRate => 44100;
        public int BuffersPerFrame = 1;
        public int Pumps;
        public long FramesTaken;
        public float Loudest;
        public bool Disposed;

        public void Pump(AudioSystem mixer)
        {
            Pumps++;
            for (int b = 0; b < BuffersPerFrame; b++)
            {
                mixer.Fill(buffer);
                FramesTaken += buffer.Length;
                foreach (float x in buffer) Loudest = MathF.Max(Loudest, MathF.Abs(x));
            }
        }

        public void Dispose() => Disposed = true;
    }

    private static (Harness, AudioSource, Device) WithDevice(int buffersPerFrame, bool available = true)
    {
        AudioSource? source = null;
        var h = new Harness(_ => source = new SceneObject("Speaker").AddComponent<AudioSource>())
        {
            // One device buffer per frame keeps a real-time device and the frame clock in step.
            FrameTime = 1024f / 44100f,
        };
        var device = new Device { BuffersPerFrame = buffersPerFrame, Available = available };
        AudioSystem.Current.AttachOutput(device);
        return (h, source!, device);
    }

    [Fact]
    public void ARealTimeDeviceHearsTheClipAndConsumptionDrivesIt()
    {
        var (h, source, device) = WithDevice(1);
        using var _ = h;
        source.Clip = Constant("Tone", 0.3f, 0.5f);
        source.Play();
        h.Step(10);
        Assert.Equal(10, device.Pumps);
        Assert.Equal(0.3f, device.Loudest, 1e-6f);
        Assert.Equal(10 * 1024 / 44100f, source.PlaybackTime, 1e-4f);
        h.StepSeconds(0.3f);
        Assert.False(source.IsPlaying);
    }

    // A device that asks faster than real time, or one that stalls, still can't move the clip more
    // than the allowed drift away from the frame clock.
    [Theory]
    [InlineData(20)]
    [InlineData(0)]
    public void DeviceRunningFastOrStalledStaysNearTheFrameClock(int buffersPerFrame)
    {
        var (h, source, _) = WithDevice(buffersPerFrame);
        using var __ = h;
        source.Clip = Constant("Tone", 0.3f, 1f);
        source.Play();
        h.StepSeconds(0.7f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.7f - AudioSystem.MaxDriftSeconds - 0.03f, 0.7f + AudioSystem.MaxDriftSeconds + 0.03f);
        h.StepSeconds(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AnUnavailableDeviceLeavesTheMixerOnTheFrameClock()
    {
        var (h, source, device) = WithDevice(1, available: false);
        using var _ = h;
        source.Clip = Constant("Tone", 0.3f, 0.5f);
        source.Play();
        h.StepSeconds(0.25f);
        Assert.Equal(0, device.Pumps);
        Assert.False(AudioSystem.Current.HasOutput);
        Assert.InRange(source.PlaybackTime, 0.25f, 0.28f);
    }

    [Fact]
    public void TheMixerOwnsItsDevice()
    {
        var (h, _, first) = WithDevice(1);
        var second = new Device();
        AudioSystem.Current.AttachOutput(second);
        Assert.True(first.Disposed);
        Assert.False(second.Disposed);
        h.Dispose();
        Assert.True(second.Disposed);
    }

    [Fact]
    public void FillIsTheMixWhileTheDeviceKeepsPace()
    {
        var (h, source, _) = WithDevice(0);
        using var _ = h;
        source.Clip = Ramp("Track", 1f);
        source.Play();
        var buffer = new float[1024];
        AudioSystem.Current.Fill(buffer);
        Assert.Equal(1023 / 1e6f, buffer[1023], 1e-7f);
        Assert.Equal(1024 / 44100f, source.PlaybackTime, 1e-5f);
    }

    /// <summary>A device that mixes on a thread of its own: the frame's pump only hands it the mixer.</summary>
    private sealed class ThreadedDevice : IAudioOutput
    {
        public bool Available => true;
        public int SampleRate => 44100;
        public void Pump(AudioSystem mixer) { }
        public void Dispose() { }
    }

    /// <summary>The peak of the quietest of the device buffers that fit in this much time: 0 if one was silence.</summary>
    private static float QuietestPeak(AudioSystem mixer, double seconds)
    {
        var buffer = new float[512];
        float quietest = float.MaxValue;
        for (int n = 0; n < (int)(seconds * 44100 / buffer.Length); n++)
        {
            mixer.FillFromDevice(buffer);
            float peak = 0f;
            foreach (float x in buffer) peak = MathF.Max(peak, MathF.Abs(x));
            quietest = MathF.Min(quietest, peak);
        }
        return quietest;
    }

    [Fact]
    public void AThreadedDevicePlaysOnThroughALongFrameAndStillCannotRunAheadOfRealTime()
    {
        AudioSource? source = null;
        using var h = new Harness(_ => source = new SceneObject("Speaker").AddComponent<AudioSource>());
        var mixer = AudioSystem.Current;
        long now = 0;
        mixer.Now = () => now;
        mixer.AttachOutput(new ThreadedDevice());
        source!.Clip = Constant("Music", 0.3f, 5f);
        source.Loop = true;
        source.Play();
        h.Step(1);

        // A level load: a second passes with no frame, and the device keeps asking in real time.
        for (int ms = 0; ms < 1000; ms += 100)
        {
            now += System.Diagnostics.Stopwatch.Frequency / 10;
            Assert.Equal(0.3f, QuietestPeak(mixer, 0.1), 1e-6f);
        }
        // The frame that ends it is capped short, yet the sound goes on without a gap after it.
        h.Step(1);
        now += System.Diagnostics.Stopwatch.Frequency / 20;
        Assert.Equal(0.3f, QuietestPeak(mixer, 0.05), 1e-6f);
        Assert.True(source.IsPlaying);
        Assert.Single(mixer.Played);

        // With no real time passing, the device gets silence once it is the allowed drift ahead.
        var buffer = new float[1024];
        for (int i = 0; i < 20; i++) mixer.FillFromDevice(buffer);
        Assert.All(buffer, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void PlayingAndStoppingWhileADeviceThreadMixesKeepsTheRecordAndNeverFails()
    {
        AudioSource? source = null;
        using var h = new Harness(_ => source = new SceneObject("Speaker").AddComponent<AudioSource>());
        var mixer = AudioSystem.Current;
        mixer.AttachOutput(new ThreadedDevice());
        var blip = Constant("Blip", 0.1f, 0.01f);
        source!.Clip = Constant("Tone", 0.2f, 0.02f);

        using var stop = new System.Threading.CancellationTokenSource();
        Exception? failure = null;
        var device = new System.Threading.Thread(() =>
        {
            var buffer = new float[256];
            try
            {
                while (!stop.IsCancellationRequested) mixer.FillFromDevice(buffer);
            }
            catch (Exception e) { failure = e; }
        });
        device.Start();
        float seen = 0f;
        for (int i = 0; i < 400; i++)
        {
            if (i % 3 == 0) source.Play();
            source.PlayOneShot(blip);
            if (i % 7 == 0) source.Stop();
            if (i % 5 == 0) source.Pause();
            if (i % 5 == 2) source.UnPause();
            seen = MathF.Max(seen, source.PlaybackTime);
            _ = source.IsPlaying;
            h.Step(1);
        }
        stop.Cancel();
        device.Join();
        Assert.Null(failure);
        Assert.Equal(400 + 134, mixer.Played.Count);
        Assert.InRange(seen, 0f, 0.02f);
    }
}
