using _VN_;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Foundation.Sound;
using Grix.Net.Framing;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol;
using Grix.Protocol.Cards;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Scenes;

namespace Grix.Popups.Shop;

/// <summary>What the item and friend purchase popups show and charge, worked out from the economy table of the card.</summary>
public readonly record struct SupportOffer(int BuyCount, int Price, int ActiveType, bool Crystal, string ActionKey)
{
    public const int Buy = 0, Enable = 1;
    public const int PayCrystal = 1, PayHoney = 2;

    /// <summary>
    /// Kind 1 enables an owned card: crystals for the copies missing below the enable size, honey once enough are owned.
    /// Kind 0 buys the shop slot's copies for honey; a bought slot offers nothing.
    /// </summary>
    public static SupportOffer For(int kind, int owned, int enableSize, Func<int> crystalsToComplete, Func<int> enableHoney,
        bool slotBought, int slotCount, Func<int> slotPrice)
    {
        if (kind == Enable)
        {
            return owned < enableSize
                ? new SupportOffer(enableSize - owned, crystalsToComplete(), PayCrystal, true, "12")
                : new SupportOffer(0, enableHoney(), PayHoney, false, "13");
        }

        return slotBought ? new SupportOffer(0, 0, 0, false, "") : new SupportOffer(slotCount, slotPrice(), 0, false, "10");
    }
}

/// <summary>
/// The shared body of the item and friend purchase popups: the offer's labels, the buy button's checks and the
/// four replies, each of which closes the popup.
/// </summary>
public abstract class UIPopupShopBuySupport : UIPopupBase
{
    public int m_nKind;
    public int m_nActiveType;
    public int m_nBuyCount = 1;
    public int m_nBuyGold;
    public UiSprite? m_sprIconGold;
    public UiLabel? m_localBuyKind;
    public UiLabel? m_laOneBuyCount;
    public UiLabel? m_laOneBuyCount_0;
    public UiLabel? m_laOneBuyGold;
    public UiButton? m_buttonBuy;
    public SceneObject? m_goBuyGoldIcon;

    protected IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    protected static Manager_Data Data => Manager_Data.instance;

    protected static NetUserMine User => Data.m_User;

    public void Open(int kind)
    {
        m_nKind = kind;
        UpdateInfo();
        Start_Popup(true);
    }

    /// <summary>The kind of card the popup sells and enables.</summary>
    protected abstract CardKind Kind { get; }

    /// <summary>The shown card's owned record; null before a card is opened.</summary>
    protected abstract INetRecord? Record { get; }

    /// <summary>The shown card's tier in its kind's economy; null when the card came without its definition.</summary>
    protected abstract byte? Tier { get; }

    /// <summary>The shop slot the card was offered in (the card's list index).</summary>
    protected abstract int OfferSlot { get; }

    /// <summary>Draws the card (and whatever else names it) before the prices.</summary>
    protected abstract void ShowCard();

    /// <summary>The purchase offer as this popup shows it.</summary>
    protected virtual SupportOffer BuyLook(SupportOffer offer, CardHolding held) => offer;

    public void UpdateInfo()
    {
        if (Record is not { } record) return;
        var held = Kind.Holding(record);
        ShowCard();
        if (Tier is not { } tier) return;
        var economy = Kind.Economy(Data)!;
        int size = tier is >= 1 and <= UserConst.DATA_ITEM_LEVEL ? economy.m_nEnableSize[tier - 1] : int.MaxValue;
        var slots = User.m_clsShopGrix;
        int slot = OfferSlot;
        bool inShop = (uint)slot < (uint)slots.m_byBuy.Length;
        var offer = SupportOffer.For(m_nKind, held.Count, size,
            () => economy.CompleteCash(tier, (ushort)held.Count),
            () => economy.GetEnableGold(tier),
            slotBought: !inShop || slots.m_byBuy[slot] == 1,
            slotCount: inShop ? slots.m_usBuyCount[slot] : 0,
            () => economy.ShopGold(tier, slots.m_usBuyCount[slot]));
        if (m_nKind == SupportOffer.Buy) offer = BuyLook(offer, held);
        Show(offer, keepLook: false);
    }

