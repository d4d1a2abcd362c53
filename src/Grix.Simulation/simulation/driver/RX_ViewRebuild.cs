/*
 * Replays the present state of a world into its views through the world's own callbacks, so a
 * scene can show a battle already under way. Rebuild is the entry: it makes a view for the objects
 * in unitList, hands back the scene's units that got none, then sends attacks, board and puzzles.
 * Attack events name units by index, so they follow the views. The rebuilt list carries the
 * indices that got a view from the first step to the second. RebuildUnit also reconnects unit
 * events, so a rebuild acts on the world and does not just read it.
 */
using Grix.Engine.Logging;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using static Grix.Simulation.Objects.RX_GameObject;

namespace Grix.Simulation.Driver;

/// <summary>Re-creates the whole battle view from a fast-forwarded world: objects, attacks, board and puzzles.</summary>
internal static class RX_ViewRebuild
{
    /// <summary>
    /// Both lists are the caller's and are overwritten: rebuilt ends as the indices whose create
    /// callback returned a view, and appear is cleared for the scene to fill.
    /// </summary>
    public static void Rebuild(RX_GamePlayer player, IRX_BattleScene scene, List<long> rebuilt, List<long> appear)
    {
        var game = player.game;
        rebuilt.Clear();
        var units = game.unitList;
        for (int i = 0; i < units.Count; i++)
        {
            var obj = units[i];
            if (obj.m_gameObjectType == GAME_OBJECT_TYPE.WAR_ITEM)
            {
                // An item with no tile or no callback is skipped without entering rebuilt, so a
                // view the scene still shows for it is handed back below.
                if (obj.curTile is null || game.onCreateItemGaming is null) continue;
                var itemView = game.onCreateItemGaming(game.index, obj.playerIndex, obj.teamNum, obj.index, obj.grixId,
                    obj.curTile.x, obj.curTile.y, -1);
                if (itemView is not null) rebuilt.Add(obj.index);
                continue;
            }
            if (RebuildUnit(game, obj)) rebuilt.Add(obj.index);
        }

        appear.Clear();
        scene.GetAppearUnitIndices(game.index, appear);
        for (int i = 0; i < appear.Count; i++)
        {
            // With rebuilt holding 3 and 5 and the scene showing 3, 4 and 5, only 4 is returned.
            // This needs the finished list: against an empty one, every shown unit would go.
            if (!rebuilt.Contains(appear[i])) scene.InGame_ReturnGameUnit(game.index, appear[i]);
        }

        ResendAttacks(game);
        ResendBoard(player, game);
        game.m_puzzlePool.ReFlash();
    }

    /// <summary>
    /// True means the create callback returned a view; the unit's events are reconnected even when
    /// it did not.
    /// </summary>
    private static bool RebuildUnit(World.RX_Game game, RX_GameObject obj)
    {
        var tile = obj.curTile;
        var stat = obj.unitStat;
        int tileX = tile?.x ?? -1, tileY = tile?.y ?? -1;
        // Team 0 looks forward, any other team backward. Without a tile, or with no neighbour on
        // that side, -1 and -1 go into GetUseTileXY.
        var next = tile is null ? null : obj.teamNum == 0 ? tile.forwardTile : tile.backwardTile;
        var cur = game.GetUseTileXY(tileX, tileY);
        var nextXY = game.GetUseTileXY(next?.x ?? -1, next?.y ?? -1);

        bool isMove = stat is not null && stat.moveSpeed > 0;
        long startTime, tileTime;
        if (isMove)
        {
            startTime = obj.moveTime;
            tileTime = obj.GetMoverTimePerTile();
        }
        else
        {
            // An object that does not move gets a fixed 1000 per tile. It starts at 500 if it is a
            // FRIEND or a trap with a nonzero m_transType, otherwise at 0.
            tileTime = 1000;
            startTime = obj.m_gameObjectType switch
            {
                GAME_OBJECT_TYPE.FRIEND => 500,
                GAME_OBJECT_TYPE.TRAP => stat is RX_TrapUnitStat { m_transType: not 0 } ? 500 : 0,
                _ => 0,
            };
        }

        game.m_trapCtrl.ReLoadStartGame();
        bool isSpcMove = stat is not null && (stat.jumpLen >= 1 || stat.m_iMove2Type == 7);
        bool hasTouchBall = false;
        List<InGameObject?>? tileEffects = null;
        switch (obj)
        {
            case RX_TrapUnit trap:
                game.ConnectTrapEvent(trap);
                break;
            // This guarded case has to precede the plain RX_UserUnit one, which would match
            // friends as well.
            case RX_UserUnit unit when obj.m_gameObjectType == GAME_OBJECT_TYPE.FRIEND:
                game.ConnectUnitEvent(unit);
                tileEffects = game.TileEffectCreate(unit, true);
                break;
            case RX_UserUnit unit:
                game.ConnectUnitEvent(unit);
                hasTouchBall = unit.m_touchBall is not null;
                break;
        }

        object? view = null;
        if (game.onCreateUnitGaming is { } create)
        {
            Log.Info("ReConnect unit " + obj.grixId + " startTime " + startTime + " tileTime " + tileTime);
            // An hp of 30 out of 120 gives 0.25; a missing stat or a zero oriHp gives 0 and avoids
            // the division.
            float hpRate = stat is null || stat.oriHp == 0 ? 0f : (float)stat.hp / stat.oriHp;
            view = create(game.index, obj.playerIndex, obj.teamNum, stat?.level ?? 0, obj.index, obj.grixId,
                (int)cur.x, (int)cur.y, (int)nextXY.x, (int)nextXY.y, 0, startTime, tileTime, isMove, obj.m_createType,
                stat?.m_iClass ?? 0, isSpcMove, hasTouchBall, hpRate, tileEffects);
        }

        // A hidden trap's view hides again: the rebuilt view is made shown, and the live one never showed it.
        if (view is not null && obj is RX_TrapUnit { m_isStealthed: true } hidden)
        {
            game.onStealth?.Invoke(game.index, hidden.index, false, 4);
        }

        // Sent after the create call, so that the view these speeds are meant for already exists.
        if (obj is RX_UserUnit && !obj.m_isActiveAttackMove)
        {
            obj.onChangeAttackSpeed?.Invoke(game.index, obj.index, obj.GetAttackTime());
            game.onChangeSpeed?.Invoke(game.index, obj.index, obj.moveTime, 0);
        }
        return view is not null;
    }

