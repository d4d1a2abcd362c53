using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// What the UI keeps across frames for one engine: its live roots and toggles, the items being dragged and the
/// drag root. Kept in the engine's values, so two engines on one thread never see each other's.
/// </summary>
internal sealed class UiHostState
{
    private static readonly object Key = new();
    private static readonly Func<object, object> Make = static _ => new UiHostState();

    public readonly List<UiRoot> Roots = new();
    public readonly List<UiToggle> Toggles = new();
    public readonly List<UiDragDropItem> DraggedItems = new();
    public Transform? DragDropRoot;

    public static UiHostState Of(EngineHost host) => (UiHostState)host.Values.GetOrAdd(Key, Make);

    /// <summary>The state of this thread's engine; null without one.</summary>
    public static UiHostState? OfCurrent() => EngineHost.Current is { } host ? Of(host) : null;
}
