using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>Jumps its player back (or on) to another of its actions, a set number of times or always.</summary>
public class TQTrgAction_Loop : TQTrgAction_Default_Bhv
{
    public TQTrgAction_Bhv? goto_action;
    public int loop_count;
    public int loop_count_cur;

    // The remaining count starts at the setting: left at 0 a positive count would end the Loop at its first play.
    public override void OnInit() => loop_count_cur = loop_count;

    public override bool OnCheck_OnStartInst() => true;

    public override void OnStartInst() => loop_count_cur = loop_count;

    public override void OnAction()
    {
        if (loop_count > 0)
        {
            loop_count_cur--;
            if (loop_count_cur < 0)
            {
                EndAction();
                return;
            }
        }
        par_actPlayer?.Action_Obj(goto_action);
    }
}
