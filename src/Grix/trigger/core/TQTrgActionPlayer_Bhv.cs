/*
 * Runs a list of child actions as a sequence that can pause and resume. Init collects the children
 * into lt_action, and Start_Action resets the counters and enters Next_Action, which plays items
 * until one has to be waited for. Update and FixedUpdate drive that current action; a later
 * Next_Action call carries on from idx_cur_action, begins another pass or finishes through
 * End_AllAction. Events reach the current action and the receivers registered in list_recv_Act.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Util;

namespace Grix.Trigger.Core;

/// <summary>
/// Plays the actions on its direct children one after another, in child order. A synchronised player
/// waits at each action until it ends; <c>noSync</c> actions are played and ended at once. Two guards stop
/// runaway scripts: more than 100 advances between two frame steps, and 101 non-waiting actions in one pass.
/// </summary>
public class TQTrgActionPlayer_Bhv : Component
{
    public const string LoopErrorText = "ERROR!!!!!!! 트리거 무한루프 에러!!!!!!";
    public const string PassErrorText = "액션 너무 많이 루프 돌았당~";
    public const string EndMessage = "OnEnd_ActionPlayer";
    private const int MaxAdvances = 100;
    private const int MaxPassActions = 101;

    public string? Desc;
    public List<TQTrgAction_Bhv> lt_action = new();
    public bool loop;
    public int loop_count;
    public bool syncAction = true;
    public int loop_count_remain;
    /// <summary>
    /// Index of the next action to play, not of the one playing: while the first action is waited
    /// for, it is already 1.
    /// </summary>
    public int idx_cur_action = -1;
    public TQTrgAction_Bhv? action_cur;
    public bool play_StartFunc;
    public SceneObject? go_curSelect;
    public int error_Loop_Prevention;
    public List<TQTrgAction_Bhv> list_recv_Act = new();
    public bool loop_Stop;

    public virtual void OnInit() { }
    public virtual void OnEnd_AllAction_1(TQTrgActionPlayer_Bhv player) { }
    public virtual void OnEnd_AllAction(TQTrgActionPlayer_Bhv player) { }

    protected override void Start()
    {
        if (play_StartFunc) Start_Action();
    }

    protected override void Update()
    {
        // Cleared every frame, so only advances that pile up without a frame between them reach
        // the limit.
        error_Loop_Prevention = 0;
        action_cur?.OnUpdate();
    }

    protected override void FixedUpdate() => action_cur?.OnFixUpdate();

    public void Start_Action()
    {
        SceneObject.SetActive(true);
        error_Loop_Prevention = 0;
        loop_count_remain = loop_count;
        Restart();
        Next_Action(null);
    }

    /// <summary>The start of a pass; the guard count and the passes left carry over.</summary>
    private void Restart()
    {
        loop_Stop = false;
        idx_cur_action = 0;
        action_cur = null;
        foreach (var action in lt_action)
        {
            if (action.IsPresent()) action.SceneObject.SetActive(false);
        }
    }

    /// <summary>Advances past the ending action (or from the current position); true when the player now waits.</summary>
    public bool Next_Action(TQTrgAction_Bhv? end_act)
    {
        while (true)
        {
            // The loop below ends noSync actions and steps past them itself, so an end reported by
            // one must not advance the player a second time.
            if (end_act is not null && end_act.noSync) return false;
            error_Loop_Prevention++;
            if (error_Loop_Prevention > MaxAdvances)
            {
                Log.Error(LoopErrorText);
                loop_Stop = true;
                End_AllAction();
                return false;
            }
            // Such an action stops the whole player at its end: End_AllAction is skipped, so
            // neither the end hooks nor the end message run.
            if (end_act is not null && end_act.endAction_ActPlayerBreak)
            {
                SceneObject.SetActive(false);
                return false;
            }
            var played = 0;
            while (idx_cur_action < lt_action.Count)
            {
                var item = lt_action[idx_cur_action];
                // Moved on before Action runs, because an action may end at once and re-enter this
                // method; with the old index it would be played again.
                idx_cur_action++;
                item.Action();
                action_cur = item.OnGetPlayAction();
                // No action to stand for the item (a choice that ended itself at once) counts as waiting:
                // that end already moved the player on.
                if (syncAction && (action_cur is null || !action_cur.noSync)) return true;
                item.OnEnd();
                item.deAction_Object();
                played++;
                // Leaves the pass after the 101st action that did not wait; the rest of the list
                // is not played by this call.
                if (played >= MaxPassActions)
                {
                    Log.Error(PassErrorText);
                    return true;
                }
            }
            if (!loop)
            {
                End_AllAction();
                return false;
            }
            // loop_count is the total number of passes: with 3, the remainder falls to 2 and 1,
            // which each allow another pass, then to 0, which stops. Counts of 0 and 1 both give a
            // single pass.
            if (!LoopRule.AnotherPass(loop_count, ref loop_count_remain)) return false;
            Restart();
            end_act = null;
        }
    }

    /// <summary>
    /// Jumps to the given action and carries on from there through the rest of the list. An action
    /// that is null or not in the list is ignored.
    /// </summary>
    public void Action_Obj(TQTrgAction_Bhv? action)
    {
        if (action is null) return;
        var index = lt_action.IndexOf(action);
        if (index < 0) return;
        idx_cur_action = index;
        Next_Action(null);
    }

    public void End_AllAction()
    {
        foreach (var action in lt_action)
        {
            if (!action.IsPresent()) continue;
            // Cancels a pending delayed end first, so that it cannot fire after the sequence is
            // over.
            action.StopTimedEnd();
            action.OnEndFinal();
            action.SceneObject.SetActive(false);
        }
        // The hooks run while action_cur is still set; the message goes out after it is cleared,
        // so its receiver sees a player with no current action.
        OnEnd_AllAction_1(this);
        OnEnd_AllAction(this);
        action_cur = null;
        TQ_Orvel.SendMsg(SceneObject, EndMessage, null);
    }

    public bool EndAction_Cur()
    {
        if (action_cur is null) return false;
        action_cur.EndAction();
        return true;
    }

    public void Init()
    {
        Clear_EventRecvAction();
        Align_ChildAction();
    }

    /// <summary>
    /// Rebuilds the list in child order, taking one action per child. Children must be active when
    /// this runs: inactive ones are left out, and those collected are switched off here until they
    /// are played.
    /// </summary>
    public void Align_ChildAction()
    {
        lt_action.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var action = child.GetComponent<TQTrgAction_Bhv>();
            if (action is null) continue;
            action.Init_Editer();
            action.par_actPlayer = this;
            lt_action.Add(action);
            child.SetActive(false);
        }
    }

    public void Add_EventRecvAction(TQTrgAction_Bhv action)
    {
        // Registering twice has no effect, so a receiver hears an event once through this list.
        if (!list_recv_Act.Contains(action)) list_recv_Act.Add(action);
    }

    public void Clear_EventRecvAction() => list_recv_Act.Clear();

    public void OnEventRecv_CurAction(int tag, int arg_i, string? arg_s, object? obj)
    {
        action_cur?.OnEventRecv(tag, arg_i, arg_s, obj);
        // A receiver may register another while it handles the event: that one hears the next event.
        for (int i = 0, count = list_recv_Act.Count; i < count && i < list_recv_Act.Count; i++)
        {
            list_recv_Act[i].OnEventRecv(tag, arg_i, arg_s, obj);
        }
    }

    public void OnEventRecv_CurAction(string tag, int arg_i, string? arg_s, object? obj)
    {
        action_cur?.OnEventRecv(tag, arg_i, arg_s, obj);
        // The count is fixed before the loop to leave out receivers added meanwhile; the second
        // bound stops the loop if a receiver shortens the list.
        for (int i = 0, count = list_recv_Act.Count; i < count && i < list_recv_Act.Count; i++)
        {
            list_recv_Act[i].OnEventRecv(tag, arg_i, arg_s, obj);
        }
    }

    public void OnAddEvent(TQTrgPlayer_Bhv player)
    {
        foreach (var action in lt_action)
        {
            // Set before the hook because OnAdd may work on self_Player, as the variable actions
            // do.
            action.self_Player = player;
            action.OnAdd();
        }
    }

    public void OnRemoveEvent(TQTrgPlayer_Bhv player)
    {
        foreach (var action in lt_action)
        {
            action.self_Player = player;
            action.OnRemove();
        }
    }

    public TQTrgAction_Bhv? GetCurAction() => action_cur;

    /// <summary>
    /// Drops the references without running end hooks or sending the end message. The list is empty
    /// afterwards, so Init has to collect the actions again before another start.
    /// </summary>
    public void ReleaseDelete_All()
    {
        if (action_cur.IsPresent()) action_cur!.SceneObject.SetActive(false);
        action_cur = null;
        list_recv_Act.Clear();
        lt_action.Clear();
        SceneObject.SetActive(false);
    }
}
