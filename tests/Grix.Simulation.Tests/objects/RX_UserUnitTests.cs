/*
 * Checks how a unit walks, fights, drains and leads a follower, mostly by setting fields by hand,
 * calling one method and reading the state and the events raised. Some tests throw units into a
 * world and tick it; others put them on a tile with SimFixtures.Place and call CheckState
 * themselves, which fixes the frame and order of each decision. CheckState moves a unit between
 * IDLE and COMBAT, and its move state between MOVE and STOP, and passes the change on to the unit
 * linked in m_followMoveObject. Handlers must be attached before the call whose events they
 * record.
 */
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_UserUnitTests
{
    /// <summary>
    /// Ticks until the throw queue is empty and takes the last unit in the player's list, so it
    /// returns the thrown unit only if nothing else joined that list after it.
    /// </summary>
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
        // At 200 ms a frame, 1600 ms is 8 frames: 1 + 8 = 9 for the first tile change, then 17 and
        // 25.
        Assert.Equal(new long[] { 9, 17, 25 }, entered.Take(3));
    }

    [Fact]
    public void Half_over_turns_true_at_half_the_tile_time()
    {
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 } };
        unit.SetStart();
        // Half of 1600 is 800, and the bound is inclusive: 799 is one millisecond short, while 800
        // itself already counts.
        unit.moveTime = 799;
        Assert.False(unit.IsHafOverTile());
        unit.moveTime = 800;
        Assert.True(unit.IsHafOverTile());
    }

    [Theory]
    [InlineData(80, 500)]
    [InlineData(-99, 3184)]
    [InlineData(0, 1600)]
    [InlineData(-100, 1234)]
    public void Entering_a_tile_retimes_it_with_the_modifier(long modifier, long expected)
    {
        var game = SimFixtures.World();
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 }, game = game, onEnterTileUnit = (_, _, _, _, _, _, _, _, _, _, _, _, _) => { } };
        unit.SetStart();
        // 1234 is a marker that no retiming would produce, so finding it afterwards proves that
        // the tile time was not written.
        unit.m_chatchTimeNextTile = 1234;
        unit.m_IncreaseMoveSpped = modifier;
        unit.curTile = game.tileMap.GetTile(2, 2);
        unit.OnEnterTile(unit.curTile!, 0, false, false);
        // The tile time is 1600 * (100 - modifier) / 100, with a floor of 500. So -99 gives 3184,
        // and 80 gives 320, which is raised to 500. A modifier of -100 skips the retiming
        // altogether and leaves the marker.
        Assert.Equal(expected, unit.m_chatchTimeNextTile);
        // Without a view to tell, the unit is listed on the tile and the tile is not retimed.
        unit.onEnterTileUnit = null;
        unit.m_chatchTimeNextTile = 1234;
        unit.curTile = game.tileMap.GetTile(2, 1);
        unit.OnEnterTile(unit.curTile!, 0, false, false);
        Assert.Equal(1234, unit.m_chatchTimeNextTile);
        Assert.Contains(unit, unit.curTile!.existUnitList);
    }

    [Fact]
    public void Enemy_coating_slows_by_fifty_and_leaving_restores()
    {
        var game = SimFixtures.World();
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1000 }, game = game, teamNum = 0 };
        unit.SetStart();
        var coated = game.tileMap.GetTile(1, 1)!;
        // Team 1 paints and coats the tile while the unit belongs to team 0, which makes the
        // coating an enemy one.
        coated.Paint(1, 100, 202, 5);
        coated.Coating(1, 100);
        unit.curTile = coated;
        unit.OnCheckCoatingTile();
        Assert.Equal(-50, unit.GetAffectMoveSpeed());
        // A second check on the same tile must not stack the slowdown to -100, a value at which
        // retiming is skipped.
        unit.OnCheckCoatingTile();
        Assert.Equal(-50, unit.GetAffectMoveSpeed());
        // This tile has no coating, so the check must take back exactly the -50 it gave and end at
        // 0.
        unit.curTile = game.tileMap.GetTile(2, 1);
        unit.OnCheckCoatingTile();
        Assert.Equal(0, unit.GetAffectMoveSpeed());
    }

    [Fact]
    public void House_loses_hp_in_five_of_six_ticks()
    {
        var game = SimFixtures.World();
        game.index = 5;
        // One hp costs 240 ms and a step is 200 ms. With the remainder carried over, the time held
        // runs 200, 400, 360, 320, 280, 240; all but the first reach 240 and cost one hp, leaving
        // 0 at the end. Six steps are 1200 ms, which is 5 hp.
        var unit = new RX_UserUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.UNIT, unitStat = new RX_UnitStat { m_iGrixKind = 3, hp = 250, m_timeHpForOne = 240 }, game = game, index = 8 };
        var heard = new List<string>();
        unit.onHitUnit = (g, u, grix, hp, defending, life, notHp) => heard.Add($"{g} {u} {grix} {hp} {defending} {life} {notHp}");
        var losses = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int before = unit.unitStat.hp;
            unit.ProcessGetCombatAbility(200);
            losses.Add(before - unit.unitStat.hp);
        }
        Assert.Equal(5, losses.Sum());
        Assert.Single(losses, 0);
        // The event is raised only in steps that lose hp, so there are five lines, each carrying
        // the hp after the loss.
        Assert.Equal(new[] { 249, 248, 247, 246, 245 }.Select(hp => $"5 8 0 {hp} False 0 False"), heard);
    }

    [Fact]
    public void A_house_without_a_drain_time_keeps_its_hp()
    {
        // A drain time of 0 has to mean no drain at all. A plain test of elapsed time against it
        // would succeed in each step and wear the house down.
        var unit = new RX_UserUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.UNIT, unitStat = new RX_UnitStat { m_iGrixKind = 3, hp = 250, m_timeHpForOne = 0 } };
        for (int i = 0; i < 6; i++) unit.ProcessGetCombatAbility(200);
        Assert.Equal(250, unit.unitStat.hp);
    }

    [Fact]
    public void Idle_walker_without_targets_raises_nothing_and_restarts_state_time()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var unit = Land(game, 101, SimFixtures.Walker, 4, 6);
        int starts = 0;
        // The counters are attached after landing, so starts raised on the way down are not
        // counted.
        game.onMoveStartUnit += (_, _, _, _, _, _, _, _, _, _, _) => starts++;
        game.onAttackStartUnit += (_, _, _, _, _, _, _, _, _, _, _, _, _) => starts++;
        // A value other than 0 shows that CheckState itself restarts the clock.
        unit.stateTime = 999;
        unit.CheckState();
        Assert.Equal((0, 0L, RX_GameObject.INGAME_STATE.IDLE), (starts, unit.stateTime, unit.m_curIngameState));
    }

    /// <summary>Two walkers of both sides land on (3, 3) in the same frame; the hook runs before their first state check.</summary>
    private static RX_Game Meet(Action<RX_UserUnit>? onTeam0Landing = null)
    {
        // No tick runs in here: the throws are only queued, so a caller can attach its handlers
        // before anything lands.
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        game.onCreateUnit += (_, user, _, _, list, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) =>
        {
            // The unit can already be looked up when its creation is announced, which lets the
            // hook change it in time.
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
        // On first contact the start frame argument carries the attack time, 1000 for a walker,
        // and not a frame number, which would be 4 at most here. Units 1 and 2 name each other as
        // closest target.
        Assert.Contains((1L, 2L, 1000L), starts);
        Assert.Contains((2L, 1L, 1000L), starts);
    }

    [Fact]
    public void A_unit_with_attack_modifier_minus_100_does_not_start_fighting()
    {
        // The modifier has to be in place before the first state check; set after landing, it
        // would come too late to prevent the start.
        var game = Meet(unit => unit.m_resisterAttackSpeedP = -100);
        var starts = new List<long>();
        game.onAttackStartUnit += (_, u, _, _, _, _, _, _, _, _, _, _, _) => starts.Add(u);
        SimFixtures.Tick(game, 4);
        Assert.Equal(RX_GameObject.INGAME_STATE.IDLE, game.FindUnit(1)!.m_curIngameState);
        // Unit 1 stays idle, yet its enemy still fights it, so the modifier blocks only the unit
        // that has it.
        Assert.Equal(new long[] { 2 }, starts);
    }

    /// <summary>
    /// DeadProcess runs while the game still holds the unit, and RemoveUnit then takes it out, so
    /// the next state check no longer finds it as a target.
    /// </summary>
    private static void Leave(RX_Game game, RX_GameUnit unit)
    {
        unit.DeadProcess();
        game.RemoveUnit(unit);
    }

    /// <summary>
    /// A walker of team 0 with a follower (an archer, not of kind 1) on (2, 3), and an enemy walker beside them; the
    /// state checks run by hand in frame 30 of world 5, and each event is heard as it leaves the unit.
    /// </summary>
    [Fact]
    public void A_fighter_stops_its_follower_with_it_tells_each_start_and_walks_on_with_it_when_the_last_target_goes()
    {
        var game = SimFixtures.World();
        game.index = 5;
        game.curFrame = 30;
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // The archer gets its own attack time and width so that an event filled from the wrong
        // unit's stat can be told apart; the NotEqual below guards that difference.
        var follower = SimFixtures.Place(game, 101, SimFixtures.Archer, 2, 3, s => (s.attackTime, s.m_iAttackWide) = (1400, 2));
        var enemy = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        (leader.grixIndex, follower.grixIndex) = (7, 8);
        (leader.m_moveDistancePerTile, follower.m_moveDistancePerTile) = (2500, 5000);
        follower.unitStat!.m_iGrixKind = 2;
        // The link is set by hand, and the recording handlers sit on the leader alone, so the
        // follower's lines in the list prove that the leader tells its starts too.
        leader.m_followMoveObject = follower;
        var heard = new List<string>();
        leader.onAttackStartUnit = (g, u, grix, list, closest, team, x, y, pct, wide, time, start, moving) =>
            heard.Add($"attack {g} {u} {grix} [{string.Join(",", list)}] {closest} {team} ({x},{y}) {pct} {wide} {time} {start} {moving}");
        leader.onMoveStartUnit = (g, u, x, y, nx, ny, rest, paint, start, arrive, following) =>
            heard.Add($"move {g} {u} ({x},{y}) ({nx},{ny}) {rest} {paint} {start} {arrive} {following}");
        long l = leader.index, f = follower.index;
        // The percent is the distance walked out of 10000 per tile: 2500 gives 25 for the leader
        // and 5000 gives 50 for the follower. Attack starts carry 0 as their first number, while
        // move starts carry the world's 5.
        string leaderStart(string targets, long closest, long start) =>
            $"attack 0 {l} 7 [{targets}] {closest} 0 (2,3) 25 {leader.unitStat!.m_iAttackWide} {leader.unitStat.attackTime} {start} False";
        string followerStart(string targets, long closest, long start) =>
            $"attack 0 {f} 8 [{targets}] {closest} 0 (2,3) 50 {follower.unitStat.m_iAttackWide} {follower.unitStat.attackTime} {start} False";
        Assert.NotEqual((leader.unitStat!.attackTime, leader.unitStat.m_iAttackWide), (follower.unitStat.attackTime, follower.unitStat.m_iAttackWide));

        // Meeting the enemy: both stop, and the start of each passes its attack time as the start frame.
        leader.CheckState();
        Assert.Equal(new[] { leaderStart($"{enemy.index}", enemy.index, leader.unitStat.attackTime), followerStart($"{enemy.index}", enemy.index, follower.unitStat.attackTime) }, heard);
        Assert.Equal((RX_GameObject.INGAME_STATE.COMBAT, RX_GameObject.MOVE_STATE.STOP, RX_GameObject.MOVE_STATE.STOP),
            (leader.m_curIngameState, leader.m_curMoveState, follower.m_curMoveState));
        // The leader remembers the targets it has told; the next checks compare against this list
        // to decide whether a start is news.
        Assert.Equal(new[] { enemy.index }, leader.m_agoAttackUnitList);

        // The same target again: nothing, unless the follower walked off, which is stopped and told to fight now.
        heard.Clear();
        leader.CheckState();
        Assert.Empty(heard);
        follower.m_curMoveState = RX_GameObject.MOVE_STATE.MOVE;
        leader.CheckState();
        // Only the restarted follower is told, and with the current frame, 30, in place of the
        // attack time used on first contact.
        Assert.Equal(new[] { followerStart($"{enemy.index}", enemy.index, 30) }, heard);
        Assert.Equal(RX_GameObject.MOVE_STATE.STOP, follower.m_curMoveState);

        // Another closest target: the leader's start is told again, from this frame.
        heard.Clear();
        // The second enemy is placed before the first leaves and no check runs in between, so the
        // leader changes target without dropping to IDLE.
        var second = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        Leave(game, enemy);
        leader.CheckState();
        // The follower has been standing since the step before, so it gets no line of its own.
        Assert.Equal(new[] { leaderStart($"{second.index}", second.index, 30) }, heard);
        Assert.Equal(new[] { second.index }, leader.m_agoAttackUnitList);

        // No target left: both walk on, each with the rest of its own tile.
        heard.Clear();
        Leave(game, second);
        (leader.moveTime, follower.moveTime) = (400, 100);
        var next = leader.GetForwardTile()!;
        var followerNext = follower.GetForwardTile()!;
        leader.CheckState();
        // The rest is the unit's time per tile less its own moveTime, so 400 and 100 give
        // different rests. Start and arrival both carry frame 30, and the last value marks the
        // follower's line. The paint flag is True for the kind 1 leader and False for the kind 2
        // follower.
        Assert.Equal(new[]
        {
            $"move 5 {l} (2,3) ({next.x},{next.y}) {leader.GetMoverTimePerTile() - 400} True 30 30 False",
            $"move 5 {f} (2,3) ({followerNext.x},{followerNext.y}) {follower.GetMoverTimePerTile() - 100} False 30 30 True",
        }, heard);
        Assert.Equal((RX_GameObject.INGAME_STATE.IDLE, RX_GameObject.MOVE_STATE.MOVE, RX_GameObject.MOVE_STATE.MOVE),
            (leader.m_curIngameState, leader.m_curMoveState, follower.m_curMoveState));
    }

    /// <summary>A unit of 1600 ms a tile with a follower, given a new base time while <paramref name="moveTime"/> into its tile.</summary>
    [Theory]
    [InlineData(800, 0, 1000, 1300, "5 1 800 1300")]
    [InlineData(800, 50, 1000, 1050, "5 1 800 1050")]
    [InlineData(0, 50, 600, 500, "5 1 0 500")]
    [InlineData(800, -100, 1000, 1600, "")]
    public void A_new_base_time_rescales_the_rest_of_the_tile_for_the_unit_and_its_follower(long moveTime, long modifier, long newBase,
        long leaveAt, string heard)
    {
        var game = SimFixtures.World();
        game.index = 5;
        // Both units have index 1, but only the first gets a handler, so a single expected line
        // means the follower's change is not reported there.
        RX_UserUnit Make() => new() { unitStat = new RX_UnitStat { moveTimePerTile = 1600 }, game = game, index = 1, moveTime = moveTime, m_IncreaseMoveSpped = modifier };
        var unit = Make();
        var follower = Make();
        unit.SetStart();
        follower.SetStart();
        unit.m_followMoveObject = follower;
        var changes = new List<string>();
        unit.onChangeSpeed = (g, u, at, until) => changes.Add($"{g} {u} {at} {until}");
        // The share of the tile still ahead is kept and applied to the new time. At 800 of 1600,
        // half is left: a base of 1000 gives 800 + 500 = 1300. A modifier of 50 halves that base
        // to 500, so 800 + 250 = 1050. A base of 600 with 50 would be 300, is raised to 500, and
        // from 0 gives 500.
        unit.SetOriMoveTime(newBase);
        Assert.Equal(heard, string.Join(" | ", changes));
        // At -100 or below the new base is refused, so the old 1600 and the old leave time stay
        // and no change is told.
        long based = modifier <= -100 ? 1600 : newBase;
        Assert.Equal((leaveAt, based), (unit.m_chatchTimeNextTile, unit.m_TileStartTime));
        Assert.Equal((leaveAt, based), (follower.m_chatchTimeNextTile, follower.m_TileStartTime));
    }

    [Theory]
    [InlineData(0, 3, 4, "0 1 (3,4) (2,4) 1600 True 7 True 30 38 False")]
    [InlineData(0, 0, 0, "0 1 (0,0) (-1,-1) 1600 True 7 True 30 38 False")]
    [InlineData(2, 3, 4, "0 1 (3,4) (2,4) 1600 False 7 False 30 38 True")]
    public void Entering_a_tile_tells_the_views_where_the_unit_goes_next_and_when_it_gets_there(int kind, int x, int y, string heard)
    {
        var game = SimFixtures.World();
        game.index = 5;
        game.curFrame = 30;
        // Row value 0 stands for a kind 1 unit entering its first tile; the other value is used as
        // the kind itself and enters by teleport.
        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600, m_iGrixKind = kind == 0 ? 1 : kind }, game = game, index = 1 };
        unit.SetStart();
        var seen = new List<string>();
        unit.onEnterTileUnit = (g, u, cx, cy, nx, ny, per, paint, start, first, frame, arrive, teleport) =>
            seen.Add($"{g} {u} ({cx},{cy}) ({nx},{ny}) {per} {paint} {start} {first} {frame} {arrive} {teleport}");
        var tile = game.tileMap.GetTile(x, y)!;
        unit.curTile = tile;
        unit.OnEnterTile(tile, 7, kind == 0, kind != 0);
        // The arrival frame is 30 + 1600 / 200 = 38. From (0,0) there is no tile ahead, which is
        // told as (-1,-1). The first flag after the time is the paint flag, True for kind 1 only
        // in these rows.
        Assert.Equal(new[] { heard }, seen);
        Assert.Contains(unit, tile.existUnitList);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_support_ends_the_first_follow_along_the_chain_from_leader_or_follower(bool fromLeader)
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(70, moveSpeed: 20));
        var game = SimFixtures.World(ctx: ctx);
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        // Move type 5 gives the unit a follow mover, which the cast on the next line relies on.
        var follower = SimFixtures.Place(game, 101, 70, 2, 3, s => s.m_iMove2Type = 5);
        var move = (Grix.Simulation.Components.RX_FollowMove)follower.CP_GameObjeMove!;
        // One update is enough to join the walker on the same tile: it sets the links on both
        // sides and swaps the follower's own 2000 ms for the leader's 1000.
        move.Update(200, follower);
        Assert.Same(follower, leader.m_followMoveObject);
        Assert.Equal(1000, follower.m_TileStartTime);

        (fromLeader ? leader : follower).ReleseSuport();

        // Both ends of the link must be cleared and the own base time restored, whichever of the
        // two units was asked to release.
        Assert.Null(move.m_followTarget);
        Assert.Null(leader.m_followMoveObject);
        Assert.Equal(2000, follower.m_TileStartTime);
    }

    [Fact]
    public void Calls_with_nothing_to_change_change_nothing_and_tell_nothing()
    {
        // Without a stat, tile or game, these calls must leave the zeros in place and not throw.
        var bare = new RX_UserUnit();
        bare.SetStart();
        bare.OnCheckCoatingTile();
        Assert.Equal((0L, 0L, false), (bare.m_chatchTimeNextTile, bare.m_TileStartTime, bare.m_isInCoatingTile));

        var unit = new RX_UserUnit { unitStat = new RX_UnitStat { moveTimePerTile = 1600 }, moveTime = 400 };
        unit.SetStart();
        int changes = 0;
        unit.onChangeSpeed = (_, _, _, _) => changes++;
        // A change of 0 is dropped before any retiming or event, so the leave time stays 1600; the
        // change of 10 further down shows that the handler does work.
        unit.SetResisterSpeed(0);
        unit.SetInCreaseSpeed(0);
        Assert.Equal((0, 1600L), (changes, unit.m_chatchTimeNextTile));
        unit.SetInCreaseSpeed(10);
        Assert.Equal(1, changes);
    }

    /// <summary>A leader on (2, 3) of world 5 in frame 30 that fought and stopped; the target has gone.</summary>
    private static (RX_Game game, RX_UserUnit leader) Stopped(int x = 2, int y = 3)
    {
        var game = SimFixtures.World();
        game.index = 5;
        game.curFrame = 30;
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, x, y);
        // The combat state and the stop are set by hand; with no target near, the next CheckState
        // then takes the path that walks on.
        leader.ChangeInGameState(RX_GameObject.INGAME_STATE.COMBAT);
        leader.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
        return (game, leader);
    }

    private static List<string> HearMoveStarts(RX_UserUnit unit)
    {
        var heard = new List<string>();
        // This replaces the handler already on the unit, and leaves the paint flag and frames out
        // of the text. A leader's handler also hears its follower's start.
        unit.onMoveStartUnit = (g, u, x, y, nx, ny, rest, paint, start, arrive, following) =>
            heard.Add($"{g} {u} ({x},{y}) ({nx},{ny}) {rest} {following}");
        return heard;
    }

    [Fact]
    public void A_unit_at_the_end_of_its_path_walks_on_towards_no_tile_and_its_follower_takes_its_next_when_it_has_none()
    {
        var (game, leader) = Stopped(2, 3);
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 0, 0);
        leader.m_followMoveObject = follower;
        var heard = HearMoveStarts(leader);
        leader.CheckState();
        var next = leader.GetForwardTile()!;
        // The follower stands at the end of its path, so it has no tile ahead and its line shows
        // the leader's next tile instead of (-1,-1).
        Assert.Null(follower.GetForwardTile());
        Assert.Equal(new[]
        {
            $"5 {leader.index} (2,3) ({next.x},{next.y}) 1000 False",
            $"5 {follower.index} (0,0) ({next.x},{next.y}) 1000 True",
        }, heard);

        // A follower with a next tile of its own walks there.
        var (elsewhere, walker) = Stopped(2, 3);
        var ahead = SimFixtures.Place(elsewhere, 101, SimFixtures.Walker, 4, 1);
        walker.m_followMoveObject = ahead;
        var aheadHeard = HearMoveStarts(walker);
        walker.CheckState();
        var aheadNext = ahead.GetForwardTile()!;
        // If both next tiles were the same, the check below could not tell the follower's own tile
        // from the leader's.
        Assert.NotEqual((next.x, next.y), (aheadNext.x, aheadNext.y));
        // The leader is told first, so the follower's line is the second one.
        Assert.Equal($"5 {ahead.index} (4,1) ({aheadNext.x},{aheadNext.y}) 1000 True", aheadHeard[1]);

        var (_, last) = Stopped(0, 0);
        var lastHeard = HearMoveStarts(last);
        last.CheckState();
        // A leader has nobody to borrow a next tile from, so at the end of the path it is told as
        // (-1,-1), with the full 1000 ms of the tile as rest.
        Assert.Equal(new[] { $"5 {last.index} (0,0) (-1,-1) 1000 False" }, lastHeard);

        // Without a view to tell, the walk restarts all the same.
        var (_, quiet) = Stopped();
        quiet.onMoveStartUnit = null;
        quiet.CheckState();
        Assert.Equal((RX_GameObject.INGAME_STATE.IDLE, RX_GameObject.MOVE_STATE.MOVE), (quiet.m_curIngameState, quiet.m_curMoveState));
    }

    [Fact]
    public void A_fighter_without_a_view_to_tell_still_stops_its_follower()
    {
        var (game, leader) = Stopped();
        var follower = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        leader.m_followMoveObject = follower;
        // Stopping the follower must not depend on the attack handler being set; otherwise a world
        // without listeners would run differently from one with them.
        leader.onAttackStartUnit = null;
        leader.CheckState();
        Assert.Equal((RX_GameObject.INGAME_STATE.COMBAT, RX_GameObject.MOVE_STATE.STOP), (leader.m_curIngameState, follower.m_curMoveState));
    }

    /// <summary>A support (a follow mover) walking with a creature of its side on (2, 3) of world 5, frame 30.</summary>
    private static (RX_Game game, RX_UserUnit leader, RX_UserUnit support) Supported()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(70, moveSpeed: 20));
        var game = SimFixtures.World(ctx: ctx);
        game.index = 5;
        game.curFrame = 30;
        var leader = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3);
        var support = SimFixtures.Place(game, 101, 70, 2, 3, s => s.m_iMove2Type = 5);
        ((Grix.Simulation.Components.RX_FollowMove)support.CP_GameObjeMove!).Update(200, support);
        // The tests built on this need the link in place, so a failed join stops here.
        Assert.Same(support, leader.m_followMoveObject);
        return (game, leader, support);
    }

    [Fact]
    public void A_support_fights_on_the_move_and_does_not_restart_a_walk_its_leader_sets()
    {
        var (game, _, support) = Supported();
        var enemy = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        var starts = new List<bool>();
        support.onAttackStartUnit = (_, _, _, _, _, _, _, _, _, _, _, _, moving) => starts.Add(moving);
        support.CheckState();
        // An ordinary walker stops to fight; a support goes into COMBAT while its move state stays
        // MOVE, because the leader sets its walk.
        Assert.Equal((RX_GameObject.INGAME_STATE.COMBAT, RX_GameObject.MOVE_STATE.MOVE), (support.m_curIngameState, support.m_curMoveState));
        // Another closest target while it walks: told as fought on the move.
        var second = SimFixtures.Place(game, 202, SimFixtures.Walker, 2, 3);
        Leave(game, enemy);
        support.CheckState();
        // Both the first start and the one for the new target carry the moving flag as true.
        Assert.Equal(new[] { true, true }, starts);

        // Its targets gone, a stopped support waits for its leader instead of walking off.
        Leave(game, second);
        // The stop is forced to reach the case where an ordinary unit would walk on. The support
        // turns IDLE but stays stopped and tells no move start.
        support.m_curMoveState = RX_GameObject.MOVE_STATE.STOP;
        var heard = HearMoveStarts(support);
        support.CheckState();
        Assert.Equal((RX_GameObject.INGAME_STATE.IDLE, RX_GameObject.MOVE_STATE.STOP), (support.m_curIngameState, support.m_curMoveState));
        Assert.Empty(heard);
    }

    [Fact]
    public void Releasing_support_stops_at_the_first_follow_along_the_chain()
    {
        var (game, leader, support) = Supported();
        var second = SimFixtures.Place(game, 101, 70, 2, 3, s => s.m_iMove2Type = 5);
        var secondMove = (Grix.Simulation.Components.RX_FollowMove)second.CP_GameObjeMove!;
        secondMove.Update(200, second);
        // The leader is already followed, so the newcomer attaches to the end of the chain:
        // leader, support, second.
        Assert.Same(support, secondMove.m_followTarget);

        leader.ReleseSuport();

        Assert.Null(leader.m_followMoveObject);
        // Only the link between leader and support is cut. The second support still follows the
        // first, so a release does not run down the whole chain.
        Assert.Same(support, secondMove.m_followTarget);
        Assert.Same(second, support.m_followMoveObject);
    }
}
