using Grix.Simulation.Components;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Tests.Components;

/// <summary>The attack ability and the style a combat-style test arms its owner with.</summary>
internal static class CombatStyleFixtures
{
    public static CombatAbilityComponent Damage(int power) => GrixComponentOwner.GetCombatAbility(1, power, 0, 0)!;

    public static T Armed<T>(RX_GameObject owner, CombatAbilityComponent? ability) where T : CombatStyleComponent, new()
    {
        var style = new T();
        style.Init(ability, owner);
        owner.CP_MineCombatStyle = style;
        return style;
    }
}
