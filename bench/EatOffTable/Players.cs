/*
 * Plays scripted players for a number of game hours, then replays their recorded races to estimate
 * the odds in each hour, and prints the results as Markdown with a list of missed targets. The
 * work runs in two parallel passes: the first fills one list of hours per player, the second
 * replays the races of those lists in six variants and tallies wins. Tallies are keyed by player
 * index, hour index and variant index, written under a lock and read only after the second pass
 * has ended. The printing loop turns them into table rows and checks, and the checks decide the
 * exit code.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Threading.Tasks;

/// <summary>
/// The scripted players for hours each, in parallel; then the odds of each hour, from every race the
/// player had played again from its start (level, kit, the level's kept rival, the form), headless
/// through the real level, a few seeds each: tapping quickly, once a second and never, and with one
/// more step of each track. Prints a table a player and the targets' verdicts.
/// </summary>
public static class Players
{
    public static int Run(double hours, int seeds, int threads, string? only)
    {
        // The filter is a case-sensitive prefix, so one value can select several players; null
        // selects them all.
        var habits = Habits.All.Where(x => only is null || x.Name.StartsWith(only, StringComparison.Ordinal)).ToArray();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Each worker fills just its own slot, so this array needs no lock.
        var runs = new List<PlayerRun.Hour>[habits.Length];
        Parallel.For(0, habits.Length, new ParallelOptions { MaxDegreeOfParallelism = threads },
            i => runs[i] = PlayerRun.Play(habits[i], hours, 1, Console.Error.WriteLine));
        // Progress goes to standard error, which keeps the Markdown on standard output whole when
        // it is redirected.
        Console.Error.WriteLine($"played in {watch.Elapsed.TotalSeconds:0} s; odds next");

        // The order is relied on below by index: 0 quick, 1 a tap a second, 2 no tap, 3 to 5 one
        // step more. A Kit function that returns null has no such step to offer, and its races are
        // skipped.
        var cells = new (string Name, Func<EatOffKit, EatOffKit?> Kit, float Taps)[]
        {
            ("quick", k => k, EatOffKit.QuickTaps), ("1/s", k => k, 1f), ("no tap", k => k, 0f),
            ("+food", k => k.Next(Tracks.Food), EatOffKit.QuickTaps),
            ("+auto", k => k.Next(Tracks.AutoBite), EatOffKit.QuickTaps),
            ("+points", k => k.Next(Tracks.Points), EatOffKit.QuickTaps),
        };
        // Every race the player had, played again from its start in each cell: the odds over the hour's states.
        var jobs = (from p in Enumerable.Range(0, habits.Length)
                    from hr in Enumerable.Range(0, runs[p].Count)
                    from r in Enumerable.Range(0, runs[p][hr].Races.Count)
                    from c in Enumerable.Range(0, cells.Length)
                    from s in Enumerable.Range(1, seeds)
                    select (p, hr, r, c, s)).ToArray();
        var wins = new Dictionary<(int, int, int), int>();
        // Counts the races really run for a key. Skipped jobs are not in it, so it is the divisor
        // for the odds, not the number of seeds.
        var played = new Dictionary<(int, int, int), int>();
        object gate = new();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = threads }, job =>
        {
            var state = runs[job.p][job.hr].Races[job.r];
            if (state.Level <= 1 || cells[job.c].Kit(state.Kit) is not { } kit) return;
            // Without a positive kept value the strength of the player's own kit stands in, not
            // that of the upgraded one, so a step variant gets the same value here as the quick
            // one.
            float kept = state.Kept > 0f ? state.Kept : state.Kit.Strength;
            // The seed leaves out the variant, so all six meet the same seeds for a race: race 2
            // with seed 1 gives 1000 + 34 + 1 = 1035. Up to 17 seeds a race, no two races of an
            // hour share one.
            bool won = EatOffRun.Play(state.Level, kit, cells[job.c].Taps, 1000 + job.r * 17 + job.s, kept, state.Form).Won;
            // The race runs outside the lock; only the tally is serialised.
            lock (gate)
            {
                var key = (job.p, job.hr, job.c);
                played[key] = played.GetValueOrDefault(key) + 1;
                wins[key] = wins.GetValueOrDefault(key) + (won ? 1 : 0);
            }
        });
        // Looking a key up here first guards the dictionary reads and the divisions below.
        var have = played.Keys.ToHashSet();

        var inv = CultureInfo.InvariantCulture;
        bool allMet = true;
        var verdicts = new List<string>();
        for (int p = 0; p < habits.Length; p++)
        {
            var hh = habits[p];
            Console.WriteLine($"### {hh.Name}: {hh.Taps:0} tap{(hh.Taps == 1f ? "" : "s")} a second, a sale every {hh.SellEvery:0} s ({(hh.BuyAll ? "buys all it can" : "buys one step")}{(hh.BuysUpToLevel < int.MaxValue ? $", nothing after level {hh.BuysUpToLevel}" : "")}), an eat-off every {hh.FightAfter.Least / 60:0.#}{(hh.FightAfter.Most > hh.FightAfter.Least ? $" to {hh.FightAfter.Most / 60:0.#}" : "")} min");
            Console.WriteLine();
            Console.WriteLine("| hour | level | won / lost | won | within 10% | by > 30% | median margin | bought | kit at the end | form | stored weight / points say | odds: quick, 1/s, no tap | one more step: food, auto, points |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
            foreach (var (hour, hr) in runs[p].Select((x, i) => (x, i)))
            {
                int races = hour.Won + hour.Lost;
                string Share(int n) => races > 0 ? (100.0 * n / races).ToString("0", inv) + "%" : "-";
                var m = hour.Margins.OrderBy(x => x).ToList();
                // Margins are fractions, so 0.1 is 10%. The list is sorted because the median is
                // read from its middle; with four margins that is the third.
                int close = m.Count(x => x <= 0.1f), wide = m.Count(x => x > 0.3f);
                string Odds(int c) => have.Contains((p, hr, c)) ? (100.0 * wins[(p, hr, c)] / played[(p, hr, c)]).ToString("0", inv) + "%" : "-";
                string weight = $"{NumberFormat.Counter(hour.StoredFat + 40f)} / {NumberFormat.Counter(hour.PointsFat + 40f)}";
                Console.WriteLine($"| {hour.Number} | {hour.Level} | {hour.Won} / {hour.Lost} | {Share(hour.Won)} | {Share(close)} | {Share(wide)} | {(m.Count > 0 ? (100 * m[m.Count / 2]).ToString("0.0", inv) + "%" : "-")} | {hour.Purchases} | {hour.Kit} | {hour.Form.ToString("0.##", inv)} | {weight} | {Odds(0)}, {Odds(1)}, {Odds(2)} | {Odds(3)}, {Odds(4)}, {Odds(5)} |");
                // The first hour is printed but not held to the targets.
                if (hour.Number < 2) continue;
                // NaN makes every comparison false, which is why the step checks below test for it
                // first.
                double Rate(int c) => have.Contains((p, hr, c)) ? 100.0 * wins[(p, hr, c)] / played[(p, hr, c)] : double.NaN;
                // A miss adds a line to the closing list and turns the exit code to 1.
                void Check(bool ok, string what)
                {
                    if (ok) return;
                    allMet = false;
                    verdicts.Add($"{hh.Name}, hour {hour.Number}: {what}");
                }
                // Of 40 races, 30 wins pass and 35 do not, as the upper bound is 34.
                if (hh == Habits.Good && races > 0) Check(hour.Won >= 0.65 * races && hour.Won <= 0.85 * races, $"won {Share(hour.Won)}");
                // With 10 races, at least 4 must be close and at most 2 wide.
                if (races > 0) Check(close >= 0.4 * races && wide <= 0.2 * races, $"within 10%: {Share(close)}, by more than 30%: {Share(wide)}");
                // Every lost card names a purchase, a tap rate or the best food, with its numbers.
                foreach (var lost in hour.Cards)
                    Check(System.Text.RegularExpressions.Regex.IsMatch(lost, @"^(Buy .+ next \(\d+(\.\d+)?[A-Za-z]* coins\)|Tap faster: you landed \d|Eat your best food|Tap as soon as the bar fills: you landed \d)"), $"the lost card \"{lost}\"");
                // A player who stops buying must fall 15 points behind the buying one in the same
                // hour: against 70% it may win at most 55%.
                if (hh.BuysUpToLevel < int.MaxValue)
                {
                    // This is -1 when the name filter left that player out, and the comparison is
                    // then skipped.
                    int good = Array.IndexOf(habits, Habits.Good);
                    if (good >= 0 && hr < runs[good].Count && have.Contains((good, hr, 0)) && have.Contains((p, hr, 0)))
                        Check(Rate(0) <= 100.0 * wins[(good, hr, 0)] / played[(good, hr, 0)] - 15, $"its odds {Rate(0):0}% have not fallen below a buying player's");
                    Check(hour.Cards.Count == 0 || hour.Cards.All(c => c.StartsWith("Buy ", StringComparison.Ordinal)), "a lost card that does not say what to buy");
                }
                if (hour.Level > 1)
                {
                    Check(Rate(2) <= 5, $"no tap wins {Rate(2):0}%");
                    Check(Rate(0) - Rate(1) >= 15, $"quick {Rate(0):0}% against a tap a second {Rate(1):0}%");
                    // A step must add at least 5 points. Above 95% for quick tapping there is no
                    // room for that, so the check is left out.
                    for (int c = 3; c < 6; c++)
                        if (!double.IsNaN(Rate(c)) && Rate(0) <= 95) Check(Rate(c) - Rate(0) >= 5, $"{cells[c].Name} {Rate(c):0}% against {Rate(0):0}%");
                }
            }
            string? card = runs[p].LastOrDefault(x => x.LostCard is not null)?.LostCard;
            Console.WriteLine();
            Console.WriteLine($"Last lost card: \"{card}\"");
            foreach (var x in runs[p].Where(x => x.LostCard is not null).Select(x => x.LostCard).Distinct().Take(4))
                Console.WriteLine($"- \"{x}\"");
            Console.WriteLine();
        }
        Console.WriteLine(allMet ? "Every target met from the second hour on." : "Targets missed:");
        foreach (var v in verdicts) Console.WriteLine($"- {v}");
        Console.WriteLine();
        Console.WriteLine($"{habits.Length} players for {hours:0.#} h each and {jobs.Length} races of odds, {seeds} for each race of each cell, on {threads} threads in {watch.Elapsed.TotalSeconds:0} s.");
        return allMet ? 0 : 1;
    }
}
