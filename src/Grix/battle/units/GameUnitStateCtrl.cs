/*
 * Holds one unit's current state and turns requests into clip changes, unit hooks and effects.
 * Requests enter through OnChagneState, which deals with freeze and thaw first, then lets Map
 * adjust unforced requests, starts the clip and tells the unit. SetMatchAniForState fills the
 * state-to-clip table and should run before the first change. UnitStateUpdate separately runs the
 * delegate registered for the current state.
 */
using Grix.Engine.Animation;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>
/// The state machine of one unit view: the current state, its clip, the mapping of requests while the unit fights
/// on the move, freeze and thaw, the view's hooks at each change and the per-state update.
/// </summary>
public sealed class GameUnitStateCtrl : Component
{
    public delegate void StateUpdate();

    public UNIT_STATE m_currentUpdateState = UNIT_STATE.CARD;
    /// <summary>
    /// The state to return to on thaw; written when a freeze begins and by ReSetState.
    /// </summary>
    public UNIT_STATE m_agoUpdateState = UNIT_STATE.CARD;
    public StateUpdate?[] FucUnitStateUpdateList = new StateUpdate?[(int)UNIT_STATE.Max];
    public ANI_NAME[] m_aniNamesForState = new ANI_NAME[(int)UNIT_STATE.Max];
    public AnimationPlayer? m_animationCtrl;
    public float m_anifadeTime = 0.3f;

    /// <summary>
    /// Indexed by the numeric value of ANI_NAME, so the order here must match that enum. Table
    /// entries never assigned hold value 0 and play Idle.
    /// </summary>
    private static readonly string[] ClipNames = { "Idle", "Run", "Attack", "Card", "Jump" };

    public GameUnit? Unit { get; set; }

    public void SetMatchAniForState()
    {
        m_aniNamesForState[(int)UNIT_STATE.NONE] = ANI_NAME.Idle;
        m_aniNamesForState[(int)UNIT_STATE.COMBAT] = ANI_NAME.Idle;
        m_aniNamesForState[(int)UNIT_STATE.ATTACK] = ANI_NAME.Attack;
        m_aniNamesForState[(int)UNIT_STATE.RUN] = ANI_NAME.Run;
        m_aniNamesForState[(int)UNIT_STATE.JUMP_START] = ANI_NAME.Jump;
        m_aniNamesForState[(int)UNIT_STATE.JUMPING] = ANI_NAME.Idle;
        m_aniNamesForState[(int)UNIT_STATE.JUMP_END] = ANI_NAME.Idle;
        m_aniNamesForState[(int)UNIT_STATE.CARD] = ANI_NAME.Card;
        m_aniNamesForState[(int)UNIT_STATE.COMBAT_RUN] = ANI_NAME.Run;
    }

    private string ClipOf(UNIT_STATE state) => ClipNames[(int)m_aniNamesForState[(int)state]];

    public UNIT_STATE Get_UNIT_STATE() => m_currentUpdateState;

    public bool IsCurrentState(UNIT_STATE state) => m_currentUpdateState == state;

    /// <summary>
    /// Sets the fields directly, with no clip change or unit hook. It also ends a freeze, since
    /// later requests no longer meet the FREEZE check.
    /// </summary>
    public void ReSetState()
    {
        m_currentUpdateState = UNIT_STATE.NONE;
        m_agoUpdateState = UNIT_STATE.NONE;
    }

    public void UnitStateUpdate()
    {
        int s = (int)m_currentUpdateState;
        // A state with no delegate, or with a number outside the table, simply does nothing.
        if (s >= 0 && s < FucUnitStateUpdateList.Length) FucUnitStateUpdateList[s]?.Invoke();
    }

    public void CheckCombatAni()
    {
        // Lets a running attack clip finish; only the animation changes here, not the state.
        if (m_animationCtrl is null || m_animationCtrl.IsPlayingClip("Attack")) return;
        m_animationCtrl.CrossFade("Idle", m_anifadeTime);
    }

    public void OnChagneState(UNIT_STATE state, bool isForce)
    {
        var unit = Unit;
        if (unit is not null && unit.m_attackType == 3) Log.Info("OnChangeState SpawnObject" + state);
        if (state == UNIT_STATE.RE_FREEZE)
        {
            // The thaw carries on below as a normal change. After RUN then FREEZE, the request
            // becomes RUN, Map passes it through from FREEZE, and the Run clip fades in.
            state = m_agoUpdateState;
            unit?.ActiveUnitEffects(true);
        }
        else if (state == UNIT_STATE.FREEZE)
        {
            m_animationCtrl?.Stop();
            // Saved before being overwritten. The early return means OnStateCallEvent is not
            // called for entering FREEZE, though it sees FREEZE as the previous state on thaw.
            m_agoUpdateState = m_currentUpdateState;
            m_currentUpdateState = UNIT_STATE.FREEZE;
            unit?.ActiveUnitEffects(false);
            return;
        }
        else if (m_currentUpdateState == UNIT_STATE.FREEZE)
        {
            // While frozen, other requests are dropped, forced ones included, and are not replayed
            // after the thaw.
            return;
        }

        if (!isForce)
        {
            state = Map(m_currentUpdateState, state);
            // A request mapped to the current state keeps its clip running: ATTACK during
            // COMBAT_RUN stays COMBAT_RUN with no new fade, yet the hook and effects below still
            // run.
            if (state != m_currentUpdateState) m_animationCtrl?.CrossFade(ClipOf(state), m_anifadeTime);
        }
        else if (m_animationCtrl is not null)
        {
            // A forced change skips Map and restarts the clip from a stop, even for the same
            // state.
            m_animationCtrl.Stop();
            m_animationCtrl.Play(ClipOf(state));
        }

        // Called before the field is updated, so code in the hook that reads m_currentUpdateState
        // still gets the old state.
        unit?.OnStateCallEvent(state, m_currentUpdateState);
        m_currentUpdateState = state;
        if (unit is null) return;
        if (unit.m_isMoveUnit)
        {
            if (state == UNIT_STATE.RUN)
            {
                unit.PlayRunEffect();
            }
            else
            {
                unit.StoipRunEffect();
                unit.StopFastRunEffect();
            }
        }
        // With the tile centre at Y 10 a jump start gives 60, with no tile 50; every other state
        // resets the height to 0.
        unit.m_jumpHeight = state == UNIT_STATE.JUMP_START ? (unit.m_nowTile?.m_CenterWorldposition.Y ?? 0f) + 50f : 0f;
        unit.UpdatePosition();
    }

    /// <summary>How a request that is not forced is changed by the current state.</summary>
    public static UNIT_STATE Map(UNIT_STATE current, UNIT_STATE request) => current switch
    {
        UNIT_STATE.COMBAT when request == UNIT_STATE.ATTACK_STOP => UNIT_STATE.RUN,
        UNIT_STATE.COMBAT_RUN when request is UNIT_STATE.COMBAT or UNIT_STATE.RUN or UNIT_STATE.ATTACK => UNIT_STATE.COMBAT_RUN,
        UNIT_STATE.COMBAT_RUN when request == UNIT_STATE.ATTACK_STOP => UNIT_STATE.RUN,
        UNIT_STATE.ATTACK when request == UNIT_STATE.ATTACK_STOP => UNIT_STATE.RUN,
        _ => request,
    };
}
