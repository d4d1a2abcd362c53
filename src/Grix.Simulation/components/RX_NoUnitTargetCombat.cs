using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Runs its effect once on its owner; the owner dies in the next tick.</summary>
public sealed class RX_NoUnitTargetCombat : CombatStyleComponent
{
    public bool isDead;

    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (!m_isActive) return;
        if (isDead)
        {
            gameObject.ChangeInGameState(RX_GameObject.INGAME_STATE.DEAD);
            return;
        }
        m_ability?.Update(deltatTime, gameObject);
        isDead = true;
    }
}
