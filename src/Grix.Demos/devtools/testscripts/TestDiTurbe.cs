/*
 * Switches the object's renderer and collider on and off together: Awake applies the starting
 * mode, Update flips it when the current phase runs out, and Apply copies it to whichever of the
 * two exist.
 */
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>A blinking obstacle: hidden for <see cref="m_hideTime"/> seconds of game time, shown for <see cref="m_showTime"/>.</summary>
public sealed class TestDiTurbe : Component
{
    public float m_hideTime = 25f;
    public float m_showTime = 5f;
    public float m_currentTime;
    public bool m_mode;
    public bool m_isStart;

    protected override void Awake()
    {
        m_isStart = true;
        m_currentTime = 0f;
        Apply();
    }

    protected override void Update()
    {
        m_currentTime += GameTime.Instance.GetDeltaTime();
        // The limit depends on the current mode. The comparison is strict and the overshoot is
        // dropped on reset, so a phase lasts slightly longer than its setting.
        if ((m_mode && m_currentTime > m_showTime) || (!m_mode && m_currentTime > m_hideTime))
        {
            m_mode = !m_mode;
            m_currentTime = 0f;
            Apply();
        }
    }

    private void Apply()
    {
        if (GetComponent<Renderer>() is { } renderer) renderer.Enabled = m_mode;
        if (GetComponent<Collider>() is { } collider) collider.Enabled = m_mode;
    }
}
