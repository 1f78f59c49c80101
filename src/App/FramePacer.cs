using System;
using System.Diagnostics;
using System.Threading;
using Chowdown.Engine;

namespace Chowdown.App;

/// <summary>
/// Holds the frame loop to the backend's resting rate while it rests (paused, minimised), so that
/// the CPU rests too; the sound device is fed meanwhile so that nothing it plays breaks up.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameEnd;

    /// <summary>Called once a frame has been drawn: waits out the rest of a resting frame.</summary>
    public void EndFrame(IBackend backend, Runtime runtime)
    {
        int rate = backend.RestingRate;
        if (rate > 0)
        {
            double end = lastFrameEnd + 1.0 / rate;
            var mixer = runtime.FindService<AudioSystem>();
            while (clock.Elapsed.TotalSeconds < end)
            {
                if (mixer is { HasOutput: true }) mixer.Output!.Pump(mixer);
                double left = end - clock.Elapsed.TotalSeconds;
                if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 0.01)));
            }
        }
        // The backend times the next frame from here, with the wait in it, so game time keeps to real time.
        lastFrameEnd = clock.Elapsed.TotalSeconds;
    }
}
