using System;
using BenchmarkDotNet.Running;

// Runs every benchmark class of this assembly; pass --filter to pick some.
// --level-profile [ROUNDS] times a minute of eating and steady frames without BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--level-profile")
{
    Benchmarks.LevelProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 3);
    return 0;
}
// --good-player [HOURS] [FILE] plays a new save for hours of game time and writes cash against the next goal.
if (args.Length > 0 && args[0] == "--good-player")
{
    double hours = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
    return Benchmarks.GoodPlayer.Run(hours, args.Length > 2 ? args[2] : "goals.dat");
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
