using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Cards;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Popups.Cards;

/// <summary>One item card and its values; nothing is sent from here.</summary>
public sealed class UIPopupItemInfo : UIPopupCardInfo
{
    /// <summary>The item whose effect time is its first apply value, whatever its two times say.</summary>
    public const ushort ApplyValueTimeItem = 512;

    protected override CardKind Kind => CardKind.Item;
    protected override string InfoCategory => "iteminfo";
    protected override (float X, int Width) RangeTip => (100f, 470);

    public CardItemData? m_itemData;
    public UIGrixItemCard? m_itemCard;
    public UiLabel? m_goLevel, m_goCoolTime, m_goApplyTime, m_goApplyRange;
    public SceneObject? m_goApplyTimeNone, m_goApplyRangeValue;
    public UiLabel? m_labelRangeValue1, m_labelRangeValue2, m_labelRangeValue3;

    public void Open(CardItemData card, bool isParent)
    {
        m_itemData = card;
        m_itemCard?.SetItemCard(null, null, 3, card, 1.5f, (int)DRAG_TYPE.SCROLL_CTRL);
        if (!ShowHeading(card.m_clsItem?.m_usID, card.m_clsCodeItem is not null)) return;
        var (item, code) = (card.m_clsItem!, card.m_clsCodeItem!);
        CardInfoText.Set(m_goLevel, CardInfoText.Number(code.m_byKind));
        if (CoolTime(code.m_byKind) is { } cool) CardInfoText.Set(m_goCoolTime, cool);
        int time = EffectTime(item.m_usID, code.m_usItemTime, code.m_usApplyTime, code.m_sApplyValue_1);
        CardInfoText.Show(m_goApplyTime, time != 0);
        CardInfoText.Show(m_goApplyTimeNone, time == 0);
        if (time != 0) CardInfoText.Set(m_goApplyTime, CardInfoText.Tenths(time / 10.0));
        bool values = code.m_byAttackWide is 1 or 2;
        CardInfoText.Show(m_goApplyRange, !values);
        CardInfoText.Show(m_goApplyRangeValue, values);
        if (values)
        {
            CardInfoText.Set(m_labelRangeValue1, CardInfoText.Number(code.m_byDamageLen_1));
            CardInfoText.Set(m_labelRangeValue2, CardInfoText.Number(code.m_byDamageLen_2));
            CardInfoText.Set(m_labelRangeValue3, CardInfoText.Number(code.m_byDamageLen_3));
        }
        else
        {
            CardInfoText.Once(m_goApplyRange, "hero_total_info", RangeKey(code.m_byAttackWide));
        }
        Start_Popup(isParent);
    }

    /// <summary>Cool time by the item's kind; other kinds leave the label as it is.</summary>
    public static string? CoolTime(byte kind) => kind switch { 1 => "30", 2 => "25", 3 => "20", 4 => "15", _ => null };

    /// <summary>Effect time in tenths: the apply time over the item time, and item 512's first apply value over both.</summary>
    public static int EffectTime(ushort id, ushort itemTime, ushort applyTime, int applyValue1)
    {
        int t = itemTime;
        if (applyTime != 0) t = applyTime;
        if (id == ApplyValueTimeItem) t = applyValue1;
        return t;
    }

    public static string RangeKey(byte attackWide) => attackWide switch { 4 => "31", 5 => "32", 6 => "22", _ => "20" };
}
