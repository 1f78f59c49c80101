using Xunit;

// Game components reach the runtime and their managers through static instances: one test at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
