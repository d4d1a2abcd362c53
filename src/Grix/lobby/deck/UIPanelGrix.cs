using System.Globalization;
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Account;
using Grix.Protocol.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Lobby.Deck;

/// <summary>
/// The lobby's deck page: one of the five decks (8 creature, 3 item and 2 friend slots) chosen by the deck
/// toggles, its honey and speed figures, and under it the collection of one card kind. A collection card's Use
/// opens the card swap; a tap on (or a drop onto) a deck slot of that kind sends the change to the server, whose
/// reply updates the account and redraws the page.
/// </summary>
public sealed partial class UIPanelGrix : Component, ILobbyPanel
{
    public const byte DeckCreatureKind = 5;
    public const byte DeckSupportKind = 2;
    public const float FriendScale = 0.5f;
    public const int DeckCount = UserConst.DECK_MAX;

    public static UIPanelGrix? S => HostSlot<UIPanelGrix>.Current;

    public SceneObject? m_goPanel_Root;
    public SceneObject? m_goGrixCollection;
    public SceneObject? m_goGrixChange;
    public Transform? m_trDeckGrix;
    public Transform? m_trDeckFriend;
    public Transform? m_trDeckItem;
    public Transform? m_trCollection;
    public UIPanelGrixCardChange? m_grixCardChange;
    public UiToggle?[] m_uiToggle = new UiToggle?[DeckCount];
    public UiToggle?[] m_uiCollectionToggle = new UiToggle?[3];
    public SceneObject? m_goGrixSort;
    public UiLabel? m_labelSort;
    public UiLabel? m_laManaValue;
    public UiLabel? m_laMoveValue;
    public UiSprite? m_sprDeckTitle;
    public UiSprite? m_sprCollection;
    public UiLabel? m_laCollection;
    public UiScrollView? m_scrollView;
    public float m_fCollectionX = -270f;
    public float m_fCollectionGap = 180f;
    public float m_fCollectionY = -250f;
    public int m_nSortKind = 1;

    /// <summary>Layout of the item and friend deck rows (the scene's): local x of slot s is Start + Step × s.</summary>
    public float m_fDeckItemStep = DeckPageLayout.ItemStep;
    public float m_fDeckFriendStart = -60f;
    public float m_fDeckFriendStep = 120f;

    public LobbyPage Page => LobbyPage.Grix;

