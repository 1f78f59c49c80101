using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Numerics;
using Chowdown.Engine;
using Chowdown.TestKit;

namespace Benchmarks;

/// <summary>
/// A good player on a new save, headless, for hours of game time: ten taps a second on the play
/// area (and in the eat-off's race), a sale every five seconds followed by every card it can afford,
/// an eat-off every minute once it owns the pass (or, eager, as soon as its odds against the level's
/// rival are 90% or better), "Next level" after a win and back to eating after a loss; with a fresh
/// start level, it starts over once, when it reaches that level. Every ten seconds it writes a row:
/// the time, its cash, the price of its next goal (the cheapest step still on sale), the level, the
/// bite multiplier and the fresh starts' bonus. At the end it prints the level at every hour and
/// checks the rule that it never holds more than three times its next goal's price for longer than
/// ten minutes; after a fresh start, also that it is back at the level it left in at most half the
/// time the first run took.
/// </summary>
public static class GoodPlayer
{
    private const float FrameTime = 1f / 60f;
    private const double RowEvery = 10, SellEvery = 5, FightEvery = 60;
    private const double HoldLimit = 600, HoldFactor = 3;

    /// <summary>The odds against the level's rival at which an eager player takes the eat-off at once.</summary>
    private const float EagerOdds = 0.9f;

    /// <summary>How the player plays besides the defaults: taps a second, eager eat-offs, the level of its fresh start (0: none).</summary>
    public sealed record Habits(int TapsPerSecond = 10, bool Eager = false, int FreshStartAt = 0);

    public static int Run(double hours, string csvPath) => Run(hours, csvPath, new Habits());

