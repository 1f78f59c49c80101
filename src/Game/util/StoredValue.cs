using System;
using Chowdown.Engine;

/// <summary>
/// Reads from the preference store checked where they are read: the file may have been edited by
/// hand or damaged, and a food index outside its table or a NaN amount would otherwise break every
/// bite that follows.
/// </summary>
public static class StoredValue
{
    /// <summary>An amount (cash, points, fat); NaN or an infinity reads as the default.</summary>
    public static float Amount(string key, float defaultValue)
    {
        float v = Prefs.GetFloat(key, defaultValue);
        return float.IsFinite(v) ? v : defaultValue;
    }

    /// <summary>A stored int clamped into 0..max.</summary>
    public static int Clamped(string key, int max) => Math.Clamp(Prefs.GetInt(key, 0), 0, Math.Max(0, max));

    /// <summary>"CurrentEatable", clamped into the food track when the upgrades manager has one.</summary>
    public static int CurrentFood()
    {
        var upgrades = UpgradesManager.instance?.upgrades;
        if (upgrades is not { Length: > 0 } || upgrades[0]?.upgradePrices is not { } foods) return Math.Max(0, Prefs.GetInt("CurrentEatable", 0));
        return Clamped("CurrentEatable", foods.Length - 1);
    }
}
