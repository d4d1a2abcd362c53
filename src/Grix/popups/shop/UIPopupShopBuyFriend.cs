using Grix.Popups.Cards;
using Grix.Protocol;
using Grix.Protocol.Cards;
using Grix.Protocol.Net.Framing;
using Grix.Widgets.Cards;

namespace Grix.Popups.Shop;

/// <summary>Buys a friend shop slot for honey (kind 0) or enables an owned friend (kind 1); prices follow the friend's tier.</summary>
public sealed class UIPopupShopBuyFriend : UIPopupShopBuySupport
{
    public CardFriendData? m_friendData;
    public UIGrixFriendCard? m_friendCard;

    public void Open(CardFriendData card, int kind)
    {
        m_friendData = card;
        Open(kind);
    }

    protected override CardKind Kind => CardKind.Friend;
    protected override INetRecord? Record => m_friendData?.m_clsFriend;
    protected override byte? Tier => m_friendData?.m_clsCodeFriend?.m_byCanvas;
    protected override int OfferSlot => m_friendData?.m_nIndexEx ?? -1;

    protected override void ShowCard()
    {
        if (m_friendData is { } card) m_friendCard?.SetFriendCard(null, "", 13, card, 1f, 0);
    }

    protected override SupportOffer BuyLook(SupportOffer offer, CardHolding held)
    {
        // The friend popup names the friend where the item popup names the action, and always charges honey.
        CardInfoText.Once(m_localBuyKind, Kind.NameCategory, CardInfoText.Number(held.Id));
        if (m_sprIconGold is not null) m_sprIconGold.SpriteName = "Icon_Honey";
        return offer with { ActionKey = "" };
    }

    public void Recv_MENU_SHOP_FRIEND_BUY(PacketReader body) => BuyReply(body);

    public void Recv_MENU_FRIEND_ENABLE(PacketReader body) => EnableReply(body, crystal: false);

    public void Recv_MENU_FRIEND_ENABLE_CASH(PacketReader body) => EnableReply(body, crystal: true);
}
