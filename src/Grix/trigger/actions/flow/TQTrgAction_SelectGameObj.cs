using Grix.Trigger.Args;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>Makes the selector's object its action player's current selection.</summary>
public class TQTrgAction_SelectGameObj : TQTrgAction_Default_Bhv
{
    public _TQ_SEL_GAMEOBJ _tq_sel_gameobj = new();

    public override void OnAction()
    {
        var selected = _tq_sel_gameobj.GetGameObj(this);
        if (par_actPlayer is not null) par_actPlayer.go_curSelect = selected;
    }
}
