using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Lists;

namespace Grix.Widgets.Cards;

/// <summary>
/// Draws a battle-item card in its display kinds (0 to 15): art, name and level icon of the item and its enable
/// gauge. A lock keeps the card's hit area off, which the battle hand's item cooldown consults.
/// </summary>
public sealed class UIGrixItemCard : Component
{
    /// <summary>The level icon's label, when the layout has one: the item's level in figures.</summary>
    public const string LevelLabelName = "Level";

    public byte m_byKind = 1;
    public bool m_bUseEnable;
    public bool m_bClickButton;
    public Component? m_callBack;
    public CardItemData? m_itemData;
    public SceneObject? m_goBombGold;
    public SceneObject? m_goSprUnit;
    public SceneObject? m_goSprBack;
    public SceneObject? m_goSprFrame;
    public SceneObject? m_goSprGuage_Front;
    public SceneObject? m_goSprGuage;
    public SceneObject? m_goSprNew;
    public SceneObject? m_goSprLock;
    public SceneObject? m_goSprClick;
    public SceneObject? m_goLaPlus;
    public SceneObject? m_goLaCardCount;
    public SceneObject? m_goLaName;
    public SceneObject? m_goBtnUse;
    public SceneObject? m_goBtnInfo;
    public SceneObject? m_goBtnEnable;
    public SceneObject? m_goBtnBuy;
    public SceneObject? m_goBtnUnable;
    public SceneObject? m_goDisableImage;
    public SceneObject? m_goLevelSprite;
    public bool m_isLock;
    public bool isBtnActive = true;

    public bool IsClickButton() => m_bClickButton;

    public bool IsLock() => m_isLock;

    public void SetItemCard(Component? owner, string? methodName, byte kind, CardItemData data, float scale, int dragType)
    {
        m_itemData = data;
        if (data.m_clsItem is null) return;
        m_isLock = false;
        if (GetComponent<RX_UIDragScrollView>() is { } forwarder) forwarder.m_type = (DRAG_TYPE)dragType;
        m_callBack = owner;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        CardParts.Hide(m_goSprGuage_Front, m_goSprGuage, m_goSprLock, m_goSprClick, m_goBombGold, m_goSprNew, m_goLaPlus,
            m_goLaCardCount, m_goBtnUse, m_goBtnInfo, m_goBtnEnable, m_goBtnBuy, m_goBtnUnable, m_goDisableImage, m_goLevelSprite);
        CardParts.Show(m_goLaName, true);
        m_bClickButton = false;
        m_byKind = kind;
        Card_Change(data.m_clsItem);
        CardParts.SetOnlyClick(this, owner, methodName, this);
        if (kind == 12 && GetComponent<ZV_UIDragDropItem>() is { } drag) drag.Enabled = true;
    }

    public void Card_Change(NetItem record)
    {
        var data = m_itemData ??= new CardItemData();
        data.m_clsItem = record;
        m_bUseEnable = false;
        m_isLock = false;
        data.m_clsCodeItem = null;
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
        if (data.m_clsCodeItem is not { } found) return;
        CardParts.SetSprite(m_goSprUnit, CardParts.Art("BattleItem_", found.m_usID));
        var name = LocalizationManager.Get("itemname", found.m_usID) ?? "";
        CardParts.SetText(m_goLaName, name);
        CardParts.Show(m_goSprBack, true);
        CardParts.Show(m_goSprFrame, true);
        if (m_goLevelSprite is not null)
        {
            CardParts.SetSprite(m_goLevelSprite, "Icon_Item_Level_" + CardParts.Number(found.m_byKind));
            CardParts.SetText(m_goLevelSprite.Transform.Find(LevelLabelName)?.SceneObject, CardParts.Number(found.m_byKind));
            m_goLevelSprite.SetActive(true);
        }
        DrawKind(data, found, record);
        CardParts.SetFace(m_goSprUnit, name, m_goLaName, grey: m_byKind is 0 or 1);
    }

