using Xunit;

// The game's static members (singletons, static events, counters) are process-wide by design.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
