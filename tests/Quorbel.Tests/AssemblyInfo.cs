// Engine state is process-wide (one world, one clock), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

// The whole-path tests come last.
[assembly: Xunit.TestCollectionOrderer("Quorbel.Tests.EndToEnd.EndToEndLastOrderer", "Quorbel.Tests")]
