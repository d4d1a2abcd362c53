/*
 * Runs a war item while its time lasts: each update counts the time down, gathers targets afresh
 * and hands them to the combat style, and a separate step runs the abilities in its list layer by
 * layer.
 */
namespace Grix.Simulation.Objects;

/// <summary>A war item dropped on a tile: lives a fixed time and works through its combat style.</summary>
public sealed class RX_CombatItem : RX_GameObject
{
    public long m_lifeTime;

    private readonly List<RX_GameUnit> _targets = new(16);

    public override void Update(long deltaTime)
    {
        m_lifeTime -= deltaTime;
        var targets = _targets;
        targets.Clear();
        CP_TargetCollect?.GetTargetList(this, targets);
        CP_MineCombatStyle?.Update(deltaTime, this, targets);
        // Tested after the style has run, so the item still acts in its last update; with 200 left
        // and steps of 200 it dies on the second, as 0 is not below 0.
        if (m_lifeTime < 0) m_curIngameState = INGAME_STATE.DEAD;
    }

    public override void ProcessGetCombatAbility(long deltaTime)
    {
        if (!isReciveCombatAbility) return;
        var list = m_getAbilityList;
        for (int layer = 0; layer < Components.CombatAbilityComponent.s_maxAbilityUpdateLayer; layer++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].m_updateLayer == layer) list[i].Update(deltaTime, this);
            }
            for (int i = 0; i < list.Count;)
            {
                // The index moves on only past a living ability, since a removal shifts the next
                // one into this place.
                var ability = list[i];
                if (!ability.m_isDead) { i++; continue; }
                list.RemoveAt(i);
                game?.m_abilityComPool.RemoveItem(ability);
            }
        }
    }

    public override void Reset() => m_curIngameState = INGAME_STATE.COMBAT;
}
