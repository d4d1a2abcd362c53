using Grix.App;
using Grix.Battle.Controller;
using Grix.LocalServer.Match;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// A returning player's clock, the whole game in one process: the link drops in a running match and the game rejoins;
/// the rebuilt match's clock stands where the match's own clock would, within one frame.
/// </summary>
public sealed class RejoinClockRoadTests : IDisposable
{
    private static readonly MatchSettings Rules = new() { BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 4 };

    private readonly AppTestHost _app = new(new AppTestServer(seed: 5, match: Rules), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    [Fact]
    public void A_returning_player_s_clock_matches_the_match_s_within_one_frame()
    {
        QuickMatch.Install(_app.Host);
        D.SignUpAsNewGuest("Returner");
        D.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        var loop = _app.Host.FindComponent<GameLoop>()!;
        D.Until(() => loop.gamePlayer.isPlaying && loop.gamePlayer.m_gameTimerCount > 50, "the match running");
        long frame0 = loop.gamePlayer.m_gameTimerCount;
        var time0 = _app.Server.Clock.Elapsed;

        loop.DisConnectServer();
        D.Until(() => loop.m_nReloadFlowTime > 0, "the link found down");
        D.Until(() => loop.m_nReloadFlowTime == 0 && Grix.Foundation.Managers.App.Manager_Project.instance is { m_isRePlayDoing: false }
                      && loop.gamePlayer.isPlaying && !loop.gamePlayer.s_forcePlayTime, "the rejoin's rebuild");
        D.Seconds(1f);

        double due = frame0 + (_app.Server.Clock.Elapsed - time0).TotalSeconds / 0.2;
        long now = loop.gamePlayer.m_gameTimerCount;
        Assert.True(Math.Abs(now - due) <= 1.5, $"the clock stands at frame {now}; the match's is at {due:0.0}");
    }
}
