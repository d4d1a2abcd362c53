/*
 * Groups plain public fields without checks; a default value holds zeros and a null m_objectName.
 */
namespace Grix.Protocol.Foundation.Tables;

public struct BulletEffectInfo
{
    public int m_unitid;
    public string m_objectName;
    public int m_spawneffectid;
    public int m_idleeffectid;
    public int m_collisioneffectid;
    public int m_attackPositionType;
    public int m_bulletMoveType;
}
