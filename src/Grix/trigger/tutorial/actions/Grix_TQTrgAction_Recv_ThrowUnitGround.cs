/*
 * Ends the wait on the first UnitCreated event whose group stands on the wanted side, as read from
 * the controller's unit creation record.
 */
using Grix.Battle;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits for a thrown group to land: the player's (<c>player_Throw</c>) or the opponent's.</summary>
public sealed class Grix_TQTrgAction_Recv_ThrowUnitGround : Grix_TQTrgAction_Tutorial
{
    public bool player_Throw = true;

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (!Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitCreated) || Controller is not { } c) return true;
        var views = c._create_unit_info.list_inGameObject;
        var wanted = player_Throw ? InGameObject.UNIT_SIDE_TYPE.ARMY : InGameObject.UNIT_SIDE_TYPE.ENEMY;
        // The first view decides the side for the whole group, and an empty list leaves the wait
        // open.
        if (views.Count > 0 && views[0].m_unitSideType == wanted) EndOnce();
        return true;
    }
}
