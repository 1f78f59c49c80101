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
/// an eat-off every minute once it owns the pass, "Next level" after a win and back to eating after
/// a loss. Every ten seconds it writes a row: the time, its cash, the price of its next goal (the
/// cheapest step still on sale), the level and the bite multiplier. At the end it checks the rule
/// that it never holds more than three times its next goal's price for longer than ten minutes.
/// </summary>
public static class GoodPlayer
{
    private const float FrameTime = 1f / 60f;
    private const double RowEvery = 10, SellEvery = 5, FightEvery = 60;
    private const double HoldLimit = 600, HoldFactor = 3;

    public static int Run(double hours, string csvPath)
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
        var watch = Stopwatch.StartNew();
        using var csv = new StreamWriter(csvPath);
        csv.WriteLine("# seconds cash next_goal_price level multiplier");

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
            if (state == GameState.Running && t >= nextFight && Tap("Start Fight"))
            {
                nextFight = t + FightEvery;
                continue;
            }

            // Ten taps a second on the play area: a press, then its release five frames on.
            int phase = (int)(frame % 6);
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
                nextRow += RowEvery;
                float cash = UiManager.instance.PlayerCash;
                float goal = NextGoal();
                float multiplier = UpgradesManager.instance.upgrades[Tracks.Points].GetCurrentActualValue;
                csv.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{t:F0} {cash:R} {goal:R} {SaveData.Instance.LevelNumberAnalytics} {multiplier:R}"));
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
        Console.WriteLine($"rows written to {csvPath}");
        return longestHold <= HoldLimit ? 0 : 1;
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
