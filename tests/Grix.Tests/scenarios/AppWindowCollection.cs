namespace Grix.Tests.Scenarios;

/// <summary>Window tests share one display and one pointer: they run one at a time, and alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppWindowCollection
{
    public const string Name = "App window";
}
