using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The HUD of a level: the start, gameplay, fight, win and fail panels, the level label, the cash
/// counter and the floating "+" gain labels.
/// </summary>
public class UiManager : Behaviour
{
    public Text levelText = null!;
    public Text cashText = null!;
    public bool test;
    public SceneObject startPanel = null!;
    public SceneObject gameplayPanel = null!;
    public SceneObject winPanel = null!;
    public SceneObject failPanel = null!;
    public SceneObject fightPanel = null!;

    /// <summary>The last created one of the current run; it lives with its scene.</summary>
    public static UiManager instance
    {
        get => RunObjects.Get<UiManager>()!;
        set => RunObjects.Set(value);
    }

    /// <summary>Per gain index the template of the gain label: 0 the player's, 1 the opponent's.</summary>
    public Text[] plusCash = null!;

    /// <summary>Per gain index the labels free for reuse; the lists are made on the first frame.</summary>
    public List<Text>[] plusAnims = new List<Text>[2];

    /// <summary>Where gains float while eating and during an eat-off: clear of the HUD's controls.</summary>
    public RectTransform? playArea;
    public RectTransform? fightPlayArea;

    /// <summary>Labels riding on the height lines; a gain starts clear of them, above where there is room.</summary>
    public RectTransform[] keepClearOf = System.Array.Empty<RectTransform>();

    // The counter's count-ups that may still run; stopped only when the counter switches to thousands.
    private readonly CountingLabel cashCounter = new();

    private int LevelNumberPref
    {
        get => SaveData.Instance.LevelNumberPref;
        set => SaveData.Change(ref SaveData.Instance.LevelNumberPref, value);
    }

    private int LevelNumberAnalytics
    {
        get => Levels.Number(SaveData.Instance.LevelNumberAnalytics);
        set => SaveData.Change(ref SaveData.Instance.LevelNumberAnalytics, value);
    }

