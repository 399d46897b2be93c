// Test classes run side by side; the ones that need a display share one collection (DisplayCollection).
// The long classes start first (LongRunning), so the run does not wait on one that began last.
[assembly: TestCollectionOrderer(CovertDrop.Tests.Shared.LongestFirst.TypeName, "CovertDrop.Backend.Tests")]
