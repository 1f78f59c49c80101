using System;
using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>How a scripted player plays: its taps a second, how often it sells, what it buys, how often it fights.</summary>
/// <param name="Name">Its name in the tables.</param>
/// <param name="Taps">Taps a second on the play area, in eating and in the race.</param>
/// <param name="SellEvery">Seconds between two sales; each sale is followed by its purchases.</param>
/// <param name="BuyAll">Every affordable step after a sale, the cheapest first; else the cheapest one only.</param>
/// <param name="FightAfter">Seconds of eating between two eat-offs, the least and the most.</param>
/// <param name="BuysUpToLevel">It buys nothing once its level is past this.</param>
public sealed record Habits(string Name, float Taps, double SellEvery, bool BuyAll, (double Least, double Most) FightAfter, int BuysUpToLevel = int.MaxValue)
{
    public static readonly Habits Good = new("good", 6f, 5, true, (60, 120));
    public static readonly Habits Lazy = new("lazy", 1f, 30, true, (300, 300));
    public static readonly Habits StopsBuying = new("stops buying after level 5", 6f, 5, true, (60, 120), 5);
    public static readonly Habits Steady = new("steady", 3f, 20, false, (180, 180));
    public static readonly Habits[] All = { Good, Lazy, StopsBuying, Steady };
}

/// <summary>
/// A scripted player on a new save, headless through the real game, for hours of game time: taps
/// at screen points on the play area and on the controls by name, as a player clicks them. Each
/// hour it records its eat-offs, their margins, its purchases and the stored weight against the
/// points, and where it stands at the hour's end (level, kit, the level's kept rival).
/// </summary>
public static class PlayerRun
{
    private const float FrameTime = 1f / 60f;
    private const float PlayX = 270f, PlayY = 560f;

    public sealed class Hour
    {
        public int Number, Won, Lost, Purchases, Level;
        public readonly List<float> Margins = new();
        public EatOffKit Kit;
        public float Kept, Form, StoredFat, PointsFat;
        public string? LostCard;
        public readonly List<string> Cards = new();

        /// <summary>Where the player stood at the start of each of the hour's races.</summary>
        public readonly List<State> Races = new();
    }

    /// <summary>A race's start: the level, the kit, the level's kept rival and the form it was made at.</summary>
    public readonly record struct State(int Level, EatOffKit Kit, float Kept, float Form);

