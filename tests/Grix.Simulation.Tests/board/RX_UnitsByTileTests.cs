/*
 * Checks the look-ups by tile, by index and by occupancy mask against a plain walk over unitList,
 * which is the reference answer. World tests change lists or tiles through a game, then call
 * AssertAgrees for positions and AssertFindsFirst for indexes; tests on bare RX_Player objects use
 * AssertReadsAsTheWalk or exact expected answers. Checks run between the changes, so an index left
 * stale by one of them shows at the next look-up. Order counts as much as presence, since one
 * object can be listed several times and in two lists.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Board;

/// <summary>The players' objects by tile must answer exactly what a walk over each player's list answers.</summary>
public class RX_UnitsByTileTests
{
    /// <summary>Every player's objects at every position (a ring off the board included), against the list walk.</summary>
    private static void AssertAgrees(RX_Game game, string when)
    {
        foreach (var team in game.teamList)
            foreach (var player in team.playerList)
            {
                // The occupancy mask, where it answers, marks exactly the positions the walk finds anything at.
                ulong expected = 0;
                // A unit at (2,4) sets bit 4 * 8 + 2 = 34, and a second unit there sets the same
                // bit again. The mask must be answered below, so this helper fits only worlds
                // whose units stand at coordinates 0 to 7 or have no tile.
                foreach (var o in player.unitList)
                    if (o.curTile is { } at) expected |= 1UL << (at.y * 8 + at.x);
                Assert.True(player.TryOccupied(out ulong occupied), $"{when}: player {player.m_nUserNo} mask not answered");
                Assert.True(expected == occupied, $"{when}: player {player.m_nUserNo} mask {occupied:x} walked {expected:x}");
            }
        // Both loops start at -1 and include rowCount and colCount, so positions one step outside
        // the board must also answer like the walk instead of throwing or wrapping into another
        // row.
        foreach (var team in game.teamList)
            foreach (var player in team.playerList)
                for (int y = -1; y <= game.tileMap.rowCount; y++)
                    for (int x = -1; x <= game.tileMap.colCount; x++)
                    {
                        var walked = player.unitList.Where(o => o.curTile != null && o.curTile.x == x && o.curTile.y == y).ToArray();
                        var indexed = player.UnitsAt(x, y).ToArray();
                        Assert.True(walked.SequenceEqual(indexed),
                            $"{when}: player {player.m_nUserNo} at ({x},{y}) walked [{Names(walked)}] indexed [{Names(indexed)}]");
                    }
    }

    private static string Names(IEnumerable<RX_GameObject> objs) => string.Join(",", objs.Select(o => o.index));

    /// <summary>The world's look-up by index gives the first unit of that index in team, player and list order.</summary>
    private static void AssertFindsFirst(RX_Game game, string when)
    {
        // ToList fixes one snapshot, so "first" means the same unit for the look-ups below. War
        // items are dropped because a look-up by index must pass over them.
        var walk = game.teamList.SelectMany(t => t.playerList).SelectMany(p => p.unitList)
            .Where(o => o.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM).OfType<RX_GameUnit>().ToList();
        // -5 is an index not taken from the walk: with no unit of that index, first is null and
        // FindUnit must answer null.
        foreach (long index in walk.Select(u => u.index).Append(-5).Distinct())
        {
            var first = walk.FirstOrDefault(u => u.index == index);
            Assert.True(ReferenceEquals(first, game.FindUnit(index)), $"{when}: index {index} walked {first?.GetHashCode()} found {game.FindUnit(index)?.GetHashCode()}");
            // The cast gives null when the first unit of this index is no trap, so FindTrap must
            // not go on to a trap listed later under the same index.
            Assert.Same(first as RX_TrapUnit, game.UnitIndex.FindTrap(index));
        }
        // Removed units must no longer be found, except where the same index is still listed.
        foreach (var gone in game.destroyUnitList)
            if (!walk.Any(u => u.index == gone.index)) Assert.Null(game.FindUnit(gone.index));
    }

    /// <summary>Four users of one match: teams 101 and 303 share side 0, so a change of mind can list a unit twice.</summary>
    private static RX_Game FourTeams()
    {
        var room = SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 1), (404, 2, 1));
        var game = SimFixtures.World(room);
        game.noCheck_EndFrame = true;
        return game;
    }

    [Fact]
    public void Moves_keep_each_position_in_list_order_through_mind_changes_teleports_and_removals()
    {
        var game = FourTeams();
        var first = SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 4);
        var second = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 4);
        var third = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 4);
        var other = SimFixtures.Place(game, 303, SimFixtures.Walker, 2, 4);
        AssertAgrees(game, "placed");

        // The first listed walks onto a tile where later ones stand: it comes first there.
        first.curTile = game.tileMap.GetTile(2, 4);
        Assert.Equal(new RX_GameObject[] { first, second, third }, game.FindPlayer(101)!.UnitsAt(2, 4).ToArray());
        // second leaves and comes back: an index that appended arrivals would now give first,
        // third, second, while the list still has second before third.
        second.curTile = game.tileMap.GetTile(0, 0);
        second.curTile = game.tileMap.GetTile(2, 4);
        AssertAgrees(game, "moved");

        // 303's unit stays in 303's list and joins 202's: it is found in both, at the end of 202's.
        new RX_ChangeMind { m_val1 = 0 }.Update(200, other);
        Assert.Contains(other, game.FindPlayer(303)!.unitList);
        Assert.Contains(other, game.FindPlayer(202)!.unitList);
        AssertAgrees(game, "changed mind");
        // other is in two lists now, so this one assignment has to move it in the look-ups of both
        // 303 and 202.
        other.curTile = game.tileMap.GetTile(3, 3);
        AssertAgrees(game, "changed mind and moved");

        new RX_Teleport { m_val1 = 2 }.Update(200, third);
        AssertAgrees(game, "teleported");

        // The last three steps go through the game, the unit and the world in turn. The test marks
        // no change itself, so the look-ups have to follow on their own.
        game.RemoveUnit(first);
        AssertAgrees(game, "removed");
        second.Reset();
        AssertAgrees(game, "reset");
        game.Reset();
        AssertAgrees(game, "world reset");
    }

    [Fact]
    public void Landings_and_removals_between_look_ups_keep_the_look_up_by_index_on_the_first_listed()
    {
        var game = FourTeams();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 4);
        var b = SimFixtures.Place(game, 303, SimFixtures.Walker, 2, 4);
        AssertFindsFirst(game, "placed");
        // No look-up comes between this landing and the removal of a, so the index has to take in
        // both changes before its next answer.
        var c = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 1);
        game.RemoveUnit(a);
        AssertFindsFirst(game, "landed and removed");
        AssertAgrees(game, "landed and removed");

        // b joins 202's list and stays in 303's: one index listed twice, then each listing removed in turn.
        new RX_ChangeMind { m_val1 = 0 }.Update(200, b);
        AssertFindsFirst(game, "listed twice");
        var d = SimFixtures.Place(game, 404, SimFixtures.Walker, 3, 1);
        // Going through the player takes b out of 303's list only, and the world is then told by
        // MarkUnitListsChanged. FindUnit must still give b, now from 202's list.
        game.FindPlayer(303)!.RemoveUnit(b);
        game.MarkUnitListsChanged();
        AssertFindsFirst(game, "one listing left");
        game.RemoveUnit(b);
        game.RemoveUnit(d);
        AssertFindsFirst(game, "both gone");
        AssertAgrees(game, "both gone");
        Assert.Same(c, game.FindUnit(c.index));
        Assert.Null(game.FindUnit(b.index));
    }

    [Fact]
    public void An_object_with_no_tile_is_found_nowhere_until_it_gets_one()
    {
        var game = FourTeams();
        var unit = SimFixtures.Place(game, 202, SimFixtures.Walker, 0, 0);
        // The walk skips a unit whose curTile is null, so UnitsAt must leave it out and the mask
        // must hold no bit for it.
        unit.curTile = null;
        AssertAgrees(game, "no tile");
        // A tile of another board with the same coordinates counts as the same place.
        unit.curTile = new RX_Tile(4, 6);
        Assert.Equal(new RX_GameObject[] { unit }, game.FindPlayer(202)!.UnitsAt(4, 6).ToArray());
        AssertAgrees(game, "tile given");
    }

    [Fact]
    public void A_crowded_match_agrees_with_the_list_walk_at_every_tile_entry_and_after_every_tick()
    {
        var game = FourTeams();
        var random = new Random(5);
        ushort[] kinds = { SimFixtures.Walker, SimFixtures.Archer, SimFixtures.Tank, SimFixtures.Jumper, SimFixtures.Spawner };
        long[] users = { 101, 202, 303, 404 };
        for (int i = 0; i < 40; i++)
        {
            long user = users[i % 4];
            // 101 % 202 and 303 % 202 are both 101, while 202 and 404 leave 0. Users 101 and 303
            // therefore get rows 4 to 6 and the others rows 0 to 2, as Next excludes its upper
            // bound.
            SimFixtures.Place(game, user, kinds[random.Next(kinds.Length)], random.Next(5), user % 202 == 101 ? random.Next(4, 7) : random.Next(0, 3));
        }
        int entries = 0;
        // The handler runs while a tick is under way, so the look-ups are also checked in states
        // between moves that the check after the tick can't see.
        game.onEnterTileUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _) =>
        {
            entries++;
            AssertAgrees(game, $"entry at frame {game.curFrame}");
        };
        for (int tick = 0; tick < 150; tick++)
        {
            // Even ticks pick 101 or 303 and row 6, odd ticks 202 or 404 and row 0, which matches
            // the sides used above: tick 3 gives users[3] = 404 at row 0.
            if (tick % 3 == 0) SimFixtures.Throw(game, users[tick % 4], kinds[random.Next(kinds.Length)], random.Next(5), tick % 2 == 0 ? 6 : 0);
            // The later ticks then also cover a unit listed with two players. First throws if 303
            // has no RX_UserUnit at this point.
            if (tick == 60) new RX_ChangeMind { m_val1 = 0 }.Update(200, game.FindPlayer(303)!.unitList.OfType<RX_UserUnit>().First());
            SimFixtures.Tick(game);
            AssertAgrees(game, $"after frame {game.curFrame}");
            AssertFindsFirst(game, $"after frame {game.curFrame}");
        }
        // Without this floor the test could pass with the handler hardly called and the checks
        // inside a tick left undone.
        Assert.True(entries > 50, $"only {entries} tile entries");
    }

    /// <summary>
    /// Two players' lists under every change the index is told of or not told of (appends, removals, listings in both
    /// lists and twice in one, moves, boards grown, direct list edits marked as changes), on positions inside the
    /// occupancy mask, past it and off the grid (negative, 64 and beyond): every read answers what the list walk does.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_change_to_two_players_lists_reads_as_the_list_walk(int seed)
    {
        var random = new Random(seed);
        var players = new[] { new RX_Player { m_nUserNo = 1 }, new RX_Player { m_nUserNo = 2 } };
        var objects = Enumerable.Range(0, 9).Select(i => (RX_GameObject)new RX_UserUnit { index = 100 + i }).ToArray();
        // A war item shares its index with a creature: a look-up by index never answers the item.
        var item = new RX_CombatItem { index = 103, m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM };
        objects = objects.Append(item).ToArray();
        (int x, int y)[] places = { (0, 0), (1, 0), (7, 7), (8, 0), (0, 8), (3, 12), (63, 1), (64, 2), (70, 2), (70, 70), (-1, 3), (2, -5) };
        // x and y come from separate draws, so positions such as (63,70) occur that places doesn't
        // hold; they still count for the mask. The last three creatures and the war item start
        // without a tile.
        foreach (var o in objects.Take(6)) o.curTile = new RX_Tile(places[random.Next(places.Length)].x, places[random.Next(places.Length)].y);

        for (int step = 0; step < 600; step++)
        {
            var player = players[random.Next(2)];
            var obj = objects[random.Next(objects.Length)];
            string did;
            switch (random.Next(9))
            {
                case 0 or 1 or 2:
                    player.AddUnit(obj);
                    did = $"added {obj.index} to {player.m_nUserNo}";
                    break;
                case 3 or 4:
                    // obj may not be listed with this player, in which case the reads must stay as
                    // they were.
                    player.RemoveUnit(obj);
                    did = $"removed {obj.index} from {player.m_nUserNo}";
                    break;
                case 5 or 6:
                    var (x, y) = places[random.Next(places.Length)];
                    obj.curTile = random.Next(8) == 0 ? null : new RX_Tile(x, y);
                    did = $"moved {obj.index} to {(obj.curTile == null ? "nowhere" : $"({x},{y})")}";
                    break;
                case 7:
                    // Insert goes round AddUnit and can land anywhere in the list, so
                    // MarkUnitListChanged has to follow before the next read.
                    player.unitList.Insert(random.Next(player.unitList.Count + 1), obj);
                    player.MarkUnitListChanged();
                    did = $"inserted {obj.index} into {player.m_nUserNo}";
                    break;
                // Reserving must change no answer. ReserveAt is given coordinates from -2 to 69,
                // so room is asked for off the grid as well.
                default:
                    // Room asked for where objects stand already, fewer than stand there, takes none of them away.
                    if (random.Next(3) == 0 && obj.curTile is { } here) player.ReserveAt(here.x, here.y, 1);
                    else if (random.Next(2) == 0) player.Reserve(random.Next(1, 12), random.Next(1, 12), 3);
                    else player.ReserveAt(random.Next(-2, 70), random.Next(-2, 70), random.Next(1, 20));
                    did = "reserved room";
                    break;
            }
            // About a third of the steps go unchecked, so that several changes pile up and have to
            // be taken in by one read.
            if (random.Next(3) == 0) continue;
            foreach (var p in players) AssertReadsAsTheWalk(p, places, $"step {step} (seed {seed}), {did}");
        }
    }

    private static void AssertReadsAsTheWalk(RX_Player player, (int x, int y)[] places, string when)
    {
        foreach (var (x, y) in places)
        {
            var walked = player.unitList.Where(o => o.curTile != null && o.curTile.x == x && o.curTile.y == y).ToArray();
            Assert.True(walked.SequenceEqual(player.UnitsAt(x, y).ToArray()),
                $"{when}: player {player.m_nUserNo} at ({x},{y}) walked [{Names(walked)}] indexed [{Names(player.UnitsAt(x, y).ToArray())}]");
            // UnitsAt gives war items along with creatures while FindUnitList leaves them out, so
            // the walk is filtered before the second comparison.
            var units = walked.Where(o => o.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM).ToArray();
            Assert.True(units.SequenceEqual(player.FindUnitList(x, y)), $"{when}: player {player.m_nUserNo}'s units at ({x},{y})");
        }
        // 99 lies below the indexes 100 to 108 in use, so it must give null. So must 103 when only
        // the war item of that index is listed.
        foreach (long index in player.unitList.Select(o => o.index).Append(99))
        {
            var first = player.unitList.FirstOrDefault(o => o.index == index && o.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM);
            Assert.True(ReferenceEquals(first, player.FindUnit(index)), $"{when}: player {player.m_nUserNo} found the wrong {index}");
        }
        // Objects with no tile don't spoil the mask, and an empty list counts as inside, so
        // TryOccupied must then answer true with 0. One object at (8,0) is enough for a refusal.
        bool inMask = player.unitList.All(o => o.curTile == null || (o.curTile.x is >= 0 and < 8 && o.curTile.y is >= 0 and < 8));
        ulong expected = 0;
        // inMask guards the shift, whose count C# takes modulo 64 for a ulong: (7,7) gives bit 63,
        // but (0,8) would give 64 and mark bit 0.
        foreach (var o in player.unitList)
            if (o.curTile is { } at && inMask) expected |= 1UL << (at.y * 8 + at.x);
        Assert.True(inMask == player.TryOccupied(out ulong occupied), $"{when}: player {player.m_nUserNo} mask answered {!inMask}");
        if (inMask) Assert.True(expected == occupied, $"{when}: player {player.m_nUserNo} mask {occupied:x} walked {expected:x}");
    }

    [Fact]
    public void An_object_listed_four_times_stands_four_times_where_it_is_and_goes_one_listing_at_a_time()
    {
        var player = new RX_Player { m_nUserNo = 1 };
        var other = new RX_Player { m_nUserNo = 2 };
        var unit = new RX_UserUnit { index = 5, curTile = new RX_Tile(2, 3) };
        var beside = new RX_UserUnit { index = 6, curTile = new RX_Tile(2, 3) };
        player.AddUnit(beside);
        Assert.Equal(1, player.UnitsAt(2, 3).Length);
        for (int i = 0; i < 4; i++)
        {
            player.AddUnit(unit);
            other.AddUnit(unit);
        }
        Assert.Equal(new RX_GameObject[] { beside, unit, unit, unit, unit }, player.UnitsAt(2, 3).ToArray());
        Assert.Equal(4, other.UnitsAt(2, 3).Length);
        // One assignment has to move eight listings, four in each player's list, and leave beside
        // on the old tile.
        unit.curTile = new RX_Tile(4, 1);
        Assert.Equal(new RX_GameObject[] { unit, unit, unit, unit }, player.UnitsAt(4, 1).ToArray());
        for (int left = 3; left >= 0; left--)
        {
            // Each call takes out one listing with this player, so the count falls 3, 2, 1, 0
            // while other keeps its four.
            player.RemoveUnit(unit);
            Assert.Equal(left, player.UnitsAt(4, 1).Length);
            Assert.Equal(4, other.UnitsAt(4, 1).Length);
        }
        Assert.Equal(new RX_GameObject[] { beside }, player.UnitsAt(2, 3).ToArray());
    }

    [Fact]
    public void The_occupancy_mask_answers_again_once_nothing_stands_outside_it()
    {
        var player = new RX_Player { m_nUserNo = 1 };
        var near = new RX_UserUnit { index = 1, curTile = new RX_Tile(1, 1) };
        var far = new RX_UserUnit { index = 2, curTile = new RX_Tile(9, 2) };
        player.AddUnit(near);
        Assert.True(player.TryOccupied(out ulong occupied));
        Assert.Equal(RX_UnitsByTile.BitOf(1, 1), occupied);
        player.AddUnit(far);
        Assert.False(player.TryOccupied(out _));
        far.curTile = new RX_Tile(3, 4);
        Assert.True(player.TryOccupied(out occupied));
        Assert.Equal(RX_UnitsByTile.BitOf(1, 1) | RX_UnitsByTile.BitOf(3, 4), occupied);
        // With farther added, two objects stand outside the mask. It may answer again only when
        // both are gone; a flag cleared by the first removal would answer too early.
        far.curTile = new RX_Tile(2, 12);
        var farther = new RX_UserUnit { index = 3, curTile = new RX_Tile(8, 8) };
        player.AddUnit(farther);
        Assert.False(player.TryOccupied(out _));
        player.RemoveUnit(farther);
        Assert.False(player.TryOccupied(out _));
        player.RemoveUnit(far);
        Assert.True(player.TryOccupied(out occupied));
        Assert.Equal(RX_UnitsByTile.BitOf(1, 1), occupied);
    }

    [Fact]
    public void An_object_listed_twice_keeps_its_listings_in_the_same_slots_however_often_the_index_is_rebuilt()
    {
        var player = new RX_Player { m_nUserNo = 1 };
        var unit = new RX_UserUnit { index = 5, curTile = new RX_Tile(2, 3) };
        player.AddUnit(unit);
        player.AddUnit(unit);
        for (int i = 0; i < 50; i++)
        {
            // Each mark followed by a look-up makes the index rebuild, so fifty rounds would show
            // listings being given new slots in place of their old ones.
            player.MarkUnitListChanged();
            Assert.Equal(2, player.UnitsAt(2, 3).Length);
        }
        Assert.True(unit.m_tileSlotsMore!.Length <= 2, $"{unit.m_tileSlotsMore.Length} slots for two listings");
    }
}
