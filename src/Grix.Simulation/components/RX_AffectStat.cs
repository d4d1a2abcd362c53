/*
 * Applies one stat change to its holder and, where m_returnType asks for it, takes it back. The
 * first Update runs FirstAffect, which chooses the change by m_combatAbilityType and reports it
 * through onHitUnit. Later Updates count down m_lifeTime or finish at once, then set m_isDead.
 * ReturnAbility has to mirror FirstAffect for speed, attack time and defence; HP and HP_P changes
 * are not undone.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Damage, healing, defence, speed and attack-speed changes.</summary>
public sealed class RX_AffectStat : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (holder.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM)
        {
            m_isDead = true;
            return;
        }
        // The applying tick returns early, so its deltaTime is not taken from m_lifeTime and a
        // ONCE effect stands until the next Update.
        if (!m_isFirstAffect)
        {
            FirstAffect(holder);
            return;
        }
        switch (m_returnType)
        {
            case RETRUN_TYPE.TIME:
                m_lifeTime -= deltaTime;
                if (m_lifeTime > 0) return;
                ReturnAbility(holder);
                m_isDead = true;
                return;
            case RETRUN_TYPE.ONCE:
                ReturnAbility(holder);
                m_isDead = true;
                return;
            // Other return types end without ReturnAbility, so the change stays on the holder.
            default:
                m_isDead = true;
                return;
        }
    }

    private void FirstAffect(RX_GameObject holder)
    {
        var stat = holder.unitStat;
        var unit = holder as RX_GameUnit;
        bool isDefancive = false;
        switch (m_combatAbilityType)
        {
            case GrixComponentOwner.ABILITY_TYPE.HP:
                if (stat == null || unit == null) break;
                int d = unit.m_defensiveFower;
                // Read before the property value joins d, so the flag reflects the unit's own
                // defence alone.
                isDefancive = d > 0;
                if (stat.m_byPropertyMunus != 0 && stat.m_byPropertyMunus == m_attackerProperty) d += stat.m_byPropertyMinusValue;
                int bonus = RX_Math.Percent(m_val1, m_takeValue);
                // Damage comes in as a negative m_val1. Taking Percent(a, b) as b percent of a,
                // -50 with m_takeValue 20 gives a bonus of -10 and raw 60; a d of 25 cuts 15 and
                // leaves 45. A positive m_val1 turns the signs round and raises hp.
                int raw = -(m_val1 + bonus);
                int cut = RX_Math.Percent(raw, d);
                int damage = raw - cut;
                var shield = holder.GetShieldCom();
                // The shield gets the amount left after defence, and what it returns is what hp
                // loses.
                if (shield != null) damage = shield.CheckAttackHp(holder, damage);
                stat.hp -= damage;
                break;
            case GrixComponentOwner.ABILITY_TYPE.HP_P:
                if (stat == null) break;
                stat.hp += RX_Math.Percent(stat.oriHp, m_val1);
                // Caps the heal at oriHp: 20 added to 190 of 200 stops at 200.
                if (stat.hp > stat.oriHp) stat.hp = stat.oriHp;
                break;
            case GrixComponentOwner.ABILITY_TYPE.DF_P:
                if (unit != null) unit.m_defensiveFower += m_val1;
                break;
            case GrixComponentOwner.ABILITY_TYPE.SPEED_P:
                SpeedCall(unit, m_val1);
                break;
            case GrixComponentOwner.ABILITY_TYPE.ATTACK_MOVE_SPEED_P:
                SpeedCall(unit, m_val1);
                unit?.SetResisterAttackTime(m_val1);
                // Keep these ids equal to those in ReturnAbility, or listeners get the true
                // without its matching false.
                if (unit != null && (m_attackerGrixId == 501 || m_attackerGrixId == 405))
                {
                    unit.onFreeze?.Invoke(unit.game?.index ?? 0, unit.index, true, m_attackerGrixId);
                }
                break;
        }
        // Sent after the switch so that listeners receive the hp that results.
        unit?.onHitUnit?.Invoke(holder.game?.index ?? 0, holder.index, m_attackerGrixId, stat?.hp ?? 0, isDefancive, m_lifeTime, false);
        m_isFirstAffect = true;
        MarkOnceTrapHit(this, holder);
    }

    private static void SpeedCall(RX_GameUnit? unit, int value)
    {
        if (unit == null) return;
        if (value < 1) unit.SetResisterSpeed(value);
        else unit.SetInCreaseSpeed(value);
    }

    /// <summary>A live once-attack trap remembers whom it hit.</summary>
    internal static void MarkOnceTrapHit(CombatAbilityComponent ability, RX_GameObject holder)
    {
        // Nothing is recorded when the attacker index finds no trap, or finds one that is DEAD or
        // not once-attack.
        if (holder.game?.FindTrap(ability.m_attackerIndex) is { m_isOnceAttack: true } trap
            && trap.m_curIngameState != RX_GameObject.INGAME_STATE.DEAD && holder is RX_GameUnit hit)
        {
            trap.m_applyUnitList.Add(hit);
        }
    }

    public override void ReturnAbility(RX_GameObject holder)
    {
        var unit = holder as RX_GameUnit;
        switch (m_combatAbilityType)
        {
            case GrixComponentOwner.ABILITY_TYPE.ATTACK_MOVE_SPEED_P:
                ReturnSpeed(unit);
                unit?.SetResisterAttackTime(-m_val1);
                if (unit != null && (m_attackerGrixId == 501 || m_attackerGrixId == 405))
                {
                    unit.onFreeze?.Invoke(unit.game?.index ?? 0, unit.index, false, m_attackerGrixId);
                }
                break;
            case GrixComponentOwner.ABILITY_TYPE.SPEED_P:
                ReturnSpeed(unit);
                break;
            case GrixComponentOwner.ABILITY_TYPE.DF_P:
                if (unit != null) unit.m_defensiveFower -= m_val1;
                break;
        }
    }

    /// <summary>
    /// The branch tests m_val1 before negation: -30 is undone by SetResisterSpeed(30), whereas
    /// testing 30 would pick the other setter.
    /// </summary>
    private void ReturnSpeed(RX_GameUnit? unit)
    {
        if (unit == null) return;
        // The undo takes the same call the effect made, with the opposite value.
        if (m_val1 < 1) unit.SetResisterSpeed(-m_val1);
        else unit.SetInCreaseSpeed(-m_val1);
    }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_AffectStat();
        CopyData(copy);
        return copy;
    }
}
