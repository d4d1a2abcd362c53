using Grix.Engine.Scene;

namespace Grix.Battle;

/// <summary>
/// What the simulation holds of a board view or effect: its opaque view reference, pointing back at the component
/// that shows it.
/// </summary>
public sealed class ViewHandle : Simulation.World.InGameObject
{
    public ViewHandle(Component view) => View = view;

    public Component View { get; }

    /// <summary>The view of a handle the simulation gave back, when it is one of ours and still alive.</summary>
    public static T? ViewOf<T>(Simulation.World.InGameObject? handle) where T : Component =>
        handle is ViewHandle { View: T view } && view.IsAlive ? view : null;
}
