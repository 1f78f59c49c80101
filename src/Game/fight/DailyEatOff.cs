using System;
using System.Globalization;
using Chowdown.Engine;

/// <summary>
/// The daily eat-off: opened from its card on the start panel, raced with the day's kit against the
/// day's rival (<see cref="DailyChallenge"/>), as often as the player likes. Each finished race is
/// counted in the <see cref="DailyRecord"/>; the first win of a date pays a level's bonus, once.
/// </summary>
public sealed class DailyEatOff : Behaviour
{
    public FightingManager fight = null!;
    public FightHands hands = null!;
    public DailyHud hud = null!;
    public SceneObject foodPanel = null!;
    public Text? fightTitle;

    /// <summary>The reward's amounts, as the level bonus has them.</summary>
    public float[] rewards = Economy.LevelBonuses;
    public float rewardPerLevelAndMultiplier = Economy.BonusPerLevelAndMultiplier;

    /// <summary>The challenge raced now, or last; null before the first.</summary>
    public DailyChallenge? Challenge { get; private set; }

    /// <summary>The coins the last race paid (0: none).</summary>
    public float LastPaid { get; private set; }

    private bool active, racing;
    private DailyChallenge.Draws? draws;
    private float pace, seenPoints;
    private string? ownTitle;

    protected override void Start() => ShowCard();

    /// <summary>Today, by the wall clock, in UTC.</summary>
    public static DateOnly Today() => DailyChallenge.DayOf(Runtime.Current.WallClock.GetUtcNow());

    /// <summary>The card's click: starts the level's play and the day's race at once.</summary>
    public void Open()
    {
        if (active || fight.fighting) return;
        if (UiManager.instance.startPanel.ActiveSelf) UiManager.instance.OnClickStartPanel();
        Begin();
    }

    /// <summary>The result card's "Race again": the same day's race from its start.</summary>
    public void Retry()
    {
        if (!active || fight.fighting) return;
        hud.ResultPanel.SetActive(false);
        fight.ExitFighting();
        Begin();
    }

    /// <summary>Back to the level's own play.</summary>
    public void Leave()
    {
        if (!active || fight.fighting) return;
        hud.ResultPanel.SetActive(false);
        active = false;
        fight.resultElsewhere = false;
        fight.autoBiteWaitOverride = 0f;
        if (fightTitle is not null && ownTitle is not null) fightTitle.Content = ownTitle;
        fight.ExitFighting();
        foodPanel.SetActive(true);
    }

    private void Begin()
    {
        var challenge = DailyChallenge.For(Today());
        Challenge = challenge;
        active = true;
        racing = false;
        fight.resultElsewhere = true;
        hands.HoldNewestFood();
        fight.InitFight();
        var kit = challenge.Kit;
        fight.playerPerEatPoint = challenge.PlayerBitePoints;
        float autoWait = kit.AutoBiteWait;
        fight.autoBiteWaitOverride = autoWait > 0f && autoWait < EatOffKit.RaceSeconds ? autoWait : float.PositiveInfinity;
        fight.HoldPlayerFood(kit.Food - 1);
        fight.enemyPerEatPoint = challenge.RivalBitePoints;
        fight.HoldRivalFood(challenge.RivalFood);
        // The rival's waits come from the day's seed alone: the same race on every machine.
        draws = challenge.Pace();
        pace = 1f;
        seenPoints = 0f;
        fight.enemyCurrentWait = 0f;
        fight.enemyTotalWait = EatOffRival.NextWait(ref pace, draws.Range);
        fight.enemyRequiredWait = EatOffRival.LeastRearm;
        if (fightTitle is not null)
        {
            ownTitle ??= fightTitle.Content;
            fightTitle.Content = "DAILY EAT-OFF";
        }
    }

    protected override void LateUpdate()
    {
        if (!active) return;
        if (fight.fighting)
        {
            racing = true;
            if (fight.enemyPointsEarned == seenPoints) return;
            seenPoints = fight.enemyPointsEarned;
            fight.enemyTotalWait = EatOffRival.NextWait(ref pace, draws!.Range);
            return;
        }
        if (racing) Finished();
    }

    private void Finished()
    {
        racing = false;
        var challenge = Challenge!.Value;
        var record = DailyRecord.Instance;
        bool won = fight.PlayerWins;
        var outcome = record.Finish(challenge.Date, fight.playerPointsEarned, won);
        LastPaid = 0f;
        if (outcome.Paid)
        {
            LastPaid = LevelBonus.Now(rewards, rewardPerLevelAndMultiplier);
            UiManager.instance.PlayerCash += LastPaid;
        }
        hud.ResultTitle.Content = won ? "DAILY EAT-OFF WON!" : "THE DAY'S RIVAL WON";
        hud.ResultScore.Content = "You " + NumberFormat.Whole(fight.playerPointsEarned) + "  vs  Rival " + NumberFormat.Whole(fight.enemyPointsEarned);
        hud.ResultBest.Content = !outcome.Counted
            ? "Your clock is behind your last daily: this race doesn't count"
            : (outcome.NewBest ? "New best today!" : "Today's best " + NumberFormat.Whole((float)record.Best))
              + " | Streak " + record.Streak;
        hud.ResultReward.Content = outcome.Paid ? "+" + NumberFormat.Whole(LastPaid) + " coins, today's reward"
            : record.PaidDay == challenge.Date.DayNumber ? "Today's reward is already yours"
            : outcome.Counted ? "Win to earn today's reward"
            : "No reward for a day gone by";
        hud.ResultPanel.SetActive(true);
        ShowCard();
    }

    /// <summary>The start panel's card: today's date, best, streak and reward.</summary>
    public void ShowCard()
    {
        var today = Today();
        var record = DailyRecord.Instance;
        hud.CardDate.Content = today.ToString("ddd d MMM", CultureInfo.InvariantCulture);
        var best = record.BestOn(today);
        hud.CardLine.Content = (best is double b ? "Best " + NumberFormat.Whole((float)b) : "Not raced yet")
            + " | Streak " + record.StreakOn(today) + " | " + record.DaysPlayed + (record.DaysPlayed == 1 ? " day" : " days");
        hud.CardReward.Content = record.RewardOpen(today)
            ? "Win for +" + NumberFormat.Whole(LevelBonus.Now(rewards, rewardPerLevelAndMultiplier)) + " coins"
            : record.PaidDay == today.DayNumber ? "Reward won: race for your best" : "Race for your best";
    }
}
