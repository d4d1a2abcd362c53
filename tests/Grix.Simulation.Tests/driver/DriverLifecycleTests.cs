/*
 * Takes drivers through renewal, reset, loading, fast-forward and headless use, and checks that
 * nothing of an earlier match leaks into the next. The strongest checks compare two runs: a fresh
 * runner serves as the reference, a used one plays the same events, and their recorded digests
 * must be equal. In those runs the used runner's digests have to be cleared after Renew and before
 * the next match, or the first match's entries would be compared too. The remaining tests check
 * single promises of the driver, its event queue and its view link.
 */
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using Grix.Simulation.World;
using Grix.Testing;
using static Grix.Testing.MatchFixture;

namespace Grix.Simulation.Tests.Driver;

/// <summary>A driver across matches and modes: renewed, fast-forwarded past the end, cleared, linked, headless.</summary>
public class DriverLifecycleTests
{
    /// <summary>
    /// Queues the whole match before play starts and relays nothing during it, so two runs given
    /// the same events cannot differ through the time an event arrived.
    /// </summary>
    private static void PlayQueued(MatchRunner runner, IEnumerable<RX_EventInfo> events)
    {
        foreach (var e in events) runner.Queue(e);
        runner.PlayLive(Array.Empty<RX_EventInfo>(), lead: 0);
    }

    [Fact]
    public void A_renewed_driver_plays_its_next_match_tick_for_tick_as_a_new_one()
    {
        var fresh = new MatchRunner();
        PlayQueued(fresh, Events(gap: 30));

        var kept = new MatchRunner();
        // The first match uses a different gap (12 against 30), so anything it leaves behind would
        // show up as a digest that differs from the fresh run.
        PlayQueued(kept, Events(gap: 12));
        Assert.True(kept.Game.isGameEnd);
        kept.Driver.Renew(0, MatchNo, kept.Room, false, 5, 7, GRIX_GAME_MODE.NORMAL);
        kept.Digests.Clear();
        PlayQueued(kept, Events(gap: 30));

        // Makes sure the compared worlds contain traps, so that the equality below covers them as
        // well.
        Assert.True(fresh.Game.m_trapCtrl.m_trapunit.Length > 0);
        Assert.Equal(fresh.Digests, kept.Digests);
    }

    [Fact]
    public void A_fast_forward_past_the_end_counts_every_tick_and_leaves_the_world_as_it_ended()
    {
        var atEnd = new MatchRunner(viewMode: 1);
        foreach (var e in Events()) atEnd.Queue(e);
        // 905 ticks are enough to end this match; the world at that point is the reference for the
        // run that goes on to 5000.
        atEnd.Driver.ForcePlay(905);
        Assert.True(atEnd.Game.isGameEnd);

        var far = new MatchRunner(viewMode: 1);
        foreach (var e in Events()) far.Queue(e);
        // The server's end message came before the fast-forward: the ended world still reports the result.
        far.Game.m_reciveGameEndSerVer = true;
        int results = 0;
        far.Driver.SetCB_GameEnd((_, _, _, _, _, _, _, _, _, _) => results++);
        far.Driver.ForcePlay(5000);

        Assert.True(far.Game.isGameEnd);
        // The result is reported once, although thousands of ticks follow the end of the match.
        Assert.Equal(1, results);
        Assert.Equal(RX_WorldDigest.Of(atEnd.Game, withHoney: true), RX_WorldDigest.Of(far.Game, withHoney: true));
        // The three counters advance by the full 5000 even though the world stopped changing,
        // which lets a rejoining client continue from the frame it asked for.
        Assert.Equal(5000, far.Driver.m_nTimerCount);
        Assert.Equal(5000, far.Driver.m_nTimerCheckCount);
        Assert.Equal(5000, far.Driver.m_gameTimerCount);
        // The next timer period after the rejoin's resumption continues from the frame reached.
        far.Driver.m_clinetFrameDiff = 10;
        far.Driver.ReConnectRealGameStart(far.Hud);
        // 5009 is the reached frame 5000 plus the frame difference of 10, less one.
        Assert.Equal(5009, far.Driver.m_clinetTimerCount);
    }

