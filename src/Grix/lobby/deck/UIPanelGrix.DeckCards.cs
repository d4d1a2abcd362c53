/*
 * Handles taps on the cards in the deck, in one of two modes. With no swap open, a tap opens or
 * closes the card's action column. With a swap open, the tapped card is the one to be replaced by
 * the card in the swap panel: normally a message is sent and the deck isn't changed here, while
 * the tutorial sends nothing and finishes on the client.
 */
using Grix.Protocol.Messages;
using Grix.Widgets.Cards;

namespace Grix.Lobby.Deck;

public sealed partial class UIPanelGrix
{
    public void OnCallback_GrixCard_Deck(UIGrixCard card)
    {
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        if (SwapOpen)
        {
            var change = m_grixCardChange!;
            // A swap accepts only its own sort of card; a tap on another sort just closes the
            // columns and leaves the swap open.
            if (change.m_nChangeType != UIPanelGrixCardChange.Creature) return;
            if (card.m_grixData.m_clsGrix is not { } outgoing || change.m_grixCard?.m_grixData.m_clsGrix is not { } incoming) return;
            if (!Tutorial)
            {
                // Creatures are swapped by the m_nIndex of both cards, not by slot as items and
                // friends are.
                Net.Send_MENU_DECK_CHANGE_GRIQ(Me, outgoing.m_nIndex, incoming.m_nIndex);
                return;
            }
            // In the tutorial only the panels switch back; the creature deck isn't written.
            m_goGrixCollection?.SetActive(true);
            m_goGrixChange?.SetActive(false);
            return;
        }
        if (wasOpen) return;
        card.SetCardClick(true);
    }

    public void OnCallback_ItemCard_Deck(UIGrixItemCard card)
    {
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        if (SwapOpen)
        {
            var change = m_grixCardChange!;
            if (change.m_nChangeType != UIPanelGrixCardChange.Item) return;
            if (card.m_itemData is not { } slot || change.m_itemCard?.m_itemData?.m_clsItem is not { } incoming) return;
            if (!Tutorial)
            {
                Net.Send_MENU_ITEM_USE(Me, (byte)(slot.m_nIndexEx + 1), incoming.m_usID);
                return;
            }
            // The tutorial's swap stays on the client; it is written into the deck on screen.
            if (CurrentDeckIndex() is not { } d || (uint)slot.m_nIndexEx >= UserConst.DECK_ITEM) return;
            // Written before the list is rebuilt, so the incoming item drops out of the collection
            // and the replaced one, if owned, returns to it.
            User.m_usDeckItem[d, slot.m_nIndexEx] = incoming.m_usID;
            card.Card_Change(incoming);
            CreateItemInventory(User.m_byDeckNow);
            InitGrixChangePanel();
            return;
        }
        if (!wasOpen) card.SetCardClick(true);
    }

    public void OnCallback_FriendCard_Deck(UIGrixFriendCard card)
    {
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        if (SwapOpen)
        {
            var change = m_grixCardChange!;
            if (change.m_nChangeType != UIPanelGrixCardChange.Friend) return;
            if (card.m_friendData is not { } slot || change.m_friendCard?.m_friendData?.m_clsFriend is not { } incoming) return;
            if (!Tutorial)
            {
                Net.Send_MENU_FRIEND_USE(Me, (byte)(slot.m_nIndexEx + 1), incoming.m_usID);
                return;
            }
            // The cast to uint tests both ends at once: -1 becomes a huge number and fails like an
            // index that is too high.
            if (CurrentDeckIndex() is not { } d || (uint)slot.m_nIndexEx >= UserConst.DECK_FRIEND) return;
            User.m_usDeckFriend[d, slot.m_nIndexEx] = incoming.m_usID;
            card.FriendCard_Change(incoming);
            CreateFriendInventory(User.m_byDeckNow);
            InitGrixChangePanel();
            return;
        }
        if (!wasOpen) card.SetCardClick(true);
    }

    private static int? CurrentDeckIndex()
    {
        // Deck 0 gives -1, which the unsigned compare rejects, so callers get null rather than a
        // bad array index; deck 1 gives 0.
        int d = User.m_byDeckNow - 1;
        return (uint)d < DeckCount ? d : null;
    }
}
