/*
 * Drives the card sell popup and the reinforce popup through a PopupFixture and checks the labels,
 * the packets sent and the account after a server reply. The constructor fills the account with
 * seven cards, and xUnit builds a new instance for each test case, so a case can sell or merge
 * cards without disturbing the next. A typical test opens a popup through the manager, clicks
 * buttons by scene path, reads the body of the sent packet, then feeds back a reply and compares
 * the account with it. The expected numbers follow from the card ids, so a change to the seeded
 * data shifts them throughout.
 */
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Tests.Popups;

public sealed class SellReinforcePopupTests : IDisposable
{
    /// <summary>
    /// Both constants are prefixes that button names are appended to, so renaming an object in the
    /// popup scene breaks the clicks here.
    /// </summary>
    private const string Sell = "UI Root/Popup_GrixSell";
    private const string Enforce = "UI Root/Popup_GrixReinforce";
    private readonly PopupFixture _p = new();

    public SellReinforcePopupTests()
    {
        var d = _p.F.Data;
        // Classes 1..3 sell for 617, 0 and 5 a card.
        d.m_codeGrixBase.m_nShopSell[0] = 617;
        d.m_codeGrixBase.m_nShopSell[1] = 0;
        // The table is indexed by class minus one: card 107 is class 3, reads index 2 and sells
        // for 5.
        d.m_codeGrixBase.m_nShopSell[2] = 5;
        // Ids 101 to 105 become class 1 and 106 becomes class 2, which gives the reinforce test
        // two cards whose classes differ.
        for (ushort id = 101; id <= 106; id++)
            d.m_codeGrixList.Add(new NetCodeGrix { m_usID = id, m_byClass = (byte)(id == 106 ? 2 : 1), m_byGrixKind = 1, m_byCanvas = 1 });
        d.m_codeGrixList.Add(new NetCodeGrix { m_usID = 107, m_byClass = 3, m_byGrixKind = 1, m_byCanvas = 1 });
        // The owned index is ten times the id and the copies are the id minus 100, so card 104 has
        // index 1040 and 4 copies. The tests recompute both from the id instead of looking them
        // up.
        for (ushort id = 101; id <= 107; id++)
            d.m_User.m_grixList.Add(new NetGrix { m_nIndex = id * 10, m_nID = id, m_byLevel = 1, m_nCount = (ushort)(id - 100) });
        // The starting gold is the base of the sum expected after a sale.
        d.m_User.m_nGold = 100;
        _p.F.Net.Update(1f);
    }

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupGrixSell SellPopup => M.m_goGrixSell!.GetComponent<UIPopupGrixSell>()!;
    private static UIPopupGrixReinforce EnforcePopup => M.m_goGrixEnforce!.GetComponent<UIPopupGrixReinforce>()!;

    /// <summary>
    /// Wraps the account's card in new card data, as a tapped card would hand it to a popup. The id
    /// must be one of 101 to 107, since the lookup by id * 10 finds only seeded cards.
    /// </summary>
    private CardGrixData Card(ushort id)
    {
        var data = new CardGrixData();
        data.SetGrixCard(0, _p.F.Data.m_User.FindGrix(id * 10L)!);
        return data;
    }

    private void Clicks(string path, int n)
    {
        for (int i = 0; i < n; i++) _p.F.Click(path);
    }

