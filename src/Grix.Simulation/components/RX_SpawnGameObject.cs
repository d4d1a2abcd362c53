/*
 * Spawns units in two ways from one Update. An RX_CombatItem puts m_babyid on the tiles beside it,
 * with m_spawnType choosing which; any other object counts up m_RepeatTime_ and spawns its stat's
 * m_babyId on its own tile when the attack time is reached. Init fills that counter, so it must
 * run before the first Update for the first spawn to come without a wait.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Spawns units: a creature every attack cycle, a war item on every tick of its life.</summary>
public sealed class RX_SpawnGameObject : CombatStyleComponent
{
    public bool m_isUnitChageState;
    /// <summary>
    /// Read only on the item path, where a value below 1 spawns nothing; the timed path takes its
    /// id from unitStat.
    /// </summary>
    public int m_babyid;
    public int m_spawnType;
    public long m_RepeatTime_;

    // The attack-start callback is handed a list it could change: each spawner gives its own, emptied first.
    private readonly List<long> _noTargets = new();

    public override void Init(CombatAbilityComponent? ability, RX_GameObject target)
    {
        m_ability = ability;
        // Starting full makes the first active Update spawn: with an attack time of 2000, one
        // spawn comes at once and the next after 2000 more.
        m_RepeatTime_ = target.GetAttackTime();
    }

    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        if (!m_isActive) return;
        if (gameObject is RX_CombatItem item)
        {
            SpawnUnitFromItem(item);
            return;
        }
        long a = gameObject.GetAttackTime();
        if (a == 0) return;
        m_RepeatTime_ += deltatTime;
        // Raised once, not per cycle, since nothing in this class clears the flag again.
        if (!m_isUnitChageState)
        {
            var tile = gameObject.curTile;
            _noTargets.Clear();
            gameObject.onAttackStartUnit?.Invoke(gameObject.game?.index ?? 0, gameObject.index, gameObject.grixIndex, _noTargets, 0, gameObject.teamNum,
                tile?.x ?? 0, tile?.y ?? 0, gameObject.GetMoveTilePercent(), gameObject.unitStat?.m_iAttackWide ?? 0, a, a, false);
            m_isUnitChageState = true;
        }
        // The overshoot is lost on reset: with an attack time of 1000 and ticks of 300, later
        // spawns come every 1200.
        if (m_RepeatTime_ >= a)
        {
            SpawnGameObject(gameObject);
            m_RepeatTime_ = 0;
        }
    }

    /// <summary>
    /// Returns null whether or not a unit was spawned, so the result says nothing about success.
    /// </summary>
    public static object? SpawnGameObject(RX_GameObject obj)
    {
        var stat = obj.unitStat;
        if (stat == null || stat.m_babyId == 0 || obj.curTile == null || obj.game == null) return null;
        // The level is raised to at least 0 before the cast, as -1 would otherwise wrap to 65535.
        obj.game.SpawnUnit(obj.m_gameObjectType, obj.playerIndex, 0, stat.m_babyId, (ushort)Math.Max(0, obj.m_level),
            obj.curTile.x, obj.curTile.y, 100, false, 0, 0, 0);
        return null;
    }

    public void SpawnUnitFromItem(RX_CombatItem item)
    {
        if (m_babyid < 1 || item.curTile == null || item.game == null) return;
        var game = item.game;
        var ahead = item.curTile.GetForwardTile(item.startPathDir);
        var behind = item.curTile.GetBackwardTile(item.startPathDir);
        int effId = game.context.GetUnitSpawnEffect(item.grixId);
        // Type 2 fills both sides, behind first; type 1 only the tile ahead; other types spawn
        // nothing. A missing neighbour skips just its own side.
        if (m_spawnType == 2)
        {
            if (behind != null)
            {
                SpawnOn(item, behind);
                RaiseEffect(item, behind, effId);
            }
            if (ahead != null)
            {
                SpawnOn(item, ahead);
                RaiseEffect(item, ahead, effId);
            }
        }
        else if (m_spawnType == 1 && ahead != null)
        {
            SpawnOn(item, ahead);
            RaiseEffect(item, ahead, effId);
        }
    }

    private void SpawnOn(RX_CombatItem item, RX_Tile tile)
    {
        item.game!.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, item.playerIndex, 0, (ushort)m_babyid, (ushort)Math.Max(0, item.m_level),
            tile.x, tile.y, 100, false, 0, 0, 0);
        if (RX_SimLog.DebugEnabled) RX_SimLog.Debug("SpawnFromItem: index - " + m_babyid);
    }

    private static void RaiseEffect(RX_CombatItem item, RX_Tile tile, int effId)
    {
        var game = item.game!;
        if (effId <= 0 || game.onEffect == null) return;
        var v = game.GetUseTileXY(tile.x, tile.y);
        game.onEffect(game.index, item.index, effId, (int)v.x, (int)v.y, true);
    }
}