    private void DrawKind(CardItemData data, NetCodeItem code, NetItem record)
    {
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
                CardParts.Hide(m_goSprBack, m_goSprFrame, m_goLevelSprite);
                break;
            case 10:
                CardParts.Show(m_goLaName, false);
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
                Plus(record.m_usCount);
                break;
        }
    }

    private void Plus(int n) => CardParts.ShowPlus(m_goLaPlus, n);

    /// <summary>Copies needed to enable an item of a kind; 0 for a kind outside the table.</summary>
    public static int EnableNeed(byte kind)
    {
        var sizes = Manager_Data.instance.m_codeItemBase.m_nEnableSize;
        return kind >= 1 && kind <= sizes.Length ? sizes[kind - 1] : 0;
    }

    private void EnableGauge(NetCodeItem code, NetItem record) =>
        m_bUseEnable = CardParts.EnableGauge(m_goSprGuage_Front, m_goSprGuage, m_goLaCardCount, record.m_usCount, EnableNeed(code.m_byKind));

    // Action column.

    public void SetCardClick(bool open)
    {
        if (m_itemData?.m_clsItem is not { m_usID: not 0 } record) return;
        m_bClickButton = open;
        if (!open)
        {
            CardParts.Hide(m_goBtnUse, m_goBtnInfo, m_goBtnEnable, m_goBtnBuy, m_goBtnUnable);
            return;
        }
        if (m_byKind == 11)
        {
            if (record.m_byEnable == 1) UseButtonActive(0);
            else if (m_bUseEnable) UpgradeButtonActive(0);
            else BuyButtonActive(0);
            InfoButtonActive(1);
        }
        else if (m_byKind == 2)
        {
            UnableButtonActive(0);
            InfoButtonActive(1);
        }
    }

    private static float SlotY(int slot) => -60f * slot - 110f;

    public void UseButtonActive(int slot) => Wire(m_goBtnUse, slot, "OnCallBack_ItemCardUse");
    public void UpgradeButtonActive(int slot) => Wire(m_goBtnEnable, slot, "OnCallBack_ItemCardUpgrade");
    public void BuyButtonActive(int slot) => Wire(m_goBtnBuy, slot, "OnCallBack_ItemCardBuy");
    public void UnableButtonActive(int slot) => Wire(m_goBtnUnable, slot, "OnCallBack_ItemCardUnable");
    public void InfoButtonActive(int slot) => Wire(m_goBtnInfo, slot, "OnCallBack_ItemCardInfo");

    private void Wire(SceneObject? button, int slot, string method) =>
        CardParts.WireButton(button, SlotY(slot), OnClick_Card, m_callBack, method, m_itemData);

    public void OnClick_Card()
    {
        SetCardClick(false);
        if (m_itemData?.m_clsItem is { } record) CardParts.MarkSeen(this, record.m_usID, m_goSprNew);
    }

    public void SetCardClickActive(bool active) => CardParts.Show(m_goSprClick, active);

    public void SetClickFuc(Component? owner, string method, int index) => CardParts.SetOnlyClick(this, owner, method, index);

    public void SetEvent_PressCollBack_Ingame(Component? owner, string method, int index) =>
        CardParts.SetPressHook(this, owner, method, index);

    public void SetEvent_DragCollBack_Ingame(Component? owner, string method) => CardParts.SetDragHook(this, owner, method);

    public void BtnEnable()
    {
        CardParts.SetEnabled(this, m_goDisableImage, on: true, colliderAllowed: isBtnActive);
        m_isLock = false;
    }

    public void BtnDisable()
    {
        CardParts.SetEnabled(this, m_goDisableImage, on: false, colliderAllowed: isBtnActive);
        m_isLock = true;
    }

    public void ColliderOnOff(bool on)
    {
        if (GetComponent<UiCollider>() is { } collider) collider.Enabled = on && !m_isLock;
    }

    public static object? MakeParameter(object? value, Type type) => UIGrixCard.MakeParameter(value, type);
}
