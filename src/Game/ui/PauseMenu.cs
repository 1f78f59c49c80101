using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The pause. Escape, or the window losing the focus while the "Pause when in background" switch is
/// on, stops the game's time (<see cref="Runtime.Paused"/>), fades the music down, stops the sound
/// effects, writes the preferences and the save file and shows the pause card. Escape, a click on
/// the card's shade or its resume button goes on; the quit button ends the program. Regaining the
/// focus does not resume: the player does.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The full-screen shade with the card; a click on it resumes.</summary>
    public SceneObject card = null!;
    public Transform? cardPanel;
    public Button shadeButton = null!;
    public Button resumeButton = null!;
    public Button quitButton = null!;

    /// <summary>The music's volume while paused, as a share of its volume before.</summary>
    public float musicShare = 0.25f;

    /// <summary>Real seconds the music takes to fade down and back.</summary>
    public float fadeSeconds = 0.4f;

    private bool paused;
    private bool wasFocused = true;
    // The music's volume before the pause; kept until it is back there, so a pause during the fade
    // back up does not take the faded value for the full one.
    private float? musicVolume;

    public bool IsPaused => paused;

    /// <summary>The key of the pause card's Quit button.</summary>
    public const KeyCode QuitKey = KeyCode.Q;

    protected override void Start()
    {
        card.SetActive(false);
        shadeButton.OnClick.AddListener(Resume);
        resumeButton.OnClick.AddListener(Resume);
        quitButton.OnClick.AddListener(Application.Quit);
        wasFocused = Runtime.Current.Focused;
    }

    protected override void Update()
    {
        bool focused = Runtime.Current.Focused;
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;
        if (lostFocus && SaveData.Instance.PauseInBackground) Pause();
        else if (SettingsPages.KeysTaken) { }
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.PadStart))
        {
            // Esc closes an open panel (the food picker, the settings) before it pauses.
            if (paused) Resume();
            else if (!Input.GetKeyDown(KeyCode.Escape) || !OpenPanels.CloseTop()) Pause();
        }
        else if (paused && Input.GetKeyDown(KeyCode.PadEast)) Resume();
        else if (paused && Input.GetKeyDown(QuitKey)) quitButton.Click();
    }

    public void Pause()
    {
        if (paused) return;
        paused = true;
        Runtime.Current.Paused = true;
        card.SetActive(true);
        if (cardPanel is not null && !PlayerSettings.Reduced)
        {
            cardPanel.LocalScale = new Vector3(0.9f);
            cardPanel.ScaleTo(Vector3.One, 0.15f).Unscaled();
        }
        if (SoundManager.Instance is { } sound)
        {
            sound.sFXSoundSource.Stop();
            var music = sound.bgSoundSource;
            musicVolume ??= music.Volume;
            FadeMusic(music, musicVolume.Value * musicShare, null);
        }
        // A game left in the background may be closed without a goodbye: the preferences and the
        // save file go to disk before the card shows.
        Prefs.FlushNow();
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        Runtime.Current.Paused = false;
        card.SetActive(false);
        if (SoundManager.Instance is { } sound && musicVolume is float full)
            FadeMusic(sound.bgSoundSource, full, () => musicVolume = null);
    }

    private void FadeMusic(AudioSource music, float to, System.Action? done)
    {
        Tweens.Kill(this);
        Tween.To(() => music.Volume, v => music.Volume = v, to, fadeSeconds).Unscaled().SetTarget(this).OnComplete(done);
    }

    protected override void OnDestroy()
    {
        // A level left while paused must not leave the next one standing still or the music faded.
        Tweens.Kill(this);
        if (paused) Runtime.Current.Paused = false;
        if (musicVolume is float full && SoundManager.Instance is { } sound) sound.bgSoundSource.Volume = full;
    }
}
