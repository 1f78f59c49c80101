using System;
using System.IO;
using System.Text;
using System.Text.Json;
using Chowdown.Engine;

/// <summary>
/// The daily eat-offs played, kept in "daily.json" in the data folder under the rule of the other
/// files (written through the runtime's storage writer, atomically; a damaged file is set aside).
/// Days are counted forward only: a date at or before the last one played neither adds a day nor
/// grows the streak, and a reward is paid once per date and never for one before the last paid,
/// so a clock set back gains nothing.
/// </summary>
public sealed class DailyRecord
{
    public const string FileName = "daily.json";
    private const string Fallback = "starting the daily record afresh";

    /// <summary>The last date played, as <see cref="DateOnly.DayNumber"/> (0: none), and the best score on it.</summary>
    public int LastDay;
    public double Best;

    /// <summary>The last date whose reward was paid (0: none).</summary>
    public int PaidDay;
    public int DaysPlayed;
    public int Streak;
    public int LongestStreak;

    private StoredDocument? document;

    /// <summary>The run's record; the first use reads the file.</summary>
    public static DailyRecord Instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime.Registry.Find<DailyRecord>() is DailyRecord kept) return kept;
            var loaded = Load(runtime);
            runtime.Registry.Put(loaded);
            return loaded;
        }
    }

    /// <summary>What a finished race changed.</summary>
    public readonly record struct Outcome(bool Counted, bool NewBest, bool Paid);

    /// <summary>
    /// Counts a finished race of a date: its score, and whether it beat the day's rival. Returns
    /// whether it counted, set a new best for its day, and earned the day's reward (the caller pays it).
    /// </summary>
    public Outcome Finish(DateOnly date, double score, bool won)
    {
        int day = date.DayNumber;
        if (day < LastDay) return default;
        bool newBest;
        if (day > LastDay)
        {
            Streak = LastDay > 0 && day == LastDay + 1 ? Streak + 1 : 1;
            LongestStreak = Math.Max(LongestStreak, Streak);
            DaysPlayed++;
            LastDay = day;
            Best = score;
            newBest = true;
        }
        else
        {
            newBest = score > Best;
            if (newBest) Best = score;
        }
        bool paid = won && day > PaidDay;
        if (paid) PaidDay = day;
        document?.MarkChanged();
        return new Outcome(true, newBest, paid);
    }

    /// <summary>The best score of this date, or null when it has not been played (or lies before the last one played).</summary>
    public double? BestOn(DateOnly date) => date.DayNumber == LastDay ? Best : null;

    /// <summary>Whether this date's reward is still to be won.</summary>
    public bool RewardOpen(DateOnly date) => date.DayNumber > PaidDay && date.DayNumber >= LastDay;

    /// <summary>The streak as it stands on this date: kept while the last day played is this one or the day before.</summary>
    public int StreakOn(DateOnly date) => LastDay > 0 && date.DayNumber - LastDay is 0 or 1 ? Streak : 0;

    private static DailyRecord Load(Runtime runtime)
    {
        string path = Path.Combine(runtime.DataDirectory, FileName);
        DailyRecord? kept = null;
        var document = runtime.Storage.Document(path, "Daily eat-offs", () => kept!.ToJson());
        kept = new DailyRecord { document = document };
        string? text = document.Load(Fallback, out var status);
        if (status != FileReadStatus.Read) return kept;
        var read = new DailyRecord { document = document };
        if (!read.TryRead(text!, out string problem))
        {
            document.SetAsideDamaged(problem, Fallback);
            return kept;
        }
        kept = read;
        return read;
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(LastDay), LastDay);
            w.WriteNumber(nameof(Best), Math.Round(Best, 2));
            w.WriteNumber(nameof(PaidDay), PaidDay);
            w.WriteNumber(nameof(DaysPlayed), DaysPlayed);
            w.WriteNumber(nameof(Streak), Streak);
            w.WriteNumber(nameof(LongestStreak), LongestStreak);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Copies the members found; false, with the reason, when the text is not an object of whole counts and a finite best.</summary>
    private bool TryRead(string text, out string problem)
    {
        problem = "";
        try
        {
            using var json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            foreach (var m in json.RootElement.EnumerateObject())
            {
                var v = m.Value;
                bool ok = m.Name switch
                {
                    nameof(LastDay) => Count(v, ref LastDay),
                    nameof(PaidDay) => Count(v, ref PaidDay),
                    nameof(DaysPlayed) => Count(v, ref DaysPlayed),
                    nameof(Streak) => Count(v, ref Streak),
                    nameof(LongestStreak) => Count(v, ref LongestStreak),
                    nameof(Best) => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out Best) && double.IsFinite(Best) && Best >= 0,
                    _ => true,
                };
                if (!ok)
                {
                    problem = $"'{m.Name}' is not a count";
                    return false;
                }
            }
            return true;
        }
        catch (JsonException)
        {
            problem = "not valid JSON";
            return false;
        }
    }

    private static bool Count(JsonElement v, ref int field) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out field) && field >= 0;
}
