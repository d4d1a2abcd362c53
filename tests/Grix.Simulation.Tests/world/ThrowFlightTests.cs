/*
 * Follows a card from the throw to its landing on the board. SpawnUnit checks the request and
 * ThrowUnit queues a landing in throwGameEventQueue with its unit index and its frame; a later
 * tick takes out the landings that are due and puts their objects into unitList. Unit indices are
 * used up at the throw, not at the landing. A fresh world runs frame 0 in its first tick, so a
 * landing set for frame 1 needs two ticks, which is why many tests tick twice before looking at
 * the board.
 */
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>A thrown card: the indices it takes, how long it flies, what the view is told, and what lands.</summary>
public class ThrowFlightTests
{
    private static RX_Game Quiet(bool mirrored = false, RX_FixedGameContext? ctx = null)
    {
        var game = SimFixtures.World(mirrored: mirrored, ctx: ctx);
        game.noCheck_EndFrame = true;
        return game;
    }

    /// <summary>
    /// Adds creature 20, a card of three with 100 hp, so that tests can tell one object from a full
    /// set and a forced hp from the card's own.
    /// </summary>
    private static RX_FixedGameContext Triple()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(20, pair: 3, hp: 100));
        return ctx;
    }

    [Theory]
    // creation kind: the objects one card of three makes
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    public void A_copy_or_a_transformation_makes_one_object_of_a_card_of_three(ushort kind, int made)
    {
        var game = Quiet(ctx: Triple());
        game.createUnitIndex = 10;
        Assert.True(game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, 20, 1, 2, 3, 100, false, kind, 0, 0));
        // Checked before any tick: the indices are taken when the card is thrown. From 10, three
        // objects move the counter to 13 and one moves it to 11.
        Assert.Equal(10 + made, game.createUnitIndex);
        SimFixtures.Tick(game, 2);
        Assert.Equal(Enumerable.Range(10, made).Select(i => (long)i), game.unitList.Select(u => u.index));
        Assert.All(game.unitList, u => Assert.Equal(kind, u.m_createType));
    }

    /// <summary>
    /// Zero and negative values leave the card's 100 in place. 250 shows that a forced hp is not
    /// capped at the card's own.
    /// </summary>
    [Theory]
    // forced hp: the landed hp and its original
    [InlineData(0, 100)]
    [InlineData(1, 1)]
    [InlineData(250, 250)]
    [InlineData(-4, 100)]
    public void A_forced_hp_of_one_or_more_replaces_the_card_s(int forced, int hp)
    {
        var game = Quiet(ctx: Triple());
        var landed = new List<int>();
        game.onCreateUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, h) => landed.Add(h);
        // Creation kind 1 makes a single object even of this card of three, so there is just one
        // unit and one callback to check.
        game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, 20, 1, 2, 3, 100, false, 1, forced, 0);
        SimFixtures.Tick(game, 2);
        var unit = Assert.Single(game.unitList);
        Assert.Equal((hp, hp), (unit.unitStat!.hp, unit.unitStat.oriHp));
        Assert.Equal(new[] { hp }, landed);
    }

    [Fact]
    public void A_card_with_no_pair_size_still_makes_one_object()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(21, pair: 0));
        var game = Quiet(ctx: ctx);
        using var log = new LogCapture();
        Assert.True(game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, 21, 1, 2, 3, 100, false, 0, 0, 0));
        Assert.Single(log.Lines, l => l.Message.Contains("pair size 0", StringComparison.Ordinal));
        // The counter starts at 1, so 2 means that exactly one index was used in spite of the pair
        // size of 0.
        Assert.Equal(2, game.createUnitIndex);
        SimFixtures.Tick(game, 2);
        Assert.Single(game.unitList);
    }

    [Fact]
    public void A_throw_is_told_to_the_view_with_the_viewer_s_tile_and_both_frames()
    {
        var game = Quiet(mirrored: true);
        // Moves the throw to frame 4, so that the throw frame 4, the flight of 2 and the arrival
        // at 6 are three different numbers in the callback.
        SimFixtures.Tick(game, 4);
        game.createUnitIndex = 7;
        var thrown = new List<string>();
        game.onThrowUnit += (g, user, team, grix, unit, id, x, y, dis, at, arrive) => thrown.Add($"{g} {user} {team} {grix} {unit} {id} {x},{y} {dis} {at} {arrive}");
        SimFixtures.Throw(game, 202, SimFixtures.Walker, 1, 2, grixIndex: 55);
        // Team 1 reaches row 2 of its table, column 1, in 2 frames; (1, 2) is (3, 4) on a turned board.
        Assert.Equal(new[] { "0 202 1 55 7 1 3,4 2 4 6" }, thrown);
        var queued = Assert.Single(game.throwGameEventQueue);
        // The queue keeps the board's own tile (1, 2); only the view is told the turned (3, 4).
        Assert.Equal((6L, 202L, 7L, 55L, (ushort)1, (ushort)1, (ushort)2), (queued.frame, queued.playerIndex, queued.unitIndex, queued.grixIndex,
            queued.unitId, queued.spawnTileX, queued.spawnTileY));
    }

    [Fact]
    public void A_throw_that_does_not_fly_lands_in_the_next_frame_untold_and_one_during_a_fast_forward_lands_untold_after_its_flight()
    {
        var ctx = SimFixtures.Context();
        var game = Quiet(ctx: ctx);
        int thrown = 0;
        var landed = new List<(long index, long frame)>();
        game.onThrowUnit += (_, _, _, _, _, _, _, _, _, _, _) => thrown++;
        game.onCreateUnit += (_, _, _, _, _, first, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => landed.Add((first, game.curFrame));
        game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, SimFixtures.Walker, 1, 2, 0, 100, false, 0, 0, 0);
        // Set after the first spawn, so only the second throw falls under the fast forward. It
        // still gets its full flight from row 0, but the view is not told.
        ctx.IsForcePlayTime = true;
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 0);
        SimFixtures.Tick(game, 7);
        Assert.Equal(0, thrown);
        // Seven ticks run frames 0 to 6. Index 1 lands in frame 1 because it does not fly, index 2
        // in frame 6 after six frames of flight.
        Assert.Equal(new[] { (1L, 1L), (2L, 6L) }, landed);
    }

    /// <summary>
    /// The board has columns 0 to 4 and rows 0 to 6, so (4, 9) is read as (4, 6) and (-2, -3) as
    /// (0, 0). Teams 0 and 1 count from opposite ends: the far row is 0 for team 0 and 6 for team
    /// 1, and both give 6 frames.
    /// </summary>
    [Theory]
    // team of the thrower's player, tile: flight frames
    [InlineData(0, 4, 9, 2)]
    [InlineData(0, 9, 0, 6)]
    [InlineData(1, 7, 8, 6)]
    [InlineData(1, -2, -3, 2)]
    [InlineData(2, 2, 0, 1)]
    [InlineData(-1, 2, 6, 1)]
    public void A_board_beyond_the_flight_table_flies_the_nearest_entry_and_other_teams_fly_one_frame(int team, int x, int y, long frames)
    {
        var game = Quiet();
        game.FindPlayer(101)!.teamNum = team;
        long dis = -1;
        game.onThrowUnit += (_, _, _, _, _, _, _, _, d, _, _) => dis = d;
        var stat = new RX_UnitStat { m_iPairSize = 1 };
        // Calls ThrowUnit directly, because SpawnUnit refuses tiles outside the board and would
        // never reach the table with them.
        Assert.True(game.ThrowUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, 1, 1, x, y, stat, true, 0, 0));
        Assert.Equal(frames, dis);
        // Thrown in frame 0, so the landing frame equals the flight time.
        Assert.Equal(frames, game.throwGameEventQueue[0].frame);
    }

    [Fact]
    public void Throws_of_later_frames_wait_in_their_order_while_those_of_this_frame_land()
    {
        var game = Quiet();
        // A factory, not one shared object: a landed throw hands its stat back to the pool, so
        // each throw needs its own.
        var stat = () => new RX_UnitStat { m_iPairSize = 1, hp = 100 };
        // Team 0: row 0 flies 6 frames, the middle of row 6 one, the middle of row 4 two.
        game.ThrowUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, 1, 1, 2, 0, stat(), true, 0, 0);
        game.ThrowUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, 1, 1, 2, 6, stat(), true, 0, 0);
        game.ThrowUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, 1, 1, 1, 4, stat(), true, 0, 0);
        game.ThrowUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, 1, 1, 3, 6, stat(), true, 0, 0);
        SimFixtures.Tick(game);
        // Indices 1 to 4 are due in frames 6, 1, 2 and 1. The first tick runs frame 0 and lands
        // none; the second lands 2 and 4 and leaves 1 and 3 in the order they were thrown.
        Assert.Equal(4, game.throwGameEventQueue.Count);
        SimFixtures.Tick(game);
        Assert.Equal(new[] { (1L, 6L), (3L, 2L) }, game.throwGameEventQueue.Select(e => (e.unitIndex, e.frame)));
        Assert.Equal(new[] { 2L, 4L }, game.unitList.Select(u => u.index));
    }

    [Fact]
    public void A_queued_landing_without_a_stat_is_dropped_and_the_rest_land()
    {
        var game = Quiet();
        // Due first and placed at the head of the queue, so the landings behind it show that a
        // dropped entry does not stop the rest.
        game.throwGameEventQueue.Add(new RX_GameEventInfo { frame = 0, playerIndex = 101, unitIndex = 5, unitStat = null, spawnTileX = 2, spawnTileY = 3 });
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 6);
        game.throwGameEventQueue.Add(new RX_GameEventInfo { frame = 1, playerIndex = 101, unitIndex = 9, unitStat = new RX_UnitStat { m_iPairSize = 1, hp = 100 }, spawnTileX = 2, spawnTileY = 3 });
        SimFixtures.Tick(game, 2);
        Assert.Empty(game.throwGameEventQueue);
        Assert.Equal(new[] { 1L, 9L }, game.unitList.Select(u => u.index));
    }

    [Fact]
    public void A_landed_throw_hands_its_stat_back_but_an_item_keeps_its_own()
    {
        var ctx = SimFixtures.Context();
        ctx.Items.Add(new Grix.Protocol.Records.Definitions.NetCodeItem { m_usID = 600, m_usItemTime = 50, m_byAttackWide = 4 });
        var game = Quiet(ctx: ctx);
        int free = game.objectPool.FreeCount(typeof(RX_UnitStat));
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 6);
        // While the card is in the air, its stat is out of the pool.
        Assert.Equal(free - 1, game.objectPool.FreeCount(typeof(RX_UnitStat)));
        SimFixtures.Tick(game, 2);
        // The landed creature holds a copy of its own; the thrown block is free again.
        Assert.Equal(free - 1, game.objectPool.FreeCount(typeof(RX_UnitStat)));
        var unit = Assert.Single(game.unitList);
        Assert.False(game.objectPool.IsFree(unit.unitStat!));

        game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, 101, 0, 600, 1, 2, 3, 100, true, 0, 0, 0);
        SimFixtures.Tick(game, 2);
        var item = game.unitList.OfType<RX_CombatItem>().Single();
        // An item goes on using the very stat it was thrown with, so that stat must not be free
        // while the item is on the board.
        Assert.False(game.objectPool.IsFree(item.unitStat!));
    }

    /// <summary>
    /// Each row holds something SpawnUnit refuses, such as the undefined id 99, level 0, or a tile
    /// past the last column or row.
    /// </summary>
    [Theory]
    // kind, id, level, tile
    [InlineData(9, 1, 1, 2, 3)]
    [InlineData(0, 99, 1, 2, 3)]
    [InlineData(0, 1, 0, 2, 3)]
    [InlineData(0, 1, 1, 5, 3)]
    [InlineData(2, 1, 1, 2, 9)]
    public void A_dropped_spawn_says_so_and_uses_no_index(int kind, ushort id, ushort level, int x, int y)
    {
        var game = Quiet();
        using var log = new LogCapture();
        Assert.False(game.SpawnUnit((RX_GameObject.GAME_OBJECT_TYPE)kind, 101, 0, id, level, x, y, 100, true, 0, 0, 0));
        Assert.False(game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 999, 0, SimFixtures.Walker, 1, 2, 3, 100, true, 0, 0, 0));
        Assert.True(game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 101, 0, SimFixtures.Walker, 1, 2, 3, 100, true, 0, 0, 0));
        // After two refusals, one for the row and one for the unknown player 999, the valid spawn
        // moves the counter only from 1 to 2.
        Assert.Equal(2, game.createUnitIndex);
    }

    [Theory]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.TRAP, (ushort)800)]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, (ushort)600)]
    public void Traps_and_items_thrown_as_flying_land_in_the_next_frame_untold(RX_GameObject.GAME_OBJECT_TYPE kind, ushort id)
    {
        var ctx = SimFixtures.Context();
        ctx.Equips.Add(new Grix.Protocol.Records.Definitions.NetCodeEquip { m_usID = 800, m_usHP = 50 });
        ctx.Items.Add(new Grix.Protocol.Records.Definitions.NetCodeItem { m_usID = 600, m_usItemTime = 50, m_byAttackWide = 4 });
        var game = Quiet(ctx: ctx);
        int thrown = 0;
        game.onThrowUnit += (_, _, _, _, _, _, _, _, _, _, _) => thrown++;
        // Row 0 would be six frames of flight for team 0.
        Assert.True(game.SpawnUnit(kind, 101, 0, id, 1, 2, 0, 100, true, 0, 0, 0));
        // The flying flag is passed as true, yet the landing is due in frame 1 and not 6: for
        // these kinds the flag does not lead to a flight.
        Assert.Equal(1L, Assert.Single(game.throwGameEventQueue).frame);
        Assert.Equal(0, thrown);
        SimFixtures.Tick(game, 2);
        Assert.Equal(kind, Assert.Single(game.unitList).m_gameObjectType);
    }
}
