using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Variables;

/// <summary>Applies a list of variable changes when played, or when its action player is attached, and undoes them on removal.</summary>
public class TQTrgAction_PlayerValue : TQTrgAction_Bhv
{
    public bool addEvent;
    public bool removeEvent;
    public List<_VALUE_ACT> list_valAct = new();

    public override void OnAction()
    {
        if (!addEvent) ValueAction(true);
    }

    public override void OnAdd()
    {
        if (addEvent) ValueAction(true);
    }

    public override void OnRemove()
    {
        if (removeEvent) ValueAction(false);
    }

    public void ValueAction(bool apply)
    {
        if (self_Player is null) return;
        foreach (var entry in list_valAct)
        {
            if (apply) entry.In(self_Player);
            else entry.Out(self_Player);
        }
    }
}
