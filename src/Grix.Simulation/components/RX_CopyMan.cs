/*
 * Works as a one-shot effect: the first Update on a carrier that is not a war item asks the game
 * to spawn a unit with the same type, player and grixId, then marks the effect dead. It is marked
 * dead even when CopyMan declines to spawn, so there is no second try.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Adds one copy of its carrier on the carrier's tile.</summary>
public sealed class RX_CopyMan : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (holder.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM || m_isDead) return;
        CopyMan(holder);
        m_isDead = true;
    }

    public void CopyMan(RX_GameObject obj)
    {
        // Carriers with these two ids are never copied, and a spawn needs both a tile and a game.
        if (obj.grixId == 117 || obj.grixId == 137 || obj.curTile == null || obj.game == null) return;
        obj.game.SpawnUnit(obj.m_gameObjectType, obj.playerIndex, 0, obj.grixId, (ushort)Math.Max(0, obj.unitStat?.level ?? 1),
            obj.curTile.x, obj.curTile.y, 100, false, 1, m_val1, 0);
    }

    public override void ReturnAbility(RX_GameObject holder) { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_CopyMan();
        CopyData(copy);
        return copy;
    }
}
