/*
 * Removes objects through Return_Destroy, which returns them to the pool or destroys them. Without
 * a registered name it removes the player's own object, and an unknown name does nothing.
 */
using Grix.Engine.Scene;
using Grix.Foundation.Pool;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Returns (or destroys) the objects registered under a name, or the script's own root.</summary>
public class TQTrgAction_RemoveInstObj_Bhv : TQTrgAction_Default_Bhv
{
    public bool use_TQObjPool = true;
    public string? Reg_TQ_TEMP_ID;

    public override void OnAction()
    {
        if (string.IsNullOrEmpty(Reg_TQ_TEMP_ID))
        {
            if (self_Player is not null) Return_Destroy(self_Player.SceneObject);
            return;
        }
        if (GetTempObjIDs(Reg_TQ_TEMP_ID) is not { } list) return;
        // Loops over a copy, so a removal that changes the registered list cannot break the loop.
        foreach (var obj in list.ToArray()) Return_Destroy(obj);
    }

    public void Return_Destroy(SceneObject obj)
    {
        if (use_TQObjPool) TQPool.ReturnInst(obj);
        else SceneObject.Destroy(obj);
    }
}
