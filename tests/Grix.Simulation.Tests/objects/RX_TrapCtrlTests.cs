/*
 * Exercises the trap controller of a game: the sleep and wake cycle of owned traps, the capture of
 * unowned ones by painting, and what the views are told of both. WithTraps builds a world around a
 * single trap definition and initialises the controller with it. A test then fills the slots with
 * CreateTrap, starts the cycle with GameStart where it needs one, and moves time on with Tick or
 * by calling a trap's own methods. Record replaces the game's view handlers with ones that write
 * text, so the place of that call decides which messages a test hears.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_TrapCtrlTests
{
    /// <summary>
    /// transType 0 gives traps that belong to a user and can cycle, 1 gives traps to be captured.
    /// value2 is the second effect value, which sets how long a cycling trap stays awake.
    /// </summary>
    private static RX_Game WithTraps(ushort id, byte transType, int value2, ushort hp = 100, byte enableLen = 1,
        bool mirrored = false, long viewer = 0, int rows = 7)
    {
        var ctx = SimFixtures.Context(viewer);
        // The definition must be in the context before the world is built from it; Init is then
        // given the same 3 that m_ucCanvas holds.
        ctx.Equips.Add(new NetCodeEquip
        {
            m_usID = id, m_ucCanvas = 3, m_usHP = hp, m_ucVsTrans = transType, m_ucWide = 1, m_ucAttackSpeed = 10,
            m_ucAttackLen = new byte[] { 1, 1, 1 }, m_ucEffectTarget = new byte[] { 0, 0 }, m_ucEffectApply = 1, m_ucEffectType = 1,
            m_inEffectValue = new[] { -10, value2 }, m_ucEnableLen = enableLen,
        });
        var game = SimFixtures.World(ctx: ctx, mirrored: mirrored, rows: rows);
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
        // Trap indices count up from 2101 in the order the traps are made.
        Assert.Equal(new long[] { 2101, 2102 }, ctrl.m_trapunit.Select(t => t!.index));
        ctrl.GameStart();
        var wakes = new List<long>();
        var sleeps = new List<long>();
        bool wasActive = false;
        for (int i = 0; i < 340; i++)
        {
            SimFixtures.Tick(game);
            bool active = ctrl.m_trapunit[0]!.m_isActiveAttackMove;
            // Tick has already moved curFrame on, so one is taken off to name the frame in which
            // the change happened.
            if (active && !wasActive) wakes.Add(game.curFrame - 1);
            if (!active && wasActive) sleeps.Add(game.curFrame - 1);
            wasActive = active;
        }
        // Frame numbers: the traps wake after 30000 ms (the 150th tick), sleep when the cycle passes 35000 ms,
        // and from then on run 27 of every 151 ticks.
        Assert.Equal(new long[] { 149, 300 }, wakes);
        // A tick is 200 ms, so the 176th, at frame 175, reaches 35200 ms and is the first past
        // 35000. Both changes come again 151 ticks later: 149 + 151 = 300 and 175 + 151 = 326.
        Assert.Equal(new long[] { 175, 326 }, sleeps);
    }

    [Fact]
    public void A_cycle_value_of_zero_never_runs()
    {
        var game = WithTraps(802, 0, 0);
        game.m_trapCtrl.CreateTrap(0, 101);
        game.m_trapCtrl.GameStart();
        // 200 ticks are 40000 ms, past both the wake and the sleep time of a cycling trap, yet
        // this one stays active throughout.
        SimFixtures.Tick(game, 200);
        Assert.False(game.m_trapCtrl.m_isRepeatActive);
        Assert.True(game.m_trapCtrl.m_trapunit[0]!.m_isActiveAttackMove);
    }

    [Fact]
    public void Capture_traps_change_hands_by_complete_paint_and_lock_the_tile()
    {
        var game = WithTraps(803, 1, 0);
        var ctrl = game.m_trapCtrl;
        // An owner of -1 makes a trap that belongs to no side.
        ctrl.CreateTrap(0, -1);
        var tile = ctrl.m_currentTile[0]!;
        Assert.Equal(-1, ctrl.m_trapunit[0]!.teamNum);
        tile.Paint(0, 100, 101, 1);
        // Must be read from the slot again: the capture puts a new trap there, with the next
        // index, instead of changing the old one.
        var owned = ctrl.m_trapunit[0]!;
        Assert.Equal((0, 2102L, 101L), (owned.teamNum, owned.index, owned.playerIndex));
        Assert.True(tile.m_isPaintingLock);
        // The tile is locked since the capture, so a complete paint by the other side changes
        // nothing.
        tile.Paint(1, 100, 202, 2);
        Assert.Same(owned, ctrl.m_trapunit[0]);
        // The death of a captured trap undoes the capture: an unowned trap takes the slot, and the
        // tile loses its lock and its paint.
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
        // The definition says 0 for all three ids; for 805 the controller ends up with 1 all the
        // same.
        Assert.Equal(id == 805 ? 1 : 0, game.m_trapCtrl.m_objStat.m_transType);
    }

    [Fact]
    public void A_trap_without_hp_takes_no_effects_and_reset_restarts_indices()
    {
        var game = WithTraps(802, 0, 0, hp: 0);
        game.m_trapCtrl.CreateTrap(0, 101);
        Assert.False(game.m_trapCtrl.m_trapunit[0]!.isReciveCombatAbility);
        game.m_trapCtrl.ReSet();
        // Making the trap had moved the counter on to 2102.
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
        // Trap indices begin at 2101, so the filter leaves out attacks the walker itself may
        // start.
        game.onAttackStartUnit += (_, u, _, _, _, _, _, _, _, _, _, _, _) => { if (u >= 2101) starts++; };
        SimFixtures.Tick(game, 10);
        Assert.Equal(0, starts);
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, game.m_trapCtrl.m_trapunit[0]!.m_curIngameState);
    }

    /// <summary>What the views hear of the traps: stealth (unit, shown) and block tiles (shown, x, y, depth), by frame.</summary>
    private static List<string> Record(RX_Game game)
    {
        // The handlers are assigned, not added, so whatever listened before is dropped. Messages
        // carry the frame at which they were raised.
        var heard = new List<string>();
        game.onStealth = (g, unit, shown, type) => heard.Add($"{game.curFrame}: stealth {g} {unit} {shown} {type}");
        game.onSetBlockTile = (g, active, x, y, depth) => heard.Add($"{game.curFrame}: block {g} {active} ({x},{y}) {depth}");
        return heard;
    }

    /// <summary>
    /// On the board of 7 rows a mirrored viewer sees row y as 6 - y, so the trap tiles in rows 1
    /// and 5 change places, while the middle column 2 stays.
    /// </summary>
    [Theory]
    [InlineData(false, "(2,1)", "(2,5)")]
    [InlineData(true, "(2,5)", "(2,1)")]
    public void Sleeping_traps_hide_and_show_their_tiles_blocked_in_the_viewers_orientation(bool mirrored, string tile0, string tile1)
    {
        var game = WithTraps(802, 0, 50, mirrored: mirrored);
        game.index = 3;
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, 101);
        ctrl.CreateTrap(1, 202);
        // Listening starts only after the traps are made, because making a cycling trap already
        // raises a stealth message.
        var heard = Record(game);
        ctrl.GameStart();
        Assert.All(ctrl.m_trapunit, t => Assert.True(t!.m_isStealthed));
        // Going to sleep tells of both traps first and then of both tiles, whereas waking goes
        // trap by trap. The block flag is True either way; only the stealth flag tells the two
        // apart.
        string sleep(int frame) => string.Join(" | ", new[]
        {
            $"{frame}: stealth 3 2101 False 4", $"{frame}: stealth 3 2102 False 4",
            $"{frame}: block 3 True {tile0} 0", $"{frame}: block 3 True {tile1} 0",
        });
        Assert.Equal(sleep(0), string.Join(" | ", heard));
        heard.Clear();
        // Covers frames 0 to 176, enough for the wake at 149 and the sleep at 175.
        SimFixtures.Tick(game, 177);
        // Each trap shows itself when it wakes, in its own update; both hide again when the cycle passes its end.
        Assert.Equal(string.Join(" | ", new[]
        {
            $"149: stealth 3 2101 True 4", $"149: block 3 True {tile0} 0",
            $"149: stealth 3 2102 True 4", $"149: block 3 True {tile1} 0",
        }) + " | " + sleep(175), string.Join(" | ", heard));
        Assert.All(ctrl.m_trapunit, t => Assert.True(t!.m_isStealthed));
    }

    [Fact]
    public void Sleeping_traps_stay_hidden_without_block_views_and_raise_nothing_without_stealth_views()
    {
        var game = WithTraps(802, 0, 50);
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, 101);
        ctrl.CreateTrap(1, 202);
        var heard = Record(game);
        game.onSetBlockTile = null;
        ctrl.GameStart();
        Assert.Equal(new[] { "0: stealth 0 2101 False 4", "0: stealth 0 2102 False 4" }, heard);
        heard.Clear();
        game.onStealth = null;
        game.onSetBlockTile = (_, _, _, _, _) => heard.Add("block");
        // Without a stealth view the block view is not called either, but the traps still count as
        // stealthed.
        ctrl.GameStart();
        Assert.Empty(heard);
        Assert.All(ctrl.m_trapunit, t => Assert.True(t!.m_isStealthed));
        // Waking shows the traps to a view of stealth alone too.
        game.onStealth = (_, unit, shown, _) => heard.Add($"stealth {unit} {shown}");
        game.onSetBlockTile = null;
        SimFixtures.Tick(game, 150);
        Assert.Equal(new[] { "stealth 2101 True", "stealth 2102 True" }, heard);
    }

    [Fact]
    public void On_a_board_without_the_second_trap_tile_the_sleep_blocks_the_first_only()
    {
        var game = WithTraps(802, 0, 50, rows: 4);
        var ctrl = game.m_trapCtrl;
        // The second trap tile lies in row 5, which a board of 4 rows does not have, so its entry
        // stays null and is passed over.
        Assert.Null(ctrl.m_currentTile[1]);
        ctrl.CreateTrap(0, 101);
        var heard = Record(game);
        ctrl.GameStart();
        Assert.Equal(new[] { "0: stealth 0 2101 False 4", "0: block 0 True (2,1) 0" }, heard);
    }

    /// <summary>User 101 (team 0) captures trap 0 by painting its tile, then the captured trap dies.</summary>
    [Theory]
    [InlineData(202, 2, false, "block 0 True (2,1) 2", "block 0 False (2,1) 2")]
    [InlineData(202, 2, true, "block 0 True (2,5) 2", "block 0 False (2,5) 2")]
    [InlineData(101, 2, false, "", "block 0 False (2,1) 2")]
    [InlineData(202, 0, false, "", "")]
    public void A_capture_blocks_the_tiles_around_for_the_other_sides_viewer_and_the_release_frees_them(
        long viewer, byte enableLen, bool mirrored, string onCapture, string onRelease)
    {
        var game = WithTraps(803, 1, 0, enableLen: enableLen, mirrored: mirrored, viewer: viewer);
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, -1);
        var heard = Record(game);
        var tile = ctrl.m_currentTile[0]!;
        tile.Paint(0, 100, 101, 1);
        // Cuts off the frame, so that "0: block 0 True (2,1) 2" is compared from "block" on. Only
        // a viewer of the other side hears of the capture, and the last number is the enable
        // length.
        Assert.Equal(onCapture, string.Join(" | ", heard.Select(h => h[(h.IndexOf(' ') + 1)..])));
        heard.Clear();
        var broken = new List<long>();
        // Added after the capture, so only the release is counted.
        tile.onBrokenTile += (t, unit) => broken.Add(unit);
        ctrl.m_trapunit[0]!.DeadProcess();
        // The release is told to the capturer's own viewer too, though the capture was not; with
        // an enable length of 0 neither is told.
        Assert.Equal(onRelease, string.Join(" | ", heard.Select(h => h[(h.IndexOf(' ') + 1)..])));
        // The tile reports its breaking once, with unit 0, whether or not a block view was told.
        Assert.Equal(new long[] { 0 }, broken);
    }

    [Theory]
    [InlineData(0, 0, false, 0)]
    [InlineData(0, 1, true, 100)]
    [InlineData(0, 50, true, 5000)]
    [InlineData(1, 50, false, 0)]
    public void Owned_traps_cycle_only_with_a_second_effect_value_and_a_reset_keeps_that(byte transType, int value2, bool cycles, long activeTime)
    {
        var game = WithTraps(802, transType, value2);
        var ctrl = game.m_trapCtrl;
        // Init alone has settled this, before any trap is made. The active time is the second
        // value times 100: 1 gives 100 ms and 50 gives 5000 ms.
        Assert.Equal((cycles, activeTime), (ctrl.m_isRepeatActive, ctrl.m_activeTime));
        // The three values are spoilt by hand, so ReSet has to work them out again instead of
        // leaving them as they are.
        ctrl.m_isRepeatActive = false;
        ctrl.m_activeTime = 0;
        ctrl.m_trapUnitIndex = 2200;
        ctrl.ReSet();
        Assert.Equal((cycles, activeTime, 2101L), (ctrl.m_isRepeatActive, ctrl.m_activeTime, ctrl.m_trapUnitIndex));
    }

    [Fact]
    public void A_replay_rebuild_hides_again_the_traps_still_asleep()
    {
        var game = WithTraps(802, 0, 50);
        var ctrl = game.m_trapCtrl;
        // Listens before the traps are made, since their first stealth messages are part of what
        // is checked.
        var heard = Record(game);
        ctrl.CreateTrap(0, 101);
        ctrl.CreateTrap(1, 202);
        // An owned trap is made hidden.
        Assert.Equal(new[] { "0: stealth 0 2101 False 4", "0: stealth 0 2102 False 4" }, heard);
        ctrl.GameStart();
        heard.Clear();
        ctrl.ReLoadStartGame();
        // The rebuild repeats the stealth messages only; the block view is attached but hears
        // nothing.
        Assert.Equal(new[] { "0: stealth 0 2101 False 4", "0: stealth 0 2102 False 4" }, heard);
        heard.Clear();
        // Woken by hand, trap 0 is left out of the next rebuild; with the cycle switched off
        // below, no trap is told of.
        ctrl.m_trapunit[0]!.m_isActiveAttackMove = true;
        ctrl.ReLoadStartGame();
        Assert.Equal(new[] { "0: stealth 0 2102 False 4" }, heard);
        heard.Clear();
        ctrl.m_isRepeatActive = false;
        ctrl.ReLoadStartGame();
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_teleport_finds_a_sides_own_trap_and_the_other_sides(bool swapped)
    {
        var game = WithTraps(802, 0, 0);
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, swapped ? 202 : 101);
        ctrl.CreateTrap(1, swapped ? 101 : 202);
        var (mine, theirs) = swapped ? (ctrl.m_trapunit[1], ctrl.m_trapunit[0]) : (ctrl.m_trapunit[0], ctrl.m_trapunit[1]);
        Assert.Equal((0, 1), (mine!.teamNum, theirs!.teamNum));
        // The lookup goes by team, not by slot, so it gives the same answers when the owners are
        // swapped.
        Assert.Equal((mine, theirs, theirs, mine), (ctrl.GetTrap(0), ctrl.GetTrap(1), ctrl.GetOtherTrap(0), ctrl.GetOtherTrap(1)));
        Assert.Null(ctrl.GetTrap(-1));
        // No side has the number -1, so there is no other side either, although both traps belong
        // to someone else.
        Assert.Null(ctrl.GetOtherTrap(-1));
    }

    [Fact]
    public void A_cycle_with_one_slot_empty_runs_the_trap_it_has()
    {
        var game = WithTraps(802, 0, 50);
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, 101);
        var heard = Record(game);
        ctrl.GameStart();
        // Blocking follows the tiles, not the traps: the second tile exists and is told of even
        // though its slot is empty.
        Assert.Equal(new[] { "0: stealth 0 2101 False 4", "0: block 0 True (2,1) 0", "0: block 0 True (2,5) 0" }, heard);
        Assert.False(ctrl.m_trapunit[0]!.m_isActiveAttackMove);
        SimFixtures.Tick(game, 150);
        Assert.True(ctrl.m_trapunit[0]!.m_isActiveAttackMove);
        Assert.False(ctrl.m_trapunit[0]!.m_isStealthed);
    }

    [Fact]
    public void Deaths_and_completed_paint_elsewhere_leave_the_capture_traps_alone()
    {
        var game = WithTraps(803, 1, 0);
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, -1);
        ctrl.CreateTrap(1, -1);
        // A copy, because comparing the controller's array with itself would hide a replaced trap.
        var traps = ctrl.m_trapunit.ToArray();
        var other = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        // The lifted unit is no trap and the painted tile is no trap tile, so neither call may
        // touch the slots.
        ctrl.OnLift(0, other);
        var elsewhere = game.tileMap.GetTile(0, 0)!;
        elsewhere.paintTeamNum = 0;
        ctrl.OnCompletePaintFuc(elsewhere, other.index);
        Assert.Equal(traps, ctrl.m_trapunit);
        // Two traps took 2101 and 2102; a counter still at 2103 shows that no further one was
        // made.
        Assert.Equal(2103, ctrl.m_trapUnitIndex);
    }

    [Fact]
    public void A_paused_trap_neither_checks_its_targets_nor_takes_effects_without_hp()
    {
        var game = WithTraps(802, 0, 50, hp: 0);
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, 101);
        var trap = ctrl.m_trapunit[0]!;
        SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 1);
        ctrl.GameStart();
        // Ten ticks are far short of the 150 it takes to wake, so the enemy on the trap's own tile
        // is left alone.
        SimFixtures.Tick(game, 10);
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, trap.m_curIngameState);
        // A trap without hp takes no effects, so its hp of 0 never kills it.
        Assert.Equal(0, trap.unitStat!.hp);
        trap.ProcessGetCombatAbility(200);
        Assert.NotEqual(RX_GameObject.INGAME_STATE.DEAD, trap.m_curIngameState);
        // Waking the trap by hand is the only change, and the next update starts the fight; sleep
        // alone had held it back.
        trap.m_isActiveAttackMove = true;
        trap.PostUpdate(200);
        Assert.Equal(RX_GameObject.INGAME_STATE.COMBAT, trap.m_curIngameState);
    }

    [Fact]
    public void A_trap_tells_its_fight_and_its_end_and_at_the_end_of_the_path_walks_towards_no_tile()
    {
        // With a second value of 0 the trap does not cycle, so it is awake from the start.
        var game = WithTraps(802, 0, 0);
        game.index = 5;
        game.curFrame = 30;
        var ctrl = game.m_trapCtrl;
        ctrl.CreateTrap(0, 101);
        var trap = ctrl.m_trapunit[0]!;
        var enemy = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 1);
        var heard = new List<string>();
        trap.onAttackStartUnit = (g, u, _, list, closest, team, x, y, _, _, time, start, moving) =>
            heard.Add($"attack {g} {u} [{string.Join(",", list)}] {closest} {team} ({x},{y}) {time} {start} {moving}");
        trap.onMoveStartUnit = (g, u, x, y, nx, ny, rest, paint, start, arrive, fighting) =>
            heard.Add($"move {g} {u} ({x},{y}) ({nx},{ny}) {rest} {paint} {start} {arrive} {fighting}");
        trap.CheckState();
        // The second check finds the trap already fighting and must not announce the attack again.
        trap.CheckState();
        long attack = trap.unitStat!.attackTime;
        // The attack message carries 0 as its first value although the game's index is 5; the move
        // message below carries the 5.
        Assert.Equal(new[] { $"attack 0 2101 [{enemy.index}] {enemy.index} 0 (2,1) {attack} {attack} False" }, heard);
        Assert.Equal((RX_GameObject.INGAME_STATE.COMBAT, RX_GameObject.MOVE_STATE.STOP), (trap.m_curIngameState, trap.m_curMoveState));

        heard.Clear();
        enemy.DeadProcess();
        // No tick runs here, so the dead enemy has to be taken off the board by hand before the
        // trap looks again.
        game.RemoveUnit(enemy);
        trap.curTile = game.tileMap.GetTile(0, 0);
        trap.CheckState();
        // With no tile left to walk to, the target is (-1,-1), and start and arrival are both the
        // current frame, 30.
        Assert.Equal(new[] { "move 5 2101 (0,0) (-1,-1) 0 False 30 30 False" }, heard);
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, trap.m_curIngameState);

        // Without a view to tell, a trap starts fighting all the same.
        var again = SimFixtures.Place(game, 202, SimFixtures.Walker, 0, 0);
        trap.onAttackStartUnit = null;
        trap.CheckState();
        Assert.Equal(RX_GameObject.INGAME_STATE.COMBAT, trap.m_curIngameState);
        Assert.NotNull(again);
    }
}