    private static Manager_Data Data => Manager_Data.instance;
    private static NetUserMine User => Data.m_User;
    private static Manager_Net Net => Manager_Net.instance;
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);
    private static bool Tutorial => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    private readonly List<UIGrixFriendCard> _deckFriends = new();
    private readonly List<UIGrixItemCard> _deckItems = new();

    protected override void Awake()
    {
        HostSlot<UIPanelGrix>.Claim(Host, this);
        LobbyPageScreens.Of(Host)?.Add(this);
        if (m_scrollView is not null) m_scrollView.OnDragStarted += onDragStarted;
    }

    protected override void OnDestroy()
    {
        LobbyPageScreens.Of(Host)?.Remove(this);
        if (m_scrollView is not null) m_scrollView.OnDragStarted -= onDragStarted;
        HostSlot<UIPanelGrix>.Release(Host, this);
    }

    // ---- the lobby controller's calls ----

    public void UpdateUI()
    {
        if (m_sprDeckTitle is not null) m_sprDeckTitle.SpriteName = TitleSprite("UI_Title_BattleDeck_{0}");
        byte deck = User.m_byDeckNow;
        if (deck == 0) return;
        if (deck > DeckCount)
        {
            Log.Warning("deck page: current deck " + deck + " is out of range; not drawn");
            return;
        }
        if (m_uiToggle[deck - 1] is { } toggle && !toggle.Value) toggle.Value = true;
        DeckChange(deck);
    }

    public void InitPanel()
    {
        if (m_scrollView is not null) m_scrollView.Enabled = true;
        InitCardClickButton();
        InitGrixChangePanel();
    }

    internal static string TitleSprite(string format)
    {
        int language = Manager_Project.InstanceOrNull is { } p ? (int)p.m_Local : 0;
        return string.Format(CultureInfo.InvariantCulture, format, language + 1);
    }

    // ---- deck ----

    public void OnValueChange_Deck()
    {
        if (UiToggle.Current is { Value: false }) return;
        int index = FirstOn(m_uiToggle);
        if (index < 0 || User.m_nUserNo == 0) return;
        DeckChange((byte)(index + 1));
    }

    private static int FirstOn(UiToggle?[] toggles)
    {
        for (int i = 0; i < toggles.Length; i++) if (toggles[i] is { Value: true }) return i;
        return -1;
    }

    /// <summary>The deck number the toggles show: 1..5, or 0 when none is on.</summary>
    public byte ShownDeck => (byte)(FirstOn(m_uiToggle) + 1);

    public void DeckChange(byte deck)
    {
        if (deck is < 1 or > DeckCount) return;
        InitGrixChangePanel();
        var user = User;
        int d = deck - 1;
        int honey = 0, speed = 0, friends = 0;

        for (int s = 0; s < UserConst.DECK_GRIX && m_trDeckGrix is not null && s < m_trDeckGrix.ChildCount; s++)
        {
            var card = m_trDeckGrix.GetChild(s).SceneObject.GetComponent<UIGrixCard>();
            if (card is null) continue;
            var copy = user.m_clsDeckGrix[d, s].Copy();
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
            if (data.m_clsCodeFriend is { } code)
            {
                honey += code.m_byHoney;
                friends++;
            }
        }

        if (m_laManaValue is not null) m_laManaValue.Text = HoneyAverage(honey, friends);
        if (m_laMoveValue is not null) m_laMoveValue.Text = SpeedAverage(speed);

        if (user.m_byDeckNow != deck) Net.Send_MENU_DECK_CHANGE_MAIN(Me, deck);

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
        _deckItems.AddRange(items);
        _deckFriends.AddRange(friends);
    }

    public IReadOnlyList<UIGrixItemCard> DeckItems => _deckItems;
    public IReadOnlyList<UIGrixFriendCard> DeckFriends => _deckFriends;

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

    private static IEnumerable<T> Children<T>(Transform parent) where T : Component
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.GetComponent<T>() is { } c) yield return c;
        }
    }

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

    private bool SwapOpen => m_goGrixChange is { ActiveSelf: true } && m_grixCardChange is not null;

    // ---- deck cards ----

    public void OnCallback_GrixCard_Deck(UIGrixCard card)
    {
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        if (SwapOpen)
        {
            var change = m_grixCardChange!;
            if (change.m_nChangeType != UIPanelGrixCardChange.Creature) return;
            if (card.m_grixData.m_clsGrix is not { } outgoing || change.m_grixCard?.m_grixData.m_clsGrix is not { } incoming) return;
            if (!Tutorial)
            {
                Net.Send_MENU_DECK_CHANGE_GRIQ(Me, outgoing.m_nIndex, incoming.m_nIndex);
                return;
            }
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
        int d = User.m_byDeckNow - 1;
        return (uint)d < DeckCount ? d : null;
    }

    // ---- action buttons of the card views ----

    // The info, sell and purchase popups belong to the popup manager; a scene without one logs the click.
    public void OnCallBack_CardInfo(CardGrixData data)
    {
        if (Popups is { } m) m.Open_GrixInfo(data, true);
        else PopupMissing("creature info", data.m_clsGrix?.m_nID ?? 0);
    }

    public void OnCallBack_CardUpgrade(CardGrixData data)
    {
        if (Popups is { } m) m.Open_GrixUpgrade(data, true);
        else PopupMissing("creature upgrade", data.m_clsGrix?.m_nID ?? 0);
    }

    public void OnCallBack_CardBank(UIGrixCard card)
    {
        if (Popups is not { } m || card.m_grixData.m_clsGrix is null || card.m_grixData.m_clsCodeGrix is null)
        {
            PopupMissing("creature sell", card.m_grixData.m_clsGrix?.m_nID ?? 0);
            return;
        }
        Grix.Foundation.Screens.AniMoveTweenEff.Set_Start(card.Transform);
        m.Open_GrixSell(card.m_grixData);
    }

    public void OnCallBack_FriendCardInfo(CardFriendData data)
    {
        if (Popups is { } m) m.Open_FriendInfo(data, true);
        else PopupMissing("friend info", data.m_clsFriend?.m_usID ?? 0);
    }

    private static Grix.Widgets.Popups.ILobbyPopups? Popups => HostSlot<Grix.Widgets.Popups.ILobbyPopups>.Current;
    public void OnCallBack_FriendCardUpgrade(CardFriendData data)
    {
        if (Popups is { } m) m.Open_ShopBuyFriend(data, 1);
        else PopupMissing("friend enable", data.m_clsFriend?.m_usID ?? 0);
    }
    public void OnCallBack_FriendCardBuy(CardFriendData data) => OnCallBack_FriendCardUpgrade(data);
    public void OnCallBack_ItemCardInfo(CardItemData data)
    {
        if (Popups is { } m) m.Open_ItemInfo(data, true);
        else PopupMissing("item info", data.m_clsItem?.m_usID ?? 0);
    }

    public void OnCallBack_ItemCardUpgrade(CardItemData data)
    {
        if (Popups is { } m) m.Open_ShopBuyItem(data, 1);
        else PopupMissing("item enable", data.m_clsItem?.m_usID ?? 0);
    }
    public void OnCallBack_ItemCardBuy(CardItemData data) => OnCallBack_ItemCardUpgrade(data);

    private static void PopupMissing(string popup, int id) => Log.Info($"deck page: {popup} popup for card {id} (no popup manager)");

    public void OnCallBack_FriendCardUnable(CardFriendData data) =>
        Net.Send_MENU_FRIEND_USE(Me, (byte)(data.m_nIndexEx + 1), 0);

    public void OnCallBack_ItemCardUnable(CardItemData data) =>
        Net.Send_MENU_ITEM_USE(Me, (byte)(data.m_nIndexEx + 1), 0);

    // ---- replies ----

    public void Recv_MENU_DECK_CHANGE_MAIN(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        byte deck = body.ReadByte();
        if (result != 0) return;
        if (deck is < 1 or > DeckCount)
        {
            Log.Warning("Recv_MENU_DECK_CHANGE_MAIN: deck " + deck + " is out of range; skipped");
            return;
        }
        User.m_byDeckNow = deck;
    }

    public void Recv_MENU_DECK_CHANGE_GRIQ(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        long outgoing = body.ReadInt64();
        long incoming = body.ReadInt64();
        Log.Info($"deck page: creature swap result {result} out {outgoing} in {incoming}");
        if (result == 0)
        {
            User.ChangeGrix(outgoing, incoming);
            if (User.m_byDeckNow is >= 1 and <= DeckCount)
            {
                DeckChange(User.m_byDeckNow);
                CreateCardInventory(User.m_byDeckNow);
            }
        }
        m_goGrixCollection?.SetActive(true);
        m_goGrixChange?.SetActive(false);
    }

    public void Recv_MENU_ITEM_USE(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        byte deck = body.ReadByte();
        byte slot = body.ReadByte();
        ushort id = body.ReadUInt16();
        if (result == 0 && SlotInRange("Recv_MENU_ITEM_USE", deck, slot, UserConst.DECK_ITEM))
        {
            User.m_usDeckItem[deck - 1, slot - 1] = id;
            if (slot - 1 < _deckItems.Count)
            {
                var record = id != 0 ? User.FindItem(id) : new NetItem();
                if (record is not null) _deckItems[slot - 1].Card_Change(record);
            }
            ShowCollection(2, () => CreateItemInventory(User.m_byDeckNow));
        }
        InitGrixChangePanel();
    }

    public void Recv_MENU_FRIEND_USE(PacketReader body)
    {
        ushort result = body.ReadUInt16();
        byte deck = body.ReadByte();
        byte slot = body.ReadByte();
        ushort id = body.ReadUInt16();
        Log.Info($"deck page: friend use result {result} deck {deck} slot {slot} id {id}");
        if (result == 0 && SlotInRange("Recv_MENU_FRIEND_USE", deck, slot, UserConst.DECK_FRIEND))
        {
            User.m_usDeckFriend[deck - 1, slot - 1] = id;
            ShowCollection(1, () => CreateFriendInventory(User.m_byDeckNow));
            if (User.m_byDeckNow is >= 1 and <= DeckCount) DeckChange(User.m_byDeckNow);
        }
        InitGrixChangePanel();
    }

    /// <summary>The reply's deck must be 1..5 and its slot 1..slots; anything else would index past the grid.</summary>
    private static bool SlotInRange(string reply, byte deck, byte slot, int slots)
    {
        if (deck is >= 1 and <= DeckCount && slot >= 1 && slot <= slots) return true;
        Log.Warning($"{reply}: deck {deck} slot {slot} is out of range; skipped");
        return false;
    }

    /// <summary>Rebuilds the collection of that kind when it is shown, else switches its toggle on (whose event rebuilds it).</summary>
    private void ShowCollection(int index, Action rebuild)
    {
        if (m_uiCollectionToggle[index] is not { } toggle) return;
        if (toggle.Value) rebuild();
        else toggle.Value = true;
    }
}
