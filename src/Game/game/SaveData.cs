using System;
using System.Text.Json.Serialization;
using Chowdown.Engine;

/// <summary>
/// Saved progress and settings, one record for the running game, kept in "SavedGame.json" by
/// <see cref="SaveSystem"/>. Fields change through <see cref="Change"/>, which saves the file each time.
/// </summary>
[Serializable]
public class SaveData
{
    public bool Music;
    public bool SFX;
    public bool Haptic;

    /// <summary>Whether the game pauses when its window loses the focus.</summary>
    public bool PauseInBackground;
    public int Level;
    public int LevelToUse;
    public int Coins;
    public int LevelNumberPref;
    public int LevelNumberAnalytics;
    public int GA_Level;

    /// <summary>
    /// The lasting bonus to the points of a bite that fresh starts earned, in percent. Written and
    /// digested only once it is not 0: a file of an earlier build, without it, reads and digests as
    /// it did then, and a record without a bonus is written as those builds wrote it.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int PointsBonus;
    public string HashOfSaveData;

    // The record of the current engine run, kept in its registry. The game has one run per process;
    // each test harness starts a new run, and so reads the save file afresh, as a restarted game would.
    private static SaveData? _Instance
    {
        get => RunObjects.Get<SaveData>();
        set => Runtime.Current.Registry.Put(value);
    }

    /// <summary>The record if the run has one already, without loading it.</summary>
    internal static SaveData? Loaded => _Instance;

    /// <summary>The record; the first use loads and checks the save file.</summary>
    public static SaveData Instance
    {
        get
        {
            if (_Instance is SaveData loaded) return loaded;
            // Made current before loading: the load reads and may replace it through Instance.
            _Instance = new SaveData();
            SaveSystem.LoadProgress();
            return _Instance!;
        }
    }

    private SaveData()
    {
        Music = true;
        SFX = true;
        Haptic = true;
        PauseInBackground = true;
        Level = 1;
        LevelToUse = 1;
        Coins = 100;
        LevelNumberPref = 1;
        LevelNumberAnalytics = 1;
        GA_Level = 0;
        PointsBonus = 0;
        HashOfSaveData = "";
    }

    private SaveData(int level, int levelToUse, int coins, int ga_level, int levelNumberPref, int levelNumberAnalytics)
        : this()
    {
        Level = level;
        LevelToUse = levelToUse;
        Coins = coins;
        GA_Level = ga_level;
        LevelNumberPref = levelNumberPref;
        LevelNumberAnalytics = levelNumberAnalytics;
    }

    /// <summary>
    /// The copy the digest is computed over: the progress values of the record, with the settings
    /// flags at their defaults and no digest.
    /// </summary>
    public SaveData CreateSaveObject()
    {
        var s = Instance;
        return new SaveData(s.Level, s.LevelToUse, s.Coins, s.GA_Level, s.LevelNumberPref, s.LevelNumberAnalytics) { PointsBonus = s.PointsBonus };
    }

    /// <summary>
    /// Changes a field of the record and saves the file, as every change must: a property backed by
    /// the record writes <c>set => SaveData.Change(ref SaveData.Instance.Music, value);</c>.
    /// </summary>
    public static void Change<T>(ref T field, T value)
    {
        field = value;
        SaveSystem.SaveProgress();
    }

    /// <summary>Replaces the record with one holding the defaults.</summary>
    public void Reset() => _Instance = new SaveData();
}
