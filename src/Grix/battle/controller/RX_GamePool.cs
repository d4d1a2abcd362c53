using Grix.Engine.Scene;

namespace Grix.Battle.Controller;

/// <summary>The battle scene's pool object: it holds nothing itself, and its start-up and frame hooks do nothing.</summary>
public sealed class RX_GamePool : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
