/*
 * Draws a battle-item record on a card built on UISupportCard. SetItemCard clears the lock, hides
 * the optional parts and stores the kind, then Card_Change finds the definition, draws art, name
 * and level icon and calls DrawKind, which adds or removes parts for the kind. The record and
 * definition live in m_itemData, which the overrides hand to the base. The lock flag follows
 * OnEnabledLook and limits what ColliderOnOff may switch on.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Cards;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Widgets.Cards;

/// <summary>
/// Draws a battle-item card in its display kinds (0 to 15): art, name and level icon of the item and its enable
/// gauge. A lock keeps the card's hit area off, which the battle hand's item cooldown consults.
/// </summary>
public sealed class UIGrixItemCard : UISupportCard
{
    /// <summary>The level icon's label, when the layout has one: the item's level in figures.</summary>
    public const string LevelLabelName = "Level";

    public CardItemData? m_itemData;
    public SceneObject? m_goLevelSprite;
    /// <summary>
    /// True after OnEnabledLook(false); binding or redrawing a record clears it. ColliderOnOff
    /// reads it at the moment of its call.
    /// </summary>
    public bool m_isLock;

    protected override CardKind Kind => CardKind.Item;
    protected override string CallbackWord => "Item";
    protected override object? Data => m_itemData;
    /// <summary>
    /// Null until a record is bound. Kind is the card family, not the display kind.
    /// </summary>
    protected override CardHolding? Shown => m_itemData?.m_clsItem is { } record ? Kind.Holding(record) : null;

    public bool IsLock() => m_isLock;

    public void SetItemCard(Component? owner, string? methodName, byte kind, CardItemData data, float scale, int dragType)
    {
        m_itemData = data;
        // Data without a record replaces the old data but leaves the drawn card, its kind and its
        // lock unchanged.
        if (data.m_clsItem is null) return;
        m_isLock = false;
        Prepare(owner, scale, dragType);
        CardParts.Hide(m_goSprGuage_Front, m_goSprGuage, m_goSprLock, m_goSprClick, m_goBombGold, m_goSprNew, m_goLaPlus,
            m_goLaCardCount, m_goBtnUse, m_goBtnInfo, m_goBtnEnable, m_goBtnBuy, m_goBtnUnable, m_goDisableImage, m_goLevelSprite);
        // Items show their name by default; kinds 10 and 14 hide it again in DrawKind, and an
        // empty slot hides it in Card_Change.
        CardParts.Show(m_goLaName, true);
        m_bClickButton = false;
        // Set before Card_Change, because DrawKind and the grey face read it.
        m_byKind = kind;
        Card_Change(data.m_clsItem);
        Finish(owner, methodName, kind);
    }

    public void Card_Change(NetItem record)
    {
        // Lets a record be drawn on a card that never went through SetItemCard.
        var data = m_itemData ??= new CardItemData();
        data.m_clsItem = record;
        m_bUseEnable = false;
        m_isLock = false;
        // Cleared ahead of both the empty-slot return and the search, so neither an empty slot nor
        // an unknown id keeps the last item's definition.
        data.m_clsCodeItem = null;
        // Id 0 is an empty slot: it gets the empty art and no face, name, back or frame.
        if (record.m_usID == 0)
        {
            CardParts.SetSprite(m_goSprUnit, CardParts.Art("BattleItem_", 0));
            CardParts.ClearFace(m_goSprUnit);
            CardParts.Hide(m_goSprBack, m_goSprFrame, m_goLaName);
            return;
        }
        foreach (var code in Manager_Data.instance.m_codeItemList)
        {
            if (code.m_usID != record.m_usID) continue;
            data.m_clsCodeItem = code;
            break;
        }
        // An id missing from the list leaves the drawn art and name as they were.
        if (data.m_clsCodeItem is not { } found) return;
        CardParts.SetSprite(m_goSprUnit, CardParts.Art("BattleItem_", found.m_usID));
        var name = LocalizationManager.Get("itemname", found.m_usID) ?? "";
        CardParts.SetText(m_goLaName, name);
        CardParts.Show(m_goSprBack, true);
        CardParts.Show(m_goSprFrame, true);
        if (m_goLevelSprite is not null)
        {
            // The definition's m_byKind is the item's level, not the card's display kind of the
            // same name. An item with 3 there gets Icon_Item_Level_3, the figure 3 and the enable
            // need for 3.
            CardParts.SetSprite(m_goLevelSprite, "Icon_Item_Level_" + CardParts.Number(found.m_byKind));
            // The label is optional; a layout without it hands SetText a null target.
            CardParts.SetText(m_goLevelSprite.Transform.Find(LevelLabelName)?.SceneObject, CardParts.Number(found.m_byKind));
            m_goLevelSprite.SetActive(true);
        }
        // Must follow the lines that show back, frame and level icon, because kinds 0, 1 and 2
        // hide some of them again.
        DrawKind(data, found, record);
        CardParts.SetFace(m_goSprUnit, name, m_goLaName, grey: m_byKind is 0 or 1);
    }

    private void DrawKind(CardItemData data, NetCodeItem code, NetItem record)
    {
        // Only the value 1 counts as enabled; kinds 10, 11 and 13 draw the enable gauge only while
        // it is anything else.
        bool enabled = record.m_byEnable == 1;
        switch (m_byKind)
        {
            case 0:
                CardParts.SetSprite(m_goSprUnit, CardParts.Art("BattleItem_", code.m_usID, disabled: true));
                CardParts.Show(m_goSprLock, true);
                CardParts.Show(m_goLevelSprite, false);
                break;
            case 1:
                CardParts.SetSprite(m_goSprUnit, CardParts.Art("BattleItem_", code.m_usID, disabled: true));
                CardParts.Show(m_goLevelSprite, false);
                break;
            case 2:
                // Kind 2 is reduced to the art and name by taking away what Card_Change has just
                // shown.
                CardParts.Hide(m_goSprBack, m_goSprFrame, m_goLevelSprite);
                break;
            case 10:
                CardParts.Show(m_goLaName, false);
                // The bought count is shown here whether or not the item is enabled, unlike the
                // friend card's kind 10.
                Plus(data.m_nBuyCount);
                if (!enabled) EnableGauge(code, record);
                break;
            case 11:
                if (CardParts.ReadOpen(record.m_usID, 1) == 0) CardParts.Show(m_goSprNew, true);
                if (!enabled) EnableGauge(code, record);
                break;
            case 13:
                if (!enabled) EnableGauge(code, record);
                break;
            case 14:
                CardParts.ShowBombGold(m_goBombGold, data.m_nBuyGold);
                CardParts.RewardNewMark(record.m_usID, m_goSprNew);
                CardParts.Show(m_goLaName, false);
                Plus(data.m_nBuyCount);
                break;
            case 15:
                // Shows the copies held in the record, where kinds 10 and 14 show the bought
                // count.
                Plus(record.m_usCount);
                break;
        }
    }

    /// <summary>Copies needed to enable an item of a kind; 0 for a kind outside the table.</summary>
    public static int EnableNeed(byte kind) => EnableNeedOf(CardKind.Item, kind);

    /// <summary>
    /// The need is chosen by the definition's m_byKind, the same number the level icon shows.
    /// </summary>
    private void EnableGauge(NetCodeItem code, NetItem record) => EnableGauge(record.m_usCount, code.m_byKind);

    // A locked card keeps its hit area off, which the battle hand's item cooldown consults.
    protected override void OnEnabledLook(bool enabled) => m_isLock = !enabled;

    public void ColliderOnOff(bool on)
    {
        // A request to switch on is refused while locked: on with m_isLock true gives false.
        // Unlocking does not repeat the request here, so the caller must ask again afterwards. A
        // card without a collider is left alone.
        if (GetComponent<UiCollider>() is { } collider) collider.Enabled = on && !m_isLock;
    }
}
