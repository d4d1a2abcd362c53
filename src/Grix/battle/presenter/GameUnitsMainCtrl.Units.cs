/*
 * Creates unit views and keeps their movement in step with the simulation's callbacks.
 * OnCreateUnit spawns a group of new units, while OnCreateGaming brings one unit to a given state
 * and reuses its view where it can. Movement rests on two values: m_currentMoveDisInTile, the
 * distance walked in the tile, and m_moveVellocity, worked out from the distance left, so the
 * distance must be set before SetUnitVellocity is called. UpdateTileChange then passes the tiles
 * and the state to the view, and Place snaps the view to its position. Times come in milliseconds
 * and the velocity is per second.
 */
using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Effects;
using Grix.Battle.Units;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;
using static Grix.Battle.InGameObject;

namespace Grix.Battle.Presenter;

/// <summary>Unit view creation and movement: views appear on their tiles and keep pace with the simulation.</summary>
public partial class GameUnitsMainCtrl
{
    /// <summary>Own side, other side, or neutral for the map's own objects (owner −1).</summary>
    public UNIT_SIDE_TYPE SideOf(long ownerUserNo)
    {
        // Tested before the team lookup, because -1 is also the value used there for an unknown
        // team.
        if (ownerUserNo == -1) return UNIT_SIDE_TYPE.NEUTRALITY;
        var room = gamePlayer?.GetNetRoom();
        int ownerTeam = room?.FindGameUser(ownerUserNo)?.m_byTeamNo ?? -1;
        int viewedTeam = Data.curMatchViewGameUser?.m_byTeamNo ?? -1;
        // An owner who is not in the room and a missing viewed user both count as team -1. If only
        // one is unknown the result is ENEMY; if both are, the teams match and it is ARMY.
        return ownerTeam != viewedTeam ? UNIT_SIDE_TYPE.ENEMY : UNIT_SIDE_TYPE.ARMY;
    }

    /// <summary>The rest of the tile divided by the seconds left.</summary>
    public static void SetUnitVellocity(GameUnit unit, float tilePassTime) =>
        unit.m_moveVellocity = (TileMap.TileGap - unit.m_currentMoveDisInTile) / (tilePassTime / 1000f);

    /// <summary>
    /// Spawns one view per entry in unitIndexList. The group shares its tiles and arrival time, but
    /// each unit has its own start time, so members can stand at different points of the tile. The
    /// landing effect is played once for the group, after the loop.
    /// </summary>
    public void OnCreateUnit(int gameIndex, long nUserNo, int teamNum, int level, List<long> unitIndexList,
        long unitGroupIndex, long grixIndex, ushort unitId, int tileX, int tileY, int nextTileX, int nextTileY,
        List<long> posPercentList, List<long> startTimeList, long arriveTime, bool isMoveUnit, int unitclass,
        List<Simulation.World.InGameObject?>? TileEffectList, ushort createType, long spawnIndex, bool isSpcMove, int forcehp)
    {
        var side = SideOf(nUserNo);
        Loop?.OffSpawnPosMark(spawnIndex);
        for (int i = 0; i < unitIndexList.Count; i++)
        {
            if (Factory.InGame_UnitSpawn(gameIndex, unitId, level, unitIndexList[i], side) is not GameUnit view)
            {
                Log.Error("failed GameUnitFactory::InGame_UnitSpawn! Unitid: " + unitId);
                // One failed spawn ends the loop: later members get no view, but those already
                // made stay and the landing effect still plays.
                break;
            }
            // A start list shorter than the unit list is allowed; the remaining units start at 0.
            float start = i < startTimeList.Count ? startTimeList[i] : 0f;
            float arrive = arriveTime;
            float pass = arrive - start;
            // Share of the tile already walked. Start 250 with arrival 1000 gives late 0.25 and
            // pass 750; an arrival of 0 gives 0 and avoids the division.
            float late = arrive == 0f ? 0f : start / arrive;
            view.m_tileMap = m_tileMap;
            view.m_tileGap = 0f;
            view.SceneObject.SetActive(true);
            view.m_currentMoveDisInTile = late * TileMap.TileGap;
            view.m_nIndex = unitIndexList[i];
            SetSoundEvent(view, isSpcMove);
            view.RaiseEvent(INGAME_OBJ_EVENT.SPAWN);
            if (isMoveUnit)
            {
                // The velocity is reckoned on 200 ms less than the time left, so the view moves a
                // little faster. With late 0.25 and pass 750, it covers 0.75 of a tile in 0.55 s.
                // At 200 ms or less the velocity is not set here.
                if (pass > 0f && pass - 200f > 0f) SetUnitVellocity(view, pass - 200f);
                view.UpdateTileChange(tileX, tileY, nextTileX, nextTileY, (long)(pass / 1000f), UNIT_STATE.RUN, true);
            }
            else
            {
                view.UpdateTileChange(tileX, tileY, nextTileX, nextTileY, (long)(pass / 1000f), UNIT_STATE.NONE, true);
                view.PlayRunEffect();
                if (side != UNIT_SIDE_TYPE.NEUTRALITY) view.RaiseEvent(INGAME_OBJ_EVENT.MOVE1);
            }
            // Comes after UpdateTileChange and overrides the position with the exact share walked.
            Place(view, late);
            view.m_isMoveUnit = isMoveUnit;
            view.m_class = unitclass;
            view.m_level = level;
            // Neutral units are left out, as their HUD is neither reset nor given a level.
            if (side != UNIT_SIDE_TYPE.NEUTRALITY && view.Hud is { } hud)
            {
                hud.ReSet();
                if (view.m_objectType == OBJECT_TYPE.UNIT && view.m_grixKind != 2) hud.SetLevel();
            }
            // Types 1 and 2 start with the forced hit points for both values passed; type 1 is
            // also drawn half transparent below.
            if (createType is 1 or 2) view.StatSetting(forcehp, forcehp);
            view.ClearFastRunTrail();
            view.m_mainMat?.SetColor("_TintColor", createType == 1 ? new Color(1f, 1f, 1f, 0.5f) : Color.White);
            // A view can come with a stealth effect from earlier use, which would otherwise stay
            // attached to the new unit.
            ClearStealth(view);
            if (TileEffectList is not null) TakeTileEffects(view, TileEffectList);
        }
        int landing = Grix.Foundation.Tables.GrixTableFactory.Instance.m_effectTbBackGround.GetData(15).m_effectid;
        if (landing > 0 && m_tileMap?.GetTile(tileX, tileY) is { } tile &&
            GameEffectPool.Instance.SetAttachEffect(landing, tile, true, false, false) is { } effect)
        {
            effect.LifeTimeDead();
            effect.GetComponent<EffMaterialColorCtrl>()?.SetColor(GameUnit.GetClassColor(unitclass));
        }
    }

