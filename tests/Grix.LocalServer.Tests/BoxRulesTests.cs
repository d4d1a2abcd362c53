/*
 * Checks what boxes give and how the server answers box requests, from two sides. The first tests
 * call BoxService directly with definitions built by Box, and repeat random draws often enough for
 * whole ranges to show. The later ones place boxes, marbles and crystals in both the server's
 * account and the client's copy, send a request through the harness, then compare the reply, the
 * two accounts and sometimes the stored file. The two copies must start equal, because Agrees
 * compares them afterwards. The clock moves only when a test advances the harness, so timers and
 * free boxes need no real waiting.
 */
using Grix.LocalServer.Data;
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests;

/// <summary>
/// What a box gives, drawn many times from definitions made for the case, and what each box request answers, stores
/// and refuses, on the server's own copy of the content (each test may change it).
/// </summary>
public sealed class BoxRulesTests : IDisposable
{
    private readonly LocalHarness _h;
    private readonly HeadlessClient _c;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so content changed by one case
    /// never reaches the next.
    /// </summary>
    public BoxRulesTests()
    {
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        // Cleared before the harness is built, so the server and the player made below start from
        // content that has no tutorial account.
        content.m_tutorialAccount = null;
        _h = new LocalHarness(content: content);
        _c = _h.LobbyPlayer("Boxer");
    }

    public void Dispose() => _h.Dispose();

    private BoxService Boxes => _h.Server.Services.Boxes;
    private ServerContent Content => _h.Server.Content;
    /// <summary>
    /// The account as the server holds it, looked up for the connected client. It is a different
    /// object from _c.Account, which is the client's own picture of the same player.
    /// </summary>
    private NetUserMine Server => _h.ServerAccount(_c);

    /// <summary>A box definition for the case: one card of class 1 with its copies unless told otherwise.</summary>
    private static NetCodeBomb Box(byte kind = 3, byte canvas = 1, (ushort, ushort) gold = default, (ushort, ushort) cash = default,
        (byte, byte) friends = default, (byte, byte) items = default, byte magic = 0, ushort total = 0,
        byte[]? cardMin = null, byte[]? cardMax = null, ushort[]? copiesMin = null, ushort[]? copiesMax = null) => new()
    {
        m_usID = 4000, m_byKind = kind, m_byCanvas = canvas,
        m_usGoldMin = gold.Item1, m_usGoldMax = gold.Item2, m_usCashMin = cash.Item1, m_usCashMax = cash.Item2,
        m_byFriendMin = friends.Item1, m_byFriendMax = friends.Item2, m_byItemMin = items.Item1, m_byItemMax = items.Item2,
        m_byMagic = magic, m_usCardTotal = total,
        m_nCardMin = cardMin ?? [0, 0, 0, 0], m_nCardMax = cardMax ?? [0, 0, 0, 0],
        m_nCardCountMin = copiesMin ?? [1, 1, 1, 1], m_nCardCountMax = copiesMax ?? [1, 1, 1, 1],
    };

    /// <summary>
    /// With no account given, each draw gets its own empty one, so index numbering starts afresh
    /// every time. A given account is passed to all the draws.
    /// </summary>
    private List<NetBombOpenReward> Draw(NetCodeBomb code, int times, NetUserMine? account = null) =>
        Enumerable.Range(0, times).Select(_ => Boxes.DrawReward(account ?? new NetUserMine(), code, 0)).ToList();

