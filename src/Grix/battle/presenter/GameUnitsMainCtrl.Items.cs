/*
 * Puts battle items on the board as views and plays the effects tied to tiles. Both creation
 * callbacks end in SpawnItem, which takes a view from the factory, clears the throw mark, places
 * the view on its tile and raises its opening events; OnCreateGameingItem first tries to keep a
 * view already held under the same index. The effect callbacks look up an effect id, take the
 * effect from the shared pool and either set how it ends or hand its handle to the caller. A
 * missing tile makes the effect callbacks do nothing, whereas an item view is still spawned
 * without one.
 */
using Grix.Battle.Effects;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Foundation.Tables;
using static Grix.Battle.InGameObject;

namespace Grix.Battle.Presenter;

/// <summary>Battle items: their views on the tiles, their tile effects, and the plain and friend-range tile effects.</summary>
public partial class GameUnitsMainCtrl
{
    public const ushort LastThrownItemId = 549;
    public const int DustEffectId = 148;
    /// <summary>
    /// Used when the caller passes a using time of zero or less.
    /// </summary>
    public const float DefaultItemEffectLife = 2f;

    /// <summary>Items compare user numbers, not teams: a team mate's item shows as the other side.</summary>
    public UNIT_SIDE_TYPE ItemSideOf(long ownerUserNo) =>
        ownerUserNo == (Data.curMatchViewGameUser?.m_nUserNo ?? long.MinValue) ? UNIT_SIDE_TYPE.ARMY : UNIT_SIDE_TYPE.ENEMY;

    /// <summary>
    /// Spawns without looking for a held view under clientindex; OnCreateGameingItem is the
    /// callback that does that check.
    /// </summary>
    public void OnCreateItem(int gameIndex, long nUserNo, int teamNum, long clientindex, ushort unitId, int tileX, int tileY, long spawnIndex) =>
        SpawnItem(gameIndex, clientindex, unitId, tileX, tileY, spawnIndex, ItemSideOf(nUserNo));

    public Simulation.World.InGameObject? OnCreateGameingItem(int gameIndex, long nUserNo, int teamNum, long clientindex,
        ushort unitId, int tileX, int tileY, long spawnIndex)
    {
        var side = ItemSideOf(nUserNo);
        if (Factory.GetInGameObject(gameIndex, clientindex) is { } held)
        {
            // Both id and side must match. The held view is then returned as it stands: it is not
            // moved, and its spawn events are not raised again.
            if (held.m_grixid == unitId && held.m_unitSideType == side) return held.Handle;
            // The mismatched view goes back first, because the new one is registered under the
            // same clientindex.
            Factory.InGame_ReturnGameUnit(gameIndex, clientindex);
        }
        return SpawnItem(gameIndex, clientindex, unitId, tileX, tileY, spawnIndex, side)?.Handle;
    }

    private InGameObject? SpawnItem(int gameIndex, long clientindex, ushort unitId, int tileX, int tileY, long spawnIndex, UNIT_SIDE_TYPE side)
    {
        var view = Factory.InGame_UnitSpawn(gameIndex, unitId, 1, clientindex, side);
        // Higher ids are placed by the board itself and never had a throw mark.
        if (unitId <= LastThrownItemId) Loop?.OffSpawnPosMark(spawnIndex);
        // The throw mark is cleared before this exit, so a failed spawn does not leave it showing.
        if (view is null) return null;
        if (m_tileMap?.GetTile(tileX, tileY) is { } tile) view.Transform.Position = tile.m_CenterWorldposition;
        view.SceneObject.SetActive(true);
        Log.Debug("item view placed: " + unitId + " at " + tileX + "," + tileY);
        SetSoundEvent(view, false);
        view.RaiseEvent(INGAME_OBJ_EVENT.SPAWN);
        view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT);
        view.RaiseEvent(INGAME_OBJ_EVENT.MOVE1);
        return view;
    }

    public void OnItemCommonEffect(int gameIndex, long userNo, ushort id, int x, int y, bool isAllTile, float usingTime,
        bool isReverse, bool isWorldPos)
    {
        if (m_tileMap?.GetTile(x, y) is not { } tile) return;
        bool other = userNo != (Data.curMatchViewGameUser?.m_nUserNo ?? long.MinValue);
        var row = GrixTableFactory.Instance.m_effectTbItem.GetData(id);
        // The tint flash comes before the effect id check, so an item without a main effect still
        // flashes its tile; all-tile items skip the flash.
        if (!isAllTile) tile.PlayItemEffect(new Color(row.m_commoneColorR, row.m_commoneColorG, row.m_commoneColorB, 0.5f));
        if (row.m_mainEffId < 1) return;
        var pool = GameEffectPool.Instance;
        // A world-position effect is taken from the pool without a tile, so isReverse only matters
        // for the attached kind.
        var effect = isWorldPos ? pool.GetEffect(row.m_mainEffId, true, true) : pool.SetAttachEffect(row.m_mainEffId, tile, true, isReverse, false);
        if (effect is null) return;
        if (row.m_mainEffId == DustEffectId && effect.Transform.Find("TransformDummy/dust (1)")?.SceneObject.GetComponent<ParticleBurst>() is { } dust)
        {
            // The other side's dust is far denser: alpha 135/255 is about 0.53, against 30/255,
            // about 0.12, for the viewed player.
            dust.Color = new Color(1f, 1f, 1f, (other ? 135f : 30f) / 255f);
        }
        effect.GetComponent<EffMaterialColorCtrl>()?.SetColor(other ? new Color(1f, 0f, 0f, 1f) : new Color(0f, 0f, 1f, 1f));
        effect.GetComponentInChildren<GameObjectMaterialSet>(includeInactive: true)?.SetMaterial(other ? UNIT_SIDE_TYPE.ENEMY : UNIT_SIDE_TYPE.ARMY);
        effect.GetComponent<ItemSelectEffect>()?.SetSelectObject(other ? 1 : 0);
        // The end type and lifetime are set before LifeTimeDead, so that the call finds this use's
        // values on the pooled effect.
        effect.m_deadType = EFFECT_DEAD_TYPE.DEAD_SET_TIME;
        effect.m_lifeTime = usingTime > 0f ? usingTime : DefaultItemEffectLife;
        effect.LifeTimeDead();
    }

    public void OnEffect(int gameindex, long userNo, int effectid, int tilex, int tiley, bool isTile)
    {
        if (!isTile || m_tileMap?.GetTile(tilex, tiley) is not { } tile) return;
        if (GameEffectPool.Instance.SetAttachEffect(effectid, tile, false, false, false) is not { } effect) return;
        // No lifetime is given here, unlike in OnItemCommonEffect; the end type names the particle
        // system instead.
        effect.m_deadType = EFFECT_DEAD_TYPE.DEAD_PARTICLE_SYS;
        effect.LifeTimeDead();
    }

    /// <summary>
    /// Shows a unit's attack range on a tile. No end is set for the effect here, so the returned
    /// handle is the caller's way to reach it; null means the unit has no range effect, the tile is
    /// missing or the pool gave nothing.
    /// </summary>
    public Simulation.World.InGameObject? OnFriendTileEffect(int gameIndex, long userNo, ushort id, int x, int y, bool isreverse, bool isReload)
    {
        int range = GrixTableFactory.Instance.m_effectTbUnitState.GetData(id).m_attackRangEffId;
        if (range < 1 || m_tileMap?.GetTile(x, y) is not { } tile) return null;
        return GameEffectPool.Instance.SetAttachEffect(range, tile, isreverse, false, isReload)?.Handle;
    }
}
