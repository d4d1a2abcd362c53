using Grix.Engine.Scene;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>Makes a copy of a template for every string event whose two arguments match; never ends itself.</summary>
public class TQTrgAction_RecvEvent_CreateObj : TQTrgAction_Default_Bhv
{
    public int arg_int;
    public string? arg_string;
    public string? recvEvent;
    public SceneObject? prf;

    public override void OnAction() { }

    public override bool OnEventRecv(string tag, int arg_i, string? arg_s, object? obj)
    {
        // The event's tag is not compared: scripts match on the two arguments.
        if (arg_i != arg_int || !string.Equals(arg_s ?? "", arg_string ?? "", StringComparison.Ordinal)) return false;
        if (prf is not null) SceneObject.Instantiate(prf);
        return true;
    }
}
