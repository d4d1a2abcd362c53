/*
 * Turns the pointer's state into scroll offsets once per LateUpdate. Step compares the held state
 * with the last frame's to find press, drag and release: a press on the drag surface stops running
 * decelerations, FollowPointer moves the list or yields to the parent scroll view, and OnRelease
 * centres a row, eases back or flings. Offsets change only through Move, called directly or from
 * the DoDecelerateMove routine. GetMoveOffset measures from lastPosition, so it has to run before
 * Step overwrites or clears that.
 */
using System.Collections;
using System.Numerics;
using Grix.Engine.Routines;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists.Pelmarq;

/// <summary>How the list follows the pointer: drag, damped over-move and move back, fling, centring, tap pass-through.</summary>
public partial class UIList
{
    /// <summary>
    /// Decelerations not yet seen to have finished. Starting one does not stop the others; a press
    /// on the surface stops them all.
    /// </summary>
    private readonly List<Routine> _decelerations = new(2);
    private bool _wasHeld;
    private UiCamera? _camera;

    /// <summary>The UI camera whose pointer the list follows.</summary>
    protected UiCamera? PointerCamera
    {
        get
        {
            if (_camera is { IsAlive: true }) return _camera;
            var root = UiRoot.Find(Transform);
            _camera = root?.GetComponent<UiCamera>() ?? root?.GetComponentInChildren<UiCamera>();
            return _camera;
        }
    }

    private Vector2 PointerPixel => PointerCamera?.MouseTouch(0).Position ?? Vector2.Zero;

    /// <summary>
    /// Adds the pointer's step since lastPosition, times SpeedRatio, to offset. Vertically, offset
    /// 100 and a Y step of 20 at ratio 1 give 120; if that is past an end and overMoveDamping is 4,
    /// the result is 100 + 20 / 4 = 105. Without overMove the result stays between 0 and MaxOffset
    /// less the panel, or is 0 when the content is shorter than the panel.
    /// </summary>
    public virtual float GetMoveOffset(float SpeedRatio)
    {
        var p = PointerPixel;
        float a = layout == Layout.horizontol
            ? offset - (p.X - lastPosition.X) * SpeedRatio
            : offset + (p.Y - lastPosition.Y) * SpeedRatio;
        if (overMove) return IsOverMove(a) ? offset + (a - offset) / overMoveDamping : a;
        if (a <= MinOffset()) a = MinOffset();
        float panelSize = GetPanelSize();
        if (MaxOffset() < panelSize) return 0f;
        if (a >= MaxOffset() - panelSize) return MaxOffset() - panelSize;
        return a;
    }

    /// <summary>
    /// The ends themselves count as over here, while MoveBack acts only strictly beyond them.
    /// </summary>
    public virtual bool IsOverMove(float Offset) => Offset >= GetOverMoveMaxOffset() || Offset <= GetOverMoveMinOffset();

    /// <summary>True when the object under the pointer is the drag surface.</summary>
    public virtual bool IsHover()
    {
        var camera = PointerCamera;
        if (camera is null || moveCollider is null) return false;
        var under = camera.MouseTouch(0).Current ?? camera.HoveredObject;
        return under is not null && under == moveCollider.SceneObject;
    }

    public virtual void DecelerateMove(float From, float To, float T, Action? OnMoveFinished) =>
        _decelerations.Add(StartRoutine(DoDecelerateMove(From, To, T, OnMoveFinished)));

    public virtual void DecelerateMove(float Offset, float T) => DecelerateMove(offset, offset + Offset, T, null);

