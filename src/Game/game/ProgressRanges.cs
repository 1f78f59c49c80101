using System;
using System.Collections.Generic;
using System.Globalization;
using Chowdown.Engine;

/// <summary>
/// What progress can hold, as play reaches it: amounts (cash, points, fat) at least 0, finite and
/// below <see cref="MostAmount"/>; a track's level within its steps; the food being eaten one the
/// player owns; level numbers from 1 to <see cref="MostLevel"/>. An import out of range is refused;
/// files edited by hand are brought into range as they are loaded.
/// </summary>
public static class ProgressRanges
{
    /// <summary>Far beyond any play: a year of the best play there is earns about 1e25.</summary>
    public const float MostAmount = 1e30f;

    /// <summary>An eat-off takes half a minute at the least, so a year of nothing but wins comes to about a million levels.</summary>
    public const int MostLevel = 1_000_000;

    public static readonly string[] Amounts = { "Cash", "EatingPoints", "CurrentFatAmount", "BestFatAmount", "BestHeight" };

    private const string FoodKey = "CurrentEatable";

    /// <summary>The saved record's numbers that progress carries, in the file's order, with their ranges.</summary>
    public static readonly (string Name, int Min, int Max)[] SaveFields =
    {
        (nameof(SaveData.Level), 1, MostLevel),
        (nameof(SaveData.LevelToUse), 1, MostLevel),
        (nameof(SaveData.Coins), 0, int.MaxValue),
        (nameof(SaveData.LevelNumberPref), 1, MostLevel),
        (nameof(SaveData.LevelNumberAnalytics), 1, MostLevel),
        (nameof(SaveData.GA_Level), 0, MostLevel),
        (nameof(SaveData.PointsBonus), 0, Economy.MostFreshStartPercent),
    };

    private static string LevelKey(Economy.Track t) => t.PrefString + "_CurrentUpgrade";

    /// <summary>The range of an int preference the game knows, or null for one it leaves as it is.</summary>
    private static (int Min, int Max)? IntRange(string key, Func<string, int> level)
    {
        foreach (var t in Economy.Tracks)
            if (key == LevelKey(t)) return (0, t.Prices.Length);
        if (key == FoodKey)
        {
            int owned = Math.Clamp(level(LevelKey(Economy.Food)), 1, Economy.Food.Prices.Length);
            return (0, owned - 1);
        }
        if (key == GameSettings.AwayProgressKey) return (0, 1);
        if (key == FirstRunHints.PrefKey) return (0, int.MaxValue);
        return null;
    }

    private static bool IsAmount(string key) => Array.IndexOf(Amounts, key) >= 0;

    private static bool AmountInRange(float v) => float.IsFinite(v) && v >= 0f && v <= MostAmount;

    private static float IntoRange(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, MostAmount);

    /// <summary>
    /// The first value of a progress file that no game reaches, as "name value"; null when every one
    /// is within its range. Save values are given by name; a level number must also be a level of this build.
    /// </summary>
    public static string? FirstOutOfRange(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats,
        IReadOnlyDictionary<string, int> save)
    {
        int Level(string key) => ints.TryGetValue(key, out int v) ? v : 0;
        foreach (var (key, v) in floats)
        {
            if (IsAmount(key) && !AmountInRange(v)) return Named(key, v);
            // A float where the game keeps an int has no place either.
            if (!IsAmount(key) && IntRange(key, Level) is not null) return Named(key, v);
        }
        foreach (var (key, v) in ints)
        {
            if (IsAmount(key) && !AmountInRange(v)) return Named(key, v);
            if (IntRange(key, Level) is { } r && (v < r.Min || v > r.Max)) return Named(key, v);
        }
        foreach (var (name, min, max) in SaveFields)
        {
            if (!save.TryGetValue(name, out int v)) continue;
            int most = name == nameof(SaveData.LevelNumberPref) ? Math.Max(1, SceneLoader.SceneCountInBuild - 1) : max;
            if (v < min || v > most) return Named(name, v);
        }
        return null;
    }

    private static string Named(string key, float v) => $"{key} {v.ToString("R", CultureInfo.InvariantCulture)}";

    private static string Named(string key, int v) => $"{key} {v.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Brings the run's stored progress into range (after a hand edit, say), in one log line naming
    /// what changed; the saved level to open is left to be read as the nearest level.
    /// </summary>
    public static void Enforce()
    {
        var store = Runtime.Current.Prefs;
        var changed = new List<string>();
        foreach (string key in Amounts)
        {
            if (!store.Floats.TryGetValue(key, out float v) || AmountInRange(v)) continue;
            float fixedValue = IntoRange(v);
            store.SetFloat(key, fixedValue);
            changed.Add($"{Named(key, v)} to {fixedValue.ToString("R", CultureInfo.InvariantCulture)}");
        }
        // The food level first: which foods are owned decides the food that may be eaten.
        var keys = new List<string> { LevelKey(Economy.Food) };
        foreach (var t in Economy.Tracks)
            if (t != Economy.Food) keys.Add(LevelKey(t));
        keys.Add(FoodKey);
        foreach (string key in keys)
        {
            if (!store.Ints.TryGetValue(key, out int v)) continue;
            var r = IntRange(key, k => store.GetInt(k))!.Value;
            int fixedValue = Math.Clamp(v, r.Min, r.Max);
            if (fixedValue == v) continue;
            store.SetInt(key, fixedValue);
            changed.Add($"{Named(key, v)} to {fixedValue.ToString(CultureInfo.InvariantCulture)}");
        }
        var data = SaveData.Instance;
        void Clamp(ref int field, string name, int min, int max)
        {
            int fixedValue = Math.Clamp(field, min, max);
            if (fixedValue == field) return;
            changed.Add($"{Named(name, field)} to {fixedValue.ToString(CultureInfo.InvariantCulture)}");
            field = fixedValue;
        }
        Clamp(ref data.Level, nameof(SaveData.Level), 1, MostLevel);
        Clamp(ref data.LevelToUse, nameof(SaveData.LevelToUse), 1, MostLevel);
        Clamp(ref data.Coins, nameof(SaveData.Coins), 0, int.MaxValue);
        Clamp(ref data.LevelNumberAnalytics, nameof(SaveData.LevelNumberAnalytics), 1, MostLevel);
        Clamp(ref data.GA_Level, nameof(SaveData.GA_Level), 0, MostLevel);
        Clamp(ref data.PointsBonus, nameof(SaveData.PointsBonus), 0, Economy.MostFreshStartPercent);
        if (changed.Count == 0) return;
        SaveSystem.SaveProgress();
        Log.Warning($"Progress in the data folder held values no game reaches; they were brought into range: {string.Join(", ", changed)}.");
    }
}
