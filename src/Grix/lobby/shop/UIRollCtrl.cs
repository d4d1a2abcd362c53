using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Lobby.Shop;

/// <summary>One panel of the carousel: places, scales and dims itself for a rotation of the wheel.</summary>
public sealed class UIRollCtrl : Component
{
    public float m_oriRadious;
    public Vector3 m_oriScale = new(0.8f, 0.8f, 0.8f);
    public float m_scaleCosine;
    public float m_posPlus;
    public SceneObject? m_backBlock;
    public float m_total;
    public float m_heightGap;
    public SceneObject? m_selectEffect;

    public void SetRadious(float rotation, float gap)
    {
        float angle = m_oriRadious + rotation;
        if (angle > UIRollMainCtrl.m_maxRadious) angle -= UIRollMainCtrl.m_maxRadious;
        float c = MathF.Cos(angle);
        // The back half is shown mirrored on the front half.
        if (c < 0f)
        {
            c = -c;
            angle += UIRollMainCtrl.HalfTurn;
            if (angle > UIRollMainCtrl.m_maxRadious) angle -= UIRollMainCtrl.m_maxRadious;
        }
        m_total = angle;
        m_scaleCosine = c;
        float offset = -MathF.Sin(angle) * gap * (1f + m_heightGap);
        if (offset > 0f) offset = offset * 7f / 10f;
        m_posPlus = offset;
        Transform.LocalPosition = new Vector3(0f, -offset, 0f);
        Transform.LocalScale = m_oriScale + new Vector3(0.3f * c);
    }

    /// <summary>The back block's alpha for a panel this far in front: about 0 in front, 0.8 for most others.</summary>
    public static float Dimming(float c) => MathF.Min(1f - c + 0.7f * MathF.Sin(UIRollMainCtrl.HalfTurn * c), 0.8f);

    public void SetDepth(int depth, bool childDepth)
    {
        var panel = GetComponent<UiPanel>();
        if (panel is not null) panel.Depth = depth;
        if (m_backBlock?.GetComponent<UiWidget>() is { } block) block.Alpha = Dimming(m_scaleCosine);
        if (!childDepth) return;
        int k = 0;
        foreach (var p in SceneObject.GetComponentsInChildren<UiPanel>()) p.Depth = depth + k++;
    }
}
