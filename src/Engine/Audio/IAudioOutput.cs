using System;

namespace Chowdown.Engine;

/// <summary>A sound device fed by the mixer; see <see cref="AudioSystem.AttachOutput"/>.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when there is no device to play on; the mixer then runs silent.</summary>
    bool Available { get; }

    /// <summary>Frames per second the device expects (mono).</summary>
    int SampleRate { get; }

    /// <summary>
    /// Called once at the end of every frame on the main thread: hands the device the buffers it
    /// asks for, each filled with <see cref="AudioSystem.Fill"/>.
    /// </summary>
    void Pump(AudioSystem mixer);
}
