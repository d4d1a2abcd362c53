/*
 * Exercises the lobby's deck page, UIPanelGrix, in a running scene: its figures, collection,
 * swaps, server replies, layout and scrolling. The tests of plain calculations stand alone; the
 * others call Account to fill the data, then EnterDeckPage to open the page, and only then use
 * Panel. Requests are read back through Sent, and Reply hands packet bodies straight to the page's
 * receive methods. Deck and slot numbers are one-based in those packets and zero-based in the
 * account arrays, so deck 1, slot 2 is [0, 1].
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Lobby.Deck;
using Grix.Platform.Screens;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;
using Grix.Tests.Protocol.Support;
using Grix.Widgets.Cards;

namespace Grix.Tests.Lobby;

public sealed class DeckPageTests : IDisposable
{
    public const string Page = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background";
    public const string Scroll = Page + "/Scroll_Deck";
    private readonly SceneFixture _f = new();

    /// <summary>
    /// The flag is static and outlives the fixture, so it is reset for each test case; xUnit builds
    /// a new instance of the class for every one.
    /// </summary>
    public DeckPageTests() => Manager_Data.m_bMainSceneStart = false;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read afresh from a static on each use, and valid only once EnterDeckPage has brought up the
    /// scene that holds the page.
    /// </summary>
    private UIPanelGrix Panel => UIPanelGrix.S!;

    /// <summary>
    /// Ten creature definitions (honey 3, speed 40; id 110 a building whose baby is 111, 112 a baby form), two friends
    /// (honey 5), three items; the account owns creatures 101..109 with deck 1 holding 101..108, friends 201 and 202.
    /// </summary>
    private void Account(byte deckNow = 1)
    {
        var d = _f.Data;
        for (int i = 0; i < 5; i++) d.m_codeUserBase.m_usCanvasLv[i] = (ushort)(100 * (i + 1));
        // Creature 110 is kind 3 and names 112 as its baby through m_usBabyID; 112 is kind 2,
        // which the collection leaves out. 111 differs by its canvas of 6, and its card comes out
        // as kind 22 where the card of 110 gets 0.
        for (ushort id = 101; id <= 112; id++)
            d.m_codeGrixList.Add(new NetCodeGrix
            {
                m_usID = id, m_byClass = 1, m_byHoney = 3, m_usMoveSpeed = 40, m_byCanvas = (byte)(id == 111 ? 6 : 1),
                m_byGrixKind = (byte)(id == 110 ? 3 : id == 112 ? 2 : 1), m_usBabyID = (ushort)(id == 110 ? 112 : 0),
            });
        d.m_codeFriendList.Add(new NetCodeFriend { m_usID = 201, m_byHoney = 5, m_byCanvas = 1 });
        d.m_codeFriendList.Add(new NetCodeFriend { m_usID = 202, m_byHoney = 5, m_byCanvas = 1 });
        // Friend 203 is defined but not owned, and so are items 302 and 303 below.
        d.m_codeFriendList.Add(new NetCodeFriend { m_usID = 203, m_byHoney = 5, m_byCanvas = 1 });
        for (ushort id = 301; id <= 303; id++) d.m_codeItemList.Add(new NetCodeItem { m_usID = id, m_byKind = 1, m_byCanvas = 1 });
        var u = SceneFixture.Account();
        // The index is ten times the id, so creature 103 appears in packets as 1030.
        for (ushort id = 101; id <= 109; id++) u.m_grixList.Add(new NetGrix { m_nIndex = id * 10, m_nID = id });
        // Slot s gets a copy of creature 101 + s, which leaves 109 as the one owned creature
        // outside the deck.
        for (int s = 0; s < UserConst.DECK_GRIX; s++) u.m_clsDeckGrix[0, s] = u.m_grixList[s].Copy();
        u.m_grixFriendList.Add(new NetFriend { m_nIndex = 1, m_usID = 201, m_byEnable = 1 });
        u.m_grixFriendList.Add(new NetFriend { m_nIndex = 2, m_usID = 202, m_byEnable = 1 });
        u.m_itemList.Add(new NetItem { m_nIndex = 3, m_usID = 301, m_byEnable = 1 });
        u.m_usDeckFriend[0, 0] = 201;
        u.m_usDeckFriend[0, 1] = 202;
        // One-based: 1 selects row 0 of the deck arrays, 3 selects row 2.
        u.m_byDeckNow = deckNow;
        d.m_User = u;
    }

    /// <summary>
    /// Opens the page through the bottom menu, as a player would. Account has to run first, since
    /// the page draws from its data. The 1.5 s of frames let the page change finish, so that later
    /// clicks meet objects at rest.
    /// </summary>
    private void EnterDeckPage()
    {
        _f.Enter(GameScenes.Main);
        _f.Click("UI Root/BottomMenu/Btn_1");
        _f.Host.StepSeconds(1.5f, 1f / 60f);
    }

    /// <summary>
    /// Moves the content directly, without pointer input; a positive y goes further down the page.
    /// </summary>
    private void ScrollBy(float y) => Panel.m_scrollView!.MoveRelative(new Vector3(0f, y, 0f));

    private List<SentPacket> Sent(byte e) => _f.SentOf(HeadClass.SOCK_MENU, e);

    /// <summary>
    /// Calls the receive method by its name with a reader over the body alone, so neither a packet
    /// header nor the link takes part. The bodies in these tests begin with a ushort 0, followed by
    /// the values in the order the method reads them.
    /// </summary>
    private void Reply(string method, Action<PacketWriter> body)
    {
        var w = new PacketWriter(256);
        body(w);
        Panel.SceneObject.SendMessage(method, new PacketReader(w.ToArray()));
    }

    /// <summary>
    /// The divisor is 8 plus the number of friend cards, however many creature slots are filled: 34
    /// / (8 + 2) = 3.4 and 24 / 8 = 3.0.
    /// </summary>
    [Theory]
    [InlineData(34, 2, "3.4")]
    [InlineData(24, 0, "3.0")]
    [InlineData(21, 0, "2.6")] // one empty slot still divides by 8: 2.625
    [InlineData(0, 0, "0.0")]
    public void Honey_average_divides_by_eight_plus_the_friend_cards(int sum, int friends, string shown) =>
        Assert.Equal(shown, UIPanelGrix.HoneyAverage(sum, friends));

    [Theory]
    [InlineData(320, "4.0")]
    [InlineData(300, "3.8")] // 3.75, half away from zero
    [InlineData(0, "0.0")]
    public void Speed_figure_is_the_sum_over_eighty(int sum, string shown) => Assert.Equal(shown, UIPanelGrix.SpeedAverage(sum));

    [Fact]
    public void Deck_shows_its_figures_and_the_collection_lists_what_is_not_in_it()
    {
        Account();
        EnterDeckPage();
        Assert.Equal("3.4", Panel.m_laManaValue!.Text); // (8 × 3 + 2 × 5) / 10
        Assert.Equal("4.0", Panel.m_laMoveValue!.Text); // 8 × 40 / 80
        Assert.True(Panel.m_uiToggle[0]!.Value);

        // Owned 109 (not in the deck), then the definitions not owned: 110 and 111 (112 is a baby form).
        var shown = Panel.GrixCollection.Shown.ToList();
        Assert.Equal(new ushort[] { 109, 110, 111 }, shown.Select(c => c.m_grixData.m_clsGrix!.m_nID));
        Assert.Equal(new byte[] { 3, 0, 22 }, shown.Select(c => c.m_byKind));
        // Nine owned out of eleven: twelve creatures are defined, but the baby form 112 is not
        // counted.
        Assert.Equal("9/11", Panel.m_laCollection!.Text);
        // The third card of the first row: columns start at -270 and lie 180 apart, so x = -270 +
        // 2 × 180 = 90.
        Assert.Equal(new Vector3(90f, 0f, 0f), shown[2].Transform.LocalPosition);
    }

    [Fact]
    public void A_building_adds_its_baby_forms_speed_and_nothing_when_the_baby_is_missing()
    {
        Account();
        var u = _f.Data.m_User;
        u.m_grixList.Add(new NetGrix { m_nIndex = 1100, m_nID = 110 });
        // The building takes the last slot from 108, so seven creatures of speed 40 remain beside
        // it.
        u.m_clsDeckGrix[0, 7] = new NetGrix { m_nIndex = 1100, m_nID = 110 };
        // The baby gets a speed unlike the building's own 40, so the figure tells which one was
        // used: (280 + 120) / 80 = 5.0, against 4.0 with the building's own.
        _f.Data.FindNetCodeGrix(112)!.m_usMoveSpeed = 120;
        EnterDeckPage();
        Assert.Equal("5.0", Panel.m_laMoveValue!.Text); // 7 × 40 + 120

        _f.Data.m_codeGrixList.RemoveAll(c => c.m_usID == 112);
        // Draws the deck again so that the figures are worked out without the baby: 280 / 80 =
        // 3.5, with honey still at (24 + 10) / 10 = 3.4.
        Panel.DeckChange(1);
        Assert.Equal("3.5", Panel.m_laMoveValue!.Text); // 7 × 40; the honey still counts
        Assert.Equal("3.4", Panel.m_laManaValue!.Text);
    }

    [Fact]
    public void Collection_places_four_cards_to_a_row()
    {
        Account();
        EnterDeckPage();
        // Index 8 is row 2, column 0, so x = -270 and y = -250 × 2. Index 7 below is the last of
        // row 1: x = -270 + 3 × 180 = 270.
        Assert.Equal(new Vector3(-270f, -500f, 0f), Panel.CollectionPosition(8));
        Assert.Equal(new Vector3(270f, -250f, 0f), Panel.CollectionPosition(7));
        Assert.Equal(new Vector3(-90f, 0f, 0f), Panel.CollectionPosition(1));
    }

    /// <summary>
    /// For a creature card the target is 250 - cardY: 250 + 750 = 1000, and 250 + 250 = 500. The
    /// other kind of card at 0 gives 150. Null means the page is left where it is, as when it
    /// already stands at 1200, beyond the 1000 it would spring to.
    /// </summary>
    [Theory]
    [InlineData(-750f, true, 0f, 1000f)]
    [InlineData(-750f, true, 1200f, null)]
    [InlineData(0f, false, 0f, 150f)]
    [InlineData(-250f, true, 100f, 500f)]
    public void Tapped_card_springs_the_page_so_its_column_shows(float cardY, bool creature, float rootY, float? target) =>
        Assert.Equal(target, UIPanelGrix.SpringTarget(cardY, creature, rootY));

    [Fact]
    public void Choosing_another_deck_draws_it_and_asks_the_server_choosing_the_current_one_sends_nothing()
    {
        Account();
        EnterDeckPage();
        _f.Click(Page + "/Toggle_Deck_1");
        Assert.Empty(Sent(HeadEvent.MENU_DECK_CHANGE_MAIN));

        _f.Click(Page + "/Toggle_Deck_3");
        var sent = Assert.Single(Sent(HeadEvent.MENU_DECK_CHANGE_MAIN));
        Assert.Equal(3, sent.Body[0]);
        // The chosen deck is drawn at once, without waiting for the reply; being empty, it hides
        // all eight slot cards.
        Assert.All(Enumerable.Range(0, 8), s => Assert.False(Panel.m_trDeckGrix!.GetChild(s).SceneObject.ActiveSelf));
        Assert.Equal(1, _f.Data.m_User.m_byDeckNow); // only the reply makes it current
        Assert.Equal("0.0", Panel.m_laManaValue!.Text);
        // Deck 3 is empty: all nine owned creatures are listed.
        Assert.Equal(9, Panel.GrixCollection.Shown.Count(c => c.m_byKind == UIPanelGrix.OwnedGrixKind));

        Reply("Recv_MENU_DECK_CHANGE_MAIN", w => { w.WriteUInt16(0); w.WriteByte(3); });
        Assert.Equal(3, _f.Data.m_User.m_byDeckNow);
    }

    [Fact]
    public void Use_then_a_tap_on_a_deck_slot_sends_the_swap_and_the_reply_changes_the_deck()
    {
        Account();
        EnterDeckPage();
        // Brings the first collection card, creature 109, up to where the click can reach it.
        ScrollBy(400f);
        _f.Frames(1);
        _f.Click(Scroll + "/Collection/Cards/Grix_0");
        // Gives the tapped card and the page time to respond before its Btn_Use is clicked.
        _f.Host.StepSeconds(1f, 1f / 60f);
        _f.Click(Scroll + "/Collection/Cards/Grix_0/Btn_Use");
        Assert.True(Panel.m_goGrixChange!.ActiveSelf);
        Assert.False(Panel.m_goGrixCollection!.ActiveSelf);
        Assert.Equal(UIPanelGrixCardChange.Creature, Panel.m_grixCardChange!.m_nChangeType);
        _f.Frames(2);

        _f.Net.m_fSendCheck = 1f; // a second since the last throttled request
        _f.Click(Scroll + "/Deck_Grix/Deck_2");
        var sent = Assert.Single(Sent(HeadEvent.MENU_DECK_CHANGE_GRIQ));
        var body = new PacketReader(sent.Body);
        // The index of the card that leaves slot 2 (creature 103) comes first, then that of the
        // card that takes its place (109).
        Assert.Equal(1030, body.ReadInt64());
        Assert.Equal(1090, body.ReadInt64());

        // The reply carries both indexes again, and handling it is what changes the account: 109
        // lands in slot 2, 103 becomes the first card of the collection, and the change view
        // closes.
        Reply("Recv_MENU_DECK_CHANGE_GRIQ", w => { w.WriteUInt16(0); w.WriteInt64(1030); w.WriteInt64(1090); });
        Assert.Equal(109, _f.Data.m_User.m_clsDeckGrix[0, 2].m_nID);
        Assert.Equal(109, Panel.m_trDeckGrix!.GetChild(2).SceneObject.GetComponent<UIGrixCard>()!.m_grixData.m_clsGrix!.m_nID);
        Assert.Equal(103, Panel.GrixCollection.Shown.First().m_grixData.m_clsGrix!.m_nID);
        Assert.True(Panel.m_goGrixCollection.ActiveSelf);
        Assert.False(Panel.m_goGrixChange.ActiveSelf);
    }

    [Fact]
    public void Friend_swap_marks_the_empty_slot_a_tap_on_another_kind_does_nothing_and_cancelling_clears_the_mark()
    {
        Account();
        // Leaves the second friend slot empty, so 202 is owned but not in the deck and is the
        // owned friend the collection offers.
        _f.Data.m_User.m_usDeckFriend[0, 1] = 0;
        EnterDeckPage();
        Panel.m_uiCollectionToggle[1]!.Set(true);
        var owned = Panel.FriendCollection.Shown.First(c => c.m_byKind == UIPanelGrix.OwnedSupportKind);
        Panel.OnCallBack_FriendCardUse(owned.m_friendData!);
        Assert.False(Panel.DeckFriends[0].m_goSprClick!.ActiveSelf);
        Assert.True(Panel.DeckFriends[1].m_goSprClick!.ActiveSelf);

        // The throttle is opened before the tap on the item slot, so the empty list below shows
        // that the tap was ignored, not that a request came too soon.
        _f.Net.m_fSendCheck = 1f;
        Panel.OnCallback_ItemCard_Deck(Panel.DeckItems[0]);
        Assert.Empty(Sent(HeadEvent.MENU_ITEM_USE));
        Assert.True(Panel.m_goGrixChange!.ActiveSelf);

        _f.Net.m_fSendCheck = 1f;
        Panel.OnCallback_FriendCard_Deck(Panel.DeckFriends[1]);
        var sent = Assert.Single(Sent(HeadEvent.MENU_FRIEND_USE));
        // The one-based slot number, then the friend id with its low byte first: slot index 1 goes
        // out as 2, and 202 as the bytes 202 and 0.
        Assert.Equal(new byte[] { 2, 202 % 256, 202 / 256 }, sent.Body.Take(3).ToArray());

        // No reply has come, so the change view is still open; tapping the card it holds cancels
        // the swap.
        Panel.OnCallback_GrixFriendCard_Change(Panel.m_grixCardChange!.m_friendCard!);
        Assert.False(Panel.m_goGrixChange.ActiveSelf);
        Assert.False(Panel.DeckFriends[1].m_goSprClick!.ActiveSelf);
    }

    /// <summary>
    /// Zero lies outside because both numbers are one-based. Item slots end at 3, so 4 is the first
    /// past the row; 6 is too high for a deck, and 255 is the largest value a byte can carry.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 4)]
    [InlineData(255, 255)]
    public void Item_reply_outside_the_deck_grid_is_skipped(byte deck, byte slot)
    {
        Account();
        EnterDeckPage();
        // A clone, because the live array compared with itself would be equal even after a write.
        var before = (ushort[,])_f.Data.m_User.m_usDeckItem.Clone();
        Reply("Recv_MENU_ITEM_USE", w => { w.WriteUInt16(0); w.WriteByte(deck); w.WriteByte(slot); w.WriteUInt16(301); });
        // There are two friend slots, so anything above 2 is sent as 3, the first number past that
        // row.
        Reply("Recv_MENU_FRIEND_USE", w => { w.WriteUInt16(0); w.WriteByte(deck); w.WriteByte(slot > 2 ? (byte)3 : slot); w.WriteUInt16(201); });
        // Deck 1 is a valid choice, so the rows that are out of range only by their slot send deck
        // 0 here.
        Reply("Recv_MENU_DECK_CHANGE_MAIN", w => { w.WriteUInt16(0); w.WriteByte(deck == 1 ? (byte)0 : deck); });
        Assert.Equal(before, _f.Data.m_User.m_usDeckItem);
        Assert.Equal(1, _f.Data.m_User.m_byDeckNow);
    }

    [Fact]
    public void Item_reply_fills_the_slot_and_switches_to_the_item_collection()
    {
        Account();
        EnterDeckPage();
        Reply("Recv_MENU_ITEM_USE", w => { w.WriteUInt16(0); w.WriteByte(1); w.WriteByte(2); w.WriteUInt16(301); });
        Assert.Equal(301, _f.Data.m_User.m_usDeckItem[0, 1]);
        Assert.Equal(301, Panel.DeckItems[1].m_itemData!.m_clsItem!.m_usID);
        // The page opened on the creature collection; the reply itself turns to toggle 2, the
        // items.
        Assert.True(Panel.m_uiCollectionToggle[2]!.Value);
        // 301 is the account's one owned item, so with it in the deck no owned card is left to
        // list.
        Assert.DoesNotContain(Panel.ItemCollection.Shown, c => c.m_byKind == UIPanelGrix.OwnedSupportKind);

        // Item id 0 empties the slot: the slot card keeps an item record with id 0, and 301
        // returns to the collection.
        Reply("Recv_MENU_ITEM_USE", w => { w.WriteUInt16(0); w.WriteByte(1); w.WriteByte(2); w.WriteUInt16(0); });
        Assert.Equal(0, Panel.DeckItems[1].m_itemData!.m_clsItem!.m_usID);
        Assert.Contains(Panel.ItemCollection.Shown, c => c.m_byKind == UIPanelGrix.OwnedSupportKind);
    }

    [Fact]
    public void Tutorial_swap_writes_into_the_shown_deck()
    {
        Account(deckNow: 3);
        _f.Host.MakeCurrent();
        EnterDeckPage();
        // Switched on only after the page is open, so the menu tap that leads here runs as in
        // normal play.
        SceneProcessForTutorial.Instance!.m_isPlayTutorial = true;
        _f.Net.m_fSendCheck = 1f;
        Panel.m_uiCollectionToggle[2]!.Set(true);
        Panel.OnCallBack_ItemCardUse(new CardItemData { m_clsItem = _f.Data.m_User.m_itemList[0] });
        Panel.OnCallback_ItemCard_Deck(Panel.DeckItems[2]);
        Panel.OnCallBack_FriendCardUse(new CardFriendData { m_clsFriend = _f.Data.m_User.m_grixFriendList[0] });
        Panel.OnCallback_FriendCard_Deck(Panel.DeckFriends[0]);

        Assert.Empty(Sent(HeadEvent.MENU_ITEM_USE));
        Assert.Empty(Sent(HeadEvent.MENU_FRIEND_USE));
        // Deck 3 is row 2. The swap went straight into the account without a request, and row 1
        // below shows that the one-based deck number was not used as the index.
        Assert.Equal(301, _f.Data.m_User.m_usDeckItem[2, 2]);
        Assert.Equal(201, _f.Data.m_User.m_usDeckFriend[2, 0]);
        Assert.Equal(0, _f.Data.m_User.m_usDeckItem[1, 2]);
        Assert.Equal(201, _f.Data.m_User.m_usDeckFriend[0, 0]); // deck 1's own slot, unchanged
    }

    [Fact]
    public void Sort_runs_through_the_eight_criteria_and_back()
    {
        Account();
        EnterDeckPage();
        var seen = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            Panel.OnClick_SortGrix();
            seen.Add(Panel.m_nSortKind);
        }
        // The criterion starts at 1, so eight taps visit 2 to 8 and then wrap to 1, not to 0.
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8, 1 }, seen);
        Assert.Equal("sortgrix:1", Panel.m_labelSort!.Text);
    }

    [Fact]
    public void Rebuilds_reuse_the_collection_cards()
    {
        Account();
        // Sixty more definitions, none of them owned: with 109, 110 and 111 the collection shows
        // 63 cards.
        for (ushort id = 400; id < 460; id++) _f.Data.m_codeGrixList.Add(new NetCodeGrix { m_usID = id, m_byClass = 2, m_byCanvas = 1 });
        EnterDeckPage();
        int made = Panel.GrixCollection.Made;
        Assert.Equal(63, Panel.GrixCollection.ShownCount);
        // Neither repeated updates nor a change to the friends and back may raise Made; the cards
        // already built have to serve again.
        for (int i = 0; i < 5; i++) Panel.UpdateUI();
        Panel.m_uiCollectionToggle[1]!.Set(true);
        Panel.m_uiCollectionToggle[0]!.Set(true);
        Assert.Equal(made, Panel.GrixCollection.Made);
        Assert.Equal(63, Panel.GrixCollection.ShownCount);
    }

    [Fact]
    public void The_decks_friend_and_item_slots_and_their_names_stand_clear_of_the_creature_slots_and_the_collection_header()
    {
        Account();
        // A shipped item, so its name label says something.
        _f.Data.m_codeItemList.Add(new NetCodeItem { m_usID = 501, m_byKind = 1, m_byCanvas = 1 });
        _f.Data.m_User.m_itemList.Add(new NetItem { m_nIndex = 4, m_usID = 501, m_byEnable = 1 });
        _f.Data.m_User.m_usDeckItem[0, 0] = 501;
        _f.Platform.Text = new LocalizationTextLookup();
        EnterDeckPage();
        _f.Frames(1);
        // Collects the sprites, and the labels that hold text, with their paths and rectangles. An
        // empty label draws nothing, so its rectangle must not count as an overlap.
        static List<(string Path, UiRect Rect)> Shown(Transform under) =>
            under.SceneObject.GetComponentsInChildren<UiWidget>()
                .Where(w => w is UiSprite or UiLabel { Text.Length: > 0 })
                .Select(w => (UiTree.PathOf(w.SceneObject), w.UiRect)).ToList();
        var support = Shown(Panel.m_trDeckFriend!).Concat(Shown(Panel.m_trDeckItem!)).ToList();
        // Keeps the comparison below from passing for want of anything to compare: the first item
        // slot's name label has to be in the list.
        Assert.Contains(support, w => w.Path.Contains("/Item_0/", StringComparison.Ordinal) && w.Path.EndsWith("/Name", StringComparison.Ordinal));
        var header = Panel.m_goGrixCollection!.Transform;
        // The cards under m_trCollection are left out, so of the collection only its header parts
        // are compared, together with the creature slots.
        var others = Shown(Panel.m_trDeckGrix!)
            .Concat(Shown(header).Where(w => !w.Path.StartsWith(UiTree.PathOf(Panel.m_trCollection!.SceneObject) + "/", StringComparison.Ordinal)))
            .ToList();
        foreach (var (path, r) in support)
            foreach (var (otherPath, o) in others)
            {
                // Being apart on one axis is enough, and edges may touch. Heights grow upwards, so
                // a rectangle lies below another when its Top is at or under the other's Bottom.
                bool apart = r.Right <= o.Left || o.Right <= r.Left || r.Top <= o.Bottom || o.Top <= r.Bottom;
                Assert.True(apart, $"{path} {r} lies over {otherPath} {o}");
            }
        // The slot shows its icon without a card back: the name belongs just under the icon, not a card's foot away.
        var slot = Panel.m_trDeckItem!.Find("Item_0")!.SceneObject.GetComponent<UIGrixItemCard>()!;
        var art = slot.m_goSprUnit!.GetComponent<UiWidget>()!.UiRect;
        var name = slot.m_goLaName!.GetComponent<UiWidget>()!.UiRect;
        // Negative when the name reaches into the icon. With a label 20 high, a gap from 0 to 8
        // passes.
        float gap = art.Bottom - name.Top;
        Assert.True(gap >= 0f && gap <= 0.4f * name.Height, $"the name {name} stands {gap} under its icon {art}");
    }

    [Fact]
    public void Page_with_an_account_passes_the_lint()
    {
        Account();
        // Set before the page is built, so that its labels are filled from this lookup when the
        // lint examines them.
        _f.Platform.Text = new LocalizationTextLookup();
        EnterDeckPage();
        var root = _f.Host.FindComponents<UiRoot>()[0];
        var findings = UiLint.Check(root, _f.Platform.Text).ToList();
        findings.AddRange(UiLint.UnboundFields(Panel));
        Assert.True(findings.Count == 0, string.Join("\n", findings) + "\n" + _f.VisibleTree);
    }

    /// <summary>Where the page's content stands in its scroll: larger is scrolled further down the page.</summary>
    private float ScrolledBy => Panel.m_scrollView!.Transform.LocalPosition.Y;

    [Fact]
    public void The_page_scrolls_down_and_back_up_by_wheel_and_by_drag()
    {
        Account();
        EnterDeckPage();
        var pointer = new UiPointer(_f.Host);
        // Over the gap between the deck's two creature rows, where no card takes the press.
        var over = (pointer.Centre(Scroll + "/Deck_Grix/Deck_1") + pointer.Centre(Scroll + "/Deck_Grix/Deck_5")) / 2f;
        var top = ScrolledBy;

        _f.Host.Input.MovePointer(over);
        // One wheel step goes in per frame; the half second afterwards lets the scrolling run out
        // before the position is read.
        for (int i = 0; i < 4; i++)
        {
            _f.Host.Input.AddScroll(-1f);
            _f.Host.StepFrames(1);
        }
        _f.Host.StepSeconds(0.5f, 1f / 60f);
        var down = ScrolledBy;
        Assert.True(down > top + 100f, $"the wheel did not scroll the page down: {top} -> {down}");
        // Twice as many steps up as went down, which is ample to bring the content back by more
        // than 100.
        for (int i = 0; i < 8; i++)
        {
            _f.Host.Input.AddScroll(1f);
            _f.Host.StepFrames(1);
        }
        _f.Host.StepSeconds(0.5f, 1f / 60f);
        Assert.True(ScrolledBy < down - 100f, $"the wheel did not scroll the page back up: {down} -> {ScrolledBy}");

        // The engine's screen points run upwards: a finger moving up the page scrolls it down.
        var from = over;
        pointer.Drag(from, from + new System.Numerics.Vector2(0f, 300f), steps: 10);
        _f.Host.StepSeconds(1f, 1f / 60f);
        var dragged = ScrolledBy;
        Assert.True(dragged > top + 100f, $"a drag up did not scroll the page down: {top} -> {dragged}");
        // The content has moved since the first point was taken, so this press starts from where
        // the collection header stands now.
        var back = pointer.Centre(Scroll + "/Collection/Spr_Collection");
        pointer.Drag(back, back - new System.Numerics.Vector2(0f, 300f), steps: 10);
        _f.Host.StepSeconds(1f, 1f / 60f);
        Assert.True(ScrolledBy < dragged - 100f, $"a drag down did not scroll the page back up: {dragged} -> {ScrolledBy}");
    }
}
