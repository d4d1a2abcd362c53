using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>Marks the object that dragged items move under while they are dragged (so they draw above lists).</summary>
public sealed class UiDragDropRoot : Component
{
    /// <summary>The live drag root of this thread's engine, or null.</summary>
    public static Transform? Root => UiHostState.OfCurrent()?.DragDropRoot;

    public static Transform? RootOf(Core.EngineHost host) => UiHostState.Of(host).DragDropRoot;

    protected internal override void OnEnable() => UiHostState.Of(Host).DragDropRoot = Transform;

    protected internal override void OnDisable()
    {
        var state = UiHostState.Of(Host);
        if (state.DragDropRoot == Transform) state.DragDropRoot = null;
    }
}
