/*
 * Steps its object through five waypoints around the rest position captured in Start, with
 * PlayQuake arming Update and StopQuake disarming it and restoring that position, so Start has to
 * run first.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Battle.Effects;

/// <summary>Shakes its object between two diagonal offsets on the game clock while active.</summary>
public sealed class MyQuakeEffect : Component
{
    public Vector3[] m_pos = new Vector3[5];
    public Vector3 m_leftPos;
    public Vector3 m_rightPos;
    public float m_currentTime;
    public float m_ShakeTime = 0.1f;
    public float m_vallocity;
    public int m_posindex;
    public bool m_isActive;

    protected override void Start()
    {
        var p = Transform.Position;
        m_pos = new[] { p, p + new Vector3(-10f, 0f, -10f), p, p + new Vector3(10f, 0f, 10f), p };
        m_vallocity = 33.333332f;
    }

    public void PlayQuake()
    {
        m_posindex = 0;
        m_currentTime = 0f;
        m_isActive = true;
    }

    public void StopQuake()
    {
        Transform.Position = m_pos[0];
        m_isActive = false;
    }

    protected override void Update()
    {
        if (!m_isActive) return;
        float dt = GameTime.Instance.GetDeltaTime();
        m_currentTime += dt;
        if (m_currentTime > m_ShakeTime)
        {
            m_posindex = (m_posindex + 1) % m_pos.Length;
            m_currentTime = 0f;
        }
        // A waypoint is a heading rather than a stop: at 33.3 units a second for 0.1 seconds the
        // object covers about 3.3 units, while the outer points lie about 14.1 from the centre.
        Transform.Position = MathsUtil.MoveTowards(Transform.Position, m_pos[m_posindex], m_vallocity * dt);
    }
}
