/*
 * Loads only the row ids of its resource, since the row type has no fields.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBUiEffect : GrixTable<UiEffectInfo>
{
    public const string ResourcePath = "ClientDB/UiEffect";
    public const int ColumnCount = 5;

    public enum TB_UI_EFFECT_COLUMN
    {
        ID = 0,
        ENABLE = 1,
        ACTIVE = 2,
        DISABLE = 3,
        CLICK = 4,
        MAX = 5,
    }

    public TBUiEffect(ITextResources? resources = null) : base(resources) { }

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    /// <summary>
    /// The cells are ignored, but the loader still adds each accepted key, so GetDataRow counts
    /// these rows.
    /// </summary>
    public override UiEffectInfo ReadData(string[] cells) => default;
}