    public static List<Hour> Play(Habits habits, double hours, int seed, Action<string>? progress = null)
    {
        using var h = new Harness(GameBuild.Create(), seed: seed);
        var runtime = h.Runtime;
        var input = runtime.Input;
        var random = Rng.Fixed(seed * 31 + 7);
        var taps = new Tapper(habits.Taps, seed);
        var result = new List<Hour>();
        var hour = new Hour { Number = 1 };
        double t = 0, nextSell = habits.SellEvery, nextFight = Draw(random, habits.FightAfter);
        bool wasFighting = false, lostPending = false;
        FightingManager? fight = null;

        void Frame()
        {
            runtime.Frame(FrameTime);
            t += FrameTime;
        }

        // Clicks a named control at its centre, as a player: false when it is not on screen.
        bool Click(string name)
        {
            if (SceneObject.Find(name) is not { ActiveInHierarchy: true }) return false;
            if (InputScript.ScreenPointOf(name) is not { } p) return false;
            input.PostPointer(p.X, p.Y);
            input.PostButton(0, true);
            input.PostButton(0, false);
            Frame();
            return true;
        }

        double end = hours * 3600;
        while (t < end)
        {
            if (t >= hour.Number * 3600.0)
            {
                Close(hour, habits);
                result.Add(hour);
                progress?.Invoke($"{habits.Name}: hour {hour.Number}, level {hour.Level}, {hour.Won} won, {hour.Lost} lost");
                hour = new Hour { Number = hour.Number + 1 };
            }
            var game = GameManager.instance;
            if (game is null || UiManager.instance is null)
            {
                Frame();
                continue;
            }
            // The fight of the scene now (a new level is a new scene), looked up while its countdown runs.
            if (fight is null || (game.currentGameState == GameState.Fighting && !wasFighting && !fight.fighting))
                fight = SceneObject.FindFirstOfType<FightingManager>();
            if (fight is not null)
            {
                if (wasFighting && !fight.fighting)
                {
                    float p = fight.playerPointsEarned, r = fight.enemyPointsEarned;
                    if (p >= r) hour.Won++;
                    else
                    {
                        hour.Lost++;
                        lostPending = true;
                    }
                    float hi = MathF.Max(p, r);
                    hour.Margins.Add(hi > 0f ? MathF.Abs(p - r) / hi : 0f);
                }
                if (!wasFighting && fight.fighting)
                {
                    int level = Levels.Number(SaveData.Instance.LevelNumberAnalytics);
                    // The form this race's rival was made at: the last race's result is in it, this one's not yet.
                    hour.Races.Add(new State(level, EatOffKit.Owned(UpgradesManager.instance.upgrades), EatOffRival.Kept(level), EatOffRival.Form()));
                }
                wasFighting = fight.fighting;
            }
            var state = game.currentGameState;
            if (state == GameState.Idle)
            {
                if (!Click("Start Panel")) Frame();
                continue;
            }
            if (Click("Next Button"))
            {
                // The next level is a new scene, with a fight of its own.
                fight = null;
                wasFighting = false;
                continue;
            }
            if (Click("Claim Button")) continue;
            if (SceneObject.Find("Fight Retry Button") is { ActiveInHierarchy: true })
            {
                if (lostPending)
                {
                    hour.LostCard = SceneObject.Find("Fail Line")?.GetComponent<Text>()?.Content;
                    if (hour.LostCard is not null) hour.Cards.Add(hour.LostCard);
                    lostPending = false;
                }
                Click("Fight Retry Button");
                nextFight = t + Draw(random, habits.FightAfter);
                continue;
            }

            if (state == GameState.Running && t >= nextSell)
            {
                nextSell = t + habits.SellEvery;
                Click("Sell Button");
                if (Levels.Number(SaveData.Instance.LevelNumberAnalytics) <= habits.BuysUpToLevel)
                    hour.Purchases += Buy(habits.BuyAll, Click);
                continue;
            }
            if (state == GameState.Running && t >= nextFight && Click("Start Fight"))
            {
                nextFight = double.PositiveInfinity;
                continue;
            }
            if (state == GameState.Running && double.IsPositiveInfinity(nextFight))
                nextFight = t + Draw(random, habits.FightAfter);

            if (taps.Due() && (state == GameState.Running || state == GameState.Fighting))
            {
                input.PostPointer(PlayX, PlayY);
                input.PostButton(0, true);
                input.PostButton(0, false);
            }
            Frame();
        }
        Close(hour, habits);
        result.Add(hour);
        return result;
    }

    private static double Draw(Random random, (double Least, double Most) range) =>
        range.Least + (range.Most - range.Least) * random.NextDouble();

    /// <summary>The cheapest affordable steps, one or all, bought by clicking their cards.</summary>
    private static int Buy(bool all, Func<string, bool> click)
    {
        int bought = 0;
        for (int guard = 0; guard < 40; guard++)
        {
            var tracks = UpgradesManager.instance.upgrades;
            int best = -1;
            for (int i = 0; i < tracks.Length; i++)
                if (tracks[i].HasNotReachedMaxUpgrade && tracks[i].GetNextPrice <= UiManager.instance.PlayerCash
                    && (best < 0 || tracks[i].GetNextPrice < tracks[best].GetNextPrice)) best = i;
            if (best < 0 || !click(tracks[best].upgradeButton.SceneObject.Name)) break;
            bought++;
            if (!all) break;
        }
        return bought;
    }

    private static void Close(Hour hour, Habits habits)
    {
        hour.Level = Levels.Number(SaveData.Instance.LevelNumberAnalytics);
        hour.Kit = EatOffKit.Owned(UpgradesManager.instance.upgrades);
        hour.Kept = EatOffRival.Kept(hour.Level);
        hour.Form = EatOffRival.Form();
        hour.StoredFat = Prefs.GetFloat("CurrentFatAmount", 0f);
        hour.PointsFat = Prefs.GetFloat("EatingPoints", 0f) / 50f;
    }
}
