/*
 * Loads item effects by item id, scaling the colour and lifetime cells to fractions as each row is
 * read.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBItemEffect : GrixTable<ItemEffectInfo>
{
    public const string ResourcePath = "ClientDB/ItemEffect";
    public const int ColumnCount = 8;

    public TBItemEffect(ITextResources? resources = null) : base(resources) { }

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    /// <summary>
    /// A colour cell of 51 becomes 0.2 and a lifetime cell of 25 becomes 2.5. Both must be whole
    /// numbers, since the helpers parse an integer before dividing.
    /// </summary>
    public override ItemEffectInfo ReadData(string[] cells) => new()
    {
        m_itemId = ToInt(cells[0]),
        m_mainEffId = CheckEffectId(cells[1]),
        m_commoneColorR = ToColour(cells[2]),
        m_commoneColorG = ToColour(cells[3]),
        m_commoneColorB = ToColour(cells[4]),
        m_mainEffType = CheckTileEff(cells[5]),
        m_deadEffId = CheckEffectId(cells[6]),
        m_lifeTime = ToTenths(cells[7]),
    };
}
