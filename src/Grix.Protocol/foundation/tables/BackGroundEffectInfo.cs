namespace Grix.Protocol.Foundation.Tables;

/// <summary>The effect of one board event (<see cref="EFFECT_TYPE"/>).</summary>
public struct BackGroundEffectInfo
{
    public int m_eventType;
    public string m_context;
    public int m_effectid;
}
