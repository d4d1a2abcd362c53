using System.Numerics;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists;

/// <summary>
/// Passes the presses, drags and wheel of its object to the nearest scroll view above it. Drags pass only while
/// <see cref="m_DontDrag"/> is false, which lets a recycling list decide who owns a drag.
/// </summary>
public sealed class UIDragScrollView_Clan : UiBehaviour
{
    public bool m_DontDrag;
    public UiScrollView? scrollView;
    private UiScrollView? _pressed;
    private bool _started;

    public void FindScrollView() => scrollView = Transform.Parent?.SceneObject.GetComponentInParent<UiScrollView>();

    protected override void Start()
    {
        _started = true;
        FindScrollView();
    }

    protected override void OnEnable()
    {
        if (_started) FindScrollView();
    }

    protected override void OnUiPress(bool isPressed)
    {
        if (!IsActiveAndEnabled || scrollView is not { IsAlive: true } sv) return;
        sv.Press(isPressed);
        _pressed = isPressed ? sv : null;
    }

    protected override void OnUiDrag(Vector2 delta)
    {
        if (m_DontDrag) return;
        if (scrollView is { IsAlive: true } sv) sv.Drag(delta);
    }

    protected override void OnUiScroll(float delta)
    {
        if (scrollView is { IsAlive: true } sv) sv.Scroll(delta);
    }

    public void OnPan(Vector2 delta)
    {
        if (scrollView is { IsAlive: true } sv) sv.Drag(delta);
    }

    protected override void OnDisable()
    {
        if (_pressed is { IsAlive: true } sv) sv.Press(false);
        _pressed = null;
    }
}
