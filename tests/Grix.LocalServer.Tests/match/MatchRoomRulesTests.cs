/*
 * Checks the room's rules for throws, honey gifts and winners against a server with a fixed seed
 * and a hand-driven clock. The constructor opens a solo room, and Open points the shared room,
 * seat and board fields at the room under test. Most tests run the board to a frame with
 * RunBoardTo, set honey so that only the rule in question can refuse, then act and read the
 * board's events. Honey is set after the board has run, because stepping can change it. The bot
 * test instead advances the clock and pumps the server.
 */
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Board;

namespace Grix.LocalServer.Tests.Match;

/// <summary>
/// The room's rules on boards stepped by hand (the bots never think): which frame, tile, honey and item cool-down a
/// throw is taken at and where and when it lands, which gifts of honey go through, and who wins.
/// </summary>
public sealed class MatchRoomRulesTests : IDisposable
{
    /// <summary>
    /// Time stands still unless a test advances it, and only the bot test does.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly LocalServer _server;
    private MatchRoom _room = null!;
    private MatchSeat _seat = null!;
    private MatchWorld _board = null!;

    public MatchRoomRulesTests()
    {
        var options = new LocalServerOptions { AccountsFile = null, Seed = 5, MainPort = 0, Clock = _clock, MatchWorkers = 1 };
        _server = new LocalServer(options, LocalHarness.SharedContent.Value);
        Open(GameMode.MODE_SOLO);
    }

    /// <summary>
    /// May be called again: the fields then move to the new room, and every helper follows them.
    /// Seat 0 is the one that throws.
    /// </summary>
    private void Open(byte mode)
    {
        _room = _server.StartBotRoom(mode);
        _seat = _room.Seats[0];
        _board = _seat.Board!;
    }

    public void Dispose() => _server.Dispose();

    private RX_Player Player => _board.FindPlayer(_seat.UserNo)!;

    // A player takes a honey value only for a newer frame than the last one it took.
    private long _honeyFrame;

    private void SetHoney(long honey) => SetHoney(_seat, honey);

    /// <summary>
    /// The frame passed is a running count shared by all seats, not the board's frame, so each call
    /// here is newer than the one before, even when the board has not moved.
    /// </summary>
    private void SetHoney(MatchSeat seat, long honey) => seat.Board!.FindPlayer(seat.UserNo)!.SetHoney(++_honeyFrame, honey);

    private void RunBoardTo(long frame) => RunBoardTo(_board, frame);

    /// <summary>
    /// Only runs forward: a board already at or past the frame is left alone, and one that ends
    /// early stops there. Passing long.MaxValue therefore means "to the end of the match".
    /// </summary>
    private static void RunBoardTo(MatchWorld board, long frame)
    {
        while (board.Frame < frame && !board.Ended)
        {
            board.ApplyDue();
            board.Step();
        }
    }

    /// <summary>True when the room took the throw: the board queued its event.</summary>
    private bool Throw(NetBattleDeck card, long frame, int x = 1, int y = 5)
    {
        // The board is not stepped between the two counts, so a longer event list can only come
        // from this throw.
        int before = _board.Events.Count;
        _room.Throw(_seat, card, frame, (ushort)x, (ushort)y);
        return _board.Events.Count > before;
    }

    /// <summary>
    /// Read again for each throw, since an accepted one changes the hand.
    /// </summary>
    private NetBattleDeck HandCard => _seat.User.m_showDeck[0].Copy();

    /// <summary>
    /// In whole honey; multiply by RX_Def.HONEY_ONE to compare it with what a player holds.
    /// </summary>
    private int CostOf(NetBattleDeck card) => CardKind.OfWire(card.m_nKind)!.Cost(_server.Content, card.m_nID);

    /// <summary>
    /// With the board at frame 20, throws stamped 15 to 25 pass while 14 and 26 fail. The last tile
    /// is column 4, row 6, counted from 0.
    /// </summary>
    [Theory]
    [InlineData("at the board's frame", 0, 1, 5, true)]
    [InlineData("as far ahead as the clients trail", 5, 1, 5, true)]
    [InlineData("one frame further ahead", 6, 1, 5, false)]
    [InlineData("as far back as the clients trail", -5, 1, 5, true)]
    [InlineData("one frame further back", -6, 1, 5, false)]
    [InlineData("on the last tile", 0, 4, 6, true)]
    [InlineData("a column off the board", 0, 5, 0, false)]
    [InlineData("a row off the board", 0, 0, 7, false)]
    public void A_throw_is_taken_within_the_clients_frame_window_and_on_the_board(string what, int frameDelta, int x, int y, bool taken)
    {
        RunBoardTo(20);
        // A full gauge, so the card's cost cannot be what refuses it.
        SetHoney(RX_Def.HONEY_MAX);

        Assert.True(taken == Throw(HandCard, 20 + frameDelta, x, y), what);
    }