    private static void ResendAttacks(World.RX_Game game)
    {
        var start = game.onAttackStartUnit;
        if (start is null) return;
        var units = game.unitList;
        for (int i = 0; i < units.Count; i++)
        {
            // The cast gives null for objects that are not RX_GameUnit; they are skipped together
            // with units outside COMBAT.
            var unit = units[i] as RX_GameUnit;
            if (unit == null || unit.m_curIngameState != INGAME_STATE.COMBAT) continue;
            // The last argument counts any move state but STOP as moving, NONE included.
            start(game.index, unit.index, unit.grixIndex, unit.m_agoAttackUnitList, unit.m_agoAttackCloseUnitIndex,
                unit.teamNum, 0, 0, unit.GetMoveTilePercent(), unit.unitStat?.m_iAttackWide ?? 0,
                unit.unitStat?.attackTime ?? 0, unit.CP_MineCombatStyle?.m_RepeatTime ?? 0,
                unit.m_curMoveState != MOVE_STATE.STOP);
        }
    }

    private static void ResendBoard(RX_GamePlayer player, World.RX_Game game)
    {
        var map = game.tileMap;
        // With no viewed user this is 0, which matches no painter in ResendPaint: painters of 0 or
        // less leave by its first branch.
        long viewedUserNo = player.Services.Match.curMatchViewGameUser?.m_nUserNo ?? 0;
        for (int x = 0; x < map.colCount; x++)
        {
            for (int y = 0; y < map.rowCount; y++)
            {
                var tile = map.GetTile(x, y);
                if (tile is null) continue;
                var xy = game.GetUseTileXY(x, y);
                int vx = (int)xy.x, vy = (int)xy.y;
                for (int ball = 0; ball < 2; ball++)
                {
                    if (tile.IsTouchBall(ball)) game.onSpawnTB?.Invoke(player.index, ball, vx, vy);
                }
                // A tile with a puzzle id of 1 or more reports its puzzle in place of its paint,
                // and neither if no active puzzle is found.
                if (tile.m_puzzleId < 1)
                {
                    ResendPaint(game, tile, vx, vy, viewedUserNo);
                    continue;
                }
                var puzzle = game.m_puzzlePool.GetAcivePuzzle(tile.m_puzzleId);
                if (puzzle is not null)
                {
                    game.onChangePuzzleTile?.Invoke(game.index, vx, vy, (int)puzzle.m_currentLevel, puzzle.m_teamNum, false);
                }
            }
        }
    }

    private static void ResendPaint(World.RX_Game game, RX_Tile tile, int vx, int vy, long viewedUserNo)
    {
        var report = game.onUpdateTileInfo;
        if (report is null) return;
        // A team of -1 means nobody, and becomes user 0 without a lookup.
        long prev = tile.prevPaintTeamNum == -1 ? 0 : game.FindUserNoByTeamNum(tile.prevPaintTeamNum);
        long painter = tile.paintTeamNum == -1 ? 0 : game.FindUserNoByTeamNum(tile.paintTeamNum);
        int percent = tile.paintPercent;
        if (tile.paintTeamNum == -1 || painter <= 0)
        {
            report(game.index, vx, vy, 0, 0, 0, 0, tile.m_isCoatingPaint);
        }
        else if (painter == viewedUserNo)
        {
            // The viewed user's share goes first: at 70 percent this sends the painter with 70,
            // then the previous painter with 30.
            report(game.index, vx, vy, painter, percent, prev, 100 - percent, tile.m_isCoatingPaint);
        }
        else
        {
            // For any other painter the pairs swap: at 70 percent the previous painter goes first
            // with 30, then the painter with 70.
            report(game.index, vx, vy, prev, 100 - percent, painter, percent, tile.m_isCoatingPaint);
        }
    }
}