    [Fact]
    public void A_reward_rolls_every_amount_of_its_ranges_a_fixed_amount_exactly_and_nothing_from_an_empty_range()
    {
        // Random ranges are judged by the set of values seen. With 300 rolls of gold from 3 to 5,
        // a missing amount means a rule broke, not bad luck. A magic of 100 puts a marble in each
        // reward, which the marble check below needs.
        var rewards = Draw(Box(gold: (3, 5), cash: (7, 7), friends: (1, 2), items: (2, 2), magic: 100), 300);
        Assert.Equal([3, 4, 5], rewards.Select(r => r.m_nGold).Distinct().Order());
        Assert.All(rewards, r => Assert.Equal(7, r.m_nCash));
        Assert.Equal([1, 2], rewards.Select(r => (int)r.m_friend.m_nCount).Distinct().Order());
        Assert.All(rewards, r => Assert.Contains(Content.m_codeFriendList, f => f.m_usID == r.m_friend.m_usID));
        Assert.All(rewards, r => Assert.Equal(2, r.m_item.m_usCount));
        Assert.All(rewards, r => Assert.Contains(Content.m_codeItemList, i => i.m_usID == r.m_item.m_usID));
        // Every marble a box can hold comes, from the first to the last.
        Assert.Equal(Enumerable.Range(MagicMarbleID.Boom_S, MagicMarbleID.Enforce_G - MagicMarbleID.Boom_S + 1),
            rewards.Select(r => (int)r.m_magicMarble.m_usID).Distinct().Order());

        // A range written upside down gives its least.
        Assert.All(Draw(Box(gold: (5, 3)), 20), r => Assert.Equal(5, r.m_nGold));

        var none = Draw(Box(gold: (0, 0), friends: (0, 0), items: (0, 0), magic: 0), 100);
        // Places in m_grix may be null or hold id 0, and the pattern counts neither as a card. The
        // casts bring the ids to int so that both tuples have one type.
        Assert.All(none, r => Assert.Equal((0, 0, 0, 0, 0), (r.m_nGold, (int)r.m_friend.m_usID, (int)r.m_item.m_usID, (int)r.m_magicMarble.m_usID, r.m_grix.Count(g => g is { m_nID: not 0 }))));

        // Friends and items a server has no definitions of are not given, whatever the box says.
        Content.m_codeFriendList.Clear();
        // The draw reads the lists of this same content object, so emptying them takes effect on
        // the next reward.
        Content.m_codeItemList.Clear();
        Assert.All(Draw(Box(friends: (1, 2), items: (1, 2)), 20), r => Assert.Equal((0, 0), ((int)r.m_friend.m_usID, (int)r.m_item.m_usID)));
    }

    [Fact]
    public void The_marble_byte_is_the_chance_in_percent()
    {
        // 1 % of 20,000 draws: 200 expected, 400 for a chance one point higher.
        int marbles = Draw(Box(magic: 1), 20_000).Count(r => r.m_magicMarble.m_usID != 0);
        // The spread of 200 expected hits is about 14 (the root of 20,000 × 0.01 × 0.99). The
        // lower bound of 130 lies about five spreads below, and 280 lies about six spreads under
        // the 400 that 2 % would give, so the two chances can't be confused.
        Assert.InRange(marbles, 130, 280);
    }

