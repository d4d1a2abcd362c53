/*
 * Checks that component events arriving at the world's callbacks carry the index of the world they
 * happened in. Board builds a world with index 7 at frame 40, subscribes a logger to each event
 * under test and places one unit whose move type or creature id selects the component. The tests
 * then drive that component directly and compare the whole log, so a wrong index, a missing event,
 * an extra one or a changed order all fail.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Components;

/// <summary>
/// Several worlds run side by side (a match and its replay, or a spectated board): the component events that reach
/// the views without the world's relay must carry their own world's index, or a view of one board moves in another.
/// </summary>
public class ComponentEventWorldIndexTests
{
    private const int World = 7;

    /// <summary>
    /// The callbacks are attached before the unit is placed, so anything raised during placement
    /// would be logged as well. Creature 142 is always registered, but matters only to the caller
    /// that asks for it to get a shield.
    /// </summary>
    private static (RX_Game game, RX_UserUnit unit, List<string> heard) Board(int move2Type = 2, ushort id = SimFixtures.Walker)
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(142));
        var game = SimFixtures.World(ctx: ctx);
        game.noCheck_EndFrame = true;
        game.index = World;
        game.curFrame = 40;
        var heard = new List<string>();
        game.onFastRunStart = (g, _, on) => heard.Add($"fast {g} {on}");
        game.onShieldCtrl = (g, _, on) => heard.Add($"shield {g} {on}");
        game.onStealth = (g, _, back, type) => heard.Add($"stealth {g} {back} {type}");
        game.onSupportPlayEffect = (g, _, _) => heard.Add($"play {g}");
        game.onSupportStopEffect = (g, _, _) => heard.Add($"stop {g}");
        game.onCatchTB = (g, _, ball, frame) => heard.Add($"catch {g} {ball} {frame}");
        game.onFroceAnimation = (g, _, state) => heard.Add($"anim {g} {state}");
        var unit = SimFixtures.Place(game, 101, id, 2, 3, s => s.m_iMove2Type = move2Type);
        return (game, unit, heard);
    }

    [Fact]
    public void The_speed_bonus_and_the_runner_tell_their_world()
    {
        var (game, unit, heard) = Board(3);
        // The bonus needs ground painted for the unit's own side, so the tile is set to team 0 at
        // 100 percent before the single update.
        unit.curTile!.paintTeamNum = 0;
        unit.curTile.paintPercent = 100;
        unit.CP_exabilitylist.OfType<RX_IncreaseMove>().Single().Update(200, unit);
        var runner = Board(7);
        SimFixtures.Place(runner.game, 202, SimFixtures.Walker, 2, 3);
        var mover = runner.unit.CP_GameObjeMove!;
        // The runner needs both calls in this order, with an enemy on its own tile, before its
        // event is checked.
        mover.Update(200, runner.unit);
        mover.PostUpdate(runner.unit);
        Assert.Equal(new[] { $"fast {World} True" }, heard);
        Assert.Equal(new[] { $"fast {World} True" }, runner.heard);
    }

    [Fact]
    public void The_shield_tells_its_world()
    {
        var (_, unit, heard) = Board(id: 142);
        var shield = unit.GetShieldCom()!;
        // 80 damage pierces the shield and logs False. The 16 updates that follow add up to 3200
        // ms, enough for it to be raised again once and log True.
        shield.CheckAttackHp(unit, 80);
        for (int i = 0; i < 16; i++) shield.Update(200, unit);
        Assert.Equal(new[] { $"shield {World} False", $"shield {World} True" }, heard);
    }

    [Fact]
    public void Stealth_and_curtain_tell_their_world()
    {
        var (_, unit, heard) = Board();
        // With a lifetime of 0 one update both hides and reveals the unit, giving the two type 1
        // entries. The curtain takes two updates for its type 2 pair.
        new RX_InVisableMan { m_lifeTime = 0 }.Update(200, unit);
        var curtain = GrixComponentOwner.GetCombatAbility((int)GrixComponentOwner.ABILITY_TYPE.VIEW_CURTAIN, 1, 0, 0)!;
        curtain.Update(200, unit);
        curtain.Update(200, unit);
        Assert.Equal(new[] { $"stealth {World} False 1", $"stealth {World} True 1", $"stealth {World} False 2", $"stealth {World} True 2" }, heard);
    }

    [Fact]
    public void Support_events_tell_their_world()
    {
        var (game, unit, heard) = Board(5);
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var move = (RX_FollowMove)unit.CP_GameObjeMove!;
        move.Update(200, unit);
        // The state is written directly instead of calling DeadProcess, so the follower has to
        // notice the dead leader in its own update. That gives the first play and stop.
        leader.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        move.Update(200, unit);

        // With a using time of 200 the first tick already reaches the limit and logs stop; the
        // sixth, at 1200 ms, passes the 1000 ms cycle and logs play. No ability and no targets are
        // needed, as only the cycle's edges are watched.
        var style = new RX_ContinousRePeat { m_usingTime = 200 };
        style.Init(null, unit);
        for (int i = 0; i < 6; i++) style.Update(200, unit, new List<RX_GameUnit>());
        Assert.Equal(new[] { $"play {World}", $"stop {World}", $"stop {World}", $"play {World}" }, heard);
    }

    [Fact]
    public void A_catch_tells_its_world_and_frame()
    {
        var (_, unit, heard) = Board();
        unit.curTile!.m_touchBalls[0] = new RX_TouchBall { m_index = 3 };
        unit.CP_exabilitylist.OfType<RX_TouchBallCatch>().Single().Update(200, unit);
        // The 3 is the ball's index and the 40 is the frame set in Board, so the event must carry
        // the world's current frame too.
        Assert.Equal(new[] { $"catch {World} 3 40" }, heard);
    }

    [Fact]
    public void The_defender_tells_its_world()
    {
        var (_, unit, heard) = Board(8);
        var mover = (RX_DefeceMove)unit.CP_GameObjeMove!;
        // Setting the check time to one tick's length lets two updates reach both animation
        // states, 2 and then 3.
        mover.m_checkTime = 200;
        mover.Update(200, unit);
        mover.Update(200, unit);
        Assert.Equal(new[] { $"anim {World} 2", $"anim {World} 3" }, heard);
    }
}
