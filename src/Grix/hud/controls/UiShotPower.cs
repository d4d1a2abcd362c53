/*
 * Update feeds frame time to Step, which walks the gauge from 1 to 6 and round again until OnShot
 * stops it and returns the step reached; OnReady restarts it.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;

namespace Grix.Hud.Controls;

/// <summary>A power-step gauge that cycles through six steps while it runs; controls or animation events drive it.</summary>
public sealed class UiShotPower : Component
{
    public const int m_MaxPowerStep = 6;

    public int m_currentShotStep = 1;
    public bool m_isStart;
    public float m_currentTime;
    public UiSprite? m_slider;

    public void OnReady()
    {
        m_currentTime = 0f;
        m_currentShotStep = 1;
        m_isStart = true;
    }

    /// <summary>
    /// Leaves m_isStart alone, so a gauge stopped by OnShot stays stopped.
    /// </summary>
    public void ReSet()
    {
        m_currentTime = 0f;
        m_currentShotStep = 1;
    }

    public int OnShot()
    {
        m_isStart = false;
        return m_currentShotStep;
    }

    protected override void Update() => Step(Host.Time.DeltaTime);

    public void Step(float deltaTime)
    {
        if (!m_isStart) return;
        m_currentTime += deltaTime;
        if (m_currentTime > GameConfig.m_shotPowerstepTime)
        {
            m_currentShotStep++;
            // Time beyond the limit is dropped, so one call moves at most one step.
            m_currentTime = 0f;
            if (m_currentShotStep > m_MaxPowerStep) m_currentShotStep = 1;
        }
        // The cast avoids integer division, which would give 0 below step 6; step 3 fills 0.5.
        if (m_slider is not null) m_slider.FillAmount = m_currentShotStep / (float)m_MaxPowerStep;
    }
}
