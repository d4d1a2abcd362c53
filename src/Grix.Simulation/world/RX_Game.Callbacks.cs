/*
 * Carries what happens in a battle world out to its listeners. Units and traps get relay delegates
 * through ConnectUnitEvent and ConnectTrapEvent; the public On... methods here take a unit's
 * report, replace the game index with the world's own (OnFroceAnimation keeps the one given), put
 * single tile positions through View and call the matching public field if it is set. A few hooks
 * skip the relays and are copied from the public fields while connecting, so those fields must be
 * set before a unit is connected. Listeners run synchronously, inside the simulation step that
 * raised the event.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

public sealed partial class RX_Game
{
    public delegate void OnThrowUnitDelegate(int gameIndex, long nUserNo, int teamNum, long grixIndex, long unitIndex, ushort unitId, int tileX, int tileY, long disToTile, long throwFrame, long arriveFrame);
    /// <summary>
    /// Describes a group in one call, with lists of unit indexes, position percentages and start
    /// times; OnCreateUnitGaming carries one of each and hands back a view.
    /// </summary>
    public delegate void OnCreateUnitDelegate(int gameIndex, long nUserNo, int teamNum, int level, List<long> unitIndexList, long unitGroupIndex, long grixIndex, ushort unitId, int tileX, int tileY, int nextTileX, int nextTileY, List<long> posPercentList, List<long> startTimeList, long arriveTime, bool isMoveUnit, int unitclass, List<InGameObject?>? TileEffectList, ushort createType, long spawnIndex, bool isSpcMove, int forcehp);
    public delegate void OnCreateItemDelegate(int gameIndex, long nUserNo, int teamNum, long clientindex, ushort ItemId, int tileX, int tileY, long spawnIndex);
    public delegate void OnUpdateTileInfoDelegate(int gameIndex, int tileX, int tileY, long myUserNo, int myPercent, long oppUserNo, int oppPercent, bool isCoating);
    public delegate void OnChangeScoreDelegate(int gameIndex, long userNo0, int paintCount0, int accPoint0, int addPoint0, long userNo1, int paintCount1, int accPoint1, int addPoint1);
    public delegate void OnChangePaintedTileCountDelegate(int gameIndex, long userNo, int teamNum, int paintedTileCount);
    /// <summary>
    /// None of the three laser wall delegates carries a game index, so a listener that serves
    /// several worlds needs a separate handler for each to know which one raised it.
    /// </summary>
    public delegate void OnLaserWallStart();
    public delegate void OnLaserWallEnd();
    public delegate void OnLaserWallWarning();
    public delegate void OnItemChangeHoneyDelegate(int gameIndex, long playerNo, byte matchNo, long targetNo, int usinghoney);
    /// <summary>A honey item went off, whoever views the world: its owner, its id and its honey value.</summary>
    public delegate void OnHoneyAbilityDelegate(int gameIndex, long ownerNo, ushort itemId, int value);
    public delegate void OnSpawnTouchBall(int gameIndex, int touchballIndex, int tileX, int tileY);
    public delegate void OnDropTouchBall(int gameIndex, long unitindex, int tbindex, int tileX, int tileY);
    /// <summary>
    /// The two row counters are passed by ref, so a listener can change the caller's values; with
    /// several listeners, each one sees what the one before it wrote.
    /// </summary>
    public delegate void OnCheckTouchBall_AR(int gameIndex, ref int sTBRowCountIndex1, int sTBCol1, ref int sTBRowCountIndex2, int sTBCol2);
    /// <summary>
    /// The winner and loser arguments cannot be null and so hold values in a draw as well; a
    /// listener has to look at isDraw before it reads them as a result.
    /// </summary>
    public delegate void OnGameEndDelegate(int gameIndex, bool isDraw, long winUserNo, int winTeamNum, int winUserPaintCount, int winUserAccPoint, long loseUserNo, int loseTeamNum, int loseUserPaintCount, int loseUserAccPoint);
    public delegate void OnGamePreEndDelegate(int gameIndex);
    public delegate void OnItemTileEffect(int gameIndex, long userNo, ushort id, int tilex, int tiley, bool isNotCommon, float time, bool isReverse, bool worldPosition);
    public delegate void OnEffect(int gameIndex, long userNo, int effectid, int tilex, int tiley, bool isTile);
    /// <summary>
    /// Returns a view, so a caller has to cope with null both from the listener and from having no
    /// listener; if several are attached, only the last one's result comes back.
    /// </summary>
    public delegate InGameObject? OnFriendTileEffect(int gameIndex, long userNo, ushort id, int tilex, int tiley, bool isReverse, bool isReload);
    public delegate void OnCangePuzzleTile(int gameIndex, int x, int y, int level, int teamnum, bool isUp);
    public delegate void OnCratePuzzle(int gameIndex, int level, int teamnum, bool isUp);
    public delegate void OnPuzzleAddPointDelegate(int gameIndex, int point, int teamnum);
    public delegate void OnPauseUserCtrl(int gameIndex, float time);
    public delegate void OnSetBlockTile(int gameIndex, bool isblockActive, int tilex, int tiley, int depth);
    /// <summary>
    /// Like OnFriendTileEffect, this gives back a view the simulation can hold only as an opaque
    /// reference, and with several listeners the last result wins.
    /// </summary>
    public delegate InGameObject? OnCreateUnitGaming(int gameIndex, long nUserNo, int teamNum, int level, long unitindex, ushort grixid, int tileX, int tileY, int nextTileX, int nextTileY, long posPrecrent, long startTime, long arriveTime, bool isMoveUnit, ushort createType, int unitclass, bool isSpcMove, bool hasTouchBall, float hpLate, List<InGameObject?>? TileEffectList);
    public delegate InGameObject? OnCreateItemGaming(int gameIndex, long nUserNo, int teamNum, long clientindex, ushort ItemId, int tileX, int tileY, long spawnIndex);
    public delegate void OnTeleportProcess(int gameIndex, long nUserNo, long unitindex, List<InGameObject?>? tileEffectList);

    /// <summary>
    /// These are plain delegate fields, not events: += adds a listener, while = replaces the ones
    /// already there. Null means nobody listens, so code that raises one has to check first.
    /// </summary>
    public OnThrowUnitDelegate? onThrowUnit;
    public OnCreateUnitDelegate? onCreateUnit;
    public OnCreateItemDelegate? onCreateItem;
    public OnUpdateTileInfoDelegate? onUpdateTileInfo;
    public OnChangeScoreDelegate? onChangeScore;
    public OnChangePaintedTileCountDelegate? onChangePaintedTileCount;
    public OnLaserWallStart? onLaserWallStart;
    public OnLaserWallEnd? onLaserWallEnd;
    public OnLaserWallWarning? onLaserWallWarning;
    public OnItemChangeHoneyDelegate? onItemChangeHoney;
    public OnHoneyAbilityDelegate? onHoneyAbility;
    public OnSpawnTouchBall? onSpawnTB;
    public OnDropTouchBall? onDropTB;
    public OnCheckTouchBall_AR? onCheckTouchBall_AR;
    /// <summary>
    /// The delegate types from here on mostly belong to the unit, object and player classes. Where
    /// a relay stands between, a listener can be added or removed at any time, because the relay
    /// reads the field anew on each call; where the field is copied into the unit, later changes do
    /// not reach units already connected.
    /// </summary>
    public RX_UserUnit.OnCatchTouchBall? onCatchTB;
    public RX_GameUnit.OnMoveUnitDelegate? onMoveUnit;
    public RX_GameUnit.OnJumpStartUnitDelegate? onJumpStartUnit;
    public RX_GameUnit.OnHitUnitDelegate? onHitUnit;
    public RX_GameObject.OnEnterTileUnitDelegate? onEnterTileUnit;
    public RX_GameUnit.OnMoveStartUnitDelegate? onMoveStartUnit;
    public RX_GameUnit.OnMoveStopUnitDelegate? onMoveStopUnit;
    public RX_GameObject.OnAttackStartUnitDelegate? onAttackStartUnit;
    public RX_GameUnit.OnSelfDestructStartUnitDelegate? onSelfDestructStartUnit;
    public RX_GameUnit.OnBreakTileByEvent? onBreakTileByEvent;
    public RX_GameObject.OnCreateBulletDelegate? onCreateBullet;
    public RX_GameObject.OnAttackHitUnitDelegate? onAttackHitUnit;
    public RX_GameObject.OnAttackHitCancleDelegate? onAttackHitCancle;
    public RX_GameUnit.OnPathGoalUnitDelegate? onPathGoalUnit;
    public RX_GameUnit.OnAttackRangeTileInfoDelegate? onAttackRangeTileInfo;
    public RX_GameUnit.OnUpdateAttackTilesDelegate? onUpdateAttackTiles;
    public RX_GameObject.OnDeadUnitDelegate? onDeadUnit;
    public RX_GameUnit.OnSupportPlayEffect? onSupportPlayEffect;
    public RX_GameUnit.OnSupportStopEffect? onSupportStopEffect;
    public RX_GameUnit.OnChangeTeam? onChangeTeam;
    public RX_Player.OnChangeHoney? onChangeHoney;
    public RX_GameUnit.OnStealthMan? onStealth;
    public RX_GameUnit.OnFastRunStart? onFastRunStart;
    public RX_GameUnit.OnShieldCtrl? onShieldCtrl;
    public RX_GameUnit.OnChangeSpeed? onChangeSpeed;
    public RX_GameUnit.OnFreeze? onFreeze;
    public RX_GameObject.OnFroceAnimation? onFroceAnimation;
    public RX_GameObject.OnChangeAttackSpeed? onChangeAttackSpeed;
    public RX_GameObject.OnRXTeleportUnit? onTeleportUnit;
    public OnGameEndDelegate? onGameEnd;
    public OnGamePreEndDelegate? onGamePreEnd;
    public OnItemTileEffect? onItemCommonEffect;
    public OnEffect? onEffect;
    public OnFriendTileEffect? onFriendTileEffect;
    public OnCangePuzzleTile? onChangePuzzleTile;
    public OnCratePuzzle? onCreatePuzzle;
    public OnPuzzleAddPointDelegate? onPuzzleAddPoint;
    public OnPauseUserCtrl? onPauseUserCtrl;
    public OnSetBlockTile? onSetBlockTile;
    public OnCreateUnitGaming? onCreateUnitGaming;
    public OnCreateItemGaming? onCreateItemGaming;
    public OnTeleportProcess? onTeleportProcess;

    /// <summary>
    /// Readonly, so set once while the world is constructed and then shared by its units:
    /// connecting a unit only assigns references and makes no new delegate.
    /// </summary>
    private readonly RX_GameUnit.OnMoveUnitDelegate _relayMoveUnit;
    private readonly RX_GameUnit.OnJumpStartUnitDelegate _relayJumpStartUnit;
    private readonly RX_GameUnit.OnHitUnitDelegate _relayHitUnit;
    /// <summary>
    /// Internal, like the relay for deaths, so that code elsewhere in the assembly can attach it
    /// without going through ConnectCommon.
    /// </summary>
    internal readonly RX_GameObject.OnEnterTileUnitDelegate _relayEnterTileUnit;
    private readonly RX_GameUnit.OnBreakTileByEvent _relayBreakTileByEvent;
    private readonly RX_GameUnit.OnMoveStartUnitDelegate _relayMoveStartUnit;
    private readonly RX_GameObject.OnAttackStartUnitDelegate _relayAttackStartUnit;
    private readonly RX_GameObject.OnFroceAnimation _relayFroceAnimation;
    private readonly RX_GameUnit.OnSelfDestructStartUnitDelegate _relaySelfDestructStartUnit;
    private readonly RX_GameUnit.OnPathGoalUnitDelegate _relayPathGoalUnit;
    private readonly RX_GameUnit.OnAttackRangeTileInfoDelegate _relayAttackRangeTileInfo;
    private readonly RX_GameUnit.OnUpdateAttackTilesDelegate _relayUpdateAttackTiles;
    internal readonly RX_GameObject.OnDeadUnitDelegate _relayDeadUnit;
    private readonly RX_Player.OnChangeHoney _onChangeHoney;
    private readonly RX_GameObject.OnCreateBulletDelegate _relayCreateBullet;
    /// <summary>
    /// HitReachesAnyone recognises this relay by reference, so units must be given this very
    /// instance. With no listener on onAttackHitUnit, this instance gives false; a new delegate
    /// made over the same method, or a combined one, would count as a foreign handler and give
    /// true.
    /// </summary>
    private readonly RX_GameObject.OnAttackHitUnitDelegate _relayAttackHitUnit;
    private readonly RX_GameObject.OnAttackHitCancleDelegate _relayAttackHitCancle;
    private readonly RX_GameUnit.OnChangeSpeed _relayChangeSpeed;
    private readonly RX_GameUnit.OnFreeze _relayFreeze;
    /// <summary>
    /// The tile and puzzle handlers belong to the board, not to units, so the connect methods below
    /// do not hand them out.
    /// </summary>
    private readonly RX_Tile.OnCompletPaint _onCompletPaintTile;
    private readonly RX_Tile.OnBrokenTile _onBrokenPaintTile;
    private readonly RX_Puzzle.OnChangePuzzleTile _onChangePuzzleTile;
    private readonly RX_Puzzle.OnCreatePuzzle _onCreatePuzzle;
    private readonly RX_Puzzle.OnPuzzleAddPoint _onPuzzleAddPoint;

    /// <summary>Wires a unit's or friend's hooks: relays, and the copied fields as they are now.</summary>
    public void ConnectUnitEvent(RX_UserUnit unit)
    {
        // Hooks shared with traps come first; the ones after it exist only for units and friends.
        ConnectCommon(unit);
        // From here the current listeners are copied, null included. A listener put on onCatchTB
        // after this call is not heard for this unit until it is connected again.
        unit.onCatchTB = onCatchTB;
        unit.onSupportPlayEffect = onSupportPlayEffect;
        unit.onSupportStopEffect = onSupportStopEffect;
        unit.onChangeTeam = onChangeTeam;
        unit.onFastRunStart = onFastRunStart;
        unit.onStealthMan = onStealth;
        unit.onRXTeleportUnit = onTeleportUnit;
    }

    /// <summary>
    /// A trap gets only the shared hooks, so nothing here attaches ball catching, support effects,
    /// team change, fast run, stealth or teleport to it.
    /// </summary>
    public void ConnectTrapEvent(RX_TrapUnit trap) => ConnectCommon(trap);

    /// <summary>
    /// Every hook is assigned with =, not added, so connecting an object twice does not report its
    /// events twice, and whatever hooks it carried before are replaced.
    /// </summary>
    private void ConnectCommon(RX_GameUnit unit)
    {
        unit.onMoveUnit = _relayMoveUnit;
        unit.onJumpStartUnit = _relayJumpStartUnit;
        unit.onAttackStartUnit = _relayAttackStartUnit;
        unit.onSelfDestructStartUnit = _relaySelfDestructStartUnit;
        unit.onHitUnit = _relayHitUnit;
        unit.onEnterTileUnit = _relayEnterTileUnit;
        unit.onBreakTileByEvent = _relayBreakTileByEvent;
        unit.onMoveStartUnit = _relayMoveStartUnit;
        unit.onCreateBullet = _relayCreateBullet;
        unit.onAttackHitUnit = _relayAttackHitUnit;
        unit.onAttackHitCancle = _relayAttackHitCancle;
        unit.onPathGoalUnit = _relayPathGoalUnit;
        unit.onAttackRangeTileInfo = _relayAttackRangeTileInfo;
        unit.onUpdateAttackTiles = _relayUpdateAttackTiles;
        unit.onDeadUnit = _relayDeadUnit;
        unit.onChangeSpeed = _relayChangeSpeed;
        unit.onFreeze = _relayFreeze;
        unit.onFroceAnimation = _relayFroceAnimation;
        // These two have no relay: the unit calls the listener directly, with the game index and
        // values it passes itself, and keeps the listener that was set at this moment.
        unit.onShieldCtrl = onShieldCtrl;
        unit.onChangeAttackSpeed = onChangeAttackSpeed;
    }

    /// <summary>
    /// Turns a tile position of the simulation into the one listeners are given. Relays that report
    /// single tiles must use it for each pair, or a listener would get positions in two different
    /// systems within one event.
    /// </summary>
    private (int x, int y) View(int x, int y)
    {
        var v = GetUseTileXY(x, y);
        return ((int)v.x, (int)v.y);
    }

    public void OnMoveUnit(int gameIndex, long unitIndex, RX_Vector2 pos, int teamNumber, int curTileX, int curTileY, int moveTilePercent, bool isBreakPaintTile)
    {
        // The null check comes before the conversion, so a world without a listener, such as a
        // headless run, does not pay for View on each move.
        if (onMoveUnit == null) return;
        var c = View(curTileX, curTileY);
        // Only the tile goes through View; the exact position is passed on as the unit gave it.
        onMoveUnit(index, unitIndex, pos, teamNumber, c.x, c.y, moveTilePercent, isBreakPaintTile);
    }

    public void OnJumpStartUnit(int gameIndex, long unitIndex, int jumpTileX, int jumpTileY, int nextTileX, int nextTileY, long jumpTime, long jumpStartFrame, long targetArriveJumpFrame)
    {
        if (onJumpStartUnit == null) return;
        // Both ends of the jump are converted, so that start and landing tile stay in the same
        // system.
        var j = View(jumpTileX, jumpTileY);
        var n = View(nextTileX, nextTileY);
        onJumpStartUnit(index, unitIndex, j.x, j.y, n.x, n.y, jumpTime, jumpStartFrame, targetArriveJumpFrame);
    }

    /// <summary>
    /// With no tile to convert there is nothing to save by an early return, so ?. alone covers the
    /// case of no listener.
    /// </summary>
    public void OnHitUnit(int gameIndex, long hitedUnitIndex, ushort grixid, int resultHp, bool isDefancive, long affectlifeTime, bool isNotHpAffact) =>
        onHitUnit?.Invoke(index, hitedUnitIndex, grixid, resultHp, isDefancive, affectlifeTime, isNotHpAffact);

    /// <summary>
    /// Only the two tiles and the game index change on the way; the times and frames go through as
    /// the unit reported them.
    /// </summary>
    public void OnEnterTileUnit(int gameIndex, long unitIndex, int curTileX, int curTileY, int nextTileX, int nextTileY, long moveTimePerTile, bool isPaint, long startMoveTime, bool isFirst, long moveStartFrame, long targetArriveMoveFrame, bool isTeleport)
    {
        if (onEnterTileUnit == null) return;
        var c = View(curTileX, curTileY);
        var n = View(nextTileX, nextTileY);
        onEnterTileUnit(index, unitIndex, c.x, c.y, n.x, n.y, moveTimePerTile, isPaint, startMoveTime, isFirst, moveStartFrame, targetArriveMoveFrame, isTeleport);
    }

    /// <summary>
    /// The broken tile is converted, but the two paint colours are passed on unchanged.
    /// </summary>
    public void OnBreakTileByEvent(int gameIndex, long unitIndex, int tileX, int tileY, int curPaintColor, int changePaintColor)
    {
        if (onBreakTileByEvent == null) return;
        var t = View(tileX, tileY);
        onBreakTileByEvent(index, unitIndex, t.x, t.y, curPaintColor, changePaintColor);
    }

    /// <summary>
    /// Mirrors OnEnterTileUnit for the moment a unit sets off; both convert the current and the
    /// next tile, so a change to one usually belongs in the other.
    /// </summary>
    public void OnMoveStartUnit(int gameIndex, long unitIndex, int curTileX, int curTileY, int nextTileX, int nextTileY, long moveTimePerTile, bool isPaint, long moveStartFrame, long targetArriveMoveFrame, bool isAttack)
    {
        if (onMoveStartUnit == null) return;
        var c = View(curTileX, curTileY);
        var n = View(nextTileX, nextTileY);
        onMoveStartUnit(index, unitIndex, c.x, c.y, n.x, n.y, moveTimePerTile, isPaint, moveStartFrame, targetArriveMoveFrame, isAttack);
    }

    /// <summary>
    /// Reports to onMoveStopUnit; the words of the method and the field are in a different order.
    /// </summary>
    public void OnStopMoveUnit(int gameIndex, long unitIndex, int teamNumber, int curTileX, int curTileY, int moveTilePercent)
    {
        if (onMoveStopUnit == null) return;
        var c = View(curTileX, curTileY);
        onMoveStopUnit(index, unitIndex, teamNumber, c.x, c.y, moveTilePercent);
    }

    /// <summary>
    /// The target list is handed on as the same List object, not a copy, so a listener that changes
    /// it changes the caller's list, and one that keeps it must copy it.
    /// </summary>
    public void OnAttackStartUnit(int gameIndex, long unitIndex, long grixIndex, List<long> targetUnitIndexList, long closestTargetUnitIndex, int teamNum, int curTileX, int curTileY, int moveTilePercent, int attackWide, long attackTime, long attackStartFrame, bool isMove)
    {
        if (onAttackStartUnit == null) return;
        var c = View(curTileX, curTileY);
        onAttackStartUnit(index, unitIndex, grixIndex, targetUnitIndexList, closestTargetUnitIndex, teamNum, c.x, c.y, moveTilePercent, attackWide, attackTime, attackStartFrame, isMove);
    }

    /// <summary>Passes on the game index it was given, unlike the other relays.</summary>
    public void OnFroceAnimation(int gameIndex, long unitindex, int state) => onFroceAnimation?.Invoke(gameIndex, unitindex, state);

    public void OnSelfDestructStartUnit(int gameIndex, long unitIndex, long grixIndex, List<long> targetUnitIndexList, int teamNum, int curTileX, int curTileY, int moveTilePercent, long selfDestructTime, List<int> targetTileXList, List<int> targetTileYList, int bestTargetTileX, int bestTargetTileY, long destructFrame)
    {
        if (onSelfDestructStartUnit == null) return;
        // The current and the best target tile are converted, while the two target tile lists go
        // on as the unit's own coordinates and as the same List objects.
        var c = View(curTileX, curTileY);
        var b = View(bestTargetTileX, bestTargetTileY);
        onSelfDestructStartUnit(index, unitIndex, grixIndex, targetUnitIndexList, teamNum, c.x, c.y, moveTilePercent, selfDestructTime, targetTileXList, targetTileYList, b.x, b.y, destructFrame);
    }

    public void OnPathGoalUnit(int gameIndex, long userNo, long unitIndex, long pathGoalFrame, bool hasBall) =>
        onPathGoalUnit?.Invoke(index, userNo, unitIndex, pathGoalFrame, hasBall);

    /// <summary>
    /// The lists hold the board's own RX_Tile objects, not positions, so View is not applied and a
    /// listener that needs viewed coordinates must convert them itself.
    /// </summary>
    public void OnAttackRangeTileInfo(int gameIndex, long unitIndex, List<RX_Tile> attackRangeTileList, List<RX_Tile> attackTileList) =>
        onAttackRangeTileInfo?.Invoke(index, unitIndex, attackRangeTileList, attackTileList);

    /// <summary>
    /// Hands out live RX_Tile objects in the caller's list, as OnAttackRangeTileInfo does.
    /// </summary>
    public void OnUpdateAttackTiles(int gameIndex, long unitIndex, List<RX_Tile> atttackTileList) =>
        onUpdateAttackTiles?.Invoke(index, unitIndex, atttackTileList);

    /// <summary>
    /// The listener runs before control returns to the object that raised the death, so an
    /// exception thrown there comes back into the simulation.
    /// </summary>
    public void OnDeadUnit(int gameIndex, long unitIndex, long deadFrame) => onDeadUnit?.Invoke(index, unitIndex, deadFrame);

    /// <summary>
    /// Reports a player, not a unit: its delegate type comes from RX_Player, and ConnectCommon does
    /// not attach it.
    /// </summary>
    public void OnChangeHoney(int gameIndex, long playerIndex, int teamNum, long honey, long maxHoney) =>
        onChangeHoney?.Invoke(index, playerIndex, teamNum, honey, maxHoney);

    /// <summary>
    /// Names the bullet, the shooter and the target by index only, so a listener has to look up the
    /// objects itself if it needs them.
    /// </summary>
    public void OnCreateBullet(int gameIndex, long bulletIndex, long fireUnitIndex, long targetUnitIndex, long lifeTime, long createFrame) =>
        onCreateBullet?.Invoke(index, bulletIndex, fireUnitIndex, targetUnitIndex, lifeTime, createFrame);

    /// <summary>
    /// Does nothing while onAttackHitUnit is null, which is the case HitReachesAnyone lets a caller
    /// detect beforehand. Both lists are passed by reference, uncopied.
    /// </summary>
    public void OnAttackHitUnit(int gameIndex, long attackUnitIndex, int attackType, List<long> targetUnitIndexList, long closestUnitIndex, List<long> bulletLifeTimeList, long attackHitFrame) =>
        onAttackHitUnit?.Invoke(index, attackUnitIndex, attackType, targetUnitIndexList, closestUnitIndex, bulletLifeTimeList, attackHitFrame);

    /// <summary>Whether a hit announced through this handler reaches anyone: the world's relay does only while the
    /// world's own event has a listener.</summary>
    internal bool HitReachesAnyone(RX_GameObject.OnAttackHitUnitDelegate? handler) =>
        handler != null && (onAttackHitUnit != null || !ReferenceEquals(handler, _relayAttackHitUnit));

    public void OnAttackHitCancle(int gameIndex, long attackUnitIndex) => onAttackHitCancle?.Invoke(index, attackUnitIndex);

    /// <summary>
    /// The start time and tile time are forwarded unconverted; only the game index is replaced.
    /// </summary>
    public void OnChangeSpeed(int gameIndex, long unitIndex, long startTime, long currentTilepassTime) =>
        onChangeSpeed?.Invoke(index, unitIndex, startTime, currentTilepassTime);

    public void OnFreeze(int gameIndex, long unitIndex, bool isFreeze, int attackid) => onFreeze?.Invoke(index, unitIndex, isFreeze, attackid);
}
