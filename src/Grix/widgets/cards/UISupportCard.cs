using Grix.Engine.Scene;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Cards;
using Grix.Widgets.Lists;

namespace Grix.Widgets.Cards;

/// <summary>
/// The shared body of the friend and item card views: their parts, the enable gauge, the action column and its
/// callbacks (OnCallBack_{Friend|Item}Card…), the press and drag hooks and the enabled look.
/// </summary>
public abstract class UISupportCard : Component
{
    public byte m_byKind = 1;
    public bool m_bUseEnable;
    public bool m_bClickButton;
    public Component? m_callBack;
    public SceneObject? m_goBombGold;
    public SceneObject? m_goSprUnit;
    public SceneObject? m_goSprFrame;
    public SceneObject? m_goSprBack;
    public SceneObject? m_goSprGuage_Front;
    public SceneObject? m_goSprGuage;
    public SceneObject? m_goSprNew;
    public SceneObject? m_goSprLock;
    public SceneObject? m_goSprClick;
    public SceneObject? m_goLaName;
    public SceneObject? m_goLaPlus;
    public SceneObject? m_goLaCardCount;
    public SceneObject? m_goBtnUse;
    public SceneObject? m_goBtnInfo;
    public SceneObject? m_goBtnEnable;
    public SceneObject? m_goBtnBuy;
    public SceneObject? m_goBtnUnable;
    public SceneObject? m_goDisableImage;
    public bool isBtnActive = true;

    protected abstract CardKind Kind { get; }

    /// <summary>The word of the owner's callbacks: OnCallBack_{word}CardUse and the rest.</summary>
    protected abstract string CallbackWord { get; }

    /// <summary>The card data handed to the owner's callbacks.</summary>
    protected abstract object? Data { get; }

    /// <summary>The shown record as a holding; null before a card is set.</summary>
    protected abstract CardHolding? Shown { get; }

    /// <summary>True when the name shows only with the action column open.</summary>
    protected virtual bool NameWithActions => false;

    public bool IsClickButton() => m_bClickButton;

    /// <summary>The start every Set…Card shares: drag kind, owner and scale.</summary>
    protected void Prepare(Component? owner, float scale, int dragType)
    {
        if (GetComponent<RX_UIDragScrollView>() is { } forwarder) forwarder.m_type = (DRAG_TYPE)dragType;
        m_callBack = owner;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
    }

    /// <summary>The end every Set…Card shares: the owner's click, and dragging for display kind 12 (the deck's).</summary>
    protected void Finish(Component? owner, string? methodName, byte kind)
    {
        CardParts.SetOnlyClick(this, owner, methodName, this);
        if (kind == 12 && GetComponent<ZV_UIDragDropItem>() is { } drag) drag.Enabled = true;
    }

    protected void Plus(int n) => CardParts.ShowPlus(m_goLaPlus, n);

    /// <summary>Copies needed to enable a card of the kind's tier; 0 for a tier outside the table.</summary>
    protected static int EnableNeedOf(CardKind kind, byte tier)
    {
        var sizes = kind.Economy(Manager_Data.instance)!.m_nEnableSize;
        return tier >= 1 && tier <= sizes.Length ? sizes[tier - 1] : 0;
    }

    protected void EnableGauge(int count, byte tier) =>
        m_bUseEnable = CardParts.EnableGauge(m_goSprGuage_Front, m_goSprGuage, m_goLaCardCount, count, EnableNeedOf(Kind, tier));

    // Action column.

    public void SetCardClick(bool open)
    {
        if (Shown is not { Id: not 0 } held) return;
        m_bClickButton = open;
        if (!open)
        {
            ShowNameWithActions(false);
            CardParts.Hide(m_goBtnUse, m_goBtnInfo, m_goBtnEnable, m_goBtnBuy, m_goBtnUnable);
            return;
        }
        if (m_byKind == 11)
        {
            ShowNameWithActions(true);
            if (held.Enabled) UseButtonActive(0);
            else if (m_bUseEnable) UpgradeButtonActive(0);
            else BuyButtonActive(0);
            InfoButtonActive(1);
        }
        else if (m_byKind == 2)
        {
            ShowNameWithActions(true);
            UnableButtonActive(0);
            InfoButtonActive(1);
        }
    }

    private void ShowNameWithActions(bool on)
    {
        if (!NameWithActions) return;
        CardParts.Show(m_goLaName, on);
        CardParts.FollowName(m_goSprUnit, m_goLaName);
    }

    protected static float ActionY(int slot) => -60f * slot - 110f;

    /// <summary>Where the disable and info buttons sit; a layout may move them for a display kind.</summary>
    protected virtual float UnableY(int slot) => ActionY(slot);

    protected virtual float InfoY(int slot) => ActionY(slot);

    public void UseButtonActive(int slot) => Wire(m_goBtnUse, ActionY(slot), "Use");
    public void UpgradeButtonActive(int slot) => Wire(m_goBtnEnable, ActionY(slot), "Upgrade");
    public void BuyButtonActive(int slot) => Wire(m_goBtnBuy, ActionY(slot), "Buy");
    public void UnableButtonActive(int slot) => Wire(m_goBtnUnable, UnableY(slot), "Unable");
    public void InfoButtonActive(int slot) => Wire(m_goBtnInfo, InfoY(slot), "Info");

    private void Wire(SceneObject? button, float y, string action) =>
        CardParts.WireButton(button, y, OnClick_Card, m_callBack, "OnCallBack_" + CallbackWord + "Card" + action, Data);

    public void OnClick_Card()
    {
        SetCardClick(false);
        if (Shown is { } held) CardParts.MarkSeen(this, held.Id, m_goSprNew);
    }

    public void SetCardClickActive(bool active) => CardParts.Show(m_goSprClick, active);

    public void SetClickFuc(Component? owner, string method, int index) => CardParts.SetOnlyClick(this, owner, method, index);

    public void SetEvent_PressCollBack_Ingame(Component? owner, string method, int index) =>
        CardParts.SetPressHook(this, owner, method, index);

    public void SetEvent_DragCollBack_Ingame(Component? owner, string method) => CardParts.SetDragHook(this, owner, method);

    public void BtnEnable()
    {
        CardParts.SetEnabled(this, m_goDisableImage, on: true, colliderAllowed: isBtnActive);
        OnEnabledLook(true);
    }

    public void BtnDisable()
    {
        CardParts.SetEnabled(this, m_goDisableImage, on: false, colliderAllowed: isBtnActive);
        OnEnabledLook(false);
    }

    protected virtual void OnEnabledLook(bool enabled) { }

    public static object? MakeParameter(object? value, Type type) => UIGrixCard.MakeParameter(value, type);
}
