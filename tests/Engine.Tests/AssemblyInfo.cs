using Xunit;

// The runtime is reached through one static current instance, so tests run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
