using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Put on a widget inside a scroll view: presses, drags and the wheel on it move the scroll view,
/// so a list of buttons still scrolls when dragged by a button.
/// </summary>
public class UiDragScrollView : UiBehaviour
{
    private bool _autoFound;

    /// <summary>The scroll view that takes the drags; the nearest one above when not set.</summary>
    [field: Serialized] public UiScrollView? ScrollView { get; set; }

    protected internal override void OnEnable()
    {
        if (ScrollView is null || _autoFound) FindScrollView();
    }

    /// <summary>Looks the nearest scroll view up among the parents again.</summary>
    public void FindScrollView()
    {
        var found = Transform.Parent?.SceneObject.GetComponentInParent<UiScrollView>();
        if (ScrollView is null || _autoFound)
        {
            ScrollView = found;
            _autoFound = found is not null;
        }
    }

    protected internal override void OnDisable()
    {
        // A forwarder switched off mid-press lets go, so the list does not stay held.
        if (ScrollView is { IsAlive: true, IsPressed: true } sv) sv.Press(false);
    }

    protected internal override void OnUiPress(bool isPressed)
    {
        if (ScrollView is { IsAlive: true } sv && IsActiveAndEnabled) sv.Press(isPressed);
    }

    protected internal override void OnUiDrag(Vector2 delta)
    {
        if (ScrollView is { IsAlive: true } sv && IsActiveAndEnabled) sv.Drag(delta);
    }

    protected internal override void OnUiScroll(float delta)
    {
        if (ScrollView is { IsAlive: true } sv && IsActiveAndEnabled) sv.Scroll(delta);
    }
}
