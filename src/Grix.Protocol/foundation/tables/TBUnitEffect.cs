/*
 * Parses 25 columns per creature into one row of effect ids, attach positions, flags and timings,
 * once, at load. The helper chosen for each column decides what N/A means: -1 for an effect id, 0
 * for a count or a time.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

/// <summary>The effects and attack timing of each creature.</summary>
public sealed class TBUnitEffect : GrixTable<TBUnitEffect.UnitStateEffectInfo>
{
    public const string ResourcePath = "ClientDB/UnitEffect";
    public const int ColumnCount = 25;

    public struct UnitStateEffectInfo
    {
        public int m_unitid;
        /// <summary>
        /// True only for the exact cell text TRUE; N/A, lower-case true or an empty cell gives
        /// false with no warning.
        /// </summary>
        public bool m_bulletAttack;
        public bool m_dashAttack;
        public int m_runEffectId;
        public int m_attackEffectId;
        public int m_bulletEffectId;
        public int m_HitEffectId;
        public int m_bulletEndEffectid;
        /// <summary>
        /// Kept as text: ReadData neither parses nor checks it, so N/A stays as those letters. The
        /// same holds for m_bulletlife.
        /// </summary>
        public string m_attakRang;
        public string m_bulletlife;
        /// <summary>
        /// Times are stored as written, without the division by ten used for item lifetimes.
        /// </summary>
        public float m_bulletTintDelayOffset;
        public int m_bulletShotCount;
        public float m_bulletShotInterval;
        public float m_deshDelay;
        public float m_meleehitDelay;
        public EffectCreatePos m_attackEffPos;
        public EffectCreatePos m_bullectPos;
        public EffectCreatePos m_hitEffectPos;
        public int m_attackRangEffId;
        /// <summary>
        /// An unknown word or N/A in the cell gives MULTI1, while the row of an absent id holds
        /// CENTER, the zero member.
        /// </summary>
        public TILE_EFF_TYPE m_attackRangEffType;
        public int m_alwaysEffId;
        public int m_deadEffId;
        public int m_fastRunEffId;
        public int m_suffortId;
        public int m_spawnEffId;
    }

    public TBUnitEffect(ITextResources? resources = null) : base(resources) { }

    /// <summary>
    /// Effect ids are 0 here, not the -1 that N/A gives, so a test for -1 does not detect a missing
    /// creature. The two texts are set because default would leave them null.
    /// </summary>
    protected override UnitStateEffectInfo EmptyRow => new() { m_attakRang = string.Empty, m_bulletlife = string.Empty };

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    /// <summary>
    /// The indexes follow the resource's column order, so a column inserted in the file shifts all
    /// those after it and ColumnCount must grow with it.
    /// </summary>
    public override UnitStateEffectInfo ReadData(string[] cells) => new()
    {
        m_unitid = ToInt(cells[0]),
        m_bulletAttack = ToTrueFlag(cells[1]),
        m_dashAttack = ToTrueFlag(cells[2]),
        m_runEffectId = CheckEffectId(cells[3]),
        m_attackEffectId = CheckEffectId(cells[4]),
        m_bulletEffectId = CheckEffectId(cells[5]),
        m_HitEffectId = CheckEffectId(cells[6]),
        m_bulletEndEffectid = CheckEffectId(cells[7]),
        m_attakRang = cells[8],
        m_bulletlife = cells[9],
        m_bulletTintDelayOffset = CheckTime(cells[10]),
        m_bulletShotCount = CheckCount(cells[11]),
        m_bulletShotInterval = CheckTime(cells[12]),
        m_deshDelay = CheckTime(cells[13]),
        m_meleehitDelay = CheckTime(cells[14]),
        m_attackEffPos = CheckEffPos(cells[15]),
        m_bullectPos = CheckEffPos(cells[16]),
        m_hitEffectPos = CheckEffPos(cells[17]),
        m_attackRangEffId = CheckEffectId(cells[18]),
        m_attackRangEffType = CheckTileEff(cells[19]),
        m_alwaysEffId = CheckEffectId(cells[20]),
        m_deadEffId = CheckEffectId(cells[21]),
        m_fastRunEffId = CheckEffectId(cells[22]),
        m_suffortId = CheckEffectId(cells[23]),
        m_spawnEffId = CheckEffectId(cells[24]),
    };
}