    [Fact]
    public void An_accepted_card_lands_three_frames_ahead_on_its_tile_with_the_next_server_index_and_costs_its_honey()
    {
        RunBoardTo(20);
        var card = HandCard;
        int cost = CostOf(card);
        // The odd 7 on top shows that exactly the cost is taken, not the whole gauge.
        SetHoney(cost * RX_Def.HONEY_ONE + 7);

        Assert.True(Throw(card, 18, x: 3, y: 6));
        var landed = _board.Events[^1];
        // The landing frame counts from the board, not from the client's stamp: 20 + 3 = 23,
        // though the throw says 18.
        Assert.Equal((23L, 3, 6, _seat.UserNo, card.m_nID), (landed.frame, landed.spawnTileX, landed.spawnTileY, landed.playerIndex, (ushort)landed.unitId));
        Assert.Equal(7, Player.GetHoney());
        Assert.Equal(7, _board.HandChanges[^1].m_resultHoney);

        // The first throw left only 7, too little for another card.
        SetHoney(RX_Def.HONEY_MAX);
        Assert.True(Throw(HandCard, 20));
        Assert.Equal(landed.m_serverIndex + 1, _board.Events[^1].m_serverIndex);
    }

    [Fact]
    public void A_card_is_taken_with_exactly_its_honey_and_refused_a_hair_short_of_it()
    {
        RunBoardTo(20);
        var card = HandCard;
        int cost = CostOf(card);
        // With a free card the next step would set honey to -1 and the test would prove nothing
        // about the limit.
        Assert.True(cost > 0);

        SetHoney(cost * RX_Def.HONEY_ONE - 1);
        Assert.False(Throw(card, 20));
        // A refused throw must not charge anything.
        Assert.Equal(cost * RX_Def.HONEY_ONE - 1, Player.GetHoney());

        SetHoney(cost * RX_Def.HONEY_ONE);
        Assert.True(Throw(card, 20));
        Assert.Equal(0, Player.GetHoney());
    }

    [Fact]
    public void A_card_that_would_land_after_the_last_frame_is_refused()
    {
        // Landing on the last frame itself is still allowed: a throw at total - lead lands at
        // total, and one frame later it would land at total + 1.
        long total = _server.MatchRules.TotalFrames, lead = _server.MatchRules.ThrowLeadFrames;
        // Items lock long before the end; a hand card always has its honey here.
        RunBoardTo(total - lead);
        SetHoney(RX_Def.HONEY_MAX);
        Assert.True(Throw(HandCard, total - lead));
        Assert.Equal(total, _board.Events[^1].frame);

        // The stamp again equals the board's frame and the gauge is full, which leaves the landing
        // frame as the reason to refuse.
        RunBoardTo(total - lead + 1);
        SetHoney(RX_Def.HONEY_MAX);
        Assert.False(Throw(HandCard, total - lead + 1));
    }

    /// <summary>
    /// Item 505 goes first at frame 10, then the other item is tried. For 501 with 145 frames, the
    /// throw at 154 is refused and the one at 155 is taken.
    /// </summary>
    [Theory]
    [InlineData(501, 145)]
    [InlineData(502, 120)]
    [InlineData(503, 95)]
    [InlineData(504, 70)]
    [InlineData(505, 0)]
    [InlineData(506, 0)]
    public void An_item_throw_cools_every_item_of_the_hand_down_for_its_own_kinds_time_less_a_second(ushort other, int frames)
    {
        // 505 is of a kind without cool-down: after its own throw it may go again at once.
        var deck = _seat.User.m_usDeckItem;
        // The dealt items are removed so that the deck holds just the two under test.
        Array.Clear(deck);
        deck[0] = 505;
        deck[1] = other;
        RunBoardTo(10);

        Assert.True(Throw(new NetBattleDeck(3, 505), 10));
        if (frames > 0)
        {
            // This refused try must not restart the cool-down, or the throw one frame later would
            // fail too.
            RunBoardTo(10 + frames - 1);
            Assert.False(Throw(new NetBattleDeck(3, other), _board.Frame), $"item {other} one frame before its cool-down ends");
        }
        // With 0 frames the board is already there, so both throws happen on the same frame.
        RunBoardTo(10 + frames);
        Assert.True(Throw(new NetBattleDeck(3, other), _board.Frame), $"item {other} when its cool-down ends");
    }

