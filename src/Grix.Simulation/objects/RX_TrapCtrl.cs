/*
 * Keeps a trap unit in each of two fixed map slots and replaces it when its tile changes hands.
 * Init picks the trap id and fills the stat, so it has to run before CreateTrap, which puts a unit
 * in a slot and subscribes to the event that ends its stay. For a trap that can change owner, a
 * finished paint job leads to OnCompletePaintFuc and the death of an owned trap to OnLift, and
 * both call CreateTrap again. A timed trap goes through GameStart and Udpate, which put the slots
 * to sleep; the unit counts its own sleep and wakes itself.
 */
using Grix.Simulation.Board;
using Grix.Simulation.World;

namespace Grix.Simulation.Objects;

/// <summary>The two map traps of a world: set-up, capture and release, and the wake/sleep cycle.</summary>
public sealed class RX_TrapCtrl
{
    public int m_canvasId;
    public ushort m_trapuniid;
    /// <summary>
    /// Column and row of each slot. The same slot number is used for m_trapunit and m_currentTile,
    /// so the arrays must keep one order.
    /// </summary>
    public readonly int[,] m_trapMapPos = { { 2, 1 }, { 2, 5 } };
    public readonly RX_TrapUnit?[] m_trapunit = new RX_TrapUnit?[2];
    public readonly RX_Tile?[] m_currentTile = new RX_Tile?[2];
    /// <summary>
    /// The next unit index to give out. CreateTrap uses one up per call and then finds its new unit
    /// by it.
    /// </summary>
    public long m_trapUnitIndex = 2101;
    public RX_Game? m_game;
    public bool m_isRepeatActive;
    public long m_repeatTime = 30000;
    public long m_activeTime;
    public long m_calReapeatTime;
    public long m_disableTime;
    public long m_currentTime = 30000;
    public RX_TrapUnitStat m_objStat = new();

    /// <summary>
    /// The handlers are made once and kept, so that subscribing them for each new trap allocates
    /// nothing.
    /// </summary>
    private readonly RX_GameObject.OnRXDeadProcess _onLift;
    private readonly RX_Tile.OnCompletPaint _onCompletePaint;

    public RX_TrapCtrl()
    {
        _onLift = OnLift;
        _onCompletePaint = OnCompletePaintFuc;
    }

    public void Init(RX_Game game, int mapid)
    {
        m_game = game;
        m_canvasId = mapid;
        // The low byte of the map id alone picks the trap: map 259 (0x103) is looked up as 3.
        m_trapuniid = game.context.GetEquipId((byte)(mapid & 0xff));
        if (m_trapuniid < 800) RX_SimLog.Warning("long Get TRapUnitID" + m_trapuniid);
        for (int i = 0; i < 2; i++) m_currentTile[i] = game.tileMap.GetTile(m_trapMapPos[i, 0], m_trapMapPos[i, 1]);
        m_objStat.SetNetCode(game.context, m_trapuniid, 1, 100);
        m_isRepeatActive = false;
        // Decided before the type is overridden for 805 below, so that id is judged by the type in
        // its definition. A second effect value of 50 gives an active time of 5000.
        if (m_objStat.m_transType == 0 && m_objStat.m_sApplyValue_2 >= 1)
        {
            m_isRepeatActive = true;
            m_activeTime = m_objStat.m_sApplyValue_2 * 100L;
        }
        if (m_trapuniid == 805) m_objStat.m_transType = 1;
    }

    public void ReSet()
    {
        if (m_objStat.m_transType == 0 && m_objStat.m_sApplyValue_2 > 0)
        {
            m_isRepeatActive = true;
            m_activeTime = m_objStat.m_sApplyValue_2 * 100L;
        }
        m_trapUnitIndex = 2101;
    }

