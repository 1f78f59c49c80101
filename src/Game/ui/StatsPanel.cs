using System;
using Chowdown.Engine;

/// <summary>
/// The statistics and achievements panel: opened by its HUD button (and its key), it lists what the
/// player has done over every run and each achievement with its progress, and redraws twice a second
/// while open. Its close button, the HUD button again or the key close it.
/// </summary>
public sealed class StatsPanel : Behaviour
{
    public SceneObject panel = null!;
    public Button openButton = null!;
    public Button closeButton = null!;

    /// <summary>Time played, bites, kilograms eaten, coins earned, eat-offs won, lost, best weight, fresh starts and their bonus.</summary>
    public Text[] statValues = Array.Empty<Text>();
    public Text summaryText = null!;
    public AchievementRow[] rows = Array.Empty<AchievementRow>();
    public Sprite earnedSprite = null!;
    public Sprite openSprite = null!;

    /// <summary>
    /// The narrow layout's pages of achievements: their arrows and line, and how many a page holds;
    /// every other layout lists them all and hides these.
    /// </summary>
    public Button? previousPage, nextPage;
    public Text? pageText;
    public int perPage;
    public OrientationLayout? layout;

    private int page, shownPage = -1, shownPages = -1;
    private float sinceDrawn;

    // The key that opens the panel also closes it: one press may reach both buttons in one frame.
    private int changedAtFrame = -1;

    /// <summary>One achievement's line: its star, name and description, and its progress as a bar and in numbers.</summary>
    public sealed class AchievementRow
    {
        public SceneObject box = null!;
        public Image star = null!;
        public Text name = null!;
        public Text description = null!;
        public Text progress = null!;
        public Image fill = null!;
    }

    public bool IsOpen => panel.ActiveSelf;

    protected override void Awake()
    {
        openButton.OnClick.AddListener(Toggle);
        closeButton.OnClick.AddListener(Close);
        previousPage?.OnClick.AddListener(PreviousPage);
        nextPage?.OnClick.AddListener(NextPage);
        panel.SetActive(false);
    }

    public int Page => page;

    /// <summary>How many pages the achievements take in the layout in place: one but in the narrow layout.</summary>
    public int PageCount => Paged ? (rows.Length + perPage - 1) / perPage : 1;

    private bool Paged => perPage > 0 && layout is not null && Runtime.CurrentOrNull is { } rt
        && layout.ShapeFor(rt.ScreenWidth, rt.ScreenHeight, rt.Display.ScreenScale) == LayoutShape.Narrow;

    // The arrows go round: after the last page comes the first.
    public void PreviousPage() => Turn(-1);

    public void NextPage() => Turn(1);

    private void Turn(int by)
    {
        int pages = PageCount;
        page = ((page + by) % pages + pages) % pages;
        ShowPage();
    }

    /// <summary>Shows the rows of the page in the narrow layout, every row in the others.</summary>
    private void ShowPage()
    {
        bool paged = Paged;
        int pages = PageCount;
        page = Math.Clamp(page, 0, pages - 1);
        if (page == shownPage && pages == shownPages) return;
        shownPage = page;
        shownPages = pages;
        for (int i = 0; i < rows.Length; i++) rows[i].box.SetActive(!paged || i / perPage == page);
        previousPage?.SceneObject.SetActive(paged);
        nextPage?.SceneObject.SetActive(paged);
        if (pageText is null) return;
        pageText.SceneObject.SetActive(paged);
        pageText.Content = "Page " + (page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " of "
            + pages.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (!Change()) return;
        panel.SetActive(true);
        ShowPage();
        Draw();
    }

    public void Close()
    {
        if (IsOpen && Change()) panel.SetActive(false);
    }

    private bool Change()
    {
        if (changedAtFrame == Time.FrameCount) return false;
        changedAtFrame = Time.FrameCount;
        return true;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        // The window may change shape while the panel is open.
        ShowPage();
        sinceDrawn += Time.UnscaledDeltaTime;
        if (sinceDrawn < 0.5f) return;
        Draw();
    }

    /// <summary>Writes every number from the statistics as they are now.</summary>
    public void Draw()
    {
        sinceDrawn = 0f;
        var s = Statistics.Instance;
        string[] values =
        {
            AwayCard.Duration(s.SecondsPlayed),
            Count(s.Bites),
            Kilograms(s.KilogramsEaten),
            Count(s.CoinsEarned),
            Count(s.EatOffsWon),
            Count(s.EatOffsLost),
            Kilograms(s.BestWeight),
            FreshStarts(s.FreshStarts, FreshStart.BonusPercent),
        };
        for (int i = 0; i < statValues.Length && i < values.Length; i++)
            if (statValues[i].Content != values[i]) statValues[i].Content = values[i];

        int earned = 0;
        for (int i = 0; i < rows.Length && i < Achievements.All.Length; i++)
        {
            var a = Achievements.All[i];
            var row = rows[i];
            bool done = s.HasEarned(a.Name);
            if (done) earned++;
            double progress = done ? a.Goal : Math.Clamp(a.Progress(s), 0, a.Goal);
            row.star.Sprite = done ? earnedSprite : openSprite;
            row.fill.FillAmount = (float)(a.Goal > 0 ? progress / a.Goal : 1);
            row.progress.Content = done ? "Done" : Count(Math.Floor(progress)) + " / " + Count(a.Goal);
        }
        summaryText.Content = $"Achievements: {earned} of {Achievements.All.Length}";
    }

    /// <summary>"None" before the first; then the count and the bonus held: "2, +212% a bite".</summary>
    private static string FreshStarts(int count, int bonus) =>
        count <= 0 && bonus <= 0 ? "None" : Count(System.Math.Max(0, count)) + ", " + FreshStart.Percent(bonus) + " a bite";

    private static string Kilograms(double kg) =>
        (kg < 1000 ? NumberFormat.F2((float)kg) : Count(kg)) + " kg";

    /// <summary>Whole numbers as the counters show them: plain below a thousand, then k, M, B.</summary>
    public static string Count(double value) => NumberFormat.Short((float)value);
}
