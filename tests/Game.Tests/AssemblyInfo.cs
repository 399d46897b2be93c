// Each test's loop, game session and log lines belong to its own flow, so test classes run side by side.
// The long classes start first (LongRunning), so the run does not wait on one that began last.
[assembly: TestCollectionOrderer(CovertDrop.Tests.Shared.LongestFirst.TypeName, "CovertDrop.Game.Tests")]