    /// <summary>The view stands at the share of its tile the simulation has walked, facing along the tile.</summary>
    private static void Place(GameUnit view, float late)
    {
        // Place reads m_nowTile, so the tile must be set on the view beforehand; without one the
        // view stays where it is.
        if (view.m_nowTile is not { } tile) return;
        var direction = Vector3.Zero;
        view.m_unitPosition = tile.GetDropPosition(view, late, ref direction);
        // The sideways offset is cleared before UpdatePosition, so none is left over from earlier
        // movement.
        view.m_sidePosition = Vector3.Zero;
        view.UpdatePosition();
        view.UpdateRotation(tile.GetUnitDirection(view), true);
    }

    private static void ClearStealth(GameUnit view)
    {
        // The effect doubles as the sign of stealth: a view without one returns here, and its
        // model's visibility is not touched.
        if (view.m_stealthEff is null) return;
        GameEffectPool.Instance.ReturnEffect(view.m_stealthEff.SceneObject);
        view.m_stealthEff = null;
        view.ShowModel(true);
    }

    private static void TakeTileEffects(GameUnit view, List<Simulation.World.InGameObject?> effects)
    {
        // Only the list is emptied; the old effects are not returned to the pool here.
        // OnTeleportProcess returns them itself before calling this.
        view.m_TileEffectList.Clear();
        foreach (var e in effects)
        {
            // Entries that are null or have no GameEffect view are left out.
            if (ViewHandle.ViewOf<GameEffect>(e) is { } effect) view.m_TileEffectList.Add(effect);
        }
    }

