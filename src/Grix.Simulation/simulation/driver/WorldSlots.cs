/*
 * Ties each world callback to a typed slot that writes it through the driver's SetCB_ method and
 * reads it back from the matching field of the game. The slots are static and their lambdas
 * capture nothing, so one set serves any number of drivers, and the driver is passed in on each
 * call. WorldViewLink uses the slot objects as dictionary keys, compared by reference, and walks
 * All to attach or detach. A new callback therefore needs both a field here and an entry in All.
 */
using System.Collections.ObjectModel;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Simulation.Driver;

/// <summary>Every callback slot of the world, one per setter of the driver, named after the setter.</summary>
public static class WorldSlots
{
    /// <summary>
    /// Kept, so WorldViewLink goes on writing its handlers while detached. Only this slot and
    /// OnCreateUnitGameingItem are marked so; the others are cleared by Detach.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnThrowUnitDelegate> ThrowUnit = new(nameof(ThrowUnit), static (p, d) => p.SetCB_ThrowUnit(d), static p => p.game.onThrowUnit, kept: true);
    /// <summary>
    /// The type argument makes WorldViewLink.Add accept only handlers of this delegate type, which
    /// is what lets Write cast the stored Delegate back without failing.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnCreateUnitDelegate> CreateUnit = new(nameof(CreateUnit), static (p, d) => p.SetCB_CreateUnit(d), static p => p.game.onCreateUnit);
    public static readonly WorldSlot<RX_Game.OnCreateItemDelegate> CreateItem = new(nameof(CreateItem), static (p, d) => p.SetCB_CreateItem(d), static p => p.game.onCreateItem);
    /// <summary>
    /// ResendPaint reports paint through this callback and returns at once when it is null, so a
    /// rebuild with the link detached sends no paint.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnUpdateTileInfoDelegate> TileInfo = new(nameof(TileInfo), static (p, d) => p.SetCB_TileInfo(d), static p => p.game.onUpdateTileInfo);
    public static readonly WorldSlot<RX_UserUnit.OnMoveUnitDelegate> MoveUnit = new(nameof(MoveUnit), static (p, d) => p.SetCB_MoveUnit(d), static p => p.game.onMoveUnit);
    /// <summary>
    /// The slot's name follows the setter's spelling, while the field it reads is onJumpStartUnit.
    /// ToString returns this name, so renaming the field here also changes printed text.
    /// </summary>
    public static readonly WorldSlot<RX_UserUnit.OnJumpStartUnitDelegate> JumptStartUnit = new(nameof(JumptStartUnit), static (p, d) => p.SetCB_JumptStartUnit(d), static p => p.game.onJumpStartUnit);
    /// <summary>
    /// ResendAttacks raises this again for units in COMBAT. Its target list is the unit's own
    /// m_agoAttackUnitList, so a handler that edits the list edits the unit.
    /// </summary>
    public static readonly WorldSlot<RX_GameObject.OnAttackStartUnitDelegate> AttackStartUnit = new(nameof(AttackStartUnit), static (p, d) => p.SetCB_AttackStartUnit(d), static p => p.game.onAttackStartUnit);
    /// <summary>
    /// Reads the game's field. Objects carry an onChangeAttackSpeed of their own, and that is the
    /// one RebuildUnit raises, so Current does not tell what a single object holds.
    /// </summary>
    public static readonly WorldSlot<RX_GameObject.OnChangeAttackSpeed> ChangeAttackSpeed = new(nameof(ChangeAttackSpeed), static (p, d) => p.SetCB_ChangeAttackSpeed(d), static p => p.game.onChangeAttackSpeed);
    public static readonly WorldSlot<RX_UserUnit.OnSelfDestructStartUnitDelegate> SelfDestructStartUnit = new(nameof(SelfDestructStartUnit), static (p, d) => p.SetCB_SelfDestructStartUnit(d), static p => p.game.onSelfDestructStartUnit);
    public static readonly WorldSlot<RX_GameUnit.OnBreakTileByEvent> BreakTileByEvent = new(nameof(BreakTileByEvent), static (p, d) => p.SetCB_BreakTileByEvent(d), static p => p.game.onBreakTileByEvent);
    public static readonly WorldSlot<RX_GameObject.OnEnterTileUnitDelegate> EnterTileUnit = new(nameof(EnterTileUnit), static (p, d) => p.SetCB_EnterTileUnit(d), static p => p.game.onEnterTileUnit);
    /// <summary>
    /// The game's field is onTeleportUnit, while the object's own event of the same delegate type
    /// is onRXTeleportUnit.
    /// </summary>
    public static readonly WorldSlot<RX_GameObject.OnRXTeleportUnit> TelePortUnit = new(nameof(TelePortUnit), static (p, d) => p.SetCB_TelePortUnit(d), static p => p.game.onTeleportUnit);
    /// <summary>
    /// Handlers get indices and a frame, not the object. The object's onDeadProcess, which does
    /// pass the object, has no slot here.
    /// </summary>
    public static readonly WorldSlot<RX_GameObject.OnDeadUnitDelegate> DeadUnit = new(nameof(DeadUnit), static (p, d) => p.SetCB_DeadUnit(d), static p => p.game.onDeadUnit);
    public static readonly WorldSlot<RX_UserUnit.OnPathGoalUnitDelegate> PathGoalUnit = new(nameof(PathGoalUnit), static (p, d) => p.SetCB_PathGoalUnit(d), static p => p.game.onPathGoalUnit);
    /// <summary>
    /// Setter and field order their words differently: SetCB_StopMoveUnit goes with onMoveStopUnit.
    /// </summary>
    public static readonly WorldSlot<RX_UserUnit.OnMoveStopUnitDelegate> StopMoveUnit = new(nameof(StopMoveUnit), static (p, d) => p.SetCB_StopMoveUnit(d), static p => p.game.onMoveStopUnit);
    public static readonly WorldSlot<RX_GameObject.OnCreateBulletDelegate> CreateBullet = new(nameof(CreateBullet), static (p, d) => p.SetCB_CreateBullet(d), static p => p.game.onCreateBullet);
    /// <summary>
    /// The delegate carries two lists, and all handlers of one event receive the same instances, so
    /// a handler that changes a list changes it for those after it.
    /// </summary>
    public static readonly WorldSlot<RX_GameObject.OnAttackHitUnitDelegate> AttackHitUnit = new(nameof(AttackHitUnit), static (p, d) => p.SetCB_AttackHitUnit(d), static p => p.game.onAttackHitUnit);
    public static readonly WorldSlot<RX_GameObject.OnAttackHitCancleDelegate> AttackHitCancle = new(nameof(AttackHitCancle), static (p, d) => p.SetCB_AttackHitCancle(d), static p => p.game.onAttackHitCancle);
    public static readonly WorldSlot<RX_GameUnit.OnHitUnitDelegate> HitUnit = new(nameof(HitUnit), static (p, d) => p.SetCB_HitUnit(d), static p => p.game.onHitUnit);
    public static readonly WorldSlot<RX_UserUnit.OnMoveStartUnitDelegate> MoveStartUnit = new(nameof(MoveStartUnit), static (p, d) => p.SetCB_MoveStartUnit(d), static p => p.game.onMoveStartUnit);
    public static readonly WorldSlot<RX_GameUnit.OnUpdateAttackTilesDelegate> UpdateAttackTiles = new(nameof(UpdateAttackTiles), static (p, d) => p.SetCB_UpdateAttackTiles(d), static p => p.game.onUpdateAttackTiles);
    public static readonly WorldSlot<RX_Game.OnChangeScoreDelegate> ChangeScore = new(nameof(ChangeScore), static (p, d) => p.SetCB_ChangeScore(d), static p => p.game.onChangeScore);
    /// <summary>
    /// Some slots start with On and others do not, because each takes its setter's name without the
    /// SetCB_ prefix.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnChangePaintedTileCountDelegate> OnChangePaintedTileCount = new(nameof(OnChangePaintedTileCount), static (p, d) => p.SetCB_OnChangePaintedTileCount(d), static p => p.game.onChangePaintedTileCount);
    public static readonly WorldSlot<RX_Game.OnGameEndDelegate> GameEnd = new(nameof(GameEnd), static (p, d) => p.SetCB_GameEnd(d), static p => p.game.onGameEnd);
    public static readonly WorldSlot<RX_Game.OnGamePreEndDelegate> GamePreEnd = new(nameof(GamePreEnd), static (p, d) => p.SetCB_GamePreEnd(d), static p => p.game.onGamePreEnd);
    public static readonly WorldSlot<RX_GameUnit.OnAttackRangeTileInfoDelegate> AttackRangeTileInfo = new(nameof(AttackRangeTileInfo), static (p, d) => p.SetCB_AttackRangeTileInfo(d), static p => p.game.onAttackRangeTileInfo);
    /// <summary>
    /// ResendBoard raises this once for each of the ball numbers 0 and 1 that a tile holds, so a
    /// tile with both raises it twice.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnSpawnTouchBall> SpawnTB = new(nameof(SpawnTB), static (p, d) => p.SetCB_SpawnTB(d), static p => p.game.onSpawnTB);
    public static readonly WorldSlot<RX_Game.OnDropTouchBall> DropTB = new(nameof(DropTB), static (p, d) => p.SetCB_DropTB(d), static p => p.game.onDropTB);
    public static readonly WorldSlot<RX_UserUnit.OnCatchTouchBall> CatchTB = new(nameof(CatchTB), static (p, d) => p.SetCB_CatchTB(d), static p => p.game.onCatchTB);
    public static readonly WorldSlot<RX_Game.OnLaserWallStart> LaserWallStart = new(nameof(LaserWallStart), static (p, d) => p.SetCB_LaserWallStart(d), static p => p.game.onLaserWallStart);
    public static readonly WorldSlot<RX_Game.OnLaserWallEnd> LaserWallEnd = new(nameof(LaserWallEnd), static (p, d) => p.SetCB_LaserWallEnd(d), static p => p.game.onLaserWallEnd);
    /// <summary>
    /// The slot and setter say Waring and the field says Warning; a search for one spelling misses
    /// the other.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnLaserWallWarning> LaserWallWaring = new(nameof(LaserWallWaring), static (p, d) => p.SetCB_LaserWallWaring(d), static p => p.game.onLaserWallWarning);
    /// <summary>
    /// Pairs SetCB_SetFollowTarget with onSupportPlayEffect; the names share no word, so look for
    /// the field when tracing where the event is raised.
    /// </summary>
    public static readonly WorldSlot<RX_UserUnit.OnSupportPlayEffect> SetFollowTarget = new(nameof(SetFollowTarget), static (p, d) => p.SetCB_SetFollowTarget(d), static p => p.game.onSupportPlayEffect);
    /// <summary>
    /// The counterpart of SetFollowTarget, read from onSupportStopEffect.
    /// </summary>
    public static readonly WorldSlot<RX_UserUnit.OnSupportStopEffect> ReleaseFollowTarget = new(nameof(ReleaseFollowTarget), static (p, d) => p.SetCB_ReleaseFollowTarget(d), static p => p.game.onSupportStopEffect);
    public static readonly WorldSlot<RX_UserUnit.OnChangeTeam> ChangeTeam = new(nameof(ChangeTeam), static (p, d) => p.SetCB_ChangeTeam(d), static p => p.game.onChangeTeam);
    /// <summary>
    /// Separate from ChangeHoney below, which has its own setter, field and delegate type; a
    /// handler on one does not hear the other.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnItemChangeHoneyDelegate> ItemChangeHoney = new(nameof(ItemChangeHoney), static (p, d) => p.SetCB_ItemChangeHoney(d), static p => p.game.onItemChangeHoney);
    public static readonly WorldSlot<RX_Game.OnHoneyAbilityDelegate> HoneyAbility = new(nameof(HoneyAbility), static (p, d) => p.SetCB_HoneyAbility(d), static p => p.game.onHoneyAbility);
    /// <summary>
    /// Reads onStealth. The delegate type is declared in RX_UserUnit, but RebuildUnit also raises
    /// the event for a hidden RX_TrapUnit, so handlers must not assume a user unit.
    /// </summary>
    public static readonly WorldSlot<RX_UserUnit.OnStealthMan> StealthMan = new(nameof(StealthMan), static (p, d) => p.SetCB_StealthMan(d), static p => p.game.onStealth);
    public static readonly WorldSlot<RX_UserUnit.OnFastRunStart> FastRunStart = new(nameof(FastRunStart), static (p, d) => p.SetCB_FastRunStart(d), static p => p.game.onFastRunStart);
    public static readonly WorldSlot<RX_GameUnit.OnShieldCtrl> ShieldCtrl = new(nameof(ShieldCtrl), static (p, d) => p.SetCB_ShieldCtrl(d), static p => p.game.onShieldCtrl);
    /// <summary>
    /// The field behind this slot is onItemCommonEffect, not a name built from the slot's.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnItemTileEffect> ItemEffect = new(nameof(ItemEffect), static (p, d) => p.SetCB_ItemEffect(d), static p => p.game.onItemCommonEffect);
    public static readonly WorldSlot<RX_Game.OnEffect> Effect = new(nameof(Effect), static (p, d) => p.SetCB_Effect(d), static p => p.game.onEffect);
    public static readonly WorldSlot<RX_Game.OnFriendTileEffect> FriendTileEffect = new(nameof(FriendTileEffect), static (p, d) => p.SetCB_FriendTileEffect(d), static p => p.game.onFriendTileEffect);
    public static readonly WorldSlot<RX_Game.OnPuzzleAddPointDelegate> OnPuzzleAddPoint = new(nameof(OnPuzzleAddPoint), static (p, d) => p.SetCB_OnPuzzleAddPoint(d), static p => p.game.onPuzzleAddPoint);
    /// <summary>
    /// ResendBoard raises this for tiles with an active puzzle, passing false as the last argument.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnCangePuzzleTile> ChangePuzzleTile = new(nameof(ChangePuzzleTile), static (p, d) => p.SetCB_ChangePuzzleTile(d), static p => p.game.onChangePuzzleTile);
    public static readonly WorldSlot<RX_Game.OnCratePuzzle> CreatePuzzle = new(nameof(CreatePuzzle), static (p, d) => p.SetCB_CreatePuzzle(d), static p => p.game.onCreatePuzzle);
    public static readonly WorldSlot<RX_Game.OnPauseUserCtrl> OnPauseUserCtrl = new(nameof(OnPauseUserCtrl), static (p, d) => p.SetCB_OnPauseUserCtrl(d), static p => p.game.onPauseUserCtrl);
    public static readonly WorldSlot<RX_Player.OnChangeHoney> ChangeHoney = new(nameof(ChangeHoney), static (p, d) => p.SetCB_ChangeHoney(d), static p => p.game.onChangeHoney);
    /// <summary>
    /// The callback returns the view, and with several handlers the caller gets only the last one's
    /// result. If that is null, RebuildUnit reports failure and Rebuild returns the unit to the
    /// scene, whatever earlier handlers made. This slot is not kept, so a rebuild makes unit views
    /// only while the link is attached.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnCreateUnitGaming> OnCreateUnitGaming = new(nameof(OnCreateUnitGaming), static (p, d) => p.SetCB_OnCreateUnitGaming(d), static p => p.game.onCreateUnitGaming);
    /// <summary>
    /// Kept, because Rebuild skips every item while this callback is null. Here too the last
    /// handler's result decides whether the item counts as rebuilt.
    /// </summary>
    public static readonly WorldSlot<RX_Game.OnCreateItemGaming> OnCreateUnitGameingItem = new(nameof(OnCreateUnitGameingItem), static (p, d) => p.SetCB_OnCreateUnitGameingItem(d), static p => p.game.onCreateItemGaming, kept: true);
    /// <summary>
    /// RebuildUnit raises this with the unit's moveTime and 0 for user units whose
    /// m_isActiveAttackMove is off.
    /// </summary>
    public static readonly WorldSlot<RX_UserUnit.OnChangeSpeed> OnChangeSpeed = new(nameof(OnChangeSpeed), static (p, d) => p.SetCB_OnChangeSpeed(d), static p => p.game.onChangeSpeed);
    public static readonly WorldSlot<RX_GameUnit.OnFreeze> OnFreeze = new(nameof(OnFreeze), static (p, d) => p.SetCB_OnFreeze(d), static p => p.game.onFreeze);
    /// <summary>
    /// The delegate type and the field are both spelled Froce, while the slot and the setter say
    /// Force.
    /// </summary>
    public static readonly WorldSlot<RX_GameObject.OnFroceAnimation> OnForceAnimation = new(nameof(OnForceAnimation), static (p, d) => p.SetCB_OnForceAnimation(d), static p => p.game.onFroceAnimation);
    public static readonly WorldSlot<RX_Game.OnSetBlockTile> OnSetBlockTile = new(nameof(OnSetBlockTile), static (p, d) => p.SetCB_OnSetBlockTile(d), static p => p.game.onSetBlockTile);
    public static readonly WorldSlot<RX_Game.OnTeleportProcess> OnTeleportProcess = new(nameof(OnTeleportProcess), static (p, d) => p.SetCB_OnTeleportProcess(d), static p => p.game.onTeleportProcess);

