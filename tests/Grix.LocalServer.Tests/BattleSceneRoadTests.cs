/*
 * Runs the client's real scenes on a headless engine against the local server and checks the
 * battle scene in live play, after a forced divergence and after a lost link. Road signs up a
 * guest through the popups, queues for a solo match and returns once the gameplay has started with
 * a bot. From there Frame moves server and client on together by one server frame, while Step and
 * Steps only run engine frames after a pump. The server's clock, the engine's time step and the
 * game loop's timer are all moved by hand, so a test decides when each side advances.
 */
using System.Diagnostics;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Net.Session;
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Scenes;
using static Grix.Simulation.Objects.RX_GameObject;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The game's own scenes headless against the stand-in, into a match: the battle scene "InGame" plays the server's
/// match against a bot, and every creature the simulation holds stands, as a view, on the simulation's tile.
/// </summary>
public sealed class BattleSceneRoadTests
{
    /// <summary>
    /// The scenes' content is read from a folder beside the test binaries.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's scenes on a headless engine against the stand-in, signed up and in a bot match at its first frame.</summary>
    private sealed class Road : IDisposable
    {
        /// <summary>
        /// A folder of its own for each Road keeps settings from leaking between tests; Dispose
        /// deletes it.
        /// </summary>
        private readonly string _settingsFile = Path.Combine(Path.GetTempPath(), "grix-battle-road-" + Guid.NewGuid().ToString("N"), "settings.json");
        private readonly MVNNetworkCore _core;

        public Road(bool withScreen)
        {
            // After one second in the queue a bot takes the empty seat; the constructor moves the
            // clock past that further down.
            H = new LocalHarness(configure: o => o.Match = new MatchSettings { BotFillWait = TimeSpan.FromSeconds(1), BotThinkFrames = 2 });
            Host = new EngineHost(new EngineOptions { ContentRoot = ContentRoot, SettingsPath = _settingsFile, RandomSeed = 1 });
            // Address and port must be set before the first scene loads, since the login scenes
            // connect with them.
            Settings.Of(Host).m_ServerIP = "127.0.0.1";
            Settings.Of(Host).m_ServerPort = H.Server.MainPort;
            _core = new MVNNetworkCore(new TcpHelper(new LogManager()), new StreamBinRecver(16), MVNGameSession.IsReplyObjectAlive);
            // From here on a settled pump also waits for the traffic of this connection; Dispose
            // takes it off the watch again.
            H.Wire.Watch(_core);
            var runtime = ProtocolRuntime.Install(Host, _core);
            GameScenes.Register(Host);
            GameScenes.AttachLink(Host, runtime.Net);
            if (withScreen) Grix.Hud.BattleScreen.Register(Host);
            else InGameScene.Register(Host);
            // Puts the test's timer in place before a battle scene exists, so the game loop ticks
            // when Timer.Fire is called and not on its own.
            GameLoop.Options = new BattleSceneOptions { Timer = Timer };
            Host.Scenes.Load(GameScenes.Logo);

            // The login scene's instance is null until that scene has loaded, so the wait has to
            // accept null as not yet.
            Until(() => Scene_LoginManager.s?.m_goPopupTerm is { ActiveSelf: true }, "the terms popup");
            var login = Scene_LoginManager.s!;
            var pointer = new UiPointer(Host, 0.05f);
            pointer.Click("UI Root/Popup_Term/Toggle_Agree");
            pointer.Click("UI Root/Popup_Term/Btn_OK");
            Until(() => login.m_goPopupConnect is { ActiveSelf: true }, "the sign-in choice");
            pointer.Click("UI Root/Popup_Connect/Btn_Guest");
            Until(() => login.m_goPopupRegister is { ActiveSelf: true }, "the registration popup");
            // 30 steps of 0.05 seconds give the popup 1.5 seconds of engine time before anything
            // is typed.
            Steps(30);
            pointer.Type("UI Root/Popup_Register/Input_Nickname", "Fighter");
            pointer.Click("UI Root/Popup_Register/Btn_OK");
            Until(() => Host.Scenes.ActiveScene.Name == GameScenes.Main, "the lobby scene");
            Steps(30);

            Manager_Net.instance.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
            // The server must hold the request before the clock moves. Time advanced earlier would
            // not count towards the bot's one-second wait, and the match would never start.
            Until(() => H.Server.Rooms.Count > 0 || H.Server.Queued > 0, "the queue");
            H.Clock.Advance(TimeSpan.FromSeconds(1.5));
            Until(() => GameLoop.s is { } l && l.gamePlayer.m_isServerGameStart, "the gameplay start");
            Loop = GameLoop.s!;
            Room = H.Server.Rooms.Single();
        }

        public LocalHarness H { get; }
        public EngineHost Host { get; }
        public AppClient.StepTimer Timer { get; } = new();
        public GameLoop Loop { get; }
        public MatchRoom Room { get; }