    /// <summary>
    /// Brings one unit to a given state and returns its handle, or null if no view could be made. A
    /// held view of the same id and side is kept; otherwise it is returned and a new one spawned. A
    /// kept view near the right tile glides on from where it is shown, and the other cases are
    /// placed afresh.
    /// </summary>
    public Simulation.World.InGameObject? OnCreateGaming(int gameIndex, long nUserNo, int teamNum, int level, long unitindex, ushort grixid,
        int tileX, int tileY, int nextTileX, int nextTileY, long posPrecrent, long startTime, long arriveTime,
        bool isMoveUnit, ushort createType, int unitclass, bool isSpcMove, bool hasTouchBall, float hpLate,
        List<Simulation.World.InGameObject?>? TileEffectList)
    {
        var side = SideOf(nUserNo);
        GameUnit? view = null;
        bool reused = false;
        if (Factory.GetInGameObject(gameIndex, unitindex) is { } held)
        {
            if (held is GameUnit unit && held.m_grixid == grixid && held.m_unitSideType == side)
            {
                view = unit;
                reused = true;
                view.m_unitSideType = side;
                Factory.SetMatrial(view);
                view.ReSetObject();
            }
            else
            {
                // Returned before the spawn below, which uses the same unit index.
                Factory.InGame_ReturnGameUnit(gameIndex, unitindex);
            }
        }
        view ??= Factory.InGame_UnitSpawn(gameIndex, grixid, level, unitindex, side) as GameUnit;
        if (view is null)
        {
            Log.Error("failed GameUnitFactory::InGame_UnitSpawn! Unitid: " + grixid);
            return null;
        }
        float pass = arriveTime - startTime;
        view.m_tileMap = m_tileMap;
        view.m_nIndex = unitindex;
        var tile = m_tileMap?.GetTile(tileX, tileY);
        if (reused)
        {
            // The view may glide if it stands on the reported tile or on the one before it along
            // its side's path. Further away it is placed outright.
            view.m_isReLoadMove = view.m_nowTile is not null && tile is not null &&
                                  (view.m_nowTile == tile || view.m_nowTile == tile.PreTile((int)side));
        }
        else
        {
            view.SceneObject.SetActive(true);
        }
        if (reused && view.m_isReLoadMove)
        {
            Log.Info("unitid" + grixid + "버쥬얼 모드로 갱신..");
            // Copied before Move passes on the new tiles, so they hold the place where the view is
            // shown now.
            view.m_virtualDisInTile = view.m_currentMoveDisInTile;
            view.m_virtualTile = view.m_nowTile;
            // The shown distance is kept, so the velocity makes up the difference. A view at 0.4
            // of its tile with 500 ms left gets 0.6 of a tile over 0.5 s, or 1.2 tiles per second.
            Move(view, isMoveUnit, pass, tileX, tileY, nextTileX, nextTileY, side);
        }
        else
        {
            float late = arriveTime == 0 ? 0f : startTime / (float)arriveTime;
            // Must precede Move, which derives the velocity from this distance.
            view.m_currentMoveDisInTile = late * TileMap.TileGap;
            SetSoundEvent(view, isSpcMove);
            Move(view, isMoveUnit, pass, tileX, tileY, nextTileX, nextTileY, side);
            Place(view, late);
            view.m_isMoveUnit = isMoveUnit;
            view.m_class = unitclass;
            view.m_mainMat?.SetColor("_TintColor", createType == 1 ? new Color(1f, 1f, 1f, 0.5f) : Color.White);
            ClearStealth(view);
            if (hasTouchBall)
            {
                int carrier = GrixTableFactory.Instance.m_effectTbBackGround.GetData(6).m_effectid;
                if (carrier > 0) GameEffectPool.Instance.SetAttachEffect(carrier, view.SceneObject, EffectCreatePos.FX_POS_DEFAULT, true);
            }
        }
        if (side != UNIT_SIDE_TYPE.NEUTRALITY && view.Hud is { } hud)
        {
            hud.ReSet();
            hud.SetHp(hpLate);
        }
        // A list with any null entry is ignored as a whole and the view keeps the effects it had;
        // OnCreateUnit instead takes the entries that resolve.
        if (TileEffectList is not null && !TileEffectList.Contains(null)) TakeTileEffects(view, TileEffectList);
        return view.Handle;
    }

    /// <summary>
    /// Shared by both branches of OnCreateGaming. It uses the full time left, without the 200 ms
    /// cut of OnCreateUnit, and leaves the velocity alone when no time is left.
    /// </summary>
    private static void Move(GameUnit view, bool isMoveUnit, float pass, int x, int y, int nx, int ny, UNIT_SIDE_TYPE side)
    {
        if (isMoveUnit)
        {
            if (pass > 0f) SetUnitVellocity(view, pass);
            view.UpdateTileChange(x, y, nx, ny, (long)(pass / 1000f), UNIT_STATE.RUN, true);
            return;
        }
        view.UpdateTileChange(x, y, nx, ny, (long)(pass / 1000f), UNIT_STATE.NONE, true);
        if (side != UNIT_SIDE_TYPE.NEUTRALITY) view.PlayRunEffect();
    }

