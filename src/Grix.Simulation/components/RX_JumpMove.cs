/*
 * Moves the unit as usual and counts the tiles entered during a jump. Until the count reaches
 * jumpLen, each new tile announces another jump step; at jumpLen the state returns to MOVE with
 * the walking time per tile. With jumpLen 3, the first two tiles continue the jump and the third
 * ends it.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Carries a jumping creature over its jump length, then hands it back to walking.</summary>
public sealed class RX_JumpMove : MoveComponent
{
    public int m_jumpCount;

    public override void Update(long deltaTime, RX_GameObject gameObject) => NormalMove(deltaTime, gameObject);

    public override void PostUpdate(RX_GameObject gameObject)
    {
        if (!isNewTile) return;
        isNewTile = false;
        m_jumpCount++;
        if (gameObject is not RX_UserUnit unit || unit.unitStat == null) return;
        var stat = unit.unitStat;
        if (m_jumpCount >= stat.jumpLen)
        {
            m_PreProcessState = RX_GameObject.MOVE_STATE.MOVE;
            // The walking time is set before the time per tile is read for the event below.
            unit.SetOriMoveTime(stat.moveTimePerTile);
            var game = unit.game;
            long frame = game?.curFrame ?? 0;
            long perTile = unit.GetMoverTimePerTile();
            var tile = unit.curTile;
            var next = unit.GetForwardTile();
            unit.onEnterTileUnit?.Invoke(game?.index ?? 0, unit.index, tile?.x ?? 0, tile?.y ?? 0, next?.x ?? -1, next?.y ?? -1,
                perTile, stat.m_iGrixKind == 1, 0, false, frame, frame + perTile / 200, false);
            m_jumpCount = 0;
            return;
        }
        m_PreProcessState = RX_GameObject.MOVE_STATE.JUMP;
        RaiseJumpStart(unit, unit.GetMoverTimePerTile());
    }

    /// <summary>
    /// Shared with RX_NormalMove, which starts the first jump. The end frame adds one frame per 200
    /// of jumpTime, rounded down: 1000 gives five frames. A missing next tile is sent as -1, -1.
    /// </summary>
    internal static void RaiseJumpStart(RX_UserUnit unit, long jumpTime)
    {
        var handler = unit.onJumpStartUnit;
        if (handler == null) return;
        var game = unit.game;
        long frame = game?.curFrame ?? 0;
        var tile = unit.curTile;
        var next = unit.GetForwardTile();
        handler(game?.index ?? 0, unit.index, tile?.x ?? 0, tile?.y ?? 0, next?.x ?? -1, next?.y ?? -1, jumpTime, frame, frame + jumpTime / 200);
    }
}
