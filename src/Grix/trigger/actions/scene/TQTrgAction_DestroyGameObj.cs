using Grix.Engine.Scene;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Destroys a given object, or the first one registered under a name.</summary>
public class TQTrgAction_DestroyGameObj : TQTrgAction_Default_Bhv
{
    public string? TQ_TEMP_ID;
    public SceneObject? go_Inst;

    public override void OnAction()
    {
        var target = go_Inst ?? GetTempObjID(TQ_TEMP_ID ?? "");
        if (target is not null) SceneObject.Destroy(target);
    }
}
