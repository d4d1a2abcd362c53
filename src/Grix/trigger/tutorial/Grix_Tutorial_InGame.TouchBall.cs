/*
 * Moves touch balls between tiles and units: m_catchTile names the tile a ball lies on, m_catcher
 * the unit carrying it, and the carrier's m_touchBall points back. The script's placement comes in
 * through Set_TouchBallFrameInfo. Pickup and drop run from TrgEvent, on a unit entering a tile and
 * on a death, after the script has received the event, and read the unit from the shared event
 * records.
 */
using Grix.Simulation.Objects;
using Grix.Trigger.Tutorial.Records;

namespace Grix.Trigger.Tutorial;

/// <summary>Touch balls in the tutorial: the script places them, and the pickup and drop the server would report.</summary>
public sealed partial class Grix_Tutorial_InGame
{
    /// <summary>Puts ball number <c>ball_idx</c> on the record's simulation tile; the record's frame is not read.</summary>
    public static void Set_TouchBallFrameInfo(_PowerBall_Inf inf)
    {
        if (g?.rx_GamePlayer?.game is not { } game) return;
        var balls = game.m_touchBallCreater?.m_touchBall;
        if (balls is null || inf.ball_idx >= balls.Length || balls[inf.ball_idx] is not { } ball) return;
        if (game.tileMap.GetTile(inf.x, inf.y) is not { } tile) return;
        // If the tile refuses the ball, its fields stay unchanged and no spawn is announced.
        if (!tile.SetTouchBall(ball)) return;
        ball.m_catcher = null;
        ball.m_catchTile = tile;
        if (game.onSpawnTB is { } spawned)
        {
            // Listeners get the coordinates GetUseTileXY returns, not the simulation tile's own.
            var v = game.GetUseTileXY(inf.x, inf.y);
            spawned(game.index, inf.ball_idx, (int)v.x, (int)v.y);
        }
    }

    private void OnRX_UnitMove_Check_TouchBall_Get()
    {
        if (rx_GamePlayer?.game is not { } game) return;
        if (game.FindUnit(_unitmove_inf.unitIndex) is not RX_UserUnit unit) return;
        // A friend or item object picks nothing up, and a unit already carrying a ball takes no
        // second one.
        if (unit.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.UNIT || unit.m_touchBall is not null) return;
        if (game.tileMap.GetTile(_unitmove_inf.curTileX, _unitmove_inf.curTileY)?.GetTouchBall() is not { } ball) return;
        unit.m_touchBall = ball;
        ball.m_catcher = unit;
        ball.m_catchTile = null;
        // The carrier keeps this move time until the drop sets moveTimePerTile again.
        if (unit.unitStat is { } stat) unit.SetOriMoveTime(stat.m_usBallCatchMoveTime);
        unit.onCatchTB?.Invoke(game.index, unit.index, ball.m_index, game.curFrame);
    }

    private void OnRX_UnitKO_Check_TouchBall_Drop()
    {
        if (rx_GamePlayer?.game is not { } game) return;
        if (GetRX_GameUnit(_dead_unit_info.inGameObject) is not RX_UserUnit { m_touchBall: { } ball } unit) return;
        if (unit.unitStat is { } stat) unit.SetOriMoveTime(stat.moveTimePerTile);
        var tile = unit.curTile;
        ball.m_catcher = null;
        ball.m_catchTile = tile;
        tile?.SetTouchBall(ball);
        unit.m_touchBall = null;
        // A unit with no current tile still gives up the ball, but no drop is announced.
        if (game.onDropTB is { } dropped && tile is not null)
        {
            var v = game.GetUseTileXY(tile.x, tile.y);
            dropped(game.index, unit.index, ball.m_index, (int)v.x, (int)v.y);
        }
    }
}
