/*
 * Draws one of three lists, creatures, friends or items, as the collection toggles choose. The
 * Create methods share one path: BeginList sets the header and restarts the pools, Place puts
 * cards on the grid, Counter fills the header figure and EndList moves the marker that gives the
 * page its scroll depth. Cards are bound with the name of a tap handler, which closes the open
 * action columns and then opens the tapped card's own, shows an info popup or does nothing more,
 * depending on the card's kind. SetPools must run before the first drawing.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Lobby.Deck;

// The collection under the deck: owned cards not in the shown deck, then one card per definition not owned.
public sealed partial class UIPanelGrix
{
    public const float CollectionScale = 1.1f;
    /// <summary>
    /// The kind given to a card when it is bound is what the tap handlers later branch on. Creature
    /// and support kinds are separate scales: 0 is a reachable creature but an above-tier friend or
    /// item, so never test a card against the other family's constants.
    /// </summary>
    public const byte OwnedGrixKind = 3;
    public const byte ReachableGrixKind = 0;
    public const byte AboveTierGrixKind = 22;
    public const byte OwnedSupportKind = 11;
    public const byte ReachableSupportKind = 1;
    public const byte AboveTierSupportKind = 0;
    public const int SortKinds = 8;

    /// <summary>
    /// Until SetPools replaces them, the pools hold factories that throw, so a page drawn too early
    /// stops with a clear message when it needs a card.
    /// </summary>
    private CardPool<UIGrixCard> _grixPool = new(_ => throw new InvalidOperationException("the page builder sets the pools"));
    private CardPool<UIGrixFriendCard> _friendPool = new(_ => throw new InvalidOperationException("the page builder sets the pools"));
    private CardPool<UIGrixItemCard> _itemPool = new(_ => throw new InvalidOperationException("the page builder sets the pools"));

    internal void SetPools(CardPool<UIGrixCard> grix, CardPool<UIGrixFriendCard> friends, CardPool<UIGrixItemCard> items) =>
        (_grixPool, _friendPool, _itemPool) = (grix, friends, items);

    public CardPool<UIGrixCard> GrixCollection => _grixPool;
    public CardPool<UIGrixFriendCard> FriendCollection => _friendPool;
    public CardPool<UIGrixItemCard> ItemCollection => _itemPool;

    /// <summary>Where the n-th card of a list sits under the collection, four to a row.</summary>
    public Vector3 CollectionPosition(int n) =>
        new(m_fCollectionX + n % 4 * m_fCollectionGap, n / 4 * m_fCollectionY, 0f);

    /// <summary>Where the page springs so a tapped card's action column shows; null when the page already shows it.</summary>
    public static float? SpringTarget(float cardLocalY, bool creature, float rootLocalY)
    {
        // Card y runs downward from 0, so dividing by -250 gives the row, counted here in steps of
        // 250 whatever m_fCollectionY holds. A creature at y -500 is in row 2 and gets target 750,
        // a friend or item there 650. With the root already at 750 or more, the creature gives
        // null.
        int row = (int)(cardLocalY / -250f);
        float target = row * 250f + (creature ? 250f : 150f);
        return rootLocalY < target ? target : null;
    }

    public void OnValueChange_Collection()
    {
        // A change of tab can raise the event for the toggle going off as well; only the one going
        // on should redraw. With no current toggle the method goes on and reads the toggles
        // itself.
        if (UiToggle.Current is { Value: false }) return;
        int index = FirstOn(m_uiCollectionToggle);
        // User number 0 means there is no account to draw from yet, so the list stays as it is.
        if (index < 0 || User.m_nUserNo == 0) return;
        byte deck = User.m_byDeckNow;
        switch (index)
        {
            case 1: CreateFriendInventory(deck); break;
            case 2: CreateItemInventory(deck); break;
            default: CreateCardInventory(deck); break;
        }
    }

    /// <summary>Room under the last row, so the page scrolls far enough to show the last row's action column.</summary>
    public const float ColumnRoom = 300f;

    /// <summary>An empty widget kept under the last row: the scroll view's bounds reach it.</summary>
    public SceneObject? m_goCollectionEnd;

    /// <summary>
    /// Takes the number of cards placed, not the last index. With 5 cards the last is n = 4 in the
    /// second row, so the marker sits 300 below that row; with none it sits at -300.
    /// </summary>
    private void EndList(int count)
    {
        if (m_goCollectionEnd is null) return;
        float lastRow = count == 0 ? 0f : CollectionPosition(count - 1).Y;
        m_goCollectionEnd.Transform.LocalPosition = new Vector3(0f, lastRow - ColumnRoom, 0f);
    }

    private void BeginList(string title, string caption, bool sort)
    {
        if (m_sprCollection is not null) m_sprCollection.SpriteName = TitleSprite(title);
        Grix.Widgets.Captions.TitleCaption.Set(Host, m_sprCollection, "deck", caption);
        m_goGrixSort?.SetActive(sort);
        // All three pools restart, though a list draws from just one, because the list shown
        // before may have used another.
        _grixPool.Begin();
        _friendPool.Begin();
        _itemPool.Begin();
    }

    private void Counter(int owned, int total)
    {
        if (m_laCollection is not null) m_laCollection.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, total);
    }

    /// <summary>
    /// Takes the next pooled card and sets its position; the caller binds its content afterwards.
    /// The caller's n must run on from owned to unowned cards, or the grid would get gaps or
    /// overlapping cards.
    /// </summary>
    private T Place<T>(CardPool<T> pool, int n) where T : Component
    {
        var card = pool.Next();
        card.Transform.LocalPosition = CollectionPosition(n);
        return card;
    }

    /// <summary>
    /// Owned cards come first, in the order of m_grixList, then the definitions the player lacks.
    /// Decks are numbered from 1 and the deck arrays from 0, hence d; a number outside 1..DeckCount
    /// leaves the old list untouched.
    /// </summary>
    public void CreateCardInventory(byte deck)
    {
        if (deck is < 1 or > DeckCount) return;
        BeginList("UI_Title_GrixHero_{0}", "creatures", sort: true);
        var user = User;
        int d = deck - 1, n = 0;
        foreach (var owned in user.m_grixList)
        {
            // The match is on m_nIndex, which names one owned card, while Owns below matches on
            // m_nID, the creature's definition. Swapping the two would hide or repeat the wrong
            // cards.
            if (InDeck(user, d, owned.m_nIndex)) continue;
            var data = new CardGrixData();
            data.SetGrixCard(n, owned);
            Place(_grixPool, n++).SetCard(this, nameof(OnCallback_GrixCard_Inventory), OwnedGrixKind, data, CollectionScale,
                (int)DRAG_TYPE.SCROLL_CTRL);
        }
        byte tier = Data.GetMyCanvas();
        foreach (var code in Data.m_codeGrixList)
        {
            // Definitions of kind 2 are left out of the list, whether owned or not.
            if (code.m_byGrixKind == 2 || Owns(user, code.m_usID)) continue;
            var data = new CardGrixData();
            data.SetGrixCard(n, 0, code.m_usID, 1, 0);
            // A definition on the player's own tier still counts as reachable: at tier 3, canvas 3
            // gives ReachableGrixKind and canvas 4 AboveTierGrixKind.
            byte kind = code.m_byCanvas <= tier ? ReachableGrixKind : AboveTierGrixKind;
            Place(_grixPool, n++).SetCard(this, nameof(OnCallback_GrixCard_Inventory), kind, data, CollectionScale,
                (int)DRAG_TYPE.SCROLL_CTRL);
        }
        // The first figure counts the cards in the deck too, though the list skips them: with 20
        // owned and 8 of them in the deck, 12 owned cards are drawn and the counter starts with
        // 20.
        Counter(user.m_grixList.Count, Data.GetParentGrixCount());
        EndList(n);
        if (Tutorial) DisableInputUnder(m_trCollection);
    }

    private static bool InDeck(NetUserMine user, int d, long cardIndex)
    {
        for (int s = 0; s < UserConst.DECK_GRIX; s++)
        {
            if (user.m_clsDeckGrix[d, s].m_nIndex == cardIndex) return true;
        }
        return false;
    }

    private static bool Owns(NetUserMine user, ushort id)
    {
        foreach (var card in user.m_grixList) if (card.m_nID == id) return true;
        return false;
    }

    /// <summary>
    /// Works as the creature list does, but friends are known by m_usID alone, both for the deck
    /// check and for ownership. The sort button is hidden, as it orders creatures only.
    /// </summary>
    public void CreateFriendInventory(byte deck)
    {
        if (deck is < 1 or > DeckCount) return;
        BeginList("UI_Title_GrixFriends_{0}", "friends", sort: false);
        var user = User;
        int d = deck - 1, n = 0;
        foreach (var owned in user.m_grixFriendList)
        {
            // Both friend slots of the deck are checked by hand here, so a change to the number of
            // slots must be made here as well.
            if (owned.m_usID == user.m_usDeckFriend[d, 0] || owned.m_usID == user.m_usDeckFriend[d, 1]) continue;
            BindFriend(n++, owned, OwnedSupportKind);
        }
        byte tier = Data.GetMyCanvas();
        foreach (var code in Data.m_codeFriendList)
        {
            if (user.FindFriend(code.m_usID) is not null) continue;
            // An unowned friend has no record, so a new one with just the id set lets the card be
            // bound in the same way.
            BindFriend(n++, new NetFriend { m_usID = code.m_usID }, code.m_byCanvas <= tier ? ReachableSupportKind : AboveTierSupportKind);
        }
        Counter(user.m_grixFriendList.Count, Data.m_codeFriendList.Count);
        EndList(n);
        if (Tutorial) DisableInputUnder(m_trCollection);
    }

    private void BindFriend(int n, NetFriend record, byte kind) =>
        Place(_friendPool, n).SetFriendCard(this, nameof(OnCallback_GrixFriendCard_Inventory), kind,
            new CardFriendData { m_nIndexEx = n, m_clsFriend = record }, CollectionScale, (int)DRAG_TYPE.SCROLL_CTRL);

    private void BindItem(int n, NetItem record, byte kind) =>
        Place(_itemPool, n).SetItemCard(this, nameof(OnCallback_GrixItemCard_Inventory), kind,
            new CardItemData { m_nIndexEx = n, m_clsItem = record }, CollectionScale, (int)DRAG_TYPE.SCROLL_CTRL);

    public void CreateItemInventory(byte deck)
    {
        if (deck is < 1 or > DeckCount) return;
        BeginList("UI_Title_BattleItem_{0}", "items", sort: false);
        // Sorts the definitions before they are walked below, since cards are placed in the order
        // met.
        Data.SortItemCode();
        var user = User;
        int d = deck - 1, n = 0;
        foreach (var owned in user.m_itemList)
        {
            if (InItemSlots(user, d, owned.m_usID)) continue;
            BindItem(n++, owned, OwnedSupportKind);
        }
        byte tier = Data.GetMyCanvas();
        int total = 0;
        foreach (var code in Data.m_codeItemList)
        {
            // Definitions of kind 0 are neither drawn nor counted. The total rises before the
            // ownership check, so it covers owned and unowned items alike.
            if (code.m_byKind == 0) continue;
            total++;
            if (user.FindItem(code.m_usID) is not null) continue;
            BindItem(n++, new NetItem { m_usID = code.m_usID }, code.m_byCanvas <= tier ? ReachableSupportKind : AboveTierSupportKind);
        }
        Counter(user.m_itemList.Count, total);
        EndList(n);
        if (Tutorial) DisableInputUnder(m_trCollection);
    }

    private static bool InItemSlots(NetUserMine user, int d, ushort id)
    {
        for (int s = 0; s < UserConst.DECK_ITEM; s++) if (user.m_usDeckItem[d, s] == id) return true;
        return false;
    }

    /// <summary>The tutorial's item list: owned definitions first, then the rest, with no deck check.</summary>
    public void CreateItemInventory_Tutorial(byte deck)
    {
        BeginList("UI_Title_BattleItem_{0}", "items", sort: false);
        var user = User;
        int n = 0, total = 0;
        foreach (var code in Data.m_codeItemList) if (code.m_byKind != 0) total++;
        // Walks the definitions rather than m_itemList, so owned items appear in definition order,
        // and an item already in a deck slot stays in the list.
        foreach (var code in Data.m_codeItemList)
        {
            if (code.m_byKind != 0 && user.FindItem(code.m_usID) is { } owned) BindItem(n++, owned, OwnedSupportKind);
        }
        Counter(user.m_itemList.Count, total);
        byte tier = Data.GetMyCanvas();
        foreach (var code in Data.m_codeItemList)
        {
            if (code.m_byKind != 0 && user.FindItem(code.m_usID) is null)
            {
                BindItem(n++, new NetItem { m_usID = code.m_usID }, code.m_byCanvas <= tier ? ReachableSupportKind : AboveTierSupportKind);
            }
        }

        Counter(user.m_itemList.Count, total);
        EndList(n);
        if (Tutorial) DisableInputUnder(m_trCollection);
    }

    public void OnClick_SortGrix()
    {
        // Steps through 1..SortKinds and wraps: 7 goes to 8, and 8 goes to 9 and so back to 1.
        m_nSortKind++;
        if (m_nSortKind > SortKinds) m_nSortKind = 1;
        if (m_labelSort is not null)
        {
            Grix.Platform.ScenePlatform.For(Host).Show(m_labelSort, "sortgrix", m_nSortKind.ToString(CultureInfo.InvariantCulture));
        }
        // Must come before the redraw, which places the cards in the order it finds them.
        Data.SortGrix(m_nSortKind);
        CreateCardInventory(User.m_byDeckNow);
    }

    public void OnCallback_GrixCard_Inventory(UIGrixCard card)
    {
        // Read before InitCardClickButton closes every column; read after it, the answer would be
        // lost and a second tap would reopen the card instead of closing it.
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        // A reachable creature opens its info popup in place of the action column; the other kinds
        // go on to the column.
        if (card.m_byKind == ReachableGrixKind)
        {
            OnCallBack_CardInfo(card.m_grixData);
            return;
        }
        if (wasOpen) return;
        card.SetCardClick(true);
        SpringTo(card.Transform.LocalPosition.Y, creature: true);
    }

    public void OnCallback_GrixCard_Inventory_Lock(UIGrixCard card) => OnCallback_GrixCard_Inventory(card);

    public void OnCallback_GrixFriendCard_Inventory(UIGrixFriendCard card)
    {
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        // An above-tier friend has no action: the tap only closes whatever column was open. A
        // reachable one shows its info, and just an owned one gets the column and the spring.
        if (card.m_byKind == AboveTierSupportKind) return;
        if (card.m_byKind == ReachableSupportKind)
        {
            if (card.m_friendData is { } data) OnCallBack_FriendCardInfo(data);
            return;
        }
        if (wasOpen) return;
        card.SetCardClick(true);
        SpringTo(card.Transform.LocalPosition.Y, creature: false);
    }

    public void OnCallback_GrixItemCard_Inventory(UIGrixItemCard card)
    {
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        // The same three cases as for friends, tested with the support kinds.
        if (card.m_byKind == AboveTierSupportKind) return;
        if (card.m_byKind == ReachableSupportKind)
        {
            if (card.m_itemData is { } data) OnCallBack_ItemCardInfo(data);
            return;
        }
        if (wasOpen) return;
        card.SetCardClick(true);
        SpringTo(card.Transform.LocalPosition.Y, creature: false);
    }

    private void SpringTo(float cardLocalY, bool creature)
    {
        if (m_goPanel_Root is null) return;
        // A null target means the page is already scrolled far enough, so this only ever moves the
        // root to a higher y and never pulls it back.
        if (SpringTarget(cardLocalY, creature, m_goPanel_Root.Transform.LocalPosition.Y) is { } target)
        {
            UiSpringPanel.Begin(m_goPanel_Root, new Vector3(0f, target, 0f), 8f);
        }
    }

    public void ResetScrollView()
    {
        // Points the drag forwarder back at the scroll view it keeps as its origin; a page object
        // without a forwarder is left alone.
        if (GetComponent<RX_UIDragScrollView>() is { } forwarder) forwarder.scrollView = forwarder.originScrollView;
    }
}
