/*
 * Drives the battle's once-a-second link check and its match reload requests with a fake session
 * whose Connected flag the tests switch by hand. The constructor lists one game server, enters the
 * battle and prepares the connection test, so a dropped link has somewhere to reconnect to. From
 * there time moves through Seconds, and the results are read from the loop's m_nReloadFlowTime
 * counter, the session's recorded connects and the packets sent. Reload tests call
 * NowGameStopAndReStart or press P, and follow m_isRePlayDoing and ReloadPending until an answer
 * wait runs out or the battle is left.
 */
using Grix.Battle.Controller;
using Grix.Foundation.Screens;
using Grix.Protocol.Records.Room;
using _VN_;
using Grix.Testing;

namespace Grix.Tests.Battle.Controller;

/// <summary>The link check during a match: one reconnect when the link drops, the match-state requests, the re-initialisation.</summary>
public sealed class ConnectionCheckTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly GameLoop _loop;

    public ConnectionCheckTests()
    {
        // The reconnect test expects exactly this entry's address and port, the port as text, in
        // the recorded connects.
        _f.Data.m_ServerList.Add(new NetServer { m_Kind = 1, m_usNo = 7, m_IP = "10.1.2.3", m_Port = 9100 });
        _loop = _f.Enter();
        _f.Net.InitConnectTest();
        _f.Host.StepFrames(2);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Whole seconds of engine time in 0.25 s frames, so each second's check runs once.</summary>
    private void Seconds(int n) => _f.Host.StepFrames(n * 4, 0.25f);

    /// <summary>
    /// Leaving shows in two places, and both must hold: the player's room is cleared and a loading
    /// scene is heading for "Logo".
    /// </summary>
    private bool LeftForLogo() =>
        _f.Data.playerNetRoom is null && Array.Exists(_f.Host.FindComponents<ZV_LoadingScene>(), l => l.sceneName == "Logo");

    [Fact]
    public void A_live_link_is_left_alone()
    {
        Seconds(5);
        Assert.Equal(0, _loop.m_nReloadFlowTime);
        Assert.Empty(_f.Session.Connects);
    }

    [Fact]
    public void A_dropped_link_reconnects_once_and_asks_to_rejoin()
    {
        _f.Session.Connected = false;
        Seconds(1);
        Assert.Equal(1, _loop.m_nReloadFlowTime);
        Assert.Equal(new[] { ("10.1.2.3", "9100") }, _f.Session.Connects);

        // The counter goes on with the checks, 1 + 3 = 4, while the connects stay at one: later
        // checks wait for the first attempt and do not start another.
        Seconds(3);
        Assert.Equal(4, _loop.m_nReloadFlowTime);
        Assert.Single(_f.Session.Connects);
        _f.Session.Connected = true;
        _f.Net.InitConnectTest();
        _f.Net.OnMVNConnectSuccess(1);
        Assert.Equal(0, _loop.m_nReloadFlowTime);
        Assert.Single(_f.SentOf(HeadEvent.ROOM_GAME_RELOAD));
        // A link that stays down is given up at the eleventh check, so twelve quiet seconds show
        // that the success really stopped the count.
        Seconds(12);
        Assert.False(LeftForLogo());
    }

    /// <summary>
    /// Two outcomes that must not count as a rejoin: a success while the connect type is 0, and a
    /// failure while it is 1. Neither resets the counter nor asks for the match.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void A_main_server_result_or_a_failure_keeps_the_count_running_until_it_gives_up(int connectType, int result)
    {
        _f.Session.Connected = false;
        Seconds(2);
        _f.Net.m_nConnectType = connectType;
        if (result == 0) _f.Net.OnMVNConnectSuccess(1);
        else _f.Net.OnMVNConnectFail(1);
        Assert.Equal(2, _loop.m_nReloadFlowTime);
        Assert.Empty(_f.SentOf(HeadEvent.ROOM_GAME_RELOAD));

        // Two checks have run already, so this brings the count to 10 and the battle still stands.
        // One more second is the eleventh check, the tenth after the attempt made by the first,
        // and it leaves.
        Seconds(8);
        Assert.False(LeftForLogo());
        Seconds(1);
        Assert.True(LeftForLogo(), "the tenth check after the attempt leaves for the logo");
        Assert.Single(_f.Session.Connects);
    }

    [Fact]
    public void No_game_server_leaves_for_the_logo_at_once()
    {
        // With no server to try, the first check leaves straight away instead of counting.
        _f.Data.m_ServerList.Clear();
        _f.Session.Connected = false;
        Seconds(1);
        Assert.True(LeftForLogo());
        Assert.Empty(_f.Session.Connects);
    }

    [Fact]
    public void Replays_do_not_check_the_link()
    {
        _f.Project.m_gameViewMode = (int)GameLoop.INGAME_MODE_TYPE.REVIEW;
        _f.Session.Connected = false;
        // Twelve seconds would be enough to give up in a live match, so an unchanged counter means
        // the check does not run in review mode.
        Seconds(12);
        Assert.Equal(0, _loop.m_nReloadFlowTime);
        Assert.False(LeftForLogo());
    }

    [Fact]
    public void A_reload_asks_with_the_own_room_users_match_even_while_watching_another()
    {
        var own = _f.Room.FindGameUser(MatchFixture.User1)!;
        var other = _f.Room.FindGameUser(MatchFixture.User2)!;
        // The two match numbers are forced apart; if they were equal, a request built from the
        // watched user by mistake would pass unnoticed.
        other.m_byMatchNo = (byte)(own.m_byMatchNo + 1);
        _f.Data.curMatchViewGameUser = other;

        _loop.NowGameStopAndReStart();
        Assert.True(_f.Project.m_isRePlayDoing);
        var sent = Assert.Single(_f.SentOf(HeadEvent.ROOM_GAME_VIEW));
        // The body is read in wire order: match number as 32 bits, user number as 64 bits, then
        // one byte that is 2 here.
        var r = new Grix.Net.Framing.PacketReader(sent.Body);
        Assert.Equal(own.m_byMatchNo, r.ReadInt32());
        Assert.Equal(MatchFixture.User1, r.ReadInt64());
        Assert.Equal(2, r.ReadByte());
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the loop sees a single complete
    /// press.
    /// </summary>
    private void PressP()
    {
        _f.Host.Input.SetKey(Grix.Engine.Input.Key.P, true);
        _f.Host.StepFrames(1);
        _f.Host.Input.SetKey(Grix.Engine.Input.Key.P, false);
        _f.Host.StepFrames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reload_key_answers_only_with_the_developer_option_on(bool developer)
    {
        if (developer) Grix.Protocol.App.DeveloperOption.TurnOn(_f.Host);
        PressP();
        Assert.Equal(developer ? 1 : 0, _f.SentOf(HeadEvent.ROOM_GAME_VIEW).Count);
        Assert.Equal(developer, _f.Project.m_isRePlayDoing);
        Assert.Equal(developer, _loop.ReloadPending);
    }

    [Fact]
    public void The_developer_option_is_also_a_setting()
    {
        // Here the option comes from the stored preference alone, without the TurnOn call used in
        // the test above.
        _f.Data.Prefs.SetInt(Grix.Protocol.App.DeveloperOption.Key, 1);
        PressP();
        Assert.Single(_f.SentOf(HeadEvent.ROOM_GAME_VIEW));
    }

    [Fact]
    public void An_unanswered_reload_clears_its_state_and_the_match_goes_on()
    {
        _loop.NowGameStopAndReStart();
        // The second call comes while the first still waits for its answer, so it must send
        // nothing.
        _loop.NowGameStopAndReStart();
        Assert.Single(_f.SentOf(HeadEvent.ROOM_GAME_VIEW));
        // Frames are 0.25 s, four to a second, so this stops half a second short of the wait. The
        // four frames after it end half a second past the limit, when the state must be cleared.
        _f.Host.StepFrames((int)(GameLoop.ReloadAnswerWait * 4) - 2, 0.25f);
        Assert.True(_f.Project.m_isRePlayDoing, "the reload waits for its answer a while");

        _f.Host.StepFrames(4, 0.25f);
        Assert.False(_f.Project.m_isRePlayDoing);
        Assert.False(_loop.ReloadPending);
        // Once the wait has run out a new reload is accepted, which makes two requests in total.
        _loop.NowGameStopAndReStart();
        Assert.Equal(2, _f.SentOf(HeadEvent.ROOM_GAME_VIEW).Count);
    }

    [Fact]
    public void A_replay_has_no_server_match_to_reload()
    {
        _f.Project.m_gameViewMode = (int)GameLoop.INGAME_MODE_TYPE.REVIEW;
        _loop.NowGameStopAndReStart();
        Assert.Empty(_f.SentOf(HeadEvent.ROOM_GAME_VIEW));
        Assert.False(_f.Project.m_isRePlayDoing);
    }

    [Fact]
    public void Leaving_the_battle_resets_every_flag_of_the_match()
    {
        // Starts a reload so that its flag is set before leaving; the values below are likewise
        // moved off their defaults, or the reset would prove nothing.
        _loop.NowGameStopAndReStart();
        _f.Project.m_IngameStartState = 2;
        _f.Project.firstViewCount = 3;
        _f.Project.m_reViewData = new Grix.Protocol.Records.Match.NetGameLogDataRead();
        _loop.LoadMain();
        Assert.False(_f.Project.m_isRePlayDoing);
        Assert.Equal(0, _f.Project.m_IngameStartState);
        Assert.Equal(0, _f.Project.m_gameViewMode);
        Assert.Equal(0, _f.Project.firstViewCount);
        Assert.Null(_f.Project.m_reViewData);
    }

    [Fact]
    public void A_watcher_is_reinitialised_without_mirroring()
    {
        // The own account is not in the room: whichever user is watched, the board is not mirrored.
        _f.Data.m_User.m_nUserNo = 5555;
        _f.Data.curMatchViewGameUser = _f.Room.FindGameUser(MatchFixture.User2);
        // Pins the precondition: the watched user has team order 1, so the unmirrored board below
        // cannot be explained by watching a user of order 0.
        Assert.Equal(1, _f.Room.GetListOrderTeam(MatchFixture.User2));
        _loop.Reset1();
        Assert.False(_f.Driver.game.isTileReverseAlert);
        Assert.NotNull(_loop.Presenter!.m_tileMap);
    }
}
