using Xunit;

// The runtime and the game's manager instances are per thread, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
