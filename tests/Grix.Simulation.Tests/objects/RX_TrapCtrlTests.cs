using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_TrapCtrlTests
{
    private static RX_Game WithTraps(ushort id, byte transType, int value2, ushort hp = 100)
    {
        var ctx = SimFixtures.Context();
        ctx.Equips.Add(new NetCodeEquip
        {
            m_usID = id, m_ucCanvas = 3, m_usHP = hp, m_ucVsTrans = transType, m_ucWide = 1, m_ucAttackSpeed = 10,
            m_ucAttackLen = new byte[] { 1, 1, 1 }, m_ucEffectTarget = new byte[] { 0, 0 }, m_ucEffectApply = 1, m_ucEffectType = 1,
            m_inEffectValue = new[] { -10, value2 }, m_ucEnableLen = 1,
        });
        var game = SimFixtures.World(ctx: ctx);
        game.noCheck_EndFrame = true;
        game.m_trapCtrl.Init(game, 3);
        return game;
    }

    [Fact]
    public void Owned_traps_wake_and_sleep_on_the_cycle()
    {
        var game = WithTraps(802, 0, 50);
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, 101);
        ctrl.CreateTrap(1, 202);
        Assert.Equal(new long[] { 2101, 2102 }, ctrl.m_trapunit.Select(t => t!.index));
        ctrl.GameStart();
        var wakes = new List<long>();
        var sleeps = new List<long>();
        bool wasActive = false;
        for (int i = 0; i < 340; i++)
        {
            SimFixtures.Tick(game);
            bool active = ctrl.m_trapunit[0]!.m_isActiveAttackMove;
            if (active && !wasActive) wakes.Add(game.curFrame - 1);
            if (!active && wasActive) sleeps.Add(game.curFrame - 1);
            wasActive = active;
        }
        // Frame numbers: the traps wake after 30000 ms (the 150th tick), sleep when the cycle passes 35000 ms,
        // and from then on run 27 of every 151 ticks.
        Assert.Equal(new long[] { 149, 300 }, wakes);
        Assert.Equal(new long[] { 175, 326 }, sleeps);
    }

    [Fact]
    public void A_cycle_value_of_zero_never_runs()
    {
        var game = WithTraps(802, 0, 0);
        game.m_trapCtrl.CreateTrap(0, 101);
        game.m_trapCtrl.GameStart();
        SimFixtures.Tick(game, 200);
        Assert.False(game.m_trapCtrl.m_isRepeatActive);
        Assert.True(game.m_trapCtrl.m_trapunit[0]!.m_isActiveAttackMove);
    }

    [Fact]
    public void Capture_traps_change_hands_by_complete_paint_and_lock_the_tile()
    {
        var game = WithTraps(803, 1, 0);
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, -1);
        var tile = ctrl.m_currentTile[0]!;
        Assert.Equal(-1, ctrl.m_trapunit[0]!.teamNum);
        tile.Paint(0, 100, 101, 1);
        var owned = ctrl.m_trapunit[0]!;
        Assert.Equal((0, 2102L, 101L), (owned.teamNum, owned.index, owned.playerIndex));
        Assert.True(tile.m_isPaintingLock);
        tile.Paint(1, 100, 202, 2);
        Assert.Same(owned, ctrl.m_trapunit[0]);
        owned.DeadProcess();
        Assert.Equal(-1, ctrl.m_trapunit[0]!.teamNum);
        Assert.False(tile.m_isPaintingLock);
        Assert.Equal(-1, tile.paintTeamNum);
    }

    [Theory]
    [InlineData(801, true)]
    [InlineData(805, true)]
    [InlineData(802, false)]
    public void Some_trap_ids_hit_each_unit_once(ushort id, bool once)
    {
        var game = WithTraps(id, 0, 0);
        game.m_trapCtrl.CreateTrap(0, 101);
        Assert.Equal(once, game.m_trapCtrl.m_trapunit[0]!.m_isOnceAttack);
        Assert.Equal(id == 805 ? 1 : 0, game.m_trapCtrl.m_objStat.m_transType);
    }

    [Fact]
    public void A_trap_without_hp_takes_no_effects_and_reset_restarts_indices()
    {
        var game = WithTraps(802, 0, 0, hp: 0);
        game.m_trapCtrl.CreateTrap(0, 101);
        Assert.False(game.m_trapCtrl.m_trapunit[0]!.isReciveCombatAbility);
        game.m_trapCtrl.ReSet();
        Assert.Equal(2101, game.m_trapCtrl.m_trapUnitIndex);
    }

    [Fact]
    public void An_unowned_trap_never_attacks_what_stands_in_range()
    {
        var game = WithTraps(803, 1, 0);
        game.m_trapCtrl.CreateTrap(0, -1);
        var tile = game.m_trapCtrl.m_currentTile[0]!;
        SimFixtures.Place(game, 101, SimFixtures.Walker, tile.x, tile.y);
        int starts = 0;
        game.onAttackStartUnit += (_, u, _, _, _, _, _, _, _, _, _, _, _) => { if (u >= 2101) starts++; };
        SimFixtures.Tick(game, 10);
        Assert.Equal(0, starts);
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, game.m_trapCtrl.m_trapunit[0]!.m_curIngameState);
    }
}
