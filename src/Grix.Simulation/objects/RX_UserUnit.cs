/*
 * Runs one unit through movement, combat and its received effects, and reports each change through
 * events. CheckState settles the move state and starts or ends combat; Update then drives the
 * mover, abilities and combat style that fit those states, and PostUpdate runs their second pass
 * by layer. Speed is kept as a percentage M over a base tile time, and each change of M rescales
 * what is left of the current tile. A unit may lead a chain through m_followMoveObject: steps,
 * base speed changes and the start or stop of a fight are passed on to the follower. The target
 * lists are reused, so their contents hold for the current call.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Components;

namespace Grix.Simulation.Objects;

/// <summary>A creature or friend a player's card put on the board: walks the path, fights, paints, carries balls.</summary>
public sealed class RX_UserUnit : RX_GameUnit
{
    public delegate void OnCatchTouchBall(int gameIndex, long unitIndex, int tbIndex, long catchTouchBallFrame);

    public OnCatchTouchBall? onCatchTB;
    public bool isBreakPaintTile;
    /// <summary>
    /// Refilled for each blast and handed to the event as it is, so a handler that wants to keep it
    /// must copy it.
    /// </summary>
    public readonly List<long> selfDestructTargetUnitIndexList = new(4);
    public RX_TouchBall? m_touchBall;
    /// <summary>Set while the tutorial holds the unit in place.</summary>
    public bool noUpdate;
    public bool m_stealth;
    /// <summary>
    /// Drain time saved up so far. ProcessGetCombatAbility takes whole hp out of it and keeps the
    /// rest.
    /// </summary>
    public long m_currentHouseLifeTime;
    /// <summary>
    /// Time the unit now needs for a whole tile, with M worked in. The base time without M is
    /// m_TileStartTime. At 0 OnMove does not move the unit.
    /// </summary>
    public long m_chatchTimeNextTile;
    public bool m_isInCoatingTile;
    /// <summary>
    /// The unit right behind this one. It may have a follower of its own, so OnMove, SetOriMoveTime
    /// and ReleseSuport work down the chain.
    /// </summary>
    public RX_UserUnit? m_followMoveObject;

    private readonly List<RX_GameUnit> _targets = new(16);
    // Target indices handed to the attack-start event; reused, so a handler that keeps them copies them.
    private readonly List<long> _targetIndexes = new(16);

    // The blast's tile columns and rows handed to the self-destruct event; made on a unit's first blast and
    // reused like the target indices.
    private List<int>? _selfDestructTileXs;
    private List<int>? _selfDestructTileYs;

    /// <summary>
    /// Returns the shared index list, so the next call overwrites the result; CheckState copies it
    /// into m_agoAttackUnitList for that reason.
    /// </summary>
    private List<long> TargetIndexes(List<RX_GameUnit> targets)
    {
        _targetIndexes.Clear();
        for (int i = 0; i < targets.Count; i++) _targetIndexes.Add(targets[i].index);
        return _targetIndexes;
    }

    /// <summary>M: speed-up minus slow-down, in percent points.</summary>
    public long GetAffectMoveSpeed() => m_IncreaseMoveSpped - m_resisterMoveSpeed;

    public override void GoalProcess() => onGoalProcess?.Invoke(0, this);

    public override long GetMoverTimePerTile() => m_chatchTimeNextTile;

    /// <summary>
    /// With a tile time of 1000 this turns true at a move time of 500. A tile time of 0 has no half
    /// and gives false.
    /// </summary>
    public override bool IsHafOverTile() => m_chatchTimeNextTile != 0 && 2 * moveTime >= m_chatchTimeNextTile;

    /// <summary>
    /// At the start M is not applied, so the current and the base tile time are the same.
    /// </summary>
    public override void SetStart()
    {
        if (unitStat == null) return;
        m_chatchTimeNextTile = unitStat.moveTimePerTile;
        m_TileStartTime = unitStat.moveTimePerTile;
    }

    /// <summary>
    /// The value is taken off the resistance, so a positive one speeds the unit up and a negative
    /// one slows it: -50 raises the resistance by 50 and lowers M by 50. The tile time follows at
    /// once through ReCalSpeed.
    /// </summary>
    public override void SetResisterSpeed(long value)
    {
        if (value == 0) return;
        m_resisterMoveSpeed -= value;
        ReCalSpeed();
    }

    public override void SetInCreaseSpeed(long value)
    {
        if (value == 0) return;
        m_IncreaseMoveSpped += value;
        ReCalSpeed();
        if (grixId == 142 && RX_SimLog.DebugEnabled) RX_SimLog.Debug("증가값 적용" + value + "합:" + m_chatchTimeNextTile);
    }

    public override void Update(long deltaTime)
    {
        // While paused the unit just adds up time. The tick that reaches the delay switches its
        // parts on again and goes on with a normal update.
        if (!m_isActiveAttackMove)
        {
            m_currentPauseAttackMoveTime += deltaTime;
            if (m_currentPauseAttackMoveTime < m_AttackMoveRePlayTime) return;
            m_currentPauseAttackMoveTime = 0;
            m_isActiveAttackMove = true;
            SetResisterAttackTime(100);
            // Raises M by the speed-up plus 100. With a speed-up of 20 and a resistance of 120, M
            // is -100 and the unit stands; taking off 120 leaves M at 20.
            SetResisterSpeed(m_IncreaseMoveSpped + 100);
            if (CP_MineCombatStyle != null) CP_MineCombatStyle.m_isActive = true;
            if (CP_SpawnItemCreater1 != null) CP_SpawnItemCreater1.m_isActive = true;
            if (CP_SpawnItemCreater2 != null) CP_SpawnItemCreater2.m_isActive = true;
        }

        stateTime += deltaTime;
        // The move state picks the mover. In any other state, such as STOP, the abilities get no
        // Update, though PostUpdate still reaches them.
        switch (m_curMoveState)
        {
            case MOVE_STATE.MOVE:
            case MOVE_STATE.FAST_MOVE:
                CP_GameObjeMove?.Update(deltaTime, this);
                UpdateExAbilities(deltaTime);
                break;
            case MOVE_STATE.JUMP:
                CP_JumpObjMove?.Update(deltaTime, this);
                UpdateExAbilities(deltaTime);
                break;
        }

        if (m_curIngameState == INGAME_STATE.COMBAT && m_curMoveState != MOVE_STATE.JUMP && m_curMoveState != MOVE_STATE.FAST_MOVE)
        {
            var style = CP_MineCombatStyle;
            // Asked before the style's Update, so that the target list is built when the style is
            // going to read it.
            if (style == null || !style.ReadsTargets(deltaTime, this))
            {
                // Between hits the look still runs for what it keeps, but the list is never made.
                bool any = ProbeTargets(out bool probed);
                // A collector that cannot tell without a list has to build it. Otherwise the list
                // is emptied, so the style is not given targets from an earlier call.
                if (!probed) any = CollectTargets().Count > 0;
                else _targets.Clear();
                if (grixId == 407 && any) RX_SimLog.Debug("수집되었다 자석");
                style?.Update(deltaTime, this, _targets);
            }
            else
            {
                var targets = CollectTargets();
                if (grixId == 407 && targets.Count > 0) RX_SimLog.Debug("수집되었다 자석");
                style.Update(deltaTime, this, targets);
            }
        }

        // The item makers run in every move and fight state once the unit is awake.
        CP_SpawnItemCreater1?.Update(deltaTime, this);
        CP_SpawnItemCreater2?.Update(deltaTime, this);
    }

    private void UpdateExAbilities(long deltaTime)
    {
        var list = CP_exabilitylist;
        for (int i = 0; i < list.Count; i++) list[i].Update(deltaTime, this);
    }

    /// <summary>A fresh target list for this call; the list is reused between calls and never kept by callers.</summary>
    private List<RX_GameUnit> CollectTargets()
    {
        var targets = _targets;
        targets.Clear();
        CP_TargetCollect?.GetTargetList(this, targets);
        return targets;
    }

    /// <summary>
    /// The collector's look without its list, taking the kept target it leaves: whether the list would hold anyone.
    /// <paramref name="probed"/> is false where the collector cannot tell; nothing changed then.
    /// </summary>
    private bool ProbeTargets(out bool probed)
    {
        var collect = CP_TargetCollect;
        // Without a collector the answer is certain, nobody, so no list has to be built to find
        // out.
        if (collect == null)
        {
            probed = true;
            return false;
        }
        bool? any = collect.Probe(this, out long kept);
        probed = any.HasValue;
        if (!probed) return false;
        // Probe hands the kept target back instead of storing it, so it is stored here; CheckState
        // compares it with the last one reported.
        collect.m_agoTargetUnitindex = kept;
        return any!.Value;
    }

    private MoveComponent? ActiveMover() => m_curMoveState switch
    {
        MOVE_STATE.MOVE or MOVE_STATE.FAST_MOVE => CP_GameObjeMove,
        MOVE_STATE.JUMP => CP_JumpObjMove,
        _ => null,
    };

    /// <summary>
    /// Within a layer the abilities go before the mover. The mover is looked up again for each
    /// layer, after the abilities, so a move state they have just changed counts at once.
    /// </summary>
    public override void PostUpdate(long deltaTime)
    {
        if (!m_isActiveAttackMove) return;
        var list = CP_exabilitylist;
        for (int layer = 0; layer < 2; layer++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].m_postUpdateLayer == layer) list[i].PostUpdate(deltaTime, this);
            }
            var mover = ActiveMover();
            if (mover != null && mover.m_postUpdateLayer == layer) mover.PostUpdate(this);
        }
    }

    /// <summary>
    /// Received effects come first, then the house drain, then the death check, so hp lost in
    /// either way kills the unit in the same call.
    /// </summary>
    public override void ProcessGetCombatAbility(long deltaTime)
    {
        if (!isReciveCombatAbility) return;
        RunReceivedAbilities(deltaTime);
        var stat = unitStat;
        if (stat == null) return;
        if (m_gameObjectType == GAME_OBJECT_TYPE.UNIT && stat.m_iGrixKind == 3 && stat is RX_UnitStat houseStat)
        {
            // A house without a drain time (no hp, or hp above the remain time in ms) does not drain.
            if (houseStat.m_timeHpForOne > 0)
            {
                m_currentHouseLifeTime += deltaTime;
                if (m_currentHouseLifeTime >= houseStat.m_timeHpForOne)
                {
                    // Whole hp are taken and the rest is kept: at 50 for one hp, a saved time of
                    // 130 costs 2 hp and leaves 30.
                    long n = m_currentHouseLifeTime / houseStat.m_timeHpForOne;
                    m_currentHouseLifeTime %= houseStat.m_timeHpForOne;
                    stat.hp -= (int)n;
                    onHitUnit?.Invoke(GameIndex, index, 0, stat.hp, false, 0, false);
                }
            }
        }
        if (stat.hp < 1) ChangeInGameState(INGAME_STATE.DEAD);
    }

    /// <summary>
    /// Takes over the state the mover asks for, then weighs targets against the present state. The
    /// handlers are checked after the state changes, so the unit acts the same without a listener.
    /// </summary>
    public override void CheckState()
    {
        var pendingMover = m_curMoveState == MOVE_STATE.JUMP ? CP_JumpObjMove : CP_GameObjeMove;
        if (pendingMover != null)
        {
            var pending = pendingMover.GetPreProcessState();
            if (pending != MOVE_STATE.NONE) m_curMoveState = pending;
        }
        // A unit in a fast move or a jump neither starts nor ends a fight; the next check after it
        // decides.
        if (m_curMoveState == MOVE_STATE.FAST_MOVE || m_curMoveState == MOVE_STATE.JUMP) return;

        // The list is null when no branch below is going to read it. HandsOnTargets repeats the
        // conditions of those branches, so a new read of targets here needs a matching case there.
        var targets = TargetsForCheck(out bool anyTarget);
        var stat = unitStat;
        int gameIndex = GameIndex;
        long frame = CurFrame;
        var tile = curTile;
        int tx = tile?.x ?? 0, ty = tile?.y ?? 0;

        if (!anyTarget)
        {
            if (m_curIngameState == INGAME_STATE.COMBAT) CP_MineCombatStyle?.ReleseCombat(this);
            ChangeInGameState(INGAME_STATE.IDLE);
            // A unit that is following another does not set off by itself; the one in front starts
            // it just below.
            if (CP_GameObjeMove is RX_FollowMove { m_followTarget: not null }) return;
            if (m_curMoveState != MOVE_STATE.STOP || CP_GameObjeMove == null) return;
            m_curMoveState = MOVE_STATE.MOVE;
            if (m_followMoveObject != null) m_followMoveObject.m_curMoveState = MOVE_STATE.MOVE;
            var handler = onMoveStartUnit;
            if (handler == null) return;
            var next = GetForwardTile();
            int nx = next?.x ?? -1, ny = next?.y ?? -1;
            // The time sent is what is left of the current tile: 1000 for the tile with 300 gone
            // gives 700.
            handler(gameIndex, index, tx, ty, nx, ny, GetMoverTimePerTile() - moveTime, stat?.m_iGrixKind == 1, frame, frame, false);
            var follower = m_followMoveObject;
            if (follower != null)
            {
                var fNext = follower.GetForwardTile();
                // The follower is reported with its own times. If it has no next tile, the
                // leader's next tile stands in.
                handler(gameIndex, follower.index, follower.curTile?.x ?? 0, follower.curTile?.y ?? 0,
                    fNext?.x ?? nx, fNext?.y ?? ny, follower.GetMoverTimePerTile() - follower.moveTime,
                    follower.unitStat?.m_iGrixKind == 1, frame, frame, true);
            }
            return;
        }

        if (CP_MineCombatStyle is RX_SelfDestruct)
        {
            StartSelfDestruct(targets!, tx, ty, frame);
            return;
        }

        if (m_curIngameState == INGAME_STATE.COMBAT)
        {
            // In a running fight the attack event is raised again for a new closest target, and
            // for a follower that was still moving and is now stopped.
            bool stoppedFollower = false;
            if (m_followMoveObject != null && m_followMoveObject.m_curMoveState != MOVE_STATE.STOP)
            {
                m_followMoveObject.m_curMoveState = MOVE_STATE.STOP;
                stoppedFollower = true;
            }
            var handler = onAttackStartUnit;
            if (handler == null) return;
            long closest = CP_TargetCollect?.m_agoTargetUnitindex ?? -1;
            if (closest != m_agoAttackCloseUnitIndex)
            {
                m_agoAttackCloseUnitIndex = closest;
                var indexes = TargetIndexes(targets!);
                // A unit with a RX_FollowMove can fight on the move; others are stopped when
                // combat starts.
                bool moving = CP_GameObjeMove is RX_FollowMove && m_curMoveState != MOVE_STATE.STOP;
                handler(0, index, grixIndex, indexes, closest, teamNum, tx, ty, GetMoveTilePercent(),
                    stat?.m_iAttackWide ?? 0, stat?.attackTime ?? 0, frame, moving);
                m_agoAttackUnitList.Clear();
                m_agoAttackUnitList.AddRange(indexes);
            }
            if (stoppedFollower && m_followMoveObject != null)
            {
                RaiseFollowerAttackStart(handler, m_followMoveObject, TargetIndexes(targets!), frame, false);
                RX_SimLog.Debug("팔로우오브젝트가 공격상태에서 붙었다");
            }
            return;
        }

        // At -100 percent attack speed or less no attack starts and the state stays as it is.
        // HandsOnTargets tests the same limit.
        if (m_resisterAttackSpeedP <= -100) return;
        ChangeInGameState(INGAME_STATE.COMBAT);
        bool isMoving;
        if (CP_GameObjeMove is RX_FollowMove)
        {
            isMoving = m_curMoveState != MOVE_STATE.STOP;
        }
        else
        {
            m_curMoveState = MOVE_STATE.STOP;
            if (m_followMoveObject != null) m_followMoveObject.m_curMoveState = MOVE_STATE.STOP;
            isMoving = false;
        }
        var start = onAttackStartUnit;
        if (start == null) return;
        m_agoAttackUnitList.Clear();
        var t = TargetIndexes(targets!);
        m_agoAttackCloseUnitIndex = CP_TargetCollect?.m_agoTargetUnitindex ?? -1;
        m_agoAttackUnitList.AddRange(t);
        long attackTime = stat?.attackTime ?? 0;
        start(0, index, grixIndex, t, m_agoAttackCloseUnitIndex, teamNum, tx, ty, GetMoveTilePercent(),
            stat?.m_iAttackWide ?? 0, attackTime, attackTime, isMoving);
        // The frame is -1 because it goes unread: with the last argument true, the attack time is
        // sent in its place.
        if (m_followMoveObject != null) RaiseFollowerAttackStart(start, m_followMoveObject, t, -1, true);
    }

    /// <summary>The targets when this check hands them to an event or a blast; else only the look runs (null).</summary>
    private List<RX_GameUnit>? TargetsForCheck(out bool any)
    {
        var collect = CP_TargetCollect;
        if (collect == null)
        {
            any = false;
            return null;
        }
        bool? probe = collect.Probe(this, out long kept);
        // The full list is built when the probe cannot tell, or when it found someone and
        // CheckState is going to hand the list on.
        if (probe is not bool found || (found && HandsOnTargets(kept)))
        {
            var targets = CollectTargets();
            any = targets.Count > 0;
            return targets;
        }
        collect.m_agoTargetUnitindex = kept;
        any = found;
        return null;
    }

    /// <summary>Whether <see cref="CheckState"/>, finding targets and keeping <paramref name="kept"/>, reads the list.</summary>
    private bool HandsOnTargets(long kept)
    {
        if (CP_MineCombatStyle is RX_SelfDestruct) return true;
        if (onAttackStartUnit == null) return false;
        if (m_curIngameState == INGAME_STATE.COMBAT)
        {
            return kept != m_agoAttackCloseUnitIndex || (m_followMoveObject != null && m_followMoveObject.m_curMoveState != MOVE_STATE.STOP);
        }
        return m_resisterAttackSpeedP > -100;
    }

    /// <summary>
    /// The follower joins its leader's fight: position, width and attack time are its own, while
    /// the targets, the closest target and the team come from the leader.
    /// </summary>
    private void RaiseFollowerAttackStart(OnAttackStartUnitDelegate handler, RX_UserUnit follower, List<long> indexes, long frame, bool useAttackTime)
    {
        var fs = follower.unitStat;
        long fAttack = fs?.attackTime ?? 0;
        handler(0, follower.index, follower.grixIndex, indexes, m_agoAttackCloseUnitIndex, teamNum,
            follower.curTile?.x ?? 0, follower.curTile?.y ?? 0, follower.GetMoveTilePercent(),
            fs?.m_iAttackWide ?? 0, fAttack, useAttackTime ? fAttack : frame, false);
    }

    /// <summary>
    /// Gathers the targets and their tiles, picks the tile to go for, and prepares the unit before
    /// the event is raised.
    /// </summary>
    private void StartSelfDestruct(List<RX_GameUnit> targets, int tx, int ty, long frame)
    {
        selfDestructTargetUnitIndexList.Clear();
        for (int i = 0; i < targets.Count; i++) selfDestructTargetUnitIndexList.Add(targets[i].index);
        // The same position in both lists belongs to one tile, so they must be filled and cleared
        // together.
        var xs = _selfDestructTileXs ??= new List<int>(4);
        var ys = _selfDestructTileYs ??= new List<int>(4);
        xs.Clear();
        ys.Clear();
        for (int i = 0; i < targets.Count; i++)
        {
            var tt = targets[i].curTile;
            if (tt == null) continue;
            if (xs.Contains(tt.x) || ys.Contains(tt.y)) continue;
            xs.Add(tt.x);
            ys.Add(tt.y);
        }
        // Picks the tile with the smallest sum of column and row distance; on a tie the earlier
        // one stays. From (2,2), tile (4,3) is 3 away and (1,2) is 1, so (1,2) wins. If no target
        // stands on a tile, the result is -1, -1.
        int bestX = -1, bestY = -1;
        long bestDis = 100000;
        for (int i = 0; i < xs.Count; i++)
        {
            long d = RX_Math.Abs(xs[i] - tx) + RX_Math.Abs(ys[i] - ty);
            if (d < bestDis)
            {
                bestDis = d;
                bestX = xs[i];
                bestY = ys[i];
            }
        }
        ChangeInGameState(INGAME_STATE.COMBAT);
        // Lets ProcessGetCombatAbility work on the unit again, so that it can lose hp and die.
        isReciveCombatAbility = true;
        // Takes out the first ability that is exactly a RX_Painting. The loop ends there, as the
        // removal shifts the entries behind it.
        for (int i = 0; i < CP_exabilitylist.Count; i++)
        {
            if (CP_exabilitylist[i].GetType() == typeof(RX_Painting))
            {
                CP_exabilitylist.RemoveAt(i);
                break;
            }
        }
        onSelfDestructStartUnit?.Invoke(0, index, grixId, selfDestructTargetUnitIndexList, teamNum, tx, ty,
            GetMoveTilePercent(), 250, xs, ys, bestX, bestY, frame);
    }

    /// <summary>
    /// Steps the unit forward to a share of its tile: 50 percent of 1000 runs until the move time
    /// reaches 500, and can overshoot by less than one step. The limit of 1000 steps ends the loop
    /// when OnMove adds nothing, as with M at -100.
    /// </summary>
    public void SetMove(long tilePaintPercent)
    {
        long target = (long)((float)tilePaintPercent / 100.0f * (float)GetMoverTimePerTile());
        for (int i = 0; i < 1000 && moveTime < target; i++) OnMove(RX_Def.DELTA_TIME);
    }

    /// <summary>
    /// The follower is stepped before this unit's own checks, so it moves on even when this unit is
    /// held.
    /// </summary>
    public void OnMove(long deltaTime)
    {
        m_followMoveObject?.OnMove(deltaTime);
        if (m_chatchTimeNextTile <= 0 || GetAffectMoveSpeed() <= -100) return;
        moveTime += deltaTime;
        m_moveDistancePerTile += deltaTime * (RX_Def.TILE_SIZE / m_chatchTimeNextTile);
    }

    /// <summary>
    /// True once the move time has gone past the tile time. The surplus is carried over: 1050
    /// against 1000 leaves 50, and the distance is worked out again from that, so no time is lost
    /// between tiles.
    /// </summary>
    public bool IsEndTile(long checkTime)
    {
        if (checkTime == 0 || moveTime <= checkTime) return false;
        moveTime -= checkTime;
        m_moveDistancePerTile = m_chatchTimeNextTile > 0 ? RX_Def.TILE_SIZE / m_chatchTimeNextTile * moveTime : 0;
        return true;
    }

    /// <summary>
    /// The flag makes the slow-down of 50 apply once on the way in and come off once on the way
    /// out, however often this is called on the same tile.
    /// </summary>
    public void OnCheckCoatingTile()
    {
        var tile = curTile;
        if (tile == null) return;
        bool enemyCoating = tile.m_isCoatingPaint && tile.m_coatingUTeamNum != teamNum;
        if (!m_isInCoatingTile)
        {
            if (enemyCoating)
            {
                m_isInCoatingTile = true;
                SetResisterSpeed(-50);
            }
        }
        else if (!enemyCoating)
        {
            m_isInCoatingTile = false;
            SetResisterSpeed(50);
        }
    }

    public override void OnEnterTile(RX_Tile enterTile, long startMoveTime, bool isFriend, bool isTelePort)
    {
        // The unit is entered in the tile's list before the handler is checked, so others find it
        // there without a listener too.
        enterTile.existUnitList.Add(this);
        var handler = onEnterTileUnit;
        if (handler == null) return;
        ReSetTimeInNewTile();
        var next = GetForwardTile();
        long perTile = GetMoverTimePerTile();
        long frame = CurFrame;
        // The end frame is the present one plus the tile time over 200: a tile time of 1000 ends 5
        // frames later.
        handler(0, index, enterTile.x, enterTile.y, next?.x ?? -1, next?.y ?? -1, perTile,
            unitStat?.m_iGrixKind == 1, startMoveTime, isFriend, frame, frame + perTile / 200, isTelePort);
    }

    /// <summary>
    /// Works out a full tile time from the base, with nothing carried over from the last tile. A
    /// base of 1000 gives 1500 at M -50; at M 60 it would give 400 and is held at 500. The division
    /// comes first, so a base of 1250 counts as 12 per percent.
    /// </summary>
    public void ReSetTimeInNewTile()
    {
        long m = GetAffectMoveSpeed();
        if (m <= -100) return;
        long b = m_TileStartTime;
        long e = b - b / 100 * m;
        m_chatchTimeNextTile = e < 500 ? 500 : e;
    }

    /// <summary>
    /// Rescales the rest of the current tile and leaves the time already spent alone. With 400 of
    /// 1000 gone and M falling to -50, the full time becomes 1500, the remaining 600 becomes 900,
    /// and the tile now ends at 1300. At M -100 or less the unit stands: the event carries 0, and
    /// the tile time is kept.
    /// </summary>
    public void ReCalSpeed()
    {
        long m = GetAffectMoveSpeed();
        if (m <= -100)
        {
            onChangeSpeed?.Invoke(GameIndex, index, moveTime, 0);
            return;
        }
        long b = m_TileStartTime;
        long ePrime = b - b / 100 * m;
        if (ePrime < 500) ePrime = 500;
        long e = m_chatchTimeNextTile;
        m_chatchTimeNextTile = e > 0 ? moveTime + (e - moveTime) * ePrime / e : moveTime;
        onChangeSpeed?.Invoke(GameIndex, index, moveTime, m_chatchTimeNextTile);
    }

    /// <summary>
    /// Changes the base time for this unit and those behind it, each with its own M. The rest of
    /// the tile grows by new over old base: with 400 of 1000 gone and a new base of 2000 at M 0,
    /// the tile ends at 400 + 600 * 2 = 1600.
    /// </summary>
    public void SetOriMoveTime(long neworiTime)
    {
        m_followMoveObject?.SetOriMoveTime(neworiTime);
        long m = GetAffectMoveSpeed();
        if (m <= -100) return;
        long e = m == 0 ? neworiTime : neworiTime - neworiTime / 100 * m;
        long b = m_TileStartTime;
        long v = b > 0 ? moveTime + (b - moveTime) * e / b : moveTime;
        // Results from 1 to 499 and negative ones become 500; 0 is let through, and OnMove takes
        // it as no movement.
        m_chatchTimeNextTile = (v >= 1 && v <= 499) || v < 0 ? 500 : v;
        m_TileStartTime = neworiTime;
        onChangeSpeed?.Invoke(GameIndex, index, moveTime, m_chatchTimeNextTile);
    }

    /// <summary>
    /// Goes down the chain from this unit to the first one whose mover is exactly a RX_FollowMove,
    /// frees it from its target and stops. Units further back keep following.
    /// </summary>
    public void ReleseSuport()
    {
        for (RX_UserUnit? unit = this; unit != null; unit = unit.m_followMoveObject)
        {
            if (unit.CP_GameObjeMove?.GetType() != typeof(RX_FollowMove)) continue;
            var follow = (RX_FollowMove)unit.CP_GameObjeMove;
            if (follow.m_followTarget != null) follow.ReleseFollowTarget(GameIndex, follow.m_followTarget);
            return;
        }
    }

    public override void ProcessNotifyAttackTiles() => NotifyAttackTiles(0);

    public override void Reset()
    {
        ResetUnitState(100);
        isBreakPaintTile = false;
        m_currentHouseLifeTime = 0;
        m_isInCoatingTile = false;
        // Dropping the follower keeps a reused unit from moving one that belonged to its earlier
        // life.
        m_followMoveObject = null;
    }
}
