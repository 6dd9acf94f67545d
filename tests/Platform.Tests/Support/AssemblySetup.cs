using Xunit;

// The engine is one process-wide loop, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
