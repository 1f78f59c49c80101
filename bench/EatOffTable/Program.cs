using System;
using System.Diagnostics;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;

// The eat-off table: for every level from 2 to 30, the share of eat-offs won by a scripted player
// over many seeds, each played headless through the real level, each race the level's first: with
// the level's kit tapping quickly, with nothing bought tapping quickly, with the kit tapping once a
// second, and with the strongest of one more step on the kit of each of the three levels before.
//   dotnet run -c Release --project bench/EatOffTable -- [--seeds N] [--levels A-B] [--threads N]
// With --players [HOURS], the scripted players instead (see Players):
//   dotnet run -c Release --project bench/EatOffTable -- --players 10 [--seeds 2] [--threads N] [--only NAME]
int seeds = 200, first = 2, last = 30, threads = Math.Max(1, Math.Min(6, Environment.ProcessorCount / 2));
double playerHours = 0;
string? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--players":
            playerHours = 10;
            if (i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double hours))
            {
                playerHours = hours;
                i++;
            }
            if (!args.Contains("--seeds")) seeds = 2;
            break;
        case "--only": only = args[++i]; break;
        case "--seeds": seeds = int.Parse(args[++i]); break;
        case "--threads": threads = int.Parse(args[++i]); break;
        case "--levels":
            var r = args[++i].Split('-');
            first = int.Parse(r[0]);
            last = int.Parse(r[^1]);
            break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

if (playerHours > 0) return Players.Run(playerHours, seeds, threads, only);

var ladder = Enumerable.Range(1, last).Select(EatOffKit.For).ToArray();
Console.WriteLine("The kit per level (what a good player owns when it reaches the level):");
Console.WriteLine();
Console.WriteLine("| level | kit | strength (quick race score) | first rival bite |");
Console.WriteLine("|---|---|---|---|");
for (int l = first; l <= last; l++)
    Console.WriteLine($"| {l} | {ladder[l - 1]} | {ladder[l - 1].Strength:0} | {EatOffRival.Make(l, ladder[l - 1].Strength, 0f, 0f).BitePoints:0.##} |");
Console.WriteLine();

// One step more on the kit of one of the three levels before: the strongest such player, as a
// player who bought one thing early would come to this level.
EatOffKit AheadOf(int level)
{
    EatOffKit best = ladder[level - 1];
    float bestScore = 0f;
    for (int back = 1; back <= 3 && level - back >= 1; back++)
        for (int track = 0; track <= 2; track++)
            if (ladder[level - back - 1].Next(track) is { } k && k.Strength > bestScore)
            {
                best = k;
                bestScore = k.Strength;
            }
    return best;
}

var cells = new (string Name, Func<int, EatOffKit> Kit, float Taps)[]
{
    ("kit, quick", l => ladder[l - 1], EatOffKit.QuickTaps),
    ("nothing, quick", _ => EatOffKit.Nothing, EatOffKit.QuickTaps),
    ("kit, a tap a second", l => ladder[l - 1], 1f),
    ("one step ahead, quick", AheadOf, EatOffKit.QuickTaps),
};
int levels = last - first + 1;
var wins = new int[levels, cells.Length];
var autos = new long[levels, cells.Length];
var watch = Stopwatch.StartNew();
var jobs = (from l in Enumerable.Range(first, levels) from c in Enumerable.Range(0, cells.Length) from s in Enumerable.Range(1, seeds) select (l, c, s)).ToArray();
int done = 0;
Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = threads }, job =>
{
    var (l, c, s) = job;
    var r = EatOffRun.Play(l, cells[c].Kit(l), cells[c].Taps, s);
    if (r.Won) Interlocked.Increment(ref wins[l - first, c]);
    Interlocked.Add(ref autos[l - first, c], r.AutoBites);
    int n = Interlocked.Increment(ref done);
    if (n % 500 == 0) Console.Error.WriteLine($"{n} of {jobs.Length} eat-offs, {watch.Elapsed.TotalSeconds:0} s");
});

Console.WriteLine($"Eat-offs won, {seeds} seeds a cell (automatic bites a race in brackets):");
Console.WriteLine();
Console.WriteLine("| level | " + string.Join(" | ", cells.Select(c => c.Name)) + " |");
Console.WriteLine("|---|" + string.Concat(cells.Select(_ => "---|")));
for (int l = first; l <= last; l++)
{
    var row = Enumerable.Range(0, cells.Length).Select(c =>
        $"{100.0 * wins[l - first, c] / seeds:0}% ({(double)autos[l - first, c] / seeds:0.#})");
    Console.WriteLine($"| {l} | " + string.Join(" | ", row) + " |");
}
Console.WriteLine();
Console.WriteLine($"{jobs.Length} eat-offs on {threads} threads in {watch.Elapsed.TotalSeconds:0} s.");
return 0;
