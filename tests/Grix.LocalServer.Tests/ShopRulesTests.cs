/*
 * Sends shop, enabling, deck and emoticon requests from one headless lobby player and checks the
 * result codes, the money and the owned things. That player's account exists twice, on the server
 * and in the client, so a test that sets up money, copies or slots by hand writes both, and Agrees
 * then compares the two sides. Prices are changed directly in the content the server runs on.
 * AssertStored reads the accounts file back through a second store, and AssertWellFormed closes
 * each test by looking for replies the client could not read cleanly.
 */
using Grix.LocalServer.Data;
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The shops' prices to the last coin, what a purchase, an enabling, a deck slot and the emoticon order store, and
/// the refusals, each in the reply's whole shape, on the server's own copy of the content.
/// </summary>
public sealed class ShopRulesTests : IDisposable
{
    private readonly LocalHarness _h;
    private readonly HeadlessClient _c;

    public ShopRulesTests()
    {
        // xUnit builds this class anew for each test, so each one loads content it may edit. The
        // tutorial account is cleared before the harness gets the content, and so before the
        // player is created.
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        content.m_tutorialAccount = null;
        _h = new LocalHarness(content: content);
        _c = _h.LobbyPlayer("Buyer");
    }

    public void Dispose() => _h.Dispose();

    private ServerContent Content => _h.Server.Content;
    /// <summary>
    /// The buyer's account as the server holds it, looked up at each use. The server itself is
    /// _h.Server.
    /// </summary>
    private NetUserMine Server => _h.ServerAccount(_c);
    /// <summary>
    /// Sets the balance on both sides, since a change on the server alone would leave the client
    /// with a different amount.
    /// </summary>
    private void SetGold(int gold) => Server.m_nGold = _c.Account.m_nGold = gold;
    private void SetCash(int cash) => Server.m_nCash = _c.Account.m_nCash = cash;

    /// <summary>
    /// Flush has to report success within the limit before the file is read. The second store loads
    /// from the file and not from the live account, and the whole stored byte form is compared, so
    /// a difference in a single stored field fails the test.
    /// </summary>
    private void AssertStored(string what)
    {
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        using var again = new AccountStore(_h.AccountsFile);
        Assert.True(AccountStore.ToStoredWire(again.FindByUserNo(Server.m_nUserNo)!).AsSpan().SequenceEqual(AccountStore.ToStoredWire(Server)), what + " was not stored");
    }

    /// <summary>
    /// Entries begin with the name of the receiving handler. Those of the registration reply are
    /// left out, as signing in the buyer is not what these tests judge.
    /// </summary>
    private void AssertWellFormed() => Assert.Empty(_c.MisshapenReplies.Where(r => !r.StartsWith("Recv_MENU_USER_REGISTER", StringComparison.Ordinal)));

    /// <summary>Sends with the money set to the price less <paramref name="short"/>; the result.</summary>
    private ushort At(int price, int @short, bool cash, byte headEvent, Action<Grix.Foundation.Managers.Link.Manager_Net> send)
    {
        // With a price of 300 and a short of 1 the player holds 299; with a short of 0, exactly
        // 300. Only the currency asked for is set, the other keeps its balance.
        if (cash) SetCash(price - @short);
        else SetGold(price - @short);
        _h.Request(_c, headEvent, send);
        return _c.Lobby.Result(headEvent);
    }