    public void OnMoveStartUnit(int gameIndex, long unitIndex, int curTileX, int curTileY, int nextTileX, int nextTileY,
        long moveTimePerTile, bool isPaint, long moveStartFrame, long targetArriveMoveFrame, bool isAttack)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view) return;
        // Negative times count as 0. The velocity then keeps its earlier value, whereas a jump
        // without time sets it to 0.
        long pass = moveTimePerTile > 0 ? moveTimePerTile : 0;
        if (pass > 0) SetUnitVellocity(view, pass);
        view.UpdateTileChange(curTileX, curTileY, nextTileX, nextTileY, pass,
            isAttack ? UNIT_STATE.COMBAT_RUN : UNIT_STATE.ATTACK_STOP, false);
    }

    public void OnJumpStartUnit(int gameIndex, long unitIndex, int jumpTileX, int jumpTileY, int nextTileX, int nextTileY,
        long jumpTime, long jumpStartFrame, long targetArriveJumpFrame)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view) return;
        if (jumpTime > 0) SetUnitVellocity(view, jumpTime);
        else view.m_moveVellocity = 0f;
        view.UpdateTileChange(jumpTileX, jumpTileY, nextTileX, nextTileY, jumpTime, UNIT_STATE.JUMP_START, false);
    }

    public void OnEnterTileUnit(int gameIndex, long unitIndex, int curTileX, int curTileY, int nextTileX, int nextTileY,
        long moveTimePerTile, bool isPaint, long startMoveTime, bool isFirst, long moveStartFrame,
        long targetArriveMoveFrame, bool isTeleport)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view) return;
        // Share of the new tile already walked. With a tile time of 800 and 200 spent, late is
        // 0.25 and pass 600, so the velocity is 0.75 of a tile over 0.6 s, or 1.25 tiles per
        // second. Without a tile time, a first entry starts at 0.51, just past the middle, and
        // others at 0.
        float late = moveTimePerTile > 0 ? startMoveTime / (float)moveTimePerTile : isFirst ? 0.51f : 0f;
        float pass = moveTimePerTile - startMoveTime;
        view.m_currentMoveDisInTile = late * TileMap.TileGap;
        if (pass > 0f) SetUnitVellocity(view, pass);
        else view.m_moveVellocity = 0f;
        if (float.IsInfinity(view.m_moveVellocity)) Log.Info("Infinity발생" + late + " " + pass);
        if (isTeleport && m_tileMap?.GetTile(curTileX, curTileY) is { } tile)
        {
            // Set by hand because Place reads m_nowTile and UpdateTileChange runs only afterwards.
            view.m_nowTile = tile;
            Place(view, late);
        }
        // Units with attack type 3 enter the tile in the combat state instead of running.
        view.UpdateTileChange(curTileX, curTileY, nextTileX, nextTileY, (long)pass,
            view.m_attackType == 3 ? UNIT_STATE.COMBAT : UNIT_STATE.RUN, false);
    }

    public void OnChangeSpeed(int gameIndex, long unitIndex, long startTime, long tilePassTime)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view) return;
        // Only the velocity changes, for the distance still left: tile time 1000 with 400 spent
        // spreads it over 600 ms. With no time left the unit stops.
        if (tilePassTime > 0 && tilePassTime - startTime > 0) SetUnitVellocity(view, tilePassTime - startTime);
        else view.m_moveVellocity = 0f;
    }

    public void OnTelePortUnit(int gameIndex, long unitIndex, int enterTileX, int enterTileY)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view) return;
        if (m_tileMap?.GetTile(enterTileX, enterTileY) is not { } tile) return;
        view.m_nowTile = tile;
        // The distance walked in the tile carries over, so a unit halfway through its old tile
        // appears halfway through the new one.
        view.m_unitPosition = view.UpdateNewTilePosition(view.m_currentMoveDisInTile, tile);
        view.UpdatePosition();
        view.UpdateRotation(tile.GetUnitDirection(view), true);
    }

    public void OnTeleportProcess(int gameindex, long nUserNo, long unitindex, List<Simulation.World.InGameObject?>? tileEffectList)
    {
        if (Factory.GetGameUnit(gameindex, unitindex) is not { } view) return;
        // The old effects go back to the pool before the list is cleared, as the list is what
        // leads to them here. A null replacement list leaves the unit with none.
        foreach (var e in view.m_TileEffectList) GameEffectPool.Instance.ReturnEffect(e.SceneObject);
        view.m_TileEffectList.Clear();
        if (tileEffectList is not null) TakeTileEffects(view, tileEffectList);
    }
}
