/*
 * Advances the world by one frame in two halves: Update moves things and lets them act, then
 * PostUpdate settles the outcome and advances curFrame. Throws are matched to curFrame, so each
 * frame needs one call of each, in that order. Objects and bullets that are finished stay in their
 * lists until PostUpdate gathers them in destroyUnitList and destroyBulletList and takes them out.
 * Once isGameEnd is set, Update does nothing and PostUpdate only waits for the server's flag to
 * produce the result.
 */
using System.Runtime.InteropServices;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

public sealed partial class RX_Game
{
    /// <summary>First half of a frame: landings, teams, bullets, objects, touch balls, laser wall, puzzles, traps.</summary>
    public void Update(long deltaTime)
    {
        if (isGameEnd) return;
        // Landing comes first so that an object that lands in this frame is already updated in it.
        ProcessThrowEventQueue();
        for (int i = 0; i < teamList.Count; i++) teamList[i].Update(deltaTime, curFrame);
        for (int i = 0; i < bulletList.Count; i++) bulletList[i].Update(deltaTime);
        for (int i = 0; i < unitList.Count; i++) unitList[i].Update(deltaTime);
        CheckTouchBall();
        if (curFrame < 600)
        {
            CheckLaserWall(deltaTime);
        }
        else
        {
            LaserWall.EndForGood();
        }
        // Cleared just before the puzzles run, so points they award in this frame stay readable
        // through PostUpdate and until the next Update gets here.
        ResetAddGamePoint();
        m_puzzlePool.Update(deltaTime);
        m_trapCtrl.Udpate(deltaTime);
    }

    /// <summary>Second half of a frame: abilities, post-moves, deaths and goals, removals, scoring, end, frame count.</summary>
    public void PostUpdate(long deltaTime)
    {
        if (isGameEnd)
        {
            if (m_reciveGameEndSerVer) ProcessGameResult();
            return;
        }
        tileMap.ResetIntervationPaint();
        destroyUnitList.Clear();
        for (int i = 0; i < unitList.Count; i++) unitList[i].ProcessGetCombatAbility(deltaTime);
        // A separate pass, so all objects have taken their abilities before the first one's
        // PostUpdate runs.
        for (int i = 0; i < unitList.Count; i++) unitList[i].PostUpdate(deltaTime);
        for (int i = 0; i < unitList.Count; i++)
        {
            var obj = unitList[i];
            // Reaching the goal and dying are exclusive here, and only a death raises onDeadUnit.
            // Removal is put off because taking items out during this walk would skip the next
            // object.
            if (obj.m_curIngameState == RX_GameObject.INGAME_STATE.GOAL)
            {
                obj.GoalProcess();
                destroyUnitList.Add(obj);
            }
            else if (obj.m_curIngameState == RX_GameObject.INGAME_STATE.DEAD)
            {
                obj.DeadProcess();
                onDeadUnit?.Invoke(index, obj.index, curFrame);
                destroyUnitList.Add(obj);
            }
        }
        for (int i = 0; i < destroyUnitList.Count; i++)
        {
            var removed = destroyUnitList[i];
            RemoveUnit(removed);
            ReleaseReceivedAbilities(removed);
        }
        // Recycling waits until all removed objects have left the lists and given up their
        // abilities, so none is reused while the board still refers to it.
        for (int i = 0; i < destroyUnitList.Count; i++) Recycler.RecycleRemoved(destroyUnitList[i]);

        destroyBulletList.Clear();
        for (int i = 0; i < bulletList.Count; i++)
        {
            if (bulletList[i].isDestroy) destroyBulletList.Add(bulletList[i]);
        }
        RemoveDestroyedBullets();

        ProcessNotifyTileInfo();
        SettingTeamScore();
        ProcessNotifyChangeScore();

        if (teamList.Count >= 2)
        {
            m_debugFrameInfo.SetDebugFrameInfo((int)curFrame, teamList[0].resultPaintTileCount, teamList[1].resultPaintTileCount,
                FirstPlayerUnits(teamList[0]), FirstPlayerUnits(teamList[1]));
        }

        // Tested before curFrame advances: counting from 0 with a totalFrame of 100, the end comes
        // in the 101st PostUpdate. onGamePreEnd is raised here; the result follows in a later
        // call.
        if (CheckGameEnd())
        {
            isGameEnd = true;
            onGamePreEnd?.Invoke(index);
        }
        curFrame++;
    }

    private static List<RX_GameObject>? FirstPlayerUnits(RX_PlayTeam team) => team.playerList.Count > 0 ? team.playerList[0].unitList : null;

