/*
 * Sells one shop slot's creature copies and animates the result. Open resets leftovers of an
 * earlier showing, draws the card and works out the gauge's target. OnClick_OneBuy sends the
 * request, and Update_ShopBuyGrix takes the bought record and starts the count-up. When that ends,
 * CO_EndAni redraws the popup, which by then sees a price of 0 and shows the slot as sold.
 */
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Foundation.Util;
using Grix.Platform.Screens;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Popups;

namespace Grix.Popups.Shop;

/// <summary>
/// Buys the copies one creature shop slot offers, for honey; after the purchase the owned copies count up on the
/// card's gauge and the popup then shows the slot as sold.
/// </summary>
public sealed class UIPopupShopBuyGrix : UIPopupBase
{
    public const string MaxText = "Max";

    public CardGrixData? m_clsGrixEx;
    public UiLabel? m_laGrixName;
    public UiLabel? m_laBuyCount;
    public UiLabel? m_laBuyGold;
    public UiButton? m_buttonBuy;
    public SceneObject? m_goBuyGoldIcon;
    public SceneObject? anit;
    public List<UiSprite> spr_CardFrames = new();
    public float time_AniPlay = 1.2f;
    public UiSprite? gageBar_Card;
    public UiLabel? label_Card;
    public UIGrixCard? grixBuy;
    public SceneObject? go_Fx_Count;
    /// <summary>
    /// The owned count as it was at Open. It is kept apart because the purchase overwrites the
    /// record's count, and the count-up still needs the old value to start from.
    /// </summary>
    public int cardNum_Start;
    /// <summary>
    /// Copies needed at the creature's current level; -1 means no target, which Counter_Gage shows
    /// as Max.
    /// </summary>
    public int usNeedCard_cur = -1;

    public void Open(CardGrixData card)
    {
        go_Fx_Count?.SetActive(false);
        // A purchase animation may still be pending from the last showing; its delayed redraw and
        // its tween would otherwise act on the newly opened card.
        CancelInvoke(nameof(CO_EndAni));
        ValueTween.StopAll(SceneObject);
        foreach (var frame in spr_CardFrames) PopupMotions.Rewind(frame);
        anit?.SetActive(false);
        m_clsGrixEx = card;
        UpdateUI();
        cardNum_Start = card.m_clsGrix?.m_nCount ?? 0;
        usNeedCard_cur = -1;
        // The class must be 1 to 4 because it indexes the economy tables as class - 1. With no
        // record, no definition or another class, the need stays -1.
        if (card is { m_clsGrix: { } grix, m_clsCodeGrix: { m_byClass: >= 1 and <= 4 } code })
        {
            var economy = Manager_Data.instance.m_codeGrixBase;
            int level = CardInfoText.CheckedLevel(grix.m_byLevel, "UIPopupShopBuyGrix");
            // Only a level below the class maximum has a next step to look up: class 2 at level 3
            // reads entry [1, 3].
            if (level < economy.m_nMaxLevel[code.m_byClass - 1]) usNeedCard_cur = economy.m_usLevelCard[code.m_byClass - 1, level];
        }
        Counter_Gage(cardNum_Start);
        Start_Popup(true);
    }

    public void UpdateUI()
    {
        if (m_clsGrixEx is not { } card) return;
        grixBuy?.SetCard(this, "", 8, card, 1.1f, 0);
        if (card.m_clsGrix is { } grix) CardInfoText.Once(m_laGrixName, "grixnick", CardInfoText.Number(grix.m_nID));
        // A price of 0 marks the slot as sold: the count reads 0, a text replaces the price, and
        // the button is disabled.
        bool priced = card.m_nBuyGold != 0;
        CardInfoText.Set(m_laBuyCount, priced ? CardInfoText.Number(card.m_nBuyCount) : "0");
        if (priced) CardInfoText.Set(m_laBuyGold, CardInfoText.Number(card.m_nBuyGold));
        else CardInfoText.Once(m_laBuyGold, "shop_message", "11");
        if (m_buttonBuy is not null) m_buttonBuy.IsEnabled = priced;
        CardInfoText.Show(m_goBuyGoldIcon, priced);
        // The animated frames copy the sprite of the card just drawn, so this has to follow
        // SetCard.
        string frame = grixBuy?.m_goSprFrame?.GetComponent<UiSprite>()?.SpriteName ?? "";
        foreach (var sprite in spr_CardFrames) sprite.SpriteName = frame;
    }

