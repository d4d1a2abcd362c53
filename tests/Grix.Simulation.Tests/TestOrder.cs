using Xunit.Sdk;

[assembly: TestFramework("Grix.Testing.ShuffledTestFramework", "Grix.Simulation.Tests")]
[assembly: TestCaseOrderer("Grix.Testing.GivenOrder", "Grix.Simulation.Tests")]
[assembly: TestCollectionOrderer("Grix.Testing.GivenOrder", "Grix.Simulation.Tests")]
