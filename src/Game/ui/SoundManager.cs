using Chowdown.Engine;

/// <summary>
/// Plays the looping music and the one-shot effects, as the settings allow. The first instance
/// survives scene loads, so the music runs on through them; later copies are destroyed as they are
/// created.
/// </summary>
public class SoundManager : Behaviour
{
    private static readonly Survivor<SoundManager> survivor = new();

    public static SoundManager Instance => survivor.Current!;
    public AudioSource bgSoundSource = null!;
    internal AudioSource sFXSoundSource = null!;
    public AudioClip bgClip = null!;
    internal AudioClip[] _audioClips = null!;

    // The authored volumes, which the player's volume settings scale.
    private float musicVolume = 1f, effectsVolume = 1f;

    protected override void Awake()
    {
        if (!survivor.Claim(this)) return;
        musicVolume = bgSoundSource.Volume;
        effectsVolume = sFXSoundSource.Volume;
    }

    protected override void Start()
    {
        ApplyVolumes(PlayerSettings.Instance);
        if (bgSoundSource.IsPlaying) return;
        bgSoundSource.Clip = bgClip;
        bgSoundSource.Loop = true;
        bgSoundSource.Play();
        SetBgSoundSetting(GameSettings.Instance.toggleStatusBg);
    }

    public void SetBgSoundSetting(bool toggle) => bgSoundSource.Mute = !toggle;

    /// <summary>Scales the music and the effects by the player's volumes; the switches still mute.</summary>
    public void ApplyVolumes(PlayerSettings settings)
    {
        bgSoundSource.Volume = musicVolume * settings.MusicVolume;
        sFXSoundSource.Volume = effectsVolume * settings.EffectsVolume;
    }

    /// <summary>Mutes or unmutes the effects source; for authored events.</summary>
    public void SetSfxSoundSetting(bool toggle) => sFXSoundSource.Mute = !toggle;

    /// <summary>Plays an effect once over whatever is playing, if effects are on; a request while they are off is dropped.</summary>
    public void PlaySound(ClipName clipName, float volume)
    {
        if (!GameSettings.Instance.toggleStatusSFX) return;
        sFXSoundSource.PlayOneShot(_audioClips[(int)clipName], volume);
    }

    /// <summary>Plays the effect at this index at full volume; for authored events.</summary>
    public void PlaySound(int index)
    {
        if (!GameSettings.Instance.toggleStatusSFX) return;
        sFXSoundSource.PlayOneShot(_audioClips[index], 1f);
    }
}
