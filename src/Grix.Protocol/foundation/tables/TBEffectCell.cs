/*
 * Loads the effect templates by effect id, turning the behaviour cells into numbers and flags
 * while the path stays as read.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBEffectCell : GrixTable<EffectCellInfo>
{
    public const string ResourcePath = "ClientDB/EffectCell";
    public const int ColumnCount = 9;

    public TBEffectCell(ITextResources? resources = null) : base(resources) { }

    /// <summary>
    /// Keeps the path of an absent id from being null.
    /// </summary>
    protected override EffectCellInfo EmptyRow => new() { m_effectPath = string.Empty };

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    /// <summary>
    /// The flag cells take true or false in any letter case; a 1 or an empty cell is logged and
    /// reads as false.
    /// </summary>
    public override EffectCellInfo ReadData(string[] cells) => new()
    {
        m_effectid = ToInt(cells[0]),
        m_effectPath = cells[1],
        m_loop = ToInt(cells[2]),
        m_lifeTime = ToInt(cells[3]),
        m_isFollowDead = ToBool(cells[4]),
        m_isOverLap = ToBool(cells[5]),
        m_isFollowRotation = ToBool(cells[6]),
        m_isHBalance = ToBool(cells[7]),
        m_isPosFollow = ToBool(cells[8]),
    };
}
