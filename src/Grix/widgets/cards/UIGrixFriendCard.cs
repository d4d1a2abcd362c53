using Grix.Engine.Scene;
using Grix.Foundation.Localisation;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Lists;

namespace Grix.Widgets.Cards;

/// <summary>
/// Draws a friend card in its display kinds (0 to 15): art and name of the friend, honey, and an enable gauge
/// (copies collected towards enabling the card) instead of a level gauge.
/// </summary>
public sealed class UIGrixFriendCard : Component
{
    public byte m_byKind = 1;
    public bool m_bUseEnable;
    public bool m_bClickButton;
    public Component? m_callBack;
    public CardFriendData? m_friendData;
    public SceneObject? m_goBombGold;
    public SceneObject? m_goSprUnit;
    public SceneObject? m_goSprFrame;
    public SceneObject? m_goSprBack;
    public SceneObject? m_goSprGuage_Front;
    public SceneObject? m_goSprGuage;
    public SceneObject? m_goSprHoney;
    public SceneObject? m_goSprNew;
    public SceneObject? m_goSprLock;
    public SceneObject? m_goSprClick;
    public SceneObject? m_goLaName;
    public SceneObject? m_goLaHoney;
    public SceneObject? m_goLaPlus;
    public SceneObject? m_goLaCardCount;
    public SceneObject? m_goBtnUse;
    public SceneObject? m_goBtnInfo;
    public SceneObject? m_goBtnEnable;
    public SceneObject? m_goBtnBuy;
    public SceneObject? m_goBtnUnable;
    public SceneObject? m_goDisableImage;
    public int deubg_clsGrixFriend_usID;
    public bool isBtnActive = true;

    public bool IsClickButton() => m_bClickButton;

    public void SetFriendCard(Component? owner, string? methodName, byte kind, CardFriendData data, float scale, int dragType)
    {
        m_friendData = data;
        if (data.m_clsFriend is null) return;
        if (GetComponent<RX_UIDragScrollView>() is { } forwarder) forwarder.m_type = (DRAG_TYPE)dragType;
        m_callBack = owner;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        CardParts.Hide(m_goSprGuage_Front, m_goSprGuage, m_goSprHoney, m_goLaName, m_goLaHoney, m_goSprLock, m_goSprClick,
            m_goLaCardCount, m_goBombGold, m_goSprNew, m_goLaPlus, m_goBtnUse, m_goBtnInfo, m_goBtnEnable, m_goBtnBuy, m_goBtnUnable,
            m_goDisableImage);
        m_bClickButton = false;
        m_byKind = kind;
        FriendCard_Change(data.m_clsFriend);
        CardParts.SetOnlyClick(this, owner, methodName, this);
        if (kind == 12 && GetComponent<ZV_UIDragDropItem>() is { } drag) drag.Enabled = true;
        deubg_clsGrixFriend_usID = data.m_clsFriend.m_usID;
    }

    public void FriendCard_Change(NetFriend record)
    {
        var data = m_friendData ??= new CardFriendData();
        data.m_clsFriend = record;
        m_bUseEnable = false;
        if (record.m_usID == 0)
        {
            CardParts.Hide(m_goLaName, m_goLaHoney, m_goSprHoney, m_goSprBack, m_goSprFrame);
            CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Friend_", 0));
            // A slot emptied by a deck switch must not keep the last friend's drawn face and name.
            CardParts.ClearFace(m_goSprUnit);
            return;
        }
        CardParts.Show(m_goSprBack, true);
        CardParts.Show(m_goSprFrame, true);
        data.m_clsCodeFriend = null;
        foreach (var code in Manager_Data.instance.m_codeFriendList)
        {
            if (code.m_usID != record.m_usID) continue;
            data.m_clsCodeFriend = code;
            break;
        }
        if (data.m_clsCodeFriend is not { } found) return;
        CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Friend_", found.m_usID));
        var name = LocalizationManager.Get("friendname", found.m_usID) ?? "";
        CardParts.SetText(m_goLaName, name);
        DrawKind(data, found, record);
        CardParts.SetFace(m_goSprUnit, name, m_goLaName, grey: m_byKind is 0 or 1);
    }

