using Grix.Foundation.Util;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>Plays one of its child actions, drawn by weight; the chosen child stands for it in its player.</summary>
public class TQTrgAction_ChildPerAction : TQTrgAction_Default_Bhv
{
    public int[] child_action_per_list = Array.Empty<int>();
    public TQTrgAction_Bhv? action_cur;

    public override void OnAction()
    {
        var index = TQ_Orvel.Random_RangeStepList(child_action_per_list);
        if (index < child_action.Count)
        {
            action_cur = child_action[index];
            action_cur.Action();
            return;
        }
        EndAction();
    }

    public override TQTrgAction_Bhv? OnGetPlayAction() => action_cur;

    public override void OnEndFinal() => action_cur?.OnEndFinal();
}
