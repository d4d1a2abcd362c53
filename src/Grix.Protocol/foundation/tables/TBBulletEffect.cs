/*
 * Maps a unit id to its bullet's name, its spawn, idle and collision effects and two type numbers,
 * which are stored without a range check.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBBulletEffect : GrixTable<BulletEffectInfo>
{
    public const string ResourcePath = "ClientDB/BulletEffect";
    public const int ColumnCount = 7;

    public TBBulletEffect(ITextResources? resources = null) : base(resources) { }

    /// <summary>
    /// Sets the name because default would leave it null.
    /// </summary>
    protected override BulletEffectInfo EmptyRow => new() { m_objectName = string.Empty };

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    /// <summary>
    /// N/A has no special meaning in these number cells: it is logged and stored as 0.
    /// </summary>
    public override BulletEffectInfo ReadData(string[] cells) => new()
    {
        m_unitid = ToInt(cells[0]),
        m_objectName = cells[1],
        m_spawneffectid = ToInt(cells[2]),
        m_idleeffectid = ToInt(cells[3]),
        m_collisioneffectid = ToInt(cells[4]),
        m_attackPositionType = ToInt(cells[5]),
        m_bulletMoveType = ToInt(cells[6]),
    };
}
