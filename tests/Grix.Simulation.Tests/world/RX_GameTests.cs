/*
 * Covers the life of a world outside the detail of a single tick: its starting values, reset and
 * pooling, throws and spawns, the laser wall cycle, scoring, tile reports and touch balls. Tests
 * drive it by throwing units, painting tiles or ticking through SimFixtures, and observe it
 * through the world's callbacks and public fields. Several expected values depend on the default
 * board of 5 columns and 7 rows and on frames counting from 0.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

public class RX_GameTests
{
    [Theory]
    [InlineData(5, 7)]
    [InlineData(2, 5)]
    public void A_new_world_starts_clean_and_teams_follow_the_room(int cols, int rows)
    {
        var game = SimFixtures.World(cols: cols, rows: rows);
        Assert.Equal((0L, 900L, 1L, 900L), (game.curFrame, game.totalFrame, game.createUnitIndex, game.m_serverReciveEndGameFrame));
        Assert.False(game.m_laserWallMode);
        Assert.Equal((0, 0), (game.m_sTBRowCountIndex1, game.m_sTBRowCountIndex2));
        Assert.Equal((cols, rows), (game.tileMap.colCount, game.tileMap.rowCount));
        Assert.Equal(new[] { 0, 1 }, game.teamList.Select(t => t.teamNum));
        Assert.Equal(new[] { 101L, 202L }, game.teamList.Select(t => t.m_gamePlayUserNo));
        // Arguments are evaluated left to right, so the index is taken before the count is read.
        Assert.Equal(game.GetCreateUnitIndex() + 1, game.GetCreateUnitCount());
        Assert.Single(game.FindTeamListExcept(1));
        Assert.Same(game.teamList[0], game.FindTeamListExcept(1)[0]);
    }

    /// <summary>
    /// On the 5 by 7 board a point turns into (4 - x, 6 - y). Points off the board turn the same
    /// way, without clamping: (-1,-1) gives (5,7). An unmirrored world returns the point unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 6)]
    [InlineData(4, 6, 0, 0)]
    [InlineData(-1, -1, 5, 7)]
    public void Mirroring_turns_the_board_by_half_a_turn(int x, int y, int mx, int my)
    {
        var mirrored = SimFixtures.World(mirrored: true);
        Assert.Equal(new RX_Vector2(mx, my), mirrored.GetUseTileXY(x, y));
        Assert.Equal(new RX_Vector2(x, y), SimFixtures.World().GetUseTileXY(x, y));
    }

    [Fact]
    public void Init_and_reset_cycles_do_not_grow_the_pools()
    {
        var game = SimFixtures.World();
        int bullets = game.bulletPool.bulletList.Count;
        int units = game.objectPool.FreeCount(typeof(RX_UserUnit));
        int hp = game.m_abilityComPool.m_abilityList[1].Count;
        // Init runs on pools that are already filled, so it must bring them back to the same size
        // and not add another batch. Any growth would add up over the three rounds.
        for (int i = 0; i < 3; i++)
        {
            game.Reset();
            game.Init(false, 5, 7);
        }
        Assert.Equal(bullets, game.bulletPool.bulletList.Count);
        Assert.Equal(units, game.objectPool.FreeCount(typeof(RX_UserUnit)));
        Assert.Equal(hp, game.m_abilityComPool.m_abilityList[1].Count);
        Assert.Equal(2000, bullets);
    }

    [Fact]
    public void A_bullet_that_kept_its_effect_over_a_reset_does_not_free_the_effect_from_its_next_holder()
    {
        var game = SimFixtures.World();
        // A bullet whose target died before it arrived keeps its effect until it is next handed out.
        var bullet = game.bulletPool.NewItem();
        var kept = game.m_abilityComPool.NewItem(1)!;
        bullet.game = game;
        bullet.m_combatability = kept;
        // The bullet is marked free by hand while it still refers to the effect, so after the
        // reset both the pool and the bullet know the same effect.
        bullet.isUse = false;
        game.Reset();
        game.Init(false, 5, 7);
        var pool = game.m_abilityComPool;
        var holders = new List<Grix.Simulation.Components.CombatAbilityComponent>();
        // Drains every effect type, which guarantees that the kept effect has a new holder. The
        // count is read once at the start because NewItem shortens the list. List 0 is left out.
        for (int type = 1; type < pool.m_abilityList.Length; type++)
            for (int i = pool.m_abilityList[type].Count; i > 0; i--) holders.Add(pool.NewItem(type)!);
        Assert.Contains(kept, holders);

        // Handing out the bullet is the moment it lets go of its old effect, and that must not
        // return the effect to the pool while another holder has it.
        Assert.Same(bullet, game.bulletPool.NewItem());

        Assert.True(kept.m_isUseForPool);
        // Had the effect been freed, the emptied pool would hand out that same object here.
        Assert.NotSame(kept, pool.NewItem((int)kept.m_combatAbilityType));
    }

    [Fact]
    public void Reset_clears_the_match_and_keeps_teams_and_warning_flag()
    {
        var game = SimFixtures.World();
        int wallEnds = 0;
        game.onLaserWallEnd += () => wallEnds++;
        SimFixtures.Throw(game, 101, SimFixtures.Walker, 2, 6);
        // The first warning comes at frame 115, so 116 ticks, frames 0 to 115, just raise the
        // flag; the wall itself would go up at 125.
        SimFixtures.Tick(game, 116);
        Assert.True(game.m_laserWallWaring);
        Assert.NotEmpty(game.unitList);
        game.Reset();
        // The wall never went up, so this one call comes from Reset, which raises the end event
        // regardless.
        Assert.Equal(1, wallEnds);
        Assert.Empty(game.unitList);
        Assert.Empty(game.teamList[0].playerList[0].unitList);
        Assert.Equal((0L, 1L), (game.curFrame, game.createUnitIndex));
        Assert.Equal(2, game.teamList.Count);
        Assert.True(game.m_laserWallWaring);
        Assert.Equal(40000, game.teamList[0].playerList[0].GetHoney());
    }

    [Fact]
    public void Throws_reserve_indices_in_order_and_land_after_their_flight()
    {
        var ctx = SimFixtures.Context();
        ctx.Grix.Add(SimFixtures.Creature(20, pair: 3));
        var game = SimFixtures.World(ctx: ctx);
        // Indices are reserved at the throw: the group of three takes 10 to 12 and the walker 13,
        // which leaves 14 as the next.
        game.createUnitIndex = 10;
        var created = new List<(long first, int count, long frame)>();
        game.onCreateUnit += (_, _, _, _, list, first, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => created.Add((first, list.Count, game.curFrame));
        SimFixtures.Throw(game, 101, 20, 2, 0);
        SimFixtures.Throw(game, 202, SimFixtures.Walker, 2, 0);
        Assert.Equal(14, game.createUnitIndex);
        SimFixtures.Tick(game, 7);
        // The walker lands first although it was thrown second, because row 0 is 1 frame away for
        // team 1 and 6 for team 0. Landing order therefore does not follow index order.
        Assert.Equal(new[] { (13L, 1, 1L), (10L, 3, 6L) }, created);
        var landed = game.teamList[0].playerList[0].unitList.Select(u => (u.index, u.moveTime)).ToArray();
        Assert.Equal(new[] { 10L, 11L, 12L }, landed.Select(l => l.index));
    }

    /// <summary>
    /// Flight time grows with distance from the thrower's own end: team 0 throws from the side of
    /// row 6 and team 1 from that of row 0, with 1 frame for the near row and 6 for the far one.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6, 1)]
    [InlineData(0, 2, 0, 6)]
    [InlineData(1, 2, 0, 1)]
    [InlineData(1, 0, 6, 6)]
    public void Flight_frames_come_from_the_team_table(int team, int x, int y, long frames)
    {
        var game = SimFixtures.World();
        long thrownAt = -1;
        game.onThrowUnit += (_, _, _, _, _, _, _, _, dis, _, _) => thrownAt = dis;
        SimFixtures.Throw(game, team == 0 ? 101 : 202, SimFixtures.Walker, x, y);
        Assert.Equal(frames, thrownAt);
        Assert.Equal(frames, game.throwGameEventQueue[0].frame);
    }

    /// <summary>
    /// Each case spoils one value of an otherwise valid spawn: the id, the kind, the row on either
    /// side of 0 to 6, or the level above and below its range.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 1, 0)]
    [InlineData(1, 5, 0, 1)]
    [InlineData(1, 0, -1, 1)]
    [InlineData(1, 0, 7, 1)]
    [InlineData(1, 0, 0, 99)]
    [InlineData(1, 0, 0, 0)]
    public void Bad_spawns_are_dropped_without_using_an_index(ushort id, int kindValue, int y, ushort level)
    {
        var game = SimFixtures.World();
        var kind = (RX_GameObject.GAME_OBJECT_TYPE)kindValue;
        using var log = new LogCapture();
        game.SpawnUnit(kind, 101, 0, id, level, 2, y, 100, true, 0, 0, 0);
        Assert.Single(log.Lines, l => l.Message.StartsWith("spawn dropped", StringComparison.Ordinal));
        // An unknown user is refused too. This call comes after the log check, so only the queue
        // and the index are tested for it.
        game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, 555, 0, 1, 1, 2, 2, 100, true, 0, 0, 0);
        Assert.Empty(game.throwGameEventQueue);
        Assert.Equal(1, game.createUnitIndex);
    }

    [Fact]
    public void Laser_wall_cycle_through_frame_600()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var log = new List<(string, long)>();
        game.onLaserWallWarning += () => log.Add(("warn", game.curFrame));
        game.onLaserWallStart += () => log.Add(("up", game.curFrame));
        game.onLaserWallEnd += () => log.Add(("down", game.curFrame));
        SimFixtures.Tick(game, 700);
        // The cycle repeats every 152 frames: a warning, the wall 10 frames later, and its end 26
        // frames after that.
        Assert.Equal(new[] { 115L, 267, 419, 571 }, log.Where(l => l.Item1 == "warn").Select(l => l.Item2));
        Assert.Equal(new[] { 125L, 277, 429, 581 }, log.Where(l => l.Item1 == "up").Select(l => l.Item2));
        // The fourth wall goes up at 581 and would stand until 607, but it is taken down at frame
        // 600.
        Assert.Equal(new[] { 151L, 303, 455, 600 }, log.Where(l => l.Item1 == "down").Select(l => l.Item2));

        var quiet = SimFixtures.World();
        quiet.noUseLaserWall = true;
        int any = 0;
        quiet.onLaserWallWarning += () => any++;
        quiet.onLaserWallStart += () => any++;
        // In a normal world 300 ticks would bring two warnings and two walls.
        SimFixtures.Tick(quiet, 300);
        Assert.Equal(0, any);
    }

    [Fact]
    public void Score_gains_turn_into_points_and_losses_take_none()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        var changes = new List<(int paint, int acc)>();
        game.onChangeScore += (_, _, p0, a0, _, _, _, _, _) => changes.Add((p0, a0));
        int[] counts = { 3, 5, 4, 6 };
        foreach (int n in counts)
        {
            // Clearing the board makes the painted count exactly n in each round, while the world
            // still remembers the count of the last tick.
            game.tileMap.Reset();
            // Fills row 6 from the left and then goes on in row 5, so the sixth tile is (0,5).
            for (int i = 0; i < n; i++) game.tileMap.GetTile(i % 5, 6 - i / 5)!.Paint(0, 100, 101, 1);
            SimFixtures.Tick(game);
        }
        // The second number adds only the rises: 3, then +2 makes 5, the drop to 4 leaves 5, and
        // the rise to 6 adds 2 for 7.
        Assert.Equal(new[] { (3, 3), (5, 5), (4, 5), (6, 7) }, changes);
    }

    [Fact]
    public void Tile_report_is_told_from_the_viewer_side()
    {
        foreach (var (viewer, expected) in new[] { (101L, (101L, 70, 202L, 30)), (202L, (202L, 30, 101L, 70)) })
        {
            var game = SimFixtures.World(ctx: SimFixtures.Context(viewer));
            var tile = game.tileMap.GetTile(1, 1)!;
            tile.Paint(1, 100, 202, 1);
            // Painting 70 over a tile held fully by team 1 takes that share from it, leaving 30.
            tile.Paint(0, 70, 101, 2);
            (long, int, long, int) seen = default;
            game.onUpdateTileInfo += (_, x, y, my, myP, opp, oppP, _) => { if (x == 1 && y == 1) seen = (my, myP, opp, oppP); };
            game.ProcessNotifyTileInfo();
            Assert.Equal(expected, seen);
        }
    }

    [Fact]
    public void Touch_ball_off_the_board_spawns_neither_ball()
    {
        var game = SimFixtures.World();
        game.m_sTBRow[0, 0] = 9;
        game.m_sTBRow[0, 1] = 1;
        int spawns = 0;
        game.onSpawnTB += (_, _, _, _) => spawns++;
        // Only the first of the two columns is off the board, yet neither ball spawns.
        game.CheckTouchBall();
        Assert.Equal(0, spawns);
        game.m_sTBRow[0, 0] = 2;
        // The refused call did not use up the row, so the corrected row 0 is read again and only
        // now do both row counters move to 1.
        game.CheckTouchBall();
        Assert.Equal(2, spawns);
        Assert.Equal((1, 1), (game.m_sTBRowCountIndex1, game.m_sTBRowCountIndex2));
        game.CheckTouchBall();
        Assert.Equal(2, spawns);
    }
}
