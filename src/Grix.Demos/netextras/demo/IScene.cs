using Grix.Engine.Scene;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>Base of the demo scenes' main objects.</summary>
public abstract class IScene : Component
{
    public string SceneName { get; protected set; } = "";
}
