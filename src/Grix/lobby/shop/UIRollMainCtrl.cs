/*
 * Turns a list of UIRollCtrl panels as one wheel. Setting_Roll must run first: it spreads the
 * panels over half a turn and measures the angle between neighbours, in which steps, jumps and
 * snapping are counted. Drags and eased moves both go through Turn, which adds the same amount to
 * a wrapped and an unwrapped rotation, has the panels place themselves and re-sorts them by depth.
 * DragEnd, the step buttons and GotoPanel only set the angle left to go; Update spends it through
 * Ease, which waits while a drag is on.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Audio;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Sound;
using Grix.Widgets.Lists;

namespace Grix.Lobby.Shop;

/// <summary>
/// A vertical wheel of panels seen from the side: the front panel largest and on top, the others smaller,
/// higher or lower, dimmed and behind. A drag turns it freely, its end eases it to the nearest whole panel;
/// step buttons and jumps ease it by whole panels.
/// </summary>
public sealed class UIRollMainCtrl : Component, IUIRollCtrl
{
    /// <summary>A full turn in the wheel's own measure (not 2π), and half of it.</summary>
    public const float m_maxRadious = 6.28f;
    public const float HalfTurn = 3.14f;
    public const float EndStep = 0.0001f;

    /// <summary>
    /// Setting_Roll fills this in child order, but DeapthSort reorders it front first, so an index
    /// is not a panel's fixed place on the wheel.
    /// </summary>
    public readonly List<UIRollCtrl> m_rollCtrlList = new();
    public float m_currentRollRadiousValue;
    /// <summary>
    /// Moves by the same amounts as the value above but is not wrapped, so NearestStep can count
    /// steps past a full turn or below zero.
    /// </summary>
    public float m_currentOriginRollRadiusValue;
    public int m_itemCount;
    public float m_cellRadious;
    public float childIntervalAngle;
    public bool m_isDargStart;
    public float m_posGap = 200f;
    public int m_startPanelDepth = 5;
    public int m_panelDepthStep = 1;
    public bool m_setDepthChildPanel;
    public bool m_bOnlyViewChildCount;
    public AudioClip? snd_RotPanel;
    public bool bSoundPlay;
    public UIRollCtrl? UIRollCtrl_Recent_Top;
    public Vector3 prevDragMousePos;
    public bool isLerpMove;
    public float m_targetLerpOffset;
    public float scrollScaleValue = 0.002f;
    public float lerpSpeed = 17f;

    /// <summary>How often the panel-turn sound played, for tests.</summary>
    public int RotSounds { get; private set; }

    public void Setting_Roll()
    {
        var panels = new List<UIRollCtrl?>();
        if (m_bOnlyViewChildCount)
        {
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).SceneObject;
                if (child.ActiveSelf) panels.Add(child.GetComponent<UIRollCtrl>());
            }
        }
        else
        {
            foreach (var p in SceneObject.GetComponentsInChildren<UIRollCtrl>()) panels.Add(p);
        }
        m_itemCount = m_bOnlyViewChildCount ? panels.Count : Transform.ChildCount;
        if (m_itemCount < 2)
        {
            Log.Warning("carousel " + SceneObject.Name + " needs two panels or more; it has " + m_itemCount);
            return;
        }
        // The half is needed because SetRadious mirrors the back half onto the front: N panels
        // fill 3.14, so four sit at 0, 0.785, 1.57 and 2.355, and half a turn shows the same
        // picture again.
        m_cellRadious = m_maxRadious / m_itemCount * 0.5f;
        m_rollCtrlList.Clear();
        for (int i = 0; i < m_itemCount && i < panels.Count; i++)
        {
            // A child without a UIRollCtrl is left out of the list but still uses up its index, so
            // its place on the wheel stays empty.
            if (panels[i] is not { } panel) continue;
            if (i > 0)
            {
                panel.m_oriRadious = i * m_cellRadious;
                if (panel.m_oriRadious > m_maxRadious) panel.m_oriRadious -= m_maxRadious;
            }
            m_rollCtrlList.Add(panel);
        }
        foreach (var p in m_rollCtrlList) p.SetRadious(m_currentRollRadiousValue, m_posGap);
        // Measured before DeapthSort, while the list is still in child order.
        if (m_rollCtrlList.Count >= 2) childIntervalAngle = MathF.Abs(m_rollCtrlList[1].m_oriRadious - m_rollCtrlList[0].m_oriRadious);
        DeapthSort();
    }

    protected override void Update()
    {
        if (Host.Input.GetMouseButtonDown(1) && childIntervalAngle > 0f)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "GetMouseButtonDown divValue : {0}, m_currentRollRadiousValue : {1}",
                (int)((m_currentRollRadiousValue + 0.09f) / childIntervalAngle), m_currentRollRadiousValue));
        }

        Ease(Host.Time.UnscaledDeltaTime);
    }

    /// <summary>One frame of the eased move: the fraction dt × speed of the way left, all of it for a long frame.</summary>
    public void Ease(float dt)
    {
        if (m_isDargStart || !isLerpMove) return;
        float a = m_targetLerpOffset;
        // At 0.02 s a frame the fraction is 0.34: 1.0 left becomes 0.66 and 0.34 is turned. From
        // about 0.059 s the cap takes the whole rest, where a larger fraction would overshoot.
        float l = a + (0f - a) * MathF.Min(1f, dt * lerpSpeed);
        m_targetLerpOffset = l;
        Turn(a - l);
        if (MathF.Abs(a - l) < EndStep) isLerpMove = false;
    }

    private void Turn(float d)
    {
        m_currentRollRadiousValue += d;
        m_currentOriginRollRadiusValue += d;
        UpdateRadiusRollCtrl();
    }

    public void UpdateRadiusRollCtrl()
    {
        // At most one full turn is added or taken, which keeps the range as long as a single move
        // is shorter than 6.28.
        if (m_currentRollRadiousValue < 0f) m_currentRollRadiousValue += m_maxRadious;
        if (m_currentRollRadiousValue >= m_maxRadious) m_currentRollRadiousValue -= m_maxRadious;
        foreach (var p in m_rollCtrlList) p.SetRadious(m_currentRollRadiousValue, m_posGap);
        DeapthSort();
    }

    public void MoveRadiusRollCtrl(Vector3 delta, float scale) => Turn(delta.Y * scale);

    /// <summary>
    /// Counts rotation steps, not child indexes: with four panels and the first at angle 0,
    /// position 1 ends at 0.785, which brings the fourth to the front (2.355 + 0.785 = 3.14,
    /// mirrored).
    /// </summary>
    public void GotoPanel(int position)
    {
        isLerpMove = true;
        m_targetLerpOffset = position * childIntervalAngle - m_currentRollRadiousValue;
    }

    /// <summary>The nearest whole step of the unwrapped rotation, halves to the even step.</summary>
    public int NearestStep() =>
        childIntervalAngle == 0f ? 0 : (int)MathF.Round(m_currentOriginRollRadiusValue / childIntervalAngle, MidpointRounding.ToEven);

    private static Vector3 Pointer => new(UiCamera.CurrentTouch?.Position ?? Vector2.Zero, 0f);

    public void OnDragStartEx() => DragStart(Pointer);
    public void OnDragEx() => DragTo(Pointer);
    public void OnDragEndEx() => DragEnd();

    public void DragStart(Vector3 pointer)
    {
        m_isDargStart = true;
        prevDragMousePos = pointer;
    }

    /// <summary>Screen pixels, y up: dragging up turns the panels upward.</summary>
    public void DragTo(Vector3 pointer)
    {
        float d = scrollScaleValue * (pointer.Y - prevDragMousePos.Y);
        prevDragMousePos = pointer;
        Turn(d);
    }

    public void DragEnd()
    {
        m_isDargStart = false;
        m_targetLerpOffset = NearestStep() * childIntervalAngle - m_currentOriginRollRadiusValue;
        isLerpMove = true;
    }

    public void OnClickStepUp() => Step(+1, "OnClickStepUp");

    public void OnClickStepDown() => Step(-1, "OnClickStepDown");

    /// <summary>
    /// Counts from the step nearest the wheel's present angle, not from a move under way: a second
    /// click up at 0.1, on the way to 0.785, aims at 0.785 again.
    /// </summary>
    private void Step(int by, string name)
    {
        if (m_isDargStart) return;
        int k = NearestStep();
        m_targetLerpOffset = (k + by) * childIntervalAngle - m_currentOriginRollRadiusValue;
        isLerpMove = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} m_currentRollRadiousValue : {1}, {2}, {3}, {4}", name,
            m_currentRollRadiousValue, childIntervalAngle, k, m_targetLerpOffset));
    }

    public void DeapthSort()
    {
        m_rollCtrlList.Sort(static (a, b) => b.m_scaleCosine.CompareTo(a.m_scaleCosine));
        if (m_rollCtrlList.Count == 0) return;
        var front = m_rollCtrlList[0];
        if (bSoundPlay && UIRollCtrl_Recent_Top is not null && UIRollCtrl_Recent_Top != front)
        {
            RotSounds++;
            if (snd_RotPanel is not null) ZVSound.PlaySound(snd_RotPanel, null, false, 1f);
        }
        UIRollCtrl_Recent_Top = front;
        // Four panels with the default depths get 9, 8, 7 and 6 from front to back.
        int depth = m_startPanelDepth + m_rollCtrlList.Count;
        foreach (var p in m_rollCtrlList)
        {
            p.SetDepth(depth, m_setDepthChildPanel);
            p.m_heightGap = 0f;
            p.m_selectEffect?.SetActive(false);
            depth -= m_panelDepthStep;
        }
        front.m_selectEffect?.SetActive(true);
        // SetRadious has already run for this turn, so the wider gap of the two rearmost panels
        // shows at the next one.
        for (int i = Math.Max(0, m_rollCtrlList.Count - 2); i < m_rollCtrlList.Count; i++) m_rollCtrlList[i].m_heightGap = 0.3f;
    }
}
