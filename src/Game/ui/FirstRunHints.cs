using Chowdown.Engine;

/// <summary>
/// Short hints for a first run, one at a time across the top of the play area: bite, sell, buy and
/// fight. Each goes for good once the player has done it (remembered in the preferences); while one
/// shows, the free play area (where the height lines and gains keep) ends below it. A window too
/// small for a hint beside them shows none.
/// </summary>
public sealed class FirstRunHints : Behaviour
{
    public enum Step { Bite, Sell, Buy, Fight }

    public static readonly string[] Texts =
    {
        "Click the table to take a bite",
        "Sell your points for coins",
        "Buy a card: the Fight Pass opens eat-offs",
        "Win an eat-off to finish the level: FIGHT!",
    };

    /// <summary>The buying hint as the coins stand: the Fight Pass when it is affordable, else another card, else none yet.</summary>
    public static readonly string[] BuyTexts =
    {
        "Buy a card: the Fight Pass opens eat-offs",
        "Buy a card: the bright ones are within your coins",
        "Eat and sell some more to buy a card",
    };

    public const string PrefKey = "HintsDone";

    public SceneObject hint = null!;
    public Text label = null!;
    public RectTransform freeArea = null!;
    public SceneObject fightButton = null!;
    public float hintRoom = 108f;

    /// <summary>A play area shorter than this on screen (pixels) has no room for a hint beside the eater's labels.</summary>
    public float leastAreaHeight = 200f;

    private float points = -1f;
    private int shownBuy = -1;

    // Which buying hint fits the coins: 0 the Fight Pass is affordable, 1 another card is, 2 none is.
    private static int Affordable()
    {
        if (UpgradesManager.instance is not { } manager || UiManager.instance is not { } hud) return 1;
        float cash = hud.PlayerCash;
        bool any = false;
        var tracks = manager.upgrades;
        for (int i = 0; i < tracks.Length; i++)
        {
            if (!tracks[i].HasNotReachedMaxUpgrade || tracks[i].GetNextPrice > cash) continue;
            if (i == Tracks.FightPass) return 0;
            any = true;
        }
        return any ? 1 : 2;
    }

    private static int Done
    {
        get => Prefs.GetInt(PrefKey, 0);
        set => Prefs.SetInt(PrefKey, value);
    }

    public static bool IsDone(Step step) => (Done & (1 << (int)step)) != 0;

    /// <summary>The hint now shown, or null.</summary>
    public Step? Showing { get; private set; }

    public void Sold() => Finish(Step.Sell);
    public void Bought() => Finish(Step.Buy);
    public void Fought() => Finish(Step.Fight);

    private void Finish(Step step) => Done |= 1 << (int)step;

    // A save may come from before the hints: what its progress shows done counts as done.
    protected override void Start() => Done |= DoneByProgress();

    /// <summary>
    /// The steps the saved progress shows done: a later level has been won through all of them; a
    /// bought step took coins from a sale (every price is above a new player's cash), and a sale or
    /// a growth took bites.
    /// </summary>
    private static int DoneByProgress()
    {
        bool laterLevel = SaveData.Instance.LevelNumberAnalytics > 1;
        bool bought = laterLevel || AnyStepBought();
        bool sold = bought;
        bool bitten = sold || Prefs.GetFloat("EatingPoints", 0f) > 0f || Prefs.GetFloat("BestFatAmount", 0f) > 0f;
        return (bitten ? 1 << (int)Step.Bite : 0) | (sold ? 1 << (int)Step.Sell : 0)
            | (bought ? 1 << (int)Step.Buy : 0) | (laterLevel ? 1 << (int)Step.Fight : 0);
    }

    private static bool AnyStepBought()
    {
        if (UpgradesManager.instance is not { } manager) return false;
        foreach (var track in manager.upgrades)
            if (track.NextUpgrade > (track.firstIsUnlocked ? 1 : 0)) return true;
        return false;
    }

    protected override void Update()
    {
        float now = Prefs.GetFloat("EatingPoints", 0f);
        if (points >= 0f && now > points) Finish(Step.Bite);
        points = now;

        Step? next = null;
        var area = freeArea.Transform.Parent as RectTransform;
        if (GameManager.instance?.currentGameState == GameState.Running && area is not null && area.ScreenRect.Height >= leastAreaHeight)
        {
            if (!IsDone(Step.Bite)) next = Step.Bite;
            else if (!IsDone(Step.Sell) && now > 0f) next = Step.Sell;
            else if (fightButton.ActiveInHierarchy && !IsDone(Step.Fight)) next = Step.Fight;
            else if (IsDone(Step.Sell) && !IsDone(Step.Buy)) next = Step.Buy;
        }
        int buy = next == Step.Buy ? Affordable() : -1;
        if (next == Showing && buy == shownBuy) return;
        Showing = next;
        shownBuy = buy;
        hint.SetActive(next is not null);
        if (next is { } s) label.Content = s == Step.Buy ? BuyTexts[buy] : Texts[(int)s];
        freeArea.OffsetMax = new System.Numerics.Vector2(0f, next is null ? 0f : -hintRoom);
    }
}
