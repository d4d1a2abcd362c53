using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.World;

namespace Grix.Simulation.Objects;

/// <summary>Base of every object on the board: identity, owner, tile, states, components, stat and events.</summary>
public abstract class RX_GameObject
{
    public enum GAME_OBJECT_TYPE
    {
        UNIT = 0,
        FRIEND = 1,
        TRAP = 2,
        WAR_ITEM = 3,
    }

    public enum MOVE_STATE
    {
        NONE = -1,
        STOP = 0,
        MOVE = 1,
        JUMP = 2,
        FAST_MOVE = 3,
    }

    public enum INGAME_STATE
    {
        IDLE = 0,
        LOCK = 1,
        COMBAT = 2,
        DEAD = 3,
        GOAL = 4,
    }

    public delegate void OnCreateBulletDelegate(int gameIndex, long bulletIndex, long fireUnitIndex, long targetUnitIndex, long lifeTime, long createFrame);
    public delegate void OnAttackHitUnitDelegate(int gameIndex, long attackUnitIndex, int attackType, List<long> targetUnitIndexList, long closestUnitIndex, List<long> bulletLifeTimeList, long attackHitFrame);
    public delegate void OnAttackHitCancleDelegate(int gameIndex, long attackUnitIndex);
    public delegate void OnChangeAttackSpeed(int gameIndex, long unitindex, long attackTime);
    public delegate void OnAttackStartUnitDelegate(int gameIndex, long unitIndex, long grixIndex, List<long> targetUnitIndexList, long closestTargetUnitIndex, int teamNum, int curTileX, int curTileY, int moveTilePercent, int attackWide, long attackTime, long attackStartFrame, bool isMove);
    public delegate void OnFroceAnimation(int gameIndex, long unitindex, int state);
    public delegate void OnEnterTileUnitDelegate(int gameIndex, long unitIndex, int curTileX, int curTileY, int nextTileX, int nextTileY, long moveTimePerTile, bool isPaint, long startMoveTime, bool isFirst, long moveStartFrame, long targetArriveMoveFrame, bool isTeleport);
    public delegate void OnDeadUnitDelegate(int gameIndex, long unitIndex, long deadFrame);
    public delegate void OnRXDeadProcess(int gameIndex, RX_GameObject gameObject);
    public delegate void OnRXTeleportUnit(int gameIndex, long unitIndex, int curTileX, int curTileY);

    public static readonly System.Collections.Immutable.ImmutableArray<string> m_moveStateNames = ["STOP", "MOVE", "JUMP", "FAST_MOVE"];
    public static readonly System.Collections.Immutable.ImmutableArray<string> m_ingameStateNames = ["IDLE", "LOCK", "COMBAT", "DEAD", "GOAL"];

    public GAME_OBJECT_TYPE m_gameObjectType;
    public bool m_isActiveAttackMove = true;
    public long m_AttackMoveRePlayTime;
    public long m_currentPauseAttackMoveTime;
    public long playerIndex;
    public long index;
    public long grixIndex;
    public ushort grixId;
    private int _teamNum;

    /// <summary>The object's side; a change moves its entries on the tiles that list it to the new side.</summary>
    public int teamNum
    {
        get => _teamNum;
        set
        {
            int from = _teamNum;
            if (from == value) return;
            _teamNum = value;
            var tiles = _listedOn;
            if (tiles.Count == 0 || this is not RX_GameUnit unit) return;
            for (int i = 0; i < tiles.Count; i++) tiles[i].Refile(unit, from, value);
        }
    }

    // The tiles whose unit lists hold this object, once per entry; made with the object, so that a pooled one
    // standing on its first tile allocates nothing.
    private readonly List<RX_TileUnits> _listedOn = new(2);

    internal void ListedOn(RX_TileUnits tile) => _listedOn.Add(tile);