    [Fact]
    public void After_a_reset_a_new_match_queues_events_under_the_server_indices_of_the_last()
    {
        var runner = new MatchRunner();
        Assert.True(runner.Driver.EnqueueEventInfo(Throw(1, 30, User1, 0, 2, 6)));
        runner.Driver.Reset();

        // Server index 1 was already taken before the Reset. A true result means it no longer
        // counts as seen; otherwise the opening events of a second match could be refused as
        // repeats.
        Assert.True(runner.Driver.EnqueueEventInfo(Throw(1, 20, User2, 0, 2, 0)));
        Assert.Equal(User2, runner.Driver.curEventQueue[0].playerIndex);
    }

    [Fact]
    public void A_cleared_queue_forgets_the_marks_of_the_events_it_held()
    {
        var queue = new RX_EventQueue();
        queue.Add(new RX_EventInfo { m_serverIndex = 1, frame = 5 });
        // MarkForRemoval takes a position and removes nothing until RemoveMarked runs, so this
        // mark is still pending when the queue is cleared.
        queue.MarkForRemoval(0);
        queue.Clear();

        queue.Add(new RX_EventInfo { m_serverIndex = 2, frame = 6 });
        queue.Add(new RX_EventInfo { m_serverIndex = 3, frame = 6 });
        // Only this mark may take effect: of the events 2 and 3, position 0 goes and 3 stays. A
        // mark that outlived Clear could take another event with it.
        queue.MarkForRemoval(0);
        queue.RemoveMarked();

        Assert.Equal(1, queue.Count);
        Assert.Equal(3, queue[0].m_serverIndex);
    }

    [Fact]
    public void Every_listener_uses_the_one_link_of_the_driver()
    {
        var runner = new MatchRunner();
        runner.StartOnline();
        var heard = new List<string>();
        runner.Driver.ViewLink.Add(WorldSlots.ThrowUnit, (_, _, _, _, _, _, _, _, _, _, _) => heard.Add("presenter"));
        runner.Driver.ViewLink.Add(WorldSlots.ThrowUnit, (_, _, _, _, _, _, _, _, _, _, _) => heard.Add("tutorial"));
        runner.Driver.ViewLink.Attach();

        // The throw belongs to frame 3, so the loop steps until it is heard, with 20 steps as a
        // limit that keeps a silent link from looping forever. The listeners must then answer in
        // the order they were added.
        Assert.True(runner.Relay(Throw(1, 3, User1, 0, lane: 2, row: 6)));
        for (int i = 0; i < 20 && heard.Count == 0; i++) runner.Step();

        Assert.True(runner.Driver.ViewLink.IsAttached);
        Assert.Equal(new[] { "presenter", "tutorial" }, heard);
    }

    [Fact]
    public void A_handler_subscribed_again_is_called_once_wherever_it_stands()
    {
        var runner = new MatchRunner();
        var link = runner.Driver.ViewLink;
        int calls = 0;
        RX_Game.OnGamePreEndDelegate handler = _ => calls++;
        link.Add(WorldSlots.GamePreEnd, handler);
        link.Add(WorldSlots.GamePreEnd, handler);
        // Asking for the first place with a handler that is already listed must not create a
        // second entry.
        link.Add(WorldSlots.GamePreEnd, handler, first: true);
        link.Attach();

        // Invokes the world's delegate directly, so the link is tested without playing a match to
        // its end.
        runner.Game.onGamePreEnd!(0);

        Assert.Equal(1, calls);
        Assert.Single(link.Listeners(WorldSlots.GamePreEnd));
    }

