/*
 * Checks the life of a touch ball: free, lying on a tile, carried by a unit, then scored or
 * dropped. RX_TouchBallCreater owns the balls and spawns only free ones, while ball and carrier
 * point at each other through m_catcher and m_touchBall. The first tests use these objects alone;
 * the last two run a game and watch onSpawnTB and onDropTB.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Board;

public class RX_TouchBallTests
{
    [Fact]
    public void A_lying_ball_is_not_spawned_again_and_a_free_one_moves_its_slot_on()
    {
        var creater = new RX_TouchBallCreater();
        creater.Init();
        var tile = new RX_Tile(1, 3);
        int count = 0;
        Assert.True(creater.SpawnTouchBall(tile, 0, ref count));
        Assert.False(creater.SpawnTouchBall(tile, 0, ref count));
        // The count moves only with a successful spawn; the caller uses it to step through the
        // spawn columns, so a refused one must not skip a column.
        Assert.Equal(1, count);
        Assert.True(tile.IsTouchBall(0));
        // No such ball, and a carried one, are not spawned either.
        Assert.False(creater.SpawnTouchBall(tile, -1, ref count));
        Assert.False(creater.SpawnTouchBall(tile, creater.m_touchBall.Length, ref count));
        var carrier = new RX_UserUnit();
        creater.m_touchBall[1]!.PlayerCatchBall(carrier);
        Assert.False(creater.SpawnTouchBall(tile, 1, ref count));
        Assert.Equal(1, count);
        Assert.False(tile.IsTouchBall(1));
    }

    [Fact]
    public void A_carried_ball_keeps_its_first_carrier_and_every_ball_is_free_after_a_reset()
    {
        var creater = new RX_TouchBallCreater();
        creater.Init();
        var first = new RX_UserUnit();
        var second = new RX_UserUnit();
        var ball = creater.m_touchBall[0]!;
        ball.PlayerCatchBall(first);
        // The second catch must change neither side of the link, or two units would hold the same
        // ball.
        ball.PlayerCatchBall(second);
        Assert.Same(first, ball.m_catcher);
        Assert.Same(ball, first.m_touchBall);
        Assert.Null(second.m_touchBall);

        int count = 0;
        creater.SpawnTouchBall(new RX_Tile(0, 0), 1, ref count);
        // IsNotCatch is also false for a ball lying on a tile, not just for a carried one. ReSet
        // thus meets one ball in each state and must free both.
        Assert.False(creater.m_touchBall[1]!.IsNotCatch());
        creater.ReSet();
        Assert.All(creater.m_touchBall, b => Assert.True(b!.IsNotCatch()));
    }

    [Fact]
    public void A_carrier_scores_twenty_once_and_the_ball_comes_back_at_the_next_column()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        for (int i = 0; i < 5; i++)
        {
            // Ball 0 is to appear in columns 0, 1, 2 and so on, ball 1 in 4, 3, 2. The table is
            // set before the first tick, which reads its first row.
            game.m_sTBRow[i, 0] = i;
            game.m_sTBRow[i, 1] = 4 - i;
        }
        var spawns = new List<(int ball, int x)>();
        game.onSpawnTB += (_, ball, x, _) => spawns.Add((ball, x));
        SimFixtures.Tick(game);
        Assert.Equal(new[] { (0, 0), (1, 4) }, spawns);

        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 3);
        // The catch component is run directly, so the unit takes the ball on its tile without a
        // tick that could move it.
        unit.CP_exabilitylist.OfType<Grix.Simulation.Components.RX_TouchBallCatch>().Single().Update(200, unit);
        Assert.NotNull(unit.m_touchBall);
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.GOAL);
        unit.GoalProcess();
        // The second call must add nothing: the score stays at 20 and not 40.
        unit.GoalProcess();
        Assert.Equal(20, game.teamList[0].m_accumulateGamePoint);
        game.RemoveUnit(unit);
        SimFixtures.Tick(game);
        // Ball 0 is free again after the goal and comes back at the second entry of its column
        // list, 1.
        Assert.Equal((0, 1), spawns[^1]);
    }

    [Fact]
    public void A_dying_carrier_drops_its_ball_on_its_tile_with_its_pace_back()
    {
        var game = SimFixtures.World();
        var drops = new List<(int ball, int x, int y)>();
        game.onDropTB += (_, _, ball, x, y) => drops.Add((ball, x, y));
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var ball = new RX_TouchBall { m_index = 1 };
        // Must be set before the catch, which copies this time into m_TileStartTime.
        unit.unitStat!.m_usBallCatchMoveTime = 2000;
        ball.PlayerCatchBall(unit);
        Assert.Equal(2000, unit.m_TileStartTime);
        unit.DeadProcess();
        Assert.Equal(new[] { (1, 2, 3) }, drops);
        // Death restores the pace the unit had without a ball, 1000 instead of 2000, and clears
        // its link so the ball can be caught again.
        Assert.Equal(1000, unit.m_TileStartTime);
        Assert.True(game.tileMap.GetTile(2, 3)!.IsTouchBall(1));
        Assert.Null(unit.m_touchBall);
    }
}
