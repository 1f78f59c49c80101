using Chowdown.Engine;

/// <summary>
/// The fresh start on the HUD: a pill under the food card that shows the bonus held, and turns gold
/// once the run has gone far enough to start over; it opens the card that says what a fresh start
/// gives now and at the next few levels, and what it takes. "Start over" is there only once it is
/// open; it starts the run again at level 1 and loads it. "Not yet" (or Esc) closes the card.
/// </summary>
public sealed class FreshStartCard : Behaviour
{
    public Button openButton = null!;
    public Image openImage = null!;
    public Text openLabel = null!;
    public Sprite heldSprite = null!;
    public Sprite openSprite = null!;
    public Color heldColour = Palette.Gold;
    public Color openColour = Palette.Ink;

    public SceneObject card = null!;
    public Text heldText = null!;
    /// <summary>Per row of the table: when, and the bonus held after a fresh start then.</summary>
    public Text[] whenTexts = System.Array.Empty<Text>();
    public Text[] bonusTexts = System.Array.Empty<Text>();
    public Text noteText = null!;
    public Button confirmButton = null!;
    public Button cancelButton = null!;

    private int shownLevel = -1, shownBonus = -1;

    public bool IsShowing => card.ActiveSelf;

    protected override void Awake()
    {
        openButton.OnClick.AddListener(Open);
        confirmButton.OnClick.AddListener(Confirm);
        cancelButton.OnClick.AddListener(Close);
        card.SetActive(false);
    }

    protected override void Start() => Refresh();

    // Two reads of the saved record a frame; the card is written only when they change.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        int level = FreshStart.Level, bonus = FreshStart.BonusPercent;
        if (level == shownLevel && bonus == shownBonus) return;
        shownLevel = level;
        shownBonus = bonus;
        bool open = level >= Economy.FreshStartLevel;
        openButton.SceneObject.SetActive(open || bonus > 0);
        openImage.Sprite = open ? openSprite : heldSprite;
        openLabel.Color = open ? openColour : heldColour;
        openLabel.Content = open ? "Fresh start" : "Bonus " + FreshStart.Percent(bonus);
        if (IsShowing) Draw();
    }

    public void Open()
    {
        Draw();
        card.SetActive(true);
    }

    public void Close() => card.SetActive(false);

    /// <summary>Writes the card for the level and bonus now.</summary>
    public void Draw()
    {
        int level = FreshStart.Level, bonus = FreshStart.BonusPercent;
        bool open = level >= Economy.FreshStartLevel;
        heldText.Content = bonus > 0
            ? "Bonus now: " + FreshStart.Percent(bonus) + " points a bite"
            : "Bonus now: none";
        // Now (or at the first level it opens), then a while longer.
        int from = open ? level : Economy.FreshStartLevel;
        for (int i = 0; i < whenTexts.Length; i++)
        {
            int at = i == 0 ? from : (int)System.Math.Min(ProgressRanges.MostLevel, (long)from + Economy.FreshStartPreviews[System.Math.Min(i, Economy.FreshStartPreviews.Length) - 1]);
            whenTexts[i].Content = (i > 0 ? "At level " : open ? "Now, at level " : "From level ") + NumberFormat.Whole(at);
            bonusTexts[i].Content = FreshStart.Percent(FreshStart.BonusAfter(at));
        }
        noteText.Content = open
            ? "Level, cash, points, weight, foods and upgrades start again. Statistics, achievements and settings stay."
            : "It opens at level " + NumberFormat.Whole(Economy.FreshStartLevel) + "; you are at level " + NumberFormat.Whole(level)
                + ". The further a run goes, the bigger the bonus.";
        confirmButton.Interactable = open;
    }

    private void Confirm()
    {
        if (!FreshStart.Take()) return;
        card.SetActive(false);
        SceneLoader.LoadScene(0);
    }
}
