/*
 * Checks the movers: the standard step, the jump and the events they raise. A mover's Update
 * advances the unit, while PostUpdate reacts to the isNewTile flag by leaving a request in
 * m_PreProcessState for the next move state. Several tests set isNewTile and call PostUpdate
 * alone, so the unit stays on its tile and just the reaction is seen. The world from Quiet stands
 * at frame 20, which explains the frame numbers in the expected events.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

/// <summary>What the standard step and the jump tell the views and ask of their unit.</summary>
public class StepAndJumpTests
{
    private static RX_Game Quiet()
    {
        var ctx = SimFixtures.Context();
        // Creature 60 can jump: its length of 2 means two new tiles make up one jump.
        ctx.Grix.Add(SimFixtures.Creature(60, moveSpeed: 10, jumpLen: 2, jumpTime: 4, len1: 0, len2: 0, len3: 0));
        var game = SimFixtures.World(ctx: ctx);
        game.noCheck_EndFrame = true;
        game.curFrame = 20;
        return game;
    }

    [Fact]
    public void A_request_is_read_once()
    {
        var mover = new RX_NormalMove { m_PreProcessState = RX_GameObject.MOVE_STATE.JUMP };
        Assert.Equal(RX_GameObject.MOVE_STATE.JUMP, mover.GetPreProcessState());
        // Reading the request also resets it to NONE, so a caller must keep the value from its
        // first read.
        Assert.Equal(RX_GameObject.MOVE_STATE.NONE, mover.GetPreProcessState());
    }

    [Fact]
    public void A_walker_that_does_not_jump_only_clears_its_new_tile()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var mover = (RX_NormalMove)unit.CP_GameObjeMove!;
        int jumps = 0;
        unit.onJumpStartUnit = (_, _, _, _, _, _, _, _, _) => jumps++;
        mover.isNewTile = true;
        mover.PostUpdate(unit);
        // The walking pace of 1000 is left alone, because no jump was requested.
        Assert.Equal((false, RX_GameObject.MOVE_STATE.NONE, 0, 1000L), (mover.isNewTile, mover.m_PreProcessState, jumps, unit.m_TileStartTime));
    }

    [Fact]
    public void A_jumper_entering_a_tile_asks_to_jump_at_its_jump_pace_and_tells_where_to()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, 60, 2, 3);
        var mover = (RX_NormalMove)unit.CP_GameObjeMove!;
        var jumps = new List<string>();
        unit.onJumpStartUnit = (_, u, x, y, nx, ny, time, start, arrive) => jumps.Add($"({x},{y}) ({nx},{ny}) {time} {start} {arrive}");
        // Without the new-tile flag PostUpdate raises no event, so a jump starts once per tile
        // entered and not on each tick.
        mover.PostUpdate(unit);
        Assert.Empty(jumps);
        mover.isNewTile = true;
        mover.PostUpdate(unit);
        Assert.Equal((false, RX_GameObject.MOVE_STATE.JUMP), (mover.isNewTile, mover.m_PreProcessState));
        // At 500 per tile the arrival is frame 22, which matches 20 + 500 / 200 rounded down.
        Assert.Equal(new[] { "(2,3) (3,3) 500 20 22" }, jumps);
        Assert.Equal(unit.unitStat!.jumpTime, unit.m_TileStartTime);
    }

    [Fact]
    public void A_jump_goes_on_until_its_length_then_hands_back_the_walking_pace_and_tells_the_next_tile()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, 60, 2, 3);
        var jump = (RX_JumpMove)unit.CP_JumpObjMove!;
        // Puts the unit at its jump pace first, so the later return to 1000 is a visible change.
        unit.SetOriMoveTime(unit.unitStat!.jumpTime);
        var log = new List<string>();
        unit.onJumpStartUnit = (_, _, x, y, _, _, _, _, _) => log.Add($"jump ({x},{y})");
        unit.onEnterTileUnit = (_, u, x, y, nx, ny, perTile, paint, startMove, first, start, arrive, tp) =>
            log.Add($"enter ({x},{y}) ({nx},{ny}) {perTile} {paint} {startMove} {first} {start} {arrive} {tp}");
        jump.PostUpdate(unit);
        Assert.Empty(log);
        jump.isNewTile = true;
        jump.PostUpdate(unit);
        // The first new tile raises the count to 1, still under the length of 2, so the jump asks
        // to go on. GetPreProcessState also clears the request before the next round.
        Assert.Equal((1, RX_GameObject.MOVE_STATE.JUMP), (jump.m_jumpCount, jump.GetPreProcessState()));
        jump.isNewTile = true;
        jump.PostUpdate(unit);
        Assert.Equal((0, RX_GameObject.MOVE_STATE.MOVE, 1000L), (jump.m_jumpCount, jump.GetPreProcessState(), unit.m_TileStartTime));
        // The second tile completes the jump and sends an enter event instead of a jump event. At
        // 1000 per tile the arrival is 20 + 1000 / 200 = 25.
        Assert.Equal(new[] { "jump (2,3)", "enter (2,3) (3,3) 1000 True 0 False 20 25 False" }, log);
    }

    [Fact]
    public void Reaching_the_goal_tells_whether_the_unit_carries_a_ball()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        // The ball has to be caught before the goal is reached, since the goal event reports
        // whether the unit holds one.
        new Grix.Simulation.Board.RX_TouchBall { m_index = 1 }.PlayerCatchBall(unit);
        var goals = new List<string>();
        unit.onPathGoalUnit = (_, user, u, frame, ball) => goals.Add($"{user} {u} {frame} {ball}");
        var mover = unit.CP_GameObjeMove!;
        while (unit.m_curIngameState != RX_GameObject.INGAME_STATE.GOAL) mover.Update(200, unit);
        Assert.Equal(new[] { $"101 {unit.index} 20 True" }, goals);
        // The flag is still set at the goal because PostUpdate, which clears it, is not called
        // here.
        Assert.True(mover.isNewTile);
    }

    [Fact]
    public void A_step_into_a_tile_clears_the_broken_paint_mark()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        unit.isBreakPaintTile = true;
        var mover = unit.CP_GameObjeMove!;
        // Remembers the tile object, so the loop stops at the first tile change and both occupant
        // lists can be compared.
        var start = unit.curTile;
        while (unit.curTile == start) mover.Update(200, unit);
        Assert.False(unit.isBreakPaintTile);
        Assert.Contains(unit, unit.curTile!.existUnitList);
        Assert.DoesNotContain(unit, start!.existUnitList);
    }

    [Fact]
    public void A_mover_switched_off_does_not_step()
    {
        var game = Quiet();
        var unit = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var mover = unit.CP_GameObjeMove!;
        mover.m_isActive = false;
        // Eight steps of 200 make 1600, more than the 1000 a walker needs per tile, so an active
        // mover would have left.
        for (int i = 0; i < 8; i++) mover.Update(200, unit);
        Assert.Equal((2, 0L), (unit.curTile!.x, unit.m_moveDistancePerTile));
    }
}
