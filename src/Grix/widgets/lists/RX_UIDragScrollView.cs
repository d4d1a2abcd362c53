/*
 * Routes touch events from one element to one of two scroll views or to a roll control. A press
 * only records where the finger landed; drag start compares the movement since then with the
 * direction of mainScrollView, puts the chosen view in scrollView and presses it. Later drags go
 * to that view, and the release lets go of it and, in automatic mode, looks up the nearest view
 * again. Start fills whichever of the inner and outer candidates were left unset, so it has to
 * come before the first drag.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists;

/// <summary>
/// Sits on an element inside a scroll view and hands its drags to the inner list or to the outer scroll view
/// around it, by the drag's dominant direction; in roll mode vertical drags drive the page carousel instead.
/// </summary>
public sealed class RX_UIDragScrollView : UiBehaviour
{
    public DRAG_TYPE m_type = DRAG_TYPE.SCROLL_CTRL;
    public UiScrollView? originScrollView;
    public UiScrollView? mainScrollView;
    public UiScrollView? scrollView;
    public IUIRollCtrl? m_rollCtrl;
    /// <summary>
    /// Written at drag start and read by drag and drag end, so a drag that began vertical stays
    /// with the roll control even if the finger later moves sideways.
    /// </summary>
    public bool m_isRollCtrlStart;
    public UiScrollView? draggablePanel;

    private Transform? mTrans;
    private UiScrollView? mScroll;
    /// <summary>
    /// True while the parent search may replace scrollView; a view assigned beforehand that differs
    /// from the search result leaves this false and is kept.
    /// </summary>
    private bool mAutoFind;
    private bool mStarted;
    private Vector2 pressMousePos;
    private bool mPressed;

    /// <summary>The scroll view this forwarder pressed and has not released yet.</summary>
    public UiScrollView? PressedScrollView => mPressed ? mScroll : null;

    public void FindScrollView()
    {
        var found = NearestScrollView(Transform);
        if (scrollView is null || (mAutoFind && found != scrollView))
        {
            scrollView = found;
            mAutoFind = true;
        }
        else if (scrollView == found)
        {
            mAutoFind = true;
        }
        mScroll = scrollView;
    }

    /// <summary>
    /// Starts at the parent, so a scroll view on the object itself is not the answer; Start relies
    /// on this to step from the inner view to the outer one.
    /// </summary>
    private static UiScrollView? NearestScrollView(Transform from) =>
        from.Parent?.SceneObject.GetComponentInParent<UiScrollView>();

    protected override void OnEnable()
    {
        mTrans = Transform;
        if (scrollView is null && draggablePanel is not null)
        {
            scrollView = draggablePanel;
            draggablePanel = null;
        }
        if (mStarted && (mAutoFind || mScroll is null)) FindScrollView();
    }

    protected override void Start()
    {
        mStarted = true;
        FindScrollView();
        originScrollView ??= scrollView;
        if (scrollView is null) return;
        if (mainScrollView is null)
        {
            mainScrollView = NearestScrollView(scrollView.Transform) ?? scrollView;
        }
        m_rollCtrl ??= SceneObject.GetComponentInParent<IUIRollCtrl>();
    }

    protected override void OnUiPress(bool isPressed)
    {
        if (isPressed)
        {
            pressMousePos = UiCamera.CurrentTouch?.Position ?? Vector2.Zero;
            return;
        }
        mPressed = false;
        // A scrollView changed from outside since the last sync is adopted as chosen by hand,
        // which turns the automatic search off.
        if (mAutoFind && mScroll != scrollView)
        {
            mScroll = scrollView;
            mAutoFind = false;
        }
        if (scrollView is { IsAlive: true } sv && IsActiveAndEnabled) sv.Press(false);
        if (mAutoFind)
        {
            scrollView = NearestScrollView(Transform);
            mScroll = scrollView;
        }
    }

    protected override void OnUiDragStart()
    {
        if (scrollView is null) return;
        // Without a current touch the displacement is zero, which counts as a tie and goes to
        // mainScrollView.
        var d = (UiCamera.CurrentTouch?.Position ?? pressMousePos) - pressMousePos;
        if (mainScrollView is not null)
        {
            if (mainScrollView.Movement == UiScrollMovement.Horizontal)
            {
                // With a horizontal outer view, a movement of (3, -10) goes to the inner view
                // since 10 > 3, while (10, 3) or an exact tie goes to the outer one.
                if (MathF.Abs(d.Y) > MathF.Abs(d.X))
                {
                    scrollView = originScrollView;
                    if (m_type == DRAG_TYPE.ROLL_CTRL)
                    {
                        m_isRollCtrlStart = true;
                        m_rollCtrl?.OnDragStartEx();
                    }
                }
                else
                {
                    scrollView = mainScrollView;
                    if (m_type == DRAG_TYPE.ROLL_CTRL) m_isRollCtrlStart = false;
                }
            }
            else if (mainScrollView.Movement == UiScrollMovement.Vertical)
            {
                scrollView = MathF.Abs(d.X) > MathF.Abs(d.Y) ? originScrollView : mainScrollView;
            }
        }
        if (scrollView is { IsAlive: true } sv)
        {
            sv.Press(true);
            mScroll = sv;
            // Remembered so a forwarder switched off mid-drag can let go of what it pressed.
            mPressed = true;
        }
    }

    protected override void OnUiDrag(Vector2 delta)
    {
        if (m_type == DRAG_TYPE.ROLL_CTRL)
        {
            if (m_isRollCtrlStart)
            {
                m_rollCtrl?.OnDragEx();
                return;
            }
            // A sideways drag in roll mode passes on just the steps that are mainly horizontal:
            // (5, 2) goes through whole, (2, 5) is dropped.
            if (MathF.Abs(delta.X) <= MathF.Abs(delta.Y)) return;
        }
        if (scrollView is { IsAlive: true } sv && IsActiveAndEnabled) sv.Drag(delta);
    }

    protected override void OnUiDragEnd()
    {
        if (m_type == DRAG_TYPE.ROLL_CTRL && m_isRollCtrlStart) m_rollCtrl?.OnDragEndEx();
    }

    protected override void OnUiScroll(float delta)
    {
        if (scrollView is { IsAlive: true } sv && IsActiveAndEnabled) sv.Scroll(delta);
    }

    /// <summary>A pan gesture, passed on like the wheel.</summary>
    public void OnPan(Vector2 delta)
    {
        if (scrollView is { IsAlive: true } sv && IsActiveAndEnabled) sv.Drag(delta);
    }

    protected override void OnDisable()
    {
        // Releases mScroll rather than scrollView, as mScroll is the view that got the press;
        // clearing it afterwards makes the next OnEnable search again.
        if (mPressed && mScroll is { IsAlive: true } sv) sv.Press(false);
        mPressed = false;
        mScroll = null;
    }

    /// <summary>Switches off every hit area and list drag forwarder on the object and its active children.</summary>
    public static void DisableInputUnder(SceneObject? parent)
    {
        if (parent is null) return;
        foreach (var collider in parent.GetComponentsInChildren<UiCollider>(false)) collider.Enabled = false;
        foreach (var drag in parent.GetComponentsInChildren<RX_UIDragScrollView>(false)) drag.Enabled = false;
    }
}
