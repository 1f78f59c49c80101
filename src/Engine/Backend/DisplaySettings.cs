namespace Chowdown.Engine;

/// <summary>How much the renderer spends on a frame.</summary>
public enum GraphicsQuality
{
    /// <summary>Every light per pixel, per-pixel fog and multisampling.</summary>
    High,

    /// <summary>One light and fog worked out per vertex, no multisampling.</summary>
    Low,
}

/// <summary>
/// The player's display choices as the backend applies them: the game sets them, the window reads
/// them each frame. Multisampling is fixed when the window opens, so a change of quality reaches it
/// at the next start; everything else applies at the next frame.
/// </summary>
public sealed class DisplaySettings
{
    private bool fullscreenToggle;
    private float uiScale = 1f;

    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameCap { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Whether the window covers the screen; the backend keeps it up to date.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether the window draws with multisampling (chosen when it opened).</summary>
    public bool Multisampled { get; set; }

    /// <summary>
    /// The player's UI scale, 0.5 to 2: below 1 a factor on every screen canvas's scale; above 1,
    /// where the canvases already fill the screen, a factor on the text's size.
    /// </summary>
    public float UiScale
    {
        get => uiScale;
        set => uiScale = float.IsFinite(value) ? System.Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>
    /// The screen's own scale, set by the backend: 1 at 96 dpi, 2 on a screen of twice the pixels per
    /// inch, where the window opens twice as big and text of a size in pixels reads half as big.
    /// </summary>
    public float ScreenScale
    {
        get => screenScale;
        set => screenScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float screenScale = 1f;

    /// <summary>Asks the backend to switch between the window and fullscreen at the next frame.</summary>
    public void ToggleFullscreen() => fullscreenToggle = true;

    /// <summary>Whether a switch was asked for since the last call.</summary>
    public bool TakeFullscreenToggle()
    {
        bool t = fullscreenToggle;
        fullscreenToggle = false;
        return t;
    }
}
