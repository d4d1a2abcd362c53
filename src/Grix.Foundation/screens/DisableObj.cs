using Grix.Engine.Scene;

namespace Grix.Foundation.Screens;

/// <summary>Hides its object as soon as the object is created.</summary>
public sealed class DisableObj : Component
{
    protected override void Awake() => SceneObject.SetActive(false);
}
