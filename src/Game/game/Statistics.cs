using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using Chowdown.Engine;

/// <summary>
/// What the player has done over every run, and the achievements earned, kept in "stats.json" in the
/// data folder under the storage rule of the other files: written off the frame through the
/// runtime's storage writer (at most once a second), atomically; a damaged file is set aside and the
/// counts start again; an unreadable one is left alone for the session. There is no digest: a count
/// edited by hand is read back as it stands.
/// </summary>
public sealed class Statistics
{
    public const string FileName = "stats.json";
    private const string Fallback = "starting the statistics afresh";

    public double SecondsPlayed;
    public long Bites;
    public double KilogramsEaten;
    public double CoinsEarned;
    public int EatOffsWon;
    public int EatOffsLost;
    /// <summary>The heaviest the eater has been, in kilograms as the weight label shows them.</summary>
    public double BestWeight;
    public int StepsBought;
    public int HighestLevel = 1;
    public int FoodsOwned = 1;
    public int AutoBiteSteps;
    public int PointsSteps;
    public int AwayReturns;
    public double AwayPoints;

    /// <summary>Fresh starts taken: runs started over from level 1 for a bonus.</summary>
    public int FreshStarts;

    /// <summary>The wall time the game was last seen running, in seconds since 1970 (UTC); 0 before the first.</summary>
    public long LastSeen;

    /// <summary>Names of the achievements earned, in the order they were earned.</summary>
    public readonly List<string> Earned = new();

    /// <summary>Whether this run has paid out the time away already (on its first level).</summary>
    public bool AwayPaid;

    private StoredDocument document = null!;

    /// <summary>The run's statistics; the first use reads the file.</summary>
    public static Statistics Instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime.Registry.Find<Statistics>() is Statistics kept) return kept;
            var loaded = Load(runtime);
            runtime.Registry.Put(loaded);
            return loaded;
        }
    }

    /// <summary>The wall clock's time now, in whole seconds since 1970 (UTC).</summary>
    public static long WallSeconds() => Runtime.Current.WallClock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Hands the changes to the writer; the text is taken when the write is due.</summary>
    public void Changed() => document.MarkChanged();

    /// <summary>
    /// Hands running counts (bites, kilograms, coins, time) to the writer: they go with the next
    /// write of the file, or within half a minute, and at once on a flush.
    /// </summary>
    public void Counted() => document.MarkChangedLazily();

    public bool HasEarned(string name) => Earned.Contains(name);

    private static Statistics Load(Runtime runtime)
    {
        string path = Path.Combine(runtime.DataDirectory, FileName);
        Statistics? kept = null;
        // The text is taken from whichever record the file's contents ended up in.
        var document = runtime.Storage.Document(path, "Statistics", into => kept!.WriteJson(into));
        kept = new Statistics { document = document };
        string? text = document.Load(Fallback, out var status);
        if (status != FileReadStatus.Read) return kept;
        var read = new Statistics { document = document };
        if (!read.TryRead(text!, out string problem))
        {
            document.SetAsideDamaged(problem, Fallback);
            return kept;
        }
        kept = read;
        return read;
    }

    /// <summary>The file's text: one member per count, then the achievements earned.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        WriteJson(buffer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // Reused from write to write: the file is written about once a second while playing.
    private Utf8JsonWriter? writer;

    /// <summary>The file's bytes, as <see cref="ToJson"/> gives its text.</summary>
    public void WriteJson(IBufferWriter<byte> into)
    {
        var w = writer ??= new Utf8JsonWriter(into, new JsonWriterOptions { Indented = true, NewLine = "\n" });
        w.Reset(into);
        w.WriteStartObject();
        w.WriteNumber(nameof(SecondsPlayed), Math.Round(SecondsPlayed, 1));
        w.WriteNumber(nameof(Bites), Bites);
        w.WriteNumber(nameof(KilogramsEaten), Math.Round(KilogramsEaten, 2));
        w.WriteNumber(nameof(CoinsEarned), Math.Round(CoinsEarned));
        w.WriteNumber(nameof(EatOffsWon), EatOffsWon);
        w.WriteNumber(nameof(EatOffsLost), EatOffsLost);
        w.WriteNumber(nameof(BestWeight), Math.Round(BestWeight, 2));
        w.WriteNumber(nameof(StepsBought), StepsBought);
        w.WriteNumber(nameof(HighestLevel), HighestLevel);
        w.WriteNumber(nameof(FoodsOwned), FoodsOwned);
        w.WriteNumber(nameof(AutoBiteSteps), AutoBiteSteps);
        w.WriteNumber(nameof(PointsSteps), PointsSteps);
        w.WriteNumber(nameof(AwayReturns), AwayReturns);
        w.WriteNumber(nameof(AwayPoints), Math.Round(AwayPoints));
        w.WriteNumber(nameof(LastSeen), LastSeen);
        // Only once there is one, so that the file keeps its earlier layout until then.
        if (FreshStarts != 0) w.WriteNumber(nameof(FreshStarts), FreshStarts);
        w.WriteStartArray(nameof(Earned));
        foreach (var name in Earned) w.WriteStringValue(name);
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        into.GetSpan(1)[0] = (byte)'\n';
        into.Advance(1);
    }

    /// <summary>
    /// Copies the members found in the text; members it leaves out keep their defaults, unknown ones
    /// are skipped. False, with the reason, when it is not a JSON object or a member has the wrong type.
    /// </summary>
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
                    nameof(SecondsPlayed) => Number(v, ref SecondsPlayed),
                    nameof(Bites) => Whole(v, ref Bites),
                    nameof(KilogramsEaten) => Number(v, ref KilogramsEaten),
                    nameof(CoinsEarned) => Number(v, ref CoinsEarned),
                    nameof(EatOffsWon) => Count(v, ref EatOffsWon),
                    nameof(EatOffsLost) => Count(v, ref EatOffsLost),
                    nameof(BestWeight) => Number(v, ref BestWeight),
                    nameof(StepsBought) => Count(v, ref StepsBought),
                    nameof(HighestLevel) => Count(v, ref HighestLevel),
                    nameof(FoodsOwned) => Count(v, ref FoodsOwned),
                    nameof(AutoBiteSteps) => Count(v, ref AutoBiteSteps),
                    nameof(PointsSteps) => Count(v, ref PointsSteps),
                    nameof(AwayReturns) => Count(v, ref AwayReturns),
                    nameof(AwayPoints) => Number(v, ref AwayPoints),
                    nameof(FreshStarts) => Count(v, ref FreshStarts),
                    nameof(LastSeen) => Whole(v, ref LastSeen),
                    nameof(Earned) => Names(v),
                    _ => true,
                };
                if (!ok)
                {
                    problem = $"'{m.Name}' has the wrong type";
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e is JsonException ? "not valid JSON" : "text that is not well-formed";
            return false;
        }
    }

    private static bool Number(JsonElement v, ref double field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) return false;
        field = d;
        return true;
    }

    private static bool Whole(JsonElement v, ref long field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long l)) return false;
        field = l;
        return true;
    }

    private static bool Count(JsonElement v, ref int field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
        field = i;
        return true;
    }

    private bool Names(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) return false;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) return false;
            string name = e.GetString()!;
            if (!Earned.Contains(name)) Earned.Add(name);
        }
        return true;
    }
}