    [Theory]
    [InlineData("an item outside the deck", 3, 509)]
    [InlineData("item 0", 3, 0)]
    [InlineData("a kind no card has", 7, 101)]
    [InlineData("a creature outside the hand", 1, 999)]
    [InlineData("the hand's waiting card", 0, 0)]
    public void A_card_the_thrower_does_not_hold_is_refused(string what, byte kind, ushort id)
    {
        var deck = _seat.User.m_usDeckItem;
        Array.Clear(deck);
        deck[0] = 505;
        RunBoardTo(10);
        SetHoney(RX_Def.HONEY_MAX);

        // Kind 0 in the table only marks the case that uses the real card from the waiting slot,
        // which is visible to the player but not yet playable.
        var card = kind == 0 ? _seat.User.m_showDeck[NetGameUser.NextSlot].Copy() : new NetBattleDeck(kind, id);

        Assert.False(Throw(card, 10), what);
        // The same frame and tile work for a held item, so the refusal above was about the card.
        Assert.True(Throw(new NetBattleDeck(3, 505), 10), "the deck's own item");
    }

    /// <summary>
    /// The winner is numbered from one: 0 is a draw, 1 stands for team 0 and 2 for team 1. Four
    /// tiles against three thus give 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(4, 3, 1)]
    [InlineData(3, 4, 2)]
    [InlineData(0, 1, 2)]
    public void The_team_with_more_painted_tiles_wins_and_equal_counts_are_a_draw(int team0Tiles, int team1Tiles, byte winTeam)
    {
        long total = _server.MatchRules.TotalFrames;
        RunBoardTo(total - 1);
        var tiles = _board.game.tileMap;
        // Each team paints its own row, 0 or 6, so no tile is counted for both; a row has room for
        // five.
        for (int i = 0; i < team0Tiles; i++) tiles.GetTile(i, 0)!.Paint(0, 100, 0, 0);
        for (int i = 0; i < team1Tiles; i++) tiles.GetTile(i, 6)!.Paint(1, 100, 0, 0);
        // Aims past the end on purpose; the run stops as soon as the board has ended.
        RunBoardTo(total + 5);
        Assert.True(_board.Ended);
        Assert.Equal((team0Tiles, team1Tiles), (_room.TeamScore(0), _room.TeamScore(1)));

        // The board was stepped behind the room's back, so the room must run its own frame and
        // finish before its state and winner can be read.
        _room.Frame(_clock.GetTimestamp());
        _room.Finish(_clock.GetTimestamp());

        Assert.Equal(MatchRoom.Phase.Ended, _room.State);
        Assert.Equal(winTeam, _room.WinTeam);
    }

    /// <summary>
    /// ToTheMate and WholeGauge are the gifts that go through; the others must be refused and leave
    /// the honey where it was.
    /// </summary>
    public enum Gift { ToTheMate, WholeGauge, MoreThanAGauge, Nothing, LessThanNothing, ToOneself, ToAnOpponent, ToTheMateOnTheWrongBoard, ToNobody, MoreThanHeld, GiverBoardEnded, ReceiverBoardEnded }