    [Fact]
    public void Cards_friends_and_items_the_player_holds_take_their_indexes_and_new_ones_take_new_distinct_ones()
    {
        // Only the first friend and the first item stay, so a draw can give no others, and the
        // account built below holds exactly those two.
        Content.m_codeFriendList.RemoveRange(1, Content.m_codeFriendList.Count - 1);
        Content.m_codeItemList.RemoveRange(1, Content.m_codeItemList.Count - 1);
        // The class ranges ask for 2 + 2 + 1 + 1 = 6 cards and the total is 6 copies, so many
        // different cards need an index in one reward.
        var code = Box(friends: (1, 1), items: (1, 1), magic: 100, total: 6, cardMin: [2, 2, 1, 1], cardMax: [2, 2, 1, 1],
            copiesMin: [1, 1, 1, 1], copiesMax: [6, 6, 6, 6]);

        foreach (var r in Draw(code, 30))
        {
            // A new account: every index new, none the same, from the account's next index on.
            var indexes = r.m_grix.Where(g => g is { m_nID: not 0 }).Select(g => g.m_nIndex)
                .Append(r.m_friend.m_nIndex).Append(r.m_item.m_nIndex).Append(r.m_magicMarble.m_nIndex).ToList();
            // Sorted and compared with 1, 2, 3 and so on, the indexes are shown to be free of both
            // repeats and gaps in one check. An empty account's next index is 1.
            Assert.Equal(Enumerable.Range(1, indexes.Count).Select(i => (long)i), indexes.Order());
        }

        var held = new NetUserMine();
        long index = 100;
        // One of each card, numbered from 100, so whichever card is drawn is already owned. These
        // numbers must stay below 600, or the marble's expected index of 601 no longer follows.
        // Level 3 lets the check below see that the level is taken from the owned card.
        foreach (var def in Content.m_codeGrixList) held.m_grixList.Add(new NetGrix { m_nIndex = index++, m_nID = def.m_usID, m_byLevel = 3, m_nCount = 1 });
        held.m_grixFriendList.Add(new NetFriend { m_nIndex = 500, m_usID = Content.m_codeFriendList[0].m_usID, m_nCount = 1 });
        held.m_itemList.Add(new NetItem { m_nIndex = 600, m_usID = Content.m_codeItemList[0].m_usID, m_usCount = 1 });
        foreach (var r in Draw(code, 30, held))
        {
            Assert.All(r.m_grix.Where(g => g is { m_nID: not 0 }), g =>
            {
                var owned = held.m_grixList.Single(o => o.m_nID == g.m_nID);
                Assert.Equal((owned.m_nIndex, owned.m_byLevel), (g.m_nIndex, g.m_byLevel));
            });
            // Friend and item keep the indexes they have in the account. The marble gets a new
            // one, and the highest held is 600, so it must be 601.
            Assert.Equal((500L, 600L, 601L), (r.m_friend.m_nIndex, r.m_item.m_nIndex, r.m_magicMarble.m_nIndex));
        }
    }

    [Fact]
    public void A_box_draws_cards_up_to_its_canvas_and_never_a_card_of_kind_2()
    {
        // Class 1 and canvas 1 put this card within reach of each box tried below, so only its
        // kind can keep it out.
        Content.m_codeGrixList.Add(new NetCodeGrix { m_usID = 199, m_byClass = 1, m_byGrixKind = 2, m_byCanvas = 1 });
        int highest = Content.m_codeGrixList.Max(g => g.m_byCanvas);
        for (byte canvas = 0; canvas <= highest; canvas++)
        {
            var code = Box(canvas: canvas, total: 4, cardMin: [1, 1, 1, 1], cardMax: [3, 3, 2, 2], copiesMax: [4, 4, 4, 4]);
            var drawn = Enumerable.Range(0, 200).SelectMany(_ => Boxes.DrawBoxCards(code)).Select(c => c.def).ToList();
            // A box of canvas 0 reaches as far as one of canvas 1: Math.Max(1, 0) gives 1, while
            // canvas 3 stays 3.
            int reach = Math.Max(1, (int)canvas);
            Assert.All(drawn, d => Assert.InRange(d.m_byCanvas, 0, reach));
            // Cards within reach are not enough: in 200 draws the topmost canvas must turn up too,
            // or a box that stopped one canvas short would pass. This needs the content to have a
            // card that can be drawn at each canvas from 1 to the highest.
            Assert.Contains(drawn, d => d.m_byCanvas == reach);
            Assert.DoesNotContain(drawn, d => d.m_byGrixKind == 2);
        }
    }