    /// <summary>The player's cash in the preference store; a write updates the counter and every upgrade button.</summary>
    public float PlayerCash
    {
        get => StoredValue.Amount("Cash", 10f);
        set
        {
            Prefs.SetFloat("Cash", value);
            UpdatePlayerCash(PlayerCash);
            UpgradesManager.instance.UpdateAllButtons();
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        RunObjects.Release(this);
    }

    protected override void Start()
    {
        levelText.Content = Tr.F("Level {0}", NumberFormat.TwoDigits(LevelNumberAnalytics));
        UpdatePlayerCash(PlayerCash);
        for (int i = 0; i < plusAnims.Length; i++) plusAnims[i] = new List<Text>();
        // Both kinds are made with the level, so that neither play's start makes labels.
        for (int i = 0; i < plusAnims.Length && i < (plusCash?.Length ?? 0); i++) PrepareGains(i);
    }

    // ---- panels ----

    public void OnClickStartPanel()
    {
        startPanel.SetActive(false);
        gameplayPanel.SetActive(true);
        PrepareGains(0);
        CameraManager.instance.SetAnimatorState(CamStates.gameplay);
        // Without the test flag the request goes out twice; the state machine ignores the second.
        if (!test) GameManager.instance.ChangeGameState(GameState.Running);
        GameManager.instance.ChangeGameState(GameState.Running);
    }

    public void ShowFightPanel(bool state)
    {
        fightPanel.SetActive(state);
        gameplayPanel.SetActive(!state);
    }

    /// <summary>Shows the win panel, at once or after a delay, and advances the saved level.</summary>
    public void ShowWinPanel(float delay)
    {
        if (delay > 0f)
        {
            StartRoutine(showPanelWithDelay(delay, true));
            return;
        }
        winPanel.SetActive(true);
        gameplayPanel.SetActive(false);
        LevelNumberAnalytics = Levels.After(LevelNumberAnalytics);
        LevelNumberPref = Splash.LevelToOpen(LevelNumberPref) + 1;
        // Build index 0 is the splash scene: the levels repeat from 1.
        if (LevelNumberPref >= SceneLoader.SceneCountInBuild) LevelNumberPref = 1;
    }

    public void ShowFailPanel(float delay)
    {
        if (delay > 0f)
        {
            StartRoutine(showPanelWithDelay(delay, false));
            return;
        }
        failPanel.SetActive(true);
        gameplayPanel.SetActive(false);
    }

    /// <summary>Opens the saved level: the next one after a win, the same one after a fail.</summary>
    public void OnReloadLevel() => SceneLoader.LoadScene(Splash.LevelToOpen(LevelNumberPref));

    private IEnumerator showPanelWithDelay(float delay, bool win)
    {
        yield return new WaitSeconds(delay);
        if (win) ShowWinPanel(0);
        else ShowFailPanel(0);
    }

    // ---- cash counter and gains ----

    // A gain whose rise would run over a line's label starts where it passes it by: low enough to
    // end below it, or above it, or else beside it, whichever the play area has room for.
    private Vector2 ClearOfLabels(RectTransform? area, Vector2 start, Vector2 half, float rise)
    {
        Rect room = area?.ScreenRect ?? new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        for (int i = 0; i < keepClearOf.Length; i++)
        {
            var label = keepClearOf[i];
            if (!label.SceneObject.ActiveInHierarchy) continue;
            var r = label.ScreenRect;
            const float Gap = 2f;
            bool acrossX = start.X + half.X > r.X && start.X - half.X < r.XMax;
            bool acrossY = start.Y + rise + half.Y > r.Y && start.Y - half.Y < r.YMax;
            if (!acrossX || !acrossY) continue;
            float below = r.Y - Gap - rise - half.Y, above = r.YMax + Gap + half.Y;
            if (below - half.Y >= room.Y) start.Y = below;
            else if (above + half.Y + rise <= room.YMax) start.Y = above;
            else
            {
                float left = r.X - Gap - half.X, right = r.XMax + Gap + half.X;
                bool leftFits = left - half.X >= room.X, rightFits = right + half.X <= room.XMax;
                if (leftFits && (!rightFits || start.X - left < right - start.X)) start.X = left;
                else if (rightFits) start.X = right;
            }
        }
        return start;
    }

    /// <summary>Counts the label to the value over 0.5 s below 1000; from 1000 shows thousands with "k" at once.</summary>
    private void UpdatePlayerCash(float value) => cashCounter.Show(cashText, value);

    /// <summary>
    /// Floats "+" and the gain, in whole numbers, from a random point near the transform's place on
    /// the screen (near the template's parent's origin without one); index 0 the player's labels, 1 the opponent's.
    /// </summary>
    // The last gain's text of each kind: the player's and the opponent's gains differ, bite after bite.
    private readonly float[] shownGain = { float.NaN, float.NaN };
    private readonly CultureInfo?[] shownGainCulture = new CultureInfo?[2];
    private readonly string[] shownGainText = { "", "" };
    // Each gain label's return to its pool, made once: a label stays in the pool it came from.
    private readonly Dictionary<Text, System.Action> backToPool = new();

    public void ShowPlusAnim(float cash, Transform? t, int index)
    {
        Vector3 p = Vector3.Zero;
        if (t is not null)
        {
            p = Camera.Main!.WorldToScreenPoint(t.Position);
            p.Z = 0f;
        }
        int dx = Rng.Range(-200, 200);
        int dy = Rng.Range(-200, 200);

        var pool = plusAnims[index];
        if (pool.Count == 0) MakeGain(index);
        var label = pool[0];
        pool.RemoveAt(0);

        float rise = 200f;
        if (t is not null)
        {
            // The whole rise stays inside the play area, clear of the counters and the cards.
            var area = fightPanel.ActiveSelf ? fightPlayArea : playArea;
            // The label's own scale may still be 0 from its last fade-out.
            float scale = System.MathF.Abs(label.Transform.Parent!.LossyScale.Y);
            var size = ((RectTransform)label.Transform).Rect.Size * scale;
            // A window too short for the whole rise gets a shorter one.
            if (area is not null) rise = System.MathF.Max(0f, System.MathF.Min(rise, area.ScreenRect.Height - size.Y));
            var start = OverlayClamp.GainStart(area, new Vector2(p.X + dx, p.Y + dy), size * 0.5f, rise);
            start = ClearOfLabels(area, start, size * 0.5f, rise);
            label.Transform.Position = new Vector3(start.X, start.Y, 0f);
        }
        else label.Transform.LocalPosition = new Vector3(dx, dy, 0f);
        // Bites often gain the same: the text is made again only for a new gain.
        if (cash != shownGain[index] || CultureInfo.CurrentCulture != shownGainCulture[index])
        {
            shownGain[index] = cash;
            shownGainCulture[index] = CultureInfo.CurrentCulture;
            shownGainText[index] = "+" + NumberFormat.Whole(cash);
        }
        label.Content = shownGainText[index];
        label.Transform.LocalScale = Vector3.One;

        label.Transform.ScaleTo(1f, 0.3f);
        label.FadeTo(1f, 0.3f);
        label.Transform.MoveYTo(rise, 1f).Relative().OnComplete(backToPool[label]);
        label.Transform.ScaleTo(0f, 0.1f).Delay(1.2f);
        label.FadeTo(0f, 0.1f).Delay(1.2f);
    }

    /// <summary>How many gain labels of each kind <see cref="PrepareGains"/> has ready: more than quick bites keep rising at once.</summary>
    public const int GainsPrepared = 6;

    private readonly int[] gainsMade = new int[2];

    /// <summary>
    /// Makes gain labels of this kind (0 the player's, 1 the opponent's) until there are
    /// <see cref="GainsPrepared"/>, with the level and again as a play is set up: its bites then
    /// find them in the pool.
    /// </summary>
    public void PrepareGains(int index)
    {
        var pool = plusAnims[index];
        while (gainsMade[index] < GainsPrepared)
        {
            MakeGain(index);
            // As one back from its rise: shrunk to nothing and faded.
            pool[^1].Transform.LocalScale = Vector3.Zero;
        }
    }

    // A new label in the pool, as clear as its template (alpha 0) until shown.
    private void MakeGain(int index)
    {
        var template = plusCash[index];
        var copy = SceneObject.Instantiate(template, template.Transform.Parent);
        plusAnims[index].Add(copy);
        backToPool[copy] = BackToPool(copy, index);
        gainsMade[index]++;
        copy.SceneObject.SetActive(true);
    }

    // Made apart from the callers: a lambda capturing their parameters would cost an object on every call.
    private System.Action BackToPool(Text label, int index) => () => plusAnims[index].Add(label);
}
