/*
 * Runs the game's own scenes twice in a headless engine host against a local server. The first run
 * clicks through terms, guest sign-in and registration to the lobby; the second starts from the
 * same settings file and a copy of the accounts, and must reach the lobby without the terms popup.
 * GameRun ties the two sides together: each step pumps the server, then runs one engine frame, and
 * Until repeats that until a condition holds.
 */
using System.Diagnostics;
using Grix.Engine.Core;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Net.Session;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;
using Grix.Scenes;

namespace Grix.LocalServer.Tests;

/// <summary>The game's own logo, login and lobby scenes, headless, against the stand-in.</summary>
public sealed class RealScenesRoadTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>One run of the game's start: managers, scenes, the logo; pumps the stand-in with every frame.</summary>
    private sealed class GameRun : IDisposable
    {
        /// <summary>
        /// Borrowed from the test, which disposes it after the run.
        /// </summary>
        private readonly LocalHarness _h;
        private readonly MVNNetworkCore _core;

        /// <summary>
        /// The server's address, the network core, the scene list and the link are all in place
        /// before the logo scene is loaded, since that scene starts the game's road to the server.
        /// </summary>
        public GameRun(LocalHarness h, string settingsFile)
        {
            _h = h;
            Host = new EngineHost(new EngineOptions { ContentRoot = ContentRoot, SettingsPath = settingsFile, RandomSeed = 1 });
            Settings.Of(Host).m_ServerIP = "127.0.0.1";
            Settings.Of(Host).m_ServerPort = h.Server.MainPort;
            _core = new MVNNetworkCore(new TcpHelper(new LogManager()), new StreamBinRecver(16), MVNGameSession.IsReplyObjectAlive);
            // PumpSettled works on the harness's wire, so this core is made known to it before the
            // first step; Dispose takes it off again.
            h.Wire.Watch(_core);
            var runtime = ProtocolRuntime.Install(Host, _core);
            GameScenes.Register(Host);
            GameScenes.AttachLink(Host, runtime.Net);
            Host.Scenes.Load(GameScenes.Logo);
        }

        public EngineHost Host { get; }
        /// <summary>
        /// Once true it stays true, so a popup that opened and closed again still counts. Only
        /// Until updates it; a bare Step does not.
        /// </summary>
        public bool TermsShown { get; private set; }

        public void Until(Func<bool> condition, string what)
        {
            // The limit is real time, because the replies come over real sockets however many
            // frames have run.
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed > LocalHarness.Timeout) throw new TimeoutException($"timed out waiting for {what} (scene {Host.Scenes.ActiveScene.Name})");
                Step();
                TermsShown |= Scene_LoginManager.s?.m_goPopupTerm is { ActiveSelf: true };
            }
        }

        /// <summary>One frame of the game after a pump of the stand-in on a settled wire.</summary>
        public void Step()
        {
            // Pumping first lets the frame that follows see the replies to what the game sent
            // earlier.
            _h.PumpSettled();
            Host.StepFrames(1, 0.05f);
        }

        public void Dispose()
        {
            _core.Dispose();
            Host.Dispose();
            _h.Wire.Forget(_core);
        }
    }

    [Fact]
    public void AFreshPlayerWalksTheGamesScenesIntoTheLobbyAndComesBackStraightIn()
    {
        // A folder of its own for each test run, kept across both game runs because it carries the
        // settings from the first to the second.
        var settingsFile = Path.Combine(Path.GetTempPath(), "grix-real-scenes-" + Guid.NewGuid().ToString("N"), "settings.json");
        long userNo;
        using (var h = new LocalHarness())
        {
            // Declared after the harness and therefore disposed before it, while the wire it must
            // leave still exists.
            using var run = new GameRun(h, settingsFile);
            run.Until(() => Scene_LoginManager.s?.m_goPopupTerm is { ActiveSelf: true }, "the terms popup");
            var login = Scene_LoginManager.s!;
            var pointer = new UiPointer(run.Host, 0.05f);
            pointer.Click("UI Root/Popup_Term/Toggle_Agree");
            pointer.Click("UI Root/Popup_Term/Btn_OK");
            run.Until(() => login.m_goPopupConnect is { ActiveSelf: true }, "the sign-in choice");
            pointer.Click("UI Root/Popup_Connect/Btn_Guest");
            // The 30 steps that follow are 0.05 seconds each, 1.5 seconds of game time, which is
            // more than the throttle holds a send back.
            run.Until(() => login.m_goPopupRegister is { ActiveSelf: true }, "the registration popup");
            for (int i = 0; i < 30; i++) run.Step(); // the send throttle's second
            pointer.Type("UI Root/Popup_Register/Input_Nickname", "Hero");
            pointer.Click("UI Root/Popup_Register/Btn_OK");
            run.Until(() => run.Host.Scenes.ActiveScene.Name == GameScenes.Main, "the lobby scene");

            var data = Manager_Data.instance;
            Assert.Equal("Hero", data.m_User.m_szGameID);
            Assert.Equal(10, data.m_codeGrixList.Count);
            Assert.Equal(h.Server.Content.m_codeBombList.Count, data.m_codeBombList.Count);
            // The number the client holds must lead to the account the server stored under the
            // typed nickname.
            Assert.Equal(data.m_User.m_nUserNo, h.Server.Accounts.FindByGameId("Hero")!.m_nUserNo);
            userNo = data.m_User.m_nUserNo;
            // Copy the file before the harness removes its folder: the next run is a new process on the same machine.
            Assert.True(h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
            File.Copy(h.AccountsFile, settingsFile + ".accounts");
        }

        using (var h = new LocalHarness(settingsFile + ".accounts"))
        {
            using var run = new GameRun(h, settingsFile);
            // No clicks here: the saved settings and accounts alone must carry the player through
            // the login scene.
            run.Until(() => run.Host.Scenes.ActiveScene.Name == GameScenes.Main, "the lobby scene of the second run");
            Assert.False(run.TermsShown);
            // The same number shows that the player came back to the first account and was not
            // registered anew.
            Assert.Equal(userNo, Manager_Data.instance.m_User.m_nUserNo);
            Assert.Equal(10, Manager_Data.instance.m_codeGrixList.Count);
        }
        // The accounts copy lies beside the settings file, so this removes both, after the second
        // run has let go of them.
        Directory.Delete(Path.GetDirectoryName(settingsFile)!, recursive: true);
    }
}
