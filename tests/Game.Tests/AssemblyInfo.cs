using Xunit.Sdk;
using Xunit.v3;

// The runtime and the game's manager instances are per thread and every test builds its own
// harness, so tests run side by side, within a class too.
[assembly: Parallelization(Mode = ParallelMode.All)]
