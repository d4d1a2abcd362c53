using Grix.Engine.Scene;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>Destroys its object two seconds after it starts.</summary>
public sealed class Sphere : Component
{
    protected override void Start() => SceneObject.Destroy(SceneObject, 2f);
}
