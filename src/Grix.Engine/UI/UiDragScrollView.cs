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
    [Serialized] private UiScrollView? _scrollView;

    /// <summary>The scroll view that takes the drags; the nearest one above when not set. A set one is kept.</summary>
    public UiScrollView? ScrollView
    {
        get => _scrollView;
        set
        {
            _scrollView = value;
            _autoFound = false;
        }
    }

    protected internal override void OnEnable()
    {
        if (_scrollView is null || _autoFound) FindScrollView();
    }

    /// <summary>Looks the nearest scroll view up among the parents again.</summary>
    public void FindScrollView()
    {
        var found = Transform.Parent?.SceneObject.GetComponentInParent<UiScrollView>();
        if (_scrollView is null || _autoFound)
        {
            _scrollView = found;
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
