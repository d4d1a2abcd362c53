/*
 * Applies one hold or release to the units found on the board at the moment the action is played;
 * the action does not come back for units created later.
 */
using Grix.Battle;
using Grix.Engine.Logging;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Holds or releases the units of one side (or of all sides).</summary>
public sealed class Grix_TQTrgAction_StopMove_Unit : Grix_TQTrgAction_Tutorial
{
    /// <summary>
    /// True holds the units, false releases them.
    /// </summary>
    public bool stopUnit;
    public InGameObject.UNIT_SIDE_TYPE unit_side_type;
    public bool all_unit;

    public override void OnAction()
    {
        foreach (var view in Grix_Tutorial_InGame.GetUnit_BySide(unit_side_type, all_unit))
        {
            Log.Info("Grix_TQTrgAction_StopMove_Unit : " + stopUnit + "   : " + view.Name);
            Grix_Tutorial_InGame.StopUnit_InGameObj(view, stopUnit);
        }
    }
}
