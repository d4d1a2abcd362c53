/*
 * Holds what units and traps share: the events they raise, facing, choice of targets, the attack
 * hit, pausing and the reset for reuse. CehckAttack narrows the units in range by the stat's
 * attack width, and NotifyAttackTiles turns that choice into tiles for listeners. OnAttackHit
 * takes a target list and either creates bullets or passes one hit record to each living target's
 * TakeDamage. Direction numbers link GetAttackDirInTile, GetDirIndex and the direction tables, so
 * these must change together. Several virtual methods are empty here and act only where a derived
 * kind overrides them.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Components;

namespace Grix.Simulation.Objects;

/// <summary>Base of the objects that move or fight on tiles (user units and traps).</summary>
/// <remarks>The unit-level events live here once: a user unit raises and subscribes the same fields, so a
/// holder that sees it as a plain game unit still reaches the user unit's handlers.</remarks>
public class RX_GameUnit : RX_GameObject
{
    public delegate void OnMoveUnitDelegate(int gameIndex, long unitIndex, RX_Vector2 pos, int teamNumber, int curTileX, int curTileY, int moveTilePercent, bool isBreakPaintTile);
    public delegate void OnMoveStopUnitDelegate(int gameIndex, long unitIndex, int teamNumber, int curTileX, int curTileY, int moveTilePercent);
    public delegate void OnSelfDestructStartUnitDelegate(int gameIndex, long unitIndex, long grixIndex, List<long> targetUnitIndexList, int teamNum, int curTileX, int curTileY, int moveTilePercent, long selfDestructTime, List<int> targetTileXList, List<int> targetTileYList, int bestTargetTileX, int bestTargetTileY, long destructFrame);
    public delegate void OnHitUnitDelegate(int gameIndex, long hitedUnitIndex, ushort grixid, int resultHp, bool isDefancive, long affectlifeTime, bool isNotHpAffact);
    public delegate void OnMoveStartUnitDelegate(int gameIndex, long unitIndex, int curTileX, int curTileY, int nextTileX, int nextTileY, long moveTimePerTile, bool isPaint, long moveStartFrame, long targetArriveMoveFrame, bool isAttack);
    public delegate void OnJumpStartUnitDelegate(int gameIndex, long unitIndex, int jumpTileX, int jumpTileY, int nextTileX, int nextTileY, long jumpTime, long jumpStartFrame, long targetArriveJumpFrame);
    public delegate void OnBreakTileByEvent(int gameIndex, long unitIndex, int tileX, int tileY, int curPaintColor, int changePaintColor);
    public delegate void OnPathGoalUnitDelegate(int gameIndex, long userNo, long unitIndex, long pathGoalFrame, bool hasBall);
    public delegate void OnAttackRangeTileInfoDelegate(int gameIndex, long unitIndex, List<RX_Tile> attackRangeTileList, List<RX_Tile> attackTileList);
    public delegate void OnUpdateAttackTilesDelegate(int gameIndex, long unitIndex, List<RX_Tile> atttackTileList);
    public delegate void OnSupportPlayEffect(int gameIndex, long unitIndex, long targetUnitIndex);
    public delegate void OnSupportStopEffect(int gameIndex, long unitIndex, long targetUnitIndex);
    public delegate void OnStealthMan(int gameIndex, long unitindex, bool isReturn, int type);
    public delegate void OnRXGoalProcess(int gameIndex, RX_GameObject gameObject);
    public delegate void OnRXAttackProcess(int gameIndex, RX_GameObject gameObject);
    public delegate void OnRXAttackProcessTarget(int gameIndex, RX_GameObject gameObject, RX_GameObject targetobj);
    public delegate void OnChangeTeam(int gameIndex, long unitIndex);
    public delegate void OnFastRunStart(int gameIndex, long unitIndex, bool isActive);
    public delegate void OnShieldCtrl(int gameIndex, long unitindex, bool isAttach);
    public delegate void OnChangeSpeed(int gameIndex, long unitIndex, long startTime, long currentTilepassTime);
    public delegate void OnFreeze(int gameIndex, long unitIndex, bool isFreeze, int attackid);

    /// <summary>
    /// The place in this table is the direction number: 0 up, 1 right, 2 down, 3 left, with y
    /// growing downwards. GetDirIndex answers that place and GetAttackDirAry switches on it, so the
    /// order is fixed.
    /// </summary>
    public static readonly RX_Vector2[] dirAry = { new(0, -1), new(1, 0), new(0, 1), new(-1, 0) };
    /// <summary>
    /// Each of the four attack tables lists its own direction first, then the left-hand side, the
    /// right-hand side and last the opposite way, all as seen by a unit facing that direction.
    /// </summary>
    public static readonly RX_Vector2[] attackDirAryByUp = { new(0, -1), new(-1, 0), new(1, 0), new(0, 1) };
    public static readonly RX_Vector2[] attackDirAryByRight = { new(1, 0), new(0, -1), new(0, 1), new(-1, 0) };
    public static readonly RX_Vector2[] attackDirAryByDown = { new(0, 1), new(1, 0), new(-1, 0), new(0, -1) };
    public static readonly RX_Vector2[] attackDirAryByLeft = { new(-1, 0), new(0, 1), new(0, -1), new(1, 0) };

    public OnMoveUnitDelegate? onMoveUnit;
    public OnMoveStopUnitDelegate? onStopUnit;
    public OnSelfDestructStartUnitDelegate? onSelfDestructStartUnit;
    public OnHitUnitDelegate? onHitUnit;
    public OnMoveStartUnitDelegate? onMoveStartUnit;
    public OnJumpStartUnitDelegate? onJumpStartUnit;
    public OnBreakTileByEvent? onBreakTileByEvent;
    public OnPathGoalUnitDelegate? onPathGoalUnit;
    public OnAttackRangeTileInfoDelegate? onAttackRangeTileInfo;
    public OnUpdateAttackTilesDelegate? onUpdateAttackTiles;
    public OnSupportPlayEffect? onSupportPlayEffect;
    public OnSupportStopEffect? onSupportStopEffect;
    public OnStealthMan? onStealthMan;
    public OnRXGoalProcess? onGoalProcess;
    public OnRXAttackProcess? onAttackProcess;
    public OnRXAttackProcessTarget? onAttackProcessTarget;
    public OnChangeTeam? onChangeTeam;
    public OnFastRunStart? onFastRunStart;
    public OnShieldCtrl? onShieldCtrl;
    public OnChangeSpeed? onChangeSpeed;
    public OnFreeze? onFreeze;

    public RX_Vector2 tileMoveDir;
    public int curAttackCount;
    public bool isUse;
    public RX_HitInfo deadHitInfo;
    public long m_TileStartTime;
    public int m_defensiveFower;
    public readonly List<long> m_agoAttackUnitList = new(16);
    public long m_agoAttackCloseUnitIndex = -1;

    public void Init() { }

    /// <summary>The object as a unit, the sealed kinds tried first: their test is one type compare, not a walk up the kinds.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static RX_GameUnit? Of(RX_GameObject obj) =>
        obj as RX_UserUnit ?? (obj as RX_TrapUnit ?? (obj is RX_CombatItem ? null : obj as RX_GameUnit));

    public override void DeadProcess()
    {
        // The unit leaves its tile's list before the event goes out, so handlers see the tile
        // without it; curTile itself stays set, and they can still read where it died.
        curTile?.existUnitList.Remove(this);
        onDeadProcess?.Invoke(GameIndex, this);
    }

    public override void GoalProcess() => onGoalProcess?.Invoke(GameIndex, this);

    public override void Update(long deltaTime) { }

    public override void Reset() { }

    /// <summary>What every pooled unit returns to; the kinds differ only in their hit time and their own fields.</summary>
    protected void ResetUnitState(long attackHitTime)
    {
        index = 0;
        teamNum = 0;
        curTile = null;
        startPathDir = 1;
        m_curIngameState = INGAME_STATE.IDLE;
        tileMoveDir = new RX_Vector2(0, 0);
        m_curMoveState = MOVE_STATE.MOVE;
        curAttackCount = 0;
        stateTime = 0;
        moveTime = 0;
        // The stat object stays with the unit and only these fields change; a unit without a stat
        // is left without one.
        if (unitStat != null)
        {
            unitStat.moveSpeed = 5000;
            unitStat.m_iAttackLen_1 = 0;
            unitStat.m_iAttackLen_2 = 0;
            unitStat.m_iAttackLen_3 = 0;
            unitStat.attackTime = 2000;
            unitStat.attackHitTime = attackHitTime;
            unitStat.power = 20;
            unitStat.hp = 100;
        }
        // Until a game is set again, CehckAttack answers an empty list and OnAttackHit creates no
        // bullets.
        game = null;
        isUse = false;
    }

    public override long GetAttackTime()
    {
        long a = unitStat?.attackTime ?? 0;
        long p = m_resisterAttackSpeedP;
        // At -100 or lower the answer is 0 instead of an ever longer time, and a unit without a
        // stat also gives 0.
        if (a == 0 || p <= -100) return 0;
        // A positive sum shortens the time: 2000 at 30 gives 2000 - 20 * 30 = 1400, and at -50 it
        // gives 3000. The division comes first and drops the remainder, so 250 changes by 2 for
        // each percent, not 2.5.
        return a - a / 100 * p;
    }

    /// <summary>
    /// Not a plain read: it also stores the step in tileMoveDir and its number in curDirIndex. A
    /// unit without a tile changes neither and answers its last direction.
    /// </summary>
    public override int GetAttackDirInTile()
    {
        var tile = curTile;
        if (tile == null) return curDirIndex;
        var forward = GetForwardTile();
        var backward = GetBackwardTile();
        long dx = 0, dy = 0;
        // When IsHafOverTile holds, the unit faces the next tile; otherwise it keeps the way it
        // came in. At either end of a path the one neighbour there is serves for both. On tile (3,
        // 4) coming from (2, 4), the step is (1, 0), direction 1.
        if (IsHafOverTile())
        {
            if (forward != null) { dx = forward.x - tile.x; dy = forward.y - tile.y; }
            else if (backward != null) { dx = tile.x - backward.x; dy = tile.y - backward.y; }
        }
        else
        {
            if (backward != null) { dx = tile.x - backward.x; dy = tile.y - backward.y; }
            else if (forward != null) { dx = forward.x - tile.x; dy = forward.y - tile.y; }
        }
        tileMoveDir = new RX_Vector2(dx, dy);
        // With no neighbour on either side the step is (0, 0), which matches no direction, so
        // curDirIndex becomes -1.
        curDirIndex = GetDirIndex(dx, dy);
        return curDirIndex;
    }

    public virtual void SetStart() { }

    public virtual void CheckState() { }

    public virtual void SetResisterSpeed(long value) { }

    public virtual void SetInCreaseSpeed(long value) { }

    public void SetPauseAttackMove(long RePlayTime, int isUseItem)
    {
        // Any value but 1 only stops attack and movement and notes the replay time; speeds and
        // components are left alone.
        if (isUseItem != 1)
        {
            m_isActiveAttackMove = false;
            m_AttackMoveRePlayTime = RePlayTime;
            return;
        }
        // Types that come after FRIEND in the enum are passed over whole: not even the replay time
        // is set.
        if (m_gameObjectType > GAME_OBJECT_TYPE.FRIEND) return;
        m_isActiveAttackMove = false;
        m_AttackMoveRePlayTime = RePlayTime;
        // Added to the running sum, not set: from 0 it reaches -100, where GetAttackTime answers
        // 0.
        SetResisterAttackTime(-100);
        // Cancels the current increase and takes 100 more: with an increase of 30 it passes -130.
        // The method is empty in this class, so the value matters only to a kind that overrides
        // it.
        SetResisterSpeed(-m_IncreaseMoveSpped - 100);
        if (CP_MineCombatStyle != null) CP_MineCombatStyle.m_isActive = false;
        if (CP_SpawnItemCreater1 != null) CP_SpawnItemCreater1.m_isActive = false;
        if (CP_SpawnItemCreater2 != null) CP_SpawnItemCreater2.m_isActive = false;
    }

    public void SetResisterAttackTime(long valueP)
    {
        // The sum changes before the event, so listeners receive the attack time that now applies;
        // undoing a change means adding its opposite.
        m_resisterAttackSpeedP += valueP;
        onChangeAttackSpeed?.Invoke(GameIndex, index, GetAttackTime());
    }

    /// <summary>The tile time at which a unit placed at that progress starts, on whole frames.</summary>
    public long GetStartMoveTime(long tilePaintPercent)
    {
        // Worked out in float and cut to a whole number, then rounded up to a frame below. With
        // 1000 per tile and 200 ms frames, 50 percent is 500, (500 + 199) / 200 is 3 steps, and
        // the answer is 600.
        long target = (long)((float)tilePaintPercent / 100.0f * (float)GetMoverTimePerTile());
        if (target <= 0) return 0;
        long steps = (target + RX_Def.DELTA_TIME - 1) / RX_Def.DELTA_TIME;
        // Limits the answer to 1000 frames, however slow the unit is.
        if (steps > 1000) steps = 1000;
        return steps * RX_Def.DELTA_TIME;
    }

    /// <summary>
    /// Only a single step along one axis matches. A diagonal, a longer step or (0, 0) gives -1, for
    /// which GetAttackDirAry answers null.
    /// </summary>
    public static int GetDirIndex(long dirX, long dirY)
    {
        for (int i = 0; i < dirAry.Length; i++)
        {
            if (dirAry[i].x == dirX && dirAry[i].y == dirY) return i;
        }
        return -1;
    }

    public static RX_Vector2[]? GetAttackDirAry(int dirIndex) => dirIndex switch
    {
        0 => attackDirAryByUp,
        1 => attackDirAryByRight,
        2 => attackDirAryByDown,
        3 => attackDirAryByLeft,
        _ => null,
    };

    /// <summary>
    /// Order and duplicates are kept, so each index stands at its unit's place; OnAttackHit relies
    /// on this when it sends the list beside the bullet life times.
    /// </summary>
    public static List<long> ToUnitIndexList(List<RX_GameUnit> unitList)
    {
        var list = new List<long>(unitList.Count);
        for (int i = 0; i < unitList.Count; i++) list.Add(unitList[i].index);
        return list;
    }

    public bool IsTakeHpAttack()
    {
        for (int i = 0; i < m_getAbilityList.Count; i++)
        {
            var type = m_getAbilityList[i].m_combatAbilityType;
            if (type == GrixComponentOwner.ABILITY_TYPE.HP || type == GrixComponentOwner.ABILITY_TYPE.HP_P) return true;
        }
        return false;
    }

    public List<RX_GameUnit> CehckAttack()
    {
        if (game == null) return new List<RX_GameUnit>();
        var list = game.GetUnitListByAttackRange(this);
        if (list.Count == 0 || unitStat == null) return list;
        // Width 0 keeps only the nearest unit, and width 1 uses the nearest as the centre of a
        // second search. Any other width returns everything in range.
        if (unitStat.m_iAttackWide == 0)
        {
            var closest = GetClosestUnit(list);
            list = new List<RX_GameUnit>(1);
            if (closest != null) list.Add(closest);
        }
        else if (unitStat.m_iAttackWide == 1)
        {
            var closest = GetClosestUnit(list);
            // If the nearest unit has no tile there is no centre to search from, and the list of
            // units in range stands.
            if (closest?.curTile != null) list = game.FindAttackEnableOppUnitList(this, closest.curTile.x, closest.curTile.y);
        }
        return list;
    }

    public virtual void ProcessNotifyAttackTiles() => NotifyAttackTiles(GameIndex);

    protected void NotifyAttackTiles(int gameIndex)
    {
        // Without a listener the target search is skipped altogether.
        if (onUpdateAttackTiles == null) return;
        var targets = CehckAttack();
        var tiles = new List<RX_Tile>(4);
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.m_curIngameState == INGAME_STATE.DEAD || t.curTile == null) continue;
            // Each tile is reported once: three targets, two of them sharing a tile, give two
            // tiles. With no targets the event still goes out, with an empty list.
            if (!tiles.Contains(t.curTile)) tiles.Add(t.curTile);
        }
        onUpdateAttackTiles(gameIndex, index, tiles);
    }

    public void OnAttackHit(List<RX_GameUnit> attackTargetUnitList)
    {
        var stat = unitStat;
        var hit = new RX_HitInfo
        {
            attackerIndex = index,
            attackerTileX = curTile?.x ?? 0,
            attackerTileY = curTile?.y ?? 0,
            damage = stat?.power ?? 0,
            m_iAttackType = stat?.m_iAttackType ?? 0,
            targetIndexList = new List<long>(),
        };
        var targetIndexes = ToUnitIndexList(attackTargetUnitList);
        // An empty target list gives -1 here, and the hit event is still raised.
        long closest = GetClosestUnit(attackTargetUnitList)?.index ?? -1;
        var lifeTimes = new List<long>();
        // Type 2 attacks by bullet: this method creates one per target and reports it, but does
        // not call TakeDamage. The other types hit at once, further down.
        if (hit.m_iAttackType == 2)
        {
            for (int i = 0; i < attackTargetUnitList.Count; i++)
            {
                var target = attackTargetUnitList[i];
                var bullet = game?.CreateBullet();
                hit.targetIndexList.Add(target.index);
                // Flight time grows with distance: a distance of 3 at a bullet speed value of 100
                // gives 300, so a larger value means a slower bullet. A missing tile on either
                // side, or no stat, gives 0.
                long life = (curTile != null && target.curTile != null ? RX_Tile.GetDis(curTile, target.curTile) : 0) * (stat?.m_bulletSpeed ?? 0);
                lifeTimes.Add(life);
                onCreateBullet?.Invoke(GameIndex, bullet?.index ?? 0, index, target.index, life, CurFrame);
            }
            onAttackHitUnit?.Invoke(GameIndex, index, hit.m_iAttackType, targetIndexes, closest, lifeTimes, CurFrame);
            return;
        }
        // Raised before the loop, so handlers run ahead of every TakeDamage call; the life times
        // are empty for these types.
        onAttackHitUnit?.Invoke(GameIndex, index, hit.m_iAttackType, targetIndexes, closest, lifeTimes, CurFrame);
        for (int i = 0; i < attackTargetUnitList.Count; i++)
        {
            var target = attackTargetUnitList[i];
            // The state is read after the event, so a target that a handler has made dead is
            // passed over.
            if (target.m_curIngameState != INGAME_STATE.DEAD) target.TakeDamage(hit);
        }
    }

    public void TakeDamage(RX_HitInfo hitInfo)
    {
        if (RX_SimLog.DebugEnabled) RX_SimLog.Debug("RX_GameUnit TakeDamage hitInfo.damage : " + hitInfo.damage);
        // Hp is not lowered here. The hit is only remembered, and only when hp is already 0 or
        // less; a later hit then replaces an earlier one.
        if (unitStat != null && unitStat.hp <= 0) deadHitInfo = hitInfo;
    }

    public bool IsSideTile(RX_Tile? tile)
    {
        var t = curTile;
        if (t?.forwardTile == null || t.backwardTile == null) return false;
        // True on a corner. On a straight run the neighbours' coordinates add up to twice the
        // tile's own: for (2, 2) between (1, 2) and (3, 2), x gives 4. With (1, 2) and (2, 3) the
        // sums are 3 and 5, both off, so it is a corner.
        return t.forwardTile.x + t.backwardTile.x != 2 * t.x && t.forwardTile.y + t.backwardTile.y != 2 * t.y;
    }

    /// <summary>
    /// A unit without a tile gets the default position, here and in GetTileEndPos; both otherwise
    /// depend on startPathDir.
    /// </summary>
    public RX_Vector2 GetTileStartPos() => curTile?.GetForwardPos(startPathDir) ?? default;

    public RX_Vector2 GetTileEndPos() => curTile?.GetBackwardPos(startPathDir) ?? default;

    public void SetPos(RX_Vector2 pos) { }

    public virtual void OnExitTile(RX_Tile enterTile) { }

    public virtual void PaintingUpdate() { }

    public virtual void OnDeadUnit(RX_GameUnit deadUnit) { }

    public virtual void ReSetMoveInfo() { }
}
