/*
 * Checks which units the target collectors pick for a placed unit. Each test sets up a small
 * board, swaps or configures the collector in CP_TargetCollect, and reads the result through
 * Collect. The reach collector also remembers a target index in m_agoTargetUnitindex between
 * calls, so earlier collections influence later ones and some tests set that field by hand.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

public class RX_ReachCollectTests
{
    private static List<RX_GameUnit> Collect(RX_GameObject unit)
    {
        // A new list per call keeps results apart, while the collector itself carries its
        // remembered target over to the next call.
        var list = new List<RX_GameUnit>();
        unit.CP_TargetCollect!.GetTargetList(unit, list);
        return list;
    }

    [Fact]
    public void Width_zero_holds_its_target_while_it_stays_in_reach()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_iAttackLen_1 = 3; s.m_iAttackLen_2 = 1; s.m_iAttackLen_3 = 1; });
        var first = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        Assert.Equal(new[] { first }, Collect(a));
        var closer = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        // The unit at (3,3) is nearer, but the held target at (4,3) is still in reach and wins.
        Assert.Equal(new[] { first }, Collect(a));
        // The target is taken off its tile by hand, both from the tile's list and by its curTile,
        // so it no longer counts as in reach.
        first.curTile!.existUnitList.Remove(first);
        first.curTile = game.tileMap.GetTile(0, 0);
        Assert.Equal(new[] { closer }, Collect(a));
        Assert.Equal(closer.index, a.CP_TargetCollect!.m_agoTargetUnitindex);
    }

    [Fact]
    public void Width_one_takes_the_whole_tile_and_width_two_skips_the_dead_but_keeps_the_closest()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_iAttackLen_1 = 3; s.m_iAttackWide = 1; });
        var t1 = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        var t2 = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        Assert.Equal(new[] { t1, t2 }, Collect(a));

        a.unitStat!.m_iAttackWide = 2;
        // Clearing the remembered index to −1 makes the second collection choose afresh, without
        // the target held from the width-one pass.
        a.CP_TargetCollect!.m_agoTargetUnitindex = -1;
        t1.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        Assert.Equal(new[] { t2 }, Collect(a));
        Assert.Equal(t2.index, a.CP_TargetCollect.m_agoTargetUnitindex);
    }

    [Fact]
    public void Empty_reach_clears_the_kept_target()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // No placed unit is meant by 42; the check is that an empty result resets the index to −1.
        a.CP_TargetCollect!.m_agoTargetUnitindex = 42;
        Assert.Empty(Collect(a));
        Assert.Equal(-1, a.CP_TargetCollect.m_agoTargetUnitindex);
    }

    [Fact]
    public void Limit_collector_takes_the_first_two_of_the_closest_tile()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iAttackLen_1 = 3);
        a.CP_TargetCollect = new RX_LimitCountCollect();
        // Three enemies share one tile, and the two placed first are returned.
        var t = Enumerable.Range(0, 3).Select(_ => SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3)).ToArray();
        Assert.Equal(new[] { t[0], t[1] }, Collect(a));
    }

    [Fact]
    public void All_collector_on_own_side_includes_itself()
    {
        var game = SimFixtures.World();
        var a = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iTargetTeam = 1);
        var ally = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 1);
        a.CP_TargetCollect = new RX_ALLCollect();
        // The ally at (0,0) comes before the collecting unit although it was placed later, so the
        // order is not that of placement. The unit of player 202 is left out.
        Assert.Equal(new[] { ally, a }, Collect(a));
    }

    [Fact]
    public void Support_collectors_target_the_followed_creature_and_its_tile()
    {
        var game = SimFixtures.World();
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var ally1 = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var enemy = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var ally2 = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // Move type 5 gives the unit an RX_FollowMove, whose m_followTarget both support
        // collectors depend on; without one, RX_OwnerCollect finds nothing.
        var support = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iMove2Type = 5);
        var follow = (RX_FollowMove)support.CP_GameObjeMove!;
        support.CP_TargetCollect = new RX_OwnerCollect();
        Assert.Empty(Collect(support));
        follow.m_followTarget = leader;
        Assert.Equal(new[] { leader }, Collect(support));
        support.CP_TargetCollect = new RX_TileOfOwner();
        // The other allies come first, then the followed unit, then the support itself, and the
        // enemy on the same tile is skipped.
        Assert.Equal(new RX_GameUnit[] { ally1, ally2, leader, support }, Collect(support));
        Assert.DoesNotContain(enemy, Collect(support));
    }
}
