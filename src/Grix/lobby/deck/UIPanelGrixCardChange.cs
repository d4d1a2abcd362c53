using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Lobby.Deck;

/// <summary>
/// The card chosen to go into the deck, shown in place of the collection while a swap is open. The player taps
/// a deck slot of its kind or drags it there; tapping it cancels.
/// </summary>
public sealed class UIPanelGrixCardChange : Component
{
    public const int Creature = 1;
    public const int Friend = 2;
    public const int Item = 3;
    public const byte SwapGrixKind = 6;
    public const byte SwapSupportKind = 12;

    public int m_nChangeType;
    public UiLabel? m_laTitle;
    public UIGrixCard? m_grixCard;
    public UIGrixFriendCard? m_friendCard;
    public UIGrixItemCard? m_itemCard;
    public Vector3 originGrixCardPos;
    public Vector3 originFriendCardPos;
    public Vector3 originItemCardPos;

    private static bool Tutorial => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    protected override void Awake()
    {
        originGrixCardPos = m_grixCard?.Transform.LocalPosition ?? Vector3.Zero;
        originFriendCardPos = m_friendCard?.Transform.LocalPosition ?? Vector3.Zero;
        originItemCardPos = m_itemCard?.Transform.LocalPosition ?? Vector3.Zero;
    }

    public void SetGrixCard(Component owner, string method, NetGrix grix)
    {
        Open(Creature);
        var data = new CardGrixData();
        data.SetGrixCard(0, grix);
        m_grixCard?.SetCard(owner, method, SwapGrixKind, data, 1f, (int)DRAG_TYPE.SCROLL_CTRL);
        if (Tutorial) NoInput(m_grixCard);
    }

    public void SetGrixFriend(Component owner, string method, NetFriend friend)
    {
        Open(Friend);
        m_friendCard?.SetFriendCard(owner, method, SwapSupportKind, new CardFriendData { m_clsFriend = friend }, 1f,
            (int)DRAG_TYPE.SCROLL_CTRL);
        if (Tutorial) NoInput(m_friendCard);
    }

    public void SetGrixItem(Component owner, string method, NetItem item)
    {
        Open(Item);
        m_itemCard?.SetItemCard(owner, method, SwapSupportKind, new CardItemData { m_clsItem = item }, 1f, (int)DRAG_TYPE.SCROLL_CTRL);
        if (Tutorial) NoInput(m_itemCard);
    }

    private void Open(int type)
    {
        if (m_laTitle is not null)
        {
            ScenePlatform.For(Host).Show(m_laTitle, "hero_replace", type.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        ResetOriginPos();
        m_grixCard?.SceneObject.SetActive(type == Creature);
        m_friendCard?.SceneObject.SetActive(type == Friend);
        m_itemCard?.SceneObject.SetActive(type == Item);
        m_nChangeType = type;
    }

    private static void NoInput(Component? card)
    {
        if (card?.GetComponent<UiCollider>() is { } collider) collider.Enabled = false;
    }

    /// <summary>Puts the three cards back where they were built; a drop that lands nowhere calls it by name.</summary>
    public void ResetOriginPos()
    {
        Home(m_grixCard, originGrixCardPos);
        Home(m_friendCard, originFriendCardPos);
        Home(m_itemCard, originItemCardPos);
    }

    private void Home(Component? card, Vector3 at)
    {
        if (card is null) return;
        // A drag moves the card under the drag root; it comes back under this panel.
        if (card.Transform.Parent != Transform)
        {
            card.Transform.SetParent(Transform, worldPositionStays: false);
            foreach (var w in card.SceneObject.GetComponentsInChildren<UiWidget>()) w.ParentChanged();
            foreach (var c in card.SceneObject.GetComponentsInChildren<UiCollider>()) c.ParentChanged();
        }
        card.Transform.LocalPosition = at;
    }
}