    public void ProcessThrowEventQueue()
    {
        for (int i = 0; i < throwGameEventQueue.Count;)
        {
            var e = throwGameEventQueue[i];
            // Only an exact match lands, so a throw has to be queued for a frame whose queue has
            // not been processed yet. Removal leaves i alone, because the next entry moves into
            // its place.
            if (e.frame != curFrame)
            {
                i++;
                continue;
            }
            throwGameEventQueue.RemoveAt(i);
            if (e.unitStat == null) continue;
            CreateGameObject(e.gameObjectType, e.playerIndex, e.unitIndex, e.grixIndex, e.unitId, e.levelIndex,
                e.spawnTileX, e.spawnTileY, e.unitStat, e.createType, e.spawnIndex);
            // Units and traps land with copies of the thrown stat; a war item keeps the stat itself.
            if (e.unitStat.fromWorldPool && e.gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM) Return(e.unitStat);
        }
    }

    public void CheckTouchBall()
    {
        if (!isGenTouchBall) return;
        // The counters pick one of the five rows of m_sTBRow, so 5 wraps to 0 before use. They are
        // passed by reference, and the spawner or the hook may move them on.
        if (m_sTBRowCountIndex1 > 4) m_sTBRowCountIndex1 = 0;
        if (m_sTBRowCountIndex2 > 4) m_sTBRowCountIndex2 = 0;
        if (onCheckTouchBall_AR != null)
        {
            onCheckTouchBall_AR(index, ref m_sTBRowCountIndex1, m_sTBCol1, ref m_sTBRowCountIndex2, m_sTBCol2);
            return;
        }
        var creater = m_touchBallCreater;
        if (creater == null) return;
        var tile0 = TouchBallTile(m_sTBRowCountIndex1, 0);
        // Without a tile for the first ball the second is not tried in this frame either.
        if (tile0 == null) return;
        if (creater.SpawnTouchBall(tile0, 0, ref m_sTBRowCountIndex1) && onSpawnTB != null)
        {
            var v = GetUseTileXY(tile0.x, tile0.y);
            onSpawnTB(index, 0, (int)v.x, (int)v.y);
        }
        var tile1 = TouchBallTile(m_sTBRowCountIndex2, 1);
        if (tile1 == null) return;
        if (creater.SpawnTouchBall(tile1, 1, ref m_sTBRowCountIndex2) && onSpawnTB != null)
        {
            var v = GetUseTileXY(tile1.x, tile1.y);
            onSpawnTB(index, 1, (int)v.x, (int)v.y);
        }
    }

    private RX_Tile? TouchBallTile(int slot, int ball)
    {
        // The AR hook may leave a slot number outside the table; such a slot spawns nothing.
        if (slot < 0 || slot > 4) return null;
        // The literal 3 matches m_sTBCol1 and m_sTBCol2, which the hook receives; change them
        // together.
        return tileMap.GetTile(m_sTBRow[slot, ball], 3);
    }

    public void CheckLaserWall(long deltaTime) => LaserWall.Check(deltaTime);

    public void ResetAddGamePoint()
    {
        for (int i = 0; i < teamList.Count; i++) teamList[i].m_addGamePointPerFrame = 0;
    }

    /// <summary>A removed object never runs its effects again; handing them back keeps the pool from growing
    /// with every death. Nothing else holds these instances, so the simulation is unchanged.</summary>
    private void ReleaseReceivedAbilities(RX_GameObject removed)
    {
        var list = removed.m_getAbilityList;
        for (int i = 0; i < list.Count; i++) m_abilityComPool.RemoveItem(list[i]);
        // Emptied so that a recycled object does not keep abilities the pool may have given to
        // another.
        list.Clear();
    }

    /// <summary>Drops every destroyed bullet in one pass, the rest keeping their order, as removing each in turn did.</summary>
    private void RemoveDestroyedBullets()
    {
        if (destroyBulletList.Count == 0) return;
        // Survivors slide down over the gaps: A, destroyed B, C becomes A, C, C, and cutting the
        // length to 2 drops the tail. The list must not grow while the span is in use.
        var bullets = CollectionsMarshal.AsSpan(bulletList);
        int kept = 0;
        for (int i = 0; i < bullets.Length; i++)
        {
            var bullet = bullets[i];
            if (bullet.isDestroy) continue;
            bullets[kept++] = bullet;
        }
        CollectionsMarshal.SetCount(bulletList, kept);
        for (int i = 0; i < destroyBulletList.Count; i++) destroyBulletList[i].isUse = false;
    }

    /// <summary>Puts a landed object on the board: its player's list (when it has a player), the index, the world's list.</summary>
    public void AddUnit(RX_Player? player, RX_GameObject obj)
    {
        if (player != null)
        {
            player.AddUnit(obj);
            UnitIndex.Added(obj);
        }
        // Objects without a player are still updated through this list, but are not entered in
        // UnitIndex here.
        unitList.Add(obj);
    }

    /// <summary>
    /// Shifts the rest of unitList down, so it must not be called from inside a forward walk over
    /// that list; PostUpdate collects first and removes afterwards.
    /// </summary>
    public void RemoveUnit(RX_GameObject removeUnit)
    {
        unitList.Remove(removeUnit);
        for (int i = 0; i < teamList.Count; i++) teamList[i].RemoveUnit(removeUnit);
        UnitIndex.Removed(removeUnit);
    }
}
