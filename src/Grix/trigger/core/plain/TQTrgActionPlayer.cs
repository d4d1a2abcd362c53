using Grix.Trigger.Tags.Plain;

namespace Grix.Trigger.Core.Plain;

/// <summary>
/// The plain action player: runs its actions in list order, waiting at each synchronised one, and loops by
/// the same count rules as the component player, without its runaway guards or object switching.
/// </summary>
public class TQTrgActionPlayer : TQTagObj
{
    public List<TQTrgAction> lt_action = new();
    public bool loop;
    public int loop_count;
    public bool syncAction = true;
    public int loop_count_remain;
    public int idx_cur_action = -1;
    public TQTrgAction? action_cur;

    public virtual void OnEnd_AllAction_1(TQTrgActionPlayer player) { }
    public virtual void OnEnd_AllAction(TQTrgActionPlayer player) { }

    public void Start_Action()
    {
        loop_count_remain = loop_count;
        idx_cur_action = 0;
        action_cur = null;
        Next_Action(null);
    }

    /// <summary>Runs actions from the current position until one waits (true); a finished pass ends its last action.</summary>
    public bool Next_Action(TQTrgAction? end_act)
    {
        var restarted = false;
        while (true)
        {
            while (idx_cur_action < lt_action.Count)
            {
                action_cur = lt_action[idx_cur_action];
                idx_cur_action++;
                action_cur.OnAction();
                if (syncAction && !action_cur.noSync) return true;
            }
            // The last action ends here unless it ended itself, which is what brought the player here.
            if (action_cur is not null && !ReferenceEquals(action_cur, end_act)) action_cur.OnEnd();
            if (!loop)
            {
                End_AllAction();
                return false;
            }
            // An endless loop whose whole pass never waits would never return: it stops after that pass.
            if (restarted && loop_count == -1) return false;
            if (lt_action.Count == 0 || !LoopRule.AnotherPass(loop_count, ref loop_count_remain)) return false;
            idx_cur_action = 0;
            action_cur = null;
            end_act = null;
            restarted = true;
        }
    }

    public void End_AllAction()
    {
        OnEnd_AllAction_1(this);
        OnEnd_AllAction(this);
    }

    public void Update() => action_cur?.OnUpdate();

    public void FixedUpdate() => action_cur?.OnFixUpdate();
}
