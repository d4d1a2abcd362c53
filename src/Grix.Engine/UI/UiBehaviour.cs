using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Base of components that react to the UI camera's events. The camera calls these directly on the
/// object under the pointer, then sends the same event by name ("OnClick", "OnPress", …) to every
/// component there that has such a method.
/// </summary>
public abstract class UiBehaviour : Component
{
    protected internal virtual void OnUiHover(bool isOver) { }
    protected internal virtual void OnUiPress(bool isPressed) { }
    protected internal virtual void OnUiClick() { }
    protected internal virtual void OnUiDoubleClick() { }
    protected internal virtual void OnUiSelect(bool selected) { }
    protected internal virtual void OnUiScroll(float delta) { }
    protected internal virtual void OnUiDragStart() { }
    protected internal virtual void OnUiDrag(Vector2 delta) { }
    protected internal virtual void OnUiDragOver(SceneObject? dragged) { }
    protected internal virtual void OnUiDragOut(SceneObject? dragged) { }
    protected internal virtual void OnUiDragEnd() { }
    protected internal virtual void OnUiDrop(SceneObject dragged) { }
    protected internal virtual void OnUiKey(UiKey key) { }
    protected internal virtual void OnUiTooltip(bool show) { }

    /// <summary>A typed character for the selected object.</summary>
    protected internal virtual void OnUiCharacter(int codePoint) { }
}
