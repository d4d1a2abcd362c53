using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_GameUnitTests
{
    [Theory]
    [InlineData(5050, 50)]
    [InlineData(5150, 52)]
    [InlineData(1250, 12)]
    [InlineData(3750, 38)]
    [InlineData(9999, 100)]
    public void Move_percent_rounds_half_to_even(long distance, int expected)
    {
        var unit = new RX_UserUnit { m_moveDistancePerTile = distance };
        Assert.Equal(expected, unit.GetMoveTilePercent());
    }

    [Theory]
    [InlineData(1000, 25, 750)]
    [InlineData(1000, -50, 1500)]
    [InlineData(1000, 100, 0)]
    [InlineData(1000, -100, 0)]
    [InlineData(1000, -99, 1990)]
    [InlineData(0, 30, 0)]
    public void Attack_time_follows_the_modifier(long attackTime, long modifier, long expected)
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { attackTime = attackTime }, m_resisterAttackSpeedP = modifier };
        Assert.Equal(expected, unit.GetAttackTime());
    }

    [Fact]
    public void Combat_to_combat_keeps_state_time_and_any_other_change_restarts_it()
    {
        var unit = new RX_UserUnit();
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.COMBAT);
        unit.stateTime = 600;
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.COMBAT);
        Assert.Equal(600, unit.stateTime);
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.IDLE);
        unit.stateTime = 400;
        unit.ChangeInGameState(RX_GameObject.INGAME_STATE.IDLE);
        Assert.Equal(0, unit.stateTime);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(25, 400)]
    [InlineData(50, 800)]
    [InlineData(75, 1200)]
    public void Start_move_time_at_slot_progress(long percent, long expected)
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 } };
        unit.SetStart();
        Assert.Equal(expected, unit.GetStartMoveTime(percent));
        unit.SetMove(percent);
        Assert.Equal(expected, unit.moveTime);
    }

    [Fact]
    public void Pause_with_the_item_flag_touches_only_creatures_and_friends()
    {
        var trap = new RX_TrapUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP };
        trap.SetPauseAttackMove(1000, 1);
        Assert.True(trap.m_isActiveAttackMove);
        trap.SetPauseAttackMove(1000, 0);
        Assert.False(trap.m_isActiveAttackMove);
        Assert.Equal(0, trap.m_resisterAttackSpeedP);

        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1000, attackTime = 1000 }, m_IncreaseMoveSpped = 50 };
        unit.SetStart();
        unit.SetPauseAttackMove(400, 1);
        Assert.Equal((-100L, 150L), (unit.m_resisterAttackSpeedP, unit.m_resisterMoveSpeed));
        Assert.Equal(0, unit.GetAttackTime());
        unit.m_IncreaseMoveSpped = 0;
        unit.Update(200);
        unit.Update(200);
        Assert.True(unit.m_isActiveAttackMove);
        Assert.Equal((0L, 50L), (unit.m_resisterAttackSpeedP, unit.m_resisterMoveSpeed));
    }

    [Fact]
    public void Speed_changes_rescale_the_rest_of_the_tile()
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 } };
        unit.SetStart();
        unit.moveTime = 800;
        unit.SetInCreaseSpeed(50);
        Assert.Equal(1200, unit.m_chatchTimeNextTile);
        unit.SetInCreaseSpeed(-50);
        unit.SetResisterSpeed(-100);
        unit.OnMove(200);
        Assert.Equal(800, unit.moveTime);
    }

    [Fact]
    public void Dying_with_no_hp_left_records_the_killing_hit_only()
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { hp = 5 } };
        unit.TakeDamage(new Grix.Simulation.Board.RX_HitInfo { attackerIndex = 9, damage = -5 });
        Assert.Equal(0, unit.deadHitInfo.attackerIndex);
        unit.unitStat.hp = 0;
        unit.TakeDamage(new Grix.Simulation.Board.RX_HitInfo { attackerIndex = 9, damage = -5 });
        Assert.Equal(9, unit.deadHitInfo.attackerIndex);
    }

    [Fact]
    public void Closest_unit_prefers_the_one_further_through_its_tile_then_the_earlier()
    {
        var game = SimFixtures.World();
        var me = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var a = SimFixtures.Place(game, 202, SimFixtures.Walker, 3, 3);
        var b = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 3);
        var far = SimFixtures.Place(game, 202, SimFixtures.Walker, 4, 3);
        a.m_moveDistancePerTile = 2000;
        b.m_moveDistancePerTile = 6000;
        far.m_moveDistancePerTile = 9000;
        Assert.Same(b, me.GetClosestUnit(new List<RX_GameUnit> { far, a, b }));
        b.m_moveDistancePerTile = 2000;
        Assert.Same(a, me.GetClosestUnit(new List<RX_GameUnit> { far, a, b }));
        Assert.Null(me.GetClosestUnit(new List<RX_GameUnit>()));
    }

    [Fact]
    public void Facing_at_the_ends_of_the_path_uses_the_only_link()
    {
        var game = SimFixtures.World();
        var first = SimFixtures.Place(game, 101, SimFixtures.Walker, 4, 6);
        first.moveTime = 0;
        Assert.Equal(3, first.GetAttackDirInTile());
        var last = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        last.moveTime = 900;
        Assert.Equal(3, last.GetAttackDirInTile());
        Assert.Equal(new Grix.Simulation.Board.RX_Vector2(-1, 0), last.tileMoveDir);
    }
}
