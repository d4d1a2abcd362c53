/*
 * Paints after movement, reading the mover's isNewTile flag to choose a tile. Between tile changes
 * the current tile gets the unit's progress as its percentage; on entering a new tile the one
 * behind is completed to 100. Movers clear isNewTile in their own PostUpdate, so painting has to
 * come before that.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Paints the tile under the owner by its progress and completes the tile it left.</summary>
public class RX_Painting : ExAbilityComponent
{
    public override void Init(RX_GameObject gameObject) { }

    public override void Update(long deltatTime, RX_GameObject gameObject) { }

    public override void PostUpdate(long deltatTime, RX_GameObject gameObject) => Paint(gameObject, gameObject.m_curMoveState == RX_GameObject.MOVE_STATE.JUMP, false);

    protected void Paint(RX_GameObject owner, bool useJumpMover, bool coat)
    {
        if (owner is not RX_UserUnit unit) return;
        var mover = useJumpMover ? unit.CP_JumpObjMove : unit.CP_GameObjeMove;
        bool newTile = mover?.isNewTile ?? false;
        // An inactive painter starts no new paint but still finishes the tile just left.
        if (!m_isActive)
        {
            if (newTile) CompleteBehind(unit, coat);
            return;
        }
        if (!newTile)
        {
            if (unit.curTile != null) PaintTile(unit, unit.curTile, unit.GetMoveTilePercent(), coat);
            return;
        }
        // At the goal the current tile is filled at once instead of the one behind.
        if (unit.m_curIngameState == RX_GameObject.INGAME_STATE.GOAL)
        {
            if (unit.curTile != null) PaintTile(unit, unit.curTile, 100, coat);
            return;
        }
        CompleteBehind(unit, coat);
    }

    private static void CompleteBehind(RX_UserUnit unit, bool coat)
    {
        var behind = unit.GetBackwardTile();
        // Only a tile already held by the unit's team is completed, so a tile another team has
        // taken over is left alone.
        if (behind != null && behind.paintTeamNum == unit.teamNum) PaintTile(unit, behind, 100, coat);
    }

    private static void PaintTile(RX_UserUnit unit, RX_Tile tile, int percent, bool coat)
    {
        tile.Paint(unit.teamNum, percent, unit.playerIndex, unit.index);
        if (coat) tile.Coating(unit.teamNum, percent);
    }
}
