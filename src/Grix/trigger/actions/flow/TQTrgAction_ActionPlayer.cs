using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>A nested script: plays the action player on its own object and ends when that player has ended all its actions.</summary>
public class TQTrgAction_ActionPlayer : TQTrgAction_Default_Bhv
{
    public TQTrgActionPlayer_Bhv? actPlayer;
    public bool add_EventRecv;

    public override void OnInit_Editer()
    {
        actPlayer = SceneObject.GetComponent<TQTrgActionPlayer_Bhv>();
        if (actPlayer is null) return;
        actPlayer.Clear_EventRecvAction();
        actPlayer.Align_ChildAction();
    }

    public override void OnAction()
    {
        if (actPlayer is null) OnInit_Editer();
        if (actPlayer is null) return;
        actPlayer.Clear_EventRecvAction();
        actPlayer.Start_Action();
        if (add_EventRecv) par_actPlayer?.Add_EventRecvAction(this);
    }

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        actPlayer?.OnEventRecv_CurAction(tag, arg_i, arg_s, obj);
        return true;
    }

    /// <summary>The nested player's end message.</summary>
    public void OnEnd_ActionPlayer() => EndAction();
}