    /// <summary>Constant deceleration from From to To; short distances take proportionally less time.</summary>
    public virtual IEnumerator DoDecelerateMove(float From, float To, float T, Action? OnMoveFinished)
    {
        float s = To - From;
        // A move of 5 with T 0.3 takes 0.15 s. A zero distance gives duration 0, which skips the
        // loop and its division by zero.
        float duration = MathF.Abs(s) < 10f ? T * MathF.Abs(s) / 10f : T;
        float start = Host.Time.Time;
        if (duration > 0f)
        {
            // Starting at 2s/T and slowing by 2s/T² covers exactly s: 0 to 100 in 0.5 s starts at
            // 400, slows by 800, and stands at 75 after 0.25 s.
            float acceleration = 2f * s / (duration * duration);
            float speed = duration * acceleration;
            for (float t = Host.Time.Time - start; t < duration; t = Host.Time.Time - start)
            {
                Move(From + speed * t - 0.5f * acceleration * t * t);
                yield return null;
            }
        }
        // The loop ends on the first frame at or past duration without moving, so the exact end is
        // set here.
        Move(To);
        OnMoveFinished?.Invoke();
    }

    /// <summary>Eases back inside after a pull past an end; false when the offset is inside already.</summary>
    public virtual bool MoveBack()
    {
        if (GetOverMoveMaxOffset() < offset)
        {
            // Content shorter than the view gives a negative end; the floor of 0 returns the list
            // to its start instead.
            DecelerateMove(offset, MathF.Max(GetOverMoveMaxOffset(), 0f), overMoveBackTime, null);
            return true;
        }
        if (offset < GetOverMoveMinOffset())
        {
            DecelerateMove(offset, MathF.Min(GetOverMoveMinOffset(), 0f), overMoveBackTime, null);
            return true;
        }
        return false;
    }

    public virtual void SetCenterItem(int RealIndex, bool Immediately)
    {
        // GetItemOffset is the row's far edge, so half its size less is its middle. Rows of 100 in
        // a panel of 400: row 4 gives 500 - 200 - 50 = 250. The target is not held to the ends, so
        // row 0 gives -150.
        float target = GetItemOffset(RealIndex) - GetPanelSize() * 0.5f - GetItemSize(RealIndex) * 0.5f;
        if (Immediately)
        {
            Move(target);
            RaiseCentred(RealIndex);
            return;
        }
        DecelerateMove(offset, target, moveCenterDuration, () => RaiseCentred(RealIndex));
    }

    private void RaiseCentred(int row)
    {
        // A row with no live object raises nothing.
        if (OnItemCenter is not null && GetItem(row) is { } item) OnItemCenter(row, item.SceneObject);
    }

    public virtual int GetCenterItemRealIndex()
    {
        if (items is not null)
        {
            foreach (var (row, item) in items)
            {
                if (!item.SceneObject.ActiveSelf) continue;
                int half = sampleDatas[row].m_Height / 2;
                float p = GetItemPositionInScene(item);
                if (p > -half && p < half) return row;
            }
        }
        // No active row covers the middle: a negative offset takes the first row, any other the
        // last.
        return offset < 0f ? 0 : maxCount - 1;
    }

    public void HorizentalScrollEnable(bool bEnable)
    {
        isHorizentalMove = bEnable;
        // Enabling does not clear m_DontDrag; FollowPointer does that when it hands a sideways
        // drag over.
        if (!bEnable && m_UIDragScrollView is not null) m_UIDragScrollView.m_DontDrag = true;
    }

    private void StopDecelerations()
    {
        foreach (var r in _decelerations) StopRoutine(r);
        _decelerations.Clear();
    }

    /// <summary>The per-frame step; after the UI camera has read this frame's pointer.</summary>
    protected override void LateUpdate() => Step();

