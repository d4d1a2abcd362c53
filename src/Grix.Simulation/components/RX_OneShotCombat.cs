using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Hits its targets every tick it runs.</summary>
public sealed class RX_OneShotCombat : CombatStyleComponent
{
    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (m_isActive) OnAttackUnit(gameObject, TargetUnitList, true);
    }
}
