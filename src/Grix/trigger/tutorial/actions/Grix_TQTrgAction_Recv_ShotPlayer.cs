using Grix.Battle;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits for the player's throw, or for a group of the player's side to appear.</summary>
public sealed class Grix_TQTrgAction_Recv_ShotPlayer : Grix_TQTrgAction_Tutorial
{
    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.PlayerDrag_Unit))
        {
            EndOnce();
        }
        else if (Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitCreated) && Controller is { } c)
        {
            foreach (var view in c._create_unit_info.list_inGameObject)
            {
                if (view.m_unitSideType != InGameObject.UNIT_SIDE_TYPE.ARMY) continue;
                EndOnce();
                break;
            }
        }
        return true;
    }
}
