using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>A surface that takes dropped items: they move under <see cref="ReparentTarget"/> (or this object).</summary>
public sealed class UiDragDropContainer : Component
{
    [field: Serialized] public Transform? ReparentTarget { get; set; }
}