    [Fact]
    public void A_headless_driver_sees_its_viewer_and_mode_and_plays_no_tutorial()
    {
        var viewed = new NetGameUser { m_nUserNo = User2 };
        var services = RX_HeadlessServices.For(viewed, viewMode: 2);
        var driver = new RX_GamePlayer(services, Context());

        Assert.Equal(User2, driver.game.context.ViewUserNo);
        Assert.Equal(2, driver.game.context.GameViewMode);
        Assert.False(driver.game.context.IsPlayTutorial);
        // One headless object fills both roles, timer and HUD.
        Assert.Same(services.Timer, services.Hud);

        // Play chooses the online timer, not the tutorial's: the match waits for its first period.
        driver.Init(0, MatchNo, Room(), false, 5, 7, GRIX_GAME_MODE.NORMAL);
        driver.Play(false);
        Assert.False(driver.isPlaying);
        // Without a viewed user the viewer number is 0, not an error.
        Assert.Equal(0, new RX_GamePlayer(RX_HeadlessServices.For(null), Context()).game.context.ViewUserNo);
    }

    [Fact]
    public void A_loaded_snapshot_replaces_the_queue_the_touch_ball_table_and_the_teams()
    {
        var data = new RX_GameSaveData();
        data.eventInfoList.Add(Throw(5, 30, 7, 0, 2, 6));
        // A snapshot read from its text carries the table flattened only.
        data.m_sTempTBRow[3] = 9;
        var source = new MatchRunner();
        // The default teams belong to users 0 and 1, so after the load player 1 can be found and
        // User1 of the runner's own room cannot.
        source.Game.CreateDefaultTeam();
        data.teamList.AddRange(source.Game.teamList);

        var runner = new MatchRunner();
        runner.Driver.EnqueueEventInfo(Throw(1, 30, User1, 0, 2, 6));
        using (new LogCapture()) runner.Driver.Load(data);

        Assert.Equal(1, runner.Driver.curEventQueue.Count);
        Assert.Equal(5, runner.Driver.curEventQueue[0].m_serverIndex);
        // The flattened table has two columns to a row, so entry 3 lands in row 1, column 1 (1 * 2
        // + 1).
        Assert.Equal(9, runner.Game.m_sTBRow[1, 1]);
        Assert.Equal(new long[] { 0, 1 }, runner.Game.teamList.Select(t => t.playerList[0].m_nUserNo));
        Assert.NotNull(runner.Driver.FindPlayer(1));
        Assert.Null(runner.Driver.FindPlayer(User1));
    }

    [Fact]
    public void A_relayed_frame_past_the_match_and_its_offset_leaves_the_client_count_where_it_is()
    {
        var runner = new MatchRunner();
        // With 900 frames and an offset of 10 the last accepted frame is 911 (900 + 10 + 1). 912
        // is refused with a log line and leaves the count at 0, while 911 itself is still taken.
        runner.StartOnline(offset: 10, totalFrames: 900);
        using var capture = new LogCapture();

        Assert.False(runner.Driver.RaiseClientTimerCount(912));
        Assert.Equal(0, runner.Driver.m_clinetTimerCount);
        Assert.True(capture.Contains("past the match's last frame 911"));

        Assert.True(runner.Driver.RaiseClientTimerCount(911));
        Assert.Equal(911, runner.Driver.m_clinetTimerCount);
    }

    [Fact]
    public void A_driver_set_up_without_a_room_has_no_teams()
    {
        var runner = new MatchRunner();
        runner.Driver.Init(0, MatchNo, null, false, 5, 7, GRIX_GAME_MODE.NORMAL);
        Assert.Empty(runner.Game.teamList);
        Assert.Null(runner.Driver.GetNetRoom());
    }

    [Fact]
    public void An_ended_game_changes_no_more_however_long_it_ticks()
    {
        var runner = new MatchRunner();
        runner.StartOnline(offset: 1);
        runner.Queue(Throw(1, 3, User1, 0, 2, 6));
        for (int i = 0; i < 10; i++) runner.Step();

        runner.Driver.EndGame();
        // Taken after EndGame, so ending the match may still change the world, but the ten steps
        // that follow may not.
        ulong ended = RX_WorldDigest.Of(runner.Game);
        for (int i = 0; i < 10; i++) runner.Step();

        Assert.True(runner.Game.isGameEnd);
        Assert.Equal(ended, RX_WorldDigest.Of(runner.Game));
    }

