using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>Marks the object that dragged items move under while they are dragged (so they draw above lists).</summary>
public sealed class UiDragDropRoot : Component
{
    [ThreadStatic] private static Transform? s_root;

    /// <summary>The live drag root, or null.</summary>
    public static Transform? Root { get => s_root; private set => s_root = value; }

    protected internal override void OnEnable() => Root = Transform;

    protected internal override void OnDisable()
    {
        if (Root == Transform) Root = null;
    }
}