    protected void Show(SupportOffer offer, bool keepLook)
    {
        m_nBuyCount = offer.BuyCount;
        m_nActiveType = offer.ActiveType;
        if (!keepLook && offer.ActionKey.Length > 0)
        {
            if (m_sprIconGold is not null) m_sprIconGold.SpriteName = offer.Crystal ? "Icon_Crystal" : "Icon_Honey";
            CardInfoText.Bind(m_localBuyKind, "shop_message", offer.ActionKey);
        }
        m_nBuyGold = offer.Price;
        bool priced = m_nBuyGold != 0;
        if (priced)
        {
            bool counted = m_nBuyCount != 0;
            CardInfoText.Show(m_laOneBuyCount, counted);
            CardInfoText.Show(m_laOneBuyCount_0, !counted);
            if (counted) CardInfoText.Set(m_laOneBuyCount, CardInfoText.Number(m_nBuyCount));
            CardInfoText.Set(m_laOneBuyGold, CardInfoText.Number(m_nBuyGold));
        }
        else
        {
            CardInfoText.Show(m_laOneBuyCount, true);
            CardInfoText.Show(m_laOneBuyCount_0, false);
            CardInfoText.Set(m_laOneBuyCount, "0");
            CardInfoText.Once(m_laOneBuyGold, "shop_message", "11");
        }
        if (m_buttonBuy is not null) m_buttonBuy.IsEnabled = priced;
        CardInfoText.Show(m_goBuyGoldIcon, priced);
    }

    public void OnClick_OneBuy()
    {
        if (m_nKind == SupportOffer.Enable)
        {
            bool crystal = m_nActiveType == SupportOffer.PayCrystal;
            int have = crystal ? User.m_nCash : User.m_nGold;
            if (have >= m_nBuyGold)
            {
                SendEnable(crystal);
                return;
            }
            Close_Popup();
            HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("shop_message", crystal ? "3" : "1", 0);
            return;
        }
        // The server's result decides a shop purchase: no local honey test here.
        if (m_nBuyCount != 0) SendBuy();
    }

    private void SendEnable(bool crystal)
    {
        long index = Record is { } record ? Kind.Holding(record).Index : 0;
        Manager_Net.instance.Send_CardEnable(Kind, Me, index, crystal);
    }

    private void SendBuy()
    {
        if (Record is not { } record) return;
        var held = Kind.Holding(record);
        Manager_Net.instance.Send_CardBuy(Kind, Me, new CardBuyRequest(held.Index, held.Id, (ushort)m_nBuyCount));
    }

    public void OnClick_Exit() => Close_Popup();

    protected static void Refused(string category, int key, ushort result, bool warn)
    {
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(Formatted(category, key, result), 0);
        if (warn) ZVSound.Play_Warning();
    }

    /// <summary>The table text with the code as {0}; a text that is no format shows as it stands.</summary>
    public static string Formatted(string category, int key, int code)
    {
        string k = key.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string format = EngineHost.Current is { } host && HostSlot<ILobbyStage>.Of(host) is not null ? ScenePlatform.For(host).Get(category, k) : LocalizationManager.Get(category, k) ?? category + ":" + k;
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, code);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    /// <summary>A purchase reply: on success the account and the shown card take the bought copies.</summary>
    protected void BuyReply(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        var bought = Kind.NewRecord();
        bought.ReadBin(body);
        var slots = ReadSlots(body);
        int gold = body.ReadInt32();
        if (result == 0)
        {
            Kind.ApplyBuy(User, bought, slots, gold, Manager_Data.instance);
            if (Record is { } shown) Kind.TakeBought(shown, bought);
            UpdateInfo();
            HostSlot<ILobbyStage>.Current?.UpdateUI();
        }
        else
        {
            Refused("shop_message", 1, result, warn: true);
        }

        Close_Popup();
    }

    /// <summary>An enable reply: on success the card is enabled and the paid currency takes the server's figure.</summary>
    protected void EnableReply(PacketReader body, bool crystal)
    {
        ushort result = body.ReadUInt16();
        body.ReadInt64();
        int left = body.ReadInt32();
        if (result == 0)
        {
            if (Record is { } record) Kind.Enable(record);
            if (crystal) User.m_nCash = left;
            else User.m_nGold = left;
            HostSlot<ILobbyStage>.Current?.UpdateUI();
        }
        else if (crystal)
        {
            Refused("hero_message", 10, result, warn: true);
        }
        else
        {
            Refused("shop_message", 1, result, warn: false);
        }

        Close_Popup();
    }

    protected static NetUserShopGrix ReadSlots(PacketReader body)
    {
        var slots = new NetUserShopGrix();
        slots.ReadBin(body);
        return slots;
    }
}
