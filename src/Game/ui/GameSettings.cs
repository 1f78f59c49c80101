using Chowdown.Engine;

/// <summary>
/// The settings panel: its button slides the panel in from above the screen and out again, and its
/// toggles switch music, sound effects, haptics and the pause in the background in the saved progress record. Left
/// unused (no switch pressed, the pointer elsewhere) for three seconds, the open panel slides away by itself. The
/// first instance survives scene loads; later copies are destroyed as they are created.
/// </summary>
public class GameSettings : Behaviour
{
    private static readonly Survivor<GameSettings> survivor = new();

    public static GameSettings Instance => survivor.Current!;
    internal RectTransform SettingPanel = null!;
    internal Button SettingButton = null!;
    internal MyToggle MusicToggle = null!;
    internal MyToggle SFXToggle = null!;
    internal MyToggle HapticToggle = null!;
    internal MyToggle? BackgroundPauseToggle;

    /// <summary>Closes the panel at once (besides the gear and the automatic close).</summary>
    internal Button? CloseButton;

    /// <summary>Opens the further pages of settings.</summary>
    internal Button? MoreButton;
    internal SettingsPages? Pages;
    internal MyToggle? AwayToggle;
    private bool CanToggle = true;
    private bool Toggle;
    private float PosY;

    /// <summary>Seconds of game time the open panel waits, unused, before it slides away.</summary>
    public const float IdleClose = 3f;

    // When the open panel was last used (a switch, the pointer over it): it stays while in use.
    private float lastUsed;


    public bool toggleStatusBg
    {
        get => SaveData.Instance.Music;
        set => SaveData.Change(ref SaveData.Instance.Music, value);
    }

    public bool toggleStatusSFX
    {
        get => SaveData.Instance.SFX;
        set => SaveData.Change(ref SaveData.Instance.SFX, value);
    }

    public bool toggleStatusHaptic
    {
        get => SaveData.Instance.Haptic;
        set => SaveData.Change(ref SaveData.Instance.Haptic, value);
    }

    /// <summary>Whether losing the window's focus pauses the game.</summary>
    public bool toggleStatusBackgroundPause
    {
        get => SaveData.Instance.PauseInBackground;
        set => SaveData.Change(ref SaveData.Instance.PauseInBackground, value);
    }

    /// <summary>Whether automatic bites go on while the game is closed; kept in the preferences, on when absent.</summary>
    public static bool toggleStatusAway
    {
        get => Prefs.GetInt(AwayProgressKey, 1) != 0;
        set => Prefs.SetInt(AwayProgressKey, value ? 1 : 0);
    }

    public const string AwayProgressKey = "AwayProgress";

    protected override void Awake() => survivor.Claim(this);

    protected override void Start()
    {
        // The authored place is the open one; the panel waits at its mirror image, off-screen.
        var open = SettingPanel.AnchoredPosition;
        SettingPanel.AnchoredPosition = new System.Numerics.Vector2(open.X, -open.Y);
        PosY = -SettingPanel.AnchoredPosition.Y;

        SettingButton.OnClick.RemoveAllListeners();
        SettingButton.OnClick.AddListener(TogglePanel);
        MusicToggle.AddListener(ToggleMusic);
        SFXToggle.AddListener(ToggleSFX);
        HapticToggle.AddListener(ToggleHaptic);
        BackgroundPauseToggle?.AddListener(ToggleBackgroundPause);
        CloseButton?.OnClick.AddListener(CloseNow);
        MoreButton?.OnClick.AddListener(OpenPages);
        AwayToggle?.AddListener(ToggleAway);
        LoadSettings();
        Haptics.System.Enabled = toggleStatusHaptic;
    }

    private void TogglePanel()
    {
        if (!CanToggle) return;
        CanToggle = false;
        bool wasOpen = Toggle;
        Toggle = !Toggle;
        if (wasOpen)
        {
            ClosePanel();
            return;
        }
        SettingPanel.AnchorPosYTo(PosY, 0.25f).OnComplete(() => CanToggle = true);
        if (SoundManager.Instance is not null) SoundManager.Instance.PlaySound(ClipName.Button, 1);
        lastUsed = Time.TimeSinceStart;
        Invoke(nameof(CloseUnlessUsed), IdleClose);
    }

    /// <summary>The automatic close: only once the panel has gone unused for <see cref="IdleClose"/> seconds.</summary>
    public void CloseUnlessUsed()
    {
        float idle = Time.TimeSinceStart - lastUsed;
        if (idle < IdleClose - 0.001f) Invoke(nameof(CloseUnlessUsed), IdleClose - idle);
        else ClosePanel();
    }

    protected override void Update()
    {
        if (Toggle && CanToggle && ((IScreenRect)SettingPanel).ScreenRect.Contains(new System.Numerics.Vector2(Input.MousePosition.X, Input.MousePosition.Y)))
            Used();
    }

    private void Used() => lastUsed = Time.TimeSinceStart;

    /// <summary>The close button: as a tap on the gear of the open panel.</summary>
    public void CloseNow()
    {
        if (Toggle) TogglePanel();
    }

    /// <summary>Closes the panel and shows the further pages in its place.</summary>
    public void OpenPages()
    {
        if (Pages is null) return;
        if (Toggle)
        {
            CanToggle = true;
            ClosePanel();
        }
        Pages.Open();
    }

    public void ClosePanel()
    {
        CancelInvoke();
        Toggle = false;
        SettingPanel.AnchorPosYTo(-PosY, 0.25f).OnComplete(() => CanToggle = true);
    }

    public void ToggleMusic()
    {
        Used();
        toggleStatusBg = !toggleStatusBg;
        MusicToggle.SetState(toggleStatusBg);
        SoundManager.Instance.SetBgSoundSetting(toggleStatusBg);
    }

    public void ToggleSFX()
    {
        Used();
        toggleStatusSFX = !toggleStatusSFX;
        SFXToggle.SetState(toggleStatusSFX);
    }

    public void ToggleHaptic()
    {
        Used();
        toggleStatusHaptic = !toggleStatusHaptic;
        HapticToggle.SetState(toggleStatusHaptic);
        Haptics.System.Enabled = toggleStatusHaptic;
    }

    public void ToggleBackgroundPause()
    {
        Used();
        toggleStatusBackgroundPause = !toggleStatusBackgroundPause;
        BackgroundPauseToggle?.SetState(toggleStatusBackgroundPause);
        AwayToggle?.SetState(toggleStatusAway);
    }

    public void ToggleAway()
    {
        Used();
        toggleStatusAway = !toggleStatusAway;
        AwayToggle?.SetState(toggleStatusAway);
    }

    public void LoadSettings()
    {
        MusicToggle.SetState(toggleStatusBg);
        SFXToggle.SetState(toggleStatusSFX);
        HapticToggle.SetState(toggleStatusHaptic);
        BackgroundPauseToggle?.SetState(toggleStatusBackgroundPause);
        AwayToggle?.SetState(toggleStatusAway);
    }

    /// <summary>Shows the settings button; for authored events.</summary>
    public void InitializeSettings() => SettingButton.SceneObject.SetActive(true);
}
