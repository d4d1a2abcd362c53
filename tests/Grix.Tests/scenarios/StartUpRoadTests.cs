using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Scenes;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The start-up road, the whole game in one process against the stand-in server: a new player from the logo to the
/// lobby, a stored sign-in straight to the lobby, and the lobby's return to the logo when the server goes away.
/// </summary>
public sealed class StartUpRoadTests : IDisposable
{
    private readonly AppTestServer _server = new(seed: 5);
    private readonly string _settings = Path.Combine(Path.GetTempPath(), "grix-road-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_settings)) Directory.Delete(_settings, recursive: true);
    }

    [Fact]
    public void New_player_reaches_the_lobby_and_the_next_run_goes_straight_there()
    {
        using (var first = new AppTestHost(_server, _settings))
        {
            first.Driver.SignUpAsNewGuest("Roadie");
            Assert.Equal("Roadie", Manager_Data.instance.m_User.m_szGameID);
            Assert.NotNull(Manager_Net.instance.LobbyScene);
            // The shop tab moves the lobby to its page.
            first.Driver.Click("UI Root/BottomMenu/Btn_0");
            first.Driver.Until(() => Grix.Scenes.Scene_MainManager.s?.m_nNowPanelIndex == 0, "the shop page");
            first.Host.Settings.Save();
            Assert.Equal("Roadie", first.Account().m_szGameID);
        }

        using var second = new AppTestHost(_server, _settings);
        var termsSeen = false;
        second.Driver.Until(() =>
        {
            termsSeen |= second.Driver.IsShown("UI Root/Popup_Term") || second.Driver.IsShown("UI Root/Popup_Register");
            return second.Scene == GameScenes.Main;
        }, "the lobby on the stored sign-in");
        Assert.False(termsSeen);
        Assert.Equal("Roadie", Manager_Data.instance.m_User.m_szGameID);
        Assert.Single(_server.Local.Accounts.All);
    }

    [Fact]
    public void Lobby_returns_to_the_logo_when_the_server_goes_away()
    {
        using var run = new AppTestHost(_server);
        run.Driver.SignUpAsNewGuest("Leaver");
        Assert.Equal("Leaver", run.Account().m_szGameID);

        _server.Stop();
        run.Driver.UntilScene(GameScenes.Logo);
    }
}
