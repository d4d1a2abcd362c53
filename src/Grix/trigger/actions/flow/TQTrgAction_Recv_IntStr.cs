using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>Waits for an event sent to it as its player's current action or as a registered receiver.</summary>
public class TQTrgAction_Recv_IntStr : TQTrgAction_Default_Bhv
{
    public int[] recv_int = Array.Empty<int>();
    public string[] recv_str = Array.Empty<string>();

    public override bool OnEventRecv(string tag, int arg_i, string? arg_s, object? obj)
    {
        if (Array.IndexOf(recv_str, tag) >= 0) EndAction();
        return true;
    }

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Array.IndexOf(recv_int, tag) >= 0) EndAction();
        return true;
    }
}
