/*
 * Draws the chosen deck and keeps the page's open or closed state. A deck toggle leads to
 * DeckChange, which closes the swap panel, rebinds the creature, item and friend cards, writes the
 * honey and speed figures, reports a changed deck number and redraws the collection tab that is
 * on. InitCardClickButton closes the action columns and InitGrixChangePanel closes the swap; the
 * tap handlers call them. AddDeckCards must have filled the item and friend lists, or those rows
 * stay empty.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Sound;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Lobby.Deck;

public sealed partial class UIPanelGrix
{
    public void OnValueChange_Deck()
    {
        if (UiToggle.Current is { Value: false }) return;
        int index = FirstOn(m_uiToggle);
        if (index < 0 || User.m_nUserNo == 0) return;
        // Toggles count from 0 and decks from 1, so the third toggle shows deck 3.
        DeckChange((byte)(index + 1));
    }

    /// <summary>
    /// Gives the lowest index that is on, or -1 when none is; null entries are passed over. Callers
    /// rely on the -1, and ShownDeck turns it into 0.
    /// </summary>
    private static int FirstOn(UiToggle?[] toggles)
    {
        for (int i = 0; i < toggles.Length; i++) if (toggles[i] is { Value: true }) return i;
        return -1;
    }

    /// <summary>The deck number the toggles show: 1..5, or 0 when none is on.</summary>
    public byte ShownDeck => (byte)(FirstOn(m_uiToggle) + 1);

    /// <summary>
    /// Also serves to redraw the deck already shown, in which case no message is sent. A number
    /// outside 1..DeckCount changes nothing on the page.
    /// </summary>
    public void DeckChange(byte deck)
    {
        if (deck is < 1 or > DeckCount) return;
        InitGrixChangePanel();
        var user = User;
        int d = deck - 1;
        int honey = 0, speed = 0, friends = 0;

        // Stops at the shorter of the deck's slots and the row's children, so a row with fewer
        // card objects leaves the later slots undrawn and out of the sums.
        for (int s = 0; s < UserConst.DECK_GRIX && m_trDeckGrix is not null && s < m_trDeckGrix.ChildCount; s++)
        {
            var card = m_trDeckGrix.GetChild(s).SceneObject.GetComponent<UIGrixCard>();
            if (card is null) continue;
            var copy = user.m_clsDeckGrix[d, s].Copy();
            // Id 0 is an empty slot: its card object is hidden and adds nothing to the figures. It
            // must be switched on again below, as the next deck may fill that slot.
            if (copy.m_nID == 0)
            {
                card.SceneObject.SetActive(false);
                continue;
            }
            var data = new CardGrixData();
            data.SetGrixCard(s, copy);
            card.SceneObject.SetActive(true);
            card.SetCard(this, nameof(OnCallback_GrixCard_Deck), DeckCreatureKind, data, 1f, (int)DRAG_TYPE.SCROLL_CTRL);
            if (data.m_clsCodeGrix is { } code)
            {
                honey += code.m_byHoney;
                speed += SpeedOf(code);
            }
        }

        for (int s = 0; s < _deckItems.Count; s++)
        {
            ushort id = user.m_usDeckItem[d, s];
            // An empty slot, or an id the player doesn't own, is bound to a blank record, so the
            // item card stays in place and can still take a tap for a swap. Items add nothing to
            // the honey figure.
            var record = (id != 0 ? user.FindItem(id) : null) ?? new NetItem();
            var data = new CardItemData { m_nIndexEx = s, m_clsItem = record };
            _deckItems[s].Transform.LocalPosition = new Vector3(m_fDeckItemStep * s, 0f, 0f);
            _deckItems[s].SetItemCard(this, nameof(OnCallback_ItemCard_Deck), DeckSupportKind, data, 1f, (int)DRAG_TYPE.SCROLL_CTRL);
        }

        for (int s = 0; s < _deckFriends.Count; s++)
        {
            ushort id = user.m_usDeckFriend[d, s];
            var record = (id != 0 ? user.FindFriend(id) : null) ?? new NetFriend();
            var data = new CardFriendData { m_nIndexEx = s, m_clsFriend = record };
            _deckFriends[s].Transform.LocalPosition = new Vector3(m_fDeckFriendStart + m_fDeckFriendStep * s, 0f, 0f);
            _deckFriends[s].SetFriendCard(this, nameof(OnCallback_FriendCard_Deck), DeckSupportKind, data, FriendScale,
                (int)DRAG_TYPE.SCROLL_CTRL);
            // A friend counts only when its definition is found. That count raises the divisor:
            // honey 36 with one friend is 36 / 9 and shows 4.0, with none 36 / 8 and shows 4.5.
            if (data.m_clsCodeFriend is { } code)
            {
                honey += code.m_byHoney;
                friends++;
            }
        }

        if (m_laManaValue is not null) m_laManaValue.Text = HoneyAverage(honey, friends);
        // Friends don't enter the speed figure; a creature sum of 600 shows 7.5.
        if (m_laMoveValue is not null) m_laMoveValue.Text = SpeedAverage(speed);

        // Sent only when the number differs, so redrawing the current deck causes no traffic.
        if (user.m_byDeckNow != deck) Net.Send_MENU_DECK_CHANGE_MAIN(Me, deck);

        // The collection leaves out the cards of the shown deck, so it has to be rebuilt with it.
        // It gets the deck parameter, because User.m_byDeckNow is not set in this method.
        switch (FirstOn(m_uiCollectionToggle))
        {
            case 0: CreateCardInventory(deck); break;
            case 1: CreateFriendInventory(deck); break;
            case 2: CreateItemInventory(deck); break;
        }
        if (Tutorial) DisableDeckInput();
    }

    /// <summary>A building adds its baby form's speed (nothing when that form is missing); anything else its own.</summary>
    private static int SpeedOf(NetCodeGrix code)
    {
        if (code.m_byGrixKind != 3) return code.m_usMoveSpeed;
        return Data.FindNetCodeGrix(code.m_usBabyID) is { } baby ? baby.m_usMoveSpeed : 0;
    }

    /// <summary>The deck's honey figure: the sum over the 8 creature slots (empty ones too) and the friend cards.</summary>
    public static string HoneyAverage(int honeySum, int friendCards) =>
        (honeySum / (float)(UserConst.DECK_GRIX + friendCards)).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>The deck's speed figure: the speed sum over 80.</summary>
    public static string SpeedAverage(int speedSum) => (speedSum / 80f).ToString("0.0", CultureInfo.InvariantCulture);

    private void DisableDeckInput()
    {
        foreach (var row in new[] { m_trDeckGrix, m_trDeckFriend, m_trDeckItem }) DisableInputUnder(row);
    }

    /// <summary>The tutorial leads the player by its own pointer: hit areas and drag forwarders under the row go off.</summary>
    internal static void DisableInputUnder(Transform? row) =>
        RX_UIDragScrollView.DisableInputUnder(row?.SceneObject);

    /// <summary>Internal for the page builder: the item and friend deck cards, built once and rebound on each drawing.</summary>
    internal void AddDeckCards(IEnumerable<UIGrixItemCard> items, IEnumerable<UIGrixFriendCard> friends)
    {
        // The order given here is the slot order DeckChange uses. The lists only grow, so a second
        // call would add cards beyond the deck's slots, and DeckChange would read past the end of
        // the slot arrays.
        _deckItems.AddRange(items);
        _deckFriends.AddRange(friends);
    }

    public IReadOnlyList<UIGrixItemCard> DeckItems => _deckItems;
    public IReadOnlyList<UIGrixFriendCard> DeckFriends => _deckFriends;

    /// <summary>
    /// Closes the action columns of the deck and of the collection tab that is on, and turns
    /// scrolling on again. Tap handlers must read IsClickButton before calling it.
    /// </summary>
    public void InitCardClickButton()
    {
        if (m_scrollView is not null) m_scrollView.Enabled = true;
        if (m_trDeckGrix is not null)
        {
            foreach (var c in Children<UIGrixCard>(m_trDeckGrix)) c.SetCardClick(false);
        }
        foreach (var c in _deckFriends) c.SetCardClick(false);
        foreach (var c in _deckItems) c.SetCardClick(false);
        switch (FirstOn(m_uiCollectionToggle))
        {
            case 0: foreach (var c in _grixPool.Shown) c.SetCardClick(false); break;
            case 1: foreach (var c in _friendPool.Shown) c.SetCardClick(false); break;
            case 2: foreach (var c in _itemPool.Shown) c.SetCardClick(false); break;
        }
    }

    /// <summary>
    /// Looks at direct children only and skips those without the component.
    /// </summary>
    private static IEnumerable<T> Children<T>(Transform parent) where T : Component
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.GetComponent<T>() is { } c) yield return c;
        }
    }

    /// <summary>
    /// Hiding m_goGrixChange is what makes SwapOpen false; m_grixCardChange itself stays set.
    /// </summary>
    public void InitGrixChangePanel()
    {
        if (m_scrollView is not null) m_scrollView.Enabled = true;
        m_goGrixCollection?.SetActive(true);
        m_goGrixChange?.SetActive(false);
        HideEmptyCreatureSlots();
        foreach (var c in _deckFriends) c.SetCardClickActive(false);
        foreach (var c in _deckItems) c.SetCardClickActive(false);
        if (Tutorial) DisableDeckInput();
    }

    public void OnClick_Background()
    {
        LobbyScreens.Close_Popup_Parent();
        InitPanel();
    }

    private ILobbyScreens LobbyScreens => ScenePlatform.For(Host).Screens;

    public void onDragStarted() => ZVSound.Play_Load("main_slide_1", 0.5f, false, null, 0f);

    /// <summary>
    /// Both parts are needed: handlers use m_grixCardChange without a null check once this is true.
    /// </summary>
    private bool SwapOpen => m_goGrixChange is { ActiveSelf: true } && m_grixCardChange is not null;
}
