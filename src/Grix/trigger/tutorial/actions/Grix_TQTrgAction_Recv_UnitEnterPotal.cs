namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits for a unit to reach the end of its path.</summary>
public sealed class Grix_TQTrgAction_Recv_UnitEnterPotal : Grix_TQTrgAction_Tutorial
{
    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.Unit_Goal)) EndOnce();
        return true;
    }
}
