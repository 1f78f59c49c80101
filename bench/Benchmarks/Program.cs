using System;
using BenchmarkDotNet.Running;

// Runs every benchmark class of this assembly; pass --filter to pick some.
// --level-profile [ROUNDS] times a minute of eating and steady frames without BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--level-profile")
{
    Benchmarks.LevelProfile.Run(args.Length > 1 ? int.Parse(args[1]) : 3);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
