
/*
 * Runs a trap's turn on the board in separate steps that share its state. CheckState looks for
 * targets and moves the trap between COMBAT and IDLE, and Update runs the combat style while it is
 * in COMBAT. Sleep is started from RX_TrapCtrl, which clears m_isActiveAttackMove and sets the
 * delay; Update counts that delay and wakes the trap, and until then neither Update nor PostUpdate
 * runs its abilities.
 */
namespace Grix.Simulation.Objects;

/// <summary>A map trap: never walks; collects targets, fights and runs its received effects.</summary>
public sealed class RX_TrapUnit : RX_GameUnit
{
    public int m_trapIndex;
    /// <summary>
    /// Units that a once-only trap must not pick again; CollectTargets leaves them out while
    /// m_isOnceAttack is set.
    /// </summary>
    public readonly List<RX_GameUnit> m_applyUnitList = new();
    public bool m_isOnceAttack;

    /// <summary>
    /// The trap's view is hidden (asleep, or a trap that hides where it lies): what its stealth events last said,
    /// kept so a view rebuilt from the world hides as the live one does. A view state only; the world runs without it.
    /// </summary>
    public bool m_isStealthed;

    private readonly List<RX_GameUnit> _targets = new(16);
    // Target indices handed to the attack-start event; reused, so a handler that keeps them copies them.
    private readonly List<long> _targetIndexes = new(16);

    /// <summary>
    /// The hp check comes after the received effects, so an effect that takes the last hp kills the
    /// trap in the same call.
    /// </summary>
    public override void ProcessGetCombatAbility(long deltaTime)
    {
        if (!isReciveCombatAbility) return;
        RunReceivedAbilities(deltaTime);
        if (unitStat != null && unitStat.hp < 1) ChangeInGameState(INGAME_STATE.DEAD);
    }

    public override void Update(long deltaTime)
    {
        // Asleep, the trap just adds up time. The tick that reaches the delay wakes it, tells the
        // view, and goes on with a normal update.
        if (!m_isActiveAttackMove)
        {
            m_currentPauseAttackMoveTime += deltaTime;
            if (m_currentPauseAttackMoveTime < m_AttackMoveRePlayTime) return;
            var g = game;
            m_isStealthed = false;
            if (g?.onStealth != null)
            {
                g.onStealth(g.index, index, true, 4);
                if (g.onSetBlockTile != null && curTile != null)
                {
                    var v = g.GetUseTileXY(curTile.x, curTile.y);
                    g.onSetBlockTile(g.index, true, (int)v.x, (int)v.y, 0);
                }
            }
            m_currentPauseAttackMoveTime = 0;
            m_isActiveAttackMove = true;
        }
        stateTime += deltaTime;
        for (int i = 0; i < CP_exabilitylist.Count; i++) CP_exabilitylist[i].Update(deltaTime, this);
        if (m_curIngameState != INGAME_STATE.COMBAT) return;
        var targets = CollectTargets();
        CP_MineCombatStyle?.Update(deltaTime, this, targets);
    }

    /// <summary>
    /// Refills the one list the trap owns, so a result holds until the next call. The filter walks
    /// backwards because RemoveAt shifts the later entries down.
    /// </summary>
    private List<RX_GameUnit> CollectTargets()
    {
        var targets = _targets;
        targets.Clear();
        CP_TargetCollect?.GetTargetList(this, targets);
        if (m_isOnceAttack)
        {
            for (int i = targets.Count - 1; i >= 0; i--)
            {
                if (m_applyUnitList.Contains(targets[i])) targets.RemoveAt(i);
            }
        }

        return targets;
    }

    /// <summary>
    /// Abilities of layer 0 finish before those of layer 1 start; one with another layer number is
    /// not run here.
    /// </summary>
    public override void PostUpdate(long deltaTime)
    {
        if (!m_isActiveAttackMove) return;
        for (int layer = 0; layer < 2; layer++)
        {
            for (int i = 0; i < CP_exabilitylist.Count; i++)
            {
                if (CP_exabilitylist[i].m_postUpdateLayer == layer) CP_exabilitylist[i].PostUpdate(deltaTime, this);
            }
        }
    }

    /// <summary>
    /// The attack event is raised on entering COMBAT and not again while targets remain. The state
    /// is changed before the handler is checked, so the fight does not depend on a listener.
    /// </summary>
    public override void CheckState()
    {
        var targets = CollectTargets();
        var stat = unitStat;
        var tile = curTile;
        if (targets.Count > 0)
        {
            if (m_curIngameState == INGAME_STATE.COMBAT) return;
            ChangeInGameState(INGAME_STATE.COMBAT);
            m_curMoveState = MOVE_STATE.STOP;
            var handler = onAttackStartUnit;
            if (handler == null) return;
            long closest = GetClosestUnit(targets)?.index ?? -1;
            long attackTime = stat?.attackTime ?? 0;
            _targetIndexes.Clear();
            for (int i = 0; i < targets.Count; i++) _targetIndexes.Add(targets[i].index);
            handler(0, index, grixIndex, _targetIndexes, closest, teamNum, tile?.x ?? 0, tile?.y ?? 0,
                GetMoveTilePercent(), stat?.m_iAttackWide ?? 0, attackTime, attackTime, false);
            return;
        }
        if (m_curIngameState != INGAME_STATE.COMBAT) return;
        // The style lets go while the state is still COMBAT; the change to IDLE comes last.
        CP_MineCombatStyle?.ReleseCombat(this);
        if (onMoveStartUnit != null)
        {
            var next = GetForwardTile();
            long frame = CurFrame;
            onMoveStartUnit(GameIndex, index, tile?.x ?? 0, tile?.y ?? 0, next?.x ?? -1, next?.y ?? -1, 0, false, frame, frame, false);
        }
        ChangeInGameState(INGAME_STATE.IDLE);
    }

    /// <summary>
    /// The once-only mark and its list are cleared together, so the next trap made from this object
    /// starts with no unit barred.
    /// </summary>
    public override void Reset()
    {
        ResetUnitState(1000);
        m_applyUnitList.Clear();
        m_isOnceAttack = false;
        m_isStealthed = false;
    }
}
