using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

/// <summary>The world a component test plays in, and the attack ability and style it arms an owner with.</summary>
internal static class CombatStyleFixtures
{
    /// <summary>A world whose end-of-game check is off, so a test's few units never end the match.</summary>
    public static RX_Game Quiet()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        return game;
    }

    public static CombatAbilityComponent Damage(int power) => GrixComponentOwner.GetCombatAbility(1, power, 0, 0)!;

    public static T Armed<T>(RX_GameObject owner, CombatAbilityComponent? ability) where T : CombatStyleComponent, new()
    {
        var style = new T();
        style.Init(ability, owner);
        owner.CP_MineCombatStyle = style;
        return style;
    }
}
