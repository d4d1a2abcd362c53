/*
 * Sends onStealthMan with isReturn false on the first Update and true on the second, then marks
 * itself dead; m_isFirstAffect tells the two apart.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Shows a view curtain over the carrier for one tick.</summary>
public sealed class RX_ViewCurtine : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (m_val1 != 1) return;
        if (!m_isFirstAffect)
        {
            SendOnCurtine(holder, false);
            m_isFirstAffect = true;
            return;
        }
        ReturnAbility(holder);
        m_isDead = true;
    }

    private static void SendOnCurtine(RX_GameObject holder, bool isReturn)
    {
        // A carrier that is not a user unit raises no event, yet the ability still runs its two
        // steps and ends.
        if (holder is RX_UserUnit unit) unit.onStealthMan?.Invoke(unit.game?.index ?? 0, unit.index, isReturn, 2);
    }

    public override void ReturnAbility(RX_GameObject holder) => SendOnCurtine(holder, true);

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_ViewCurtine();
        CopyData(copy);
        return copy;
    }
}
