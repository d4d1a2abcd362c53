/*
 * Ends the wait on the first UnitDead event, whichever object died, because the event's arguments
 * are not read.
 */
namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits for an object to die.</summary>
public sealed class Grix_TQTrgAction_Recv_Unit_KO : Grix_TQTrgAction_Tutorial
{
    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitDead)) EndOnce();
        return true;
    }
}