    /// <summary>
    /// Fills a slot for the given player, or for nobody when playerindex is -1. The new unit is
    /// picked out of the tile's unit list by the index just used, so the tile must have been found
    /// in Init for the slot to be filled.
    /// </summary>
    public void CreateTrap(int trapNo, long playerindex)
    {
        var game = m_game;
        if (game == null || trapNo < 0 || trapNo > 1) return;
        long n = m_trapUnitIndex++;
        var tile = m_currentTile[trapNo];
        int x = m_trapMapPos[trapNo, 0], y = m_trapMapPos[trapNo, 1];
        game.CreateTrapUnit(playerindex, n, 0, m_trapuniid, 1, x, y, m_objStat, 0, 0);
        if (tile != null)
        {
            var list = tile.existUnitList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].index == n && list[i] is RX_TrapUnit trap)
                {
                    m_trapunit[trapNo] = trap;
                    trap.m_trapIndex = trapNo;
                    break;
                }
            }
        }
        var held = m_trapunit[trapNo];
        if (held == null)
        {
            RX_SimLog.Error("Filed CreateTrap unitid" + m_trapuniid);
            return;
        }
        if (m_objStat.m_transType == 1)
        {
            // An unowned trap waits for its tile to be painted, an owned one for its own death.
            if (playerindex == -1)
            {
                if (tile != null) tile.onCompletePaint += _onCompletePaint;
            }
            else
            {
                held.onDeadProcess += _onLift;
            }
        }
        else
        {
            held.m_isStealthed = true;
            game.onStealth?.Invoke(game.index, held.index, false, 4);
        }
        // With hp 0 the first RX_TrapUnit.ProcessGetCombatAbility would set the trap to DEAD, so
        // it is kept out of that step.
        if (m_objStat.oriHp == 0) held.isReciveCombatAbility = false;
        if (m_trapuniid == 801 || m_trapuniid == 805) held.m_isOnceAttack = true;
    }

    /// <summary>
    /// The first sleep lasts the whole repeat time, later ones the repeat time less the active
    /// time, which is why m_disableTime is written again after PauseTraps. With an active time of
    /// 5000 the traps wake at 30000 and sleep again after 35000; from then on each round of 30000
    /// is 25000 asleep and 5000 awake.
    /// </summary>
    public void GameStart()
    {
        if (!m_isRepeatActive) return;
        m_currentTime = 0;
        m_disableTime = m_repeatTime;
        m_calReapeatTime = m_activeTime + m_repeatTime;
        PauseTraps();
        m_disableTime = m_repeatTime - m_activeTime;
        RaiseSleep();
    }

    public void Udpate(long deltaTime)
    {
        if (!m_isRepeatActive) return;
        m_currentTime += deltaTime;
        if (m_currentTime <= m_calReapeatTime) return;
        m_currentTime = 0;
        PauseTraps();
        m_calReapeatTime = m_repeatTime;
        RaiseSleep();
    }

    private void PauseTraps()
    {
        for (int i = 0; i < 2; i++)
        {
            var trap = m_trapunit[i];
            if (trap == null) continue;
            trap.m_isActiveAttackMove = false;
            trap.m_AttackMoveRePlayTime = m_disableTime;
        }
    }

    /// <summary>
    /// The hidden flags are set before the handler is looked at, so the traps' state is the same
    /// with or without a listener.
    /// </summary>
    private void RaiseSleep()
    {
        var game = m_game;
        for (int i = 0; i < 2; i++)
        {
            if (m_trapunit[i] is { } asleep) asleep.m_isStealthed = true;
        }
        if (game?.onStealth == null) return;
        for (int i = 0; i < 2; i++)
        {
            if (m_trapunit[i] is { } trap) game.onStealth(game.index, trap.index, false, 4);
        }
        if (game.onSetBlockTile == null) return;
        for (int i = 0; i < 2; i++)
        {
            var tile = m_currentTile[i];
            if (tile == null) continue;
            var v = game.GetUseTileXY(tile.x, tile.y);
            game.onSetBlockTile(game.index, true, (int)v.x, (int)v.y, 0);
        }
    }

    /// <summary>
    /// Tells a listener again about the traps that are still asleep; nothing in the world changes.
    /// </summary>
    public void ReLoadStartGame()
    {
        var game = m_game;
        if (!m_isRepeatActive || game?.onStealth == null) return;
        for (int i = 0; i < 2; i++)
        {
            if (m_trapunit[i] is { m_isActiveAttackMove: false } trap) game.onStealth(game.index, trap.index, false, 4);
        }
    }

    /// <summary>
    /// The dead unit is matched to its slot by index. An unowned trap takes its place first, then
    /// the tile gives up the lock and the paint it got at capture.
    /// </summary>
    public void OnLift(int gameIndex, RX_GameObject gameObject)
    {
        for (int i = 0; i < 2; i++)
        {
            if (m_trapunit[i] == null || m_trapunit[i]!.index != gameObject.index) continue;
            CreateTrap(i, -1);
            var tile = m_currentTile[i];
            if (tile != null)
            {
                tile.m_isPaintingLock = false;
                tile.BreakPaint();
                tile.onBrokenTile?.Invoke(tile, 0);
                CheckBlock(tile.paintTeamNum, tile.x, tile.y, m_objStat.m_enableLen, false);
            }
            return;
        }
    }

    /// <summary>
    /// The old trap is set to DEAD while it is still in the slot, because CreateTrap puts the
    /// painter's trap there. Paint by the trap's own team changes nothing.
    /// </summary>
    public void OnCompletePaintFuc(RX_Tile tile, long unitindex)
    {
        for (int i = 0; i < 2; i++)
        {
            if (tile != m_currentTile[i]) continue;
            var trap = m_trapunit[i];
            if (trap == null || trap.teamNum == tile.paintTeamNum) return;
            trap.ChangeInGameState(RX_GameObject.INGAME_STATE.DEAD);
            CreateTrap(i, tile.m_paintPlayerIndex);
            tile.m_isPaintingLock = true;
            CheckBlock(tile.paintTeamNum, tile.x, tile.y, m_objStat.m_enableLen, true);
            return;
        }
    }

    /// <summary>
    /// Raises the block event for an area of the given depth, except for a viewer in a room on the
    /// team it belongs to. Room team numbers are one higher than teamNum, so team 0 is compared
    /// with 1.
    /// </summary>
    public void CheckBlock(int teamNum, int x, int y, int depth, bool isActive)
    {
        var game = m_game;
        if (depth < 1 || game == null) return;
        long viewer = game.context.ViewUserNo;
        if (game.netRoom != null && game.netRoom.GetTeamNum(viewer) == teamNum + 1) return;
        if (game.onSetBlockTile == null) return;
        var v = game.GetUseTileXY(x, y);
        game.onSetBlockTile(game.index, isActive, (int)v.x, (int)v.y, depth);
    }

    public RX_TrapUnit? GetTrap(int team)
    {
        if (m_trapunit[0]?.teamNum == team) return m_trapunit[0];
        if (m_trapunit[1]?.teamNum == team) return m_trapunit[1];
        return null;
    }

    /// <summary>
    /// Null can mean that the team holds no trap or that the other slot is empty.
    /// </summary>
    public RX_TrapUnit? GetOtherTrap(int team)
    {
        if (m_trapunit[0]?.teamNum == team) return m_trapunit[1];
        if (m_trapunit[1]?.teamNum == team) return m_trapunit[0];
        return null;
    }
}
