/*
 * Exercises the rules of a three-board match without a scene: board sizes and ticks, the
 * touch-ball draw, throws and their cost, the opponent's deck and the end. Tests take a loaded or
 * started match from ArFixture and drive it either with Update or by calling its callbacks, such
 * as OnGameEnd and OnChangeScore, as the boards would. Throws on any board are paid from the
 * player's honey on board 0. Outcomes are read from the boards' event queues, from SentEnd and
 * from the match's events.
 */
using Grix.Ar;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;
using Grix.Simulation.Board;

namespace Grix.Tests.Ar;

public sealed class ArMatchTests
{
    [Fact]
    public void Board_0_is_3_by_5_with_the_touch_balls_and_the_players_honey_the_others_2_by_5_without()
    {
        var match = ArFixture.Started();
        var sizes = match.gameRoofList.Select(b => (b.gamePlayer.GetTileMapColCount(), b.gamePlayer.GetTileMapRowCount(), b.gamePlayer.game.isGenTouchBall));
        Assert.Equal(new[] { (3, 5, true), (2, 5, false), (2, 5, false) }, sizes);
        // Boards 1 and 2 hold the same creater instance as the match, not equal copies, so a ball
        // drawn by one is known to the other.
        Assert.All(match.gameRoofList.Skip(1), b => Assert.Same(match.m_commonTouchBallCreater, b.gamePlayer.game.m_touchBallCreater));

        // Six seconds of play in steps of one tick. Honey grows on board 0 alone; the player's
        // entries on the other boards must still hold the starting gauge.
        for (int i = 0; i < 30; i++) match.Update(0.2f);
        Assert.True(match.GetMyHoney() > RX_Def.START_HONEY_GAGE);
        Assert.All(match.gameRoofList.Skip(1), b => Assert.Equal(RX_Def.START_HONEY_GAGE, b.gamePlayer.FindPlayer(ArFixture.Me)!.GetHoney()));
    }

    /// <summary>
    /// A tick takes 0.2 s and a call runs one at most. Twenty calls of 0.25 s bring 5 s, of which
    /// 20 ticks use 4 s and leave 1.0; ten calls of 0.5 s also bring 5 s, but 10 ticks use only 2 s
    /// and leave 3.0. At 0.1 s each second call ticks and nothing is left.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 20, 20, 1.0f)]
    [InlineData(0.1f, 20, 10, 0f)]
    [InlineData(0.5f, 10, 10, 3.0f)]
    public void A_board_ticks_at_most_once_a_frame_and_carries_the_rest(float frame, int frames, int ticks, float leftOver)
    {
        var match = ArFixture.Started();
        var board = match.GetGameRoof(1);
        for (int i = 0; i < frames; i++) board.Update(frame);
        Assert.Equal(ticks, board.gamePlayer.game.curFrame);
        Assert.Equal(leftOver, board.curTime, 3);
    }

    /// <summary>
    /// The draw counts columns across the boards in order: 0 to 2 lie on board 0, 3 and 4 on board
    /// 1, 5 and 6 on board 2. A draw of 4 is therefore board 1, column 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 0)]
    [InlineData(4, 1, 1)]
    [InlineData(5, 2, 0)]
    [InlineData(6, 2, 1)]
    public void A_touch_ball_draw_picks_a_board_and_column_over_the_seven_columns(int r, int board, int column) =>
        Assert.Equal((board, column), ArMatch.TouchBallColumn(r));

