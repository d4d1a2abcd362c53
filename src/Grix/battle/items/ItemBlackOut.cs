using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Battle.Items;

/// <summary>
/// A blinking blackout: its objects are on for <see cref="m_repeatTime"/> seconds of game time and off for one, over
/// and over. The own side sees only the eye, never the plane that darkens the board.
/// </summary>
public sealed class ItemBlackOut : ItemObject
{
    public float m_currentTime;
    public float m_repeatTime = 3f;
    public SceneObject? m_plan;
    public SceneObject? m_EyeParticle1;
    public List<SceneObject> m_activeEffs = new();

    protected override void OnEnable() => Reset();

    public void Reset()
    {
        m_plan?.SetActive(false);
        m_EyeParticle1?.SetActive(false);
        m_currentTime = 0f;
        m_activeEffs.Clear();
        if (m_sideType != InGameObject.UNIT_SIDE_TYPE.ARMY && m_plan is not null) m_activeEffs.Add(m_plan);
        if (m_EyeParticle1 is not null) m_activeEffs.Add(m_EyeParticle1);
    }

    protected override void Update()
    {
        m_currentTime += GameTime.Instance.GetDeltaTime();
        if (m_currentTime < m_repeatTime) Switch(true);
        else if (m_currentTime < m_repeatTime + 1f) Switch(false);
        else m_currentTime = 0f;
    }

    protected override void OnDisable()
    {
        m_currentTime = 0f;
        Switch(false);
    }

    /// <summary>Runs every frame of a phase; a particle system already playing is left to play on.</summary>
    private void Switch(bool on)
    {
        foreach (var obj in m_activeEffs)
        {
            if (obj.ActiveSelf != on) obj.SetActive(on);
            if (obj.GetComponent<ParticleBurst>() is not { } burst) continue;
            if (on && !burst.IsPlaying) burst.Play();
            else if (!on && burst.IsPlaying) burst.Stop();
        }
    }
}
