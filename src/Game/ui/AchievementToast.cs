using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// A short banner that drops in from the top of the screen when an achievement is earned, holds for
/// a moment and goes back up; achievements earned together follow one another. One earned in an
/// eat-off waits for the race to end.
/// </summary>
public sealed class AchievementToast : Behaviour
{
    public RectTransform banner = null!;
    public Text nameText = null!;
    public Text descriptionText = null!;
    public float hold = 2.5f;

    /// <summary>Where the banner stands while shown; it waits above the screen.</summary>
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
            // An eat-off's board and countdown stand where the banner drops: it waits for the race to end.
            while (GameManager.instance?.currentGameState == GameState.Fighting) yield return null;
            var a = waiting.Dequeue();
            nameText.Content = Tr.T(a.Name);
            descriptionText.Content = Tr.T(a.Description);
            banner.SceneObject.SetActive(true);
            banner.AnchoredPosition = shownPosition with { Y = -shownPosition.Y };
            banner.AnchorPosYTo(shownPosition.Y, 0.3f);
            SoundManager.Instance?.PlaySound(Sounds.Index.Achievement);
            Shown++;
            yield return new WaitSeconds(0.3f + hold);
            banner.AnchorPosYTo(-shownPosition.Y, 0.3f);
            yield return new WaitSeconds(0.3f);
        }
        Hide();
        showing = false;
    }

    private void Hide()
    {
        banner.AnchoredPosition = shownPosition with { Y = -shownPosition.Y };
        banner.SceneObject.SetActive(false);
    }
}
