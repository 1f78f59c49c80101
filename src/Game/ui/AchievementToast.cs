using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// A short banner that grows in when an achievement is earned, holds for a moment and goes again;
/// achievements earned together follow one another. It covers nothing
/// the player reads: it stands at the top of the free play area, below the counters and the hint,
/// and waits while the game is not being played (an eat-off, its board and its result card, the
/// level's end, the pause), while a panel or the away card is open, and while the play area is too
/// small for it; one of these coming up meanwhile sends it away early.
/// </summary>
public sealed class AchievementToast : Behaviour
{
    public RectTransform banner = null!;
    public Text nameText = null!;
    public Text descriptionText = null!;
    public float hold = 2.5f;

    /// <summary>Where the banner may stand: the play area that the counters, the cards and the hint leave free.</summary>
    public RectTransform? freeArea;

    /// <summary>A card that keeps the banner away while it shows (the away card).</summary>
    public SceneObject? awayCard;

    /// <summary>Room kept between the banner and the top of the free area, in canvas units.</summary>
    public float gap = 12f;

    /// <summary>Where the banner stands while shown, anchored at the top of its canvas.</summary>
    public Vector2 shownPosition;

    private readonly Queue<Achievement> waiting = new();
    private bool showing;

    /// <summary>The achievements shown so far this scene, oldest first (tests and the log).</summary>
    public int Shown { get; private set; }

    protected override void Start() => Hide();

    public void Show(Achievement achievement)
    {
        waiting.Enqueue(achievement);
        if (!showing) StartRoutine(ShowAll());
    }

    private IEnumerator ShowAll()
    {
        showing = true;
        while (waiting.Count > 0)
        {
            while (!Free() || !Place()) yield return null;
            var a = waiting.Dequeue();
            nameText.Content = a.Name;
            descriptionText.Content = a.Description;
            // It grows in where it stands: a slide from the edge would pass over the counters.
            var full = banner.LocalScale;
            banner.AnchoredPosition = shownPosition;
            banner.SceneObject.SetActive(true);
            if (!PlayerSettings.Reduced)
            {
                banner.LocalScale = full * 0.6f;
                banner.ScaleTo(full, 0.2f);
            }
            SoundManager.Instance?.PlaySound(Sounds.Index.Achievement);
            Shown++;
            yield return new WaitSeconds(0.2f);
            for (float held = 0f; held < hold && Free() && Place(); held += Time.DeltaTime)
            {
                // The window may change meanwhile: the banner keeps to its place.
                if (banner.AnchoredPosition != shownPosition) banner.AnchoredPosition = shownPosition;
                yield return null;
            }
            if (!PlayerSettings.Reduced && Free())
            {
                banner.ScaleTo(full * 0.6f, 0.15f);
                yield return new WaitSeconds(0.15f);
            }
            banner.SceneObject.SetActive(false);
            banner.LocalScale = full;
            yield return new WaitSeconds(0.15f);
        }
        Hide();
        showing = false;
    }

    /// <summary>Whether the level is being played with nothing over it that the banner would cover.</summary>
    public bool Free()
    {
        if (GameManager.instance?.currentGameState != GameState.Running || Runtime.Current.Paused) return false;
        if (awayCard is { ActiveInHierarchy: true }) return false;
        // The settings panel counts from the moment it starts to slide in until it is out of sight.
        if (GameSettings.Instance is { } settings && settings.SettingPanel is IScreenRect panel && OnScreen(panel.ScreenRect)) return false;
        return OpenPanels.TopCloser() is null;
    }

    private static bool OnScreen(Rect r) => r.XMax > 0f && r.YMax > 0f && r.X < Screen.Width && r.Y < Screen.Height;

    /// <summary>
    /// Puts <see cref="shownPosition"/> at the top of the free area, centred over it; false when the
    /// area is too small to hold the banner (or not on screen).
    /// </summary>
    public bool Place()
    {
        if (freeArea is null) return true;
        if (!freeArea.SceneObject.ActiveInHierarchy || banner.Transform.Parent is not RectTransform parent) return false;
        var free = freeArea.ScreenRect;
        float s = System.MathF.Abs(parent.LossyScale.Y);
        if (s <= 0f) return false;
        float k = System.MathF.Abs(banner.LocalScale.Y);
        float w = banner.SizeDelta.X * k * s, h = banner.SizeDelta.Y * k * s;
        if (free.Height < h + 2f * gap * s || free.Width < w) return false;
        var canvas = parent.ScreenRect;
        float centreY = free.YMax - gap * s - h / 2f;
        float centreX = free.X + free.Width / 2f;
        // Anchored at the top centre of its canvas.
        shownPosition = new Vector2((centreX - (canvas.X + canvas.Width / 2f)) / s, -(canvas.YMax - centreY) / s);
        return true;
    }

    private void Hide() => banner.SceneObject.SetActive(false);
}
