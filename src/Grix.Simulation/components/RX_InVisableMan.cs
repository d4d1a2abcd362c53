/*
 * Hides the holder on the first update and shows it again when m_lifeTime has run down to zero.
 * Both changes go through ChageVisableEffect, which raises onStealthMan and sets m_stealth to the
 * opposite of the visible flag. Holders that are not user units only see the time run out.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Makes a creature or friend invisible (unattackable) for the effect's life time.</summary>
public sealed class RX_InVisableMan : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (!m_isDead)
        {
            m_lifeTime -= deltaTime;
            if (!m_isFirstAffect)
            {
                ChageVisableEffect(holder, false);
                m_isFirstAffect = true;
            }
        }
        // Tested in the same update that hides the unit, so a life time no longer than one tick
        // hides and shows it at once.
        if (m_lifeTime <= 0)
        {
            m_isDead = true;
            ReturnAbility(holder);
        }
    }

    public void ChageVisableEffect(RX_GameObject obj, bool isvisable)
    {
        if (obj is not RX_UserUnit unit) return;
        unit.onStealthMan?.Invoke(unit.game?.index ?? 0, unit.index, isvisable, 1);
        unit.m_stealth = !isvisable;
    }

    public override void ReturnAbility(RX_GameObject holder) => ChageVisableEffect(holder, true);

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_InVisableMan();
        CopyData(copy);
        return copy;
    }
}
