using Grix.Battle;
using Grix.Battle.Units;
using Grix.Simulation.Driver;
using Grix.Simulation.Objects;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// The battle's tutorial events: each world callback the presenter handles is followed, while the tutorial
/// plays, by the side record and the event, so the script sees what the player has just seen.
/// </summary>
public sealed partial class Grix_Tutorial_InGame
{
    /// <summary>Paint percentages from which a tile counts as taken from the other side.</summary>
    public const int EnemyTilePercent = 11;

    /// <summary>The score the battle screen shows in the tutorial counts the board's 35 tiles.</summary>
    public const int TutorialTotalTiles = 35;

    private void HookBattleEvents(RX_GamePlayer driver)
    {
        var game = driver.game;

        var createUnit = game.onCreateUnit;
        game.onCreateUnit = (gi, userNo, team, level, units, group, grixIndex, unitId, x, y, nx, ny, pos, start, arrive, move, cls, fx, createType, spawn, spc, hp) =>
        {
            createUnit?.Invoke(gi, userNo, team, level, units, group, grixIndex, unitId, x, y, nx, ny, pos, start, arrive, move, cls, fx, createType, spawn, spc, hp);
            var info = _create_unit_info;
            info.teamNum = team;
            info.unitGroupIndex = group;
            info.grixIndex = grixIndex;
            info.unitId = unitId;
            (info.tileX, info.tileY, info.nextTileX, info.nextTileY) = (x, y, nx, ny);
            // Fresh lists: an action may keep the ones of an earlier group.
            info.list_inGameObject = new List<InGameObject>(units.Count);
            info.list_RX_GameUnit = new List<RX_GameUnit>(units.Count);
            foreach (var index in units)
            {
                if (GameUnitFactory.Instance.GetInGameObject(gi, index) is { } view) info.list_inGameObject.Add(view);
                if (game.FindUnit(index) is { } unit) info.list_RX_GameUnit.Add(unit);
            }
            TrgEvent(TQ_TUTORIAL_INGAME_EVENT.UnitCreated);
        };

        var dead = game.onDeadUnit;
        game.onDeadUnit = (gi, index, frame) =>
        {
            var view = GameUnitFactory.Instance.GetInGameObject(gi, index);
            dead?.Invoke(gi, index, frame);
            _dead_unit_info.inGameObject = view;
            TrgEvent(TQ_TUTORIAL_INGAME_EVENT.UnitDead);
        };

        var paint = game.onUpdateTileInfo;
        game.onUpdateTileInfo = (gi, x, y, me, myPercent, opp, oppPercent, coating) =>
        {
            paint?.Invoke(gi, x, y, me, myPercent, opp, oppPercent, coating);
            if (myPercent >= EnemyTilePercent && oppPercent >= EnemyTilePercent) TrgEvent(TQ_TUTORIAL_INGAME_EVENT.TilePaint_FromEnemyTile);
        };

        var goal = game.onPathGoalUnit;
        game.onPathGoalUnit = (gi, userNo, index, frame, ball) =>
        {
            goal?.Invoke(gi, userNo, index, frame, ball);
            TrgEvent(TQ_TUTORIAL_INGAME_EVENT.Unit_Goal);
        };

        var attack = game.onAttackStartUnit;
        game.onAttackStartUnit = (gi, index, grixIndex, targets, closest, team, x, y, percent, wide, time, frame, move) =>
        {
            attack?.Invoke(gi, index, grixIndex, targets, closest, team, x, y, percent, wide, time, frame, move);
            if (GameUnitFactory.Instance.GetGameUnit(gi, index) is not null) TrgEvent(TQ_TUTORIAL_INGAME_EVENT.Attack_Start);
        };

        var painted = game.onChangePaintedTileCount;
        game.onChangePaintedTileCount = (gi, userNo, team, count) =>
        {
            painted?.Invoke(gi, userNo, team, count);
            (_tilepainted_inf.gameIndex, _tilepainted_inf.userNo, _tilepainted_inf.teamNum, _tilepainted_inf.paintedCount) = (gi, userNo, team, count);
            TrgEvent(TQ_TUTORIAL_INGAME_EVENT.Changed_Tile_Count);
        };

        // Without a server no score message comes: the screen counts the world's own tiles.
        var score = game.onChangeScore;
        game.onChangeScore = (gi, user0, paint0, acc0, add0, user1, paint1, acc1, add1) =>
        {
            score?.Invoke(gi, user0, paint0, acc0, add0, user1, paint1, acc1, add1);
            m_gameUiRoot?.UpdateGameTilePaintCount(paint0, paint1, TutorialTotalTiles);
        };

        var item = game.onCreateItem;
        game.onCreateItem = (gi, userNo, team, client, itemId, x, y, spawn) =>
        {
            item?.Invoke(gi, userNo, team, client, itemId, x, y, spawn);
            TrgEvent(TQ_TUTORIAL_INGAME_EVENT.ItemCreated);
        };

        var moveStart = game.onMoveStartUnit;
        game.onMoveStartUnit = (gi, index, x, y, nx, ny, time, isPaint, startFrame, arriveFrame, isAttack) =>
        {
            moveStart?.Invoke(gi, index, x, y, nx, ny, time, isPaint, startFrame, arriveFrame, isAttack);
            Moved(index, x, y, TQ_TUTORIAL_INGAME_EVENT.UnitState_Move);
        };

        // A jump is a move to the tutorial: jumps raise the move event with the jump tile.
        var jump = game.onJumpStartUnit;
        game.onJumpStartUnit = (gi, index, x, y, nx, ny, time, startFrame, arriveFrame) =>
        {
            jump?.Invoke(gi, index, x, y, nx, ny, time, startFrame, arriveFrame);
            Moved(index, x, y, TQ_TUTORIAL_INGAME_EVENT.UnitState_Move);
        };

        var enter = game.onEnterTileUnit;
        game.onEnterTileUnit = (gi, index, x, y, nx, ny, time, isPaint, startTime, first, startFrame, arriveFrame, teleport) =>
        {
            enter?.Invoke(gi, index, x, y, nx, ny, time, isPaint, startTime, first, startFrame, arriveFrame, teleport);
            Moved(index, x, y, TQ_TUTORIAL_INGAME_EVENT.EnterTileUnit);
        };
    }

    private void Moved(long index, int x, int y, TQ_TUTORIAL_INGAME_EVENT e)
    {
        (_unitmove_inf.unitIndex, _unitmove_inf.curTileX, _unitmove_inf.curTileY) = (index, x, y);
        TrgEvent(e);
    }
}
