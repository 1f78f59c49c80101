using BenchmarkDotNet.Running;

// Runs every benchmark class of this assembly; pass --filter to pick some.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