    /// <summary>
    /// Must stay below the slot fields: static initialisers run in textual order, so a slot
    /// declared after this one would be stored as null and Attach would fail on it. It must also
    /// name every slot. One left out would still be written by Add and Remove, but Attach would not
    /// fill it with handlers added while detached, and Detach would leave its handlers live during
    /// a catch-up.
    /// </summary>
    public static readonly ReadOnlyCollection<WorldSlot> All = new WorldSlot[]
    {
        ThrowUnit, CreateUnit, CreateItem, TileInfo, MoveUnit, JumptStartUnit, AttackStartUnit,
        ChangeAttackSpeed, SelfDestructStartUnit, BreakTileByEvent, EnterTileUnit, TelePortUnit, DeadUnit,
        PathGoalUnit, StopMoveUnit, CreateBullet, AttackHitUnit, AttackHitCancle, HitUnit, MoveStartUnit,
        UpdateAttackTiles, ChangeScore, OnChangePaintedTileCount, GameEnd, GamePreEnd, AttackRangeTileInfo,
        SpawnTB, DropTB, CatchTB, LaserWallStart, LaserWallEnd, LaserWallWaring, SetFollowTarget,
        ReleaseFollowTarget, ChangeTeam, ItemChangeHoney, HoneyAbility, StealthMan, FastRunStart, ShieldCtrl,
        ItemEffect, Effect, FriendTileEffect, OnPuzzleAddPoint, ChangePuzzleTile, CreatePuzzle, OnPauseUserCtrl,
        ChangeHoney, OnCreateUnitGaming, OnCreateUnitGameingItem, OnChangeSpeed, OnFreeze, OnForceAnimation,
        OnSetBlockTile, OnTeleportProcess,
    }.AsReadOnly();
}
