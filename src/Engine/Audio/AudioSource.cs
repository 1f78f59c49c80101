using System;

namespace Chowdown.Engine;

/// <summary>
/// Plays clips through the runtime's mixer: one main clip (<see cref="Play"/>, <see cref="Loop"/>,
/// <see cref="IsPlaying"/>) and any number of one-shots, which overlap the main clip and each other.
/// <list type="bullet">
/// <item>Mute only silences: a muted source keeps its play position and IsPlaying, and unmuting
/// resumes mid-clip. Volume and mute take effect at once, also on one-shots already playing.</item>
/// <item>Stop ends the main clip and every one-shot of the source. Deactivating its object, disabling
/// it or destroying it does the same.</item>
/// <item>Pause holds the main clip and the one-shots where they are; IsPlaying is false while paused.</item>
/// <item>PlayOnAwake (off unless set) plays the clip whenever the source starts running: on creation
/// and again on every re-activation.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;

    // The voice of the main clip; only trusted while it still carries mainId and names this source,
    // since voices are pooled and a copied source inherits the field.
    private Voice? main;
    private long mainId;

    /// <summary>The main clip; assigning a different one stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            AudioSystem.StopIfCurrent(main, mainId, this);
            main = null;
            clip = value;
        }
    }

    /// <summary>Whether the main clip starts over when it ends; read as it plays.</summary>
    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>0..1, applied to the main clip and the one-shots.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (muted or not); false once it ends, is stopped or paused.</summary>
    public bool IsPlaying => MainVoice is { Alive: true, Paused: false };

    public bool IsPaused => MainVoice is { Alive: true, Paused: true };

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float PlaybackTime => (float)MainVoice.Seconds;

    // The device may finish the voice on its own thread at any moment, so it is read in one go.
    private AudioSystem.VoiceState MainVoice => AudioSystem.StateOf(main, mainId, this);

    /// <summary>Plays the main clip from its start, ending the main clip if it was playing.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        AudioSystem.StopIfCurrent(main, mainId, this);
        main = null;
        if (clip is null) return;
        main = AudioSystem.Current.Start(this, clip, oneShot: false, 1f);
        mainId = main.Id;
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at its volume times volumeScale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay()) return;
        AudioSystem.Current.Start(this, clip, oneShot: true, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale));
    }

    /// <summary>Ends the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        Runtime.CurrentOrNull?.FindService<AudioSystem>()?.StopAll(this);
        main = null;
    }

    public void Pause() => Runtime.CurrentOrNull?.FindService<AudioSystem>()?.SetPaused(this, true);

    public void UnPause() => Runtime.CurrentOrNull?.FindService<AudioSystem>()?.SetPaused(this, false);

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"The audio source on '{Name}' can't play: it is disabled or its object is inactive.");
        return false;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();
}