    [Fact]
    public void The_driver_answers_for_teams_and_users_as_its_world_holds_them()
    {
        var runner = new MatchRunner();
        // Lookups by user number answer null or -1 for an unknown user, and a team index beyond
        // the list gives user 0. Callers have to check for these values because nothing is thrown.
        Assert.Same(runner.Game.teamList[1], runner.Driver.FindTeam(User2));
        Assert.Null(runner.Driver.FindTeam(4242));
        Assert.Equal(1, runner.Driver.FindTeamNumber(User2));
        Assert.Equal(-1, runner.Driver.FindTeamNumber(4242));
        Assert.Equal(User2, runner.Driver.GetUserNo(1));
        Assert.Equal(User1, runner.Driver.GetUserNo(0));
        Assert.Equal(0, runner.Driver.GetUserNo(5));
        Assert.Equal(runner.Game.createUnitIndex + 1, runner.Driver.GetCreateUnitCount());
    }

    [Fact]
    public void The_code_match_tool_sets_up_a_bare_world_itself_and_plays_it_to_the_end()
    {
        var services = RX_HeadlessServices.For(null);
        var driver = new RX_GamePlayer(services, Context());
        // A tool without a gamePlayer must return quietly from StartGame; an exception here would
        // fail the test.
        new RX_CodeSaveGamePlay().StartGame();
        var tool = new RX_CodeSaveGamePlay { gamePlayer = driver };

        tool.StartGame();

        Assert.Equal((5, 7), (driver.GetTileMapColCount(), driver.GetTileMapRowCount()));
        Assert.False(driver.game.GetIsTileReverse());
        Assert.True(driver.game.isGameEnd);
        Assert.Equal(new long[] { 0, 1 }, driver.game.teamList.Select(t => t.playerList[0].m_nUserNo));
    }

    [Fact]
    public void After_a_load_the_world_finds_the_units_of_the_loaded_teams_players()
    {
        var source = new MatchRunner();
        foreach (var e in Events()) source.Queue(e);
        // Plays 60 ticks first so that the source world holds at least one user unit to look for.
        source.Driver.ForcePlay(60);
        var unit = source.Game.unitList.OfType<Grix.Simulation.Objects.RX_UserUnit>().First();

        var runner = new MatchRunner();
        Assert.Null(runner.Game.FindUnit(unit.index));
        using (new LogCapture()) runner.Driver.Load(source.Driver.CreateSaveData());

        // The very same object is expected, not an equal copy: a snapshot handed over in memory
        // shares its units with the world it came from.
        Assert.Same(unit, runner.Game.FindUnit(unit.index));
    }

    [Fact]
    public void A_driver_renewed_for_another_room_and_side_plays_as_one_set_up_for_them()
    {
        var room = Grix.Testing.SimFixtures.Room((2001, 1, 4), (2002, 2, 4));
        // The events must name the users of the new room, so each playerIndex is mapped from User1
        // to 2001 and otherwise to 2002.
        var events = Events(gap: 30).Select(e => e with { playerIndex = e.playerIndex == User1 ? 2001 : 2002 }).ToList();

        var fresh = new MatchRunner();
        fresh.Driver.Init(0, 4, room, true, 5, 7, GRIX_GAME_MODE.NORMAL);
        // Dropped for both runners, so that each list holds only the ticks of the match being
        // compared.
        fresh.Digests.Clear();
        PlayQueued(fresh, events);

        var kept = new MatchRunner();
        PlayQueued(kept, Events(gap: 12));
        kept.Driver.Renew(0, 4, room, true, 5, 7, GRIX_GAME_MODE.NORMAL);
        kept.Digests.Clear();
        PlayQueued(kept, events);

        Assert.True(kept.Driver.game.GetIsTileReverse());
        Assert.Equal(new long[] { 2001, 2002 }, kept.Game.teamList.Select(t => t.m_gamePlayUserNo));
        // Guards against an empty comparison: if the throws of the renumbered players were
        // ignored, two worlds without their units would still agree.
        Assert.True(fresh.Game.createUnitIndex > events.Count);
        Assert.Equal(fresh.Digests, kept.Digests);
    }
}