    [Fact]
    public void A_box_draws_each_number_of_cards_of_its_range_and_no_more_than_a_reward_holds()
    {
        // Three copies fit either roll: one card takes all 3, two cards share them as 1 and 2. The
        // total therefore never forces the number of cards, and both 1 and 2 must appear.
        var code = Box(total: 3, cardMin: [1, 0, 0, 0], cardMax: [2, 0, 0, 0], copiesMin: [1, 1, 1, 1], copiesMax: [3, 1, 1, 1]);
        var draws = Enumerable.Range(0, 200).Select(_ => Boxes.DrawBoxCards(code)).ToList();
        Assert.Equal([1, 2], draws.Select(d => d.Count).Distinct().Order());
        // Each class 1 card of canvas 1 must come at least once in the 200 draws. The expected
        // count doesn't look at the kind, so it relies on the loaded content having no card of
        // kind 2 among these.
        Assert.Equal(Content.m_codeGrixList.Count(g => g.m_byClass == 1 && g.m_byCanvas == 1), draws.SelectMany(d => d).Select(c => c.def.m_usID).Distinct().Count());

        // More cards of class 1 than a reward has places: the reward is full and the later classes get none.
        for (ushort id = 150; id < 160; id++) Content.m_codeGrixList.Add(new NetCodeGrix { m_usID = id, m_byClass = 1, m_byGrixKind = 1, m_byCanvas = 1 });
        // Twelve cards of class 1 are asked for, and the ten added above make sure there are
        // enough different ones to fill the reward.
        var full = Box(total: 20, cardMin: [12, 3, 2, 2], cardMax: [12, 3, 2, 2], copiesMax: [20, 20, 20, 20]);
        var cards = Boxes.DrawBoxCards(full);
        Assert.Equal(UserConst.DATA_BOMB_MAX_GRIX, cards.Count);
        Assert.All(cards, c => Assert.Equal(1, c.def.m_byClass));
        // Cutting the number of cards doesn't cut the copies: all 20 are spread over the cards
        // that fit.
        Assert.Equal(20, cards.Sum(c => c.copies));
    }

