/*
 * Swaps a unit for another: Update runs ChageMode once, which spawns the replacement on the
 * carrier's tile, puts the carrier in the DEAD state and reports it through onHitUnit.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Replaces its carrier by another unit on the same tile.</summary>
public sealed class RX_TransformationUnit : CombatAbilityComponent
{
    public override void Update(long deltaTime, RX_GameObject holder)
    {
        if (holder.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM || m_isDead) return;
        ChageMode(holder);
        if (RX_SimLog.DebugEnabled) RX_SimLog.Debug("ModelChange:" + holder.grixId);
        // Set even when ChageMode turned the carrier down, so the change is tried only once.
        m_isDead = true;
    }

    public void ChageMode(RX_GameObject obj)
    {
        var stat = obj.unitStat;
        // Class 4 is exempt and stays as it is.
        if (stat == null || stat.m_iClass == 4 || obj.curTile == null || obj.game == null) return;
        // Move type 1 becomes the unit in m_val1, other move types the one in m_val2.
        ushort id = (ushort)(stat.m_iMoveType == 1 ? m_val1 : m_val2);
        int level = obj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.FRIEND ? 1 : stat.level;
        obj.game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, obj.playerIndex, 0, id, (ushort)Math.Max(0, level), obj.curTile.x, obj.curTile.y, 100, false, 2, 0, 0);
        obj.ChangeInGameState(RX_GameObject.INGAME_STATE.DEAD);
        // Only creators timed for DEAD are told to skip, as this death is a change of form; other
        // timings are untouched.
        if (obj.CP_SpawnItemCreater1 is { m_spawnOnTimeType: RX_CombatItemCreater.DEAD } c1) c1.m_Skip = true;
        if (obj.CP_SpawnItemCreater2 is { m_spawnOnTimeType: RX_CombatItemCreater.DEAD } c2) c2.m_Skip = true;
        (obj as RX_GameUnit)?.onHitUnit?.Invoke(obj.game.index, obj.index, m_attackerGrixId, stat.hp, false, 0, true);
    }

    public override void ReturnAbility(RX_GameObject holder) { }

    public override CombatAbilityComponent Clone()
    {
        var copy = new RX_TransformationUnit();
        CopyData(copy);
        return copy;
    }
}
