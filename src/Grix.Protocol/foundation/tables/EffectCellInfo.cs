namespace Grix.Protocol.Foundation.Tables;

/// <summary>One effect template: its path below "Effect/" and how its copies behave.</summary>
public struct EffectCellInfo
{
    public int m_effectid;
    public string m_effectPath;
    public int m_loop;
    public int m_lifeTime;
    public bool m_isFollowDead;
    public bool m_isOverLap;
    public bool m_isFollowRotation;
    public bool m_isHBalance;
    public bool m_isPosFollow;
}
