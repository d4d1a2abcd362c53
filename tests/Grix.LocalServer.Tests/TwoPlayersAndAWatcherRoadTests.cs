using System.Globalization;
using Grix.Battle.Controller;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Hud.Root;
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Simulation.Driver;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// One match as its windows show it: the game itself (player A, headless, its own screen and counters) against a
/// second player and a watcher driven at the protocol level with the client's own simulation, in one process
/// against the stand-in. The game's managers are process-wide, so only one of the three is the whole game. Through
/// a link cut of the second player and a kill and restart of the game, every window shows the same counters, the
/// others hear who left and came back, and the restarted game is back in its match.
/// </summary>
public sealed class TwoPlayersAndAWatcherRoadTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = new MatchSettings
    {
        BotFillWait = TimeSpan.FromMinutes(5), LoadingWait = TimeSpan.FromSeconds(5), TotalFrames = 400,
    });
    private readonly string _settingsFile = Path.Combine(Path.GetTempPath(), "grix-three-windows-" + Guid.NewGuid().ToString("N"), "settings.json");
    /// <summary>The server's counts at the start of each frame: what every window's world holds when its tick of it begins.</summary>
    private readonly Dictionary<long, (int Tiles0, int Tiles1, int Acc0, int Acc1, long HoneyA)> _server = new();
    private AppClient? _app;
    private MatchRoom? _room;
    private int _frame;
    private int _countersChecked;

    public void Dispose()
    {
        _app?.Dispose();
        _h.Dispose();
        var folder = Path.GetDirectoryName(_settingsFile)!;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Counters_agree_in_every_window_through_a_link_cut_and_a_restart_and_the_others_hear_of_both()
    {
        _app = new AppClient(_h, _settingsFile, tutorial: false);
        _app.SignUpAsNewGuest("Ada");
        long adaNo = Manager_Data.instance.m_User.m_nUserNo;
        var bea = _h.LobbyPlayer("Bea");
        Manager_Net.instance.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        bea.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        _app.Until(() => _app.Playing && bea.Battle is { } b && b.Driver.m_isServerGameStart, "the match of Ada and Bea");
        _room = _h.Server.Rooms.Single(r => r.FindSeat(adaNo) is not null);
        Assert.NotNull(_room.FindSeat(bea.Account.m_nUserNo));
        var walt = _h.LobbyPlayer("Walt");
        walt.Net.Send_ROOM_ENTER(_room.RoomNo);
        _app.Until(() => walt.Battle is { Views.Count: 1 }, "the watch view");
        var watchers = new[] { walt };

        Frames(40, bea, walt);
        Assert.True(_countersChecked > 60, "counter checks: " + _countersChecked);

        // Bea's link is cut; the match goes on; she reconnects and rebuilds it.
        bea.Drop();
        _app.Until(() => Notice() == "A player of the other team left", "Ada hearing Bea left");
        _app.Until(() => walt.Battle!.WatcherNotices.Contains((bea.Account.m_nUserNo, 1, false)), "Walt hearing Bea left");
        Frames(15, walt);
        bea.Reconnect();
        _app.Until(() => bea.Battle!.Views.Count == 1, "Bea's rejoin view");
        _app.Until(() => Notice() == "A player of the other team is back", "Ada hearing Bea is back");
        Assert.Contains((bea.Account.m_nUserNo, 1, true), walt.Battle!.WatcherNotices);
        Frames(30, bea, walt);

        // Ada's game is killed and started again on its stored sign-in.
        _app.Dispose();
        _app = null;
        _h.RunUntil(() => _room.FindSeat(adaNo)!.Session is null, "the server seeing Ada gone");
        _h.RunUntil(() => bea.Battle!.WatcherNotices.Contains((adaNo, 1, false)) && walt.Battle!.WatcherNotices.Contains((adaNo, 1, false)),
            "Bea and Walt hearing Ada left");
        for (int i = 0; i < 10; i++) ServerFrame(bea, walt);
        _app = new AppClient(_h, _settingsFile, tutorial: false);
        _app.Until(() => _app.Playing, "Ada back in her match");
        var driver = GameLoop.s!.gamePlayer;
        var board = _room.Boards[0];
        var seat = _room.FindSeat(adaNo)!;
        Assert.Equal(board.Frame - 1, driver.GetCurFrame());
        Assert.Equal(board.Digests[(int)driver.GetCurFrame() - 1], RX_WorldDigest.Of(driver.game));
        Assert.Equal(seat.User.m_showDeck.Select(c => c.m_nID), Manager_Data.instance.curMatchViewGameUser!.m_showDeck.Select(c => c.m_nID));
        Assert.Equal(_room.HoneyOf(seat), driver.FindPlayer(adaNo)!.GetHoney());
        _app.Until(() => bea.Battle!.WatcherNotices.Contains((adaNo, 1, true)) && walt.Battle!.WatcherNotices.Contains((adaNo, 1, true)),
            "Bea and Walt hearing Ada is back");

        for (int i = 0; i < 600 && _room.State != MatchRoom.Phase.Ended; i++) Frames(1, bea, walt);
        Assert.Equal(MatchRoom.Phase.Ended, _room.State);
        _app.Until(() => walt.Battle!.Result is not null && bea.Battle!.Result is not null, "the result in every window");
        Assert.Equal(_room.WinTeam, walt.Battle!.Result!.WinTeam);
        Assert.True(_countersChecked > 250, "counter checks: " + _countersChecked);
    }

    private string Notice() => GameUiRoot.s?.m_uiNotifyMessage?.LastMessage ?? "";

    /// <summary>Server frames with the game in them: the game's timer fires once each, the others throw now and then.</summary>
    private void Frames(int count, params HeadlessClient[] others)
    {
        for (int i = 0; i < count; i++)
        {
            var app = _app!;
            long counted = GameLoop.s?.gamePlayer.m_nTimerCount ?? 0;
            ServerFrame(others);
            if (GameLoop.s is { } loop)
            {
                // The game counts the frame messages it took (from its rejoin on): one more is this frame's.
                app.Until(() => loop.gamePlayer.m_nTimerCount > counted || _room!.State == MatchRoom.Phase.Ended
                                || loop.gamePlayer.game.m_reciveGameEndSerVer, "server frame " + _room!.ServerFrame);
                app.Timer.Fire();
            }
            for (int s = 0; s < 4; s++) app.Step();
            foreach (var c in others) MaybeThrow(c, _frame);
            CheckCounters(others);
        }
    }

    /// <summary>One server frame; the headless windows take everything up to its frame message and run their timers.</summary>
    private void ServerFrame(params HeadlessClient[] others)
    {
        _frame++;
        Manager_Net.InstanceOrNull?.InitConnectTest();
        _h.Clock.Advance(LocalHarness.MatchFrame);
        _h.Server.Pump();
        var board = _room!.Boards[0];
        _server[board.Frame] = (board.game.GetScore(0), board.game.GetScore(1), board.game.GetAccScore(0), board.game.GetAccScore(1),
            _room.HoneyOf(_room.Seats.First(s => s.Account is not null && s.User.m_szGameID == "Ada")));
        foreach (var c in others)
        {
            var battle = c.Battle;
            bool listening = battle is not null && _room.State == MatchRoom.Phase.Playing && _room.Audience().Any(s => s.Account?.m_nUserNo == c.Account.m_nUserNo);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (listening && battle!.LastServerFrame < _room.ServerFrame)
            {
                if (watch.Elapsed > LocalHarness.Timeout) throw new TimeoutException($"{c.Name} waiting for server frame {_room.ServerFrame}");
                c.Receive();
                Thread.Yield();
            }
            c.Update();
        }
    }

    /// <summary>
    /// Every window's tile counts are the server's for the frame its world last ran; the game's gauge and points follow
    /// its counts and its world; its honey is the server's.
    /// </summary>
    private void CheckCounters(HeadlessClient[] others)
    {
        foreach (var c in others)
        {
            if (c.Battle is not { PaintShown.Count: > 0 } battle) continue;
            var (frame, t0, t1) = battle.PaintShown[^1];
            if (!_server.TryGetValue(frame, out var at)) continue;
            Assert.True((at.Tiles0, at.Tiles1) == (t0, t1), $"{c.Name} shows {t0}:{t1} for frame {frame}, the server had {at.Tiles0}:{at.Tiles1}");
            _countersChecked++;
        }
        if (GameLoop.s is not { } loop || GameUiRoot.s?.NowGameHud is not { } hud || !_app!.Playing) return;
        var game = loop.gamePlayer.game;
        long f = game.curFrame;
        if (game.isGameEnd || !_server.TryGetValue(f, out var now)) return;
        var viewed = Manager_Data.instance.curMatchViewGameUser!;
        bool second = _room!.Room.GetTeamNum(viewed.m_nUserNo) == 2;
        string own = hud.blueTileCountLabel!.Text, other = hud.redTileCountLabel!.Text;
        // The label holds the record its last tick applied: the server's count of that frame, or a relayed throw's
        // snapshot, which stands for the server's board at the throw (a frame ahead of the worlds, two on a late tick).
        bool shown = false;
        for (long k = f - 2; k <= f + 1; k++)
        {
            if (!_server.TryGetValue(k, out var rec)) continue;
            var (o, x) = second ? (rec.Tiles1, rec.Tiles0) : (rec.Tiles0, rec.Tiles1);
            shown |= own == o.ToString(CultureInfo.InvariantCulture) && other == x.ToString(CultureInfo.InvariantCulture);
        }
        Assert.True(shown, $"Ada shows {own}:{other} at frame {f}; the server had {now.Tiles0}:{now.Tiles1}; "
            + $"client room {string.Join(",", loop.gamePlayer.GetNetRoom()!.m_matchUserList.Select(u => u.m_nUserNo + "/" + u.m_byTeamNo))} "
            + $"server room {string.Join(",", _room.Room.m_matchUserList.Select(u => u.m_nUserNo + "/" + u.m_byTeamNo))} viewed {viewed.m_nUserNo} "
            + $"world teams {string.Join(",", game.teamList.Select(t => t.m_gamePlayUserNo + "/" + t.teamNum))}");
        int shownOwn = int.Parse(own, CultureInfo.InvariantCulture);
        Assert.Equal(shownOwn / 35f, hud.m_pointGage!.m_armySlide!.FillAmount, 3);
        var (acc0, acc1) = second ? (now.Acc1, now.Acc0) : (now.Acc0, now.Acc1);
        Assert.Equal((now.Acc0, now.Acc1), (game.GetAccScore(0), game.GetAccScore(1)));
        if (hud.m_bluePoint is { Text.Length: > 0 } blue && blue.Text != "0") Assert.Equal(acc0.ToString(CultureInfo.InvariantCulture), blue.Text);
        if (hud.m_redPoint is { Text.Length: > 0 } red && red.Text != "0") Assert.Equal(acc1.ToString(CultureInfo.InvariantCulture), red.Text);
        Assert.Equal(now.HoneyA, loop.gamePlayer.FindPlayer(viewed.m_nUserNo)!.GetHoney());
        _countersChecked++;
    }
}
