
namespace Grix.Protocol.Foundation.Tables;

/// <summary>What a unit shows when an attacker of a given id hits it.</summary>
public struct DamageEffectInfo
{
    public int m_attackGrixid;
    public int m_effectId;
    public EffectCreatePos m_EffPos;
    public float m_fromColorR;
    public float m_fromColorG;
    public float m_fromColorB;
    public float m_toColorR;
    public float m_toColorG;
    public float m_toColorB;
    public int m_releseEffId;
    public bool m_colorOverLab;
}
