/*
 * Checks what the landing calls of RX_Game put into the world and which events they raise for the
 * view. A test takes a world from Quiet or WithItem, attaches a recorder such as Listen or
 * ListenEffects, lands an object, then compares the recorded calls with the object's own state.
 * The recorder must be attached before the landing, because the events are raised during the call.
 * The board has 5 columns and 7 rows, and a mirrored viewer is told (4 - x, 6 - y) for the board
 * tile (x, y).
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>What a landing builds on the board and what it tells the view, for each kind of object.</summary>
public class LandingReportTests
{
    /// <summary>
    /// One onCreateUnit call as a value. A record compares its array members by reference, so two
    /// landings with equal contents in Indexes, Slots or StartTimes are still unequal; those three
    /// have to be compared on their own.
    /// </summary>
    private sealed record Landing(long User, int Team, int Level, long[] Indexes, long Group, long GrixIndex, ushort Id, (int x, int y) Tile,
        (int x, int y) Next, long[] Slots, long[] StartTimes, long ArriveTime, bool Moves, int Class, int Effects, ushort CreateType,
        long SpawnIndex, bool SpecialMove, int Hp);

    /// <summary>
    /// The returned list keeps filling for as long as the world raises landings. Sequences are
    /// copied with ToArray, so a later change to the sender's buffers cannot alter a recorded
    /// landing. The effects shrink to a count, where -1 means a null list and 0 an empty one.
    /// </summary>
    private static List<Landing> Listen(RX_Game game)
    {
        var landings = new List<Landing>();
        game.onCreateUnit += (_, user, team, level, indexes, group, grixIndex, id, x, y, nx, ny, slots, starts, arrive, moves, cls, effects,
            createType, spawnIndex, special, hp) => landings.Add(new Landing(user, team, level, indexes.ToArray(), group, grixIndex, id, (x, y),
            (nx, ny), slots.ToArray(), starts.ToArray(), arrive, moves, cls, effects?.Count ?? -1, createType, spawnIndex, special, hp));
        return landings;
    }

    /// <summary>
    /// The end-of-match check is off, so a result cannot mix into what a landing test observes.
    /// </summary>
    private static RX_Game Quiet(bool mirrored = false, RX_FixedGameContext? ctx = null)
    {
        var game = SimFixtures.World(mirrored: mirrored, ctx: ctx);
        game.noCheck_EndFrame = true;
        return game;
    }

    /// <summary>
    /// Loads the stat for the id from the world's context and fails the test at once if that is
    /// refused. The tweak runs last because it overrides loaded values; run earlier, it could be
    /// overwritten by the load.
    /// </summary>
    private static RX_UnitStat UnitStat(RX_Game game, ushort id, Action<RX_UnitStat>? tweak = null)
    {
        var stat = new RX_UnitStat();
        Assert.True(stat.SetNetCode(game.context, id, 1, 100));
        tweak?.Invoke(stat);
        return stat;
    }

    /// <summary>
    /// Team 0 looks one step forward and team 1 one step back, so from (2, 3) they report (3, 3)
    /// and (1, 3). The world keeps board tiles and turns just the report: landing on (1, 5) is told
    /// as (4 - 1, 6 - 5) = (3, 1), with the next tile (2, 5) told as (2, 1). A missing next tile is
    /// (-1, -1) and goes through the same sum, which gives (5, 7).
    /// </summary>
    [Theory]
    // user, landing tile, mirrored, reported tile, reported next tile
    [InlineData(101, 2, 3, false, 2, 3, 3, 3)]
    [InlineData(202, 2, 3, false, 2, 3, 1, 3)]
    [InlineData(101, 2, 3, true, 2, 3, 1, 3)]
    [InlineData(101, 1, 5, true, 3, 1, 2, 1)]
    // The path's ends: team 0 has nothing ahead of (0, 0), team 1 nothing behind (4, 6).
    [InlineData(101, 0, 0, false, 0, 0, -1, -1)]
    [InlineData(202, 4, 6, false, 4, 6, -1, -1)]
    [InlineData(101, 0, 0, true, 4, 6, 5, 7)]
    public void A_creature_group_is_reported_once_on_its_tile_with_the_next_tile_of_its_side(long user, int x, int y, bool mirrored,
        int vx, int vy, int nx, int ny)
    {
        var game = Quiet(mirrored);
        var landings = Listen(game);
        var stat = UnitStat(game, SimFixtures.Jumper);
        // The expected indexes 40 and 41 and the slots 0 and 25 below hold only for a pair of two,
        // so this guards the fixture's data.
        Assert.Equal(2, stat.m_iPairSize);

        game.CreateUnit(user, 40, 77, SimFixtures.Jumper, 3, x, y, stat, 0, 9);

        int team = user == 101 ? 0 : 1;
        // The start times given here are not compared; the real ones depend on the second member
        // and are checked further down. The -1 says that a creature reports a null effect list.
        var expected = new Landing(user, team, 3, new long[] { 40, 41 }, 40, 77, SimFixtures.Jumper, (vx, vy), (nx, ny), new long[] { 0, 25 },
            new[] { 0L, 0L }, stat.moveTimePerTile, true, stat.m_iClass, -1, 0, 9, true, stat.hp);
        var landing = Assert.Single(landings);
        // The arrays are emptied on both sides so that record equality can work: an empty array
        // expression yields the shared empty array, hence equal references.
        Assert.Equal(expected with { Indexes = [], Slots = [], StartTimes = [] }, landing with { Indexes = [], Slots = [], StartTimes = [] });
        Assert.Equal(expected.Indexes, landing.Indexes);
        Assert.Equal(expected.Slots, landing.Slots);

        var units = game.FindPlayer(user)!.unitList.Cast<RX_UserUnit>().ToArray();
        Assert.Equal(new long[] { 40, 41 }, units.Select(u => u.index));
        Assert.All(units, u =>
        {
            Assert.Equal((RX_GameObject.MOVE_STATE.MOVE, RX_GameObject.INGAME_STATE.IDLE, 3, team, team == 0 ? 1 : -1),
                (u.m_curMoveState, u.m_curIngameState, u.m_level, u.teamNum, u.startPathDir));
            // A creature does not hold the stat object it was landed with, whereas an item holds
            // that very object.
            Assert.NotSame(stat, u.unitStat);
            Assert.Same(game.tileMap.GetTile(x, y), u.curTile);
        });
        // The distance is a hundred times the slot, so slot 25 starts 2500 into the tile.
        Assert.Equal(new long[] { 0, 2500 }, units.Select(u => u.m_moveDistancePerTile));
        // Each member starts from its own slot of the tile: the first at once, the second later.
        Assert.Equal(new[] { 0L, units[1].GetStartMoveTime(25) }, landing.StartTimes);
        Assert.True(landing.StartTimes[1] > 0);
        // The tile lists the members in the same order as the player does, first member first.
        Assert.Equal(units, game.tileMap.GetTile(x, y)!.existUnitList.AsSpan().ToArray().Cast<RX_UserUnit>());
    }

    /// <summary>
    /// A jump length above zero or move type 7 is enough on its own. Type 4 is not special here,
    /// though it is for a friend, so the two kinds must not share one rule.
    /// </summary>
    [Theory]
    // jump length, second move type, a special move
    [InlineData(0, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(0, 7, true)]
    [InlineData(0, 4, false)]
    public void A_creature_moves_specially_when_it_jumps_or_has_the_seventh_move(int jumpLen, int move2, bool special)
    {
        var game = Quiet();
        var landings = Listen(game);
        game.CreateUnit(101, 1, 0, SimFixtures.Walker, 1, 2, 3, UnitStat(game, SimFixtures.Walker, s => { s.jumpLen = jumpLen; s.m_iMove2Type = move2; }), 0, 0);
        Assert.Equal(special, Assert.Single(landings).SpecialMove);
    }

    /// <summary>
    /// Both creatures have no speed and report an arrival of 1000 instead of a time per tile. They
    /// differ in start times: the spawner sends a single 0, while the plain creature sends an empty
    /// list.
    /// </summary>
    [Fact]
    public void A_creature_that_does_not_move_stands_and_one_that_spawns_stands_at_the_start_of_its_tile()
    {
        var game = Quiet();
        var landings = Listen(game);
        var spawner = UnitStat(game, SimFixtures.Spawner);
        // These two values are what make the fixture a spawner for this test: no speed, and attack
        // type 3. If the fixture's data changed, the checks below would be about something else.
        Assert.Equal((0L, 3), (spawner.moveSpeed, spawner.m_iAttackType));
        game.CreateUnit(101, 1, 0, SimFixtures.Spawner, 1, 2, 3, spawner, 0, 0);
        // Not moving and not a spawner: its move state and distance are left as they were made.
        game.CreateUnit(101, 2, 0, SimFixtures.Walker, 1, 2, 4, UnitStat(game, SimFixtures.Walker, s => { s.moveSpeed = 0; s.moveTimePerTile = 0; }), 0, 0);

        Assert.Equal(new[] { (false, 1000L, 1), (false, 1000L, 0) }, landings.Select(l => (l.Moves, l.ArriveTime, l.StartTimes.Length)));
        Assert.Equal(new long[] { 0 }, landings[0].StartTimes);
        var standing = game.FindUnit(1)!;
        Assert.Equal((RX_GameObject.MOVE_STATE.STOP, 0L), (standing.m_curMoveState, standing.m_moveDistancePerTile));
        var idle = game.FindUnit(2)!;
        Assert.NotEqual(RX_GameObject.MOVE_STATE.MOVE, idle.m_curMoveState);
    }

    /// <summary>
    /// The time per tile follows the speed, 1200 for a mover and 0 otherwise, so a mover's arrival
    /// of 1200 can be told from the 1000 of a friend that stands.
    /// </summary>
    private static RX_FriendUnitStat FriendStat(long moveSpeed, int move2 = 0, int pair = 1) =>
        new() { m_iPairSize = pair, moveSpeed = moveSpeed, moveTimePerTile = moveSpeed > 0 ? 1200 : 0, m_iMove2Type = move2, hp = 90, m_iClass = 2 };

    /// <summary>
    /// Standing, not the move type, decides between COMBAT and IDLE. Move type 4 makes a friend's
    /// move special and 7 does not, the reverse of a creature. A standing friend is placed at
    /// distance 5100 and reports a tenth of it, 510, as its start time.
    /// </summary>
    [Theory]
    // moving, second move type: the friend's state, distance and start time, a special move
    [InlineData(true, 0, RX_GameObject.INGAME_STATE.IDLE, false)]
    [InlineData(false, 0, RX_GameObject.INGAME_STATE.COMBAT, false)]
    [InlineData(false, 4, RX_GameObject.INGAME_STATE.COMBAT, true)]
    [InlineData(true, 7, RX_GameObject.INGAME_STATE.IDLE, false)]
    public void A_friend_that_does_not_move_lands_fighting_halfway_into_its_tile(bool moving, int move2, RX_GameObject.INGAME_STATE state, bool special)
    {
        var game = Quiet();
        var landings = Listen(game);
        var stat = FriendStat(moving ? 5000 : 0, move2);

        game.CreateFriend(202, 7, 3, 300, 4, 2, 3, stat, 0, 5);

        var friend = (RX_UserUnit)game.FindUnit(7)!;
        Assert.Equal(RX_GameObject.GAME_OBJECT_TYPE.FRIEND, friend.m_gameObjectType);
        Assert.Equal(state, friend.m_curIngameState);
        // A friend's level is not set by its landing.
        Assert.NotEqual(4, friend.m_level);
        var landing = Assert.Single(landings);
        // A mover arrives after its own time per tile, 1200, and a standing friend after 1000.
        Assert.Equal((moving, special, 90, moving ? 1200L : 1000L, 2), (landing.Moves, landing.SpecialMove, landing.Hp, landing.ArriveTime, landing.Class));
        if (!moving)
        {
            Assert.Equal((RX_GameObject.MOVE_STATE.STOP, 5100L), (friend.m_curMoveState, friend.m_moveDistancePerTile));
            Assert.Equal(new long[] { 510 }, landing.StartTimes);
        }
        else
        {
            Assert.Equal(RX_GameObject.MOVE_STATE.MOVE, friend.m_curMoveState);
        }
    }

    /// <summary>
    /// Has no behaviour, because only its identity matters: the handler hands it out on a reload
    /// and the rebuilt list must contain this same object.
    /// </summary>
    private sealed class View : InGameObject;

    /// <summary>
    /// Type 1 asks for each tile of the field, and type 2 does too but turns the tiles up to and
    /// including the field's centre. The centre lies in the middle of the row or column and not on
    /// the landing tile: a column landing on (1, 5) has its centre at (1, 3), so rows 0 to 3 are
    /// turned and 4 to 6 are not. Tiles are walked in board order, which is why a mirrored row
    /// comes out as 4 down to 0.
    /// </summary>
    [Theory]
    // effect type, field of fire (4 a row, 5 a column), mirrored, landing tile: the view's calls as "x,y,turned"
    [InlineData(1, 4, false, 2, 3, "0,3,False;1,3,False;2,3,False;3,3,False;4,3,False")]
    [InlineData(1, 4, true, 2, 3, "4,3,False;3,3,False;2,3,False;1,3,False;0,3,False")]
    [InlineData(2, 4, false, 2, 3, "0,3,True;1,3,True;2,3,True;3,3,False;4,3,False")]
    [InlineData(2, 5, false, 1, 5, "1,0,True;1,1,True;1,2,True;1,3,True;1,4,False;1,5,False;1,6,False")]
    // Any other type asks once, at the centre, which is not turned for the viewer.
    [InlineData(5, 5, true, 1, 5, "1,3,False")]
    [InlineData(0, 4, false, 2, 3, "2,3,False")]
    public void A_friend_asks_the_view_for_its_range_effect_even_when_no_landing_is_heard(int effectType, int wide, bool mirrored, int x, int y,
        string expected)
    {
        var ctx = SimFixtures.Context();
        ctx.UnitEffects.Add((300, 55, effectType));
        var game = Quiet(mirrored, ctx);
        var asked = new List<string>();
        var reloads = new List<bool>();
        var view = new View();
        game.onFriendTileEffect += (_, user, id, vx, vy, reverse, reload) =>
        {
            // The view is told user 0 here, although the friend belongs to user 101.
            Assert.Equal((0L, (ushort)300), (user, id));
            asked.Add($"{vx},{vy},{reverse}");
            reloads.Add(reload);
            // Nothing is handed back on a first landing, yet the landing still reports one effect
            // per call, so a null answer keeps its place in the list.
            return reload ? view : null;
        };
        var stat = FriendStat(0);
        stat.m_iAttackWide = wide;

        // No onCreateUnit listener is attached yet, which shows that the effect calls do not
        // depend on one.
        game.CreateFriend(101, 7, 0, 300, 1, x, y, stat, 0, 0);

        Assert.Equal(expected, string.Join(";", asked));
        Assert.All(reloads, Assert.False);
        // Taken now because the list goes on growing with the second landing and the rebuild; the
        // first two landings together account for the 2 * calls entries skipped at the end.
        int calls = asked.Count;
        var landings = Listen(game);
        game.CreateFriend(101, 8, 0, 300, 1, x, y, stat, 0, 0);
        Assert.Equal(calls, Assert.Single(landings).Effects);
        // A rebuild asks again for the same tiles and is handed the views it made.
        var again = game.TileEffectCreate(game.FindUnit(8)!, true);
        Assert.Equal(calls, again.Count);
        Assert.All(again, v => Assert.Same(view, v));
        Assert.All(reloads.Skip(2 * calls), Assert.True);
    }

    /// <summary>
    /// The list is empty and not null, so its count is 0, where a creature or a trap gives -1.
    /// </summary>
    [Fact]
    public void A_friend_without_a_range_effect_asks_nothing_and_lands_with_an_empty_list()
    {
        var ctx = SimFixtures.Context();
        // The row exists and has type 1, which would ask for a whole row of tiles; the zero in the
        // middle is what keeps the view from being asked.
        ctx.UnitEffects.Add((301, 0, 1));
        var game = Quiet(ctx: ctx);
        int asked = 0;
        game.onFriendTileEffect += (_, _, _, _, _, _, _) => { asked++; return null; };
        var landings = Listen(game);
        var stat = FriendStat(0);
        stat.m_iAttackWide = 4;
        game.CreateFriend(101, 7, 0, 301, 1, 2, 3, stat, 0, 0);
        Assert.Equal(0, asked);
        Assert.Equal(0, Assert.Single(landings).Effects);
    }

    /// <summary>
    /// Owner -1 lands as team -1 and neutral, and it takes path direction -1 just as team 1 does,
    /// since only team 0 gets 1. Carrying type 1 puts the trap 5000 into its tile with a start time
    /// of 500, and type 0 leaves both at zero.
    /// </summary>
    [Theory]
    // owner, carrying type: team, neutral, distance into the tile, start time
    [InlineData(-1L, 0, -1, true, 0L, 0L)]
    [InlineData(-1L, 1, -1, true, 5000L, 500L)]
    [InlineData(202L, 1, 1, false, 5000L, 500L)]
    [InlineData(101L, 0, 0, false, 0L, 0L)]
    public void A_trap_stands_on_its_tile_and_one_without_an_owner_is_neutral_and_nobody_s(long owner, int transType, int team, bool neutral,
        long distance, long startTime)
    {
        var game = Quiet();
        var landings = Listen(game);
        game.CreateTrapUnit(owner, 3000, 8, 800, 2, 2, 3, new RX_TrapUnitStat { m_iPairSize = 1, m_transType = (short)transType, m_iClass = 3, hp = 70 }, 1, 4);

        var trap = Assert.IsType<RX_TrapUnit>(game.unitList.Single());
        Assert.Equal((team, neutral, team == 0 ? 1 : -1, 2, RX_GameObject.MOVE_STATE.STOP, distance),
            (trap.teamNum, trap.m_bNeutrality, trap.startPathDir, trap.m_level, trap.m_curMoveState, trap.m_moveDistancePerTile));
        // Counts units over the players of each team: a neutral trap is in the world's unit list
        // but in no player's.
        Assert.Equal(neutral ? 0 : 1, game.teamList.Sum(t => t.playerList.Sum(p => p.unitList.Count)));
        var landing = Assert.Single(landings);
        // The stat carries 70 hit points, but a trap's landing reports 0.
        Assert.Equal((owner, team, 1000L, false, -1, 0, false), (landing.User, landing.Team, landing.ArriveTime, landing.Moves,
            landing.Effects, landing.Hp, landing.SpecialMove));
        Assert.Equal(new[] { startTime }, landing.StartTimes);
        Assert.Equal((3, (ushort)1, 4L, 2), (landing.Class, landing.CreateType, landing.SpawnIndex, landing.Level));
    }

    /// <summary>
    /// The test is for team 0, not for having an owner: a neutral trap on (2, 3) reports (1, 3)
    /// like team 1. At the path's end the missing tile is (-1, -1), turned to (5, 7) for a mirrored
    /// viewer.
    /// </summary>
    [Theory]
    // owner, landing tile, mirrored: the reported next tile, ahead for team 0 and behind for any other side
    [InlineData(101L, 2, 3, false, 3, 3)]
    [InlineData(202L, 2, 3, false, 1, 3)]
    [InlineData(-1L, 2, 3, false, 1, 3)]
    [InlineData(101L, 0, 0, false, -1, -1)]
    [InlineData(-1L, 4, 6, false, -1, -1)]
    [InlineData(101L, 0, 0, true, 5, 7)]
    [InlineData(101L, 2, 3, true, 1, 3)]
    public void A_trap_is_reported_with_the_next_tile_of_its_side(long owner, int x, int y, bool mirrored, int nx, int ny)
    {
        var game = Quiet(mirrored);
        var landings = Listen(game);
        game.CreateTrapUnit(owner, 3000, 8, 800, 2, x, y, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        Assert.Equal((nx, ny), Assert.Single(landings).Next);
    }

    /// <summary>
    /// User 999 is not in this world, and such an owner is dropped, unlike -1, which a trap
    /// accepts. The second half uses valid owners, so there the tile alone stops the landing.
    /// </summary>
    [Fact]
    public void Landings_for_a_stranger_build_nothing_and_tell_nothing()
    {
        var game = Quiet();
        var landings = Listen(game);
        game.CreateUnit(999, 1, 0, SimFixtures.Walker, 1, 2, 3, UnitStat(game, SimFixtures.Walker), 0, 0);
        game.CreateFriend(999, 2, 0, 300, 1, 2, 3, FriendStat(0), 0, 0);
        game.CreateTrapUnit(999, 3, 0, 800, 1, 2, 3, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        game.CreateCombatItem(999, 4, 0, 600, 1, 2, 3, new RX_CombatItemStat(), 0);
        // A tile off the board builds nothing either.
        game.CreateUnit(101, 5, 0, SimFixtures.Walker, 1, 7, 3, UnitStat(game, SimFixtures.Walker), 0, 0);
        // Owner -1 is allowed for a trap, so row 9, beyond the last row 6, is the reason nothing
        // is built.
        game.CreateTrapUnit(-1, 6, 0, 800, 1, 2, 9, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        game.CreateCombatItem(101, 7, 0, 600, 1, -1, 3, new RX_CombatItemStat(), 0);
        Assert.Empty(game.unitList);
        Assert.Empty(landings);
    }

    /// <summary>
    /// CreateGameObject picks the landing by kind and needs the matching stat type. A mismatch and
    /// an unknown kind both drop the landing with one log line and no exception.
    /// </summary>
    [Fact]
    public void A_landing_of_the_wrong_stat_for_its_kind_builds_nothing()
    {
        var game = Quiet();
        using var log = new LogCapture();
        game.CreateGameObject(RX_GameObject.GAME_OBJECT_TYPE.FRIEND, 101, 1, 0, 300, 1, 2, 3, new RX_UnitStat { m_iPairSize = 1 }, 0, 0);
        // The number 7 is not one of the kinds that land in this class, so it goes down the
        // unknown-kind path.
        game.CreateGameObject((RX_GameObject.GAME_OBJECT_TYPE)7, 101, 1, 0, 300, 1, 2, 3, new RX_UnitStat { m_iPairSize = 1 }, 0, 0);
        Assert.Empty(game.unitList);
        Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("landing dropped", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Goes through CreateGameObject, so it checks the choice by kind as well as the object that
    /// comes out.
    /// </summary>
    [Theory]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.UNIT)]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.FRIEND)]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.TRAP)]
    [InlineData(RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM)]
    public void Each_kind_lands_as_its_own_object(RX_GameObject.GAME_OBJECT_TYPE kind)
    {
        var game = Quiet();
        // The stat's type has to fit the kind, or the landing would be dropped as in the test
        // above. The last arm serves WAR_ITEM.
        RX_GameObjectStat stat = kind switch
        {
            RX_GameObject.GAME_OBJECT_TYPE.UNIT => UnitStat(game, SimFixtures.Walker),
            RX_GameObject.GAME_OBJECT_TYPE.FRIEND => FriendStat(0),
            RX_GameObject.GAME_OBJECT_TYPE.TRAP => new RX_TrapUnitStat { m_iPairSize = 1 },
            _ => new RX_CombatItemStat { m_usItemTime = 3 },
        };
        game.CreateGameObject(kind, 101, 4, 6, 300, 1, 2, 3, stat, 0, 0);
        var obj = Assert.Single(game.unitList);
        Assert.Equal((kind, 4L), (obj.m_gameObjectType, obj.index));
    }

    // No effect type: the item has no row in the effect table.
    private static RX_Game WithItem(int? effectType, bool mirrored = false, byte wide = 4)
    {
        // The item time is in tenths of a second: 25 is told to the view as 2.5 and becomes a life
        // time of 2500. A wide of 4 covers the landing row and 3 the whole board.
        var ctx = SimFixtures.Context();
        ctx.Items.Add(new NetCodeItem { m_usID = 610, m_usItemTime = 25, m_byAttackWide = wide, m_byApplyKind = 1, m_byApplyType = 1, m_byDamageLen_1 = 1 });
        if (effectType is int type) ctx.ItemEffects.Add((610, type));
        return Quiet(mirrored, ctx);
    }

    /// <summary>
    /// User, id and the turned flag are the same for the items landed with this listener, so they
    /// are asserted in the handler and only the varying values go into the string.
    /// </summary>
    private static List<string> ListenEffects(RX_Game game)
    {
        var effects = new List<string>();
        game.onItemCommonEffect += (_, user, id, x, y, notCommon, time, reverse, world) =>
        {
            Assert.Equal((101L, (ushort)610, false), (user, id, reverse));
            effects.Add($"{x},{y},{notCommon},{time},{world}");
        };
        return effects;
    }

    /// <summary>
    /// For a landing on (1, 5), type 0 shows one effect at the row's centre (2, 5), type 1 shows
    /// one on each tile of the row, and type 2 shows none. Type 3 sends (0, 0) as a world position,
    /// which is not turned for a mirrored viewer. Type 4 uses the landing tile itself, told as (3,
    /// 1) when mirrored.
    /// </summary>
    [Theory]
    // effect type, mirrored: the effect calls as "x,y,not-common,seconds,world position"
    [InlineData(0, false, "2,5,False,2.5,False")]
    [InlineData(0, true, "2,1,False,2.5,False")]
    [InlineData(1, false, "0,5,False,2.5,False;1,5,False,2.5,False;2,5,False,2.5,False;3,5,False,2.5,False;4,5,False,2.5,False")]
    [InlineData(1, true, "4,1,False,2.5,False;3,1,False,2.5,False;2,1,False,2.5,False;1,1,False,2.5,False;0,1,False,2.5,False")]
    [InlineData(2, false, "")]
    [InlineData(3, false, "0,0,True,2.5,True")]
    [InlineData(3, true, "0,0,True,2.5,True")]
    [InlineData(4, false, "1,5,True,2.5,False")]
    [InlineData(4, true, "3,1,True,2.5,False")]
    public void An_item_shows_its_effect_by_its_effect_row(int effectType, bool mirrored, string expected)
    {
        var game = WithItem(effectType, mirrored);
        var effects = ListenEffects(game);
        var stat = new RX_CombatItemStat();
        Assert.True(stat.SetNetCode(game.context, 610, 1, 100));
        // A row-wide item's field of fire is its landing row, centred on the row's middle tile.
        game.CreateCombatItem(101, 900, 12, 610, 1, 1, 5, stat, 0);
        Assert.Equal(expected, string.Join(";", effects));
    }

    /// <summary>
    /// A missing row or a missing listener drops just the effect; the item itself is built in both
    /// cases.
    /// </summary>
    [Fact]
    public void An_item_shows_no_effect_without_an_effect_row_and_lands_without_a_listener()
    {
        var unlisted = WithItem(null);
        var effects = ListenEffects(unlisted);
        var stat = new RX_CombatItemStat();
        Assert.True(stat.SetNetCode(unlisted.context, 610, 1, 100));
        unlisted.CreateCombatItem(101, 900, 12, 610, 1, 1, 5, stat, 0);
        Assert.Empty(effects);
        Assert.IsType<RX_CombatItem>(unlisted.unitList.Single());

        // A row whose effect no view listens for.
        var unheard = WithItem(0);
        var own = new RX_CombatItemStat();
        Assert.True(own.SetNetCode(unheard.context, 610, 1, 100));
        unheard.CreateCombatItem(101, 900, 12, 610, 1, 1, 5, own, 0);
        Assert.IsType<RX_CombatItem>(unheard.unitList.Single());
    }

    /// <summary>
    /// The same effect type 1 gives a time of 2.5 for a row. With the whole board covered there is
    /// one call for each of the 5 * 7 = 35 tiles, marked not common and with time 0, running from
    /// (0, 0) to (4, 6).
    /// </summary>
    [Fact]
    public void An_item_over_the_whole_board_shows_each_tile_at_once_with_no_time()
    {
        var game = WithItem(1, wide: 3);
        var effects = ListenEffects(game);
        var stat = new RX_CombatItemStat();
        Assert.True(stat.SetNetCode(game.context, 610, 1, 100));
        game.CreateCombatItem(101, 900, 12, 610, 1, 1, 5, stat, 0);
        Assert.Equal(35, effects.Count);
        Assert.Equal("0,0,True,0,False", effects[0]);
        Assert.Equal("4,6,True,0,False", effects[^1]);
    }

    /// <summary>
    /// The item event hangs on the other landing event: onCreateItem has a listener from the start,
    /// yet it stays silent until something also listens to onCreateUnit.
    /// </summary>
    [Fact]
    public void An_item_lands_as_its_own_stat_on_its_tile_and_is_told_only_to_a_view_that_hears_landings()
    {
        var game = WithItem(9);
        var items = new List<(long user, int team, long index, ushort id, int x, int y, long spawn)>();
        game.onCreateItem += (_, user, team, index, id, x, y, spawn) => items.Add((user, team, index, id, x, y, spawn));
        var stat = new RX_CombatItemStat();
        Assert.True(stat.SetNetCode(game.context, 610, 1, 100));
        game.CreateCombatItem(202, 900, 12, 610, 3, 1, 5, stat, 44);
        Assert.Empty(items);

        var item = Assert.IsType<RX_CombatItem>(game.unitList.Single());
        Assert.Equal((900L, 12L, (ushort)610, 3, 202L, -1, 1, 2500L), (item.index, item.grixIndex, item.grixId, item.m_level, item.playerIndex,
            item.startPathDir, item.teamNum, item.m_lifeTime));
        Assert.Same(stat, item.unitStat);
        Assert.Same(game.tileMap.GetTile(1, 5), item.curTile);
        // The item knows its tile, but the tile does not count it among its units.
        Assert.Equal(0, item.curTile!.existUnitList.Count);
        Assert.Same(item, Assert.Single(game.FindPlayer(202)!.unitList));

        // Called for its subscription alone; the returned list is not needed.
        Listen(game);
        game.CreateCombatItem(202, 901, 12, 610, 3, 1, 5, stat, 45);
        Assert.Equal(new[] { (202L, 1, 901L, (ushort)610, 1, 5, 45L) }, items);
    }

    /// <summary>
    /// The item takes over the world's handler as it lands. Replacing the handler afterwards does
    /// not reach items already on the board, so the view has to set it before the landing.
    /// </summary>
    [Fact]
    public void A_war_item_hands_its_attack_start_to_the_handler_set_when_it_landed()
    {
        var game = WithItem(9);
        var heard = new List<string>();
        game.onAttackStartUnit = (_, _, _, _, _, _, _, _, _, _, _, _, _) => heard.Add("old");
        var stat = new RX_CombatItemStat();
        Assert.True(stat.SetNetCode(game.context, 610, 1, 100));
        game.CreateCombatItem(101, 900, 12, 610, 1, 1, 5, stat, 0);
        game.onAttackStartUnit = (_, _, _, _, _, _, _, _, _, _, _, _, _) => heard.Add("new");
        var item = game.unitList.Single();
        item.onAttackStartUnit!(0, 900, 12, new List<long>(), -1, 0, 1, 5, 0, 0, 0, 0, false);
        Assert.Equal(new[] { "old" }, heard);
        Assert.NotNull(item.onDeadUnit);
        Assert.NotNull(item.onEnterTileUnit);
    }

    /// <summary>
    /// The two landings show 5 tiles each. The second set must lie wholly in row 2, so tiles
    /// gathered for the first item do not leak into the next.
    /// </summary>
    [Fact]
    public void Each_item_of_a_world_shows_its_own_tiles_only()
    {
        var game = WithItem(1);
        var effects = ListenEffects(game);
        var stat = new RX_CombatItemStat();
        Assert.True(stat.SetNetCode(game.context, 610, 1, 100));
        game.CreateCombatItem(101, 900, 12, 610, 1, 1, 5, stat, 0);
        game.CreateCombatItem(101, 901, 12, 610, 1, 3, 2, stat, 0);
        Assert.Equal(10, effects.Count);
        // Each entry's own column is put in front of the expected text, so this checks the row and
        // leaves the column free.
        Assert.All(effects.Skip(5), e => Assert.StartsWith(e.Split(',')[0] + ",2,", e));
    }
}
