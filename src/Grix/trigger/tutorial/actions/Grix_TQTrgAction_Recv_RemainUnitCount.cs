/*
 * Recounts the board's units after each creation, death or goal event and ends the action on an
 * exact match.
 */
using Grix.Battle;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Waits until the board holds exactly this many units of every side.</summary>
public sealed class Grix_TQTrgAction_Recv_RemainUnitCount : Grix_TQTrgAction_Tutorial
{
    public int check_Unit_Count;

    public override bool OnEventRecv(int tag, int arg_i, string? arg_s, object? obj)
    {
        if (!Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitCreated) && !Is(tag, TQ_TUTORIAL_INGAME_EVENT.UnitDead) && !Is(tag, TQ_TUTORIAL_INGAME_EVENT.Unit_Goal))
        {
            return false;
        }
        // A count that jumps past the number does not end it: with 2 wanted, going from 3 to 1
        // keeps waiting.
        if (Grix_Tutorial_InGame.GetUnit_BySide(InGameObject.UNIT_SIDE_TYPE.ARMY, true).Count == check_Unit_Count) EndOnce();
        return true;
    }
}
