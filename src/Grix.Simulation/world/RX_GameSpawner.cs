/*
 * Turns a card into board objects in two stages, a throw and a landing. SpawnUnit fills a pooled
 * stat and hands it to ThrowUnit, which queues it with a landing frame and reserves its unit
 * indexes. CreateGameObject starts the landing stage: it takes the values such a queue entry
 * carries and picks the creator for the kind. The creators take objects from the world's pool, put
 * them into the world, give them components and then raise the create events. Throws share the
 * world's running unit index, and landings share the scratch lists kept here.
 */
using Grix.Protocol.Foundation.Tables;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>Throws and landings of one world: a thrown card's stat, its flight, and the objects it becomes.</summary>
public sealed class RX_GameSpawner
{
    private readonly RX_Game _game;

    public RX_GameSpawner(RX_Game game) => _game = game;


    /// <summary>Builds the stat block of a card and throws it. Outside input (relayed spawns) is checked
    /// here: an unknown kind, an unknown id, a level outside the tables or a tile off the board is dropped
    /// with one log line, the same way on every client, and uses no unit index. False when dropped.</summary>
    public bool SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE objType, long playerIndex, long grixIndex, ushort unitId, ushort levelIndex,
        int spawnTileX, int spawnTileY, int hpPercent, bool isFly, ushort unitCreateType, int forceHp, long spawnindex)
    {
        RX_GameObjectStat stat;
        switch (objType)
        {
            // The kind decides the stat class, and CreateGameObject later demands the same
            // pairing, so a new kind needs a case in both switches. Traps and items also lose
            // isFly here, so they land one frame after the throw and raise no throw event.
            case RX_GameObject.GAME_OBJECT_TYPE.UNIT: stat = _game.objectPool.Take<RX_UnitStat>(); break;
            case RX_GameObject.GAME_OBJECT_TYPE.FRIEND: stat = _game.objectPool.Take<RX_FriendUnitStat>(); break;
            case RX_GameObject.GAME_OBJECT_TYPE.TRAP: stat = _game.objectPool.Take<RX_TrapUnitStat>(); isFly = false; break;
            case RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM: stat = _game.objectPool.Take<RX_CombatItemStat>(); isFly = false; break;
            default:
                RX_SimLog.Warning("spawn dropped: object kind " + (int)objType + " is not a creature, friend, trap or item");
                return false;
        }
        // The recycler gives a removed object's stat back only when this flag is set. It matters
        // most for a combat item, which keeps this very stat instead of a copy.
        stat.fromWorldPool = true;
        // From here on the stat is already out of the pool, so every path that drops the spawn has
        // to return it before leaving.
        if (_game.tileMap.GetTile(spawnTileX, spawnTileY) == null)
        {
            RX_SimLog.Warning("spawn dropped: tile (" + spawnTileX + ", " + spawnTileY + ") is off the board");
            _game.Return(stat);
            return false;
        }
        stat.m_iPairSize = 1;
        if (!stat.SetNetCode(_game.context, unitId, levelIndex, hpPercent))
        {
            RX_SimLog.Warning("spawn dropped: no usable definition for unit " + unitId + " at level " + levelIndex);
            _game.Return(stat);
            return false;
        }
        // Create types 1 and 2 make a single object whatever pair size the definition gave, so
        // this has to come after SetNetCode.
        if (unitCreateType == 1 || unitCreateType == 2) stat.m_iPairSize = 1;
        if (stat.m_iPairSize < 1)
        {
            RX_SimLog.Warning("unit " + unitId + " has pair size " + stat.m_iPairSize + "; one object is made");
            stat.m_iPairSize = 1;
        }
        // A forced value replaces both the current and the starting hit points; zero or less keeps
        // what SetNetCode worked out from the definition and hpPercent.
        if (forceHp >= 1)
        {
            stat.hp = forceHp;
            stat.oriHp = forceHp;
        }
        // On success the queue entry holds the stat, so it must not be returned here. On failure
        // nothing was queued and the stat is still this method's to give back.
        if (ThrowUnit(objType, playerIndex, grixIndex, unitId, levelIndex, spawnTileX, spawnTileY, stat, isFly, unitCreateType, spawnindex)) return true;
        _game.Return(stat);
        return false;
    }

    /// <summary>Queues the throw for its landing frame; false (and nothing queued) when the player is not in this world.</summary>
    public bool ThrowUnit(RX_GameObject.GAME_OBJECT_TYPE objType, long playerIndex, long grixIndex, ushort unitId, ushort levelIndex,
        int tileX, int tileY, RX_GameObjectStat unitStat, bool isFly, ushort unitCreateType, long spawnIndex)
    {
        var player = _game.FindPlayer(playerIndex);
        if (player == null)
        {
            RX_SimLog.Warning("spawn dropped: player " + playerIndex + " is not in this match");
            return false;
        }
        // One frame is the shortest flight: a throw that doesn't fly, or whose team is neither 0
        // nor 1, lands on the frame after the current one.
        long disToTile = 1;
        if (isFly)
        {
            if (player.teamNum is 0 or 1)
            {
                var table = player.teamNum == 0 ? RX_Game.team0_TileDisAry : RX_Game.team1_TileDisAry;
                // A board larger than the flight table flies the nearest table entry's frames.
                int ty = Math.Clamp(tileY, 0, RX_Game.TileDisRows - 1);
                int tx = Math.Clamp(tileX, 0, RX_Game.TileDisCols - 1);
                // The flight tables are flat, one row after another. With 5 columns, for example,
                // column 2 of row 3 would be entry 3 * 5 + 2 = 17. Both coordinates are clamped
                // first, so the index stays inside the rows and columns.
                disToTile = table[ty * RX_Game.TileDisCols + tx];
            }
        }
        // The entry records the first unit index of the throw, read before the counter moves on
        // below. The tile is narrowed to ushort, which keeps its value only for coordinates from 0
        // to 65535; SpawnUnit has already refused tiles off the board.
        _game.throwGameEventQueue.Add(new RX_GameEventInfo
        {
            gameObjectType = objType,
            frame = _game.curFrame + disToTile,
            playerIndex = playerIndex,
            unitIndex = _game.createUnitIndex,
            grixIndex = grixIndex,
            createType = unitCreateType,
            unitId = unitId,
            levelIndex = levelIndex,
            spawnTileX = (ushort)tileX,
            spawnTileY = (ushort)tileY,
            unitStat = unitStat,
            spawnIndex = spawnIndex,
        });
        // Only flying throws are announced, and none while the context reports forced play time.
        // The event carries the flight length as well as the start and landing frames, with the
        // tile converted by GetUseTileXY.
        if (isFly && !_game.context.IsForcePlayTime && _game.onThrowUnit != null)
        {
            var v = _game.GetUseTileXY(tileX, tileY);
            _game.onThrowUnit(_game.index, player.m_nUserNo, player.teamNum, grixIndex, _game.createUnitIndex, unitId, (int)v.x, (int)v.y, disToTile, _game.curFrame, _game.curFrame + disToTile);
        }
        // Reserves one index per object of the pair at throw time, so throws landing in another
        // order can't collide. A throw of 3 at index 40 owns 40, 41 and 42, and the next one
        // starts at 43. The entry and the event above need the old value, so this comes last.
        if (unitStat.m_iPairSize > 0) _game.createUnitIndex += unitStat.m_iPairSize;
        return true;
    }

    public void CreateGameObject(RX_GameObject.GAME_OBJECT_TYPE type, long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId,
        int levelIndex, int tileX, int tileY, RX_GameObjectStat Stat, ushort CreateType, long spawnIndex)
    {
        switch (type)
        {
            // The type test guards each case: a kind whose stat is of another class falls through
            // to the default, where it is logged and nothing is created.
            case RX_GameObject.GAME_OBJECT_TYPE.UNIT when Stat is RX_UnitStat u:
                CreateUnit(playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, u, CreateType, spawnIndex);
                break;
            case RX_GameObject.GAME_OBJECT_TYPE.FRIEND when Stat is RX_FriendUnitStat f:
                CreateFriend(playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, f, CreateType, spawnIndex);
                break;
            case RX_GameObject.GAME_OBJECT_TYPE.TRAP when Stat is RX_TrapUnitStat t:
                CreateTrapUnit(playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, t, CreateType, spawnIndex);
                break;
            case RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM when Stat is RX_CombatItemStat c:
                CreateCombatItem(playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, c, spawnIndex);
                break;
            default:
                RX_SimLog.Warning("landing dropped: object kind " + (int)type + " does not match its stat");
                break;
        }
    }

    // The index, slot and start-time lists of a landing, handed to the create event; reused by every landing,
    // so a handler that keeps them copies them. A landing never starts another landing while it runs.
    private readonly List<long> _landingIndexes = new(8);
    private readonly List<long> _landingSlots = new(8);
    private readonly List<long> _landingStartTimes = new(8);

    /// <summary>
    /// Clears and refills the shared lists for one landing. Indexes run on from the first, so 40
    /// with a count of 3 gives 40, 41 and 42, each with the slot value of its place in the pair.
    /// Start times come back empty, because they depend on how each object moves; the creator adds
    /// them in its loop.
    /// </summary>
    private (List<long> indexes, List<long> slots, List<long> startTimes) LandingLists(long firstIndex, int count)
    {
        _landingIndexes.Clear();
        _landingSlots.Clear();
        _landingStartTimes.Clear();
        for (int k = 0; k < count; k++)
        {
            _landingIndexes.Add(firstIndex + k);
            _landingSlots.Add(RX_Tile.GetPosSlotValue(k));
        }
        return (_landingIndexes, _landingSlots, _landingStartTimes);
    }

    public void CreateUnit(long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId, int levelIndex, int tileX, int tileY,
        RX_UnitStat stat, ushort createType, long spawnindex) =>
        CreateUserUnits(RX_GameObject.GAME_OBJECT_TYPE.UNIT, playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, stat, createType, spawnindex);

    public void CreateFriend(long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId, int levelIndex, int tileX, int tileY,
        RX_FriendUnitStat stat, ushort createType, long spawnindex) =>
        CreateUserUnits(RX_GameObject.GAME_OBJECT_TYPE.FRIEND, playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, stat, createType, spawnindex);

    /// <summary>
    /// Lands creatures and friends alike; the type only changes the stationary start, the level,
    /// the tile effects and the special-move test. Player and tile are looked up again, and if
    /// either is missing the landing ends before anything is taken from the pool.
    /// </summary>
    private void CreateUserUnits(RX_GameObject.GAME_OBJECT_TYPE type, long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId,
        int levelIndex, int tileX, int tileY, RX_GameObjectStat stat, ushort createType, long spawnindex)
    {
        int n = stat.m_iPairSize;
        var player = _game.FindPlayer(playerIndex);
        if (player == null) return;
        var tile = _game.tileMap.GetTile(tileX, tileY);
        if (tile == null) return;
        var (indexList, slots, startTimes) = LandingLists(firstCreateUnitIndex, n);
        bool isFriend = type == RX_GameObject.GAME_OBJECT_TYPE.FRIEND;
        RX_UserUnit? first = null;
        for (int k = 0; k < n; k++)
        {
            // Each partner gets its own pooled copy of the stat, while the thrown stat stays the
            // template that the loop and the event below read from.
            var unit = Take<RX_UserUnit>(type, playerIndex, firstCreateUnitIndex + k, grixIndex, unitId, stat, tile);
            first ??= unit;
            tile.existUnitList.Add(unit);
            unit.m_createType = createType;
            _game.ConnectUnitEvent(unit);
            // Team 0 heads along the path in the positive direction and the other team in the
            // negative one, matching the forward or backward tile chosen for the event below.
            unit.startPathDir = player.teamNum == 0 ? 1 : -1;
            _game.AddUnit(player, unit);
            unit.teamNum = player.teamNum;
            unit.SetStart();
            unit.SetMove(slots[k]);
            // A moving unit starts at a distance taken from its slot, so partners on one tile are
            // set apart: a slot value of 20 would give 2000. A stationary friend gets fixed values
            // instead, and a stationary creature of attack type 3 starts at zero.
            if (stat.moveSpeed > 0)
            {
                unit.m_curMoveState = RX_GameObject.MOVE_STATE.MOVE;
                startTimes.Add(unit.GetStartMoveTime(slots[k]));
                unit.m_moveDistancePerTile = slots[k] * 100;
            }
            else if (isFriend)
            {
                unit.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
                startTimes.Add(510);
                unit.m_moveDistancePerTile = 5100;
            }
            else if (stat.m_iAttackType == 3)
            {
                unit.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
                startTimes.Add(0);
                unit.m_moveDistancePerTile = 0;
            }
            // A friend that can't move goes straight into combat; moving friends and all creatures
            // begin idle.
            unit.ChangeInGameState(isFriend && stat.moveSpeed <= 0 ? RX_GameObject.INGAME_STATE.COMBAT : RX_GameObject.INGAME_STATE.IDLE);
            // SetComponet receives nothing but the unit, so the stat, tile, team and states it may
            // read have to be set before this call.
            _game.m_componentCreater.SetComponet(unit);
            if (!isFriend) unit.m_level = levelIndex;
        }
        List<InGameObject?>? effects = null;
        // One call serves the whole group, since the partners share tile and id. It stands before
        // the handler check below, so the friend-tile handler is called even when nobody listens
        // for created units.
        if (isFriend && first != null) effects = TileEffectCreate(first, false);
        if (_game.onCreateUnit == null) return;
        var view = _game.GetUseTileXY(tileX, tileY);
        // The event also tells the view which tile lies ahead for this team. At the board's edge
        // there is none, and the conversion of (-1, -1) is sent instead.
        var next = player.teamNum == 0 ? tile.forwardTile : tile.backwardTile;
        var nv = next != null ? _game.GetUseTileXY(next.x, next.y) : _game.GetUseTileXY(-1, -1);
        // Friends count as special movers only with second move type 4; creatures do with any jump
        // length above zero or with second move type 7.
        bool isSpcMove = isFriend ? stat.m_iMove2Type == 4 : stat.jumpLen > 0 || stat.m_iMove2Type == 7;
        // A move time of 0 is sent as 1000, so the handler is not given zero as the time per tile.
        _game.onCreateUnit(_game.index, playerIndex, player.teamNum, levelIndex, indexList, firstCreateUnitIndex, grixIndex, unitId, (int)view.x, (int)view.y,
            (int)nv.x, (int)nv.y, slots, startTimes, stat.moveTimePerTile == 0 ? 1000 : stat.moveTimePerTile, stat.moveSpeed > 0, stat.m_iClass,
            effects, createType, spawnindex, isSpcMove, stat.hp);
    }

    /// <summary>
    /// Lands traps, which may belong to nobody: player index -1 makes a neutral trap with team -1,
    /// while any other index that finds no player ends the landing. The pair size is raised to at
    /// least 1, so a trap stat that didn't pass SpawnUnit's check still makes one object.
    /// </summary>
    public void CreateTrapUnit(long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId, int levelIndex, int tileX, int tileY,
        RX_TrapUnitStat stat, ushort createType, long spawnindex)
    {
        int n = Math.Max(1, stat.m_iPairSize);
        RX_Player? player = null;
        if (playerIndex != -1)
        {
            player = _game.FindPlayer(playerIndex);
            if (player == null) return;
        }
        var tile = _game.tileMap.GetTile(tileX, tileY);
        if (tile == null) return;
        var (indexList, slots, startTimes) = LandingLists(firstCreateUnitIndex, n);
        int teamNum = player?.teamNum ?? -1;
        for (int k = 0; k < n; k++)
        {
            var trap = Take<RX_TrapUnit>(RX_GameObject.GAME_OBJECT_TYPE.TRAP, playerIndex, firstCreateUnitIndex + k, grixIndex,
                unitId, stat, tile);
            trap.m_bNeutrality = player == null;
            tile.existUnitList.Add(trap);
            trap.m_createType = createType;
            _game.ConnectTrapEvent(trap);
            // A neutral trap has team -1, so it takes the same direction as team 1 here and the
            // backward tile for the event below.
            trap.startPathDir = teamNum == 0 ? 1 : -1;
            _game.AddUnit(player, trap);
            trap.teamNum = teamNum;
            trap.SetStart();
            trap.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
            // Traps are always stopped, so their start time is fixed and doesn't come from the
            // slot: 0 for m_transType 0, otherwise 500 with a preset distance of 5000.
            if (stat.m_transType == 0)
            {
                startTimes.Add(0);
            }
            else
            {
                trap.m_moveDistancePerTile = 5000;
                startTimes.Add(500);
            }
            trap.ChangeInGameState(RX_GameObject.INGAME_STATE.IDLE);
            _game.m_componentCreater.SetComponet(trap);
            trap.m_level = levelIndex;
        }
        if (_game.onCreateUnit == null) return;
        var view = _game.GetUseTileXY(tileX, tileY);
        var next = teamNum == 0 ? tile.forwardTile : tile.backwardTile;
        var nv = next != null ? _game.GetUseTileXY(next.x, next.y) : _game.GetUseTileXY(-1, -1);
        // Traps report constants where creatures report their stat: 1000 per tile, not moving, no
        // effects, no special move and 0 hit points.
        _game.onCreateUnit(_game.index, playerIndex, teamNum, levelIndex, indexList, firstCreateUnitIndex, grixIndex, unitId, (int)view.x, (int)view.y,
            (int)nv.x, (int)nv.y, slots, startTimes, 1000, false, stat.m_iClass, null, createType, spawnindex, false, 0);
    }

    /// <summary>
    /// Lands exactly one item, without looking at the pair size. Unlike the unit creators it does
    /// not go through the shared Take helper, so every field an item needs is assigned here, and
    /// the item isn't added to the tile's unit list.
    /// </summary>
    public void CreateCombatItem(long playerIndex, long clientIndex, long index, ushort itemId, int levelIndex, int tileX, int tileY,
        RX_CombatItemStat itemStat, long spawnIndex)
    {
        var player = _game.FindPlayer(playerIndex);
        if (player == null) return;
        var tile = _game.tileMap.GetTile(tileX, tileY);
        if (tile == null) return;
        var item = _game.objectPool.Take<RX_CombatItem>();
        item.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
        item.index = clientIndex;
        item.grixIndex = index;
        item.grixId = itemId;
        // The thrown stat itself becomes the item's stat. That is sound because only one object is
        // made from it, and the recycler returns it together with the item.
        item.unitStat = itemStat;
        item.game = _game;
        item.onDeadUnit = _game._relayDeadUnit;
        item.onEnterTileUnit = _game._relayEnterTileUnit;
        item.onAttackStartUnit = _game.onAttackStartUnit;
        // The stat counts in hundreds: an item time of 30 becomes a lifetime of 3000, which the
        // effect below receives divided by 1000, as 3.
        item.m_lifeTime = itemStat.m_usItemTime * 100L;
        item.m_level = levelIndex;
        item.playerIndex = playerIndex;
        item.startPathDir = player.teamNum == 0 ? 1 : -1;
        item.curTile = tile;
        _game.AddUnit(player, item);
        item.teamNum = player.teamNum;
        _game.m_componentCreater.SetComponet(item);

        if (_game.context.TryGetItemEffectType(itemId, out int effType) && _game.onItemCommonEffect != null)
        {
            // This list is shared with TileEffectCreate. An effect handler that led back into that
            // method during the loop below would clear the tiles being walked.
            var tiles = _effectTiles;
            tiles.Clear();
            var centre = _game.tileMap.GetFildOfFireTiles(tiles, item);
            // Attack width 3 sends an effect time of 0 in place of the lifetime, and sets the wide
            // flag for the centre and per-tile effects.
            bool wide3 = itemStat.m_iAttackWide == 3;
            float time = wide3 ? 0f : item.m_lifeTime / 1000f;
            // The effect type decides how many events go out and where: one at the centre of the
            // reach, one for each tile in reach, one at (0, 0) with the last flag set, or one on
            // the landing tile. A type without a case raises none.
            switch ((TILE_EFF_TYPE)effType)
            {
                case TILE_EFF_TYPE.CENTER:
                {
                    var v = _game.GetUseTileXY((int)centre.x, (int)centre.y);
                    _game.onItemCommonEffect(_game.index, playerIndex, itemId, (int)v.x, (int)v.y, wide3, time, false, false);
                    break;
                }
                case TILE_EFF_TYPE.MULTI1:
                    for (int i = 0; i < tiles.Count; i++)
                    {
                        var v = _game.GetUseTileXY(tiles[i].x, tiles[i].y);
                        _game.onItemCommonEffect(_game.index, playerIndex, itemId, (int)v.x, (int)v.y, wide3, time, false, false);
                    }
                    break;
                case TILE_EFF_TYPE.WORD:
                    _game.onItemCommonEffect(_game.index, playerIndex, itemId, 0, 0, true, time, false, true);
                    break;
                case TILE_EFF_TYPE.ITEMOBJ:
                {
                    var v = _game.GetUseTileXY(tileX, tileY);
                    _game.onItemCommonEffect(_game.index, playerIndex, itemId, (int)v.x, (int)v.y, true, time, false, false);
                    break;
                }
            }
        }
        // The item event depends on two handlers: without a listener for created units,
        // onCreateItem is not raised even if it has one.
        if (_game.onCreateUnit != null && _game.onCreateItem != null)
        {
            var v = _game.GetUseTileXY(tileX, tileY);
            _game.onCreateItem(_game.index, playerIndex, player.teamNum, clientIndex, itemId, (int)v.x, (int)v.y, spawnIndex);
        }
    }

    /// <summary>A copy of the stat for one object, from the pool; it goes back with the object.</summary>
    // What every landed object is given before its kind's own set-up; the pool hands it over reset.
    private T Take<T>(RX_GameObject.GAME_OBJECT_TYPE type, long playerIndex, long index, long grixIndex, ushort unitId,
        RX_GameObjectStat stat, RX_Tile tile) where T : RX_GameUnit, new()
    {
        // Team, direction, level and move state are not set here; each creator assigns them
        // afterwards.
        var unit = _game.objectPool.Take<T>();
        unit.m_gameObjectType = type;
        unit.playerIndex = playerIndex;
        unit.index = index;
        unit.grixIndex = grixIndex;
        unit.grixId = unitId;
        unit.unitStat = PooledCopy(stat);
        unit.game = _game;
        unit.curTile = tile;
        return unit;
    }

    /// <summary>
    /// The copy is taken by the stat's runtime type, so a friend or trap stat passed as the base
    /// class still gets a copy of its own class. The flag is set after CopyTo, so the copy goes
    /// back to the pool even when the source was not marked.
    /// </summary>
    private RX_GameObjectStat PooledCopy(RX_GameObjectStat stat)
    {
        var copy = (RX_GameObjectStat)_game.objectPool.Take(stat.GetType());
        stat.CopyTo(copy);
        copy.fromWorldPool = true;
        return copy;
    }

    // The tiles of an effect's reach and the views made for a friend's tiles; reused by every call.
    private readonly List<RX_Tile> _effectTiles = new(8);
    private readonly List<InGameObject?> _tileEffects = new(8);

    /// <summary>The views the friend-tile handler made for the unit's reach; the list is reused by the next call, so a
    /// caller that keeps the views copies them.</summary>
    public List<InGameObject?> TileEffectCreate(RX_GameUnit gameUnit, bool isReload)
    {
        var list = _tileEffects;
        list.Clear();
        var (effectId, effectType) = _game.context.GetUnitRangeEffect(gameUnit.grixId);
        // An id of zero or less means the unit has no range effect; the caller gets an empty list,
        // not null.
        if (effectId <= 0) return list;
        var tiles = _effectTiles;
        tiles.Clear();
        var centre = _game.tileMap.GetFildOfFireTiles(tiles, gameUnit);
        var handler = _game.onFriendTileEffect;
        // Type 1 makes one view per tile in reach, type 2 does the same with a direction flag, and
        // any other type makes a single view at the centre. Without a handler the list stays
        // empty; a null returned by the handler is still added, so entries can be null.
        switch (effectType)
        {
            case 1:
                for (int i = 0; i < tiles.Count; i++)
                {
                    var v = _game.GetUseTileXY(tiles[i].x, tiles[i].y);
                    if (handler != null) list.Add(handler(_game.index, 0, gameUnit.grixId, (int)v.x, (int)v.y, false, isReload));
                }
                break;
            case 2:
                for (int i = 0; i < tiles.Count; i++)
                {
                    var v = _game.GetUseTileXY(tiles[i].x, tiles[i].y);
                    // A tile is reversed only when neither coordinate exceeds the centre's. With
                    // the centre at (3, 3), a view position of (4, 2) is not reversed, while (2,
                    // 3) and (3, 3) are.
                    bool isReverse = !(centre.x < v.x || centre.y < v.y);
                    if (handler != null) list.Add(handler(_game.index, 0, gameUnit.grixId, (int)v.x, (int)v.y, isReverse, isReload));
                }
                break;
            default:
                if (handler != null) list.Add(handler(_game.index, 0, gameUnit.grixId, (int)centre.x, (int)centre.y, false, isReload));
                break;
        }
        return list;
    }
}
