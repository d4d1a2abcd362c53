/*
 * Spawns m_spawnUnitId as a war item at a moment chosen by m_spawnOnTimeType, which must be set
 * before Init. Init either subscribes a handler to one of the unit's events or sets up the timer
 * that Update drives. Both routes end in Spawn, which fixes the level and calls game.SpawnUnit.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Spawns a war item on death, on attack, after an attack or on a repeat period.</summary>
public sealed class RX_CombatItemCreater : ExAbilityComponent
{
    public const int DEAD = 1;
    public const int ATTACK = 2;
    public const int ATTACK_END = 3;
    public const int REPEAT = 4;

    public bool m_Skip;
    public ushort m_spawnUnitId;
    public int m_spawnOnTimeType;
    public long m_RepeatTime;
    public long m_currentTime;

    private readonly RX_GameObject.OnRXDeadProcess _spawnOnDead;
    private readonly RX_GameUnit.OnRXAttackProcess _spawnOnAttack;
    private readonly RX_GameUnit.OnRXAttackProcessTarget _spawnOnTarget;

    public RX_CombatItemCreater()
    {
        _spawnOnDead = OnSpawnCombatItem;
        _spawnOnAttack = OnSpawnCombatItem;
        _spawnOnTarget = OnSpawnTargetCombatItem;
    }

    /// <summary>
    /// Call it once per carrier: a second call would subscribe the handler again and double the
    /// spawns.
    /// </summary>
    public override void Init(RX_GameObject gameObject)
    {
        if (gameObject.m_gameObjectType > RX_GameObject.GAME_OBJECT_TYPE.FRIEND || gameObject is not RX_GameUnit unit)
        {
            RX_SimLog.Error("Long Commponet");
            return;
        }
        switch (m_spawnOnTimeType)
        {
            case ATTACK_END: unit.onAttackProcessTarget += _spawnOnTarget; break;
            case ATTACK: unit.onAttackProcess += _spawnOnAttack; break;
            case DEAD: unit.onDeadProcess += _spawnOnDead; break;
        }
        // 105 gives a period of 5000. The clock starts full, so the first Update with a positive
        // tick spawns. The type is replaced last because the period is worked out from it.
        if (m_spawnOnTimeType >= 101)
        {
            m_RepeatTime = (m_spawnOnTimeType - 100) * 1000L;
            m_currentTime = m_RepeatTime;
            m_spawnOnTimeType = REPEAT;
        }
    }

    public override void Update(long deltatTime, RX_GameObject gameObject)
    {
        if (!m_isActive || m_spawnOnTimeType != REPEAT) return;
        m_currentTime += deltatTime;
        if (m_currentTime <= m_RepeatTime) return;
        OnSpawnCombatItem(0, gameObject);
        // The overshoot is dropped: reaching 5100 on a period of 5000 restarts from 0, not 100.
        m_currentTime = 0;
    }

    public void OnSpawnCombatItem(int gameIndex, RX_GameObject obj)
    {
        if (m_Skip || obj.curTile == null) return;
        Spawn(obj, obj.curTile);
    }

    public void OnSpawnTargetCombatItem(int gameIndex, RX_GameObject obj, RX_GameObject targetobj)
    {
        if (targetobj.curTile == null) return;
        Spawn(obj, targetobj.curTile);
    }

    private void Spawn(RX_GameObject obj, RX_Tile tile)
    {
        int level = obj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.UNIT ? obj.m_level : 1;
        // Clamping at 0 comes before the cast, since -1 would wrap to 65535 as a ushort.
        obj.game?.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, obj.playerIndex, 0, m_spawnUnitId, (ushort)Math.Max(0, level),
            tile.x, tile.y, 100, false, 0, 0, 0);
    }
}
