using Grix.Battle;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits until every unit on the board is of one side (or none is left).</summary>
public sealed class Grix_TQTrgAction_Recv_RemainOnlyTeam : Grix_TQTrgAction_Tutorial
{
    public InGameObject.UNIT_SIDE_TYPE unit_side_type;

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (!Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitCreated) && !Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitDead) && !Is(tag, TQ_TUTORIAL_INGAME_EVENT.Unit_Goal))
        {
            return false;
        }
        foreach (var view in Grix_Tutorial_InGame.GetUnit_BySide(unit_side_type, true))
        {
            if (view.m_unitSideType != unit_side_type) return true;
        }
        EndOnce();
        return true;
    }
}
