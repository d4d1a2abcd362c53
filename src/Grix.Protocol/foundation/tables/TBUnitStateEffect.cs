/*
 * Maps a unit id to the effects of its states, all stored as plain integers. The nested row type
 * shares its name with the one in TBUnitEffect, so code that uses both must qualify it.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBUnitStateEffect : GrixTable<TBUnitStateEffect.UnitStateEffectInfo>
{
    public const string ResourcePath = "ClientDB/UnitStateEffect";
    public const int ColumnCount = 7;

    public struct UnitStateEffectInfo
    {
        public int m_unitid;
        public int m_idleEffectId;
        public int m_spawnEffectId;
        public int m_deadEffectId;
        public int m_goalEffectId;
        public int m_attackEffectId;
        public int m_attackPositionType;
    }

    public TBUnitStateEffect(ITextResources? resources = null) : base(resources) { }

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    /// <summary>
    /// ToInt has no rule for N/A: such a cell is logged and stored as 0, not as the -1 that
    /// CheckEffectId would give.
    /// </summary>
    public override UnitStateEffectInfo ReadData(string[] cells) => new()
    {
        m_unitid = ToInt(cells[0]),
        m_idleEffectId = ToInt(cells[1]),
        m_spawnEffectId = ToInt(cells[2]),
        m_deadEffectId = ToInt(cells[3]),
        m_goalEffectId = ToInt(cells[4]),
        m_attackEffectId = ToInt(cells[5]),
        m_attackPositionType = ToInt(cells[6]),
    };
}
