namespace Grix.Tests.Battle;

/// <summary>
/// The battle scene reads the run's data store, application manager, server link and settings asset, which are
/// process-wide: its tests run one at a time and apart from the other scene tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleSceneCollection
{
    public const string Name = "battle scene";
}