    public static int Run(double hours, string csvPath, Habits habits)
    {
        using var dir = new TempFolder("chowdown-goals");
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dir.Path, ScreenWidth = 540, ScreenHeight = 960,
            BuildList = GameBuild.Create(), RandomSeed = 1,
        });
        runtime.LoadScene(0);
        var input = runtime.Input;
        long frame = 0;
        double t = 0, nextRow = 0, nextSell = SellEvery, nextFight = FightEvery, holdSince = double.NaN, longestHold = 0, longestAt = 0;
        int wins = 0, losses = 0, levelLoads = 0, purchases = 0;
        double lastPurchase = 0, longestGap = 0, longestGapAt = 0, worstRatio = 0, worstRatioAt = 0;
        bool pressed = false;
        int tapFrames = Math.Max(2, (int)Math.Round(60.0 / Math.Max(1, habits.TapsPerSecond)));
        double freshAt = double.NaN, backAt = double.NaN;
        int freshLevel = 0;
        var levelAtHour = new System.Collections.Generic.List<int>();
        var watch = Stopwatch.StartNew();
        using var csv = new StreamWriter(csvPath);
        csv.WriteLine("# seconds cash next_goal_price level multiplier bonus_percent");

        void Frame()
        {
            runtime.Frame(FrameTime);
            frame++;
            t += FrameTime;
        }

        // Presses a named control at its centre, released the next frame; false when it is not on screen.
        bool Tap(string name)
        {
            if (SceneObject.Find(name) is not { ActiveInHierarchy: true }) return false;
            var p = InputScript.ScreenPointOf(name);
            if (p is null) return false;
            input.PostPointer(p.Value.X, p.Value.Y);
            input.PostButton(0, true);
            Frame();
            input.PostButton(0, false);
            Frame();
            return true;
        }

        double end = hours * 3600;
        while (t < end)
        {
            var game = GameManager.instance;
            if (game is null || UiManager.instance is null)
            {
                Frame();
                continue;
            }
            var state = game.currentGameState;
            if (state == GameState.Idle)
            {
                if (!Tap("Start Panel")) Frame();
                continue;
            }
            if (SceneObject.Find("Next Button") is { ActiveInHierarchy: true })
            {
                Tap("Next Button");
                levelLoads++;
                continue;
            }
            if (SceneObject.Find("Claim Button") is { ActiveInHierarchy: true })
            {
                wins++;
                Tap("Claim Button");
                continue;
            }
            if (SceneObject.Find("Fight Retry Button") is { ActiveInHierarchy: true })
            {
                losses++;
                Tap("Fight Retry Button");
                continue;
            }

            if (state == GameState.Running && t >= nextSell)
            {
                nextSell = t + SellEvery;
                Tap("Sell Button");
                var tracks = UpgradesManager.instance.upgrades;
                // The cheapest affordable step first, until nothing more is affordable.
                for (int guard = 0; guard < 20; guard++)
                {
                    int best = -1;
                    for (int i = 0; i < tracks.Length; i++)
                        if (tracks[i].HasNotReachedMaxUpgrade && tracks[i].GetNextPrice <= UiManager.instance.PlayerCash
                            && (best < 0 || tracks[i].GetNextPrice < tracks[best].GetNextPrice)) best = i;
                    if (best < 0) break;
                    Tap(tracks[best].upgradeButton.SceneObject.Name);
                    purchases++;
                    if (t >= 60 && t - lastPurchase > longestGap)
                    {
                        longestGap = t - lastPurchase;
                        longestGapAt = lastPurchase;
                    }
                    lastPurchase = t;
                }
                continue;
            }
            int level = SaveData.Instance.LevelNumberAnalytics;
            if (!double.IsNaN(freshAt) && double.IsNaN(backAt) && level >= freshLevel) backAt = t;
            if (state == GameState.Running && habits.FreshStartAt > 0 && double.IsNaN(freshAt) && level >= habits.FreshStartAt
                && Tap("Fresh Start Button") && Tap("Fresh Start Confirm"))
            {
                freshAt = t;
                freshLevel = level;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"fresh start at {t / 3600:F2} h on level {level}: bonus +{FreshStart.BonusPercent}%"));
                continue;
            }
            if (state == GameState.Running && (t >= nextFight || habits.Eager && Sure(level)) && Tap("Start Fight"))
            {
                nextFight = t + FightEvery;
                continue;
            }

            // Taps on the play area (ten a second by default): a press, then its release a few frames on.
            int phase = (int)(frame % tapFrames);
            if (phase == 0 && (state == GameState.Running || state == GameState.Fighting))
            {
                input.PostPointer(270f, 560f);
                input.PostButton(0, true);
                pressed = true;
            }
            else if (phase == 1 && pressed)
            {
                input.PostButton(0, false);
                pressed = false;
            }
            Frame();

            if (t >= nextRow)
            {
                if (nextRow % 3600 == 0) levelAtHour.Add(SaveData.Instance.LevelNumberAnalytics);
                nextRow += RowEvery;
                float cash = UiManager.instance.PlayerCash;
                float goal = NextGoal();
                float multiplier = UpgradesManager.instance.upgrades[Tracks.Points].GetCurrentActualValue;
                csv.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{t:F0} {cash:R} {goal:R} {SaveData.Instance.LevelNumberAnalytics} {multiplier:R} {FreshStart.BonusPercent}"));
                if (t >= 60 && cash / goal > worstRatio)
                {
                    worstRatio = cash / goal;
                    worstRatioAt = t;
                }
                bool holding = t >= 60 && (float.IsInfinity(goal) || cash > HoldFactor * goal);
                if (holding && double.IsNaN(holdSince)) holdSince = t;
                if (!holding) holdSince = double.NaN;
                if (!double.IsNaN(holdSince) && t - holdSince > longestHold)
                {
                    longestHold = t - holdSince;
                    longestAt = holdSince;
                }
            }
        }

        float finalCash = UiManager.instance!.PlayerCash;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{hours:F1} h of play in {watch.Elapsed.TotalSeconds:F0} s: level {SaveData.Instance.LevelNumberAnalytics}, {wins} eat-offs won, {losses} lost, cash {NumberFormat.Counter(finalCash)}, next goal {NumberFormat.Counter(NextGoal())}, multiplier x{NumberFormat.GeneralOrLarge(UpgradesManager.instance.upgrades[Tracks.Points].GetCurrentActualValue)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"longest hold above {HoldFactor} x the next goal's price: {longestHold:F0} s (from {longestAt / 60:F0} min); limit {HoldLimit:F0} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{purchases} steps bought; longest wait between two: {longestGap:F0} s (from {longestGapAt / 60:F0} min); highest cash / next goal: {worstRatio:F2} (at {worstRatioAt / 60:F0} min)"));
        // The last hour's row may fall just after the end.
        if (levelAtHour.Count <= (int)hours) levelAtHour.Add(SaveData.Instance.LevelNumberAnalytics);
        Console.WriteLine("level at each hour from 0: " + string.Join(" ", levelAtHour));
        bool backInTime = true;
        if (!double.IsNaN(freshAt))
        {
            double again = (double.IsNaN(backAt) ? t : backAt) - freshAt;
            backInTime = !double.IsNaN(backAt) && again <= freshAt / 2;
            string back = double.IsNaN(backAt) ? "not back there" : FormattableString.Invariant($"back at level {freshLevel} in {again / 60:F0} min");
            Console.WriteLine(FormattableString.Invariant(
                $"first run: level {freshLevel} in {freshAt / 60:F0} min; after the fresh start: {back} (at most {freshAt / 120:F0} min: {(backInTime ? "met" : "missed")})"));
        }
        Console.WriteLine($"rows written to {csvPath}");
        return longestHold <= HoldLimit && backInTime ? 0 : 1;
    }

    /// <summary>Whether the player's odds against this level's rival, with what it owns, are at least <see cref="EagerOdds"/>.</summary>
    private static bool Sure(int level)
    {
        if (level <= 1 || UpgradesManager.instance is not { } upgrades) return false;
        float score = EatOffKit.Owned(upgrades.upgrades).Strength * FreshStart.PointsFactor;
        // The next race's rival: the level's kept one, or one made from the player at its first race.
        float kept = EatOffRival.Kept(level);
        var rival = EatOffRival.Make(level, score, kept > 0f ? kept : score, EatOffRival.Form());
        return EatOffRival.WinChance(level, score, rival.BitePoints) >= EagerOdds;
    }

    /// <summary>The price of the cheapest step still on sale; infinity when the shop is empty.</summary>
    private static float NextGoal()
    {
        float goal = float.PositiveInfinity;
        foreach (var track in UpgradesManager.instance.upgrades)
            if (track.HasNotReachedMaxUpgrade) goal = MathF.Min(goal, track.GetNextPrice);
        return goal;
    }
}