    protected virtual void Step()
    {
        _decelerations.RemoveAll(static r => !r.IsRunning);
        if (m_DebugTouchScreenKeyboardVisible)
        {
            // Holds the list half a panel beyond its end while the flag is set; the first frame
            // after that returns it to the end, or to 0 for short content.
            m_MoveToEnd = true;
            Move(GetOverMoveMaxOffset() + GetPanelSize() * 0.5f);
        }
        else if (m_MoveToEnd)
        {
            m_MoveToEnd = false;
            float end = GetOverMoveMaxOffset();
            Move(end > 0f ? end : 0f);
        }
        var camera = PointerCamera;
        bool held = camera?.MouseTouch(0).IsHeld ?? false;
        bool pressedNow = held && !_wasHeld;
        bool releasedNow = !held && _wasHeld;
        // Updated ahead of the early returns, so press and release are still told apart after
        // frames with an empty list.
        _wasHeld = held;
        if (itemSamples is null || itemSamples.Count == 0 || sampleDatas.Count == 0) return;

        if ((m_MoveMainScrollView || m_MoveParentScrollView) && !held)
        {
            if (m_UIDragScrollView is not null) m_UIDragScrollView.m_DontDrag = true;
            m_MoveMainScrollView = false;
            m_MoveParentScrollView = false;
        }

        if (pressedNow)
        {
            isInScrollView = false;
            isMove = false;
            if (!IsHover()) return;
            isInScrollView = true;
            StopDecelerations();
        }
        else if (!held)
        {
            if (!releasedNow) return;
            // Must come before lastPosition is cleared, since the fling's length is measured from
            // it.
            OnRelease();
            lastPosition = Vector3.Zero;
            isInScrollView = false;
            isMove = false;
            return;
        }
        else
        {
            if (m_MoveParentScrollView || !isInScrollView) return;
            FollowPointer(camera!);
        }
        // Renewed on each followed frame, so the next step measures one frame's movement, not the
        // distance from the press.
        lastPosition = new Vector3(PointerPixel, 0f);
    }

    private void OnRelease()
    {
        if (isMove)
        {
            if (childMoveCenter)
            {
                SetCenterItem(GetCenterItemRealIndex(), false);
                return;
            }
            float o = GetMoveOffset(decelerationSpeedRatio);
            if (IsOverMove(o)) MoveBack();
            else DecelerateMove(offset, o, decelerationDuration, () => MoveBack());
            return;
        }
        if (!childMoveCenterOnClick || items is null) return;
        // The surface's listener already passed this tap's click on; a second click would press the row twice.
        var listener = moveColliderWidget?.GetComponent<UIEventListenerExtend>();
        var taken = listener is { passThrough: true, IsActiveAndEnabled: true }
            ? UIEventListenerExtend.FindNextWidget(moveColliderWidget)?.Transform
            : UIEventListenerExtend.SendMsgToNextWidget(moveColliderWidget, UiEventNames.Click, null, null);
        if (taken is null) return;
        foreach (var (row, item) in items)
        {
            // The object that took the click may lie deep inside a row, so its ancestors are
            // searched for the row.
            if (!IsLeftParentRightChild(item.Transform, taken)) continue;
            SetCenterItem(row, false);
            return;
        }
    }

    /// <summary>Whether a pointer movement this large begins a drag: along the layout's axis only.</summary>
    protected virtual bool StartsDrag(float dx, float dy) => layout == Layout.vertical ? dy > m_DragAmount : dx > m_DragAmount;

    private void FollowPointer(UiCamera camera)
    {
        var now = camera.ScreenToWorld(PointerPixel);
        var before = camera.ScreenToWorld(new Vector2(lastPosition.X, lastPosition.Y));
        var d = now - before;
        if (m_MainScrollView is not null)
        {
            var local = m_MainScrollView.Transform.InverseTransformDirection(d);
            local.Z = 0f;
            d = m_MainScrollView.Transform.TransformDirection(local);
        }
        float dx = MathF.Abs(d.X), dy = MathF.Abs(d.Y);
        if (!isMove && StartsDrag(dx, dy)) isMove = true;
        if (!isMove) return;
        // Distances are in world units. With the default limits, dx 0.05 and dy 0.02 hand the drag
        // to the parent, while dx 0.02 and dy 0.05 keep it here. Either choice holds until
        // release, when Step clears both flags.
        if (!m_MoveMainScrollView && dx > dy && dx >= m_ParentDragAmount)
        {
            if (isHorizentalMove && m_UIDragScrollView is not null) m_UIDragScrollView.m_DontDrag = false;
            m_MoveParentScrollView = true;
            m_MoveMainScrollView = false;
            isMove = false;
            return;
        }
        if (m_UIDragScrollView is not null) m_UIDragScrollView.m_DontDrag = true;
        m_MoveParentScrollView = false;
        m_MoveMainScrollView = true;
        Move(GetMoveOffset(moveSpeedRatio));
    }
}