    /// <summary>
    /// Each thing is first refused at one coin short and then bought with the exact price. The
    /// order matters: the refusal must leave it still for sale, and after a purchase the slot or
    /// pack would no longer be. A balance of 0 afterwards proves that the whole price was taken,
    /// and only once.
    /// </summary>
    [Fact]
    public void Money_exactly_the_price_buys_and_one_short_does_not()
    {
        var slots = Server.m_clsShopGrix;
        var card = Content.FindGrix(slots.m_usID[0])!;
        // The price depends on the card's canvas and class and on the number of copies the slot
        // sells, so it is worked out from the slot and not written down.
        int cardPrice = Content.m_codeGrixBase.GetGrixBuyGold(card.m_byCanvas, card.m_byClass, slots.m_usBuyCount[0]);
        var buyCard = (Action<Grix.Foundation.Managers.Link.Manager_Net>)(n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = card.m_usID }, 1));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, At(cardPrice, 1, false, HeadEvent.MENU_SHOP_GRIX_BUY, buyCard));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, At(cardPrice, 0, false, HeadEvent.MENU_SHOP_GRIX_BUY, buyCard));
        Assert.Equal(0, Server.m_nGold);

        // Gold packs are paid for in crystals, hence the cash flag here and the check on m_nCash.
        var entry = Content.m_shopGoldList[0];
        var buyGold = (Action<Grix.Foundation.Managers.Link.Manager_Net>)(n => n.Send_MENU_SHOP_GOLD_BUY(_c, entry.m_usID));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, At(entry.m_nCash, 1, true, HeadEvent.MENU_SHOP_GOLD_BUY, buyGold));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, At(entry.m_nCash, 0, true, HeadEvent.MENU_SHOP_GOLD_BUY, buyGold));
        Assert.Equal(0, Server.m_nCash);

        // A pack that costs nothing would not do: one short of 0 is a balance of -1, not a player
        // with too little gold.
        var pack = Content.m_codeEmoticonList.First(e => !Server.IsEmoticonBuy(e) && e.m_nBuyGold > 0);
        var buyPack = (Action<Grix.Foundation.Managers.Link.Manager_Net>)(n => n.Send_MENU_SHOP_EMOTICON_BUY(pack.m_usID));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, At(pack.m_nBuyGold, 1, false, HeadEvent.MENU_SHOP_EMOTICON_BUY, buyPack));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, At(pack.m_nBuyGold, 0, false, HeadEvent.MENU_SHOP_EMOTICON_BUY, buyPack));
        Assert.Equal(0, Server.m_nGold);

        // Enabling for crystals (copies missing) and for gold (every copy held).
        var item = Server.FindItem((ushort)503)!;
        // Worked out from the copies held before the first request. The refused attempt must not
        // change that count, or the exact price would no longer fit.
        int cashPrice = CardKind.Item.EnableCash(Content, 503, item.m_usCount);
        var enableCash = (Action<Grix.Foundation.Managers.Link.Manager_Net>)(n => n.Send_MENU_ITEM_ENABLE_CASH(_c, item.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, At(cashPrice, 1, true, HeadEvent.MENU_ITEM_ENABLE_CASH, enableCash));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, At(cashPrice, 0, true, HeadEvent.MENU_ITEM_ENABLE_CASH, enableCash));
        Assert.Equal(0, Server.m_nCash);

        var friend = Server.FindFriend((ushort)401)!;
        // Brings the friend to the state the gold enabling needs, not yet enabled and with a full
        // set of copies, on both sides alike.
        foreach (var a in new[] { Server, _c.Account })
        {
            var f = a.FindFriend((ushort)401)!;
            f.m_byEnable = 0;
            f.m_nCount = (ushort)CardKind.Friend.EnableSize(Content, 401);
        }
        int goldPrice = CardKind.Friend.EnableGold(Content, 401);
        var enableGold = (Action<Grix.Foundation.Managers.Link.Manager_Net>)(n => n.Send_MENU_FRIEND_ENABLE(_c, friend.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, At(goldPrice, 1, false, HeadEvent.MENU_FRIEND_ENABLE, enableGold));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, At(goldPrice, 0, false, HeadEvent.MENU_FRIEND_ENABLE, enableGold));
        Assert.Equal(0, Server.m_nGold);
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    /// <summary>
    /// Zero is a valid price and a negative one is not, whatever the player holds. Both balances
    /// start at 0, so a sale here cannot have been paid for.
    /// </summary>
    [Fact]
    public void Free_prices_sell_and_a_negative_price_never_does()
    {
        SetGold(0);
        SetCash(0);
        // A card of a class the economy gives away.
        var free = Content.FindGrix(Server.m_clsShopGrix.m_usID[0])!;
        // The price table starts at class 1, so a card of class 1 reads entry 0.
        Content.m_codeGrixBase.m_nShopBuy[free.m_byClass - 1] = 0;
        _h.Request(_c, HeadEvent.MENU_SHOP_GRIX_BUY, n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = free.m_usID }, 1));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_SHOP_GRIX_BUY));

        var pack = Content.m_codeEmoticonList.First(e => !Server.IsEmoticonBuy(e));
        pack.m_nBuyGold = 0;
        _h.Request(_c, HeadEvent.MENU_SHOP_EMOTICON_BUY, n => n.Send_MENU_SHOP_EMOTICON_BUY(pack.m_usID));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_SHOP_EMOTICON_BUY));
        // The first pack is owned by now, so the same search finds a different one.
        var other = Content.m_codeEmoticonList.First(e => !Server.IsEmoticonBuy(e));
        // A balance of 0 is more than -1, so comparing money with price would let this through;
        // the refusal has to come from the price itself.
        other.m_nBuyGold = -1;
        _h.Request(_c, HeadEvent.MENU_SHOP_EMOTICON_BUY, n => n.Send_MENU_SHOP_EMOTICON_BUY(other.m_usID));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_EMOTICON_BUY));

        // (crystals, gold) of a gold pack, whether it sells
        foreach (var (cash, gold, sells) in new[] { (0, 50, true), (0, 0, true), (-1, 50, false), (0, -1, false) })
        {
            var entry = Content.m_shopGoldList[0];
            entry.m_nCash = cash;
            entry.m_nGold = gold;
            // Gold starts at 0 here. The first row lifts it to 50, the second sells a pack of no
            // gold, and the two refused rows leave it at 50. Crystals stay at 0 throughout, so a
            // price of -1 does not pay the player either.
            int before = Server.m_nGold;
            _h.Request(_c, HeadEvent.MENU_SHOP_GOLD_BUY, n => n.Send_MENU_SHOP_GOLD_BUY(_c, entry.m_usID));
            Assert.Equal(sells ? VN_ERROR.ERROR_SUCCESS : VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_GOLD_BUY));
            Assert.Equal((0, sells ? before + gold : before), (Server.m_nCash, Server.m_nGold));
        }
        // An id that matches no pack gets the same refusal as a bad price.
        _h.Request(_c, HeadEvent.MENU_SHOP_GOLD_BUY, n => n.Send_MENU_SHOP_GOLD_BUY(_c, 4242));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_GOLD_BUY));

        // Free enablings, with no money at all: the missing copies of an item for crystals, a friend whose copies are all held for gold.
        SetGold(0);
        SetCash(0);
        var item = Server.FindItem((ushort)503)!;
        // Guards the setup: an item already enabled, or with all its copies, would not test the
        // purchase of missing ones.
        Assert.True(item.m_byEnable == 0 && item.m_usCount < CardKind.Item.EnableSize(Content, 503));
        // Indexed from kind 1, as the friend table below is from canvas 1.
        Content.m_codeItemBase.m_nCashBuy[Content.FindItem(503)!.m_byKind - 1] = 0;
        _h.Request(_c, HeadEvent.MENU_ITEM_ENABLE_CASH, n => n.Send_MENU_ITEM_ENABLE_CASH(_c, item.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_ITEM_ENABLE_CASH));
        foreach (var a in new[] { Server, _c.Account })
        {
            var f = a.FindFriend((ushort)401)!;
            f.m_byEnable = 0;
            f.m_nCount = (ushort)CardKind.Friend.EnableSize(Content, 401);
        }
        Content.m_codeFriendBase.m_nGoldUse[Content.FindFriend(401)!.m_byCanvas - 1] = 0;
        _h.Request(_c, HeadEvent.MENU_FRIEND_ENABLE, n => n.Send_MENU_FRIEND_ENABLE(_c, Server.FindFriend((ushort)401)!.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_FRIEND_ENABLE));
        // Both are enabled and neither balance has moved.
        Assert.Equal((1, 1, 0, 0), (Server.FindItem((ushort)503)!.m_byEnable, Server.FindFriend((ushort)401)!.m_byEnable, Server.m_nCash, Server.m_nGold));
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    [Fact]
    public void A_card_bought_marks_only_its_slot_and_a_card_not_offered_or_without_a_price_is_refused()
    {
        SetGold(1_000_000);
        // This is the live slot object, so its arrays are copied before the purchase; comparing it
        // with itself afterwards would prove nothing.
        var before = Server.m_clsShopGrix;
        var kinds = before.m_usKind.ToArray();
        var ids = before.m_usID.ToArray();
        var counts = before.m_usBuyCount.ToArray();
        var bought = before.m_byBuy.ToArray();
        // Slot 1 is marked as bought on both sides and in the expected array. That shows whether
        // buying from slot 0 keeps an earlier mark, and not just whether it sets its own.
        bought[1] = 1;
        Server.m_clsShopGrix.m_byBuy[1] = _c.Account.m_clsShopGrix.m_byBuy[1] = 1;
        _h.Request(_c, HeadEvent.MENU_SHOP_GRIX_BUY, n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = ids[0] }, 1));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_SHOP_GRIX_BUY));
        var after = Server.m_clsShopGrix;
        bought[0] = 1;
        Assert.Equal(kinds, after.m_usKind);
        Assert.Equal(ids, after.m_usID);
        Assert.Equal(counts, after.m_usBuyCount);
        Assert.Equal(bought, after.m_byBuy);
        AssertStored("a bought card");

        // An id no slot offers, and a slot offering a card the server has no price for.
        int gold = Server.m_nGold;
        // Slot 2 is made to offer card 99, unbought, on both sides. In the loop below 110 is then
        // the id without a slot, and 99 the id with a slot but no price.
        Server.m_clsShopGrix.m_usKind[2] = _c.Account.m_clsShopGrix.m_usKind[2] = ShopService.SlotGrix;
        Server.m_clsShopGrix.m_usID[2] = _c.Account.m_clsShopGrix.m_usID[2] = 99;
        Server.m_clsShopGrix.m_byBuy[2] = _c.Account.m_clsShopGrix.m_byBuy[2] = 0;
        foreach (ushort id in new ushort[] { 110, 99 })
        {
            _h.Request(_c, HeadEvent.MENU_SHOP_GRIX_BUY, n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = id }, 1));
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_GRIX_BUY));
        }
        // A refusal takes no gold and hands over no card.
        Assert.Equal(gold, Server.m_nGold);
        Assert.Null(Server.FindGrix((ushort)99));
        AssertWellFormed();
    }

    /// <summary>
    /// The file is compared after each single step. One check at the end would not do, because a
    /// later save could carry along a change that its own request had failed to store.
    /// </summary>
    [Fact]
    public void Every_enabling_deck_slot_and_emoticon_order_is_stored_at_once()
    {
        var item = Server.FindItem((ushort)503)!;
        // No balance is set first, so the crystals a new player starts with have to cover this
        // price.
        _h.Request(_c, HeadEvent.MENU_ITEM_ENABLE_CASH, n => n.Send_MENU_ITEM_ENABLE_CASH(_c, item.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_ITEM_ENABLE_CASH));
        AssertStored("an enabled card");

        _h.Request(_c, HeadEvent.MENU_ITEM_USE, n => n.Send_MENU_ITEM_USE(_c, 3, 503));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_ITEM_USE));
        AssertStored("a deck slot");

        var icons = Server.m_emoticonIconList;
        // The first and last icon have to be two different ones, as a swap of an icon with itself
        // is refused.
        long first = icons[0].m_nIndex, last = icons[^1].m_nIndex;
        _h.Request(_c, HeadEvent.MENU_EMOTICON_SORT, n => n.Send_MENU_EMOTICON_SORT(_c, first, last));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_EMOTICON_SORT));
        AssertStored("an emoticon swap");
        // Runs after the swap, so there is a changed order for the reset to put right.
        _h.Request(_c, HeadEvent.MENU_EMOTICON_SORT_INIT, n => n.Send_MENU_EMOTICON_SORT_INIT(_c));
        AssertStored("the emoticon order reset");

        var pack = Content.m_codeEmoticonList.First(e => !Server.IsEmoticonBuy(e));
        SetGold(pack.m_nBuyGold);
        _h.Request(_c, HeadEvent.MENU_SHOP_EMOTICON_BUY, n => n.Send_MENU_SHOP_EMOTICON_BUY(pack.m_usID));
        AssertStored("a bought emoticon pack");
        var entry = Content.m_shopGoldList[0];
        SetCash(entry.m_nCash);
        _h.Request(_c, HeadEvent.MENU_SHOP_GOLD_BUY, n => n.Send_MENU_SHOP_GOLD_BUY(_c, entry.m_usID));
        AssertStored("a bought gold pack");
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    [Fact]
    public void A_deck_slot_takes_a_card_again_where_it_is_and_no_slot_outside_the_deck()
    {
        // 502 sits in slot 2: put there again it stays; slots 0 and 4 are not the deck's.
        _h.Request(_c, HeadEvent.MENU_ITEM_USE, n => n.Send_MENU_ITEM_USE(_c, 2, 502));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_ITEM_USE));
        // The slots just below and just above the valid range 1 to 3.
        foreach (byte slot in new byte[] { 0, 4 })
        {
            _h.Request(_c, HeadEvent.MENU_ITEM_USE, n => n.Send_MENU_ITEM_USE(_c, slot, 0));
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_ITEM_USE));
        }
        // Requests count slots from 1 and the array from 0: slot 2 of the request is column 1,
        // where 502 still stands. The last 0 is the empty slot 3.
        Assert.Equal(new ushort[] { 501, 502, 0 }, Enumerable.Range(0, 3).Select(s => Server.m_usDeckItem[0, s]));
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    [Fact]
    public void A_bought_pack_adds_its_icons_with_new_indexes_and_the_reset_orders_by_icon_then_index()
    {
        var pack = Content.m_codeEmoticonList.First(e => !Server.IsEmoticonBuy(e));
        // A pack may leave places empty: an empty place is no icon.
        pack.m_nIcon[^1] = 0;
        // Both numbers are taken before the purchase. Only filled places count, so a pack with
        // five places and one of them empty adds four icons.
        int icons = pack.m_nIcon.Count(i => i != 0), had = Server.m_emoticonIconList.Count;
        SetGold(pack.m_nBuyGold);
        _h.Request(_c, HeadEvent.MENU_SHOP_EMOTICON_BUY, n => n.Send_MENU_SHOP_EMOTICON_BUY(pack.m_usID));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_SHOP_EMOTICON_BUY));
        Assert.Equal(had + icons, Server.m_emoticonIconList.Count);
        Assert.DoesNotContain(Server.m_emoticonIconList, i => i.m_usID == 0);
        // Indexes must be unique across all these lists together, not just within one: a new icon
        // may not get the index of a card or a mail.
        var indexes = Server.m_emoticonIconList.Select(i => i.m_nIndex).Concat(Server.m_grixList.Select(g => g.m_nIndex))
            .Concat(Server.m_itemList.Select(i => i.m_nIndex)).Concat(Server.m_grixFriendList.Select(f => f.m_nIndex))
            .Concat(Server.m_bombList.Select(b => b.m_nIndex)).Concat(Server.m_magicMarbleList.Select(m => m.m_nIndex))
            .Concat(Server.m_mailList.Select(m => m.m_nIndex)).Concat(Server.m_missionList.Select(m => m.m_nIndex)).ToList();
        Assert.Equal(indexes.Count, indexes.Distinct().Count());

        // Two icons of one id, the later index first in the list, behind an icon of a lower id: the reset sorts them.
        long next = ServerService.NextIndex(Server);
        var twin = Server.m_emoticonIconList[0];
        foreach (var a in new[] { Server, _c.Account })
        {
            // Each account gets an object of its own, so that a change to one side cannot show up
            // on the other by itself. Put first and given sort number 1, the new icon can only end
            // up behind its twin if the reset compares indexes as well as ids.
            a.m_emoticonIconList.Insert(0, new NetEmoticonIcon { m_nIndex = next, m_usID = twin.m_usID, m_usSort = 1 });
        }
        _h.Request(_c, HeadEvent.MENU_EMOTICON_SORT_INIT, n => n.Send_MENU_EMOTICON_SORT_INIT(_c));
        var order = Server.m_emoticonIconList;
        Assert.Equal(order.OrderBy(i => i.m_usID).ThenBy(i => i.m_nIndex).Select(i => i.m_nIndex), order.Select(i => i.m_nIndex));
        // The stored sort numbers have to follow the list, running from 1 to the number of icons
        // without a gap.
        Assert.Equal(Enumerable.Range(1, order.Count).Select(i => (ushort)i), order.Select(i => i.m_usSort));
        Assert.True(_h.Agrees(_c));

        // A swap needs two icons the player holds, and two different ones; its refusal still sends the owned list
        // (which the game reads only from a success).
        long first = order[0].m_nIndex;
        // Copied as plain values, so a refused swap that still changed an icon would be noticed.
        var kept = order.Select(i => (i.m_nIndex, i.m_usSort)).ToList();
        // The same icon twice, then an unknown index in second and in first place, so that both
        // arguments are checked.
        foreach (var (x, y) in new[] { (first, first), (first, 424242L), (424242L, first) })
        {
            _h.Request(_c, HeadEvent.MENU_EMOTICON_SORT, n => n.Send_MENU_EMOTICON_SORT(_c, x, y));
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_EMOTICON_SORT));
        }
        Assert.Equal(kept, Server.m_emoticonIconList.Select(i => (i.m_nIndex, i.m_usSort)));
        // The client reads only the result of a refusal, so it reports the list behind it as
        // unread: 4 bytes and then WireSize for each icon.
        string list = $"Recv_MENU_EMOTICON_SORT: {4 + order.Count * NetEmoticonIcon.WireSize} bytes left over";
        // One report for each of the three refused swaps. They are expected, so they are removed
        // before AssertWellFormed demands that no others remain.
        Assert.Equal(3, _c.MisshapenReplies.Count(r => r == list));
        _c.MisshapenReplies.RemoveAll(r => r == list);
        AssertWellFormed();
    }
}