    internal void UnlistedFrom(RX_TileUnits tile)
    {
        var tiles = _listedOn;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (ReferenceEquals(tiles[i], tile))
            {
                tiles.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Whether any tile's unit list holds this object.</summary>
    internal bool IsListedOnATile => _listedOn.Count > 0;
    public int m_level;
    private RX_Tile? _curTile;

    /// <summary>The tile the object stands on; every change moves the object in its players' indexes by tile.</summary>
    public RX_Tile? curTile
    {
        get => _curTile;
        set
        {
            var from = _curTile;
            _curTile = value;
            if ((m_tileSlot.owner != null || m_tileSlotsMore != null) && !RX_UnitsByTile.SamePlace(from, value)) RX_UnitsByTile.Moved(this, from, value);
        }
    }

    /// <summary>This object's listings in the players' indexes by tile (a second one only when it is in two lists).</summary>
    internal RX_UnitsByTile.Slot m_tileSlot;
    internal RX_UnitsByTile.Slot[]? m_tileSlotsMore;
    /// <summary>The positions of this object's last search of its reach.</summary>
    internal readonly RX_ReachPositions m_reachPositions = new();
    public INGAME_STATE m_curIngameState;
    public MOVE_STATE m_curMoveState;
    public MoveComponent? CP_GameObjeMove;
    public MoveComponent? CP_JumpObjMove;
    public readonly List<ExAbilityComponent> CP_exabilitylist = new(4);
    public TargetCollectComponent? CP_TargetCollect;
    public CombatStyleComponent? CP_MineCombatStyle;
    public RX_CombatItemCreater? CP_SpawnItemCreater1;
    public RX_CombatItemCreater? CP_SpawnItemCreater2;
    public RX_Game? game;
    public RX_GameObjectStat? unitStat;
    public int curDirIndex;
    public int startPathDir = 1;
    public long stateTime;
    public long moveTime;
    public long m_resisterAttackSpeedP;
    public long m_resisterMoveSpeed;
    public long m_IncreaseMoveSpped;
    public long m_moveDistancePerTile;
    public bool isReciveCombatAbility = true;
    public bool m_bNeutrality;
    public ushort m_createType;
    public readonly List<CombatAbilityComponent> m_getAbilityList = new(32);
    public int m_plusAttackFower;

    public OnCreateBulletDelegate? onCreateBullet;
    public OnAttackHitUnitDelegate? onAttackHitUnit;
    public OnAttackHitCancleDelegate? onAttackHitCancle;
    public OnChangeAttackSpeed? onChangeAttackSpeed;
    public OnAttackStartUnitDelegate? onAttackStartUnit;
    public OnFroceAnimation? onFroceAnimation;
    public OnEnterTileUnitDelegate? onEnterTileUnit;
    public OnDeadUnitDelegate? onDeadUnit;
    public OnRXDeadProcess? onDeadProcess;
    public OnRXTeleportUnit? onRXTeleportUnit;

    /// <summary>The world's board index, or 0 for an object not yet in a world.</summary>
    protected int GameIndex => game?.index ?? 0;

    /// <summary>The world's current frame, or 0 for an object not yet in a world.</summary>
    protected long CurFrame => game?.curFrame ?? 0;

    public INGAME_STATE CurInGameState => m_curIngameState;
    public MOVE_STATE CurMoveState => m_curMoveState;

    public bool IsInGameState(INGAME_STATE state) => m_curIngameState == state;
    public bool IsMoveState(MOVE_STATE state) => m_curMoveState == state;

    public void ChangeInGameState(INGAME_STATE state)
    {
        if (grixId == 407 && RX_SimLog.DebugEnabled)
        {
            RX_SimLog.Debug("자석의 state변화" + StateName(state));
        }
        if (m_curIngameState == INGAME_STATE.COMBAT && state == INGAME_STATE.COMBAT) return;
        m_curIngameState = state;
        stateTime = 0;
    }

    private static string StateName(INGAME_STATE state)
    {
        int i = (int)state;
        return i >= 0 && i < m_ingameStateNames.Length ? m_ingameStateNames[i] : i.ToString();
    }

    public void ChangeMoveState(MOVE_STATE state) => m_curMoveState = state;

    /// <summary>Progress through the current tile in percent, rounded half to even in single precision.</summary>
    public int GetMoveTilePercent()
    {
        float p = (float)m_moveDistancePerTile / 10000.0f * 100.0f;
        return (int)MathF.Round(p, MidpointRounding.ToEven);
    }

    public int GetLeftMoveTilePercent() => 100 - GetMoveTilePercent();

    /// <summary>
    /// The nearest by tiles, and among the nearest the one furthest into its tile, the first of ties in list order.
    /// </summary>
    public RX_GameUnit? GetClosestUnit(List<RX_GameUnit> unitList)
    {
        if (unitList.Count == 0) return null;
        var choice = new RX_ClosestChoice(this);
        var units = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(unitList);
        for (int i = 0; i < units.Length; i++) choice.Offer(units[i]);
        return choice.Chosen;
    }

    internal long TileDistance(RX_GameObject other)
    {
        if (curTile == null || other.curTile == null) return 100000000;
        return RX_Tile.GetDis(curTile, other.curTile);
    }

    public RX_Tile? GetForwardTile() => curTile?.GetForwardTile(startPathDir);

    public RX_Tile? GetBackwardTile() => curTile?.GetBackwardTile(startPathDir);

    public long GetMoveTime() => moveTime;

    public RX_HpShield? GetShieldCom()
    {
        for (int i = 0; i < CP_exabilitylist.Count; i++)
        {
            if (CP_exabilitylist[i].GetType() == typeof(RX_HpShield)) return (RX_HpShield)CP_exabilitylist[i];
        }
        return null;
    }

    public virtual void DeadProcess() => onDeadProcess?.Invoke(GameIndex, this);

    public virtual void GoalProcess() { }

    public abstract void Update(long deltaTime);

    public virtual void PostUpdate(long deltaTime) { }

    public virtual void ProcessGetCombatAbility(long deltaTime) { }

    public abstract void Reset();

    public virtual long GetMoverTimePerTile() => 0;

    public virtual bool IsHafOverTile() => false;

    public virtual long GetAttackTime() => unitStat?.attackTime ?? 0;

    public virtual void OnEnterTile(RX_Tile enterTile, long startMoveTime, bool isFirst, bool isTelePort) { }

    public virtual int GetAttackDirInTile() => curDirIndex;

    public bool HoldsEffectOf(GrixComponentOwner.ABILITY_TYPE type)
    {
        var list = m_getAbilityList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].m_combatAbilityType == type) return true;
        }
        return false;
    }

    /// <summary>Runs the received effects in their two layers and drops the finished ones.</summary>
    protected void RunReceivedAbilities(long deltaTime)
    {
        var list = m_getAbilityList;
        // Most holders hold nothing most ticks; their list's array is left untouched.
        if (list.Count == 0) return;
        // The list only grows while its effects run, so the first layer's pass sees every effect the second would
        // walk: with none of the second layer there, that pass has nothing to run. The layers of the effects held
        // now are read in a loop of their own first: those reads do not wait on one another, so the effects come
        // into the cache together instead of one at a time between runs.
        bool anyLater = false;
        int held = list.Count;
        var first = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < first.Length; i++) anyLater |= first[i].m_updateLayer == 1;
        for (int i = 0; i < list.Count; i++)
        {
            var ability = list[i];
            int layer = ability.m_updateLayer;
            if (layer == 0) ability.Update(deltaTime, this);
            else if (layer == 1 && i >= held) anyLater = true;
        }
        if (anyLater)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var ability = list[i];
                if (ability.m_updateLayer == 1) ability.Update(deltaTime, this);
            }
        }
        // One pass keeps the living in order: removing each spent effect in turn shifted the rest every time, and a
        // unit in a crowd spends dozens a tick.
        var effects = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var pool = game?.m_abilityComPool;
        int kept = 0;
        for (int i = 0; i < effects.Length; i++)
        {
            var ability = effects[i];
            if (ability.m_isDead)
            {
                pool?.RemoveItem(ability);
                continue;
            }
            effects[kept++] = ability;
        }
        if (kept < effects.Length) System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, kept);
    }
}
