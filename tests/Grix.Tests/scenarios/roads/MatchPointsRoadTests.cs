using Grix.App;
using Grix.Engine.UI.Inspection;
using Grix.Hud.Root;
using Grix.Lobby.TopBar;
using Grix.LocalServer.Match;
using Grix.Scenes;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// A new player's first match lost (or drawn) at 0 points, the whole game in one process against the stand-in
/// server: the result shows the points the account really moved, and the lobby's top bar agrees with it.
/// </summary>
public sealed class MatchPointsRoadTests : IDisposable
{
    /// <summary>A draw costs points too, so whichever way the bot's painting goes, the match takes points the player lacks.</summary>
    private static readonly MatchSettings Rules = new()
    {
        BotFillWait = TimeSpan.FromSeconds(0.5), BotThinkFrames = 2, TotalFrames = 150, LosePoints = -10, DrawPoints = -5,
    };

    private readonly AppTestHost _app = new(new AppTestServer(seed: 5, match: Rules), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    [Fact]
    public void A_match_lost_at_0_points_shows_no_points_lost_and_the_top_bar_agrees()
    {
        QuickMatch.Install(_app.Host);
        D.SignUpAsNewGuest("Pointless");
        Assert.Equal(0, _app.Account().m_nPoint);
        D.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);

        // The player throws nothing: the bot's side wins or nobody paints.
        var result = _app.Host.FindComponent<GameUiRoot>()!.popup_UiGamePlayResult!;
        D.Until(() => result.go_BT_OK is { ActiveInHierarchy: true }, "the result popup's OK");
        Assert.False(result.go_GAME_RESULT_Win!.ActiveInHierarchy);
        Assert.Equal(0, _app.Account().m_nPoint);
        Assert.Equal("0", result.label_Exp!.Text);

        D.ClickWhenReachable(UiTree.PathOf(result.go_BT_OK!));
        D.UntilScene(GameScenes.Main);
        D.Seconds(1f);
        Assert.Equal("0", _app.Host.FindComponent<UIMainTopMenu>()!.m_laLevel!.Text);
    }
}
