using Xunit;

// Each runtime is current on its own thread only, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
