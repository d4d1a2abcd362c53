using System.Diagnostics;
using _VN_;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.UI.Inspection;
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Net.Framing;
using Grix.Net.Session;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Scenes;
using Grix.Simulation.Driver;
using QLX;
using static Grix.Simulation.Objects.RX_GameObject;

namespace Grix.LocalServer.Tests;

/// <summary>
/// The game's own scenes headless against the stand-in, into a match: the battle scene "InGame" plays the server's
/// match against a bot, and every creature the simulation holds stands, as a view, on the simulation's tile.
/// </summary>
[Collection(RealScenesCollection.Name)]
public sealed class BattleSceneRoadTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The frame timer fired by the test once per server frame.</summary>
    private sealed class StepTimer : IRX_FrameTimer
    {
        private Action? _callback;
        public void Start(Action onCallBack, long milliSeconds) => _callback = onCallBack;
        public void Stop() => _callback = null;
        public void Fire() => _callback?.Invoke();
    }

    [Fact]
    public void A_new_player_asks_for_a_match_and_the_battle_scene_shows_the_bots_creatures_where_the_simulation_has_them()
    {
        var settingsFile = Path.Combine(Path.GetTempPath(), "grix-battle-road-" + Guid.NewGuid().ToString("N"), "settings.json");
        var timer = new StepTimer();
        using var h = new LocalHarness(configure: o => o.Match = new MatchSettings { BotFillWait = TimeSpan.FromSeconds(1), BotThinkFrames = 2 });
        Settings.S.m_ServerIP = "127.0.0.1";
        Settings.S.m_ServerPort = h.Server.MainPort;
        using var host = new EngineHost(new EngineOptions { ContentRoot = ContentRoot, SettingsPath = settingsFile, RandomSeed = 1 });
        using var core = new MVNNetworkCore(new TcpHelper(new LogManager()), new StreamBinRecver(16), MVNGameSession.IsReplyObjectAlive);
        var runtime = ProtocolRuntime.Install(host, core);
        GameScenes.Register(host);
        GameScenes.AttachLink(host, runtime.Net);
        InGameScene.Register(host);
        GameLoop.Options = new BattleSceneOptions { Timer = timer };
        try
        {
            host.Scenes.Load(GameScenes.Logo);
            void Until(Func<bool> condition, string what)
            {
                var watch = Stopwatch.StartNew();
                while (!condition())
                {
                    if (watch.Elapsed > LocalHarness.Timeout * 3) throw new TimeoutException($"timed out waiting for {what} (scene {host.Scenes.ActiveScene.Name})");
                    h.Server.Pump();
                    host.StepFrames(1, 0.05f);
                }
            }

            Until(() => Scene_LoginManager.s?.m_goPopupTerm is { ActiveSelf: true }, "the terms popup");
            var login = Scene_LoginManager.s!;
            var pointer = new UiPointer(host, 0.05f);
            pointer.Click("UI Root/Popup_Term/Toggle_Agree");
            pointer.Click("UI Root/Popup_Term/Btn_OK");
            Until(() => login.m_goPopupConnect is { ActiveSelf: true }, "the sign-in choice");
            pointer.Click("UI Root/Popup_Connect/Btn_Guest");
            Until(() => login.m_goPopupRegister is { ActiveSelf: true }, "the registration popup");
            host.StepFrames(30, 0.05f);
            pointer.Type("UI Root/Popup_Register/Input_Nickname", "Fighter");
            pointer.Click("UI Root/Popup_Register/Btn_OK");
            Until(() => host.Scenes.ActiveScene.Name == GameScenes.Main, "the lobby scene");
            host.StepFrames(30, 0.05f);

            Manager_Net.instance.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
            Until(() => h.Server.Rooms.Count > 0 || h.Server.Queued > 0, "the queue");
            h.Clock.Advance(TimeSpan.FromSeconds(1.5));
            Until(() => GameLoop.s is { } l && l.gamePlayer.m_isServerGameStart, "the gameplay start");
            var loop = GameLoop.s!;
            var room = h.Server.Rooms.Single();
            Assert.Equal(GamePhaseMachine.Combat, loop.CurrentPhase);

            int checkedViews = 0;
            for (int frame = 0; frame < 150 && !loop.gamePlayer.game.isGameEnd; frame++)
            {
                h.Clock.Advance(LocalHarness.MatchFrame);
                h.Server.Pump();
                Until(() => loop.gamePlayer.m_nTimerCount >= room.ServerFrame, "server frame " + room.ServerFrame);
                timer.Fire();
                host.StepFrames(4, 0.05f);
                foreach (var unit in loop.gamePlayer.game.unitList)
                {
                    if (unit.m_gameObjectType != GAME_OBJECT_TYPE.UNIT || unit.curTile is null) continue;
                    var view = GameUnitFactory.Instance.GetGameUnit(0, unit.index);
                    Assert.True(view is not null, "no view of unit " + unit.index);
                    Assert.True(view!.SceneObject.ActiveSelf);
                    var (x, y) = (unit.curTile.x, unit.curTile.y);
                    var shown = loop.gamePlayer.game.GetUseTileXY(x, y);
                    Assert.Equal((shown.x, shown.y), ((long)view.m_nowTile!.m_xIndex, (long)view.m_nowTile.m_yIndex));
                    checkedViews++;
                }
            }
            Assert.True(checkedViews > 20, "creature views checked: " + checkedViews);
            Assert.Contains(room.Boards[0].Events, e => e.playerIndex == room.Seats[1].UserNo);
        }
        finally
        {
            GameLoop.Options = new BattleSceneOptions();
            Settings.Reset();
            var folder = Path.GetDirectoryName(settingsFile)!;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
