/*
 * Checks what players buy in the lobby's shops, and how item and friend cards are enabled and put
 * into decks. Each test starts with a fresh player, sends requests through Buy, reads the result
 * code for that event and compares gold, crystals and owned cards. Prices are worked out from the
 * server's content, so the tests follow its tables instead of fixed sums. Balances set by hand are
 * set on both the server's and the client's account, because Agrees matches the two at the end.
 */
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests;

/// <summary>Shops and the enabling and use of friend and item cards.</summary>
public sealed class LobbyShopTests : IDisposable
{
    private readonly LocalHarness _h = new();
    private readonly HeadlessClient _c;

    public LobbyShopTests() => _c = _h.LobbyPlayer("Shopper");

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Passes straight on to the harness's request. It also sends the enabling, deck slot and
    /// emoticon order requests, not just purchases.
    /// </summary>
    private void Buy(byte headEvent, Action<Grix.Foundation.Managers.Link.Manager_Net> send) => _h.Request(_c, headEvent, send);

    [Fact]
    public void CardShopSlotsSellOnceAtTheServersPrice()
    {
        var content = _h.Server.Content;
        int gold = _c.Account.m_nGold;
        int had = _c.Account.FindGrix((ushort)104)!.m_nCount;
        // The number of copies the first shop slot offers, read before buying. It decides both the
        // cards received and the price.
        ushort copies = _c.Account.m_clsShopGrix.m_usBuyCount[0];
        var code = content.FindGrix(104)!;

        // The request's own count is not believed.
        Buy(HeadEvent.MENU_SHOP_GRIX_BUY, n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = 104 }, 60000));

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_SHOP_GRIX_BUY));
        // The request asked for 60000, yet the card grows only by the slot's own number of copies.
        Assert.Equal(had + copies, _c.Account.FindGrix((ushort)104)!.m_nCount);
        Assert.Equal(gold - content.m_codeGrixBase.GetGrixBuyGold(code.m_byCanvas, code.m_byClass, copies), _c.Account.m_nGold);
        // The slot is marked as bought, which is why the same request is refused just below.
        Assert.Equal(1, _c.Account.m_clsShopGrix.m_byBuy[0]);
        // Card 104 also sits in the fourth cell of deck 1, and the count shown there must keep up
        // with the owned card.
        Assert.Equal(_c.Account.FindGrix((ushort)104)!.m_nCount, _c.Account.m_clsDeckGrix[0, 3].m_nCount);

        Buy(HeadEvent.MENU_SHOP_GRIX_BUY, n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = 104 }, 1));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_GRIX_BUY));
        // Not on offer at all.
        Buy(HeadEvent.MENU_SHOP_GRIX_BUY, n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = 110 }, 1));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_GRIX_BUY));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void NewCardsFromTheShopGetFreshIndexes()
    {
        // A class 4 card costs more than a new account holds.
        _h.ServerAccount(_c).m_nGold = _c.Account.m_nGold = 100_000;
        Buy(HeadEvent.MENU_SHOP_GRIX_BUY, n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = 109 }, 1));
        Buy(HeadEvent.MENU_SHOP_ITEM_BUY, n => n.Send_MENU_SHOP_ITEM_BUY(_c, 0, 504, 3));
        Buy(HeadEvent.MENU_SHOP_FRIEND_BUY, n => n.Send_MENU_SHOP_FRIEND_BUY(_c, 0, 402, 1));

        Assert.All(new[] { HeadEvent.MENU_SHOP_GRIX_BUY, HeadEvent.MENU_SHOP_ITEM_BUY, HeadEvent.MENU_SHOP_FRIEND_BUY },
            e => Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(e)));
        // Cards, items and friends are held in separate lists but may not share an index. Joining
        // the three lists catches a clash between them that a check of each list would miss.
        var indexes = _c.Account.m_grixList.Select(g => g.m_nIndex)
            .Concat(_c.Account.m_itemList.Select(i => i.m_nIndex))
            .Concat(_c.Account.m_grixFriendList.Select(f => f.m_nIndex)).ToList();
        Assert.Equal(indexes.Count, indexes.Distinct().Count());
        Assert.NotNull(_c.Account.FindItem((ushort)504));
        Assert.NotNull(_c.Account.FindFriend((ushort)402));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void PurchasesWithoutTheMoneyAreRefusedAndChangeNothing()
    {
        // Both currencies go to zero on both accounts. The four requests need one or the other:
        // the card and the emoticon cost gold, the gold pack and the box cost crystals.
        _h.ServerAccount(_c).m_nGold = 0;
        _h.ServerAccount(_c).m_nCash = 0;
        _c.Account.m_nGold = 0;
        _c.Account.m_nCash = 0;

        Buy(HeadEvent.MENU_SHOP_GRIX_BUY, n => n.Send_MENU_SHOP_GRIX_BUY(new NetGrix { m_nID = 104 }, 5));
        Buy(HeadEvent.MENU_SHOP_GOLD_BUY, n => n.Send_MENU_SHOP_GOLD_BUY(_c, 1));
        Buy(HeadEvent.MENU_SHOP_EMOTICON_BUY, n => n.Send_MENU_SHOP_EMOTICON_BUY(2));
        Buy(HeadEvent.MENU_SHOP_BOMB_BUY, n => n.Send_MENU_SHOP_BOMB_BUY(_c, 1009));

        Assert.All(new[] { HeadEvent.MENU_SHOP_GRIX_BUY, HeadEvent.MENU_SHOP_GOLD_BUY, HeadEvent.MENU_SHOP_EMOTICON_BUY, HeadEvent.MENU_SHOP_BOMB_BUY },
            e => Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(e)));
        // The slot must remain unsold, so the player can still buy it once there is enough gold.
        Assert.Equal(0, _c.Account.m_clsShopGrix.m_byBuy[0]);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void GoldEmoticonAndBoxPurchases()
    {
        var content = _h.Server.Content;
        var entry = content.m_shopGoldList[0];
        int gold = _c.Account.m_nGold, cash = _c.Account.m_nCash;
        Buy(HeadEvent.MENU_SHOP_GOLD_BUY, n => n.Send_MENU_SHOP_GOLD_BUY(_c, entry.m_usID));
        // One comparison for both halves of the trade: gold rises by the pack's amount while
        // crystals fall by its price.
        Assert.Equal((gold + entry.m_nGold, cash - entry.m_nCash), (_c.Account.m_nGold, _c.Account.m_nCash));

        int icons = _c.Account.m_emoticonIconList.Count;
        // Read again, since the gold pack has just changed the balance.
        gold = _c.Account.m_nGold;
        Buy(HeadEvent.MENU_SHOP_EMOTICON_BUY, n => n.Send_MENU_SHOP_EMOTICON_BUY(2));
        Assert.Equal(gold - content.FindEmoticon(2)!.m_nBuyGold, _c.Account.m_nGold);
        // The purchase adds four icons, and the sort numbers must run from 1 without a gap. With 4
        // icons before, for example, they would be 1 to 8 in list order.
        Assert.Equal(Enumerable.Range(1, icons + 4).Select(i => (ushort)i), _c.Account.m_emoticonIconList.Select(i => i.m_usSort));
        // An emoticon already owned cannot be bought a second time.
        Buy(HeadEvent.MENU_SHOP_EMOTICON_BUY, n => n.Send_MENU_SHOP_EMOTICON_BUY(2));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_EMOTICON_BUY));

        cash = _c.Account.m_nCash;
        Buy(HeadEvent.MENU_SHOP_BOMB_BUY, n => n.Send_MENU_SHOP_BOMB_BUY(_c, 1009));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_SHOP_BOMB_BUY));
        var reward = _c.Lobby.LastReward!;
        // The box is opened as part of the purchase, so any crystals inside it come back on top of
        // the balance left after paying.
        Assert.Equal(cash - content.FindBomb(1009)!.m_usBuyCash + reward.m_nCash, _c.Account.m_nCash);
        Assert.Contains(reward.m_grix, g => g.m_nID != 0);
        // A box that is not for sale.
        Buy(HeadEvent.MENU_SHOP_BOMB_BUY, n => n.Send_MENU_SHOP_BOMB_BUY(_c, 1001));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_BOMB_BUY));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void CardsAreEnabledForGoldOnlyWithEnoughCopiesAndForCrystalsOtherwise()
    {
        var item = _c.Account.FindItem((ushort)503)!; // two copies, not enabled
        int gold = _c.Account.m_nGold, cash = _c.Account.m_nCash;
        Buy(HeadEvent.MENU_ITEM_ENABLE, n => n.Send_MENU_ITEM_ENABLE(_c, item.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_ITEM_ENABLE));
        // A refused enabling may not take any gold.
        Assert.Equal(gold, _c.Account.m_nGold);

        var kind = _h.Server.Content.FindItem(503)!.m_byKind;
        Buy(HeadEvent.MENU_ITEM_ENABLE_CASH, n => n.Send_MENU_ITEM_ENABLE_CASH(_c, item.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_ITEM_ENABLE_CASH));
        // The crystal price depends on the item's kind and on the copies already held, here 2.
        Assert.Equal(cash - _h.Server.Content.m_codeItemBase.GetItemBuyCash(kind, 2), _c.Account.m_nCash);
        Assert.Equal(1, _c.Account.FindItem((ushort)503)!.m_byEnable);

        // Enabled once only.
        Buy(HeadEvent.MENU_ITEM_ENABLE_CASH, n => n.Send_MENU_ITEM_ENABLE_CASH(_c, item.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_ITEM_ENABLE_CASH));
        // This friend card is enabled from the start, so enabling it again must fail.
        var friend = _c.Account.FindFriend((ushort)401)!;
        Buy(HeadEvent.MENU_FRIEND_ENABLE, n => n.Send_MENU_FRIEND_ENABLE(_c, friend.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_FRIEND_ENABLE));
        Assert.True(_h.Agrees(_c));
    }

    /// <summary>
    /// Runs the same steps for an item card and for a friend card, which have their own requests
    /// and tables but follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CrystalsEnableOnlyACardThatStillMissesCopies(bool friendCard)
    {
        // With every copy held the crystal price is 0: the card must be enabled for its gold price instead.
        foreach (var account in new[] { _c.Account, _h.ServerAccount(_c) })
        {
            if (friendCard)
            {
                var f = account.FindFriend((ushort)401)!;
                // Card 401 starts out enabled and has to be switched off first; item 503 needs no
                // such step.
                f.m_byEnable = 0;
                // Gives exactly the copies that enabling asks for. The table starts at 0 and the
                // canvas value at 1, hence the subtraction; the item branch does the same with its
                // kind.
                f.m_nCount = _h.Server.Content.m_codeFriendBase.m_nEnableSize[_h.Server.Content.FindFriend(401)!.m_byCanvas - 1];
            }
            else
            {
                account.FindItem((ushort)503)!.m_usCount = _h.Server.Content.m_codeItemBase.m_nEnableSize[_h.Server.Content.FindItem(503)!.m_byKind - 1];
            }
        }
        long index = friendCard ? _c.Account.FindFriend((ushort)401)!.m_nIndex : _c.Account.FindItem((ushort)503)!.m_nIndex;
        byte cashEvent = friendCard ? HeadEvent.MENU_FRIEND_ENABLE_CASH : HeadEvent.MENU_ITEM_ENABLE_CASH;
        byte goldEvent = friendCard ? HeadEvent.MENU_FRIEND_ENABLE : HeadEvent.MENU_ITEM_ENABLE;
        int gold = _c.Account.m_nGold, cash = _c.Account.m_nCash;
        // Reads the flag of whichever card this run is about, from the account passed in.
        bool Enabled(Grix.Protocol.Records.Account.NetUserMine a) =>
            (friendCard ? a.FindFriend((ushort)401)!.m_byEnable : a.FindItem((ushort)503)!.m_byEnable) == 1;

        Buy(cashEvent, n => { if (friendCard) n.Send_MENU_FRIEND_ENABLE_CASH(_c, index); else n.Send_MENU_ITEM_ENABLE_CASH(_c, index); });
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(cashEvent));
        // Checked on the server's account, because the refusal must hold there and not only in
        // what the client shows.
        Assert.False(Enabled(_h.ServerAccount(_c)));
        Assert.Equal(cash, _h.ServerAccount(_c).m_nCash);

        Buy(goldEvent, n => { if (friendCard) n.Send_MENU_FRIEND_ENABLE(_c, index); else n.Send_MENU_ITEM_ENABLE(_c, index); });
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(goldEvent));
        Assert.True(Enabled(_h.ServerAccount(_c)));
        // Only the direction is checked: the gold route must charge something, whatever the
        // table's price is.
        Assert.True(_h.ServerAccount(_c).m_nGold < gold);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void DeckSlotsTakeEnabledCardsOnce()
    {
        // 503 is owned but not enabled; 502 sits in slot 2 already.
        Buy(HeadEvent.MENU_ITEM_USE, n => n.Send_MENU_ITEM_USE(_c, 3, 503));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_ITEM_USE));
        Buy(HeadEvent.MENU_ITEM_USE, n => n.Send_MENU_ITEM_USE(_c, 3, 502));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_ITEM_USE));
        // Slot 4 is refused even with 0, the value that clears a slot, since the item slots end at
        // 3.
        Buy(HeadEvent.MENU_ITEM_USE, n => n.Send_MENU_ITEM_USE(_c, 4, 0));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_ITEM_USE));

        // Clearing slot 2 takes 502 out of the deck, and only then may it go into slot 3. Done the
        // other way round, the second request would be refused as a duplicate, as above.
        Buy(HeadEvent.MENU_ITEM_USE, n => n.Send_MENU_ITEM_USE(_c, 2, 0));
        Buy(HeadEvent.MENU_ITEM_USE, n => n.Send_MENU_ITEM_USE(_c, 3, 502));
        Assert.Equal(new ushort[] { 501, 0, 502 }, Enumerable.Range(0, 3).Select(s => _c.Account.m_usDeckItem[0, s]));

        Buy(HeadEvent.MENU_FRIEND_USE, n => n.Send_MENU_FRIEND_USE(_c, 2, 401));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_FRIEND_USE));
        Buy(HeadEvent.MENU_FRIEND_USE, n => n.Send_MENU_FRIEND_USE(_c, 1, 0));
        // Friend slot 1 of deck 1 is cell [0, 0], and 0 there means empty.
        Assert.Equal(0, _c.Account.m_usDeckFriend[0, 0]);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void EmoticonOrderSwapsAndResets()
    {
        var icons = _c.Account.m_emoticonIconList;
        // The two indexes are saved before any request, because the positions in the list change
        // with each sort.
        long first = icons[0].m_nIndex, last = icons[^1].m_nIndex;
        Buy(HeadEvent.MENU_EMOTICON_SORT, n => n.Send_MENU_EMOTICON_SORT(_c, first, last));
        Assert.Equal(last, _c.Account.m_emoticonIconList[0].m_nIndex);
        Assert.Equal(first, _c.Account.m_emoticonIconList[^1].m_nIndex);

        // 12345 is no icon of this player, so there is nothing to swap with.
        Buy(HeadEvent.MENU_EMOTICON_SORT, n => n.Send_MENU_EMOTICON_SORT(_c, first, 12345));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_EMOTICON_SORT));

        // The reset must bring the starting order back, which puts the icon moved to the end at
        // the front again.
        Buy(HeadEvent.MENU_EMOTICON_SORT_INIT, n => n.Send_MENU_EMOTICON_SORT_INIT(_c));
        Assert.Equal(first, _c.Account.m_emoticonIconList[0].m_nIndex);
        Assert.True(_h.Agrees(_c));
    }
}
