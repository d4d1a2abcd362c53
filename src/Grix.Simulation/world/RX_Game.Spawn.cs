/*
 * Gives callers one entry point on the world for throwing and creating board objects, while the
 * work is done by Spawner. The wrappers pass their arguments on unchanged and add no checks.
 * Bullets are the exception: CreateBullet takes them from the world's pool and puts them straight
 * into bulletList, where Update moves them and PostUpdate removes them once destroyed.
 */
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

public sealed partial class RX_Game
{
    /// <summary>Throws and landings, with the lists they reuse.</summary>
    public RX_GameSpawner Spawner { get; }

    /// <inheritdoc cref="RX_GameSpawner.SpawnUnit"/>
    public bool SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE objType, long playerIndex, long grixIndex, ushort unitId, ushort levelIndex,
        int spawnTileX, int spawnTileY, int hpPercent, bool isFly, ushort unitCreateType, int forceHp, long spawnindex) =>
        Spawner.SpawnUnit(objType, playerIndex, grixIndex, unitId, levelIndex, spawnTileX, spawnTileY, hpPercent, isFly, unitCreateType, forceHp, spawnindex);

    /// <inheritdoc cref="RX_GameSpawner.ThrowUnit"/>
    public bool ThrowUnit(RX_GameObject.GAME_OBJECT_TYPE objType, long playerIndex, long grixIndex, ushort unitId, ushort levelIndex,
        int tileX, int tileY, RX_GameObjectStat unitStat, bool isFly, ushort unitCreateType, long spawnIndex) =>
        Spawner.ThrowUnit(objType, playerIndex, grixIndex, unitId, levelIndex, tileX, tileY, unitStat, isFly, unitCreateType, spawnIndex);

    /// <summary>
    /// ProcessThrowEventQueue calls this when a throw's frame arrives. It may hand a pooled Stat
    /// back right after the call, so except for war items nothing created here may keep a reference
    /// to it.
    /// </summary>
    public void CreateGameObject(RX_GameObject.GAME_OBJECT_TYPE type, long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId,
        int levelIndex, int tileX, int tileY, RX_GameObjectStat Stat, ushort CreateType, long spawnIndex) =>
        Spawner.CreateGameObject(type, playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, Stat, CreateType, spawnIndex);

    public void CreateUnit(long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId, int levelIndex, int tileX, int tileY,
        RX_UnitStat stat, ushort createType, long spawnindex) =>
        Spawner.CreateUnit(playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, stat, createType, spawnindex);

    public void CreateFriend(long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId, int levelIndex, int tileX, int tileY,
        RX_FriendUnitStat stat, ushort createType, long spawnindex) =>
        Spawner.CreateFriend(playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, stat, createType, spawnindex);

    public void CreateTrapUnit(long playerIndex, long firstCreateUnitIndex, long grixIndex, ushort unitId, int levelIndex, int tileX, int tileY,
        RX_TrapUnitStat stat, ushort createType, long spawnindex) =>
        Spawner.CreateTrapUnit(playerIndex, firstCreateUnitIndex, grixIndex, unitId, levelIndex, tileX, tileY, stat, createType, spawnindex);

    /// <summary>
    /// The parameter index hides the world's own index field here; it names the item, not the
    /// board.
    /// </summary>
    public void CreateCombatItem(long playerIndex, long clientIndex, long index, ushort itemId, int levelIndex, int tileX, int tileY,
        RX_CombatItemStat itemStat, long spawnIndex) =>
        Spawner.CreateCombatItem(playerIndex, clientIndex, index, itemId, levelIndex, tileX, tileY, itemStat, spawnIndex);

    /// <inheritdoc cref="RX_GameSpawner.TileEffectCreate"/>
    public List<InGameObject?> TileEffectCreate(RX_GameUnit gameUnit, bool isReload) => Spawner.TileEffectCreate(gameUnit, isReload);

    /// <summary>
    /// Update re-reads the length of bulletList at each step, so a bullet created during the bullet
    /// pass is still updated in that pass, while one created during the later object pass waits for
    /// the next frame.
    /// </summary>
    public RX_Bullet CreateBullet()
    {
        var bullet = bulletPool.NewItem();
        // Takes the number before advancing the counter, so the first bullet after Reset is number
        // 0.
        bullet.index = createBulletIndex++;
        bullet.game = this;
        bulletList.Add(bullet);
        return bullet;
    }
}