    /// <summary>
    /// The price is the chosen count times the class price, shown with a thousands separator: card
    /// 102 has 2 copies, so two ups give 2 * 617 = "1,234". The ups are clicked before the downs,
    /// so a row's downs start from the count its ups reached.
    /// </summary>
    [Theory]
    // card id (copies = id − 100), ups, downs, shown count, shown price, sends
    [InlineData(102, 1, 0, "1", "617", true)]
    [InlineData(102, 2, 0, "2", "1,234", true)]
    [InlineData(102, 5, 0, "2", "1,234", true)] // up stops at the card's copies
    [InlineData(103, 1, 1, "0", "0", false)] // back down to 0: nothing to sell
    [InlineData(106, 3, 0, "3", "0", false)] // a class that sells for 0
    [InlineData(107, 1, 0, "1", "5", true)]
    public void Up_and_down_price_the_count_and_sell_sends_only_a_positive_price(ushort id, int ups, int downs, string count,
        string price, bool sends)
    {
        M.Open_GrixSell(Card(id));
        Assert.True(_p.Shown("Popup_GrixSell"));
        Clicks(Sell + "/Btn_Up", ups);
        Clicks(Sell + "/Btn_Down", downs);
        Assert.Equal(count, SellPopup.m_labelCount!.Text);
        Assert.Equal(price, SellPopup.m_labelGold!.Text);
        // The preview changes the copy; the account's card keeps its copies until the reply.
        Assert.Equal(id - 100 - int.Parse(count), SellPopup.m_grixData!.m_clsGrix!.m_nCount);
        // Read from the account, not from the popup: after one up on card 102 the popup's card
        // holds 1 copy while this one still holds 2.
        Assert.Equal(id - 100, _p.F.Data.m_User.FindGrix(id * 10L)!.m_nCount);

        _p.F.Click(Sell + "/Btn_Sell");
        var sent = _p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL);
        // A zero price must leave the packet list empty, whether the count is 0 or the class sells
        // for nothing, as with three copies of card 106.
        Assert.Equal(sends ? 1 : 0, sent.Count);
        if (!sends) return;
        var body = new PacketReader(sent[0].Body);
        // The body holds the 64-bit owned index first and the 16-bit count second. Reading them in
        // another order would give wrong numbers, not an error about the layout.
        Assert.Equal(id * 10L, body.ReadInt64());
        Assert.Equal(ushort.Parse(count), body.ReadUInt16());
    }

    /// <summary>
    /// Result 0 is success and carries the sale, while any other code ends the body at once. Both
    /// close the popup, so the account is what tells them apart: 3 copies drop to 1 on success and
    /// stay 3 on refusal.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_sell_reply_closes_the_popup_and_only_success_changes_the_account(ushort result, bool applied)
    {
        M.Open_GrixSell(Card(103));
        Clicks(Sell + "/Btn_Up", 2);
        _p.F.Click(Sell + "/Btn_Sell");
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL, w =>
        {
            w.WriteUInt16(result);
            if (result != 0) return;
            w.WriteInt64(1030);
            w.WriteUInt16(2);
            // The reply carries 617 once although 2 cards were sold, and the gold still has to
            // rise by 2 * 617, from 100 to 1334.
            w.WriteInt32(617);
        });
        Assert.False(_p.Shown("Popup_GrixSell"));
        Assert.Equal(applied ? 1 : 3, _p.F.Data.m_User.FindGrix(1030L)!.m_nCount);
        Assert.Equal(applied ? 100 + 2 * 617 : 100, _p.F.Data.m_User.m_nGold);
    }

    /// <summary>
    /// Columns start at -240 and lie 160 apart, and each row lies 230 lower. Card 9 is in column 1
    /// of row 2, hence -240 + 160 = -80 and 2 * -230 = -460.
    /// </summary>
    [Theory]
    [InlineData(0, -240f, 0f)]
    [InlineData(3, 240f, 0f)]
    [InlineData(4, -240f, -230f)]
    [InlineData(9, -80f, -460f)]
    public void Reinforce_list_cards_sit_four_to_a_row(int n, float x, float y)
    {
        var at = UIPopupGrixReinforce.ListPosition(n);
        Assert.Equal((x, y), (at.X, at.Y));
    }

    /// <summary>
    /// The number is the card's zero-based place in the list, not its id, so it points at another
    /// card once one before it is taken off.
    /// </summary>
    private string ListCard(int n) => Enforce + "/Enforce/Scroll_Grix/Grid/Grix_" + n;

    // The list springs the tapped card into view; the column's buttons are pressed once it has settled.
    private void OpenColumn(int n)
    {
        _p.F.Click(ListCard(n));
        _p.F.Frames(90);
    }

    /// <summary>
    /// Ids in the order of the popup's list cards, so an index into this array is also the number
    /// that ListCard expects.
    /// </summary>
    private ushort[] Listed() => EnforcePopup.ListCards.Select(c => c.m_grixData.m_clsGrix!.m_nID).ToArray();

    /// <summary>
    /// Follows one popup through three choices, each depending on the slots left by the one before:
    /// keep 102, consume 106, then try to keep 101.
    /// </summary>
    [Fact]
    public void Choosing_by_the_action_column_takes_the_card_off_the_list_and_classes_must_match()
    {
        M.Open_GrixEnforce(0);
        Assert.True(_p.Shown("Popup_GrixReinforce"));
        Assert.Equal(new ushort[] { 101, 102, 103, 104, 105, 106, 107 }, Listed());

        // Card 102 as the one to keep (column: del, add, info).
        OpenColumn(1);
        _p.F.Click(ListCard(1) + "/Btn_EnforceAdd");
        Assert.True(EnforcePopup.m_cardAdd!.SceneObject.ActiveSelf);
        Assert.Equal(102, EnforcePopup.m_cardAdd.m_grixData.m_clsGrix!.m_nID);
        Assert.DoesNotContain((ushort)102, Listed());

        // A class-2 card to consume clears the class-1 kept card.
        int at106 = Array.IndexOf(Listed(), (ushort)106);
        // The index was looked up after card 102 left the list, so 106 is now at 4, not 5. A fixed
        // number would tap the wrong card.
        OpenColumn(at106);
        _p.F.Click(ListCard(at106) + "/Btn_EnforceDel");
        Assert.False(EnforcePopup.m_cardAdd.SceneObject.ActiveSelf);
        Assert.Equal(106, EnforcePopup.m_cardDel!.m_grixData.m_clsGrix!.m_nID);
        // Clearing the kept slot also puts card 102 back in its old place, while 106 is gone
        // because it fills the consume slot.
        Assert.Equal(new ushort[] { 101, 102, 103, 104, 105, 107 }, Listed());

        // Now a class-1 card to keep is refused with the toast (a tap on the board first brings the list home).
        EnforcePopup.OnClick_Board();
        OpenColumn(0);
        _p.F.Click(ListCard(0) + "/Btn_EnforceAdd");
        // Card 101 is class 1 and the card to consume is class 2, so the keep slot stays off. The
        // expected toast is a text table name and a row joined by a colon.
        Assert.Equal("magic_mable:38", _p.CentreToast);
        Assert.False(EnforcePopup.m_cardAdd.SceneObject.ActiveSelf);

        // With one slot the button sends nothing.
        _p.F.Click(Enforce + "/Enforce/Btn_Enforce");
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_ENFORCE));
    }

    /// <summary>
    /// A tap on a list card toggles its column, so the second OpenColumn call on card 2 closes it.
    /// Card 3 is then opened so that the board tap has a column to close.
    /// </summary>
    [Fact]
    public void A_second_tap_closes_the_column_and_the_board_closes_any()
    {
        M.Open_GrixEnforce(0);
        OpenColumn(2);
        Assert.True(EnforcePopup.ListCards.ElementAt(2).IsClickButton());
        OpenColumn(2);
        Assert.False(EnforcePopup.ListCards.ElementAt(2).IsClickButton());
        OpenColumn(3);
        EnforcePopup.OnClick_Board();
        Assert.DoesNotContain(EnforcePopup.ListCards, c => c.IsClickButton());
    }

    /// <summary>
    /// Fills both slots through the popup's callbacks, skipping the list and its scrolling. Cards
    /// 101 and 104 are both class 1, so the class check lets them stand together, and their copies,
    /// 1 and 4, make the merged count 5.
    /// </summary>
    private void ChooseAndSend(long marble)
    {
        M.Open_GrixEnforce(marble);
        EnforcePopup.OnCallBack_EnforceAdd(Card(101));
        EnforcePopup.OnCallBack_EnforceDel(Card(104));
        _p.F.Click(Enforce + "/Enforce/Btn_Enforce");
    }

    /// <summary>
    /// Writes the server's answer in the order the client reads it: result, kept index, consumed
    /// index, consumed count, marble index, then a marble record only when the index is above 0. A
    /// refusal stops after the result. The indexes are those of cards 101 and 104, so it fits only
    /// a choice made by ChooseAndSend.
    /// </summary>
    private void ReplyEnforce(ushort result, long marble, NetMagicMarble? record = null) =>
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_ENFORCE, w =>
        {
            w.WriteUInt16(result);
            if (result != 0) return;
            w.WriteInt64(1010);
            w.WriteInt64(1040);
            w.WriteUInt16(4);
            w.WriteInt64(marble);
            if (marble > 0) (record ?? new NetMagicMarble()).ServerWriteBin(w);
        });

    [Theory]
    [InlineData(0, 1, 1)] // no marble: the marble list is untouched
    [InlineData(77, 1, 0)] // the last copy of the marble leaves the list
    [InlineData(77, 2, 1)]
    public void Reinforce_sends_the_whole_consumed_count_and_the_reply_merges_and_uses_the_marble(long marble, byte copies, int marblesAfter)
    {
        var user = _p.F.Data.m_User;
        // The marble is owned in the row that uses none as well, so that row shows that the list
        // keeps its entry when the reply names marble 0.
        user.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 77, m_usID = MagicMarbleID.Enforce_S, m_byCount = copies });
        ChooseAndSend(marble);
        var sent = Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_ENFORCE));
        var body = new PacketReader(sent.Body);
        // The tuple's parts are evaluated left to right, which makes the reads follow the packet:
        // kept index, consumed index, count and marble. The count is 4, all the copies of card
        // 104.
        Assert.Equal((1010L, 1040L, (ushort)4, marble), (body.ReadInt64(), body.ReadInt64(), body.ReadUInt16(), body.ReadInt64()));

        ReplyEnforce(0, marble);
        // The 4 consumed copies are added to the kept card's 1.
        Assert.Equal(5, user.FindGrix(1010L)!.m_nCount);
        Assert.Equal(marblesAfter, user.m_magicMarbleList.Count);
        Assert.True(_p.Shown("Popup_GrixReinforce"));
        Assert.True(EnforcePopup.m_goEnforceSuccess!.ActiveSelf);
        // The popup stays open and swaps its choosing view for the result view, so exactly one of
        // the two may be active.
        Assert.False(EnforcePopup.m_goEnforce!.ActiveSelf);
        Assert.Equal(5, EnforcePopup.m_cardResult!.m_grixData.m_clsGrix!.m_nCount);
    }

    /// <summary>
    /// A non-zero result must leave both the view and the account as they were, so the player can
    /// try again: the kept slot is still filled and card 101 still has its single copy.
    /// </summary>
    [Fact]
    public void A_refused_reinforce_shows_the_toast_and_keeps_the_choice()
    {
        ChooseAndSend(0);
        ReplyEnforce(1, 0);
        Assert.Equal("magic_mable:3", _p.CentreToast);
        Assert.True(EnforcePopup.m_goEnforce!.ActiveSelf);
        Assert.True(EnforcePopup.m_cardAdd!.SceneObject.ActiveSelf);
        Assert.Equal(1, _p.F.Data.m_User.FindGrix(1010L)!.m_nCount);
    }

    [Fact]
    public void The_deck_page_bank_button_opens_the_sell_popup_on_a_copy_of_the_card()
    {
        // Deck 1 is empty, so every owned card is listed in the collection with its action column.
        var user = _p.F.Data.m_User;
        // Inserted at the front so that it becomes collection card 0. Its index 1090 lies outside
        // the seeded 1010 to 1070, which tells it from the other card with id 101.
        user.m_grixList.Insert(0, new NetGrix { m_nIndex = 1090, m_nID = 101, m_byLevel = 1, m_nCount = 4 });
        user.m_byDeckNow = 1;
        _p.F.Click("UI Root/BottomMenu/Btn_1");
        _p.F.Host.StepSeconds(1.5f, 1f / 60f);
        var panel = Grix.Lobby.Deck.UIPanelGrix.S!;
        // Refreshed by hand because the card and the deck number were changed directly in the
        // account data.
        panel.UpdateUI();
        // Moves the list by 400 before the click on the collection card, and the frame after it
        // lets the move take effect.
        panel.m_scrollView!.MoveRelative(new System.Numerics.Vector3(0f, 400f, 0f));
        _p.F.Frames(1);
        const string Card0 = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck/Collection/Cards/Grix_0";
        _p.F.Click(Card0);
        _p.F.Host.StepSeconds(1f, 1f / 60f);
        _p.F.Click(Card0 + "/Btn_Bank");

        Assert.True(_p.Shown("Popup_GrixSell"));
        var shown = SellPopup.m_grixData!.m_clsGrix!;
        Assert.Equal(1090, shown.m_nIndex);
        // Compares references, not values: the sell popup lowers the count on its card while
        // previewing, which must not reach the account's own object.
        Assert.NotSame(user.m_grixList[0], shown);
    }
}
