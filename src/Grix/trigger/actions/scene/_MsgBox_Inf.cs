namespace Grix.Trigger.Actions.Scene;

/// <summary>A message box request handed unchanged to the scene's message box.</summary>
public sealed class _MsgBox_Inf
{
    public bool show;
    public string? Title;
    public string? Msg;
    public _MSG_BOX_BT_TYPE type = _MSG_BOX_BT_TYPE.OK;
    public _BT_Inf[] _bt_infs = Array.Empty<_BT_Inf>();
}
