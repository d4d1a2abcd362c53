/*
 * Checks how RX_ViewRebuild brings the screen back after a rejoin. A test fast-forwards a fresh
 * driver, or sets up world objects by hand, then registers callbacks and calls Rebuild, which
 * walks the existing world and raises them again for views, attacks, speeds, paint, balls and
 * puzzles. Callbacks come after the fast-forward, so what they record stems from the rebuild.
 * Views already held by the scene are kept for objects it shows again and returned for the others.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Driver;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;
using static Grix.Testing.MatchFixture;

namespace Grix.Simulation.Tests.Driver;

/// <summary>What a rejoin re-creates on screen from the fast-forwarded world: views, attacks, paint and balls.</summary>
public class ViewRebuildTests
{
    /// <summary>
    /// The create callbacks must return an InGameObject; the rebuild needs no more than an empty
    /// one here.
    /// </summary>
    private sealed class View : InGameObject
    {
    }

    /// <summary>
    /// Holds the few creation arguments the tests compare, picked by position from the long
    /// callback.
    /// </summary>
    private sealed record Made(long Unit, int Level, int Class, float HpRate, long StartTime, bool IsMove);

    /// <summary>A fresh driver fast-forwarded through the fixture's events to <paramref name="frame"/>, as a rejoin does.</summary>
    private static MatchRunner FastForwarded(long frame, Action<RX_FixedGameContext>? definitions = null)
    {
        // The definitions are changed while the runner is built, so the events played next already
        // use them.
        var runner = new MatchRunner(definitions: definitions);
        foreach (var e in Events()) runner.Queue(e);
        runner.Driver.SetGameTotalFrame(900);
        runner.Driver.ForcePlay(frame);
        return runner;
    }

    /// <summary>
    /// Register this after the fast-forward and before Rebuild. The list is filled by the callback,
    /// one entry per view created.
    /// </summary>
    private static List<Made> RecordViews(MatchRunner runner)
    {
        var made = new List<Made>();
        runner.Driver.SetCB_OnCreateUnitGaming((_, _, _, level, unit, _, _, _, _, _, _, start, _, isMove, _, cls, _, _, hp, _) =>
        {
            made.Add(new Made(unit, level, cls, hp, start, isMove));
            return new View();
        });
        return made;
    }

    /// <summary>
    /// Starts each rebuild with two new empty id lists, so nothing carries over between calls.
    /// </summary>
    private static void Rebuild(MatchRunner runner) =>
        RX_ViewRebuild.Rebuild(runner.Driver, runner.Scene, new List<long>(), new List<long>());

    [Fact]
    public void Every_rebuilt_view_carries_its_objects_level_class_and_share_of_hp()
    {
        var runner = FastForwarded(290, context => context.Grix[0].m_byClass = 2);
        var made = RecordViews(runner);
        // A stat without full hp shows no share instead of a division by zero.
        var hpless = runner.Game.unitList.OfType<RX_UserUnit>().Last();
        // Only the full hp is zeroed; the share must then come out as 0 instead of an infinite or
        // undefined float.
        hpless.unitStat!.oriHp = 0;

        Rebuild(runner);

        Assert.Equal(0f, Assert.Single(made, m => m.Unit == hpless.index).HpRate);
        var units = runner.Game.unitList.OfType<RX_UserUnit>().Where(u => u != hpless).ToList();
        // These two checks keep the loop below meaningful: with every unit at full hp and the same
        // class, a rebuild sending constants would pass.
        Assert.Contains(units, u => u.unitStat!.hp < u.unitStat.oriHp);
        Assert.Contains(units, u => u.unitStat!.m_iClass == 2);
        foreach (var unit in units)
        {
            var stat = unit.unitStat!;
            var view = Assert.Single(made, m => m.Unit == unit.index);
            Assert.Equal(stat.level, view.Level);
            Assert.Equal(stat.m_iClass, view.Class);
            Assert.Equal((float)stat.hp / stat.oriHp, view.HpRate, 5);
        }
    }

    /// <summary>
    /// A trap with m_ucVsTrans at 1 starts its view at 500, half of a 1000-unit second, and a fixed
    /// one at 0. Neither counts as moving.
    /// </summary>
    [Theory]
    [InlineData(0, 0L)]
    [InlineData(1, 500L)]
    public void A_map_trap_that_changes_sides_starts_its_view_half_way_into_its_second(byte vsTrans, long startTime)
    {
        var runner = FastForwarded(50, context => context.Equips[0].m_ucVsTrans = vsTrans);
        var made = RecordViews(runner);

        Rebuild(runner);

        var traps = runner.Game.unitList.OfType<RX_TrapUnit>().ToList();
        Assert.Equal(2, traps.Count);
        foreach (var trap in traps)
        {
            var view = Assert.Single(made, m => m.Unit == trap.index);
            Assert.Equal(startTime, view.StartTime);
            Assert.False(view.IsMove);
            Assert.Equal((float)trap.unitStat!.hp / trap.unitStat.oriHp, view.HpRate, 5);
        }
    }

    /// <summary>
    /// The objects were created before the handler existed, so only the rebuild can hand it to
    /// them. Without that, later attack speed changes would never reach the new views.
    /// </summary>
    [Fact]
    public void The_rebuild_wires_the_traps_and_units_to_the_views_handlers_registered_after_the_fast_forward()
    {
        var runner = FastForwarded(51);
        var speeds = new List<(long unit, long time)>();
        RX_GameObject.OnChangeAttackSpeed handler = (_, unit, time) => speeds.Add((unit, time));
        runner.Driver.SetCB_ChangeAttackSpeed(handler);

        Rebuild(runner);

        var trap = runner.Game.unitList.OfType<RX_TrapUnit>().First();
        Assert.Same(handler, trap.onChangeAttackSpeed);
        Assert.All(runner.Game.unitList.OfType<RX_UserUnit>(), u => Assert.Same(handler, u.onChangeAttackSpeed));
    }

    [Fact]
    public void A_unit_paused_at_the_rebuild_gets_its_attack_and_move_speed_sent_again_and_no_other_does()
    {
        var runner = FastForwarded(290);
        var paused = runner.Game.unitList.OfType<RX_UserUnit>().First();
        // Pauses one unit by hand; the expected lists then hold exactly one entry each, which also
        // proves that the others are left alone.
        paused.SetPauseAttackMove(3000, 0);
        var attackSpeeds = new List<(long unit, long time)>();
        var moveSpeeds = new List<(long unit, long start, long pass)>();
        runner.Driver.SetCB_ChangeAttackSpeed((_, unit, time) => attackSpeeds.Add((unit, time)));
        runner.Driver.SetCB_OnChangeSpeed((_, unit, start, pass) => moveSpeeds.Add((unit, start, pass)));

        Rebuild(runner);

        Assert.Equal(new[] { (paused.index, paused.GetAttackTime()) }, attackSpeeds);
        Assert.Equal(new[] { (paused.index, paused.moveTime, 0L) }, moveSpeeds);
    }

    [Fact]
    public void Units_in_combat_have_their_attacks_sent_again_and_no_other_object_does()
    {
        // At frame 51 some of the objects fight and the others walk.
        var runner = FastForwarded(51);
        // Gives each combat style its own repeat time, 7, 8 and so on, so that a value taken from
        // the wrong unit cannot match.
        long repeat = 7;
        foreach (var u in runner.Game.unitList.OfType<RX_GameUnit>())
        {
            if (u.CP_MineCombatStyle is { } style) style.m_RepeatTime = repeat++;
        }
        var sent = new List<(long unit, int team, int percent, int wide, long attackTime, long repeat, bool isMove)>();
        runner.Driver.SetCB_AttackStartUnit((_, unit, _, _, _, team, _, _, percent, wide, attackTime, repeatTime, isMove) =>
            sent.Add((unit, team, percent, wide, attackTime, repeatTime, isMove)));

        Rebuild(runner);

        // Rebuilds the expected calls from the world in unit list order. An object without a
        // combat style sends a repeat time of 0, and whatever is not stopped counts as moving.
        var fighting = runner.Game.unitList.OfType<RX_GameUnit>()
            .Where(u => u.m_curIngameState == RX_GameObject.INGAME_STATE.COMBAT)
            .Select(u => (u.index, u.teamNum, u.GetMoveTilePercent(), u.unitStat!.m_iAttackWide, u.unitStat.attackTime,
                u.CP_MineCombatStyle?.m_RepeatTime ?? 0, u.m_curMoveState != RX_GameObject.MOVE_STATE.STOP))
            .ToList();
        Assert.NotEmpty(fighting);
        Assert.True(fighting.Count < runner.Game.unitList.Count, "some objects must be out of combat");
        Assert.Equal(fighting, sent);
        // At least one wide attack is needed, or a wide value that always arrives as 0 would go
        // unnoticed.
        Assert.Contains(fighting, f => f.Item4 > 0);
    }

    [Fact]
    public void Views_held_for_objects_still_standing_are_kept_and_the_rest_returned()
    {
        var runner = FastForwarded(290);
        RecordViews(runner);
        // Claims views for ids 0 to 199, whether or not such objects exist. Those of living
        // objects must stay and the rest go back in ascending order.
        for (long i = 0; i < 200; i++) runner.Scene.Views.Add(i);

        Rebuild(runner);

        var alive = runner.Game.unitList.Select(u => u.index).ToHashSet();
        Assert.True(alive.Count > 3);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (long)i).Where(i => !alive.Contains(i)), runner.Scene.Returned);
    }

    /// <summary>
    /// The painting team holds the percentage and the previous team the remainder: team 0 at 70
    /// over team 1 leaves 30 to User2. Without a previous team the remainder belongs to nobody. If
    /// the painting team is neither side, as with team 3, both sides report 0, even though team 0
    /// painted there before.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 0, 0L, 0, 0L, 0)]
    [InlineData(1, 0, 70, User1, 70, User2, 30)]
    [InlineData(0, 1, 60, User1, 40, User2, 60)]
    [InlineData(-1, 1, 100, 0L, 0, User2, 100)]
    [InlineData(0, 3, 80, 0L, 0, 0L, 0)]
    public void Each_tiles_paint_is_sent_again_from_the_viewed_side(int prevTeam, int team, int percent, long my,
        int myPercent, long other, int otherPercent)
    {
        var runner = new MatchRunner();
        var tile = runner.Game.tileMap.GetTile(2, 3)!;
        tile.prevPaintTeamNum = prevTeam;
        tile.paintTeamNum = team;
        tile.paintPercent = percent;
        var reports = new List<(long, int, long, int)>();
        runner.Driver.SetCB_TileInfo((_, x, y, m, mp, o, op, _) =>
        {
            // The rebuild reports the other tiles too, so only the prepared one is recorded.
            if (x == 2 && y == 3) reports.Add((m, mp, o, op));
        });

        Rebuild(runner);

        Assert.Equal(new[] { (my, myPercent, other, otherPercent) }, reports);
    }

    [Fact]
    public void A_touch_ball_lying_on_a_tile_is_shown_there_again()
    {
        var runner = new MatchRunner();
        // The ball is placed straight on the tile, as no tick has run that could have spawned it.
        runner.Game.tileMap.GetTile(1, 4)!.m_touchBalls[1] = new RX_TouchBall { m_index = 1 };
        var balls = new List<(int ball, int x, int y)>();
        runner.Driver.SetCB_SpawnTB((_, ball, x, y) => balls.Add((ball, x, y)));

        Rebuild(runner);

        Assert.Equal(new[] { (1, 1, 4) }, balls);
    }

    /// <summary>
    /// Covers both outcomes for the item's old view: kept when the item is shown again, returned
    /// when no item handler is set. The item must go through its own callback and not the one for
    /// units.
    /// </summary>
    [Fact]
    public void An_item_standing_on_the_board_is_shown_again_on_its_tile_and_its_view_kept()
    {
        var runner = new MatchRunner(definitions: context => context.Items.Add(new Grix.Protocol.Records.Definitions.NetCodeItem
        {
            m_usID = 700, m_usItemTime = 200, m_byApplyKind = 0, m_byApplyType = 19, m_sApplyValue_1 = -30,
            m_sApplyValue_2 = 10, m_byAttackWide = 3,
        }));
        runner.Queue(Throw(1, 20, User2, 0, 2, 3) with { m_gameObjectType = 3, unitId = 700 });
        // The item is thrown at frame 20, so at 30 it is on the board and the rebuild has
        // something to show.
        runner.Driver.ForcePlay(30);
        var item = Assert.Single(runner.Game.unitList, o => o.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM);
        var shown = new List<(long user, int team, long index, ushort id, int x, int y, long spawn)>();
        runner.Driver.SetCB_OnCreateUnitGameingItem((_, user, team, index, id, x, y, spawn) =>
        {
            shown.Add((user, team, index, id, x, y, spawn));
            return new View();
        });
        runner.Scene.Views.Add(item.index);
        var units = RecordViews(runner);

        Rebuild(runner);

        // The callback gets the converted coordinates, not the raw ones of the tile, so the
        // expected values pass through the same conversion.
        var xy = runner.Game.GetUseTileXY(item.curTile!.x, item.curTile.y);
        Assert.Equal(new[] { (User2, 1, item.index, (ushort)700, (int)xy.x, (int)xy.y, -1L) }, shown);
        Assert.DoesNotContain(units, m => m.Unit == item.index);
        Assert.Empty(runner.Scene.Returned);

        // Without a handler for items nothing is shown, and the item's old view goes back.
        runner.Driver.SetCB_OnCreateUnitGameingItem(null);
        Rebuild(runner);
        Assert.Equal(new[] { item.index }, runner.Scene.Returned);
    }

    /// <summary>
    /// A friend needs three things back: its view, starting at 500, its tile effects flagged as a
    /// reload, and the handlers registered since the fast-forward.
    /// </summary>
    [Fact]
    public void A_friend_on_the_board_is_shown_again_with_its_tile_effects_redrawn_and_its_handlers_wired()
    {
        var runner = new MatchRunner(definitions: context =>
        {
            context.Friends.Add(new Grix.Protocol.Records.Definitions.NetCodeFriend
            {
                m_usID = 301, m_usHP = 80, m_byPairSize = 1, m_byHoney = 3, m_byApplyOther = 1, m_byApplyKind = 1,
                m_byApplyType = 1, m_usApplyValue_1 = 8, m_byAttackWide = 1, m_byAttackLen_1 = 2, m_usAttackSpeed = 10,
            });
            // Registers an effect for unit 301, the id of the friend defined above.
            context.UnitEffects.Add((301, 5, 1));
        });
        runner.Queue(Throw(1, 20, User1, 0, 2, 4) with { m_gameObjectType = 1, unitId = 301 });
        runner.Driver.ForcePlay(30);
        var friend = Assert.Single(runner.Game.unitList, o => o.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.FRIEND);
        var effects = new List<bool>();
        runner.Driver.SetCB_FriendTileEffect((_, _, id, _, _, _, isReload) =>
        {
            effects.Add(isReload);
            return new View();
        });
        var made = RecordViews(runner);
        RX_GameObject.OnChangeAttackSpeed speed = (_, _, _) => { };
        runner.Driver.SetCB_ChangeAttackSpeed(speed);

        Rebuild(runner);

        Assert.Equal(500, Assert.Single(made, m => m.Unit == friend.index).StartTime);
        // Assert.All passes on an empty list, so the effects must first be shown to exist.
        Assert.NotEmpty(effects);
        Assert.All(effects, Assert.True);
        Assert.Same(speed, friend.onChangeAttackSpeed);
    }

    [Fact]
    public void A_hidden_trap_is_hidden_again_after_its_view_is_made()
    {
        var runner = FastForwarded(50);
        var traps = runner.Game.unitList.OfType<RX_TrapUnit>().ToList();
        // Both flags are set by hand, so exactly one trap is hidden whatever the fast-forward left
        // behind.
        traps[0].m_isStealthed = false;
        traps[1].m_isStealthed = true;
        var stealth = new List<(long unit, bool isReturn, int type)>();
        runner.Driver.SetCB_StealthMan((_, unit, isReturn, type) => stealth.Add((unit, isReturn, type)));
        RecordViews(runner);

        Rebuild(runner);

        Assert.Equal(new[] { (traps[1].index, false, 4) }, stealth);
    }

    [Fact]
    public void A_puzzle_tile_is_shown_again_at_its_puzzles_level_and_side_instead_of_its_paint()
    {
        var runner = new MatchRunner();
        var puzzle = runner.Game.m_puzzlePool.GetPuzzle()!;
        puzzle.m_currentLevel = RX_Puzzle.PUZZLE_LEVE.B;
        puzzle.m_teamNum = 1;
        var tile = runner.Game.tileMap.GetTile(3, 2)!;
        tile.m_puzzleId = puzzle.m_puzzleid;
        tile.paintTeamNum = 1;
        // The tile is also fully painted, to show that the puzzle takes precedence: paint would
        // otherwise be reported for it as well.
        tile.paintPercent = 100;
        var shown = new List<(int x, int y, int level, int team, bool up)>();
        var painted = new List<(int x, int y)>();
        runner.Driver.SetCB_ChangePuzzleTile((_, x, y, level, team, up) => shown.Add((x, y, level, team, up)));
        runner.Driver.SetCB_TileInfo((_, x, y, _, _, _, _, _) => painted.Add((x, y)));

        Rebuild(runner);

        Assert.Equal(new[] { (3, 2, (int)RX_Puzzle.PUZZLE_LEVE.B, 1, false) }, shown);
        Assert.DoesNotContain((3, 2), painted);
        // The board reports 35 tiles, and the puzzle tile drops out: 35 - 1 = 34.
        Assert.Equal(34, painted.Count);
    }
}
