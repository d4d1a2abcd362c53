/*
 * Lets the driver's user hook handlers into the simulation world, one slot of game per event, and
 * hands out the link that views listen through. A setter only stores the delegate in game, so game
 * has to exist before the first call, and nothing is raised or replayed at that moment. The link
 * and the setters write the same slots, so the order of those writes decides which handler stays.
 * Some setter names differ from the slot they write, so go by the assignment when tracing an
 * event.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Simulation.Driver;

/// <summary>
/// One setter per callback slot of the world: each replaces the slot's handler, null clears it. The world reads a slot
/// when it raises it, so a change takes effect at once (objects keep the copied slots they were created with).
/// </summary>
public partial class RX_GamePlayer
{
    /// <summary>
    /// Null until ViewLink is first read; that read builds the link and later reads return the same
    /// one, so a driver without views builds none.
    /// </summary>
    private WorldViewLink? _viewLink;

    /// <summary>The views' listeners on this driver's world; the setters below write the slots it attaches.</summary>
    public WorldViewLink ViewLink => _viewLink ??= new WorldViewLink(this);

    /// <summary>
    /// Plain assignment rather than +=, here and below: setting A and then B leaves only B called.
    /// To have both called, pass the combined delegate A + B.
    /// </summary>
    public void SetCB_ThrowUnit(RX_Game.OnThrowUnitDelegate? callback) => game.onThrowUnit = callback;
    /// <summary>
    /// Separate from the onCreateUnitGaming slot further down; setting or clearing one leaves the
    /// other as it was.
    /// </summary>
    public void SetCB_CreateUnit(RX_Game.OnCreateUnitDelegate? callback) => game.onCreateUnit = callback;
    public void SetCB_CreateItem(RX_Game.OnCreateItemDelegate? callback) => game.onCreateItem = callback;
    public void SetCB_TileInfo(RX_Game.OnUpdateTileInfoDelegate? callback) => game.onUpdateTileInfo = callback;
    public void SetCB_MoveUnit(RX_UserUnit.OnMoveUnitDelegate? callback) => game.onMoveUnit = callback;
    public void SetCB_JumptStartUnit(RX_UserUnit.OnJumpStartUnitDelegate? callback) => game.onJumpStartUnit = callback;
    public void SetCB_AttackStartUnit(RX_GameObject.OnAttackStartUnitDelegate? callback) => game.onAttackStartUnit = callback;
    public void SetCB_ChangeAttackSpeed(RX_GameObject.OnChangeAttackSpeed? callback) => game.onChangeAttackSpeed = callback;
    public void SetCB_SelfDestructStartUnit(RX_UserUnit.OnSelfDestructStartUnitDelegate? callback) => game.onSelfDestructStartUnit = callback;
    public void SetCB_BreakTileByEvent(RX_GameUnit.OnBreakTileByEvent? callback) => game.onBreakTileByEvent = callback;
    public void SetCB_EnterTileUnit(RX_GameObject.OnEnterTileUnitDelegate? callback) => game.onEnterTileUnit = callback;
    /// <summary>
    /// Writes onTeleportUnit, whereas SetCB_OnTeleportProcess at the end writes onTeleportProcess;
    /// the two slots take different delegate types.
    /// </summary>
    public void SetCB_TelePortUnit(RX_GameObject.OnRXTeleportUnit? callback) => game.onTeleportUnit = callback;
    public void SetCB_DeadUnit(RX_GameObject.OnDeadUnitDelegate? callback) => game.onDeadUnit = callback;
    public void SetCB_PathGoalUnit(RX_UserUnit.OnPathGoalUnitDelegate? callback) => game.onPathGoalUnit = callback;
    public void SetCB_StopMoveUnit(RX_UserUnit.OnMoveStopUnitDelegate? callback) => game.onMoveStopUnit = callback;
    public void SetCB_CreateBullet(RX_GameObject.OnCreateBulletDelegate? callback) => game.onCreateBullet = callback;
    public void SetCB_AttackHitUnit(RX_GameObject.OnAttackHitUnitDelegate? callback) => game.onAttackHitUnit = callback;
    public void SetCB_AttackHitCancle(RX_GameObject.OnAttackHitCancleDelegate? callback) => game.onAttackHitCancle = callback;
    public void SetCB_HitUnit(RX_GameUnit.OnHitUnitDelegate? callback) => game.onHitUnit = callback;
    public void SetCB_MoveStartUnit(RX_UserUnit.OnMoveStartUnitDelegate? callback) => game.onMoveStartUnit = callback;
    public void SetCB_UpdateAttackTiles(RX_GameUnit.OnUpdateAttackTilesDelegate? callback) => game.onUpdateAttackTiles = callback;
    public void SetCB_ChangeScore(RX_Game.OnChangeScoreDelegate? callback) => game.onChangeScore = callback;
    public void SetCB_OnChangePaintedTileCount(RX_Game.OnChangePaintedTileCountDelegate? callback) => game.onChangePaintedTileCount = callback;
    public void SetCB_GameEnd(RX_Game.OnGameEndDelegate? callback) => game.onGameEnd = callback;
    public void SetCB_GamePreEnd(RX_Game.OnGamePreEndDelegate? callback) => game.onGamePreEnd = callback;
    public void SetCB_AttackRangeTileInfo(RX_GameUnit.OnAttackRangeTileInfoDelegate? callback) => game.onAttackRangeTileInfo = callback;
    public void SetCB_SpawnTB(RX_Game.OnSpawnTouchBall? callback) => game.onSpawnTB = callback;
    public void SetCB_DropTB(RX_Game.OnDropTouchBall? callback) => game.onDropTB = callback;
    public void SetCB_CatchTB(RX_UserUnit.OnCatchTouchBall? callback) => game.onCatchTB = callback;
    public void SetCB_LaserWallStart(RX_Game.OnLaserWallStart? callback) => game.onLaserWallStart = callback;
    public void SetCB_LaserWallEnd(RX_Game.OnLaserWallEnd? callback) => game.onLaserWallEnd = callback;
    public void SetCB_LaserWallWaring(RX_Game.OnLaserWallWarning? callback) => game.onLaserWallWarning = callback;
    /// <summary>
    /// RX_FollowMove raises the support's onSupportPlayEffect when SerchTarget picks a creature,
    /// passing the game's index, the support's index and the creature's index, in that order.
    /// </summary>
    public void SetCB_SetFollowTarget(RX_UserUnit.OnSupportPlayEffect? callback) => game.onSupportPlayEffect = callback;
    /// <summary>
    /// The counterpart, raised with the same three arguments when CheckfollowTarget finds the held
    /// creature in state DEAD or GOAL, just before it drops it.
    /// </summary>
    public void SetCB_ReleaseFollowTarget(RX_UserUnit.OnSupportStopEffect? callback) => game.onSupportStopEffect = callback;
    public void SetCB_ChangeTeam(RX_UserUnit.OnChangeTeam? callback) => game.onChangeTeam = callback;
    /// <summary>
    /// RX_HoneyAffect calls this slot to request a transfer; with null it requests nothing, yet the
    /// ability still ends. For grixId 515 the sign of the amount depends on the viewer's team: with
    /// m_val1 at 300, the viewer gets 300 if it matches the holder's team and -300 if not. For 516
    /// the request goes out only when the teams match, as -300 for the holder's player.
    /// </summary>
    public void SetCB_ItemChangeHoney(RX_Game.OnItemChangeHoneyDelegate? callback) => game.onItemChangeHoney = callback;
    public void SetCB_HoneyAbility(RX_Game.OnHoneyAbilityDelegate? callback) => game.onHoneyAbility = callback;
    public void SetCB_StealthMan(RX_UserUnit.OnStealthMan? callback) => game.onStealth = callback;
    public void SetCB_FastRunStart(RX_UserUnit.OnFastRunStart? callback) => game.onFastRunStart = callback;
    public void SetCB_ShieldCtrl(RX_GameUnit.OnShieldCtrl? callback) => game.onShieldCtrl = callback;
    public void SetCB_ItemEffect(RX_Game.OnItemTileEffect? callback) => game.onItemCommonEffect = callback;
    public void SetCB_Effect(RX_Game.OnEffect? callback) => game.onEffect = callback;
    public void SetCB_FriendTileEffect(RX_Game.OnFriendTileEffect? callback) => game.onFriendTileEffect = callback;
    public void SetCB_OnPuzzleAddPoint(RX_Game.OnPuzzleAddPointDelegate? callback) => game.onPuzzleAddPoint = callback;
    public void SetCB_ChangePuzzleTile(RX_Game.OnCangePuzzleTile? callback) => game.onChangePuzzleTile = callback;
    public void SetCB_CreatePuzzle(RX_Game.OnCratePuzzle? callback) => game.onCreatePuzzle = callback;
    public void SetCB_OnPauseUserCtrl(RX_Game.OnPauseUserCtrl? callback) => game.onPauseUserCtrl = callback;
    /// <summary>
    /// The delegate type is that of RX_Player, which raises its own onChangeHoney field after
    /// UseHoney and on each UpdateHoneyGate, even if the total stays at HONEY_MAX; SetHoney raises
    /// nothing. Handlers get 0 as the game index from there, so tell players apart by user number.
    /// A step of 100 adds 100 * 4 - 50 = 350 in the early phase and 750 at the later rate of 8,
    /// before the cap.
    /// </summary>
    public void SetCB_ChangeHoney(RX_Player.OnChangeHoney? callback) => game.onChangeHoney = callback;
    public void SetCB_OnCreateUnitGaming(RX_Game.OnCreateUnitGaming? callback) => game.onCreateUnitGaming = callback;
    /// <summary>
    /// Despite its name this sets the item slot, onCreateItemGaming; the unit slot is the one set
    /// just above.
    /// </summary>
    public void SetCB_OnCreateUnitGameingItem(RX_Game.OnCreateItemGaming? callback) => game.onCreateItemGaming = callback;
    public void SetCB_OnChangeSpeed(RX_UserUnit.OnChangeSpeed? callback) => game.onChangeSpeed = callback;
    public void SetCB_OnFreeze(RX_GameUnit.OnFreeze? callback) => game.onFreeze = callback;
    public void SetCB_OnForceAnimation(RX_GameObject.OnFroceAnimation? callback) => game.onFroceAnimation = callback;
    public void SetCB_OnSetBlockTile(RX_Game.OnSetBlockTile? callback) => game.onSetBlockTile = callback;
    public void SetCB_OnTeleportProcess(RX_Game.OnTeleportProcess? callback) => game.onTeleportProcess = callback;
}
