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
}
