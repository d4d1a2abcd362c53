/*
 * Hooks the owner's death instead of attacking in Update: the first Update subscribes
 * OnDeadProcess, which later collects targets afresh and passes them to OnAttackUnit.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Explodes on its owner's death, on what the owner's collector finds then.</summary>
public sealed class RX_TimeBoomCombat : CombatStyleComponent
{
    public bool isSetDeadProsee;
    private readonly RX_GameObject.OnRXDeadProcess _onDead;

    public RX_TimeBoomCombat() => _onDead = OnDeadProcess;

    public override void Update(long deltatTime, RX_GameObject gameObject, List<RX_GameUnit> TargetUnitList)
    {
        // Guards against a second subscription, which would make one death explode twice.
        if (isSetDeadProsee) return;
        isSetDeadProsee = true;
        gameObject.onDeadProcess += _onDead;
    }

    private readonly List<RX_GameUnit> _targets = new(8);

    public void OnDeadProcess(int gameIndex, RX_GameObject gameObject)
    {
        var targets = _targets;
        // The list is reused and collectors append to it; without a collector the attack gets an
        // empty list.
        targets.Clear();
        gameObject.CP_TargetCollect?.GetTargetList(gameObject, targets);
        if (RX_SimLog.DebugEnabled)
        {
            for (int i = 0; i < targets.Count; i++) RX_SimLog.Debug("RX_TimBoomDamageCombat" + targets[i].index);
        }
        OnAttackUnit(gameObject, targets, true);
    }
}
