using Xunit.Sdk;

[assembly: TestFramework("Grix.Testing.ShuffledTestFramework", "Grix.Tests")]
[assembly: TestCaseOrderer("Grix.Testing.GivenOrder", "Grix.Tests")]
[assembly: TestCollectionOrderer("Grix.Testing.GivenOrder", "Grix.Tests")]