    /// <summary>
    /// Each row is a label for the failure message and a box whose ranges conflict with its total.
    /// In the second row three cards would need three copies, but the total is 1, so one card is
    /// left. In the third, one card of at most 2 copies must still take all 4.
    /// </summary>
    public static TheoryData<string, NetCodeBomb> Totals => new()
    {
        // The classes' least copies are more than the total: copies and then cards go until the total holds.
        { "least copies over the total", Box(total: 2, cardMin: [1, 1, 0, 0], cardMax: [1, 1, 0, 0], copiesMin: [2, 2, 1, 1], copiesMax: [3, 3, 1, 1]) },
        { "three classes, a total of one", Box(total: 1, cardMin: [1, 1, 1, 0], cardMax: [1, 1, 1, 0], copiesMin: [1, 1, 1, 1], copiesMax: [1, 1, 1, 1]) },
        // Every class at its most and copies still to give: they go to a class that has cards.
        { "most copies under the total", Box(total: 4, cardMin: [1, 0, 0, 0], cardMax: [1, 0, 0, 0], copiesMin: [1, 1, 1, 1], copiesMax: [2, 1, 1, 1]) },
        // No class rolls a card: the total comes as copies of one card.
        { "no card drawn", Box(total: 3) },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void A_box_gives_exactly_its_card_total(string what, NetCodeBomb code)
    {
        // The first card of the list is one no box gives: the card a box falls back on is never it.
        Content.m_codeGrixList.Insert(0, new NetCodeGrix { m_usID = 199, m_byClass = 1, m_byGrixKind = 2, m_byCanvas = 1 });
        // The draws are random, so each row is tried 50 times.
        for (int i = 0; i < 50; i++)
        {
            var cards = Boxes.DrawBoxCards(code);
            Assert.True(code.m_usCardTotal == cards.Sum(c => c.copies), $"{what}: {cards.Sum(c => c.copies)} copies");
            Assert.All(cards, c => Assert.True(c.copies >= 1 && c.def.m_byGrixKind != 2, what));
            // A card appears once in a reward, with all its copies in that one entry.
            Assert.Equal(cards.Count, cards.Select(c => c.def.m_usID).Distinct().Count());
        }
    }

    [Fact]
    public void Content_with_no_card_a_box_may_give_gives_none_and_the_server_goes_on()
    {
        // With kind 2 on each card, nothing can be drawn. The first box below rolls no cards and
        // needs the fallback card, the second rolls one or two; both must end empty instead of
        // failing.
        foreach (var g in Content.m_codeGrixList) g.m_byGrixKind = 2;
        Assert.Empty(Boxes.DrawBoxCards(Box(total: 3)));
        Assert.Empty(Boxes.DrawBoxCards(Box(total: 3, cardMin: [1, 0, 0, 0], cardMax: [2, 0, 0, 0])));
    }

    [Theory]
    // marble, count, wins it asks for, hours it runs
    [InlineData(MagicMarbleID.Boom_S, 1, 0, 0)]
    [InlineData(MagicMarbleID.Challenge_S, 1, 3, 0)]
    [InlineData(MagicMarbleID.Challenge_G, 1, 5, 0)]
    [InlineData(MagicMarbleID.LevelUp_S, 0, 0, 12)]
    [InlineData(MagicMarbleID.LevelUp_G, 0, 0, 24)]
    [InlineData(MagicMarbleID.LevelProtect_S, 0, 0, 12)]
    [InlineData(MagicMarbleID.LevelProtect_G, 0, 0, 24)]
    [InlineData(MagicMarbleID.Enforce_G, 1, 0, 0)]
    public void A_new_marble_holds_its_kinds_count_wins_and_hours(int id, int count, int wins, int hours)
    {
        // The index is handed in by the caller and must come back unchanged; 9 is only a value
        // easy to recognise.
        var marble = Boxes.NewMarble((ushort)id, 9);
        Assert.Equal((9L, id, count, wins, hours), (marble.m_nIndex, (int)marble.m_usID, (int)marble.m_byCount, (int)marble.m_byWinCount, (int)marble.m_byHour));
    }

    [Fact]
    public void A_box_that_needs_no_timer_costs_no_crystals_to_open()
    {
        // All four kinds get the same wait of 5, so the zero for 1, 9 and 12 comes from the kind
        // and not from a missing wait. Kind 8 pays 5 times the hourly price.
        foreach (byte kind in new byte[] { 1, 8, 9, 12 })
        {
            var code = Box(kind: kind);
            code.m_byWaitTime = 5;
            // A timed box not yet started costs its whole wait.
            Assert.Equal(kind == 8 ? 5 * Content.m_nDirectOpenCashPerHour : 0, Boxes.DirectOpenCash(new NetBomb(), code));
        }
    }

    // ---- requests over the wire

    private long AddBox(ushort id)
    {
        // The index is taken from the server's account before the box is added, then used on both
        // sides. Each side gets its own object, so a change on the server reaches the client only
        // through a reply.
        long index = ServerService.NextIndex(Server);
        Server.m_bombList.Add(new NetBomb { m_nIndex = index, m_usID = id });
        _c.Account.m_bombList.Add(new NetBomb { m_nIndex = index, m_usID = id });
        return index;
    }

    private long AddMarble(ushort id)
    {
        var marble = Boxes.NewMarble(id, ServerService.NextIndex(Server));
        Server.m_magicMarbleList.Add(marble);
        // The client holds a copy, so a use counted on the server's marble doesn't show here until
        // the reply is applied.
        _c.Account.m_magicMarbleList.Add(marble.Copy());
        return marble.m_nIndex;
    }

    /// <summary>
    /// Sets both sides at once; setting only one would make the accounts disagree before any
    /// request is sent.
    /// </summary>
    private void SetCash(int cash) => Server.m_nCash = _c.Account.m_nCash = cash;

    /// <summary>The accounts file, read again, holds the server's account as it is now.</summary>
    private void AssertStored(string what)
    {
        // Writing must be finished before the file is opened again, and the limit turns a stuck
        // write into a failed test.
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        // A second store on the same file has to read from disk, so it can't answer from the
        // running server's memory. The two accounts are then compared byte by byte in their stored
        // form.
        using var again = new AccountStore(_h.AccountsFile);
        Assert.True(AccountStore.ToStoredWire(again.FindByUserNo(Server.m_nUserNo)!).AsSpan().SequenceEqual(AccountStore.ToStoredWire(Server)), what + " was not stored");
    }

    /// <summary>
    /// Looks at the id, the gold and the cards; an array place counts as empty when it is null or
    /// has id 0.
    /// </summary>
    private static bool Empty(NetBombOpenReward r) => r.m_usID == 0 && r.m_nGold == 0 && r.m_grix.All(g => g is null or { m_nID: 0 });

    /// <summary>
    /// Pieces of text that mark a misshapen reply as one about boxes. The space after the event
    /// number matters: without it, event 1 would also match event 12.
    /// </summary>
    private static readonly string[] BoxReplies =
    [
        "BOMB", "MAGIC", "GRIX_BALL",
        .. new[] { HeadEvent.MENU_BOMB_OPEN, HeadEvent.MENU_BOMB_OPEN_TIMER, HeadEvent.MENU_BOMB_OPEN_DIRECT, HeadEvent.MENU_SHOP_BOMB_BUY,
            HeadEvent.MENU_MAGIC_USE, HeadEvent.MENU_GRIX_BALL, HeadEvent.MENU_FR_BOMB_ADD }.Select(e => $"message {HeadClass.SOCK_MENU}/{e} "),
    ];

    /// <summary>
    /// Only replies matching one of the pieces above count, so a misshapen reply of another kind
    /// doesn't fail a box test.
    /// </summary>
    private void AssertWellFormed() =>
        Assert.Empty(_c.MisshapenReplies.Where(r => BoxReplies.Any(b => r.Contains(b, StringComparison.Ordinal))));

    [Theory]
    // box, whether it opens before any timer ran
    [InlineData((ushort)1001, true)]
    [InlineData((ushort)1002, false)]
    [InlineData((ushort)1008, false)]
    [InlineData((ushort)1009, true)]
    public void Boxes_of_kinds_2_to_8_open_only_after_their_timer(ushort id, bool opens)
    {
        long box = AddBox(id);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(opens ? VN_ERROR.ERROR_SUCCESS : VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
        // An opened box leaves the account, while a refused one must still be there to open later.
        Assert.Equal(!opens, Server.m_bombList.Exists(b => b.m_nIndex == box));
        if (!opens) Assert.True(Empty(_c.Lobby.LastReward!), "a refused opening carries no reward");
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    [Fact]
    public void A_box_not_held_or_of_no_known_kind_is_refused_in_the_replys_whole_shape()
    {
        // Two different reasons to refuse: 4242 is held but has no definition in the content, and
        // 987654 is an index the account doesn't hold.
        long unknown = AddBox(4242);
        int cash = _c.Account.m_nCash;
        foreach (long box in new[] { unknown, 987654L })
        {
            _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
            Assert.True(Empty(_c.Lobby.LastReward!));
            _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(box));
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_TIMER));
            _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(box, 0, 0));
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
            Assert.True(Empty(_c.Lobby.LastReward!));
            Assert.Equal(0, _c.Lobby.LastDirectOpen.Cash);
        }
        // The refused timer request must not have marked the box as started.
        Assert.Equal(0, Server.m_bombList.Single(b => b.m_nIndex == unknown).m_byState);
        Assert.Equal(cash, Server.m_nCash);
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    [Fact]
    public void A_timer_already_running_is_not_started_again()
    {
        long box = AddBox(1003);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(box));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_TIMER));
        AssertStored("a started timer");
        var started = Server.m_bombList.Single(b => b.m_nIndex == box).m_dateTime.GetDateTime();

        // The clock moves on first, because a timer restarted at the same moment would show the
        // same start time and go unnoticed.
        _h.Advance(TimeSpan.FromHours(1));
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(box));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_TIMER));
        Assert.Equal(started, Server.m_bombList.Single(b => b.m_nIndex == box).m_dateTime.GetDateTime());
    }

    [Fact]
    public void Every_box_request_that_pays_is_stored_at_once()
    {
        long box = AddBox(1001);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
        AssertStored("an opened box");

        // A marble index of 0 means the opening is paid in crystals. Nothing sets the crystals in
        // this test, so the player's starting sum has to cover this and the purchase below.
        long timed = AddBox(1003);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(timed, 0, 0));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        AssertStored("a box opened for crystals");

        _h.Request(_c, HeadEvent.MENU_SHOP_BOMB_BUY, n => n.Send_MENU_SHOP_BOMB_BUY(_c, 1009));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_SHOP_BOMB_BUY));
        AssertStored("a bought box");

        long level = AddMarble(MagicMarbleID.LevelUp_S);
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(level));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        AssertStored("a used marble");

        _h.Request(_c, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_GRIX_BALL));
        AssertStored("the event ball");

        // The hourly free box, pushed once a slot is free: two are held, one is opened above.
        _h.Advance(BoxService.FreeBoxEvery);
        // The free box is pushed without a request, so there is no reply to wait for and the
        // harness runs until the message has been counted.
        _h.RunUntil(() => _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD) == 1, "the hourly free box");
        AssertStored("a free box");
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    [Fact]
    public void With_both_free_slots_full_no_free_box_comes_however_long_the_player_waits()
    {
        // A new player already holds all but one of the free boxes allowed, so the single box
        // added next fills the last slot.
        Assert.Equal(BoxService.FreeBoxSlots - 1, Server.m_bombList.Count(b => b.m_usID == 1001));
        AddBox(1001);
        _h.Advance(TimeSpan.FromHours(5));
        // A reply sent after any push proves the push would have come before it.
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(987654));
        Assert.Equal(0, _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD));
        Assert.Equal(BoxService.FreeBoxSlots, Server.m_bombList.Count(b => b.m_usID == 1001));
    }

    [Fact]
    public void Content_without_a_free_box_pushes_none_and_the_server_goes_on()
    {
        // Removed before the clock moves, so the missing definition is met when the free box falls
        // due. The new player still has a slot open, so full slots can't be what holds it back.
        // The answered request then shows that the server still runs.
        Content.m_codeBombList.RemoveAll(b => b.m_byKind == BoxService.FreeBoxKind);
        _h.Advance(TimeSpan.FromHours(2));
        _h.Request(_c, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_GRIX_BALL));
        Assert.Equal(0, _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD));
    }

    [Fact]
    public void Crystals_exactly_the_price_buy_a_box_and_a_challenge_a_crystal_short_do_not()
    {
        var price = Content.FindBomb(1009)!.m_usBuyCash;
        // The price is read from the content, so the test stays right at the boundary when prices
        // change.
        SetCash(price - 1);
        _h.Request(_c, HeadEvent.MENU_SHOP_BOMB_BUY, n => n.Send_MENU_SHOP_BOMB_BUY(_c, 1009));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_BOMB_BUY));
        Assert.True(Empty(_c.Lobby.LastReward!), "a refused purchase carries no reward");
        Assert.Equal(price - 1, Server.m_nCash);
        // A box the shop does not sell (no price) is not given away.
        Assert.Equal(0, Content.FindBomb(1003)!.m_usBuyCash);
        _h.Request(_c, HeadEvent.MENU_SHOP_BOMB_BUY, n => n.Send_MENU_SHOP_BOMB_BUY(_c, 1003));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_SHOP_BOMB_BUY));
        Assert.Equal(price - 1, Server.m_nCash);
        SetCash(price);
        _h.Request(_c, HeadEvent.MENU_SHOP_BOMB_BUY, n => n.Send_MENU_SHOP_BOMB_BUY(_c, 1009));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_SHOP_BOMB_BUY));
        // The player had exactly the price, so price − price + the reward's crystals leaves just
        // the reward's crystals.
        Assert.Equal(_c.Lobby.LastReward!.m_nCash, Server.m_nCash);

        long challenge = AddMarble(MagicMarbleID.Challenge_G);
        SetCash(Content.m_nChallengeCash - 1);
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(challenge));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        // The same marble is used again with one crystal more, which also shows that the refusal
        // did not use it up.
        SetCash(Content.m_nChallengeCash);
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(challenge));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        Assert.Equal(0, Server.m_nCash);
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    [Fact]
    public void A_direct_opening_refused_for_crystals_names_none_and_one_by_marble_sends_the_used_marble()
    {
        long box = AddBox(1003);
        // With no crystals, an opening that costs any must be refused. The box stays held and
        // serves the next two attempts.
        SetCash(0);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(box, 0, 0));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        Assert.Equal((0, 0L), (_c.Lobby.LastDirectOpen.Cash, _c.Lobby.LastDirectOpen.MarbleIndex));
        Assert.True(Empty(_c.Lobby.LastReward!), "a refused opening carries no reward");

        // A marble that does not open boxes: refused, and the reply names the marble asked for but sends no record of it.
        long level = AddMarble(MagicMarbleID.LevelUp_S);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(box, level, 1));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        Assert.Equal((0, level), (_c.Lobby.LastDirectOpen.Cash, _c.Lobby.LastDirectOpen.MarbleIndex));

        // A marble of two opens two boxes: the reply holds what is left of it, and the second use removes it.
        long boom = AddMarble(MagicMarbleID.Boom_S);
        // A new Boom_S has a count of 1, so it is raised to 2 on both sides to see a use that
        // leaves something over.
        Server.m_magicMarbleList.Single(m => m.m_nIndex == boom).m_byCount = 2;
        _c.Account.m_magicMarbleList.Single(m => m.m_nIndex == boom).m_byCount = 2;
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(box, boom, 1));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        var sent = _c.Lobby.LastDirectOpen;
        Assert.Equal((0, boom, boom, MagicMarbleID.Boom_S, 1), (sent.Cash, sent.MarbleIndex, sent.Marble!.m_nIndex, (int)sent.Marble.m_usID, (int)sent.Marble.m_byCount));
        Assert.Equal(1, Server.m_magicMarbleList.Single(m => m.m_nIndex == boom).m_byCount);

        long second = AddBox(1004);
        // Read only now, because the first box may have given crystals. Paying by marble costs
        // none, so the sum may grow only by what the second reward holds.
        int cash = Server.m_nCash;
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(second, boom, 1));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        Assert.DoesNotContain(Server.m_magicMarbleList, m => m.m_nIndex == boom);
        Assert.Equal(cash + _c.Lobby.LastReward!.m_nCash, Server.m_nCash);
        Assert.True(_h.Agrees(_c));
        AssertWellFormed();
    }

    [Fact]
    public void A_timed_marble_runs_its_hours_from_when_it_is_used()
    {
        long level = AddMarble(MagicMarbleID.LevelUp_S);
        // Thirty hours is longer than the marble's 12, so if its time ran from when it was
        // received, it would already be over at first use.
        _h.Advance(TimeSpan.FromHours(30));
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(level));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        var now = _h.Clock.GetUtcNow().UtcDateTime;

        // Taken before the deletions are tried, since DeleteMagicMarble changes the account
        // itself. The first call, one second early, must report nothing removed; the second, at
        // exactly 12 hours, must remove the marble, which the changed text confirms.
        var kept = LocalHarness.Canonical(Server);
        Assert.False(Server.DeleteMagicMarble(now.AddHours(12).AddSeconds(-1)), "the marble ran out before its 12 hours");
        Assert.True(Server.DeleteMagicMarble(now.AddHours(12)));
        Assert.NotEqual(kept, LocalHarness.Canonical(Server));
    }

    [Fact]
    public void The_event_ball_claimed_again_names_no_gold()
    {
        _h.Request(_c, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        Assert.Equal(Content.m_nGrixBallGold, _c.Lobby.LastBallGold);
        // Claimed again with the clock not advanced. The gold named must fall from the first
        // claim's amount to 0, so the value can't be left over from the earlier reply.
        _h.Request(_c, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_BALL));
        Assert.Equal(0, _c.Lobby.LastBallGold);
    }
}
