using Grix.Engine.Logging;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>How an object attacks; carries the effect template it hands to its targets.</summary>
public abstract class CombatStyleComponent
{
    public CombatAbilityComponent? m_ability;
    public bool m_isActive = true;
    public long m_RepeatTime;

    private readonly List<long> _targetIndexes = new(16);
    private readonly List<long> _bulletTimes = new(16);

    public virtual void Init(CombatAbilityComponent? ability, RX_GameObject target) => m_ability = ability;

    public virtual void ReleseCombat(RX_GameObject gameObject) { }

    public abstract void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList);

    /// <summary>Whether the next <see cref="Update"/> reads its target list; a style that cannot tell says yes.</summary>
    public virtual bool ReadsTargets(long deltatTime, RX_GameObject gameObject) => true;

    public int ProcessAirAttackPlusDamagePercent(ushort Percent, int targetMoveType) => targetMoveType == 2 ? Percent - 100 : 0;

    /// <summary>The hit hand-off: announces the hit and gives every target a copy of the effect.</summary>
    /// <remarks>The index and bullet-time lists handed to the hit event are reused; a handler that keeps them
    /// must copy them.</remarks>
    public void OnAttackUnit(RX_GameObject gameobj, List<RX_GameUnit>? TargetUnitList, bool isClientAttackHit)
    {
        if (TargetUnitList == null)
        {
            Log.Warning("TargetUnitList == null");
            return;
        }
        var ability = m_ability;
        if (ability == null) return;
        var stat = gameobj.unitStat;
        if (stat == null) return;
        var game = gameobj.game;
        // The target indices and the closest target are what the hit event carries, and nothing else reads them:
        // with no one listening (a headless world) they are not gathered.
        var targetIndexes = _targetIndexes;
        targetIndexes.Clear();
        long closest = -1;
        if (game?.HitReachesAnyone(gameobj.onAttackHitUnit) ?? gameobj.onAttackHitUnit != null)
        {
            for (int i = 0; i < TargetUnitList.Count; i++) targetIndexes.Add(TargetUnitList[i].index);
            closest = gameobj.GetClosestUnit(TargetUnitList)?.index ?? -1;
        }
        int gameIndex = game?.index ?? 0;
        long frame = game?.curFrame ?? 0;
        if (TargetUnitList.Count > 0 && gameobj.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM && gameobj is RX_GameUnit attacker)
        {
            attacker.onAttackProcess?.Invoke(gameIndex, gameobj);
            attacker.onAttackProcessTarget?.Invoke(gameIndex, gameobj, TargetUnitList[0]);
        }
        var bulletTimes = _bulletTimes;
        bulletTimes.Clear();
        // The air bonus is the attacker's own: without one (at 100) no target's movement needs reading.
        int air = gameobj.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.UNIT ? stat.m_usAirAttack - 100 : 0;
        switch (stat.m_iAttackType)
        {
            case 2:
                for (int i = 0; i < TargetUnitList.Count; i++)
                {
                    var target = TargetUnitList[i];
                    int bonus = AirBonus(air, target);
                    int life = (gameobj.curTile != null && target.curTile != null ? RX_Tile.GetDis(gameobj.curTile, target.curTile) : 0) * stat.m_bulletSpeed;
                    bulletTimes.Add(life);
                    var bullet = game?.CreateBullet();
                    if (bullet == null) continue;
                    bullet.Launch(gameobj, ability, target.index, life);
                    bullet.m_plusAttackFower += bonus;
                    gameobj.onCreateBullet?.Invoke(gameIndex, bullet.index, gameobj.index, target.index, life, frame);
                }
                if (isClientAttackHit)
                {
                    gameobj.onAttackHitUnit?.Invoke(gameIndex, gameobj.index, stat.m_iAttackType, targetIndexes, closest, bulletTimes, frame);
                }
                return;
            case 6:
                break;
            default:
                gameobj.onAttackHitUnit?.Invoke(gameIndex, gameobj.index, stat.m_iAttackType, targetIndexes, closest, bulletTimes, frame);
                break;
        }
        // Handing out effects runs none of them, so the attacker's index, power, property and id hold for every target.
        long attackerIndex = gameobj.index;
        int plus = gameobj.m_plusAttackFower;
        byte property = stat.m_byProperty;
        ushort grixId = gameobj.grixId;
        for (int i = 0; i < TargetUnitList.Count; i++)
        {
            var target = TargetUnitList[i];
            if (target.m_curIngameState == RX_GameObject.INGAME_STATE.DEAD) continue;
            ability.Take(attackerIndex, target, AirBonus(air, target) + plus, property, grixId);
        }
    }

    private static int AirBonus(int air, RX_GameObject target) => air != 0 && target.unitStat?.m_iMoveType == 2 ? air : 0;
}
