
namespace Grix.Protocol.Foundation.Tables;

/// <summary>The effect of an item thrown onto the board.</summary>
public struct ItemEffectInfo
{
    public int m_itemId;
    public int m_mainEffId;
    public float m_commoneColorR;
    public float m_commoneColorG;
    public float m_commoneColorB;
    public TILE_EFF_TYPE m_mainEffType;
    public int m_deadEffId;
    public float m_lifeTime;
}
