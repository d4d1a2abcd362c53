using Grix.Engine.Scene;
using Grix.Foundation.Util;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Hands a message box request to a receiver by method name.</summary>
public class TQTrgAction_UIBase_MsgBox : TQTrgAction_Bhv
{
    public _MsgBox_Inf _msgbox_inf = new();
    public SceneObject? recv;
    public string? func;

    public override void OnAction() => TQ_Orvel.SendMsg(recv, func, _msgbox_inf);
}
