using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_UserUnitTests
{
    private static RX_UserUnit Land(RX_Game game, long userNo, ushort id, int x, int y)
    {
        SimFixtures.Throw(game, userNo, id, x, y);
        while (game.throwGameEventQueue.Count > 0) SimFixtures.Tick(game);
        return (RX_UserUnit)game.FindPlayer(userNo)!.unitList[^1];
    }

    [Fact]
    public void A_unit_at_1600_ms_per_tile_leaves_its_first_tile_in_tick_9_then_every_8()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(30, moveSpeed: 15, len1: 0, len2: 0, len3: 0));
        var game = SimFixtures.World(ctx: ctx);
        game.noCheck_EndFrame = true;
        var entered = new List<long>();
        game.onEnterTileUnit += (_, _, _, _, _, _, _, _, _, _, frame, _, _) => entered.Add(frame);
        SimFixtures.Throw(game, 101, 30, 3, 6);
        // A flight of 1 frame: it lands in frame 1 and moves in the Update of that same frame.
        SimFixtures.Tick(game, 31);
        Assert.Equal(new long[] { 9, 17, 25 }, entered.Take(3));
    }

    [Fact]
    public void Half_over_turns_true_at_half_the_tile_time()
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 } };
        unit.SetStart();
        unit.moveTime = 799;
        Assert.False(unit.IsHafOverTile());
        unit.moveTime = 800;
        Assert.True(unit.IsHafOverTile());
    }

    [Theory]
    [InlineData(80, 500)]
    [InlineData(-99, 3184)]
    [InlineData(0, 1600)]
    public void Entering_a_tile_retimes_it_with_the_modifier(long modifier, long expected)
    {
        var game = SimFixtures.World();
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 }, game = game, onEnterTileUnit = (_, _, _, _, _, _, _, _, _, _, _, _, _) => { } };
        unit.SetStart();
        unit.m_IncreaseMoveSpped = modifier;
        unit.curTile = game.tileMap.GetTile(2, 2);
        unit.OnEnterTile(unit.curTile!, 0, false, false);
        Assert.Equal(expected, unit.m_chatchTimeNextTile);
    }

    [Fact]
    public void Enemy_coating_slows_by_fifty_and_leaving_restores()
    {
        var game = SimFixtures.World();
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1000 }, game = game, teamNum = 0 };
        unit.SetStart();
        var coated = game.tileMap.GetTile(1, 1)!;
        coated.Paint(1, 100, 202, 5);
        coated.Coating(1, 100);
        unit.curTile = coated;
        unit.OnCheckCoatingTile();
        Assert.Equal(-50, unit.GetAffectMoveSpeed());
        unit.OnCheckCoatingTile();
        Assert.Equal(-50, unit.GetAffectMoveSpeed());
        unit.curTile = game.tileMap.GetTile(2, 1);
        unit.OnCheckCoatingTile();
        Assert.Equal(0, unit.GetAffectMoveSpeed());
    }

    [Fact]
    public void House_loses_hp_in_five_of_six_ticks()
    {
        var unit = new RX_UserUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.UNIT, unitStat = new RX_UnitStat { m_iGrixKind = 3, hp = 250, m_timeHpForOne = 240 } };
        var losses = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int before = unit.unitStat.hp;
            unit.ProcessGetCombatAbility(200);
            losses.Add(before - unit.unitStat.hp);
        }
        Assert.Equal(5, losses.Sum());
        Assert.Single(losses, 0);
    }

    [Fact]
    public void Idle_walker_without_targets_raises_nothing_and_restarts_state_time()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var unit = Land(game, 101, SimFixtures.Walker, 4, 6);
        int starts = 0;
        game.onMoveStartUnit += (_, _, _, _, _, _, _, _, _, _, _) => starts++;
        game.onAttackStartUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _) => starts++;
        unit.stateTime = 999;
        unit.CheckState();
        Assert.Equal((0, 0L, RX_GameObject.INGAME_STATE.IDLE), (starts, unit.stateTime, unit.m_curIngameState));
    }

    /// <summary>Two walkers of both sides land on (3, 3) in the same frame; the hook runs before their first state check.</summary>
    private static RX_Game Meet(Action<RX_UserUnit>? onTeam0Landing = null)
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        game.onCreateUnit += (_, user, _, _, list, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) =>
        {
            if (user == 101) onTeam0Landing?.Invoke((RX_UserUnit)game.FindUnit(list[0])!);
        };
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 3, 3);
        SimFixtures.Throw(game, 202, SimFixtures.Walker, 3, 3);
        return game;
    }

    [Fact]
    public void Meeting_an_enemy_starts_combat_with_the_attack_time_as_start_frame_and_stops_the_walk()
    {
        var game = Meet();
        var starts = new List<(long unit, long closest, long startFrame)>();
        game.onAttackStartUnit += (_, u, _, _, closest, _, _, _, _, _, _, startFrame, _) => starts.Add((u, closest, startFrame));
        SimFixtures.Tick(game, 4);
        var a = (RX_UserUnit)game.FindUnit(1)!;
        Assert.Equal(RX_GameObject.INGAME_STATE.COMBAT, a.m_curIngameState);
        Assert.Equal(RX_GameObject.MOVE_STATE.STOP, a.m_curMoveState);
        Assert.Contains((1L, 2L, 1000L), starts);
        Assert.Contains((2L, 1L, 1000L), starts);
    }

    [Fact]
    public void A_unit_with_attack_modifier_minus_100_does_not_start_fighting()
    {
        var game = Meet(unit => unit.m_resisterAttackSpeedP = -100);
        var starts = new List<long>();
        game.onAttackStartUnit += (_, u, _, _, _, _, _, _, _, _, _, _, _) => starts.Add(u);
        SimFixtures.Tick(game, 4);
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, game.FindUnit(1)!.m_curIngameState);
        Assert.Equal(new long[] { 2 }, starts);
    }
}
