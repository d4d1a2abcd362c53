/*
 * Checks changes to decks and to the player's Grix cards: swapping, upgrading, selling,
 * reinforcing and copying decks. The constructor signs in a fresh player, a test sends requests
 * through the harness, and the result code and the card, gold and deck values are then compared.
 * The server's and the client's accounts are separate copies, and Agrees closes each test by
 * matching them. Refused requests matter as much as accepted ones, since they must leave both
 * copies as they were.
 */
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;

namespace Grix.LocalServer.Tests;

/// <summary>Decks and Grix cards: each reply leaves the client's account equal to the server's.</summary>
public sealed class LobbyCardTests : IDisposable
{
    private readonly LocalHarness _h = new();
    private readonly HeadlessClient _c;

    public LobbyCardTests() => _c = _h.LobbyPlayer("Carder");

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Turns a card id into the index of the player's own card, which is what requests carry. It
    /// throws for a card not owned, so tests of unowned cards pass a number directly.
    /// </summary>
    private long Index(ushort id) => _c.Account.FindGrix(id)!.m_nIndex;

    [Fact]
    public void MainDeckAndSwapsChangeTheDeckAndRefuseWhatIsNotAllowed()
    {
        _h.Request(_c, HeadEvent.MENU_DECK_CHANGE_MAIN, n => n.Send_MENU_DECK_CHANGE_MAIN(_c, 3));
        Assert.Equal(3, _c.Account.m_byDeckNow);

        // Number 6 lies outside the decks a player has, and the refusal must leave deck 3 chosen.
        _h.Request(_c, HeadEvent.MENU_DECK_CHANGE_MAIN, n => n.Send_MENU_DECK_CHANGE_MAIN(_c, 6));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_DECK_CHANGE_MAIN));
        Assert.Equal(3, _c.Account.m_byDeckNow);

        // Deck 3 starts empty: an empty cell takes a card, and the same card cannot go in twice.
        _h.Request(_c, HeadEvent.MENU_DECK_CHANGE_GRIQ, n => n.Send_MENU_DECK_CHANGE_GRIQ(_c, 0, Index(101)));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_DECK_CHANGE_GRIQ));
        // Deck numbers count from 1 and the array from 0, so deck 3 is row 2.
        Assert.Equal(101, _c.Account.m_clsDeckGrix[2, 0].m_nID);
        _h.Request(_c, HeadEvent.MENU_DECK_CHANGE_GRIQ, n => n.Send_MENU_DECK_CHANGE_GRIQ(_c, 0, Index(101)));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_DECK_CHANGE_GRIQ));

        // A card that is not in the deck cannot be taken out; a card not owned cannot be put in.
        _h.Request(_c, HeadEvent.MENU_DECK_CHANGE_GRIQ, n => n.Send_MENU_DECK_CHANGE_GRIQ(_c, Index(102), Index(103)));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_DECK_CHANGE_GRIQ));
        // Here 101 is in the deck and could leave; the refusal is due to index 999, which names no
        // card of the player.
        _h.Request(_c, HeadEvent.MENU_DECK_CHANGE_GRIQ, n => n.Send_MENU_DECK_CHANGE_GRIQ(_c, Index(101), 999));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_DECK_CHANGE_GRIQ));

        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void UpgradeSpendsTheEconomysCopiesAndGold()
    {
        var economy = _h.Server.Content.m_codeGrixBase;
        var card = _c.Account.FindGrix((ushort)101)!;
        // Kept as plain numbers, because the reply may update the very card object held above.
        int copies = card.m_nCount, gold = _c.Account.m_nGold;

        _h.Request(_c, HeadEvent.MENU_GRIX_UPGRADE, n => n.Send_MENU_GRIX_UPGRADE(card.m_nIndex));

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_GRIX_UPGRADE));
        Assert.Equal(2, _c.Account.FindGrix((ushort)101)!.m_byLevel);
        // The step from level 1 to 2 reads row 0, column 1 of both price tables, one for copies
        // and one for gold.
        Assert.Equal(copies - economy.m_usLevelCard[0, 1], _c.Account.FindGrix((ushort)101)!.m_nCount);
        Assert.Equal(gold - economy.m_inLevelGold[0, 1], _c.Account.m_nGold);
        // The card also sits in the first cell of deck 1, and the entry there must show the new
        // level as well.
        Assert.Equal(2, _c.Account.m_clsDeckGrix[0, 0].m_byLevel);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void UpgradeWithoutEnoughCopiesOrGoldChangesNothing()
    {
        var server = _h.ServerAccount(_c);
        var before = LocalHarness.Canonical(server);
        // 107 is class 3 and the player holds a single copy.
        _h.Request(_c, HeadEvent.MENU_GRIX_UPGRADE, n => n.Send_MENU_GRIX_UPGRADE(Index(107)));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_UPGRADE));

        // Emptied on both sides, or Agrees would fail on a difference made by the test itself.
        server.m_nGold = 0;
        _c.Account.m_nGold = 0;
        _h.Request(_c, HeadEvent.MENU_GRIX_UPGRADE, n => n.Send_MENU_GRIX_UPGRADE(Index(102)));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_UPGRADE));
        Assert.Equal(1, server.FindGrix((ushort)102)!.m_byLevel);
        Assert.True(_h.Agrees(_c));
    }

    /// <summary>
    /// The counts probe the edges: 6 is the largest sale accepted, 7 is one too many, and 0 is
    /// refused instead of passing as an empty sale.
    /// </summary>
    [Theory]
    [InlineData(2, VN_ERROR.ERROR_SUCCESS)]
    [InlineData(6, VN_ERROR.ERROR_SUCCESS)]
    [InlineData(7, VN_ERROR.ERROR_DEFAULT)]
    [InlineData(0, VN_ERROR.ERROR_DEFAULT)]
    public void SellPaysPerCopyAndNeverMoreCopiesThanOwned(ushort count, ushort expected)
    {
        int gold = _c.Account.m_nGold;
        int owned = _c.Account.FindGrix((ushort)102)!.m_nCount;
        _h.Request(_c, HeadEvent.MENU_GRIX_SELL, n => n.Send_MENU_GRIX_SELL(_c, Index(102), count));

        Assert.Equal(expected, _c.Lobby.Result(HeadEvent.MENU_GRIX_SELL));
        // A refusal counts as nothing sold, so the same two checks serve both outcomes. A count of
        // 2 takes 2 copies and pays twice the unit price; a count of 7 leaves copies and gold
        // unchanged.
        int sold = expected == VN_ERROR.ERROR_SUCCESS ? count : 0;
        Assert.Equal(owned - sold, _h.ServerAccount(_c).FindGrix((ushort)102)!.m_nCount);
        Assert.Equal(gold + sold * _h.Server.Content.m_codeGrixBase.m_nShopSell[0], _h.ServerAccount(_c).m_nGold);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void ReinforceMovesCopiesWithinOneClassOnly()
    {
        int kept = _c.Account.FindGrix((ushort)101)!.m_nCount, used = _c.Account.FindGrix((ushort)103)!.m_nCount;
        _h.Request(_c, HeadEvent.MENU_GRIX_ENFORCE, n => n.Send_MENU_GRIX_ENFORCE(_c, Index(101), Index(103), 2, 0));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_GRIX_ENFORCE));
        // Copies move one for one: the kept card gains exactly what the used card loses.
        Assert.Equal(kept + 2, _h.ServerAccount(_c).FindGrix((ushort)101)!.m_nCount);
        Assert.Equal(used - 2, _h.ServerAccount(_c).FindGrix((ushort)103)!.m_nCount);

        // 104 is another class; a card cannot feed itself; the starting marble is not a reinforce marble.
        _h.Request(_c, HeadEvent.MENU_GRIX_ENFORCE, n => n.Send_MENU_GRIX_ENFORCE(_c, Index(101), Index(104), 1, 0));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_ENFORCE));
        _h.Request(_c, HeadEvent.MENU_GRIX_ENFORCE, n => n.Send_MENU_GRIX_ENFORCE(_c, Index(101), Index(101), 1, 0));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_ENFORCE));
        // A real marble of the player, so the refusal comes from its kind and not from an unknown
        // index.
        long marble = _c.Account.m_magicMarbleList[0].m_nIndex;
        _h.Request(_c, HeadEvent.MENU_GRIX_ENFORCE, n => n.Send_MENU_GRIX_ENFORCE(_c, Index(101), Index(102), 1, marble));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_ENFORCE));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void ReinforceNeverWrapsTheKeptCardsCopiesRound()
    {
        // Sets 65534 copies on both sides. Adding 2 would make 65536, one more than 16 bits can
        // hold, and a wrapped count would come out as 0.
        foreach (var account in new[] { _c.Account, _h.ServerAccount(_c) })
            account.FindGrix((ushort)101)!.m_nCount = ushort.MaxValue - 1;
        int used = _c.Account.FindGrix((ushort)103)!.m_nCount;

        _h.Request(_c, HeadEvent.MENU_GRIX_ENFORCE, n => n.Send_MENU_GRIX_ENFORCE(_c, Index(101), Index(103), 2, 0));

        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_ENFORCE));
        Assert.Equal(ushort.MaxValue - 1, _h.ServerAccount(_c).FindGrix((ushort)101)!.m_nCount);
        // The used card must keep its copies too, so the request may not take from one card before
        // it finds the other one full.
        Assert.Equal(used, _h.ServerAccount(_c).FindGrix((ushort)103)!.m_nCount);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void DeckCopiesTakeOwnedCardsOnlyAndNoDuplicates()
    {
        // Plays the user whose deck is copied. Only card ids are filled in, so the indexes in the
        // resulting deck must come from the player's own cards.
        var source = new Grix.Protocol.Records.Account.NetUser();
        // In descending order, so the comparison below also shows that the copy keeps each card in
        // its cell.
        ushort[] ids = { 108, 107, 106, 105, 104, 103, 102, 101 };
        for (int s = 0; s < ids.Length; s++) source.m_clsDeckGrix[0, s] = new Grix.Protocol.Records.Inventory.NetGrix { m_nID = ids[s] };

        // Copies the source's deck 1 into the player's deck 4, which is row 3 of the array, and
        // makes deck 4 the current one.
        _h.Request(_c, HeadEvent.MENU_DECK_COPY_GRIX, n => n.Send_MENU_DECK_COPY_GRIX(_c, 4, source, 1));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_DECK_COPY_GRIX));
        Assert.Equal(4, _c.Account.m_byDeckNow);
        Assert.Equal(ids, Enumerable.Range(0, 8).Select(s => _c.Account.m_clsDeckGrix[3, s].m_nID));
        Assert.Equal(Index(108), _c.Account.m_clsDeckGrix[3, 0].m_nIndex);

        source.m_clsDeckGrix[0, 0].m_nID = 110; // not owned
        _h.Request(_c, HeadEvent.MENU_DECK_COPY_GRIX, n => n.Send_MENU_DECK_COPY_GRIX(_c, 5, source, 1));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_DECK_COPY_GRIX));
        // Card 101 already stands in the last cell of the source deck, so putting it in the first
        // makes a duplicate.
        source.m_clsDeckGrix[0, 0].m_nID = 101; // twice
        _h.Request(_c, HeadEvent.MENU_DECK_COPY_GRIX, n => n.Send_MENU_DECK_COPY_GRIX(_c, 5, source, 1));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_DECK_COPY_GRIX));
        // Neither refused copy may switch the player to deck 5.
        Assert.Equal(4, _h.ServerAccount(_c).m_byDeckNow);

        // Row 1 is the source's deck 2. Its third item cell stays 0, and the copy must accept that
        // as an empty slot.
        source.m_usDeckFriend[1, 0] = 401;
        source.m_usDeckItem[1, 0] = 502;
        source.m_usDeckItem[1, 1] = 501;
        _h.Request(_c, HeadEvent.MENU_DECK_COPY_FRIEND, n => n.Send_MENU_DECK_COPY_FRIEND(_c, 2, source, 2));
        _h.Request(_c, HeadEvent.MENU_DECK_COPY_ITEM, n => n.Send_MENU_DECK_COPY_ITEM(_c, 2, source, 2));
        Assert.Equal(new ushort[] { 502, 501, 0 }, Enumerable.Range(0, 3).Select(s => _c.Account.m_usDeckItem[1, s]));
        // 503 is owned but not enabled.
        source.m_usDeckItem[1, 2] = 503;
        _h.Request(_c, HeadEvent.MENU_DECK_COPY_ITEM, n => n.Send_MENU_DECK_COPY_ITEM(_c, 2, source, 2));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_DECK_COPY_ITEM));
        Assert.True(_h.Agrees(_c));
    }
}
