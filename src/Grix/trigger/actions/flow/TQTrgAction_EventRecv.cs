/*
 * Registers a tag carrier with the default trigger player, then ends on the first event whose
 * string or integer tag is in its lists. Ending withdraws the carrier again.
 */
using Grix.Trigger.Core;
using Grix.Trigger.Tags;

namespace Grix.Trigger.Actions.Flow;

/// <summary>Waits for a tagged event delivered through the default trigger player's tag index.</summary>
public class TQTrgAction_EventRecv : TQTrgAction_Default_Bhv
{
    public int[] recv_tag_int = Array.Empty<int>();
    public string[] recv_tag_str = Array.Empty<string>();

    public override void OnAction()
    {
        // An existing carrier is preferred, and one is added only when none is found. It gets its
        // tags before it is handed to the player.
        var carrier = tqtagobj_bhv ?? SceneObject.GetComponent<TQTagObj_Bhv>() ?? AddTagComp();
        carrier.Link();
        carrier.AddTag(recv_tag_int);
        carrier.AddTag(recv_tag_str);
        TQTrgPlayer_Bhv.Insert_TagObj_Default(carrier, -1, "", true);
    }

    public override bool OnEventRecv(string tag, int arg_i, string? arg_s, object? obj)
    {
        // An unlisted tag returns false and leaves the action waiting.
        if (Array.IndexOf(recv_tag_str, tag) < 0) return false;
        EndAction();
        return true;
    }

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Array.IndexOf(recv_tag_int, tag) < 0) return false;
        EndAction();
        return true;
    }

    public override void OnEnd()
    {
        if (tqtagobj_bhv is not null) TQTrgPlayer_Bhv.Remove_TagObj_After_Default(tqtagobj_bhv);
    }
}
