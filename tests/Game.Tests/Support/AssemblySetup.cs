using Xunit;

// The engine is one process-wide loop, and the library's singletons are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
