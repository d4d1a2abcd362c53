using System.Diagnostics;
using Grix.Engine.Core;
using Grix.LocalServer.Tests.Harness;
using Grix.Net.Framing;
using Grix.Net.Session;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Scenes;
using QLX;

namespace Grix.LocalServer.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealScenesCollection
{
    public const string Name = "real scenes (the run's manager instances)";
}

/// <summary>The game's own logo, login and lobby scenes, headless, against the stand-in.</summary>
[Collection(RealScenesCollection.Name)]
public sealed class RealScenesRoadTests
{
    [Fact]
    public void AFreshPlayerWalksTheGamesScenesIntoTheLobbyWithTheDefinitionsLoaded()
    {
        using var h = new LocalHarness();
        var settings = Settings.S;
        settings.m_ServerIP = "127.0.0.1";
        settings.m_ServerPort = h.Server.MainPort;

        using var host = new EngineHost(EngineOptions.ForTests(Path.Combine(AppContext.BaseDirectory, "content")));
        var core = new MVNNetworkCore(new TcpHelper(new LogManager()), new StreamBinRecver(16), MVNGameSession.IsReplyObjectAlive);
        using var _ = core;
        var runtime = ProtocolRuntime.Install(host, core);
        GameScenes.Register(host);
        GameScenes.AttachLink(host, runtime.Net);
        host.Scenes.Load(GameScenes.Logo);

        void Until(Func<bool> condition, string what)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed > LocalHarness.Timeout) throw new TimeoutException($"timed out waiting for {what} (scene {host.Scenes.ActiveScene.Name})");
                h.Server.Pump();
                host.StepFrames(1, 0.05f);
            }
        }

        Until(() => Scene_LoginManager.s?.m_goPopupTerm is { ActiveSelf: true }, "the terms popup");
        var login = Scene_LoginManager.s!;
        login.m_toggleTerm!.Value = true;
        login.OnClick_Term_OK();
        Until(() => login.m_goPopupConnect is { ActiveSelf: true }, "the sign-in choice");
        login.OnClick_Connect_Guest();
        Until(() => login.m_goPopupRegister is { ActiveSelf: true }, "the registration popup");
        host.StepFrames(30, 0.05f); // the send throttle's second
        login.m_inNickname!.Value = "Hero";
        login.OnClick_Register();
        Until(() => host.Scenes.ActiveScene.Name == GameScenes.Main, "the lobby scene");

        var data = Manager_Data.instance;
        Assert.Equal("Hero", data.m_User.m_szGameID);
        Assert.Equal(10, data.m_codeGrixList.Count);
        Assert.Equal(12, data.m_codeBombList.Count);
        Assert.True(h.Server.Accounts.FindByGameId("Hero") is { } saved && saved.m_nUserNo == data.m_User.m_nUserNo);
        Assert.Equal(data.m_User.m_szUserID, data.Prefs.GetString(Scene_LoginManager.KeyUserId, ""));
    }
}