    [Fact]
    public void The_touch_ball_hook_places_ball_0_by_the_draw_and_ball_1_in_column_0_of_its_board()
    {
        // The fixed seed makes the forty draws the same on each run, which the check that all
        // seven columns turn up relies on.
        var match = ArFixture.Loaded(seed: 11);
        var placed = new List<(int Board, int Ball, int X, int Y)>();
        foreach (var board in match.gameRoofList)
            board.gamePlayer.SetCB_SpawnTB((g, ball, x, y) => placed.Add((g, ball, x, y)));
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Forgets the balls of the round before. Without it the hook would take them as still
            // lying on the board and place nothing, as the last step of this test shows.
            match.m_commonTouchBallCreater!.ReSet();
            int a = 0, b = 0;
            // Each counter passed by reference goes from 0 to 1 when its ball is placed, and the
            // 3s come back as the Y of the placement.
            match.OnCheckTouchBall_AR(0, ref a, 3, ref b, 3);
            Assert.Equal((1, 1), (a, b));
        }
        Assert.Equal(80, placed.Count);
        Assert.All(placed, p => Assert.Equal(3, p.Y));
        Assert.All(placed.Where(p => p.Ball == 1), p => Assert.Equal(0, p.X));
        Assert.All(placed.Where(p => p.Ball == 0), p => Assert.True(p.X < (p.Board == 0 ? 3 : 2)));
        // Board times ten plus column keeps equal columns of different boards apart: column 1 is 1
        // on board 0 and 21 on board 2. Seven distinct values mean that each column was drawn at
        // least once.
        foreach (var p in placed.Where(p => p.Ball == 0)) seen.Add(p.Board * 10 + p.X);
        Assert.Equal(7, seen.Count);

