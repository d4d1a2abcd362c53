/*
 * Checks which units each target collector puts in its list, in what order, and which target it
 * remembers afterwards. A test places units around an owner at (2, 3), runs a collector through
 * Collect and compares the list; some also call Probe, which answers whether there is a target
 * without filling a list. Collectors that remember a target keep it in m_agoTargetUnitindex or
 * m_target between calls, so the order of calls on one instance matters in those tests.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;
using static Grix.Simulation.Tests.Components.CombatStyleFixtures;

namespace Grix.Simulation.Tests.Components;

/// <summary>Whom each collector picks, and what a switched-off or misplaced collector picks: nobody.</summary>
public class CollectorRuleTests
{
    /// <summary>
    /// A unit is recorded both in its tile's list and in the world, and collectors may look in
    /// either, so both entries are removed. A unit without a tile skips the first step.
    /// </summary>
    private static void Gone(RX_Game game, RX_GameUnit unit)
    {
        unit.curTile?.existUnitList.Remove(unit);
        game.RemoveUnit(unit);
    }

    /// <summary>
    /// Each call gets a new list, so the result holds what this call found and nothing from an
    /// earlier one.
    /// </summary>
    private static List<RX_GameUnit> Collect(TargetCollectComponent collect, RX_GameObject owner)
    {
        var list = new List<RX_GameUnit>();
        collect.GetTargetList(owner, list);
        return list;
    }

    [Fact]
    public void A_line_collector_takes_the_living_enemies_of_its_row_or_its_column()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var left = SimFixtures.Place(game, 202, SimFixtures.Walker, 0, 3);
        var right = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        var dead = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 3);
        dead.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        SimFixtures.Place(game, 101, SimFixtures.Walker, 3, 3);
        var up = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 0);
        // Row 3 also holds a dead enemy at (1, 3) and a friend at (3, 3), and both are left out.
        // The enemy at (2, 0) shares only the column, so it turns up in the second check alone.
        Assert.Equal(new[] { left, right }, Collect(new RX_LineCollect { m_isWidth = true }, a));
        Assert.Equal(new[] { up }, Collect(new RX_LineCollect { m_isWidth = false }, a));
    }

    [Fact]
    public void A_switched_off_collector_of_any_kind_adds_nothing()
    {
        var game = Quiet();
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // Move type 5 gives the unit a RX_FollowMove, and the leader set on it below is what the
        // owner collectors need to find anything.
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_iMove2Type = 5; s.m_iAttackWide = 3; });
        ((RX_FollowMove)a.CP_GameObjeMove!).m_followTarget = leader;
        SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 0);
        TargetCollectComponent[] all =
        [
            new RX_ALLCollect(), new RX_DirectionCollect(), new RX_LimitCountCollect(), new RX_LineCollect(), new RX_LineCollect { m_isWidth = false },
            new RX_OwnerCollect(), new RX_TileOfOwner(), new RX_TargetContinue(),
        ];
        foreach (var collect in all)
        {
            // Each collector must find something while switched on; otherwise the empty list after
            // switching off would prove nothing.
            Assert.NotEmpty(Collect(collect, a));
            collect.m_isActive = false;
            Assert.Empty(Collect(collect, a));
        }
        // Probe is a second way into the collector and has to respect the switch as well.
        var direction = new RX_DirectionCollect { m_isActive = false };
        Assert.False(direction.Probe(a, out _));
    }

    [Fact]
    public void The_direction_collector_and_its_probe_find_the_enemy_in_reach_and_nothing_without_one()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iAttackWide = 3);
        // Width 3 makes the fixture give this unit a RX_DirectionCollect.
        var collect = a.CP_TargetCollect!;
        Assert.Empty(Collect(collect, a));
        Assert.False(collect.Probe(a, out _));
        var enemy = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        Assert.Equal(new[] { enemy }, Collect(collect, a));
        Assert.True(collect.Probe(a, out _));
    }

    [Fact]
    public void Support_collectors_of_a_war_item_add_nothing_and_the_owner_collector_keeps_the_followed()
    {
        var game = Quiet();
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        ((RX_FollowMove)a.CP_GameObjeMove!).m_followTarget = leader;
        var owner = new RX_OwnerCollect();
        Assert.Equal(new[] { leader }, Collect(owner, a));
        // Besides listing the leader, the collector stores its index as the remembered target.
        Assert.Equal(leader.index, owner.m_agoTargetUnitindex);

        // The leader is still set and only the object type changes, so the empty lists below come
        // from the type.
        a.m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
        Assert.Empty(Collect(new RX_OwnerCollect(), a));
        Assert.Empty(Collect(new RX_TileOfOwner(), a));
    }

    [Fact]
    public void The_all_collector_takes_every_other_sides_object_the_dead_included_row_by_row()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var low = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 5);
        var dead = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 1);
        dead.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        var high = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 1);
        SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        // The order follows the board and not the placing: row 1 gives (1, 1) then (3, 1), and row
        // 5 comes last although that unit was placed first. The friend at (0, 0) is left out.
        Assert.Equal(new[] { dead, high, low }, Collect(new RX_ALLCollect(), a));
    }

    [Fact]
    public void The_continuing_collector_keeps_its_target_while_the_world_has_it()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var first = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var collect = new RX_TargetContinue();
        Assert.Equal(new[] { first }, Collect(collect, a));
        // Takes the first target off the owner's tile but leaves it in the world. The second enemy
        // then stands on that tile, yet the collector holds on to the first.
        first.curTile!.existUnitList.Remove(first);
        first.curTile = game.tileMap.GetTile(0, 0);
        var second = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        Assert.Equal(new[] { first }, Collect(collect, a));
        // Once the world no longer has the first target, the collector searches again and finds
        // the second.
        game.RemoveUnit(first);
        Assert.Equal(new[] { second }, Collect(collect, a));
        Assert.Same(second, collect.m_target);
        Gone(game, second);
        Assert.Empty(Collect(collect, a));
        Assert.Null(collect.m_target);
    }

    [Fact]
    public void The_limit_collector_finds_nothing_without_anyone_in_reach()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // An enemy at (0, 0) is out of reach from (2, 3), so its presence alone must not give a
        // target.
        SimFixtures.Place(game, 202, SimFixtures.Walker, 0, 0);
        Assert.Empty(Collect(new RX_LimitCountCollect(), a));
        var near = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        Assert.Equal(new[] { near }, Collect(new RX_LimitCountCollect { m_limitCount = 1 }, a));
    }

    [Fact]
    public void Width_one_falls_back_to_the_closest_tile_when_the_kept_targets_tile_yields_nothing()
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_iAttackLen_1 = 3; s.m_iAttackWide = 1; });
        var kept = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        var near1 = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        var near2 = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        var collect = a.CP_TargetCollect!;
        // The kept target stands two tiles away and the other two only one. Its remembered index
        // wins, and the nearer tile is not considered.
        collect.m_agoTargetUnitindex = kept.index;
        Assert.Equal(new[] { kept }, Collect(collect, a));
        Assert.Equal(kept.index, collect.m_agoTargetUnitindex);

        // No unit here has index 999, so the remembered tile yields nothing. The closest tile (3,
        // 3) is taken with both its units, and the first of them becomes the remembered target.
        collect.m_agoTargetUnitindex = 999;
        Assert.Equal(new[] { near1, near2 }, Collect(collect, a));
        Assert.Equal(near1.index, collect.m_agoTargetUnitindex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_reach_collector_switched_off_or_on_a_follower_without_a_leader_adds_nothing_and_keeps_its_target(int wide)
    {
        var game = Quiet();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iAttackWide = wide);
        SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        // The index 77 is a marker: finding it again after each call shows that the early exit did
        // not write the remembered target.
        var collect = new RX_ReachCollect { m_agoTargetUnitindex = 77 };
        collect.m_isActive = false;
        Assert.Empty(Collect(collect, a));
        Assert.Equal(77, collect.m_agoTargetUnitindex);
        Assert.False(collect.Probe(a, out long kept));
        Assert.Equal(77, kept);

        collect.m_isActive = true;
        // A follower whose m_followTarget was never set has no leader to measure from, so the
        // collector stops early although an enemy shares the tile.
        a.CP_GameObjeMove = new RX_FollowMove();
        Assert.Empty(Collect(collect, a));
        Assert.Equal(77, collect.m_agoTargetUnitindex);
        Assert.False(collect.Probe(a, out kept));
        Assert.Equal(77, kept);
    }

    [Fact]
    public void An_unknown_width_collects_nothing_and_forgets_its_target_only_when_reach_is_empty()
    {
        var game = Quiet();
        // Width 5 has no collecting rule. While an enemy is in reach the list stays empty and 77
        // is kept.
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iAttackWide = 5);
        var collect = new RX_ReachCollect { m_agoTargetUnitindex = 77 };
        var enemy = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        Assert.Empty(Collect(collect, a));
        Assert.Equal(77, collect.m_agoTargetUnitindex);
        Assert.False(collect.Probe(a, out long kept));
        Assert.Equal(77, kept);
        // With reach empty the target is reset to -1. Probe hands that back through its out
        // parameter, and the collecting call afterwards stores it in the collector.
        Gone(game, enemy);
        Assert.False(collect.Probe(a, out kept));
        Assert.Equal(-1, kept);
        Assert.Empty(Collect(collect, a));
        Assert.Equal(-1, collect.m_agoTargetUnitindex);
    }
}