    [Theory]
    [InlineData(Gift.ToTheMate, true)]
    [InlineData(Gift.WholeGauge, true)]
    [InlineData(Gift.MoreThanAGauge, false)]
    [InlineData(Gift.Nothing, false)]
    [InlineData(Gift.LessThanNothing, false)]
    [InlineData(Gift.ToOneself, false)]
    [InlineData(Gift.ToAnOpponent, false)]
    [InlineData(Gift.ToTheMateOnTheWrongBoard, false)]
    [InlineData(Gift.ToNobody, false)]
    [InlineData(Gift.MoreThanHeld, false)]
    [InlineData(Gift.GiverBoardEnded, false)]
    [InlineData(Gift.ReceiverBoardEnded, false)]
    public void Whole_honey_goes_only_to_a_team_mate_on_the_other_board_and_only_what_the_giver_holds(Gift gift, bool given)
    {
        // Gifts need a mate on a second board, which the solo room from the constructor lacks.
        Open(GameMode.MODE_TWO);
        // Seats by team and board: 0 (team 1, board 1), 1 (team 2, board 1), 2 (team 1, board 2), 3 (team 2, board 2).
        var giver = _room.Seats[0];
        var receiver = gift switch { Gift.ToOneself => giver, Gift.ToAnOpponent => _room.Seats[1], _ => _room.Seats[2] };
        // The mate sits on board 2, so naming board 1 pairs the right user with the wrong board.
        byte matchNo = gift == Gift.ToTheMateOnTheWrongBoard ? (byte)1 : receiver.User.m_byMatchNo;
        long receiverNo = gift == Gift.ToNobody ? 12345 : receiver.UserNo;
        // Amounts are whole honey and a gauge is 10. MoreThanHeld asks for 6 while the giver is
        // set to hold 5 below.
        int honey = gift switch { Gift.WholeGauge => 10, Gift.MoreThanAGauge => 11, Gift.Nothing => 0, Gift.LessThanNothing => -3, Gift.MoreThanHeld => 6, _ => 2 };
        foreach (var board in _room.Boards) RunBoardTo(board, 20);
        // Ends this one board; the other stays at frame 20.
        if (gift == Gift.GiverBoardEnded) RunBoardTo(giver.Board!, long.MaxValue);
        if (gift == Gift.ReceiverBoardEnded) RunBoardTo(receiver.Board!, long.MaxValue);
        // Above a full gauge, as an item's gain leaves a player until the next refill: a gift is still at most a gauge.
        SetHoney(giver, gift switch { Gift.MoreThanHeld => 5 * RX_Def.HONEY_ONE, Gift.MoreThanAGauge => RX_Def.HONEY_MAX + 2 * RX_Def.HONEY_ONE, _ => RX_Def.HONEY_MAX });
        SetHoney(receiver, 0);
        long giverBefore = _room.HoneyOf(giver), receiverBefore = _room.HoneyOf(receiver);

        // Null means the gift was given; otherwise the text says why not.
        string? refusal = _room.GiveHoney(giver, matchNo, receiverNo, honey);

        // "is" binds tighter than "==", so this compares given with whether the refusal is null.
        Assert.True(given == refusal is null, $"{gift}: {refusal ?? "given"}");
        // A gift of 2 moves 2 * HONEY_ONE from one to the other; a refused one moves 0 on both
        // sides.
        long moved = given ? honey * RX_Def.HONEY_ONE : 0;
        if (gift != Gift.ToOneself)
            Assert.Equal((giverBefore - moved, receiverBefore + moved), (_room.HoneyOf(giver), _room.HoneyOf(receiver)));
        else
            Assert.Equal(giverBefore, _room.HoneyOf(giver));
    }

    [Fact]
    public void Both_bots_of_a_room_throw_creatures_and_items_over_the_board()
    {
        for (int frame = 0; frame < 400 && _room.State == MatchRoom.Phase.Playing; frame++)
        {
            // The clock has to move before each pump, or no match frame would fall due.
            _clock.Advance(TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds));
            _server.Pump();
        }
        foreach (var seat in _room.Seats)
        {
            // Both seats of a solo room share this board, so events are told apart by their
            // thrower.
            var own = _board.Events.Where(e => e.playerIndex == seat.UserNo).ToList();
            Assert.Contains(own, e => e.m_gameObjectType == 3 && Array.IndexOf(seat.User.m_usDeckItem, (ushort)e.unitId) >= 0);
            // The first team's bot reads the board turned round: its tiles, turned back, still reach every column and row.
            var creatures = own.Where(e => e.m_gameObjectType == 0).ToList();
            // Events mark creatures with type 0, unlike the cards above, where a creature is kind
            // 1.
            Assert.True(creatures.Count >= 5, $"seat {seat.UserNo} threw {creatures.Count} creatures");
            Assert.True(creatures.Select(e => e.spawnTileX).Distinct().Count() > 1, $"seat {seat.UserNo} threw into one column only");
            Assert.True(creatures.Select(e => e.spawnTileY).Distinct().Count() > 1, $"seat {seat.UserNo} threw onto one row only");
        }
    }
}
