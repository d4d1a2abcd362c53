using Grix.Foundation.Util;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Switches the UI camera's input on or off.</summary>
public class TQTrgAction_Kivo_Cam : TQTrgAction_Bhv
{
    public bool cam_Input_Enable;

    public override void OnAction() => TQ_Kivo.Cam_EventSrc(cam_Input_Enable);
}