    private void DrawKind(CardFriendData data, NetCodeFriend code, NetFriend record)
    {
        bool enabled = record.m_byEnable == 1;
        switch (m_byKind)
        {
            case 0:
                CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Friend_", code.m_usID, disabled: true));
                CardParts.Show(m_goSprLock, true);
                break;
            case 1:
                CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Friend_", code.m_usID, disabled: true));
                break;
            case 2:
            case 4:
                Honey(code, 2f);
                CardParts.SetScale(m_goBtnInfo, 2f);
                CardParts.SetScale(m_goBtnUnable, 2f);
                break;
            case 3:
                Honey(code, 1f);
                break;
            case 10:
                if (!enabled)
                {
                    EnableGauge(code, record);
                    Plus(data.m_nBuyCount);
                }
                Honey(code, null);
                break;
            case 11:
                if (CardParts.ReadOpen(record.m_usID, 1) == 0) CardParts.Show(m_goSprNew, true);
                if (!enabled) EnableGauge(code, record);
                Honey(code, null);
                break;
            case 12:
                Honey(code, null);
                break;
            case 13:
                CardParts.Show(m_goLaName, true);
                if (!enabled) EnableGauge(code, record);
                Honey(code, null);
                break;
            case 14:
                CardParts.ShowBombGold(m_goBombGold, data.m_nBuyGold);
                CardParts.RewardNewMark(record.m_usID, m_goSprNew);
                Honey(code, null);
                Plus(data.m_nBuyCount);
                break;
            case 15:
                Plus(record.m_nCount);
                break;
        }
    }

    private void Honey(NetCodeFriend code, float? scale)
    {
        CardParts.SetText(m_goLaHoney, CardParts.Number(code.m_byHoney));
        if (scale is { } s)
        {
            CardParts.SetScale(m_goSprHoney, s);
            CardParts.SetScale(m_goLaHoney, s);
        }
        CardParts.Show(m_goSprHoney, true);
        CardParts.Show(m_goLaHoney, true);
    }

    private void Plus(int n) => CardParts.ShowPlus(m_goLaPlus, n);

    /// <summary>Copies needed to enable a friend card of a tier; 0 for a tier outside the table.</summary>
    public static int EnableNeed(byte tier)
    {
        var sizes = Manager_Data.instance.m_codeFriendBase.m_nEnableSize;
        return tier >= 1 && tier <= sizes.Length ? sizes[tier - 1] : 0;
    }

    private void EnableGauge(NetCodeFriend code, NetFriend record) =>
        m_bUseEnable = CardParts.EnableGauge(m_goSprGuage_Front, m_goSprGuage, m_goLaCardCount, record.m_nCount, EnableNeed(code.m_byCanvas));

    // Action column.

    public void SetCardClick(bool open)
    {
        if (m_friendData?.m_clsFriend is not { m_usID: not 0 } record) return;
        m_bClickButton = open;
        if (!open)
        {
            CardParts.Hide(m_goLaName, m_goBtnUse, m_goBtnInfo, m_goBtnEnable, m_goBtnBuy, m_goBtnUnable);
            return;
        }
        if (m_byKind == 11)
        {
            CardParts.Show(m_goLaName, true);
            if (record.m_byEnable == 1) UseButtonActive(0);
            else if (m_bUseEnable) UpgradeButtonActive(0);
            else BuyButtonActive(0);
            InfoButtonActive(1);
        }
        else if (m_byKind == 2)
        {
            CardParts.Show(m_goLaName, true);
            UnableButtonActive(0);
            InfoButtonActive(1);
        }
    }

    private static float ActionY(int slot) => -60f * slot - 110f;

    public void UseButtonActive(int slot) => Wire(m_goBtnUse, ActionY(slot), "OnCallBack_FriendCardUse");
    public void UpgradeButtonActive(int slot) => Wire(m_goBtnEnable, ActionY(slot), "OnCallBack_FriendCardUpgrade");
    public void BuyButtonActive(int slot) => Wire(m_goBtnBuy, ActionY(slot), "OnCallBack_FriendCardBuy");
    public void UnableButtonActive(int slot) =>
        Wire(m_goBtnUnable, m_byKind == 2 ? -60f * slot - 140f : ActionY(slot), "OnCallBack_FriendCardUnable");
    public void InfoButtonActive(int slot) =>
        Wire(m_goBtnInfo, m_byKind == 2 ? -60f * slot - 200f : ActionY(slot), "OnCallBack_FriendCardInfo");

    private void Wire(SceneObject? button, float y, string method) =>
        CardParts.WireButton(button, y, OnClick_Card, m_callBack, method, m_friendData);

    public void OnClick_Card()
    {
        SetCardClick(false);
        if (m_friendData?.m_clsFriend is { } record) CardParts.MarkSeen(this, record.m_usID, m_goSprNew);
    }

    public void SetCardClickActive(bool active) => CardParts.Show(m_goSprClick, active);

    public void SetClickFuc(Component? owner, string method, int index) => CardParts.SetOnlyClick(this, owner, method, index);

    public void SetEvent_PressCollBack_Ingame(Component? owner, string method, int index) =>
        CardParts.SetPressHook(this, owner, method, index);

    public void SetEvent_DragCollBack_Ingame(Component? owner, string method) => CardParts.SetDragHook(this, owner, method);

    public void BtnEnable() => CardParts.SetEnabled(this, m_goDisableImage, on: true, colliderAllowed: isBtnActive);

    public void BtnDisable() => CardParts.SetEnabled(this, m_goDisableImage, on: false, colliderAllowed: isBtnActive);

    public static object? MakeParameter(object? value, Type type) => UIGrixCard.MakeParameter(value, type);
}
