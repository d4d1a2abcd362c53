using Xunit.Sdk;

[assembly: TestFramework("Grix.Testing.ShuffledTestFramework", "Grix.LocalServer.Tests")]
[assembly: TestCaseOrderer("Grix.Testing.GivenOrder", "Grix.LocalServer.Tests")]
[assembly: TestCollectionOrderer("Grix.Testing.GivenOrder", "Grix.LocalServer.Tests")]
