using Xunit;

// Raylib has one window per process and the engine one current runtime: tests run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
