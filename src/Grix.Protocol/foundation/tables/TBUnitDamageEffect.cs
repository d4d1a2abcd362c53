/*
 * Maps an attacker's id to the hit effect, its attach position and a pair of colours, converting
 * each cell as the row is loaded.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBUnitDamageEffect : GrixTable<DamageEffectInfo>
{
    public const string ResourcePath = "ClientDB/UnitDamageEffect";
    public const int ColumnCount = 11;

    public TBUnitDamageEffect(ITextResources? resources = null) : base(resources) { }

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    /// <summary>
    /// Of the two effect ids only m_releseEffId accepts N/A, as -1; in the m_effectId cell it is
    /// logged and read as 0. Colour cells are divided by 255, so 255 gives 1.
    /// </summary>
    public override DamageEffectInfo ReadData(string[] cells) => new()
    {
        m_attackGrixid = ToInt(cells[0]),
        m_effectId = ToInt(cells[1]),
        m_EffPos = CheckEffPos(cells[2]),
        m_fromColorR = ToColour(cells[3]),
        m_fromColorG = ToColour(cells[4]),
        m_fromColorB = ToColour(cells[5]),
        m_toColorR = ToColour(cells[6]),
        m_toColorG = ToColour(cells[7]),
        m_toColorB = ToColour(cells[8]),
        m_releseEffId = CheckEffectId(cells[9]),
        m_colorOverLab = ToTrueFlag(cells[10]),
    };
}
