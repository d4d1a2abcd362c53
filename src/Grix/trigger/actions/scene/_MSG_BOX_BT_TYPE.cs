namespace Grix.Trigger.Actions.Scene;

/// <summary>The buttons of a message box request.</summary>
public enum _MSG_BOX_BT_TYPE
{
    None = 0,
    OK = 1,
    OK_CANCEL = 2,
    YES_NO = 3,
    CUSTOM = 4,
}
