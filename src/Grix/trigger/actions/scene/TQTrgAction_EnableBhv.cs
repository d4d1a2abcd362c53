/*
 * Sets the Enabled flag of the listed components to the value of active when played; null slots in
 * the array are skipped.
 */
using Grix.Engine.Scene;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Enables or disables components.</summary>
public class TQTrgAction_EnableBhv : TQTrgAction_Default_Bhv
{
    public Component?[] bhvs = Array.Empty<Component?>();
    public bool active;

    public override void OnAction()
    {
        foreach (var bhv in bhvs)
        {
            if (bhv is not null) bhv.Enabled = active;
        }
    }
}
