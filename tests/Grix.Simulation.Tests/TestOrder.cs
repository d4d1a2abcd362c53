using Xunit.Sdk;

[assembly: TestFramework("Grix.Testing.ShuffledTestFramework", "Grix.Simulation.Tests")]
[assembly: TestCaseOrderer("Grix.Testing.GivenOrder", "Grix.Simulation.Tests")]
[assembly: TestCollectionOrderer("Grix.Testing.GivenOrder", "Grix.Simulation.Tests")]

// One test at a time: the mutation run tells which tests reach each changed line by watching tests start and end,
// which tests running side by side would blur (lines reported as reached by none). The project runs in seconds anyway.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
