/*
 * Checks the list of units on a tile, which can hand out the units of one side, or those not of
 * it, without filtering. A change of a unit's teamNum must reach every tile that lists the unit,
 * so the sides can go wrong through adds, removals, clears and team changes alike. One helper
 * compares each side with a plain filter of the whole list; it runs after every random step, after
 * chosen steps with repeated units, and after every tick of full games.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Board;

/// <summary>A tile's units by side must be exactly the whole list filtered by team, in the whole list's order.</summary>
public class RX_TileUnitsTests
{
    /// <summary>
    /// Both real sides, the neutral -1 and a third number 2, for which TrySide must decline.
    /// </summary>
    private static readonly int[] Teams = { -1, 0, 1, 2 };

    /// <summary>Every side of every tile against the filter of its whole list; the fast side must answer where it can.</summary>
    private static void AssertSidesAgree(IEnumerable<RX_TileUnits> tiles, string when)
    {
        foreach (var tile in tiles)
        {
            var all = tile.AsSpan().ToArray();
            // One unit of another team makes TrySide decline for the whole tile. An empty tile
            // passes this test, so it must answer with an empty side for teams 0 and 1.
            bool onlyTwoSides = all.All(u => u.teamNum is 0 or 1);
            foreach (int team in Teams)
                foreach (bool same in new[] { true, false })
                {
                    bool answered = tile.TrySide(team, same, out var side);
                    Assert.True(answered == (onlyTwoSides && team is 0 or 1), $"{when}: team {team} same {same} answered {answered}");
                    if (!answered) continue;
                    // With same true this keeps the units of the team, with false all the others,
                    // in list order.
                    var filtered = all.Where(u => (u.teamNum == team) == same).ToArray();
                    var sideUnits = side.ToArray();
                    Assert.True(filtered.SequenceEqual(sideUnits),
                        $"{when}: team {team} same {same}: filtered [{Names(filtered)}] side [{Names(sideUnits)}]");
                }
        }
    }

    private static string Names(IEnumerable<RX_GameUnit> units) => string.Join(",", units.Select(u => u.index + ":" + u.teamNum));

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Random_adds_removals_clears_and_side_changes_keep_every_side_in_list_order(int seed)
    {
        // A fixed seed repeats the same steps, so the step number in a failure message leads back
        // to the same state.
        var random = new Random(seed);
        var tiles = new[] { new RX_TileUnits(4), new RX_TileUnits(4), new RX_TileUnits(4) };
        var units = Enumerable.Range(0, 12).Select(i => new RX_UserUnit { index = i, teamNum = i % 2 }).ToArray();
        for (int step = 0; step < 2000; step++)
        {
            // Three tiles share twelve units, and nothing stops a unit from being added again, so
            // units end up on several tiles and several times on one.
            var tile = tiles[random.Next(tiles.Length)];
            var unit = units[random.Next(units.Length)];
            // Out of 100, 45 add, 35 remove, 17 change a side and 3 clear; clears are rare so that
            // the lists have time to grow.
            int op = random.Next(100);
            string what;
            if (op < 45)
            {
                tile.Add(unit);
                what = "add " + unit.index;
            }
            else if (op < 80)
            {
                // Asked before the removal, since Remove must return whether the unit was listed,
                // and a second listing may remain afterwards.
                bool listed = tile.Contains(unit);
                Assert.Equal(listed, tile.Remove(unit));
                what = "remove " + unit.index;
            }
            else if (op < 97)
            {
                // Mostly the two sides; now and then a neutral or a third team number.
                int roll = random.Next(10);
                // A roll below 8 swaps 0 and 1 and brings a unit of -1 or 2 back to 0, so tiles
                // regain an answerable state. Otherwise any of the four numbers may come, even the
                // current one.
                unit.teamNum = roll < 8 ? (unit.teamNum == 0 ? 1 : 0) : Teams[random.Next(Teams.Length)];
                what = "side of " + unit.index + " to " + unit.teamNum;
            }
            else
            {
                tile.Clear();
                what = "clear";
            }
            AssertSidesAgree(tiles, $"step {step} ({what})");
        }
    }

    [Fact]
    public void A_unit_listed_twice_and_on_two_tiles_changes_sides_on_each_at_its_places()
    {
        // Four units go on this tile below, so the 2 is no upper limit.
        var a = new RX_TileUnits(2);
        var b = new RX_TileUnits(2);
        var u = Enumerable.Range(0, 4).Select(i => new RX_UserUnit { index = i, teamNum = 0 }).ToArray();
        a.Add(u[0]);
        a.Add(u[1]);
        a.Add(u[2]);
        a.Add(u[1]);
        b.Add(u[1]);
        b.Add(u[3]);
        u[3].teamNum = 1;
        // u[1] changes after u[3] but stands before it on b; the side must follow the list's order
        // and not the order of changes.
        u[1].teamNum = 1;
        Assert.True(a.TrySide(1, true, out var side));
        Assert.Equal(new RX_GameUnit[] { u[1], u[1] }, side.ToArray());
        Assert.True(b.TrySide(0, false, out side));
        Assert.Equal(new RX_GameUnit[] { u[1], u[3] }, side.ToArray());
        // The change back must put u[1] at its two old places, second and fourth, and not at the
        // end.
        u[1].teamNum = 0;
        Assert.True(a.TrySide(1, false, out side));
        Assert.Equal(new RX_GameUnit[] { u[0], u[1], u[2], u[1] }, side.ToArray());
        // The first listing goes, as a list's remove takes the first.
        a.Remove(u[1]);
        Assert.Equal(new RX_GameUnit[] { u[0], u[2], u[1] }, a.AsSpan().ToArray());
        AssertSidesAgree(new[] { a, b }, "after removal");
        // A unit that left every tile changes sides without touching them.
        b.Clear();
        u[3].teamNum = 0;
        Assert.Equal(0, b.Count);
        AssertSidesAgree(new[] { a, b }, "after clear");
    }

    /// <summary>Crowded boards where units fight, die, land and change sides: every tile's sides checked every tick.</summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(11, false)]
    [InlineData(5, true)]
    public void On_crowded_boards_with_side_changes_every_tile_agrees_every_tick(int seed, bool mirrored)
    {
        var game = SimFixtures.World(mirrored: mirrored);
        game.noCheck_EndFrame = true;
        var random = new Random(seed);
        var ids = new[] { SimFixtures.Walker, SimFixtures.Archer, SimFixtures.Tank, SimFixtures.Jumper };
        for (int i = 0; i < 40; i++)
        {
            // Team 0 starts in rows 3 to 6 and the other in rows 0 to 3, as the upper bound of
            // Next is left out; they share row 3, so fights start early.
            SimFixtures.Place(game, 101, ids[random.Next(ids.Length)], random.Next(5), random.Next(3, 7));
            SimFixtures.Place(game, 202, ids[random.Next(ids.Length)], random.Next(5), random.Next(0, 4));
        }
        // The lists are fetched once and read on every tick, so the check relies on each tile
        // keeping its list object for the whole run.
        var tiles = game.tileMap.tile2dAry.Cast<RX_Tile>().Select(t => t.existUnitList).ToArray();
        for (int tick = 0; tick < 200; tick++)
        {
            if (tick % 7 == 0)
            {
                var live = game.unitList.OfType<RX_UserUnit>().Where(u => u.m_curIngameState != RX_GameObject.INGAME_STATE.DEAD).ToList();
                // The component is run by hand on one living unit, so sides change in the middle
                // of the game, before the tick moves and fights the units.
                if (live.Count > 0) new RX_ChangeMind { m_val1 = 500 }.Update(200, live[random.Next(live.Count)]);
            }
            // New units every fifth tick keep the board filled while others die.
            if (tick % 5 == 0)
                SimFixtures.Place(game, random.Next(2) == 0 ? 101 : 202, ids[random.Next(ids.Length)], random.Next(5), random.Next(7));
            SimFixtures.Tick(game);
            AssertSidesAgree(tiles, $"tick {tick}");
        }
        // Keeps the test from passing on a nearly empty board: after the last tick some tile must
        // still list at least five units.
        Assert.Contains(tiles, t => t.Count > 4);
    }
}
