using Xunit;

// The app drives the one process-wide engine and swaps the console: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