        /// <summary>
        /// The limit runs on real time, because a stuck wait may never move the manual clock. A
        /// condition that already holds returns without a step.
        /// </summary>
        public void Until(Func<bool> condition, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed > LocalHarness.Timeout) throw new TimeoutException($"timed out waiting for {what} (scene {Host.Scenes.ActiveScene.Name})");
                Step();
            }
        }

        /// <summary>One frame of the game after a pump of the stand-in on a settled wire.</summary>
        public void Step()
        {
            H.PumpSettled();
            Host.StepFrames(1, 0.05f);
        }

        public void Steps(int count)
        {
            for (int i = 0; i < count; i++) Step();
        }

        /// <summary>One server frame: the server steps, the client catches up with its relay and ticks.</summary>
        public void Frame()
        {
            // The stand-in pings on the test's clock, the client judges the link on real time: a live link stays live.
            Manager_Net.instance.InitConnectTest();
            H.Clock.Advance(LocalHarness.MatchFrame);
            H.PumpSettled();
            // The tick must not fire before the server's frame has reached the client, or the
            // client's simulation would have nothing to advance on.
            Until(() => Loop.gamePlayer.m_nTimerCount >= Room.ServerFrame, "server frame " + Room.ServerFrame);
            Timer.Fire();
            // Four engine frames of 0.05 seconds give the views 0.2 seconds to follow the tick.
            Host.StepFrames(4, 0.05f);
        }

        public void Dispose()
        {
            // The scenes go first, while their connection still exists, then the connection and
            // its watch, and the server last. The settings folder is deleted once nothing uses it
            // any more.
            Host.Dispose();
            _core.Dispose();
            H.Wire.Forget(_core);
            H.Dispose();
            var folder = Path.GetDirectoryName(_settingsFile)!;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_new_player_asks_for_a_match_and_the_battle_scene_shows_the_bots_creatures_where_the_simulation_has_them()
    {
        using var road = new Road(withScreen: false);
        var loop = road.Loop;
        Assert.Equal(GamePhaseMachine.Combat, loop.CurrentPhase);
        // Counted because the loop below would pass without a single check if no creature ever
        // appeared.
        int checkedViews = 0;
        for (int frame = 0; frame < 150 && !loop.gamePlayer.game.isGameEnd; frame++)
        {
            road.Frame();
            foreach (var unit in loop.gamePlayer.game.unitList)
            {
                // Only creatures that stand on a tile have a place to compare; other objects and
                // units without a tile are passed over.
                if (unit.m_gameObjectType != GAME_OBJECT_TYPE.UNIT || unit.curTile is null) continue;
                var view = GameUnitFactory.Instance.GetGameUnit(0, unit.index);
                Assert.True(view is not null, "no view of unit " + unit.index);
                Assert.True(view!.SceneObject.ActiveSelf);
                var (x, y) = (unit.curTile.x, unit.curTile.y);
                // The simulation's tile is converted to the tile this client shows it on, and the
                // view is compared with that one, not with the raw coordinates.
                var shown = loop.gamePlayer.game.GetUseTileXY(x, y);
                Assert.Equal((shown.x, shown.y), ((long)view.m_nowTile!.m_xIndex, (long)view.m_nowTile.m_yIndex));
                checkedViews++;
            }
        }
        Assert.True(checkedViews > 20, "creature views checked: " + checkedViews);
        // Seat 1 is the bot's: its throws must be among the server's events, so the views checked
        // were not just the player's own.
        Assert.Contains(road.Room.Boards[0].Events, e => e.playerIndex == road.Room.Seats[1].UserNo);
    }

    [Fact]
    public void A_world_that_leaves_the_servers_is_reported_once_with_its_frame_and_healed_by_the_servers_game_view()
    {
        using var road = new Road(withScreen: true);
        var loop = road.Loop;
        var root = Grix.Hud.Root.GameUiRoot.s!;
        var board = road.Room.Boards[0];
        // The server's tile counts by frame. The client runs behind the server, so its world can
        // only be compared with the counts of its own frame, not with the latest ones.
        var serverCounts = new Dictionary<long, (int, int)>();
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                road.Frame();
                serverCounts[board.Frame] = (board.game.GetScore(0), board.game.GetScore(1));
            }
        }
        Frames(40);
        // First shows that records are really being compared and agree; otherwise a later mismatch
        // would prove nothing about the creature added below.
        Assert.True(root.m_comparedCount > 25, "records compared: " + root.m_comparedCount);
        Assert.Null(root.m_firstCompareMismatch);

        // A creature only this client's world throws: its board paints tiles the server's never does.
        var game = loop.gamePlayer.game;
        // Two frames ahead, so that the event still lies in the future of the simulation when it
        // is queued.
        long diverged = game.curFrame + 2;
        var own = Manager_Data.instance.curMatchViewGameUser!;
        // Empty deck slots have id 0 and cannot be thrown.
        var card = own.m_clsDeckGrix.First(c => c.m_nID != 0);
        loop.gamePlayer.EnqueueEventInfo(new Grix.Protocol.Records.Match.RX_EventInfo
        {
            m_serverIndex = 1_000_000, frame = diverged, playerIndex = own.m_nUserNo, grixIndex = card.m_nIndex, unitId = card.m_nID,
            levelIndex = card.m_byLevel, spawnTileX = 2, spawnTileY = 1, m_gameObjectType = (int)GAME_OBJECT_TYPE.UNIT,
        });
        // Captured for this test's flow alone: the process's sink is shared with the tests running beside it.
        Grix.Hud.Root.CompareMismatch? mismatch = null;
        using var log = new Grix.Testing.LogCapture();
        // The mismatch shows only once the extra creature has painted and a later record is
        // compared, so frames run until then, 150 at most.
        for (int i = 0; i < 150 && root.m_firstCompareMismatch is null && !game.isGameEnd; i++) Frames(1);
        mismatch = root.m_firstCompareMismatch;
        // The parted world is healed by the server's game view: after the rebuild it is the server's again.
        Frames(30);

        Assert.NotNull(mismatch);
        Assert.True(mismatch!.Frame > diverged, $"reported at frame {mismatch.Frame}, the creature landed after {diverged}");
        // The report must name the server's counts for exactly that frame; the next check demands
        // that the client's own counts differed from them.
        Assert.Equal(serverCounts[mismatch.Frame], (mismatch.ServerTeam0, mismatch.ServerTeam1));
        Assert.NotEqual((mismatch.ServerTeam0, mismatch.ServerTeam1), (mismatch.WorldTeam0, mismatch.WorldTeam1));
        // One divergence leads to one reload: the healed world must not set off another.
        Assert.Equal(1, root.m_desyncReloads);
        Assert.False(Grix.Foundation.Managers.App.Manager_Project.instance.m_isRePlayDoing);
        Assert.Equal(serverCounts[game.curFrame], (game.GetScore(0), game.GetScore(1)));
        // Other errors may be logged along the way, so only lines with this prefix are counted,
        // and there must be exactly one.
        var reported = log.Lines.Where(l => l.Message.StartsWith("gameInfo.curFrame : ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(reported);
        Assert.Equal(Grix.Engine.Logging.LogLevel.Error, line.Level);
        Assert.Contains($"gameInfo.curFrame : {mismatch.Frame}, m_playerScore[0] : {mismatch.ServerTeam0}", line.Message);
        Assert.Contains($"team0Score : {mismatch.WorldTeam0}, team1Score : {mismatch.WorldTeam1}", line.Message);
    }

    [Fact]
    public void A_link_dropped_mid_match_reconnects_once_and_rebuilds_the_servers_match()
    {
        using var road = new Road(withScreen: true);
        var loop = road.Loop;
        for (int frame = 0; frame < 60; frame++) road.Frame();

        // Cut on the client's side only; the server's room stays and its match is what the client
        // returns to.
        Manager_Net.instance.DisConnectServer();
        // The link check runs once a second of engine time; the rejoin answer rebuilds the board.
        road.Until(() => loop.m_nReloadFlowTime > 0, "the reconnect attempt");
        // The rebuild is done when the reconnect flow is over, the replay of past frames has
        // ended, play has started again and the client is at most 12 frames behind the server.
        road.Until(() => loop.m_nReloadFlowTime == 0 && Manager_Project.instance.m_isRePlayDoing == false
                          && loop.gamePlayer.m_isServerGameStart && loop.gamePlayer.GetCurFrame() >= road.Room.ServerFrame - 12,
            "the rebuilt match");
        Assert.Equal(InGameScene.Name, road.Host.Scenes.ActiveScene.Name, ignoreCase: true);
        // The same game loop must still be in charge: the board is rebuilt inside the running
        // scene and not by loading a new one.
        Assert.Same(loop, GameLoop.s);

        // Three seconds of checks on the new link: no second attempt.
        road.Steps(60);
        // Still 0 after the extra steps, so the new link was not taken for a dead one.
        Assert.Equal(0, loop.m_nReloadFlowTime);
        int views = 0;
        foreach (var unit in loop.gamePlayer.game.unitList)
        {
            if (unit.m_gameObjectType != GAME_OBJECT_TYPE.UNIT || unit.curTile is null) continue;
            var view = GameUnitFactory.Instance.GetGameUnit(0, unit.index);
            Assert.True(view is { SceneObject.ActiveSelf: true }, "no view of unit " + unit.index + " after the rejoin");
            views++;
        }
        // Guards the loop above, which checks nothing on an empty board.
        Assert.True(views > 0, "no creature on the rebuilt board");

        // Live play goes on from the server's frame: the rejoined client runs its delay behind the relay.
        for (int frame = 0; frame < 10; frame++)
        {
            Manager_Net.instance.InitConnectTest();
            road.H.Clock.Advance(LocalHarness.MatchFrame);
            // A fixed eight steps, 0.4 seconds of engine time, replace the wait in Frame, which
            // asks the client's timer count to reach the server's frame.
            road.Steps(8);
            road.Timer.Fire();
        }
        // The client may trail the server by up to 15 frames but must never run ahead of it: at
        // server frame 80 anything from 65 to 80 passes.
        Assert.InRange(loop.gamePlayer.GetCurFrame(), road.Room.ServerFrame - 15, road.Room.ServerFrame);
    }
}
