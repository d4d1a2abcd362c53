/*
 * Maps an event number, stored as a plain integer rather than as EFFECT_TYPE, to a text and an
 * effect id.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBBackGroundEffect : GrixTable<BackGroundEffectInfo>
{
    public const string ResourcePath = "ClientDB/BackGroundEffect";
    public const int ColumnCount = 3;

    public TBBackGroundEffect(ITextResources? resources = null) : base(resources) { }

    /// <summary>
    /// A default row would leave the text null; an absent id answers an empty string instead.
    /// </summary>
    protected override BackGroundEffectInfo EmptyRow => new() { m_context = string.Empty };

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    public override BackGroundEffectInfo ReadData(string[] cells) => new()
    {
        m_eventType = ToInt(cells[0]),
        m_context = cells[1],
        m_effectid = ToInt(cells[2]),
    };
}