        // A ball still lying on the board is not placed again.
        int c1 = 0, c2 = 0;
        match.OnCheckTouchBall_AR(0, ref c1, 3, ref c2, 3);
        Assert.Equal((0, 0), (c1, c2));
    }

    /// <summary>
    /// A 16:9 screen gets 60 degrees in either orientation, so a wide screen does not narrow the
    /// view; only the portrait screen of 2:1 is widened.
    /// </summary>
    [Theory]
    [InlineData(1080f, 2160f, 68.0f)]
    [InlineData(1080f, 1920f, 60.0f)]
    [InlineData(1920f, 1080f, 60.0f)]
    public void The_field_of_view_widens_on_tall_screens(float width, float height, float fov) =>
        Assert.Equal(fov, ArMatch.FieldOfView(width, height), 1);

    [Fact]
    public void The_space_key_cycles_the_board_on_view()
    {
        var match = ArFixture.Loaded();
        // Board 0 is on view at first, so the first press shows 1, and the third wraps from 2 back
        // to 0.
        Assert.Equal(new[] { 1, 2, 0, 1 }, Enumerable.Range(0, 4).Select(_ => match.NextView()));
    }

    [Fact]
    public void Throws_queue_in_order_over_the_boards_and_are_paid_from_board_0()
    {
        var match = ArFixture.Started();
        var control = match.ShotControl;
        var hand = match.GetGameRoof(0).PlayerCopy!.m_showDeck;
        // Copied before the throw, because the used card leaves the hand and its id and cost are
        // still needed for the checks. The hand itself is the live list, read again at the end.
        var first = hand[0].Copy();
        int cost = match.Data.FindNetCodeGrix(first.m_nID)!.m_byHoney;
        long before = match.GetMyHoney();
        var handChanges = new List<(ushort Used, ushort Next)>();
        control.PlayerHandChanged += (used, next) => handChanges.Add((used.m_nID, next.m_nID));

        Assert.True(control.Shot(2, 1, 4, first));
        Assert.True(control.Shot(1, 0, 0, new NetBattleDeck(3, 501)));
        // A card with id 0 is refused. The checks below would catch any trace of it: honey falls
        // by one cost only, and the hand changes once.
        Assert.False(control.Shot(0, 0, 0, new NetBattleDeck(1, 0)));

        // Only the creature costs honey, one cost times HONEY_ONE in gauge units; the item thrown
        // after it is free.
        Assert.Equal(before - cost * RX_Def.HONEY_ONE, match.GetMyHoney());
        // The creature landed on board 2, yet the player's honey there is untouched, since the
        // payment came from board 0.
        Assert.Equal(RX_Def.START_HONEY_GAGE, match.GetGameRoof(2).gamePlayer.FindPlayer(ArFixture.Me)!.GetHoney());
        var unit = Assert.Single(ArFixture.Queued(match.GetGameRoof(2)));
        var item = Assert.Single(ArFixture.Queued(match.GetGameRoof(1)));
        // The server index is counted for the match as a whole, not per board, so the second throw
        // gets 2 although it is the first on board 1.
        Assert.Equal((1L, 2L), (unit.m_serverIndex, item.m_serverIndex));
        Assert.Equal((0, first.m_nID, (ushort)1, (ushort)4, 1L), (unit.m_gameObjectType, unit.unitId, unit.spawnTileX, unit.spawnTileY, unit.frame));
        Assert.Equal((3, 501L, (ushort)1, (ushort)501), (item.m_gameObjectType, item.grixIndex, item.levelIndex, item.unitId));
        Assert.Equal(first.m_nID, Assert.Single(handChanges).Used);
        // The used card has given up its place among the first four of the hand, which the hand
        // event reported together with the card that follows it.
        Assert.DoesNotContain(hand.Take(4), c => c.m_nID == first.m_nID);
    }

    [Fact]
    public void A_throw_without_the_honey_queues_nothing_and_moves_no_counter()
    {
        var match = ArFixture.Started();
        // Spends honey first, so that what remains does not cover the card.
        match.GetPlayer(ArFixture.Me)!.UseHoney(4);
        var card = match.GetGameRoof(0).PlayerCopy!.m_showDeck[0].Copy();
        // True here does not mean that the card was thrown. Whoever needs to know must look at the
        // queue or the server index, both of which stay at 0, and the card keeps its place in the
        // hand.
        Assert.True(match.ShotControl.Shot(0, 0, 0, card));
        Assert.Equal(0, match.ShotControl.m_spawnServerIndex);
        Assert.Equal(0, match.GetGameRoof(0).gamePlayer.curEventQueue.Count);
        Assert.Equal(card.m_nID, match.GetGameRoof(0).PlayerCopy!.m_showDeck[0].m_nID);
    }

    [Fact]
    public void A_mirrored_board_takes_tile_0_0_as_its_far_corner()
    {
        var match = ArFixture.Started();
        var board = match.GetGameRoof(1);
        // On this board of 2 columns by 5 rows, tile (0, 0) is turned round to (2 - 1, 5 - 1) =
        // (1, 4).
        Assert.True(match.ShotControl.ThrowUnit(1, ArFixture.Ai, true, new NetBattleDeck(3, 502), 1, 0, 0, 0));
        var e = Assert.Single(ArFixture.Queued(board));
        Assert.Equal((ushort)(board.mapColCount - 1), e.spawnTileX);
        Assert.Equal((ushort)4, e.spawnTileY);
    }

    /// <summary>
    /// One honey is 10000 on the gauge. An amount of 3 takes 30000 from the player and gives it to
    /// the AI; a negative amount goes the other way, and the sum of both sides stays the same.
    /// </summary>
    [Theory]
    [InlineData(3, -30000)]
    [InlineData(-3, 30000)]
    public void An_item_moves_honey_between_the_sides_on_board_0(int amount, long playerChange)
    {
        var match = ArFixture.Started();
        long me = match.GetMyHoney(), ai = match.GetAIHoney();
        match.SendUseHoneyAR(2, 999, 3, 999, amount);
        Assert.Equal(me + playerChange, match.GetMyHoney());
        Assert.Equal(ai - playerChange, match.GetAIHoney());
    }

    [Fact]
    public void The_opponents_deck_is_drawn_again_within_the_players_tier_and_class()
    {
        var match = ArFixture.Loaded(seed: 21);
        var received = match.m_netUserAI!;
        // The deck as received, 101 to 108, must survive the draw; the redrawn cards go into each
        // board's own AiCopy.
        Assert.Equal(Enumerable.Range(101, 8).Select(i => (ushort)i), received.m_clsDeckGrix.Select(c => c.m_nID));
        // The tier is made of the cards whose m_byCanvas equals the player's. The count of four
        // guards the fixture, as with an empty tier the loop below would only test cards that
        // stay.
        var tier = match.Data.m_codeGrixList.Where(c => c.m_byCanvas == match.Data.GetMyCanvas()).ToList();
        Assert.Equal(4, tier.Count);
        foreach (var board in match.gameRoofList)
        {
            var copy = board.AiCopy!;
            for (int i = 0; i < 8; i++)
            {
                ushort old = (ushort)(101 + i), now = copy.m_clsDeckGrix[i].m_nID;
                // A card outside the tier keeps its id. One inside it may be swapped, but only for
                // a tier card of the same class, so Single fails if the new id comes from
                // elsewhere.
                var was = tier.Find(c => c.m_usID == old);
                if (was is null) Assert.Equal(old, now);
                else Assert.Equal(was.m_byClass, tier.Single(c => c.m_usID == now).m_byClass);
            }
            // The cards on show and those still waiting must together be the redrawn deck, with
            // none lost or doubled. Both lists are sorted because their order does not matter
            // here.
            var shownIds = copy.m_showDeck.Select(c => c.m_nID).Concat(copy.m_battleDeckList.Select(c => c.m_nID)).OrderBy(i => i);
            Assert.Equal(copy.m_clsDeckGrix.Select(c => c.m_nID).OrderBy(i => i), shownIds);
        }
        // Across three boards the tier's class-1 cards (101–103) do not all keep their ids.
        Assert.Contains(match.gameRoofList, b => !b.AiCopy!.m_clsDeckGrix.Take(3).Select(c => c.m_nID).SequenceEqual(new ushort[] { 101, 102, 103 }));
    }

    /// <summary>The match end by its three boards' results: (player tiles, player points, AI tiles, AI points) per board.</summary>
    public static TheoryData<string, byte, int[], int[], byte, bool, byte> Ends => new()
    {
        { "equal sums draw, whatever the mission", 1, new[] { 5, 30, 5, 30, 2, 10 }, new[] { 5, 20, 5, 40, 2, 10 }, 2, false, 0 },
        { "a win whose mission is met", 2, new[] { 6, 50, 5, 40, 3, 20 }, new[] { 4, 20, 4, 20, 2, 10 }, 1, true, 2 },
        { "a win whose mission is not met", 3, new[] { 6, 50, 5, 40, 3, 20 }, new[] { 4, 40, 4, 40, 2, 10 }, 1, false, 0 },
        { "a loss", 1, new[] { 2, 10, 2, 10, 2, 10 }, new[] { 6, 40, 4, 20, 3, 20 }, 3, false, 0 },
    };

    /// <summary>
    /// Each array holds tiles and points in turn for boards 0, 1 and 2, so board b has its tiles at
    /// b * 2 and its points at b * 2 + 1. In the first row the points are 30 + 30 + 10 = 70 against
    /// 20 + 40 + 10 = 70, hence a draw (code 2), although the AI took board 1. Code 1 is a win and
    /// 3 a loss.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void The_match_end_judges_the_summed_points_and_reports_the_mission_only_when_won_and_met(
        string _, byte mission, int[] mine, int[] theirs, byte code, bool flag, byte number)
    {
        var match = ArFixture.Started(mission: mission);
        ArTotalResult? ended = null;
        match.MatchEnded += r => ended = r;
        for (int b = 0; b < 3; b++)
        {
            // The board reports its winner first, so the match has to tell the sides apart by user
            // number, not by position. In the draw row board 1 is reported with the AI in front.
            bool playerWins = mine[b * 2 + 1] >= theirs[b * 2 + 1];
            if (playerWins) match.OnGameEnd(b, false, ArFixture.Me, 0, mine[b * 2], mine[b * 2 + 1], ArFixture.Ai, 1, theirs[b * 2], theirs[b * 2 + 1]);
            else match.OnGameEnd(b, false, ArFixture.Ai, 1, theirs[b * 2], theirs[b * 2 + 1], ArFixture.Me, 0, mine[b * 2], mine[b * 2 + 1]);
            // Nothing may be sent until the third board has reported; an end sent earlier would
            // carry incomplete sums.
            Assert.Equal(b == 2, match.SentEnd.HasValue);
        }
        var end = match.SentEnd!.Value;
        Assert.Equal((code, flag, number), (end.Result, end.Mission, end.MissionNumber));
        Assert.Equal(((ushort)(mine[0] + mine[2] + mine[4]), (ushort)(mine[1] + mine[3] + mine[5])), (end.TilesMe, end.PointsMe));
        Assert.Equal(((ushort)(theirs[0] + theirs[2] + theirs[4]), (ushort)(theirs[1] + theirs[3] + theirs[5])), (end.TilesAi, end.PointsAi));
        Assert.Equal(code switch { 1 => ArResult.Win, 2 => ArResult.Draw, _ => ArResult.Lose }, ended!.result);
        Assert.Equal(1, ended.winTeamno);
        Assert.Equal("Tester", Assert.Single(ended.team1ResultList).m_clsUser.m_szGameID);
    }

    [Fact]
    public void Without_the_result_panel_the_match_end_sends_nothing()
    {
        var match = ArFixture.Started();
        // Switched off before the boards end, because the last OnGameEnd is what would otherwise
        // fill SentEnd.
        match.m_hasResultPanel = false;
        for (int b = 0; b < 3; b++) match.OnGameEnd(b, false, ArFixture.Me, 0, 3, 30, ArFixture.Ai, 1, 2, 10);
        Assert.Null(match.SentEnd);
    }

    [Fact]
    public void The_exit_ends_all_three_boards_at_their_next_step()
    {
        var match = ArFixture.Started();
        for (int i = 0; i < 10; i++) match.Update(0.2f);
        match.ForceGameEnd();
        // The request alone sends nothing. The next Update ends the boards, and the end is
        // reported once all three are done.
        Assert.Null(match.SentEnd);
        match.Update(0.2f);
        Assert.True(match.AllEnded);
        Assert.NotNull(match.SentEnd);
    }

    [Fact]
    public void The_total_result_pays_the_account_every_time_but_opens_the_popup_once()
    {
        var match = ArFixture.Started(mission: 4);
        int shown = 0;
        match.TotalResultShown += _ => shown++;
        var mine = new NetGameManResult { m_clsUser = new NetGameUser { m_nUserNo = ArFixture.Me }, m_ucGameResult = 1, m_usGold = 30 };
        mine.m_usPoint[2] = 6;
        mine.m_usPoint[4] = 4;
        var message = new RoomMessages.TotalResult { WinTeam = 1 };
        message.Results.Add(mine);
        match.OnTotalResult(message);
        // The same message a second time: the popup event must stay at one, while the account is
        // paid again. Each message pays 30 gold of the result and 30 for the mission, so two make
        // 120.
        match.OnTotalResult(message);
        Assert.Equal(1, shown);
        Assert.Equal((30, 2), (match.inf_room_total_result_AR.nArMissionGold, match.inf_room_total_result_AR.nArMissionCash));
        Assert.Equal(2 * (30 + 30), match.Data.m_User.m_nGold);
    }

    /// <summary>
    /// The rows divide by the painted tiles of both sides, but by no less than 14: 10 and 2 tiles
    /// give 10/14 and 2/14, while 13 and 18 are divided by their sum, 31. The floor also keeps the
    /// row of zeros from dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 3, 2 }, new[] { 1, 0, 1 }, 10f / 14f, 2f / 14f)]
    [InlineData(new[] { 5, 3, 5 }, new[] { 9, 6, 3 }, 13f / 31f, 18f / 31f)]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 0, 0 }, 0f, 0f)]
    [InlineData(new[] { 7, 7, 7 }, new[] { 0, 0, 0 }, 1f, 0f)]
    public void The_territory_gauge_shows_each_sides_share_of_the_summed_tiles(int[] mine, int[] ai, float mineFill, float aiFill)
    {
        var match = ArFixture.Started();
        for (int board = 0; board < 3; board++) match.OnChangeScore(board, ArFixture.Me, mine[board], 0, 0, ArFixture.Ai, ai[board], 0, 0);
        Assert.Equal(mine.Sum(), match.myScoreInfoGroup.GetPaintedTileCount());
        var (mineShare, aiShare) = match.TerritoryFill();
        Assert.Equal(mineFill, mineShare, 4);
        Assert.Equal(aiFill, aiShare, 4);
        // The slack of 0.0001 above 1 allows for float rounding when two shares fill the gauge.
        Assert.InRange(mineShare + aiShare, 0f, 1.0001f);
    }
}
