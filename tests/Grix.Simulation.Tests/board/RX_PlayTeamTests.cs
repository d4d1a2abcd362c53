/*
 * Checks that a team holding two players passes look-ups, removals, updates and resets on to both
 * of them. Each test builds a four-user world and a hand-made team over two of its players. The
 * team holds the same player objects as the world, so a unit placed through the world shows up in
 * the team's look-ups without being added there. The score test alone leaves that team aside and
 * reads the world's own teams.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Board;

/// <summary>A team of two players answers for both: its look-ups go through every player, in player order.</summary>
public class RX_PlayTeamTests
{
    // A world gives each user a team of their own; the team here holds the players of 101 and 303 (both side 0).
    private static (RX_Game game, RX_PlayTeam side0) TwoOnTwo()
    {
        var game = SimFixtures.World(SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 1), (404, 2, 1)));
        game.noCheck_EndFrame = true;
        var side0 = new RX_PlayTeam { teamNum = 0, m_gamePlayUserNo = 101 };
        // The order of adding matters: the tests take playerList[0] as user 101 and playerList[1]
        // as user 303, and the tile look-up lists units in that order.
        side0.playerList.Add(game.FindPlayer(101)!);
        side0.playerList.Add(game.FindPlayer(303)!);
        return (game, side0);
    }

    [Fact]
    public void Players_and_units_are_found_in_either_player_and_nowhere_else()
    {
        var (game, side0) = TwoOnTwo();
        // All three units share tile (1, 5), so only ownership can keep the enemy's unit out of
        // the team's results.
        var first = SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 5);
        var second = SimFixtures.Place(game, 303, SimFixtures.Walker, 1, 5);
        var enemy = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 5);

        Assert.Same(side0.playerList[0], side0.FindPlayer(101));
        Assert.Same(side0.playerList[1], side0.FindPlayer(303));
        Assert.Null(side0.FindPlayer(202));
        Assert.True(side0.ContainUser(101));
        Assert.True(side0.ContainUser(303));
        Assert.False(side0.ContainUser(202));

        Assert.Same(first, side0.FindUnit(first.index));
        Assert.Same(second, side0.FindUnit(second.index));
        Assert.Null(side0.FindUnit(enemy.index));

        // Both players' units on the tile, the first player's first; the other side's are not the team's.
        Assert.Equal(new RX_GameUnit[] { first, second }, side0.FindUnitList(1, 5));
        // A tile without the team's units gives an empty list, not null.
        Assert.Empty(side0.FindUnitList(2, 5));
    }

    [Fact]
    public void A_removed_unit_leaves_whichever_player_listed_it()
    {
        var (game, side0) = TwoOnTwo();
        var first = SimFixtures.Place(game, 101, SimFixtures.Walker, 1, 5);
        var second = SimFixtures.Place(game, 303, SimFixtures.Walker, 1, 5);
        // The unit belongs to the second player, so a removal that stopped at the first player's
        // list would leave it behind.
        side0.RemoveUnit(second);
        Assert.Null(side0.FindUnit(second.index));
        Assert.Equal(new RX_GameUnit[] { first }, side0.FindUnitList(1, 5));
        Assert.DoesNotContain(second, side0.playerList[1].unitList);
        Assert.Same(first, side0.FindUnit(first.index));
    }

    [Fact]
    public void A_score_is_read_from_the_team_holding_the_user()
    {
        var (game, _) = TwoOnTwo();
        // Each team gets its own score, 10 to 13 in list order, so a look-up that lands on the
        // wrong team shows. None is 0, which keeps the answer for the unknown user 999 distinct
        // from a real score.
        for (int i = 0; i < game.teamList.Count; i++) game.teamList[i].resultPaintTileCount = 10 + i;
        Assert.Equal(new[] { 10, 11, 12, 13 }, new long[] { 101, 202, 303, 404 }.Select(game.GetScore));
        Assert.Equal(0, game.GetScore(999));
    }

    [Fact]
    public void The_refill_runs_for_the_players_not_paused_and_a_reset_clears_the_counts_and_units()
    {
        var (game, side0) = TwoOnTwo();
        var unit = SimFixtures.Place(game, 303, SimFixtures.Walker, 1, 5);
        // Both players start from the same 40000, so the difference after one update comes from
        // the pause alone: the first gains 750, the second nothing.
        side0.playerList[0].SetHoney(0, 40000);
        side0.playerList[1].SetHoney(0, 40000);
        side0.playerList[1].isUpdate = false;
        side0.Update(200, 0);
        Assert.Equal(40750, side0.playerList[0].GetHoney());
        Assert.Equal(40000, side0.playerList[1].GetHoney());

        // Four different non-zero values, so a count that Reset skips fails the comparison with
        // zero.
        side0.prevResultPaintTileCount = 3;
        side0.resultPaintTileCount = 5;
        side0.m_accumulateGamePoint = 7;
        side0.m_addGamePointPerFrame = 2;
        // The second player is still paused here and owns the placed unit, so this also shows that
        // a reset clears the units of a player whom Update passes over.
        side0.Reset();
        Assert.Equal((0, 0, 0, 0), (side0.prevResultPaintTileCount, side0.resultPaintTileCount, side0.m_accumulateGamePoint, side0.m_addGamePointPerFrame));
        Assert.Equal(RX_Def.START_HONEY_GAGE, side0.playerList[0].GetHoney());
        Assert.Empty(side0.playerList[1].unitList);
        Assert.Null(side0.FindUnit(unit.index));
    }
}
