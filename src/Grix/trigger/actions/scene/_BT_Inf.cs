using Grix.Engine.Scene;

namespace Grix.Trigger.Actions.Scene;

/// <summary>A custom message box button: its text and the method it calls.</summary>
public sealed class _BT_Inf
{
    public string? Name;
    public SceneObject? recv;
    public string? func;
}
