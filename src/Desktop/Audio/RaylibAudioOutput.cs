using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Plays the mixer through Raylib's audio device: a mono stream of 32-bit floats at 44100 Hz that the
/// device's own thread fills as it needs, so sound plays on through a long frame or a level load.
/// Needs no window. Without a device it stays unavailable and the game runs silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int BufferFrames = 1024;

    // Raylib has one audio device per process; a second owner closing it would pull the stream
    // from under the first.
    private static RaylibAudioOutput? owner;

    // What the device thread mixes from; set by the first pump, cleared before the stream goes.
    private static volatile AudioSystem? feeding;

    private AudioStream stream;
    private bool streamLoaded;
    private bool deviceOpen;

    private RaylibAudioOutput() { }

    public bool Available { get; private set; }

    public int SampleRate => AudioClip.DefaultSampleRate;

    /// <summary>
    /// Opens the default sound device; never throws. Check <see cref="Available"/>. While one output
    /// holds the device, another comes back unavailable.
    /// </summary>
    public static RaylibAudioOutput TryOpen()
    {
        var output = new RaylibAudioOutput();
        if (owner is not null)
        {
            Log.Warning("The sound device is already in use by another output; this one stays silent.");
            return output;
        }
        try { output.Open(); }
        catch (Exception e)
        {
            // A missing or broken native library must not stop the game either.
            output.Close();
            Silent($"No sound device ({e.GetType().Name}: {e.Message}): running silent.");
        }
        return output;
    }

    private void Open()
    {
        SoundLibraryQuiet.Run(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Silent("No sound device: running silent.");
            return;
        }
        deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Close();
            Silent("The sound device refused an audio stream: running silent.");
            return;
        }
        streamLoaded = true;
        Raylib.SetAudioStreamCallback(stream, &FillFromDevice);
        Raylib.PlayAudioStream(stream);
        Available = true;
        owner = this;
    }

    // Each output that can't play says why once, in the log of the run that opened it.
    private static void Silent(string message) => Log.Warning(message);

    /// <summary>Hands the device thread its mixer; the mixing itself happens on that thread.</summary>
    public void Pump(AudioSystem mixer)
    {
        if (Available) feeding = mixer;
    }

    // Raylib calls this on its audio thread, holding its own lock, for frames of mono floats.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillFromDevice(void* data, uint frames)
    {
        var output = new Span<float>(data, (int)frames);
        try
        {
            if (feeding is { } mixer) mixer.FillFromDevice(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may cross back into native code; a failed mix is a moment of silence.
            output.Clear();
        }
    }

    private void Close()
    {
        Available = false;
        if (owner == this)
        {
            owner = null;
            feeding = null;
        }
        if (streamLoaded)
        {
            streamLoaded = false;
            Raylib.UnloadAudioStream(stream);
        }
        if (deviceOpen)
        {
            deviceOpen = false;
            Raylib.CloseAudioDevice();
        }
    }

    public void Dispose() => Close();
}