    public void OnClick_OneBuy()
    {
        // A sold slot or a card without a record has nothing to buy, so the click just closes the
        // popup.
        if (m_clsGrixEx is not { m_clsGrix: { } grix } card || card.m_nBuyGold == 0)
        {
            OnClick_Exit();
            return;
        }
        if (Manager_Data.instance.m_User.m_nGold >= card.m_nBuyGold)
        {
            Manager_Net.instance.Send_MENU_SHOP_GRIX_BUY(grix, card.m_nBuyCount);
            return;
        }
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("shop_message", "1", 0);
        OnClick_Exit();
    }

    public void OnClick_Exit()
    {
        ZVSound.Play_Load("store_card_12", 1f, false, null, -1f);
        Close_Popup();
    }

    public void OnTest_1() { }

    /// <summary>The purchase reply has changed the account: the card takes the bought record and counts up.</summary>
    public void Update_ShopBuyGrix(NetGrix bought)
    {
        // A reply that arrives after the popup was closed, or with no card record to update, is
        // ignored here.
        if (!SceneObject.ActiveSelf || m_clsGrixEx?.m_clsGrix is not { } grix) return;
        grix.m_nIndex = bought.m_nIndex;
        grix.m_nCount = bought.m_nCount;
        // Zeroing the price before the animation stops a second purchase: the button stays enabled
        // until CO_EndAni, but a click now only closes.
        m_clsGrixEx.m_nBuyGold = 0;
        Start_Ani();
        ZVSound.Play_Load("hero_card_11", 1f, false, null, -1f);
        ZVSound.Play_Load("hero_card_12", 1f, false, null, -1f);
        ZVSound.Play_Load("store_bomb_36", 1f, false, null, 1.2f);
        ZVSound.Play_Load("store_bomb_9", 1f, false, null, 2f);
    }

    public void Start_Ani()
    {
        foreach (var frame in spr_CardFrames)
        {
            TQ_Kivo.Play_Tween_Child(frame.SceneObject, true, true);
            PopupMotions.Rewind(frame);
        }
        anit?.SetActive(true);
        Start_Ani_Gage();
        // The delay equals the tween's duration, so the sold display replaces the card as the
        // count-up finishes.
        Invoke(nameof(CO_EndAni), time_AniPlay);
    }

    public void Start_Ani_Gage()
    {
        // With 12 copies at Open, 20 after the purchase and a need of 50, the gauge runs from 0.24
        // to 0.4.
        int end = m_clsGrixEx?.m_clsGrix?.m_nCount ?? cardNum_Start;
        ValueTween.StopAll(SceneObject);
        ValueTween.Int(SceneObject, cardNum_Start, end, time_AniPlay, Counter_Gage, null);
    }

    /// <summary>A need at or below 0 (top level, or a table without a need) shows the Max display instead of dividing by it.</summary>
    public void Counter_Gage(int value)
    {
        if (usNeedCard_cur <= 0)
        {
            if (gageBar_Card is not null) gageBar_Card.FillAmount = 1f;
            CardInfoText.Set(label_Card, MaxText);
            return;
        }
        // The cast matters: integer division would leave the bar at 0 until the need is reached.
        if (gageBar_Card is not null) gageBar_Card.FillAmount = value / (float)usNeedCard_cur;
        CardInfoText.Set(label_Card, CardInfoText.Number(value) + "/" + CardInfoText.Number(usNeedCard_cur));
    }

    public void CO_EndAni()
    {
        UpdateUI();
        HostSlot<ILobbyStage>.Current?.UpdateUI();
    }
}
