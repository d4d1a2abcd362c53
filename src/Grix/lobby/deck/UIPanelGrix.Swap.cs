using Grix.Foundation.Core;
using Grix.Platform.Screens;
using Grix.Protocol.Messages;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Lobby.Deck;

// Opening a swap from a collection card's Use button.
public sealed partial class UIPanelGrix
{
    public void OnCallBack_CardUse(CardGrixData data)
    {
        if (data.m_clsGrix is not { } grix || m_grixCardChange is null) return;
        // The empty slots show before the page scrolls to its start: that start is the deck row's top only once
        // they stand in it.
        if (!Tutorial) ShowEmptyCreatureSlots();
        OpenSwap();
        m_grixCardChange.SetGrixCard(this, nameof(OnCallback_GrixCard_Change), grix);
    }

    /// <summary>
    /// While a creature swap is open the empty creature slots show their empty look, so a tap or a drop can fill them;
    /// closed, they stay hidden as ever. Without it an empty deck could never be filled.
    /// </summary>
    private void ShowEmptyCreatureSlots()
    {
        if (CurrentDeckIndex() is not { } d || m_trDeckGrix is null) return;
        for (int s = 0; s < UserConst.DECK_GRIX && s < m_trDeckGrix.ChildCount; s++)
        {
            var slot = User.m_clsDeckGrix[d, s];
            if (slot.m_nID != 0 || m_trDeckGrix.GetChild(s).SceneObject.GetComponent<UIGrixCard>() is not { } card) continue;
            var data = new CardGrixData();
            data.SetGrixCard(s, slot.Copy());
            card.SceneObject.SetActive(true);
            card.SetCard(this, nameof(OnCallback_GrixCard_Deck), DeckCreatureKind, data, 1f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
    }

    private void HideEmptyCreatureSlots()
    {
        if (m_trDeckGrix is null) return;
        for (int s = 0; s < m_trDeckGrix.ChildCount; s++)
        {
            if (m_trDeckGrix.GetChild(s).SceneObject.GetComponent<UIGrixCard>() is { m_grixData.m_clsGrix.m_nID: 0 } card)
            {
                card.SceneObject.SetActive(false);
            }
        }
    }

    public void OnCallBack_FriendCardUse(CardFriendData data)
    {
        if (data.m_clsFriend is not { } friend || m_grixCardChange is null) return;
        OpenSwap();
        m_grixCardChange.SetGrixFriend(this, nameof(OnCallback_GrixFriendCard_Change), friend);
        if (!Tutorial) foreach (var c in _deckFriends) if (c.m_friendData?.m_clsFriend is { m_usID: 0 }) c.SetCardClickActive(true);
    }

    public void OnCallBack_ItemCardUse(CardItemData data)
    {
        if (data.m_clsItem is not { } item || m_grixCardChange is null) return;
        OpenSwap();
        m_grixCardChange.SetGrixItem(this, nameof(OnCallback_GrixItemCard_Change), item);
        if (!Tutorial) foreach (var c in _deckItems) if (c.m_itemData?.m_clsItem is { m_usID: 0 }) c.SetCardClickActive(true);
    }

    private void OpenSwap()
    {
        m_goGrixCollection?.SetActive(false);
        m_goGrixChange?.SetActive(true);
        if (m_scrollView is { } scroll)
        {
            scroll.SetDragAmount(0f, 0f);
            HostSlot<ILobbyStage>.Current?.onDimensionsChange();
            scroll.Enabled = false;
        }
    }

    /// <summary>The back key cancels an open swap as a tap on its card does; the tutorial's swap waits for its slot.</summary>
    public bool CancelBack()
    {
        if (!SwapOpen || Tutorial) return false;
        InitGrixChangePanel();
        return true;
    }

    public void OnCallback_GrixCard_Change(UIGrixCard card) => InitGrixChangePanel();
    public void OnCallback_GrixFriendCard_Change(UIGrixFriendCard card) => InitGrixChangePanel();
    public void OnCallback_GrixItemCard_Change(UIGrixItemCard card) => InitGrixChangePanel();
}
