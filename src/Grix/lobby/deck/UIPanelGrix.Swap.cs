using Grix.Foundation.Core;
using Grix.Protocol.Scenes;
using Grix.Widgets.Cards;

namespace Grix.Lobby.Deck;

// Opening a swap from a collection card's Use button.
public sealed partial class UIPanelGrix
{
    public void OnCallBack_CardUse(CardGrixData data)
    {
        if (data.m_clsGrix is not { } grix || m_grixCardChange is null) return;
        OpenSwap();
        m_grixCardChange.SetGrixCard(this, nameof(OnCallback_GrixCard_Change), grix);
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

    public void OnCallback_GrixCard_Change(UIGrixCard card) => InitGrixChangePanel();
    public void OnCallback_GrixFriendCard_Change(UIGrixFriendCard card) => InitGrixChangePanel();
    public void OnCallback_GrixItemCard_Change(UIGrixItemCard card) => InitGrixChangePanel();
}
