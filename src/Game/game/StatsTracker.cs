using System;
using Chowdown.Engine;

/// <summary>
/// Keeps the statistics as the level is played: it watches the eating points, the eat-off, the cash
/// and the tracks (as the sounds do), earns the achievements whose goals are reached and shows each
/// in a toast. On the first level of a run it also pays out the automatic bites of the time the game
/// was closed, and shows them on the away card.
/// </summary>
public sealed class StatsTracker : Behaviour
{
    public EatingController eater = null!;
    public EatingCharacter grower = null!;
    public FightingManager fight = null!;
    public AchievementToast? toast;
    public AwayCard? awayCard;

    /// <summary>Time played and the last-seen time go to the file at least this often, without other changes.</summary>
    public float keepEvery = 30f;

    /// <summary>Progress while away stops after this long, in seconds.</summary>
    public double awayCap = 8 * 3600;

    private Statistics stats = null!;
    private float lastPoints, lastCash, lastFightPoints, sinceKept, sinceCheck;
    private bool wasFighting;

    protected override void Start()
    {
        stats = Statistics.Instance;
        // The pay-out belongs to the run, not to each level: later loads find it done.
        if (!stats.AwayPaid)
        {
            stats.AwayPaid = true;
            PayAway();
        }
        lastPoints = eater.EatingPoints;
        lastCash = UiManager.instance.PlayerCash;
        ReadTracks();
        // The eater takes its stored weight back on its own first frame, which may come after this
        // one: the weight it will have counts already, so that goals met before the run stay quiet.
        float stored = Math.Max(StoredValue.Amount("CurrentFatAmount", 0f), StoredValue.Amount("BestFatAmount", 0f));
        stats.BestWeight = Math.Max(stats.BestWeight, stored + grower.defaultFatAmount);
        // What was earned before the achievements existed (or by hand) is earned now, quietly.
        CheckAchievements(quietly: true);
        stats.LastSeen = Statistics.WallSeconds();
        stats.Changed();
    }

    protected override void LateUpdate()
    {
        var runtime = Runtime.Current;
        // Running counts may wait for a later write; what a player sees happen once (an eat-off's
        // end, an achievement) is written within the second.
        bool counted = false, changed = false;
        if (!runtime.Paused)
        {
            stats.SecondsPlayed += Time.UnscaledDeltaTime;
            sinceKept += Time.UnscaledDeltaTime;
        }

        float points = eater.EatingPoints;
        if (points > lastPoints)
        {
            Ate(points - lastPoints, BiteGain());
            counted = true;
        }
        lastPoints = points;

        if (fight.fighting || wasFighting)
        {
            // The race's last bite may come in the frame that ends it.
            if (!wasFighting) lastFightPoints = 0f;
            if (fight.playerPointsEarned > lastFightPoints)
            {
                Ate(fight.playerPointsEarned - lastFightPoints, fight.playerPerEatPoint);
                counted = true;
            }
            lastFightPoints = fight.playerPointsEarned;
            stats.BestWeight = Math.Max(stats.BestWeight, fight.PlayerWeightEaten + grower.defaultFatAmount);
        }
        if (!fight.fighting && wasFighting)
        {
            if (fight.PlayerWins) stats.EatOffsWon++;
            else stats.EatOffsLost++;
            changed = true;
        }
        wasFighting = fight.fighting;

        float cash = UiManager.instance.PlayerCash;
        if (cash > lastCash)
        {
            stats.CoinsEarned += cash - lastCash;
            counted = true;
        }
        lastCash = cash;

        double weight = grower.CurrentWeight;
        if (weight > stats.BestWeight)
        {
            stats.BestWeight = weight;
            counted = true;
        }

        sinceCheck += Time.UnscaledDeltaTime;
        if (changed || counted || sinceCheck >= 1f)
        {
            sinceCheck = 0f;
            ReadTracks();
            changed |= CheckAchievements(quietly: false);
        }
        // A quit may come at any frame: what was played is kept.
        if (changed || counted || sinceKept >= keepEvery || runtime.QuitRequested)
        {
            sinceKept = 0f;
            stats.LastSeen = Statistics.WallSeconds();
            if (changed || runtime.QuitRequested) stats.Changed();
            else stats.Counted();
        }
    }

    /// <summary>A step of any track was bought; for the tracks' purchase events.</summary>
    public void Bought()
    {
        stats.StepsBought++;
        ReadTracks();
        CheckAchievements(quietly: false);
        stats.Changed();
    }

    private void Ate(float points, float perBite)
    {
        // A frame may hold a tap bite and an automatic one.
        stats.Bites += perBite > 0f ? Math.Max(1, (long)MathF.Round(points / perBite)) : 1;
        stats.KilogramsEaten += points / grower.generalMultiple;
    }

    private float BiteGain()
    {
        var tracks = UpgradesManager.instance.upgrades;
        return tracks[Tracks.Food].GetActualValueWithIndex(eater.CurrentEatable) * tracks[Tracks.Points].GetCurrentActualValue * FreshStart.PointsFactor;
    }

    private void ReadTracks()
    {
        var tracks = UpgradesManager.instance.upgrades;
        stats.FoodsOwned = Math.Max(stats.FoodsOwned, tracks[Tracks.Food].NextUpgrade);
        stats.AutoBiteSteps = Math.Max(stats.AutoBiteSteps, tracks[Tracks.AutoBite].NextUpgrade);
        stats.PointsSteps = Math.Max(stats.PointsSteps, tracks[Tracks.Points].NextUpgrade);
        stats.HighestLevel = Math.Max(stats.HighestLevel, Levels.Number(SaveData.Instance.LevelNumberAnalytics));
    }

    /// <summary>Earns every achievement whose goal is reached; true when one was.</summary>
    private bool CheckAchievements(bool quietly)
    {
        bool any = false;
        foreach (var a in Achievements.All)
        {
            if (!a.Reached(stats) || stats.HasEarned(a.Name)) continue;
            stats.Earned.Add(a.Name);
            any = true;
            if (!quietly) toast?.Show(a);
        }
        return any;
    }

    /// <summary>
    /// The automatic bites of the time since the game was last seen, at the rate of the automatic-bite
    /// track, up to the cap, become eating points. A clock set back (or no time seen yet) gives nothing.
    /// </summary>
    private void PayAway()
    {
        long now = Statistics.WallSeconds();
        long last = stats.LastSeen;
        if (last <= 0 || now <= last || !GameSettings.toggleStatusAway) return;
        double away = Math.Min(now - last, awayCap);
        float points = AwayPoints(away);
        if (points <= 0f) return;
        // Banked with the points, not eaten on the spot: hours of bites at once would blow the eater up
        // past the camera. A sale still shrinks the eater no further than its first size.
        eater.EatingPoints = eater.EatingPoints + points;
        stats.AwayReturns++;
        stats.AwayPoints += points;
        awayCard?.Show(points, away);
    }

    /// <summary>Points of the automatic bites in the given seconds: whole bites of the current food.</summary>
    public float AwayPoints(double seconds)
    {
        var tracks = UpgradesManager.instance.upgrades;
        float wait = tracks[Tracks.AutoBite].GetCurrentActualValue;
        // The first level of the track never bites alone.
        if (tracks[Tracks.AutoBite].NextUpgrade <= 0 || !(wait > 0f)) return 0f;
        double bites = Math.Floor(seconds / wait);
        return (float)(bites * BiteGain());
    }
}
