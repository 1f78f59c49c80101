using System;
using BenchmarkDotNet.Running;

// Runs every benchmark class of this assembly; pass --filter to pick some.
// --level-profile [ROUNDS] times a minute of eating and steady frames without BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--level-profile")
{
    Benchmarks.LevelProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 3);
    return 0;
}
// --good-player [HOURS] [FILE] [--eager] [--taps N] [--fresh-start LEVEL] plays a new save for hours of
// game time and writes cash against the next goal.
if (args.Length > 0 && args[0] == "--good-player")
{
    var culture = System.Globalization.CultureInfo.InvariantCulture;
    var positional = new System.Collections.Generic.List<string>();
    var habits = new Benchmarks.GoodPlayer.Habits();
    for (int i = 1; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--eager": habits = habits with { Eager = true }; break;
            case "--taps" when i + 1 < args.Length: habits = habits with { TapsPerSecond = int.Parse(args[++i], culture) }; break;
            case "--fresh-start" when i + 1 < args.Length: habits = habits with { FreshStartAt = int.Parse(args[++i], culture) }; break;
            default: positional.Add(args[i]); break;
        }
    }
    double hours = positional.Count > 0 ? double.Parse(positional[0], culture) : 10;
    return Benchmarks.GoodPlayer.Run(hours, positional.Count > 1 ? positional[1] : "goals.dat", habits);
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
