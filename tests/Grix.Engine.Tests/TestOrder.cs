using Xunit.Sdk;

[assembly: TestFramework("Grix.Testing.ShuffledTestFramework", "Grix.Engine.Tests")]
[assembly: TestCaseOrderer("Grix.Testing.GivenOrder", "Grix.Engine.Tests")]
[assembly: TestCollectionOrderer("Grix.Testing.GivenOrder", "Grix.Engine.Tests")]
